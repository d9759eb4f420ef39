using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Audio;

/// <summary>A character's five clips on their way from <see cref="SoundBank.LoadCharacter"/>; asking never waits.</summary>
public sealed class CharacterVoiceLoad
{
    internal const int Kinds = (int)CharacterClipKind.Death + 1;
    private readonly SoundBank _bank;
    private readonly string[] _names;

    internal CharacterVoiceLoad(SoundBank bank, string[] names)
    {
        _bank = bank;
        _names = names;
    }

    /// <summary>The clip once it is made, else null.</summary>
    public AudioClip? IfReady(CharacterClipKind kind) => _bank.IfBuilt(_names[(int)kind]);
}
