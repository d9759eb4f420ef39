/*
 * Drives the character screen of a booted game with clicks, taps, drags, keys and direct calls,
 * then checks the row of models, the information card and the saved data. A test boots its own
 * game, steps it to the start screen, sets up coins, keys or characters, and then calls Open,
 * since the screen picks its tab from the last played character. Changes made after that show up
 * once the runner has stepped. Row and Panel fetch two components of the same screen object, while
 * Drag and Key turn a gesture into single frames. The allocation test at the end reuses Open and
 * measures idle frames.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class CharacterScreenTests
{
    private static UI_Character Row(BootedGame g) => g.Ui.uiList.goChracterUI!.GetComponent<UI_Character>()!;
    private static Comp_Character Panel(BootedGame g) => g.Ui.uiList.goChracterUI!.GetComponent<Comp_Character>()!;

    /// <summary>Opens the screen with the start screen's character button and lets the row settle.</summary>
    internal static UI_Character Open(BootedGame g)
    {
        g.Runner.Click(g.Play.goCharactersBtn!.GetComponent<UiButton>()!);
        Assert.Equal(UI_State.Character, g.Ui.GetState());
        g.Runner.StepSeconds(0.3f);
        return Row(g);
    }

    /// <summary>
    /// Expects neighbours 0.35 apart with the selected model at zero and full size, the others at
    /// half size. With index 1 selected, models 0, 1 and 2 stand at -0.35, 0 and 0.35. The row
    /// slides into place, so step the game for a moment before calling this.
    /// </summary>
    private static void AssertRowAround(UI_Character row, int selected)
    {
        for (int k = 0; k < row._spawned_character_list.Count; k++)
        {
            var slot = row._spawned_character_list[k].transform;
            Assert.Equal(0.35f * (k - selected), slot.localPosition.X, 4);
            Assert.Equal(k == selected ? 1f : 0.5f, slot.localScale.X, 4);
        }
    }

    [Fact]
    public void Opened_with_the_chicken_last_played_it_shows_the_chickens_tab_with_the_chicken_centred()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = Open(g);

        Assert.Equal(eCrainTheme.Theme_Sky, row._current_tab_theme_type);
        // Compares ids in sequence, so the tab must keep the generator's order as well as its
        // members.
        var expected = CharacterGenerator.In(g.World)!.AllCharacters.Where(c => c._crain_theme == eCrainTheme.Theme_Sky).Select(c => c._ID);
        Assert.Equal(expected, row._current_character_list.Select(c => c._ID));
        Assert.Equal(eCharacterID.Char_Chicken, row.GetCurrentCharacter()!._ID);
        AssertRowAround(row, row.currCharIndex);
        Assert.Equal(0f, row._spawned_character_list[row.currCharIndex].transform.localPosition.X, 4);
        Assert.True(row._go_theme_sky_active_img!.activeSelf);
        Assert.False(row._go_theme_forest_active_img!.activeSelf);
        Assert.Equal(ChickenAnimation.StateCatched, row._spawned_character_list[0].GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.Equal(UiKit.Phrase(g.World, "Chicken"), Panel(g).characterNameText!.text);
        // The total counts the characters of all themes, not just those on the open tab.
        Assert.Equal($"1/{CharacterGenerator.In(g.World)!.AllCharacters.Length}", Panel(g).characterCntText!.text);
        Assert.True(Panel(g).buttonType.goSelect!.activeSelf);
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_tab_shows_its_own_characters_and_selects_the_first_of_them()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        // The frog must be owned and saved as last played before the screen opens. That makes the
        // forest tab the starting point, so the later click on the valley tab is a real change.
        g.Data.AddCharacterAndSave(eCharacterID.Char_Frog);
        g.Data.SaveLastPlayedCharacter(eCharacterID.Char_Frog);
        var row = Open(g);
        Assert.Equal(eCrainTheme.Theme_Forest, row._current_tab_theme_type);
        Assert.Equal(eCharacterID.Char_Frog, row.GetCurrentCharacter()!._ID);

        var valley = Panel(g).tabs[2];
        g.Runner.Click(valley);
        g.Runner.StepSeconds(0.3f);

        var first = CharacterGenerator.In(g.World)!.AllCharacters.First(c => c._crain_theme == eCrainTheme.Theme_Valley);
        Assert.Equal(eCrainTheme.Theme_Valley, row._current_tab_theme_type);
        Assert.Equal(0, row.currCharIndex);
        Assert.Equal(first._ID, row.GetCurrentCharacter()!._ID);
        // Assert.All also passes on an empty list; the check of the current character above rules
        // that out.
        Assert.All(row._current_character_list, c => Assert.Equal(eCrainTheme.Theme_Valley, c._crain_theme));
        AssertRowAround(row, 0);
        Assert.True(row._go_theme_valley_active_img!.activeSelf);
        Assert.False(row._go_theme_forest_active_img!.activeSelf);
        Assert.Equal(first.LocalizationName(g.World.Services.Get<Platform.ILocalization>()), Panel(g).characterNameText!.text);
    }

    /// <summary>
    /// How far the sky claw machine is towards opening: its key is saved, nothing is done, or the
    /// key pieces are all collected while the key itself is not yet saved.
    /// </summary>
    public enum Machines { SkyOpen, AllLocked, SkyPiecesFound }

    /// <summary>
    /// An empty button name means that no button may be visible. The -1 stands for the price of one
    /// game, not for the full need: with SkyPiecesFound it leaves the player short by the unlocking
    /// cost, which is why that row expects "no_money" while 9999 coins give "buy".
    /// </summary>
    public static TheoryData<eCharacterID, Machines, int, string, string> Actions => new()
    {
        // character, claw machines, coins (-1: the claw-machine price), button shown, description ("NeedCoin": that line with the coins and the price)
        { eCharacterID.Char_Chicken, Machines.AllLocked, 0, "select", "" },
        { eCharacterID.Char_BoiledShrimp, Machines.AllLocked, 0, "balloon_unlocked", "GetCharacterFromLevelBalloon" },
        { eCharacterID.Char_Shrimp, Machines.SkyOpen, -1, "buy", "" },
        { eCharacterID.Char_Shrimp, Machines.SkyOpen, 40, "no_money", "NeedCoin" },
        { eCharacterID.Char_Shrimp, Machines.AllLocked, 9999, "no_money", "ClawMachineLocked" },
        { eCharacterID.Char_Shrimp, Machines.AllLocked, 40, "no_money", "ClawMachineLocked" },
        { eCharacterID.Char_Shrimp, Machines.SkyPiecesFound, -1, "no_money", "NeedCoin" },
        { eCharacterID.Char_Shrimp, Machines.SkyPiecesFound, 9999, "buy", "" },
        { eCharacterID.Char_YellowClam, Machines.AllLocked, -1, "gift_box", "" },
        { eCharacterID.Char_YellowClam, Machines.AllLocked, 40, "no_money_gift_box", "NeedCoin" },
        { eCharacterID.Char_Box, Machines.SkyOpen, 9999, "", "" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void The_information_card_offers_the_one_action_that_fits(eCharacterID id, Machines machines, int coins, string button, string description)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        int price = GameDynamics.In(g.World)!.CoinForCrainGame(eCrainTheme.Theme_Sky);
        if (machines == Machines.SkyOpen) g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
        // What the card should ask for: one game's price, plus the unlocking cost when the pieces
        // are found but the machine is still closed.
        int need = price;
        if (machines == Machines.SkyPiecesFound)
        {
            // Collects exactly as many pieces as the sky theme asks for, one call per piece.
            for (int i = 0; i < LevelManager.In(g.World)!.GetKeyPieceByTheme(eCrainTheme.Theme_Sky); i++) g.Data.IncrementKeyPieceCount();
            // A game here first opens the machine: the card asks for both prices.
            need += GameDynamics.In(g.World)!._unlock_key_conditions[0].need_number_of_total_coin;
        }
        if (coins < 0) coins = price;
        // Adds the difference to the present balance, so the player ends up with exactly the
        // wanted coins whatever the game started with. The amount is negative when the balance is
        // higher.
        g.Data.AddCoinAndSave(coins - g.Data.Coin);
        var row = Open(g);
        // Sets the index directly instead of swiping; the step after it lets the card catch up
        // with the new selection.
        row.currCharIndex = row.CharacterID2Index(id);
        g.Runner.Step();

        var panel = Panel(g);
        var shown = panel.buttonType.All.Where(b => b!.activeSelf).Select(b => b!.name).ToArray();
        // Compares the whole list of visible buttons, so a second button left on fails the test
        // just as a missing one does.
        Assert.Equal(button.Length == 0 ? [] : new[] { button }, shown);
        // Builds the coin line as "(owned/needed)", for example 40 coins against the price. The
        // yellow clam is measured against the plain price, because the gift box does not involve
        // unlocking a machine.
        string expected = description switch
        {
            "" => "",
            "NeedCoin" => $"{UiKit.Phrase(g.World, "NeedCoin")} ({coins}/{(id == eCharacterID.Char_YellowClam ? price : need)})",
            _ => UiKit.Phrase(g.World, description),
        };
        Assert.Equal(expected, panel.descriptionText!.text);
    }

    /// <summary>
    /// Starts at index 0 and checks three kinds of input against the same index. Dragging left and
    /// scrolling by -1 both move to the next character.
    /// </summary>
    [Fact]
    public void Drag_wheel_and_keys_step_through_the_row_and_stop_at_its_ends()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = Open(g);
        var input = g.World.Input;
        int last = row.GetCurrentThemeCharacterSize() - 1;
        Assert.Equal(0, row.currCharIndex);

        Drag(g, -120);
        Assert.Equal(1, row.currCharIndex);
        // A step back from 1 would give 0, so an unchanged 1 shows that 25 pixels were not taken
        // as a swipe.
        Drag(g, 25);                      // shorter than a swipe
        Assert.Equal(1, row.currCharIndex);
        Drag(g, 120);
        Assert.Equal(0, row.currCharIndex);
        Drag(g, 120);                     // before the first
        Assert.Equal(0, row.currCharIndex);

        input.Next.Scroll = -1;
        g.Runner.Step();
        // The scroll value is put back to zero by hand, so that a later step does not read the
        // same notch again.
        input.Next.Scroll = 0;
        Assert.Equal(1, row.currCharIndex);
        input.Next.Scroll = 1;
        g.Runner.Step();
        input.Next.Scroll = 0;
        Assert.Equal(0, row.currCharIndex);

        // Presses three times more than needed to reach the end. With five characters, last is 4
        // and seven presses are sent; the index must stay at 4 and not wrap round to 0.
        for (int i = 0; i < last + 3; i++) Key(g, 1);
        Assert.Equal(last, row.currCharIndex);
        Key(g, -1);
        Assert.Equal(last - 1, row.currCharIndex);
        g.Runner.StepSeconds(0.3f);
        AssertRowAround(row, last - 1);
    }

    // The selected model stands above the information card, not behind it, in every window shape.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(3440, 1440, 1f)]
    [InlineData(1920, 1080, 1.25f)]
    [InlineData(720, 1280, 1f)]
    public void The_selected_model_stands_clear_of_the_information_card(int width, int height, float menuSize)
    {
        using var g = new BootedGame();
        // Menu size and window size are set before the start screen is reached, so the screen is
        // opened with them already in force.
        g.World.GetSystem<UiSystem>()!.Scale = menuSize;
        g.World.ScreenSize = new Vector2(width, height);
        g.StepToStartScreen();
        var row = Open(g);
        g.Runner.Step(2);
        var camera = g.World.FindObjectOfType<CharacterStageCamera>()!.GetComponent<Camera>()!;
        var feet = camera.WorldToScreenPoint(row._spawned_character_list[row.currCharIndex].transform.position);
        var card = Panel(g).gameObject.FindInChildren("info", true)!.GetComponent<RectTransform>()!;
        // The card's rectangle has y growing upwards in canvas units, while screen points grow
        // downwards in pixels. Scaling and subtracting from the height converts it: a top edge at
        // 300 units with scale 1 in a 720 pixel window lies at 420.
        float cardTop = height - card.WorldRect.yMax * card.Canvas!.ScaleFactor;
        // A smaller y is higher on the screen. The feet must clear the card by 2% of the window
        // height, which is 14.4 pixels at 720.
        Assert.True(feet.Y <= cardTop - 0.02f * height, $"feet at {feet.Y:0} px, card top at {cardTop:0} px");
    }

    [Fact]
    public void A_tap_on_a_model_of_the_row_selects_it_and_a_tap_on_the_empty_sky_does_not()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = Open(g);
        var camera = g.World.FindObjectOfType<CharacterStageCamera>()!.GetComponent<Camera>()!;
        var third = row._spawned_character_list[2].transform.position;

        // Aims slightly above the model's origin, so that the tap lands on its body and not at its
        // feet.
        var onIt = camera.WorldToScreenPoint(third + new Vector3(0, 0.1f, 0));
        g.Runner.Tap(new Vector2(onIt.X, onIt.Y));
        Assert.Equal(2, row.currCharIndex);

        // Reads the position again instead of reusing the earlier one, because selecting the model
        // moves the row. The point 1.2 units above it is expected to hit nothing and leave the
        // index at 2.
        var sky = camera.WorldToScreenPoint(row._spawned_character_list[2].transform.position + new Vector3(0, 1.2f, 0));
        g.Runner.Tap(new Vector2(sky.X, sky.Y));
        Assert.Equal(2, row.currCharIndex);
    }

    /// <summary>
    /// The same key press has two meanings, depending on the focus: on a tab it moves the focus to
    /// the next tab and leaves the row alone, and on the select button it moves the row.
    /// </summary>
    [Fact]
    public void Left_and_right_move_along_the_tabs_while_a_tab_has_the_focus()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = Open(g);
        var ui = g.Runner.Ui;
        var tabs = Panel(g).tabs;
        ui.Focus(tabs[0]);

        Key(g, 1);
        Assert.Same(tabs[1], ui.Focused);
        Assert.Equal(0, row.currCharIndex);

        ui.Focus(Panel(g).buttonType.goSelect!.GetComponent<UiButton>()!);
        Key(g, 1);
        Assert.Equal(1, row.currCharIndex);
    }

    [Fact]
    public void Playing_a_character_saves_it_as_last_played_and_the_next_run_is_played_with_it_in_its_world()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.AddCharacterAndSave(eCharacterID.Char_Frog);
        // Random choice is switched on first, so that the later check proves that playing a chosen
        // character switches it off.
        g.Data.SetRandomCharacterOn(true);
        var row = Open(g);
        // The frog belongs to the forest tab, while the screen opened on another one. The tab has
        // to be changed before the frog's index is looked up and used.
        g.Runner.Click(Panel(g).tabs[1]);
        row.currCharIndex = row.CharacterID2Index(eCharacterID.Char_Frog);
        g.Runner.Step();

        g.Runner.Click(Panel(g).buttonType.goSelect!.GetComponent<UiButton>()!);
        // Choosing a character leaves the screen, so the game is stepped to the start screen again
        // before the saved choice and the world's theme are read.
        g.StepToStartScreen();

        Assert.Equal(eCharacterID.Char_Frog, g.Data.LoadLastPlayedCharacter());
        Assert.False(g.Data.IsRandomCharacterOn());
        Assert.Equal(eCharacterID.Char_Frog, CharacterGenerator.In(g.World)!.SelectedCharacter);
        Assert.Equal(eTheme.Theme_Forest, LevelManager.In(g.World)!.GetCurrentThemeType());
        Assert.Contains(g.Analytics.Events, e => e.Name == "R_SELECTED_CHARACTER" && e.Parameters.TryGetValue("CHARACTER_ID", out var v) && v == "Char_Frog");

        g.Runner.Click(g.Play.PlayButton!);
        Assert.True(g.Runner.StepUntil(() => g.Game.gameState == eGameState.GS_Play, 300));
        // The player object carries the id of its character as its name, which shows that the run
        // really uses the frog.
        Assert.Equal("Char_Frog", g.World.FindWithTag("Player")!.name);
        g.AssertNoExceptions();
    }

    /// <summary>
    /// Calls the click handlers directly instead of clicking the buttons, so the refusal has to
    /// come from the handlers themselves and not from a hidden button.
    /// </summary>
    [Fact]
    public void A_character_the_player_lacks_cannot_be_played_and_one_owned_cannot_be_bought()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = Open(g);
        row.currCharIndex = row.CharacterID2Index(eCharacterID.Char_Shrimp);
        row.onClick_SelectChar();
        Assert.Equal(UI_State.Character, g.Ui.GetState());
        Assert.Equal(eCharacterID.Char_Chicken, g.Data.LoadLastPlayedCharacter());

        row.currCharIndex = row.CharacterID2Index(eCharacterID.Char_Chicken);
        row.onClick_BuyChar();
        Assert.NotEqual(eGameState.GS_CrainGame, g.Game.gameState);
    }

    [Fact]
    public void Buying_opens_the_claw_machine_on_the_characters_theme()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.AddCoinAndSave(1000);
        // With the forest key saved and enough coins, the buy button can be clicked. Having the
        // frog as last played opens the forest tab, where the monkey is found.
        g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Forest);
        g.Data.AddCharacterAndSave(eCharacterID.Char_Frog);
        g.Data.SaveLastPlayedCharacter(eCharacterID.Char_Frog);
        var row = Open(g);
        row.currCharIndex = row.CharacterID2Index(eCharacterID.Char_Monkey);
        g.Runner.Step();

        g.Runner.Click(Panel(g).buttonType.goBuy!.GetComponent<UiButton>()!);
        Assert.Equal(eCrainTheme.Theme_Forest, g.Data.selected_theme_for_crain);
        Assert.Equal(eGameState.GS_CrainGame, g.Game.gameState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_and_the_back_key_return_to_the_start_screen_in_the_characters_light(bool key)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        // Taken before the screen opens, as the screen changes the ambient light and must restore
        // this very value when it closes.
        var before = g.World.Render.ambientSkyColor;
        Open(g);
        Assert.NotEqual(before, g.World.Render.ambientSkyColor);
        Assert.True(Row(g).stage!.activeSelf);

        if (key) g.Runner.Back();
        else g.Runner.Click(g.Ui.uiList.goChracterUI!.FindInChildren("back")!.GetComponent<UiButton>()!);

        Assert.Equal(UI_State.Play, g.Ui.GetState());
        // The back key must be used up by closing the screen; it must not bring up the exit
        // question of the start screen as well.
        Assert.False(g.Play.goPopupExit!.activeSelf);
        Assert.Equal(before, g.World.Render.ambientSkyColor);
        Assert.False(Row(g).stage!.activeSelf);
    }

    /// <summary>
    /// Presses, moves halfway, moves the full distance and releases, with a step after each so that
    /// the game sees a movement over several frames. With dx = -120 the pointer goes through x =
    /// 640, 580 and 520.
    /// </summary>
    private static void Drag(BootedGame g, float dx)
    {
        var from = new Vector2(640, 300);
        g.Runner.PointerDown(from);
        g.Runner.Step();
        g.Runner.PointerDown(from + new Vector2(dx / 2, 0));
        g.Runner.Step();
        g.Runner.PointerDown(from + new Vector2(dx, 0));
        g.Runner.Step();
        g.Runner.PointerUp();
        g.Runner.Step();
    }

    /// <summary>
    /// Holds the direction for one step and then releases it for one step, so that repeated calls
    /// count as separate presses.
    /// </summary>
    private static void Key(BootedGame g, int x)
    {
        g.World.Input.Next.NavigateX = x;
        g.Runner.Step();
        g.World.Input.Next.NavigateX = 0;
        g.Runner.Step();
    }
}

/// <summary>
/// Runs in the collection for allocation measurements, apart from the behaviour tests above.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class CharacterScreenAllocationTests
{
    [Fact]
    public void The_open_screen_allocates_nothing_per_frame_while_its_models_hop()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var row = CharacterScreenTests.Open(g);
        // The game's first seconds on any screen allocate for what is made once; after them a frame allocates nothing.
        g.Runner.StepSeconds(6f);

        // Reads the counter of this thread just before and just after 90 frames. Nothing else may
        // be put between the two readings, because its allocations would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Runner.Step(90);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Looked up after the measurement, since the lookup could itself allocate. It confirms
        // that a model beside the selected one was in its animation state.
        Assert.Equal(ChickenAnimation.StateCatched, row._spawned_character_list[1].GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.Equal(0, allocated);
    }
}
