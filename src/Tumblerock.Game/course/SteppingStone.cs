using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>
/// A stone the character lands on. It is a child of a placed stone set and looks after itself:
/// stretches its spacing, joins its chain, moves or swings, lays out its own items, ends when its
/// life runs out after a landing and removes itself once the character is well past it.
/// </summary>
public sealed partial class SteppingStone : Component, IUpdatable
{
    /// <summary>Sets are authored at two thirds of their played spacing.</summary>
    public const float StretchFactor = 1.5f;
    public const string HighlightProperty = "_SColor";
    public const float RemoveBehindDistance = 4f;
    public const float LazyUpdateInterval = 0.5f;

    // ---- settings, authored per template ----
    private StoneSettings _settings = new();
    private StoneSettings? _templateSettings;
    private bool _settingsShared;

    /// <summary>The stone's authored settings: shared with its template until one is changed on this stone.</summary>
    public StoneSettings Settings => _settings;

    /// <summary>Takes the template's settings without a copy (stones are built while the game runs).</summary>
    public void UseSettings(StoneSettings shared)
    {
        _settings = _templateSettings = shared;
        _settingsShared = true;
    }

    private StoneSettings Own()
    {
        if (_settingsShared) { _settings = _settings.CopySettings(); _settingsShared = false; }
        return _settings;
    }
    public bool _is_connectable { get => Settings.Connectable; set => Own().Connectable = value; }
    public bool _is_auto_trigger { get => Settings.AutoTrigger; set => Own().AutoTrigger = value; }
    public float _life_time { get => Settings.LifeTime; set => Own().LifeTime = value; }
    public eStoneDestroyType _destroy_type { get => Settings.Destroy; set => Own().Destroy = value; }
    public Rgba _warning_color { get => Settings.WarningColor; set => Own().WarningColor = value; }
    public bool _random_initial_heading { get => Settings.RandomHeading; set => Own().RandomHeading = value; }
    /// <summary>When set, the stone ends by exploding instead of by its life timer.</summary>
    public Template? _effect_destroy;
    public Vector3 _effect_offset { get => Settings.EffectOffset; set => Own().EffectOffset = value; }
    public float _effect_time_offset { get => Settings.EffectTimeOffset; set => Own().EffectTimeOffset = value; }
    public float _push_player_force { get => Settings.PushForce; set => Own().PushForce = value; }
    public bool _random_movement_start_direction { get => Settings.RandomDirection; set => Own().RandomDirection = value; }
    public int _move_start_direction { get => Settings.MoveDirection; set => Own().MoveDirection = value; }
    public Vector3 _move_range { get => Settings.MoveRange; set => Own().MoveRange = value; }
    public float _move_duration { get => Settings.MoveDuration; set => Own().MoveDuration = value; }
    public float _rotation_range { get => Settings.RotationRange; set => Own().RotationRange = value; }
    public float _rotation_duration { get => Settings.RotationDuration; set => Own().RotationDuration = value; }
    public bool _no_bounce { get => Settings.NoBounce; set => Own().NoBounce = value; }
    public eCollectableItemType[] _item_to_spawn_collectable { get => Settings.Items; set => Own().Items = value; }
    public bool _allow_item_generator { get => Settings.AllowItems; set => Own().AllowItems = value; }
    public eItemPlacementState _eItemState = eItemPlacementState.IPS_Empty;

    // ---- run-time state ----
    private MeshRenderer? _renderer;
    private float _life_current, _life_max;
    private SteppingStone? _connected_stone_front, _connected_stone_back;
    private bool _is_self_destroy_started, _is_falling_started, _is_dead;
    private IComboItem? _attached_combo_item;
    private bool _is_movement_activated;
    private GameObject? _player, _camera_jump;
    private bool _placed, _placePending, _removed;
    private PlacedSet? _set;
    private Vector3 _authoredPosition, _authoredScale;
    private Quaternion _authoredRotation;
    private double _lazyDue;
    private int _activationDistance;
    private Action? _remove;

