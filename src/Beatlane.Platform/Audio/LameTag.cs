namespace Beatlane.Platform.Audio;

/// <summary>
/// The gapless tag an encoder writes into the first, silent frame of an MP3 ("Xing" or "Info", then "LAME"):
/// how many samples of encoder delay lead the audio and how many of padding follow it. The tag's own frame holds
/// no sound. <see cref="DecoderTrims"/>: the tag names LAME, whose delay and padding the decoder drops itself.
/// </summary>
internal readonly record struct LameTag(int Delay, int Padding, int FrameSamples, bool DecoderTrims)
{
    private const int HeaderBytes = 4;
    private const int FlagsBytes = 4;
    private const int TocBytes = 100;

    // From the start of the encoder's name to the three bytes that hold delay and padding, twelve bits each.
    private const int DelayOffset = 21;
    private const int ReadBytes = 512;

    /// <summary>The tag of the frame at <paramref name="start"/>, or null when that frame carries none.</summary>
    public static LameTag? Read(Stream file, long start)
    {
        var bytes = new byte[ReadBytes];
        file.Position = start;
        var length = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        return Parse(bytes.AsSpan(0, length));
    }

    public static LameTag? Parse(ReadOnlySpan<byte> frame)
    {
        if (MpegFrame.Parse(frame) is not { } header)
        {
            return null;
        }

        var mpeg1 = header.Samples == 1152;
        var sideInfo = (mpeg1, header.Channels) switch
        {
            (true, 1) => 17,
            (true, _) => 32,
            (false, 1) => 9,
            _ => 17,
        };
        var at = HeaderBytes + sideInfo;
        if (frame.Length < at + FlagsBytes + 4 || !(frame[at..(at + 4)].SequenceEqual("Xing"u8) || frame[at..(at + 4)].SequenceEqual("Info"u8)))
        {
            return null;
        }

        var flags = frame[at + 7];
        at += 4 + FlagsBytes;
        at += (flags & 1) != 0 ? 4 : 0;
        at += (flags & 2) != 0 ? 4 : 0;
        at += (flags & 4) != 0 ? TocBytes : 0;
        at += (flags & 8) != 0 ? 4 : 0;
        var lame = frame.Length >= at + 4 && frame[at..(at + 4)].SequenceEqual("LAME"u8);
        if (frame.Length < at + DelayOffset + 3 || !(lame || frame[at..(at + 4)].SequenceEqual("Lavc"u8)))
        {
            return null;
        }

        var d = frame[(at + DelayOffset)..];
        return new LameTag((d[0] << 4) | (d[1] >> 4), ((d[1] & 0x0F) << 8) | d[2], header.Samples, lame);
    }
}
