/*
 * Builds ready-made Tone values for pitched, drum and landing sounds; the factories only describe
 * a sound. Samples are written when Play turns the start time into a sample offset and hands the
 * tone to ToneRenderer.Add. The envelopes come from Adsr, where the release starts from whatever
 * level the note has reached at the end of its gate.
 */
namespace Tumblerock.Game.Content.Audio;

/// <summary>The stock voices that effects and music are made of, as ready-made tones.</summary>
public static class Instruments
{
    /// <summary>Adds a tone to a buffer at a time in seconds.</summary>
    public static void Play(this float[] buffer, Tone tone, float at) => ToneRenderer.Add(tone, buffer, Pcm.Samples(at));

    /// <summary>
    /// The gate equals the decay, so about 5 % of the level is left when the 0.1 s release begins.
    /// The ratio of 3.5 is not whole, which gives the inharmonic, metallic overtones.
    /// </summary>
    public static Tone Bell(float f, float decay = 0.8f, float gain = 0.5f) =>
        new(Waveform.Sine, f, decay, Adsr.Pluck(decay, 0.1f)) { Gain = gain, FmRatio = 3.5f, FmIndex = 2.2f, FmDecay = decay * 0.5f };

    public static Tone Chime(float f, float decay = 0.5f, float gain = 0.4f) =>
        new(Waveform.Sine, f, decay, Adsr.Pluck(decay, 0.08f)) { Gain = gain, FmRatio = 2f, FmIndex = 1.2f, FmDecay = 0.08f };

    public static Tone Marimba(float f, float gain = 0.5f) =>
        new(Waveform.Sine, f, 0.35f, Adsr.Pluck(0.3f, 0.05f)) { Gain = gain, FmRatio = 4f, FmIndex = 1.6f, FmDecay = 0.03f };

    /// <summary>
    /// The cutoffs follow the pitch, so high and low notes darken alike: at 440 the filter falls
    /// from 2640 to 660 over the gate.
    /// </summary>
    public static Tone Pluck(float f, float gate = 0.25f, float gain = 0.4f) =>
        new(Waveform.Saw, f, gate, Adsr.Pluck(gate, 0.05f)) { Gain = gain, Cutoff = f * 6, EndCutoff = f * 1.5f, SweepTime = gate };

    public static Tone Flute(float f, float gate, float gain = 0.35f) =>
        new(Waveform.Triangle, f, gate, new Adsr(0.06f, 0.2f, 0.8f, 0.12f))
        { Gain = gain, Noise = 0.06f, Cutoff = 3500, VibratoRate = 5f, VibratoSemitones = 0.12f };

    public static Tone Lead(float f, float gate, float gain = 0.3f, float duty = 0.5f) =>
        new(Waveform.Square, f, gate, new Adsr(0.004f, 0.12f, 0.55f, 0.06f)) { Gain = gain, Duty = duty, Cutoff = 5000 };

    /// <summary>
    /// The attack takes 0.25 s, so short notes stay quiet: a gate of 0.1 s reaches only 0.4 of full
    /// level before the release.
    /// </summary>
    public static Tone Pad(float f, float gate, float gain = 0.15f) =>
        new(Waveform.Saw, f, gate, Adsr.Pad(0.25f, 0.4f)) { Gain = gain, Cutoff = 1400, VibratoRate = 0.4f, VibratoSemitones = 0.05f };

    public static Tone EPiano(float f, float gate, float gain = 0.3f) =>
        new(Waveform.Sine, f, gate, new Adsr(0.003f, 0.9f, 0.25f, 0.2f)) { Gain = gain, FmRatio = 1f, FmIndex = 1.4f, FmDecay = 0.25f };

    public static Tone Bass(float f, float gate, float gain = 0.45f) =>
        new(Waveform.Triangle, f, gate, new Adsr(0.004f, 0.15f, 0.7f, 0.05f)) { Gain = gain, Cutoff = 900 };

    /// <summary>
    /// The gate ends after 0.02 s at about 64 % level, so the 0.12 s release forms most of the
    /// sound and the pitch sweep runs on into it.
    /// </summary>
    public static Tone Kick(float gain = 0.8f) =>
        new(Waveform.Sine, 150, 0.02f, Adsr.Pluck(0.12f, 0.12f)) { Gain = gain, EndFrequency = 45, SweepTime = 0.09f };

    public static Tone Snare(float gain = 0.35f, uint seed = 7) =>
        new(Waveform.Noise, 200, 0.01f, Adsr.Pluck(0.07f, 0.08f)) { Gain = gain, Seed = seed, Cutoff = 6000, HighPass = 800 };

    public static Tone Hat(float gain = 0.15f, uint seed = 11) =>
        new(Waveform.Noise, 200, 0.005f, Adsr.Pluck(0.025f, 0.02f)) { Gain = gain, Seed = seed, HighPass = 6000 };

    public static Tone Shaker(float gain = 0.1f, uint seed = 13) =>
        new(Waveform.Noise, 200, 0.03f, new Adsr(0.015f, 0.03f, 0f, 0.03f)) { Gain = gain, Seed = seed, HighPass = 4000, Cutoff = 9000 };

    /// <summary>A soft body landing: a falling sine with a short muffled noise.</summary>
    public static Tone ThudBody(float f = 140, float gain = 0.8f) =>
        new(Waveform.Sine, f, 0.01f, Adsr.Pluck(0.09f, 0.06f)) { Gain = gain, EndFrequency = f * 0.4f, SweepTime = 0.08f };

    public static Tone ThudDust(float gain = 0.35f, uint seed = 5) =>
        new(Waveform.Noise, 200, 0.01f, Adsr.Pluck(0.05f, 0.04f)) { Gain = gain, Seed = seed, Cutoff = 1200, EndCutoff = 300 };
}
