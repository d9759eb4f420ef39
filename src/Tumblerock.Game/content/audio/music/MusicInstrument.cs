/*
 * Maps each instrument of a song part to the tone that plays one of its notes. SongRenderer asks
 * IsDrum how to read a part's pattern, then calls Note for each note or hit and mixes the returned
 * tone.
 */
using static Tumblerock.Game.Content.Audio.Instruments;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// The order carries meaning: IsDrum compares against Kick, so melodic instruments must stand
/// before it and drums from it onwards.
/// </summary>
public enum MusicInstrument
{
    Lead, ChipLead, ChipArp, Flute, Marimba, Bell, MusicBox, Pluck, EPiano, Pad, WarmPad, Bass, ChipBass, SubBass, Pizzicato,
    Kick, Snare, Clap, Hat, OpenHat, Shaker, Rim, Cricket, ChipKick, ChipNoise,
}

/// <summary>Turns a note of a part into a tone of its instrument.</summary>
public static class MusicVoices
{
    /// <summary>
    /// A wrong answer here changes more than the sound: drum patterns are read one character per
    /// step, melodic ones as tokens separated by spaces.
    /// </summary>
    public static bool IsDrum(MusicInstrument i) => i >= MusicInstrument.Kick;

    /// <summary>
    /// Drums are called with f = 0, so their arms set fixed pitches and ignore both f and gate.
    /// Marimba, Bell, MusicBox and Pizzicato also ignore gate and ring for their own time, while
    /// Pluck caps it at 0.3 s. Velocity scales the gain and may pass 1: an accented off-beat at
    /// part gain 1 gives 0.85 × 1.3 = 1.105. The last arm plays ChipNoise, and it also catches any
    /// value without an arm, so a new instrument left out here sounds as a noise burst instead of
    /// throwing.
    /// </summary>
    public static Tone Note(MusicInstrument instrument, float f, float gate, float velocity) => instrument switch
    {
        MusicInstrument.Lead => Lead(f, gate, 0.3f * velocity, 0.3f) with { VibratoRate = 5.5f, VibratoSemitones = 0.08f },
        MusicInstrument.ChipLead => new Tone(Waveform.Square, f, gate, new Adsr(0.002f, 0.08f, 0.7f, 0.03f)) { Gain = 0.25f * velocity, Duty = 0.25f },
        MusicInstrument.ChipArp => new Tone(Waveform.Square, f, gate, new Adsr(0.001f, 0.04f, 0.4f, 0.01f)) { Gain = 0.18f * velocity, Duty = 0.125f },
        MusicInstrument.Flute => Flute(f, gate, 0.35f * velocity),
        MusicInstrument.Marimba => Marimba(f, 0.5f * velocity),
        MusicInstrument.Bell => Bell(f, 1.2f, 0.35f * velocity),
        MusicInstrument.MusicBox => Chime(f, 0.6f, 0.35f * velocity),
        MusicInstrument.Pluck => Pluck(f, Math.Min(gate, 0.3f), 0.3f * velocity),
        MusicInstrument.EPiano => EPiano(f, gate, 0.28f * velocity),
        MusicInstrument.Pad => Pad(f, gate, 0.12f * velocity),
        MusicInstrument.WarmPad => new Tone(Waveform.Triangle, f, gate, Adsr.Pad(0.5f, 0.8f)) { Gain = 0.16f * velocity, VibratoRate = 0.3f, VibratoSemitones = 0.08f, Cutoff = 1800 },
        MusicInstrument.Bass => Bass(f, gate, 0.5f * velocity),
        MusicInstrument.ChipBass => new Tone(Waveform.Triangle, f, gate, new Adsr(0.002f, 0.05f, 0.8f, 0.02f)) { Gain = 0.5f * velocity },
        MusicInstrument.SubBass => new Tone(Waveform.Sine, f, gate, new Adsr(0.05f, 0.3f, 0.8f, 0.3f)) { Gain = 0.5f * velocity, FmRatio = 1, FmIndex = 0.4f },
        MusicInstrument.Pizzicato => new Tone(Waveform.Saw, f, 0.05f, Adsr.Pluck(0.18f, 0.08f)) { Gain = 0.3f * velocity, Cutoff = f * 4, EndCutoff = f * 1.2f, SweepTime = 0.15f },
        MusicInstrument.Kick => Kick(0.8f * velocity),
        MusicInstrument.Snare => Snare(0.35f * velocity),
        MusicInstrument.Clap => new Tone(Waveform.Noise, 200, 0.02f, Adsr.Pluck(0.06f, 0.06f)) { Gain = 0.35f * velocity, Seed = 17, Cutoff = 5000, HighPass = 1200, TremoloRate = 90, TremoloDepth = 0.8f },
        MusicInstrument.Hat => Hat(0.14f * velocity),
        MusicInstrument.OpenHat => Hat(0.12f * velocity) with { Envelope = Adsr.Pluck(0.15f, 0.08f), Gate = 0.05f },
        MusicInstrument.Shaker => Shaker(0.1f * velocity),
        MusicInstrument.Rim => new Tone(Waveform.Sine, 1700, 0.005f, Adsr.Pluck(0.03f, 0.02f)) { Gain = 0.25f * velocity, FmRatio = 1.48f, FmIndex = 2, FmDecay = 0.01f },
        MusicInstrument.Cricket => new Tone(Waveform.Sine, 4400, 0.06f, new Adsr(0.005f, 0.03f, 0.8f, 0.02f)) { Gain = 0.06f * velocity, TremoloRate = 45, TremoloDepth = 1f },
        MusicInstrument.ChipKick => new Tone(Waveform.Triangle, 180, 0.03f, Adsr.Pluck(0.08f, 0.04f)) { Gain = 0.7f * velocity, EndFrequency = 50, SweepTime = 0.06f },
        _ => new Tone(Waveform.Noise, 200, 0.02f, Adsr.Pluck(0.05f, 0.03f)) { Gain = 0.25f * velocity, Seed = 19, HighPass = 2000 },
    };
}
