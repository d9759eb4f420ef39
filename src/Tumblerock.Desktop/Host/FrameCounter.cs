using System.Text;

namespace Tumblerock.Desktop.Host;

/// <summary>Frames per second and the mean and worst frame time of the last half second, as text built without allocation.</summary>
public sealed class FrameCounter
{
    private const double Window = 0.5;
    private double _elapsed, _worst;
    private int _frames;

    public StringBuilder Text { get; } = new(64);
    public bool Visible { get; set; }

    public void Frame(double seconds)
    {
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
