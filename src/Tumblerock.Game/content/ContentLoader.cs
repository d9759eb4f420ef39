/*
 * Builds a CourseContent from five JSON files. Load passes each file through Read and hands the
 * root cursor to that section's reader; a file that cannot be read or parsed only skips its own
 * section, so the others still report their faults. The section readers check for unknown keys,
 * read fields through JsonCursor and then test rules that join several fields, and references are
 * checked last, over the whole content. Faulty entries are mostly still stored with substitute
 * values, so the caller must look at the problems before using the result.
 */
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Content;

/// <summary>
/// Loads the course content (themes, stone sets, pools, backdrop, stage rules) from the content
/// folder and validates it. Every fault is reported with its file and field; the result is usable
/// only when there is no problem.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// These paths are relative to the content root and also serve as the file name in each
    /// problem.
    /// </summary>
    public const string ThemesFile = "course/themes.json";
    public const string StoneSetsFile = "course/stonesets.json";
    public const string PoolsFile = "course/pools.json";
    public const string BackdropFile = "course/backdrop.json";
    public const string StagesFile = "course/stages.json";

    /// <summary>The content folder shipped beside the game's assembly.</summary>
    public static string DefaultRoot => System.IO.Path.Combine(AppContext.BaseDirectory, "content");

    public static CourseContent Load(string root, ContentProblems problems)
    {
        var c = new CourseContent();
        if (Read(root, ThemesFile, problems) is { } themes) ReadThemes(themes, c);
        if (Read(root, StoneSetsFile, problems) is { } sets) ReadStoneSets(sets, c);
        if (Read(root, PoolsFile, problems) is { } pools) ReadPools(pools, c);
        if (Read(root, BackdropFile, problems) is { } bd) ReadBackdrop(bd, c);
        if (Read(root, StagesFile, problems) is { } st) ReadStages(st, c);
        // Must come after the five readers, since it works on what they filled in. It runs even
        // when a file failed, and then finds that section without the file's entries.
        CourseValidation.CheckReferences(c, problems);
        return c;
    }

    /// <summary>
    /// Returns the root cursor, or null once the reason has been added to problems, so the caller
    /// need not report anything.
    /// </summary>
    internal static JsonCursor? Read(string root, string file, ContentProblems problems)
    {
        var path = System.IO.Path.Combine(root, file);
        string text;
        // Only file and access errors become problems, a missing file or folder among them; any
        // other exception passes on to the caller.
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(file, "", $"cannot be read ({e.Message})");
            return null;
        }
        try
        {
            // Comments and trailing commas are accepted, so they do not count as malformed JSON.
            var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Clone makes the element independent of doc, so cursors stay valid however long they
            // are kept.
            var cur = new JsonCursor(file, "", doc.RootElement.Clone(), problems);
            if (!cur.IsObject) { problems.Add(file, "", "expected a JSON object at the top"); return null; }
            return cur;
        }
        catch (JsonException e)
        {
            problems.Add(file, "", $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}: {e.Message})");
            return null;
        }
    }

    // ---- themes ----

    private static void ReadThemes(JsonCursor root, CourseContent c)
    {
        root.CheckKnown("themes");
        foreach (var t in root.Array("themes"))
        {
            // This list must name every key read below; a new key that is read but not listed here
            // is reported as unknown.
            t.CheckKnown("theme", "music", "sky_top", "sky_horizon", "stars", "ambient_sky", "ambient_equator", "ambient_ground",
                "fog", "fog_color", "fog_start", "fog_end", "height_continue", "height_death", "difficulty", "course_show_distance", "key_pieces", "stones", "course_from");
            // A field without a fallback is required. Limits report and clamp: a
            // course_show_distance of 3 is reported and stored as 5.
            var d = new ThemeDef
            {
                Theme = t.Enum<eTheme>("theme"),
                Music = t.Str("music", ""),
                SkyTop = t.Color("sky_top"),
                SkyHorizon = t.Color("sky_horizon"),
                Stars = t.Bool("stars", false),
                AmbientSky = t.Color("ambient_sky"),
                AmbientEquator = t.Color("ambient_equator"),
                AmbientGround = t.Color("ambient_ground"),
                Fog = t.Bool("fog", false),
                FogColor = t.Color("fog_color", Rgba.White),
                FogStart = t.Num("fog_start", 20f, 0f),
                FogEnd = t.Num("fog_end", 80f, 0f),
                HeightContinue = t.Num("height_continue"),
                HeightDeath = t.Num("height_death"),
                DifficultyRange = t.Numbers("difficulty"),
                CourseShowDistance = t.Int("course_show_distance", 20, 5, 500),
                KeyPieces = t.Int("key_pieces", 0, 0, 100),
            };
            // Optional: without the key, CourseFrom keeps the value a new ThemeDef has.
            if (t.Has("course_from")) d.CourseFrom = t.Enum<eTheme>("course_from");
            // Theme_Max is a real member of the enum, so Enum accepts the name and it has to be
            // refused here.
            if (d.Theme == eTheme.Theme_Max) t.Error("theme", "Theme_Max is not a world");
            // Tested only with fog on. The fallbacks 20 and 80 pass, but a fog_start of 90 without
            // a fog_end is reported.
            if (d.Fog && d.FogEnd <= d.FogStart) t.Error("fog_end", "must be greater than fog_start");
            // Equal heights are refused too. If both are missing they read as 0, so this problem
            // joins the two about missing numbers.
            if (d.HeightDeath >= d.HeightContinue) t.Error("height_death", "must be below height_continue");
            if (d.DifficultyRange.Length == 0) t.Error("difficulty", "needs at least one threshold");
            // Starts at 1 because each threshold is compared with the one before. Equal neighbours
            // fail: 10, 20, 20 reports difficulty[2].
            for (int i = 1; i < d.DifficultyRange.Length; i++)
                if (d.DifficultyRange[i] <= d.DifficultyRange[i - 1]) t.Error($"difficulty[{i}]", "thresholds must rise");
            if (t.Obj("stones") is { } s)
            {
                s.CheckKnown("style", "top", "body", "accent", "dark", "crumble", "goal", "glow");
                // The arguments go in by position, so their order must match the parameters of
                // StonePalette.
                d.Palette = new StonePalette(s.Enum<StoneStyle>("style"), s.Color("top"), s.Color("body"), s.Color("accent"),
                    s.Color("dark"), s.Color("crumble"), s.Color("goal"), s.Color("glow"));
            }
            // The first definition stays and the later one is reported. A theme name that failed
            // to parse reads as the enum's default value, so it can be reported here a second
            // time.
            if (!c.Themes.TryAdd(d.Theme, d)) t.Error("theme", $"{d.Theme} is defined twice");
        }
        // Walks the enum by value from Theme_Sky up to but not including Theme_Max, so a world
        // member added in that span becomes required in the file.
        for (var th = eTheme.Theme_Sky; th < eTheme.Theme_Max; th++)
            if (!c.Themes.ContainsKey(th)) root.Error("themes", $"{th} is missing");
    }

    // ---- stone sets ----

    /// <summary>Each stone setting: its key in the file and how it is read and checked (over the set's defaults).</summary>
    private static readonly (string key, Action<JsonCursor, string, StoneDef> read)[] StoneSettingFields =
    [
        ("connectable", static (j, k, s) => s.Connectable = j.Bool(k, s.Connectable)),
        ("auto_trigger", static (j, k, s) => s.AutoTrigger = j.Bool(k, s.AutoTrigger)),
        ("life_time", static (j, k, s) => s.LifeTime = j.Num(k, s.LifeTime, 0.5f, 1000f)),
        ("destroy", static (j, k, s) => ReadDestroy(j, k, s)),
        ("warning_color", static (j, k, s) => s.WarningColor = j.Color(k, s.WarningColor)),
        ("random_heading", static (j, k, s) => s.RandomHeading = j.Bool(k, s.RandomHeading)),
        ("explode", static (j, k, s) => s.Explode = j.Bool(k, s.Explode)),
        ("effect_offset", static (j, k, s) => s.EffectOffset = j.Vec3(k, s.EffectOffset)),
        ("effect_time_offset", static (j, k, s) => s.EffectTimeOffset = j.Num(k, s.EffectTimeOffset, -10f, 10f)),
        ("push", static (j, k, s) => s.PushForce = j.Num(k, s.PushForce, 0f, 5000f)),
        ("random_direction", static (j, k, s) => s.RandomDirection = j.Bool(k, s.RandomDirection)),
        ("move_direction", static (j, k, s) => s.MoveDirection = j.Int(k, s.MoveDirection, -1, 1)),
        ("move_range", static (j, k, s) => s.MoveRange = j.Vec3(k, s.MoveRange)),
        ("move_duration", static (j, k, s) => s.MoveDuration = j.Num(k, s.MoveDuration, 0.2f, 60f)),
        ("rotation_range", static (j, k, s) => s.RotationRange = j.Num(k, s.RotationRange, 0f, 360f)),
        ("rotation_duration", static (j, k, s) => s.RotationDuration = j.Num(k, s.RotationDuration, 0.2f, 60f)),
        ("no_bounce", static (j, k, s) => s.NoBounce = j.Bool(k, s.NoBounce)),
        ("allow_items", static (j, k, s) => s.AllowItems = j.Bool(k, s.AllowItems)),
        ("items", static (j, k, s) => ReadItems(j, k, s)),
    ];

    /// <summary>
    /// Built from the table above, so a setting added there is known here as well. It must stay
    /// below the table: static fields are initialised in the order they are written, and placed
    /// higher this would read the table while it is still null.
    /// </summary>
    private static readonly string[] StoneFields =
        ["x", "y", "z", "scale", "look", .. StoneSettingFields.Select(f => f.key)];

    private static void ReadStoneSets(JsonCursor root, CourseContent c)
    {
        root.CheckKnown("default_set", "sets");
        c.DefaultSet = root.Str("default_set");
        foreach (var s in root.Array("sets"))
        {
            s.CheckKnown("name", "type", "tag", "defaults", "stones", "obstacles");
            var def = new StoneSetDef { Name = s.Str("name"), Tag = s.Str("tag") };
            // Only read when present, because Enum without a fallback would report a missing type.
            if (s.Has("type")) def.Type = s.Enum<eStoneSetType>("type");
            if (def.Type == eStoneSetType.max) s.Error("type", "max is not a stone set type");
            // NumberStyles.None allows digits only, so "+3", "-3" and " 3" fail to parse, while
            // "0" parses and is refused by the second test. A missing tag reads as empty text and
            // is reported here as well.
            if (def.Tag != GameObject.Untagged && (!int.TryParse(def.Tag, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int len) || len <= 0))
                s.Error("tag", $"'{def.Tag}' is neither \"Untagged\" nor a positive whole number");
            // Settings come in layers: a new StoneDef, the set's defaults over it, each stone over
            // those. With a life_time of 5 in the defaults, a stone without the key gets 5 and a
            // stone that says 8 gets 8.
            var defaults = s.Obj("defaults", required: false) is { } d ? ReadStone(d, new StoneDef(), requirePosition: false) : new StoneDef();
            foreach (var st in s.Array("stones")) def.Stones.Add(ReadStone(st, defaults, requirePosition: true));
            if (def.Stones.Count == 0) s.Error("stones", "a set needs at least one stone");
            if (s.Has("obstacles")) foreach (var o in s.Array("obstacles")) def.Obstacles.Add(ReadObstacle(o));
            // A set without a name was already reported by Str and is left out, so nameless sets
            // do not clash with each other.
            if (def.Name.Length > 0 && !c.Sets.TryAdd(def.Name, def)) s.Error("name", $"'{def.Name}' is defined twice");
        }
    }

    private static StoneDef ReadStone(JsonCursor j, StoneDef b, bool requirePosition)
    {
        j.CheckKnown(StoneFields);
        // Each stone starts from a copy, because b is the same defaults object for all stones of
        // the set and must not take over one stone's settings.
        var s = b.Copy();
        // x and y fall back to the defaults. z is required for a stone, so a z in the defaults
        // does not reach the stones: one without its own z is reported and gets 0.
        s.Position = new System.Numerics.Vector3(j.Num("x", b.Position.X), j.Num("y", b.Position.Y), requirePosition ? j.Num("z") : j.Num("z", b.Position.Z));
        s.Scale = j.Vec3("scale", b.Scale);
        // Tests the scale after the fallback, so a bad scale in the defaults is reported there and
        // again for each stone that inherits it.
        if (s.Scale.X <= 0 || s.Scale.Y <= 0 || s.Scale.Z <= 0) j.Error("scale", "every part must be above 0");
        if (j.Has("look")) s.Look = j.Enum<StoneLook>("look");
        // Each entry passes the setting's present value as its fallback or returns early, so an
        // absent key leaves the inherited value in place.
        foreach (var (key, read) in StoneSettingFields) read(j, key, s);
        return s;
    }

    private static ObstacleDef ReadObstacle(JsonCursor j)
    {
        j.CheckKnown("kind", "x", "y", "z", "move_range", "move_duration", "sync_heading");
        // Only z is required. A move_duration below 0.2 is reported and raised to 0.2.
        return new ObstacleDef
        {
            Kind = j.Has("kind") ? j.Enum<ObstacleKind>("kind") : ObstacleKind.Obstacle,
            Position = new System.Numerics.Vector3(j.Num("x", 0f), j.Num("y", 0f), j.Num("z")),
            MoveRange = j.Vec3("move_range", System.Numerics.Vector3.Zero),
            MoveDuration = j.Num("move_duration", 5f, 0.2f, 60f),
            SyncHeading = j.Bool("sync_heading", false),
        };
    }

    private static void ReadDestroy(JsonCursor j, string key, StoneDef s)
    {
        // Without the key the inherited way of destruction stays; an unknown word is reported and
        // leaves it unchanged too.
        if (!j.Has(key)) return;
        var d = j.Str(key);
        if (d == "vanish") s.Destroy = eStoneDestroyType.SDT_Vanishing;
        else if (d == "fall") s.Destroy = eStoneDestroyType.SDT_Falling;
        else j.Error(key, $"'{d}' is neither \"vanish\" nor \"fall\"");
    }

    private static void ReadItems(JsonCursor j, string key, StoneDef s)
    {
        // An absent key keeps the inherited items, while a present list replaces them entirely:
        // "items": [] clears what the defaults gave.
        if (!j.Has(key)) return;
        var items = new List<eCollectableItemType>();
        foreach (var it in j.Array(key))
        {
            var name = it.AsString();
            // Follows the same rule as JsonCursor.Enum: exact names only, and no numbers in place
            // of names. A bad entry is reported and dropped while the rest are kept.
            if (Enum.TryParse<eCollectableItemType>(name, false, out var t) && Enum.IsDefined(t) && name.Length > 0 && !char.IsDigit(name[0])) items.Add(t);
            else it.ErrorHere($"'{name}' is not an item type");
        }
        // Assigns a new array instead of editing the old one, so an array shared with the defaults
        // would not change.
        s.Items = items.ToArray();
    }

    // ---- pools ----

    private static void ReadPools(JsonCursor root, CourseContent c)
    {
        root.CheckKnown("themes");
        foreach (var t in root.Array("themes"))
        {
            t.CheckKnown("theme", "pools");
            var theme = t.Enum<eTheme>("theme");
            var pools = new List<GroupPoolDef>();
            foreach (var p in t.Array("pools"))
            {
                p.CheckKnown("groups");
                var pool = new GroupPoolDef();
                foreach (var g in p.Array("groups"))
                {
                    g.CheckKnown("sets", "random", "rarity");
                    // Path records where the group stands, for example "course/pools.json:
                    // themes[0].pools[1].groups[2]", so a later message can point to it.
                    var group = new GroupDef { IsRandom = g.Bool("random", false), Path = $"{g.File}: {g.Path}" };
                    // A group may list plain set names, pairs of set and rarity, or both; having
                    // neither is reported below. The names are stored as text and not looked up
                    // here.
                    if (g.Has("sets")) foreach (var s in g.Array("sets")) group.Sets.Add(s.AsString());
                    if (g.Has("rarity"))
                        foreach (var r in g.Array("rarity"))
                        {
                            r.CheckKnown("set", "rarity");
                            group.StoneSets.Add((r.Str("set"), r.Enum<RARITY>("rarity")));
                        }
                    if (group.Sets.Count == 0 && group.StoneSets.Count == 0) g.ErrorHere("a group needs sets or rarity entries");
                    pool.Groups.Add(group);
                }
                if (pool.Groups.Count == 0) p.Error("groups", "a pool needs at least one group");
                pools.Add(pool);
            }
            if (pools.Count == 0) t.Error("pools", "a theme needs at least one pool");
            // All pools of a theme must stand in one entry: a second entry for the same theme is
            // reported and dropped, not merged.
            if (!c.Pools.TryAdd(theme, pools)) t.Error("theme", $"{theme} has pools twice");
        }
    }

    // ---- backdrop ----

    private static void ReadBackdrop(JsonCursor root, CourseContent c)
    {
        root.CheckKnown("pieces", "themes");
        foreach (var p in root.Array("pieces"))
        {
            p.CheckKnown("name", "parts");
            var piece = new BackdropPieceDef { Name = p.Str("name") };
            foreach (var part in p.Array("parts"))
            {
                part.CheckKnown("shape", "at", "size", "color", "color2", "glow");
                piece.Parts.Add(new BackdropPartDef
                {
                    Shape = part.Enum<BackdropShape>("shape"),
                    At = part.Vec3("at"),
                    Size = part.Vec3("size", System.Numerics.Vector3.One),
                    Color = part.Color("color"),
                    Color2 = part.Color("color2", Rgba.White),
                    Glow = part.Bool("glow", false),
                });
            }
            if (piece.Parts.Count == 0) p.Error("parts", "a piece needs at least one part");
            // Rows refer to pieces by this name, so it has to be unique; the first piece with a
            // name is kept.
            if (!c.Pieces.TryAdd(piece.Name, piece)) p.Error("name", $"'{piece.Name}' is defined twice");
        }
        foreach (var t in root.Array("themes"))
        {
            t.CheckKnown("theme", "height_offset", "show_distance", "different_neighbor", "rows");
            var theme = t.Enum<eTheme>("theme");
            var bd = new BackdropDef
            {
                HeightOffset = t.Num("height_offset", 0f),
                ShowDistance = t.Num("show_distance", 50f, 1f, 1000f),
                DifferentNeighbor = t.Bool("different_neighbor", true),
            };
            foreach (var r in t.Array("rows"))
            {
                r.CheckKnown("length", "pieces");
                // The null fallback makes the length required. A missing one is reported and
                // stored as 0, while 0.5 is reported and raised to 1.
                var row = new BackdropRowDef { Length = r.Num("length", null, 1f, 1000f) };
                // Kept as plain names; they are not matched with the pieces read above at this
                // point.
                foreach (var n in r.Array("pieces")) row.Pieces.Add(n.AsString());
                if (row.Pieces.Count == 0) r.Error("pieces", "a row needs at least one piece");
                bd.Rows.Add(row);
            }
            if (!c.Backdrops.TryAdd(theme, bd)) t.Error("theme", $"{theme} has a backdrop twice");
        }
    }

    // ---- stages ----

    /// <summary>Most stages a record keeps state for.</summary>
    public const int MaxStages = Data.Save.PlayerData.StageInfoLength;

    private static void ReadStages(JsonCursor root, CourseContent c)
    {
        root.CheckKnown("start", "goal", "worlds");
        var s = c.Stages;
        s.Start = root.Str("start");
        s.Goal = root.Str("goal");
        // The stages of all worlds go into one list in file order. With 10 stages in the first
        // world and 8 in the second, they take indexes 0 to 9 and 10 to 17, so inserting a stage
        // shifts all later ones.
        foreach (var w in root.Array("worlds"))
        {
            w.CheckKnown("theme", "stages");
            var theme = w.Enum<eTheme>("theme");
            foreach (var st in w.Array("stages")) ReadStage(st, theme, s);
        }
        if (s.List.Count == 0) root.Error("worlds", "the stage list is empty");
        // Tested after the loop, because the limit holds for the total and not for each world.
        if (s.List.Count > MaxStages) root.Error("worlds", $"{s.List.Count} stages; a record keeps at most {MaxStages}");
    }

    private static void ReadStage(JsonCursor st, eTheme theme, StagesDef s)
    {
        st.CheckKnown("sets", "type", "time");
        var names = new List<string>();
        foreach (var n in st.Array("sets")) names.Add(n.AsString());
        if (names.Count == 0) st.Error("sets", "a stage needs at least one set between its start and its goal");
        var type = st.Enum<StageType>("type", StageType.ST_NORMAL);
        // Optional for the reader; whether a time is needed depends on the type and is decided by
        // the next two checks.
        float time = st.Num("time", 0f, 0f, 3600f);
        if (type == StageType.ST_TIMER && time <= 0) st.Error("time", "a timer stage needs its time in seconds");
        // Has looks for the key and not its value, so even "time": 0 is reported on a stage
        // without a timer.
        if (type != StageType.ST_TIMER && st.Has("time")) st.Error("time", "only a timer stage has a time");
        // Added even after a fault, so the stage count stays right and the empty-list problem is
        // not raised by mistake.
        s.List.Add(new StageDef(theme, names, type, time));
    }
}
