using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Tumblerock.Desktop.Host;

/// <summary>
/// Marks of the start-up in milliseconds since the process started, reported as one log line (seen with
/// --verbose and in the log file) once the start screen takes input, with the time all threads had
/// spent compiling methods by the first frame and by the end.
/// </summary>
public sealed class StartupTimeline
{
    private readonly List<(string what, long ticks)> _marks = new(24);
    private TimeSpan _jitAtFirstFrame;
    private readonly long _created = Stopwatch.GetTimestamp();
    private bool _reported;

    public void Mark(string what)
    {
        if (_reported) return;
        lock (_marks) _marks.Add((what, Stopwatch.GetTimestamp()));
        if (what == FirstFrame) _jitAtFirstFrame = System.Runtime.JitInfo.GetCompilationTime();
    }

    public const string FirstFrame = "first-frame";

    /// <summary>The line, once; null after that.</summary>
    public string? TakeReport()
    {
        if (_reported) return null;
        _reported = true;
        // The runtime's own start (before Main) is not on the stopwatch: count from the process start.
        double offset = SinceProcessStartMs() - Stopwatch.GetElapsedTime(_created).TotalMilliseconds;
        var line = new StringBuilder("start-up (ms since process start):");
        lock (_marks)
            foreach (var (what, ticks) in _marks)
                line.Append(CultureInfo.InvariantCulture, $" {what} {offset + Stopwatch.GetElapsedTime(_created, ticks).TotalMilliseconds:0}");
        line.Append(CultureInfo.InvariantCulture, $"; compiling {_jitAtFirstFrame.TotalMilliseconds:0} ms by the first frame, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms in all ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods)");
        return line.ToString();
    }

    private static double SinceProcessStartMs()
    {
        try { return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds; }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { return 0; }
    }
}
