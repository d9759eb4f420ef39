/*
 * Synthesises the sounds that do not belong to a particular character. Recipes pairs each clip
 * name with a delegate, and every recipe is a one-shot. A renderer allocates a buffer in seconds,
 * mixes tones and instrument notes into it at time offsets, optionally filters or echoes the mix,
 * and masters it last. That order matters, because echo adds to the signal and the final peak has
 * to include it. Notes are given as MIDI numbers through N or directly in Hz, and noise layers
 * carry fixed seeds.
 */
using static Tumblerock.Game.Content.Audio.Instruments;

namespace Tumblerock.Game.Content.Audio;

/// <summary>The shared game sounds, one recipe per common sound name.</summary>
public static class CommonSounds
{
    /// <summary>
    /// The strings are the names the clips are known by, so changing one also means changing
    /// whoever asks for it.
    /// </summary>
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return One("CS_Coin", Coin);
        yield return One("CS_Explosion", Explosion);
        for (int level = 1; level <= 5; level++)
        {
            // A for loop has a single variable shared by all its lambdas. Without this copy, a
            // delegate run after the loop would see level 6 and read past the end of Combo's
            // arpeggio.
            int l = level;
            yield return One("CS_Combo" + l, () => Combo(l));
        }
        yield return One("CS_Move_Score", MoveScore);
        yield return One("CS_Collect_Key", CollectKey);
        // Both plain buttons glide up by a ratio of 1.5, a fifth, and differ in register and peak.
        yield return One("CS_UI_Button_1", () => Button(660, 990, 0.7f));
        yield return One("CS_UI_Button_2", () => Button(880, 1320, 0.6f));
        yield return One("CS_UI_Button_3", ButtonConfirm);
        yield return One("CS_CollectCharacterItem", CollectCharacterItem);
        yield return One("CS_Eagle_Call", EagleCall);
        yield return One("CS_Eagle_Level_Up", EagleLevelUp);
        yield return One("eagle_flap", EagleFlap);
        yield return One("CS_Failed", Failed);
    }

    private static SoundRecipe One(string name, Func<float[]> render) => new(name, ClipKind.OneShot, render);

    private static float N(int midi) => Pcm.Midi(midi);

    /// <summary>
    /// Two square notes, the second five semitones up and starting as the first one's gate ends,
    /// with a chime an octave above the second.
    /// </summary>
    private static float[] Coin()
    {
        var b = Pcm.Seconds(0.45f);
        b.Play(new Tone(Waveform.Square, N(83), 0.07f, new Adsr(0.001f, 0.05f, 0.7f, 0.01f)) { Gain = 0.35f, Duty = 0.5f }, 0);
        b.Play(new Tone(Waveform.Square, N(88), 0.07f, Adsr.Pluck(0.3f, 0.05f)) { Gain = 0.35f, Duty = 0.5f, Cutoff = 7000 }, 0.07f);
        b.Play(Chime(N(100), 0.25f, 0.15f), 0.07f);
        return Mastering.OneShot(b, 0.8f);
    }

    private static float[] Explosion()
    {
        var b = Pcm.Seconds(1.1f);
        // The blast is noise whose low-pass closes from 4000 to 150 Hz over 0.8 s, above a sine
        // dropping from 110 to 32 Hz. The crackles start at 0.08, 0.155, 0.19, 0.265, 0.3 and
        // 0.375 s; the extra 0.02 s on odd ones keeps them from ticking evenly.
        b.Play(new Tone(Waveform.Noise, 200, 0.3f, new Adsr(0.002f, 0.3f, 0.1f, 0.5f))
        { Gain = 0.9f, Seed = 42, Cutoff = 4000, EndCutoff = 150, SweepTime = 0.8f }, 0);
        b.Play(new Tone(Waveform.Sine, 110, 0.05f, Adsr.Pluck(0.3f, 0.3f)) { Gain = 0.9f, EndFrequency = 32, SweepTime = 0.4f }, 0);
        // A few crackles make it read as a toy bang rather than a rumble.
        for (int i = 0; i < 6; i++)
            b.Play(new Tone(Waveform.Noise, 200, 0.004f, Adsr.Pluck(0.02f, 0.01f)) { Gain = 0.5f, Seed = (uint)(90 + i), HighPass = 2000 }, 0.08f + i * 0.055f + (i % 2) * 0.02f);
        return Mastering.OneShot(b);
    }

    /// <summary>Five rising steps: each starts higher, has more notes and ends in a fuller chord.</summary>
    private static float[] Combo(int level)
    {
        // Each level starts two semitones higher, from 72 at level 1 to 80 at level 5.
        int root = 72 + (level - 1) * 2;
        // Level 5 plays six notes and so uses every entry; a higher level needs a longer array.
        int[] arp = [0, 4, 7, 12, 16, 19];
        int notes = level + 1;
        // Higher levels also run faster, from 66 ms per note at level 1 to 50 ms at level 5.
        float step = 0.07f - level * 0.004f;
        // The buffer grows with the run and the held ending: about 0.83 s at level 1 and 1.8 s at
        // level 5.
        var b = Pcm.Seconds(0.5f + notes * step + level * 0.2f);
        for (int i = 0; i < notes; i++)
        {
            float f = N(root + arp[i]);
            b.Play(Lead(f, step * 0.9f, 0.28f, 0.25f + 0.05f * (i % 2)), i * step);
            b.Play(new Tone(Waveform.Triangle, f * 2, step, Adsr.Pluck(0.15f)) { Gain = 0.12f }, i * step);
        }
        float end = notes * step;
        float hold = 0.15f + level * 0.08f;
        // The last note of the run is struck again and held: 76 at level 1, 99 at level 5.
        int top = root + arp[notes - 1];
        b.Play(Lead(N(top), hold, 0.3f, 0.5f) with { VibratoRate = 6, VibratoSemitones = 0.15f * (level / 5f) }, end);
        // The layers accumulate: chimes from level 3, pads with a bass octave from level 4, and
        // bells, a noise splash and a kick at level 5 only.
        if (level >= 3)
            foreach (int k in new[] { 0, 4, 7 })
                b.Play(Chime(N(root + 12 + k), 0.4f + 0.1f * level, 0.12f), end + k * 0.01f);
        if (level >= 4)
            foreach (int k in new[] { -12, 0, 4, 7 })
                b.Play(Pad(N(root + k), hold, 0.08f) with { Envelope = new Adsr(0.01f, 0.1f, 0.8f, 0.25f) }, end);
        if (level == 5)
        {
            for (int i = 0; i < 4; i++) b.Play(Bell(N(root + 12 + arp[i]), 0.5f, 0.1f), end + 0.05f + i * 0.05f);
            b.Play(new Tone(Waveform.Noise, 200, 0.05f, new Adsr(0.005f, 0.4f, 0f, 0.3f)) { Gain = 0.12f, Seed = 55, HighPass = 5000 }, end);
            b.Play(Kick(0.5f), end);
        }
        Echo.Apply(b, 0.11f, 0.3f, 0.25f, 4000);
        return Mastering.OneShot(b, 0.75f + level * 0.03f);
    }

    /// <summary>
    /// A very short blip whose upward glide is over after 30 ms, mastered to a low peak of 0.5.
    /// </summary>
    private static float[] MoveScore()
    {
        var b = Pcm.Seconds(0.12f);
        b.Play(new Tone(Waveform.Sine, 1100, 0.05f, Adsr.Pluck(0.03f, 0.03f)) { Gain = 0.6f, EndFrequency = 1700, SweepTime = 0.03f }, 0);
        b.Play(new Tone(Waveform.Triangle, 2200, 0.02f, Adsr.Pluck(0.01f, 0.01f)) { Gain = 0.15f }, 0);
        return Mastering.OneShot(b, 0.5f);
    }

    private static float[] CollectKey()
    {
        var b = Pcm.Seconds(1.6f);
        // A major arpeggio over more than an octave; the last bell starts at 0.24 s and the rest
        // of the buffer holds its ring and the echo.
        int[] run = [84, 88, 91, 96, 100];
        for (int i = 0; i < run.Length; i++) b.Play(Bell(N(run[i]), 0.6f, 0.3f), i * 0.06f);
        b.Play(new Tone(Waveform.Noise, 200, 0.2f, new Adsr(0.1f, 0.2f, 0.3f, 0.3f)) { Gain = 0.06f, Seed = 21, HighPass = 7000 }, 0.05f);
        Echo.Apply(b, 0.13f, 0.35f, 0.3f, 6000);
        return Mastering.OneShot(b);
    }

    /// <summary>
    /// The pitch glides between the two frequencies in 20 ms, under a click an octave above the
    /// target: 660 to 990 Hz clicks at 1980.
    /// </summary>
    private static float[] Button(float from, float to, float peak)
    {
        var b = Pcm.Seconds(0.12f);
        b.Play(new Tone(Waveform.Sine, from, 0.05f, Adsr.Pluck(0.025f, 0.03f)) { Gain = 0.7f, EndFrequency = to, SweepTime = 0.02f }, 0);
        b.Play(new Tone(Waveform.Triangle, to * 2, 0.02f, Adsr.Pluck(0.008f, 0.01f)) { Gain = 0.2f }, 0);
        return Mastering.OneShot(b, peak);
    }

    /// <summary>
    /// Two separate notes seven semitones apart, the second at 60 ms, where the other buttons
    /// glide.
    /// </summary>
    private static float[] ButtonConfirm()
    {
        var b = Pcm.Seconds(0.25f);
        b.Play(new Tone(Waveform.Triangle, N(79), 0.05f, Adsr.Pluck(0.08f, 0.02f)) { Gain = 0.5f }, 0);
        b.Play(new Tone(Waveform.Triangle, N(86), 0.08f, Adsr.Pluck(0.12f, 0.04f)) { Gain = 0.5f }, 0.06f);
        return Mastering.OneShot(b, 0.7f);
    }

    private static float[] CollectCharacterItem()
    {
        var b = Pcm.Seconds(1.6f);
        b.Play(new Tone(Waveform.Noise, 200, 0.3f, new Adsr(0.2f, 0.1f, 0.5f, 0.2f))
        { Gain = 0.25f, Seed = 77, Cutoff = 800, EndCutoff = 8000, SweepTime = 0.45f, HighPass = 300 }, 0);
        // Each bell is doubled by a chime an octave higher. The last pair starts at 0.05 + 7 *
        // 0.045 = 0.365 s, just before the pad chord enters at 0.4 s.
        int[] chord = [72, 76, 79, 83, 84, 88, 91, 95];
        for (int i = 0; i < chord.Length; i++)
        {
            b.Play(Bell(N(chord[i]), 0.7f, 0.18f), 0.05f + i * 0.045f);
            b.Play(Chime(N(chord[i] + 12), 0.3f, 0.08f), 0.05f + i * 0.045f);
        }
        foreach (int k in new[] { 60, 64, 67, 72 }) b.Play(Pad(N(k), 0.5f, 0.06f) with { Envelope = new Adsr(0.02f, 0.1f, 0.8f, 0.4f) }, 0.4f);
        Echo.Apply(b, 0.15f, 0.35f, 0.25f);
        return Mastering.OneShot(b);
    }

    private static float[] EagleCall()
    {
        var b = Pcm.Seconds(1.2f);
        // Two screeches: a short "kee" and a long falling "eeeer", with a rough FM edge.
        b.Play(new Tone(Waveform.Sine, 1900, 0.12f, new Adsr(0.01f, 0.05f, 0.8f, 0.05f))
        { Gain = 0.5f, EndFrequency = 2500, SweepTime = 0.08f, FmRatio = 0.5f, FmIndex = 1.5f, VibratoRate = 30, VibratoSemitones = 0.4f }, 0);
        b.Play(new Tone(Waveform.Sine, 2600, 0.5f, new Adsr(0.02f, 0.1f, 0.8f, 0.2f))
        { Gain = 0.55f, EndFrequency = 1300, FmRatio = 0.5f, FmIndex = 1.8f, VibratoRate = 26, VibratoSemitones = 0.6f, Noise = 0.05f }, 0.22f);
        // Filtering comes before the echo, so the repeats are built from the thinned sound too.
        OnePole.HighPass(b, 500);
        Echo.Apply(b, 0.18f, 0.25f, 0.25f, 3000);
        return Mastering.OneShot(b, 0.8f);
    }

    /// <summary>One wing beat: a soft low whoosh of air with a feathery rustle on top.</summary>
    private static float[] EagleFlap()
    {
        var b = Pcm.Seconds(0.45f);
        // The low-pass opens from 500 to 1600 Hz during the beat, which gives the whoosh its
        // movement.
        b.Play(new Tone(Waveform.Noise, 200, 0.12f, new Adsr(0.04f, 0.12f, 0.3f, 0.15f))
        { Gain = 0.55f, Seed = 31, Cutoff = 500, EndCutoff = 1600, SweepTime = 0.12f, HighPass = 80 }, 0);
        b.Play(new Tone(Waveform.Noise, 200, 0.08f, new Adsr(0.02f, 0.1f, 0.2f, 0.1f)) { Gain = 0.12f, Seed = 32, HighPass = 3500 }, 0.03f);
        b.Play(new Tone(Waveform.Sine, 90, 0.1f, Adsr.Pluck(0.15f, 0.1f)) { Gain = 0.25f, EndFrequency = 60, SweepTime = 0.12f }, 0.02f);
        return Mastering.OneShot(b, 0.7f);
    }

    private static float[] EagleLevelUp()
    {
        var b = Pcm.Seconds(1.2f);
        // Odd steps jump three semitones extra, so the run climbs in a zigzag: 67, 72, 71, 76, 75
        // and on up to 88.
        for (int i = 0; i < 10; i++)
            b.Play(Lead(N(67 + i * 2 + (i % 2) * 3), 0.035f, 0.25f, 0.25f), i * 0.035f);
        // Must equal the note count times the spacing of the run above, so that the chord lands
        // right after it.
        float end = 10 * 0.035f;
        foreach (int k in new[] { 79, 83, 86, 91 }) b.Play(Lead(N(k), 0.35f, 0.14f, 0.5f) with { VibratoRate = 7, VibratoSemitones = 0.1f }, end);
        b.Play(Bell(N(103), 0.6f, 0.15f), end);
        Echo.Apply(b, 0.1f, 0.3f, 0.2f);
        return Mastering.OneShot(b);
    }

    private static float[] Failed()
    {
        var b = Pcm.Seconds(2.0f);
        // Three falling semitones, 0.36 s apart. Gate and release take 0.34 s, so the notes stay
        // separate. The fourth, 64, follows at 1.08 s and sags to 63 with a wider vibrato.
        int[] fall = [67, 66, 65];
        for (int i = 0; i < fall.Length; i++)
            b.Play(new Tone(Waveform.Saw, N(fall[i]), 0.28f, new Adsr(0.01f, 0.2f, 0.6f, 0.06f))
            { Gain = 0.35f, Cutoff = 1800, EndCutoff = 900, VibratoRate = 5, VibratoSemitones = 0.05f }, i * 0.36f);
        b.Play(new Tone(Waveform.Saw, N(64), 0.8f, new Adsr(0.01f, 0.3f, 0.6f, 0.2f))
        { Gain = 0.35f, Cutoff = 1600, EndCutoff = 500, EndFrequency = N(63), VibratoRate = 6, VibratoSemitones = 0.35f }, 3 * 0.36f);
        return Mastering.OneShot(b);
    }
}
