using System.Numerics;
using System.Text;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Draws the UI the headless UI system laid out: images as tinted atlas shapes (nine-slice rounded
/// panels, fills, outlines, soft shadows), texts, button feedback, and the world's 3D text labels.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private const int PieSteps = 72;
    /// <summary>The gamepad/keyboard focus ring: warm yellow reads on light panels and dark backdrops alike.</summary>
    private static readonly Rgba FocusColour = Rgba.From255(255, 190, 40);
    private static readonly Rgba FocusEdgeColour = Rgba.From255(40, 44, 70);
    private readonly UiBatch _batch;
    private readonly ShapeAtlas _atlas;
    private readonly UiFonts _fonts;
    private readonly SceneRenderer _scene;
    private readonly LabelRenderer _labels;

    public UiRenderer(GraphicsDevice device, ShapeAtlas atlas, UiFonts fonts, SceneRenderer scene)
    {
        _batch = new UiBatch(device) { Sized = atlas.Sized };
        _atlas = atlas;
        _fonts = fonts;
        _scene = scene;
        _labels = new LabelRenderer(this);
    }

    public int DrawCalls => _batch.DrawCalls;

    /// <summary>Texts are drawn this much larger (shrunk back where their box is too small).</summary>
    public float TextScale { get; set; } = 1f;
    internal UiFonts Fonts => _fonts;
    internal UiBatch Batch => _batch;

    public void Begin(int width, int height) => _batch.Begin(width, height);
    public void End() => _batch.End();

    /// <summary>The 3D text labels of the main camera, projected onto the window.</summary>
    public void DrawLabels(GameWorld world, int width, int height)
    {
        _labels.Draw(world, _scene, width, height);
        // Labels are scaled glyphs: drawn on their own, the interface's texts after them can sample by point.
        _batch.Flush();
    }

    public void DrawCanvases(UiSystem ui, float screenHeight, double time)
    {
        var list = ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            var rt = list[i];
            var go = rt.gameObject;
            if (!go.activeInHierarchy || rt.Canvas == null) continue;
            var rect = UiLayoutMath.ToPixels(rt.WorldRect, rt.Canvas.ScaleFactor, screenHeight);
            var button = ButtonAbove(rt.transform);
            var look = button != null ? UiLayoutMath.LookOf(button, time) : ButtonLook.Normal;
            if (button != null && look.Scale != 1f)
            {
                var brt = button.GetComponent<RectTransform>();
                var centre = brt != null ? UiLayoutMath.ToPixels(brt.WorldRect, rt.Canvas.ScaleFactor, screenHeight).Centre : rect.Centre;
                rect = rect.ScaledAbout(centre, look.Scale);
            }
            var image = go.GetComponent<UiImage>();
            if (image != null && image.enabled)
            {
                bool tinted = button != null && (button.targetGraphic == image || (button.targetGraphic == null && button.gameObject == go));
                var mul = tinted ? look : ButtonLook.Normal;
                if (tinted && look.FocusRing) DrawFocusRing(image, rect, rt.Canvas.ScaleFactor, time);
                DrawImage(image, rect, mul, rt.Canvas.ScaleFactor);
            }
            var text = go.GetComponent<UiText>();
            if (text != null && text.enabled && text.textLength > 0)
                DrawText(text, rect, rt.Canvas.ScaleFactor, button != null && !button.interactable ? 0.6f : 1f);
        }
    }

    private static UiButton? ButtonAbove(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
        {
            var go = x.gameObject;
            var b = go.GetComponent<UiButton>();
            if (b != null && b.enabled) return b;
            if (go.GetComponent<Canvas>() != null) return null;
        }
        return null;
    }

    // ---- images ----

    private void DrawImage(UiImage image, PixelRect rect, ButtonLook look, float scale)
    {
        var color = UiLayoutMath.Apply(image.color, look.Brightness, look.Alpha);
        if (color.a <= 0.002f || rect.Width <= 0 || rect.Height <= 0) return;
        var sprite = image.sprite;
        if (sprite?.texture != null)
        {
            var rtex = _scene.RenderTargetOf(sprite.texture);
            _batch.Fill.Kind = UiFillKind.Texture;
            _batch.Quad(rtex, rect.X0, rect.Y0, rect.X1, rect.Y1, new XVector4(0, 0, 1, 1), Premul(color));
            return;
        }
        var shape = sprite?.shape ?? SpriteShape.Rect;
        bool panel = shape is SpriteShape.Rect or SpriteShape.Rounded;
        float radius = shape == SpriteShape.Rounded ? (sprite?.cornerRadius ?? 16f) * scale : 0f;
        var shapeRect = panel ? rect : Icon(shape, rect);
        // What the shape hides at full strength needs no shadow or outline drawn under it.
        bool whole = image.fillMethod == FillMethod.None || (image.fillMethod is FillMethod.Horizontal or FillMethod.Vertical && image.fillAmount >= 1f);
        bool opaque = color.a >= 0.999f && whole;
        var hole = opaque ? UiLayoutMath.Covered(shape, shapeRect, radius) : default;
        var disc = opaque && shape == SpriteShape.Circle ? DiscHole(shapeRect) : XVector2.Zero;
        if (image.shadow)
        {
            _batch.Fill.Kind = UiFillKind.Shadow;
            DrawShadow(shape, panel, rect, radius, color.a, scale, hole, disc);
        }
        if (image.outlineColor.a > 0.002f)
        {
            _batch.Fill.Kind = UiFillKind.Outline;
            float o = MathF.Max(1.5f, 3f * scale);
            var oc = Premul(image.outlineColor.WithAlpha(image.outlineColor.a * color.a));
            var or = shapeRect.Expanded(o);
            if (shape == SpriteShape.Rounded) NineSlice(or, radius + o, _atlas.Corner, oc, hole);
            else if (shape == SpriteShape.Circle) Disc(or, _atlas.Sharp(shape), oc, ShapeSdf.CircleRadius, disc, shapeRect);
            else _batch.QuadAround(_atlas.Texture, or, shape == SpriteShape.Rect ? _atlas.White : _atlas.Sharp(shape), oc, hole);
        }
        _batch.Fill.Kind = UiFillKind.Shape;
        DrawShape(shape, panel, shapeRect, radius, color, image.fillMethod, image.fillAmount, image.fillClockwise);
    }

    /// <summary>Radii of the middle an opaque circle covers, kept clear of its soft edge.</summary>
    private static XVector2 DiscHole(PixelRect circle)
    {
        const float Margin = 3f;
        return new XVector2(MathF.Max(0, circle.Width / 2 * ShapeSdf.CircleRadius - Margin), MathF.Max(0, circle.Height / 2 * ShapeSdf.CircleRadius - Margin));
    }

    /// <summary>
    /// A round atlas cell whose coverage ends <paramref name="reach"/> (half-cell units) from the middle:
    /// an octagon a little wider than that, less what <paramref name="hole"/> radii about the middle of
    /// <paramref name="over"/> leave hidden.
    /// </summary>
    private void Disc(PixelRect quad, XVector4 uv, XColor c, float reach, XVector2 hole, PixelRect over)
    {
        // Two pixels past the last covered texel: filtering and mip levels spread the edge that far.
        float half = MathF.Min(quad.Width, quad.Height) / 2;
        if (half < 4f) { _batch.Quad(_atlas.Texture, quad.X0, quad.Y0, quad.X1, quad.Y1, uv, c); return; }
        var centre = over.Centre;
        _batch.Octagon(_atlas.Texture, quad, uv, c, reach + 2f / half, new XVector2(centre.X, centre.Y), hole);
    }

    /// <summary>Icons keep their aspect; circles and rings stretch with their rectangle.</summary>
    private static PixelRect Icon(SpriteShape shape, PixelRect rect) =>
        shape is SpriteShape.Circle or SpriteShape.Ring ? rect : rect.FitSquare();

    private void DrawShadow(SpriteShape shape, bool panel, PixelRect rect, float radius, float alpha, float scale, PixelRect hole, XVector2 disc)
    {
        float blur = MathF.Max(4f, 10f * scale);
        var sc = Premul(new Rgba(0.05f, 0.08f, 0.2f, 0.32f * alpha));
        var r = rect.Offset(0, blur * 0.45f);
        if (panel) NineSlice(r.Expanded(blur * 0.6f), radius + blur, _atlas.SoftCorner, sc, hole);
        else
        {
            var quad = Icon(shape, r).ScaledAbout(r.Centre, ShapeAtlasImage.SoftScale);
            if (shape == SpriteShape.Circle) Disc(quad, _atlas.Soft(shape), sc, ShapeAtlasImage.SoftCircleReach, disc, Icon(shape, rect));
            else _batch.QuadAround(_atlas.Texture, quad, _atlas.Soft(shape), sc, hole);
        }
    }

    private void DrawShape(SpriteShape shape, bool panel, PixelRect rect, float radius, Rgba color, FillMethod fill, float amount, bool clockwise)
    {
        var c = Premul(color);
        if (fill == FillMethod.Radial360)
        {
            var uv = panel ? _atlas.White : _atlas.Sharp(shape);
            if (shape == SpriteShape.Rounded) uv = _atlas.Sharp(SpriteShape.Rounded);
            Pie(rect, uv, amount, clockwise, c);
            return;
        }
        if (fill is FillMethod.Horizontal or FillMethod.Vertical)
        {
            if (amount <= 0f) return;
            if (!panel)
            {
                CroppedQuad(rect, _atlas.Sharp(shape), fill, amount, c);
                return;
            }
            rect = UiLayoutMath.Filled(rect, fill, amount);
        }
        if (shape == SpriteShape.Rounded) NineSlice(rect, radius, _atlas.Corner, c);
        else if (shape == SpriteShape.Rect) _batch.Quad(_atlas.Texture, rect.X0, rect.Y0, rect.X1, rect.Y1, _atlas.White, c);
        else if (shape == SpriteShape.Circle) Disc(rect, _atlas.Sharp(shape), c, ShapeSdf.CircleRadius, XVector2.Zero, rect);
        else _batch.Quad(_atlas.Texture, rect.X0, rect.Y0, rect.X1, rect.Y1, _atlas.Sharp(shape), c);
    }

    private void DrawFocusRing(UiImage image, PixelRect rect, float scale, double time)
    {
        // Never fades below half: at its faintest the old pulse left no ring to see on the cream cards.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)time * 6f);
        float o = MathF.Max(3f, 6f * scale);
        var shape = image.sprite?.shape ?? SpriteShape.Rect;
        bool panel = shape is SpriteShape.Rect or SpriteShape.Rounded;
        float radius = (shape == SpriteShape.Rounded ? (image.sprite?.cornerRadius ?? 16f) * scale : 0f) + o;
        // A dark edge around the bright band: the ring stands out on yellow buttons and pale cards, and
        // never looks like the lemon highlight of a selected tab.
        float edge = MathF.Max(2f, 3f * scale);
        _batch.Fill.Kind = UiFillKind.FocusRing;
        Halo(shape, panel, rect, o + edge, radius + edge, Premul(FocusEdgeColour));
        Halo(shape, panel, rect, o, radius, Premul(FocusColour.WithAlpha(pulse)));
    }

    private void Halo(SpriteShape shape, bool panel, PixelRect rect, float o, float radius, XColor c)
    {
        if (panel) NineSlice(rect.Expanded(o), radius, _atlas.Corner, c);
        else
        {
            var ic = Icon(shape, rect).Expanded(o);
            _batch.Quad(_atlas.Texture, ic.X0, ic.Y0, ic.X1, ic.Y1, _atlas.Sharp(shape == SpriteShape.Ring ? SpriteShape.Circle : shape), c);
        }
    }

    /// <summary>A rounded rectangle from the corner cell: corners from its quarters, edges and middle from its centre lines.</summary>
    private void NineSlice(PixelRect r, float radius, XVector4 uv, XColor c, PixelRect hole = default)
    {
        float rad = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) / 2);
        if (rad < 0.5f) { _batch.QuadAround(_atlas.Texture, r, _atlas.White, c, hole); return; }
        float uc = (uv.X + uv.Z) / 2, vc = (uv.Y + uv.W) / 2;
        Span<float> xs = stackalloc float[] { r.X0, r.X0 + rad, r.X1 - rad, r.X1 };
        Span<float> ys = stackalloc float[] { r.Y0, r.Y0 + rad, r.Y1 - rad, r.Y1 };
        Span<float> us = stackalloc float[] { uv.X, uc, uc, uv.Z };
        Span<float> vs = stackalloc float[] { uv.Y, vc, vc, uv.W };
        var tex = _atlas.Texture;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] < 0.01f || ys[j + 1] - ys[j] < 0.01f) continue;
            _batch.QuadAround(tex, new PixelRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), new XVector4(us[i], vs[j], us[i + 1], vs[j + 1]), c, hole);
        }
    }

    private void CroppedQuad(PixelRect r, XVector4 uv, FillMethod fill, float amount, XColor c)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (fill == FillMethod.Horizontal)
            _batch.Quad(_atlas.Texture, r.X0, r.Y0, r.X0 + r.Width * amount, r.Y1, new XVector4(uv.X, uv.Y, uv.X + (uv.Z - uv.X) * amount, uv.W), c);
        else
            _batch.Quad(_atlas.Texture, r.X0, r.Y1 - r.Height * amount, r.X1, r.Y1, new XVector4(uv.X, uv.W - (uv.W - uv.Y) * amount, uv.Z, uv.W), c);
    }

    /// <summary>A radial fill: a fan from the centre, starting at the top, cut by the rectangle's edges.</summary>
    private void Pie(PixelRect r, XVector4 uv, float amount, bool clockwise, XColor c)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return;
        var centre = r.Centre;
        float hw = r.Width / 2, hh = r.Height / 2;
        float end = amount * MathF.PI * 2;
        int steps = Math.Max(2, (int)MathF.Ceiling(PieSteps * amount));
        float corner = MathF.Atan2(hw, hh);
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, 2 * MathF.PI - corner };
        var sampled = r;
        var texture = _batch.PlaceSampled(_atlas.Texture, ref sampled, ref uv, out bool placed);
        int fan = _batch.BeginFan(texture, steps + 6, centre.X, centre.Y, UvAt(sampled, uv, centre), c, placed);
        float prev = 0f;
        AddRim(fan, r, sampled, uv, centre, 0f, clockwise, c, connect: false);
        int ci = 0;
        for (int i = 1; i <= steps; i++)
        {
            float a = end * i / steps;
            while (ci < 4 && corners[ci] <= prev) ci++;
            while (ci < 4 && corners[ci] < a) { AddRim(fan, r, sampled, uv, centre, corners[ci], clockwise, c, connect: true); ci++; }
            AddRim(fan, r, sampled, uv, centre, a, clockwise, c, connect: true);
            prev = a;
        }
    }

    /// <param name="sampled">The rectangle <paramref name="uv"/> maps onto (<paramref name="r"/> or its cell's on whole pixels).</param>
    private void AddRim(int fan, PixelRect r, PixelRect sampled, XVector4 uv, Vector2 centre, float angle, bool clockwise, XColor c, bool connect)
    {
        var dir = new Vector2(MathF.Sin(angle) * (clockwise ? 1 : -1), -MathF.Cos(angle));
        float hw = r.Width / 2, hh = r.Height / 2;
        float t = MathF.Min(MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue, MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue);
        var p = centre + dir * t;
        _batch.FanPoint(fan, p.X, p.Y, UvAt(sampled, uv, p), c, connect);
    }

    private static XVector2 UvAt(PixelRect r, XVector4 uv, Vector2 p) =>
        new(uv.X + (uv.Z - uv.X) * ((p.X - r.X0) / r.Width), uv.Y + (uv.W - uv.Y) * ((p.Y - r.Y0) / r.Height));

    // ---- text ----

    private void DrawText(UiText text, PixelRect rect, float scale, float alphaMul)
    {
        var color = text.color.WithAlpha(text.color.a * alphaMul);
        if (color.a <= 0.002f) return;
        float px = MathF.Round(text.fontSize * scale * TextScale);
        if (!_fonts.Available) return;
        var laid = LaidOut(text, px, rect);
        var font = _fonts.Get(laid.Pixels, text.bold)!;
        var size = laid.Size;
        float fitted = laid.Pixels;
        string shown = laid.Text;
        float outline = MathF.Max(1f, MathF.Round(fitted / 16f)), shadow = MathF.Max(1f, MathF.Round(fitted / 14f));
        var block = UiLayoutMath.Align(rect, new Vector2(size.X, size.Y), text.alignment);
        if (CharsLaid(text) is { } chars)
        {
            DrawString(font, null, chars, block, color, text.outlineColor, outline, text.shadowColor, shadow);
            return;
        }
        if (shown.IndexOf('\n') < 0 || (int)text.alignment % 3 == 0)
        {
            DrawString(font, shown, null, block, color, text.outlineColor, outline, text.shadowColor, shadow);
            return;
        }
        // Centred and right-aligned blocks align each line, not just the block.
        var lines = TextLines.Of(shown);
        float lineHeight = size.Y / lines.Length;
        var area = new PixelRect(rect.X0, block.Y, rect.X1, block.Y + size.Y);
        for (int i = 0; i < lines.Length; i++)
        {
            var ls = font.MeasureString(lines[i]);
            var row = area with { Y0 = block.Y + i * lineHeight, Y1 = block.Y + (i + 1) * lineHeight };
            var pos = UiLayoutMath.Align(row, new Vector2(ls.X, lineHeight), (TextAnchor)((int)TextAnchor.UpperLeft + (int)text.alignment % 3));
            DrawString(font, lines[i], null, pos, color, text.outlineColor, outline, text.shadowColor, shadow);
        }
    }

    private sealed class LaidCache
    {
        public string? Source;
        /// <summary>The label's kept characters were laid (at this version of them), not a string.</summary>
        public bool Chars;
        public int CharsVersion;
        public float Pixels, Width, Height;
        public bool BestFit, Wrap;
        public TextFit.Laid Laid;
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiText, LaidCache> _laid = new();

    /// <summary>The text fitted to its rectangle, worked out again only when the text, size or rectangle changes.</summary>
    private TextFit.Laid LaidOut(UiText text, float px, PixelRect rect)
    {
        var c = _laid.GetOrCreateValue(text);
        var chars = text.chars;
        // Characters a wrap had to break were laid as their string, which the label keeps until they change.
        bool same = chars != null
            ? c.CharsVersion == text.charsVersion && (c.Chars || ReferenceEquals(c.Source, text.text))
            : !c.Chars && ReferenceEquals(c.Source, text.text);
        if (!same || c.Pixels != px || c.Width != rect.Width || c.Height != rect.Height
            || c.BestFit != text.bestFit || c.Wrap != text.wrap)
        {
            var box = new Vector2(rect.Width, rect.Height);
            var one = chars != null ? TextFit.LayOneLine(_fonts, chars, px, text.bold, box, text.bestFit, text.wrap) : null;
            c.Chars = one != null;
            c.CharsVersion = text.charsVersion;
            c.Source = one != null ? null : text.text;
            c.Pixels = px;
            c.Width = rect.Width;
            c.Height = rect.Height;
            c.BestFit = text.bestFit;
            c.Wrap = text.wrap;
            c.Laid = one ?? TextFit.Lay(_fonts, text.text, px, text.bold, box, text.bestFit, text.wrap);
        }
        return c.Laid;
    }

    /// <summary>The label's characters when they were laid as they stand (see <see cref="LaidOut"/>), else null.</summary>
    private StringBuilder? CharsLaid(UiText text) =>
        text.chars is { } chars && _laid.TryGetValue(text, out var c) && c.Chars ? chars : null;

    /// <summary>
    /// A string (or builder) with optional shadow and outline, at whole pixels: the outline is one grown
    /// silhouette per glyph (see <see cref="OutlineGlyphs"/>), so outlined text costs two quads a glyph.
    /// </summary>
    /// <param name="scale">Drawn at this size of the font's own (labels share a few font sizes).</param>
    internal void DrawString(SpriteFontBase font, string? s, StringBuilder? sb, Vector2 pos, Rgba color, Rgba outline, float outlineWidth, Rgba shadow, float shadowOffset, float scale = 1f)
    {
        pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        if (shadow.a > 0.002f)
        {
            int d = Math.Max(1, (int)MathF.Round(shadowOffset));
            _batch.Fill.Kind = UiFillKind.TextShadow;
            var sc = Premul(shadow.WithAlpha(shadow.a * color.a));
            // At its own size the shadow glyph carries its offset inside (see OutlineGlyphs) and sits on whole pixels.
            if (scale == 1f)
            {
                _batch.GlyphInset = OutlineGlyphs.ShadowMargins(d);
                Put(font, s, sb, pos, sc, FontSystemEffect.Blurry, d, scale);
                _batch.GlyphInset = default;
            }
            else Put(font, s, sb, pos + OutlineGlyphs.ShadowOffset(d) * scale, sc, FontSystemEffect.None, 0, scale);
        }
        if (outline.a > 0.002f)
        {
            int d = Math.Max(1, (int)MathF.Round(outlineWidth));
            _batch.Fill.Kind = UiFillKind.TextOutline;
            // A grown glyph sits d texels further right and down in its cell than the plain one.
            Put(font, s, sb, pos - new Vector2(d, d) * scale, Premul(outline.WithAlpha(outline.a * color.a)), FontSystemEffect.Stroked, d, scale);
        }
        _batch.Fill.Kind = UiFillKind.Text;
        Put(font, s, sb, pos, Premul(color), FontSystemEffect.None, 0, scale);
    }

    private void Put(SpriteFontBase font, string? s, StringBuilder? sb, Vector2 pos, XColor c, FontSystemEffect effect, int amount, float scale)
    {
        var size = new XVector2(scale, scale);
        if (s != null) font.DrawText(_batch, s, new XVector2(pos.X, pos.Y), c, scale: size, effect: effect, effectAmount: amount);
        else if (sb != null) font.DrawText(_batch, sb, new XVector2(pos.X, pos.Y), c, scale: size, effect: effect, effectAmount: amount);
    }

    internal static XColor Premul(Rgba c) => WorldBatch.Premultiply(c);

    public void Dispose() => _batch.Dispose();
}
