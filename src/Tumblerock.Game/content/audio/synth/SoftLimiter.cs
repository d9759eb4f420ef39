namespace Tumblerock.Game.Content.Audio;

/// <summary>Passes quiet samples unchanged and bends the loud ones smoothly towards ±1.</summary>
public static class SoftLimiter
{
    public static void Apply(Span<float> samples, float threshold = 0.7f)
    {
        float headroom = 1f - threshold;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i], a = MathF.Abs(x);
            if (a <= threshold) continue;
            float bent = threshold + headroom * MathF.Tanh((a - threshold) / headroom);
            samples[i] = MathF.CopySign(bent, x);
        }
    }
}
