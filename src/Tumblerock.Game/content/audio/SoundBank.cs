using Tumblerock.Engine;
using Tumblerock.Game.Characters;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// Every synthesised sound effect by name. Clips are rendered on first request, once, and may be requested
/// from any thread; <see cref="BuildAll"/> renders the rest ahead of time (for a loading thread). They are
/// kept as 16-bit PCM, what the audio device plays, at half the memory of float samples.
/// </summary>
public sealed class SoundBank
{
    private sealed record Entry(SoundRecipe Recipe, Lazy<AudioClip> Clip);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    private SoundBank(IEnumerable<SoundRecipe> recipes)
    {
        foreach (var recipe in recipes)
        {
            var r = recipe;
            if (_entries.ContainsKey(r.Name)) throw new InvalidOperationException($"Sound '{r.Name}' is defined twice.");
            _entries.Add(r.Name, new Entry(r, new Lazy<AudioClip>(() => AudioClip.FromPcm16(r.Name, Pcm16.FromFloat(r.Render()), Pcm.SampleRate), LazyThreadSafetyMode.ExecutionAndPublication)));
            _names.Add(r.Name);
        }
    }

    private static readonly Lazy<SoundBank> SharedBank = new(Build);

    /// <summary>
    /// The bank every world of the process uses: an effect depends on its recipe alone, so it is
    /// synthesised once per process, not once per world.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>A bank of all the game's effects; nothing is rendered yet.</summary>
    public static SoundBank Build() => new(CommonSounds.Recipes().Concat(CharacterSounds.Recipes()).Concat(UiSounds.Recipes()));

    public IReadOnlyList<string> Names => _names;

    public bool Contains(string name) => _entries.ContainsKey(name);

    public ClipKind? KindOf(string name) => _entries.TryGetValue(name, out var e) ? e.Recipe.Kind : null;

    /// <summary>The clip of that name, rendered now if it was not yet; null for an unknown name.</summary>
    public AudioClip? Get(string name) => _entries.TryGetValue(name, out var e) ? e.Clip.Value : null;

    /// <summary>The five clips of a character id given by its member name ("Char_Pig"), rendered now where needed.</summary>
    public CharacterClips ForCharacter(string characterId) => new(
        Require(CharacterVoices.ClipName(characterId, CharacterClipKind.Jump)),
        Require(CharacterVoices.ClipName(characterId, CharacterClipKind.Charging)),
        Require(CharacterVoices.ClipName(characterId, CharacterClipKind.Landing)),
        Require(CharacterVoices.ClipName(characterId, CharacterClipKind.LandingPerfect)),
        Require(CharacterVoices.ClipName(characterId, CharacterClipKind.Death)));

    private AudioClip Require(string name) => Get(name) ?? throw new InvalidOperationException($"No sound '{name}'.");

    public bool IsBuilt(string name) => _entries.TryGetValue(name, out var e) && e.Clip.IsValueCreated;

    /// <summary>Renders every clip not yet rendered, spread over the thread pool.</summary>
    public void BuildAll() => Parallel.ForEach(_entries.Values, e => _ = e.Clip.Value);
}
