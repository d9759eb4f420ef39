using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    public const float FacingBackProbability = 0.4f;
    public const float TrailHideDelay = 0.4f;
    public const float TriggerForgetDelay = 1f;
    public const float PerfectEffectScalePerCount = 0.6f;
    public const float BombTorque = 350f;
    /// <summary>Contacts whose normal is closer to horizontal than this (dot with up) are side contacts.</summary>
    public const float MinLandingNormalUp = 0.5f;

    private static readonly int WorldBlockLayer = Layers.NameToLayer("world_block");
    private static readonly int ItemLayer = Layers.NameToLayer("item");

    // ---- contacts ----

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => HandleControllerHit(hit.collider, hit.normal);

    /// <summary>One contact of the mover: an upward contact with a "world_block" object is a stone under the character.</summary>
    public void HandleControllerHit(Collider collider, Vector3 normal)
    {
        if (_b_effect_level_completed) return;
        if (normal == Vector3.Zero || Vector3.Dot(Vector3.Normalize(normal), Vector3.UnitY) < MinLandingNormalUp)
        {
            world.Log.Info("return");
            return;
        }
        // Rising, a contact from above can only be the stone left behind pushing back (a bouncing
        // stone rises into the character at take-off); it is no landing.
        if (_flight.VerticalSpeed > 0) return;
        if (_contact.IsRepeat(collider)) return;
        var go = collider.gameObject;
        if (go.layer != WorldBlockLayer) return;
        var stepping = go.GetComponentInParent<SteppingStone>();
        if (_contact.Touch(stepping != null ? stepping.transform : go.transform, stepping))
        {
            _jump_airborne = false;
            if (stepping != null)
            {
                stepping.StartSelfDestroySequence();
                if (!stepping.IsMoving) stepping.StartBounceReaction();
            }
        }
        OnStoneContactAccepted(go);
    }

    /// <summary>After an accepted stone contact (stage mode checks for the last stone here).</summary>
    protected virtual void OnStoneContactAccepted(GameObject touched) => CheckStageEnd(touched);

    // ---- landing ----

    /// <summary>The first frame on a new stone: facing, judgement, sounds, score sequence.</summary>
    public virtual void ProcessLanding()
    {
        SetAnim(AnimJumpStart, false);
        SetAnim(AnimJumpLanding, true);
        transform.rotation = Quaternion.Identity;
        var stone = HitStone;
        var stepping = HitSteppingStone;
        if (stepping != null && stone != null)
        {
            if (stepping.RotationRange == 0 && _mesh_set != null)
                _mesh_set.localRotation = world.Random.Value < FacingBackProbability ? _mesh_set_rotation_back : _mesh_set_rotation_original;
            if (transform.position.Z > 0 && stone != _contact.Judged) JudgeLanding(stone);
        }
        _contact.Judged = stone;
        MySound?.Play_Landing();
        Invoke(_hideTrailAction!, TrailHideDelay);
        _score_update_pending = true;
        JumperLinks.CountJump(world);
        JumperLinks.Hud(world)?.SetJumpGauge(0);
    }

    /// <summary>True when a landing at this spot with this charge is a perfect step.</summary>
    public bool IsPerfectLanding(Vector3 stoneCentre, Vector3 character, float charge) =>
        LandingJudgement.IsPerfect(stoneCentre, character, charge, JumperLinks.Tuning(world));

    private void JudgeLanding(Transform stone)
    {
        if (IsPerfectLanding(stone.position, transform.position, _charge.Time))
        {
            _score.Perfect();
            MySound?.Play_Landing_Perfect();
            ShowCenterHit();
            PerfectVibration();
            JumperLinks.UpdatePerfectEffectUI(world, _score.PerfectChain);
            JumperLinks.CountPerfectJump(world);
        }
        else
        {
            _score.BreakPerfectChain();
            ShowSideHit();
        }
    }

    public virtual void ShowCenterHit()
    {
        var stone = HitStone;
        var stepping = HitSteppingStone;
        if (stone == null || stone.position.Z <= 0) return;
        if (stepping != null && !stepping.HighlightForCenterHit()) return;
        JumperLinks.PlayEffect(world, eCommonEffect.CE_Center_Hit, transform.position + LandingEffectLift, PerfectEffectScale(_score.PerfectChain));
    }

    public static Vector3 PerfectEffectScale(int perfectCount) => perfectCount <= 1 ? Vector3.One : new Vector3(perfectCount * PerfectEffectScalePerCount);

    public void ShowSideHit() => JumperLinks.PlayEffect(world, eCommonEffect.CE_Landing, transform.position + LandingEffectLift);

    /// <summary>The character stands with its feet on the stone's top: effects there were half buried in the stone.</summary>
    public static readonly Vector3 LandingEffectLift = new(0f, 0.25f, 0f);

    private void PerfectVibration()
    {
        if (_score.PerfectChain >= VibrationLevels.PerfectPulseFromCount) Vibration?.Vibrate(VibrationLevels.PerfectPulseMs);
    }

    // ---- rotating stones ----

    private void Update_Rotation() => _rotation.Follow(transform, HitStone, HitSteppingStone, JumperLinks.GuidingMarker(world));

    private void Update_GuidingMarker() => _rotation.StepMarker(JumperLinks.GuidingMarker(world));

    public void SetGuidingMarkerRotationFlag(bool value) => _rotation.MarkerActive = value;

    // ---- items ----

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == _hit_trigger_prev) return;
        _hit_trigger_prev = other;
        Invoke(_forgetTriggerAction!, TriggerForgetDelay);
        if (other.gameObject.layer != ItemLayer) return;
        var item = other.gameObject.GetComponentInParent<ICollectable>();
        if (item == null) return;
        item.OnCollectEffect();
        item.OnCollectSound();
        item.OnCollision(other);
    }

    private void ForgetLastTrigger() => _hit_trigger_prev = null;

    // ---- bombs and vanishing stones ----

    /// <summary>Thrown off by a bomb stone: a free body with two forces and a spin.</summary>
    public void ExplosionReaction(float thrust)
    {
        var controller = MyCharacterController;
        if (controller != null) controller.enabled = false;
        var rb = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        _rb = rb;
        rb.mass = 1f;
        rb.AddForce(Vector3.UnitY * thrust);
        var r = world.Random;
        float a = r.Range(-0.5f, 0.5f), b = r.Range(-0.5f, 0.5f);
        var offset = new Vector3(a, 0.5f, b);
        // The push point is taken relative to the character, so the spin does not depend on how far the run has come.
        rb.AddForceAtPosition(offset * thrust, transform.position + offset);
        rb.AddTorque(new Vector3(r.Range(-0.5f, 0.5f), r.Range(-0.5f, 0.5f), r.Range(-0.5f, 0.5f)) * BombTorque);
        SetAnim(AnimJumpLanding, false);
        SetAnim(AnimJumpReady, true);
        SetAnim(AnimJumpStart, true);
        transform.localScale = Vector3.One;
        StopJumpChargingEffect();
        _is_exploded = true;
    }

    /// <summary>The stone under the character vanished.</summary>
    public void Die()
    {
        if (!GetAnim(AnimJumpStart)) gameObject.layer = Layers.Default;
        StopJumpChargingEffect();
    }
}
