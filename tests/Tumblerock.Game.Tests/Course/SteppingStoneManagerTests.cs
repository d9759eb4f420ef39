/*
 * Checks how the course generator chooses, orders and lays out stone sets along Z. Tests build a
 * CourseKit, get a SteppingStoneManager from kit.Generator with group pools indexed by difficulty,
 * and then either call a single step directly or activate the manager's object and let the kit run
 * time. In the direct tests NextSetSpawnPositionZ is the shared state: difficulty is read from it,
 * PlaceSet places at it and then moves it on. Templates are compared by reference, so a result
 * shows exactly which entry was drawn.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Course;

public class SteppingStoneManagerTests
{
    /// <summary>
    /// A, B and C carry the same tag, "4", which gives each a length of 6, so a test can mix them
    /// without changing the spacing. Only the reference and the name tell them apart.
    /// </summary>
    private static readonly StoneSetTemplate A = CourseKit.Set("A", "4", CourseKit.Stone(0), CourseKit.Stone(2));
    private static readonly StoneSetTemplate B = CourseKit.Set("B", "4", CourseKit.Stone(0), CourseKit.Stone(2));
    private static readonly StoneSetTemplate C = CourseKit.Set("C", "4", CourseKit.Stone(0), CourseKit.Stone(2));

    /// <summary>
    /// Every pool holds one unshuffled group with A, because the callers care about the number of
    /// pools and not about what is drawn.
    /// </summary>
    private static GroupPool[] Pools(int count) =>
        Enumerable.Range(0, count).Select(_ => CourseKit.Pool(CourseKit.Fixed(false, A))).ToArray();

    /// <summary>
    /// A limit counts as reached when the next start equals it: 99 gives 0 and 100 gives 1. The
    /// result stops at the last pool index. At 650 all three limits are passed, which would be 3,
    /// but three pools cap it at 2; with two pools, 350 passes two limits and is capped at 1.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, 0)]
    [InlineData(3, 99f, 0)]
    [InlineData(3, 100f, 1)]
    [InlineData(3, 299f, 1)]
    [InlineData(3, 300f, 2)]
    [InlineData(3, 650f, 2)]
    [InlineData(2, 99f, 0)]
    [InlineData(2, 100f, 1)]
    [InlineData(2, 350f, 1)]
    [InlineData(2, 900f, 1)]
    public void Difficulty_FollowsTheNextSetStart_CappedByThePools(int pools, float nextStart, int expected)
    {
        var kit = new CourseKit();
        kit.Marker();
        var m = kit.Generator(Pools(pools), [100, 300, 600]);
        m.NextSetSpawnPositionZ = nextStart;

        Assert.Equal(expected, m.GetCurrentDifficulty());
    }

    [Fact]
    public void Difficulty_IsZeroWithoutACharacter()
    {
        // No marker is created here, so there is no character, and the result is 0 although the
        // next start is already at 500.
        var kit = new CourseKit();
        var m = kit.Generator(Pools(3));
        m.NextSetSpawnPositionZ = 500;

        Assert.Equal(0, m.GetCurrentDifficulty());
    }

    /// <summary>
    /// The length is the tag's number times 1.5, so "10" gives 15 and "3" gives 4.5. A tag that is
    /// not a number counts like "16" and gives 24.
    /// </summary>
    [Theory]
    [InlineData("16", 24f)]
    [InlineData("Untagged", 24f)]
    [InlineData("10", 15f)]
    [InlineData("3", 4.5f)]
    public void PlacedSet_TakesItsLengthFromTheTag(string tag, float length)
    {
        var kit = new CourseKit();
        var m = kit.Generator(Pools(1));
        m.NextSetSpawnPositionZ = 30;

        var placed = m.PlaceSet(CourseKit.Set("S", tag, CourseKit.Stone(0)));

        Assert.Equal(30f, placed.transform.position.Z);
        var info = Assert.Single(m.ActiveStoneSet);
        // The recorded end lies one unit before the next start: a set of length 24 placed at 30
        // runs from 30 to 53, and the next one starts at 54.
        Assert.Equal(("S", 30f, 30f + length - 1), (info.stone_set_name, info.start_pos, info.end_pos));
        Assert.Equal(30f + length, m.NextSetSpawnPositionZ);
    }

    /// <summary>
    /// Several seeds show that the outcome for two entries does not depend on the random draw: they
    /// must trade places on each call, so a second call restores the first order.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Shuffle_SwapsAPairAlways_AndLeavesASingleSetAlone(int seed)
    {
        var kit = new CourseKit(seed);
        var pair = CourseKit.Fixed(true, A, B);
        var single = CourseKit.Fixed(true, C);
        var still = CourseKit.Fixed(false, A, B);
        // ShuffleGroup takes the index of the group within its pool first and the pool's index
        // second, so the three groups here are reached as 0, 1 and 2 of pool 0.
        var m = kit.Generator([CourseKit.Pool(pair, single, still)]);

        m.ShuffleGroup(0, 0);
        Assert.Equal(new Template?[] { B, A }, pair.Sets);
        m.ShuffleGroup(0, 0);
        Assert.Equal(new Template?[] { A, B }, pair.Sets);
        m.ShuffleGroup(1, 0);
        Assert.Equal(new Template?[] { C }, single.Sets);
        // This group was made with the shuffle flag off, so the call must leave its order alone.
        m.ShuffleGroup(2, 0);
        Assert.Equal(new Template?[] { A, B }, still.Sets);
    }

    [Fact]
    public void Shuffle_NeverLeavesTheLastEntryInPlace()
    {
        var kit = new CourseKit(7);
        var group = CourseKit.Fixed(true, A, B, C);
        var m = kit.Generator([CourseKit.Pool(group)]);
        for (int i = 0; i < 50; i++)
        {
            // The last entry is read before each shuffle because it must differ afterwards. The
            // count of three distinct entries shows that a shuffle only reorders and neither loses
            // nor doubles a set.
            var last = group.Sets[^1];
            m.ShuffleGroup(0, 0);
            Assert.NotSame(last, group.Sets[^1]);
            Assert.Equal(3, group.Sets.Distinct().Count());
        }
    }

    [Fact]
    public void RarityDraw_NeverGivesANeverSet()
    {
        var kit = new CourseKit(3);
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A)), CourseKit.Pool(CourseKit.Rarity((A, RARITY.Common), (B, RARITY.Never)))]);

        var drawn = Enumerable.Range(0, 300).Select(_ => m.GetNextStoneSet(0, 1)).ToList();

        Assert.All(drawn, t => Assert.Same(A, t));
    }

    [Fact]
    public void RollRarity_FollowsTheBucketChances()
    {
        // The fixed seed makes the counts repeatable. With 40000 draws the standard error of the
        // largest share is about 0.0023, so a tolerance of 0.008 leaves room for chance but still
        // catches a changed chance in the larger buckets.
        var kit = new CourseKit(11);
        var m = kit.Generator(Pools(1));
        const int n = 40000;
        var counts = new int[8];
        for (int i = 0; i < n; i++) counts[(int)m.rollRarity()]++;

        double[] expected = [0.697, 0.152, 0.091, 0.049, 0.010, 0.001, 0, 0];
        for (int r = 0; r < 8; r++)
            Assert.InRange(counts[r] / (double)n, expected[r] - 0.008, expected[r] + 0.008);
        // The tolerance alone would let up to 320 of the 40000 draws land in these two buckets, so
        // they are checked for exactly zero.
        Assert.Equal(0, counts[(int)RARITY.Never] + counts[(int)RARITY.End]);
    }

    [Fact]
    public void RarityDraw_After50EmptyDraws_FallsBackToAnyDrawableSet_AndLogsOnce()
    {
        var kit = new CourseKit(5);
        // The pool's only set is of the rarest drawable kind, so rolls mostly hit buckets without
        // a set. The draw must still return C each time, and a hundred calls may leave just one
        // log entry.
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A)), CourseKit.Pool(CourseKit.Rarity((C, RARITY.MostEpic)))]);

        var drawn = Enumerable.Range(0, 100).Select(_ => m.GetNextStoneSet(0, 1)).ToList();

        Assert.All(drawn, t => Assert.Same(C, t));
        Assert.Single(kit.World.Log.Kept, l => l.StartsWith("course: no stone set", StringComparison.Ordinal));
    }

    [Fact]
    public void RarityDraw_WithNothingDrawable_UsesTheGroupsSets_ThenTheDefaultSet()
    {
        var kit = new CourseKit();
        // The group's only rarity entry is Never, so nothing can be drawn and the plain Sets list
        // is used instead. Its null entry is passed over, which leaves B.
        var withSets = new Group { StoneSets = [new StoneSet { stone = A, Rarity = RARITY.Never }], Sets = [null, B] };
        var bare = CourseKit.Rarity((A, RARITY.Never));
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A)), CourseKit.Pool(withSets, bare)], defaultSet: C);

        Assert.Same(B, m.GetNextStoneSet(0, 1));
        // Setting the previous difficulty back to 0 makes the next call count as a change to
        // difficulty 1, so the buckets are built anew from group 1. That group has neither a
        // drawable entry nor plain sets, which leaves the default set.
        m.PrevDifficulty = 0;
        Assert.Same(C, m.GetNextStoneSet(1, 1));
    }

    [Fact]
    public void RarityBuckets_AreBuiltFromTheGroupChosenWhenTheDifficultyChanged()
    {
        var kit = new CourseKit();
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A)),
            CourseKit.Pool(CourseKit.Rarity((B, RARITY.Common)), CourseKit.Rarity((C, RARITY.Common)))]);

        Assert.Same(B, m.GetNextStoneSet(0, 1));
        // Group 1 holds only C, yet B comes back: the difficulty is still 1, so the buckets built
        // from group 0 on the first call stay in use.
        Assert.Same(B, m.GetNextStoneSet(1, 1));
    }

    [Fact]
    public void EndlessCourse_KeepsTheNextStartWithinShowDistance_AsTheCharacterAdvances()
    {
        var kit = new CourseKit();
        var marker = kit.Marker();
        // Sets that start at 30 or later come from the second pool, which is why C must show up
        // once the character has moved on. The limit of 1000 is out of reach here.
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A, B)), CourseKit.Pool(CourseKit.Rarity((C, RARITY.Common)))], [30, 1000]);
        m.gameObject.SetActive(true);

        kit.Seconds(2f);
        // The next start lies between 20 and 26 ahead of the character, the show distance plus at
        // most one set length of 6. With the character at 40 the same band becomes 60 to 66.
        Assert.InRange(m.NextSetSpawnPositionZ, 20f, 26f);
        marker.transform.position = new System.Numerics.Vector3(0, 0, 40);
        kit.Seconds(2f);

        Assert.InRange(m.NextSetSpawnPositionZ, 60f, 66f);
        var starts = m.ActiveStoneSet.Select(i => i.start_pos).ToList();
        // Starts of 0, 6, 12 and so on prove that the sets join without gaps or overlaps, also
        // where the pool changes.
        Assert.Equal(starts.Select((_, i) => i * 6f), starts);
        Assert.Contains(m.ActiveStoneSet, i => i.stone_set_name == "C");
    }

    [Fact]
    public void FixedOrderGroup_IsLaidOutInOrder_SkippingEmptyEntries()
    {
        var kit = new CourseKit();
        kit.Marker();
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A, null, B, C))], [1000]);
        // A longer show distance makes room for more than the three sets checked, and the high
        // limit above keeps them all in the first pool.
        m._show_distance = 100;
        m.gameObject.SetActive(true);

        kit.Seconds(0.2f);

        Assert.Equal(["A", "B", "C"], m.ActiveStoneSet.Take(3).Select(i => i.stone_set_name));
    }

    [Fact]
    public void FindLastPosition_UsesTheAuthoredLocalZ_PlusTheSetsOwnZ()
    {
        var kit = new CourseKit();
        var m = kit.Generator(Pools(1));
        var ending = CourseKit.Set("end", "4", CourseKit.Stone(-2), CourseKit.Stone(0));
        var longer = CourseKit.Set("long", "10", CourseKit.Stone(0), CourseKit.Stone(2), CourseKit.Stone(6));
        m.NextSetSpawnPositionZ = 30;

        // The stone at local 0 is the farthest one, so the result is the set's own start, 30. The
        // set is 6 long, which puts the next one at 36.
        Assert.Equal(30f, m.FindLastPosition(m.PlaceSet(ending)));
        // The stone authored at 6 counts as 6, giving 42. Its played position is stretched by 1.5
        // to 9, which would give 45, so the result must not be taken from the placed transform.
        Assert.Equal(36f + 6f, m.FindLastPosition(m.PlaceSet(longer)));
    }
}
