using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Ui;

/// <summary>A rectangle in window pixels, origin top-left.</summary>
public readonly record struct PixelRect(float X0, float Y0, float X1, float Y1)
{
    public float Width => X1 - X0;
    public float Height => Y1 - Y0;
    public Vector2 Centre => new((X0 + X1) / 2, (Y0 + Y1) / 2);

    public PixelRect ScaledAbout(Vector2 c, float k) => new(c.X + (X0 - c.X) * k, c.Y + (Y0 - c.Y) * k, c.X + (X1 - c.X) * k, c.Y + (Y1 - c.Y) * k);
    public PixelRect Expanded(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public PixelRect Offset(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public float Area => IsEmpty ? 0 : Width * Height;
    public PixelRect Intersect(PixelRect o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    /// <summary>The largest centred square inside.</summary>
    public PixelRect FitSquare()
    {
        float s = MathF.Min(Width, Height);
        var c = Centre;
        return new(c.X - s / 2, c.Y - s / 2, c.X + s / 2, c.Y + s / 2);
    }
}

/// <summary>How a button looks in its current state: scale about its centre and a colour factor.</summary>
public readonly record struct ButtonLook(float Scale, float Brightness, float Alpha, bool FocusRing)
{
    public static readonly ButtonLook Normal = new(1f, 1f, 1f, false);
}

/// <summary>The arithmetic of UI drawing, kept apart from the device so it can be checked.</summary>
public static class UiLayoutMath
{
    /// <summary>Canvas units (origin bottom-left, y up) to window pixels (origin top-left).</summary>
    public static PixelRect ToPixels(UiRect r, float scale, float screenHeight) =>
        new(r.x * scale, screenHeight - r.yMax * scale, r.xMax * scale, screenHeight - r.y * scale);

    public static ButtonLook LookOf(UiButton b, double time)
    {
        if (!b.interactable) return new ButtonLook(1f, 0.75f, 0.6f, false);
        if (b.IsPressed && b.IsHovered) return new ButtonLook(0.93f, 0.82f, 1f, b.IsFocused);
        if (b.IsFocused) return new ButtonLook(1.05f + 0.015f * MathF.Sin((float)time * 6f), 1.08f, 1f, true);
        if (b.IsHovered) return new ButtonLook(1.03f, 1.1f, 1f, false);
        return ButtonLook.Normal;
    }

    /// <summary>A colour brightened (factor above 1 moves towards white) or darkened, alpha scaled.</summary>
    public static Rgba Apply(Rgba c, float brightness, float alpha)
    {
        if (brightness >= 1f)
        {
            float t = brightness - 1f;
            return new Rgba(c.r + (1 - c.r) * t, c.g + (1 - c.g) * t, c.b + (1 - c.b) * t, c.a * alpha);
        }
        return new Rgba(c.r * brightness, c.g * brightness, c.b * brightness, c.a * alpha);
    }

    /// <summary>Top-left position of a block of the given size aligned inside a rectangle.</summary>
    public static Vector2 Align(PixelRect r, Vector2 size, TextAnchor anchor)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        float x = col == 0 ? r.X0 : col == 1 ? (r.X0 + r.X1 - size.X) / 2 : r.X1 - size.X;
        float y = row == 0 ? r.Y0 : row == 1 ? (r.Y0 + r.Y1 - size.Y) / 2 : r.Y1 - size.Y;
        return new Vector2(x, y);
    }

    /// <summary>Font pixel size for a text: its canvas size scaled, shrunk to fit the width when asked.</summary>
    public static float FitFontPixels(float fontPixels, float measuredWidth, float availableWidth, bool bestFit)
    {
        if (!bestFit || measuredWidth <= availableWidth || measuredWidth <= 0) return fontPixels;
        return MathF.Max(4f, MathF.Floor(fontPixels * availableWidth / measuredWidth));
    }

    /// <summary>A rectangle shown in part by a fill: horizontal fills grow from the left, vertical from the bottom.</summary>
    public static PixelRect Filled(PixelRect r, FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => r with { X1 = r.X0 + r.Width * amount },
            FillMethod.Vertical => r with { Y0 = r.Y1 - r.Height * amount },
            _ => r,
        };
    }

    /// <summary>
    /// Where an opaque panel drawn over <paramref name="rect"/> hides what lies under it: a rectangle
    /// kept clear of its soft edge by a margin that holds at every mip level. Empty for other shapes.
    /// </summary>
    public static PixelRect Covered(SpriteShape shape, PixelRect rect, float radius)
    {
        const float Margin = 3f;
        switch (shape)
        {
            case SpriteShape.Rect:
                return rect;
            case SpriteShape.Rounded:
            {
                float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) / 2);
                // Drawn as a plain rectangle below half a pixel of rounding.
                if (r < 0.5f) return rect;
                float m = Margin + r * 0.05f;
                var across = new PixelRect(rect.X0 + m, rect.Y0 + r, rect.X1 - m, rect.Y1 - r);
                var down = new PixelRect(rect.X0 + r, rect.Y0 + m, rect.X1 - r, rect.Y1 - m);
                return across.Area >= down.Area ? across : down;
            }
            default:
                return default;
        }
    }

    /// <summary>
    /// <paramref name="quad"/> less <paramref name="hole"/> as up to four rectangles that do not overlap:
    /// the bands above and below the hole, then the pieces left and right of it. Returns how many.
    /// </summary>
    public static int Around(PixelRect quad, PixelRect hole, Span<PixelRect> pieces)
    {
        var h = quad.Intersect(hole);
        if (h.IsEmpty) { pieces[0] = quad; return 1; }
        int n = 0;
        if (h.Y0 > quad.Y0) pieces[n++] = quad with { Y1 = h.Y0 };
        if (h.Y1 < quad.Y1) pieces[n++] = quad with { Y0 = h.Y1 };
        if (h.X0 > quad.X0) pieces[n++] = new PixelRect(quad.X0, h.Y0, h.X0, h.Y1);
        if (h.X1 < quad.X1) pieces[n++] = new PixelRect(h.X1, h.Y0, quad.X1, h.Y1);
        return n;
    }
}
