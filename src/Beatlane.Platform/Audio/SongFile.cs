namespace Beatlane.Platform.Audio;

/// <summary>
/// A player's own song file (".wav", ".ogg" or ".mp3") opened for hearing it through: its layout, its length and
/// title, and its sound in pieces. Everything it refuses is an <see cref="InvalidDataException"/> whose message
/// names the file and says in plain words what is wrong. One thread at a time; meant for a worker.
/// </summary>
public sealed class SongFile : IDisposable
{
    /// <summary>Larger files are refused before anything is read: no song of twenty minutes is this big.</summary>
    public const long LargestFile = 512L << 20;

    /// <summary>Songs at lower rates are refused: below it, the beats cannot be heard in the sound.</summary>
    public const int LowestSampleRate = 8000;

    private readonly PcmReader _reader;

    private SongFile(PcmReader reader)
    {
        _reader = reader;
    }

    /// <summary>The file extensions read, with their dots.</summary>
    public static IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg", ".mp3"];

    /// <summary>1 or 2.</summary>
    public int Channels => _reader.Channels;

    /// <summary>Rate of <see cref="Read"/>'s frames in Hz.</summary>
    public int SampleRate => _reader.SampleRate;

    /// <summary>Frames the file holds, or for a file that does not say, a generous estimate.</summary>
    public long Frames => _reader.Frames;

    /// <summary>The title from the file's tags, or null; an Ogg file's is known once its first piece is read.</summary>
    public string? Title => _reader.Title;

    /// <summary>Refuses a file longer than <see cref="LargestFile"/>, before anything reads it.</summary>
    /// <exception cref="InvalidDataException">It is longer; the message begins with <paramref name="name"/>.</exception>
    public static void RefuseOversized(string name, long length)
    {
        if (length > LargestFile)
        {
            throw new InvalidDataException($"{name}: {length >> 20} MB is too large for a song.");
        }
    }

    /// <summary>Opens a song file and reads its header.</summary>
    /// <exception cref="InvalidDataException">It is not a song this game reads; the message says why.</exception>
    public static SongFile Open(string path)
    {
        var name = Path.GetFileName(path);
        FileInfo info;
        try
        {
            info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new InvalidDataException($"{name}: there is no such file.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            throw new InvalidDataException($"{name}: cannot be opened ({e.Message}).", e);
        }

        // A pipe or a device reads as length 0 too, and opening one could wait forever.
        if (info.Length == 0)
        {
            throw new InvalidDataException($"{name}: the file is empty (or is not a regular file).");
        }

        RefuseOversized(name, info.Length);

        try
        {
            RefuseCutOgg(name, path);
            var reader = PcmReader.Open(name, path);
            try
            {
                if (reader.SampleRate < LowestSampleRate)
                {
                    throw new InvalidDataException($"{name}: its sample rate of {reader.SampleRate} Hz is too low to hear its beats in; songs need at least {LowestSampleRate} Hz.");
                }

                Pcm.CheckLength(name, reader.Frames, reader.SampleRate);
            }
            catch
            {
                reader.Dispose();
                throw;
            }

            return new SongFile(reader);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{name}: cannot be read ({e.Message}).", e);
        }
    }

    // A cut Ogg plays well up to its cut; as a level it would end early without a word, so it is refused.
    private static void RefuseCutOgg(string name, string path)
    {
        if (!string.Equals(Path.GetExtension(path), ".ogg", StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        using var file = File.OpenRead(path);
        if (!OggEnd.IsWhole(file))
        {
            throw new InvalidDataException($"{name}: the file is cut short: its end is missing.");
        }
    }

    /// <summary>Fills <paramref name="buffer"/> (a whole number of frames) with the next interleaved frames; 0 at the end.</summary>
    /// <exception cref="InvalidDataException">The data is damaged or cut short.</exception>
    public int Read(float[] buffer) => _reader.Read(buffer);

    /// <inheritdoc/>
    public void Dispose() => _reader.Dispose();
}
