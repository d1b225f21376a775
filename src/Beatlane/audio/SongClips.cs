using System.Runtime.CompilerServices;
using System.Text;
using Beatlane.Platform;
using Beatlane.Platform.Audio;
using Beatlane.Synth;

namespace Beatlane;

/// <summary>
/// Turns a song description into a clip that fills while it plays. The load only reads the description and sizes
/// the clip; the renderer is set up (it records every drum hit, tens of milliseconds) and run on a worker, far
/// faster than playback, so loading a song costs its frame a few milliseconds. A song played from silence fades in
/// at volume 0 for its first tenth of a second, which covers the worker's start. The synthesiser is compiled on a
/// worker at launch (<see cref="WarmUp"/>).
/// </summary>
internal static class SongClips
{
    // The worker publishes a few times a second: often enough to stay far ahead, rarely enough to cost nothing.
    private const int ChunkFrames = Mixer.SampleRate / 8;

    // A few bars touching every part of the format and of the synthesiser, so their code is compiled before the
    // first real song loads.
    private const string WarmUpSong = """
        # warm-up
        title warm-up
        style none
        tempo 120
        key C minor
        swing 0.1
        seed 3
        gain -3
        fx delay=0.5 feedback=0.3 room=0.5 damp=0.5
        sound kick punch=150 pitch=50 decay=0.4 click=0.2 drive=0.2 gain=0.9
        sound snare pitch=180 tone=3000 decay=0.2 snappy=0.5 reverb=0.2 gain=0.5
        sound bass saw octave=2 cutoff=600 env=1 fdecay=0.2 sustain=0.8 release=0.1 res=0.2 gain=0.7 duck=0.2 legato=0.8
        sound pad supersaw octave=4 voices=5 detune=20 spread=0.8 attack=0.1 release=0.4 cutoff=3000 gain=0.1 reverb=0.3 duck=0.3
        sound arp pulse octave=5 width=0.3 decay=0.3 sustain=0 release=0.1 gain=0.07 delay=0.4 pan=0.3
        sound lead fm octave=5 ratio=2 index=1.5 idecay=0.2 attack=0.01 sustain=0.6 release=0.2 vibrato=0.2 rate=5 gain=0.2
        section a 1
          chords 1^7 6
          kick   X.......x.x.....
          snare  ....X.......X...
          clap   ....x.......x...
          hat    x.xox.x.x.xox.xo
          open   ..............x.
          crash  once x
          bass   1--.....1.5-3-..
          pad    x-----------x---
          arp    x.x.x.x.x.x.x.x.
          lead   x-.x..x-x---.x..
          lowpass 600 6000
        section b 2 from a
          lowpass off
          bass   1--.....1.5-3-.8 | 1--.....1.5.8.5.
          lead   x---x---x-------x-x-x---x-------  seed=2
          riser  1
        arrange a b
        """;

    // Process-wide on purpose: a render outlives the launch that started it. Weak, so a dropped clip is not kept.
    private static readonly ConditionalWeakTable<AudioClip, Task> s_rendering = new();

    // Once per process, like the compiled code it leaves behind.
    private static readonly Lazy<Task> s_warmUp = new(() => Task.Run(() =>
    {
        using var data = new MemoryStream(Encoding.UTF8.GetBytes(WarmUpSong));
        return Rendered(Load(data, "warm-up", new Workers(new Notices(TextWriter.Null))));
    }));

    /// <summary>
    /// Compiles the synthesiser on a worker. The first song otherwise pays for compiling the parser and the score
    /// inside its loading frame (over 50 ms), and the loading scene gives the worker seconds to finish first.
    /// </summary>
    public static Task WarmUp() => s_warmUp.Value;

    public static SongDescription ReadDescription(Stream data)
    {
        using var reader = new StreamReader(data, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return SongDescription.Parse(reader.ReadToEnd());
    }

    public static AudioClip Load(Stream data, string path, Workers workers)
    {
        var song = ReadDescription(data);
        var frames = Math.Min(Math.Round(SongTiming.From(song).Length * SongRenderer.SampleRate), AudioClip.MaxFrames);
        var clip = AudioClip.CreateEmpty(path, (int)frames);
        s_rendering.AddOrUpdate(clip, workers.Run($"rendering the song '{path}'", () => Render(new SongRenderer(song), clip)));
        return clip;
    }

    /// <summary>Completes when the whole clip is rendered; at once for a clip that is not being rendered.</summary>
    public static Task Rendered(AudioClip clip) => s_rendering.TryGetValue(clip, out var task) ? task : Task.CompletedTask;

    private static void Render(SongRenderer renderer, AudioClip clip)
    {
        try
        {
            // The synthesiser renders float; the clip keeps 16 bits of it.
            var block = new float[ChunkFrames * 2];
            var ready = 0;
            while (ready < clip.Frames)
            {
                var frames = Math.Min(ChunkFrames, clip.Frames - ready);
                var written = renderer.RenderBlock(block.AsSpan(0, frames * 2));
                if (written == 0)
                {
                    // The song ended early: the rest of the clip stays silent, but it is final.
                    clip.MarkReady(clip.Frames);
                    return;
                }

                clip.Write(ready, block.AsSpan(0, written * 2));
                ready += written;
                clip.MarkReady(ready);
            }
        }
        catch
        {
            // The song plays on to its end in silence rather than holding the level at the failure.
            clip.MarkReady(clip.Frames);
            throw;
        }
    }
}
