/*
 * Checks how GameDynamics merges its local values with a remote configuration: when it reports
 * ready, which switch lets remote values in, and which values it refuses. Start registers the
 * remote source and the network state and then adds the component. A test sets the remote keys and
 * calls Fetch, which completes the request and steps the world once so that the answer is handled.
 * Keys have to be set before Fetch to be seen by that answer. A refused value leaves the local one
 * in place, and several tests also look for its log line.
 */
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Core;

public class GameDynamicsTests
{
    /// <summary>
    /// The services are registered before GameDynamics is added, because without a network the
    /// component is ready straight after this method, with no step in between. The caller owns the
    /// returned world and must dispose it, which the tests do with a using declaration.
    /// </summary>
    private static (CoreWorld w, InMemoryRemoteConfig remote, GameDynamics gd) Start(bool localSwitch = true, bool reachable = true)
    {
        var w = new CoreWorld();
        var remote = w.Remote(reachable);
        var gd = w.Add(new GameDynamics { _use_remote_setting_on_release = localSwitch });
        return (w, remote, gd);
    }

    /// <summary>
    /// The remote is set not to complete on start, so nothing arrives until this call. The step
    /// afterwards gives the pump system a turn to pass the result on.
    /// </summary>
    private static void Fetch(CoreWorld w, InMemoryRemoteConfig remote)
    {
        remote.Complete(true, true, 200);
        w.Runner.Step();
    }

    [Fact]
    public void RemoteUseOff_AppliesNothing_AndIsReadyAtFetchCompletion()
    {
        var (w, remote, gd) = Start(localSwitch: false);
        using var _ = w;
        remote.Set("gravity", 99f).Set("interstitial_timer_sec", 5).Set("stone_center_snap", false);
        // A step without an answer leaves it not ready, so readiness waits for the fetch even when
        // remote values are not wanted.
        w.Runner.Step();
        Assert.False(gd.IsGameDynamicsValuesReady);

        Fetch(w, remote);

        Assert.True(gd.IsGameDynamicsValuesReady);
        // The remote had 99, 5 and false for these three, so the local values show that none was
        // taken.
        Assert.Equal(30f, gd.Gravity);
        Assert.Equal(60, gd.InterstitialTimeSec);
        Assert.True(gd.SteppingStoneCenterSnap);
        Assert.Contains("wasUpdatedFromServerTrue", w.World.Log.Kept);
        Assert.Contains("serverResponse200", w.World.Log.Kept);
    }

    [Fact]
    public void WithoutAnswer_ReadyOnlyAfterThreeSeconds_AndALateFetchStillApplies()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        remote.Set("gravity", 12f);
        // At 2.9 seconds the wait is still on, and at 3.1 it has run out with the local gravity of
        // 30.
        w.Runner.StepSeconds(2.9f);
        Assert.False(gd.IsGameDynamicsValuesReady);
        w.Runner.StepSeconds(0.2f);
        Assert.True(gd.IsGameDynamicsValuesReady);
        Assert.Equal(30f, gd.Gravity);

