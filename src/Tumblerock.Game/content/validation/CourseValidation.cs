using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Content.Validation;

/// <summary>The strongest jump of a tuning (the local one unless told), flown as the jumper flies it, less a safety margin.</summary>
public sealed record JumpReach(float Margin = 0.3f)
{
    /// <summary>Consecutive landing spots closer than this are a fault.</summary>
    public const float MinGap = 1.2f;

    public JumpTuning Tuning { get; init; } = JumpTuning.Default;
    public float Dt { get; init; } = GameTime.DefaultStep;

    /// <summary>
    /// Forward distance of the strongest jump when it lands <paramref name="climb"/> units above its
    /// take-off height, less the safety margin; below 0 when that height is out of reach.
    /// </summary>
    public float MaxGap(float climb) =>
        JumpBallistics.Flight(Tuning.JumpMax, climb, Tuning, Dt, out float distance, out _) ? distance - Margin : -1f;
}

/// <summary>
/// Checks the course content: references resolve, every stone-set type is covered, pools can always
/// give a set, and the course is playable — every gap between consecutive landing spots (moving stones
/// at their extremes) is jumpable, inside a set, from any set to any set, and along every stage.
/// </summary>
public static class CourseValidation
{
    public static void CheckReferences(CourseContent c, ContentProblems p)
    {
        const string sf = ContentLoader.StoneSetsFile;
        if (c.DefaultSet.Length > 0 && !c.Sets.ContainsKey(c.DefaultSet)) p.Add(sf, "default_set", $"no set named '{c.DefaultSet}'");
        for (var t = eStoneSetType.ground1; t < eStoneSetType.max; t++)
            if (!c.Sets.Values.Any(s => s.Type == t)) p.Add(sf, "sets", $"no set of type {t}");
        foreach (var (theme, pools) in c.Pools)
            for (int i = 0; i < pools.Count; i++)
                for (int g = 0; g < pools[i].Groups.Count; g++)
                {
                    var group = pools[i].Groups[g];
                    string field = $"{theme}.pools[{i}].groups[{g}]";
                    foreach (var n in group.Sets)
                        if (!c.Sets.ContainsKey(n)) p.Add(ContentLoader.PoolsFile, field, $"no set named '{n}'");
                    foreach (var (n, _) in group.StoneSets)
                        if (!c.Sets.ContainsKey(n)) p.Add(ContentLoader.PoolsFile, field, $"no set named '{n}'");
                }
        foreach (var (theme, bd) in c.Backdrops)
            for (int i = 0; i < bd.Rows.Count; i++)
                foreach (var n in bd.Rows[i].Pieces)
                    if (!c.Pieces.ContainsKey(n)) p.Add(ContentLoader.BackdropFile, $"{theme}.rows[{i}]", $"no piece named '{n}'");
        var st = c.Stages;
        foreach (var n in new[] { st.Start, st.Goal })
            if (n.Length > 0 && !c.Sets.ContainsKey(n)) p.Add(ContentLoader.StagesFile, "sets", $"no set named '{n}'");
        for (int i = 0; i < st.Count; i++)
        {
            foreach (var n in st.List[i].Sets)
                if (!c.Sets.ContainsKey(n)) p.Add(ContentLoader.StagesFile, $"stage {i + 1}", $"no set named '{n}'");
            if (!c.Themes.ContainsKey(st.List[i].Theme)) p.Add(ContentLoader.StagesFile, $"stage {i + 1}", $"theme {st.List[i].Theme} is not defined");
        }
        foreach (var (theme, def) in c.Themes)
        {
            var courseTheme = c.Pools.ContainsKey(theme) ? theme : def.CourseFrom;
            if (courseTheme == null || !c.Pools.ContainsKey(courseTheme.Value)) p.Add(ContentLoader.PoolsFile, "themes", $"{theme} has no pools");
            var bdTheme = c.Backdrops.ContainsKey(theme) ? theme : def.CourseFrom;
            if (bdTheme == null || !c.Backdrops.ContainsKey(bdTheme.Value)) p.Add(ContentLoader.BackdropFile, "themes", $"{theme} has no backdrop");
        }
    }

    /// <summary>Runs every playability check; problems name the file and the set, pool or stage.</summary>
    public static void CheckPlayable(CourseContent c, ContentProblems p, JumpReach? reach = null)
    {
        reach ??= new JumpReach();
        foreach (var s in c.Sets.Values) CheckSet(s, reach, p);
        CheckSetJoins(c, reach, p);
        CheckPools(c, p);
        CheckStages(c, reach, p);
    }

