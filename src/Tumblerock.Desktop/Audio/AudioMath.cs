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

    /// <summary>Float samples (−1..1, clamped) to 16-bit little-endian PCM.</summary>
    public static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            short v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[i * 2] = (byte)(v & 0xFF);
            bytes[i * 2 + 1] = (byte)((v >> 8) & 0xFF);
        }
        return bytes;
    }
}
