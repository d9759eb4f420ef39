using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Content;

/// <summary>The built course content: the theme records and the stage list for the level manager.</summary>
public sealed class CourseWorlds
{
    /// <summary>Indexed by <see cref="eTheme"/> value.</summary>
    public Theme[] Themes = [];
    public StageLevelPool Stages = new();
    /// <summary>The stone-set templates of each theme, by set name.</summary>
    public Dictionary<eTheme, Dictionary<string, StoneSetTemplate>> Sets = new();
    /// <summary>The generated stage recipes (set names), for checks and tools.</summary>
    public List<StageRecipe> StageRecipes = new();
    /// <summary>Every stone look in every palette the sets use.</summary>
    public HashSet<(StoneLook Look, StonePalette Palette)> StoneLooks = new();

    /// <summary>Builds every stone mesh the course can place, so no frame of play builds one.</summary>
    public void BuildStoneMeshes()
    {
        foreach (var (look, palette) in StoneLooks) StonesModels.Shared.Mesh(look, palette);
        StonesModels.Shared.Fuse();
    }
}

/// <summary>Turns loaded course content into templates and the theme and stage records.</summary>
public static class CourseWorldBuilder
{
    public const string BackdropPoolPrefix = "BGPool_";

    /// <summary>
    /// Builds every theme (a theme the content lacks gets plain settings), its stone sets, pools,
    /// backdrop and the stage list. Content with problems still builds: references that do not
    /// resolve give the plain default set, so a course always grows.
    /// </summary>
    public static CourseWorlds Build(CourseContent c, Func<string, AudioClip?>? music = null)
    {
        var w = new CourseWorlds();
        var models = StonesModels.Shared;
        var fuse = new Material("stone_fuse", Rgba.From255(255, 60, 40)) { emission = 1f, unlit = true };
        var explosion = ExplosionTemplate();
        var fallbackSet = c.Sets.GetValueOrDefault(c.DefaultSet) ?? PlainSet();
        var themes = new Dictionary<eTheme, ThemeDef>();
        for (var th = eTheme.Theme_Sky; th < eTheme.Theme_Max; th++)
            themes[th] = c.Themes.GetValueOrDefault(th) ?? new ThemeDef { Theme = th, HeightContinue = -3f, HeightDeath = -8f, DifficultyRange = [100f] };
        foreach (var (theme, def) in themes)
        {
            var sets = new Dictionary<string, StoneSetTemplate>(StringComparer.Ordinal);
            foreach (var s in c.Sets.Values)
            {
                sets[s.Name] = new StoneSetTemplate(s, def.Palette, models, explosion, fuse);
                foreach (var stone in s.Stones) w.StoneLooks.Add((stone.ResolvedLook, def.Palette));
            }
            sets[fallbackSet.Name] = sets.GetValueOrDefault(fallbackSet.Name) ?? new StoneSetTemplate(fallbackSet, def.Palette, models, explosion, fuse);
            foreach (var stone in fallbackSet.Stones) w.StoneLooks.Add((stone.ResolvedLook, def.Palette));
            w.Sets[theme] = sets;
        }
        // A theme without pools of its own (the nights) lays out the pools of its course_from theme,
        // with its own stones; its groups are its own, as the remote rarity pass tunes the day themes only.
        var pools = new Dictionary<eTheme, GroupPool[]>();
        foreach (var (theme, def) in themes)
        {
            var source = c.Pools.ContainsKey(theme) ? theme : def.CourseFrom ?? theme;
            if (c.Pools.TryGetValue(source, out var list))
                pools[theme] = BuildPools(list, w.Sets[theme], c.Sets, w.Sets[theme][fallbackSet.Name]);
        }
        w.Themes = new Theme[(int)eTheme.Theme_Max];
        foreach (var (theme, def) in themes)
            w.Themes[(int)theme] = BuildTheme(c, def, w, pools, music, fallbackSet.Name);
        BuildStages(c, w);
        return w;
    }

    /// <summary>Four still stones three apart: the set used when content offers nothing to place.</summary>
    private static StoneSetDef PlainSet() => new()
    {
        Name = "plain",
        Tag = "8",
        Stones = new[] { 0f, 2f, 4f, 6f }.Select(z => new StoneDef { Position = new Vector3(0, 0, z) }).ToList(),
    };

    private static Theme BuildTheme(CourseContent c, ThemeDef def, CourseWorlds w, Dictionary<eTheme, GroupPool[]> pools, Func<string, AudioClip?>? music, string fallbackName)
    {
        var defaultSet = w.Sets[def.Theme][fallbackName];
        var groupPools = pools.TryGetValue(def.Theme, out var p) ? p
            : [new GroupPool { Groups = [new Group { Sets = [defaultSet] }] }];
        var t = new Theme
        {
            _theme = def.Theme,
            _SteppingStoneManager = new SteppingStoneManagerTemplate($"SteppingStoneManager_{def.Theme}", groupPools, def.DifficultyRange, defaultSet) { ShowDistance = def.CourseShowDistance },
            _sky_box = new Material($"sky_{def.Theme}", def.SkyTop) { unlit = true },
            _sky_top = def.SkyTop,
            _sky_horizon = def.SkyHorizon,
            _stars = def.Stars,
            _bgm = def.Music.Length > 0 ? music?.Invoke(def.Music) : null,
            _bgm_name = def.Music,
            _sky_color = def.AmbientSky,
            _equator_color = def.AmbientEquator,
            _ground_color = def.AmbientGround,
            _fog = def.Fog,
            _fog_color = def.FogColor,
            _fog_distance_start = def.FogStart,
            _fog_distance_end = def.FogEnd,
            _height_continue = def.HeightContinue,
            _height_death = def.HeightDeath,
            _difficulty_range_distance = def.DifficultyRange,
            _amount_of_key = def.KeyPieces,
            _group_pools = groupPools.Select(gp => (IReadOnlyList<IStoneGroupTuning>)gp.Groups).ToArray(),
        };
        t._sky_box.SetColor("_Horizon", def.SkyHorizon);
        var bdTheme = c.Backdrops.ContainsKey(def.Theme) ? def.Theme : def.CourseFrom ?? def.Theme;
        if (c.Backdrops.TryGetValue(bdTheme, out var bd))
        {
            t._BG_Generator = new BGGeneratorTemplate($"BGGenerator_{def.Theme}", bd, BackdropRows(c, bd, def));
            var poolName = BackdropPoolPrefix + def.Theme;
            t._BG_Pool = DelegateTemplate.Of($"BGPool_{def.Theme}", go => go.AddComponent(new BackdropPoolHolder { _pool_name = poolName }));
        }
        return t;
    }

