namespace Tumblerock.Desktop.Host;

/// <summary>
/// Decides whether a host frame draws: only after a simulation step changed the world, when the window
/// asked for a repaint (resized, shown again, focus changed), or when nothing was drawn for
/// <see cref="KeepAlive"/> seconds, so a window uncovered while the game is paused is painted again.
/// Where vsync is not honoured this keeps the frame rate at the simulation's instead of spinning.
/// </summary>
public sealed class DrawPacer
{
    public DrawPacer(double keepAlive = 0.25)
    {
        KeepAlive = keepAlive;
    }

    public double KeepAlive { get; }
    private bool _repaint = true;
    private double _lastDraw = double.NegativeInfinity;

    public void RequestRepaint() => _repaint = true;

    /// <param name="steps">Simulation steps run in this host frame.</param>
    /// <param name="now">Real time in seconds.</param>
    public bool ShouldDraw(int steps, double now)
    {
        if (steps <= 0 && !_repaint && now - _lastDraw < KeepAlive) return false;
        _repaint = false;
        _lastDraw = now;
        return true;
    }

    /// <summary>
    /// Whole milliseconds the host may sleep before the next step is due, so an idle frame does not
    /// spin a core; oversleeping a little only moves the step into the next frame's backlog.
    /// </summary>
    public static int IdleMilliseconds(FixedStepClock clock) =>
        Math.Max(0, (int)Math.Floor((clock.Step - clock.Backlog) * 1000.0));
}
