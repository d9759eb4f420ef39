using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Core;

/// <summary>World themes; the member names are used in remote and analytics keys.</summary>
public enum eTheme
{
    Theme_Sky = 0,
    Theme_Forest = 1,
    Theme_Valley = 2,
    Theme_SkyNight = 3,
    Theme_ForestNight = 4,
    Theme_Stage = 5,
    Theme_Max = 6,
}

/// <summary>Themes of the claw machine.</summary>
public enum eCrainTheme
{
    Theme_Sky = 0,
    Theme_Forest = 1,
    Theme_Valley = 2,
    Theme_Max = 3,
}

/// <summary>Themes of item placement.</summary>
public enum eThemeItem
{
    Theme_Sky = 0,
    Theme_Forest = 1,
    Theme_Valley = 2,
    Theme_Stage = 3,
}

/// <summary>One world: what is built for it and how it is lit. Filled from content.</summary>
public sealed class Theme
{
    public eTheme _theme;
    /// <summary>Builds the theme's course generator.</summary>
    public Template? _SteppingStoneManager;
    public Template? _BG_Generator;
    /// <summary>Builds the object that owns the backdrop pool (see <see cref="BackdropPoolHolder"/>).</summary>
    public Template? _BG_Pool;
    public Material? _sky_box;
    /// <summary>Sky gradient drawn for the sky material.</summary>
    public Rgba _sky_top = Rgba.From255(110, 170, 240);
    public Rgba _sky_horizon = Rgba.From255(220, 235, 250);
    /// <summary>Night marks on the sky.</summary>
    public bool _stars;
    /// <summary>The music loop, once it is made (see <see cref="_bgm_name"/>).</summary>
    public AudioClip? _bgm;
    /// <summary>Name of the theme's music in the music bank; empty for none.</summary>
    public string _bgm_name = "";
    public Rgba _sky_color = Rgba.White;
    public Rgba _equator_color = Rgba.From255(112, 160, 231);
    public Rgba _ground_color = Rgba.From255(112, 137, 255);
    public bool _fog;
    public Rgba _fog_color = Rgba.White;
    public float _fog_distance_start = 20f;
    public float _fog_distance_end = 80f;
    public float _height_continue;
    public float _height_death;
    public float[] _difficulty_range_distance = [];
    public int _amount_of_key;
    /// <summary>The course generator's group pools, for the remote rarity pass (index = group pool index).</summary>
    public IReadOnlyList<IReadOnlyList<IStoneGroupTuning>> _group_pools = [];
}

public enum StageType
{
    ST_NORMAL = 0,
    ST_BALLOON_KEY = 1,
    ST_BALLOON_CHAR = 2,
    ST_TIMER = 3,
}

/// <summary>One numbered stage: its course pieces, timer and goal.</summary>
public sealed class StageLevel
{
    public Template[] Level = [];
    public float time_limit;
    public StageType stage_type;
    /// <summary>The world the stage is played in (the stage list's band).</summary>
    public eTheme theme = eTheme.Theme_Sky;
}

/// <summary>The stage levels; stage number n is element n - 1.</summary>
public sealed class StageLevelPool
{
    public StageLevel[] StageLevels = [];
}

/// <summary>
/// Put on the root of a backdrop-pool template: names the pool the theme's backdrop pieces use.
/// <see cref="LevelManager.CreateWorld"/> creates that pool under this object and hands it to <see cref="PoolMan"/>.
/// </summary>
public sealed class BackdropPoolHolder : Component
{
    public string _pool_name = "BGPool";
    public ObjectPool? Pool { get; internal set; }
}
