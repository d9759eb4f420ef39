/*
 * Guards the link by name between the enumerations and the sound content, where a renamed member
 * would otherwise lose its clip or voice.
 */
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Tests.Audio;

/// <summary>The audio names agree with the game's own enumerations.</summary>
public sealed class AudioContractTests
{
    [Fact]
    public void Every_common_sound_member_has_a_clip_of_its_name()
    {
        var bank = SoundBank.Build();
        var missing = Enum.GetNames<eCommonSound>().Where(n => bank.Get(n) == null).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_character_id_has_a_voice_of_its_own_kind()
    {
        var known = CharacterVoices.KnownCharacters;
        var missing = Enum.GetNames<eCharacterID>().Where(n => !known.Contains(n)).ToList();
        Assert.Empty(missing);
        // With no name missing, equal counts also rule out a known character that the enumeration
        // lacks.
        Assert.Equal(Enum.GetNames<eCharacterID>().Length, known.Count);
    }
}
