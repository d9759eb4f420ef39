using System.Collections;
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>One row of backdrop pieces laid end to end along the course.</summary>
public sealed class BGChannel
{
    /// <summary>The pieces this row is made of.</summary>
    public Template?[] _unit_templates = Array.Empty<Template?>();
    /// <summary>Length of every piece of the row along z.</summary>
    public float _length;
    public float _next_unit_spawn_position_z;
    public float _current_unit_closest_z;

    public float NextSpawnPositionZ => _next_unit_spawn_position_z;
    public float CurrentUnitClosest_Z => _current_unit_closest_z;
}

/// <summary>Keeps every backdrop row filled up to a distance ahead of the character, one piece per row per second.</summary>
public sealed class BGGenerator : Component
{
    public bool _different_neighbor = true;
    public float _show_distance = 50f;
    /// <summary>Height of every piece.</summary>
    public float _height_offset;
    public BGChannel?[] _BG_Channels = Array.Empty<BGChannel?>();

    private GameObject? _player;
    private int _template_index_prev = -1;
    private bool _started;

    private static readonly WaitForSeconds WaitSecond = new(1f);

    public int TemplateIndexPrev => _template_index_prev;

    public GameObject? Player
    {
        get
        {
            if (_player == null || !_player.IsAlive) _player = world.FindWithTag("Player");
            return _player;
        }
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(co_Generate());
    }

    private IEnumerator co_Generate()
    {
        while (true)
        {
            yield return WaitSecond;
            var p = Player;
            if (p == null) continue;
            float pz = p.transform.position.Z;
            for (int i = 0; i < _BG_Channels.Length; i++)
            {
                var ch = _BG_Channels[i];
                if (ch == null) continue;
                if (_show_distance > ch._current_unit_closest_z - pz) PlaceUnit(ch);
            }
        }
    }

    private void PlaceUnit(BGChannel ch)
    {
        var templates = ch._unit_templates;
        if (templates.Length == 0) return;
        var template = templates[GetNextUnitIndex(templates.Length)];
        if (template == null) return;
        var piece = CourseLinks.SpawnBG(world, template, new Vector3(0, _height_offset, ch._next_unit_spawn_position_z));
        if (piece == null) return;
        var unit = piece.GetComponent<BGUnit>() ?? piece.AddComponent<BGUnit>();
        unit.UnitLength = ch._length;
        ch._current_unit_closest_z = ch._next_unit_spawn_position_z;
        ch._next_unit_spawn_position_z += ch._length;
    }

    /// <summary>
    /// A random piece index; with <see cref="_different_neighbor"/> never the index drawn last in any row.
    /// </summary>
    public int GetNextUnitIndex(int count)
    {
        if (count < 2) return 0;
        int index = world.Random.Range(0, count);
        if (_different_neighbor)
            while (index == _template_index_prev) index = world.Random.Range(0, count);
        _template_index_prev = index;
        return index;
    }
}

/// <summary>A backdrop piece: returns itself to the backdrop pool once the character has passed it.</summary>
public sealed class BGUnit : Component
{
    public const float RemoveMargin = 5f;
    public float _unit_length;
    private GameObject? _player;

    private static readonly WaitForSeconds WaitCheck = new(3f);

    public float UnitLength { get => _unit_length; set => _unit_length = value; }

    private Action? _checkBehind;

    protected override void OnEnable() => After(WaitCheck, _checkBehind ??= CheckBehind);

    /// <summary>Every few seconds: a piece the character has passed goes back to the pool.</summary>
    private void CheckBehind()
    {
        if (_player == null || !_player.IsAlive) _player = world.FindWithTag("Player");
        if (_player != null && _player.transform.position.Z > transform.position.Z + _unit_length + RemoveMargin)
        {
            CourseLinks.DespawnBG(world, transform);
            return;
        }
        After(WaitCheck, _checkBehind!);
    }
}
