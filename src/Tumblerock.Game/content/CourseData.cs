using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Content;

/// <summary>One stone of a stone-set file: where it sits (authored spacing), its look and its settings.</summary>
public sealed record StoneDef : StoneSettings
{
    public Vector3 Position { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>Explicit look; otherwise the look follows from the settings.</summary>
    public StoneLook? Look { get; set; }

    public StoneDef Copy() => this with { };

    /// <summary>The look a stone shows: bombs, crumbling, turning and moving stones each read differently.</summary>
    public StoneLook ResolvedLook
    {
        get
        {
            if (Look == StoneLook.Log && Destroy == eStoneDestroyType.SDT_Falling) return StoneLook.CrumblyLog;
            if (Look.HasValue) return Look.Value;
            if (Explode) return StoneLook.Bomb;
            if (RotationRange > 0) return StoneLook.Turner;
            if (Moves)
            {
                var a = Vector3.Abs(MoveRange);
                if (a.X >= a.Y && a.X >= a.Z) return StoneLook.MoverX;
                return a.Z >= a.Y ? StoneLook.MoverZ : StoneLook.MoverY;
            }
            if (Destroy == eStoneDestroyType.SDT_Falling) return StoneLook.Crumbly;
            return StoneLook.Plain;
        }
    }

    /// <summary>Hands the settings to a stone behaviour (shared until the stone changes one).</summary>
    public void ApplyTo(SteppingStone s, Template? explosion)
    {
        s.UseSettings(this);
        s._effect_destroy = Explode ? explosion : null;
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
    public List<ObstacleDef> Obstacles = new();
}

public enum ObstacleKind { Obstacle, Pinata }

/// <summary>A moving obstacle or a piñata in a stone set (position in authored units, range in played units).</summary>
public sealed record ObstacleDef
{
    public ObstacleKind Kind { get; set; }
    public Vector3 Position { get; set; }
    public Vector3 MoveRange { get; set; }
    public float MoveDuration { get; set; } = 5f;
    public bool SyncHeading { get; set; }

    /// <summary>Where it is placed in its set, stretched along z like the stones.</summary>
    public Vector3 PlayedPosition => Position.Z > 0 ? Position with { Z = Position.Z * SteppingStone.StretchFactor } : Position;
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
