using System.Text;
using Beatlane.Platform.Audio;
using Beatlane.Platform;
using Beatlane.Synth.Format;
using Beatlane.Synth;

namespace Beatlane.Audio;

/// <summary>
/// Turns a song description into a windowed clip, rendered while it plays: the clip keeps the song's first seconds
/// and a window of about ten seconds around where it plays, a few megabytes where the whole song took tens. The
/// load only reads the description and sizes the clip; the renderer is set up (it records every drum hit, tens of
/// milliseconds) and run on a worker, far faster than playback, which looks a few times a second for room in the
/// window, so loading a song costs its frame a few milliseconds. A song played from silence fades in at volume 0
/// for its first tenth of a second, which covers the worker's start. The synthesiser is compiled on a worker at
/// launch (<see cref="WarmUp"/>).
/// </summary>
internal static class SongClips
{
    // Far less than the window runs ahead of its voice (about nine seconds), and a look that finds it full costs nothing.
    private static readonly TimeSpan RefillEvery = TimeSpan.FromSeconds(0.25);

    private const int WarmUpBlockFrames = 4096;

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

    // Once per process, like the compiled code it leaves behind.
    private static readonly Lazy<Task> s_warmUp = new(() => Task.Run(() =>
    {
        using var data = new MemoryStream(Encoding.UTF8.GetBytes(WarmUpSong));
        // Through one small block: the compiled code is what is wanted, not the sound, and the game's memory at its
        // peak keeps whatever large arrays launch leaves behind.
        var renderer = new SongRenderer(ReadDescription(data));
        var block = new float[WarmUpBlockFrames * SongRenderer.Channels];
        while (renderer.RenderBlock(block) > 0)
        {
        }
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
        var clip = Create(ReadDescription(data), path);
        KeepFilled(clip, workers, $"rendering the song '{path}'");
        return clip;
    }

    /// <summary>Keeps a windowed clip's window filled on a worker for as long as the clip is in use.</summary>
    /// <param name="what">What the filling does, as a notice of its failure names it.</param>
    public static void KeepFilled(AudioClip clip, Workers workers, string what)
    {
        var song = new WeakReference<AudioClip>(clip);
        _ = Task.Run(() => Feed(song, workers, what));
    }

    /// <summary>The windowed clip of a song, with nothing rendered: its owner calls <see cref="AudioClip.Refill"/>.</summary>
    public static AudioClip Create(SongDescription song, string path)
    {
        var frames = Math.Min(Math.Round(SongTiming.From(song).Length * SongRenderer.SampleRate), AudioClip.MaxFrames);
        return AudioClip.CreateWindowed(path, (int)frames, new SongSource(song));
    }

    // Keeps the window filled for as long as the clip is in use; the clip is held only while it is refilled, so a
    // song nothing plays or caches any more is collected, and the feed ends. A failure leaves the rest silent.
    private static async Task Feed(WeakReference<AudioClip> song, Workers workers, string what)
    {
        while (Refill(song, workers, what))
        {
            await Task.Delay(RefillEvery);
        }
    }

    private static bool Refill(WeakReference<AudioClip> song, Workers workers, string what) =>
        song.TryGetTarget(out var clip) && workers.RunHere(what, clip.Refill);

    private sealed class SongSource(SongDescription song) : IClipSource
    {
        private SongRenderer? _renderer;

        public int Render(Span<float> interleaved) => (_renderer ??= new SongRenderer(song)).RenderBlock(interleaved);

        public void Restart() => _renderer = null;
    }
}
