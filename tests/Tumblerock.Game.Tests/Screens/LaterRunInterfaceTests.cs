/*
 * Checks what a later run inherits from the ones before it. The largest test lets the autoplayer
 * play on a temporary save folder, disturbs the screens between two stretches of play and dumps
 * them with TreeState; it then boots a second game on the same folder and compares the two dumps.
 * The other tests check that the charge gauge is empty in a run after a fall, and that a reload of
 * the main scene keeps the same managers and interface.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The interface a later run starts with is the one a fresh start on the same record builds.</summary>
public sealed class LaterRunInterfaceTests
{
    /// <summary>
    /// Fifteen minutes at 60 frames a second, the limit for one PlayRuns call.
    /// </summary>
    private const int MaxFrames = 60 * 900;

    /// <summary>
    /// The change made between the two stretches of autoplay, on top of what TouchTheCards does.
    /// </summary>
    public enum Between { Nothing, Language, Profile }

    /// <summary>Plays runs with the autoplayer until the main scene was loaded that many times more.</summary>
    private static void PlayRuns(BootedGame g, AutoPlayer bot, int reloads)
    {
        int loads = 0;
        Action<Scene, LoadSceneMode> count = (_, _) => loads++;
        // Counts the loads heard during this call, whichever scene they bring. It comes off before
        // the assert, so that later loads do not run it.
        g.World.Scenes.AddLoadedListener(count);
        bot.enabled = true;
        bot.StartsRuns = true;
        bool done = g.Runner.StepUntil(() => loads >= reloads, MaxFrames);
        g.World.Scenes.RemoveLoadedListener(count);
        Assert.True(done, $"{loads} of {reloads} reloads, ui {g.Ui.GetState()}, game {g.Game.gameState}");
        // The bot is switched off before stepping on, or it could start another run on the way to
        // the start screen.
        bot.StartsRuns = false;
        bot.enabled = false;
        // A pointer position left over from the bot would be a difference that the freshly booted
        // game cannot have.
        g.World.Input.Next.PointerPosition = System.Numerics.Vector2.Zero;
        g.StepToStartScreen();
        // The fresh game gets the same 30 frames before its screens are read.
        g.Runner.Step(30);
    }

    /// <summary>What a player leaves behind on the cards: another settings tab, another board, the stats and the stage list seen.</summary>
    private static void TouchTheCards(BootedGame g)
    {
        g.Ui.Set_State(UI_State.Setting);
        g.Runner.Step(5);
        g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!.Pages!.Show(3);
        g.Runner.Step(5);
        g.Ui.Set_State(UI_State.Play);
        LeaderboardScreen.Find(g.World)!.Show(2);
        g.Runner.Step(5);
        StatsScreen.Open(g.World);
        g.Runner.Step(5);
        StatsScreen.Find(g.World)!.Close();
        LeaderboardScreen.Find(g.World)!.Close();
        // A missing stage list is passed over here, whereas Screens requires one.
        g.Play.stageList?.ShowStageList();
        g.Runner.Step(5);
        g.Play.stageList?.HideStageList();
        g.Runner.Step(5);
    }

    /// <summary>Each screen as it shows: the start screen, then the others one after another, and the cards over them.</summary>
    internal static List<string> Screens(BootedGame g)
    {
        // Both games go through this same sequence of states and steps, so a difference in the
        // lines comes from what a game brought along and not from how it was read.
        var lines = new List<string>();
        var cards = g.Ui.uiList;
        void Look(GameObject? panel)
        {
            g.Runner.Step(20);
            lines.AddRange(TreeState.Of(panel!));
        }
        // The stage list is built when first shown, and shows its stages' looks once shown.
        g.Play.stageList!.ShowStageList();
        Look(cards.goPlayUI!.gameObject);
        g.Play.stageList.HideStageList();
        foreach (var (state, panel) in new[] { (UI_State.Setting, cards.goSettingUI), (UI_State.Character, cards.goChracterUI), (UI_State.Main, cards.goMainUI),
            (UI_State.Game, cards.goGameUI), (UI_State.Pause, cards.goPauseUI) })
        {
            g.Ui.Set_State(state);
            Look(panel);
        }
        g.Ui.Set_State(UI_State.Play);
        foreach (var (open, name) in new (Action<GameWorld>, string)[] { (LeaderboardScreen.Open, LeaderboardScreen.ObjectName), (StatsScreen.Open, StatsScreen.ObjectName), (ProfilesScreen.Open, ProfilesScreen.ObjectName) })
        {
            // Each card is closed before the next one opens, so that no earlier card lies over the
            // one being read.
            open(g.World);
            var card = g.World.FindIncludingInactive(name)!;
            Look(card);
            card.GetComponent<OverlayScreen>()!.Close();
        }
        // The start screen is read a second time: first with the stage list open, now with the
        // list hidden and the other screens and cards visited.
        Look(cards.goPlayUI!.gameObject);
        return lines;
    }

    [Theory]
    [InlineData(true, Between.Nothing)]
    [InlineData(false, Between.Nothing)]
    [InlineData(true, Between.Language)]
    [InlineData(false, Between.Profile)]
    public void ThirdRunsScreens_ShowWhatAFreshStartOnTheSameRecordShows(bool endless, Between between)
    {
        // The random name gives each case its own save folder, so no case reads the record of
        // another.
        string folder = Path.Combine(Path.GetTempPath(), "tr-later-" + Guid.NewGuid().ToString("N"));
        try
        {
            List<string> later, fresh;
            // This game is disposed before the next one opens the folder, so the fresh game knows
            // only what was saved.
            using (var g = new BootedGame(autoPlayer: true, skill: 0.6f, autoStarts: true, folder: folder, endless: endless))
            {
                var bot = g.World.FindObjectOfType<AutoPlayer>()!;
                PlayRuns(g, bot, reloads: 1);
                TouchTheCards(g);
                if (between == Between.Language) UiLinks.Localization(g.World)!.Language = "de";
                if (between == Between.Profile)
                {
                    ProfilesScreen.Open(g.World);
                    ProfilesScreen.Find(g.World)!.onClick_New();
                    g.Runner.Step(2);
                    g.StepToStartScreen();
                }
                PlayRuns(g, bot, reloads: 1);
                later = Screens(g);
                g.AssertNoExceptions();
            }
            // A new profile is expected to start outside endless mode. The one Profile case passes
            // false anyway, so the value is false there either way.
            using (var g = new BootedGame(folder: folder, endless: endless && between != Between.Profile))
            {
                g.StepToStartScreen();
                g.Runner.Step(30);
                fresh = Screens(g);
                g.AssertNoExceptions();
            }
            // Without this check the comparison could pass although the switch to German had
            // reached neither game.
            if (between == Between.Language) Assert.Contains(fresh, l => l.Contains("\"Spielen\"", StringComparison.Ordinal));
            var diff = TreeState.Differences(fresh, later);
            Assert.True(diff.Count == 0, string.Join("\n", diff));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}

public sealed class LaterRunHudTests
{
    [Fact]
    public void ARunAfterAFallStartsWithAnEmptyChargeGauge()
    {
        using var g = new BootedGame(ads: new HouseAdOptions { FillRate = 0f });
        var jumper = DeathTests.StartRun(g);
        // Waits for the jumper to stand, because the press that follows is meant to charge a jump.
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround && !jumper.IsAirborne, 300));
        g.Runner.PointerDown();
        g.Runner.Step(20);
        g.Runner.PointerUp();
        g.Runner.Step();
        // Proves that the first run filled the gauge; without it the zero at the end would show
        // nothing.
        Assert.True(g.Hud.jump_guage!.fillAmount > 0.1f, "the charge never showed");
        DeathTests.FallWithScore(g, jumper, 5);
        Assert.True(g.Runner.StepUntil(() => ResultTests.Result(g).IsResultPageShown, 600), "no result page");
        g.Runner.Click(ResultTests.Button(ResultTests.Result(g), "replay"));

        DeathTests.StartRun(g);

        Assert.Equal(0f, g.Hud.jump_guage!.fillAmount);
    }
}

public sealed class LaterMainSceneTests
{
    [Fact]
    public void AReload_KeepsTheSurvivingManagers_AndTheInterface_WithoutMakingCopiesOfThem()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var world = g.World;
        var interfaceRoot = world.FindIncludingInactive(JumpUi.RootName)!;
        string[] survivors = [nameof(Tumblerock.Game.Core.GameManager), nameof(Tumblerock.Game.Core.LevelManager), nameof(Tumblerock.Game.Data.DataManager), nameof(Tumblerock.Game.Characters.CharacterGenerator),
            nameof(Tumblerock.Game.Services.Sound.SoundManager), nameof(Tumblerock.Game.Services.Sound.CommonSoundManager), nameof(Tumblerock.Game.Jumper.SummonManager), nameof(Tumblerock.Game.Items.RandomBalloonManager)];
        // ToList fetches the objects now. Left lazy, the query would run only after the reload and
        // compare the later objects with themselves.
        var before = survivors.Select(n => world.FindIncludingInactive(n)).ToList();
        var picture = Tumblerock.Game.Items.ItemLinks.ItemScreen(world)!.Picture;

        world.Scenes.LoadSceneNow(Tumblerock.Game.Core.LevelManager.MainScene);

        // Destroyed objects are left out of the count, which must be exactly one per name: none
        // lost and none doubled.
        Assert.All(survivors, n => Assert.Equal(1, world.AllObjects.Count(o => !o.IsDestroyed && o.name == n)));
        Assert.Equal(before, survivors.Select(n => world.FindIncludingInactive(n)));
        Assert.Same(interfaceRoot, world.FindIncludingInactive(JumpUi.RootName));
        Assert.Equal(1, world.AllObjects.Count(o => o.IsAlive && o.name == JumpUi.RootName));
        Assert.NotNull(picture);
        // The camera found after the reload must draw into the very texture the item screen had
        // before it, or that screen would go on showing a picture the camera no longer paints.
        Assert.Same(picture, world.FindIncludingInactive("Camera_Item")!.GetComponent<Camera>()!.targetTexture);
        g.StepToStartScreen();
        g.AssertNoExceptions();
    }
}
