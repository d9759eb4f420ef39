/*
 * Synthesises the interface and prize-machine effects in code, from tones and noise.
 * SoundBank.Build joins these recipes with the common and character ones, and a recipe's delegate
 * runs only when its clip is first needed and the cache does not hold it. Each delegate follows
 * the same path: allocate a buffer of fixed length, mix tones into it at start times in seconds,
 * add an echo in some cases, then master it last. The sounds share no state, so they can be
 * rendered on several threads at once.
 */
using static Tumblerock.Game.Content.Audio.Instruments;

namespace Tumblerock.Game.Content.Audio;

/// <summary>Screen, claw-machine, gift-box and balloon sounds beyond the common set.</summary>
public static class UiSounds
{
    /// <summary>
    /// These strings are the keys clips are looked up by, and they also form the cache entry, as in
    /// "sfx-UI_Pause". Each must differ from the names in the other recipe lists, because the
    /// SoundBank constructor throws on a duplicate.
    /// </summary>
    public const string Pause = "UI_Pause";
    public const string ResumeTick = "UI_Resume_Tick";
    public const string Go = "UI_Go";
    public const string StageClear = "UI_Stage_Clear";
    public const string CrainMotorLoop = "Crain_Motor_Loop";
    public const string CrainGrab = "Crain_Grab";
    public const string CrainWin = "Crain_Win";
    public const string CrainFail = "Crain_Fail";
    public const string GiftBoxOpen = "Gift_Box_Open";
    public const string BalloonPop = "Balloon_Pop";

    /// <summary>
    /// Enumerating this renders nothing: it only pairs names with method references. A sound
    /// missing here is unknown to the bank, whose Get then returns null for its name.
    /// </summary>
    public static IEnumerable<SoundRecipe> Recipes()
    {
        yield return One(Pause, PauseSound);
        yield return One(ResumeTick, Tick);
        yield return One(Go, GoSound);
        yield return One(StageClear, Fanfare);
        // Built directly because One marks its clips as OneShot. The kind is also part of the
        // cache key.
        yield return new SoundRecipe(CrainMotorLoop, ClipKind.Loop, Motor);
        yield return One(CrainGrab, Grab);
        yield return One(CrainWin, Win);
        yield return One(CrainFail, Fail);
        yield return One(GiftBoxOpen, GiftOpen);
        yield return One(BalloonPop, Pop);
    }

    private static SoundRecipe One(string name, Func<float[]> render) => new(name, ClipKind.OneShot, render);

    /// <summary>
    /// Takes a MIDI note number, so 12 more is an octave up and 7 more a fifth.
    /// </summary>
    private static float N(int midi) => Pcm.Midi(midi);

    private static float[] PauseSound()
    {
        var b = Pcm.Seconds(0.4f);
        b.Play(new Tone(Waveform.Triangle, N(79), 0.06f, Adsr.Pluck(0.1f, 0.04f)) { Gain = 0.5f }, 0);
        // Falls a fifth, from 79 to 72, starting 0.08 s in.
        b.Play(new Tone(Waveform.Triangle, N(72), 0.1f, Adsr.Pluck(0.2f, 0.06f)) { Gain = 0.5f }, 0.08f);
        return Mastering.OneShot(b, 0.7f);
    }

    private static float[] Tick()
    {
        var b = Pcm.Seconds(0.2f);
        b.Play(Marimba(N(84), 0.7f), 0);
        return Mastering.OneShot(b, 0.7f);
    }

    private static float[] GoSound()
    {
        var b = Pcm.Seconds(0.7f);
        // 84, 88 and 91 form a major triad, struck together; the sine below slides from 96 up to
        // 103, a fifth, in 0.1 s.
        foreach (int k in new[] { 84, 88, 91 }) b.Play(Lead(N(k), 0.3f, 0.2f, 0.25f), 0);
        b.Play(new Tone(Waveform.Sine, N(96), 0.3f, Adsr.Pluck(0.4f, 0.1f)) { Gain = 0.2f, EndFrequency = N(103), SweepTime = 0.1f }, 0);
        b.Play(Kick(0.4f), 0);
        return Mastering.OneShot(b);
    }

