namespace Tumblerock.Game.Content.Audio;

/// <summary>One-pole low-pass and high-pass filters run in place over a buffer.</summary>
public static class OnePole
{
    /// <summary>Smoothing coefficient of a one-pole filter at a cutoff frequency.</summary>
    public static float Coefficient(float cutoff) =>
        1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, Pcm.SampleRate * 0.49f) / Pcm.SampleRate);

    public static void LowPass(Span<float> samples, float cutoff)
    {
        float a = Coefficient(cutoff), y = 0;
        for (int i = 0; i < samples.Length; i++) { y += a * (samples[i] - y); samples[i] = y; }
    }

    public static void HighPass(Span<float> samples, float cutoff)
    {
        float a = Coefficient(cutoff), low = 0;
        for (int i = 0; i < samples.Length; i++) { low += a * (samples[i] - low); samples[i] -= low; }
    }
}
