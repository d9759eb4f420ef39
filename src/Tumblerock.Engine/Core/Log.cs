namespace Tumblerock.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>Debug log of a world. Lines carry no behaviour; a sink may print them or keep them for tests.</summary>
public sealed class Log
{
    private readonly List<Action<LogLevel, string>> _sinks = new();

    /// <summary>Keeps the last lines for tests and diagnostics (bounded).</summary>
    public int KeepLast { get; set; }
    private readonly Queue<string> _kept = new();

    public IReadOnlyCollection<string> Kept => _kept;

    public void AddSink(Action<LogLevel, string> sink) => _sinks.Add(sink);

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        if (KeepLast > 0)
        {
            _kept.Enqueue(line);
            while (_kept.Count > KeepLast) _kept.Dequeue();
        }
        for (int i = 0; i < _sinks.Count; i++) _sinks[i](level, line);
    }

    public bool Contains(string line) => _kept.Contains(line);
}
