using System.Numerics;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The character's speeds in a jump: a release asks for a launch, each frame in the air flies the
/// released charge with <see cref="JumpBallistics"/>, and a stone underfoot keeps it pressed down.
/// </summary>
public sealed class JumpFlight
{
    private Vector3 _velocity;
    private float _vertical;
    private bool _launchPending;

    public Vector3 Velocity => _velocity;
    public float VerticalSpeed => _vertical;

    public void Launch() => _launchPending = true;

    public void CancelLaunch() => _launchPending = false;

    public void Halt()
    {
        _vertical = 0;
        _velocity = Vector3.Zero;
    }

    /// <summary>One frame in the air; the velocity to move with.</summary>
    /// <param name="forwardBlocked">below the death height or not allowed to move: no forward speed</param>
    /// <param name="frozen">the stage-end celebration: only up and down</param>
    public Vector3 Fly(Vector3 forward, float charge, bool forwardBlocked, bool frozen, in JumpTuning t, float dt)
    {
        if (forwardBlocked)
        {
            forward.X = 0;
            forward.Z = 0;
            _velocity.Z = 0;
        }
        bool minJump = JumpBallistics.IsMinJump(charge, t);
        if (minJump || charge > 0) _velocity = JumpBallistics.ForwardVelocity(forward, charge, t);
        if (_launchPending)
        {
            _vertical = JumpBallistics.LaunchSpeed(charge, t);
            _launchPending = false;
        }
        _vertical = JumpBallistics.Fall(_vertical, minJump, t, dt);
        _velocity.Y = _vertical;
        if (frozen)
        {
            _velocity.X = 0;
            _velocity.Z = 0;
        }
        return _velocity;
    }

    /// <summary>One frame on a stone: the fall starts again from rest; the downward speed to press with.</summary>
    public float PressOnStone(float gravity, float dt)
    {
        _vertical = 0;
        _vertical -= gravity * dt;
        return _vertical;
    }
}
