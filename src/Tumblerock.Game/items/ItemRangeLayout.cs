using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Items;

/// <summary>
/// The layout states of every run in this world: a new run's item manager takes those the last run's left,
/// in use or not, instead of making them and their lists again.
/// </summary>
internal sealed class ItemLayoutStates
{
    private readonly List<ItemRangeLayout> _layouts = new();
    private readonly List<ItemStretchFill> _fills = new();

    public static ItemLayoutStates Of(GameWorld world)
    {
        var s = world.Services.Get<ItemLayoutStates>();
        if (s == null) world.Services.Set(s = new ItemLayoutStates());
        return s;
    }

    public ItemRangeLayout TakeLayout(ItemSpawnManager owner) => Take(_layouts, owner);

    public ItemStretchFill TakeFill(ItemSpawnManager owner) => Take(_fills, owner);

    private static T Take<T>(List<T> states, ItemSpawnManager owner) where T : class, ILayoutState, new()
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].IsFree) return states[i];
        ItemStats.Of(owner.world).layout_states_made++;
        var made = new T();
        states.Add(made);
        return made;
    }
}

internal interface ILayoutState
{
    /// <summary>Not stepping, or left by a run whose manager is gone (its steps went with it).</summary>
    bool IsFree { get; }
}

/// <summary>
/// Lays out one range of a channel: draws the range's item places, then starts a <see cref="ItemStretchFill"/>
/// for each 30-unit stretch once the character is near it. Kept in <see cref="ItemLayoutStates"/> and stepped
/// once a frame on the scheduler's reused handles, so laying out the course ahead makes no garbage.
/// </summary>
internal sealed class ItemRangeLayout : ILayoutState
{
    private ItemSpawnManager? _owner;
    private readonly Func<bool> _step;
    private readonly List<int> _numbers = new();
    private SpawnRangeInfo _range = null!;
    private ItemSpawnChannel _channel = null!;
    private int _start, _end, _stretch, _stretches;
    private bool _drawn;

    public ItemRangeLayout() => _step = Step;

    public bool IsFree => _owner == null || _owner.IsDestroyed;

    public void Start(ItemSpawnManager owner, SpawnRangeInfo range, ItemSpawnChannel channel)
    {
        _owner = owner;
        _range = range;
        _channel = channel;
        _drawn = false;
        _owner.EachFrame(_step);
    }

    private bool Step()
    {
        var owner = _owner!;
        if (!_drawn && !Draw(owner)) return Done();
        for (; _stretch < _stretches; _stretch++)
        {
            int from = _start + ItemSpawnManager.SPAWN_RANGE_UNIT * _stretch;
            int to = _stretch == _stretches - 1 ? _end : from + ItemSpawnManager.SPAWN_RANGE_UNIT;
            if (owner.Player is not { } p || from - p.transform.position.Z > ItemSpawnManager.MAX_SPAWN_DISTANCE_FROM_PLAYER) return true;
            ItemStats.Of(owner.world).item_layouts++;
            owner.StartStretchFill(from, to, _channel, CountBetween(from, to));
        }
        return Done();
    }

    /// <summary>False when the range places nothing.</summary>
    private bool Draw(ItemSpawnManager owner)
    {
        _drawn = true;
        var world = owner.world;
        ItemStats.Of(world).item_layouts++;
        if (!_range.IsValid)
        {
            owner.ReportInvalid(_range, _channel);
            return false;
        }
        // The range's own numbers may be adapted to the stage later; its layout keeps those it began with.
        _start = _range._distance_range_start;
        _end = _range._distance_range_end;
        int length = _end - _start;
        if (length <= 0) return false;
        int n = owner.DrawCount(_range);
        _numbers.Clear();
        for (int i = 0; i < n; i++) _numbers.Add(world.Random.Range(_start, _end));
        _stretch = 0;
        _stretches = (length + ItemSpawnManager.SPAWN_RANGE_UNIT - 1) / ItemSpawnManager.SPAWN_RANGE_UNIT;
        return true;
    }

    private int CountBetween(int from, int to)
    {
        int count = 0;
        for (int i = 0; i < _numbers.Count; i++)
            if (_numbers[i] >= from && _numbers[i] < to) count++;
        return count;
    }

    private bool Done()
    {
        _range._is_spawned = true;
        _range = null!;
        _channel = null!;
        _numbers.Clear();
        _owner = null;
        return false;
    }
}

/// <summary>
/// Places a stretch's items one attempt a frame: each item gets up to <see cref="ItemSpawnManager.MaxAttempts"/>
/// tries at a free place, and a stretch of combo items is chained once all are down.
/// </summary>
internal sealed class ItemStretchFill : ILayoutState
{
    private ItemSpawnManager? _owner;
    private readonly Func<bool> _step;
    private readonly Dictionary<int, GameObject> _placed = new();
    private ItemSpawnChannel _channel = null!;
    private int _from, _to, _left, _attempt;
    private Vector3 _pos;
    private bool _looking;

    public ItemStretchFill() => _step = Step;

    public bool IsFree => _owner == null || _owner.IsDestroyed;

    public void Start(ItemSpawnManager owner, int from, int to, ItemSpawnChannel channel, int count)
    {
        _owner = owner;
        _from = from;
        _to = to;
        _channel = channel;
        _left = count;
        _attempt = 0;
        _looking = false;
        _placed.Clear();
        _owner.EachFrame(_step);
    }

    // Each frame either judges the place found on the frame before or, after a placement, moves on.
    private bool Step()
    {
        var owner = _owner!;
        if (_looking)
        {
            _looking = false;
            int key = GameRandom.RoundToInt(_pos.Z);
            if (_pos.Z != 0 && !_placed.ContainsKey(key))
            {
                if (owner.PlaceItem(_channel, _pos) is { } item) _placed[key] = item;
                NextItem();
                return true;
            }
            if (++_attempt >= ItemSpawnManager.MaxAttempts) NextItem();
        }
        if (_left > 0)
        {
            _pos = owner.FindSpawnPositionZ(_from, _to, _channel);
            _looking = true;
            return true;
        }
        if (_channel._item_type == eCollectableItemType.combo) owner.LinkCombos(_placed);
        _placed.Clear();
        _channel = null!;
        _owner = null;
        return false;
    }

    private void NextItem()
    {
        _left--;
        _attempt = 0;
    }
}
