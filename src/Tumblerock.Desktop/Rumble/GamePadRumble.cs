using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop.Rumble;

/// <summary>
/// Vibration on the first gamepad's motors, timed by real time each drawn frame. Without a pad
/// nothing happens (SetVibration reports false and is retried only when the state changes).
/// </summary>
public sealed class GamePadRumble : IVibration
{
    private const float Strength = 0.7f;
    private readonly RumblePattern _pattern = new();
    private readonly Func<double> _nowMs;
    private bool _motorOn;

    public GamePadRumble(Func<double> nowMs) { _nowMs = nowMs; }

    public void Vibrate(long[] pattern, int repeatIndex) => _pattern.Start(pattern, repeatIndex, _nowMs());
    public void Vibrate(long milliseconds) => _pattern.Pulse(milliseconds, _nowMs());
    public void Cancel() => _pattern.Cancel();

    /// <summary>Switches the motors to match the pattern (once per frame).</summary>
    public void Tick()
    {
        bool on = _pattern.IsOn(_nowMs());
        if (on == _motorOn) return;
        _motorOn = on;
        GamePad.SetVibration(PlayerIndex.One, on ? Strength : 0f, on ? Strength : 0f);
    }

    public void Stop()
    {
        _pattern.Cancel();
        if (_motorOn) GamePad.SetVibration(PlayerIndex.One, 0f, 0f);
        _motorOn = false;
    }
}
