/*
 * Drives a whole game through its input and checks what Enter, Space or pad A does when no control
 * has focus. Open brings the game to a screen and returns a condition, the test presses the key,
 * and the condition is then polled frame by frame until it holds or time runs out. StartRun and
 * Fall are the shared steps for screens reached through a run. A second test covers the run
 * itself, where the jump key must jump and not press a button.
 */
using Microsoft.Xna.Framework.Input;
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;
using Vector3 = System.Numerics.Vector3;

namespace Tumblerock.Desktop.Tests.Input;

/// <summary>Enter, Space and pad A with nothing focused, through the host's mapper, on each screen that has a rule for them.</summary>
public class KeyDefaultTests
{
    /// <summary>
    /// Each value needs a branch in Open, which throws for one it does not know.
    /// </summary>
    public enum Screen { Start, HelpCard, QuitCard, CharacterCard, Pause, ContinueOffer, ResultPage, StageFailed, StageDone, PaidGiftBox, ClawStart, StageList, Settings, SettingsLanguagePage, SettingsFromPause }

    public enum Key { Enter, Space, PadA }

    /// <summary>
    /// The last value is the object name of the button that the key should press. It is null for
    /// the continue offer, the paid gift box and the claw machine, where the key must do nothing.
    /// </summary>
    [Theory]
    [InlineData(Screen.Start, Key.Enter, "play")]
    [InlineData(Screen.Start, Key.Space, "play")]
    [InlineData(Screen.HelpCard, Key.Enter, "close")]
    [InlineData(Screen.QuitCard, Key.Space, "no")]
    [InlineData(Screen.QuitCard, Key.PadA, "no")]
    [InlineData(Screen.CharacterCard, Key.Enter, "select")]
    [InlineData(Screen.Pause, Key.Space, "resume")]
    [InlineData(Screen.Pause, Key.Enter, "resume")]
    [InlineData(Screen.ContinueOffer, Key.Enter, null)]
    [InlineData(Screen.ContinueOffer, Key.Space, null)]
    [InlineData(Screen.ResultPage, Key.Space, "replay")]
    [InlineData(Screen.ResultPage, Key.PadA, "replay")]
    [InlineData(Screen.StageFailed, Key.Enter, "replay")]
    [InlineData(Screen.StageDone, Key.Enter, "next")]
    [InlineData(Screen.PaidGiftBox, Key.Enter, null)]
    [InlineData(Screen.PaidGiftBox, Key.Space, null)]
    [InlineData(Screen.ClawStart, Key.Enter, null)]
    [InlineData(Screen.StageList, Key.Enter, "stage_1")]
    [InlineData(Screen.StageList, Key.Space, "stage_1")]
    [InlineData(Screen.Settings, Key.Enter, "back")]
    [InlineData(Screen.SettingsLanguagePage, Key.PadA, "back")]
    [InlineData(Screen.SettingsFromPause, Key.Space, "back")]
    public void With_nothing_focused_a_key_presses_the_screens_key_default_and_never_one_that_costs(Screen screen, Key key, string? pressed)
    {
        using var g = new DrivenGame(pad: key == Key.PadA);
        g.WaitForStartScreen();
        var outcome = Open(g, screen);
        g.Idle(3);
        // Focus must be empty here, because a focused control would take the key and the screen's
        // default would go untested.
        Assert.Null(g.Ui.Focused);
        Assert.Equal(pressed, g.Ui.KeyDefault?.gameObject.name);

        // Tap gets both a key and a pad button. Pad A shares the second branch, and the game was
        // created with a pad for that row.
        if (key == Key.Enter) g.Tap(Keys.Enter, Buttons.A);
        else g.Tap(Keys.Space, Buttons.A);

        // Allows up to 300 frames. Conditions that prove nothing happened count frames themselves,
        // so their thresholds must stay below this limit.
        Assert.True(g.IdleUntil(outcome, 300), $"{key} on {screen} did not do what was expected");
        Assert.Equal(0, g.World.ExceptionCount);
    }

