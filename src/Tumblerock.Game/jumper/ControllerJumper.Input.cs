/*
 * Turns press, hold and release into a jump. Update_AnimationState reads the input and, while a
 * stone is under the character, runs JumpBegin, then JumpCharging on held frames, then JumpNow; a
 * button press during the hold goes to JumpCancel instead. _buttonState records the last step, and
 * the AnimJumpReady flag set by JumpBegin gates both charging and release. The charge builds up in
 * _charge, whose time the flight and on-stone movement also read.
 */
using System.Numerics;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    /// <summary>The character keeps this much of its height at the deepest squash.</summary>
    public const float MinSquashHeight = 0.35f;

    /// <summary>An automatic press in stage mode is never a UI tap; otherwise the input's UI test.</summary>
    public bool IsUpperUIZoneTouched()
    {
        var input = GameInput;
        if (JumperLinks.IsStageMode(world) && input.Auto_Down) return false;
        return input.IsPointerOverUIObject();
    }

    /// <summary>Input handling: press, hold and release while a stone is under the character.</summary>
    protected virtual void Update_AnimationState()
    {
        if (_end.IsDead) return;
        var input = GameInput;
        if (input.GetInputDown() && IsUpperUIZoneTouched())
        {
            // A press on a button never charges; one while a charge is held cancels it.
            if (_buttonState == eMouseButtonState.MBS_HeldDown)
            {
                StopJumpChargingEffect();
                JumpCancel();
            }
            input.ClearLatch();
            return;
        }
        var stone = HitStone;
        // A latched press in the air starts nothing, so it must not be waiting for its second press.
        if (stone == null) input.ClearLatch();
        if (stone != null)
        {
            if (input.GetInputUp() && _buttonState != eMouseButtonState.MBS_Up)
            {
                // A release counts only after JumpBegin has set this flag, so letting go of a
                // press made in the air does not jump.
                if (GetAnim(AnimJumpReady))
                {
                    JumpNow();
                    // Stop_Charging stops the same audio channel that Play_Jump uses, so the jump
                    // sound has to come after it.
                    StopJumpChargingEffect();
                    MySound?.Play_Jump();
                }
            }
            else if (input.GetInputDown() && _buttonState != eMouseButtonState.MBS_Down)
            {
                JumpBegin();
                JumperLinks.JumpBegin(world);
                StartJumpChargingEffect();
            }
            else if (input.GetInputHeldDown() && GetAnim(AnimJumpReady))
            {
                JumpCharging();
            }
        }
        if (_contact.ArrivedThisFrame()) ProcessLanding();
    }

    public void JumpBegin()
    {
        _buttonState = eMouseButtonState.MBS_Down;
        _charge.Begin();
        SetAnim(AnimJumpLanding, false);
        SetAnim(AnimJumpReady, true);
        _can_move = true;
        var stone = HitSteppingStone;
        // On a stone with a rotation range the mesh keeps its present rotation instead of going
        // back to the original one.
        bool rotating = stone != null && stone.RotationRange > 0;
        if (_mesh_set != null && !rotating && CurrentCharacterTurnsForReady()) _mesh_set.localRotation = _mesh_set_rotation_original;
    }

    private bool CurrentCharacterTurnsForReady() => JumperLinks.CharacterTurnsForReady(world);

    public void JumpCharging()
    {
        // A button press cancels only in this state; JumpBegin alone leaves MBS_Down.
        _buttonState = eMouseButtonState.MBS_HeldDown;
        var dynamics = JumperLinks.Dynamics(world);
        float jumpMax = JumperLinks.Tuning(world).JumpMax;
        var turn = _charge.Tick(world.Time.DeltaTime, jumpMax);
        if (turn == ChargeTurn.Rising) MySound?.Play_Charging();
        else if (turn == ChargeTurn.Falling) MySound?.Stop_Charging();
        // The rate widens x and lowers y: 0.4 gives 1.4 by 0.6, while 0.8 gives 1.8 by 0.35,
        // because the floor takes over above 0.65.
        float rate = _charge.Rate(jumpMax);
        var s = transform.localScale;
        // Never flattened to nothing, nor turned inside out when the charge passes the maximum.
        transform.localScale = new Vector3(1 + rate, MathF.Max(MinSquashHeight, 1 - rate), s.Z);
        var stone = HitStone;
        if (dynamics != null && dynamics.StoneScaleEffect && stone != null)
        {
            var ss = stone.localScale;
            // The height is set from the rate, not multiplied into the old one, so repeated frames
            // do not compound.
            stone.localScale = new Vector3(ss.X, 1 - rate, ss.Z);
        }
        // Played on each charging frame, with a size growing from 0.5 at rate 0 to 1.5 at rate 1.
        if (dynamics != null && dynamics.StoneChargingEffect)
            JumperLinks.PlayEffect(world, eCommonEffect.CE_Charging_Jump, transform.position, new Vector3(rate + 0.5f));
        JumperLinks.Hud(world)?.SetJumpGauge(rate);
    }

    public void JumpNow()
    {
        _buttonState = eMouseButtonState.MBS_Up;
        SetAnim(AnimJumpReady, false);
        SetAnim(AnimJumpStart, true);
        // Strictly above the threshold; a charge exactly on it is an ordinary jump.
        if (_charge.Time > _jump_high_threshold)
        {
            SetAnim(AnimJumpHigh, true);
            JumperLinks.Hud(world)?.HighJumpBonus(HIGH_JUMP_BONUS);
        }
        else SetAnim(AnimJumpHigh, false);
        // Movement flies the character only while HitStone is null, so the contact is dropped
        // before the launch.
        _contact.Forget();
        _contact.LeaveGround();
        _flight.Launch();
        _jump_airborne = true;
        _position_z_before_jump = transform.position.Z;
        transform.localScale = Vector3.One;
        ShowTrail();
        // Reset for each jump, since the on-stone movement passes it to the centre-snap decision
        // at the next landing.
        _landing_successful = false;
        _was_summon_jump = false;
        _can_hit_item_balloon = true;
        bool snap = _charge.Release(JumperLinks.Tuning(world));
        JumperLinks.PostCenterSnap(world, snap);
        _jump_initial_height = transform.position.Y;
    }

    public void JumpCancel()
    {
        _buttonState = eMouseButtonState.MBS_None;
        // Only the charge is dropped; contact and flight are left alone, so the character stays on
        // its stone.
        _charge.Clear();
        transform.localScale = Vector3.One;
        SetAnim(AnimGoIdle, true);
    }

    // ---- charging effects ----

    public void StartJumpChargingEffect()
    {
        if (!_b_effect_level_completed) MySound?.Play_Charging();
        if (SavedVibrationLevel > 0) Vibration?.Vibrate(_vibration_pattern, 0);
        _is_charging = true;
    }

    /// <summary>
    /// Also called when the run ends or the continue offer appears, so it must work with no charge
    /// running.
    /// </summary>
    public void StopJumpChargingEffect()
    {
        if (!_b_effect_level_completed) MySound?.Stop_Charging();
        if (SavedVibrationLevel > 0) Vibration?.Cancel();
        _is_charging = false;
    }

    private void ShowTrail()
    {
        var trail = MyTrailRenderer;
        if (trail == null) return;
        // Clearing before emission starts keeps the new trail from joining points left by the
        // previous jump.
        trail.Clear();
        trail.emitting = true;
        trail.enabled = true;
    }

    private void HideTrailIfOnStone()
    {
        // In the air this does nothing, so the trail lasts the whole flight.
        if (HitStone == null) return;
        var trail = MyTrailRenderer;
        if (trail == null) return;
        trail.emitting = false;
        trail.enabled = false;
    }
}
