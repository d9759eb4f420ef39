using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// One character in the claw machine's case: it waits, picks one of four directions and a charge,
/// crouches, hops on its capsule mover under gravity and lands, again and again, until it is paused
/// or caught. The mover stops it at the glass, the floor and the other characters.
/// </summary>
public sealed class CrainCharacter : Component, IUpdatable, ILateUpdatable
{
    public const float IdleTime = 1f;
    public const float JumpReadyTime = 0.5f;
    public const float JumpForceVertical = 20f;
    public const float JumpForceHorizontal = 7f;
    public const float MaxStartDelay = 2f;
    /// <summary>Below this height (relative to the case floor) it no longer drifts sideways.</summary>
    public const float NoDriftBelow = -2f;
    private const float GroundStick = -1f;

    private enum Phase { Waiting, Idle, Ready, Air }

    public eCharacterID _character_ID;
    private CharacterController? _controller;
    private Animator? _animator;
    private Vector3 _char_direction = Vector3.UnitZ;
    private float _velocity_vertical;
    private float _elapsed_time_pressed;
    private bool _doJump;
    private bool _can_move = true;
    private bool _b_pause;
    private Phase _phase;
    private float _phaseLeft;
    private float _floorY;

    public eCharacterID CharacterID => _character_ID;
    public CharacterController? MyCharacterController => _controller;
    public bool CanMove => _can_move;
    public bool SetMovingPause
    {
        get => _b_pause;
        set
        {
            _b_pause = value;
            if (value) InitJump();
            else Resume();
        }
    }

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        _animator = GetComponentInChildren<Animator>(true);
        _floorY = transform.position.Y;
        StartWaiting();
    }

    /// <summary>The floor height of the case, for the no-drift rule.</summary>
    public void SetFloor(float y) => _floorY = y;

    private void StartWaiting()
    {
        _phase = Phase.Waiting;
        _phaseLeft = world.Random.Range(0f, MaxStartDelay);
    }

    public void Update()
    {
        if (_b_pause || _controller is not { enabled: true } || !BonusLinks.IsClawGame(world)) return;
        _phaseLeft -= world.Time.DeltaTime;
        switch (_phase)
        {
            case Phase.Waiting when _phaseLeft <= 0f:
                Idle();
                break;
            case Phase.Idle when _phaseLeft <= 0f:
                Ready();
                break;
            case Phase.Ready when _phaseLeft <= 0f:
                Jump();
                break;
            case Phase.Air when _controller.isGrounded && !_doJump && _velocity_vertical <= 0f:
                Land();
                break;
        }
    }

    public void Idle()
    {
        JumpBegin();
        _phase = Phase.Idle;
        _phaseLeft = IdleTime;
    }

    public void Ready()
    {
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpLanding, false);
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpReady, true);
        _phase = Phase.Ready;
        _phaseLeft = JumpReadyTime;
    }

    public void Jump()
    {
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpReady, false);
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpStart, true);
        _doJump = true;
        _phase = Phase.Air;
    }

    private void Land()
    {
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpStart, false);
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpLanding, true);
        Idle();
    }

    /// <summary>Picks one of four directions and the charge of the next hop.</summary>
    public void JumpBegin()
    {
        float r = world.Random.Range(0f, 4f);
        _char_direction = r <= 1f ? Vector3.UnitX : r <= 2f ? Vector3.UnitZ : r <= 3f ? -Vector3.UnitX : -Vector3.UnitZ;
        transform.rotation = EulerMath.FromEuler(0f, MathF.Atan2(_char_direction.X, _char_direction.Z) * 180f / MathF.PI, 0f);
        _elapsed_time_pressed = world.Random.Range(0.2f, 0.4f);
        _can_move = true;
    }

    public void LateUpdate()
    {
        if (_b_pause || _controller is not { enabled: true }) return;
        float dt = world.Time.DeltaTime;
        if (dt <= 0f) return;
        bool grounded = _controller.isGrounded && !_doJump;
        var horizontal = grounded || !_can_move || transform.position.Y - _floorY < NoDriftBelow
            ? Vector3.Zero
            : _char_direction * (JumpForceHorizontal * _elapsed_time_pressed);
        if (_doJump)
        {
            _velocity_vertical = JumpForceVertical * _elapsed_time_pressed;
            _doJump = false;
        }
        _velocity_vertical -= BonusLinks.Gravity(world) * dt;
        var flags = _controller.Move(new Vector3(horizontal.X, _velocity_vertical, horizontal.Z) * dt);
        // Resting on the floor (or on a neighbour) must not build up speed for the next step off.
        if ((flags & CollisionFlags.Below) != 0 && _velocity_vertical < GroundStick) _velocity_vertical = GroundStick;
        if ((flags & CollisionFlags.Above) != 0 && _velocity_vertical > 0f) _velocity_vertical = 0f;
    }

    /// <summary>Stops every hop at once and switches the mover off.</summary>
    public void InitJump()
    {
        if (_controller != null) _controller.enabled = false;
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpReady, false);
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpStart, false);
        _animator?.SetBool(Jumper.ControllerJumper.AnimJumpLanding, false);
        _doJump = false;
        _velocity_vertical = 0f;
    }

    public void CatchedByUFO() => InitJump();

    private void Resume()
    {
        if (_controller != null) _controller.enabled = true;
        _can_move = true;
        StartWaiting();
    }
}
