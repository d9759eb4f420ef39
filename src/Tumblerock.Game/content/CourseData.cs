using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Content;

/// <summary>One stone of a stone-set file: where it sits (authored spacing) and how it behaves.</summary>
public sealed class StoneDef
{
    public Vector3 Position;
    public Vector3 Scale = Vector3.One;
    /// <summary>Explicit look; otherwise the look follows from the settings.</summary>
    public StoneLook? Look;
    public bool Connectable;
    public bool AutoTrigger = true;
    public float LifeTime = 5f;
    public eStoneDestroyType Destroy = eStoneDestroyType.SDT_Vanishing;
    public Rgba WarningColor;
    public bool RandomHeading;
    public bool Explode;
    public Vector3 EffectOffset;
    public float EffectTimeOffset;
    public float PushForce;
    public bool RandomDirection = true;
    public int MoveDirection = 1;
    public Vector3 MoveRange;
    public float MoveDuration = 5f;
    public float RotationRange;
    public float RotationDuration = 2f;
    public bool NoBounce;
    public eCollectableItemType[] Items = [];
    public bool AllowItems = true;

    public StoneDef Copy() => (StoneDef)MemberwiseClone();

    /// <summary>The look a stone shows: bombs, crumbling, turning and moving stones each read differently.</summary>
    public StoneLook ResolvedLook
    {
        get
        {
            if (Look == StoneLook.Log && Destroy == eStoneDestroyType.SDT_Falling) return StoneLook.CrumblyLog;
            if (Look.HasValue) return Look.Value;
            if (Explode) return StoneLook.Bomb;
            if (RotationRange > 0) return StoneLook.Turner;
            if (MoveDirection != 0 && MoveRange.X + MoveRange.Y + MoveRange.Z > 0)
            {
                var a = Vector3.Abs(MoveRange);
                if (a.X >= a.Y && a.X >= a.Z) return StoneLook.MoverX;
                return a.Z >= a.Y ? StoneLook.MoverZ : StoneLook.MoverY;
            }
            if (Destroy == eStoneDestroyType.SDT_Falling) return StoneLook.Crumbly;
            return StoneLook.Plain;
        }
    }

    /// <summary>Copies the settings onto a stone behaviour.</summary>
    public void ApplyTo(SteppingStone s, Template? explosion)
    {
        s._is_connectable = Connectable;
        s._is_auto_trigger = AutoTrigger;
        s._life_time = LifeTime;
        s._destroy_type = Destroy;
        s._warning_color = WarningColor;
        s._random_initial_heading = RandomHeading;
        s._effect_destroy = Explode ? explosion : null;
        s._effect_offset = EffectOffset;
        s._effect_time_offset = EffectTimeOffset;
        s._push_player_force = PushForce;
        s._random_movement_start_direction = RandomDirection;
        s._move_start_direction = MoveDirection;
        s._move_range = MoveRange;
        s._move_duration = MoveDuration;
        s._rotation_range = RotationRange;
        s._rotation_duration = RotationDuration;
        s._no_bounce = NoBounce;
        s._item_to_spawn_collectable = Items;
        s._allow_item_generator = AllowItems;
    }
}

/// <summary>A stone-set template as authored: its name, remote-key type, length tag and stones.</summary>
public sealed class StoneSetDef
{
    public string Name = "";
    public eStoneSetType? Type;
    /// <summary>"Untagged" or the authored length as a decimal integer.</summary>
    public string Tag = GameObject.Untagged;
    public List<StoneDef> Stones = new();
}

/// <summary>The world settings of one theme.</summary>
public sealed class ThemeDef
{
    public eTheme Theme;
    public string Music = "";
    public Rgba SkyTop, SkyHorizon;
    public bool Stars;
    public Rgba AmbientSky, AmbientEquator, AmbientGround;
    public bool Fog;
    public Rgba FogColor;
    public float FogStart, FogEnd;
    public float HeightContinue, HeightDeath;
    public float[] DifficultyRange = [];
    /// <summary>How far ahead the course generator lays sets; beyond where the fog hides new stones.</summary>
    public int CourseShowDistance = 20;
    public int KeyPieces;
    public StonePalette Palette = new(StoneStyle.Block, Rgba.White, Rgba.Grey, Rgba.Yellow, Rgba.Black, Rgba.Grey, Rgba.Yellow, Rgba.Red);
    /// <summary>The theme whose pools and backdrop this theme uses when it has none of its own.</summary>
    public eTheme? CourseFrom;
}

public sealed class GroupDef
{
    public List<string> Sets = new();
    public bool IsRandom;
    public List<(string set, RARITY rarity)> StoneSets = new();
    public string Path = "";
}

public sealed class GroupPoolDef
{
    public List<GroupDef> Groups = new();
}

/// <summary>A piece of backdrop made of shaped parts.</summary>
public sealed class BackdropPieceDef
{
    public string Name = "";
    public List<BackdropPartDef> Parts = new();
}

public sealed class BackdropPartDef
{
    public BackdropShape Shape;
    public Vector3 At;
    public Vector3 Size = Vector3.One;
    public Rgba Color = Rgba.White;
    public Rgba Color2 = Rgba.White;
    public bool Glow;
}

public sealed class BackdropRowDef
{
    public float Length;
    public List<string> Pieces = new();
}

public sealed class BackdropDef
{
    public float HeightOffset;
    public float ShowDistance = 50f;
    public bool DifferentNeighbor = true;
    public List<BackdropRowDef> Rows = new();
}

/// <summary>One stage: its world, the sets between the start set and the goal set, its goal and its timer.</summary>
public sealed record StageDef(eTheme Theme, IReadOnlyList<string> Sets, StageType Type, float TimeLimit);

/// <summary>The stage list: every stage starts on <see cref="Start"/> and ends on <see cref="Goal"/>.</summary>
public sealed class StagesDef
{
    public string Start = "";
    public string Goal = "";
    /// <summary>Stage number n is element n − 1.</summary>
    public List<StageDef> List = new();
    public int Count => List.Count;
}

/// <summary>Everything the course content files hold, parsed and validated.</summary>
public sealed class CourseContent
{
    public Dictionary<eTheme, ThemeDef> Themes = new();
    public Dictionary<string, StoneSetDef> Sets = new(StringComparer.Ordinal);
    public Dictionary<eTheme, List<GroupPoolDef>> Pools = new();
    public Dictionary<string, BackdropPieceDef> Pieces = new(StringComparer.Ordinal);
    public Dictionary<eTheme, BackdropDef> Backdrops = new();
    public StagesDef Stages = new();
    /// <summary>The plain set used when a pool offers nothing drawable.</summary>
    public string DefaultSet = "";
}
