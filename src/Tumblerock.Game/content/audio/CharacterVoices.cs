/*
 * Holds the voice data behind the character sounds: one preset per family, and a table that gives
 * each character id a family, a semitone shift and a number of calls. Own combines the two into
 * the preset that CharacterSounds renders, and ClipName builds the name under which the result is
 * filed. Both send an unknown id to the same fallback character, so the name and the sound agree.
 * Everything here is static and read-only, and Own returns a modified copy instead of changing a
 * shared preset.
 */
using System.Collections.Frozen;

namespace Tumblerock.Game.Content.Audio;

/// <summary>The voice presets, and which voice each character id uses.</summary>
public static class CharacterVoices
{
    /// <summary>
    /// The order must match the members of CharacterVoice, because Preset uses the enum value as an
    /// index. Inserting or moving a family in one place only would silently give characters the
    /// wrong voice. Settings left out keep the defaults of VoicePreset. The Syllables values here
    /// apply to a preset read directly; Own replaces them with the character's own count.
    /// </summary>
    public static readonly IReadOnlyList<VoicePreset> All =
    [
        new(CharacterVoice.Chicken, Waveform.Square, 700) { Duty = 0.25f, Cutoff = 3500, Noise = 0.05f, Syllables = 3, SyllableLength = 0.045f, SyllableGap = 0.025f, Glide = -5, SyllableStep = 2, ChargeRise = 7, TremoloRate = 11, TremoloDepth = 0.5f, ChimeRoot = 86 },
        new(CharacterVoice.Duck, Waveform.Saw, 480) { Cutoff = 1800, HighPass = 500, Noise = 0.1f, Syllables = 2, SyllableLength = 0.09f, Glide = -4, SyllableStep = -1, ChargeRise = 4, VibratoRate = 6, VibratoSemitones = 0.8f, ChimeRoot = 84 },
        new(CharacterVoice.Frog, Waveform.Square, 160) { Cutoff = 1200, TremoloRate = 34, TremoloDepth = 0.9f, Syllables = 2, SyllableLength = 0.1f, SyllableGap = 0.04f, Glide = 3, SyllableStep = 3, ChargeRise = 5, ThudPitch = 110, ChimeRoot = 79 },
        new(CharacterVoice.Fish, Waveform.Sine, 420) { Syllables = 3, SyllableLength = 0.05f, SyllableGap = 0.03f, Glide = 12, SyllableStep = 5, ChargeRise = 12, VibratoRate = 8, VibratoSemitones = 1.5f, ThudPitch = 170, ChimeRoot = 88 },
        new(CharacterVoice.Pig, Waveform.Saw, 130) { Cutoff = 900, Noise = 0.25f, TremoloRate = 28, TremoloDepth = 0.7f, Syllables = 2, SyllableLength = 0.12f, SyllableGap = 0.05f, Glide = 2, SyllableStep = 1, ChargeRise = 4, ThudPitch = 100, ChimeRoot = 79 },
        new(CharacterVoice.Sheep, Waveform.Saw, 330) { Cutoff = 2200, VibratoRate = 7, VibratoSemitones = 0.7f, TremoloRate = 7, TremoloDepth = 0.4f, Syllables = 1, SyllableLength = 0.25f, Glide = -2, ChargeRise = 5, ChimeRoot = 83 },
        new(CharacterVoice.Monkey, Waveform.Triangle, 520) { FmRatio = 2, FmIndex = 0.8f, Syllables = 3, SyllableLength = 0.07f, SyllableGap = 0.02f, Glide = 9, SyllableStep = 3, ChargeRise = 9, ChimeRoot = 86 },
        new(CharacterVoice.Dog, Waveform.Saw, 380) { Cutoff = 2000, Noise = 0.15f, Syllables = 2, SyllableLength = 0.07f, SyllableGap = 0.06f, Glide = -6, SyllableStep = 0, ChargeRise = 5, TremoloRate = 8, TremoloDepth = 0.5f, ChimeRoot = 84 },
        new(CharacterVoice.Snake, Waveform.Sine, 1200) { Noise = 0.6f, HighPass = 2000, Cutoff = 6000, Syllables = 1, SyllableLength = 0.22f, Glide = 0, ChargeRise = 6, ThudPitch = 160, ChimeRoot = 88, Level = 0.6f },
        new(CharacterVoice.Dino, Waveform.Saw, 85) { Cutoff = 700, Noise = 0.3f, VibratoRate = 5, VibratoSemitones = 0.5f, Syllables = 1, SyllableLength = 0.25f, Glide = -3, ChargeRise = 5, ThudPitch = 90, ChimeRoot = 76 },
        new(CharacterVoice.Robot, Waveform.Square, 440) { FmRatio = 1.5f, FmIndex = 2, Syllables = 3, SyllableLength = 0.045f, SyllableGap = 0.02f, Glide = 0, SyllableStep = 7, ChargeRise = 12, TremoloRate = 16, TremoloDepth = 0.6f, ChimeRoot = 84 },
        new(CharacterVoice.Human, Waveform.Triangle, 220) { Cutoff = 2500, FmRatio = 2, FmIndex = 1, Syllables = 1, SyllableLength = 0.12f, Glide = 4, ChargeRise = 6, VibratoRate = 5, VibratoSemitones = 0.2f, ChimeRoot = 81 },
        new(CharacterVoice.Bunny, Waveform.Sine, 1000) { FmRatio = 2, FmIndex = 0.5f, Syllables = 2, SyllableLength = 0.035f, SyllableGap = 0.03f, Glide = 6, SyllableStep = 2, ChargeRise = 8, VibratoRate = 9, VibratoSemitones = 0.4f, ThudPitch = 160, ChimeRoot = 88 },
    ];

