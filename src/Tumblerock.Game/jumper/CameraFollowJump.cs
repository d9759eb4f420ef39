/*
 * Moves the game camera with the player and holds a few smaller camera components.
 * CameraFollowJump spawns a dolly, finds its two markers and lets InitCam seed the eased values
 * from them. Each LateUpdate then eases the camera towards one marker and its look point towards
 * the other. CameraDolly copies the tagged player's position in Update, ahead of that step.
 * Disabling CameraFollowJump destroys the dolly, and enabling it again builds a new one.
 * CameraFollow works on its own, with a spring instead of these rates.
 */
using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The game camera. A dolly rides on the character and carries two markers: where the camera
/// should be ("cam_position") and where it should look ("cam_target_look"). The camera eases
/// towards the first (height and forward position at their own rates) and turns towards a point
/// that eases towards the second; while riding the eagle the eagle rates apply.
/// </summary>
public class CameraFollowJump : Component, ILateUpdatable
{
    public const string CameraObjectName = "Camera_Jump";
    public const string CamPositionName = "cam_position";
    public const string CamLookTargetName = "cam_target_look";
    /// <summary>With the character dead, the camera stops following once it is below this height.</summary>
    public const float DeadFreezeHeight = 3f;

    /// <summary>
    /// Rates are per second: a frame closes rate times DeltaTime of the remaining gap, so 0.5 over
    /// a 0.02 s frame closes 1 % of it.
    /// </summary>
    public float _damping_position_height = 0.01f;
    public float _damping_position_forward = 0.5f;
    public float _damping_lookat = 0.01f;
    public float _damping_position_height_eagle = 0.01f;
    public float _damping_position_forward_eagle = 0.5f;
    public float _damping_lookat_eagle = 0.01f;
    private Transform? _cam_position;
    private Transform? _cam_look_target;
    private Vector3 _position_current_forward;
    private float _position_current_height;
    public Template? _cam_dolly;
    private GameObject? _flow_target;
    private Transform? _player;
    private ControllerJumper? _jumper;
    private GameObject? _dolly;
    private bool _started;

    public float Damping_position_height => _damping_position_height;
    public float Damping_position_forward => _damping_position_forward;
    public float Damping_lookat => _damping_lookat;
    public float Damping_position_height_eagle => _damping_position_height_eagle;
    public float Damping_position_forward_eagle => _damping_position_forward_eagle;
    public float Damping_lookat_eagle => _damping_lookat_eagle;
    public Template? Cam_dolly => _cam_dolly;
    public Transform? CamPositionHolder { get => _cam_position; set => _cam_position = value; }
    public Transform? CamLookTarget { get => _cam_look_target; set => _cam_look_target = value; }
    public GameObject? Dolly => _dolly;
    public GameObject? LookPoint => _flow_target;

    public Transform? Player
    {
        get
        {
            // Looked up again by tag once the cached character is gone, so a new character is
            // picked up without being assigned.
            if (_player == null || !_player.gameObject.IsAlive) _player = world.FindWithTag(ChickenModel.PlayerTag)?.transform;
            return _player;
        }
    }

    public ControllerJumper? Jumper
    {
        get
        {
            if (_jumper != null && _jumper.IsAlive) return _jumper;
            _jumper = Player?.gameObject.GetComponent<ControllerJumper>();
            return _jumper;
        }
    }

    /// <summary>
    /// Without a jumper this is false, so the normal rates apply.
    /// </summary>
    private bool Riding => Jumper is { IsOnSummonee: true };
    public float DampingHeight => Riding ? _damping_position_height_eagle : _damping_position_height;
    public float DampingForward => Riding ? _damping_position_forward_eagle : _damping_position_forward;
    public float DampingLookAt => Riding ? _damping_lookat_eagle : _damping_lookat;

    protected override void Start()
    {
        _started = true;
        CreateDolly();
        StartCoroutine(InitCam());
    }

    protected override void OnEnable()
    {
        // Start does the first build; the flag keeps an earlier enable from building a dolly that
        // Start would replace without destroying. Later enables rebuild what OnDisable tore down.
        if (_started && (_dolly == null || !_dolly.IsAlive))
        {
            CreateDolly();
            StartCoroutine(InitCam());
        }
    }

    private void CreateDolly()
    {
        if (_cam_dolly == null) return;
        _dolly = world.Instantiate(_cam_dolly, Vector3.Zero, Quaternion.Identity);
        _cam_position = _dolly.FindInChildren(CamPositionName, true)?.transform;
        _cam_look_target = _dolly.FindInChildren(CamLookTargetName, true)?.transform;
    }

    private IEnumerator InitCam()
    {
        while (_cam_position == null) yield return null;
        // The eased values start at the marker, so the camera does not slide in from the origin.
        _position_current_forward = _cam_position.position;
        _position_current_height = _cam_position.position.Y;
        while (_cam_look_target == null) yield return null;
        // OnDisable leaves the look point alive, so after a re-enable the old one is reused and
        // moved to the new marker.
        if (_flow_target == null || !_flow_target.IsAlive) _flow_target = world.CreateObject("cam_look_point");
        _flow_target.transform.position = _cam_look_target.position;
    }

