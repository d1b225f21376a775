using NVorbis;

namespace Beatlane.Platform.Audio;

/// <summary>Reads Ogg Vorbis files through NVorbis, its pages read by <see cref="OggPackets"/>.</summary>
internal static class OggDecoder
{
    private const int ChunkFrames = 4096;

    public static Pcm Decode(string name, Stream data)
    {
        try
        {
            var start = data.Position;
            var frames = OggHeader.Read(name, data).Frames;
            data.Position = start;
            using var reader = Open(name, new ReadBudget(data, name, leaveOpen: true), frames);
            var channels = reader.Channels;
            var sampleRate = reader.SampleRate;
            Pcm.Check(name, channels, sampleRate);

            // The header's length is only a hint: a damaged file can claim any size, so the buffer grows as frames arrive.
            var expected = Math.Clamp(reader.TotalSamples, 0, ChunkFrames * 256L);
            var samples = new float[(expected + ChunkFrames) * channels];
            var count = 0;
            while (true)
            {
                if (samples.Length - count < ChunkFrames * channels)
                {
                    Array.Resize(ref samples, samples.Length * 2);
                }
                var read = reader.Read(samples, count, (int)Math.Min(ChunkFrames, End(frames) - (count / channels)) * channels);
                if (read == 0)
                {
                    break;
                }
                count += read;
                Pcm.CheckLength(name, count / channels, sampleRate);
            }
            // A damaged last page is dropped by the reader; a file that yields nothing at all is broken, not silent.
            if (count < channels)
            {
                throw new InvalidDataException($"{name}: the Ogg Vorbis file holds no decodable audio.");
            }
            return new Pcm(samples.AsMemory(0, count - count % channels), channels, sampleRate);
        }
        catch (Exception e) when (e is not OutOfMemoryException && !IsOurs(e, name))
        {
            throw Unreadable(name, e);
        }
    }

    /// <summary>Where a decode stops: the last page's position when it gives one (the decoder is not told it, see <see cref="OggPackets"/>).</summary>
    public static long End(long frames) => frames >= 0 ? frames : long.MaxValue;

    /// <summary>A decoder for the first Vorbis stream in <paramref name="file"/> (which it owns), <paramref name="frames"/> long or -1 when not known.</summary>
    public static StreamDecoder Open(string name, Stream file, long frames)
    {
        var start = file.Position;
        var lead = OggPackets.LeadOf(file);
        file.Position = start;
        var packets = new OggPackets(file, frames);
        if (packets.PeekNextPacket() is null)
        {
            packets.Dispose();
            throw new InvalidDataException($"{name}: not a readable Ogg Vorbis file: no Vorbis audio could be found in it.");
        }
        try
        {
            var decoder = new StreamDecoder(packets);
            Skip(decoder, lead);
            return decoder;
        }
        catch
        {
            packets.Dispose();
            throw;
        }
    }

    // Drops the frames the stream's first page says come before its start; the decode then ends as many frames later.
    private static void Skip(StreamDecoder decoder, long frames)
    {
        if (frames == 0)
        {
            return;
        }
        var scratch = new float[(int)Math.Min(frames, ChunkFrames) * decoder.Channels];
        while (frames > 0)
        {
            var read = decoder.Read(scratch, 0, (int)Math.Min(frames, ChunkFrames) * decoder.Channels) / decoder.Channels;
            if (read == 0)
            {
                return;
            }
            frames -= read;
        }
    }

    /// <summary>
    /// A refusal in plain words for whatever the decoder library threw: its own messages speak of its internals
    /// ("Could not load the specified container! (Parameter 'containerReader')").
    /// </summary>
    public static InvalidDataException Unreadable(string name, Exception e)
    {
        var why = e switch
        {
            ArgumentException when e.Message.Contains("container", StringComparison.OrdinalIgnoreCase) => "no Vorbis audio could be found in it",
            EndOfStreamException => "it ends part way through",
            _ => "its audio data is damaged",
        };
        return new InvalidDataException($"{name}: not a readable Ogg Vorbis file: {why}.", e);
    }

    /// <summary>Whether a refusal was written by this game (it names the file first), not by the decoder library.</summary>
    public static bool IsOurs(Exception e, string name) =>
        e is InvalidDataException && e.Message.StartsWith(name + ":", StringComparison.Ordinal);
}
