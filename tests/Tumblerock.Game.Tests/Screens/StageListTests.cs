/*
 * Covers the stage list from its pure rules up to its use in a booted game. The look of a button
 * and the page arithmetic are checked as plain functions, paging of short lists and the layout in
 * a ScreensWorld with blank stages, and clicks, keys, the wheel and reloading in a BootedGame.
 * Stage numbers start at 1 while StageItem is indexed from 0, so stage n is StageItem[n - 1].
 * Pages hold 25 stages in rows of five.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Ui;
using L = Tumblerock.Game.Data.eStageLevelStates;
using I = Tumblerock.Game.Ui.StageItemIcon;

namespace Tumblerock.Game.Tests.Screens;

public class StageListTests
{
    /// <summary>
    /// Rows are judged with 4 stages opened and stage 3 current, which is why the row for stage 3
    /// alone has its third flag set. The last number follows the highest combo flag: Combo2 with
    /// Combo3 gives 3, and Combo1 gives 1 even on a locked stage. Completing a key or character
    /// stage clears the second flag and sets the fourth, whereas completing a timer stage sets the
    /// first and leaves it clickable.
    /// </summary>
    public static TheoryData<int, StageType, L, StageItemLook> Looks() => new()
    {
        // stage 5 of a record with 4 opened: locked, the icon of its type, no number, not clickable
        { 5, StageType.ST_NORMAL, 0, new(I.Locked, false, false, false, false, 0) },
        { 5, StageType.ST_TIMER, 0, new(I.Timer, false, false, false, false, 0) },
        { 5, StageType.ST_BALLOON_KEY, 0, new(I.Key, false, false, false, false, 0) },
        { 5, StageType.ST_BALLOON_CHAR, L.SLS_Completed_Combo1, new(I.Character, false, false, false, false, 1) },
        // opened
        { 3, StageType.ST_NORMAL, 0, new(I.None, true, true, true, false, 0) },
        { 2, StageType.ST_NORMAL, L.SLS_Completed_Combo2 | L.SLS_Completed_Combo3, new(I.None, true, true, false, false, 3) },
        { 2, StageType.ST_TIMER, 0, new(I.Timer, false, true, false, false, 0) },
        { 2, StageType.ST_TIMER, L.SLS_Completed_Timer, new(I.Timer, true, true, false, false, 0) },
        { 2, StageType.ST_BALLOON_CHAR, 0, new(I.Character, false, true, false, false, 0) },
        { 2, StageType.ST_BALLOON_CHAR, L.SLS_Completed_Character, new(I.Character, false, false, false, true, 0) },
        { 2, StageType.ST_BALLOON_KEY, L.SLS_Completed_Key | L.SLS_Completed_Combo2, new(I.Key, false, false, false, true, 2) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void AStageButtonShowsItsTypeLockAndFlags(int number, StageType type, L flags, StageItemLook expected) =>
        Assert.Equal(expected, StageItemLook.Of(number, opened: 4, current: 3, type, flags));

    /// <summary>
    /// The page is (stage - 1) / 25 + 1 in whole numbers: 25 gives 24 / 25 + 1 = 1 and 26 gives 25
    /// / 25 + 1 = 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(25, 1)]
    [InlineData(26, 2)]
    [InlineData(30, 2)]
    [InlineData(150, 6)]
    public void PageOfAStage(int stage, int page) => Assert.Equal(page, StageList.GetCurrentPagebyStageNum(stage));

    /// <summary>
    /// Rounds up to whole pages, but an empty list still has one page.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(25, 1)]
    [InlineData(26, 2)]
    [InlineData(150, 6)]
    public void PagesForAListOfStages(int stages, int pages) => Assert.Equal(pages, StageList.PageCount(stages));

    /// <summary>
    /// 25 stages fill exactly one page and 26 spill a single stage onto a second, the two sides of
    /// the boundary.
    /// </summary>
    [Theory]
    [InlineData(25, 1)]
    [InlineData(26, 2)]
    public void AShortList_ShowsItsRightArrowOnThePageOne_AndAnOnlyPageStaysPut(int stages, int pages)
    {
        using var w = new ScreensWorld(stageMode: true);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = Enumerable.Range(0, stages).Select(_ => new StageLevel()).ToArray() };
        var play = (Comp_Play)w.Ui.uiList.goPlayUI!;
        play.ShowStageList();
        var list = play.stageList!;

        Assert.Equal(pages, list._max_stage_page);
        // Shown even when there is a single page; the click below then has to leave the page as it
        // is.
        Assert.True(list.rightButton!.activeSelf);
        Assert.False(list.leftButton!.activeSelf);
        list.OnClick_StageRight();
        Assert.Equal(pages, list._current_stage_page);
        // With 26 stages the second page shows stage 26 alone, its other places staying empty.
        Assert.Equal(pages == 1 ? Enumerable.Range(1, 25) : [26], ShownStages(list));
        // After the click the arrow hides on the second of two pages, but stays on a page that is
        // the only one.
        Assert.Equal(pages == 1, list.rightButton.activeSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void TheListFitsTheWindow_AndItsPiecesKeepClearOfEachOther(int width, int height)
    {
        using var w = new ScreensWorld(stageMode: true);
        w.World.ScreenSize = new System.Numerics.Vector2(width, height);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = Enumerable.Range(0, 30).Select(_ => new StageLevel()).ToArray() };
        w.Data.GetPlayerData()._opened_stage_num = 30;
        // Stage 28 is on page 2, so the list opens there and the OnClick_StageLeft below brings it
        // to page 1.
        w.Data.GetPlayerData()._current_stage_num = 28;
        // Gives the top row of stages its balloons, the pieces that reach beyond their own buttons
        // and could touch something else.
        for (int n = 1; n <= 5; n++) w.Data.SetLevelStates(n, L.SLS_Completed_Combo3);
        var play = (Comp_Play)w.Ui.uiList.goPlayUI!;
        play.ShowStageList();
        play.OnClick_StageLeft();
        // The rectangles are measured after two more frames, once the list has been shown and
        // turned.
        w.Runner.Step(2);
        var list = play.stageList!;
        Assert.Equal(1, list._current_stage_page);
        UiRect Rect(GameObject go) => go.GetComponent<RectTransform>()!.WorldRect;
        var card = Rect(list.gameObject.FindInChildren("card", true)!);
        var canvas = list.GetComponent<RectTransform>()!.Canvas!.Rect;
        Assert.True(card.x >= canvas.x && card.y >= canvas.y && card.xMax <= canvas.xMax && card.yMax <= canvas.yMax, $"card {card} leaves the canvas {canvas}");

        // Each piece is stored with a label, used in failure messages and, for stages and
        // balloons, to pair them up below.
        var pieces = list.StageItem.Take(25).Select((go, i) => ($"stage {i + 1}", Rect(go)))
            .Concat(list.StageItem.Take(5).Select((go, i) => ($"balloons {i + 1}", Rect(go.transform.Find("balloon_combo3")!.gameObject))))
            .Append(("right", Rect(list.rightButton!)))
            .Append(("world", Rect(list._world_name!.gameObject))).Append(("page", Rect(list._stage_page!.gameObject)))
            .Append(("back", Rect(list.gameObject.FindInChildren("back", true)!))).ToList();
        // Every page uses the same grid places; the left arrow shows from page 2 on.
        list.OnClick_StageRight();
        w.Runner.Step(2);
        pieces.Add(("left", Rect(list.leftButton!)));
        // Being inside the card is enough, as the card was shown above to be inside the canvas.
        foreach (var (n, r) in pieces)
            Assert.True(r.x >= card.x && r.y >= card.y && r.xMax <= card.xMax && r.yMax <= card.yMax, $"{n} {r} leaves the card {card}");
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
            {
                var (a, b) = (pieces[i].Item2, pieces[j].Item2);
                // "stage 3" becomes "balloons 3", so just that stage's own balloons are let
                // through. Testing one direction suffices because stages come before balloons in
                // the list.
                if (pieces[j].Item1 == pieces[i].Item1.Replace("stage ", "balloons ", StringComparison.Ordinal)) continue; // a stage's own balloons sit on its top edge
                // The comparisons are strict, so touching edges pass: spans 0 to 10 and 10 to 20
                // do not overlap.
                bool overlap = a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
                Assert.False(overlap, $"{pieces[i].Item1} {a} overlaps {pieces[j].Item1} {b}");
            }
    }

    /// <summary>
    /// Progress is written before the click, since the list picks its page and locks from the
    /// record when it opens. Clicking the real button also tests that it leads to the list.
    /// </summary>
    private static StageList OpenList(BootedGame g, int current, int opened)
    {
        g.StepToStartScreen();
        var data = g.Data.GetPlayerData();
        data._current_stage_num = current;
        data._opened_stage_num = opened;
        g.Runner.Click(g.Play.goStageSelect!.GetComponent<UiButton>()!);
        return g.Play.stageList!;
    }

    /// <summary>
    /// Turns the active buttons into stage numbers, index 0 being stage 1.
    /// </summary>
    private static List<int> ShownStages(StageList list) =>
        list.StageItem.Select((go, i) => (go, i)).Where(x => x.go.activeSelf).Select(x => x.i + 1).ToList();

    [Fact]
    public void TheListOpensOnThePageOfTheCurrentStage_AndItsArrowsTurnPagesWithinTheList()
    {
        using var g = new BootedGame(endless: false);
        var list = OpenList(g, current: 30, opened: 30);

        Assert.True(list.gameObject.activeSelf);
        // There is one button per stage over all six pages, and paging switches which of them are
        // active.
        Assert.Equal(150, list.StageItem.Length);
        // Stage 30 lies on page 2, which runs from 26 to 50. Locked stages are shown too.
        Assert.Equal(Enumerable.Range(26, 25), ShownStages(list));
        Assert.Equal("2/6", list._stage_page!.text);
        Assert.Equal("Sky World", list._world_name!.text);
        // Stage 26, first on its page, takes the same grid place as stage 1 does on page 1.
        Assert.Equal(StageListPanel.GridPosition(0), list.StageItem[25].GetComponent<RectTransform>()!.anchoredPosition);

        g.Runner.Click(list.leftButton!.GetComponent<UiButton>()!);
        Assert.Equal(1, list._current_stage_page);
        Assert.False(list.leftButton.activeSelf);
        Assert.True(list.rightButton!.activeSelf);
        // Called directly because the arrow is hidden on page 1; the page must not drop to 0.
        list.OnClick_StageLeft();
        Assert.Equal(1, list._current_stage_page);

        // Five turns lead from page 1 to page 6, and the sixth must change nothing.
        for (int i = 0; i < 6; i++) list.OnClick_StageRight();
        Assert.Equal(6, list._current_stage_page);
        Assert.Equal(Enumerable.Range(126, 25), ShownStages(list));
        Assert.True(list.leftButton.activeSelf);
        Assert.False(list.rightButton.activeSelf);
        Assert.Equal("Valley World", list._world_name.text);

        g.Runner.Back();
        Assert.False(list.gameObject.activeSelf);
        // Back closes the list alone, so the start screen's state stays as it was.
        Assert.Equal(UI_State.Play, g.Ui.GetState());
        g.AssertNoExceptions();
    }

    [Fact]
    public void ALockedStageDoesNothing_AnOpenedOneBecomesTheCurrentStageAndReloadsTheStartScreen()
    {
        using var g = new BootedGame(endless: false);
        var list = OpenList(g, current: 1, opened: 2);
        var ui = g.Ui;

        // Index 2 is stage 3, locked while 2 stages are opened. The full second that follows is
        // longer than the 0.6 s an accepted choice needs below, so a delayed reaction would show.
        g.Runner.Click(list.StageItem[2].GetComponent<UiButton>()!);
        g.Runner.StepSeconds(1f);
        Assert.Equal(1, g.Data.GetStageLevel());
        Assert.True(ui.IsAlive);
        Assert.False(list.IsChoosing);

        g.Runner.Click(list.StageItem[1].GetComponent<UiButton>()!);
        Assert.True(list.IsChoosing);
        // The choice is flagged at once, but the current stage changes only after a delay.
        Assert.Equal(1, g.Data.GetStageLevel());
        g.Runner.StepSeconds(0.6f);

        // The UI manager was captured before the click, so its end proves that the scene was
        // really reloaded.
        Assert.False(ui.IsAlive);
        // Read from the save folder, so the chosen stage must be on disk by the time of the
        // reload.
        Assert.Equal(2, SaveFile.Load(g.Folder).Data!._current_stage_num);
        g.StepToStartScreen();
        Assert.Equal("Stage 2", g.Play._stage_level!.text);
        g.AssertNoExceptions();
    }

    [Fact]
    public void TheWheelTurnsPages_AndArrowKeysWalkOffAPageEdgeOntoTheNextPage()
    {
        using var g = new BootedGame(endless: false);
        var list = OpenList(g, current: 3, opened: 45);
        var input = g.World.Input;
        UiButton? Focused() => g.Runner.Ui.Focused;
        // One frame with the direction and one neutral frame, so that repeated calls count as
        // separate presses rather than one held key.
        void Press(int dx, int dy)
        {
            input.Next.NavigateX = dx;
            input.Next.NavigateY = dy;
            g.Runner.Step();
            input.Next.NavigateX = input.Next.NavigateY = 0;
            g.Runner.Step();
        }

        // A negative scroll turns forward and a positive one turns back.
        input.Next.Scroll = -1;
        g.Runner.Step(2);
        Assert.Equal(2, list._current_stage_page);
        input.Next.Scroll = 1;
        g.Runner.Step(2);
        Assert.Equal(1, list._current_stage_page);

        // The first arrow press only puts the focus on the current stage, 3; moving starts with
        // the next one.
        Press(1, 0);
        Assert.Same(list.StageItem[2].GetComponent<UiButton>(), Focused());
        Press(1, 0);
        Press(1, 0);
        Assert.Same(list.StageItem[4].GetComponent<UiButton>(), Focused());
        // Index 4 ends the first row, so another step right turns the page and lands at the start
        // of the same row, index 25.
        Press(1, 0);
        Assert.Equal(2, list._current_stage_page);
        Assert.Same(list.StageItem[25].GetComponent<UiButton>(), Focused());
        // Three rows down from 25 is 25 + 3 * 5 = 40. Going left from there returns to page 1 at
        // the end of that fourth row, index 19.
        Press(0, -1);
        Press(0, -1);
        Press(0, -1);
        Assert.Same(list.StageItem[40].GetComponent<UiButton>(), Focused());
        Press(-1, 0);
        Assert.Equal(1, list._current_stage_page);
        Assert.Same(list.StageItem[19].GetComponent<UiButton>(), Focused());
        Press(0, 1);
        Assert.Same(list.StageItem[14].GetComponent<UiButton>(), Focused());

        // Stage 45 is the last opened one: the page after it holds only locked stages and is not walked onto.
        list.OnClick_StageRight();
        // Index 44 is stage 45, at the right end of its row, so a step right would leave the page.
        // Page 3 starts at stage 51, beyond the 45 opened.
        g.Runner.Ui.Focus(list.StageItem[44].GetComponent<UiButton>());
        g.Runner.Step();
        Press(1, 0);
        Assert.Equal(2, list._current_stage_page);
        g.AssertNoExceptions();
    }
}