    // ---- queries ----
    public bool IsConnectable => _is_connectable;
    public bool IsAutoTrigger => _is_auto_trigger;
    public bool AllowItemGenerator => _allow_item_generator;
    public float RotationRange => _rotation_range;
    public bool IsDead => _is_dead;
    /// <summary>On the course: placed and not yet removed (a removed stone waits hidden for its set's next use).</summary>
    public bool IsInPlay => !_removed && gameObject.activeInHierarchy;
    /// <summary>Counts the placements of this stone, so that what was linked to an earlier one can tell.</summary>
    public int Placement { get; private set; }
    public eItemPlacementState ItemPlacementState { get => _eItemState; set => _eItemState = value; }
    public IComboItem? AttachedComboItem { get => _attached_combo_item; set => _attached_combo_item = value; }
    public MeshRenderer? MyRenderer => _renderer ??= GetComponentInChildren<MeshRenderer>(true);
    public bool IsConnected => _connected_stone_back != null || _connected_stone_front != null;
    public bool IsMoving => _move_range != Vector3.Zero;
    public bool IsMovingLeftRight => _move_range.X != 0;
    public bool IsRotating => _rotation_range > 0;

    /// <summary>The object tagged "Player", looked up on first use (again if it was replaced).</summary>
    public GameObject? Player
    {
        get
        {
            if (_player == null || !_player.IsAlive) _player = world.FindWithTag("Player");
            return _player;
        }
    }

    public GameObject? CameraJump
    {
        get
        {
            if (_camera_jump == null || !_camera_jump.IsAlive) _camera_jump = world.Find("Camera_Jump");
            return _camera_jump;
        }
    }

    public SteppingStone? ConnectedFront => _connected_stone_front;
    public SteppingStone? ConnectedBack => _connected_stone_back;
    public float LifeCurrent => _life_current;
    public bool IsSelfDestroyStarted => _is_self_destroy_started;
    public bool IsMovementActivated => _is_movement_activated;

    // ---- placement ----

    protected override void Start()
    {
        if (_placed) return;
        _placed = true;
        _set = transform.parent?.gameObject.GetComponent<PlacedSet>();
        _authoredPosition = transform.localPosition;
        _authoredRotation = transform.localRotation;
        _authoredScale = transform.localScale;
        Place();
    }

    private void Place()
    {
        Stretch();
        CheckConnectedBlock();
        _activationDistance = world.Random.Range(25, 60);
        _lazyDue = world.Time.Time + LazyUpdateInterval;
        if (_random_initial_heading) transform.Rotate(Vector3.UnitY, world.Random.Range(0f, 360f));
        if (_item_to_spawn_collectable.Length > 0) CreateMyOwnItems();
        if (_is_auto_trigger) Invoke(ActivateMovement, world.Random.Range(0f, 10f));
        Invoke(ActivateRotation, world.Random.Range(0f, 2f));
    }

    private void Stretch()
    {
        var lp = transform.localPosition;
        if (lp.Z > 0) transform.localPosition = lp with { Z = lp.Z * StretchFactor };
        var s = transform.localScale;
        transform.localScale = new Vector3(s.X * StretchFactor, s.Y, s.Z * StretchFactor);
    }

    private void CheckConnectedBlock()
    {
        if (!_is_connectable) return;
        _connected_stone_back = GetConnectedStone(-Vector3.UnitZ);
        _connected_stone_front = GetConnectedStone(Vector3.UnitZ);
    }


    // Stones look for their neighbours on the main thread only, one at a time: one list serves them all.
    [ThreadStatic] private static List<SteppingStone?>? _rayHits;
    private static List<SteppingStone?> RayHits => _rayHits ??= new List<SteppingStone?>(4);

    /// <summary>The first connectable stone other than this one hit by a ray of length 1 along the direction.</summary>
    private SteppingStone? GetConnectedStone(Vector3 direction)
    {
        var hits = RayHits;
        hits.Clear();
        CourseLinks.StonesAlongRay(world, transform.position, direction, 1f, hits);
        var here = transform.position;
        for (int i = 0; i < hits.Count; i++)
        {
            var s = hits[i];
            // The physics also reports colliders the ray starts in; a neighbour not yet stretched can
            // overlap this stone's centre from the other side, so only stones that lie along the ray count.
            if (s != null && s != this && s._is_connectable && Vector3.Dot(s.transform.position - here, direction) > 0) return s;
        }
        return null;
    }

    public void Update()
    {
        if (_placePending)
        {
            _placePending = false;
            Place();
        }
        if (world.Time.Time + 1e-6 >= _lazyDue)
        {
            // Outside play a check waits one frame more, as the course does.
            _lazyDue = world.Time.Time + LazyUpdateInterval + (CourseLinks.IsPlaying(world) ? 0 : world.Time.DeltaTime);
            LazyCheck();
            if (_removed) return;
        }
        TickLife();
    }

