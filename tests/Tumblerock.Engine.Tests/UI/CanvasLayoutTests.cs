/*
 * Checks canvas scaling, anchored layout, focus movement, dragging and the submit key in a
 * headless UI. Tests write the coming input to World.Input.Next and call Step, which makes it
 * current, updates the layout and moves the focus; results are read after that. Navigation values
 * stay in Next until changed, so a test sets them back to zero and steps again before a second
 * press. Layout is in canvas units with y upwards while the pointer is in window pixels with y
 * downwards, so pointer positions are multiplied by ScaleFactor and flipped.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.UI;

/// <summary>
/// xUnit runs tests of one collection one after another, which keeps this class apart from others
/// in the same collection while memory is measured.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class CanvasLayoutTests
{
    /// <summary>
    /// Gives a canvas for a window of w by h with one 100 by 50 rectangle. Anchors and pivot are at
    /// (1, 1), so the offset of -10 is counted from the top right corner. The step at the end lays
    /// everything out; before it the scale and rectangles are not to be relied on.
    /// </summary>
    private static (HeadlessRunner run, Canvas canvas, RectTransform rt) Setup(float w, float h)
    {
        var run = new HeadlessRunner();
        run.World.ScreenSize = new Vector2(w, h);
        var c = run.World.CreateObject("Canvas").AddComponent<Canvas>();
        var rt = run.World.CreateObject("Corner", c.transform).AddComponent<RectTransform>()
            .Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        run.Step();
        return (run, c, rt);
    }

    // Reference 1280x720, matching width and height half each: the scale is the geometric mean of both ratios.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1024, 768, 0.9238f)]
    [InlineData(720, 1280, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    public void The_canvas_scales_with_the_window_for_16_9_4_3_and_portrait(float w, float h, float scale)
    {
        // For 1024x768 the ratios are 0.8 and 1.0667, and the root of their product is 0.9238. For
        // 720x1280 they are 0.5625 and 1.7778, which cancel out to 1.
        var (_, canvas, _) = Setup(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The canvas size in units times the scale must give back the window in pixels.
        Assert.InRange(canvas.Rect.width * canvas.ScaleFactor, w - 0.01f, w + 0.01f);
        Assert.InRange(canvas.Rect.height * canvas.ScaleFactor, h - 0.01f, h + 0.01f);
    }

    // The player's menu size multiplies the scale, but a larger one stops where the canvas would be
    // smaller than 720x560 units; a smaller one always applies.
    [Theory]
    [InlineData(1920, 1080, 0.8f, 1.2f)]
    [InlineData(1920, 1080, 1.2f, 1.8f)]
    [InlineData(1920, 1080, 1.5f, 1.9286f)]
    [InlineData(720, 1280, 1.5f, 1f)]
    [InlineData(2560, 1600, 1.3f, 2.7406f)]
    public void The_menu_size_scales_the_canvas_as_far_as_the_screens_still_fit(float w, float h, float menu, float scale)
    {
        // At 1920x1080 a menu size of 1.5 asks for 1.5 × 1.5 = 2.25, but 1080 / 560 = 1.9286 is
        // the limit. At 2560x1600 the wish is 2.1082 × 1.3 = 2.7406, below the limit of 1600 / 560
        // = 2.857, so it applies in full.
        var run = new HeadlessRunner();
        var ui = run.Ui;
        ui.Scale = menu;
        ui.MinCanvasSize = new Vector2(720, 560);
        run.World.ScreenSize = new Vector2(w, h);
        var canvas = run.World.CreateObject("Canvas").AddComponent<Canvas>();
        run.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The && binds before the ||, so the minimum size is demanded only for a menu size above
        // 1.
        Assert.True(canvas.Rect.width >= 719.9f && canvas.Rect.height >= 559.9f || menu <= 1f, $"{canvas.Rect}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(720, 1280)]
    public void A_corner_anchored_rectangle_stays_in_its_corner(float w, float h)
    {
        var (_, canvas, rt) = Setup(w, h);
        var r = rt.WorldRect;
        Assert.Equal(canvas.Rect.width - 10, r.xMax, 2);
        // The distance to the top edge is canvas height minus yMax, because y grows upwards in
        // canvas units.
        Assert.Equal(canvas.Rect.height - 10, r.yMax, 2);
        Assert.Equal(100, r.width, 2);
        Assert.Equal(50, r.height, 2);
    }

    [Fact]
    public void Clearing_focus_unfocuses_the_button()
    {
        var (run, canvas, rt) = Setup(1280, 720);
        rt.gameObject.AddComponent<UiImage>();
        var b = rt.gameObject.AddComponent<UiButton>();
        // This is the only button, so the first navigation press has just one place to go.
        run.World.Input.Next.NavigateX = 1;
        run.Step();
        Assert.Same(b, run.Ui.Focused);
        Assert.True(b.IsFocused);
        run.Ui.ClearFocus();
        Assert.Null(run.Ui.Focused);
        Assert.False(b.IsFocused);
    }

    [Fact]
    public void While_a_dialog_is_shown_focus_moves_only_among_its_buttons_and_a_wheel_notch_lasts_one_frame()
    {
        // From left to right the buttons sit at x 100 behind the dialog and at 300 and 500 inside
        // it, so a leftward press from the first dialog button would reach the one behind if it
        // were allowed.
        var (run, canvas, rt) = Setup(1280, 720);
        UiButton ButtonAt(Transform parent, float x)
        {
            var go = run.World.CreateObject("b", parent);
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, 100), new Vector2(50, 50));
            go.AddComponent<UiImage>();
            return go.AddComponent<UiButton>();
        }
        var behind = ButtonAt(canvas.transform, 100);
        var dialog = run.World.CreateObject("dialog", canvas.transform);
        dialog.AddComponent<RectTransform>().Stretch();
        dialog.AddComponent<UiModal>();
        var first = ButtonAt(dialog.transform, 300);
        var second = ButtonAt(dialog.transform, 500);
        run.Step();
        // Focus is put on the covered button on purpose; the next press has to bring it into the
        // dialog.
        run.Ui.Focus(behind);

        run.World.Input.Next.NavigateX = 1;
        run.Step();
        Assert.Same(first, run.Ui.Focused);
        // Returning the axis to zero for one frame ends the press, so the -1 that follows counts
        // as a new one.
        run.World.Input.Next.NavigateX = 0;
        run.Step();
        run.World.Input.Next.NavigateX = -1;
        run.Step();
        // Leftwards there is only the covered button, so the focus stays where it is.
        Assert.Same(first, run.Ui.Focused);

        dialog.SetActive(false);
        run.World.Input.Next.NavigateX = 0;
        run.World.Input.Next.Scroll = 2;
        run.Step();
        // Scroll is not reset in Next by the test, yet after one more step it reads 0: the notch
        // is used up by the frame that took it.
        Assert.Equal(2, run.World.Input.Scroll);
        run.World.Input.Next.NavigateX = -1;
        run.Step();
        Assert.Equal(0, run.World.Input.Scroll);
        // With the dialog hidden its two buttons no longer take part, which leaves the one behind
        // as the only target.
        Assert.Same(behind, run.Ui.Focused);
        Assert.NotSame(second, run.Ui.Focused);
    }

    // A row of three buttons; which one (if any) is the screen's main action, how the focus first comes, where it lands.
    [Theory]
    [InlineData(-1, "down", 0)]
    [InlineData(-1, "tab", 0)]
    [InlineData(2, "down", 2)]
    [InlineData(2, "tab", 2)]
    [InlineData(1, "shift-tab", 1)]
    public void The_first_key_press_focuses_the_screens_main_action_or_else_its_first_button(int main, string how, int focused)
    {
        var (run, canvas, _) = Setup(1280, 720);
        var row = new UiButton[3];
        for (int i = 0; i < 3; i++)
        {
            var go = run.World.CreateObject("b" + i, canvas.transform);
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300 + 200 * i, 100), new Vector2(50, 50));
            go.AddComponent<UiImage>();
            row[i] = go.AddComponent<UiButton>();
            // A main of -1 matches no index, so that row has no main action and the first button
            // is expected.
            row[i].focusFirst = i == main;
        }
        run.Step();
        // The ref makes next an alias, so the assignments below reach the input's own Next.
        ref var next = ref run.World.Input.Next;
        // The direction of the first press does not matter: shift-tab with main action 1 lands on
        // 1, just as tab or down would on theirs.
        if (how == "down") next.NavigateY = -1; else next.FocusStep = how == "tab" ? 1 : -1;
        run.Step();
        Assert.Same(row[focused], run.Ui.Focused);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_drawing_order_skipping_the_disabled_and_wraps_both_ways()
    {
        var (run, canvas, _) = Setup(1280, 720);
        var row = new UiButton[4];
        for (int i = 0; i < 4; i++)
        {
            var go = run.World.CreateObject("b" + i, canvas.transform);
            // Drawn left to right, placed right to left: the order is the drawing order, not the place.
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(900 - 200 * i, 100), new Vector2(50, 50));
            go.AddComponent<UiImage>();
            row[i] = go.AddComponent<UiButton>();
        }
        // The third button cannot be used, so walking either way has to pass over index 2.
        row[2].interactable = false;
        run.Step();
        var seen = new List<UiButton?>();
        foreach (int step in new[] { 1, 1, 1, 1, -1, -1 })
        {
            run.World.Input.Next.FocusStep = step;
            run.Step();
            seen.Add(run.Ui.Focused);
            // A released frame between the presses makes each FocusStep count as a separate key
            // press.
            run.World.Input.Next.FocusStep = 0;
            run.Step();
        }
        // Starting unfocused, the four forward steps give 0, 1, 3 (passing 2) and 0 again by
        // wrapping; the two backward ones wrap to 3 and then pass 2 to reach 1.
        Assert.Equal(new UiButton?[] { row[0], row[1], row[3], row[0], row[3], row[1] }, seen);
    }

    private sealed class Dragger : Component, IDragHandler, IPointerDownHandler
    {
        public int Drags;
        public Vector2 LastDelta;
        /// <summary>
        /// Counts each drag event and keeps only the latest delta, so a test must read LastDelta
        /// before another drag replaces it.
        /// </summary>
        public void OnDrag(Vector2 p, Vector2 d) { Drags++; LastDelta = d; }
        public void OnPointerDown(Vector2 p) { }
    }

    // A canvas that keeps room for a wide card scales down in a portrait window while the one above
    // it does not: its buttons are still hit where they are drawn, and drags come in its own units.
    [Fact]
    public void A_canvas_scaled_for_its_minimum_size_is_hit_and_dragged_in_its_own_units()
    {
        var run = new HeadlessRunner();
        run.World.ScreenSize = new Vector2(720, 1280);
        var low = run.World.CreateObject("Low").AddComponent<Canvas>();
        // At 720x1280 the plain scale is 1, but fitting 1080 units into 720 pixels brings it down
        // to 0.6667; the height of 700 would still allow 1.83.
        low.minimumSize = new Vector2(1080, 700);
        var top = run.World.CreateObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 10;
        var rt = run.World.CreateObject("Button", low.transform).AddComponent<RectTransform>()
            .Set(new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 80));
        rt.gameObject.AddComponent<UiImage>();
        var button = rt.gameObject.AddComponent<UiButton>();
        var drag = rt.gameObject.AddComponent<Dragger>();
        int clicks = 0;
        button.AddListener(() => clicks++);
        run.Step();
        Assert.Equal(720f / 1080f, low.ScaleFactor, 3);
        Assert.Equal(1f, top.ScaleFactor, 3);

        run.Click(button);
        Assert.Equal(1, clicks);

        // The button's centre is at (960, 60) in units: 1080 - 20 - 100 and 20 + 40. Times 0.6667
        // that is (640, 40) in pixels, and the flip of y gives 1240. Using the units unscaled
        // would point outside the window, at x = 960.
        var c = rt.WorldRect.center * low.ScaleFactor;
        var screen = new Vector2(c.X, 1280 - c.Y);
        run.PointerDown(screen);
        // The press gets a frame of its own, so the movement in the next one is seen as a drag
        // from a known start.
        run.Step();
        run.World.Input.Next.PointerPosition = screen + new Vector2(-20, 0);
        run.Step();
        run.PointerUp();
        run.Step();
        // Twenty pixels to the left are 20 / 0.6667 = 30 units, so the delta must arrive as about
        // -30.
        Assert.Equal(-20f / low.ScaleFactor, drag.LastDelta.X, 2);
    }

    [Fact]
    public void Dragging_and_navigating_allocate_nothing_per_frame()
    {
        var (run, canvas, rt) = Setup(1280, 720);
        rt.gameObject.AddComponent<UiImage>();
        rt.gameObject.AddComponent<UiButton>();
        var drag = rt.gameObject.AddComponent<Dragger>();
        var centre = rt.WorldRect.center;
        // The scale is 1 at 1280x720, so units equal pixels here and only y has to be flipped.
        var screen = new Vector2(centre.X, 720 - centre.Y);
        run.PointerDown(screen);
        // Thirty warm-up frames run the same work first, so that one-time allocations fall before
        // the measurement.
        for (int i = 0; i < 30; i++)
        {
            run.World.Input.Next.PointerPosition = screen + new Vector2(i % 2, 0);
            run.World.Input.Next.NavigateX = i % 2;
            run.Step();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // The pointer swings by one pixel and the axis between 0 and 1, so dragging and
            // navigation both stay busy through the measured frames.
            run.World.Input.Next.PointerPosition = screen + new Vector2(i % 2, 0);
            run.World.Input.Next.NavigateX = i % 2;
            run.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty measurement: more than 200 drags over the 230 frames show that
        // events really were delivered. The message below is built only after the difference has
        // been taken, so it does not count.
        Assert.True(drag.Drags > 200);
        Assert.True(allocated == 0, $"{allocated} bytes allocated over 200 frames");
    }

    // One button per letter, drawn in order: d key default, m key default and main action, x key default
    // that is not interactable, - plain; upper case puts it on a pop-up card drawn over the others.
    [Theory]
    [InlineData("----", -1, -1)]
    [InlineData("-d--", -1, 1)]
    [InlineData("d-m-", -1, 2)]
    [InlineData("x-d-", -1, 2)]
    [InlineData("x---", -1, -1)]
    [InlineData("-d--", 3, 3)]
    [InlineData("d-P-", -1, -1)]
    [InlineData("d-D-", -1, 2)]
    public void Enter_with_nothing_focused_presses_the_shown_key_default_and_leaves_the_key_to_the_screen_without_one(string buttons, int focused, int pressed)
    {
        // In "d-m-" the main action wins over the earlier default, and in "-d--" with button 3
        // focused the focused one wins over both. In "d-P-" the card covers the default and has
        // none itself, so nothing is pressed; in "d-D-" the card's own default is.
        var (run, canvas, _) = Setup(1280, 720);
        var card = run.World.CreateObject("card", canvas.transform);
        card.AddComponent<RectTransform>().Stretch();
        card.AddComponent<UiModal>();
        // The card is shown only if some letter is upper case; a visible but empty modal would
        // shut out the buttons below it.
        card.SetActive(buttons.Any(char.IsUpper));
        var row = new UiButton[buttons.Length];
        // Stays -1 when no button is pressed, the same value the cases use for that outcome.
        int clicked = -1;
        for (int i = 0; i < buttons.Length; i++)
        {
            char c = buttons[i];
            var go = run.World.CreateObject("b" + i, char.IsUpper(c) ? card.transform : canvas.transform);
            go.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(300 + 200 * i, 100), new Vector2(50, 50));
            go.AddComponent<UiImage>();
            row[i] = go.AddComponent<UiButton>();
            row[i].keyDefault = char.ToLowerInvariant(c) is 'd' or 'm' or 'x';
            // Tests the letter as written, so only a lower case m is a main action, while
            // keyDefault above ignores case.
            row[i].focusFirst = c is 'm';
            row[i].interactable = c is not 'x';
            // The listeners capture variables, not values. Without a copy per round they would
            // share i and report its final value, the row's length.
            int index = i;
            row[i].AddListener(() => clicked = index);
        }
        run.Step();
        // Focus is set after the layout step and before the key, so the press finds it in place.
        if (focused >= 0) run.Ui.Focus(row[focused]);

        run.World.Input.Next.SubmitDown = true;
        run.Step();

        Assert.Equal(pressed, clicked);
        // Without a key default the press is still there for the screen's own handler.
        Assert.Equal(pressed < 0, run.World.Input.TakeSubmitOverBlock());
    }
}
