namespace Tumblerock.Game.Content.Audio;

public enum LoopSeam { Fold, Crossfade }

/// <summary>Final touches that every clip gets: no DC, soft edges, a set peak level, seamless loops.</summary>
public static class Mastering
{
    public const float EffectPeak = 0.9f;
    /// <summary>
    /// The loudest tenth of a second an effect may have, about -9 dB RMS: dense sounds (a jump call, the
    /// fall) normalised to their peak would otherwise stand far above the rest and clip when two meet.
    /// </summary>
    public const float EffectLoudness = 0.355f;
    /// <summary>
    /// Music is matched by loudness, not by peak: loops with sparse drums and dense pads then sound
    /// equally loud, about -17.7 dB RMS, and only their rare transients meet the ceiling's limiter.
    /// </summary>
    public const float MusicRms = 0.13f;
    /// <summary>The ceiling of every music loop, low enough that it and a full effect together stay clear of clipping.</summary>
    public const float MusicPeak = 0.6f;
    private const float SilenceLevel = 0.0005f;
    // Above this share of the peak the limiter starts to bend.
    private const float Knee = 0.8f;

    /// <summary>Prepares a one-shot: removes DC, trims a silent tail, fades both ends, limits and normalises.</summary>
    public static float[] OneShot(float[] samples, float peak = EffectPeak, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        RemoveDc(samples);
        samples = TrimTail(samples);
        Normalize(samples, peak);
        float loudest = LoudestRms(samples, Pcm.Samples(0.1f));
        if (loudest > EffectLoudness) Mixer.Scale(samples, EffectLoudness / loudest);
        Fade(samples, fadeIn, fadeOut);
        return samples;
    }

