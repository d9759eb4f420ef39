/*
 * Checks the offer to continue a run after a fall: that it appears, what happens when it times
 * out, and what a finished video does. FallBetweenHeights starts a real run, reports a video as
 * ready and places the character between the continue height and the death height, so the tests
 * begin with the offer on screen. They then step the game until it times out or set the video
 * state to finished, and follow the UI state, game state and character from there.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The continue offer with a video reported ready (the video itself is played by the ads feature).</summary>
public class ContinueTests
{
    /// <summary>
    /// Places the character midway between the two heights: with -4 and -8 it would be at -6. The
    /// video must be reported ready before the step, because that step makes the offer. The caller
    /// owns the returned game and must dispose of it.
    /// </summary>
    private static (BootedGame g, ControllerJumper jumper) FallBetweenHeights()
    {
        var g = new BootedGame();
        AdsHooks.Of(g.World).IsRewardedVideoLoaded = () => true;
        var jumper = DeathTests.StartRun(g);
        var levels = LevelManager.In(g.World)!;
        jumper.transform.position = new Vector3(0, (levels.GetHeight_Continue() + levels.GetHeight_Death()) / 2f, 2f);
        g.Runner.Step();
        return (g, jumper);
    }

    [Fact]
    public void Offer_IsMadeOnceBetweenTheHeights()
    {
        var (g, jumper) = FallBetweenHeights();
        using var _ = g;
        Assert.Equal(UI_State.Result_Continue, g.Ui.GetState());
        Assert.Equal(eGameState.GS_UI, g.Game.gameState);
        Assert.Equal(eVideoForContinueGameState.VFCGS_READY, g.Game.gameContinueState);
        Assert.True(jumper.IsContinuePlayAsked);
        Assert.True(g.Ui.uiList.goResultUI!.GetComponent<Comp_Result>()!.goContinue!.activeSelf);
    }

    [Fact]
    public void TimedOutOffer_LetsTheSameFallEndTheRun()
    {
        var (g, jumper) = FallBetweenHeights();
        using var _ = g;
        var runUi = g.Ui;
        int played = g.Data.GetPlayerData()._total_gameplay_num;

        // Waits at most 360 frames. The test does not move the character afterwards, so the same
        // fall has to carry it to its death without another offer holding it up.
        Assert.True(g.Runner.StepUntil(() => runUi.GetState() == UI_State.Game, 60 * 6), "the offer did not time out");
        Assert.Equal(eGameState.GS_Play, g.Game.gameState);
        Assert.True(g.Runner.StepUntil(() => jumper.IsDead, 60 * 5), "the run did not end");

        Assert.Equal(played + 1, g.Data.GetPlayerData()._total_gameplay_num);
        Assert.Equal(UI_State.Result, runUi.GetState());
        Assert.True(runUi.uiList.goResultUI!.GetComponent<Comp_Result>()!.IsResultPageShown);
        g.AssertNoExceptions();
    }

    [Fact]
    public void WatchedVideo_PutsTheCharacterAboveTheNextStoneAndResumesThroughThePauseCountdown()
    {
        var (g, jumper) = FallBetweenHeights();
        using var _ = g;
        int continued = g.Data.ConditionContinueGameNum;
        // Searched before the step, because that step moves the character. The range runs from 0.5
        // behind it to 9.5 ahead: about 1.5 to 11.5 for a character near Z = 2.
        var expected = Util.FindNearestStonePositionBetweenZ(g.World, jumper.transform.position.Z - 0.5f, jumper.transform.position.Z + 9.5f)!.Value;

        // Stands in for the end of the video; the next step reacts to this state by moving the
        // character and opening the pause screen.
        g.Game.gameContinueState = eVideoForContinueGameState.VFCGS_FINISHED;
        g.Runner.Step();

        Assert.Equal(UI_State.Pause, g.Ui.GetState());
        Assert.Equal(expected + new Vector3(0, 1.5f, 0), jumper.transform.position);
        // The countdown is checked one frame after the pause screen has opened.
        g.Runner.Step();
        Assert.True(g.Ui.uiList.goPauseUI!.GetComponent<Comp_Pause>()!.IsCountingDown);
        Assert.Equal(continued + 1, g.Data.ConditionContinueGameNum);

        Assert.True(g.Runner.StepUntil(() => g.Ui.GetState() == UI_State.Game, 60 * 4));
        Assert.Equal(eGameState.GS_Play, g.Game.gameState);
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround, 120), "the character did not land on the stone");
        Assert.False(jumper.IsDead);
        g.AssertNoExceptions();
    }
}
