/*
 * Provokes failures and contention in three places and checks that the program carries on. The
 * mixer gets buffers it cannot fill, Workers gets jobs that throw and reports them through
 * Notices, and the headless message writer is used by several threads at once.
 */
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Engine;

/// <summary>Faults on threads nobody waits for are caught, said once and counted.</summary>
public sealed class UnwatchedFaultTests
{
    [Fact]
    public void A_buffer_the_mixer_cannot_render_plays_as_silence_and_is_counted()
    {
        var mixer = new Mixer();
        // Seven samples do not divide into stereo pairs. Starting at 0.5 shows that the zeros were
        // written and not just left there.
        var odd = Enumerable.Repeat(0.5f, 7).ToArray();

        mixer.RenderOrSilence(odd);
        mixer.RenderOrSilence(odd);
        // A buffer of even length renders normally, so the failure count must stay at 2.
        mixer.RenderOrSilence(new float[8]);

        Assert.All(odd, sample => Assert.Equal(0f, sample));
        Assert.Equal(2, mixer.FailedRenders);
        Assert.IsType<ArgumentException>(mixer.FirstRenderFailure);
    }

    [Fact]
    public async Task A_failing_worker_is_told_once_counted_every_time_and_its_task_completes()
    {
        var messages = new StringWriter();
        var notices = new Notices(messages);
        var workers = new Workers(notices);

        // Awaiting must not rethrow. Both failures give the same text, which Notices keeps once,
        // while Failures counts each.
        await workers.Run("rendering the song 'Musics/3'", () => throw new InvalidOperationException("a voice ran out of notes"));
        await workers.Run("rendering the song 'Musics/3'", () => throw new InvalidOperationException("a voice ran out of notes"));
        await workers.Run("rendering the song 'Musics/4'", () => { });

        Assert.Equal(2, workers.Failures);
        var notice = Assert.Single(notices.Posted);
        Assert.Contains("rendering the song 'Musics/3'", notice);
        Assert.Contains("a voice ran out of notes", notice);
    }

    [Fact]
    public void The_headless_message_writer_keeps_every_line_whole_when_threads_write_at_once()
    {
        using var host = LayoutGame.Host(_ => { });

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 2000; i++)
            {
                host.Messages.WriteLine($"beatlane: worker {thread} line {i}");
            }
        });

        var lines = host.Messages.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Eight threads with 2000 lines each make 16000; a torn line would spoil the count or the
        // pattern.
        Assert.Equal(16000, lines.Length);
        Assert.All(lines, line => Assert.Matches("^beatlane: worker [0-7] line [0-9]+$", line));
    }
}