    private static float[] Fanfare()
    {
        // The last notes start at 1.1 s and are held for 1 s, so about 0.7 s remains for releases
        // and echo.
        var b = Pcm.Seconds(2.8f);
        // da-da-da daaa, then a held major chord with a bell on top.
        (int note, float at, float len)[] line = [(72, 0, 0.1f), (76, 0.13f, 0.1f), (79, 0.26f, 0.1f), (84, 0.39f, 0.5f), (82, 0.95f, 0.12f), (84, 1.1f, 1.0f)];
        foreach (var (note, at, len) in line)
        {
            b.Play(Lead(N(note), len, 0.3f, 0.25f), at);
            // Doubles each melody note an octave lower (12 semitones) with a quieter saw.
            b.Play(new Tone(Waveform.Saw, N(note - 12), len, new Adsr(0.01f, 0.1f, 0.7f, 0.1f)) { Gain = 0.15f, Cutoff = 2500 }, at);
        }
        foreach (int k in new[] { 60, 64, 67, 72 }) b.Play(Pad(N(k), 1.0f, 0.1f), 1.1f);
        b.Play(Bell(N(96), 1.0f, 0.2f), 1.1f);
        // A roll of eight hits from 0.75 s to 1.03 s, rising from 0.12 to 0.26, that leads into
        // the chord at 1.1 s. Moving the chord means moving the roll too.
        for (int i = 0; i < 8; i++) b.Play(Snare(0.12f + i * 0.02f, (uint)(60 + i)), 0.75f + i * 0.04f);
        b.Play(Kick(0.6f), 1.1f);
        // Works on the mixed buffer, so it has to follow the last Play; a note added later would
        // have no echo.
        Echo.Apply(b, 0.14f, 0.3f, 0.2f);
        return Mastering.OneShot(b);
    }

    private static float[] Motor()
    {
        const float length = 1.0f;
        // Renders 0.05 s more than the loop lasts, which gives the crossfade at the seam sound
        // from past the loop's end.
        var b = Pcm.Seconds(length + 0.05f);
        // The envelope holds full level with no decay or release, so the loop does not pulse. In 1
        // s the 70 Hz tone and its 20 Hz tremolo complete whole cycles and meet themselves at the
        // seam; a new length should keep that true.
        b.Play(new Tone(Waveform.Saw, 70, length + 0.05f, new Adsr(0.001f, 0, 1, 0)) { Gain = 0.5f, Cutoff = 600, TremoloRate = 20, TremoloDepth = 0.3f }, 0);
        b.Play(new Tone(Waveform.Square, 560, length + 0.05f, new Adsr(0.001f, 0, 1, 0)) { Gain = 0.08f, Cutoff = 2000, VibratoRate = 4, VibratoSemitones = 0.15f }, 0);
        b.Play(new Tone(Waveform.Noise, 200, length + 0.05f, new Adsr(0.001f, 0, 1, 0)) { Gain = 0.08f, Seed = 71, Cutoff = 3000, HighPass = 800 }, 0);
        return Mastering.Loop(b, Pcm.Samples(length), 0.5f, LoopSeam.Crossfade);
    }

    private static float[] Grab()
    {
        var b = Pcm.Seconds(0.6f);
        b.Play(new Tone(Waveform.Sine, 320, 0.02f, Adsr.Pluck(0.25f, 0.1f)) { Gain = 0.5f, FmRatio = 2.76f, FmIndex = 3, FmDecay = 0.1f }, 0);
        b.Play(new Tone(Waveform.Noise, 200, 0.01f, Adsr.Pluck(0.04f, 0.03f)) { Gain = 0.5f, Seed = 73, Cutoff = 5000, HighPass = 400 }, 0);
        for (int i = 0; i < 4; i++)
            b.Play(new Tone(Waveform.Noise, 200, 0.003f, Adsr.Pluck(0.012f, 0.005f)) { Gain = 0.3f, Seed = (uint)(80 + i), HighPass = 2500 }, 0.12f + i * 0.045f);
        return Mastering.OneShot(b);
    }