    /// <summary>
    /// A landing spot on the course: the z, sideways x and height of its top a stone can take, in
    /// played units, and the half width of its top.
    /// </summary>
    public readonly record struct Spot(float ZMin, float ZMax, float YMin, float YMax, StoneDef Stone)
    {
        public float Z => (ZMin + ZMax) / 2;
        public float XMin => Stone.Position.X - SidewaysRange;
        public float XMax => Stone.Position.X + SidewaysRange;
        public float HalfWidth => StonesModels.ColliderFor(Stone.ResolvedLook).size.X * Stone.Scale.X / 2;
        private float SidewaysRange => Stone.Moves ? MathF.Abs(Stone.MoveRange.X) : 0f;

        /// <summary>Where the character can stand on this stone across the course: a still stone puts it on the course's line (x 0) or, snapped, on its own centre.</summary>
        public (float min, float max) StandX => Stone.Moves && Stone.MoveRange.X != 0
            ? (XMin, XMax)
            : (MathF.Min(0f, Stone.Position.X), MathF.Max(0f, Stone.Position.X));
    }

    /// <summary>Height of a stone's top above its position (the collider's lip, scaled).</summary>
    private static float TopOffset(StoneDef s)
    {
        var (size, center) = StonesModels.ColliderFor(s.ResolvedLook);
        return (center.Y + size.Y / 2) * s.Scale.Y;
    }

    /// <summary>The set's stones in course order, stretched as they are played, with their movement extremes.</summary>
    public static List<Spot> Spots(StoneSetDef set, float offset = 0f)
    {
        var list = new List<Spot>(set.Stones.Count);
        foreach (var s in set.Stones)
        {
            float z = s.Position.Z > 0 ? s.Position.Z * SteppingStone.StretchFactor : s.Position.Z;
            bool moves = s.Moves;
            float rz = moves ? MathF.Abs(s.MoveRange.Z) : 0f, ry = moves ? MathF.Abs(s.MoveRange.Y) : 0f;
            float top = s.Position.Y + TopOffset(s);
            list.Add(new Spot(offset + z - rz, offset + z + rz, top - ry, top + ry, s));
        }
        list.Sort((a, b) => a.Z.CompareTo(b.Z));
        return list;
    }

    /// <summary>
    /// Touching connectable stones with the same movement form a chain: they start together in their
    /// authored direction, so the gap between them never changes.
    /// </summary>
    public static bool MoveTogether(Spot a, Spot b)
    {
        StoneDef x = a.Stone, y = b.Stone;
        if (!x.Connectable || !y.Connectable) return false;
        if (x.MoveRange != y.MoveRange || x.MoveDuration != y.MoveDuration || x.MoveDirection != y.MoveDirection) return false;
        float gap = MathF.Abs(b.Z - a.Z);
        float reachB = gap - y.Scale.Z * SteppingStone.StretchFactor / 2;
        return reachB <= 1f;
    }

    /// <summary>Checks the jump from one spot to the next; null when it is fine, else why not.</summary>
    public static string? CheckGap(Spot from, Spot to, JumpReach reach)
    {
        bool together = MoveTogether(from, to);
        float min = together ? to.Z - from.Z : to.ZMin - from.ZMax;
        float max = together ? to.Z - from.Z : to.ZMax - from.ZMin;
        float climb = together ? (to.YMin + to.YMax - from.YMin - from.YMax) / 2 : to.YMax - from.YMin;
        float limit = reach.MaxGap(climb);
        if (min < JumpReach.MinGap - 1e-4f) return $"gap can shrink to {min:0.##} (below {JumpReach.MinGap})";
        if (Sideways(from, to) is { } side) return side;
        if (limit < 0) return $"a climb of {climb:0.##} is out of reach";
        if (max > limit + 1e-4f) return $"gap can grow to {max:0.##} (jumpable up to {limit:0.##} with a climb of {climb:0.##})";
        return null;
    }

    /// <summary>
    /// A jump flies straight along the course, so the character must already stand where the next
    /// top passes; a turning stone turns the character and may aim anywhere.
    /// </summary>
    private static string? Sideways(Spot from, Spot to)
    {
        if (from.Stone.RotationRange > 0) return null;
        var (standMin, standMax) = from.StandX;
        float reachMin = to.XMin - to.HalfWidth, reachMax = to.XMax + to.HalfWidth;
        float off = MathF.Max(reachMin - standMax, standMin - reachMax);
        if (off <= 1e-4f) return null;
        return $"the next stone's top is {off:0.##} to the side of where the character can stand (a jump flies straight ahead)";
    }

