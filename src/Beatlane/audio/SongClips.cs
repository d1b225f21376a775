using System.Runtime.CompilerServices;
using System.Text;
using Beatlane.Platform.Audio;
using Beatlane.Synth;

namespace Beatlane;

/// <summary>
/// Turns a song description into a clip that fills while it plays: the opening is rendered before the load
/// returns, the rest on a worker well ahead of playback, so loading a song costs a frame only a few milliseconds.
/// </summary>
internal static class SongClips
{
    // Enough sound for the worker to get going even on a busy machine; small enough to stay inside one frame.
    private const int OpeningFrames = Mixer.SampleRate / 2;

    // The worker publishes a few times a second: often enough to stay far ahead, rarely enough to cost nothing.
    private const int ChunkFrames = Mixer.SampleRate / 8;

    private static readonly ConditionalWeakTable<AudioClip, Task> s_rendering = new();

    public static SongDescription ReadDescription(Stream data)
    {
        using var reader = new StreamReader(data, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return SongDescription.Parse(reader.ReadToEnd());
    }

    public static AudioClip Load(Stream data, string path)
    {
        var renderer = new SongRenderer(ReadDescription(data));
        var clip = AudioClip.CreateEmpty(path, (int)Math.Min(renderer.TotalFrames, AudioClip.MaxFrames));
        RenderUpTo(renderer, clip, Math.Min(OpeningFrames, clip.Frames));
        if (clip.ReadyFrames < clip.Frames)
        {
            s_rendering.AddOrUpdate(clip, Task.Run(() => RenderUpTo(renderer, clip, clip.Frames)));
        }

        return clip;
    }

    /// <summary>Completes when the whole clip is rendered; at once for a clip that is not being rendered.</summary>
    public static Task Rendered(AudioClip clip) => s_rendering.TryGetValue(clip, out var task) ? task : Task.CompletedTask;

    private static void RenderUpTo(SongRenderer renderer, AudioClip clip, int end)
    {
        var ready = clip.ReadyFrames;
        while (ready < end)
        {
            var frames = Math.Min(ChunkFrames, end - ready);
            var written = renderer.RenderBlock(clip.Samples.AsSpan(ready * 2, frames * 2));
            if (written == 0)
            {
                // The song ended early: the rest of the clip stays silent, but it is final.
                clip.MarkReady(clip.Frames);
                return;
            }

            ready += written;
            clip.MarkReady(ready);
        }
    }
}
