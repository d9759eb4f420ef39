namespace Tumblerock.Desktop.Audio;

/// <summary>Conversions between the engine's audio model and MonoGame's.</summary>
public static class AudioMath
{
    /// <summary>
    /// The engine's pitch is a rate multiplier; MonoGame's is in octaves (rate = 2^pitch) limited to
    /// −1..1, so rates outside 0.5..2 are clamped. A rate of zero or less plays at the slowest rate.
    /// </summary>
    public static float RateToOctaves(float rate)
    {
        if (!(rate > 0f) || float.IsNaN(rate)) return -1f;
        return Math.Clamp(MathF.Log2(rate), -1f, 1f);
    }

    public static float Volume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
