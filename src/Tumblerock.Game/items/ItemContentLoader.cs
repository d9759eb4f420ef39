/*
 * Turns the items' JSON into one ItemContent, starting from an instance filled with defaults and
 * replacing only the parts the document supplies. Load drives it: channels first, each with its
 * ranges per theme, then the balloon with its moves and reward tables, then the presentation
 * spots. A rule that fails is reported on the cursor and reading carries on, so one pass can
 * gather several faults. The returned content may therefore hold values that were reported, and a
 * caller has to consult the problems before relying on it.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Items;

/// <summary>
/// Loads content/items.json (channels and ranges, balloon and reward tables, presentation spots) and
/// validates it; every fault names the file and the field.
/// </summary>
public static class ItemContentLoader
{
    public const string ItemsFile = "items.json";
    /// <summary>No run is laid out this far; a range beyond it lies past the course.</summary>
    public const int MaxCourseZ = 100_000;

    /// <summary>
    /// The position in this list is the table's index in BalloonDef.Tables, so the order is fixed:
    /// the stage table must stay at ItemContent.StageTable (3), behind the three themes.
    /// </summary>
    private static readonly string[] TableNames = ["Theme_Sky", "Theme_Forest", "Theme_Valley", "stage"];

    public static ItemContent Load(string root, ContentProblems problems)
    {
        // When no document can be read, this instance goes back as it is, with no channels, a
        // combo end of 10 and a one-colour balloon.
        var c = new ItemContent();
        if (ContentLoader.Read(root, ItemsFile, problems) is not { } doc) return c;
        doc.CheckKnown("channels", "balloon_stage_combo_end", "balloon", "presentation");
        ReadChannels(doc, c);
        c.BalloonStageComboEnd = doc.Int("balloon_stage_combo_end", 10, 2, 200);
        if (doc.Obj("balloon") is { } b) c.Balloon = ReadBalloon(b);
        if (doc.Obj("presentation") is { } p)
        {
            p.CheckKnown("character", "key", "course_key", "rotation", "camera", "look_at");
            c.Presentation = new PresentationDef(p.Vec3("character"), p.Vec3("key"), p.Vec3("course_key"), p.Vec3("rotation"), p.Vec3("camera"), p.Vec3("look_at"));
        }
        return c;
    }

    private static void ReadChannels(JsonCursor doc, ItemContent c)
    {
        // A repeated type is reported, yet its channel is still added below; ItemContent.Channel
        // answers with the first one in the list.
        var seen = new HashSet<eCollectableItemType>();
        foreach (var ch in doc.Array("channels"))
        {
            ch.CheckKnown("type", "template", "offset_height", "placement", "allow_no_stone", "ranges", "character");
            var type = ch.Enum<eCollectableItemType>("type");
            if (type == eCollectableItemType.none) ch.Error("type", "a channel needs an item type other than none");
            else if (!seen.Add(type)) ch.Error("type", $"'{type}' has a channel already; each type has one");
            var template = ch.Str("template");
            if (template.Length > 0 && !ItemTemplates.Has(template))
                ch.Error("template", $"'{template}' is not one of {string.Join(", ", ItemTemplates.Names)}");
            // Indexed by the value of eThemeItem. Without a "ranges" object all four slots become
            // empty arrays, so the outer array has no null entries.
            var ranges = new SpawnRangeDef[4][];
            var byTheme = ch.Obj("ranges");
            for (int t = 0; t < ranges.Length; t++)
            {
                var name = ((eThemeItem)t).ToString();
                ranges[t] = byTheme is { } r ? ReadRanges(r, name) : [];
            }
            byTheme?.CheckKnown(Enum.GetNames<eThemeItem>());
            // Char_Chicken merely fills the field for channels that name no character; for a
            // character channel the absence is reported on the next line.
            var character = ch.Has("character") ? ch.Enum<eCharacterID>("character") : eCharacterID.Char_Chicken;
            if (ItemSpawnManager.IsCharacterChannel(type) && !ch.Has("character")) ch.Error("character", "a character item channel names its character");
            c.Channels.Add(new ItemChannelDef(type, template, ch.Num("offset_height", 0f, -2f, 5f),
                ch.Enum<eItemPlacementProperty>("placement"), ch.Bool("allow_no_stone", false), ranges, character));
        }
    }

    /// <summary>
    /// Reads one theme's ranges in authored order, keeping those that were reported. A start of 10
    /// with an end of 5, a min of 3 and a max of -1 gives two messages: the end before the start,
    /// and the negative max.
    /// </summary>
    private static SpawnRangeDef[] ReadRanges(JsonCursor byTheme, string theme)
    {
        var list = new List<SpawnRangeDef>();
        foreach (var r in byTheme.Array(theme))
        {
            r.CheckKnown("start", "end", "min", "max");
            int start = r.Int("start"), end = r.Int("end"), min = r.Int("min"), max = r.Int("max");
            if (start < 0) r.Error("start", $"{start} lies before the course, which starts at z 0");
            // The end is exclusive, so exactly 100000 is accepted and the last z covered is 99999.
            if (end > MaxCourseZ) r.Error("end", $"{end} lies past the course (no run is laid out beyond z {MaxCourseZ})");
            if (end < start) r.Error("end", $"{end} is before the start {start}");
            if (min < 0) r.Error("min", $"{min} is a negative count");
            // Chained with else so that a negative max gets one message, not a second for being
            // below min.
            if (max < 0) r.Error("max", $"{max} is a negative count");
            else if (max < min) r.Error("max", $"{max} is below min {min}");
            list.Add(new SpawnRangeDef(start, end, min, max));
        }
        return list.ToArray();
    }

    private static BalloonDef ReadBalloon(JsonCursor b)
    {
        b.CheckKnown("life_time", "colors", "drift", "move", "tables");
        float life = b.Num("life_time", 50f, 1f, 600f);
        var colors = new List<Rgba>();
        foreach (var e in b.Array("colors"))
        {
            var s = e.AsString();
            // A malformed colour becomes a fault on its own entry instead of ending the load. It
            // is left out of the list, so later colours move down one index.
            try { colors.Add(Rgba.FromHex(s)); }
            catch (FormatException) { e.ErrorHere($"'{s}' is not a colour #RRGGBB or #RRGGBBAA"); }
        }
        // Also reached when entries exist but none could be parsed; the white fallback below keeps
        // the array from being empty.
        if (colors.Count == 0) b.Error("colors", "needs at least one colour");
        // RIT_MAX marks the drift used before a reward is locked in, and also tells ReadMove that
        // this object carries no "type" field.
        var drift = b.Obj("drift") is { } d ? ReadMove(d, eRandomItemType.RIT_MAX) : new BalloonMoveDef(eRandomItemType.RIT_MAX, 0.5f, 1f, 0.5f, 0.2f);
        var moves = new List<BalloonMoveDef>();
        foreach (var m in b.Array("move")) moves.Add(ReadMove(m, m.Enum<eRandomItemType>("type")));
        var tables = new RandomItemDef[4][];
        var t = b.Obj("tables");
        t?.CheckKnown(TableNames);
        for (int i = 0; i < tables.Length; i++)
            tables[i] = t is { } tc ? ReadRewardRows(tc, TableNames[i], i == ItemContent.StageTable) : [];
        return new BalloonDef(life, colors.Count > 0 ? colors.ToArray() : [Rgba.White], drift, moves.ToArray(), tables);
    }

    private static BalloonMoveDef ReadMove(JsonCursor m, eRandomItemType type)
    {
        m.CheckKnown(type == eRandomItemType.RIT_MAX ? ["speed_vertical", "speed_horizontal", "amplitude_x", "amplitude_y"] : ["type", "speed_vertical", "speed_horizontal", "amplitude_x", "amplitude_y"]);
        return new BalloonMoveDef(type, m.Num("speed_vertical", 0.5f, 0f, 10f), m.Num("speed_horizontal", 1f, 0f, 10f),
            m.Num("amplitude_x", 0.5f, 0f, 3f), m.Num("amplitude_y", 0.2f, 0f, 3f));
    }

    /// <summary>
    /// The stage flag widens the accepted fields by "stage" and "character". Theme rows get stage 0
    /// and Char_Chicken instead, and naming either field there is reported as unknown.
    /// </summary>
    private static RandomItemDef[] ReadRewardRows(JsonCursor tables, string name, bool stage)
    {
        var rows = new List<RandomItemDef>();
        foreach (var r in tables.Array(name))
        {
            if (stage) r.CheckKnown("type", "exposure", "plays", "touch_to_pop", "coin_min", "coin_max", "stage", "character");
            else r.CheckKnown("type", "exposure", "plays", "touch_to_pop", "coin_min", "coin_max");
            var type = r.Enum<eRandomItemType>("type");
            if (type == eRandomItemType.RIT_MAX) r.Error("type", "RIT_MAX is no reward");
            int min = r.Int("coin_min", 0, 0, 1000), max = r.Int("coin_max", 0, 0, 1000);
            // Both bounds fall back to 0, so a row without coins passes, while a coin_min of 5
            // with no coin_max is reported because 0 is below 5.
            if (max < min) r.Error("coin_max", $"{max} is below coin_min {min}");
            rows.Add(new RandomItemDef(type, r.Num("exposure", 0.5f, 0.05f, 10f), r.Int("plays", 0, 0, 10_000),
                r.Int("touch_to_pop", 1, 0, 50), min, max,
                stage ? r.Int("stage", null, 1) : 0,
                stage && r.Has("character") ? r.Enum<eCharacterID>("character") : eCharacterID.Char_Chicken));
        }
        return rows.ToArray();
    }
}
