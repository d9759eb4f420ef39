using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Course;

/// <summary>
/// Lays the course out ahead of the character one stone set at a time: endless runs draw sets from
/// the pool of the current difficulty; stage runs lay out the stage's authored list at once.
/// </summary>
public sealed partial class SteppingStoneManager : Component
{
    public const float LengthTagFactor = 1.5f;

    /// <summary>A new set is placed while the next set's start lies less than this far ahead.</summary>
    public int _show_distance = 20;
    /// <summary>Length of a set whose template carries no length tag.</summary>
    /// <summary>The length of an untagged set.</summary>
    public const int DefaultSetUnitCount = 24;
    public int _set_unit_count = DefaultSetUnitCount;
    /// <summary>Index = difficulty.</summary>
    public GroupPool[] _group_pools = Array.Empty<GroupPool>();
    /// <summary>Thresholds used when no level manager provides the theme's own.</summary>
    public float[] _fallback_difficulty_range = Array.Empty<float>();

    /// <summary>One record per placed set, in placing order.</summary>
    public readonly List<ActivedStoneInfo> ActiveStoneSet = new(256);
    /// <summary>Rarity buckets of the current difficulty, one list per rarity from Common to Never.</summary>
    public readonly Dictionary<RARITY, List<StoneSet>> ActiveStoneSets = NewBuckets();

    private GameObject? _player;
    private float _next_set_spawn_position_z;
    private float _stage_end_position_z = 100f;
    private int prev_difficulty;
    private bool _started;
    private bool _fallbackLogged;

    private static readonly WaitForSeconds WaitCheck = new(0.1f);

    public GroupPool[] group_pools => _group_pools;
    public float NextSetSpawnPositionZ { get => _next_set_spawn_position_z; internal set => _next_set_spawn_position_z = value; }
    internal int PrevDifficulty { get => prev_difficulty; set => prev_difficulty = value; }

    public GameObject? Player
    {
        get
        {
            if (_player == null || !_player.IsAlive) _player = world.FindWithTag("Player");
            return _player;
        }
    }

    public float GetStageEndPos() => _stage_end_position_z;

    private static Dictionary<RARITY, List<StoneSet>> NewBuckets()
    {
        var d = new Dictionary<RARITY, List<StoneSet>>();
        for (var r = RARITY.Common; r <= RARITY.Never; r++) d[r] = new List<StoneSet>();
        return d;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        StartCoroutine(CourseLinks.IsStageMode(world) ? co_CreateStage() : co_CreateEndless());
    }

    private IEnumerator co_CreateEndless()
    {
        while (true)
        {
            yield return WaitCheck;
            if (_next_set_spawn_position_z - PlayerZ() < _show_distance) CreateNextStones();
        }
    }

    private float PlayerZ() => Player?.transform.position.Z ?? 0f;

    private bool WithinShowDistance() => _next_set_spawn_position_z - PlayerZ() <= _show_distance;

    public void CreateNextStones()
    {
        int groupIndex = SelectAGroupIndex();
        int difficulty = GetCurrentDifficulty();
        ShuffleGroup(groupIndex, difficulty);
        var group = GroupAt(difficulty, groupIndex);
        if (group == null) return;
        if (group.StoneSets.Length > 0) StartCoroutine(co_RaritySequence(groupIndex, difficulty));
        else StartCoroutine(co_FixedOrderSequence(group));
    }

    private Group? GroupAt(int difficulty, int groupIndex)
    {
        if (difficulty < 0 || difficulty >= _group_pools.Length) return null;
        var groups = _group_pools[difficulty]?.Groups;
        if (groups == null || groupIndex < 0 || groupIndex >= groups.Length) return null;
        return groups[groupIndex];
    }

    /// <summary>A random group of the pool of the current difficulty.</summary>
    public int SelectAGroupIndex()
    {
        int d = GetCurrentDifficulty();
        int count = d < _group_pools.Length ? _group_pools[d]?.Groups.Length ?? 0 : 0;
        return world.Random.Range(0, count);
    }

    /// <summary>
    /// The index of the first threshold beyond where the next set goes (the last index when none is),
    /// capped by the number of pools; 0 without a character.
    /// </summary>
    public int GetCurrentDifficulty()
    {
        if (Player == null) return 0;
        var range = CourseLinks.DifficultyRange(world) is { Length: > 0 } r ? r : _fallback_difficulty_range;
        if (range.Length == 0) return 0;
        int d = range.Length - 1;
        for (int i = 0; i < range.Length; i++)
        {
            if (range[i] > _next_set_spawn_position_z) { d = i; break; }
        }
        return Math.Max(0, Math.Min(d, _group_pools.Length - 1));
    }

    /// <summary>Reorders a random group's <see cref="Group.Sets"/> in place (never leaving an entry where it was drawn from).</summary>
    public void ShuffleGroup(int groupIndex, int difficulty)
    {
        var g = GroupAt(difficulty, groupIndex);
        if (g == null || !g.IsRandom) return;
        var sets = g.Sets;
        for (int n = sets.Length - 1; n >= 1; n--)
        {
            int j = world.Random.Range(0, n);
            (sets[n], sets[j]) = (sets[j], sets[n]);
        }
    }

