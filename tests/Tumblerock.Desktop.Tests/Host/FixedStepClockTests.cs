/*
 * Checks how a clock turns uneven frame times into whole 60 Hz steps, carrying the remainder from
 * one Advance call to the next and capping the steps after a stall.
 */
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Tests.Host;

public class FixedStepClockTests
{
    // Real frame times in milliseconds → simulation steps taken after each.
    [Theory]
    [InlineData(new[] { 16.6667, 16.6667, 16.6667 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 8.3333, 8.3333, 8.3333, 8.3333 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 6.9444, 6.9444, 6.9444, 6.9444, 6.9444, 6.9444 }, new[] { 0, 0, 1, 0, 1, 0 })]
    [InlineData(new[] { 33.3333, 50.0 }, new[] { 2, 3 })]
    [InlineData(new[] { 1000.0, 16.6667 }, new[] { 4, 1 })]
    [InlineData(new[] { -5.0, double.NaN, 16.6667 }, new[] { 0, 0, 1 })]
    public void Real_time_becomes_whole_60_hz_steps_with_a_cap(double[] frameMs, int[] steps)
    {
        // One clock serves the whole row because the remainder matters: with 6.9444 ms frames the
        // third call reaches 20.8 ms and steps, and the fifth reaches 34.7 ms and steps again.
        // Negative and NaN times add nothing and do not spoil the next call.
        var clock = new FixedStepClock();
        for (int i = 0; i < frameMs.Length; i++) Assert.Equal(steps[i], clock.Advance(frameMs[i] / 1000.0));
    }

    [Fact]
    public void A_long_stall_drops_the_backlog_instead_of_catching_up_later()
    {
        var clock = new FixedStepClock();
        clock.Advance(2.0);
        Assert.Equal(0, clock.Backlog);
        Assert.Equal(0, clock.Advance(0.001));
    }
}
