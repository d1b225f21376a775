/*
 * Checks the conversion between float samples and 16-bit values, both for single inputs and for
 * the round trip of the full range.
 */
using Beatlane.Platform.Audio;
using Xunit;

namespace Beatlane.Tests.Audio;

public class Pcm16Tests
{
    private const float Step = 1f / 32768;

    /// <summary>
    /// Ties go to the even neighbour: 2.5 steps give 2 and 3.5 give 4. Full scale, 1, would be
    /// 32768, which a short cannot hold, so it clips to 32767.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 16384)]
    [InlineData(-1f, -32768)]
    [InlineData(1f, 32767)]
    [InlineData(0.4f * Step, 0)]
    [InlineData(0.6f * Step, 1)]
    [InlineData(-0.6f * Step, -1)]
    [InlineData(2.5f * Step, 2)]
    [InlineData(3.5f * Step, 4)]
    [InlineData(1.25f, 32767)]
    [InlineData(-1.25f, -32768)]
    [InlineData(3f, 32767)]
    [InlineData(-70000f, -32768)]
    [InlineData(float.PositiveInfinity, 32767)]
    [InlineData(float.NegativeInfinity, -32768)]
    [InlineData(float.NaN, 0)]
    public void A_float_sample_becomes_the_nearest_value_and_clips_rather_than_wraps(float sample, short expected)
    {
        Assert.Equal(expected, Pcm16.FromFloat(sample));
    }

    [Fact]
    public void Every_16_bit_value_comes_back_as_itself()
    {
        // The counter is an int because a short would wrap after MaxValue and the loop would not
        // end.
        for (int value = short.MinValue; value <= short.MaxValue; value++)
        {
            Assert.Equal(value, Pcm16.FromFloat(Pcm16.ToFloat((short)value)));
        }
    }
}
