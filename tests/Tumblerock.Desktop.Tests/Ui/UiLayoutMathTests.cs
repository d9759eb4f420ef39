/*
 * Checks the arithmetic that turns canvas layout into screen pixels, along with the look of
 * buttons, the splitting of text into lines and the cutting of covered areas out of rectangles.
 * Nearly all of it is pure calculation on rectangles and numbers; only the button tests build a
 * small world and step it once, so that real input handling sets the state whose look is then
 * computed. Canvas rectangles count upwards from the bottom left, pixel rectangles downwards from
 * the top left.
 */
using System.Numerics;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Ui;

public class UiLayoutMathTests
{
    /// <summary>
    /// The top edge is the screen height less the scaled upper side: for y 20, height 50, scale 2
    /// and a screen of 1440, that is 1440 - 70 × 2 = 1300, and the bottom is 1440 - 20 × 2 = 1400.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 100, 50, 1f, 720, 0, 670, 100, 720)]
    [InlineData(0, 670, 100, 50, 1f, 720, 0, 0, 100, 50)]
    [InlineData(10, 20, 100, 50, 2f, 1440, 20, 1300, 220, 1400)]
    [InlineData(10, 20, 100, 50, 0.5f, 360, 5, 325, 55, 350)]
    public void Canvas_rectangles_flip_to_top_left_pixels(float x, float y, float w, float h, float scale, float screenH,
        float x0, float y0, float x1, float y1)
    {
        Assert.Equal(new PixelRect(x0, y0, x1, y1), UiLayoutMath.ToPixels(new UiRect(x, y, w, h), scale, screenH));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10, 20)]
    [InlineData(TextAnchor.MiddleCenter, 55, 45)]
    [InlineData(TextAnchor.LowerRight, 100, 70)]
    [InlineData(TextAnchor.MiddleLeft, 10, 45)]
    [InlineData(TextAnchor.UpperRight, 100, 20)]
    public void Blocks_align_inside_their_rectangle(TextAnchor anchor, float x, float y)
    {
        // The rectangle is 110 × 80 and the block 20 × 30, so centring leaves 90 and 50 to halve:
        // 10 + 45 = 55 and 20 + 25 = 45.
        var r = new PixelRect(10, 20, 120, 100);
        Assert.Equal(new Vector2(x, y), UiLayoutMath.Align(r, new Vector2(20, 30), anchor));
    }

    /// <summary>
    /// The size is scaled by available over measured and rounded down: 40 × 200 / 300 is 26.7, so
    /// 26. Text that already fits isn't enlarged, and 40 × 100 / 3000 would be 1.3 but stops at the
    /// minimum of 4.
    /// </summary>
    [Theory]
    [InlineData(40, 300, 200, true, 26)]
    [InlineData(40, 150, 200, true, 40)]
    [InlineData(40, 300, 200, false, 40)]
    [InlineData(40, 3000, 100, true, 4)]
    public void Best_fit_shrinks_text_to_the_width_only_when_asked(float px, float measured, float available, bool bestFit, float expected)
    {
        Assert.Equal(expected, UiLayoutMath.FitFontPixels(px, measured, available, bestFit));
    }

    /// <summary>
    /// The amount is held between 0 and 1, and a fill method of None ignores it. A vertical quarter
    /// of 40 is the lowest 10 pixels, hence 30 to 40.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 0, 0, 25, 40)]
    [InlineData(FillMethod.Vertical, 0.25f, 0, 30, 100, 40)]
    [InlineData(FillMethod.Horizontal, 1.5f, 0, 0, 100, 40)]
    [InlineData(FillMethod.Horizontal, -1f, 0, 0, 0, 40)]
    [InlineData(FillMethod.None, 0.25f, 0, 0, 100, 40)]
    public void Fills_grow_from_the_left_and_from_the_bottom(FillMethod m, float amount, float x0, float y0, float x1, float y1)
    {
        Assert.Equal(new PixelRect(x0, y0, x1, y1), UiLayoutMath.Filled(new PixelRect(0, 0, 100, 40), m, amount));
    }

    /// <summary>
    /// Builds a canvas with a single button and brings it into the named state through the input of
    /// one step. Any other name, such as "normal", leaves the pointer away and the button
    /// untouched.
    /// </summary>
    private static UiButton ButtonIn(string state, out HeadlessRunner run)
    {
        run = new HeadlessRunner();
        var canvas = run.World.CreateObject("Canvas").AddComponent<Canvas>();
        var rt = run.World.CreateObject("Button", canvas.transform).AddComponent<RectTransform>();
        rt.gameObject.AddComponent<UiImage>();
        var b = rt.gameObject.AddComponent<UiButton>();
        // This point has to lie on the button and the other one off it; if the default placement
        // or screen size changed, the hovered and pressed cases would lose their state.
        var over = new Vector2(640, 360);
        var away = new Vector2(10, 10);
        run.World.Input.Next.PointerPosition = state is "hovered" or "pressed" ? over : away;
        if (state == "pressed") run.World.Input.Next.PointerDown = true;
        if (state == "focused") run.World.Input.Next.NavigateX = 1;
        if (state == "disabled") b.interactable = false;
        // Input and interactable are set beforehand because this one step is what turns them into
        // the button's state.
        run.Step();
        return b;
    }

    [Theory]
    [InlineData("normal", 1f, 1f, 1f, false)]
    [InlineData("hovered", 1.03f, 1.1f, 1f, false)]
    [InlineData("pressed", 0.93f, 0.82f, 1f, false)]
    [InlineData("disabled", 1f, 0.75f, 0.6f, false)]
    public void Buttons_react_to_hover_press_and_being_disabled(string state, float scale, float brightness, float alpha, bool ring)
    {
        var b = ButtonIn(state, out _);
        Assert.Equal(new ButtonLook(scale, brightness, alpha, ring), UiLayoutMath.LookOf(b, 0));
    }

    /// <summary>
    /// Compares two moments of the pulse instead of exact scales. They must fall on different
    /// heights of the wave, so a changed pulse period may call for another second time.
    /// </summary>
    [Fact]
    public void A_focused_button_pulses_larger_with_a_ring()
    {
        var b = ButtonIn("focused", out _);
        var a = UiLayoutMath.LookOf(b, 0);
        var c = UiLayoutMath.LookOf(b, 0.25);
        Assert.True(a.FocusRing && c.FocusRing);
        Assert.True(a.Scale > 1f && c.Scale > 1f && a.Scale != c.Scale);
    }

    [Theory]
    [InlineData(1.1f, 0.5f, 0.55f)]
    [InlineData(0.5f, 0.5f, 0.25f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void Brightness_above_one_moves_towards_white_below_one_towards_black(float k, float channel, float expected)
    {
        // The last argument multiplies alpha, which brightness leaves alone: 0.8 × 0.5 = 0.4 in
        // each row.
        var c = UiLayoutMath.Apply(new Rgba(channel, channel, channel, 0.8f), k, 0.5f);
        Assert.Equal(expected, c.r, 4);
        Assert.Equal(0.4f, c.a, 4);
    }
}

public class TextLinesTests
{
    [Theory]
    [InlineData("one", new[] { "one" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("a\n\nb\n", new[] { "a", "", "b", "" })]
    public void Texts_split_into_their_lines_once(string text, string[] lines)
    {
        Assert.Equal(lines, TextLines.Of(text));
        // The same object must come back for the same text, so the lines are shared between
        // callers and have to be treated as read-only.
        Assert.Same(TextLines.Of(text), TextLines.Of(text));
    }
}

public class UiCoverTests
{
    /// <summary>
    /// When the hole overlaps the quad, each side of the quad that it doesn't reach leaves one
    /// piece: a hole past the left edge leaves three, one past left, top and bottom only the strip
    /// on the right.
    /// </summary>
    [Theory]
    [InlineData(20, 20, 80, 40, 4)]   // inside: four pieces round it
    [InlineData(-10, 20, 80, 40, 3)]  // over the left edge
    [InlineData(-10, -10, 50, 200, 1)] // across the whole height on the left
    [InlineData(200, 0, 300, 50, 1)]  // outside: the whole quad
    [InlineData(-1, -1, 101, 61, 0)]  // covers it all
    public void A_quad_less_a_hole_is_tiled_by_pieces_that_miss_the_hole(float hx0, float hy0, float hx1, float hy1, int count)
    {
        var quad = new PixelRect(0, 0, 100, 60);
        var hole = new PixelRect(hx0, hy0, hx1, hy1);
        // Four pieces are the most a single hole can leave, so this buffer is large enough for any
        // case.
        Span<PixelRect> pieces = stackalloc PixelRect[4];
        int n = UiLayoutMath.Around(quad, hole, pieces);
        Assert.Equal(count, n);
        float area = 0;
        for (int i = 0; i < n; i++)
        {
            Assert.False(pieces[i].IsEmpty);
            Assert.Equal(pieces[i], pieces[i].Intersect(quad));
            Assert.True(pieces[i].Intersect(hole).IsEmpty, $"piece {i} reaches into the hole");
            for (int j = 0; j < i; j++) Assert.True(pieces[i].Intersect(pieces[j]).IsEmpty, $"pieces {j} and {i} overlap");
            area += pieces[i].Area;
        }
        // Pieces that stay in the quad, miss the hole and don't overlap can still leave gaps; the
        // matching area rules that out. For the first row it is 6000 - 60 × 20 = 4800.
        Assert.Equal(quad.Area - quad.Intersect(hole).Area, area, 3);
    }

    [Theory]
    [InlineData(220, 80, 40)]
    [InlineData(300, 200, 16)]
    [InlineData(80, 60, 30)]
    public void What_an_opaque_rounded_panel_covers_stays_clear_of_its_soft_outline(float w, float h, float radius)
    {
        var rect = new PixelRect(10, 20, 10 + w, 20 + h);
        var hole = UiLayoutMath.Covered(SpriteShape.Rounded, rect, radius);
        Assert.False(hole.IsEmpty);
        // The radius can't exceed half the shorter side. This also keeps each lower bound of the
        // clamps below from passing its upper one, which would throw.
        float r = MathF.Min(radius, MathF.Min(w, h) / 2);
        // The outline fades over its last pixel or so (more at small mip levels): keep two pixels clear.
        for (float y = hole.Y0; y <= hole.Y1; y += 1f)
        for (float x = hole.X0; x <= hole.X1; x += 1f)
        {
            // The nearest point of the inner rectangle that holds the corner centres; the radius
            // less the distance to it is how deep the sample lies within the rounded outline.
            float cx = Math.Clamp(x, rect.X0 + r, rect.X1 - r), cy = Math.Clamp(y, rect.Y0 + r, rect.Y1 - r);
            float inside = r - new Vector2(x - cx, y - cy).Length();
            float edge = MathF.Min(MathF.Min(x - rect.X0, rect.X1 - x), MathF.Min(y - rect.Y0, rect.Y1 - y));
            Assert.True(inside >= 2f && edge >= 2f, $"({x}, {y}) is too near the edge");
        }
    }

    /// <summary>
    /// A radius of 0.2 px is small enough to count as a plain rectangle. For the star and the ring
    /// the answer is empty, so no part of them may be taken as hiding what lies beneath.
    /// </summary>
    [Fact]
    public void A_plain_rectangle_covers_all_of_itself_and_other_shapes_nothing_for_sure()
    {
        var rect = new PixelRect(10, 20, 110, 60);
        Assert.Equal(rect, UiLayoutMath.Covered(SpriteShape.Rect, rect, 0));
        Assert.Equal(rect, UiLayoutMath.Covered(SpriteShape.Rounded, rect, 0.2f));
        Assert.True(UiLayoutMath.Covered(SpriteShape.Star, rect, 0).IsEmpty);
        Assert.True(UiLayoutMath.Covered(SpriteShape.Ring, rect, 0).IsEmpty);
    }
}
