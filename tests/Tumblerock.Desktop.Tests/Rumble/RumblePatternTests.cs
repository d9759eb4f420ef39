/*
 * Drives a vibration pattern with explicit times in milliseconds, so no test waits on a clock. A
 * pattern is started or a single pulse set off, then the motor state is asked for at a chosen
 * moment. The cases cover the edges of each phase, looping, cancelling and patterns with no time
 * in them.
 */
using Tumblerock.Desktop.Rumble;

namespace Tumblerock.Desktop.Tests.Rumble;

public class RumblePatternTests
{
    // Pattern (pause, on, pause…), repeat index, a time in ms after the start and the motor state then.
    [Theory]
    [InlineData(new long[] { 0, 50, 20 }, 0, 0, true)]
    [InlineData(new long[] { 0, 50, 20 }, 0, 49, true)]
    [InlineData(new long[] { 0, 50, 20 }, 0, 50, false)]
    [InlineData(new long[] { 0, 50, 20 }, 0, 69, false)]
    [InlineData(new long[] { 0, 50, 20 }, 0, 70, true)]
    [InlineData(new long[] { 0, 50, 20 }, 0, 70 * 100 + 55, false)]
    [InlineData(new long[] { 0, 10, 100 }, 0, 5, true)]
    [InlineData(new long[] { 0, 10, 100 }, 0, 60, false)]
    [InlineData(new long[] { 0, 10, 100 }, 0, 115, true)]
    [InlineData(new long[] { 0, 10, 100 }, -1, 115, false)]
    [InlineData(new long[] { 30, 40 }, -1, 10, false)]
    [InlineData(new long[] { 30, 40 }, -1, 35, true)]
    [InlineData(new long[] { 100, 40, 20 }, 1, 100 + 60 + 5, true)]
    [InlineData(new long[] { 100, 40, 20 }, 1, 100 + 60 + 45, false)]
    public void The_motor_follows_the_pattern_and_loops_from_the_repeat_index(long[] pattern, int repeat, double atMs, bool on)
    {
        var r = new RumblePattern();
        // Starting at 1000 rather than 0 shows that times count from the start. With { 100, 40, 20
        // } repeating from index 1, the first 100 ms are never replayed: 205 ms is 105 into a 60
        // ms loop, so 45, past the 40 ms on phase.
        r.Start(pattern, repeat, nowMs: 1000);
        Assert.Equal(on, r.IsOn(1000 + atMs));
    }

    [Fact]
    public void A_pulse_runs_for_its_length_then_stops_and_cancel_stops_a_loop()
    {
        var r = new RumblePattern();
        r.Pulse(40, nowMs: 0);
        Assert.True(r.IsOn(39));
        Assert.False(r.IsOn(40));
        Assert.False(r.Running);
        r.Start(new long[] { 0, 50, 20 }, 0, nowMs: 0);
        // 10,010 is exactly 143 loops of 70 ms, so the motor has just switched on; asking again
        // for the same moment after Cancel leaves the cancel as the only difference.
        Assert.True(r.IsOn(10_010));
        r.Cancel();
        Assert.False(r.IsOn(10_010));
    }

    /// <summary>
    /// A repeat index of 0 asks for a loop here although there is no positive length to loop over.
    /// </summary>
    [Theory]
    [InlineData(new long[0], 0)]
    [InlineData(new long[] { 0, 0, 0 }, 0)]
    [InlineData(new long[] { -5, -10 }, 0)]
    public void Empty_or_zero_patterns_never_vibrate(long[] pattern, int repeat)
    {
        var r = new RumblePattern();
        r.Start(pattern, repeat, 0);
        Assert.False(r.IsOn(0));
        Assert.False(r.IsOn(100));
    }
}