    /// <summary>Draws a rarity: about 69.7 % Common, 15.2 % Uncommon, 9.1 % Rare, 4.9 % Rarer, 1 % Epic, 0.1 % MostEpic.</summary>
    public RARITY rollRarity()
    {
        float r = world.Random.Range(1f, 100f);
        if (r >= 99.9f) return RARITY.MostEpic;
        if (r >= 98.9f) return RARITY.Epic;
        if (r >= 94f) return RARITY.Rarer;
        if (r >= 85f) return RARITY.Rare;
        if (r > 70f) return RARITY.Uncommon;
        return RARITY.Common;
    }

    public const int MaxRarityDraws = 50;

    /// <summary>The template of a set drawn by rarity from the buckets of the difficulty.</summary>
    public Template? GetNextStoneSet(int groupIndex, int difficulty)
    {
        if (difficulty != prev_difficulty) FillBuckets(groupIndex, difficulty);
        List<StoneSet>? bucket = null;
        for (int i = 0; i < MaxRarityDraws; i++)
        {
            var b = ActiveStoneSets[rollRarity()];
            if (b.Count > 0) { bucket = b; break; }
        }
        bucket ??= ActiveStoneSets[RARITY.Common];
        prev_difficulty = difficulty;
        if (bucket.Count == 0) return FallbackSet(groupIndex, difficulty);
        return bucket[world.Random.Range(0, bucket.Count)].stone;
    }

    private void FillBuckets(int groupIndex, int difficulty)
    {
        foreach (var b in ActiveStoneSets.Values) b.Clear();
        var g = GroupAt(difficulty, groupIndex);
        if (g == null) return;
        foreach (var s in g.StoneSets)
            if (s != null && ActiveStoneSets.TryGetValue(s.Rarity, out var list)) list.Add(s);
    }

    /// <summary>
    /// The drawn bucket and Common are both empty: keep the course growing with any drawable bucket,
    /// then any drawable set of the chosen group, then its fixed sets, then the plain default set.
    /// </summary>
    private Template? FallbackSet(int groupIndex, int difficulty)
    {
        if (!_fallbackLogged)
        {
            _fallbackLogged = true;
            world.Log.Warning($"course: no stone set of difficulty {difficulty}, group {groupIndex} can be drawn; using a fallback set");
        }
        for (var r = RARITY.Common; r < RARITY.Never; r++)
        {
            var b = ActiveStoneSets[r];
            if (b.Count > 0) return b[world.Random.Range(0, b.Count)].stone;
        }
        var g = GroupAt(difficulty, groupIndex);
        if (g != null)
        {
            foreach (var s in g.StoneSets) if (s?.stone != null && s.Rarity < RARITY.Never) return s.stone;
            foreach (var t in g.Sets) if (t != null) return t;
        }
        return DefaultSet;
    }

    /// <summary>The plain set used when content offers nothing drawable; set by the content loader.</summary>
    public Template? DefaultSet;

    private IEnumerator co_RaritySequence(int groupIndex, int difficulty)
    {
        var template = GetNextStoneSet(groupIndex, difficulty);
        if (template == null) yield break;
        while (!WithinShowDistance()) yield return null;
        PlaceSet(template);
    }

    private IEnumerator co_FixedOrderSequence(Group group)
    {
        var sets = group.Sets;
        for (int i = 0; i < sets.Length; i++)
        {
            var t = sets[i];
            if (t == null) continue;
            while (!WithinShowDistance()) yield return null;
            PlaceSet(t);
            yield return null;
        }
    }

    /// <summary>Length of a set on the course: its tag × 1.5, or the unit count for "Untagged".</summary>
    public float SetLength(Template template) => SetLength(template.Tag, _set_unit_count);

    public static float SetLength(string tag, int unitCount = DefaultSetUnitCount)
    {
        if (tag == GameObject.Untagged) return unitCount;
        return int.TryParse(tag, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)
            ? n * LengthTagFactor
            : unitCount;
    }

    private ObjectPool? _setPool;

    public const string SetPoolName = "StoneSets";

    /// <summary>Sets whose stones have all gone wait here for their template's next placement, also across runs.</summary>
    private ObjectPool SetPool()
    {
        if (_setPool is { Root.IsAlive: true }) return _setPool;
        return _setPool = world.Pools.Lasting(SetPoolName);
    }

    /// <summary>Places a copy of the set at the next start (from the pool when the template allows) and advances the start by its length.</summary>
    public GameObject PlaceSet(Template template)
    {
        float length = SetLength(template);
        float start = _next_set_spawn_position_z;
        var at = new Vector3(0, 0, start);
        GameObject go;
        if (template is IReusableSet { CanReuse: true })
        {
            var pool = SetPool();
            go = pool.Spawn(template, at, Quaternion.Identity);
            if (go.GetComponent<PlacedSet>() is { } placed) placed.Pool = pool;
        }
        else go = world.Instantiate(template, at, Quaternion.Identity);
        ActiveStoneSet.Add(new ActivedStoneInfo(template.Name, start, start + length - 1));
        _next_set_spawn_position_z += length;
        return go;
    }
}
