using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Every call the screens make outside their folder, in one place. Every call tolerates an absent
/// manager and then does nothing (or answers as the game does without it).
/// </summary>
internal static class UiLinks
{
    // ---- game state ----

    /// <summary>Input goes to the screens, not the jumper.</summary>
    public static void EnterUi(GameWorld world)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
    }

    public static void EnterPlay(GameWorld world)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_Play;
    }

    public static void StartInterstitialTimer(GameWorld world) => GameManager.In(world)?.startInterstitialTimer();

    public static int EagleLevel(GameWorld world) => GameManager.In(world)?.CurrentEagleLevel ?? 0;

    public static void SetEagleLevel(GameWorld world, int level)
    {
        if (GameManager.In(world) is { } gm) gm.CurrentEagleLevel = level;
    }

    // ---- scenes ----

    public static void LoadMainScene(GameWorld world) => LevelManager.In(world)?.LoadLevel(LevelManager.MainScene);

    public static void LoadJumpScene(GameWorld world) => LevelManager.In(world)?.LoadLevel(GameManager.JumpSceneName);

    /// <summary>Ends the run as a fall without a continue does (counted, saved), then the start screen.</summary>
    public static void EndRunAndGoHome(GameWorld world)
    {
        GameManager.In(world)?.Jumper?.KillMe();
        DataManager.In(world)?.SavePlayerData();
        LoadMainScene(world);
    }

    /// <summary>The time limit of the current stage, or 0 without a stage list.</summary>
    public static float StageTimeLimit(GameWorld world)
    {
        var levels = LevelManager.In(world);
        if (levels == null || levels.GetMaxStageNum() == 0) return 0f;
        return levels.GetStageLevelTime();
    }

    // ---- tuning ----

    public static int FreeHelperLineTopScore(GameWorld world) => GameDynamics.In(world)?.FreeHelperLineTopScore ?? 0;

    // ---- sound ----

    public static void SetMusicSpeed(GameWorld world, float speed) => SoundManager.In(world)?.SetBGMSpeed(speed);

    public static void PlaySfx(GameWorld world, AudioClip clip) => SoundManager.In(world)?.PlaySFX(clip);

    public static void PlaySound(GameWorld world, eCommonSound sound) => CommonSoundManager.In(world)?.PlaySound(sound);

    // ---- analytics and ads ----

    public static void SendEvent(GameWorld world, eAnalyticsType type, params (string key, string value)[] parameters) =>
        AnalyticsManager.In(world)?.SendEvent(type, parameters);

    public static void ShowRewardedAd(GameWorld world) => GoogleAdsManager.In(world)?.ShowRewardedAd();
}