    // After the per-frame steps, so the dolly has followed the character in this frame.
    public void LateUpdate()
    {
        if (DoNotUpdateCam()) return;
        // Position goes first, because LookAt turns the camera from where it now stands.
        if (!DoNotUpdatePosition()) UpdatePosition();
        UpdateLookAt();
    }

    /// <summary>
    /// Both conditions must hold: a camera at height 5 still follows a dead character down, and
    /// stops once a frame begins with it below 3. Position and look stop together.
    /// </summary>
    public virtual bool DoNotUpdateCam() => transform.position.Y < DeadFreezeHeight && Jumper is { IsDead: true };

    public virtual bool DoNotUpdatePosition() => false;

    public virtual void UpdatePosition()
    {
        if (_cam_position == null) return;
        float dt = world.Time.DeltaTime;
        var target = _cam_position.position;
        // The clamp keeps a long frame from overshooting: a rate of 5 over 0.3 s gives 1.5, cut to
        // 1, which lands exactly on the target.
        _position_current_forward = Vector3.Lerp(_position_current_forward, target, Math.Clamp(DampingForward * dt, 0f, 1f));
        _position_current_height = float.Lerp(_position_current_height, target.Y, Math.Clamp(DampingHeight * dt, 0f, 1f));
        // The Y eased at the forward rate is overwritten here, so height follows its own rate
        // alone.
        _position_current_forward.Y = _position_current_height;
        transform.position = _position_current_forward;
    }

    public virtual void UpdateLookAt()
    {
        if (_cam_look_target == null || _flow_target == null || !_flow_target.IsAlive) return;
        float dt = world.Time.DeltaTime;
        var look = _flow_target.transform;
        look.position = Vector3.Lerp(look.position, _cam_look_target.position, Math.Clamp(DampingLookAt * dt, 0f, 1f));
        transform.LookAt(look.position);
    }

    protected override void OnDisable()
    {
        if (_dolly != null && _dolly.IsAlive) world.Destroy(_dolly);
        _dolly = null;
        // With the markers cleared, the update methods return early and InitCam waits for those of
        // the next dolly.
        _cam_position = null;
        _cam_look_target = null;
    }
}

/// <summary>Rides exactly on the character (the object tagged "Player").</summary>
public sealed class CameraDolly : Component, IUpdatable
{
    private Transform? _player;

    public void Update()
    {
        if (_player == null || !_player.gameObject.IsAlive) _player = world.FindWithTag(ChickenModel.PlayerTag)?.transform;
        if (_player != null) transform.position = _player.position;
    }
}

/// <summary>Switches the camera on its object on 0.1 s after it is enabled, and off at once.</summary>
public sealed class ActivateCamera : Component
{
    public const float Delay = 0.1f;
    private Action? _enable;

    protected override void OnEnable()
    {
        // Built once and reused by later enables. The camera is looked up when the delay ends, and
        // nothing happens if there is none.
        _enable ??= () => { var c = GetComponent<Camera>(); if (c != null) c.enabled = true; };
        Invoke(_enable, Delay);
    }

    protected override void OnDisable()
    {
        var c = GetComponent<Camera>();
        if (c != null) c.enabled = false;
    }
}

/// <summary>Follows a target at an offset with critically damped smoothing.</summary>
public sealed class CameraFollow : Component, IUpdatable
{
    public GameObject? target;
    public float smoothTime = 0.3f;
    public Vector3 offset;
    /// <summary>
    /// SmoothDamp reads and updates this on each step; resetting it in between would make the
    /// motion start from rest again.
    /// </summary>
    private Vector3 velocity;

    public void Update()
    {
        if (target == null || !target.IsAlive) return;
        transform.position = SmoothDamp(transform.position, target.transform.position + offset, ref velocity, smoothTime, world.Time.DeltaTime);
    }

    /// <summary>Critically damped spring towards the target (the usual closed-form step).</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        // The floor keeps the division below away from zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates e to the power -x, the decay over this step. With smoothTime 0.3 and dt
        // 0.02, x is about 0.133 and exp about 0.875; from rest with a gap of 1, the first step
        // moves about 0.008 and leaves a velocity of about 0.78. With dt 0, position and velocity
        // stay unchanged.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }
}

/// <summary>One camera framing (kept for the scene's camera presets).</summary>
public readonly record struct CameraSettings(float _damping_position_height, float _damping_position_forward, float _damping_look_at, Vector3 _look_target, Vector3 _cam_position);

/// <summary>Holds camera framings; nothing in the game reads them.</summary>
public sealed class CameraTransition : Component
{
    public CameraSettings[] _camera_settings = [];
}
