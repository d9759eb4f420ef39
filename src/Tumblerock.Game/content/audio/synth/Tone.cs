using System.Runtime.CompilerServices;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// One synthesised note: a waveform (or a two-operator FM pair when <see cref="FmIndex"/> is set) with an
/// exponential pitch sweep, vibrato, tremolo, breath noise and a one-pole filter whose cutoff may sweep too.
/// </summary>
public sealed record Tone(Waveform Wave, float Frequency, float Gate, Adsr Envelope)
{
    public float Gain { get; init; } = 1f;
    /// <summary>Pitch at the end of the sweep; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }
    /// <summary>Sweep time in seconds; 0 sweeps over the whole sound.</summary>
    public float SweepTime { get; init; }
    public float Duty { get; init; } = 0.5f;
    public float VibratoRate { get; init; }
    public float VibratoSemitones { get; init; }
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    /// <summary>Share (0..1) of seeded noise mixed into the oscillator before the filter.</summary>
    public float Noise { get; init; }
    public uint Seed { get; init; } = 1;
    /// <summary>Low-pass cutoff in Hz; 0 leaves the sound unfiltered.</summary>
    public float Cutoff { get; init; }
    public float EndCutoff { get; init; }
    public float HighPass { get; init; }
    public float FmRatio { get; init; } = 1f;
    public float FmIndex { get; init; }
    /// <summary>Seconds for the FM index to fall to about a third; 0 keeps it constant.</summary>
    public float FmDecay { get; init; }

    public float Length => Gate + Envelope.Release;
}

/// <summary>Renders tones into a buffer, adding to what is already there.</summary>
public static class ToneRenderer
{
    // Envelope, pitch, filter and FM depth are worked out once per block and eased across it.
    private const int Block = 16;
    private const double Dt = 1.0 / Pcm.SampleRate;

    public static float[] Render(Tone tone, float tailSeconds = 0f)
    {
        var buffer = Pcm.Seconds(tone.Length + tailSeconds);
        Add(tone, buffer, 0);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Add(Tone tone, Span<float> dest, int offset)
    {
        if (offset < 0 || offset >= dest.Length) return;
        int n = Math.Min(Pcm.Samples(tone.Length), dest.Length - offset);
        if (n <= 0) return;
        var noise = new NoiseSource(tone.Seed);
        var noiseMix = new NoiseSource(tone.Seed ^ 0x5bd1e995u);
        float f0 = tone.Frequency, f1 = tone.EndFrequency > 0 ? tone.EndFrequency : tone.Frequency;
        float sweep = tone.SweepTime > 0 ? tone.SweepTime : tone.Length;
        float logRatio = MathF.Log(f1 / f0);
        float c0 = tone.Cutoff, c1 = tone.EndCutoff > 0 ? tone.EndCutoff : tone.Cutoff;
        float cutLog = c0 > 0 ? MathF.Log(c1 / c0) : 0;
        float hpA = tone.HighPass > 0 ? OnePole.Coefficient(tone.HighPass) : 0;
        float vibK = tone.VibratoSemitones / 12f;
        bool fm = tone.FmIndex > 0;
        var wave = tone.Wave;
        float duty = tone.Duty, noiseShare = tone.Noise, fmRatio = tone.FmRatio;
        double phase = 0, modPhase = 0;
        float lp = 0, hpLow = 0;
        float amp = Amplitude(tone, 0);
        for (int b = 0; b < n; b += Block)
        {
            int end = Math.Min(n, b + Block);
            float t = (float)(b * Dt), tEnd = (float)(end * Dt);
            float s = Math.Min(1f, t / sweep);
            float f = logRatio != 0 ? f0 * MathF.Exp(logRatio * s) : f0;
            if (vibK != 0) f *= MathF.Pow(2f, vibK * Oscillator.Sine(tone.VibratoRate * t));
            double step = f * Dt;
            float lpA = c0 > 0 ? OnePole.Coefficient(cutLog != 0 ? c0 * MathF.Exp(cutLog * s) : c0) : 0;
            float index = fm ? (tone.FmDecay > 0 ? tone.FmIndex * MathF.Exp(-t / tone.FmDecay) : tone.FmIndex) / (2 * MathF.PI) : 0;
            float ampEnd = Amplitude(tone, tEnd);
            float dAmp = (ampEnd - amp) / (end - b);
            for (int i = b; i < end; i++, amp += dAmp)
            {
                float x;
                if (fm)
                {
                    x = Oscillator.Sine(phase + index * Oscillator.Sine(modPhase));
                    modPhase += step * fmRatio;
                }
                else
                {
                    x = Oscillator.Sample(wave, phase, step, duty, ref noise);
                }
                phase += step;
                if (phase >= 1) { phase -= 1; modPhase -= Math.Floor(modPhase); }
                if (noiseShare > 0) x = x * (1 - noiseShare) + noiseMix.Next() * noiseShare;
                if (lpA > 0) { lp += lpA * (x - lp); x = lp; }
                if (hpA > 0) { hpLow += hpA * (x - hpLow); x -= hpLow; }
                dest[offset + i] += x * amp;
            }
            amp = ampEnd;
        }
    }

    private static float Amplitude(Tone tone, float t)
    {
        float amp = tone.Envelope.Level(t, tone.Gate) * tone.Gain;
        if (tone.TremoloDepth > 0) amp *= 1 - tone.TremoloDepth * 0.5f * (1 - Oscillator.Sine(tone.TremoloRate * t));
        return amp;
    }
}
