/*
 * Turns four header bytes into a frame's size and format by table lookup and integer arithmetic,
 * without touching the audio. Mp3Layout steps through a file by Length and sums Samples into the
 * song's duration, so both must be exact.
 */
namespace Beatlane.Platform.Audio;

/// <summary>The header of one MPEG audio frame: what it holds and how long it is, from its four bytes.</summary>
internal readonly record struct MpegFrame(int Length, int Samples, int SampleRate, int Channels, int Bitrate)
{
    private static readonly int[][] s_bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384],
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320],
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256],
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160],
    ];

    private static readonly int[] s_rates = [44100, 48000, 32000];

    /// <summary>The frame whose header starts <paramref name="head"/>, or null when these bytes are not one.</summary>
    public static MpegFrame? Parse(ReadOnlySpan<byte> head)
    {
        if (head.Length < 4 || head[0] != 0xFF || (head[1] & 0xE0) != 0xE0)
        {
            return null;
        }

        var version = (head[1] >> 3) & 3;
        var layer = (head[1] >> 1) & 3;
        var bitrateIndex = head[2] >> 4;
        var rateIndex = (head[2] >> 2) & 3;
        // Rate index 3 and bitrate index 15 would run past the tables; bitrate index 0 would give
        // a length of no more than the padding.
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return null;
        }

        var mpeg1 = version == 3;
        var layerNumber = 4 - layer;
        var table = mpeg1 ? layerNumber - 1 : layerNumber == 1 ? 3 : 4;
        var bitrate = s_bitrates[table][bitrateIndex] * 1000;
        var rate = s_rates[rateIndex] >> (version switch { 3 => 0, 2 => 1, _ => 2 });
        var padding = (head[2] >> 1) & 1;
        var channels = (head[3] >> 6) == 3 ? 1 : 2;
        var (length, samples) = layerNumber switch
        {
            1 => (((12 * bitrate / rate) + padding) * 4, 384),
            2 => ((144 * bitrate / rate) + padding, 1152),
            _ => mpeg1 ? ((144 * bitrate / rate) + padding, 1152) : ((72 * bitrate / rate) + padding, 576),
        };
        return new MpegFrame(length, samples, rate, channels, bitrate);
    }
}
