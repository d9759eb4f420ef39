using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>Where a charge turned on this frame: it started rising again from zero, or passed the maximum.</summary>
public enum ChargeTurn { None, Rising, Falling }

/// <summary>
/// The charge of a jump: seconds of hold that swing between 0 and the tuning's maximum while the
/// finger stays down. The release fixes the charge the jump flies with; a short press is raised
/// and asks for the landing to snap to the stone's centre.
/// </summary>
public sealed class JumpCharge
{
    private float _time;
    private int _direction = 1;

    /// <summary>The held charge, or after a release the charge the jump flies with.</summary>
    public float Time => _time;
    public bool IsRising => _direction > 0;
    /// <summary>The last release was a short press: the landing snaps to the stone's centre; null before the first release.</summary>
    public bool? CenterSnap { get; private set; }

    /// <summary>How far the charge is towards the maximum (the squash and the gauge).</summary>
    public float Rate(float jumpMax) => _time / jumpMax;

    public void Begin() => _time = 0;

    public void Clear() => _time = 0;

    /// <summary>One frame of a held charge; the charge turns on the frame after it passes the maximum or reaches 0.</summary>
    public ChargeTurn Tick(float dt, float jumpMax)
    {
        var turn = ChargeTurn.None;
        if (_direction <= 0 && _time <= 0)
        {
            _direction = 1;
            turn = ChargeTurn.Rising;
        }
        else if (_direction > 0 && _time > jumpMax)
        {
            _direction = -1;
            turn = ChargeTurn.Falling;
        }
        _time = MathF.Max(0, _time + dt * _direction);
        return turn;
    }

    /// <summary>Fixes the charge the jump flies with; true when a short press was raised (centre snap).</summary>
    public bool Release(in JumpTuning t)
    {
        bool snap = _time < t.JumpMin;
        CenterSnap = snap;
        _time = JumpBallistics.EffectiveCharge(_time, t);
        return snap;
    }
}
