using Tumblerock.Engine;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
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
        g.Game._event_GameStart += () => starts++;

        g.Runner.Click(play.PlayButton!);
        play.onClick_Fade();
        Assert.True(play.IsStarting);
        Assert.False(play.goCharactersBtn!.activeSelf);
        play.onClick_MoveCharacter();
        Assert.Equal(UI_State.Play, g.Ui.GetState());

        g.Runner.StepSeconds(1.4f);
        Assert.Equal(1f, play.fadeText!.color.a);
        g.Runner.StepSeconds(0.6f);
        Assert.InRange(play.fadeText.color.a, 0.3f, 0.7f);
        Assert.True(g.Runner.StepUntil(() => g.Ui.GetState() == UI_State.Game, 60));

        Assert.Equal(1, starts);
        Assert.Equal(eGameState.GS_Play, g.Game.gameState);
        Assert.Equal(0f, play.fadeText.color.a);
    }

    [Fact]
    public void DamagedSave_IsSetAsideAndTheStartScreenSaysSoOnce()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tr-screens-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(SaveFile.PathIn(folder), [1, 2, 3, 4, 5, 6, 7, 8, 9]);
            using var g = new BootedGame(folder: folder);
            g.StepToStartScreen();
            var toast = g.Play.toast!;
            Assert.Contains("could not be read", toast.Current);
            Assert.Null(g.Data.PendingStartMessage);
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
        g.Data.AddCoinAndSave(500);
        g.Play.CheckCoinAndGift();
        var menu = g.Ui.uiList.goPlayUI!.gameObject.FindInChildren(button, true)!.GetComponent<UiButton>()!;

        g.Runner.Click(menu);
        Assert.True(g.Runner.StepUntil(() => g.World.Scenes.ActiveScene.name == scene, 300), $"{scene} was not loaded");
        g.Runner.Step(2);
        var buttons = new List<UiButton>();
        g.World.FindObjectsOfType(buttons);
        g.Runner.Click(buttons.First(b => b.gameObject.name == "back" && b.gameObject.activeInHierarchy));
        g.StepToStartScreen();

        Assert.Equal(LevelManager.MainScene, g.World.Scenes.ActiveScene.name);
        Assert.NotNull(g.World.FindWithTag(GameManager.PlayerTag));
        g.AssertNoExceptions();
    }
}

public class StartNoticeTests
{
    [Fact]
    public void StartNotices_AreShownOnTheFirstStartScreenOnly()
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Setting);
        StartNotices.Of(w.World).Add("Your progress is kept in a temporary folder during this session.");
        var play = (Comp_Play)w.Ui.uiList.goPlayUI!;

        w.Ui.Set_State(UI_State.Play);
        Assert.Equal("Your progress is kept in a temporary folder during this session.", play.toast!.Current);
        play.toast.Hide();
        w.Ui.Set_State(UI_State.Setting);
        w.Ui.Set_State(UI_State.Play);

        Assert.Null(play.toast.Current);
    }
}