    private static void CheckSet(StoneSetDef set, JumpReach reach, ContentProblems p)
    {
        const string f = ContentLoader.StoneSetsFile;
        var spots = Spots(set);
        for (int i = 0; i + 1 < spots.Count; i++)
            if (CheckGap(spots[i], spots[i + 1], reach) is { } why)
                p.Add(f, $"{set.Name}.stones", $"from z {spots[i].Z:0.##} to z {spots[i + 1].Z:0.##}: {why}");
        float length = SteppingStoneManager.SetLength(set.Tag);
        if (spots.Count > 0 && spots[^1].ZMax >= length)
            p.Add(f, $"{set.Name}.tag", $"the set is {length:0.##} long but a stone reaches z {spots[^1].ZMax:0.##}");
        foreach (var s in set.Stones)
        {
            if (s.Explode && s.LifeTime + s.EffectTimeOffset < 1f)
                p.Add(f, $"{set.Name}.stones", "a bomb must give at least 1 s before it explodes");
            if (s.RandomHeading && s.RotationRange > 0)
                p.Add(f, $"{set.Name}.stones", "a turning stone with a random heading may never face the course");
            if (s.LifeTime < 1f)
                p.Add(f, $"{set.Name}.stones", "a stone must last at least 1 s after a landing");
        }
        foreach (var o in set.Obstacles)
            if (CheckObstacle(o, reach) is { } why) p.Add(f, $"{set.Name}.obstacles", why);
    }

    /// <summary>Clear width either side of the course's line that a flight needs (the mover's radius and a margin).</summary>
    public const float FlightHalfWidth = ChickenModel.MoverRadius + 0.1f;

    /// <summary>
    /// A swinging obstacle must leave the flight's corridor at an end of its travel, so a player who
    /// waits can always pass; a piñata hangs beside the course or above the highest jump.
    /// </summary>
    public static string? CheckObstacle(ObstacleDef o, JumpReach reach)
    {
        if (o.Kind == ObstacleKind.Pinata)
        {
            float apex = ApexHeight(reach.Tuning) + ChickenModel.MoverHeight;
            bool beside = MathF.Abs(o.Position.X) - PinataHalfWidth > FlightHalfWidth;
            bool above = o.Position.Y - PinataHalfWidth > apex;
            return beside || above ? null : $"the piñata at x {o.Position.X:0.##}, y {o.Position.Y:0.##} hangs in the jumps' way";
        }
        float clearLeft = MathF.Abs(o.Position.X - o.MoveRange.X), clearRight = MathF.Abs(o.Position.X + o.MoveRange.X);
        float clear = MathF.Max(clearLeft, clearRight) - ObstacleModels.HalfWidth;
        if (clear > FlightHalfWidth) return null;
        return $"the obstacle at z {o.Position.Z:0.##} never leaves the jumps' way (at best {clear:0.##} from the line, needs {FlightHalfWidth:0.##})";
    }

    private const float PinataHalfWidth = 0.7f;

    /// <summary>How high the strongest regular jump rises above its take-off.</summary>
    private static float ApexHeight(in JumpTuning t)
    {
        float v = JumpBallistics.LaunchSpeed(t.JumpMax, t);
        return v * v / (2 * t.Gravity);
    }

    /// <summary>Any set may follow any other (groups interleave), so every pair of used sets must join.</summary>
    private static void CheckSetJoins(CourseContent c, JumpReach reach, ContentProblems p)
    {
        var used = UsedSets(c, includeGoal: true);
        // The goal set ends a stage; nothing follows it.
        var leading = UsedSets(c, includeGoal: false);
        foreach (var a in leading)
        {
            var sa = Spots(a);
            if (sa.Count == 0) continue;
            float length = SteppingStoneManager.SetLength(a.Tag);
            foreach (var b in used)
            {
                var sb = Spots(b, length);
                if (sb.Count == 0) continue;
                if (CheckGap(sa[^1], sb[0], reach) is { } why)
                    p.Add(ContentLoader.StoneSetsFile, $"{a.Name}.tag", $"joining {a.Name} to {b.Name}: {why}");
            }
        }
    }