    /// <summary>The RMS of the loudest window of <paramref name="window"/> samples (the whole clip when shorter).</summary>
    public static float LoudestRms(ReadOnlySpan<float> samples, int window)
    {
        int n = Math.Min(window, samples.Length);
        if (n == 0) return 0;
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= n) sum -= samples[i - n] * samples[i - n];
            if (i >= n - 1 && sum > best) best = sum;
        }
        return (float)Math.Sqrt(best / n);
    }

    /// <summary>
    /// Prepares a loop of <paramref name="loopLength"/> samples from a rendering that runs on past the loop end.
    /// <see cref="LoopSeam.Fold"/> adds what rings on past the end to the head, as it sounds when looping (music);
    /// <see cref="LoopSeam.Crossfade"/> blends the run-on into the head (steady sounds such as wind or a hum).
    /// The loop then starts at a quiet zero crossing close to its start, so its first and last samples are near zero.
    /// </summary>
    public static float[] Loop(float[] rendered, int loopLength, float peak, LoopSeam seam)
    {
        var loop = seam == LoopSeam.Fold ? FoldTail(rendered, loopLength) : CrossfadeTail(rendered, loopLength);
        CenterAndNormalize(loop, peak);
        StartAtQuietPoint(loop, Pcm.Samples(0.008f));
        if (MathF.Abs(loop[0]) > peak * 0.02f || MathF.Abs(loop[^1]) > peak * 0.02f) Fade(loop, 0.002f, 0.002f);
        return loop;
    }

    /// <summary>
    /// A music loop: folded like <see cref="Loop"/>, then set to <see cref="MusicRms"/> with its peaks
    /// bent softly under <see cref="MusicPeak"/>. A second pass makes up the little the limiter took.
    /// Made in place: the loop is the head of <paramref name="rendered"/>.
    /// </summary>
    public static Span<float> MusicLoop(Span<float> rendered, int loopLength)
    {
        var loop = FoldTailInPlace(rendered, loopLength);
        RemoveDc(loop);
        for (int pass = 0; pass < 2; pass++)
        {
            float rms = Mixer.Rms(loop);
            if (rms <= 0) return loop;
            Mixer.Scale(loop, MusicRms / rms / MusicPeak);
            SoftLimiter.Apply(loop, Knee);
            Mixer.Scale(loop, MusicPeak);
        }
        StartAtQuietPoint(loop, Pcm.Samples(0.008f));
        if (MathF.Abs(loop[0]) > MusicPeak * 0.02f || MathF.Abs(loop[^1]) > MusicPeak * 0.02f) Fade(loop, 0.002f, 0.002f);
        return loop;
    }

    private static float[] FoldTail(float[] rendered, int loopLength)
    {
        var loop = new float[loopLength];
        for (int start = 0; start < rendered.Length; start += loopLength)
        {
            int n = Math.Min(loopLength, rendered.Length - start);
            for (int i = 0; i < n; i++) loop[i] += rendered[start + i];
        }
        return loop;
    }

    private static Span<float> FoldTailInPlace(Span<float> rendered, int loopLength)
    {
        for (int start = loopLength; start < rendered.Length; start += loopLength)
        {
            int n = Math.Min(loopLength, rendered.Length - start);
            for (int i = 0; i < n; i++) rendered[i] += rendered[start + i];
        }
        return rendered[..loopLength];
    }

    /// <summary>
    /// Blends the run-on into the head. The loop end is moved by up to a few milliseconds to where the run-on
    /// best matches the head, so tones in the blend add up instead of cancelling.
    /// </summary>
    private static float[] CrossfadeTail(float[] rendered, int loopLength)
    {
        int runOn = rendered.Length - loopLength;
        int fade = Math.Min(runOn / 2, loopLength / 2);
        int range = Math.Min(fade, Pcm.Samples(0.01f));
        int bestD = 0;
        double best = double.MinValue;
        for (int d = -range; d <= runOn - fade && d <= range; d++)
        {
            double c = 0;
            for (int i = 0; i < fade; i++) c += rendered[i] * rendered[loopLength + d + i];
            if (c > best) { best = c; bestD = d; }
        }
        int length = loopLength + bestD;
        var loop = rendered[..length];
        // Equal-power blend: the head starts as the run-on (continuing the end) and turns into itself.
        for (int i = 0; i < fade; i++)
        {
            float w = (i + 0.5f) / fade * MathF.PI / 2;
            loop[i] = rendered[i] * MathF.Sin(w) + rendered[length + i] * MathF.Cos(w);
        }
        return loop;
    }

    /// <summary>Rotates a seamless loop in place so it begins where the wave is closest to zero, within ±range samples.</summary>
    private static void StartAtQuietPoint(Span<float> loop, int range)
    {
        int n = loop.Length, best = 0;
        float bestScore = float.MaxValue;
        for (int k = -range; k <= range; k++)
        {
            int i = (k + n) % n, prev = (i - 1 + n) % n;
            float score = MathF.Abs(loop[i]) + MathF.Abs(loop[prev]);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best == 0) return;
        // A rotation by three reversals: no copy of half a loop.
        loop[..best].Reverse();
        loop[best..].Reverse();
        loop.Reverse();
    }

    /// <summary>
    /// <see cref="RemoveDc"/> and <see cref="Normalize"/> in three passes instead of seven, for long loops.
    /// </summary>
    public static void CenterAndNormalize(Span<float> samples, float peak)
    {
        if (samples.Length == 0) return;
        double sum = 0;
        float lo = float.MaxValue, hi = float.MinValue;
        foreach (float x in samples)
        {
            sum += x;
            if (x < lo) lo = x;
            if (x > hi) hi = x;
        }
        float mean = (float)(sum / samples.Length);
        float p = Math.Max(hi - mean, mean - lo);
        if (p <= 0) return;
        float g = 1f / p, limited = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float x = (samples[i] - mean) * g;
            float a = MathF.Abs(x);
            if (a > Knee)
            {
                a = Knee + (1 - Knee) * MathF.Tanh((a - Knee) / (1 - Knee));
                x = MathF.CopySign(a, x);
            }
            if (a > limited) limited = a;
            samples[i] = x;
        }
        Mixer.Scale(samples, peak / limited);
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
        SoftLimiter.Apply(samples, Knee);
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
