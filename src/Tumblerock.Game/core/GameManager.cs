/*
 * Drives the state of the game: it starts play, relays eagle, combo and helper-line calls to the
 * HUD, and answers questions about the current run. The run's numbers are read live from the
 * jumper component, which is looked up in the world and cached until it dies. Update advances
 * three independent timers, each ending in a ready flag that stays set until the matching start or
 * reset method clears it. Collaborators such as the HUD, the data and the tuning values are looked
 * up on each use and may be absent, in which case calls do nothing or yield zero or empty values.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Core;

/// <summary>
/// Holds the game state, the continue-by-video hand-shakes, the eagle level and the three ad timers
/// (interstitial, ride-eagle offer, helper line). The timers run only after the first counted landing.
/// </summary>
public sealed class GameManager : Singleton_DontDestroy<GameManager>, IUpdatable
{
    public const int MAX_EAGLE_LEVEL = 5;
    public const string JumpSceneName = "jump";
    public const string JumpCameraName = "Camera_Jump";
    public const string PlayerTag = "Player";

    public eGameState gameState;
    public eVideoForContinueGameState gameContinueState;
    public eVideoForContinueCrainGameState craingameContinueState;
    public int current_eagle_level;
    public bool _b_interstitial_ready;
    public float _interstitial_current_time;
    public bool _b_ride_eagle_ready;
    public float _ride_eagle_current_time;
    public bool _b_helper_line_ready;
    public bool _b_start_helper_line_timer;
    /// <summary>
    /// Seconds left, counting down, unlike the other two timers, which count up towards a limit.
    /// </summary>
    public float _helper_line_current_time;
    public bool _b_succeed_get_character_stage;
    public bool _b_succeed_stage_timer_mode;
    public int _play_count_for_interstitial;
    public bool _b_free_coin_level_result;
    public bool _b_free_coin_timer;
    /// <summary>
    /// Last jumper found. It belongs to a scene while this manager outlives scenes, so it has to be
    /// read through JumperComponent, which checks that it is still alive.
    /// </summary>
    private Component? _jumper;

    /// <summary>Invoked when a game starts.</summary>
    public event Action? _event_GameStart;


    public static GameManager? Instance => InstanceBase;

    protected override bool ListensToSceneLoads => true;

    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // A scene loaded on top leaves camera roots active, so the jump camera is switched off
        // here to keep it from drawing alongside the new scene's camera.
        // LevelManager.UnLoadedAddiveScene reactivates the roots of the scene below when the upper
        // one goes.
        if (scene.name == JumpSceneName) return;
        world.FindIncludingInactive(JumpCameraName)?.SetActive(false);
    }

    // ---- the jumper ----

    /// <summary>The scene's jumper (the component on the "Player" object), cached while it lives.</summary>
    public ControllerJumper? Jumper => JumperComponent as ControllerJumper;

    /// <summary>The run's numbers of the scene's jumper.</summary>
    public IGameJumper? JumperScores => JumperComponent as IGameJumper;

    /// <summary>
    /// Looks for the tagged object first and scans the world only when that yields no jumper. A
    /// failed search is not remembered: with no jumper present, each access searches again, so a
    /// jumper created later is still picked up.
    /// </summary>
    private Component? JumperComponent
    {
        get
        {
            if (_jumper is { IsAlive: true }) return _jumper;
            _jumper = world.FindWithTag(PlayerTag)?.GetComponent<IGameJumper>() as Component ?? FindJumperAnywhere();
            return _jumper;
        }
    }

    private Component? FindJumperAnywhere()
    {
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            // Inactive objects are skipped, so a jumper under a hidden root is not found by this
            // scan.
            if (!go.IsAlive || !go.activeInHierarchy) continue;
            if (go.GetComponent<IGameJumper>() is Component c) return c;
        }
        return null;
    }

    /// <summary>The jumper's charging vibration, when there is a jumper.</summary>
    public IJumperVibration? JumperVibration => JumperComponent?.GetComponent<IJumperVibration>();

    /// <summary>
    /// These shortcuts give 0 or an empty array while the jumper, data or generator is absent, so
    /// callers can read them in any scene.
    /// </summary>
    public int MyCurrentCombo => JumperScores?.CurrentComboBonusUnit ?? 0;
    public int MyPerfectComboCurrent => JumperScores?.MyPerfectComboCurrent ?? 0;
    public int MyScoreCurrent => JumperScores?.MyScoreCurrent ?? 0;
    public int MyDistanceCurrent => JumperScores?.MyDistanceCurrent() ?? 0;
    public int MyScoreHigh => DataManager.In(world)?.MyHighScore ?? 0;
    public Character[] AllCharacters => CharacterGenerator.In(world)?.AllCharacters ?? [];

    // ---- flags ----

    public int CurrentEagleLevel
    {
        get => current_eagle_level;
        set
        {
            // Stored before the summoner and the HUD are told, because a HUD refresh that reads
            // the level back must already see the new value.
            current_eagle_level = value;
            SingletonRegistry.Of(world).Find<IEagleSummoner>()?.SetCurrentEagleLevel(value);
            UpdateEagleLevelText();
        }
    }

    public bool IsSucceedStageTimerMode { get => _b_succeed_stage_timer_mode; set => _b_succeed_stage_timer_mode = value; }
    public bool IsSucceedGetCharacterStage() => _b_succeed_get_character_stage;
    public void SetSucceedGetCharacterStage(bool succeeded) => _b_succeed_get_character_stage = succeeded;
    public bool IsRunningHelpLine() => _b_start_helper_line_timer;
    public bool IsreadyToRideEagle() => _b_ride_eagle_ready;
    /// <summary>
    /// The cast drops the fraction: with 2.9 seconds left the count is 2, and it reads 0 throughout
    /// the last second.
    /// </summary>
    public int GetCurrentHelperLineCount() => (int)_helper_line_current_time;
    public int GetPlayCountForInterstitial() => _play_count_for_interstitial;
    public void PlusPlayCountForInterstitial() => _play_count_for_interstitial++;
    public bool IsfreeCoinLevelResult { get => _b_free_coin_level_result; set => _b_free_coin_level_result = value; }
    public bool IsfreeCoinClicked { get => _b_free_coin_timer; set => _b_free_coin_timer = value; }

    public static string GetMapNameByTheme(eTheme theme) => theme switch
    {
        eTheme.Theme_Sky => "SKY",
        eTheme.Theme_Forest => "FOREST",
        eTheme.Theme_Valley => "VALLEY",
        eTheme.Theme_SkyNight => "SkyNight",
        eTheme.Theme_ForestNight => "ForestNight",
        _ => "",
    };

    // ---- game flow ----

    public void OnClick_Button_Play()
    {
        // The HUD panel and GS_Play are both set before the start event fires at the end, so
        // subscribers find the game already in play. The level-start event is sent for stage mode
        // only.
        UI_Manager.In(world)?.Set_State(UI_State.Game);
        gameState = eGameState.GS_Play;
        var data = DataManager.In(world);
        if (data != null && data.IsStageMode())
            AnalyticsManager.In(world)?.LevelStart(AnalyticsManager.NameOf(eAnalyticsType.F_LEVEL_START), data.GetStageLevel());
        _event_GameStart?.Invoke();
    }

    private IHudScreen? Hud => UI_Manager.In(world)?.Hud;

    public void Jump_Begin() => Hud?.JumpStart();

    public void OnClickedEagleButton()
    {
        world.Log.Info("OnClick_Eagle_button");
        // The gauge is emptied and the button hidden before the eagle is summoned.
        InitEableButton();
        SingletonRegistry.Of(world).Find<IEagleSummoner>()?.SummonEagle();
    }

    public void InitEableButton() => Hud?.InitEagleButton();
    public void OnEndedEableMode() => Hud?.OnEndedEagleMode();
    public void UpdateEagleLevelText() => Hud?.UpdateEagleLevelText();
    public void UpdateCountForHelperLine() => Hud?.UpdateCountForHelperLine();
    public void UpdateRideEagleButton() => Hud?.UpdateRideEagleButton();
    public float GetEagleProgress() => Hud?.EagleProgress ?? 0f;

    /// <summary>The continue offer is made only with a rewarded video loaded.</summary>
    public bool IsNeedToContinuePopup() => AdsHooks.Of(world).RewardedVideoLoaded;

    // ---- timers ----

    public void startInterstitialTimer()
    {
        // Time and play count are cleared along with the flag, since either one left at its limit
        // would make StepInterstitial raise the flag again on the next frame.
        _interstitial_current_time = 0;
        _play_count_for_interstitial = 0;
        _b_interstitial_ready = false;
        world.Log.Info("startIntersitialTimer");
    }

    public bool NeedToShowInterstitial() => _b_interstitial_ready;

    public void resetRideEagleByAdsTimer()
    {
        _ride_eagle_current_time = 0;
        _b_ride_eagle_ready = false;
    }

    public void startHelperLineeByAdsTimer()
    {
        // Refills and starts the countdown. The HUD is first told on the next Update, through
        // StepHelperLine.
        _helper_line_current_time = HelperLineSeconds;
        _b_start_helper_line_timer = true;
        _b_helper_line_ready = false;
    }

    public void ResetHelperLineeByAdsTimer()
    {
        // Stops the countdown and refills it without starting. No HUD refresh follows, because
        // StepHelperLine reports only while the timer runs.
        _b_start_helper_line_timer = false;
        _helper_line_current_time = HelperLineSeconds;
        _b_helper_line_ready = false;
    }

    private int HelperLineSeconds => GameDynamics.In(world)?.HelperLineTimeSec ?? 0;

    /// <summary>Listener of the jumper's death event; nothing to do here.</summary>
    public void Event_PlayerDeath() { }

    public void Update()
    {
        // A second GameManager that is not the registered one must not advance its own copy of the
        // timers or send refreshes to the shared HUD.
        if (!IsRegisteredInstance) return;
        var data = DataManager.In(world);
        if (data == null || !data.b_first_play_game) return;
        var tuning = GameDynamics.In(world);
        float dt = world.Time.DeltaTime;
        StepInterstitial(tuning, dt);
        StepRideEagle(tuning, dt);
        StepHelperLine(dt);
    }

    private void StepInterstitial(GameDynamics? tuning, float dt)
    {
        if (_b_interstitial_ready) return;
        // Ready when either the time or the play count reaches its limit. With limits of 60
        // seconds and 3 plays, the third counted play makes it ready even after 20 seconds.
        // Without tuning both limits are 0, so the first step makes it ready.
        if (_interstitial_current_time > (tuning?.InterstitialTimeSec ?? 0)) _b_interstitial_ready = true;
        else if (_play_count_for_interstitial < (tuning?.NeedPlayCountForInterstitial ?? 0)) _interstitial_current_time += dt;
        else _b_interstitial_ready = true;
    }

    private void StepRideEagle(GameDynamics? tuning, float dt)
    {
        if (_b_ride_eagle_ready) return;
        // The limit must be exceeded, not just met: with a limit of 0 the first frame only adds
        // its time and the second one sets the flag. The flag then blocks this step, so the button
        // is refreshed once per reset.
        if (_ride_eagle_current_time > (tuning?.RideEagleTimeSec ?? 0))
        {
            _b_ride_eagle_ready = true;
            UpdateRideEagleButton();
        }
        else _ride_eagle_current_time += dt;
    }

    private void StepHelperLine(float dt)
    {
        if (!_b_start_helper_line_timer) return;
        // Starting from 1 second with frames of 0.4, the value goes 0.6, 0.2, -0.2, and the fourth
        // step ends the countdown. The value is set to 0 and the running flag cleared before the
        // HUD refresh below, so that last refresh sees a finished timer.
        if (_helper_line_current_time < 0)
        {
            _b_helper_line_ready = true;
            _b_start_helper_line_timer = false;
            _helper_line_current_time = 0;
        }
        else _helper_line_current_time -= dt;
        UpdateCountForHelperLine();
    }
}
