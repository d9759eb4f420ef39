using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The bonus games' calls into the managers, in one place. Every call tolerates an absent manager
/// and then does nothing (or answers "no").
/// </summary>
internal static class BonusLinks
{
    public static int Coin(GameWorld world) => DataManager.In(world)?.Coin ?? 0;

    /// <summary>The price of one claw-machine game; every price check uses the Sky entry, whatever theme is shown.</summary>
    public static int ClawPrice(GameWorld world) => GameDynamics.In(world)?.CoinForCrainGame(eCrainTheme.Theme_Sky) ?? int.MaxValue;

    /// <summary>The coin bonus of the theme the record says the machine shows.</summary>
    public static int CoinBonus(GameWorld world)
    {
        var data = DataManager.In(world);
        return GameDynamics.In(world)?.ValueOfCoinItem(data?.selected_theme_for_crain ?? eCrainTheme.Theme_Sky) ?? 0;
    }

    public static float Gravity(GameWorld world) => GameDynamics.In(world)?.Gravity ?? JumpTuning.Default.Gravity;

    public static void Pay(GameWorld world, int price) => DataManager.In(world)?.UseCoinAndSave(price);

    public static void AddCoins(GameWorld world, int amount, bool refreshUi) => DataManager.In(world)?.AddCoinAndSave(amount, refreshUi);

    public static bool Owns(GameWorld world, eCharacterID id) => DataManager.In(world)?.DoIHaveThisCharacter(id) ?? false;

    public static void AddCharacter(GameWorld world, eCharacterID id) => DataManager.In(world)?.AddCharacterAndSave(id);

    /// <summary>The next run is played with this character.</summary>
    public static void PlayNextWith(GameWorld world, eCharacterID id)
    {
        var data = DataManager.In(world);
        data?.SaveLastPlayedCharacter(id);
        data?.SetRandomCharacterOn(false);
    }

    public static Character? CharacterOf(GameWorld world, eCharacterID id) =>
        CharacterGenerator.In(world)?.DicCharacter.TryGetValue(id, out var c) == true ? c : null;

    public static string NameOf(GameWorld world, eCharacterID id) =>
        CharacterOf(world, id)?.LocalizationName(world.Services.Get<Platform.ILocalization>()) ?? id.ToString();

    public static IReadOnlyList<Character> AllCharacters(GameWorld world) => CharacterGenerator.In(world)?.AllCharacters ?? [];

    public static GameObject? MakeCharacter(GameWorld world, eCharacterID id, System.Numerics.Vector3 at, System.Numerics.Quaternion rotation) =>
        CharacterGenerator.In(world)?.InstantiateCharacter(id, at, rotation);

    public static bool IsClawGame(GameWorld world) => GameManager.In(world) is { gameState: eGameState.GS_CrainGame };

    public static bool RewardedVideoLoaded(GameWorld world) => AdsHooks.Of(world).IsRewardedVideoLoaded?.Invoke() ?? false;

    public static void ShowRewardedVideo(GameWorld world) => GoogleAdsManager.In(world)?.ShowRewardedAd();

    public static void StartInterstitialTimer(GameWorld world) => GameManager.In(world)?.startInterstitialTimer();

    public static eVideoForContinueCrainGameState ContinueState(GameWorld world) =>
        GameManager.In(world)?.craingameContinueState ?? eVideoForContinueCrainGameState.VFCGS_TIMEOVER;

    public static void SetContinueState(GameWorld world, eVideoForContinueCrainGameState state)
    {
        if (GameManager.In(world) is { } gm) gm.craingameContinueState = state;
    }

    public static void Send(GameWorld world, eAnalyticsType type) => AnalyticsManager.In(world)?.SendEvent(type);

    /// <summary>Back to the start screen: a scene added on top is removed, a scene of its own reloads "jump".</summary>
    public static void BackToMain(GameWorld world, string scene)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
        var levels = LevelManager.In(world);
        if (levels == null) { world.Scenes.LoadScene(LevelManager.MainScene); return; }
        if (world.Scenes.sceneCount < 2) levels.LoadLevel(LevelManager.MainScene);
        else levels.UnLoadedAddiveScene(scene);
        levels.PlayBGM(true);
    }
}
