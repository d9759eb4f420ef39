/*
 * Plays real runs to their end and checks what a death leaves behind: the result page, the replay,
 * the counters and the analytics events. StartRun and FallWithScore are the shared steps, and
 * other tests use StartRun too. A death is caused by placing the character below the death height
 * and takes effect when the game is stepped, so settings a death depends on are made before that
 * step. The last class lets the automatic player land on a stone first, because its event
 * describes the jump that failed.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The end of a run in the booted game: a fall with no video ready goes straight to the death height.</summary>
public class DeathTests
{
    /// <summary>Clicks the real play button and waits until the run has started.</summary>
    internal static ControllerJumper StartRun(BootedGame g)
    {
        g.StepToStartScreen();
        g.Runner.Click(g.Play.PlayButton!);
        // The UI and the game state must both have reached play. Giving up after 400 frames with
        // an exception makes a failed start visible here instead of in a later check.
        if (!g.Runner.StepUntil(() => g.Ui.GetState() == UI_State.Game && g.Game.gameState == eGameState.GS_Play, 400))
            throw new InvalidOperationException("the run did not start");
        return g.Game.Jumper ?? throw new InvalidOperationException("no jumper");
    }

    /// <summary>Counts the character's score at <paramref name="score"/> units, then drops it below the death height.</summary>
    internal static void FallWithScore(BootedGame g, ControllerJumper jumper, int score)
    {
        // Distance along Z serves as the score, so the character is first put there above the
        // ground and the score is taken explicitly. The final drop is not stepped: the caller can
        // still change settings and must step the game for the death to happen.
        jumper.transform.position = new Vector3(0, 2f, score);
        g.Runner.Step();
        jumper.UpdateLastScore();
        float death = LevelManager.In(g.World)!.GetHeight_Death();
        jumper.transform.position = new Vector3(0, death - 1f, score);
    }

    [Fact]
    public void FallWithoutVideo_EndsAtTheDeathHeightOnTheResultPageWhoseReplayReloads()
    {
        // A fill rate of zero means that no video is available, so passing the continue height
        // must not bring up an offer.
        using var g = new BootedGame(ads: new HouseAdOptions { FillRate = 0f });
        var jumper = StartRun(g);
        int played = g.Data.GetPlayerData()._total_gameplay_num;
        float continueHeight = LevelManager.In(g.World)!.GetHeight_Continue();

        jumper.transform.position = new Vector3(0, continueHeight - 0.5f, 3f);
        g.Runner.Step();
        Assert.Equal(UI_State.Game, g.Ui.GetState());
        Assert.False(jumper.IsContinuePlayAsked);

        // Keeps the UI of this run, because the replay destroys it and g.Ui then gives the new
        // one.
        var runUi = g.Ui;
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 0.5f, 3f);
        g.Runner.Step();
        Assert.Equal(UI_State.Result, runUi.GetState());
        var result = runUi.uiList.goResultUI!.GetComponent<Comp_Result>()!;
        Assert.True(result.IsResultPageShown);
        Assert.False(result.goContinue!.activeSelf);
        Assert.False(jumper.IsContinuePlayAsked);
        g.Runner.Click(ResultTests.Button(result, "replay"));
        Assert.False(runUi.IsAlive);
        // The old UI is gone right after the click; the new one is looked at after a further step.
        g.Runner.Step();
        Assert.NotSame(runUi, g.Ui);
        Assert.Equal(UI_State.Play, g.Ui.GetState());
        Assert.False(jumper.IsAlive);
        Assert.Equal(eGameState.GS_UI, g.Game.gameState);
        // The count of games played survives the reload and has gone up by exactly one.
        Assert.Equal(played + 1, g.Data.GetPlayerData()._total_gameplay_num);
        Assert.Contains("E_GAME", g.Analytics.Names());
        Assert.Contains("E_GAME_RESULT", g.Analytics.Names());
        g.AssertNoExceptions();
    }

    /// <summary>
    /// Level 5 adds one to the counter, while level 4 just below it and level 0 add nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    [InlineData(0, 0)]
    public void GoldenEagleRuns_CountOnlyAtTheTopLevel(int eagleLevel, int counted)
    {
        using var g = new BootedGame();
        var jumper = StartRun(g);
        int before = g.Data.ConditionGoldenEagleNum;
        g.Game.CurrentEagleLevel = eagleLevel;

        FallWithScore(g, jumper, 4);
        g.Runner.Step(3);

        Assert.Equal(before + counted, g.Data.ConditionGoldenEagleNum);
        Assert.Equal(ControllerJumper.number_of_help_line, jumper.count_help_line);
    }

    /// <summary>
    /// The minimum is inclusive: with 20 required, a score of 20 counts and 10 does not. A stage
    /// game counts even with a score of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 10, 20, 0)]
    [InlineData(false, 20, 20, 1)]
    [InlineData(false, 35, 20, 1)]
    [InlineData(true, 0, 20, 1)]
    [InlineData(true, 35, 20, 1)]
    public void InterstitialCount_StageGamesAlwaysEndlessGamesFromTheMinimumScore(bool stage, int score, int minimum, int counted)
    {
        using var g = new BootedGame();
        var jumper = StartRun(g);
        GameDynamics.In(g.World)!._minimum_score_to_count_play_number = minimum;
        int before = g.Game.GetPlayCountForInterstitial();

        FallWithScore(g, jumper, score);
        // Switched after the score was taken but before the step that handles the death, so the
        // run itself is played as an endless one and the death is judged in the wanted mode.
        g.Data.GetPlayerData()._b_stage_mode = stage;
        g.Runner.Step(3);

        Assert.Equal(before + counted, g.Game.GetPlayCountForInterstitial());
    }
}

public class DeathPositionTests
{
    /// <summary>
    /// The event is sent for an endless death near stones. Moving 4000 units ahead leaves no stone
    /// near, and stage mode sends nothing; a null log line means that the log is not checked.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true, "destination stone")]
    [InlineData(false, 4000f, false, "no near stone")]
    [InlineData(true, 0f, false, null)]
    public void DeathJumpEvent_NeedsEndlessModeAJudgedStoneAndAStoneAhead(bool stage, float moveAhead, bool sent, string? logLine)
    {
        using var g = new BootedGame(autoPlayer: true, skill: 1f);
        var jumper = DeathTests.StartRun(g);
        // Waits for a finished landing whose score has been counted, so that there is a judged
        // stone to report. The limit is 1200 frames.
        Assert.True(g.Runner.StepUntil(() => jumper.ScoreLast > 0 && jumper.IsOnGround && !jumper.IsScoreUpdatePending, 60 * 20), "no landing ahead of the start");
        g.Data.GetPlayerData()._b_stage_mode = stage;
        var p = jumper.transform.position;
        jumper.transform.position = new Vector3(p.X, LevelManager.In(g.World)!.GetHeight_Death() - 1f, p.Z + moveAhead);

        g.Runner.Step();

        var death = g.Analytics.Events.Where(e => e.Name == "E_GAME_DEATH").ToList();
        Assert.Equal(sent ? 1 : 0, death.Count);
        if (sent)
        {
            var parameters = death[0].Parameters;
            // The keys are sorted before comparing, so their order in the event does not matter.
            Assert.Equal(["I_DEATH_JUMP_DEST_STONE", "I_DEATH_JUMP_DISTANCE", "I_DEATH_JUMP_STONE", "I_DEATH_JUMP_STONE_POS"], parameters.Keys.Order());
            Assert.False(string.IsNullOrEmpty(parameters["I_DEATH_JUMP_STONE"]));
            // Parsed with the invariant culture, so that a decimal comma on the test machine
            // cannot change the value.
            Assert.InRange(float.Parse(parameters["I_DEATH_JUMP_DISTANCE"], System.Globalization.CultureInfo.InvariantCulture), -0.6f, 0.6f);
        }
        if (logLine != null) Assert.Contains(g.World.Log.Kept, l => l.StartsWith(logLine, StringComparison.Ordinal));
        // The general end-of-game event is expected in all three cases, even where the death event
        // is left out.
        Assert.Contains("E_GAME", g.Analytics.Names());
    }
}
