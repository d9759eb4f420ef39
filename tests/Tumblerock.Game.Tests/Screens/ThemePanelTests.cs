/*
 * Checks the theme panel in the claw-machine scene: what it shows for locked themes, how coins
 * open one, and what an opened theme displays. Each test sets key pieces, coins, keys or
 * characters on the start screen, then calls OpenClawMachine, which loads the scene and returns
 * its ThemeSelectManager. The panel's themes and the unlock conditions share one index, with 0 for
 * sky and 1 for forest. Expected prices are read from the game's own conditions, so changed prices
 * don't break the tests.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class ThemePanelTests
{
    /// <summary>Goes from the start screen into the claw-machine scene with its theme panel.</summary>
    private static ThemeSelectManager OpenClawMachine(BootedGame g)
    {
        LevelManager.In(g.World)!.LoadCrainMode(LevelManager.CrainScene);
        // The scene doesn't load at once, so this waits for the manager to exist; the two further
        // steps let the new scene settle before it is read.
        Assert.True(g.Runner.StepUntil(() => ThemeSelectManager.In(g.World) != null, 300));
        g.Runner.Step(2);
        return ThemeSelectManager.In(g.World)!;
    }

    private static int Price(BootedGame g, int theme) => GameDynamics.In(g.World)!._unlock_key_conditions[theme].need_number_of_total_coin;

    [Fact]
    public void A_theme_with_all_its_key_pieces_offers_its_price_and_says_completed_and_one_short_shows_the_price_greyed()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        int skyPieces = LevelManager.In(g.World)!.GetKeyPieceByTheme(eCrainTheme.Theme_Sky);
        int forestPieces = LevelManager.In(g.World)!.GetKeyPieceByTheme(eCrainTheme.Theme_Forest);
        // Pieces fill the themes in order, so one less than the sum completes sky and leaves
        // forest one short. If sky needed 2 and forest 3, the loop would give 4 pieces: 2 for sky
        // and 2 for forest.
        for (int i = 0; i < skyPieces + forestPieces - 1; i++) g.Data.IncrementKeyPieceCount();
        var panel = OpenClawMachine(g);

        var sky = panel._themes[0];
        Assert.True(sky._go_coin_for_unlock!.activeSelf);
        Assert.Equal(Price(g, 0).ToString(CultureInfo.InvariantCulture), sky._t_coin_amount_for_unlock!.text);
        Assert.Equal(UiKit.Phrase(g.World, "COMPLETED"), sky._t_requirement!.text);
        // Having all pieces is not the same as being open: until the price is paid, the finished
        // puzzle can't be pressed to select the theme.
        Assert.False(sky._go_puzzle_compleated!.GetComponent<UiButton>()!.interactable);

        var forest = panel._themes[1];
        Assert.False(forest._go_coin_for_unlock!.activeSelf);
        Assert.Equal(Price(g, 1).ToString(CultureInfo.InvariantCulture), forest._t_coin_amount_for_unlock_disabled!.text);
        Assert.Equal("", forest._t_requirement!.text);
        // The puzzle's active children stand for the pieces still missing, so exactly one remains.
        var missing = forest._go_puzzle!.transform.Children.Count(c => c.gameObject.activeSelf);
        Assert.Equal(1, missing);
        Assert.True(panel.IsAllLocked());
        g.AssertNoExceptions();
    }

    [Fact]
    public void Unlocking_a_theme_takes_its_price_once_sets_its_key_and_opens_it_in_the_panel()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.IncrementKeyPieceCount();
        int price = Price(g, 0);
        // Enough for two unlocks with 30 left over. At a price of 100 the player has 230 coins;
        // one unlock leaves 130, and a wrong second charge would leave 30.
        g.Data.AddCoinAndSave(2 * price + 30 - g.Data.Coin);
        var panel = OpenClawMachine(g);
        var unlock = panel._themes[0]._go_coin_for_unlock!.GetComponent<UiButton>()!;

        g.Runner.Click(unlock);
        panel.UnlockTheme(0);      // pressed again: enough coins left, but the theme is open

        Assert.Equal(price + 30, g.Data.Coin);
        Assert.True(g.Data.IsKeyItemAcquired(eConditionalItemType.COIT_Key_Sky));
        Assert.False(panel._themes[0]._b_lock);
        Assert.False(panel.IsAllLocked());
        // Unlocking also selects the theme, without a separate call to SelectTheme.
        Assert.Equal(eCrainTheme.Theme_Sky, panel.GetCurrentThemeType());
        Assert.True(panel._themes[0]._go_selected!.activeSelf);
        Assert.False(panel._themes[0]._go_lock!.activeSelf);
        Assert.True(panel._themes[0]._go_puzzle_compleated!.GetComponent<UiButton>()!.interactable);
    }

    [Fact]
    public void Without_the_coins_a_theme_stays_locked_and_nothing_is_taken()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.IncrementKeyPieceCount();
        // One coin below the price, the nearest amount that must still be refused.
        g.Data.AddCoinAndSave(Price(g, 0) - 1 - g.Data.Coin);
        var panel = OpenClawMachine(g);

        panel.UnlockTheme(0);
        // Selecting is tried as well, since a locked theme must not become the current one by that
        // way either.
        panel.SelectTheme(0);

        Assert.Equal(Price(g, 0) - 1, g.Data.Coin);
        Assert.False(g.Data.IsKeyItemAcquired(eConditionalItemType.COIT_Key_Sky));
        Assert.True(panel._themes[0]._b_lock);
        Assert.False(panel._themes[0]._go_selected!.activeSelf);
    }

    [Fact]
    public void A_theme_opened_before_is_open_when_the_scene_starts_and_shows_its_claw_machine_characters()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Forest);
        g.Data.AddCharacterAndSave(eCharacterID.Char_Frog);
        // The chosen theme is set before the scene loads, so the panel has to open on forest
        // rather than on its first theme.
        g.Data.selected_theme_for_crain = eCrainTheme.Theme_Forest;
        var panel = OpenClawMachine(g);

        Assert.Equal(eCrainTheme.Theme_Forest, panel.GetCurrentThemeType());
        Assert.True(panel._themes[0]._b_lock);
        // Keeps the order of AllCharacters, because the loop below compares picture by picture:
        // the panel must show the same characters in the same order.
        var expected = CharacterGenerator.In(g.World)!.AllCharacters
            .Where(c => c.IsClawMachineKind && c._crain_theme == eCrainTheme.Theme_Forest).ToList();
        var shown = panel._go_chacter_list!.transform.Children.Where(s => s.gameObject.activeSelf).Select(s => s.gameObject.GetComponent<UiImage>()!).ToList();
        Assert.Equal(expected.Count, shown.Count);
        for (int i = 0; i < shown.Count; i++)
        {
            bool owned = expected[i]._ID == eCharacterID.Char_Frog;
            // Compares by reference: an owned character shows its acquired image untinted, a
            // missing one its other image in MissingTint.
            Assert.Same(owned ? expected[i].CrainAcquiredImage : expected[i].CrainImage, shown[i].sprite);
            Assert.NotNull(shown[i].sprite!.texture);
            Assert.Equal(owned ? Rgba.White : ThemeSelectManager.MissingTint, shown[i].color);
        }
    }
}
