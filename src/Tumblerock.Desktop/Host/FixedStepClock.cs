namespace Tumblerock.Desktop.Host;

/// <summary>
/// Turns real frame time into whole simulation steps of 1/60 s. At most <see cref="MaxSteps"/> per
/// frame: after a long stall the backlog is dropped rather than run in a burst.
/// </summary>
public sealed class FixedStepClock
{
    public FixedStepClock(double step = 1.0 / 60.0, int maxSteps = 4)
    {
        Step = step;
        MaxSteps = maxSteps;
    }

    private const double SnapShare = 0.02;

    public double Step { get; }
    public int MaxSteps { get; }
    public double Backlog { get; private set; }

    public int Advance(double realSeconds)
    {
        if (realSeconds > 0 && double.IsFinite(realSeconds)) Backlog += realSeconds;
        // A frame a hair short of the step (vsync at 120 Hz measures 8.33 ms, not 8.333…) still counts.
        int n = (int)Math.Floor((Backlog + Step * SnapShare) / Step);
        if (n > MaxSteps)
        {
            Backlog = 0;
            return MaxSteps;
        }
        Backlog = Math.Max(0, Backlog - n * Step);
        return n;
    }

    public void Reset() => Backlog = 0;
}