    private static float[] Win()
    {
        var b = Pcm.Seconds(2.2f);
        int[] run = [72, 76, 79, 84, 79, 84, 88];
        for (int i = 0; i < run.Length; i++) b.Play(Marimba(N(run[i]), 0.5f), i * 0.09f);
        // One step after the last run note: 7 × 0.09 = 0.63 s. Chord and bells are timed from
        // here, so they follow if the run grows or shrinks.
        float end = run.Length * 0.09f;
        foreach (int k in new[] { 72, 76, 79, 84 }) b.Play(Lead(N(k), 0.6f, 0.12f, 0.25f) with { VibratoRate = 6, VibratoSemitones = 0.1f }, end);
        // The remainder cycles the pitch through 96, 100, 104, 96, 100.
        for (int i = 0; i < 5; i++) b.Play(Bell(N(96 + (i % 3) * 4), 0.6f, 0.1f), end + i * 0.07f);
        Echo.Apply(b, 0.12f, 0.3f, 0.25f);
        return Mastering.OneShot(b);
    }

    private static float[] Fail()
    {
        var b = Pcm.Seconds(1.3f);
        b.Play(new Tone(Waveform.Square, N(60), 0.25f, new Adsr(0.01f, 0.1f, 0.7f, 0.05f)) { Gain = 0.3f, Cutoff = 1500 }, 0);
        // Enters at 0.3 s, a fourth below the first note, and sags a further semitone while its
        // cutoff closes.
        b.Play(new Tone(Waveform.Square, N(55), 0.6f, new Adsr(0.01f, 0.2f, 0.6f, 0.2f))
        { Gain = 0.3f, Cutoff = 1500, EndCutoff = 400, EndFrequency = N(54), VibratoRate = 5, VibratoSemitones = 0.3f }, 0.3f);
        return Mastering.OneShot(b, 0.7f);
    }

    private static float[] GiftOpen()
    {
        var b = Pcm.Seconds(1.4f);
        b.Play(new Tone(Waveform.Sine, 300, 0.01f, Adsr.Pluck(0.06f, 0.03f)) { Gain = 0.7f, EndFrequency = 900, SweepTime = 0.03f }, 0);
        b.Play(new Tone(Waveform.Noise, 200, 0.02f, Adsr.Pluck(0.05f, 0.03f)) { Gain = 0.3f, Seed = 37, HighPass = 1500 }, 0);
        int[] run = [79, 83, 86, 91, 95, 98];
        // Six rising chimes, the first at 0.08 s, just after the opening thump, and the last at
        // 0.33 s.
        for (int i = 0; i < run.Length; i++) b.Play(Chime(N(run[i]), 0.4f, 0.2f), 0.08f + i * 0.05f);
        b.Play(new Tone(Waveform.Noise, 200, 0.4f, new Adsr(0.1f, 0.2f, 0.4f, 0.3f)) { Gain = 0.06f, Seed = 39, HighPass = 7000 }, 0.1f);
        Echo.Apply(b, 0.11f, 0.3f, 0.25f);
        return Mastering.OneShot(b);
    }

    private static float[] Pop()
    {
        var b = Pcm.Seconds(0.25f);
        b.Play(new Tone(Waveform.Noise, 200, 0.03f, Adsr.Pluck(0.02f, 0.03f)) { Gain = 0.8f, Seed = 41, Cutoff = 9000, HighPass = 600 }, 0);
        b.Play(new Tone(Waveform.Sine, 700, 0.04f, Adsr.Pluck(0.03f, 0.02f)) { Gain = 0.4f, EndFrequency = 250, SweepTime = 0.03f }, 0);
        return Mastering.OneShot(b);
    }
}
