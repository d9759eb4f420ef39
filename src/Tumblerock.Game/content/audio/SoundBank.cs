using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// Every synthesised sound effect by name. Clips are rendered on first request, once, and may be requested
/// from any thread; <see cref="BuildAll"/> renders the rest ahead of time (for a loading thread). They are
/// kept as 16-bit PCM, what the audio device plays, at half the memory of float samples. With a cache,
/// an effect rendered once is read back from it (a fraction of a millisecond) when it is first asked
/// for, so only the effects in use are held, and starting renders nothing.
/// </summary>
public sealed class SoundBank
{
    private sealed record Entry(SoundRecipe Recipe, Lazy<AudioClip> Clip);

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly FileCache? _cache;
    private int _fromCache, _rendered;

    internal SoundBank(IEnumerable<SoundRecipe> recipes, FileCache? cache)
    {
        _cache = cache;
        foreach (var recipe in recipes)
        {
            var r = recipe;
            if (_entries.ContainsKey(r.Name)) throw new InvalidOperationException($"Sound '{r.Name}' is defined twice.");
            _entries.Add(r.Name, new Entry(r, new Lazy<AudioClip>(() => Load(r), LazyThreadSafetyMode.ExecutionAndPublication)));
            _names.Add(r.Name);
        }
    }

    // Each render holds megabytes of scratch: a few at a time keep the first start's peak memory down.
    private static readonly ParallelOptions Spread = new() { MaxDegreeOfParallelism = 3 };

    /// <summary>Effects read from the cache and effects rendered so far.</summary>
    public (int FromCache, int Rendered) Made => (Volatile.Read(ref _fromCache), Volatile.Read(ref _rendered));

    private const string CachePrefix = "sfx-";
    private static string CacheEntry(SoundRecipe r) => CachePrefix + r.Name;

    /// <summary>Deletes the cache files of effects this build no longer has; how many went.</summary>
    public int PruneCache() => _cache?.Prune(CachePrefix, _names.Select(n => CachePrefix + n).ToHashSet(StringComparer.Ordinal)) ?? 0;
    private static byte[] Key(SoundRecipe r) => FileCache.Key($"effect {r.Name} {r.Kind} rate {Pcm.SampleRate}", typeof(SoundBank).Assembly);

    private AudioClip Load(SoundRecipe r)
    {
        if (_cache?.TryRead(CacheEntry(r), Key(r)) is { Length: > 0 } pcm && pcm.Length % 2 == 0)
        {
            Interlocked.Increment(ref _fromCache);
            return AudioClip.FromPcm16(r.Name, pcm, Pcm.SampleRate);
        }
        var clip = Render(r);
        _cache?.Write(CacheEntry(r), Key(r), clip.Pcm16Bytes);
        return clip;
    }

    private AudioClip Render(SoundRecipe r)
    {
        Interlocked.Increment(ref _rendered);
        return AudioClip.FromPcm16(r.Name, Pcm16.FromFloat(r.Render()), Pcm.SampleRate);
    }

    private static readonly Lazy<SoundBank> SharedBank = new(() => Build());

    /// <summary>
    /// The bank every world of the process uses: an effect depends on its recipe alone, so it is
    /// synthesised once per process, not once per world.
    /// </summary>
    public static SoundBank Shared => SharedBank.Value;

    /// <summary>A bank of all the game's effects; nothing is rendered yet.</summary>
    /// <param name="cache">Where rendered effects are kept between starts; null keeps every effect made in memory.</param>
    public static SoundBank Build(FileCache? cache = null) =>
        new(CommonSounds.Recipes().Concat(CharacterSounds.Recipes()).Concat(UiSounds.Recipes()), cache);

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

    /// <summary>The clip when it is already made, else null; never waits and never makes it.</summary>
    public AudioClip? IfBuilt(string name) =>
        _entries.TryGetValue(name, out var e) && e.Clip.IsValueCreated ? e.Clip.Value : null;

    /// <summary>
    /// A character's five clips, read or rendered on the thread pool unless they are made already. The
    /// caller takes each clip once it is there (<see cref="CharacterVoiceLoad.IfReady"/>), so a frame never waits for one.
    /// </summary>
    public CharacterVoiceLoad LoadCharacter(string characterId)
    {
        var names = new string[CharacterVoiceLoad.Kinds];
        bool missing = false;
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = CharacterVoices.ClipName(characterId, (CharacterClipKind)i);
            if (!_entries.ContainsKey(names[i])) throw new InvalidOperationException($"No sound '{names[i]}'.");
            missing |= !IsBuilt(names[i]);
        }
        if (missing) ThreadPool.UnsafeQueueUserWorkItem(static load => load.Bank.MakeAll(load.Names), new VoiceJob(this, names), preferLocal: false);
        return new CharacterVoiceLoad(this, names);
    }

    private sealed record VoiceJob(SoundBank Bank, string[] Names);

    private void MakeAll(string[] names)
    {
        foreach (var name in names)
        {
            // A clip that cannot be made stays silent; the others still come.
            try { _ = _entries[name].Clip.Value; }
            catch (Exception) { }
        }
    }

    private AudioClip Require(string name) => Get(name) ?? throw new InvalidOperationException($"No sound '{name}'.");

    public bool IsBuilt(string name) => _entries.TryGetValue(name, out var e) && e.Clip.IsValueCreated;

    /// <summary>
    /// Renders every clip not yet rendered, spread over the thread pool. With a cache, the clips it does
    /// not hold yet are rendered into it and not kept: each is read back when it is first asked for.
    /// </summary>
    public void BuildAll() => Parallel.ForEach(_entries.Values, Spread, e =>
    {
        if (_cache == null) { _ = e.Clip.Value; return; }
        if (e.Clip.IsValueCreated || _cache.Holds(CacheEntry(e.Recipe), Key(e.Recipe))) return;
        _cache.Write(CacheEntry(e.Recipe), Key(e.Recipe), Render(e.Recipe).Pcm16Bytes);
    });
}
