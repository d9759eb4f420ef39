using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Social;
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

    public static void StartRun(GameWorld world) => GameManager.In(world)?.OnClick_Button_Play();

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

    public static int StageCount(GameWorld world) => LevelManager.In(world)?.GetMaxStageNum() ?? 0;

    /// <summary>Call only for a stage in 1..<see cref="StageCount"/>.</summary>
    public static StageType StageTypeOf(GameWorld world, int stage) => LevelManager.In(world)!.GetStageInfo(stage).stage_type;

    public static eTheme ThemeOfStage(GameWorld world, int stage) => LevelManager.In(world)?.GetThemeByStageLevel(stage) ?? eTheme.Theme_Sky;

    /// <summary>The time limit of the current stage, or 0 without a stage list.</summary>
    public static float StageTimeLimit(GameWorld world)
    {
        var levels = LevelManager.In(world);
        if (levels == null || levels.GetMaxStageNum() == 0) return 0f;
        return levels.GetStageLevelTime();
    }

    // ---- player data ----

    public static bool IsStageMode(GameWorld world) => DataManager.In(world)?.IsStageMode() ?? false;

    /// <summary>The chosen stage, 1 without saved data.</summary>
    public static int StageLevel(GameWorld world) => DataManager.In(world)?.GetStageLevel() ?? 1;

    /// <summary>Switches between endless and stage mode and reloads the start screen; nothing without saved data.</summary>
    public static void ToggleStageMode(GameWorld world)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        data.SetStageMode(!data.IsStageMode());
        LoadMainScene(world);
    }

    public static void SetStageLevel(GameWorld world, int stage) => DataManager.In(world)?.SetStageLevel(stage);

    public static int OpenedStage(GameWorld world) => DataManager.In(world)?.GetOpenedStage() ?? 1;

    public static eStageLevelStates StageFlags(GameWorld world, int stage) => (eStageLevelStates)(DataManager.In(world)?.GetLevelStates(stage) ?? 0);

    /// <summary>Reads and writes the player data of another profile's folder.</summary>
    public static void UseDataFolder(GameWorld world, string folder) => DataManager.In(world)?.UseFolder(folder);

    public static int Coins(GameWorld world) => DataManager.In(world)?.Coin ?? 0;

    public static string? TakePendingStartMessage(GameWorld world) => DataManager.In(world)?.TakePendingStartMessage();

    public static int VibrationLevel(GameWorld world) => DataManager.In(world)?.GetVibrationLevel() ?? 0;

    public static void SetVibrationLevel(GameWorld world, int level) => DataManager.In(world)?.SetVibrationLevel(level);

    // ---- tuning ----

    public static bool IsTuningReady(GameWorld world) => GameDynamics.In(world)?.IsGameDynamicsValuesReady ?? false;

    /// <summary>The claw machine's price; out of reach without tuning.</summary>
    public static int ClawGamePrice(GameWorld world) => GameDynamics.In(world)?.CoinForCrainGame(eCrainTheme.Theme_Sky) ?? int.MaxValue;


    public static int FreeHelperLineTopScore(GameWorld world) => GameDynamics.In(world)?.FreeHelperLineTopScore ?? 0;

    // ---- sound ----

    public static void SetMusicSpeed(GameWorld world, float speed) => SoundManager.In(world)?.SetBGMSpeed(speed);

    public static void PlaySfx(GameWorld world, AudioClip clip) => SoundManager.In(world)?.PlaySFX(clip);

    public static bool IsSoundOn(GameWorld world) => SoundManager.In(world)?.IsSoundOn() ?? true;

    public static void SetSoundOn(GameWorld world, bool on) => SoundManager.In(world)?.SetSoundOn(on);

    public static void PlaySound(GameWorld world, eCommonSound sound) => CommonSoundManager.In(world)?.PlaySound(sound);

    // ---- analytics and ads ----

    public static void SendEvent(GameWorld world, eAnalyticsType type, params (string key, string value)[] parameters) =>
        AnalyticsManager.In(world)?.SendEvent(type, parameters);

    public static IVibration? Vibration(GameWorld world) => world.Services.Get<IVibration>();

    public static ILeaderboardScreen? Leaderboards(GameWorld world) => world.Services.Get<ILeaderboardScreen>();

    /// <summary>The local profiles and their score boards, when the host has them.</summary>
    public static LocalSocialManager? Social(GameWorld world) => world.Services.Get<LocalSocialManager>();

    public static void ShowRewardedAd(GameWorld world) => GoogleAdsManager.In(world)?.ShowRewardedAd();
}
