using FontStashSharp;

namespace Tumblerock.Desktop.Ui;

/// <summary>
/// Glyph rasterising for outlined text. A "stroked" glyph here is the glyph's silhouette grown by the
/// stroke width (a square dilation, like the outline that eight offset copies used to make), white and
/// premultiplied, so it can be tinted any outline colour: an outlined glyph is that silhouette under the
/// plain glyph, two quads instead of nine. Every other glyph is rasterised as FontStashSharp does.
/// </summary>
public static class OutlineGlyphs
{
    // Glyphs are rasterised on the thread that draws; one scratch row serves them all.
    [ThreadStatic] private static byte[]? _scratch;

    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        if (options.Effect != FontSystemEffect.Stroked || options.EffectAmount <= 0)
        {
            GlyphRenderers.Default(input, output, options);
            return;
        }
        int w = options.Size.X, h = options.Size.Y, r = options.EffectAmount, n = w * h;
        if (_scratch == null || _scratch.Length < 2 * n) _scratch = new byte[2 * n];
        var grown = _scratch;
        Dilate(input, grown, w, h, r);
        for (int i = 0; i < n; i++)
        {
            byte a = grown[i];
            int o = i * 4;
            if (options.PremultiplyAlpha) output[o] = output[o + 1] = output[o + 2] = a;
            else output[o] = output[o + 1] = output[o + 2] = 255;
            output[o + 3] = a;
        }
    }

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
