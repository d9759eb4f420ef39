using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// A pooled mount: when taken from the pool it picks the character up on its saddle bone
/// ("Point_saddle", at any depth); without one it logs the error and picks nobody up.
/// </summary>
public class Summonee : PoolObj
{
    public const string PlayerTag = "Player";
    public const string SaddleBoneName = "Point_saddle";
    public const string NoSaddleBoneError = " No Saddle bone. ";
    public const float FacingBackProbability = 0.7f;

    protected Transform? _summoner;
    protected ControllerJumper? _summoner_controller;
    protected Transform? _attach_bone;
    protected Transform? _saved_summoner_parent;
    private bool _prepared;
    private bool _carrying;

    /// <summary>The set-up of this spawn ran (a fresh pool copy skips it on its first enable).</summary>
    public bool IsPrepared => _prepared;
    /// <summary>The character sits on the saddle.</summary>
    public bool IsCarrying => _carrying;
    public Transform? AttachBone => _attach_bone;
    public ControllerJumper? Rider => _summoner_controller;

    public virtual float MySpeed => 0f;

    public virtual void InitAttributes(SummoneeInfo info) { }

    public override void Init()
    {
        _prepared = true;
        _carrying = false;
        _attach_bone ??= gameObject.FindInChildren(SaddleBoneName, true)?.transform;
        if (_attach_bone == null)
        {
            world.Log.Error(NoSaddleBoneError);
            return;
        }
        var player = world.FindWithTag(PlayerTag);
        _summoner = player?.transform;
        _summoner_controller = player?.GetComponent<ControllerJumper>();
        var jumper = _summoner_controller;
        if (_summoner == null || jumper == null) return;
        transform.position = _summoner.position;
        jumper.SetCanMove_Delayed(0, false);
        jumper.SetActiveCharacterController_Delayed(0, false);
        jumper.SetIsOnSummoneeFlag(true);
        jumper.SetWasSummonJumpFlag(true);
        jumper.ResetLandingSuccessful();
        jumper.ResetCharacterRotation();
        jumper.UpdateCharacterFacing(FacingBackProbability);
        jumper.StopJumpChargingEffect();
        jumper.JumpCancel();
        jumper.BeginRide();
        jumper.MySummonee = this;
        _saved_summoner_parent = _summoner.parent;
        _summoner.SetParent(_attach_bone, false);
        _summoner.localPosition = Vector3.Zero;
        _summoner.localRotation = Quaternion.Identity;
        jumper.SetGuidingMarkerRotationFlag(false);
        var p = transform.position;
        transform.position = new Vector3(0, p.Y, p.Z);
        _carrying = true;
    }

    /// <summary>Drops the character at <paramref name="at"/>: it may move again shortly after and lands as after a jump.</summary>
    protected void ReleaseSummoner(Vector3 at)
    {
        var jumper = _summoner_controller;
        if (_summoner != null && _summoner.gameObject.IsAlive)
        {
            _summoner.SetParent(_saved_summoner_parent, true);
            _summoner.position = at;
            _summoner.rotation = Quaternion.Identity;
        }
        if (jumper != null && jumper.IsAlive)
        {
            jumper.SetCanMove_Delayed(RideEnd.CanMoveDelay, true);
            jumper.SetActiveCharacterController_Delayed(RideEnd.MoverDelay, true);
            jumper.SetIsOnSummoneeFlag(false);
            jumper.MySummonee = null;
        }
        _carrying = false;
    }

    public override void Reset_Back_To_Pool()
    {
        // A mount sent back while still carrying (a scene change) never takes the character with it.
        if (_carrying && _summoner != null && _summoner.gameObject.IsAlive && _summoner.IsChildOf(transform))
            ReleaseSummoner(_summoner.position);
        _prepared = false;
    }
}

/// <summary>Delays of the drop at the end of a ride.</summary>
public static class RideEnd
{
    public const float CanMoveDelay = 0.2f;
    public const float MoverDelay = 0.1f;
    public const float DropHeight = 1f;
}
