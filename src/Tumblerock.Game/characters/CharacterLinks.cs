using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Characters;

/// <summary>
/// The character catalogue's calls into the managers, in one place. Every call tolerates an absent
/// manager and then does nothing (or answers as the game does without it: only the chicken is owned).
/// </summary>
internal static class CharacterLinks
{
    /// <summary>The game state, or the menus without a game manager.</summary>
    public static eGameState GameState(GameWorld world) => GameManager.In(world)?.gameState ?? eGameState.GS_UI;


    public static bool HasRecord(GameWorld world) => DataManager.In(world) != null;

    /// <summary>The character is owned; without a record only the chicken is.</summary>
    public static bool Owns(GameWorld world, eCharacterID id) =>
        DataManager.In(world) is { } data ? data.DoIHaveThisCharacter((int)id) : id == eCharacterID.Char_Chicken;

    /// <summary>The character is owned; without a record none is.</summary>
    public static bool OwnsRecorded(GameWorld world, eCharacterID id) => DataManager.In(world)?.DoIHaveThisCharacter((int)id) ?? false;

    public static bool IsRandomCharacterOn(GameWorld world) => DataManager.In(world)?.IsRandomCharacterOn() ?? false;

    public static eCharacterID LastPlayedCharacter(GameWorld world) => (eCharacterID)(DataManager.In(world)?.LoadLastPlayedCharacter() ?? 0);

    public static void SaveLastPlayedCharacter(GameWorld world, eCharacterID id) => DataManager.In(world)?.SaveLastPlayedCharacter((int)id);

    public static bool IsScoreToReport(GameWorld world) => DataManager.In(world)?.b_need_update_score ?? false;

    /// <summary>In stage mode the stage's world, otherwise nothing.</summary>
    public static eTheme? StageTheme(GameWorld world)
    {
        var data = DataManager.In(world);
        if (data == null || !data.IsStageMode() || LevelManager.In(world) is not { } levels) return null;
        return levels.GetThemeByStageLevel(data.GetStageLevel());
    }

    public static eTheme CurrentTheme(GameWorld world) => LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;

    public static bool HasLevels(GameWorld world) => LevelManager.In(world) != null;

    public static void CreateWorld(GameWorld world, eTheme theme) => LevelManager.In(world)?.CreateWorld(theme);

    public static void UpdateUI(GameWorld world) => UI_Manager.In(world)?.UpdateUI();

    public static bool IsCharacterScreenUp(GameWorld world) => UI_Manager.In(world)?.uiState == UI_State.Character;

    public static void SetCharacterSelectLook(GameWorld world) => LevelManager.In(world)?.SetWorlRenderSettingForCharacterSelect();

    /// <summary>Plays: the main scene is loaded with the chosen (or a random) character.</summary>
    public static void Play(GameWorld world, bool randomCharacter)
    {
        DataManager.In(world)?.SetRandomCharacterOn(randomCharacter);
        UI_Manager.In(world)?.Set_State(UI_State.Play);
        LevelManager.In(world)?.LoadLevel(LevelManager.MainScene);
    }

    /// <summary>To the claw machine of the character's theme.</summary>
    public static void OpenClawMachine(GameWorld world, eCrainTheme theme)
    {
        if (DataManager.In(world) is { } data) data.selected_theme_for_crain = theme;
        AdsHooks.Of(world).HideBannerIfAny();
        LevelManager.In(world)?.LoadCrainMode(LevelManager.CrainScene);
        UI_Manager.In(world)?.UpdateUI();
    }

    // ---- coins and the claw machine's themes ----

    public static int Coins(GameWorld world) => DataManager.In(world)?.Coin ?? 0;

    public static int OwnedCharacterCount(GameWorld world) => DataManager.In(world)?.GetAmountOfMyCharacters() ?? 0;

    public static int ClawGamePrice(GameWorld world) => GameDynamics.In(world)?.CoinForCrainGame(eCrainTheme.Theme_Sky) ?? 0;

    public static eCrainTheme SelectedClawTheme(GameWorld world) => DataManager.In(world)?.selected_theme_for_crain ?? eCrainTheme.Theme_Sky;

    /// <summary>The coin price of opening theme i; null when the tuning has no condition for it.</summary>
    public static int? ThemeUnlockPrice(GameWorld world, int i)
    {
        var conditions = GameDynamics.In(world)?._unlock_key_conditions;
        return conditions != null && (uint)i < (uint)conditions.Length ? conditions[i].need_number_of_total_coin : null;
    }

    public static bool IsThemeOpen(GameWorld world, eConditionalItemType key) => DataManager.In(world)?.IsKeyItemAcquired(key) ?? false;

    /// <summary>Pays for the theme's key and saves it; false when the coins do not reach (or without a record).</summary>
    public static bool TryBuyThemeKey(GameWorld world, eConditionalItemType key, int price)
    {
        var data = DataManager.In(world);
        if (data == null || data.Coin < price) return false;
        data.UseCoinAndSave(price);
        data.SaveKeyItemAcquired(key);
        return true;
    }

    public static int KeyPiecesFound(GameWorld world, eCrainTheme theme) => DataManager.In(world)?.GetCurrentKeyPieceCountByTheme(theme) ?? 0;

    /// <summary>The key pieces a theme needs, or the fallback without a level manager.</summary>
    public static int KeyPiecesNeeded(GameWorld world, eCrainTheme theme, int fallback) => LevelManager.In(world)?.GetKeyPieceByTheme(theme) ?? fallback;

    // ---- the character screen's buttons ----

    /// <summary>Back from the character screen to the start screen.</summary>
    public static void LeaveCharacterScreen(GameWorld world)
    {
        UI_Manager.In(world)?.Set_State(UI_State.Play);
        LevelManager.In(world)?.SetWorldRenderByCurrentTheme();
    }

    /// <summary>The gift box: the free-coin scene over the current one.</summary>
    public static void OpenFreeCoins(GameWorld world) => LevelManager.OpenFreeCoin(world, fromResult: false, onTop: true);

    public static void SendEvent(GameWorld world, eAnalyticsType type, params (string key, string value)[] parameters) =>
        AnalyticsManager.In(world)?.SendEvent(type, parameters);

    /// <summary>The main menu's report of the best score and the coins (with a record only).</summary>
    public static void SendTopScore(GameWorld world)
    {
        var analytics = AnalyticsManager.In(world);
        var data = DataManager.In(world);
        if (analytics == null || data == null) return;
        var theme = CurrentTheme(world);
        analytics.SendEvent(eAnalyticsType.E_MAIN_MENU,
            ("I_TOP_SCORE_" + theme.ToString(), data.MyHighScore.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("I_TOTAL_COINS", data.Coin.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Sends the event when both the analytics and a record exist.</summary>
    public static void SendWithRecord(GameWorld world, eAnalyticsType type, (string key, string value)[] parameters)
    {
        if (AnalyticsManager.In(world) is { } analytics && DataManager.In(world) != null) analytics.SendEvent(type, parameters);
    }

    public static bool CanReport(GameWorld world) => AnalyticsManager.In(world) != null && DataManager.In(world) != null;
}
