/*
 * Checks how play is paused and resumed by button, key and loss of window focus. PlayingWorld and
 * PausedWorld give the starting points. Resuming starts a countdown from 3 during which the state
 * stays Pause, and play returns when it ends. The runner steps 60 frames to a real second and the
 * countdown goes on while TimeScale is 0, so the tests can sample it by frames although game time
 * stands still.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class PauseTests
{
    /// <summary>The HUD of a run in play.</summary>
    private static ScreensWorld PlayingWorld()
    {
        var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        // Set by hand because no run is started here; resuming is expected to bring this state
        // back.
        w.Game.gameState = eGameState.GS_Play;
        w.Runner.Step();
        return w;
    }

    private static ScreensWorld PausedWorld()
    {
        var w = PlayingWorld();
        w.Hud.onClick_Pause();
        return w;
    }

    /// <summary>The countdown text at each real second after the press, until play resumes.</summary>
    private static List<string> CountdownBySecond(ScreensWorld w, int seconds)
    {
        // The first text is taken before any step, so 3 seconds give four entries: 3, 2, 1 and
        // play.
        var seen = new List<string> { w.Pause.resumeText!.text };
        for (int s = 0; s < seconds; s++)
        {
            w.Runner.Step(60);
            seen.Add(w.Ui.GetState() == UI_State.Game ? "play" : w.Pause.resumeText!.text);
        }
        return seen;
    }

    [Fact]
    public void Pause_FreezesTimeAndResumeCountsDownInRealSeconds()
    {
        using var w = PausedWorld();
        Assert.Equal(UI_State.Pause, w.Ui.GetState());
        Assert.Equal(eGameState.GS_UI, w.Game.gameState);
        Assert.Equal(0f, w.World.Time.TimeScale);
        double gameTime = w.World.Time.Time;

        w.Runner.Click(w.Ui.uiList.goPauseUI!.FindInChildren("resume")!.GetComponent<UiButton>()!);
        var seen = CountdownBySecond(w, 3);

        Assert.Equal(["3", "2", "1", "play"], seen);
        Assert.Equal(eGameState.GS_Play, w.Game.gameState);
        Assert.Equal(1f, w.World.Time.TimeScale);
        // The countdown takes 3 real seconds, so the 0.1 leaves room only for a few frames around
        // the switch back to play.
        Assert.True(w.World.Time.Time - gameTime < 0.1, "game time ran while paused");
    }

    /// <summary>
    /// The second press falls into the first, second and third second of the countdown in turn.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(90)]
    [InlineData(150)]
    public void ResumePressedAgain_StartsNoSecondCountdown(int framesBeforeSecondPress)
    {
        using var w = PausedWorld();
        var shown = new List<string>();
        // Notes a text only when it differs from the last one, so a restarted countdown would show
        // up as a second 3.
        void Note()
        {
            var t = w.Pause.resumeText!.text;
            if (shown.Count == 0 || shown[^1] != t) shown.Add(t);
        }
        w.Pause.onClick_Resume();
        Note();
        for (int i = 0; i < framesBeforeSecondPress; i++) { w.Runner.Step(); Note(); }
        w.Pause.onClick_Resume();
        Note();
        int frames = framesBeforeSecondPress;
        while (w.Ui.GetState() != UI_State.Game && frames < 400) { w.Runner.Step(); Note(); frames++; }

        // The text ends on 0 as play returns. CountdownBySecond reports play at that point because
        // it looks at the state first.
        Assert.Equal(["3", "2", "1", "0"], shown);
        // Three seconds of 60 frames make 180, give or take one. A countdown restarted at frame 90
        // would end near 270.
        Assert.InRange(frames, 179, 181);
        Assert.False(w.Pause.IsCountingDown);
    }

    [Fact]
    public void BackKey_PausesDuringPlayAndResumesWhenPaused()
    {
        using var w = PlayingWorld();

        w.Runner.Back();
        Assert.Equal(UI_State.Pause, w.Ui.GetState());

        w.Runner.Back();
        Assert.True(w.Pause.IsCountingDown);
        // The countdown needs about 180 frames, so 200 go safely past its end.
        w.Runner.Step(200);
        Assert.Equal(UI_State.Game, w.Ui.GetState());
    }

    [Theory]
    [InlineData("jump key")]
    [InlineData("enter")]
    public void WithNothingFocused_TheJumpKeyOrEnterResumeThePausePanel(string key)
    {
        using var w = PausedWorld();
        w.Runner.Step(30);
        // Makes sure the key works through the default of the panel and not through a button that
        // has the focus.
        Assert.Null(w.Runner.Ui.Focused);

        if (key == "enter") w.Runner.Submit();
        else HostKeys.JumpKey(w.Runner);

        Assert.True(w.Pause.IsCountingDown);
        w.Runner.Step(200);
        Assert.Equal(UI_State.Game, w.Ui.GetState());
    }

    [Fact]
    public void EveryBackKeyPauseOfARun_StaysPausedUntilResumed()
    {
        using var w = PlayingWorld();

        // Repeated within one run, so that anything left over from an earlier resume would show as
        // a later pause ending by itself.
        for (int pause = 1; pause <= 3; pause++)
        {
            w.Runner.Back();
            w.Runner.Step(30);
            Assert.Equal(UI_State.Pause, w.Ui.GetState());
            Assert.False(w.Pause.IsCountingDown, $"pause {pause} resumed by itself");

            w.Runner.Back();
            w.Runner.Step(200);
            Assert.Equal(UI_State.Game, w.Ui.GetState());
        }
    }

    [Fact]
    public void FocusLossDuringPlay_OpensThePausePanelAndPlayResumesOnlyThroughItsCountdown()
    {
        using var w = PlayingWorld();

        w.Ui.PauseForFocusLoss();
        // Longer than a whole countdown, so a pause that resumed by itself would be noticed.
        w.Runner.Step(300);

        Assert.Equal(UI_State.Pause, w.Ui.GetState());
        Assert.Equal(0f, w.World.Time.TimeScale);
        Assert.False(w.Pause.IsCountingDown);
        w.Pause.onClick_Resume();
        Assert.Equal(["3", "2", "1", "play"], CountdownBySecond(w, 3));
    }

    [Fact]
    public void FocusLossDuringTheResumeCountdown_StopsItAndOffersResumeAgain()
    {
        using var w = PlayingWorld();
        w.Ui.PauseForFocusLoss();
        w.Pause.onClick_Resume();
        // Half way through the 3 seconds, so the second loss of focus hits a running countdown.
        w.Runner.StepSeconds(1.5f);
        Assert.True(w.Pause.IsCountingDown);

        w.Ui.PauseForFocusLoss();
        w.Runner.StepSeconds(5f);

        Assert.Equal(UI_State.Pause, w.Ui.GetState());
        Assert.False(w.Pause.IsCountingDown);
        Assert.True(w.Pause.resumeGo!.activeSelf);
        // The text is back at 3, and the next resume counts the full time instead of the 1.5
        // seconds that were left.
        Assert.Equal("3", w.Pause.resumeText!.text);
        w.Pause.onClick_Resume();
        Assert.Equal(["3", "2", "1", "play"], CountdownBySecond(w, 3));
    }

    [Fact]
    public void FocusLossWhileAWonItemIsShown_LeadsToThePausePanelInsteadOfBackToPlay()
    {
        using var w = PlayingWorld();
        w.Ui.Set_State(UI_State.Item);
        w.Ui.PauseForFocusLoss();
        // The item stays on screen; the loss of focus takes effect only when the state is to go
        // back to Game.
        Assert.Equal(UI_State.Item, w.Ui.GetState());

        w.Ui.Set_State(UI_State.Game);

        Assert.Equal(UI_State.Pause, w.Ui.GetState());
        Assert.Equal(0f, w.World.Time.TimeScale);
        w.Pause.onClick_Resume();
        Assert.Equal(["3", "2", "1", "play"], CountdownBySecond(w, 3));
    }

    [Theory]
    [InlineData(UI_State.Play)]
    [InlineData(UI_State.Setting)]
    [InlineData(UI_State.Pause)]
    public void FocusLossOutsidePlay_LeavesTheScreenAsItIs(UI_State state)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(state);
        w.Runner.Step();

        w.Ui.PauseForFocusLoss();

        Assert.Equal(state, w.Ui.GetState());
    }
}