    private static List<StoneSetDef> UsedSets(CourseContent c, bool includeGoal)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pools in c.Pools.Values)
            foreach (var pool in pools)
                foreach (var g in pool.Groups)
                {
                    names.UnionWith(g.Sets);
                    foreach (var (n, r) in g.StoneSets) if (r < RARITY.Never) names.Add(n);
                }
        foreach (var st in c.Stages.List) names.UnionWith(st.Sets);
        names.Add(c.Stages.Start);
        if (c.DefaultSet.Length > 0) names.Add(c.DefaultSet);
        if (includeGoal) names.Add(c.Stages.Goal);
        return names.Where(c.Sets.ContainsKey).Select(n => c.Sets[n]).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
    }

    private static void CheckPools(CourseContent c, ContentProblems p)
    {
        const string f = ContentLoader.PoolsFile;
        foreach (var (theme, pools) in c.Pools)
        {
            if (pools.Count is < 3 or > 5) p.Add(f, $"{theme}.pools", $"{pools.Count} pools; a theme has 3 to 5");
            foreach (var (t, def) in c.Themes)
                if ((t == theme || def.CourseFrom == theme) && pools.Count > def.DifficultyRange.Length)
                    p.Add(f, $"{theme}.pools", $"{t} has {def.DifficultyRange.Length} thresholds, so pool {def.DifficultyRange.Length} and above are never used");
            for (int i = 0; i < pools.Count; i++)
                for (int g = 0; g < pools[i].Groups.Count; g++)
                {
                    var group = pools[i].Groups[g];
                    string field = $"{theme}.pools[{i}].groups[{g}]";
                    if (group.StoneSets.Count == 0) continue;
                    // The rarity buckets are first filled when the difficulty changes, so the first pool cannot draw.
                    if (i == 0) p.Add(f, field, "the first pool must not hold rarity groups (nothing is drawn before the difficulty first changes)");
                    if (!group.StoneSets.Any(e => e.rarity == RARITY.Common))
                        p.Add(f, field, "a rarity group needs a Common set (it is the bucket used after 50 empty draws)");
                    if (group.StoneSets.Any(e => e.rarity == RARITY.End))
                        p.Add(f, field, "End is not a rarity a set can have");
                }
        }
    }

    /// <summary>A charge and a flight take about 1.3 s; a timer must allow this much per jump.</summary>
    public const float SecondsPerJump = 1.5f;

    private static void CheckStages(CourseContent c, JumpReach reach, ContentProblems p)
    {
        const string f = ContentLoader.StagesFile;
        var recipes = StageRecipe.From(c.Stages);
        foreach (var r in recipes)
        {
            string field = $"stage {r.Number}";
            var sets = r.Sets.Where(c.Sets.ContainsKey).Select(n => c.Sets[n]).ToList();
            if (sets.Count != r.Sets.Count) { p.Add(f, field, "refers to a set that does not exist"); continue; }
            var course = new List<Spot>();
            float z = 0;
            foreach (var s in sets)
            {
                course.AddRange(Spots(s, z));
                z += SteppingStoneManager.SetLength(s.Tag);
            }
            course.Sort((a, b) => a.Z.CompareTo(b.Z));
            for (int i = 0; i + 1 < course.Count; i++)
                if (CheckGap(course[i], course[i + 1], reach) is { } why)
                    { p.Add(f, field, $"from z {course[i].Z:0.##} to z {course[i + 1].Z:0.##}: {why}"); break; }
            CheckStageEnd(sets[^1], field, p);
            int jumps = course.Count - 1;
            if (r.Type == StageType.ST_TIMER && r.TimeLimit < SecondsPerJump * jumps)
                p.Add(f, field, $"a timer of {r.TimeLimit:0.#} s is too short for {jumps} jumps ({SecondsPerJump} s each)");
            int itemStones = sets.Sum(s => s.Stones.Count(st => st.AllowItems));
            if (r.Type != StageType.ST_TIMER && itemStones < 5)
                p.Add(f, field, $"only {itemStones} stones take items; combo items need at least 5");
        }
    }

    /// <summary>
    /// The stage ends on the farthest stone of its last set, found from the authored local z and
    /// compared with the stretched stone z: they agree only for a final stone at local z 0.
    /// </summary>
    private static void CheckStageEnd(StoneSetDef last, string field, ContentProblems p)
    {
        const string f = ContentLoader.StagesFile;
        if (last.Stones.Any(s => s.Position.Z > 0))
            p.Add(f, field, $"its last set {last.Name} has stones beyond its origin, so the stage end cannot be landed on");
        var end = last.Stones.Where(s => s.Position.Z == 0).ToList();
        if (end.Count == 0) p.Add(f, field, $"its last set {last.Name} has no stone at its origin");
        else if (end.Any(s => s.Explode || (s.MoveDirection != 0 && s.MoveRange.Z > 0)))
            p.Add(f, field, $"the final stone of {last.Name} must stay where it is");
    }
}
