/*
 * Checks that pooled stone sets can be placed again without traces of their earlier use and
 * without new allocations. PlayOnce takes one stone through its whole life and notes its state at
 * fixed moments, so a first and a second run can be compared entry by entry. A set returns to the
 * pool only after all its stones have left play, so each test brings that about before it places
 * the set again. The allocation test repeats the cycle and measures it once the pool is warm.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

/// <summary>Sets whose stones have all gone come back from the pool and play exactly like new ones.</summary>
public class StoneReuseTests
{
    /// <summary>
    /// Combines movement, a fall, a short life and an item, so that one run touches much of the
    /// state a reused stone has to reset.
    /// </summary>
    private static readonly StoneSetTemplate Falling = CourseKit.Set("falling", "4", CourseKit.Stone(0, d =>
    {
        d.LifeTime = 1f;
        d.Destroy = eStoneDestroyType.SDT_Falling;
        d.MoveRange = new Vector3(0.5f, 0, 0);
        d.MoveDuration = 1f;
        d.Items = [eCollectableItemType.coin];
    }));

    /// <summary>
    /// As a record struct it compares by value, so two lists of these match only if every field of
    /// every moment does.
    /// </summary>
    private readonly record struct Seen(string When, bool InPlay, Vector3 At, float Life, bool Moving, bool Timer, bool Falling,
        float Highlight, float Tint, bool Shown, int Items, bool Body);

    /// <summary>Places the set at the course's next start with the character there, lands on the stone and waits until it has gone.</summary>
    private static (GameObject set, List<Seen> seen) PlayOnce(CourseKit kit, SteppingStoneManager m, GameObject marker, StoneItemTests.RecordingItems items)
    {
        float start = m.NextSetSpawnPositionZ;
        // The character is moved first, so that the new stone is near it and not already passed.
        marker.transform.position = new Vector3(0, 0, start);
        int itemsBefore = items.Placed.Count;
        var set = m.PlaceSet(Falling);
        kit.Runner.Step();
        var stone = set.GetComponentInChildren<SteppingStone>(true)!;
        var r = stone.MyRenderer!;
        var seen = new List<Seen>();
        void Note(string when)
        {
            // Positions are taken relative to the set's start, because the second run begins 6
            // units further on. Rounding to two decimals hides the small float differences this
            // brings.
            var at = stone.transform.position - new Vector3(0, 0, start);
            seen.Add(new Seen(when, stone.IsInPlay, new Vector3(MathF.Round(at.X, 2), MathF.Round(at.Y, 2), MathF.Round(at.Z, 2)), MathF.Round(stone.LifeCurrent, 2),
                stone.IsMovementActivated, stone.IsSelfDestroyStarted, stone.IsFallingStarted, MathF.Round(r.highlight.r, 2), MathF.Round(r.tint.g, 2),
                r.enabled, items.Placed.Count - itemsBefore, stone.GetComponent<Rigidbody>() is { enabled: true }));
        }
        Note("placed");
        // The moments follow the stone's settings: it swings by 0.7 s, flashes 0.07 s after
        // landing, falls once its life of 1 s is over, and is gone after ten more seconds, which
        // the last wait of 10.5 s covers.
        kit.Seconds(0.7f);
        Note("moving");
        stone.StartSelfDestroySequence();
        stone.HighlightForCenterHit();
        kit.Seconds(0.07f);
        Note("flash");
        kit.Seconds(1.1f);
        Note("fell");
        kit.Seconds(10.5f);
        Note("gone");
        return (set, seen);
    }

    [Fact]
    public void ReusedStone_PlaysLikeAFreshOne()
    {
        var (kit, items, _) = StoneItemTests.ItemWorld();
        using var _ctx = GameContext.Use(kit.World);
        var marker = kit.Marker();
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, Falling))]);

        var (first, fresh) = PlayOnce(kit, m, marker, items);
        var (second, reused) = PlayOnce(kit, m, marker, items);

        // Getting the same object back proves that the second run really used the pool; otherwise
        // the comparison below would be between two new stones.
        Assert.Same(first, second);
        Assert.Equal(fresh, reused);
        // Equal runs could both be wrong, so the first run is also checked by itself. Before the
        // landing the life reads 0, since the timer has not been started.
        Assert.Equal(new Seen("placed", true, Vector3.Zero, 0, false, false, false, 0, 1, true, 1, false), fresh[0]);
        Assert.True(fresh[1].Moving && fresh[1].At.X != 0, "the stone swings once the character is near");
        Assert.True(fresh[2].Highlight > 0.9f && fresh[2].Timer, $"a landing flashes and starts the life timer: {fresh[2]}");
        Assert.True(fresh[3].Falling && fresh[3].Body && fresh[3].At.Y < 0, "at the end of its life the stone falls");
        Assert.False(fresh[4].InPlay);
        Assert.Equal(1, kit.World.Pools.Get("StoneSets")!.CreatedCount);
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    [Fact]
    public void ReusedChain_FindsItsNeighboursAgain_AndAReusedItemRidesOnlyItsOwnPlacement()
    {
        var kit = new CourseKit();
        var marker = kit.Marker();
        var chain = CourseKit.Set("chain", "4", CourseKit.Stone(0, d => d.Connectable = true), CourseKit.Stone(1, d => d.Connectable = true));
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, chain))]);
        var set = m.PlaceSet(chain);
        kit.Runner.Step();
        var stones = new List<SteppingStone>();
        set.GetComponentsInChildren(stones, true);
        // Read before the reuse, because the same stone objects come back and their number changes
        // then.
        int placement = stones[0].Placement;

        // At 20 the character is far more than four units past both stones, so they remove
        // themselves and the set is free for the next placement.
        marker.transform.position = new Vector3(0, 0, 20f);
        kit.Seconds(1.1f);
        Assert.All(stones, s => Assert.False(s.IsInPlay));
        Assert.Same(set, m.PlaceSet(chain));
        kit.Runner.Step();

        Assert.Equal((null, stones[1]), (stones[0].ConnectedBack, stones[0].ConnectedFront));
        Assert.Equal((stones[0], null), (stones[1].ConnectedBack, stones[1].ConnectedFront));
        // Each placement raises the number by one, which lets anything tied to the earlier
        // placement tell that the stone has since been reused.
        Assert.Equal(placement + 1, stones[0].Placement);
    }
}

/// <summary>
/// The named collection keeps this test from running in parallel with others in the same
/// collection.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class StoneReuseAllocationTests
{
    [Fact]
    public void PlacingSets_OnceThePoolHoldsThem_AllocatesNothing()
    {
        var kit = new CourseKit();
        var marker = kit.Marker();
        // Mixes connected, moving and turning stones, so the work of each kind is part of the
        // measurement.
        var set = CourseKit.Set("mixed", "6",
            CourseKit.Stone(0, d => d.Connectable = true), CourseKit.Stone(1, d => d.Connectable = true),
            CourseKit.Stone(2.5f, d => { d.MoveRange = new Vector3(0.5f, 0, 0); d.MoveDuration = 1f; }),
            CourseKit.Stone(3.5f, d => { d.RotationRange = 40f; d.RotationDuration = 1f; }));
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, set))]);
        // One full round: place the set near the character, let it play, then move the character
        // 20 units on so the stones leave and the set goes back to the pool for the next round.
        void Cycle()
        {
            float start = m.NextSetSpawnPositionZ;
            marker.transform.position = new Vector3(0, 0, start);
            m.PlaceSet(set);
            kit.Seconds(2.5f);
            marker.transform.position = new Vector3(0, 0, start + 20f);
            kit.Seconds(0.6f);
        }
        // The first rounds may allocate, as the pool and the lists grow to the size they need.
        // Only the rounds after them are measured.
        for (int i = 0; i < 3; i++) Cycle();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        // Taken before the asserts so that their own allocations do not count. The counter covers
        // the current thread only, the one that steps the kit.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(1, kit.World.Pools.Get("StoneSets")!.CreatedCount);
        Assert.Equal(0, allocated);
    }
}
