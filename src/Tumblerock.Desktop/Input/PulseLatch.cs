namespace Tumblerock.Desktop.Input;

/// <summary>
/// Keeps a button press from being lost between two simulation steps. Devices are polled every drawn
/// frame, the world steps at 60 Hz: a press and release that both fall between two steps would never
/// be seen. The latch hands such a pulse to the next step, and the current state to the one after.
/// </summary>
public sealed class PulseLatch
{
    private bool _physical, _given, _toggled;

    /// <summary>The state the device reports now (call once per poll).</summary>
    public void Observe(bool down)
    {
        if (down != _physical) _toggled = true;
        _physical = down;
    }

    /// <summary>The state the next simulation step sees.</summary>
    public bool TakeForStep()
    {
        bool v = _physical != _given ? _physical : _toggled ? !_physical : _physical;
        _given = v;
        _toggled = false;
        return v;
    }

    public bool Physical => _physical;

    public void Reset() { _physical = _given = _toggled = false; }
}