    private void LazyCheck()
    {
        var p = Player;
        if (p == null) return;
        float pz = p.transform.position.Z, z = transform.position.Z;
        if (pz > z + RemoveBehindDistance)
        {
            Remove();
            return;
        }
        if (z < pz + (_is_auto_trigger ? _activationDistance : 0.5f)) ActivateMovement();
    }

    private void CreateMyOwnItems()
    {
        var layer = world.Services.Get<IStoneItemLayer>();
        if (layer == null) return;
        Dictionary<int, GameObject>? combos = null;
        foreach (var type in _item_to_spawn_collectable)
        {
            if (type == eCollectableItemType.none) continue;
            if (type is eCollectableItemType.character_i or eCollectableItemType.character_ii or eCollectableItemType.character_iii
                && CourseLinks.HoldsCharacterItem(world, type)) continue;
            if (type == eCollectableItemType.key && CourseLinks.CollectedKeyPieces(world) > 0) continue;
            if (!layer.TryGetChannel(type, out var template, out float offsetHeight, out var property) || template == null) continue;
            _eItemState = property == eItemPlacementProperty.IPP_Exclusive ? eItemPlacementState.IPS_NoMoreItem : eItemPlacementState.IPS_HasItem;
            var pos = transform.position;
            if (pos.Z < 0) continue;
            var raise = new Vector3(0, offsetHeight + 0.5f, 0);
            var item = layer.SpawnItem(template, pos + raise, Quaternion.Identity);
            if (item == null) continue;
            item.transform.rotation = Quaternion.CreateFromAxisAngle(item.transform.up, MathF.PI) * item.transform.rotation;
            layer.SetOffsetFromStoneBase(item, raise);
            if (type != eCollectableItemType.combo) continue;
            _attached_combo_item = layer.RegisterComboItem(item, CourseLinks.JumperComboUnit(Player));
            combos ??= new Dictionary<int, GameObject>();
            combos[GameRandom.RoundToInt(pos.Z)] = item;
        }
        if (combos != null) layer.LinkComboItems(combos);
    }

    /// <summary>
    /// The one way a stone leaves the course: hidden and kept for its set's next use (its body stays, disabled),
    /// or destroyed when it has no set. A character standing on it dies.
    /// </summary>
    public void Remove()
    {
        if (_removed || !IsAlive) return;
        _removed = true;
        KillCharacterOnTop();
        if (_set == null || !_set.IsAlive) { world.Destroy(gameObject); return; }
        gameObject.SetActive(false);
        _set.StoneGone();
    }

    public void Remove(float delay) => Invoke(_remove ??= Remove, delay);

    /// <summary>Everything a placement changed goes back to how the template built it; the stone is placed again when its set is.</summary>
    internal void ResetForReuse()
    {
        world.Tweens.Kill(transform);
        world.Tweens.Kill(this);
        if (_renderer != null)
        {
            world.Tweens.Kill(_renderer);
            _renderer.enabled = true;
            _renderer.tint = Rgba.White;
            _renderer.highlight = Rgba.Clear;
        }
        if (GetComponent<Rigidbody>() is { } rb) rb.enabled = false;
        transform.localPosition = _authoredPosition;
        transform.localRotation = _authoredRotation;
        transform.localScale = _authoredScale;
        if (_templateSettings != null) UseSettings(_templateSettings);
        _life_current = _life_max = 0;
        _connected_stone_front = _connected_stone_back = null;
        _is_self_destroy_started = _is_falling_started = _is_dead = _is_movement_activated = _warnRunning = false;
        _attached_combo_item = null;
        _eItemState = eItemPlacementState.IPS_Empty;
        _bounce_finishied = true;
        ResetHighlight();
        _removed = false;
        _placePending = true;
        Placement++;
        gameObject.SetActive(true);
    }

    /// <summary>Pauses or resumes every animation on the stone's own transform.</summary>
    public void PauseMoving(bool pause)
    {
        if (pause) world.Tweens.Pause(transform);
        else world.Tweens.Play(transform);
    }

    protected override void OnDestroy()
    {
        if (!_removed) KillCharacterOnTop();
    }

    private void KillCharacterOnTop()
    {
        var p = _player is { IsAlive: true } ? _player : world.FindWithTag("Player");
        if (p == null || !p.IsAlive) return;
        var a = p.transform.position;
        var b = transform.position;
        if (CourseLinks.IsAlmostSameIgnoringY(a, b, 0.2f)) CourseLinks.JumperDie(p);
    }
}
