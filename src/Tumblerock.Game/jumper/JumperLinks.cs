using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// Every call the jumper's folder makes outside itself, in one place. Every call tolerates an absent
/// manager or feature and then does nothing (or answers as the game does without it).
/// </summary>
internal static class JumperLinks
{
    public const float NoLevelHeightContinue = -1f;
    public const float NoLevelHeightDeath = -2f;

    /// <summary>A level manager exists and its fade-in after the last scene load has not ended.</summary>
    public static bool IsFadeInPending(GameWorld world) => LevelManager.In(world) is { FadeInEnded: false };

    public static bool IsPlaying(GameWorld world) => GameManager.In(world) is { gameState: eGameState.GS_Play };

    public static bool IsPaused(GameWorld world) => UI_Manager.In(world) is { } ui && ui.GetState() == UI_State.Pause;

    public static float HeightContinue(GameWorld world) =>
        LevelManager.In(world) is { CurrentTheme: { } theme } ? theme._height_continue : NoLevelHeightContinue;

    public static float HeightDeath(GameWorld world) =>
        LevelManager.In(world) is { CurrentTheme: { } theme } ? theme._height_death : NoLevelHeightDeath;

    public static eTheme CurrentTheme(GameWorld world) => LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;

    public static void JumpBegin(GameWorld world) => GameManager.In(world)?.Jump_Begin();

    /// <summary>The run's score on the HUD, beside the saved best.</summary>
    public static void ShowScore(GameWorld world, int score) => Hud(world)?.ShowScore(score, HighScore(world));

    public static void UpdateComboEffectUI(GameWorld world, int bonus) => UI_Manager.In(world)?.UpdateComboEffectUI(bonus);

    public static void UpdatePerfectEffectUI(GameWorld world, int perfectCount) => UI_Manager.In(world)?.UpdatePerfectEffectUI(perfectCount);

    public static bool IsNeedToContinuePopup(GameWorld world) => GameManager.In(world)?.IsNeedToContinuePopup() ?? false;

    /// <summary>Game state to the menus and the result screen (which reloads the main scene).</summary>
    public static void EndRun(GameWorld world)
    {
        var gm = GameManager.In(world);
        if (gm != null) gm.gameState = eGameState.GS_UI;
        UI_Manager.In(world)?.Set_State(UI_State.Result);
        if (gm != null) gm.gameContinueState = eVideoForContinueGameState.VFCGS_READY;
    }

    public static void PlayerDeathEvent(GameWorld world) => GameManager.In(world)?.Event_PlayerDeath();

    /// <summary>The HUD: registered in the services while shown, else the game panel's component.</summary>
    public static IJumperHud? Hud(GameWorld world) =>
        world.Services.Get<IJumperHud>() ?? UI_Manager.In(world)?.uiList.goGameUI?.GetComponent<IJumperHud>();

    // ---- tuning ----

    public static JumpTuning Tuning(GameWorld world) => GameDynamics.JumpOf(world);

    public static GameDynamics? Dynamics(GameWorld world) => GameDynamics.In(world);

    /// <summary>The centre snap of the last release, for the managers that show it.</summary>
    public static void PostCenterSnap(GameWorld world, bool snap) => GameDynamics.In(world)?.SetCenterSnap(snap);

    public static bool SavedCenterSnap(GameWorld world) => GameDynamics.In(world)?.SteppingStoneCenterSnap ?? false;

    public static bool HelperLineOffered(GameWorld world) => (GameDynamics.In(world)?.AmountForHelperLine ?? 0) > 0;

    public static int MinimumScoreToCountPlay(GameWorld world) => GameDynamics.In(world)?.MinimumScoreToCountPlayNumber ?? 0;

    // ---- the player's record ----

    public static bool IsStageMode(GameWorld world) => DataManager.In(world)?.IsStageMode() ?? false;

    public static int VibrationLevel(GameWorld world) => DataManager.In(world)?.GetVibrationLevel() ?? 0;

    public static int TotalCoins(GameWorld world) => DataManager.In(world)?.Coin ?? 0;

