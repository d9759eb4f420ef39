/*
 * Tests the synthesis pieces one at a time: envelope, oscillator, noise, filters, pitch sweep,
 * echo and limiter. Each test feeds in a signal with a known answer and checks a level, mean, peak
 * or count of zero crossings. Filters, echo and limiter work in place on the array they are given,
 * so anything needed from the input is measured or noted before the call.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class SynthTests
{
    [Theory]
    // attack, decay, sustain, release, gate, time, expected level
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.05f, 0.5f)]   // half-way up the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.1f, 1f)]      // top of the attack
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 0.9f, 0.5f)]    // held at sustain
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.1f, 0.125f)]  // half-way through the release (quadratic)
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, 1.2f, 0f)]      // released
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 0.05f, 0.15f, 0.125f)] // released during the attack, from 0.5
    [InlineData(0.1f, 0.1f, 0.5f, 0.2f, 1f, -0.01f, 0f)]    // before the note
    public void Envelope_level_follows_attack_sustain_and_release(float a, float d, float s, float r, float gate, float t, float expected)
    {
        // The release falls with the square of the time left: half-way through it, 0.5 x 0.5 x 0.5
        // = 0.125. With a gate of 0.05 it starts from the 0.5 reached in the attack, not from the
        // sustain level.
        Assert.Equal(expected, new Adsr(a, d, s, r).Level(t, gate), 3);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Waveforms_stay_in_range_and_centred(Waveform wave)
    {
        var noise = new NoiseSource(3);
        const double f = 441; // 100 samples a cycle
        double step = f / Pcm.SampleRate, phase = 0;
        var s = new float[44100];
        // One second at 441 Hz holds whole cycles only, so a partial cycle cannot push the mean
        // away from zero.
        for (int i = 0; i < s.Length; i++, phase += step) s[i] = Oscillator.Sample(wave, phase, step, 0.5f, ref noise);
        Assert.InRange(Mixer.Peak(s), 0.9f, 1.1f);
        Assert.InRange(ClipMeasure.Mean(s), -0.01f, 0.01f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.125f)]
    public void Narrow_pulses_are_centred_too(float duty)
    {
        var noise = new NoiseSource(1);
        double step = 441.0 / Pcm.SampleRate, phase = 0;
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++, phase += step) s[i] = Oscillator.Sample(Waveform.Square, phase, step, duty, ref noise);
        // A plain pulse between 1 and -1 with duty 0.25 would average 0.25 - 0.75 = -0.5, so this
        // passes only if that offset is taken out.
        Assert.InRange(ClipMeasure.Mean(s), -0.01f, 0.01f);
    }

    [Fact]
    public void Sine_matches_the_maths()
    {
        // The range covers negative phases and phases above one, so wrapping into a cycle is
        // tested along with the curve.
        for (double p = -1.5; p < 2; p += 0.0037)
            Assert.Equal(Math.Sin(2 * Math.PI * p), Oscillator.Sine(p), 1e-5);
    }

    [Fact]
    public void Seeded_noise_repeats_per_seed_and_differs_between_seeds()
    {
        var a = new NoiseSource(5); var b = new NoiseSource(5); var c = new NoiseSource(6);
        bool differs = false;
        for (int i = 0; i < 1000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            Assert.InRange(x, -1f, 1f);
            // The |= operator doesn't short-circuit, so c advances on every pass and stays in step
            // with a and b.
            differs |= x != c.Next();
        }
        Assert.True(differs);
    }

    [Theory]
    // filter, cutoff, tone frequency, expected gain range
    [InlineData(true, 1000f, 100f, 0.9f, 1.01f)]
    [InlineData(true, 1000f, 10000f, 0.0f, 0.2f)]
    [InlineData(false, 1000f, 100f, 0.0f, 0.2f)]
    [InlineData(false, 1000f, 10000f, 0.85f, 1.05f)]
    public void One_pole_filters_pass_their_side_and_cut_the_other(bool lowPass, float cutoff, float freq, float min, float max)
    {
        var s = new float[22050];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(2 * MathF.PI * freq * i / Pcm.SampleRate);
        // Only the second half is measured, which leaves the filter's start-up out. It must be
        // read before filtering, because the filter overwrites s.
        float before = Mixer.Rms(s.AsSpan(11025));
        if (lowPass) OnePole.LowPass(s, cutoff); else OnePole.HighPass(s, cutoff);
        // An ideal one-pole filter passes about 0.1 of a tone ten times beyond its cutoff and
        // about 0.995 of one ten times inside it.
        Assert.InRange(Mixer.Rms(s.AsSpan(11025)) / before, min, max);
    }

    [Fact]
    public void Pitch_sweep_ends_at_its_target_frequency()
    {
        var tone = new Tone(Waveform.Sine, 400, 0.5f, Adsr.Organ) { EndFrequency = 800, SweepTime = 0.2f };
        var s = ToneRenderer.Render(tone);
        // Count zero crossings in a window after the sweep: 800 Hz gives 1600 a second.
        int a = Pcm.Samples(0.25f), n = Pcm.Samples(0.2f), crossings = 0;
        for (int i = a + 1; i < a + n; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        // The window starts 0.05 s after the sweep ends. At 800 Hz its 0.2 s hold 320 crossings,
        // and 312 to 328 are accepted.
        Assert.InRange(crossings / 0.2f, 1560f, 1640f);
    }

    [Fact]
    public void Echo_repeats_an_impulse_after_the_delay_and_quieter()
    {
        var s = new float[Pcm.Samples(0.5f)];
        s[0] = 1;
        Echo.Apply(s, 0.1f, 0.5f, 0.5f, damping: 20000);
        int d = Pcm.Samples(0.1f);
        // Each window opens five samples ahead of its expected repeat and runs 200 samples, to
        // catch an impulse the damping has smeared.
        float first = Mixer.Peak(s.AsSpan(d - 5, 200)), second = Mixer.Peak(s.AsSpan(2 * d - 5, 200));
        Assert.True(first > 0.05f, $"first repeat {first}");
        Assert.True(second < first && second > 0.005f, $"second repeat {second} vs {first}");
        // Skips the impulse at index 0; everything up to just before the first repeat must be
        // exactly zero.
        Assert.Equal(0f, Mixer.Peak(s.AsSpan(1, d - 10)));
    }

    [Fact]
    public void Soft_limiter_leaves_quiet_samples_and_bends_loud_ones_below_one()
    {
        float[] s = [0.3f, -0.5f, 0.95f, -3f, 10f];
        SoftLimiter.Apply(s, 0.7f);
        Assert.Equal(0.3f, s[0]);
        Assert.Equal(-0.5f, s[1]);
        Assert.InRange(s[2], 0.7f, 0.95f);
        Assert.InRange(s[3], -1f, -0.7f);
        Assert.InRange(s[4], 0.99f, 1f);
        // Both inputs are far over the 0.7 threshold; the curve must keep rising there and not
        // flatten 3 and 10 to one value.
        Assert.True(s[4] > -s[3], "the limiter must keep the order of loudness");
    }
}
