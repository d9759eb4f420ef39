using System.Globalization;
using System.Numerics;

namespace Tumblerock.Game.Platform;

/// <summary>One analytics event as sent; parameters are a copy taken at the call.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyDictionary<string, string> Parameters);

/// <summary>Keeps every event in memory, in order. For tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();
    private readonly List<AnalyticsEvent> _events = new();

    public IReadOnlyList<AnalyticsEvent> Events => _events;
    public int FlushCount { get; private set; }

    public void AddCustomEvent(string name) => _events.Add(new AnalyticsEvent(name, NoParameters));

    public void AddCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        _events.Add(new AnalyticsEvent(name, new Dictionary<string, string>(parameters)));

    public void AddCustomEvent(string name, Vector3 position) =>
        _events.Add(new AnalyticsEvent(name, AnalyticsParameters.Position(position)));

    public void LevelStart(string levelName, int levelIndex) =>
        _events.Add(new AnalyticsEvent(levelName, AnalyticsParameters.Level("start", levelIndex)));

    public void LevelComplete(string levelName, int levelIndex) =>
        _events.Add(new AnalyticsEvent(levelName, AnalyticsParameters.Level("complete", levelIndex)));

    public void Flush() => FlushCount++;

    /// <summary>Names of the recorded events, in order.</summary>
    public IReadOnlyList<string> Names() => _events.ConvertAll(e => e.Name);

    public void Clear() => _events.Clear();
}

/// <summary>How the sinks spell the parameters of positions and level events.</summary>
public static class AnalyticsParameters
{
    public static Dictionary<string, string> Position(Vector3 p) => new()
    {
        ["x"] = p.X.ToString("R", CultureInfo.InvariantCulture),
        ["y"] = p.Y.ToString("R", CultureInfo.InvariantCulture),
        ["z"] = p.Z.ToString("R", CultureInfo.InvariantCulture),
    };

    public const string LevelEventKey = "level_event", LevelIndexKey = "level_index";

    /// <summary>A standard level event keeps its level name as the event name and says which one it is.</summary>
    public static Dictionary<string, string> Level(string levelEvent, int levelIndex) => new()
    {
        [LevelEventKey] = levelEvent,
        [LevelIndexKey] = levelIndex.ToString(CultureInfo.InvariantCulture),
    };
}
