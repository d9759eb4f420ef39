/*
 * Checks where and when the placer puts items on the course: how many it draws for a range, how
 * near the character must be, and what happens with hidden combo items, invalid ranges, remote
 * numbers and items that a stone brings itself. Each test gives the placer its own channels with
 * Sky ranges and moves a plain marker along z in place of a running character. The placer works as
 * time passes, so a test sets the position, lets the kit run and then looks at the active items
 * and the range's IsCalled and IsSpawned flags.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Items;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Tests.Course;

namespace Tumblerock.Game.Tests.Items;

public class ItemPlacementTests
{
    /// <summary>
    /// The maximum is left out, so 5 to 8 draws 5, 6 or 7, while an equal minimum and maximum give
    /// that number. A range of length 10 asking for 10 is held to 9, and one of length 0 gives 0.
    /// </summary>
    [Theory]
    [InlineData(100, 160, 5, 8, 5, 7)]
    [InlineData(0, 10, 10, 10, 9, 9)]
    [InlineData(0, 30, 4, 4, 4, 4)]
    [InlineData(10, 10, 3, 6, 0, 0)]
    public void ARangeDrawsFromMinUpToMaxLessOne_AndNeverAsManyAsItIsLong(int start, int end, int min, int max, int lowest, int highest)
    {
        using var kit = new ItemKit();
        var placer = kit.Placer();
        var range = new SpawnRangeInfo { _distance_range_start = start, _distance_range_end = end, _spawn_count_min = min, _spawn_count_max = max };

        // With at most three possible counts, 300 draws will practically show each of them, so
        // comparing the distinct values checks both ends and the gaps between.
        var seen = Enumerable.Range(0, 300).Select(_ => placer.DrawCount(range)).Distinct().Order().ToList();

        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen);
    }

    /// <summary>
    /// The range from 100 to 160 is filled in two stretches, 100 to 130 and 130 to 160. Positions
    /// are picked just outside and just inside each limit: 79 is 21 from the start and 80.5 is
    /// 19.5; 89.9 is 10.1 from the first stretch and 90 is exactly 10.
    /// </summary>
    [Fact]
    public void ARange_StartsWhenTheCharacterIsTwentyAway_AndFillsEachStretchOnceTheCharacterIsTenFromIt()
    {
        using var kit = new ItemKit();
        var player = kit.Marker(79f);
        kit.Placer(kit.Channel(eCollectableItemType.coin, true, new SpawnRangeDef(100, 160, 5, 8)));
        int Coins(float from, float to) => kit.Active<Item_Coin>().Count(c => c.transform.position.Z >= from && c.transform.position.Z < to);

        kit.Seconds(2.5f);
        var range = ItemSpawnManager.In(kit.World)!.DicCollectableItem[eCollectableItemType.coin]._SpawnRangeTheme[0]._spawn_range[0];
        Assert.False(range.IsCalled);

        player.transform.position = new Vector3(0, 0, 80.5f);
        kit.Seconds(1.1f);
        Assert.True(range.IsCalled);
        player.transform.position = new Vector3(0, 0, 89.9f);
        kit.Seconds(0.5f);
        Assert.Equal(0, Coins(0, 1000));

        player.transform.position = new Vector3(0, 0, 90f);
        kit.Seconds(0.5f);
        // How the drawn count is split between the stretches is not fixed, so the first share is
        // remembered. It must stay the same when the second stretch is filled, and the two
        // together must lie within the drawn 5 to 7.
        int first = Coins(100, 130);
        Assert.Equal(0, Coins(130, 160));
        Assert.False(range.IsSpawned);

        player.transform.position = new Vector3(0, 0, 120f);
        kit.Seconds(0.5f);
        Assert.True(range.IsSpawned);
        Assert.Equal(first, Coins(100, 130));
        Assert.InRange(first + Coins(130, 160), 5, 7);
    }

    [Fact]
    public void ComboItemsPlacedWhileTheyAreHidden_StayHiddenUntilTheyAreShownAgain()
    {
        using var kit = new ItemKit();
        kit.Marker(0f);
        var placer = kit.Placer(kit.Channel(eCollectableItemType.combo, false, new SpawnRangeDef(10, 20, 3, 3)));
        // These combo items need stones to sit on, and four of the five stones lie inside the
        // range from 10 to 20.
        kit.World.Instantiate(CourseKit.Set("s", "4", CourseKit.Stone(0), CourseKit.Stone(12), CourseKit.Stone(14), CourseKit.Stone(16), CourseKit.Stone(18)), Vector3.Zero, Quaternion.Identity);
        // Hiding comes before any item is placed, so the test covers items that arrive later and
        // not just those already there.
        placer.InvokeShowComboItems(false);

        kit.Seconds(2f);
        var combos = kit.Active<Item_Combo>();
        Assert.NotEmpty(combos);
        Assert.All(combos, c => Assert.False(c.IsShown));

        placer.InvokeShowComboItems(true);
        Assert.All(combos, c => Assert.True(c.IsShown));
        Assert.All(combos, c => Assert.Same(c, c.MyStone!.AttachedComboItem));
    }

    [Fact]
    public void ACountOrRangeThatCannotBeDrawn_PlacesNothingAndIsReportedOnce()
    {
        using var kit = new ItemKit();
        // The reports are read from the log below, so the world must not throw and end the test
        // first.
        kit.World.ThrowOnException = false;
        kit.Marker(50f);
        // The first range has a minimum above its maximum and the second ends before it starts.
        // Over four seconds each must be reported once, which makes two log entries.
        kit.Placer(kit.Channel(eCollectableItemType.coin, true, new SpawnRangeDef(40, 90, 8, 3), new SpawnRangeDef(60, 20, 1, 3)));
        kit.World.Log.KeepLast = 100;

        kit.Seconds(4f);

        Assert.Empty(kit.Active<Item_Coin>());
        Assert.Equal(2, kit.World.Log.Kept.Count(l => l.ToString().Contains("is not valid; it places nothing", StringComparison.Ordinal)));
    }

    [Fact]
    public void RemoteRanges_ReplaceTheAuthoredNumbers_AndARangeWhoseKeysAreMissingPlacesNothing()
    {
        using var kit = new ItemKit();
        var remote = new InMemoryRemoteConfig();
        // Remote numbers are given for index 0 alone. The second range finds no keys and becomes
        // all zeros instead of keeping its authored 0 to 100, and it is marked as spawned so that
        // it places nothing.
        remote.Set("use_remote_setting_on_release", true);
        remote.Set("coin_distance_range_start_0_Theme_Sky", 30).Set("coin_distance_range_end_0_Theme_Sky", 60)
              .Set("coin_spawn_count_min_0_Theme_Sky", 4).Set("coin_spawn_count_max_0_Theme_Sky", 4);
        kit.World.Services.Set<IRemoteConfig>(remote);
        kit.World.Services.Set<INetworkReachability>(new SettableNetworkReachability(true));
        // Standing at 25 puts the character 5 from the remote start at 30, near enough both to
        // start the range and to fill it.
        kit.Marker(25f);
        var placer = kit.Placer(kit.Channel(eCollectableItemType.coin, true, new SpawnRangeDef(200, 300, 50, 60), new SpawnRangeDef(0, 100, 20, 30)));

        kit.Seconds(3f);

        var ranges = placer.DicCollectableItem[eCollectableItemType.coin]._SpawnRangeTheme[0]._spawn_range;
        Assert.Equal((30, 60, 4, 4), (ranges[0]._distance_range_start, ranges[0]._distance_range_end, ranges[0]._spawn_count_min, ranges[0]._spawn_count_max));
        Assert.Equal((0, 0, 0, 0), (ranges[1]._distance_range_start, ranges[1]._distance_range_end, ranges[1]._spawn_count_min, ranges[1]._spawn_count_max));
        Assert.True(ranges[1].IsSpawned);
        Assert.Equal(4, kit.Active<Item_Coin>().Count);
    }

    [Fact]
    public void AStonesOwnItems_ComeThroughTheChannels_AndItsComboItemIsListedAndAttached()
    {
        using var kit = new ItemKit();
        kit.Marker(0f);
        // Neither channel has a range, so any item that appears must come from the stone's own
        // list. The channels are still needed, as they supply the templates.
        var placer = kit.Placer(kit.Channel(eCollectableItemType.coin, true), kit.Channel(eCollectableItemType.combo, false));
        placer.InvokeShowComboItems(false);

        kit.World.Instantiate(CourseKit.Set("own", "4", CourseKit.Stone(6, d => d.Items = [eCollectableItemType.combo, eCollectableItemType.coin])), Vector3.Zero, Quaternion.Identity);
        kit.Runner.Step(3);

        var stone = kit.Active<SteppingStone>().Single();
        var combo = Assert.Single(placer.ComboItems);
        Assert.Same(combo, stone.AttachedComboItem);
        Assert.False(combo.IsShown);
        var coin = Assert.Single(kit.Active<Item_Coin>());
        Assert.Equal(stone.transform.position + coin.OffsetFromStoneBase, coin.transform.position);
    }
}