    public static int HighScore(GameWorld world) => DataManager.In(world)?.MyHighScore ?? 0;

    /// <summary>A landing beat the saved best: it becomes the best and the record is marked for saving.</summary>
    public static bool TryRaiseHighScore(GameWorld world, int score)
    {
        var data = DataManager.In(world);
        if (data == null) return false;
        bool raised = score > data.MyHighScore;
        if (raised) data.MyHighScore = score;
        data.b_need_update_score = raised;
        return raised;
    }

    public static void PostBonus(GameWorld world, int last, int total)
    {
        var data = DataManager.In(world);
        data?.SetLastBonusScore(last);
        data?.SetTotalBonusScore(total);
    }

    public static void ResetLastBonus(GameWorld world) => DataManager.In(world)?.SetLastBonusScore(0);

    public static void CountJump(GameWorld world) => DataManager.In(world)?.PlusJumpNumber();

    public static void CountPerfectJump(GameWorld world)
    {
        if (DataManager.In(world) is { } data) data.ConditionJumpPerfectlyNum++;
    }

    public static void CountRedBalloonHit(GameWorld world) => DataManager.In(world)?.IncrementDataForRedBalloonHit();

    /// <summary>The counts a finished run adds to the record and the game flow.</summary>
    public static void CountRunEnd(GameWorld world)
    {
        var data = DataManager.In(world);
        data?.PlusGamePlayNumber();
        var gm = GameManager.In(world);
        if (data != null && gm != null && gm.CurrentEagleLevel == GameManager.MAX_EAGLE_LEVEL) data.ConditionGoldenEagleNum++;
        gm?.ResetHelperLineeByAdsTimer();
    }

    /// <summary>Stage games always count towards the interstitial; endless games from the minimum score on.</summary>
    public static void CountForInterstitial(GameWorld world, int score)
    {
        var gm = GameManager.In(world);
        if (gm == null) return;
        if (IsStageMode(world) || score >= MinimumScoreToCountPlay(world)) gm.PlusPlayCountForInterstitial();
    }

    // ---- stages ----

    /// <summary>The stage end of the course in stage mode, or nothing.</summary>
    public static float? StageEndPosition(GameWorld world)
    {
        if (!IsStageMode(world)) return null;
        var course = LevelManager.In(world)?.GetSteppingStoneManager()?.GetComponent<SteppingStoneManager>();
        return course?.GetStageEndPos();
    }

    public static int StageLevel(GameWorld world) => DataManager.In(world)?.GetStageLevel() ?? 0;

    public static bool IsTimerStage(GameWorld world) => LevelManager.In(world)?.GetStageInfo(0).stage_type == StageType.ST_TIMER;

    public static void SetStageState(GameWorld world, int stage, eStageLevelStates state) => DataManager.In(world)?.SetLevelStates(stage, state);

    public static void CompleteStage(GameWorld world) => DataManager.In(world)?.CompletedStage();

    /// <summary>The current stage is reported as ended and completed.</summary>
    public static void CompleteCurrentStage(GameWorld world)
    {
        var data = DataManager.In(world);
        if (data == null) return;
        SendLevelEnd(world, data.GetStageLevel());
        data.CompletedStage();
    }

    public static void SetTimerStageWon(GameWorld world, bool won)
    {
        if (GameManager.In(world) is { } gm) gm.IsSucceedStageTimerMode = won;
    }

    public static void SendLevelEnd(GameWorld world, int stage) =>
        AnalyticsManager.In(world)?.LevelEnd(AnalyticsManager.NameOf(eAnalyticsType.F_LEVEL_END), stage);

