using System.Globalization;
using System.Runtime;
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// The music loops by name: the world themes by their theme member names ("Theme_Sky" …), plus
/// <see cref="Songs.Menu"/>, <see cref="Songs.CrainReady"/> and <see cref="Songs.Crain"/>. Each loop is
/// made once, on first request or by <see cref="BuildAll"/>, from any thread, and kept as 16-bit PCM.
/// With a cache, a loop made from the same song by the same build is read back instead of rendered.
/// </summary>
public sealed class MusicBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> _loops = new(StringComparer.Ordinal);
    private readonly FileCache? _cache;
    private int _fromCache, _rendered;

    public MusicBank(FileCache? cache = null)
    {
        _cache = cache;
        foreach (var song in Songs.All)
        {
            var s = song;
            _loops.Add(s.Name, new Lazy<AudioClip>(() => Load(s), LazyThreadSafetyMode.ExecutionAndPublication));
        }
    }

    public static IReadOnlyList<string> Names { get; } = Songs.All.Select(s => s.Name).ToArray();

    /// <summary>Loops read from the cache and loops rendered so far.</summary>
    public (int FromCache, int Rendered) Made => (Volatile.Read(ref _fromCache), Volatile.Read(ref _rendered));

    /// <summary>Renders the loop of a theme afresh; null for a name without music.</summary>
    public static AudioClip? Build(string name)
    {
        foreach (var s in Songs.All) if (s.Name == name) return Render(s);
        return null;
    }

    /// <summary>The loop of a theme, made now if it was not yet; null for a name without music.</summary>
    public AudioClip? Get(string name) => _loops.TryGetValue(name, out var l) ? l.Value : null;

    /// <summary>The loop when it is already made, else null; never waits.</summary>
    public AudioClip? IfBuilt(string name) => _loops.TryGetValue(name, out var l) && l.IsValueCreated ? l.Value : null;

    public bool IsBuilt(string name) => _loops.TryGetValue(name, out var l) && l.IsValueCreated;

    public bool AllBuilt => _loops.Values.All(l => l.IsValueCreated);

    /// <summary>Makes every loop on the calling thread, one after the other, in the order of <see cref="Songs.All"/>.</summary>
    public void BuildAll()
    {
        foreach (var l in _loops.Values) _ = l.Value;
    }

    /// <summary>
    /// Makes every loop on a background thread. Rendering leaves large scratch arrays behind that a game
    /// which hardly allocates would never collect, so after a render the heap is compacted once.
    /// </summary>
    public Task BuildAllInBackground() => Task.Factory.StartNew(() =>
    {
        BuildAll();
        if (Made.Rendered == 0) return;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private AudioClip Load(Song song)
    {
        string entry = "music-" + song.Name;
        var key = _cache != null ? FileCache.Key(Inputs(song), typeof(MusicBank).Assembly) : null;
        if (_cache != null && _cache.TryRead(entry, key!) is { Length: > 0 } pcm && pcm.Length % 2 == 0)
        {
            Interlocked.Increment(ref _fromCache);
            return AudioClip.FromPcm16(song.Name, pcm, Pcm.SampleRate);
        }
        var clip = Render(song);
        Interlocked.Increment(ref _rendered);
        _cache?.Write(entry, key!, clip.Pcm16Bytes);
        return clip;
    }

    /// <summary>Everything a loop is made from besides the code: the song, the level and the rate.</summary>
    public static string Inputs(Song song) =>
        JsonSerializer.Serialize(song, GameJson.Default.Song) + string.Create(CultureInfo.InvariantCulture, $"\npeak {Mastering.MusicPeak}\nrate {Pcm.SampleRate}");

    private static AudioClip Render(Song song) => AudioClip.FromPcm16(song.Name, Pcm16.FromFloat(SongRenderer.Render(song)), Pcm.SampleRate);
}
