using System.Globalization;
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// The music loops by name: the world themes by their theme member names ("Theme_Sky" …), plus
/// <see cref="Songs.Menu"/>, <see cref="Songs.CrainReady"/> and <see cref="Songs.Crain"/>. A loop is made
/// on request, from any thread, as 16-bit PCM. Without a cache every loop made is kept. With a cache a
/// loop made from the same song by the same build is read back instead of rendered, and a loop that is
/// let go (<see cref="Release"/>) is read back again when it is next asked for: only the loops that can
/// play soon stay in memory.
/// </summary>
public sealed class MusicBank
{
    private sealed class Slot(Song song)
    {
        public Song Song { get; } = song;
        /// <summary>Held while the loop is made, so it is rendered or read once at a time.</summary>
        public object Making { get; } = new();
        /// <summary>Held only to read or swap <see cref="Loop"/>: a request never waits for a render.</summary>
        public object Gate { get; } = new();
        public Task<AudioClip>? Loop;
    }

    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private readonly FileCache? _cache;
    private readonly object _renderGate = new();
    private SongScratch? _scratch;
    private int _batches;
    private int _fromCache, _rendered;

    public MusicBank(FileCache? cache = null)
    {
        _cache = cache;
        foreach (var song in Songs.All) _slots.Add(song.Name, new Slot(song));
    }

    public static IReadOnlyList<string> Names { get; } = Songs.All.Select(s => s.Name).ToArray();

    /// <summary>Loops read from the cache and loops rendered so far.</summary>
    public (int FromCache, int Rendered) Made => (Volatile.Read(ref _fromCache), Volatile.Read(ref _rendered));

    /// <summary>Renders the loop of a theme afresh; null for a name without music.</summary>
    public static AudioClip? Build(string name)
    {
        foreach (var s in Songs.All) if (s.Name == name) return Render(s, new SongScratch());
        return null;
    }

    /// <summary>The loop of a theme, made now if it was not yet (waits for it); null for a name without music.</summary>
    public AudioClip? Get(string name) => Start(name)?.GetAwaiter().GetResult();

    /// <summary>Starts making a loop on a background thread unless it is made or on its way; never waits.</summary>
    public void Request(string name) => Start(name);

    /// <summary>The loop when it is already made, else null; never waits.</summary>
    public AudioClip? IfBuilt(string name) =>
        _slots.TryGetValue(name, out var s) && Volatile.Read(ref s.Loop) is { IsCompletedSuccessfully: true } t ? t.Result : null;

    public bool IsBuilt(string name) => IfBuilt(name) != null;

    /// <summary>
    /// The loop when it is made, or read from the cache now when the cache holds it (a few milliseconds);
    /// otherwise it is started in the background and this gives null.
    /// </summary>
    public AudioClip? GetIfReadable(string name)
    {
        if (IfBuilt(name) is { } made) return made;
        if (_cache != null && _slots.TryGetValue(name, out var s) && _cache.Holds(Entry(s.Song), Key(s.Song))) return Get(name);
        Request(name);
        return null;
    }

    /// <summary>True when a let-go loop can be had again cheaply (from the cache); without one, loops are kept.</summary>
    public bool CanRelease => _cache != null;

    /// <summary>Lets a made loop go so its memory can be reclaimed; kept when there is no cache to read it back from.</summary>
    public void Release(string name)
    {
        if (_cache == null || !_slots.TryGetValue(name, out var s)) return;
        lock (s.Gate)
            if (s.Loop is { IsCompleted: true }) s.Loop = null;
    }

    /// <summary>
    /// Makes every loop on a background thread, one after the other. With a cache, loops it does not yet
    /// hold are rendered into it and let go again (the ones asked for meanwhile stay); without a cache
    /// every loop is made and kept.
    /// </summary>
    public Task BuildAllInBackground() => Task.Factory.StartNew(() =>
    {
        lock (_renderGate)
        {
            _batches++;
            // Sized for the longest song at once: growing song by song left each smaller pair behind as garbage.
            (_scratch ??= new SongScratch()).Reserve(_slots.Values.Max(s => SongRenderer.MixSamples(s.Song)));
        }
        try
        {
            foreach (var s in _slots.Values)
            {
                if (_cache == null) { _ = Start(s.Song.Name)!.GetAwaiter().GetResult(); continue; }
                lock (s.Making)
                {
                    if (Volatile.Read(ref s.Loop) != null || _cache.Holds(Entry(s.Song), Key(s.Song))) continue;
                    _ = Make(s.Song);
                }
                // A render leaves megabytes of large arrays that only a full collection frees; collecting in
                // the background after each keeps a first start from piling them up.
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
            }
        }
        finally
        {
            lock (_renderGate) if (--_batches == 0) _scratch = null;
        }
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private Task<AudioClip>? Start(string name)
    {
        if (!_slots.TryGetValue(name, out var s)) return null;
        lock (s.Gate)
            return s.Loop ??= Task.Run(() => { lock (s.Making) return Make(s.Song); });
    }

    private const string CachePrefix = "music-";
    private static string Entry(Song song) => CachePrefix + song.Name;

    /// <summary>Deletes the cache files of loops this build no longer has; how many went.</summary>
    public int PruneCache() => _cache?.Prune(CachePrefix, Names.Select(n => CachePrefix + n).ToHashSet(StringComparer.Ordinal)) ?? 0;
    private static byte[] Key(Song song) => FileCache.Key(Inputs(song), typeof(MusicBank).Assembly);

    private AudioClip Make(Song song)
    {
        var key = _cache != null ? Key(song) : null;
        if (_cache != null && _cache.TryRead(Entry(song), key!) is { Length: > 0 } pcm && pcm.Length % 2 == 0)
        {
            Interlocked.Increment(ref _fromCache);
            return AudioClip.FromPcm16(song.Name, pcm, Pcm.SampleRate);
        }
        var clip = RenderOne(song);
        Interlocked.Increment(ref _rendered);
        _cache?.Write(Entry(song), key!, clip.Pcm16Bytes);
        return clip;
    }

    /// <summary>Everything a loop is made from besides the code: the song, the level and the rate.</summary>
    public static string Inputs(Song song) =>
        JsonSerializer.Serialize(song, GameJson.Default.Song) + string.Create(CultureInfo.InvariantCulture, $"\nrms {Mastering.MusicRms}\npeak {Mastering.MusicPeak}\nrate {Pcm.SampleRate}");

    /// <summary>
    /// One render at a time, in one scratch kept while a batch runs: a loop asked for while the batch
    /// renders waits for the render under way instead of mixing in a second set of buffers beside it.
    /// </summary>
    private AudioClip RenderOne(Song song)
    {
        lock (_renderGate)
        {
            var scratch = _scratch ?? new SongScratch();
            if (_batches > 0) _scratch = scratch;
            return Render(song, scratch);
        }
    }

    private static AudioClip Render(Song song, SongScratch scratch) => AudioClip.FromPcm16(song.Name, Pcm16.FromFloat(SongRenderer.Render(song, scratch)), Pcm.SampleRate);
}
