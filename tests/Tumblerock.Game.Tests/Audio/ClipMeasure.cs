using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

/// <summary>Measurements the audio tests share.</summary>
internal static class ClipMeasure
{
    public static float Mean(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        return s.Length == 0 ? 0 : (float)(sum / s.Length);
    }

    public static bool AllFinite(ReadOnlySpan<float> s)
    {
        foreach (float x in s) if (!float.IsFinite(x)) return false;
        return true;
    }

    public static float Rms(ReadOnlySpan<float> s) => Mixer.Rms(s);

    public static float WindowRms(float[] s, float fromSeconds, float seconds)
    {
        int a = Math.Clamp(Pcm.Samples(fromSeconds), 0, s.Length);
        int n = Math.Min(Pcm.Samples(seconds), s.Length - a);
        return Mixer.Rms(s.AsSpan(a, n));
    }

    /// <summary>A high percentile of the step between neighbouring samples: how fast the clip normally moves.</summary>
    public static float TypicalStep(float[] s, double percentile = 0.999)
    {
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        return steps[(int)(percentile * (steps.Length - 1))];
    }

    /// <summary>Share of the energy above a cutoff (two one-pole high-pass stages).</summary>
    public static float HighShare(float[] s, float cutoff)
    {
        var hp = (float[])s.Clone();
        OnePole.HighPass(hp, cutoff);
        OnePole.HighPass(hp, cutoff);
        float all = Mixer.Rms(s), high = Mixer.Rms(hp);
        return all <= 0 ? 0 : high * high / (all * all);
    }

    /// <summary>Energy per frequency band from a Goertzel scan, normalised to sum 1.</summary>
    public static double[] BandProfile(float[] s, float[] frequencies)
    {
        var e = new double[frequencies.Length];
        double total = 0;
        for (int b = 0; b < frequencies.Length; b++)
        {
            double w = 2 * Math.PI * frequencies[b] / Pcm.SampleRate, c = 2 * Math.Cos(w);
            double s1 = 0, s2 = 0;
            for (int i = 0; i < s.Length; i++)
            {
                double s0 = s[i] + c * s1 - s2;
                s2 = s1; s1 = s0;
            }
            e[b] = s1 * s1 + s2 * s2 - c * s1 * s2;
            total += e[b];
        }
        for (int b = 0; b < e.Length; b++) e[b] /= total;
        return e;
    }

    /// <summary>
    /// Onset strength per 10 ms frame: how much the loudness above 1 kHz (where attacks show) rose, mean removed.
    /// </summary>
    public static double[] OnsetEnvelope(float[] samples)
    {
        var s = (float[])samples.Clone();
        OnePole.HighPass(s, 1000);
        int w = Pcm.Samples(0.01f), frames = s.Length / w;
        var e = new double[frames];
        double prev = 0, mean = 0;
        for (int f = 0; f < frames; f++)
        {
            double r = Mixer.Rms(s.AsSpan(f * w, w));
            e[f] = Math.Max(0, r - prev);
            prev = r;
            mean += e[f];
        }
        mean /= frames;
        for (int f = 0; f < frames; f++) e[f] -= mean;
        return e;
    }

    /// <summary>Normalised autocorrelation of an envelope at a lag in seconds, wrapping (the clip is a loop).</summary>
    public static double Periodicity(double[] envelope, float lagSeconds)
    {
        int n = envelope.Length;
        double lag = lagSeconds / 0.01, c = 0, norm = 0;
        for (int f = 0; f < n; f++)
        {
            // Linear interpolation between frames keeps sub-frame lags comparable.
            double p = f + lag;
            int a = (int)Math.Floor(p);
            double frac = p - a;
            double v = envelope[a % n] * (1 - frac) + envelope[(a + 1) % n] * frac;
            c += envelope[f] * v;
            norm += envelope[f] * envelope[f];
        }
        return norm == 0 ? 0 : c / norm;
    }
}