    /// <summary>Game state to the menus and the stage result.</summary>
    public static void ShowStageResult(GameWorld world)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
        UI_Manager.In(world)?.Set_State(UI_State.Result_Stage);
    }

    // ---- the continue offer ----

    public static void ShowContinueOffer(GameWorld world)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
        UI_Manager.In(world)?.Set_State(UI_State.Result_Continue);
    }

    /// <summary>The offer's outcome, or nothing without a game manager.</summary>
    public static eVideoForContinueGameState? ContinueState(GameWorld world) => GameManager.In(world)?.gameContinueState;

    /// <summary>Back to play; with the HUD when the offer ran out.</summary>
    public static void ResumePlay(GameWorld world, bool showHud)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_Play;
        if (showHud) UI_Manager.In(world)?.Set_State(UI_State.Game);
    }

    public static void ShowPause(GameWorld world) => UI_Manager.In(world)?.Set_State(UI_State.Pause);

    /// <summary>The video was watched: the pause screen resumes the run and the counts go on.</summary>
    public static void ResumeAfterContinue(GameWorld world)
    {
        world.FindIncludingInactive(Comp_Pause.ObjectName)?.GetComponent<Comp_Pause>()?.onClick_Resume();
        Items.RandomBalloonManager.In(world)?.ResumeBalloonItem();
        if (DataManager.In(world) is { } data) data.ConditionContinueGameNum++;
    }

    // ---- leaderboards and reports ----

    /// <summary>The signed-in player's competitors along the course.</summary>
    public static void ShowCompetitors(GameWorld world)
    {
        var social = ApplicationSetup.In(world)?.MySocialManager;
        if (social is { IsSignedIn: true }) social.DisplayCompetitors();
    }

    /// <summary>The saved best goes to the leaderboard; the run itself to the player's stats.</summary>
    public static void ReportRun(GameWorld world, int score, int perfects)
    {
        var setup = ApplicationSetup.In(world);
        if (setup == null) return;
        setup.MySocialManager?.ReportScore(HighScore(world));
        world.Services.Get<IRunLog>()?.RecordRun(CurrentTheme(world), score, perfects);
    }

    public static void SendAnalytics(GameWorld world, eAnalyticsType type, params (string key, string value)[] parameters) =>
        AnalyticsManager.In(world)?.SendEvent(type, parameters);

    // ---- sounds, effects, feel ----

    public static void PlaySound(GameWorld world, eCommonSound sound) => CommonSoundManager.In(world)?.PlaySound(sound);

    public static void PlaySfx(GameWorld world, AudioClip? clip) => SoundManager.In(world)?.PlaySFX(clip);

    public static float SfxVolume(GameWorld world) => SoundManager.In(world)?.GetSFXVolume() ?? 1f;

    public static void PlayEffect(GameWorld world, eCommonEffect effect, Vector3 position) => CommonEffectManager.In(world)?.PlayEffect(effect, position);

    public static void PlayEffect(GameWorld world, eCommonEffect effect, Vector3 position, Vector3 scale) =>
        CommonEffectManager.In(world)?.PlayEffect(effect, position, scale);

    public static IVibration? Vibration(GameWorld world) => world.Services.Get<IVibration>();

    // ---- course, items and screens ----

    public static bool CharacterTurnsForReady(GameWorld world) => CharacterGenerator.In(world)?.GetCurrentCharacter?.TurnForReady ?? false;

    public static IGuidingMarker? GuidingMarker(GameWorld world) => world.Services.Get<IGuidingMarker>();

    public static IRandomBalloonSource? Balloons(GameWorld world) => world.Services.Get<IRandomBalloonSource>();

    public static IComboItemPlacement? ComboItems(GameWorld world) => world.Services.Get<IComboItemPlacement>();

    public static Comp_Item? ItemScreen(GameWorld world) => UI_Manager.In(world)?.uiList.goItemUI?.GetComponent<Comp_Item>();

    public static PoolMan? Pool(GameWorld world) => PoolMan.In(world);

    public static IRemoteConfig? RemoteConfig(GameWorld world) => world.Services.Get<IRemoteConfig>();

    public static bool UsesRemoteTuning(GameWorld world) => GameDynamics.In(world)?.UseRemoteSetting ?? false;

    public static int EagleLevel(GameWorld world) => SummonManager.In(world)?.MyLevel ?? 1;

    public static void EagleRideEnded(GameWorld world) => GameManager.In(world)?.OnEndedEableMode();

    public static Template? MarkerTemplateCurve(GameWorld world) => BlankSpaceMarkerGenerator.In(world)?.MarkerTemplateCurve;
}
