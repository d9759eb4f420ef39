using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The player's character controller, a coordinator: it reads the finger, keeps the charge in a
/// <see cref="JumpCharge"/>, hands the released charge to <see cref="JumpFlight"/>, keeps what is
/// underfoot in <see cref="StoneContact"/>, has <see cref="LandingJudgement"/> judge each landing and
/// counts the run in <see cref="RunScore"/>; everything outside the folder it reaches through
/// <see cref="JumperLinks"/>. Split by concern: input (<c>.Input</c>), flight and stone contact
/// (<c>.Flight</c>), contacts and landing effects (<c>.Landing</c>), score and combos (<c>.Score</c>),
/// falling (<c>.Falling</c>), death (<c>.Death</c>), stage play (<c>.Stage</c>) and the eagle ride's
/// setters (<c>.Summon</c>).
/// </summary>
public partial class ControllerJumper : Component, IGameJumper, IJumperVibration, IUpdatable, ILateUpdatable
{
    public const int HIGH_JUMP_BONUS = 2;
    public const int number_of_help_line = 10;
    public const float VerticalVelocityLimitForFalling = JumpBallistics.VerticalVelocityLimitForFalling;
    /// <summary>The dead character stops being stepped below this height.</summary>
    public const float DeadStopHeight = -100f;
    public const float HighJumpThresholdFactor = 0.55f;
    public const string MeshSetName = "set";

    // Animator parameters, set and read by exact name.
    public const string AnimJumpReady = "jump_ready";
    public const string AnimJumpStart = "jump_start";
    public const string AnimJumpLanding = "jump_landing";
    public const string AnimJumpHigh = "jump_high";
    public const string AnimJumpFly = "jump_fly";
    public const string AnimGoIdle = "go_idle";

    private eMouseButtonState _buttonState;
    private Animator? _animator;
    private Rigidbody? _rb;
    private CharacterController? _controller;
    private CharacterSound? _sounds;
    private bool _b_effect_level_completed;
    private readonly JumpFlight _flight = new();
    private readonly JumpCharge _charge = new();
    private readonly RunEnd _end = new();
    private float _position_z_before_jump;
    private readonly RunScore _score = new();
    private TrailRenderer? _trail_renderer;
    private bool _landing_successful;
    private bool _jump_airborne;
    private readonly StoneContact _contact = new();
    private readonly RotatingStoneFollow _rotation = new();
    private readonly long[] _vibration_pattern = { 0, 2, 50 };
    private float _jump_high_threshold;
    private bool _is_exploded;
    private bool _can_hit_item_balloon = true;
    private PPInput? _game_input;
    private AutoInput? _auto_input;
    private bool _can_move = true;
    private event Action? _myEvent_Death;
    private Action? _actions_death;
    private CharacterMovementDrawing? _movement_marker;
    public int count_help_line;
    private bool _is_charging;
    private float _jump_initial_height;
    private Vector3 _balloon_ui_position_character = new(0, 4999.11f, 1);
    private Vector3 _balloon_ui_position_key = new(0, 4999, 2);
    private Vector3 _balloon_ui_rotation = new(0, 45, 0);
    private Collider? _hit_trigger_prev;
    private Transform? _mesh_set;
    private Quaternion _mesh_set_rotation_original = Quaternion.Identity, _mesh_set_rotation_back = Quaternion.Identity;
    private Comp_Item? _item_ui;
    private Component? _summonee;
    private bool _is_on_summonee, _was_summon_jump;

    private bool _initialised;
    private bool _score_update_pending;
    private Action? _hideTrailAction, _forgetTriggerAction;
    private Action? _canMoveOn, _canMoveOff, _controllerOn, _controllerOff;

    // ---- accessors ----

    public float ElapsedTimePressedForJump => _charge.Time;
    /// <summary>The charge being held, or the one the last jump flies with.</summary>
    public JumpCharge Charge => _charge;
    public bool IsDead => _end.IsDead;
    public bool IsExploded => _is_exploded;
    public bool IsCharging => _is_charging;
    public bool IsJumpForceIncreasing => _charge.IsRising;
    public bool IsAirborne => _jump_airborne;
    public bool IsOnGround => HitStone != null;
    public bool CanHitItemBalloon => _can_hit_item_balloon;
    public bool IsLandingSuccessful => _landing_successful;
    public bool IsEffectLevelCompleted => _b_effect_level_completed;
    public eMouseButtonState ButtonState => _buttonState;
    public float VerticalSpeed => _flight.VerticalSpeed;
    public Vector3 Velocity => _flight.Velocity;
    /// <summary>A landing waits for its score to be counted.</summary>
    internal bool IsScoreUpdatePending => _score_update_pending;

    /// <summary>The input, created as a touch input the first time it is read.</summary>
    public virtual PPInput GameInput => _game_input ??= new PPInput_Touch(world);

    public AutoInput? AutoInput => _auto_input != null && _auto_input.IsAlive ? _auto_input : _auto_input = GetComponent<AutoInput>();
    public Rigidbody? RB => _rb != null && _rb.IsAlive ? _rb : _rb = GetComponentInParent<Rigidbody>();
    public Animator? MyAnimator => _animator != null && _animator.IsAlive ? _animator : _animator = GetComponentInChildren<Animator>();
    public CharacterController? MyCharacterController => _controller != null && _controller.IsAlive ? _controller : _controller = GetComponent<CharacterController>();
    public GameDynamics? MyCharacterDynamics => JumperLinks.Dynamics(world);
    public CharacterSound? MySound => _sounds != null && _sounds.IsAlive ? _sounds : _sounds = GetComponent<CharacterSound>();
    public TrailRenderer? MyTrailRenderer => _trail_renderer != null && _trail_renderer.IsAlive ? _trail_renderer : _trail_renderer = GetComponentInChildren<TrailRenderer>(true);
    public Transform? MeshSet => _mesh_set;
    public CharacterMovementDrawing? MovementMarker => _movement_marker != null && _movement_marker.IsAlive ? _movement_marker : _movement_marker = GetComponent<CharacterMovementDrawing>();