    // Keyed by the character id's member name, so this table needs nothing but the names. The shift (in
    // semitones) and the call count make each character's set its own, also within a family.
    private static readonly FrozenDictionary<string, (CharacterVoice Voice, float Shift, int Syllables)> ByCharacter = new Dictionary<string, (CharacterVoice Voice, float Shift, int Syllables)>(StringComparer.Ordinal)
    {
        // Each entry reads family, shift in semitones, calls per jump. Char_BlueFrog, for example,
        // is the frog voice 5 semitones higher with three calls. Keys are case-sensitive and also
        // become part of the clip names, so renaming one renames its clips. A repeated key would
        // not fail here: the later entry would overwrite the earlier one.
        ["Char_Chicken"] = (CharacterVoice.Chicken, 0, 3), ["Char_BrownChicken"] = (CharacterVoice.Chicken, -4, 2),
        ["Char_Duck"] = (CharacterVoice.Duck, 0, 2), ["Char_MallardDuck"] = (CharacterVoice.Duck, -4, 3),
        ["Char_Frog"] = (CharacterVoice.Frog, 0, 2), ["Char_BlueFrog"] = (CharacterVoice.Frog, 5, 3),
        ["Char_Fish"] = (CharacterVoice.Fish, 0, 3), ["Char_PinkFish"] = (CharacterVoice.Fish, 5, 2),
        ["Char_Shrimp"] = (CharacterVoice.Fish, 9, 4), ["Char_BoiledShrimp"] = (CharacterVoice.Fish, 7, 1),
        ["Char_Clam"] = (CharacterVoice.Fish, -7, 2), ["Char_YellowClam"] = (CharacterVoice.Fish, -3, 1),
        ["Char_Shark"] = (CharacterVoice.Fish, -12, 1), ["Char_Shark_Baby"] = (CharacterVoice.Fish, 12, 3),
        ["Char_Pig"] = (CharacterVoice.Pig, 0, 2), ["Char_BlackPig"] = (CharacterVoice.Pig, -5, 3),
        ["Char_Sheep"] = (CharacterVoice.Sheep, 0, 1), ["Char_BeigeSheep"] = (CharacterVoice.Sheep, -4, 2),
        ["Char_Monkey"] = (CharacterVoice.Monkey, 0, 3), ["Char_SnowMonkey"] = (CharacterVoice.Monkey, -4, 2),
        ["Char_Corgi"] = (CharacterVoice.Dog, 0, 2),
        ["Char_Snake"] = (CharacterVoice.Snake, 0, 1), ["Char_BlueSnake"] = (CharacterVoice.Snake, 5, 2),
        ["Char_Dino"] = (CharacterVoice.Dino, 0, 1),
        ["Char_Box"] = (CharacterVoice.Robot, 0, 3),
        ["Char_Gangsi"] = (CharacterVoice.Human, -5, 2), ["Char_Grandma"] = (CharacterVoice.Human, 3, 1), ["Char_Ballerina"] = (CharacterVoice.Human, 10, 3),
        ["Char_Bunny"] = (CharacterVoice.Bunny, 0, 2), ["Char_PinkBunny"] = (CharacterVoice.Bunny, 4, 3),
    }.ToFrozenDictionary(StringComparer.Ordinal);

    /// <summary>
    /// Relies on All being in enum order; a value outside the enum's range throws.
    /// </summary>
    public static VoicePreset Preset(CharacterVoice voice) => All[(int)voice];

    /// <summary>The voice of a character id given by its member name ("Char_Duck"); the chicken's for unknown ids.</summary>
    public static CharacterVoice ForCharacter(string characterId) =>
        ByCharacter.TryGetValue(characterId, out var v) ? v.Voice : CharacterVoice.Chicken;

    /// <summary>The known character whose voice stands in for an unknown id.</summary>
    public const string FallbackCharacter = "Char_Chicken";

    /// <summary>A character's own voice: its family's, moved by its shift and with its own number of calls.</summary>
    public static VoicePreset Own(string characterId)
    {
        // An unknown id takes the fallback's whole entry, shift and call count included. The
        // indexer throws if the fallback is ever missing from the table, so that entry must stay.
        // A null id throws in the lookup and does not fall back.
        var (voice, shift, syllables) = ByCharacter.TryGetValue(characterId, out var v) ? v : ByCharacter[FallbackCharacter];
        var p = Preset(voice);
        // The thud follows only downward shifts and by half, so a higher voice keeps its family's
        // thud. The chime moves by half the shift, rounded to a whole note, with halves going to
        // the even number. Char_BrownChicken at -4 gets a pitch of about 556 Hz instead of 700, a
        // thud 2 semitones lower, and chime root 84 instead of 86. Char_BlueFrog at +5 has a half
        // shift of 2.5, which rounds to 2, so its chime root is 81.
        return p with
        {
            Pitch = Pcm.Semitones(p.Pitch, shift),
            ThudPitch = Pcm.Semitones(p.ThudPitch, MathF.Min(0f, shift) * 0.5f),
            ChimeRoot = p.ChimeRoot + (int)MathF.Round(shift * 0.5f),
            Syllables = syllables,
        };
    }

    /// <summary>
    /// These ids drive CharacterSounds.Recipes, so adding a table entry is enough to give a
    /// character its five recipes. The frozen dictionary does not promise to keep the table's
    /// order, so callers should not depend on it.
    /// </summary>
    public static IReadOnlyCollection<string> KnownCharacters => ByCharacter.Keys;

    /// <summary>The clip of a character id ("Char_Duck"); an unknown id has the fallback character's.</summary>
    public static string ClipName(string characterId, CharacterClipKind kind) =>
        $"Voice_{(ByCharacter.ContainsKey(characterId) ? characterId : FallbackCharacter)}_{kind}";
}
