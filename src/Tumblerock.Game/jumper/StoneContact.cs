using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// What the character stands on: the stone the mover touched from above, the stone of the last
/// judged landing, and where a moving stone was a frame ago (to carry the character along).
/// </summary>
public sealed class StoneContact
{
    private Transform? _stone;
    private SteppingStone? _stepping;
    private Transform? _seenLastFrame;
    private Collider? _lastCollider;
    private bool _touchedDown;

    /// <summary>The stone stood on; a stone that vanished or went back to its pool reads as none.</summary>
    public Transform? Stone
    {
        get
        {
            var s = _stone;
            if (s == null) return null;
            if (s.gameObject.IsAlive && s.gameObject.activeInHierarchy) return s;
            Forget();
            return null;
        }
    }

    /// <summary>The stepping stone stood on, when the stone is one.</summary>
    public SteppingStone? Stepping => Stone != null ? _stepping : null;

    /// <summary>The stone of the last landing that was judged (the next landing there is not judged again).</summary>
    public Transform? Judged { get; set; }

    /// <summary>Where the moving stone stood last frame; zero when not yet known.</summary>
    public Vector3 TrackedPosition { get; set; }

    /// <summary>A contact with this collider was already taken; otherwise it is remembered as the last one.</summary>
    public bool IsRepeat(Collider collider)
    {
        if (collider == _lastCollider) return true;
        _lastCollider = collider;
        return false;
    }

    /// <summary>Stands on the stone; true for the first stone contact since the take-off.</summary>
    public bool Touch(Transform stone, SteppingStone? stepping)
    {
        _stone = stone;
        _stepping = stepping;
        if (_touchedDown) return false;
        _touchedDown = true;
        return true;
    }

    /// <summary>True once, on the frame the character stands on a stone it did not the frame before.</summary>
    public bool ArrivedThisFrame()
    {
        var stone = Stone;
        bool arrived = stone != null && stone != _seenLastFrame;
        if (arrived) TrackedPosition = Vector3.Zero;
        _seenLastFrame = stone;
        return arrived;
    }

    public void Forget()
    {
        _stone = null;
        _stepping = null;
    }

    public void ForgetCollider() => _lastCollider = null;

    /// <summary>Off the stone into a jump (or a ride): the next stone contact is a landing again.</summary>
    public void LeaveGround()
    {
        _touchedDown = false;
        _lastCollider = null;
    }
}
