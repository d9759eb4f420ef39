namespace Tumblerock.Game.Content.Audio;

/// <summary>Final touches that every clip gets: no DC, soft edges, a set peak level, seamless loops.</summary>
public static class Mastering
{
    public const float EffectPeak = 0.9f;
    public const float MusicPeak = 0.5f;
    private const float SilenceLevel = 0.0005f;

    /// <summary>Prepares a one-shot: removes DC, trims a silent tail, fades both ends, limits and normalises.</summary>
    public static float[] OneShot(float[] samples, float peak = EffectPeak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        RemoveDc(samples);
        samples = TrimTail(samples);
        Normalize(samples, peak);
        Fade(samples, fadeIn, fadeOut);
        return samples;
    }

    /// <summary>
    /// Prepares a loop of <paramref name="loopLength"/> samples: what was rendered past the loop end is
    /// folded onto its head (as it would sound when looping), then the seam gets a tiny fade so the clip
    /// starts and ends at zero.
    /// </summary>
    public static float[] Loop(float[] rendered, int loopLength, float peak, float seamFade = 0.003f)
    {
        var loop = new float[loopLength];
        for (int i = 0; i < rendered.Length; i++) loop[i % loopLength] += rendered[i];
        RemoveDc(loop);
        Normalize(loop, peak);
        Fade(loop, seamFade, seamFade);
        return loop;
    }

    public static void RemoveDc(Span<float> samples)
    {
        if (samples.Length == 0) return;
        double sum = 0;
        foreach (float s in samples) sum += s;
        float mean = (float)(sum / samples.Length);
        for (int i = 0; i < samples.Length; i++) samples[i] -= mean;
    }

    /// <summary>Soft-limits the loudest peaks, then scales so the peak is exactly <paramref name="peak"/>.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float p = Mixer.Peak(samples);
        if (p <= 0) return;
        Mixer.Scale(samples, 1f / p);
        SoftLimiter.Apply(samples, 0.8f);
        p = Mixer.Peak(samples);
        Mixer.Scale(samples, peak / p);
    }

    public static void Fade(Span<float> samples, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(Pcm.Samples(inSeconds), samples.Length / 2);
        int fo = Math.Min(Pcm.Samples(outSeconds), samples.Length / 2);
        for (int i = 0; i < fi; i++) samples[i] *= (float)i / fi;
        for (int i = 0; i < fo; i++) samples[samples.Length - 1 - i] *= (float)i / fo;
    }

    /// <summary>Cuts the tail after the last sample louder than about -66 dB of full scale.</summary>
    public static float[] TrimTail(float[] samples)
    {
        float p = Mixer.Peak(samples);
        float floor = Math.Max(SilenceLevel, p * SilenceLevel);
        int end = samples.Length;
        while (end > 1 && MathF.Abs(samples[end - 1]) < floor) end--;
        int keep = Math.Min(samples.Length, end + Pcm.Samples(0.005f));
        return keep == samples.Length ? samples : samples[..keep];
    }
}
