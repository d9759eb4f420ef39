/*
 * Holds an immutable colour as four floats, built directly, from 0..255 integers or from hex text,
 * and blended channel by channel. Nothing clamps the channels, so a blend can leave 0..1.
 */
using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Rgba Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>From 0..255 channels.</summary>
    public static Rgba From255(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not #RRGGBB or #RRGGBBAA");
        // Reads the two hex digits at i: "#FF8000" gives 255, 128, 0, and six digits mean alpha
        // 255.
        int P(int i) => Convert.ToInt32(s.Substring(i, 2), 16);
        return From255(P(0), P(2), P(4), s.Length == 8 ? P(6) : 255);
    }

    public Rgba WithAlpha(float alpha) => this with { a = alpha };

    /// <summary>
    /// Compares exactly; default(Rgba) counts as zero because it skips the a = 1 default, while
    /// opaque Black does not.
    /// </summary>
    public bool IsZero => r == 0 && g == 0 && b == 0 && a == 0;

    /// <summary>
    /// LerpUnclamped forwards here, so clamping t would flatten overshooting easings: 0 to 1 at t =
    /// 1.2 gives 1.2.
    /// </summary>
    public static Rgba Lerp(Rgba x, Rgba y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);

    /// <summary>Interpolation without clamping, for overshooting easings.</summary>
    public static Rgba LerpUnclamped(Rgba x, Rgba y, float t) => Lerp(x, y, t);

    public Vector4 ToVector4() => new(r, g, b, a);

    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
