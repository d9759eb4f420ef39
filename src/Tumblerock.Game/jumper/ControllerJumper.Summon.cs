
namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    // Plain state changes used by the eagle ride.

    public void ResetLandingSuccessful() => _landing_successful = false;

    public void ResetHitStone()
    {
        _contact.Forget();
    }

    public void SetIsOnSummoneeFlag(bool value) => _is_on_summonee = value;

    /// <summary>A ride's jump starts at z 0 for the bonus count, so it adds no distance points.</summary>
    public void SetWasSummonJumpFlag(bool value)
    {
        _was_summon_jump = value;
        if (value) _position_z_before_jump = 0;
    }

    public bool WasSummonJump => _was_summon_jump;

    /// <summary>Picked up by a mount: the flight stops and the next stone contact lands as after a jump.</summary>
    public void BeginRide()
    {
        _contact.LeaveGround();
        _jump_airborne = true;
        _flight.CancelLaunch();
        _flight.Halt();
    }

    public void ResetCharacterRotation() => transform.rotation = System.Numerics.Quaternion.Identity;

    /// <summary>The mesh faces backwards with the given probability, otherwise forwards.</summary>
    public void UpdateCharacterFacing(float probabilityBack)
    {
        if (_mesh_set == null) return;
        _mesh_set.localRotation = world.Random.Value < probabilityBack ? _mesh_set_rotation_back : _mesh_set_rotation_original;
    }

    public void SetCanMove_Delayed(float delay, bool value)
    {
        var action = value ? _canMoveOn! : _canMoveOff!;
        if (delay <= 0) action();
        else Invoke(action, delay);
    }

    public void SetActiveCharacterController_Delayed(float delay, bool value)
    {
        var action = value ? _controllerOn! : _controllerOff!;
        if (delay <= 0) action();
        else Invoke(action, delay);
    }

    public void ShowCharacterMovementMarker(bool value)
    {
        var marker = MovementMarker;
        if (marker != null) marker.ShowMarker = value;
    }

    /// <summary>The default helper-line display, unless the line is already shown or a stage end plays.</summary>
    public void ShowcharacterMovementDefault()
    {
        var marker = MovementMarker;
        if (marker == null || marker.ShowMarker || _b_effect_level_completed) return;
        if (!JumperLinks.HelperLineOffered(world)) marker.ShowMarkerDefault = false;
        else marker.ShowMarkerByCount(count_help_line);
    }
}
