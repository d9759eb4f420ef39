/*
 * Provides the basic sample loops for mixing, scaling and measuring that Mastering builds on; Add
 * and Scale change the caller's buffer in place.
 */
namespace Tumblerock.Game.Content.Audio;

/// <summary>Adds buffers together at offsets and gains.</summary>
public static class Mixer
{
    public static void Add(Span<float> dest, ReadOnlySpan<float> source, int offset, float gain = 1f)
    {
        // Both ends are clipped: with offset -3, 10 source and 5 destination samples, i runs from
        // 3 to 7 and fills slots 0 to 4.
        int n = Math.Min(source.Length, dest.Length - offset);
        for (int i = Math.Max(0, -offset); i < n; i++) dest[offset + i] += source[i] * gain;
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float p = 0;
        foreach (float s in samples)
        {
            float a = MathF.Abs(s);
            if (a > p) p = a;
        }
        return p;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0;
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
