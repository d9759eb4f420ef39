/*
 * Checks that pieces of the interface neither overlap nor leave the canvas across window sizes and
 * menu scales. The tests set the screen size before they choose a state and step two frames so
 * that the layout can follow. Most then hand object names to AssertClear, which compares the
 * rectangles in pairs. The HUD and the start screen use fixed name lists, while settings pages and
 * cards collect their active children and demand a minimum count, so that a nearly empty list
 * cannot pass.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The HUD's and start screen's pieces keep clear of each other and of the window edges in wide and tall windows.</summary>
public class LayoutTests
{
    /// <summary>
    /// These are object names, looked up among inactive children too. A piece that is renamed in
    /// the interface must be renamed here, or its lookup fails the test.
    /// </summary>
    private static readonly string[] HudPieces = ["score", "top_score", "coins", "pause", "eagle_progress", "jump_gauge", "tutorial"];
    private static readonly string[] PlayPieces = ["title", "mode", "play", "menu", "help"];

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1280)]
    [InlineData(1000, 1000)]
    public void Pieces_DoNotOverlapAndStayInside(int width, int height)
    {
        using var w = new ScreensWorld();
        w.World.ScreenSize = new Vector2(width, height);
        AssertClear(w, UI_State.Game, w.Ui.uiList.goGameUI!, HudPieces);
        AssertClear(w, UI_State.Play, w.Ui.uiList.goPlayUI!.gameObject, PlayPieces);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    public void ChargeBar_IsCentred_AndClearOfTheEagleAndItsRideButtons(int width, int height)
    {
        using var w = new ScreensWorld();
        w.World.ScreenSize = new Vector2(width, height);
        w.Ui.Set_State(UI_State.Game);
        var hud = w.Ui.uiList.goGameUI!;
        string[] eagle = ["eagle_progress", "eagle_button", "ride_eagle_button"];
        // Switched on by hand, so that the bar is tested with all the eagle pieces on screen at
        // once.
        foreach (var n in eagle) hud.FindInChildren(n, true)!.SetActive(true);
        w.Runner.Step(2);

        // Reads the rectangle at the time of the call, so it must be used after the steps above.
        UiRect Rect(string n) => hud.FindInChildren(n, true)!.GetComponent<RectTransform>()!.WorldRect;
        var bar = Rect("jump_gauge");
        var canvas = hud.GetComponent<RectTransform>()!.Canvas!.Rect;
        Assert.Equal(canvas.center.X, bar.center.X, 0.01f);
        foreach (var n in eagle.Append("tutorial"))
        {
            var r = Rect(n);
            // The same strict test as in AssertClear, but only of the bar against each piece; the
            // eagle pieces are not compared with each other.
            Assert.False(bar.x < r.xMax && r.x < bar.xMax && bar.y < r.yMax && r.y < bar.yMax, $"jump_gauge {bar} overlaps {n} {r}");
        }
    }

    /// <summary>
    /// Enters the state, steps two frames, then checks each piece against the canvas and against
    /// the others. The canvas is taken from the first piece, so the list must not be empty and the
    /// pieces must share one canvas.
    /// </summary>
    private static void AssertClear(ScreensWorld w, UI_State state, GameObject panel, string[] names)
    {
        w.Ui.Set_State(state);
        w.Runner.Step(2);
        var rects = names.Select(n => (n, rect: panel.FindInChildren(n, true)!.GetComponent<RectTransform>()!)).ToList();
        var canvas = rects[0].rect.Canvas!.Rect;
        foreach (var (n, r) in rects)
        {
            var a = r.WorldRect;
            // The bounds are inclusive, so a piece may touch the edge of the canvas.
            Assert.True(a.x >= canvas.x && a.y >= canvas.y && a.xMax <= canvas.xMax && a.yMax <= canvas.yMax, $"{n} {a} leaves the canvas {canvas}");
        }
        // Starting j after i compares each pair once and no piece with itself; 5 pieces make 10
        // pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].rect.WorldRect;
                var b = rects[j].rect.WorldRect;
                // Strict comparisons let pieces share an edge: one from x 0 to 10 and one from 10
                // to 20 do not overlap.
                bool overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
                Assert.False(overlap, $"{rects[i].n} {a} overlaps {rects[j].n} {b}");
            }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1280, 720, 0.8f)]
    public void SettingPages_DoNotOverlap_AtEveryMenuSize(int width, int height, float scale)
    {
        using var w = new ScreensWorld();
        w.World.GetSystem<UiSystem>()!.Scale = scale;
        w.World.ScreenSize = new Vector2(width, height);
        w.Ui.Set_State(UI_State.Setting);
        w.Runner.Step(2);
        var pages = w.Ui.uiList.goSettingUI!.GetComponentInChildren<SettingsPages>()!;
        for (int tab = 0; tab < pages.Tabs.Count; tab++)
        {
            pages.Show(tab);
            // The page containers are left out because they would overlap the rows inside them.
            // What remains is the frame around the pages, which is tested together with the rows
            // of the tab shown.
            var frame = pages.transform.Children.Where(c => c.gameObject.activeInHierarchy && !c.gameObject.name.StartsWith("page_", StringComparison.Ordinal));
            var rows = pages.Tabs[tab].page.transform.Children.Where(c => c.gameObject.activeInHierarchy);
            var names = frame.Concat(rows).Select(c => c.gameObject.name).ToArray();
            Assert.True(names.Length >= 8, $"tab {tab}: {string.Join(", ", names)}");
            AssertClear(w, UI_State.Setting, pages.gameObject, names);
        }
    }

    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1000, 1000, 1f)]
    public void OverlayCards_FitTheWindow_AndTheScreensUnderThemGetTheirSizeBackWhenTheyClose(int width, int height, float scale)
    {
        using var w = new ScreensWorld();
        var ui = w.World.GetSystem<UiSystem>()!;
        ui.Scale = scale;
        w.World.ScreenSize = new Vector2(width, height);
        w.Ui.Set_State(UI_State.Play);
        w.Runner.Step(2);
        var canvas = w.World.Find(JumpUi.CanvasName)!.GetComponent<Canvas>()!;
        // Taken before a card opens, as this is the scale that must be back once the cards are
        // closed.
        float before = canvas.ScaleFactor;

        foreach (var (open, name) in new (Action<GameWorld>, string)[]
            { (LeaderboardScreen.Open, LeaderboardScreen.ObjectName), (StatsScreen.Open, StatsScreen.ObjectName), (ProfilesScreen.Open, ProfilesScreen.ObjectName) })
        {
            open(w.World);
            w.Runner.Step(2);
            var card = w.World.Find(name)!.FindInChildren("card")!.GetComponent<RectTransform>()!.WorldRect;
            // Read anew for each card, since opening one can change the scale of the canvas and
            // with it this rectangle.
            var room = canvas.Rect;
            Assert.True(card.x >= room.x && card.y >= room.y && card.xMax <= room.xMax && card.yMax <= room.yMax, $"{name} {card} leaves the canvas {room}");
        }
        // The cards were opened on top of each other and are closed in reverse order. The scale is
        // compared only after the last one is gone.
        foreach (var name in new[] { ProfilesScreen.ObjectName, StatsScreen.ObjectName, LeaderboardScreen.ObjectName })
            w.World.Find(name)!.GetComponent<OverlayScreen>()!.Close();
        w.Runner.Step(2);
        Assert.Equal(before, canvas.ScaleFactor);
    }

    [Theory]
    [InlineData(UI_State.Pause, 1280, 720)]
    [InlineData(UI_State.Pause, 720, 1280)]
    [InlineData(UI_State.Character, 1280, 720)]
    [InlineData(UI_State.Character, 720, 1280)]
    [InlineData(UI_State.Result_Stage, 720, 1280)]
    [InlineData(UI_State.Result_Stage, 1280, 720)]
    public void CardContents_DoNotOverlap(UI_State state, int width, int height)
    {
        using var w = new ScreensWorld();
        w.World.ScreenSize = new Vector2(width, height);
        w.Ui.Set_State(state);
        w.Runner.Step(2);
        var panel = PanelOf(w.Ui.uiList, state);
        // A panel without a child named card holds its pieces directly.
        var holder = panel.FindInChildren("card", false) ?? panel;
        // The backdrop and the card are surfaces behind the pieces and would overlap them by
        // design.
        var names = holder.transform.Children
            .Where(c => c.gameObject.activeInHierarchy && c.gameObject.name != "backdrop" && c.gameObject.name != "card")
            .Select(c => c.gameObject.name).ToArray();
        Assert.True(names.Length >= 2, $"only {names.Length} pieces on the {state} card");
        AssertClear(w, state, holder, names);
    }

    /// <summary>
    /// States other than Pause and Character get the stage result panel. That fits the three states
    /// CardContents_DoNotOverlap passes; a further state there needs its own arm here.
    /// </summary>
    private static GameObject PanelOf(uiList list, UI_State state) => state switch
    {
        UI_State.Pause => list.goPauseUI!,
        UI_State.Character => list.goChracterUI!,
        _ => list.goResultLevelUI!,
    };
}
