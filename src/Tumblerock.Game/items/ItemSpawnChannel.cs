using Tumblerock.Engine;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Items;

/// <summary>One range of a channel as the placer uses it; stage mode and the remote tuning change it for the scene's life.</summary>
public sealed class SpawnRangeInfo
{
    public int _distance_range_start;
    public int _distance_range_end;
    public int _spawn_count_min;
    public int _spawn_count_max;
    public bool _is_spawned;
    public bool _is_called;

    public bool IsSpawned => _is_spawned;
    public bool IsCalled => _is_called;

    /// <summary>Counts that cannot be drawn or a range that runs backwards place nothing.</summary>
    public bool IsValid => _spawn_count_min >= 0 && _spawn_count_max >= 0 && _distance_range_start >= 0
                           && _distance_range_end >= _distance_range_start
                           && (_spawn_count_max >= _spawn_count_min);

    public override string ToString() =>
        $"{_distance_range_start}..{_distance_range_end} count {_spawn_count_min}..{_spawn_count_max}";
}

/// <summary>The ranges of one channel for one item theme.</summary>
public sealed class SpawnRangeInfo_theme
{
    public eThemeItem _theme;
    public SpawnRangeInfo[] _spawn_range = [];
}

/// <summary>One channel per item type: what is placed, how high, how it claims a stone, and where.</summary>
public sealed class ItemSpawnChannel
{
    public eCollectableItemType _item_type;
    public Template? _item_template;
    public float _offset_height;
    public eItemPlacementProperty _eItemPlacementProperty;
    public bool _allow_no_stone_spawn;
    /// <summary>Indexed by <see cref="eThemeItem"/>: Sky, Forest, Valley, Stage.</summary>
    public SpawnRangeInfo_theme[] _SpawnRangeTheme = [];

    /// <summary>A fresh channel for one scene: its ranges start untouched.</summary>
    public static ItemSpawnChannel From(ItemChannelDef def, Template? template)
    {
        var themes = new SpawnRangeInfo_theme[def.Ranges.Length];
        for (int t = 0; t < themes.Length; t++)
        {
            var src = def.Ranges[t];
            var ranges = new SpawnRangeInfo[src.Length];
            for (int i = 0; i < src.Length; i++)
                ranges[i] = new SpawnRangeInfo
                {
                    _distance_range_start = src[i].Start,
                    _distance_range_end = src[i].End,
                    _spawn_count_min = src[i].Min,
                    _spawn_count_max = src[i].Max,
                };
            themes[t] = new SpawnRangeInfo_theme { _theme = (eThemeItem)t, _spawn_range = ranges };
        }
        return new ItemSpawnChannel
        {
            _item_type = def.Type,
            _item_template = template,
            _offset_height = def.OffsetHeight,
            _eItemPlacementProperty = def.Placement,
            _allow_no_stone_spawn = def.AllowNoStone,
            _SpawnRangeTheme = themes,
        };
    }
}
