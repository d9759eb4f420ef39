using FontStashSharp;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Glyph rasterising for outlined text. A "stroked" glyph here is the glyph's silhouette grown by the
/// stroke width (a square dilation, like the outline that eight offset copies used to make), white and
/// premultiplied, so it can be tinted any outline colour: an outlined glyph is that silhouette under the
/// plain glyph, two quads instead of nine. A "blurry" glyph of amount d is the drop shadow: the plain glyph
/// as filtering shows it <see cref="ShadowOffset"/>(d) pixels off (half pixels and fifths), so the shadow
/// lands on whole pixels and draws with point sampling. Every other glyph is rasterised as FontStashSharp does.
/// </summary>
public static class OutlineGlyphs
{
    // Glyphs are rasterised on the thread that draws; one scratch row serves them all.
    [ThreadStatic] private static byte[]? _scratch;

    /// <summary>Where a text's drop shadow sits from the text, for a shadow of <paramref name="d"/> pixels.</summary>
    public static System.Numerics.Vector2 ShadowOffset(int d) => new(d * 0.5f, d * 1.2f);

    /// <summary>
    /// The clear texels around a shadow glyph of <paramref name="d"/> (its cell is padded by d on every
    /// side): left of and above the pixels the moved glyph covers, and the rest of the padding.
    /// </summary>
    public static GlyphMargins ShadowMargins(int d)
    {
        var o = ShadowOffset(d);
        int left = (int)MathF.Ceiling(o.X - 0.5f), top = (int)MathF.Ceiling(o.Y - 0.5f);
        return new GlyphMargins(left, top, 2 * d - left, 2 * d - top);
    }

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y, r = options.EffectAmount, n = w * h;
        if (r <= 0 || options.Effect == FontSystemEffect.None)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        if (_scratch == null || _scratch.Length < 2 * n) _scratch = new byte[2 * n];
        var made = _scratch;
        if (options.Effect == FontSystemEffect.Stroked) Dilate(input, made, w, h, r);
        else Shift(input, made, w, h, r, ShadowOffset(r));
        for (int i = 0; i < n; i++)
        {
            byte a = made[i];
            int o = i * 4;
            if (options.PremultiplyAlpha) output[o] = output[o + 1] = output[o + 2] = a;
            else output[o] = output[o + 1] = output[o + 2] = 255;
            output[o + 3] = a;
        }
    }

    /// <summary>
    /// The glyph that <paramref name="source"/> holds <paramref name="pad"/> texels in from its cell's
    /// edges, moved by <paramref name="offset"/> (less than 2 × pad + ½ on each axis) as a linearly
    /// filtered quad shows it: each pixel whose centre the moved quad covers takes the bilinear mix of the
    /// glyph's texels there, every other pixel nothing.
    /// </summary>
    public static void Shift(byte[] source, byte[] result, int w, int h, int pad, System.Numerics.Vector2 offset)
    {
        int gw = w - 2 * pad, gh = h - 2 * pad;
        int x0 = (int)MathF.Ceiling(offset.X - 0.5f), x1 = (int)MathF.Ceiling(offset.X + gw - 0.5f);
        int y0 = (int)MathF.Ceiling(offset.Y - 0.5f), y1 = (int)MathF.Ceiling(offset.Y + gh - 0.5f);
        Array.Clear(result, 0, w * h);
        for (int y = Math.Max(0, y0); y < Math.Min(h, y1); y++)
        {
            float sy = y - offset.Y + pad;
            int ty = (int)MathF.Floor(sy);
            float fy = sy - ty;
            for (int x = Math.Max(0, x0); x < Math.Min(w, x1); x++)
            {
                float sx = x - offset.X + pad;
                int tx = (int)MathF.Floor(sx);
                float fx = sx - tx;
                float top = At(source, w, h, tx, ty) * (1 - fx) + At(source, w, h, tx + 1, ty) * fx;
                float bottom = At(source, w, h, tx, ty + 1) * (1 - fx) + At(source, w, h, tx + 1, ty + 1) * fx;
                result[y * w + x] = (byte)MathF.Round(top * (1 - fy) + bottom * fy);
            }
        }
    }

    private static float At(byte[] source, int w, int h, int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : source[y * w + x];

    /// <summary>
    /// Each texel takes the largest coverage within <paramref name="r"/> texels along both axes (rows, then
    /// columns); <paramref name="result"/> holds the result in its first w × h bytes and the rows pass after them.
    /// </summary>
    public static void Dilate(byte[] source, byte[] result, int w, int h, int r)
    {
        var rows = result.AsSpan(w * h, w * h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            byte m = 0;
            for (int k = Math.Max(0, x - r), e = Math.Min(w - 1, x + r); k <= e; k++) m = Math.Max(m, source[y * w + k]);
            rows[y * w + x] = m;
        }
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            byte m = 0;
            for (int k = Math.Max(0, y - r), e = Math.Min(h - 1, y + r); k <= e; k++) m = Math.Max(m, rows[k * w + x]);
            result[y * w + x] = m;
        }
    }
}
