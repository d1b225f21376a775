/*
 * Feeds frame times into a single PresentDelay and checks that Seconds stays the median of its
 * window, reading 0 while empty and the mean of the middle two at an even count.
 */
using Beatlane.Desktop.Hosting;
using Xunit;

namespace Beatlane.Tests.Desktop;

public sealed class PresentDelayTests
{
    [Fact]
    public void The_delay_is_the_median_of_the_last_frames_a_slow_tail_barely_moves_it_and_a_lasting_change_replaces_it()
    {
        var delay = new PresentDelay();
        Assert.Equal(0, delay.Seconds);
        delay.Add(0.004);
        delay.Add(0.006);
        Assert.Equal(0.005, delay.Seconds, 9);

        // One frame in five three times as slow: an average would move by 40 %.
        for (var i = 0; i < PresentDelay.Frames; i++)
        {
            delay.Add(i % 5 == 0 ? 0.015 : 0.005);
        }

        Assert.Equal(0.005, delay.Seconds, 9);

        // Replaces the whole window, so no older sample is left to count.
        for (var i = 0; i < PresentDelay.Frames; i++)
        {
            delay.Add(0.009);
        }

        Assert.Equal(0.009, delay.Seconds, 9);
    }
}
