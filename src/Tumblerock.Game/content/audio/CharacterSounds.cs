/*
 * Turns each known character's voice preset into five named recipes, four one-shots and a charging
 * loop. Recipes pairs a name from CharacterVoices.ClipName with a delegate that does the
 * synthesis. The one-shot renderers allocate a buffer, mix tones into it at offsets in seconds,
 * and hand it to Mastering last, so the peak level covers the whole mix. Charging instead renders
 * one long tone and masters it as a loop. Noise seeds are constants or derive from the syllable
 * index.
 */
using static Tumblerock.Game.Content.Audio.Instruments;

namespace Tumblerock.Game.Content.Audio;

/// <summary>Renders the five clips of every character from its own voice.</summary>
public static class CharacterSounds
{
    /// <summary>
    /// Peak of the charge loop before the preset's Level scales it.
    /// </summary>
    private const float ChargePeak = 0.55f;
    /// <summary>
    /// Seconds rendered beyond the loop's end. The crossfade needs these extra samples, so zero
    /// would leave it nothing to blend.
    /// </summary>
    private const float ChargeRunOn = 0.03f;

    public static IEnumerable<SoundRecipe> Recipes()
    {
        foreach (var id in CharacterVoices.KnownCharacters)
        {
            // Declared inside the loop so that each delegate captures its own character's preset.
            var p = CharacterVoices.Own(id);
            yield return One(id, CharacterClipKind.Jump, () => Jump(p));
            yield return new SoundRecipe(CharacterVoices.ClipName(id, CharacterClipKind.Charging), ClipKind.Loop, () => Charging(p));
            yield return One(id, CharacterClipKind.Landing, () => Landing(p));
            yield return One(id, CharacterClipKind.LandingPerfect, () => LandingPerfect(p));
            yield return One(id, CharacterClipKind.Death, () => Death(p));
        }
    }

    private static SoundRecipe One(string id, CharacterClipKind kind, Func<float[]> render) =>
        new(CharacterVoices.ClipName(id, kind), ClipKind.OneShot, render);

    /// <summary>The preset's voice as one note at a pitch, held for a gate, bending by glide semitones.</summary>
    private static Tone Voice(VoicePreset p, float f, float gate, float glide, float gain, uint seed) =>
        new(p.Wave, f, gate, new Adsr(0.006f, 0.05f, 0.75f, 0.03f))
        {
            Gain = gain, EndFrequency = Pcm.Semitones(f, glide), Duty = p.Duty, Cutoff = p.Cutoff, HighPass = p.HighPass,
            Noise = p.Noise, Seed = seed, TremoloRate = p.TremoloRate, TremoloDepth = p.TremoloDepth,
            VibratoRate = p.VibratoRate, VibratoSemitones = p.VibratoSemitones, FmRatio = p.FmRatio, FmIndex = p.FmIndex,
        };

    private static float[] Jump(VoicePreset p)
    {
        // The extra 0.25 s leaves room for the last release and the whoosh. The base chicken gets
        // 3 * (0.045 + 0.025) + 0.25 = 0.46 s.
        var b = Pcm.Seconds(p.Syllables * (p.SyllableLength + p.SyllableGap) + 0.25f);
        for (int i = 0; i < p.Syllables; i++)
        {
            float f = Pcm.Semitones(p.Pitch, i * p.SyllableStep);
            b.Play(Voice(p, f, p.SyllableLength, p.Glide, 0.6f, (uint)(i + 1)), i * (p.SyllableLength + p.SyllableGap));
        }
        // The spring of the take-off: a short rising whoosh under the call.
        b.Play(new Tone(Waveform.Noise, 200, 0.05f, new Adsr(0.03f, 0.05f, 0.3f, 0.08f))
        { Gain = 0.2f, Seed = 3, Cutoff = 1500, EndCutoff = 6000, HighPass = 600 }, 0);
        return Mastering.OneShot(b, 0.8f * p.Level);
    }

