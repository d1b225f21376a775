/*
 * Plays constant-level clips through an AudioSource in a headless host and checks the rendered
 * samples, which makes gain and layering plain arithmetic. LayoutGame.Host builds a one-object
 * world, the test keeps the source its layout created, and RenderAudio pulls the mix after the
 * controls have been changed. The clips are far longer than the few samples rendered, so silence
 * cannot come from a clip running out.
 */
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Engine;

public class AudioSourceTests
{
    [Fact]
    public void One_shots_layer_on_a_source_and_stop_ends_them_all()
    {
        AudioSource source = null!;
        using var host = LayoutGame.Host(w => source = w.CreateObject("music").AddComponent<AudioSource>());
        var clip = AudioClip.FromInterleaved("dc", Enumerable.Repeat(0.25f, 4800).ToArray(), 1, Mixer.SampleRate);

        source.PlayOneShot(clip);
        source.PlayOneShot(clip);
        var both = host.RenderAudio(16);
        source.Stop();
        var after = host.RenderAudio(16);

        Assert.All(both, s => Assert.Equal(0.5f, s, 4));
        Assert.All(after, s => Assert.Equal(0f, s));
        // Stop is logged once though it ended two shots.
        Assert.Equal(
            new[] { AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.Stop },
            host.AudioLog.Events.Select(e => e.Kind));
    }

    [Fact]
    public void The_level_scales_what_the_volume_plays_and_holds_through_volume_changes()
    {
        AudioSource source = null!;
        using var host = LayoutGame.Host(w => source = w.CreateObject("music").AddComponent<AudioSource>());
        source.Level = 0.5f;
        source.Volume = 2f;
        source.PlayOneShot(AudioClip.FromInterleaved("dc", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, Mixer.SampleRate));
        var loud = host.RenderAudio(16);
        source.Volume = 0.5f;
        var faded = host.RenderAudio(16);
        source.Level = 3f;

        // Volume 2 counts as 1, so 0.5 × 1 × 0.5 gives 0.25; volume 0.5 then gives 0.125. Level 3
        // reads back as 1 and lifts the same running shot to 0.25.
        Assert.All(loud, s => Assert.Equal(0.25f, s, 4));
        Assert.All(faded, s => Assert.Equal(0.125f, s, 4));
        Assert.Equal(1f, source.Level);
        Assert.All(host.RenderAudio(16), s => Assert.Equal(0.25f, s, 4));
    }

    [Fact]
    public void Destroying_the_source_object_silences_it()
    {
        AudioSource source = null!;
        using var host = LayoutGame.Host(w => source = w.CreateObject("sfx").AddComponent<AudioSource>());
        source.PlayOneShot(AudioClip.FromInterleaved("dc", Enumerable.Repeat(0.5f, 4800).ToArray(), 1, Mixer.SampleRate));
        host.World.Destroy(source.GameObject);
        host.Frame();
        Assert.All(host.RenderAudio(16), s => Assert.Equal(0f, s));
    }
}
