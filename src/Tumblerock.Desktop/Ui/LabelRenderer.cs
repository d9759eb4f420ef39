using System.Numerics;
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// 3D text labels drawn as camera-facing text at the projected point, sized by distance, far ones
/// first, faded into the fog like the meshes around them.
/// </summary>
public sealed class LabelRenderer
{
    private readonly UiRenderer _ui;
    private LabelItem[] _items = new LabelItem[64];
    // A cached delegate: sorting through an IComparer allocates a new delegate on every call.
    private static readonly Comparison<LabelItem> FarFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    public LabelRenderer(UiRenderer ui) { _ui = ui; }

    public void Draw(GameWorld world, SceneRenderer scene, int width, int height)
    {
        var cam = scene.LabelCamera;
        var texts = scene.Lists.Texts;
        if (cam == null || texts.Count == 0) return;
        var vp = scene.MainViewProjection;
        int n = 0;
        for (int i = 0; i < texts.Count; i++)
        {
            var tm = texts[i];
            if (tm.text.Length == 0 || (cam.cullingMask & (1 << tm.gameObject.layer)) == 0) continue;
            if (!CameraMath.WorldToScreen(tm.transform.position, vp, width, height, out var screen, out var depth)) continue;
            float px = PixelHeight(cam, tm.characterSize * tm.transform.lossyScale.Y, depth, height);
            float widest = tm.maxWidth > 0f ? PixelHeight(cam, tm.maxWidth * tm.transform.lossyScale.X, depth, height) : float.MaxValue;
            if (px < 3f) continue;
            if (n == _items.Length) Array.Resize(ref _items, n * 2);
            _items[n++] = new LabelItem(tm, screen, depth, MathF.Min(px, 400f), widest);
        }
        _items.AsSpan(0, n).Sort(FarFirst);
        var fog = world.Render;
        for (int i = 0; i < n; i++)
        {
            var it = _items[i];
            _items[i] = default;
            int fontPixels = FontPixelsFor(it.Pixels);
            var font = _ui.Fonts.Get(fontPixels, bold: true);
            if (font == null) return;
            float scale = it.Pixels / fontPixels;
            var size = font.MeasureString(it.Text.text) * scale;
            if (size.X > it.Widest)
            {
                float fit = it.Widest / size.X;
                scale *= fit;
                size *= fit;
            }
            var pos = AnchorOffset(it.Screen, new Vector2(size.X, size.Y), it.Text.anchor);
            var color = Fogged(it.Text.color, fog, it.Depth);
            var outline = it.Text.outline ? Fogged(it.Text.outlineColor, fog, it.Depth) : Rgba.Clear;
            _ui.DrawString(font, it.Text.text, null, pos, color, outline, MathF.Max(1f, it.Text.outlinePixels), Rgba.Clear, 0f, scale);
        }
    }

    public const int ExactFontPixels = 16;
    public const float FontPixelsStep = 1.15f;

    /// <summary>
    /// The font size a label of this height is drawn from, then scaled down to it: exact up to 16 pixels, above
    /// in steps of 15 %. A label flying at the camera would otherwise ask for a new font, with every glyph
    /// rasterised again, at each whole pixel it grows.
    /// </summary>
    public static int FontPixelsFor(float pixels)
    {
        int px = Math.Max(1, (int)MathF.Round(pixels));
        if (px <= ExactFontPixels) return px;
        double steps = Math.Ceiling(Math.Log(px / (double)ExactFontPixels) / Math.Log(FontPixelsStep) - 1e-9);
        return Math.Max(px, (int)Math.Round(ExactFontPixels * Math.Pow(FontPixelsStep, steps)));
    }

    /// <summary>Pixel height of a world height at a view depth.</summary>
    public static float PixelHeight(Camera cam, float worldHeight, float depth, float screenHeight)
    {
        if (cam.orthographic) return worldHeight * screenHeight / (2f * MathF.Max(1e-3f, cam.orthographicSize));
        float tanHalf = MathF.Tan(Math.Clamp(cam.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        return worldHeight * screenHeight / (2f * tanHalf * MathF.Max(1e-3f, depth));
    }

    private static Vector2 AnchorOffset(Vector2 point, Vector2 size, TextAnchor anchor)
    {
        int col = (int)anchor % 3, row = (int)anchor / 3;
        return new Vector2(point.X - size.X * col / 2f, point.Y - size.Y * row / 2f);
    }

    private static Rgba Fogged(Rgba c, RenderSettings s, float depth)
    {
        if (!s.fog) return c;
        float f = Math.Clamp((depth - s.fogStartDistance) / MathF.Max(0.01f, s.fogEndDistance - s.fogStartDistance), 0f, 1f);
        var fc = s.fogColor;
        return new Rgba(c.r + (fc.r - c.r) * f, c.g + (fc.g - c.g) * f, c.b + (fc.b - c.b) * f, c.a);
    }

    private readonly record struct LabelItem(TextMesh Text, Vector2 Screen, float Depth, float Pixels, float Widest);
}
