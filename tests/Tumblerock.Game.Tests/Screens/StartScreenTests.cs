/*
 * Drives the start screen through a booted game: starting a run, the notices in its toast, the
 * quit card, the claw-machine and gift buttons and the scenes behind them. Most tests build a
 * BootedGame, step to the start screen, act through the Runner or an onClick method, and then read
 * the state of the Ui, the Play screen and the World. Saved data that is changed while the start
 * screen is already showing needs a call to CheckCoinAndGift before the buttons are read. The last
 * class uses the smaller ScreensWorld and switches screens by hand.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class StartScreenTests
{
    [Fact]
    public void Play_FadesTheTitleOverOneSecondAfterAPauseAndStartsOnceWhenPressedTwice()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var play = g.Play;
        int starts = 0;
        // Counts the start events, so that a second press which began another run would show as 2.
        g.Game._event_GameStart += () => starts++;

        g.Runner.Click(play.PlayButton!);
        // The second press calls the handler directly, so it reaches the guard against double
        // starts whatever the button does by then.
        play.onClick_Fade();
        Assert.True(play.IsStarting);
        Assert.False(play.goCharactersBtn!.activeSelf);
        // Once the start is under way, the way to the character screen is closed too: the state
        // has to stay Play.
        play.onClick_MoveCharacter();
        Assert.Equal(UI_State.Play, g.Ui.GetState());

        // The title is still opaque after 1.4 s. At 2.0 s an alpha between 0.3 and 0.7 means that
        // a one-second linear fade began 1.3 to 1.7 s after the press; with the first sample, that
        // leaves a pause of 1.4 to 1.7 s.
        g.Runner.StepSeconds(1.4f);
        Assert.Equal(1f, play.fadeText!.color.a);
        g.Runner.StepSeconds(0.6f);
        Assert.InRange(play.fadeText.color.a, 0.3f, 0.7f);
        Assert.True(g.Runner.StepUntil(() => g.Ui.GetState() == UI_State.Game, 60));

        Assert.Equal(1, starts);
        Assert.Equal(eGameState.GS_Play, g.Game.gameState);
        Assert.Equal(0f, play.fadeText.color.a);
    }

    public enum StartInput { JumpKey, Enter, MouseOnEmptySky, EnterWithQuitCardOpen, EnterWithSettingsFocused }

    [Theory]
    [InlineData(StartInput.JumpKey, true)]
    [InlineData(StartInput.Enter, true)]
    [InlineData(StartInput.MouseOnEmptySky, false)]
    [InlineData(StartInput.EnterWithQuitCardOpen, false)]
    [InlineData(StartInput.EnterWithSettingsFocused, false)]
    public void WithNothingFocused_TheJumpKeyOrEnterStartsTheRun(StartInput how, bool starts)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var r = g.Runner;
        switch (how)
        {
            case StartInput.JumpKey:
                HostKeys.JumpKey(r);
                break;
            case StartInput.Enter:
                r.Submit();
                break;
            case StartInput.MouseOnEmptySky:
                // The point is given as a share of the screen size, so it stays on the same part
                // of the picture at other resolutions.
                r.Tap(new System.Numerics.Vector2(g.World.ScreenSize.X * 0.15f, g.World.ScreenSize.Y * 0.45f));
                break;
            case StartInput.EnterWithQuitCardOpen:
                g.Play.onClick_ShowExitPopup();
                // The open card takes this Enter and closes as a "no", so the same key press
                // neither quits nor starts a run.
                r.Submit();
                Assert.False(g.Play.goPopupExit!.activeSelf, "Enter alone did not answer no");
                Assert.False(g.World.QuitRequested);
                break;
            case StartInput.EnterWithSettingsFocused:
                // A focused button takes Enter for itself: the settings open, and the shortcut
                // that starts the run must not fire as well.
                r.Ui.Focus(g.Play.goSetting!.GetComponent<UiButton>());
                r.Submit();
                Assert.Equal(UI_State.Setting, g.Ui.GetState());
                break;
        }

        // IsStarting is set by the input itself, while the Game state comes only after the pause
        // and the fade, hence the wait of up to 200 steps.
        Assert.Equal(starts, g.Play.IsStarting);
        if (starts) Assert.True(r.StepUntil(() => g.Ui.GetState() == UI_State.Game, 200), "the run never started");
    }

    [Fact]
    public void DamagedSave_IsSetAsideAndTheStartScreenSaysSoOnce()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tr-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Nine bytes that don't form a save, under the name the game loads from.
            File.WriteAllBytes(SaveFile.PathIn(folder), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
            using var g = new BootedGame(folder: folder);
            g.StepToStartScreen();
            var toast = g.Play.toast!;
            Assert.Contains("could not be read", toast.Current);
            // Showing the message also uses it up, so a later start screen has nothing left to
            // repeat.
            Assert.Null(g.Data.PendingStartMessage);
            // Two files mean that the unreadable one was kept next to a new one; a single file
            // would mean that nothing was set aside.
            Assert.True(Directory.GetFiles(folder).Length >= 2, "the damaged save was not kept aside");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BackKey_OpensAndClosesTheQuitCard()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var quit = g.Play.goPopupExit!;

        // The same key opens the card and then closes it, and closing it this way must not count
        // as agreeing to quit.
        g.Runner.Back();
        Assert.True(quit.activeSelf);
        g.Runner.Back();
        Assert.False(quit.activeSelf);
        Assert.False(g.World.QuitRequested);
    }
}

public class BonusSceneTests
{
    [Theory]
    [InlineData("claw_active", LevelManager.CrainScene)]
    [InlineData("gift_active", LevelManager.FreeCoinScene)]
    public void The_claw_machine_and_gift_buttons_open_their_scenes_and_back_returns_to_the_start_screen(string button, string scene)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        // Coins and the sky key together make both bonus buttons available. The start screen is
        // already up, so CheckCoinAndGift has to refresh them before the click.
        g.Data.AddCoinAndSave(500);
        g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
        g.Play.CheckCoinAndGift();
        var menu = g.Ui.uiList.goPlayUI!.gameObject.FindInChildren(button, true)!.GetComponent<UiButton>()!;

        g.Runner.Click(menu);
        Assert.True(g.Runner.StepUntil(() => g.World.Scenes.ActiveScene.name == scene, 300), $"{scene} was not loaded");
        g.Runner.Step(2);
        var buttons = new List<UiButton>();
        g.World.FindObjectsOfType(buttons);
        // Other screens may hold a "back" button too, so only one that is active in the hierarchy
        // will do.
        g.Runner.Click(buttons.First(b => b.gameObject.name == "back" && b.gameObject.activeInHierarchy));
        g.StepToStartScreen();

        Assert.Equal(LevelManager.MainScene, g.World.Scenes.ActiveScene.name);
        // Finding the player again shows that the main scene was really rebuilt, beyond its name
        // being the active one.
        Assert.NotNull(g.World.FindWithTag(GameManager.PlayerTag));
        g.AssertNoExceptions();
    }
}

public class ClawButtonTests
{
    /// <summary>
    /// SkyOpen holds the sky key itself. SkyPiecesFound holds only the pieces, so the machine must
    /// still be opened for coins.
    /// </summary>
    public enum Machine { AllLocked, SkyOpen, SkyPiecesFound }

    [Theory]
    [InlineData(Machine.AllLocked, 0, false)]
    [InlineData(Machine.AllLocked, 1000, false)]
    [InlineData(Machine.SkyOpen, 0, true)]
    [InlineData(Machine.SkyOpen, -1, false)]
    [InlineData(Machine.SkyPiecesFound, 0, false)]
    [InlineData(Machine.SkyPiecesFound, +1, true)]
    public void The_claw_button_invites_only_when_the_coins_pay_a_game_in_an_open_machine(Machine machine, int coinsBeyondPrice, bool invites)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        int price = GameDynamics.In(g.World)!.CoinForCrainGame(eCrainTheme.Theme_Sky);
        // For an open machine the offset counts from the price of one game: 0 pays exactly, -1 is
        // one coin short. In the AllLocked case even 1000 coins more don't help.
        int coins = price + coinsBeyondPrice;
        if (machine == Machine.SkyOpen) g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
        if (machine == Machine.SkyPiecesFound)
        {
            for (int i = 0; i < LevelManager.In(g.World)!.GetKeyPieceByTheme(eCrainTheme.Theme_Sky); i++) g.Data.IncrementKeyPieceCount();
            // Opening the machine costs coins as well; "+1" leaves exactly a game's price after opening it.
            int open = GameDynamics.In(g.World)!._unlock_key_conditions[0].need_number_of_total_coin;
            // With a game at 100 and opening at 50, offset 0 gives 149 coins, one too few for
            // both, and +1 gives 150, which just pays.
            coins = price + open + coinsBeyondPrice - 1;
        }
        // AddCoinAndSave takes a change, not a total, so subtracting what the player already has
        // lands exactly on the wanted amount.
        g.Data.AddCoinAndSave(coins - g.Data.Coin);

        g.Play.CheckCoinAndGift();

        Assert.Equal(invites, g.Play.goActiveBtn!.activeSelf);
        Assert.Equal(!invites, g.Play.goDeactiveBtn!.activeSelf);
        // The gift box needs no machine: its button still follows the coins alone.
        Assert.Equal(coins >= price, g.Play.goFreeGift!.activeSelf);
    }
}

public class StartNoticeTests
{
    [Fact]
    public void StartNotices_AreShownOnTheFirstStartScreenOnly()
    {
        using var w = new ScreensWorld();
        // Leaving the Play state first makes the later switch a real entry to the start screen,
        // after the notice has been added.
        w.Ui.Set_State(UI_State.Setting);
        StartNotices.Of(w.World).Add("Your progress is kept in a temporary folder during this session.");
        var play = (Comp_Play)w.Ui.uiList.goPlayUI!;

        w.Ui.Set_State(UI_State.Play);
        Assert.Equal("Your progress is kept in a temporary folder during this session.", play.toast!.Current);
        // Clears the toast by hand, so that any text found after the second entry could only come
        // from showing the notice again.
        play.toast.Hide();
        w.Ui.Set_State(UI_State.Setting);
        w.Ui.Set_State(UI_State.Play);

        Assert.Null(play.toast.Current);
    }
}
