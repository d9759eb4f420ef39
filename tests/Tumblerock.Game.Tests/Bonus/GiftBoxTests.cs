/*
 * Boots whole games and plays the gift box scene through clicks, navigation and key presses, then
 * checks the coins, the collection and the last played character. OpenBox takes a test from the
 * start screen into the scene with a chosen coin balance, while the timed free coin test enters
 * through the start screen's timed button. A finished opening shows by an object turning active,
 * start_game_btn for a character and result_ui for coins, so the tests step until then before they
 * read the outcome. The payout arithmetic is checked alone, without a booted game.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Tests.Screens;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Bonus;

public class GiftBoxTests
{
    /// <summary>
    /// Opens the box scene as the start screen's gift button does, or on top as the character screen
    /// (below the claw-machine price the start screen greys its gift button) and a stage result do.
    /// </summary>
    private static FreeCoinManager OpenBox(BootedGame g, int coins, bool onTop = false, bool fromStageResult = false)
    {
        g.StepToStartScreen();
        // AddCoinAndSave takes a difference, so the balance ends at exactly the wanted number
        // whatever the boot gave; the difference may be negative.
        g.Data.AddCoinAndSave(coins - g.Data.Coin);
        // Has to follow the change of balance and come before the click below, because the gift
        // button depends on the coins held.
        g.Play.CheckCoinAndGift();
        // A stage result counts as on top even when onTop is left false. The flag and the game
        // state are set before the scene loads, so they are in place when its objects start.
        if (onTop || fromStageResult)
        {
            g.Game.IsfreeCoinLevelResult = fromStageResult;
            g.Game.gameState = eGameState.GS_FreeCoin;
            LevelManager.In(g.World)!.LoadAddictiveScene(LevelManager.FreeCoinScene, false);
        }
        else g.Runner.Click(g.Ui.uiList.goPlayUI!.gameObject.FindInChildren("gift_active", true)!.GetComponent<UiButton>()!);
        Assert.True(g.Runner.StepUntil(() => FreeCoinManager.In(g.World) != null, 300));
        g.Runner.Step(2);
        return FreeCoinManager.In(g.World)!;
    }

    [Fact]
    public void A_gift_box_opened_with_exactly_its_price_leaves_zero_and_adds_the_character_it_names()
    {
        using var g = new BootedGame();
        var box = OpenBox(g, FreeCoinManager.COIN_FOR_OPEN_CHEST);
        // Counted before the opening, so that the check for one more character below measures this
        // prize alone.
        int collection = g.Data.GetAmountOfMyCharacters();
        ClawWorld.PressSpace(g); // it costs coins: a key alone does not open it
        Assert.Equal(FreeCoinManager.COIN_FOR_OPEN_CHEST, g.Data.Coin);
        g.Runner.Navigate(0, -1);
        Assert.Same(box.go_get_character_button!.GetComponent<UiButton>(), g.Runner.Ui.Focused);
        ClawWorld.PressSpace(g);
        ClawWorld.PressSpace(g); // a second press while it opens is ignored
        Assert.Equal(0, g.Data.Coin);
        // The coins are gone at the press, but the prize is read only once the start button shows.
        Assert.True(g.Runner.StepUntil(() => box.start_game_btn!.activeSelf, 300));

        var id = box.picked_character_id;
        Assert.True(CharacterGenerator.In(g.World)!.DicCharacter[id].IsGiftBoxKind);
        Assert.True(g.Data.DoIHaveThisCharacter(id));
        Assert.Equal(collection + 1, g.Data.GetAmountOfMyCharacters());
        Assert.Equal(Character(g, id).LocalizationName(g.World.Services.Get<Platform.ILocalization>()), box._character_name!.text);
        Assert.Equal(0, g.Data.Coin);

        // The prize must differ from the last played character here, or the same check after the
        // run would pass without the prize having been played.
        Assert.NotEqual(id, g.Data.LoadLastPlayedCharacter());
        g.Runner.Step(); // the host learns of a newly shown key default a frame later
        ClawWorld.PressSpace(g); // the prize goes into a run from the keyboard
        g.StepToStartScreen();
        Assert.Equal(id, g.Data.LoadLastPlayedCharacter());
        g.AssertNoExceptions();
    }

    private static Character Character(BootedGame g, eCharacterID id) => CharacterGenerator.In(g.World)!.DicCharacter[id];

    [Fact]
    public void Below_its_price_the_gift_box_does_not_open()
    {
        using var g = new BootedGame();
        var box = OpenBox(g, FreeCoinManager.COIN_FOR_OPEN_CHEST - 1, onTop: true);
        g.Runner.Click(box.go_get_character_button!.GetComponent<UiButton>()!);
        // Three seconds leave time for an opening to show itself, so the unchanged coins and the
        // still closed box are not just read too early.
        g.Runner.StepSeconds(3f);
        Assert.Equal(FreeCoinManager.COIN_FOR_OPEN_CHEST - 1, g.Data.Coin);
        Assert.True(box._object_to_open!.activeSelf);
        Assert.False(box.IsCoinCollected);
    }

    [Fact]
    public void An_owned_gift_character_says_so_adds_nothing_and_can_still_be_played_at_once()
    {
        using var g = new BootedGame();
        // Which character the box picks is not known beforehand, so all of the gift box kind are
        // owned first; any pick is then a duplicate. The collection is counted after this for the
        // same reason.
        foreach (var c in CharacterGenerator.In(g.World)!.AllCharacters.Where(c => c.IsGiftBoxKind)) g.Data.AddCharacterAndSave(c._ID);
        var box = OpenBox(g, 300);
        int collection = g.Data.GetAmountOfMyCharacters();
        g.Runner.Click(box.go_get_character_button!.GetComponent<UiButton>()!);
        Assert.True(g.Runner.StepUntil(() => box.start_game_btn!.activeSelf, 300));

        Assert.Equal(UiKit.Phrase(g.World, "CraneGameResult"), box._character_name!.text);
        Assert.Equal(collection, g.Data.GetAmountOfMyCharacters());
        var id = box.picked_character_id;
        g.Runner.Click(box.start_game_btn!.GetComponent<UiButton>()!);
        g.StepToStartScreen();
        Assert.Equal(id, g.Data.LoadLastPlayedCharacter());
        Assert.False(g.Data.IsRandomCharacterOn());
        g.AssertNoExceptions();
    }

    [Fact]
    public void The_gift_box_of_a_stage_result_advances_the_stage_when_its_prize_is_played()
    {
        using var g = new BootedGame(endless: false);
        g.StepToStartScreen();
        Assert.True(g.Data.IsStageMode());
        // Read before the box opens; playing the prize has to raise it by exactly one.
        int stage = g.Data.GetStageLevel();
        var box = OpenBox(g, 300, fromStageResult: true);
        g.Runner.Click(box.go_get_character_button!.GetComponent<UiButton>()!);
        Assert.True(g.Runner.StepUntil(() => box.start_game_btn!.activeSelf, 300));
        g.Runner.Click(box.start_game_btn!.GetComponent<UiButton>()!);
        g.StepToStartScreen();

        Assert.Equal(stage + 1, g.Data.GetStageLevel());
        g.AssertNoExceptions();
    }

    /// <summary>
    /// The expected values are whole units, with both ends rounded down. For unit 25, min 30 and
    /// max 110 that is 30 / 25 = 1 to 110 / 25 = 4 units, hence 25 to 100, and the lowest payout
    /// lies under min. A unit of 0 pays 0.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 60, new[] { 30, 40, 50, 60 })]
    [InlineData(25, 30, 110, new[] { 25, 50, 75, 100 })]
    [InlineData(7, 7, 7, new[] { 7 })]
    [InlineData(0, 30, 60, new[] { 0 })]
    public void The_free_coin_payout_is_a_multiple_of_the_unit_between_min_and_max(int unit, int min, int max, int[] possible)
    {
        var random = new GameRandom(3);
        var seen = new HashSet<int>();
        // Comparing whole sets fails on a missing amount as well as on an extra one, so there must
        // be enough draws for each possible amount to turn up; the longest row has four.
        for (int i = 0; i < 400; i++) seen.Add(FreeCoinManager.FreeCoinAmount(unit, min, max, random));
        Assert.Equal(possible.Order(), seen.Order());
    }

    [Fact]
    public void The_timed_free_coin_opens_the_box_free_pays_a_multiple_of_the_unit_clears_the_waiting_flag_and_returns()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        // Sets the waiting flag directly in the player data instead of letting a timer run; the
        // claim must have cleared it by the end.
        g.Data.GetPlayerData()._ready_to_get_freecoin = true;
        int coins = g.Data.Coin;
        var timed = g.World.FindObjectOfType<TimedRewardButton>()!;
        g.Runner.Click(timed.button!);
        Assert.True(g.Runner.StepUntil(() => FreeCoinManager.In(g.World) != null, 300));
        g.Runner.Step(2);
        var box = FreeCoinManager.In(g.World)!;
        Assert.True(box.IsFreeCoinMode);
        Assert.True(box.go_get_coin_button!.activeSelf);
        Assert.False(box.go_get_character_button!.activeSelf);
        g.Runner.Back(); // the reward is claimed: the box does not let it go unopened
        g.Runner.Step(30);
        Assert.Same(box, FreeCoinManager.In(g.World));
        g.Runner.Click(box.go_get_coin_button.GetComponent<UiButton>()!);
        Assert.True(g.Runner.StepUntil(() => box.result_ui!.activeSelf, 300));

        var tuning = GameDynamics.In(g.World)!;
        // The payout is the change in balance. The range check below needs FreeCoin_Min to be a
        // multiple of the unit, since rounding down could otherwise pay less than the minimum, and
        // the remainder needs a unit other than zero.
        int won = g.Data.Coin - coins;
        Assert.Equal(0, won % tuning.FreeCoin_Unit);
        Assert.InRange(won, tuning.FreeCoin_Min, tuning.FreeCoin_Max);
        Assert.Equal("+" + won, box._current_coin_text_result!.text);
        Assert.False(g.Data.IsEnableGetFreeCoin());
        Assert.True(g.Data.GetFirstFreeCoin);
        g.StepToStartScreen();
        Assert.False(g.Game.IsfreeCoinClicked);
        Assert.Contains("B_FREE_COIN", g.Analytics.Names());
        g.AssertNoExceptions();
    }
}
