/*
 * Checks the claw machine's rules on price, prizes, result pages, countdown and the one continue
 * earned by a video. Most tests open the machine with a known balance, run the countdown, and use
 * EmptyCaseBut to force the outcome: an empty case always misses, a single object left can be
 * caught on purpose. They then step to the result and compare coins, collection, visible pages and
 * analytics events. FailWithOffer is the common start of the continue tests and leaves the game on
 * an open offer.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Bonus;

public class ClawMachineRulesTests
{
    private static int Price(BootedGame g) => GameDynamics.In(g.World)!.CoinForCrainGame(eCrainTheme.Theme_Sky);

    /// <summary>
    /// Replaces the hook the game asks, so the answer is fixed. With false there is no continue
    /// offer, and a miss leads straight to a final result page.
    /// </summary>
    private static void VideoLoaded(BootedGame g, bool loaded) => AdsHooks.Of(g.World).IsRewardedVideoLoaded = () => loaded;

    [Fact]
    public void A_balance_equal_to_the_price_starts_the_game_leaves_zero_and_the_result_says_not_enough_coins()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, Price(g));
        VideoLoaded(g, false);
        ClawWorld.StartAndCountDown(g, game);
        Assert.Equal(0, g.Data.Coin);
        // Nothing is left to catch, so the game is sure to end in a miss.
        ClawWorld.EmptyCaseBut(g.World, null);
        ClawWorld.StepToResult(g, game);

        Assert.Equal(UFO.TYPE_FAIL, game.picked_character_ID);
        Assert.True(game.ResultUIType2!.activeSelf);
        Assert.False(game.ResultUIType1!.activeSelf);
        // Calls the start directly instead of through a button, so the refusal has to come from
        // the balance check itself. The seconds that follow give a wrongly accepted start time to
        // show.
        game.StartGame();
        g.Runner.StepSeconds(4f);
        Assert.False(game.b_can_playgame);
        Assert.Equal(0, g.Data.Coin);
        g.AssertNoExceptions();
    }

    /// <summary>Frames from the catch being triggered to the result, and whether the beam came on.</summary>
    private static (int frames, bool beam) CatchSequence(bool pressButton)
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        VideoLoaded(g, false);
        ClawWorld.StartAndCountDown(g, game);
        ClawWorld.EmptyCaseBut(g.World, null);
        if (pressButton) g.Runner.Click(ClawWorld.ButtonNamed(g.World, "catch"));
        else Assert.True(g.Runner.StepUntil(() => game.b_tried_catch, 60 * 17));
        Assert.True(game.b_tried_catch);
        // Confirms which way the catch began: the time-over flag is set only when the clock ran
        // out.
        Assert.Equal(!pressButton, game.b_time_over);
        int frames = 0;
        bool beam = false;
        // The limit of 600 frames keeps a result that never opens from hanging the test.
        while (!game.ResultUI!.activeSelf && frames < 600)
        {
            g.Runner.Step();
            frames++;
            // The beam goes off again before the result, so it is noted on each frame and not read
            // at the end.
            beam |= game._script_UFO!.IsBeamOn;
        }
        return (frames, beam);
    }

    [Fact]
    public void Letting_the_time_run_out_runs_the_same_catch_as_the_button()
    {
        var byButton = CatchSequence(pressButton: true);
        var byTimeOut = CatchSequence(pressButton: false);
        Assert.True(byButton.beam);
        // Tuples compare by value, so both the beam and the exact number of frames up to the
        // result must agree.
        Assert.Equal(byButton, byTimeOut);
    }

    [Fact]
    public void An_owned_character_caught_is_shown_with_the_already_owned_text_and_not_added_again()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        var clawKind = CharacterGenerator.In(g.World)!.AllCharacters.First(c => c.IsClawMachineKind)._ID;
        // Owned before the game starts, so the crowd is filled with this character already in the
        // collection.
        g.Data.AddCharacterAndSave(clawKind);
        // Counted after the character was added, so the equal count at the end means the catch
        // added nothing.
        int collection = g.Data.GetAmountOfMyCharacters();
        ClawWorld.StartAndCountDown(g, game);
        g.Runner.Step(60);
        var copies = ClawWorld.Spawner(g.World).SpawnedCharacters.Where(c => c.GetComponent<CrainCharacter>()!.CharacterID == clawKind).ToList();
        // An owned character appears in the case in several copies; one of them is kept as the
        // only possible catch.
        Assert.InRange(copies.Count, 2, 4);
        ClawWorld.EmptyCaseBut(g.World, copies[0]);
        ClawWorld.SteerOverAndCatch(g, game, copies[0]);
        ClawWorld.StepToResult(g, game);

        Assert.Equal((int)clawKind, game.picked_character_ID);
        Assert.Equal(UiKit.Phrase(g.World, "CraneGameResult"), game.ResultNote!.text);
        Assert.True(game.Character_pos!.gameObject.activeSelf);
        Assert.Equal(collection, g.Data.GetAmountOfMyCharacters());
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_caught_coin_pays_the_bonus_of_the_stored_theme_not_of_the_theme_shown()
    {
        using var g = new BootedGame();
        var tuning = GameDynamics.In(g.World)!;
        // The two bonuses must differ, or the payout could not show which theme it was taken from.
        Assert.NotEqual(tuning.ValueOfCoinItem(eCrainTheme.Theme_Sky), tuning.ValueOfCoinItem(eCrainTheme.Theme_Valley));
        var game = ClawWorld.Open(g, 500);
        // Changed after the machine was opened, so the stored theme is now Valley while the panel
        // still shows Sky.
        g.Data.selected_theme_for_crain = eCrainTheme.Theme_Valley;
        Assert.Equal(eCrainTheme.Theme_Sky, ThemeSelectManager.In(g.World)!.GetCurrentThemeType());
        ClawWorld.StartAndCountDown(g, game);
        var coin = ClawWorld.Spawner(g.World).SpawnedCoins[0];
        ClawWorld.EmptyCaseBut(g.World, coin);
        ClawWorld.SteerOverAndCatch(g, game, coin);
        ClawWorld.StepToResult(g, game);

        Assert.Equal(UFO.TYPE_COIN, game.picked_character_ID);
        // The entry price is that of the Sky theme on show, while the bonus comes from the stored
        // Valley theme.
        Assert.Equal(500 - Price(g) + tuning.ValueOfCoinItem(eCrainTheme.Theme_Valley), g.Data.Coin);
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_caught_single_coin_says_one_coin_and_the_buttons_left_alone_in_their_rows_sit_in_the_middle()
    {
        using var g = new BootedGame();
        // A bonus of exactly 1 is what selects the singular phrase, so the test depends on this
        // tuning value.
        Assert.Equal(1, GameDynamics.In(g.World)!.ValueOfCoinItem(eCrainTheme.Theme_Sky));
        var game = ClawWorld.Open(g, 500);
        ClawWorld.StartAndCountDown(g, game);
        var coin = ClawWorld.Spawner(g.World).SpawnedCoins[0];
        ClawWorld.EmptyCaseBut(g.World, coin);
        ClawWorld.SteerOverAndCatch(g, game, coin);
        ClawWorld.StepToResult(g, game);
        // Gives the layout time to place the buttons before their positions are read.
        g.Runner.Step(2);

        Assert.Equal(UiKit.Phrase(g.World, "ClawCoinPrizeOne").Replace("{0}", "1"), game.CharacterName!.text);
        // With the prize button hidden, the buttons checked below are alone in their rows.
        Assert.False(game.PlayWithPrize!.activeInHierarchy);
        foreach (var name in new[] { "replay", "result_back" })
        {
            var button = game.ResultUI!.FindInChildren(name)!.GetComponent<RectTransform>()!;
            var row = button.transform.parent!.gameObject.GetComponent<RectTransform>()!;
            Assert.True(button.gameObject.activeInHierarchy, name);
            // Compares horizontal centres to one decimal, so a button still standing at the side
            // of its row fails.
            Assert.Equal(row.WorldRect.center.X, button.WorldRect.center.X, 1);
        }
        g.AssertNoExceptions();
    }

    [Fact]
    public void The_help_button_of_a_locked_machine_says_how_many_key_pieces_it_still_needs_and_picking_a_machine_restores_the_hint()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        var panel = ThemeSelectManager.In(g.World)!;
        string hint = panel._t_hint!.text;
        // Pieces the machine needs less the pieces already held; the hint must show this
        // difference, not the total.
        int missing = LevelManager.In(g.World)!.GetKeyPieceByTheme(eCrainTheme.Theme_Valley) - g.Data.GetCurrentKeyPieceCountByTheme(eCrainTheme.Theme_Valley);
        // More than one must be missing, so that the phrase used for several pieces is the one
        // tested.
        Assert.True(missing > 1);

        g.Runner.Click(panel._themes[(int)eCrainTheme.Theme_Valley]._go_help!.GetComponent<UiButton>()!);
        Assert.Equal(FilledText.Phrase(UiKit.Phrase(g.World, "ClawOpenKeys"), missing), panel._t_hint.text);

        g.Runner.Click(panel._themes[(int)eCrainTheme.Theme_Sky]._go_puzzle_compleated!.GetComponent<UiButton>()!);
        Assert.Equal(hint, panel._t_hint.text);
        g.AssertNoExceptions();
    }

    [Fact]
    public void With_only_the_chicken_owned_every_claw_machine_character_is_in_the_case_once_beside_twenty_coins()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        ClawWorld.StartAndCountDown(g, game);
        var spawner = ClawWorld.Spawner(g.World);
        var expected = CharacterGenerator.In(g.World)!.AllCharacters.Where(c => c.IsClawMachineKind).Select(c => c._ID).OrderBy(i => i);
        var present = spawner.SpawnedCharacters.Select(c => c.GetComponent<CrainCharacter>()!.CharacterID).OrderBy(i => i);

        // Both lists are sorted by ID, so the order of spawning doesn't matter, while a missing or
        // doubled character makes the sequences differ.
        Assert.Equal(expected, present);
        Assert.Equal(CharacterSpawner.SpawnCoinAmount, spawner.SpawnedCoins.Count);
        // The line above compares with the constant only; this one pins the constant itself, so
        // changing it is a deliberate step.
        Assert.Equal(20, CharacterSpawner.SpawnCoinAmount);
    }

    [Fact]
    public void The_countdown_shows_three_two_one_zero_in_real_time_while_the_game_time_stands_still()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "start"));
        // Game time stops right after the click, so a countdown that ran on scaled time would
        // never reach the end.
        g.World.Time.TimeScale = 0f;
        var shown = new List<string>();
        for (int i = 0; i < 400 && !game.b_can_playgame; i++)
        {
            // Adds a text only when it differs from the last one noted, so a number that stays up
            // for many frames is listed once.
            if (game.countDownGo!.activeSelf && (shown.Count == 0 || shown[^1] != game.resumeText!.text)) shown.Add(game.resumeText!.text);
            g.Runner.Step();
        }
        g.World.Time.TimeScale = 1f;

        Assert.Equal(["3", "2", "1", "0"], shown);
        Assert.True(game.b_can_playgame);
    }

    /// <summary>A paid game that catches nothing, with a video ready: the continue offer opens.</summary>
    internal static CrainGame FailWithOffer(BootedGame g)
    {
        var game = ClawWorld.Open(g, 500);
        ClawWorld.StartAndCountDown(g, game);
        ClawWorld.EmptyCaseBut(g.World, null);
        // The offer depends on a loaded video, so the catch must wait until the hook reports one,
        // for at most 300 frames.
        Assert.True(g.Runner.StepUntil(() => GoogleLoaded(g), 300));
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "catch"));
        ClawWorld.StepToResult(g, game);
        Assert.True(game.ResultUIType_Continue!.activeSelf);
        Assert.Equal(UiKit.Phrase(g.World, "ClawMissed"), game.ResultNote!.text); // the card says why it offers another try
        // The paid game counts as one; the continue tests expect the count to be back at 0 once no
        // further offer is possible.
        Assert.Equal(1, game.play_game_num);
        return game;
    }

    /// <summary>
    /// A hook that has not been set counts as no video loaded.
    /// </summary>
    private static bool GoogleLoaded(BootedGame g) => AdsHooks.Of(g.World).IsRewardedVideoLoaded?.Invoke() ?? false;

    [Fact]
    public void One_continue_after_a_watched_video_is_free_and_a_second_failure_offers_none()
    {
        using var g = new BootedGame();
        var game = FailWithOffer(g);
        // Read after the first game was paid for, so an unchanged balance means the continue was
        // free.
        int coins = g.Data.Coin;
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "watch"));
        // The limit covers the whole video and the countdown after it.
        Assert.True(g.Runner.StepUntil(() => game.b_can_playgame, 60 * 20), "the continue game did not start");
        Assert.Equal(coins, g.Data.Coin);
        Assert.Contains("B_CRAINGAME_CONTINUE_COMPLATED", g.Analytics.Names());

        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "catch"));
        ClawWorld.StepToResult(g, game);
        // The second miss must go to the final page even though a video could be ready again.
        Assert.False(game.ResultUIType_Continue!.activeSelf);
        Assert.True(game.ResultUIType1!.activeSelf);
        Assert.Equal(0, game.play_game_num);
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_reward_reported_after_the_close_cancels_the_continue_and_the_next_game_is_paid()
    {
        // Reverses the usual order: the advert reports its close first and the reward after it.
        using var g = new BootedGame(ads: new HouseAdOptions { ClosedBeforeEarned = true });
        var game = FailWithOffer(g);
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "watch"));
        var desk = Screens.ResultTests.Desk(g);
        Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8));
        // A few more frames let the late reward arrive, so the test sees that it doesn't revive
        // the cancelled continue.
        g.Runner.Step(5);

        Assert.Equal(eVideoForContinueCrainGameState.VFCGS_CANCELED, g.Game.craingameContinueState);
        Assert.False(game.b_can_playgame);
        Assert.True(game.ResultUIType1!.activeSelf);
        Assert.Contains("B_CRAINGAME_CONTINUE_ADS_CANCEL", g.Analytics.Names());
        // Read after the cancel and before the replay, so the difference below is the price of one
        // new game and nothing else.
        int coins = g.Data.Coin;
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "replay"));
        Assert.True(g.Runner.StepUntil(() => game.b_can_playgame, 60 * 6), "play again did not start");
        Assert.Equal(coins - Price(g), g.Data.Coin);
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_video_closed_before_its_reward_cancels_the_offer_and_empties_the_case()
    {
        using var g = new BootedGame();
        var game = FailWithOffer(g);
        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "watch"));
        var desk = Screens.ResultTests.Desk(g);
        Assert.True(desk.IsShowingRewarded);
        // The video has only just begun when it is closed, so no reward has been earned yet.
        g.Runner.StepSeconds(1f);
        desk.Close();
        g.Runner.Step(5);

        Assert.False(game.b_can_continue_game);
        Assert.False(game.ResultUIType_Continue!.activeSelf);
        Assert.True(game.ResultUIType1!.activeSelf);
        Assert.Equal(0, game.play_game_num);
        // The list may still hold entries for destroyed characters, so the test asks whether any
        // is alive, not whether the list is empty.
        Assert.DoesNotContain(ClawWorld.Spawner(g.World).SpawnedCharacters, c => c.IsAlive);
        Assert.Contains("B_CRAINGAME_CONTINUE_ADS_CANCEL", g.Analytics.Names());
        // Closing the video early must not start a game, unlike watching it to the end.
        Assert.False(game.b_can_playgame);
        g.AssertNoExceptions();
    }
}
