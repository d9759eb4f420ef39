/*
 * Moves its transform every frame from two pieces of state: whether the climb is over, and whether
 * a flap is lifting. TakeAttributes has to run before the first Step because it supplies the
 * speeds and the ceiling, and AdjustClimbForRiderInAir after it because it compares against that
 * ceiling. Update only gathers the frame time and the rider's release; Step does the moving and
 * may start Flap, whose delayed callbacks, built in Awake, later clear the flap state.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The eagle's flight: climb to its height, then cruise while sinking; each release of the finger
/// above y 3 starts a flap that lifts it for a while, after which a cool-down must pass.
/// Added to the eagle for one ride; it removes itself when disabled.
/// </summary>
public sealed class FlyingObject : Component, IUpdatable
{
    public const float FlapMinHeight = 3f;
    public const float FlapBoolSeconds = 0.1f;
    public const float InAirClimb = 2f;
    public const string AnimFly = "fly";
    public const string AnimFlap = "flap";

    public bool _reached_highest_point;
    public float _max_height = 10f;
    public float _speed_up, _speed_up_touch, _speed_down, _speed_forward, _duration_soaring, _duration_cooltime;
    public float _speed_forward_takeoff = 1f;
    private Animator? _animator;
    private Vector3 _move_vector;
    public bool _soar_ready = true;
    public bool _soar_now;
    public float _max_height_original;
    private Action? _flapOff, _soarEnd, _soarReady;

    public bool IsReachedHighestPoint => _reached_highest_point;
    public float MyForwardSpeed => _reached_highest_point ? _speed_forward : _speed_forward_takeoff;
    public bool IsFlapping => _soar_now;
    public bool IsFlapReady => _soar_ready;
    public Vector3 MoveVector => _move_vector;

    /// <summary>The character carried; its input's release flaps.</summary>
    public ControllerJumper? Rider { get; set; }

    /// <summary>
    /// A missing or no longer alive rider yields null, which Update reads as no release, so the
    /// flight goes on without flaps.
    /// </summary>
    public PPInput? GameInput => Rider is { IsAlive: true } r ? r.GameInput : null;

    /// <summary>
    /// Looks the animator up again once the cached one is gone; the result can still be null, so
    /// callers check it.
    /// </summary>
    private Animator? MyAnimator => _animator != null && _animator.IsAlive ? _animator : _animator = GetComponentInChildren<Animator>();

    protected override void Awake()
    {
        _flapOff = () => MyAnimator?.SetBool(AnimFlap, false);
        // The cool-down is only scheduled when the lift ends, so flaps are at least both durations
        // apart: 1 s of soaring and 2 s of cool-down give 3 s.
        _soarEnd = () => { _soar_now = false; Invoke(_soarReady!, _duration_cooltime); };
        _soarReady = () => _soar_ready = true;
    }

    public void TakeAttributes(SummoneeInfo info, float startY)
    {
        _reached_highest_point = false;
        _soar_ready = true;
        _soar_now = false;
        _max_height = info._max_height + startY;
        _max_height_original = _max_height;
        _speed_up = info._speed_up;
        _speed_up_touch = info._speed_up_touch;
        _speed_down = info._speed_down;
        _speed_forward = info._speed_forward + info._speed_forward_increase_factor;
        _duration_soaring = info._duration_soaring;
        _duration_cooltime = info._duration_cooltime;
        // Drops callbacks still pending from an earlier flap, which would otherwise change the
        // flags just reset.
        CancelInvoke();
        var a = MyAnimator;
        if (a != null)
        {
            a.Play("idle");
            a.SetBool(AnimFly, false);
            a.SetBool(AnimFlap, false);
            a.SetBool(Summonee_Flying.AnimTakeOff, true);
        }
    }

    /// <summary>A ride summoned in the air climbs 2 above the character, never above the height just set.</summary>
    public void AdjustClimbForRiderInAir(float riderY)
    {
        float target = riderY + InAirClimb;
        // With a ceiling of 10, a rider at 5 gives 7; a rider at 9 would give 11, so the ceiling
        // becomes 9 instead.
        _max_height = target > _max_height ? riderY : target;
    }

    public void Update() => Step(world.Time.DeltaTime, GameInput?.GetInputUp() ?? false);

    /// <summary>One frame of flight; <paramref name="released"/>: the finger was lifted this frame.</summary>
    public void Step(float dt, bool released)
    {
        float vertical, forward;
        var pos = transform.position;
        if (!_reached_highest_point)
        {
            // The crossing frame still moves at climb speeds, so the eagle slightly overshoots the
            // ceiling and cruises from the next frame.
            if (pos.Y > _max_height)
            {
                _reached_highest_point = true;
                MyAnimator?.SetBool(AnimFly, true);
                JumperLinks.PlaySound(world, eCommonSound.CS_Eagle_Call);
            }
            vertical = _speed_up;
            forward = _speed_forward_takeoff;
        }
        else
        {
            // A release that fails any of these conditions is lost, not kept for later.
            if (pos.Y > FlapMinHeight && released && !_soar_now && _soar_ready) Flap();
            vertical = _soar_now ? _speed_up_touch : -_speed_down;
            forward = _speed_forward;
        }
        _move_vector = new Vector3(0, vertical, forward);
        // The vector is in the eagle's own axes, so its rotation steers the flight.
        transform.position += Vector3.Transform(_move_vector * dt, transform.rotation);
    }

    private void Flap()
    {
        _soar_ready = false;
        _soar_now = true;
        MyAnimator?.SetBool(AnimFlap, true);
        Invoke(_flapOff!, FlapBoolSeconds);
        Invoke(_soarEnd!, _duration_soaring);
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        world.Destroy(this);
    }
}
