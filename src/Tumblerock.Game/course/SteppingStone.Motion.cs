using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

public sealed partial class SteppingStone
{
    private bool _bounce_finishied = true;
    private Action? _activateMovement, _activateRotation;

    private Action ActivateMovement => _activateMovement ??= DoActivateMovement;
    private Action ActivateRotation => _activateRotation ??= DoActivateRotation;

    /// <summary>Starts the back-and-forth movement once, together with the chain.</summary>
    internal void DoActivateMovement()
    {
        if (_move_start_direction == 0 || _is_movement_activated) return;
        _is_movement_activated = true;
        // A range must have a positive sum to move.
        if (_move_range.X + _move_range.Y + _move_range.Z <= 0) return;
        var p = transform.position;
        _connected_stone_back?.DoActivateMovement();
        _connected_stone_front?.DoActivateMovement();
        int direction = _move_start_direction;
        // Stones of a chain keep their authored direction so that the chain moves as one.
        if (!IsConnected && _random_movement_start_direction)
            direction = world.Random.Range(0, 100) < 50 ? 1 : -1;
        var offset = _move_range * direction;
        world.Tweens.Move(transform, p + offset, _move_duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // The tween reads its start on its first step, so it swings between p − offset and p + offset.
        transform.position = p - offset;
    }

    internal void DoActivateRotation()
    {
        if (_rotation_range <= 0) return;
        var e = transform.eulerAngles;
        transform.rotation = EulerMath.FromEuler(e.X, e.Y - _rotation_range * 0.5f, e.Z);
        world.Tweens.Rotate(transform, new Vector3(0, _rotation_range, 0), _rotation_duration)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Dips the stone and its chain (each stone once).</summary>
    public void StartBounceReaction()
    {
        for (var s = this; s != null; s = s._connected_stone_front)
        {
            if (s._no_bounce || !s._bounce_finishied) return;
            s.StartSteppingReaction();
            s._connected_stone_back?.StartBounceReaction();
        }
    }

    public bool IsBounceFinished => _bounce_finishied;

    private void StartSteppingReaction()
    {
        _bounce_finishied = false;
        world.Tweens.Move(transform, transform.position - new Vector3(0, 0.1f, 0), 0.15f)
            .SetEase(Ease.OutExpo)
            .OnComplete(_dipUp ??= DipUp);
    }

    private Action? _dipUp, _dipDone;

    private void DipUp()
    {
        if (!IsAlive) return;
        world.Tweens.Move(transform, transform.position + new Vector3(0, 0.1f, 0), 0.15f)
            .SetEase(Ease.InQuad)
            .OnComplete(_dipDone ??= () => _bounce_finishied = true);
    }
}
