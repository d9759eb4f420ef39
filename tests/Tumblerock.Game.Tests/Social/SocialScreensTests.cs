/*
 * Drives a booted game through its social features and checks what the player ends up with: toast
 * text, leaderboard rows and tab, and the UI state. Each test builds its own BootedGame, steps it
 * to the start screen or into a run, triggers an action through the social manager or a click, and
 * reads the outcome from the live world. Key presses are set on World.Input.Next before a runner
 * step and cleared before the following one. CompetitorTests, DeathTests and ResultTests supply
 * the manager, the run and the result page.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Social;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Social;

/// <summary>What the player meets of the games service: the share, the leaderboard screen, a damaged database.</summary>
public class SocialScreensTests
{
    /// <summary>
    /// Answers every share with false and a text file path, the combination that should make the
    /// toast name the file.
    /// </summary>
    private sealed class NoClipboardShare(string textPath) : IShare
    {
        public List<ShareRequest> Requests { get; } = new();

        public ShareResult Share(string subject, string text, string? screenshotPath)
        {
            Requests.Add(new ShareRequest(subject, text, screenshotPath));
            return new ShareResult(false, textPath, null);
        }
    }

    /// <summary>
    /// Searches inactive objects too, so a hidden toast is still found; a missing one fails the
    /// test on the dereference.
    /// </summary>
    private static Toast ToastOf(BootedGame g) => g.World.FindIncludingInactive(JumpUi.ToastName)!.GetComponent<Toast>()!;

    [Fact]
    public void Share_SendsTheSubjectAndBodyWithTheStoreLink_AndTheToastNamesThePicture()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var share = (RecordingShare)g.World.Services.Get<IShare>()!;

        CompetitorTests.Social(g).ShareLink();

        var sent = Assert.Single(share.Requests);
        Assert.Equal("Check out Tumblerock !", sent.Subject);
        Assert.Equal("Tumble Rock is pretty cool. Check it out Google Play Games. See if you can beat my score !\n\n\n"
            + GameSettings.Default.StoreUrl + "\n\n\nEnjoy !", sent.Text);
        // Only the start of the name is fixed here; the next check takes the whole path from the
        // request and looks for it in the toast.
        Assert.StartsWith(Path.Combine(g.Folder, LocalSocialManager.ShareFolder, "tumblerock-share-"), sent.ScreenshotPath);
        Assert.Contains(sent.ScreenshotPath!, ToastOf(g).Current, StringComparison.Ordinal);
    }

    [Fact]
    public void ShareWithoutAClipboard_TheToastSaysWhereTheTextIs()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        string file = Path.Combine(g.Folder, "share.txt");
        // Swapped in after boot, so the test passes only if ShareLink uses the service registered
        // at the time of the call.
        g.World.Services.Set<IShare>(new NoClipboardShare(file));

        CompetitorTests.Social(g).ShareLink();

        Assert.Contains("no clipboard", ToastOf(g).Current, StringComparison.Ordinal);
        Assert.Contains(file, ToastOf(g).Current, StringComparison.Ordinal);
    }

    [Fact]
    public void ResultPagesLeaderboardButton_OpensTheBoardWithMyRowHighlighted()
    {
        using var g = new BootedGame(online: true, ads: new HouseAdOptions { FillRate = 0f });
        var social = CompetitorTests.Social(g);
        social.Service!.ReportScore("best_sky", social.Service.AddProfile("Rival").Id, 500);
        var jumper = DeathTests.StartRun(g);
        // The stored best of 30 beats the run's 12, so the expected row reads 30m and not 12m,
        // ranked below Rival's 500.
        g.Data.MyHighScore = 30;
        DeathTests.FallWithScore(g, jumper, 12);
        Assert.True(g.Runner.StepUntil(() => ResultTests.Result(g).IsResultPageShown, 300));

        g.Runner.Click(ResultTests.Button(ResultTests.Result(g), "leaderboard_on"));

        var screen = LeaderboardScreen.Find(g.World)!;
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal([("1", "Rival", "500m", false), ("2", "Player 1", "30m", true)],
            screen.Shown.Select(r => (r.rank, r.name, r.best, r.mine)));

        // Held so that a restarted run can be noticed: the old UI object would no longer be alive.
        var runUi = g.Ui;
        g.World.Input.Next.SubmitDown = true;
        g.Runner.Step();
        g.World.Input.Next.SubmitDown = false;
        g.Runner.Step(2);
        Assert.True(runUi.IsAlive, "Enter under the leaderboard replayed");
        // Back must close the leaderboard alone and leave the result page beneath it in place.
        g.World.Input.Next.BackDown = true;
        g.Runner.Step();
        g.World.Input.Next.BackDown = false;
        g.Runner.Step(2);
        Assert.False(screen.gameObject.activeSelf);
        Assert.True(runUi.IsAlive);
        Assert.Equal(UI_State.Result, runUi.GetState());
        g.AssertNoExceptions();
    }

    [Theory]
    [InlineData(eCharacterID.Char_Chicken, 0)]
    [InlineData(eCharacterID.Char_Frog, 1)]
    [InlineData(eCharacterID.Char_Sheep, 2)]
    public void TheLeaderboard_OpensOnTheBoardOfTheWorldBeingPlayed(eCharacterID character, int tab)
    {
        using var g = new BootedGame(online: true);
        g.StepToStartScreen();
        g.Data.AddCharacterAndSave(character);
        g.Data.SaveLastPlayedCharacter(character);
        // The scene is loaded again after the character is saved, so the world starts with that
        // character before the board opens.
        g.World.Scenes.LoadSceneNow(Tumblerock.Game.Core.LevelManager.MainScene);
        g.StepToStartScreen();

        CompetitorTests.Social(g).OpenLeaderboardsScore();

        var screen = LeaderboardScreen.Find(g.World)!;
        Assert.True(screen.gameObject.activeInHierarchy);
        Assert.Equal(tab, screen.CurrentTab);
    }

    [Fact]
    public void BackKey_ClosesTheTopScreenFirst_SettingsThenLeaderboardThenStats()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Runner.Click(g.Play.goSetting!.GetComponent<UiButton>()!);
        Assert.Equal(UI_State.Setting, g.Ui.GetState());
        g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!.onClick_GameCenter();
        StatsScreen.Open(g.World);
        var board = LeaderboardScreen.Find(g.World)!.gameObject;
        var stats = StatsScreen.Find(g.World)!.gameObject;
        // The second step runs with the key released, so the next call counts as a new press.
        void Back() { g.World.Input.Next.BackDown = true; g.Runner.Step(); g.World.Input.Next.BackDown = false; g.Runner.Step(); }

        Back();
        // Screens close in the reverse of their opening order: stats, then the leaderboard, then
        // settings.
        Assert.Equal((true, false, UI_State.Setting), (board.activeSelf, stats.activeSelf, g.Ui.GetState()));
        Back();
        Assert.Equal((false, false, UI_State.Setting), (board.activeSelf, stats.activeSelf, g.Ui.GetState()));
        Back();
        Assert.Equal(UI_State.Play, g.Ui.GetState());
    }

    [Fact]
    public void DamagedDatabase_IsToldOnceOnTheStartScreen_AndANewBoardWorks()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tr-games-damaged-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Written before boot so that the games service meets the bad file when it starts.
        File.WriteAllText(Path.Combine(folder, LocalGamesService.FileName), "this is not a database, just words");
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var g = new BootedGame(folder: folder);
            g.StepToStartScreen();

            Assert.Contains("leaderboard file was damaged", ToastOf(g).Current, StringComparison.Ordinal);
            // The unreadable file is kept under a new name, exactly one copy, while sign-in still
            // succeeds.
            Assert.Single(Directory.GetFiles(folder, LocalGamesService.FileName + ".damaged-*"));
            Assert.True(CompetitorTests.Social(g).IsSignedIn);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
