/*
 * Drives UI_Manager through its states and checks what each change does to the panels, the time
 * scale, the banner hooks and the fake screens that count calls. Nearly every test builds a
 * Screens fixture, which wires nine panels and steps one frame, so it begins in the Play state.
 * From there Set_State is called with a state or a name, and the panels, counters or time scale
 * are compared. Panels are known by their index in Screens.Panels, which Visible and Only share.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Core;

public class UI_ManagerTests
{
    /// <summary>
    /// Owns the CoreWorld and must be disposed with it, hence the using in each test. The counters
    /// start before UI_Manager exists, so they include whatever entering the start screen causes.
    /// </summary>
    private sealed class Screens : IDisposable
    {
        public readonly CoreWorld W = new();
        public readonly UI_Manager Ui;
        /// <summary>
        /// The index order is that of the names array in the constructor: 0 Main, 1 Game, 2 Play, 3
        /// Result, 4 Setting, 5 Pause, 6 Character, 7 Item, 8 ResultLevel. The test rows use these
        /// numbers.
        /// </summary>
        public readonly GameObject[] Panels = new GameObject[9];
        public readonly FakeHud Hud;
        public readonly FakeResult Result;
        public readonly FakeCharacterScreen Character;
        public int BannerShows, BannerRequests, BannerHides;
        public bool HasBanner;

        public Screens()
        {
            var ads = AdsHooks.Of(W.World);
            ads.HasBanner = () => HasBanner;
            ads.ShowBanner = () => BannerShows++;
            // A request makes the banner available straight away, so the next state that wants one
            // takes the show path instead of requesting again.
            ads.RequestBanner = () => { BannerRequests++; HasBanner = true; };
            ads.HideBanner = () => BannerHides++;

            string[] names = ["Main", "Game", "Play", "Result", "Setting", "Pause", "Character", "Item", "ResultLevel"];
            for (int i = 0; i < names.Length; i++) Panels[i] = W.World.CreateObject(names[i] + "UI");
            Hud = Panels[1].AddComponent<FakeHud>();
            var play = Panels[2].AddComponent<FakeCharacterScreen>();
            Result = Panels[3].AddComponent<FakeResult>();
            // The character screen sits on a child of its panel, whereas the HUD and result fakes
            // sit on the panels themselves.
            Character = W.World.CreateObject("list", Panels[6].transform).AddComponent<FakeCharacterScreen>();
            Ui = W.Add<UI_Manager>();
            Ui.uiList = new uiList
            {
                goMainUI = Panels[0], goGameUI = Panels[1], goPlayUI = play, goResultUI = Panels[3],
                goSettingUI = Panels[4], goPauseUI = Panels[5], goChracterUI = Panels[6], goItemUI = Panels[7], goResultLevelUI = Panels[8],
            };
            // The list is assigned after the component was added and before this first frame, so
            // the manager has its panels when the frame runs.
            W.Runner.Step();
        }

        public bool[] Visible() => Panels.Select(p => p.activeSelf).ToArray();

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Builds the expected visibility of all nine panels, so a comparison also catches a panel that
    /// was wrongly left on. No arguments means everything hidden.
    /// </summary>
    private static bool[] Only(params int[] shown)
    {
        var v = new bool[9];
        foreach (var i in shown) v[i] = true;
        return v;
    }

    [Fact]
    public void StartsInTheStartScreen()
    {
        using var s = new Screens();
        Assert.Equal(UI_State.Play, s.Ui.uiState);
        Assert.Equal(Only(2), s.Visible());
    }

    [Theory]
    [InlineData(UI_State.None, new int[0])]
    [InlineData(UI_State.Main, new[] { 0 })]
    [InlineData(UI_State.Game, new[] { 1 })]
    [InlineData(UI_State.Play, new[] { 2 })]
    [InlineData(UI_State.Result_Continue, new[] { 3 })]
    [InlineData(UI_State.Setting, new[] { 4 })]
    [InlineData(UI_State.Pause, new[] { 5 })]
    [InlineData(UI_State.Character, new[] { 6 })]
    [InlineData(UI_State.Item, new[] { 7 })]
    [InlineData(UI_State.Result_Stage, new[] { 8 })]
    public void EachStateShowsItsPanelsOnly(UI_State state, int[] shown)
    {
        using var s = new Screens();
        s.Ui.Set_State(state);
        Assert.Equal(Only(shown), s.Visible());
        // A second change shows that the panel of the tested state is also hidden again on leaving
        // it.
        s.Ui.Set_State(UI_State.Game);
        Assert.Equal(Only(1), s.Visible());
    }

    /// <summary>
    /// The target state alone does not decide the scale: Setting reached from Pause stays at 0, but
    /// reached from Play it goes to 1. The rows that keep their state start from 0.25, a value that
    /// neither freezing nor resuming would leave in place.
    /// </summary>
    [Theory]
    [InlineData(UI_State.Game, UI_State.Pause, 1f, 0f)]
    [InlineData(UI_State.Play, UI_State.Pause, 1f, 0f)]
    [InlineData(UI_State.Pause, UI_State.None, 0f, 1f)]
    [InlineData(UI_State.Pause, UI_State.Game, 0f, 1f)]
    [InlineData(UI_State.Pause, UI_State.Setting, 0f, 0f)]
    [InlineData(UI_State.Play, UI_State.Setting, 0.25f, 1f)]
    [InlineData(UI_State.Game, UI_State.Item, 0.25f, 1f)]
    [InlineData(UI_State.Pause, UI_State.Pause, 0.25f, 0.25f)]
    [InlineData(UI_State.Game, UI_State.Game, 0.25f, 0.25f)]
    public void TimeScale_FreezesInPause_RunsElsewhere_AndIsLeftAloneWhenTheStateStays(UI_State from, UI_State to, float before, float after)
    {
        using var s = new Screens();
        s.Ui.Set_State(from);
        // Set only after the first Set_State, because that change may itself alter the scale.
        s.W.World.Time.TimeScale = before;

        s.Ui.Set_State(to);

        Assert.Equal(after, s.W.World.Time.TimeScale);
    }

    [Fact]
    public void SettingTheCurrentStateAgain_RerunsTheEntryAction_WithoutTouchingTheTimeScale()
    {
        using var s = new Screens();
        s.Ui.Set_State(UI_State.Result_Continue);
        s.Ui.Set_State(UI_State.Game);
        int hudBefore = s.Hud.UpdateUICount;
        s.W.World.Time.TimeScale = 0.5f;

        s.Ui.Set_State(UI_State.Game);
        Assert.Equal(hudBefore + 1, s.Hud.UpdateUICount);

        s.Ui.Set_State(UI_State.Result_Continue);
        s.W.World.Time.TimeScale = 0.5f;
        s.Ui.Set_State(UI_State.Result_Continue);
        // Three entries into Result_Continue have happened by now: the one at the start, the
        // return from Game, and the repeat. Each must offer the popup once, whether or not the
        // state changed.
        Assert.Equal(3, s.Result.ContinuePopupCount);

        s.Ui.Set_State(UI_State.Character);
        s.W.World.Time.TimeScale = 0.5f;
        s.Ui.Set_State(UI_State.Character);
        Assert.Equal(2, s.Character.UpdateCount);
        Assert.Equal(0.5f, s.W.World.Time.TimeScale);
    }

    /// <summary>
    /// Only the exact, case-sensitive name of a state is taken; anything else leaves the manager in
    /// Play. The rows "4" and "Game, Play" matter because Enum.TryParse would accept both, so a
    /// plain parse is not enough.
    /// </summary>
    [Theory]
    [InlineData("Result_Stage", UI_State.Result_Stage)]
    [InlineData("Setting", UI_State.Setting)]
    [InlineData("None", UI_State.None)]
    [InlineData("result_stage", UI_State.Play)]
    [InlineData("", UI_State.Play)]
    [InlineData(" Setting", UI_State.Play)]
    [InlineData("Setting ", UI_State.Play)]
    [InlineData("4", UI_State.Play)]
    [InlineData("Game, Play", UI_State.Play)]
    [InlineData("Banana", UI_State.Play)]
    public void NamedStates_MatchExactly(string name, UI_State expected)
    {
        using var s = new Screens();
        s.Ui.Set_State(name);
        Assert.Equal(expected, s.Ui.GetState());
        if (expected == UI_State.Play) Assert.Equal(Only(2), s.Visible());
    }

    [Fact]
    public void FromContinueOfferToResult_TheResultPanelStaysShown_WithoutItsEnableHandler()
    {
        using var s = new Screens();
        var gm = s.W.Add<GameManager>();
        var lm = s.W.Add<LevelManager>();
        // Entering Result leads to a load of the "jump" scene, so that scene has to be registered
        // first. It is the active one after the next step.
        s.W.World.Scenes.Register("jump", _ => { });
        gm.gameState = eGameState.GS_Play;
        s.Ui.Set_State(UI_State.Game);
        int enables = s.Result.EnableCount;
        s.Ui.Set_State(UI_State.Result_Continue);
        Assert.Equal(enables + 1, s.Result.EnableCount);

        s.Ui.Set_State(UI_State.Result);

        // Result and Result_Continue share panel 3. Switching it off and on again would raise the
        // count a second time, so an unchanged count means the panel was never toggled.
        Assert.Equal(enables + 1, s.Result.EnableCount);
        Assert.True(s.Panels[3].activeSelf);
        Assert.Equal(eGameState.GS_UI, gm.gameState);
        Assert.NotNull(lm);
        s.W.Runner.Step();
        Assert.Equal("jump", s.W.World.Scenes.ActiveScene.name);
    }

    [Fact]
    public void EntryActions_ShowRequestOrHideTheBanner()
    {
        using var s = new Screens();
        s.Ui.Set_State(UI_State.Game);
        // HasBanner starts false, so by the time Game is entered one request and no show have been
        // made. That request sets HasBanner, Main then shows the banner, Character hides it, and
        // Pause touches none of the three counters.
        Assert.Equal((0, 1), (s.BannerShows, s.BannerRequests));
        s.Ui.Set_State(UI_State.Main);
        Assert.Equal((1, 1), (s.BannerShows, s.BannerRequests));
        s.Ui.Set_State(UI_State.Character);
        Assert.Equal(1, s.BannerHides);
        s.Ui.Set_State(UI_State.Pause);
        Assert.Equal((1, 1, 1), (s.BannerShows, s.BannerRequests, s.BannerHides));
    }

    [Fact]
    public void EffectForwarders_ReachTheHudOnlyWhileItsPanelIsShown()
    {
        using var s = new Screens();
        s.Ui.Set_State(UI_State.Pause);
        s.Ui.UpdatePerfectEffectUI();
        s.Ui.UpdateComboEffectUI();
        // In Pause the HUD panel is hidden, so both calls are dropped. They are not kept for later
        // either: after the switch to Game the counts are 1 and 2, just the calls made there.
        Assert.Equal((0, 0), (s.Hud.PerfectCount, s.Hud.ComboCount));

        s.Ui.Set_State(UI_State.Game);
        s.Ui.UpdatePerfectEffectUI();
        s.Ui.UpdateComboEffectUI();
        s.Ui.UpdateComboEffectUI();
        Assert.Equal((1, 2), (s.Hud.PerfectCount, s.Hud.ComboCount));
    }

    [Fact]
    public void EffectForwarders_CarryTheLandingsValues()
    {
        using var s = new Screens();
        s.Ui.Set_State(UI_State.Pause);
        s.Ui.UpdatePerfectEffectUI(3);
        s.Ui.Set_State(UI_State.Game);
        s.Ui.UpdatePerfectEffectUI(4);
        s.Ui.UpdateComboEffectUI(2);
        // The 3 sent during Pause must be missing, leaving only the 4 sent while the HUD was
        // visible.
        Assert.Equal([4], s.Hud.PerfectCounts);
        Assert.Equal([2], s.Hud.ComboBonuses);
    }

    [Fact]
    public void SceneBoundManager_LeavesItsSlotWhenItsSceneGoes()
    {
        using var w = new CoreWorld();
        w.World.Scenes.Register("jump", ctx => ctx.World.CreateObject("UI").AddComponent<UI_Manager>());
        w.World.Scenes.LoadSceneNow("jump");
        var first = UI_Manager.Instance;
        Assert.NotNull(first);
        w.World.Scenes.Register("crain", _ => { });
        w.World.Scenes.LoadScene("crain");
        // LoadScene is followed by a step before the check, because the change of scene happens in
        // the frame; LoadSceneNow above needs none.
        w.Runner.Step();
        Assert.Null(UI_Manager.Instance);
    }
}