        Fetch(w, remote);
        // Being ready does not freeze the values: a late answer still replaces 30 with 12, so code
        // that reads them early can see them change.
        Assert.Equal(12f, gd.Gravity);
    }

    [Fact]
    public void WithoutNetwork_ReadyAtOnceWithLocalValues()
    {
        var (w, _, gd) = Start(reachable: false);
        using var __ = w;
        // Ready without a single step, so a missing network is noticed when the component is added
        // and the wait is skipped.
        Assert.True(gd.IsGameDynamicsValuesReady);
        Assert.Equal(0.6f, gd.JumpMax);
    }

    /// <summary>
    /// A null store switch means that the key is absent, and the local switch decides. Otherwise
    /// the store wins in both directions: local off with store on applies the values.
    /// </summary>
    [Theory]
    [InlineData(true, null, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(false, null, false)]
    public void TheStoresSwitchOverridesTheLocalOne(bool localSwitch, bool? storeSwitch, bool applied)
    {
        var (w, remote, gd) = Start(localSwitch);
        using var _ = w;
        remote.Set("gravity", 12f);
        if (storeSwitch is { } s) remote.Set("use_remote_setting_on_release", s);

        Fetch(w, remote);

        Assert.Equal(applied, gd.UseRemoteSetting);
        Assert.Equal(applied ? 12f : 30f, gd.Gravity);
        // Readiness follows the completed fetch, whether or not its values were applied.
        Assert.True(gd.IsGameDynamicsValuesReady);
    }

    /// <summary>
    /// Charge times are divided by the rate and the air-time factor is multiplied by it. At rate 2,
    /// 0.6 becomes 0.3, 0.3 becomes 0.15 and 1.6 becomes 3.2, so 0.6 * 1.6 and 0.3 * 3.2 both give
    /// 0.96.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.6f, 0.3f, 1.6f, 0.3f, 0.15f, 3.2f)]
    [InlineData(1f, 0.8f, 0.4f, 1.5f, 0.8f, 0.4f, 1.5f)]
    [InlineData(0.5f, 0.6f, 0.3f, 1.6f, 1.2f, 0.6f, 0.8f)]
    public void JumpRate_ScalesTheChargeTimesAndTheAirTimeFactor(float rate, float max, float min, float air, float expMax, float expMin, float expAir)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        remote.Set("jump_rate", rate).Set("jump_max", max).Set("jump_min", min).Set("air_time_factor", air).Set("gravity", 30f);

        Fetch(w, remote);

        Assert.Equal(rate, gd.JumpRate);
        Assert.Equal(expMax, gd.JumpMax, 5);
        Assert.Equal(expMin, gd.JumpMin, 5);
        Assert.Equal(expAir, gd.JumpAirTimeFactor, 5);
        // The strongest launch (charge × air-time factor) is the same at every rate.
        Assert.Equal(max * air, gd.JumpMax * gd.JumpAirTimeFactor, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void UnusableJumpRate_KeepsTheLocalCharacterTuning_WithALogLine(float rate)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // The other values are usable and differ from the local ones, so the asserts can tell
        // which of them the bad rate holds back.
        remote.Set("jump_rate", rate).Set("jump_max", 0.9f).Set("jump_min", 0.5f).Set("air_time_factor", 2f)
            .Set("vel_horizontal", 6f).Set("gravity", 25f);

        Fetch(w, remote);

        Assert.Equal(1f, gd.JumpRate);
        // The two charge times and the air-time factor stay local because they are scaled by the
        // rate. Horizontal speed and gravity do not depend on it and are still taken.
        Assert.Equal(0.6f, gd.JumpMax);
        Assert.Equal(0.3f, gd.JumpMin);
        Assert.Equal(1.6f, gd.JumpAirTimeFactor);
        Assert.Equal(6f, gd.JumpHorizontalSpeed);
        Assert.Equal(25f, gd.Gravity);
        Assert.Contains(w.World.Log.Kept, l => l.StartsWith("remote jump_rate", StringComparison.Ordinal));
    }

    // Each of these made the game crash at the first charge or left it unplayable.
    [Theory]
    [InlineData("jump_max", null)]
    [InlineData("jump_max", 0.0)]
    [InlineData("jump_max", -1.0)]
    [InlineData("gravity", 0.0)]
    [InlineData("gravity", -30.0)]
    [InlineData("gravity", 1e308)]
    [InlineData("jump_rate", 1e-40)]
    [InlineData("air_time_factor", 0.0)]
    [InlineData("vel_horizontal", 0.0)]
    [InlineData("stone_center_zone_radius", double.NaN)]
    public void MissingOrOutOfRangeValue_KeepsTheLocalJump_WithOneLogLine(string key, double? value)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // These values equal the local defaults, so whichever key is then spoiled, the complete
        // tuning must still come out as the default.
        remote.Set("gravity", 30f).Set("jump_rate", 1f).Set("air_time_factor", 1.6f).Set("vel_horizontal", 4.8f)
            .Set("jump_max", 0.6f).Set("jump_min", 0.3f).Set("stone_center_zone_radius", 0.2f);
        // The cast to float matters: 1e308 becomes infinity, and 1e-40 becomes a tiny number that
        // is above zero but out of range. A null removes the key to test a missing value.
        if (value is { } v) remote.Set(key, (float)v);
        else remote.Remove(key);

        Fetch(w, remote);

        Assert.Equal(JumpTuning.Default, gd.Jump);
        // The space after the key stops a longer key with the same beginning from matching.
        Assert.Single(w.World.Log.Kept, l => l.StartsWith("remote " + key + " ", StringComparison.Ordinal));
    }

    [Fact]
    public void RemoteCountAboveItsCap_KeepsTheLocalList()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        gd._crain_goods = SceneTuningGoods();
        // A count has to be refused before it is used to size a list or run a loop, since two
        // billion entries would not be workable.
        remote.Set("crain_theme_count", 2_000_000_000).Set("level_theme_type_count", 100000).Set("level_group_count", 100000);

        Fetch(w, remote);

        Assert.Equal(3, gd._crain_goods.Length);
        Assert.Equal(0, gd._theme_level_count);
        Assert.Equal(0, gd._group_count);
    }

    [Fact]
    public void EveryLocalValue_LiesInItsRange()
    {
        using var w = new CoreWorld();
        var gd = w.Add(new GameDynamics { _crain_goods = SceneTuningGoods() });
        // The local value is the fallback for a refused remote one, so it must itself pass the
        // check for its range.
        Assert.All(TuningRanges.LocalValues(gd), e => Assert.True(e.range.Contains(e.local), $"{e.range}: {e.local}"));
        Assert.Equal(JumpTuning.Default, gd.Jump);
    }

    private static CrainGoodsInfo[] SceneTuningGoods() => CrainGoodsInfo.Local();

    [Fact]
    public void ConditionLists_FillByIndex()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // The count tells how many entries are read, and the number at the end of a key is the
        // entry's position in the list.
        remote.Set("condition_count", 2)
            .Set("condition_need_number_of_play_0", 3).Set("condition_need_number_of_jump_0", 40)
            .Set("condition_need_number_of_play_1", 5).Set("condition_need_number_of_jump_1", 90)
            .Set("condition_count_for_keys", 1).Set("condition_need_number_of_maxcombo_for_key_0", 7);

        Fetch(w, remote);

        Assert.Equal([(3, 40), (5, 90)], gd._freecoin_conditions.Select(c => (c.need_number_of_play, c.need_number_of_jump)));
        Assert.Equal(7, Assert.Single(gd._unlock_key_conditions).need_number_of_max_combo);
    }

    [Fact]
    public void ClawMachineEntries_AreReadPerIndex()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // The suffix matches the order of the claw machine themes: sky is 0, forest 1 and valley
        // 2. The asserts take one field from each entry, so swapped indexes or fields would show.
        remote.Set("crain_theme_count", 3)
            .Set("coin_for_crain_game_0", 100).Set("value_of_coin_item_0", 5).Set("coin_for_continue_crain_game_0", 50)
            .Set("coin_for_crain_game_1", 200).Set("value_of_coin_item_1", 10).Set("coin_for_continue_crain_game_1", 80)
            .Set("coin_for_crain_game_2", 300).Set("value_of_coin_item_2", 15).Set("coin_for_continue_crain_game_2", 90);

        Fetch(w, remote);

        Assert.Equal(3, gd.theme_count);
        Assert.Equal(200, gd.CoinForCrainGame(eCrainTheme.Theme_Forest));
        Assert.Equal(5, gd.ValueOfCoinItem(eCrainTheme.Theme_Sky));
        Assert.Equal(90, gd.CoinForContinueCrainGame(eCrainTheme.Theme_Valley));
    }

    [Theory]
    [InlineData("crain_theme_count", -4)]
    [InlineData("crain_theme_count", 0)]
    [InlineData("crain_theme_count", 2)]
    [InlineData("crain_theme_count", 2000000000)]
    [InlineData("condition_count", -4)]
    [InlineData("condition_count", 2000000000)]
    [InlineData("condition_count_for_keys", -4)]
    [InlineData("condition_count_for_keys", 2000000000)]
    public void CountOutsideItsRange_KeepsTheLocalList_WithOneLogLine(string key, int count)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // A local list with a recognisable 9 shows whether the list was kept, emptied or replaced.
        gd._freecoin_conditions = [new CoditionForGetCoin { need_number_of_play = 9 }];
        gd._unlock_key_conditions = [new CoditionForUnlockKeys { need_number_of_play = 9 }];
        remote.Set(key, count).Set("coin_for_crain_game_0", 7);

        Fetch(w, remote);

        // For the claw machine, three facts are folded into one number: a valley price of 100, a
        // theme count of 3 and an array length of 3 make 106. The other keys give the 9 set above.
        int kept = key switch
        {
            "crain_theme_count" => gd.CoinForCrainGame(eCrainTheme.Theme_Valley) + gd.theme_count + gd._crain_goods.Length,
            "condition_count" => gd._freecoin_conditions[0].need_number_of_play,
            _ => gd._unlock_key_conditions[0].need_number_of_play,
        };
        Assert.Equal(key == "crain_theme_count" ? 100 + 3 + 3 : 9, kept);
        Assert.Single(w.World.Log.Kept, l => l.StartsWith("remote " + key + " ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(100000, 100000)]
    [InlineData(-1, 3)]
    [InlineData(3, 2000000000)]
    public void StoneSetListingCountsOutsideTheirRange_AreIgnored(int themes, int groups)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        // The listing itself is well formed, so an empty result is due to the counts. One bad
        // count is enough: 3 themes with two billion groups still reads nothing.
        remote.Set("level_theme_type_count", themes).Set("level_group_count", groups)
            .Set("Level_Theme_Sky_0", "{\"StoneSets\":[{\"R\":2,\"type\":5}]}");

        Fetch(w, remote);

        Assert.Empty(gd.theme_level);
        Assert.Contains(w.World.Log.Kept, l => l.StartsWith("remote level_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(-5, 10)]
    [InlineData(20, 20)]
    public void FreeCoinUnit_MustBePositive(int remoteUnit, int expected)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        remote.Set("free_coin_unit", remoteUnit).Set("free_coin_min", 40).Set("free_coin_max", 80);

        Fetch(w, remote);

        // A unit of 0 or -5 falls back to the local 10, while the minimum and maximum from the
        // same answer are still applied.
        Assert.Equal(expected, gd.FreeCoin_Unit);
        Assert.Equal(40, gd.FreeCoin_Min);
        Assert.Equal(80, gd.FreeCoin_Max);
    }

    [Fact]
    public void StoneSetListing_FirstListingWins_AndReachesTheThemesStoneSets()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        var listed = new TestStoneSet(eStoneSetType.leftright1);
        var other = new TestStoneSet(eStoneSetType.bomb0, RARITY.Uncommon);
        var lm = w.Add<LevelManager>();
        // The level manager and its themes must exist before the fetch, since the rarities are
        // written to their stone sets when the answer is handled.
        lm._Themes = [new Theme { _theme = eTheme.Theme_Sky, _group_pools = [[new TestGroup(listed, other)]] }];
        remote.Set("level_theme_type_count", 1).Set("level_group_count", 1)
            .Set("Level_Theme_Sky_0", "{\"StoneSets\":[{\"R\":2,\"type\":5},{\"R\":4,\"type\":5}]}");

        Fetch(w, remote);

        // Both rows name type 5, and the first, with R 2, wins over the later R 4. The key joins
        // the listing's name and the stone set type, so a repeated type has one entry.
        Assert.Equal(RARITY.Rare, gd.theme_level["Level_Theme_Sky_0_leftright1"].R);
        Assert.Single(gd.theme_level);
        Assert.Equal(RARITY.Rare, listed.Rarity);
        // A stone set whose type is not listed keeps the rarity it had.
        Assert.Equal(RARITY.Uncommon, other.Rarity);
    }

    [Fact]
    public void RarityPass_StopsAtTheFirstThemeAfterValley()
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        var sets = new TestStoneSet[5];
        var groups = new TestGroup[5];
        // The second sky theme has a valid listing too, but it stands behind the night theme,
        // where the pass has already ended. The position in the theme array therefore matters as
        // well as the theme.
        var order = new[] { eTheme.Theme_Sky, eTheme.Theme_Forest, eTheme.Theme_Valley, eTheme.Theme_SkyNight, eTheme.Theme_Sky };
        var lm = w.Add<LevelManager>();
        lm._Themes = new Theme[order.Length];
        for (int i = 0; i < order.Length; i++)
        {
            sets[i] = new TestStoneSet(eStoneSetType.ground1);
            groups[i] = new TestGroup(sets[i]);
            lm._Themes[i] = new Theme { _theme = order[i], _group_pools = [[groups[i]]] };
        }
        remote.Set("level_theme_type_count", 4).Set("level_group_count", 1);
        foreach (var name in new[] { "Theme_Sky", "Theme_Forest", "Theme_Valley", "Theme_SkyNight" })
            remote.Set("Level_" + name + "_0", "{\"StoneSets\":[{\"R\":3,\"type\":0}]}").Set("Random_Level_" + name + "_0", true);

        Fetch(w, remote);

        Assert.Equal([RARITY.Rarer, RARITY.Rarer, RARITY.Rarer, RARITY.Common, RARITY.Common], sets.Select(s => s.Rarity));
        // The random flags stop at the same place as the rarities.
        Assert.Equal([true, true, true, false, false], groups.Select(g => g.IsRandom));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    [InlineData("{\"StoneSets\":5}")]
    [InlineData("")]
    public void NonJsonLevelValue_IsTreatedAsAbsent(string value)
    {
        var (w, remote, gd) = Start();
        using var _ = w;
        var set = new TestStoneSet(eStoneSetType.ground1, RARITY.Epic);
        var lm = w.Add<LevelManager>();
        lm._Themes = [new Theme { _theme = eTheme.Theme_Sky, _group_pools = [[new TestGroup(set)]] }];
        // Group 0 gets the bad value and group 1 a good one, to show that one unreadable listing
        // does not end the reading of the rest.
        remote.Set("level_theme_type_count", 1).Set("level_group_count", 2)
            .Set("Level_Theme_Sky_0", value)
            .Set("Level_Theme_Sky_1", "{\"StoneSets\":[{\"R\":1,\"type\":1}]}");

        Fetch(w, remote);

        Assert.True(gd.IsGameDynamicsValuesReady);
        Assert.Equal(["Level_Theme_Sky_1_ground2"], gd.theme_level.Keys);
        // The stone set belongs to group 0, whose listing counted as absent, so its Epic rarity is
        // left alone.
        Assert.Equal(RARITY.Epic, set.Rarity);
    }

    /// <summary>
    /// With no runs played, the remote level 3 replaces even a saved 4; later the saved level is
    /// used and the remote one is ignored. In these rows the on time is 10 times the level and the
    /// off time is 120 less 20 times the level, so level 1 gives 10 and 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 3, 30, 60)]
    [InlineData(0, 4, 3, 3, 30, 60)]
    [InlineData(2, 1, 3, 1, 10, 100)]
    [InlineData(5, 0, 4, 0, 0, 120)]
    public void VibrationHandOff_FirstPlayStoresTheTuningLevel_LaterPlaysUseTheSavedOne(
        int playedRuns, int savedLevel, int remoteLevel, int expectedLevel, long on, long off)
    {
        var (w, remote, _) = Start();
        using var __ = w;
        var data = w.Data();
        // The number of runs and the saved level have to be in place before the fetch, because the
        // choice between the two levels is made by the time it has been handled.
        data.ConditionGamePlayNum = playedRuns;
        data.GetPlayerData()._vibration_level = savedLevel;
        var jumper = FakeJumper.On(w.World);
        w.Add<GameManager>();
        remote.Set("vibration_level", remoteLevel).Set("jump_rate", 1f);

        Fetch(w, remote);

        Assert.Equal([0L, on, off], jumper.ChargeVibrationPattern);
        Assert.Equal(expectedLevel, data.GetVibrationLevel());
        // On a first play the remote level must also reach the file, so that later plays find it
        // as the saved one.
        if (playedRuns == 0) Assert.Equal(remoteLevel, w.OnDisk()._vibration_level);
    }
}
