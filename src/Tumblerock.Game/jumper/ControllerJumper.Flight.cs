using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    /// <summary>The fixed fall acceleration of a minimum jump (not the tuning's gravity).</summary>
    public const float MinJumpFallAcceleration = 30f;
    /// <summary>A landing counts as settled once the character is this close to the stone along z.</summary>
    public const float SettleDistance = 0.1f;

    /// <summary>Flight while in the air, or staying on the stone under the character.</summary>
    protected virtual void Update_Velocity()
    {
        if (HitStone == null) UpdateFlight();
        else UpdateOnStone();
    }

    private void UpdateFlight()
    {
        var dynamics = GameDynamics.In(world);
        float dt = world.Time.DeltaTime;
        float g = dynamics?.Gravity ?? 30f;
        float jumpMin = dynamics?.JumpMin ?? 0.3f;
        _moveVector = transform.forward;
        if (transform.position.Y < Height_Death || !_can_move)
        {
            _moveVector.X = 0;
            _moveVector.Z = 0;
            _velocity.Z = 0;
        }
        if ((dynamics?.IsMinJumpActive ?? true) && _elapsed_time_pressed <= jumpMin)
        {
            _velocity = _moveVector * _elapsed_time_pressed / (dynamics?.MinJumpHorizontalVelocityFactor ?? 0.1f);
            if (_doJump)
            {
                _speed_vertical = g * (dynamics?.MinJumpAirTime ?? 0.2f);
                _doJump = false;
            }
            _speed_vertical -= MinJumpFallAcceleration * dt;
        }
        else
        {
            if (_elapsed_time_pressed > 0) _velocity = _moveVector * (dynamics?.JumpHorizontalSpeed ?? 4.8f);
            if (_doJump)
            {
                _speed_vertical = LaunchSpeed(_elapsed_time_pressed, dynamics?.JumpAirTimeFactor ?? 1.6f, g);
                _doJump = false;
            }
            if (_speed_vertical > VerticalVelocityLimitForFalling) _speed_vertical -= g * dt;
        }
        _velocity.Y = _speed_vertical;
        if (_b_effect_level_completed)
        {
            _velocity.X = 0;
            _velocity.Z = 0;
        }
        MyCharacterController?.Move(_velocity * dt);
    }

    /// <summary>Upward speed at take-off of a regular jump.</summary>
    public static float LaunchSpeed(float charge, float airTimeFactor, float gravity) => charge * airTimeFactor * gravity * 0.5f;

    private void UpdateOnStone()
    {
        var stone = HitStone!;
        var dynamics = GameDynamics.In(world);
        float dt = world.Time.DeltaTime;
        float g = dynamics?.Gravity ?? 30f;
        _speed_vertical = 0;
        bool snap = dynamics?.SteppingStoneCenterSnap ?? false;
        if (snap || (!_landing_successful && _elapsed_time_pressed <= (dynamics?.JumpMin ?? 0.3f)))
        {
            if (MathF.Abs(stone.position.Z - transform.position.Z) < SettleDistance) _landing_successful = true;
            SnapPoint(stone, g, dt);
            return;
        }
        _landing_successful = true;
        var pos = transform.position;
        var stepping = HitSteppingStone;
        if (stepping != null && stepping.IsMoving)
        {
            var sp = stone.position;
            var delta = sp - _hit_stone_prev_position;
            if (_hit_stone_prev_position == Vector3.Zero || delta == Vector3.Zero)
                transform.position = new Vector3(sp.X, pos.Y, pos.Z);
            else
                transform.position = new Vector3(pos.X + delta.X, pos.Y, pos.Z + delta.Z);
            _hit_stone_prev_position = sp;
        }
        else
        {
            transform.position = new Vector3(0, pos.Y, pos.Z);
        }
        _speed_vertical = -g * dt;
        MyCharacterController?.Move(new Vector3(0, _speed_vertical, 0));
    }

    private void SnapPoint(Transform stone, float g, float dt)
    {
        var sp = stone.position;
        transform.position = new Vector3(sp.X, transform.position.Y, sp.Z);
        _speed_vertical -= g * dt;
        MyCharacterController?.Move(new Vector3(0, _speed_vertical, 0));
        Snapped();
    }

    public virtual void Snapped() { }
}
