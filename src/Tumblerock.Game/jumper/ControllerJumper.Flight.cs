using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    /// <summary>The fixed fall acceleration of a minimum jump (not the tuning's gravity).</summary>
    public const float MinJumpFallAcceleration = JumpBallistics.MinJumpFallAcceleration;
    /// <summary>A landing counts as settled once the character is this close to the stone along z.</summary>
    public const float SettleDistance = 0.1f;

    /// <summary>Flight while in the air, or staying on the stone under the character.</summary>
    protected virtual void Update_Velocity()
    {
        var tuning = JumperLinks.Tuning(world);
        float dt = world.Time.DeltaTime;
        if (HitStone == null) UpdateFlight(_charge.Time, tuning, dt);
        // Before the first release the tuning's own setting holds.
        else UpdateOnStone(_charge.Time, _charge.CenterSnap ?? JumperLinks.SavedCenterSnap(world), tuning, dt);
    }

    private void UpdateFlight(float charge, in JumpTuning tuning, float dt)
    {
        bool blocked = transform.position.Y < Height_Death || !_can_move;
        var velocity = _flight.Fly(transform.forward, charge, blocked, _b_effect_level_completed, tuning, dt);
        MyCharacterController?.Move(velocity * dt);
    }

    /// <summary>Upward speed at take-off of a regular jump.</summary>
    public static float LaunchSpeed(float charge, float airTimeFactor, float gravity) => JumpBallistics.LaunchSpeed(charge, airTimeFactor, gravity);

    private void UpdateOnStone(float charge, bool centerSnap, in JumpTuning tuning, float dt)
    {
        var stone = HitStone!;
        float g = tuning.Gravity;
        if (LandingJudgement.Snaps(centerSnap, _landing_successful, charge, tuning))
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
            var delta = sp - _contact.TrackedPosition;
            if (_contact.TrackedPosition == Vector3.Zero || delta == Vector3.Zero)
                transform.position = new Vector3(sp.X, pos.Y, pos.Z);
            else
                transform.position = new Vector3(pos.X + delta.X, pos.Y, pos.Z + delta.Z);
            _contact.TrackedPosition = sp;
        }
        else
        {
            transform.position = new Vector3(0, pos.Y, pos.Z);
        }
        MyCharacterController?.Move(new Vector3(0, _flight.PressOnStone(g, dt), 0));
    }

    private void SnapPoint(Transform stone, float g, float dt)
    {
        var sp = stone.position;
        transform.position = new Vector3(sp.X, transform.position.Y, sp.Z);
        MyCharacterController?.Move(new Vector3(0, _flight.PressOnStone(g, dt), 0));
        Snapped();
    }

    public virtual void Snapped() { }
}
