using Beatlane.Analysis;
using Xunit;

namespace Beatlane.Tests.Analysis;

public sealed class OnsetTimingTests
{
    private const int Rate = 44100;

    // One note's rise as the MP3 and the Ogg of one recording measured it, hop by hop: its top spans four hops
    // of nearly equal flux, and the highest of them is the third in one and the first in the other.
    private static readonly float[] Mp3Rise = [105, 174, 168, 181, 166, 135, 114];
    private static readonly float[] OggRise = [109, 178, 175, 175, 152, 133, 116];

    [Fact]
    public void A_broad_rise_is_timed_alike_whichever_of_its_hops_is_highest()
    {
        var mp3 = OnsetDetector.Detect(Envelope(Mp3Rise));
        var ogg = OnsetDetector.Detect(Envelope(OggRise));

        Assert.Equal(mp3.Count, ogg.Count);
        Assert.NotEmpty(mp3);
        Assert.All(mp3.Zip(ogg), p => Assert.InRange(p.Second.Time - p.First.Time, -0.002, 0.002));
    }

    // A minute of a quiet, audible background with the rise every half second.
    private static OnsetEnvelope Envelope(float[] rise)
    {
        var envelope = new OnsetEnvelope(Rate);
        var every = (int)Math.Round(0.5 / envelope.HopSeconds);
        var noise = new Random(5);
        for (var h = 0; h < 60 * every * 2; h++)
        {
            var at = (h % every) - 10;
            var flux = at >= 0 && at < rise.Length ? rise[at] : 20 + (10 * (float)noise.NextDouble());
            envelope.Low.Add(0);
            envelope.Mid.Add(flux / 2);
            envelope.High.Add(flux / 2);
            envelope.Energy.Add(1);
            envelope.Bright.Add(at >= 0 && at < rise.Length ? 2 : 1);
            envelope.Pitch.Add(440);
        }

        return envelope;
    }
}