    /// <summary>The held voice, rising over the loop; the run-on past the end is blended into the head.</summary>
    private static float[] Charging(VoicePreset p)
    {
        float length = p.ChargeLoop;
        float start = p.Pitch * 0.8f;
        // Whole tremolo cycles per loop keep the pulsing steady across the seam.
        float tremolo = p.TremoloRate > 0 ? MathF.Max(1, MathF.Round(p.TremoloRate * length)) / length : 0;
        // Vibrato is fitted to the loop in the same way: 6 Hz over 0.6 s is 3.6 cycles, rounded to
        // 4, giving about 6.67 Hz. The minimum of 1 keeps a slow, non-zero rate from rounding to
        // none.
        float vibrato = p.VibratoRate > 0 ? MathF.Max(1, MathF.Round(p.VibratoRate * length)) / length : 0;
        // The bend is stretched in proportion to the longer tone, so its average slope is
        // unchanged: 7 semitones over 0.6 s become 7.35 over 0.63 s.
        float rise = p.ChargeRise * (length + ChargeRunOn) / length;
        // The flat envelope replaces Voice's attack and release, which would be heard as a dip at
        // each repeat.
        var tone = Voice(p, start, length + ChargeRunOn, rise, 0.6f, 9) with
        {
            Envelope = new Adsr(0.001f, 0f, 1f, 0f), TremoloRate = tremolo, VibratoRate = vibrato,
            TremoloDepth = Math.Min(p.TremoloDepth, 0.5f),
        };
        var rendered = ToneRenderer.Render(tone);
        return Mastering.Loop(rendered, Pcm.Samples(length), ChargePeak * p.Level, LoopSeam.Crossfade);
    }

    private static float[] Landing(VoicePreset p)
    {
        var b = Pcm.Seconds(0.35f);
        b.Play(ThudBody(p.ThudPitch, 0.8f), 0);
        b.Play(ThudDust(0.3f, 17), 0);
        b.Play(Voice(p, p.Pitch * 0.9f, 0.04f, -3, 0.15f, 21), 0.01f);
        return Mastering.OneShot(b, 0.75f);
    }

    private static float[] LandingPerfect(VoicePreset p)
    {
        var b = Pcm.Seconds(1.0f);
        b.Play(ThudBody(p.ThudPitch, 0.7f), 0);
        b.Play(ThudDust(0.25f, 19), 0);
        // A major arpeggio above ChimeRoot, one note every 40 ms: root 84 gives 84, 88, 91 and 96.
        int[] steps = [0, 4, 7, 12];
        for (int i = 0; i < steps.Length; i++)
            b.Play(Chime(Pcm.Midi(p.ChimeRoot + steps[i]), 0.35f, 0.22f), 0.02f + i * 0.04f);
        b.Play(new Tone(Waveform.Noise, 200, 0.1f, new Adsr(0.01f, 0.15f, 0.2f, 0.15f)) { Gain = 0.05f, Seed = 23, HighPass = 8000 }, 0.03f);
        Echo.Apply(b, 0.09f, 0.25f, 0.2f, 6000);
        return Mastering.OneShot(b, 0.85f);
    }

    private static float[] Death(VoicePreset p)
    {
        // The cry starts 3 semitones above the voice's pitch and bends down 7, ending 4 below it,
        // while the whistle joins at 0.15 s.
        var b = Pcm.Seconds(1.8f);
        b.Play(Voice(p, Pcm.Semitones(p.Pitch, 3), 0.25f, -7, 0.4f, 31), 0);
        // The falling whistle of a long drop.
        b.Play(new Tone(Waveform.Sine, 1700, 1.1f, new Adsr(0.05f, 0.2f, 0.85f, 0.25f))
        { Gain = 0.4f, EndFrequency = 260, VibratoRate = 6, VibratoSemitones = 0.25f }, 0.15f);
        return Mastering.OneShot(b, 0.8f * p.Level);
    }
}
