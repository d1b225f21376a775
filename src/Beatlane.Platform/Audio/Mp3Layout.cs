namespace Beatlane.Platform.Audio;

/// <summary>
/// Where an MP3's audio lies and how long it is, found by walking its frame headers: the ID3 tags are stepped
/// over, junk before the first frame is skipped (a frame counts only when another frame follows it where its
/// length says), and every frame is counted, so a file of variable bit rate is sized exactly.
/// </summary>
internal static class Mp3Layout
{
    // Encoders and taggers leave at most this much junk before the audio.
    private const int LongestLeadingJunk = 64 * 1024;

    // Damage inside the audio is stepped over if a frame follows within this.
    private const int LongestGap = 4096;

    public readonly record struct Layout(long Start, long End, int Channels, int SampleRate, long Frames, string? Title);

    /// <exception cref="InvalidDataException">There is no MPEG audio, it is cut short, or it is longer than a clip may be.</exception>
    public static Layout Read(string name, Stream file)
    {
        var (v2, title) = Id3Tags.ReadV2(name, file);
        var (v1, v1Title) = Id3Tags.ReadV1(file);
        var end = file.Length - (v1 ? Id3Tags.V1Size : 0);
        var buffered = new Headers(file);
        var start = FirstFrame(buffered, v2, Math.Min(end, v2 + LongestLeadingJunk))
            ?? throw new InvalidDataException($"{name}: not an MP3 file (no MPEG audio frame near its start).");
        var first = HeaderAt(buffered, start)!.Value;
        Pcm.Check(name, first.Channels, first.SampleRate);
        var longest = (long)AudioClip.MaxFrames * first.SampleRate / Mixer.SampleRate;
        long frames = 0;
        var at = start;
        while (at < end)
        {
            var frame = HeaderAt(buffered, at);
            if (frame is null)
            {
                var next = Resync(buffered, at + 1, Math.Min(end, at + LongestGap));
                if (next is null)
                {
                    // Trailing bytes that are not audio (another kind of tag): the audio ends here.
                    end = at;
                    break;
                }

                at = next.Value;
                continue;
            }

            if (at + frame.Value.Length > end)
            {
                throw new InvalidDataException($"{name}: the file is cut short in the middle of an MPEG frame.");
            }

            frames += frame.Value.Samples;
            if (frames > longest)
            {
                throw new InvalidDataException($"{name}: longer than the {AudioClip.MaxFrames / Mixer.SampleRate / 60} minutes a song may last.");
            }

            at += frame.Value.Length;
        }

        return new Layout(start, end, first.Channels, first.SampleRate, frames, title ?? v1Title);
    }

    private static long? FirstFrame(Headers file, long from, long to)
    {
        for (var at = from; at < to; at++)
        {
            if (HeaderAt(file, at) is { } frame && HeaderAt(file, at + frame.Length) is { } next
                && next.SampleRate == frame.SampleRate && next.Channels == frame.Channels)
            {
                return at;
            }
        }

        return null;
    }

    private static long? Resync(Headers file, long from, long to)
    {
        for (var at = from; at < to; at++)
        {
            if (HeaderAt(file, at) is { } frame && HeaderAt(file, at + frame.Length) is not null)
            {
                return at;
            }
        }

        return null;
    }

    private static MpegFrame? HeaderAt(Headers file, long at) => file.At(at);

    // Frame headers read through a window of the file that moves forward in large reads: a song has thousands of
    // frames, and a read for each would cost the frame that opens the song for playing tens of milliseconds.
    private sealed class Headers
    {
        private const int WindowBytes = 1 << 16;
        private readonly Stream _file;
        private readonly byte[] _window = new byte[WindowBytes];
        private long _start = -1;
        private int _length;

        public Headers(Stream file)
        {
            _file = file;
        }

        public MpegFrame? At(long at)
        {
            if (at < 0 || at + 4 > _file.Length)
            {
                return null;
            }

            if (_start < 0 || at < _start || at + 4 > _start + _length)
            {
                _file.Position = at;
                _length = _file.ReadAtLeast(_window, WindowBytes, throwOnEndOfStream: false);
                _start = at;
            }

            return MpegFrame.Parse(_window.AsSpan((int)(at - _start), 4));
        }
    }
}
