using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// The music loops by name: the world themes by their theme member names ("Theme_Sky" …), plus
/// <see cref="Songs.Menu"/>, <see cref="Songs.CrainReady"/> and <see cref="Songs.Crain"/>. Each loop is
/// rendered on first request, once, from any thread.
/// </summary>
public sealed class MusicBank
{
    private readonly Dictionary<string, Lazy<AudioClip>> _loops = new(StringComparer.Ordinal);

    public MusicBank()
    {
        foreach (var song in Songs.All)
        {
            var s = song;
            _loops.Add(s.Name, new Lazy<AudioClip>(() => Render(s), LazyThreadSafetyMode.ExecutionAndPublication));
        }
    }

    public static IReadOnlyList<string> Names { get; } = Songs.All.Select(s => s.Name).ToArray();

    /// <summary>Renders the loop of a theme afresh; null for a name without music.</summary>
    public static AudioClip? Build(string name)
    {
        foreach (var s in Songs.All) if (s.Name == name) return Render(s);
        return null;
    }

    /// <summary>The loop of a theme, rendered on first request; null for a name without music.</summary>
    public AudioClip? Get(string name) => _loops.TryGetValue(name, out var l) ? l.Value : null;

    public bool IsBuilt(string name) => _loops.TryGetValue(name, out var l) && l.IsValueCreated;

    public void BuildAll() => Parallel.ForEach(_loops.Values, l => _ = l.Value);

    private static AudioClip Render(Song song) => new(song.Name, SongRenderer.Render(song), Pcm.SampleRate);
}
