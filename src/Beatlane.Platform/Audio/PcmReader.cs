namespace Beatlane.Platform.Audio;

/// <summary>A sound file read piece by piece, for decoding on a worker. Owns its stream.</summary>
internal abstract class PcmReader : IDisposable
{
    /// <summary>1 or 2.</summary>
    public abstract int Channels { get; }

    /// <summary>Source rate in Hz, within what the resampler takes.</summary>
    public abstract int SampleRate { get; }

    /// <summary>Frames the header promises; for a file that does not say, a generous estimate.</summary>
    public abstract long Frames { get; }

    /// <summary>The song's title from the file's tags, or null when it has none.</summary>
    public virtual string? Title => null;

    /// <summary>Opens a ".wav", ".ogg" or ".mp3" file and reads its header.</summary>
    /// <exception cref="InvalidDataException">The header is broken, of an unsupported kind, or too long.</exception>
    public static PcmReader Open(string name, string filePath)
    {
        var extension = Path.GetExtension(filePath).ToLowerInvariant();
        if (extension is not (".wav" or ".ogg" or ".mp3"))
        {
            throw new InvalidDataException($"{name}: unsupported sound format '{extension}' (expected .wav, .ogg or .mp3).");
        }
        var file = File.OpenRead(filePath);
        try
        {
            return extension switch
            {
                ".wav" => WavReader.Open(name, file),
                ".ogg" => OggReader.Open(name, file),
                _ => Mp3Reader.Open(name, file),
            };
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Fills <paramref name="buffer"/> (a whole number of frames) with the next interleaved frames; 0 at the end.</summary>
    /// <exception cref="InvalidDataException">The data is damaged or cut short.</exception>
    public abstract int Read(float[] buffer);

    /// <inheritdoc/>
    public abstract void Dispose();
}
