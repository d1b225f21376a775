namespace Beatlane.Platform.Audio;

/// <summary>
/// A sound held in memory as interleaved stereo 16-bit PCM at <see cref="Mixer.SampleRate"/>: half what float takes,
/// for a long song tens of megabytes. A clip can be filled progressively: the mixer plays only the frames published
/// with <see cref="MarkReady"/>. A windowed clip (<see cref="CreateWindowed"/>) holds only a few seconds of its
/// sound and makes the rest again from its source as voices reach it.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The longest clip accepted, in frames: twenty minutes. Guards against files that decode to gigabytes.</summary>
    public const int MaxFrames = Mixer.SampleRate * 60 * 20;

    // Source frames resampled at a time when a clip is made whole.
    private const int PieceFrames = 8192;

    private readonly short[] _samples;
    private readonly ClipWindow? _window;
    private int _readyFrames;
    private int _frames;

    private AudioClip(string name, int frames)
    {
        Name = name;
        _samples = new short[frames * 2];
        _frames = frames;
    }

    private AudioClip(string name, int frames, ClipWindow window)
    {
        Name = name;
        _samples = [];
        _frames = frames;
        _window = window;
    }

    /// <summary>The name the clip was loaded or created under.</summary>
    public string Name { get; }

    /// <summary>
    /// Total length in frames (one frame is a left and a right sample). Fixed, except for a file whose length could
    /// only be estimated: its decode ends by lowering this to the exact length, never below <see cref="ReadyFrames"/>.
    /// </summary>
    public int Frames => Volatile.Read(ref _frames);

    /// <summary>Total length in seconds.</summary>
    public double LengthSeconds => (double)Frames / Mixer.SampleRate;

    /// <summary>
    /// The PCM, interleaved left, right; at least <c>2 × Frames</c> samples. A value s sounds as s / 32768, so
    /// full scale is -32768 to 32767. Empty for a windowed clip: its window holds its sound.
    /// </summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>
    /// Frames from the start that hold their final values; the mixer plays silence past them. A windowed clip
    /// holds only the last few seconds of these (and its first seconds).
    /// </summary>
    public int ReadyFrames => _window?.ReadyFrames ?? Volatile.Read(ref _readyFrames);

    /// <summary>The window of a windowed clip; null for a whole one.</summary>
    internal ClipWindow? Window => _window;

    /// <summary>Creates a silent clip of the given length with no frame ready, for a producer to fill in the background.</summary>
    /// <param name="name">Name of the clip.</param>
    /// <param name="frames">Length in frames, 0 to <see cref="MaxFrames"/>.</param>
    public static AudioClip CreateEmpty(string name, int frames)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, MaxFrames);
        return new AudioClip(name, frames);
    }

    /// <summary>
    /// Creates a clip for a long sound that can be made again at will: it holds the sound's first seconds and a
    /// window of about ten seconds that follows the newest voice playing it, and <see cref="Refill"/> makes what the
    /// window lacks from <paramref name="source"/>. Older voices outside the window, and frames not yet made, sound
    /// as silence while their position runs on. Nothing is made until the first <see cref="Refill"/>.
    /// </summary>
    /// <param name="name">Name of the clip.</param>
    /// <param name="frames">Length in frames, 0 to <see cref="MaxFrames"/>; a source that ends sooner is followed by silence.</param>
    /// <param name="source">Makes the sound; used only by <see cref="Refill"/>.</param>
    public static AudioClip CreateWindowed(string name, int frames, IClipSource source)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, MaxFrames);
        return new AudioClip(name, frames, new ClipWindow(frames, source));
    }

    /// <summary>
    /// For a windowed clip: makes from its source what its window has room for, and returns once the window is full;
    /// a worker calls it every so often (calls from several threads take turns). The mixer never waits for it.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clip is not windowed.</exception>
    public void Refill() => (_window ?? throw new InvalidOperationException($"{Name} is a whole clip, with no window to fill.")).Fill();

    /// <summary>What the mixer may read of the clip now.</summary>
    internal ClipFrames Readable() => _window is null ? new ClipFrames(_samples, ReadyFrames, [], 0, 0) : _window.Readable();

    /// <summary>
    /// Stores float samples (full scale ±1) from <paramref name="frame"/> on, each rounded to the nearest 16-bit value;
    /// beyond full scale they clip. For a producer filling the clip, before it publishes them with <see cref="MarkReady"/>.
    /// </summary>
    /// <param name="frame">First frame written, from <see cref="ReadyFrames"/> on: published frames are final.</param>
    /// <param name="interleaved">Whole stereo frames, interleaved left, right, that end within <see cref="Frames"/>.</param>
    public void Write(int frame, ReadOnlySpan<float> interleaved)
    {
        ThrowIfWindowed();
        ArgumentOutOfRangeException.ThrowIfLessThan(frame, ReadyFrames);
        if (interleaved.Length % 2 != 0)
        {
            throw new ArgumentException("The samples are not whole stereo frames.", nameof(interleaved));
        }
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frame + interleaved.Length / 2, Frames, nameof(interleaved));
        Pcm16.FromFloat(interleaved, _samples.AsSpan(2 * frame));
    }

    /// <summary>
    /// Publishes the first <paramref name="frames"/> frames of <see cref="Samples"/> to the mixer.
    /// Call it after writing them; the count only grows.
    /// </summary>
    /// <param name="frames">New ready count, from <see cref="ReadyFrames"/> to <see cref="Frames"/>.</param>
    public void MarkReady(int frames)
    {
        ThrowIfWindowed();
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, ReadyFrames);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frames, Frames);
        // The release write orders the sample writes before the count the mixer reads.
        Volatile.Write(ref _readyFrames, frames);
    }

    /// <summary>Publishes the last frames and ends the clip there, for a decode that ran short of its estimate.</summary>
    /// <param name="frames">Exact length, from <see cref="ReadyFrames"/> to <see cref="Frames"/>.</param>
    internal void Finish(int frames)
    {
        MarkReady(frames);
        // After the ready count: a renderer that still sees the old length plays silence up to it, never stale samples.
        Volatile.Write(ref _frames, frames);
    }

    /// <summary>Makes a clip from interleaved PCM of any rate, resampled to the mixer rate; mono is copied to both sides.</summary>
    /// <param name="name">Name of the clip.</param>
    /// <param name="samples">Interleaved samples; their count is a multiple of <paramref name="channels"/>. Copied, not kept.</param>
    /// <param name="channels">1 or 2.</param>
    /// <param name="sampleRate">Rate of <paramref name="samples"/> in Hz, 1000 to 384000.</param>
    public static AudioClip FromInterleaved(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, Resampler.MinRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, Resampler.MaxRate);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        }
        if (Resampler.OutputFrames(samples.Length / channels, sampleRate) > MaxFrames)
        {
            throw new ArgumentException("The clip is longer than the longest one accepted.", nameof(samples));
        }
        return FromPcm(name, samples, channels, sampleRate);
    }

    /// <summary>Decodes a sound file: ".wav" (PCM 8, 16, 24, 32-bit integer or 32-bit float) or ".ogg" (Ogg Vorbis), mono or stereo.</summary>
    /// <param name="name">Name of the clip, also used in error messages.</param>
    /// <param name="data">The file's bytes, read from the current position to the end. Not closed.</param>
    /// <param name="extension">The file's extension with its dot; case does not matter.</param>
    /// <exception cref="InvalidDataException">The file is broken, of an unsupported kind, or too long.</exception>
    public static AudioClip Decode(string name, Stream data, string extension)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(extension);
        var pcm = extension.ToLowerInvariant() switch
        {
            ".wav" => WavDecoder.Decode(name, data),
            ".ogg" => OggDecoder.Decode(name, data),
            _ => throw new InvalidDataException($"{name}: unsupported sound format '{extension}' (expected .wav or .ogg)."),
        };
        return FromPcm(name, pcm.Samples.Span, pcm.Channels, pcm.SampleRate);
    }

    /// <summary>
    /// Loads a sound file (as <see cref="Decode"/> reads) for playing. A long one (a song) is returned at once, sized
    /// from its header and silent, and decoded on a worker that publishes it as it goes; a short one is decoded here.
    /// </summary>
    /// <param name="name">Name of the clip, also used in messages.</param>
    /// <param name="filePath">The file; the worker opens and reads it on its own.</param>
    /// <param name="report">
    /// Told at most once, from the worker, when the data turns out damaged or longer than its header says; the clip
    /// then keeps what was decoded and plays silence for the rest.
    /// </param>
    /// <exception cref="InvalidDataException">The header is broken, of an unsupported kind, or too long.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static AudioClip Open(string name, string filePath, Action<string> report) =>
        Open(name, filePath, report, work => Task.Run(work));

    /// <summary>As <see cref="Open(string, string, Action{string})"/>, with the way the worker is started.</summary>
    internal static AudioClip Open(string name, string filePath, Action<string> report, Action<Action> startWorker)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(report);
        var decode = ProgressiveDecode.TryBegin(name, filePath, report);
        if (decode is null)
        {
            using var data = File.OpenRead(filePath);
            return Decode(name, data, Path.GetExtension(filePath));
        }
        startWorker(decode.Run);
        return decode.Clip;
    }

    /// <summary>
    /// Opens a long sound file (a player's song, as <see cref="PcmReader"/> reads: ".wav", ".ogg", ".mp3") as a windowed
    /// clip (<see cref="CreateWindowed"/>) beginning <paramref name="startSeconds"/> into the file: only the header is
    /// read here, and <see cref="Refill"/> decodes from the file what the window lacks, so the song is never held whole.
    /// An undamaged sound that ends before its header said ends the clip there.
    /// </summary>
    /// <param name="name">Name of the clip, also used in messages.</param>
    /// <param name="filePath">The file; read again from its beginning whenever the clip has to be made again.</param>
    /// <param name="startSeconds">Where in the file the clip begins.</param>
    /// <param name="report">Told once, from the worker, when the data turns out damaged; the rest plays as silence.</param>
    /// <exception cref="InvalidDataException">The header is broken, of an unsupported kind, or too long.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static AudioClip OpenWindowed(string name, string filePath, double startSeconds, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentNullException.ThrowIfNull(report);
        var source = FileClipSource.Open(name, filePath, startSeconds, report);
        var clip = CreateWindowed(name, Math.Min(source.Frames, MaxFrames), source);
        source.Ended = clip.EndAt;
        return clip;
    }

    // A windowed clip's source ended sooner than the clip: the clip ends there.
    private void EndAt(int frames)
    {
        if (frames < Frames)
        {
            Volatile.Write(ref _frames, frames);
        }
    }

    private void ThrowIfWindowed()
    {
        if (_window is not null)
        {
            throw new InvalidOperationException($"{Name} is windowed: its source fills it.");
        }
    }

    private static AudioClip FromPcm(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        var clip = new AudioClip(name, (int)Resampler.OutputFrames(samples.Length / channels, sampleRate));
        // In pieces, so the resampled sound is never held whole as float.
        var piece = PieceFrames * channels;
        var writer = new ClipWriter(clip, channels, sampleRate, PieceFrames);
        for (var start = 0; start < samples.Length; start += piece)
        {
            writer.Push(samples.Slice(start, Math.Min(piece, samples.Length - start)));
        }
        writer.End();
        return clip;
    }
}
