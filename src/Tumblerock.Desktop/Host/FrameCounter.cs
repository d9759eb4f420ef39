using System.Text;

namespace Tumblerock.Desktop.Host;

/// <summary>Frames per second and the mean and worst frame time of the last half second, as text built without allocation.</summary>
public sealed class FrameCounter
{
    private const double Window = 0.5;
    private double _elapsed, _worst;
    private double _last = double.NaN;
    private int _frames;

    public StringBuilder Text { get; } = new(64);
    public bool Visible { get; set; }

    /// <summary>
    /// A frame drawn at <paramref name="now"/> (real seconds). Timed from draw to draw: the host skips
    /// drawing frames without a step, so the time since the last update would count frames never shown.
    /// </summary>
    public void Drawn(double now)
    {
        double seconds = double.IsNaN(_last) ? 0 : now - _last;
        _last = now;
        if (seconds <= 0) return;
        _elapsed += seconds;
        _worst = Math.Max(_worst, seconds);
        _frames++;
        if (_elapsed < Window) return;
        double mean = _elapsed / _frames * 1000.0;
        Text.Clear();
        Text.Append((int)Math.Round(_frames / _elapsed)).Append(" fps  ");
        Text.Append(Math.Round(mean, 1)).Append(" ms  max ").Append(Math.Round(_worst * 1000.0, 1)).Append(" ms");
        _elapsed = 0; _worst = 0; _frames = 0;
    }
}
