namespace Tumblerock.Desktop.Rumble;

/// <summary>
/// Timing of a vibration pattern in the phone convention: durations in milliseconds alternating
/// pause, on, pause, on…, starting with a pause; with a repeat index ≥ 0 the pattern loops back to that
/// entry after its end, with −1 it plays once. A one-off pulse is the pattern {0, ms}.
/// </summary>
public sealed class RumblePattern
{
    private long[] _pattern = Array.Empty<long>();
    private int _repeat = -1;
    private double _startMs;
    private bool _running;

    public bool Running => _running;

    public void Start(long[] pattern, int repeat, double nowMs)
    {
        _pattern = pattern ?? Array.Empty<long>();
        _repeat = repeat >= 0 && repeat < _pattern.Length ? repeat : -1;
        _startMs = nowMs;
        _running = _pattern.Length > 0 && TotalMs(0) > 0;
    }

    public void Pulse(long milliseconds, double nowMs) => Start(new[] { 0L, Math.Max(0, milliseconds) }, -1, nowMs);

    public void Cancel() => _running = false;

    private long TotalMs(int from)
    {
        long t = 0;
        for (int i = from; i < _pattern.Length; i++) t += Math.Max(0, _pattern[i]);
        return t;
    }

    /// <summary>Whether the motor should run at this moment; finishes a one-time pattern at its end.</summary>
    public bool IsOn(double nowMs)
    {
        if (!_running) return false;
        double t = nowMs - _startMs;
        if (t < 0) return false;
        long whole = TotalMs(0);
        if (t >= whole)
        {
            if (_repeat < 0) { _running = false; return false; }
            long loop = TotalMs(_repeat);
            if (loop <= 0) { _running = false; return false; }
            t = whole - loop + (t - whole) % loop;
        }
        double acc = 0;
        for (int i = 0; i < _pattern.Length; i++)
        {
            acc += Math.Max(0, _pattern[i]);
            if (t < acc) return i % 2 == 1;
        }
        return false;
    }
}
