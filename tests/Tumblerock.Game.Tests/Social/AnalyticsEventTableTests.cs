/*
 * Boots a fresh headless game for each named action, performs the action and compares the events
 * it adds to the analytics log with the ones listed for it. The table s_rows holds the actions as
 * delegates, and helpers such as OfferContinue, CoinVideo and EndRun bring the game into the state
 * an action needs. The test method finds a row by its text, notes how many events the log already
 * holds, runs the delegate, then checks order, parameters, absent names and the count of the first
 * event.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Analytics;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Social;

/// <summary>
/// Each game action against the events it writes into analytics.jsonl of a headless run: the name and
/// every parameter, exact ("*" stands for a value that depends on the run, such as the coins owned).
/// The first event of a row is sent exactly as often as listed, except the claw machine's video event,
/// which goes out on every frame the video runs.
/// </summary>
public class AnalyticsEventTableTests
{
    /// <summary>
    /// Expected is matched in order, and its first entry is also counted; a name in Absent must not
    /// appear anywhere after the action. Ads leaves the default ad options in place, which rows
    /// that play a video need, and FirstEveryFrame replaces the exact count with "more than once".
    /// </summary>
    private sealed record Row(string Action, bool Endless, Action<BootedGame> Act, (string name, string parameters)[] Expected, string[]? Absent = null, bool Ads = false, bool FirstEveryFrame = false);

    private static Comp_Setting Settings(BootedGame g) => g.Ui.uiList.goSettingUI!.GetComponent<Comp_Setting>()!;

    /// <summary>A run that falls between the heights with a video ready: the continue offer is up.</summary>
    private static void OfferContinue(BootedGame g)
    {
        var jumper = DeathTests.StartRun(g);
        Assert.True(g.Runner.StepUntil(() => GoogleAdsManager.In(g.World)?.rewardedAd?.IsLoaded() == true, 120), "no video loaded");
        var levels = LevelManager.In(g.World)!;
        // Halfway between the two heights the character has passed the continue height but not the
        // death height, so the page offers a video instead of ending the run outright.
        jumper.transform.position = new System.Numerics.Vector3(0, (levels.GetHeight_Continue() + levels.GetHeight_Death()) / 2f, 2f);
        g.Runner.Step();
        Assert.True(ResultTests.Result(g).goContinue!.activeSelf);
    }

    private static void PlayInForest(BootedGame g)
    {
        var forest = Characters.CharacterGenerator.In(g.World)!.AllCharacters.First(c => c.Theme == eTheme.Theme_Forest && !c._is_balloon_only);
        g.Data.AddCharacterAndSave(forest._ID);
        g.Data.SaveLastPlayedCharacter(forest._ID);
        // The character is saved before the scene loads again, because the world of the run
        // follows the last played character; Theme_Forest in the expected parameter names depends
        // on it.
        g.World.Scenes.LoadSceneNow(LevelManager.MainScene);
        EndRun(g, 25);
    }

    private static Tumblerock.Game.Characters.UI_Character CharacterRow(BootedGame g)
    {
        g.StepToStartScreen();
        g.Runner.Click(g.Play.goCharactersBtn!.GetComponent<UiButton>()!);
        g.Runner.StepSeconds(0.3f);
        return g.Ui.uiList.goChracterUI!.GetComponent<Tumblerock.Game.Characters.UI_Character>()!;
    }

    private static void OpenFreeCoinScene(BootedGame g)
    {
        g.StepToStartScreen();
        g.Game.gameState = eGameState.GS_FreeCoin;
        LevelManager.In(g.World)!.LoadAddictiveScene(LevelManager.FreeCoinScene, false);
        Assert.True(g.Runner.StepUntil(() => Tumblerock.Game.Bonus.FreeCoinManager.In(g.World) != null, 300), "the free-coin scene did not open");
    }

    /// <summary>A run ends on the result page with a video ready; the coin video is started and watched or closed.</summary>
    private static void CoinVideo(BootedGame g, bool closeEarly)
    {
        var jumper = DeathTests.StartRun(g);
        jumper.TotalCoinCollectedInGame = 30;
        // One unit below the death height ends the run for good, whereas OfferContinue stays above
        // it to get the offer.
        jumper.transform.position = new System.Numerics.Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 1f, 2f);
        g.Runner.Step();
        Assert.True(g.Runner.StepUntil(() => GoogleAdsManager.In(g.World)?.rewardedAd?.IsLoaded() == true, 120), "no video loaded");
        // The ad may finish loading after the result page is up, so the page gets one more frame
        // with the ad ready before its button is pressed.
        g.Runner.Step();
        g.Runner.Click(ResultTests.Button(ResultTests.Result(g), "watch_video_coin"));
        var desk = ResultTests.Desk(g);
        if (closeEarly) g.Runner.Click(desk.View!.Close);
        else Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8), "the video never ended");
    }

    private static void DieAfterALanding(BootedGame g)
    {
        var jumper = DeathTests.StartRun(g);
        var bot = g.World.CreateObject("bot").AddComponent(new Tumblerock.Game.Sim.AutoPlayer { Skill = 1f, StartsRuns = false });
        // A positive last score, on the ground and with no update pending, means the landing has
        // been counted. Dropping the character earlier could end the run as one without a landing,
        // where E_GAME_DEATH is absent.
        Assert.True(g.Runner.StepUntil(() => jumper.ScoreLast > 0 && jumper.IsOnGround && !jumper.IsScoreUpdatePending, 60 * 20), "no landing ahead of the start");
        // The bot is removed first so that it cannot jump again while the character is dropped at
        // the same X and Z.
        g.World.Destroy(bot.gameObject);
        var p = jumper.transform.position;
        jumper.transform.position = new System.Numerics.Vector3(p.X, LevelManager.In(g.World)!.GetHeight_Death() - 1f, p.Z);
        g.Runner.Step();
    }

    private static void EndRun(BootedGame g, int score)
    {
        var jumper = DeathTests.StartRun(g);
        DeathTests.FallWithScore(g, jumper, score);
        g.Runner.StepUntil(() => ResultTests.Result(g).IsResultPageShown, 300);
    }

    /// <summary>
    /// The text of a row is its key: it must be unique, because the test looks it up with Single,
    /// and "the game starts" is also compared literally when the starting point in the log is
    /// chosen. List expected events in the order they are written; unlisted ones may stand between
    /// them.
    /// </summary>
    private static readonly Row[] s_rows =
    [
        new Row("the game starts", true, _ => { }, [("app_activated", ""), ("I_CHARACTERS", "Character_Count=*;*")]),
        new Row("the app comes back from the background", true, g =>
        {
            FacebookManager.In(g.World)!.OnApplicationPause(true);
            FacebookManager.In(g.World)!.OnApplicationPause(false);
        }, [("app_activated", "")]),
        new Row("an endless run ends before any landing", true, g => EndRun(g, 40),
            [("E_GAME_RESULT", ""), ("E_GAME", "I_TOTAL_SCORE_Theme_Sky=40;I_ADDED_COIN_GAMEPLAY_Theme_Sky=0;I_TOTAL_COINS=*")],
            Absent: ["E_GAME_DEATH"]),
        new Row("an endless run in the Forest world ends", true, PlayInForest,
            [("E_GAME", "I_TOTAL_SCORE_Theme_Forest=25;I_ADDED_COIN_GAMEPLAY_Theme_Forest=0;I_TOTAL_COINS=*")]),
        new Row("the continue offer is declined", true, g => { OfferContinue(g); ResultTests.Result(g).onClick_SkipWatchVideoForContinue(); },
            [("B_GAME_CONTINUE_ADS_CANCEL", "")], Ads: true),
        new Row("the continue video is watched", true, g =>
        {
            OfferContinue(g);
            g.Runner.Click(ResultTests.Button(ResultTests.Result(g), "watch_video"));
            var desk = ResultTests.Desk(g);
            Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8), "the video never ended");
        }, [("ADS_CONTINUE_GAME", ""), ("B_GAME_CONTINUE_COMPLATED", "")], Absent: ["B_GAME_CONTINUE_ADS_CANCEL"], Ads: true),
        new Row("a character is chosen on the character screen", true, g =>
        {
            var row = CharacterRow(g);
            // The screen works with list positions, so the ID is turned into an index, while the
            // event carries the ID's name.
            row.currCharIndex = row.CharacterID2Index(Tumblerock.Game.Characters.eCharacterID.Char_Chicken);
            row.onClick_SelectChar();
        }, [("R_SELECTED_CHARACTER", "CHARACTER_ID=Char_Chicken")]),
        new Row("a random character is asked for", true, g => CharacterRow(g).onClick_SelectRandomChar(), [("B_RANDOM", "")]),
        new Row("the free-coin game starts", true, OpenFreeCoinScene, [("E_FREE_COIN", "")]),
        new Row("an eagle ride starts from the HUD", true, g =>
        {
            DeathTests.StartRun(g);
            g.Game.CurrentEagleLevel = 2;
            g.Hud.onClickEagleButton();
        }, [("I_RIDE_EAGLE_LEVEL", "RideEagle_Level=2")]),
        new Row("the coin video on the result page is watched", true, g => CoinVideo(g, closeEarly: false),
            [("B_FREE_COIN_BY_VIDEO", ""), ("ADS_GET_COIN", "")], Absent: ["B_VIDEO_ADS_CANCEL"], Ads: true),
        new Row("the coin video is closed early", true, g => CoinVideo(g, closeEarly: true),
            [("B_FREE_COIN_BY_VIDEO", ""), ("B_VIDEO_ADS_CANCEL", "")], Absent: ["ADS_GET_COIN"], Ads: true),
        new Row("an endless run ends after a landing", true, DieAfterALanding,
            [("E_GAME_DEATH", "I_DEATH_JUMP_STONE=*;I_DEATH_JUMP_STONE_POS=*;I_DEATH_JUMP_DEST_STONE=*;I_DEATH_JUMP_DISTANCE=*"), ("E_GAME", "*")]),
        new Row("back on the start screen after a new best", true, g =>
        {
            g.StepToStartScreen();
            // The flag must be set before the reload, so that the next start screen finds a new
            // best to report. Both visits to that screen are counted, and E_MAIN_MENU must occur
            // once in total.
            g.Data.b_need_update_score = true;
            g.World.Scenes.LoadSceneNow(LevelManager.MainScene);
            g.StepToStartScreen();
        }, [("E_MAIN_MENU", "I_TOP_SCORE_Theme_Sky=*;I_TOTAL_COINS=*"), ("I_CHARACTERS", "Character_Count=*;*")]),
        new Row("the claw machine's continue video is watched", true, g =>
        {
            var game = Bonus.ClawMachineRulesTests.FailWithOffer(g);
            g.Runner.Click(Bonus.ClawWorld.ButtonNamed(g.World, "watch"));
            Assert.True(g.Runner.StepUntil(() => game.b_can_playgame, 60 * 20), "the continue game did not start");
        }, [("ADS_CONTINUE_CRANEGAME", ""), ("B_CRAINGAME_CONTINUE_COMPLATED", "")], Absent: ["B_CRAINGAME_CONTINUE_ADS_CANCEL"], Ads: true, FirstEveryFrame: true),
        new Row("the claw machine's continue video is closed early", true, g =>
        {
            Bonus.ClawMachineRulesTests.FailWithOffer(g);
            g.Runner.Click(Bonus.ClawWorld.ButtonNamed(g.World, "watch"));
            // One second of video spans many frames, so its event is sent more than once before
            // the video is closed; the steps after Close leave time for the cancel event.
            g.Runner.StepSeconds(1f);
            ResultTests.Desk(g).Close();
            g.Runner.Step(5);
        }, [("ADS_CONTINUE_CRANEGAME", ""), ("B_CRAINGAME_CONTINUE_ADS_CANCEL", "")], Absent: ["B_CRAINGAME_CONTINUE_COMPLATED"], Ads: true, FirstEveryFrame: true),
        new Row("the eagle's video is asked for from the HUD", true, g =>
        {
            DeathTests.StartRun(g);
            Assert.True(g.Runner.StepUntil(() => GoogleAdsManager.In(g.World)?.rewardedAd?.IsLoaded() == true, 120), "no video loaded");
            g.Hud.ride_eagle_button!.SetActive(true);
            g.Runner.Click(g.Hud.ride_eagle_button.GetComponent<UiButton>()!);
        }, [("ADS_RIDE_EAGLE", "")], Ads: true),
        new Row("a stage run starts", false, g => DeathTests.StartRun(g), [("F_LEVEL_START", "level_event=start;level_index=1")]),
        new Row("the settings are shown", true, g => { g.StepToStartScreen(); g.Ui.Set_State(UI_State.Setting); }, [("E_SETTING", "")]),
        new Row("sound off, then on", true, g =>
        {
            g.StepToStartScreen();
            g.Ui.Set_State(UI_State.Setting);
            // The first toggle must switch the sound off, so the row relies on a fresh game having
            // it on.
            Settings(g).onClick_SoundToggle();
            Settings(g).onClick_SoundToggle();
        }, [("E_SETTING", ""), ("B_SOUND_OFF", ""), ("B_SOUND_ON", "")]),
        new Row("the leaderboard button in the settings", true, g =>
        {
            g.StepToStartScreen();
            g.Ui.Set_State(UI_State.Setting);
            Settings(g).onClick_GameCenter();
        }, [("B_GAME_CENTER", "")]),
        new Row("share on the result page", true, g => { EndRun(g, 12); ResultTests.Result(g).onClick_Shared(); }, [("B_SHARING", "")]),
        new Row("the claw machine button on the start screen", true, g => { g.StepToStartScreen(); g.Play.onClick_CrainGame(); }, [("B_CRAINGAME", "")]),
        new Row("the free-coin button on the start screen", true, g => { g.StepToStartScreen(); g.Play.onClick_FreeCoin(); }, [("B_FREE_COIN", "")]),
    ];

    /// <summary>
    /// Hands out the texts and not the rows, since Row is private and cannot appear in a public
    /// signature; the text also makes a readable case name.
    /// </summary>
    public static TheoryData<string> Actions => new(s_rows.Select(r => r.Action));

    [Theory]
    [MemberData(nameof(Actions))]
    public void EveryActionWritesItsEvents_WithTheirExactParameters(string action)
    {
        var row = s_rows.Single(r => r.Action == action);
        using var g = new BootedGame(analyticsFile: true, endless: row.Endless, ads: row.Ads ? null : new HouseAdOptions { FillRate = 0f });
        string log = Path.Combine(g.Folder, AnalyticsLog.FileName);
        g.Runner.Step(2);
        // Events from booting and from the two steps above are skipped, except for the start row:
        // they are the very events it expects, so skipping them would leave nothing to find.
        int before = row.Action == "the game starts" ? 0 : AnalyticsLog.ReadEvents(log).Count;

        row.Act(g);
        g.Runner.Step(2);

        var written = AnalyticsLog.ReadEvents(log).Skip(before).ToList();
        // Each search begins one past the last match, which enforces the order but allows other
        // events in between: after matches at 0 and 3 the next search starts at 4. If the last
        // match ends the list, the start equals Count, which FindIndex accepts and answers with
        // -1.
        int at = 0;
        foreach (var (name, parameters) in row.Expected)
        {
            int found = written.FindIndex(at, e => e.Name == name);
            Assert.True(found >= 0, $"{row.Action}: no {name} after position {at} in [{string.Join(", ", written.Select(e => e.Name))}]");
            AssertParameters(parameters, written[found].Parameters, name);
            at = found + 1;
        }
        foreach (var name in row.Absent ?? []) Assert.DoesNotContain(written, e => e.Name == name);
        // Counts over the whole range, so a duplicate that the ordered search passes over still
        // fails. In the sound row E_SETTING is listed once, so it must be written once.
        int first = written.Count(e => e.Name == row.Expected[0].name);
        if (row.FirstEveryFrame) Assert.True(first > 1, $"{row.Expected[0].name} was sent {first} times, not on every frame of its state");
        else Assert.Equal(row.Expected.Count(e => e.name == row.Expected[0].name), first);
        g.AssertNoExceptions();
    }

    /// <summary>"k=v;k=v" with "*" as any value; a trailing ";*" allows further keys.</summary>
    private static void AssertParameters(string expected, IReadOnlyDictionary<string, string> actual, string name)
    {
        // An empty string gives no parts, and without a bare "*" the event must then carry no
        // parameters at all.
        var parts = expected.Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Remove reports whether a bare "*" was there: "Character_Count=*;*" leaves one key to
        // check and allows others, while "*" alone accepts any parameters.
        bool more = parts.Remove("*");
        var keys = new HashSet<string>();
        foreach (var part in parts)
        {
            // Splits at the first '=', so a value may contain more of them; a part without one
            // throws.
            var (key, value) = (part[..part.IndexOf('=')], part[(part.IndexOf('=') + 1)..]);
            keys.Add(key);
            Assert.True(actual.TryGetValue(key, out var got), $"{name} lacks {key}: [{string.Join(", ", actual.Keys)}]");
            if (value != "*") Assert.Equal(value, got);
        }
        // Both key lists are sorted, so their order does not matter, but a parameter the row does
        // not list fails the test.
        if (!more) Assert.Equal(keys.Order(), actual.Keys.Order());
    }
}
