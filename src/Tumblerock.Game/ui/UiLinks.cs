/*
 * Forwards what the screens ask for to the managers found through the GameWorld passed in, and
 * keeps no state of its own. Managers are looked up anew on a call, so one that appears or goes
 * away later is noticed at the next call. Reads turn a missing manager into a fallback with ??,
 * and writes are dropped by ?. or by an is { } pattern. The fallbacks differ on purpose of
 * meaning: 0 for counts, 1 for the stage, true for sound, int.MaxValue for the claw price. Where a
 * method joins several managers, the order of its steps matters. StageTypeOf has no fallback and
 * needs a level manager.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Jumper;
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
        // The pattern { } matches only a non-null manager and names it gm, so without one the
        // assignment is skipped.
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
    }

    /// <summary>
    /// Only switches the state back from GS_UI; it starts no run. StartRun does that, through the
    /// game manager's own play-button handler.
    /// </summary>
    public static void EnterPlay(GameWorld world)
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_Play;
    }

    public static void StartRun(GameWorld world) => GameManager.In(world)?.OnClick_Button_Play();

    public static void StartInterstitialTimer(GameWorld world) => GameManager.In(world)?.startInterstitialTimer();

    /// <summary>
    /// 0 stands both for level 0 and for a missing manager, so a caller cannot tell the two apart
    /// here.
    /// </summary>
    public static int EagleLevel(GameWorld world) => GameManager.In(world)?.CurrentEagleLevel ?? 0;

    /// <summary>
    /// Passes the level on without capping it here; RaiseEagleLevel is the one that applies
    /// MAX_EAGLE_LEVEL.
    /// </summary>
    public static void SetEagleLevel(GameWorld world, int level)
    {
        if (GameManager.In(world) is { } gm) gm.CurrentEagleLevel = level;
    }

    /// <summary>
    /// The ?. makes the result a bool?, and == true folds a missing manager into false.
    /// </summary>
    public static bool SucceededStageTimer(GameWorld world) => GameManager.In(world)?.IsSucceedStageTimerMode == true;

    public static int CurrentCombo(GameWorld world) => GameManager.In(world)?.MyCurrentCombo ?? 0;

    /// <summary>The run's score and the saved best; false without a game manager.</summary>
    public static bool TryRunScore(GameWorld world, out int current, out int best)
    {
        // Both out values must be set before the early return, so a caller that ignores the false
        // result reads 0 and 0.
        current = best = 0;
        if (GameManager.In(world) is not { } gm) return false;
        current = gm.MyScoreCurrent;
        best = gm.MyScoreHigh;
        return true;
    }

    public static int BestScore(GameWorld world) => GameManager.In(world)?.MyScoreHigh ?? 0;

    public static int PerfectChain(GameWorld world) => GameManager.In(world)?.MyPerfectComboCurrent ?? 0;

    /// <summary>
    /// Nothing happens in two cases: there is no game manager, or its JumperScores does not
    /// implement IStageTimeOut, for which the as cast gives null.
    /// </summary>
    public static void TimeUpStage(GameWorld world) => (GameManager.In(world)?.JumperScores as IStageTimeOut)?.TimedUpStageMode();

    public static void RideEagle(GameWorld world) => GameManager.In(world)?.OnClickedEagleButton();

    /// <summary>One eagle level up (at most the top level); false without a game manager.</summary>
    public static bool RaiseEagleLevel(GameWorld world)
    {
        if (GameManager.In(world) is not { } gm) return false;
        // At the top level Min(MAX + 1, MAX) gives MAX again and the method still returns true, so
        // true means that a manager was there, not that the level rose.
        gm.CurrentEagleLevel = Math.Min(gm.CurrentEagleLevel + 1, GameManager.MAX_EAGLE_LEVEL);
        return true;
    }

    public static void ResetRideEagleByAdsTimer(GameWorld world) => GameManager.In(world)?.resetRideEagleByAdsTimer();

    public static bool IsHelperLineRunning(GameWorld world) => GameManager.In(world)?.IsRunningHelpLine() ?? false;

    public static int HelperLineSecondsLeft(GameWorld world) => GameManager.In(world)?.GetCurrentHelperLineCount() ?? 0;

    /// <summary>The helper line's marker on and its timer running.</summary>
    public static void StartHelperLine(GameWorld world)
    {
        // The jumper can be missing while the manager is there. Then the marker step is skipped
        // and the timer on the next line is still started.
        GameManager.In(world)?.Jumper?.ShowCharacterMovementMarker(true);
        GameManager.In(world)?.startHelperLineeByAdsTimer();
    }

    public static void HideMovementMarker(GameWorld world) => GameManager.In(world)?.Jumper?.ShowCharacterMovementMarker(false);

    /// <summary>
    /// The property pattern fails on a null manager or a null jumper as well, so having no jumper
    /// counts as not dead.
    /// </summary>
    public static bool JumperIsDead(GameWorld world) => GameManager.In(world)?.Jumper is { IsDead: true };

    public static int RunCoins(GameWorld world) => GameManager.In(world)?.Jumper?.TotalCoinCollectedInGame ?? 0;

    public static void SetContinueState(GameWorld world, eVideoForContinueGameState state)
    {
        if (GameManager.In(world) is { } gm) gm.gameContinueState = state;
    }

    public static bool NeedsInterstitial(GameWorld world) => GameManager.In(world) is { } gm && gm.NeedToShowInterstitial();

    /// <summary>The claw machine over the current scene; input goes to it.</summary>
    public static void EnterClawGame(GameWorld world)
    {
        // The state is set before the scene is asked for, so code run by the load already sees
        // GS_CrainGame.
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_CrainGame;
        HideBanner(world);
        LevelManager.In(world)?.LoadAddictiveScene(LevelManager.CrainScene, true);
    }

    // ---- scenes ----

    public static void OpenFreeCoin(GameWorld world, bool fromResult, bool onTop) => LevelManager.OpenFreeCoin(world, fromResult, onTop);

    public static void OpenClawMachine(GameWorld world) => LevelManager.OpenClawMachine(world);

    public static void LoadMainScene(GameWorld world) => LevelManager.In(world)?.LoadLevel(LevelManager.MainScene);

    public static void LoadJumpScene(GameWorld world) => LevelManager.In(world)?.LoadLevel(GameManager.JumpSceneName);

    /// <summary>Ends the run as a fall without a continue does (counted, saved), then the start screen.</summary>
    public static void EndRunAndGoHome(GameWorld world)
    {
        // KillMe comes first so that the save after it includes what the fall counts. The scene
        // load comes last, so the kill and the save still work on the run in place.
        GameManager.In(world)?.Jumper?.KillMe();
        DataManager.In(world)?.SavePlayerData();
        LoadMainScene(world);
    }

    public static int StageCount(GameWorld world) => LevelManager.In(world)?.GetMaxStageNum() ?? 0;

    /// <summary>
    /// The chain breaks at a missing level manager or a missing stepping stone manager, and either
    /// gives 0, the same as an end position of 0.
    /// </summary>
    public static float StageEndPosition(GameWorld world) => LevelManager.In(world)?.GetSteppingStoneManager()?.GetStageEndPos() ?? 0f;

    /// <summary>The type of the current stage, a normal stage without a stage list.</summary>
    public static StageType CurrentStageType(GameWorld world) => LevelManager.In(world)?.GetStageInfo(0).stage_type ?? StageType.ST_NORMAL;

    /// <summary>Call only for a stage in 1..<see cref="StageCount"/>.</summary>
    public static StageType StageTypeOf(GameWorld world, int stage) => LevelManager.In(world)!.GetStageInfo(stage).stage_type;

    /// <summary>
    /// The level manager maps the stage to its theme; without one the answer is Theme_Sky, the
    /// fallback TryBalloonPrize uses too.
    /// </summary>
    public static eTheme ThemeOfStage(GameWorld world, int stage) => LevelManager.In(world)?.GetThemeByStageLevel(stage) ?? eTheme.Theme_Sky;

    /// <summary>The time limit of the current stage, or 0 without a stage list.</summary>
    public static float StageTimeLimit(GameWorld world)
    {
        var levels = LevelManager.In(world);
        // With no stages there is no current one to take a time from, so GetStageLevelTime is
        // reached only when at least one stage exists.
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
        // The mode is flipped before the load, so the start screen comes up reading the new mode.
        // From stage mode this writes false, from endless mode true.
        data.SetStageMode(!data.IsStageMode());
        LoadMainScene(world);
    }

    public static void SavePlayerData(GameWorld world) => DataManager.In(world)?.SavePlayerData();

    public static void SetStageLevel(GameWorld world, int stage) => DataManager.In(world)?.SetStageLevel(stage);

    /// <summary>
    /// Has no fallback number: null is passed through, so the caller can tell missing player data
    /// from a stage.
    /// </summary>
    public static int? OpenedStage(GameWorld world) => DataManager.In(world)?.GetOpenedStage();

    /// <summary>
    /// The ?? sits inside the parentheses, so missing data becomes 0 first and the cast then gives
    /// a value with no flag set.
    /// </summary>
    public static eStageLevelStates StageFlags(GameWorld world, int stage) => (eStageLevelStates)(DataManager.In(world)?.GetLevelStates(stage) ?? 0);

    public static void SetStageFlags(GameWorld world, int stage, eStageLevelStates flags) => DataManager.In(world)?.SetLevelStates(stage, flags);

    /// <summary>Reads and writes the player data of another profile's folder.</summary>
    public static void UseDataFolder(GameWorld world, string folder) => DataManager.In(world)?.UseFolder(folder);

    public static bool CanTakeFreeCoins(GameWorld world) => DataManager.In(world)?.IsEnableGetFreeCoin() ?? false;

    /// <summary>
    /// Answers 0 without player data. CanPlayClawGame sets this against ClawGamePrice, whose
    /// fallback is int.MaxValue, so with both managers missing 0 coins face the highest possible
    /// price.
    /// </summary>
    public static int Coins(GameWorld world) => DataManager.In(world)?.Coin ?? 0;

    public static void AddCoinsAndSave(GameWorld world, int coins) => DataManager.In(world)?.AddCoinAndSave(coins);

    public static void NextStageLevel(GameWorld world) => DataManager.In(world)?.NextStageLevel();

    public static int LastBonusScore(GameWorld world) => DataManager.In(world)?.GetLastBonusScore() ?? 0;

    public static void ResetBonusScores(GameWorld world)
    {
        // One lookup serves both writes, so the last and the total bonus score are reset together
        // or not at all.
        var data = DataManager.In(world);
        data?.SetLastBonusScore(0);
        data?.SetTotalBonusScore(0);
    }

    public static string? TakePendingStartMessage(GameWorld world) => DataManager.In(world)?.TakePendingStartMessage();

    public static int VibrationLevel(GameWorld world) => DataManager.In(world)?.GetVibrationLevel() ?? 0;

    public static void SetVibrationLevel(GameWorld world, int level) => DataManager.In(world)?.SetVibrationLevel(level);

    // ---- tuning ----

    public static int VideoCoinReward(GameWorld world) => GameDynamics.In(world)?.CoinRewardForWatchingVideo ?? 0;

    public static int VideoCoinBonus(GameWorld world) => GameDynamics.In(world)?.CoinBonusValueForVideoReward ?? 0;

    /// <summary>
    /// False covers both values that are not ready yet and no GameDynamics at all; in the second
    /// case VideoCoinReward and VideoCoinBonus answer 0.
    /// </summary>
    public static bool IsTuningReady(GameWorld world) => GameDynamics.In(world)?.IsGameDynamicsValuesReady ?? false;

    /// <summary>The claw machine's price; out of reach without tuning.</summary>
    public static int ClawGamePrice(GameWorld world) => GameDynamics.In(world)?.CoinForCrainGame(eCrainTheme.Theme_Sky) ?? int.MaxValue;

    /// <summary>The coins pay a claw-machine game and a machine is open for it (or can be opened first).</summary>
    public static bool CanPlayClawGame(GameWorld world) => ClawMachineAccess.CanPlay(world, Coins(world), ClawGamePrice(world));


    public static int FreeHelperLineTopScore(GameWorld world) => GameDynamics.In(world)?.FreeHelperLineTopScore ?? 0;

    // ---- sound ----

    public static void SetMusicSpeed(GameWorld world, float speed) => SoundManager.In(world)?.SetBGMSpeed(speed);

    public static void PlaySfx(GameWorld world, AudioClip clip) => SoundManager.In(world)?.PlaySFX(clip);

    /// <summary>
    /// Leaves finding the clip by its name to SoundManager, where the other overload hands over a
    /// clip the caller already holds.
    /// </summary>
    public static void PlaySfx(GameWorld world, string name) => SoundManager.In(world)?.PlaySFX(name);

    /// <summary>
    /// A missing sound manager counts as sound on, unlike IsStageMode and CanTakeFreeCoins, which
    /// fall back to false.
    /// </summary>
    public static bool IsSoundOn(GameWorld world) => SoundManager.In(world)?.IsSoundOn() ?? true;

    public static void SetSoundOn(GameWorld world, bool on) => SoundManager.In(world)?.SetSoundOn(on);

    /// <summary>
    /// Goes to CommonSoundManager, which is looked up apart from the SoundManager behind PlaySfx,
    /// so one being absent does not silence the other here.
    /// </summary>
    public static void PlaySound(GameWorld world, eCommonSound sound) => CommonSoundManager.In(world)?.PlaySound(sound);

    // ---- host services ----

    public static ILocalization? Localization(GameWorld world) => world.Services.Get<ILocalization>();

    public static SettingsStore? Settings(GameWorld world) => SettingsStore.In(world);

    /// <summary>The host's wait for the next key or button, when it has one.</summary>
    public static IBindingCapture? BindingCapture(GameWorld world) => world.Services.Get<IBindingCapture>();

    public static IVibration? Vibration(GameWorld world) => world.Services.Get<IVibration>();

    public static ILeaderboardScreen? Leaderboards(GameWorld world) => world.Services.Get<ILeaderboardScreen>();

    /// <summary>
    /// The parameter is typed as the interface, and UnregisterHud looks the hud up under that same
    /// type.
    /// </summary>
    public static void RegisterHud(GameWorld world, IJumperHud hud) => world.Services.Set(hud);

    public static void UnregisterHud(GameWorld world, IJumperHud hud)
    {
        // Removes the hud only while it is still the registered one. If hud A is followed by hud B
        // and A unregisters late, B stays in place.
        if (ReferenceEquals(world.Services.Get<IJumperHud>(), hud)) world.Services.Remove<IJumperHud>();
    }

    /// <summary>The local profiles and their score boards, when the host has them.</summary>
    public static LocalSocialManager? Social(GameWorld world) => world.Services.Get<LocalSocialManager>();

    // ---- prizes ----

    /// <summary>The plays made and needed towards the balloon prize (a character or a key piece); false when it is not on offer.</summary>
    public static bool TryBalloonPrize(GameWorld world, bool character, out int played, out int needed)
    {
        // The key piece is the starting choice; the character branch replaces it once its own
        // conditions hold.
        var prize = eRandomItemType.RIT_KeyPiece;
        // Set before any return. Both branches read the play count only after their checks, so a
        // false result leaves both values at 0.
        played = needed = 0;
        var prizes = RandomBalloonManager.In(world);
        var data = DataManager.In(world);
        if (prizes == null || data == null) return false;
        if (character)
        {
            var theme = LevelManager.In(world)?.GetCurrentThemeType() ?? eTheme.Theme_Sky;
            var characters = CharacterGenerator.In(world);
            // The character is on offer only when the theme's character is unlocked, the UFO-only
            // characters are all owned and at least one balloon-only character is still missing.
            // The null test stands before the calls on characters because || stops at the first
            // true operand.
            if (!prizes.IsThemeCharacterUnlocked(theme) || characters == null
                || !characters.DoIHaveAllUfoOnlyCharacter(theme) || characters.DoIHaveAllBalloonOnlyCharacter(theme)) return false;
            prize = eRandomItemType.RIT_Character;
            played = data.PlayCountForRandomItemCharacter;
        }
        else
        {
            // Reaching the total already ends the offer: with a TotalKeyCount of 5, a count of 4
            // goes on and 5 or more returns false.
            if (data.CollectedKeyPieceCount >= prizes.TotalKeyCount) return false;
            played = data.PlayCountForRandomItemKeyPiece;
        }
        // Asked last, because the number depends on which prize was settled above. Played is not
        // compared with needed, so true means on offer, not earned.
        needed = prizes.GetNumPlayToSpawnItem(prize);
        return true;
    }

    public static void PauseBalloonPrize(GameWorld world) => RandomBalloonManager.In(world)?.PauseBalloonItem();

    // ---- analytics, sharing and ads ----

    public static void SendEvent(GameWorld world, eAnalyticsType type, params (string key, string value)[] parameters) =>
        AnalyticsManager.In(world)?.SendEvent(type, parameters);

    /// <summary>
    /// Needs both an ApplicationSetup and its MySocialManager. This is a different route from
    /// Social, which takes a LocalSocialManager from the services.
    /// </summary>
    public static void ShareLink(GameWorld world) => ApplicationSetup.In(world)?.MySocialManager?.ShareLink();

    public static void OpenLeaderboardsScore(GameWorld world) => ApplicationSetup.In(world)?.MySocialManager?.OpenLeaderboardsScore();

    /// <summary>
    /// True only when the ad service is a HouseAdService whose desk is covering; another kind of
    /// service, none at all or a null desk fails the pattern.
    /// </summary>
    public static bool HouseCardCovers(GameWorld world) => world.Services.Get<IAdService>() is HouseAdService { Desk.IsCovering: true };

    /// <summary>
    /// Null means either no ads manager or a manager that holds no interstitial, so callers need
    /// just one null check.
    /// </summary>
    public static IInterstitialAd? Interstitial(GameWorld world) => GoogleAdsManager.In(world)?.interstitial;

    /// <summary>Shows a loaded interstitial, or asks for one.</summary>
    public static void ShowOrRequestInterstitial(GameWorld world)
    {
        var ads = GoogleAdsManager.In(world);
        // A match proves that ads is not null, hence the plain call. The else branch takes three
        // cases: an interstitial that is not loaded, none at all, and no ads manager, where ?.
        // makes it do nothing.
        if (ads?.interstitial is { } ad && ad.IsLoaded()) ads.ShowInterstitial();
        else ads?.RequestInterstitial();
    }

    public static bool IsOnline(GameWorld world) => Util.IsOnline(world);

    /// <summary>
    /// Of is used directly, without the null check that the In lookups get, so it has to return a
    /// hooks object for the world.
    /// </summary>
    public static void ShowOrRequestBanner(GameWorld world) => AdsHooks.Of(world).ShowOrRequestBanner();

    public static void HideBanner(GameWorld world) => AdsHooks.Of(world).HideBannerIfAny();

    public static bool RewardedVideoLoaded(GameWorld world) => AdsHooks.Of(world).RewardedVideoLoaded;

    /// <summary>
    /// Does not check here that a video is loaded. RewardedVideoLoaded answers that, through
    /// AdsHooks rather than GoogleAdsManager.
    /// </summary>
    public static void ShowRewardedAd(GameWorld world) => GoogleAdsManager.In(world)?.ShowRewardedAd();
}
