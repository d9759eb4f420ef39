using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class ScoreTests
{
    [Theory]
    [InlineData(eTheme.Theme_Sky, 3)]
    [InlineData(eTheme.Theme_SkyNight, 3)]
    [InlineData(eTheme.Theme_Forest, 0)]
    [InlineData(eTheme.Theme_ForestNight, 0)]
    [InlineData(eTheme.Theme_Valley, 0)]
    public void Behind_the_start_the_score_counts_only_outside_the_sky_themes(eTheme theme, int expected)
    {
        using var w = new JumperWorld();
        w.Levels(theme);
        var j = w.Chicken(new Vector3(0, 5, 3));
        w.Runner.Step();
        j.UpdateScore();
        Assert.Equal(3, j.MyScoreCurrent);
        // At -0.4 the rounded score would be 0. The sky themes ignore the move and keep the 3
        // already reached, while the others take the 0.
        j.transform.position = new Vector3(0, 5, -0.4f);
        j.UpdateScore();
        Assert.Equal(expected, j.MyScoreCurrent);
    }

    [Fact]
    public void A_missed_jump_scores_the_last_settled_landing()
    {
        using var w = new JumperWorld();
        w.Dynamics._stone_center_snap = false;
        w.Stone(new Vector3(0, 0, 40));
        var j = w.Chicken(new Vector3(0, 0.3f, 40));
        w.StepUntilSettled();
        Assert.Equal(40, j.MyScoreCurrent);
        Assert.Equal(40, j.ScoreLast);
        // There is nothing to land on beyond the stone at z 40, so this jump ends in a fall. The
        // score follows the flight up to about 45 and must drop back to the settled 40 at death.
        w.Hold(36);
        int highest = 0;
        // The cap of 300 steps turns a chicken that never dies into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 300 && !j.IsDead; i++)
        {
            w.Runner.Step();
            highest = Math.Max(highest, j.MyScoreCurrent);
        }
        Assert.True(j.IsDead);
        Assert.InRange(highest, 44, 46);
        Assert.Equal(40, j.MyScoreCurrent);
    }

    [Fact]
    public void A_settled_landing_beyond_the_high_score_stores_it_at_once()
    {
        using var w = new JumperWorld();
        var hud = new RecordingHud();
        w.World.Services.Set<IJumperHud>(hud);
        w.Levels(eTheme.Theme_Forest);
        // The old best of 10 lies below the stone at z 12, so one settled landing is enough to
        // beat it.
        w.Data.GetPlayerData()._high_score_forest = 10;
        w.Dynamics._stone_center_snap = false;
        var stone = w.Stone(new Vector3(0, 0, 12));
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        w.DropWithCharge(stone.transform.position + new Vector3(0, 0.5f, 0), 0.5f);
        Assert.Equal(12, w.Data.GetPlayerData()._high_score_forest);
        Assert.True(w.Data.b_need_update_score);
        // The HUD is told the numbers; before the landing settles the old best still shows.
        Assert.Equal((12, 12), hud.Scores[^1]);
        // Contains is used because the pair (12, 10) comes before the last entry, at no fixed
        // index.
        Assert.Contains((12, 10), hud.Scores);
    }

    [Fact]
    public void A_jump_adds_its_gained_metres_to_the_eagle_gauge()
    {
        using var w = new JumperWorld();
        var hud = new RecordingHud();
        w.World.Services.Set<IJumperHud>(hud);
        w.Dynamics._stone_center_snap = false;
        w.Stone(new Vector3(0, 0, 5));
        // Gives the 36-frame jump from z 5 somewhere to come down, so that it settles instead of
        // ending in a fall.
        w.Ground(8.5f, 11);
        var j = w.Chicken(new Vector3(0, 0.3f, 5));
        w.StepUntilSettled();
        // Drops whatever the first landing reported, leaving only the progress of the jump under
        // test.
        hud.Progress.Clear();
        w.Hold(36);
        w.StepUntilSettled();
        // Worked out from where the chicken really came to rest: a landing at z 9.6 would round to
        // 10 and gain 5.
        int gained = (int)MathF.Round(j.transform.position.Z) - 5;
        Assert.Contains((float)gained, hud.Progress);
        Assert.Equal(new[] { ControllerJumper.HIGH_JUMP_BONUS }, hud.HighJumps);
    }

    // ---- combos ----

    private static (JumperWorld w, List<SteppingStone> stones, List<StandInComboItem> items, StandInBalloons balloons, StandInPlacement placement) ComboCourse(int count, bool stageMode = false)
    {
        // Stones stand at z 2, 4, 6 and so on, 2 apart, with one combo item on each. The world is
        // returned undisposed, so the calling test must dispose it, which is why the tests bind it
        // to a using variable.
        var w = new JumperWorld();
        w.Data.GetPlayerData()._b_stage_mode = stageMode;
        w.Dynamics._stone_center_snap = false;
        var balloons = new StandInBalloons();
        var placement = new StandInPlacement();
        w.World.Services.Set<IRandomBalloonSource>(balloons);
        w.World.Services.Set<IComboItemPlacement>(placement);
        var stones = new List<SteppingStone>();
        var items = new List<StandInComboItem>();
        for (int i = 0; i < count; i++)
        {
            var s = w.Stone(new Vector3(0, 0, 2 + 2 * i));
            var item = new StandInComboItem(w.World.CreateObject("combo"));
            s.AttachedComboItem = item;
            stones.Add(s);
            items.Add(item);
        }
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        return (w, stones, items, balloons, placement);
    }

    /// <summary>
    /// The drop is 0.4 off the stone's centre along z. The combo tests expect the bonus to equal
    /// the bare unit, and RunScore adds the perfect chain to a bonus, so a drop that scored
    /// perfects would change their numbers.
    /// </summary>
    private static void LandOn(JumperWorld w, SteppingStone s) => w.DropWithCharge(s.transform.position + new Vector3(0, 0.5f, 0.4f), 0.5f);

    /// <summary>
    /// The fifth landing completes the chain. Outside stage mode the unit is then back at 0 by the
    /// time it is read, while in stage mode it stays at 5; the balloon is released in both.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 1, 2, 3, 4, 0 })]
    [InlineData(true, new[] { 1, 2, 3, 4, 5 })]   // stage mode keeps the unit for the stage result
    public void Five_combo_items_in_a_row_release_one_balloon(bool stageMode, int[] units)
    {
        var (w, stones, items, balloons, placement) = ComboCourse(5, stageMode);
        using var _ = w;
        int redBefore = w.Data.PlayCountForRandomItemCharacter;
        var seen = new List<int>();
        var bonus = new List<int>();
        foreach (var s in stones)
        {
            LandOn(w, s);
            seen.Add(w.Jumper!.CurrentComboBonusUnit);
            bonus.Add(w.Data.GetLastBonusScore());
        }
        Assert.Equal(units, seen);
        Assert.Equal(units, bonus);
        Assert.Equal(1, balloons.Released);
        Assert.Equal(redBefore + 1, w.Data.PlayCountForRandomItemCharacter);
        Assert.All(items, i => Assert.True(i.Killed));
        Assert.All(stones, s => Assert.Null(s.AttachedComboItem));
        // One entry, false: the items were told to hide once, and nothing showed them again.
        Assert.Equal(new[] { false }, placement.Shown);
    }

    [Fact]
    public void A_combo_item_after_a_broken_chain_restarts_the_unit_at_1()
    {
        var (w, stones, items, _, _) = ComboCourse(4);
        using var _w = w;
        for (int i = 0; i < 3; i++) LandOn(w, stones[i]);
        Assert.Equal(3, w.Jumper!.CurrentComboBonusUnit);
        // The broken chain is not continued to 4, yet the item landed on still counts as the first
        // of a new one, hence 1 and not 0.
        items[3].IsComboBroken = true;
        LandOn(w, stones[3]);
        Assert.Equal(1, w.Jumper!.CurrentComboBonusUnit);
    }

    [Fact]
    public void While_a_balloon_is_out_combo_items_are_not_counted_and_stay()
    {
        var (w, stones, items, balloons, _) = ComboCourse(2);
        using var _w = w;
        LandOn(w, stones[0]);
        // Set between the two landings, so the first counts normally. The second leaves the unit
        // at 1, gives a bonus of 0 and keeps its item attached.
        balloons.IsBalloonExist = true;
        LandOn(w, stones[1]);
        Assert.Equal(1, w.Jumper!.CurrentComboBonusUnit);
        Assert.Equal(0, w.Data.GetLastBonusScore());
        Assert.False(items[1].Killed);
        Assert.Same(items[1], stones[1].AttachedComboItem);
    }

    [Fact]
    public void A_stone_without_an_item_after_a_passed_item_resets_the_combo()
    {
        var (w, stones, _, _, placement) = ComboCourse(2);
        using var _w = w;
        LandOn(w, stones[0]);
        stones[1].AttachedComboItem = null;
        placement.Broken = true;
        LandOn(w, stones[1]);
        Assert.Equal(0, w.Jumper!.CurrentComboBonusUnit);
        // The placement hears of both landings: unit 1 after the first and 0 after the reset.
        Assert.Equal(new[] { 1, 0 }, placement.Units);
    }
}

