/*
 * Tests the game manager's timers, play button, score accessors and behaviour across scene loads,
 * and the screen setup that picks a render scale. Tests that need a running game build a
 * CoreWorld, add managers to it as components, step its runner by frames or seconds, and then read
 * public fields. The timer tests share Setup, which wires tuning, data, game manager and HUD
 * together; the others build only what they need. Managers are reached through static Instance
 * properties as well, so a world has to be disposed when its test ends.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Core;

public class GameManagerTests
{
    /// <summary>
    /// The order of construction matters: tuning values are changed before the GameManager exists,
    /// and the HUD is hooked into the UI before the first frame. The closing Step runs that first
    /// frame before any landing is counted, so the ride-eagle and interstitial timers still read
    /// zero when a test begins.
    /// </summary>
    private sealed class Setup : IDisposable
    {
        public readonly CoreWorld W = new();
        public readonly GameDynamics Tuning;
        public readonly DataManager Data;
        public readonly GameManager Gm;
        public readonly FakeHud Hud;

        public Setup(Action<GameDynamics>? tune = null)
        {
            Tuning = W.Add<GameDynamics>();
            tune?.Invoke(Tuning);
            Data = W.Data();
            Gm = W.Add<GameManager>();
            var ui = W.Add<UI_Manager>();
            var hudPanel = W.World.CreateObject("GameUI");
            Hud = hudPanel.AddComponent<FakeHud>();
            ui.uiList.goGameUI = hudPanel;
            W.Runner.Step();
        }

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The timers wait for the first counted landing. Five seconds is well past both one-second
    /// limits, so zeros here mean the timers are held back, not that they were read too early. The
    /// helper line has been started and reports itself running, yet its untuned 10 seconds stay
    /// whole.
    /// </summary>
    [Fact]
    public void BeforeTheFirstCountedLanding_NoTimerAdvances()
    {
        using var s = new Setup(t => { t._interstitial_timer_sec = 1; t._need_play_count_for_interstitial = 5; t._ride_eagle_timer_sec = 1; });
        s.Gm.startHelperLineeByAdsTimer();

        s.W.Runner.StepSeconds(5f);

        Assert.Equal(0f, s.Gm._interstitial_current_time);
        Assert.False(s.Gm.NeedToShowInterstitial());
        Assert.Equal(0f, s.Gm._ride_eagle_current_time);
        Assert.False(s.Gm.IsreadyToRideEagle());
        Assert.Equal(10f, s.Gm._helper_line_current_time);
        Assert.True(s.Gm.IsRunningHelpLine());

        // One counted landing releases the timers. The interstitial time counts up from zero while
        // the helper line counts down from 10, hence the opposite comparisons.
        s.Data.PlusJumpNumber();
        s.W.Runner.StepSeconds(1f);
        Assert.True(s.Gm._interstitial_current_time > 0);
        Assert.True(s.Gm._helper_line_current_time < 10f);
    }

    /// <summary>
    /// Games counted must reach the number needed: 3 of 3 and 4 of 3 pass, 2 of 3 does not, and a
    /// need of zero is met with no games at all. The 60-second timer cannot run out in one frame,
    /// so only the count can decide.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(2, 3, false)]
    [InlineData(0, 0, true)]
    public void Interstitial_IsReadyAtOnceWhenEnoughGamesWereCounted(int counted, int needed, bool readyAfterOneFrame)
    {
        using var s = new Setup(t => { t._interstitial_timer_sec = 60; t._need_play_count_for_interstitial = needed; });
        s.Data.PlusJumpNumber();
        s.Gm.startInterstitialTimer();
        for (int i = 0; i < counted; i++) s.Gm.PlusPlayCountForInterstitial();

        s.W.Runner.Step();

        Assert.Equal(readyAfterOneFrame, s.Gm.NeedToShowInterstitial());
        // The expected log text is spelled differently from the method startInterstitialTimer, so
        // renaming the method does not update it.
        Assert.Contains("startIntersitialTimer", s.W.World.Log.Kept);
    }

    [Fact]
    public void Interstitial_IsReadyOnceTheConfiguredPlayTimeHasPassed()
    {
        using var s = new Setup(t => { t._interstitial_timer_sec = 2; t._need_play_count_for_interstitial = 5; });
        // No game is counted against the five needed, which leaves elapsed time as the only way to
        // become ready. The checks at 1.9 and 2.1 seconds sit either side of the 2-second limit
        // with room for the length of a frame.
        s.Data.PlusJumpNumber();

        s.W.Runner.StepSeconds(1.9f);
        Assert.False(s.Gm.NeedToShowInterstitial());
        s.W.Runner.StepSeconds(0.2f);
        Assert.True(s.Gm.NeedToShowInterstitial());
    }

    [Fact]
    public void RideEagle_BecomesReadyAfterItsTime_AndRefreshesTheButton()
    {
        using var s = new Setup(t => t._ride_eagle_timer_sec = 1);
        s.Data.PlusJumpNumber();

        // Frames keep running for about 0.2 seconds after the one-second limit. A refresh count of
        // exactly 1 therefore shows that the button is refreshed when the ride becomes ready, not
        // on each frame while it stays ready.
        s.W.Runner.StepSeconds(1.2f);

        Assert.True(s.Gm.IsreadyToRideEagle());
        Assert.Equal(1, s.Hud.RideEagleCount);
        s.Gm.resetRideEagleByAdsTimer();
        Assert.False(s.Gm.IsreadyToRideEagle());
        Assert.Equal(0f, s.Gm._ride_eagle_current_time);
    }

    [Fact]
    public void HelperLine_EndsOnTheFirstFrameBelowZero_AndRefreshesTheHudOnThatFrame()
    {
        using var s = new Setup(t => t._helper_line_timer_sec = 1);
        s.Data.PlusJumpNumber();
        s.Gm.startHelperLineeByAdsTimer();
        var before = new List<float>();

        // Each entry is the time left as its frame begins. The limit of 200 frames makes the test
        // fail instead of looping forever if the countdown never ends.
        for (int frame = 0; frame < 200 && s.Gm.IsRunningHelpLine(); frame++)
        {
            before.Add(s.Gm._helper_line_current_time);
            s.W.Runner.Step();
        }

        Assert.False(s.Gm.IsRunningHelpLine());
        // The end is noticed one frame late: a frame takes the time below zero while the line is
        // still running, and the next frame, which starts negative, stops it and sets the time
        // back to 0. Only the last entry may be negative.
        Assert.True(before[^1] < 0, "the countdown ended on a frame that started at or above zero");
        Assert.All(before.Take(before.Count - 1), t => Assert.True(t >= 0));
        // The HUD is refreshed once per frame, the final one included. Its last entry is false, so
        // the running flag must be cleared before that refresh; otherwise the HUD would go on
        // showing the line.
        Assert.Equal(before.Count, s.Hud.HelperLineRunningAtRefresh.Count);
        Assert.False(s.Hud.HelperLineRunningAtRefresh[^1]);
        Assert.Equal(0f, s.Gm._helper_line_current_time);
        Assert.Equal(0, s.Gm.GetCurrentHelperLineCount());
    }

    /// <summary>
    /// The comparison is case-sensitive: day themes are in capitals and night themes in mixed case.
    /// Theme_Stage and Theme_Max have no map name and give an empty string.
    /// </summary>
    [Theory]
    [InlineData(eTheme.Theme_Sky, "SKY")]
    [InlineData(eTheme.Theme_Forest, "FOREST")]
    [InlineData(eTheme.Theme_Valley, "VALLEY")]
    [InlineData(eTheme.Theme_SkyNight, "SkyNight")]
    [InlineData(eTheme.Theme_ForestNight, "ForestNight")]
    [InlineData(eTheme.Theme_Stage, "")]
    [InlineData(eTheme.Theme_Max, "")]
    public void MapNames(eTheme theme, string expected) => Assert.Equal(expected, GameManager.GetMapNameByTheme(theme));

    [Theory]
    [InlineData(true, 7, true)]
    [InlineData(false, 7, false)]
    public void PlayButton_StartsTheGame_AndReportsAStageStart(bool stageMode, int stage, bool levelEvent)
    {
        using var w = new CoreWorld();
        var analytics = new RecordingAnalytics();
        // The recording service is registered before the AnalyticsManager is added, so it is there
        // whenever the manager looks it up.
        w.World.Services.Set<IAnalytics>(analytics);
        w.Add<AnalyticsManager>();
        var data = w.Data();
        data.GetPlayerData()._b_stage_mode = stageMode;
        data.GetPlayerData()._current_stage_num = stage;
        var gm = w.Add<GameManager>();
        var ui = w.Add<UI_Manager>();
        int started = 0;
        gm._event_GameStart += () => started++;

        // No frame is stepped after the click, so the state, the screen, the start event and the
        // analytics event must all come from within this call.
        gm.OnClick_Button_Play();

        Assert.Equal(eGameState.GS_Play, gm.gameState);
        Assert.Equal(UI_State.Game, ui.GetState());
        Assert.Equal(1, started);
        var starts = analytics.Events.Where(e => e.Name == "F_LEVEL_START").ToList();
        // Both cases store stage 7, so it is the stage mode flag, not the stage number, that
        // decides whether a level start is reported.
        Assert.Equal(levelEvent ? 1 : 0, starts.Count);
        if (levelEvent)
        {
            Assert.Equal("start", starts[0].Parameters["level_event"]);
            Assert.Equal(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), starts[0].Parameters["level_index"]);
        }
    }

    [Fact]
    public void JumperAccessors_ReadTheTaggedJumper_OrZero()
    {
        using var w = new CoreWorld();
        var gm = w.Add<GameManager>();
        Assert.Null(gm.JumperScores);
        Assert.Equal(0, gm.MyScoreCurrent);

        // The jumper appears after the manager and no frame is stepped, so the accessors have to
        // look it up when read. Once it is destroyed they return to zero and do not keep the 42.
        var jumper = FakeJumper.On(w.World);
        jumper.MyScoreCurrent = 42;
        jumper.Distance = 17;
        jumper.CurrentComboBonusUnit = 3;

        Assert.Same(jumper, gm.JumperScores);
        Assert.Equal((42, 17, 3), (gm.MyScoreCurrent, gm.MyDistanceCurrent, gm.MyCurrentCombo));
        w.World.Destroy(jumper.gameObject);
        w.Runner.Step();
        Assert.Equal(0, gm.MyScoreCurrent);
    }

    [Fact]
    public void SecondLoadOfTheScene_KeepsTheSurvivingManagers_AndRemovesTheNewCopies()
    {
        using var w = new CoreWorld();
        // The scene builder makes a fresh copy of each manager on every load, so the second load
        // creates duplicates that the surviving managers must outlast.
        w.World.Scenes.Register("jump", ctx =>
        {
            ctx.World.CreateObject("GameManager").AddComponent<GameManager>();
            ctx.World.CreateObject("GameDynamics").AddComponent<GameDynamics>();
            ctx.World.CreateObject("LevelManager").AddComponent<LevelManager>();
            ctx.World.CreateObject("DataManager").AddComponent(new DataManager(w.Folder));
            ctx.World.CreateObject("UI").AddComponent<UI_Manager>();
            ctx.World.CreateObject("Pools").AddComponent<PoolMan>();
        });
        w.World.Scenes.LoadSceneNow("jump");
        w.Runner.Step();
        var gm = GameManager.Instance!;
        var gd = GameDynamics.Instance!;
        var lm = LevelManager.Instance!;
        var dm = DataManager.Instance!;
        var ui = UI_Manager.Instance!;
        var pools = PoolMan.Instance!;
        // These values mark the first manager. No landing has been counted, so the stepped frames
        // leave 12.5 unchanged.
        gm.gameState = eGameState.GS_Play;
        gm.current_eagle_level = 3;
        gm._interstitial_current_time = 12.5f;

        w.World.Scenes.LoadScene("jump");
        w.Runner.Step(2);

        Assert.Same(gm, GameManager.Instance);
        Assert.Same(gd, GameDynamics.Instance);
        Assert.Same(lm, LevelManager.Instance);
        Assert.Same(dm, DataManager.Instance);
        Assert.Equal((eGameState.GS_Play, 3, 12.5f), (gm.gameState, gm.CurrentEagleLevel, gm._interstitial_current_time));
        // Counting live objects catches a duplicate that stays in the world without becoming
        // Instance, which the identity checks above would miss.
        Assert.Equal(1, w.World.AllObjects.Count(o => o.IsAlive && o.GetComponent<GameManager>() != null));
        Assert.Equal(1, w.World.AllObjects.Count(o => o.IsAlive && o.GetComponent<DataManager>() != null));
        // Scene-bound managers are replaced by the new scene's copy.
        Assert.NotSame(ui, UI_Manager.Instance);
        Assert.NotSame(pools, PoolMan.Instance);
        Assert.True(ui.IsDestroyed);
        Assert.NotNull(PoolMan.Instance);
    }

    [Fact]
    public void Instances_BelongToTheirOwnWorld()
    {
        using var a = new CoreWorld();
        var gmA = a.Add<GameManager>();
        // The inner block disposes world b before the last check. Instance refers to the newer
        // world while it lives and must return to the older one afterwards, whereas In names its
        // world explicitly.
        using (var b = new CoreWorld())
        {
            var gmB = b.Add<GameManager>();
            Assert.Same(gmB, GameManager.Instance);
            Assert.Same(gmA, GameManager.In(a.World));
        }
        Assert.Same(gmA, GameManager.Instance);
    }
}

/// <summary>
/// The full-scale limit is a width of 1400: at a height of 900, a width of 1400 keeps scale 1 and
/// 1401 drops to 0.5. The scale is checked both from the static calculation and from the settings
/// the component publishes, which have to agree.
/// </summary>
public class ApplicationSetupTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1400, 900, 1f)]
    [InlineData(1401, 900, 0.5f)]
    [InlineData(2560, 1440, 0.5f)]
    public void WideScreens_AreDrawnAtHalfScale(int width, int height, float scale)
    {
        Assert.Equal(scale, ApplicationSetup.RenderScaleFor(width, height));

        using var w = new CoreWorld();
        // The screen size is set before ApplicationSetup is added, because the settings are read
        // straight afterwards without stepping a frame.
        w.World.ScreenSize = new System.Numerics.Vector2(width, height);
        w.Add<ApplicationSetup>();
        var display = w.World.Services.Get<DisplaySettings>()!;
        Assert.Equal(scale, display.RenderScale);
        Assert.Equal(60, display.TargetFrameRate);
        Assert.Equal(60, w.World.Time.TargetFrameRate);
    }

    /// <summary>
    /// Exact halves go to the even neighbour: 1401 / 2 = 700.5 becomes 700, while 1403 / 2 = 701.5
    /// becomes 702. The zeros in the first row are a marker for a null result, meaning that this
    /// size is not halved.
    /// </summary>
    [Theory]
    [InlineData(1400, 900, 0, 0)]
    [InlineData(1401, 901, 700, 450)]
    [InlineData(1403, 899, 702, 450)]
    [InlineData(2560, 1440, 1280, 720)]
    public void HalvedResolution_RoundsHalvesToEven(int width, int height, int halfW, int halfH)
    {
        var halved = ApplicationSetup.HalvedResolution(width, height);
        if (halfW == 0) Assert.Null(halved);
        else Assert.Equal((halfW, halfH), halved);
    }
}