    private static Template?[][] BackdropRows(CourseContent c, BackdropDef bd, ThemeDef theme)
    {
        var lit = new Material($"backdrop_{theme.Theme}", Rgba.White);
        var glow = new Material($"backdrop_glow_{theme.Theme}", Rgba.White) { emission = 1f, unlit = true };
        var built = new Dictionary<string, Template>(StringComparer.Ordinal);
        var rows = new Template?[bd.Rows.Count][];
        for (int i = 0; i < bd.Rows.Count; i++)
        {
            var names = bd.Rows[i].Pieces;
            rows[i] = new Template?[names.Count];
            for (int k = 0; k < names.Count; k++)
            {
                if (!c.Pieces.TryGetValue(names[k], out var piece)) continue;
                if (!built.TryGetValue(piece.Name, out var tpl)) built[piece.Name] = tpl = new BackdropPieceTemplate(piece, lit, glow);
                rows[i][k] = tpl;
            }
        }
        return rows;
    }

    private static GroupPool[] BuildPools(List<GroupPoolDef> defs, Dictionary<string, StoneSetTemplate> sets, Dictionary<string, StoneSetDef> setDefs, Template fallback)
    {
        var pools = new GroupPool[defs.Count];
        for (int i = 0; i < defs.Count; i++)
        {
            var groups = new Group[defs[i].Groups.Count];
            for (int g = 0; g < groups.Length; g++)
            {
                var gd = defs[i].Groups[g];
                groups[g] = new Group
                {
                    IsRandom = gd.IsRandom,
                    Sets = gd.Sets.Select(n => (Template?)sets.GetValueOrDefault(n) ?? fallback).ToArray(),
                    StoneSets = gd.StoneSets.Select(e => new StoneSet
                    {
                        stone = sets.GetValueOrDefault(e.set) ?? fallback,
                        Rarity = e.rarity,
                        stoneset_type = setDefs.TryGetValue(e.set, out var sd) && sd.Type.HasValue ? sd.Type.Value : eStoneSetType.normalstone,
                    }).ToArray(),
                };
            }
            pools[i] = new GroupPool { Groups = groups };
        }
        return pools;
    }

    private static void BuildStages(CourseContent c, CourseWorlds w)
    {
        w.StageRecipes = StageRecipe.From(c.Stages);
        var levels = new StageLevel[w.StageRecipes.Count];
        for (int i = 0; i < levels.Length; i++)
        {
            var r = w.StageRecipes[i];
            var sets = w.Sets.TryGetValue(r.Theme, out var s) ? s : new Dictionary<string, StoneSetTemplate>();
            levels[i] = new StageLevel
            {
                Level = r.Sets.Select(n => sets.GetValueOrDefault(n)).Where(t => t != null).Cast<Template>().ToArray(),
                time_limit = r.TimeLimit,
                stage_type = r.Type,
                theme = r.Theme,
            };
        }
        w.Stages = new StageLevelPool { StageLevels = levels };
    }

    /// <summary>The blast of a bomb stone: a burst and a ring that clear themselves.</summary>
    private static Template ExplosionTemplate() => DelegateTemplate.Of("stone_explosion", go =>
    {
        go.AddComponent(new ParticleEffect
        {
            shape = ParticleShape.Burst, burstCount = 40, speed = 6f, lifetime = 0.7f, size = 0.25f, gravity = 6f,
            startColor = Rgba.From255(255, 190, 60), endColor = Rgba.From255(120, 40, 20, 0),
        });
        var ring = go.world.CreateObject("ring", go.transform);
        ring.AddComponent(new ParticleEffect
        {
            shape = ParticleShape.Ring, burstCount = 24, speed = 5f, lifetime = 0.45f, size = 0.18f,
            startColor = Rgba.White, endColor = Rgba.From255(255, 140, 40, 0),
        });
        go.world.Destroy(go, 2f);
    });
}

/// <summary>One stage as built: its world, the names of its sets in course order (start and goal included), goal and timer.</summary>
public sealed record StageRecipe(int Number, eTheme Theme, IReadOnlyList<string> Sets, StageType Type, float TimeLimit)
{
    /// <summary>The stage list with each stage's start and goal set put around its own sets.</summary>
    public static List<StageRecipe> From(StagesDef stages)
    {
        var list = new List<StageRecipe>(stages.Count);
        for (int i = 0; i < stages.Count; i++)
        {
            var d = stages.List[i];
            var names = new List<string>(d.Sets.Count + 2) { stages.Start };
            names.AddRange(d.Sets);
            names.Add(stages.Goal);
            list.Add(new StageRecipe(i + 1, d.Theme, names, d.Type, d.TimeLimit));
        }
        return list;
    }
}
