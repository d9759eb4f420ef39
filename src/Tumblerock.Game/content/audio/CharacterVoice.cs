namespace Tumblerock.Game.Content.Audio;

/// <summary>Voice families of the playable characters; several characters share one.</summary>
public enum CharacterVoice { Chicken, Duck, Frog, Fish, Pig, Sheep, Monkey, Dog, Snake, Dino, Robot, Human, Bunny }

/// <summary>The five clips of a character.</summary>
public enum CharacterClipKind { Jump, Charging, Landing, LandingPerfect, Death }

/// <summary>The clips a character's sound component plays.</summary>
public sealed record CharacterClips(
    Tumblerock.Engine.AudioClip Jump,
    Tumblerock.Engine.AudioClip Charging,
    Tumblerock.Engine.AudioClip Landing,
    Tumblerock.Engine.AudioClip LandingPerfect,
    Tumblerock.Engine.AudioClip Death);

/// <summary>
/// How a voice family sounds. The "syllables" are the short calls of a jump; the charge loop is the same
/// voice held, rising by <see cref="ChargeRise"/> semitones over <see cref="ChargeLoop"/> seconds.
/// </summary>
public sealed record VoicePreset(CharacterVoice Voice, Waveform Wave, float Pitch)
{
    public float Duty { get; init; } = 0.5f;
    /// <summary>Low-pass cutoff of the voice in Hz (0: open).</summary>
    public float Cutoff { get; init; }
    public float HighPass { get; init; }
    public float Noise { get; init; }
    public float TremoloRate { get; init; }
    public float TremoloDepth { get; init; }
    public float VibratoRate { get; init; }
    public float VibratoSemitones { get; init; }
    public float FmRatio { get; init; } = 1f;
    public float FmIndex { get; init; }
    public int Syllables { get; init; } = 2;
    public float SyllableLength { get; init; } = 0.07f;
    public float SyllableGap { get; init; } = 0.03f;
    /// <summary>Pitch bend within one syllable, in semitones (negative falls).</summary>
    public float Glide { get; init; }
    /// <summary>Pitch step from one syllable to the next, in semitones.</summary>
    public float SyllableStep { get; init; } = 2f;
    public float ChargeRise { get; init; } = 7f;
    /// <summary>
    /// One sweep lasts as long as the charge takes to rise to its top at the default tuning (0.6 s); the
    /// channel plays it at pitch = jump rate, so the sweep keeps pace with the gauge at any rate.
    /// </summary>
    public float ChargeLoop { get; init; } = 0.6f;
    public float ThudPitch { get; init; } = 140f;
    /// <summary>Peak of the calls relative to the other voices; noisy voices sound louder at the same peak.</summary>
    public float Level { get; init; } = 1f;
    /// <summary>MIDI note of the perfect-landing chime.</summary>
    public int ChimeRoot { get; init; } = 84;
}
