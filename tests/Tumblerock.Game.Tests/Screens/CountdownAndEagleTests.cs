/*
 * Checks the in-game display in a small test world instead of a booted game: the stage countdown,
 * the groups hidden in stage mode, and the eagle gauge with its level text and video reward.
 * StageWorld prepares the countdown tests with a single stage and a fake jumper that counts
 * time-outs; the eagle tests use the endless mode. Time passes by stepping frames, and the
 * countdown begins with JumpStart, not with the opening of the display.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class CountdownAndEagleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Adds the stage with its time limit before switching to the game state, so that the display
    /// finds it when it is shown. The caller disposes of the returned world.
    /// </summary>
    private static ScreensWorld StageWorld(float timeLimit, out FakeJumper jumper)
    {
        var w = new ScreensWorld(stageMode: true);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = [new StageLevel { time_limit = timeLimit }] };
        jumper = FakeJumper.In(w.World);
        w.Ui.Set_State(UI_State.Game);
        return w;
    }

    /// <summary>
    /// At 60 frames a second the text shows whole seconds, rounded down: after 1 frame 9.98 s
    /// remain and it reads 00:09. The turn to red lies between 238 frames (6.03 s left, white) and
    /// 241 frames (5.98 s left, red), just as the text changes to 00:05.
    /// </summary>
    [Theory]
    [InlineData(0, "00:10", false)]
    [InlineData(1, "00:09", false)]
    [InlineData(180, "00:07", false)]
    [InlineData(238, "00:06", false)]
    [InlineData(241, "00:05", true)]
    [InlineData(500, "00:01", true)]
    public void Countdown_TextAndRedTurn(int frames, string text, bool red)
    {
        using var w = StageWorld(10f, out _);
        var hud = w.Hud;
        Assert.True(hud.stage_timer!.activeSelf);
        hud.JumpStart();

        w.Runner.Step(frames);

        Assert.Equal(text, hud.tStageTimer!.text);
        // Alpha is set to 1 before comparing, so that only the red or white is judged and not the
        // transparency.
        Assert.Equal(red ? Rgba.Red : Rgba.White, hud.tStageTimer.color.WithAlpha(1f));
        Assert.Equal(red, hud.tStageTimer.gameObject.GetComponent<BlinkText>()!.enabled);
    }

    [Fact]
    public void Countdown_RunsOutOnceAndWaitsForTheFirstJump()
    {
        using var w = StageWorld(3f, out var jumper);
        var hud = w.Hud;
        Assert.True(hud.tutorial_img!.activeSelf);

        // Five seconds pass against a limit of three, yet nothing may run down before the first
        // jump.
        w.Runner.Step(300);
        Assert.Equal("00:03", hud.tStageTimer!.text);
        Assert.Equal(0, jumper.TimeOuts);

        hud.JumpStart();
        Assert.False(hud.tutorial_img.activeSelf);
        // Ten seconds are far more than the limit, so a time-out reported again on later frames
        // would show up as a count above 1, and the text must stop at zero.
        w.Runner.Step(600);

        Assert.Equal(1, jumper.TimeOuts);
        Assert.Equal("00:00", hud.tStageTimer.text);
    }

    [Fact]
    public void StageMode_HidesTheEndlessGroups()
    {
        using var w = StageWorld(10f, out _);
        var hud = w.Hud;
        Assert.False(hud.top_score!.activeSelf);
        Assert.False(hud.eagle_progress!.activeSelf);
        Assert.False(hud.bonus_perfect!.activeSelf);
        Assert.Equal("Stage 1", hud.tCurrentStageLevel!.text);
    }

    /// <summary>
    /// A full gauge raises the level and empties again, up to the fifth filling, which stays at
    /// 100. A sixth changes nothing and plays no further sound.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 2, 0f)]
    [InlineData(3, 3, 0f)]
    [InlineData(4, 4, 0f)]
    [InlineData(5, 5, 100f)]
    [InlineData(6, 5, 100f)]
    public void EagleGauge_EachFillingRaisesTheLevelAndOnlyTheLastStaysFull(int fillings, int level, float value)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        var gauge = w.Hud.progressBar!;
        Assert.Equal(0, w.Game.CurrentEagleLevel);
        // Drops the sounds played so far, so that the count below covers the fillings alone.
        w.World.Audio.ClearEvents();

        for (int i = 0; i < fillings; i++)
        {
            w.Hud.IncreaseEagleProgress(100f);
            // Gives one filling time to finish before the next is added.
            w.Runner.Step(400);
        }

        Assert.Equal(level, w.Game.CurrentEagleLevel);
        Assert.Equal(value, w.Hud.EagleProgress);
        Assert.Equal(value / 100f, gauge.m_Fill!.fillAmount);
        Assert.True(gauge.EagleButton!.gameObject.activeSelf);
        Assert.Equal(Math.Min(fillings, 5), w.World.Audio.CountPlayed("CS_Eagle_Level_Up"));
    }

    /// <summary>
    /// The text names the level above the current one, limited to five: level 3 reads Level4, while
    /// levels 4 and 5 both read Level5.
    /// </summary>
    [Theory]
    [InlineData(0, "Level1", 255, 255, 255)]
    [InlineData(1, "Level2", 0, 0, 0)]
    [InlineData(2, "Level3", 255, 0, 0)]
    [InlineData(3, "Level4", 255, 255, 255)]
    [InlineData(4, "Level5", 255, 235, 4)]
    [InlineData(5, "Level5", 255, 235, 4)]
    public void EagleLevelText_NamesTheNextLevelUpToFive(int level, string text, int r, int g, int b)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        // Starts from white, so that the other colours must come from the change of level.
        w.Hud.eagleLevelText!.color = Rgba.White;

        w.Game.CurrentEagleLevel = level;

        Assert.Equal(text, w.Hud.eagleLevelText.text);
        HudTests.AssertRgb(Rgba.From255(r, g, b), w.Hud.eagleLevelText.color);
    }

    /// <summary>
    /// One event alone must leave the level at 0; the second one pays. The second row sends both
    /// events once more, which must neither raise the level to 2 nor record another analytics
    /// event.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void RewardedEagle_NeedsBothEventsInEitherOrderAndPaysOnce(bool closedFirst, bool twice)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        var hud = w.Hud;
        if (closedFirst) hud.HandleRewardBasedVideoClosed(); else hud.HandleUserEarnedReward();
        Assert.Equal(0, w.Game.CurrentEagleLevel);

        if (closedFirst) hud.HandleUserEarnedReward(); else hud.HandleRewardBasedVideoClosed();
        if (twice) { hud.HandleUserEarnedReward(); hud.HandleRewardBasedVideoClosed(); }

        Assert.Equal(1, w.Game.CurrentEagleLevel);
        Assert.Equal(["I_RIDE_EAGLE_LEVEL"], w.Analytics.Names());
    }
}
