/*
 * Checks when a host frame should draw and how long the host may idle, using made-up times instead
 * of a real window. Run plays the host loop: it advances the time, takes a step count from the
 * clock or an override, and asks the pacer whether to draw.
 */
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Tests.Host;

public class DrawPacerTests
{
    /// <summary>Host frames of a fixed length on a fake clock: how many steps ran and how many frames drew.</summary>
    private static (int Steps, int Draws, int DrawsWithoutStep) Run(FixedStepClock clock, DrawPacer pacer, double frameSeconds, double seconds, ref double now, Func<int, int>? stepsOverride = null)
    {
        // The time is passed by reference and seconds is an end time, not a length, so a second
        // call carries on where the first stopped. The small margin in the loop condition absorbs
        // rounding from repeated addition, which could otherwise add a frame.
        int steps = 0, draws = 0, idleDraws = 0;
        for (int f = 0; now < seconds - 1e-9; f++)
        {
            now += frameSeconds;
            int n = stepsOverride?.Invoke(f) ?? clock.Advance(frameSeconds);
            steps += n;
            if (!pacer.ShouldDraw(n, now)) continue;
            draws++;
            if (n == 0) idleDraws++;
        }
        return (steps, draws, idleDraws);
    }

    [Theory]
    [InlineData(0.002)]   // vsync not honoured: a host frame every 2 ms
    [InlineData(1 / 144.0)]
    [InlineData(1 / 60.0)]
    public void Frames_without_a_step_draw_nothing_so_draws_follow_the_60_hz_steps(double frameSeconds)
    {
        var clock = new FixedStepClock();
        var pacer = new DrawPacer();
        double now = 0;
        Run(clock, pacer, frameSeconds, 0.1, ref now); // the first frame always paints
        // Runs from about 0.1 to 2.1, which is 2 seconds or 120 steps at 60 Hz; one step either
        // way is allowed for where the frames fall.
        var (steps, draws, idle) = Run(clock, pacer, frameSeconds, 2.1, ref now);
        Assert.InRange(steps, 119, 121);
        Assert.Equal(steps, draws);
        Assert.Equal(0, idle);
    }

    [Fact]
    public void A_resize_or_expose_repaints_at_once_even_while_paused()
    {
        var pacer = new DrawPacer();
        Assert.True(pacer.ShouldDraw(0, 0.0));
        Assert.False(pacer.ShouldDraw(0, 0.01));
        pacer.RequestRepaint();
        Assert.True(pacer.ShouldDraw(0, 0.02));
        // One request pays for one repaint, so the next frame without a step is skipped again.
        Assert.False(pacer.ShouldDraw(0, 0.03));
    }

    [Fact]
    public void A_paused_window_still_paints_a_few_times_a_second()
    {
        var pacer = new DrawPacer(keepAlive: 0.25);
        double now = 0;
        // The override reports zero steps, as in a pause. With a keep-alive of 0.25 s, 2 seconds
        // hold 8 repaints, and the first paint can make it 9.
        var (_, draws, idle) = Run(new FixedStepClock(), pacer, 0.01, 2.0, ref now, _ => 0);
        Assert.Equal(draws, idle);
        Assert.InRange(draws, 8, 9);
    }

    /// <summary>
    /// A step lasts about 16.67 ms. After 10 ms, 6.67 remain and round down to 6; after 16.2 ms
    /// less than one remains, giving 0.
    /// </summary>
    [Theory]
    [InlineData(0.0, 16)]
    [InlineData(0.010, 6)]
    [InlineData(0.0162, 0)]
    public void Idle_time_is_the_whole_milliseconds_left_of_the_step(double advanced, int expectedMs)
    {
        var clock = new FixedStepClock();
        clock.Advance(advanced);
        Assert.Equal(expectedMs, DrawPacer.IdleMilliseconds(clock));
    }
}
