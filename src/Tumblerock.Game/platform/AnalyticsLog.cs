using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// The desktop analytics sink: each event becomes one JSON line {"time","name","params"} appended to
/// analytics.jsonl in the data folder. Nothing is sent anywhere. When the file would pass its cap it
/// becomes analytics.1.jsonl (replacing the older one) and a new file starts. Write failures never reach
/// the game: the first one of a series is logged, the rest are dropped quietly until a write works again.
/// </summary>
public sealed class AnalyticsLog : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;

    private static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();

    private readonly Log _log;
    private readonly long _maxBytes;
    private readonly Func<DateTime> _clock;
    private readonly MemoryStream _line = new();
    private bool _failing;

    public AnalyticsLog(string path, Log? log = null, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
    {
        Path = path;
        _log = log ?? new Log();
        _maxBytes = maxBytes;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    public static AnalyticsLog InFolder(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    public string Path { get; }
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, null) + ".1.jsonl";

    public void AddCustomEvent(string name) => Append(name, NoParameters);

    public void AddCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Append(name, parameters ?? NoParameters);

    public void AddCustomEvent(string name, Vector3 position) => Append(name, AnalyticsParameters.Position(position));

    public void LevelStart(string levelName, int levelIndex) => Append(levelName, AnalyticsParameters.Level("start", levelIndex));

    public void LevelComplete(string levelName, int levelIndex) => Append(levelName, AnalyticsParameters.Level("complete", levelIndex));

    /// <summary>Every event is written when it is added, so there is nothing left to flush.</summary>
    public void Flush() { }

    private void Append(string name, IReadOnlyDictionary<string, string> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        _line.SetLength(0);
        using (var w = new Utf8JsonWriter(_line))
        {
            w.WriteStartObject();
            w.WriteString("time", _clock().ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("name", name);
            w.WriteStartObject("params");
            foreach (var (key, value) in parameters) w.WriteString(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        _line.WriteByte((byte)'\n');
        Write(_line.GetBuffer().AsSpan(0, (int)_line.Length));
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > 0 && info.Length + line.Length > _maxBytes) File.Move(Path, RotatedPath, overwrite: true);
            using (var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                EndTornLine(stream);
                stream.Write(line);
            }
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Warning($"Analytics events could not be written to {Path} ({e.Message}); they are dropped until writing works again.");
            _failing = true;
        }
    }

    /// <summary>A line cut short by a crash would swallow the next event; close it first.</summary>
    private static void EndTornLine(FileStream stream)
    {
        if (stream.Length == 0)
            return;
        stream.Seek(-1, SeekOrigin.End);
        bool torn = stream.ReadByte() != '\n';
        stream.Seek(0, SeekOrigin.End);
        if (torn) stream.WriteByte((byte)'\n');
    }

    /// <summary>Reads a log back as (name, params) pairs, skipping lines that do not parse. For tools and tests.</summary>
    public static List<AnalyticsEvent> ReadEvents(string path)
    {
        var events = new List<AnalyticsEvent>();
        if (!File.Exists(path)) return events;
        foreach (string line in File.ReadLines(path, Encoding.UTF8))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                var p = new Dictionary<string, string>();
                foreach (var prop in doc.RootElement.GetProperty("params").EnumerateObject()) p[prop.Name] = prop.Value.GetString() ?? "";
                events.Add(new AnalyticsEvent(doc.RootElement.GetProperty("name").GetString() ?? "", p));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                // A line cut by a crash; the rest of the file is still good.
            }
        }
        return events;
    }
}