    public float Height_Continue => JumperLinks.HeightContinue(world);
    public float Height_Death => JumperLinks.HeightDeath(world);
    public bool IsBelow_ContinueHeight => transform.position.Y < Height_Continue;

    public bool IsOnSummonee => _is_on_summonee;
    public Component? MySummonee { get => _summonee; set => _summonee = value; }
    public bool CanMove { get => _can_move; set => _can_move = value; }
    public int TotalCoinCollectedInGame { get => _score.CoinsCollected; set => _score.CoinsCollected = value; }
    public int CurrentComboBonusUnit => _score.ComboUnit;
    public int MyPerfectComboCurrent => _score.PerfectChain;
    public int MyScoreCurrent => _score.Current;
    public int MyDistanceCurrent() => _score.Distance;
    public int ScoreLast => _score.Last;
    public int AnalyticsTotalBonusPoints => _score.BonusPointsInRun;
    /// <summary>The run's numbers.</summary>
    public RunScore Score => _score;
    public bool IsContinuePlayAsked => _end.ContinueAsked;

    /// <summary>The item screen, looked up on first use.</summary>
    public Comp_Item? ItemUI => _item_ui != null && _item_ui.IsAlive ? _item_ui : _item_ui = JumperLinks.ItemScreen(world);

    /// <summary>Where a won character model is shown for the item screen.</summary>
    public Vector3 BalloonUiPositionCharacter => _balloon_ui_position_character;
    public Vector3 BalloonUiPositionKey => _balloon_ui_position_key;
    public Vector3 BalloonUiRotation => _balloon_ui_rotation;

    public long[] ChargeVibrationPattern => _vibration_pattern;

    /// <summary>Fired once when the run ends.</summary>
    public event Action? DeathEvent { add => _myEvent_Death += value; remove => _myEvent_Death -= value; }

    /// <summary>The stone stood on; a stone that vanished or went back to its pool reads as none.</summary>
    public Transform? HitStone => _contact.Stone;

    /// <summary>The stepping stone stood on, when the stone is one.</summary>
    public SteppingStone? HitSteppingStone => _contact.Stepping;

    // ---- lifecycle ----

    protected override void Awake()
    {
        _hideTrailAction = HideTrailIfOnStone;
        _forgetTriggerAction = ForgetLastTrigger;
        _canMoveOn = () => _can_move = true;
        _canMoveOff = () => _can_move = false;
        _controllerOn = () => SetControllerEnabled(true);
        _controllerOff = () => SetControllerEnabled(false);
        MakeCelebrationSteps();
    }

    protected override void Start() => Init();

    public virtual void Init()
    {
        _initialised = true;
        _end.Reset();
        _b_effect_level_completed = false;
        if (_actions_death == null)
        {
            _actions_death = () => JumperLinks.PlayerDeathEvent(world);
            _myEvent_Death += _actions_death;
        }
        _score.StartRun();
        JumperLinks.ResetLastBonus(world);
        InitFacingRotationValues();
        _jump_high_threshold = JumperLinks.Tuning(world).JumpMax * HighJumpThresholdFactor;
        int level = JumperLinks.VibrationLevel(world);
        _vibration_pattern[1] = level * 10L;
        _vibration_pattern[2] = (6L - level) * 20L;
        if (!IsStageMode) StartCoroutine(co_ShowCompetitors());
        count_help_line = number_of_help_line;
    }

    /// <summary>Re-reads the rotations of the mesh child "set" (also after a mesh swap).</summary>
    public void InitFacingRotationValues()
    {
        _mesh_set = transform.Find(MeshSetName) ?? gameObject.FindInChildren(MeshSetName, true)?.transform;
        if (_mesh_set == null) return;
        _mesh_set_rotation_original = _mesh_set.localRotation;
        _mesh_set_rotation_back = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * _mesh_set_rotation_original;
    }

    /// <summary>The per-frame step; its guards keep the character still outside play.</summary>
    public void Update()
    {
        if (!_initialised || !CanStep()) return;
        var controller = MyCharacterController;
        if (controller != null && controller.enabled)
        {
            Update_AnimationState();
            Update_Velocity();
        }
        Update_Rotation();
        Update_GuidingMarker();
        if (HitStone == null && transform.position.Y < 0)
        {
            SetAnim(AnimJumpLanding, false);
            SetAnim(AnimJumpReady, true);
            SetAnim(AnimJumpStart, true);
        }
        UpdateFallingState();
        if (_is_on_summonee) UpdateDistanceEvent();
    }

    public void LateUpdate() => co_UpdateScore();

    private bool CanStep()
    {
        if (JumperLinks.IsFadeInPending(world)) return false;
        if (!JumperLinks.IsPlaying(world) && !_end.IsDead) return false;
        if (JumperLinks.IsPaused(world)) return false;
        if (_end.IsDead && transform.position.Y < DeadStopHeight) return false;
        return true;
    }

    // ---- small helpers ----

    protected void SetAnim(string name, bool value) => MyAnimator?.SetBool(name, value);

    protected bool GetAnim(string name) => MyAnimator?.GetBool(name) ?? false;

    private void SetControllerEnabled(bool value)
    {
        var c = MyCharacterController;
        if (c != null) c.enabled = value;
    }

    private IVibration? Vibration => JumperLinks.Vibration(world);

    private int SavedVibrationLevel => JumperLinks.VibrationLevel(world);
}