    /// <summary>Brings the game to the screen and returns what is true once the key did its work there.</summary>
    private static Func<bool> Open(DrivenGame g, Screen screen)
    {
        var list = g.Manager.uiList;
        var play = (Comp_Play)list.goPlayUI!;
        var data = DataManager.In(g.World)!;
        switch (screen)
        {
            case Screen.Start:
                return () => play.IsStarting;
            case Screen.HelpCard:
                play.goHelp!.SetActive(true);
                // Besides closing the card, the key must not pass through to the Play button of
                // the start screen.
                return () => !play.goHelp.activeSelf && !play.IsStarting;
            case Screen.QuitCard:
                play.onClick_ShowExitPopup();
                // Choosing no closes the card, and neither a quit nor a run may follow from the
                // same press.
                return () => !play.goPopupExit!.activeSelf && !g.World.QuitRequested && !play.IsStarting;
            case Screen.CharacterCard:
                play.onClick_MoveCharacter();
                Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Character, 60));
                return () => g.Manager.GetState() != UI_State.Character;
            case Screen.Pause:
                StartRun(g);
                g.Back();
                Assert.Equal(UI_State.Pause, g.Manager.GetState());
                // Resuming starts a countdown first, so the countdown is the sign that the button
                // worked.
                return () => list.goPauseUI!.GetComponent<Comp_Pause>()!.IsCountingDown;
            case Screen.ContinueOffer:
            {
                Fall(g);
                var game = GameManager.In(g.World)!;
                // The count rises only on frames where the offer is still ready, because the &&
                // stops before it otherwise. More than 60 such frames are needed.
                var shownFor = 0;
                // The offer stays up untouched by the key: no video, no decline; it ends with its countdown.
                return () => game.gameContinueState == eVideoForContinueGameState.VFCGS_READY && ++shownFor > 60
                    && g.Manager.GetState() == UI_State.Result_Continue;
            }
            case Screen.ResultPage:
                Fall(g);
                // Back declines the continue offer, which leads on to the result page.
                g.Back();
                Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Result, 300), "no result page");
                g.Idle(30);
                return () => g.Manager.GetState() == UI_State.Play;
            case Screen.StageFailed or Screen.StageDone:
            {
                data.SetStageMode(true);
                // Read before the result screen opens, so that the expected stage is based on the
                // value from before the key press.
                int stage = data.GetStageLevel();
                g.Manager.Set_State(UI_State.Result_Stage);
                var result = list.goResultLevelUI!.GetComponent<Comp_LevelResult>()!;
                g.Idle(2);
                Assert.True(g.IdleUntil(() => result.goReplyBtn!.activeInHierarchy, 600), "the stage result shows no Replay");
                // Outside a run no combo counts, so the stage failed; shown Next stands for a stage that was met.
                if (screen == Screen.StageDone) result.goNextBtn!.SetActive(true);
                else Assert.False(result.goNextBtn!.activeSelf);
                // From stage 1, Next must lead to stage 2 while Replay must stay at stage 1; the
                // Play state alone could not tell the two apart.
                int expected = screen == Screen.StageDone ? stage + 1 : stage;
                return () => g.Manager.GetState() == UI_State.Play && DataManager.In(g.World)!.GetStageLevel() == expected;
            }
            case Screen.PaidGiftBox:
            {
                // Adds the difference to reach exactly 1000 whatever the save holds: 0 coins adds
                // 1000, and 1200 would add -200.
                data.AddCoinAndSave(1000 - data.Coin);
                play.CheckCoinAndGift();
                play.onClick_FreeCoin();
                Assert.True(g.IdleUntil(() => g.World.FindObjectOfType<FreeCoinManager>() != null, 600), "no gift box");
                g.Idle(30);
                var box = g.World.FindObjectOfType<FreeCoinManager>()!;
                Assert.True(box.go_get_character_button!.activeInHierarchy);
                int frames = 0;
                // Nothing should change, so the condition waits more than 60 frames and then
                // requires the coins unspent and the button still on show.
                return () => ++frames > 60 && DataManager.In(g.World)!.Coin == 1000 && box.go_get_character_button.activeInHierarchy;
            }
            case Screen.ClawStart:
            {
                data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
                data.AddCoinAndSave(1000 - data.Coin);
                play.CheckCoinAndGift();
                play.onClick_CrainGame();
                // The scene's object exists before the fade is over, so both are awaited; the key
                // is then pressed on a screen that is ready for it.
                Assert.True(g.IdleUntil(() => g.World.FindObjectOfType<CrainGame>() != null && LevelManager.In(g.World) is { FadeInEnded: true }, 600), "no claw machine");
                var game = g.World.FindObjectOfType<CrainGame>()!;
                Assert.True(game.StartUI!.activeInHierarchy);
                int frames = 0;
                // Waits more than 240 frames, leaving a delayed start time to show itself, and
                // then requires that play has not begun and the 1000 coins remain.
                return () => ++frames > 240 && !game.b_can_playgame && DataManager.In(g.World)!.Coin == 1000;
            }
            case Screen.StageList:
            {
                data.SetStageMode(true);
                // && binds tighter than ||, so either a choice in progress is enough, or the start
                // screen must be back with the list closed and stage 1 set.
                play.ShowStageList();
                // Picking the highlighted stage: the list closes and the start screen comes back with it.
                return () => play.stageList!.IsChoosing || g.Manager.GetState() == UI_State.Play && !play.goStageList!.activeSelf && data.GetStageLevel() == 1;
            }
            case Screen.Settings or Screen.SettingsLanguagePage:
            {
                g.Manager.Set_State(UI_State.Setting);
                var settings = list.goSettingUI!.GetComponent<Comp_Setting>()!;
                if (screen == Screen.Settings) return () => g.Manager.GetState() == UI_State.Play;
                settings.onClick_Localization();
                // Back on the language page goes up one level: the state stays Setting and the
                // main settings page is shown again.
                return () => g.Manager.GetState() == UI_State.Setting && settings.goSetting!.activeSelf;
            }
            case Screen.SettingsFromPause:
                StartRun(g);
                g.Back();
                list.goPauseUI!.GetComponent<Comp_Pause>()!.onClick_Setting();
                Assert.Equal(UI_State.Setting, g.Manager.GetState());
                // Back must return to the pause screen and stop there; a countdown would mean that
                // the same press also hit Resume.
                return () => g.Manager.GetState() == UI_State.Pause && !list.goPauseUI!.GetComponent<Comp_Pause>()!.IsCountingDown;
        }
        throw new ArgumentOutOfRangeException(nameof(screen));
    }

    /// <summary>
    /// Submits from the start screen and waits until the run is in play and the jumper stands on a
    /// stone, since a run that has begun may still have it in the air.
    /// </summary>
    private static void StartRun(DrivenGame g)
    {
        g.Submit();
        var jumper = GameManager.In(g.World)!.Jumper!;
        Assert.True(g.IdleUntil(() => GameManager.In(g.World)!.gameState == eGameState.GS_Play && jumper.HitStone != null && !jumper.IsAirborne, 400), "no run");
    }

    /// <summary>
    /// Starts a run and ends it by a fall, leaving the continue offer on screen.
    /// </summary>
    private static void Fall(DrivenGame g)
    {
        StartRun(g);
        var jumper = GameManager.In(g.World)!.Jumper!;
        var ads = Tumblerock.Game.Services.Ads.GoogleAdsManager.In(g.World)!;
        // The rewarded video must be loaded before the fall; the test counts on the offer
        // appearing, and the offer depends on a video.
        Assert.True(g.IdleUntil(() => ads.rewardedAd?.IsLoaded() == true, 300), "no video for the offer");
        // Puts the jumper half a unit below the height at which the game offers to continue,
        // instead of waiting for a missed jump.
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Continue() - 0.5f, jumper.transform.position.Z);
        Assert.True(g.IdleUntil(() => g.Manager.GetState() == UI_State.Result_Continue, 120), "no continue offer");
        g.Idle(10);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void During_a_run_the_jump_key_jumps_and_no_key_presses_the_ride_button(bool pad)
    {
        using var g = new DrivenGame(pad);
        var (jumper, hud) = g.EndlessRunWithRideButton();
        // Landing comes first, because the airborne check at the end would otherwise pass without
        // a jump.
        Assert.True(g.IdleUntil(() => !jumper.IsAirborne, 300));
        g.Idle(5);
        Assert.Null(g.Ui.KeyDefault);

        // Enter is no jump key, so this tap must have no effect; the checks below would show a
        // pressed Ride button.
        if (!pad) g.Tap(Keys.Enter, Buttons.A);
        // Holding for 15 frames charges the jump. The idle call after the check holds nothing, so
        // it acts as the release that launches it.
        for (int i = 0; i < 15; i++) { if (pad) g.Frame(buttons: [Buttons.A]); else g.Frame(keys: [Keys.Space]); }
        Assert.True(jumper.IsCharging, "the jump key does not charge");
        g.Idle();
        Assert.True(jumper.IsAirborne, "the jump key does not jump");
        // The button still being active shows that neither the Enter tap nor the jump key set off
        // the ride.
        Assert.True(hud.EagleRideButton!.isActiveAndEnabled, "a key with nothing focused pressed Ride");
        Assert.Null(g.Ui.Focused);
        Assert.Equal(UI_State.Game, g.Manager.GetState());
    }
}