/// <summary>
/// KillMe only raises a flag and destroys nothing, so a test can still inspect the item after it
/// was collected.
/// </summary>
internal sealed class StandInComboItem : IComboCollectable
{
    public StandInComboItem(GameObject go) { gameObject = go; }
    public GameObject gameObject { get; }
    public bool IsComboBroken { get; set; }
    public bool Killed { get; private set; }
    public void KillMe() => Killed = true;
}

/// <summary>
/// Releasing a balloon only raises the count; IsBalloonExist changes just when a test sets it, so a
/// release here does not block later items.
/// </summary>
internal sealed class StandInBalloons : IRandomBalloonSource
{
    public bool IsBalloonExist { get; set; }
    public int Released { get; private set; }
    public void InstantiateBalloon(Vector3 position, Quaternion rotation) => Released++;
}

/// <summary>
/// Broken is the answer the jumper gets when it asks whether the chain was broken; the two lists
/// keep its calls in order.
/// </summary>
internal sealed class StandInPlacement : IComboItemPlacement
{
    public bool Broken { get; set; }
    public List<int> Units { get; } = new();
    public List<bool> Shown { get; } = new();
    public bool IsComboBroken() => Broken;
    public void RemoveComboItemBehindPlayer() { }
    public void UpdateComboItem(int unit) => Units.Add(unit);
    public void InvokeShowComboItems(bool show) => Shown.Add(show);
}

/// <summary>
/// Keeps the HUD calls in order, so tests can look at the last value or at one that was shown on
/// the way. Gauge visibility and timer completion are accepted but not recorded.
/// </summary>
internal sealed class RecordingHud : IJumperHud
{
    public List<float> Gauge { get; } = new();
    public List<int> HighJumps { get; } = new();
    public List<float> Progress { get; } = new();
    public List<(int current, int best)> Scores { get; } = new();
    public void ShowScore(int current, int best) => Scores.Add((current, best));
    public void SetJumpGauge(float rate) => Gauge.Add(rate);
    public void SetJumpGaugeVisible(bool visible) { }
    public void HighJumpBonus(int points) => HighJumps.Add(points);
    public void IncreaseEagleProgress(float value) => Progress.Add(value);
    public void CompletedTimerMode() { }
}
