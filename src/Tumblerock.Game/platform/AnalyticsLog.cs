using System.Buffers;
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
    private readonly ArrayBufferWriter<byte> _line = new(256);
    private readonly Utf8JsonWriter _json;
    // The file names as the system takes them, where lines are appended through PosixFiles.
    private readonly byte[]? _pathName, _rotatedName;
    private bool _failing;

    public AnalyticsLog(string path, Log? log = null, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
        : this(path, log, maxBytes, clock, PosixFiles.Available) { }

    /// <param name="systemCalls">Append through PosixFiles (Linux); false: through the runtime's files, as elsewhere.</param>
    internal AnalyticsLog(string path, Log? log, long maxBytes, Func<DateTime>? clock, bool systemCalls)
    {
        Path = path;
        _log = log ?? new Log();
        _maxBytes = maxBytes;
        _clock = clock ?? (() => DateTime.UtcNow);
        _json = new Utf8JsonWriter(_line);
        if (!systemCalls) return;
        _pathName = PosixFiles.Name(Path);
        _rotatedName = PosixFiles.Name(RotatedPath);
    }

    public static AnalyticsLog InFolder(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    public string Path { get; }
    public string RotatedPath => System.IO.Path.ChangeExtension(Path, null) + ".1.jsonl";

    public void AddCustomEvent(string name)
    {
        Begin(name);
        End();
    }

    public void AddCustomEvent(string name, IReadOnlyDictionary<string, string> parameters) =>
        Append(name, parameters ?? NoParameters);

    public void AddCustomEvent(string name, Vector3 position) => Append(name, AnalyticsParameters.Position(position));

    public void LevelStart(string levelName, int levelIndex) => AppendLevel(levelName, "start", levelIndex);

    public void LevelComplete(string levelName, int levelIndex) => AppendLevel(levelName, "complete", levelIndex);

    /// <summary>Every event is written when it is added, so there is nothing left to flush.</summary>
    public void Flush() { }

    private void Append(string name, IReadOnlyDictionary<string, string> parameters)
    {
        Begin(name);
        foreach (var (key, value) in parameters) _json.WriteString(key, value);
        End();
    }

    // The same line as AnalyticsParameters.Level gives, written without a dictionary or the number's text.
    private void AppendLevel(string name, string levelEvent, int levelIndex)
    {
        Begin(name);
        _json.WriteString(AnalyticsParameters.LevelEventKey, levelEvent);
        Span<char> digits = stackalloc char[11];
        levelIndex.TryFormat(digits, out int n, provider: CultureInfo.InvariantCulture);
        _json.WriteString(AnalyticsParameters.LevelIndexKey, digits[..n]);
        End();
    }

    private void Begin(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _line.ResetWrittenCount();
        _json.Reset(_line);
        _json.WriteStartObject();
        Span<char> time = stackalloc char[32];
        _clock().ToUniversalTime().TryFormat(time, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _json.WriteString("time", time[..n]);
        _json.WriteString("name", name);
        _json.WriteStartObject("params");
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.WriteEndObject();
        _json.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        Write(_line.WrittenSpan);
    }

    private void Write(ReadOnlySpan<byte> line)
    {
        try
        {
            if (_pathName != null) AppendPosix(line);
            else AppendStream(line);
            _failing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing) _log.Warning($"Analytics events could not be written to {Path} ({e.Message}); they are dropped until writing works again.");
            _failing = true;
        }
    }

    private void AppendPosix(ReadOnlySpan<byte> line)
    {
        int error = PosixFiles.AppendLine(_pathName!, _rotatedName!, line, _maxBytes);
        if (PosixFiles.IsMissing(error) && System.IO.Path.GetDirectoryName(Path) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            error = PosixFiles.AppendLine(_pathName!, _rotatedName!, line, _maxBytes);
        }
        if (error != 0) throw new IOException($"cannot append to {Path}: {PosixFiles.Message(error)}");
    }

    private void AppendStream(ReadOnlySpan<byte> line)
    {
        string? folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var info = new FileInfo(Path);
        if (info.Exists && info.Length > 0 && info.Length + line.Length > _maxBytes) File.Move(Path, RotatedPath, overwrite: true);
        using var stream = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        EndTornLine(stream);
        stream.Write(line);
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
