using System.Diagnostics;
using System.Globalization;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// Pacing bench: over a span of real time counts host updates, simulation steps and drawn frames, and
/// the process CPU time and peak resident memory, then prints them.
/// </summary>
public sealed class PacingProbe
{
    private readonly double _seconds;
    private readonly Stopwatch _clock = new();
    private TimeSpan _cpuStart;
    private long _updates, _steps, _draws;

    public PacingProbe(double seconds) { _seconds = seconds; }

    public void OnStep(int steps = 1)
    {
        if (!_clock.IsRunning)
        {
            _cpuStart = Process.GetCurrentProcess().TotalProcessorTime;
            _clock.Start();
        }
        _updates++;
        _steps += steps;
    }

    /// <summary>Called after each drawn frame; true once the span is over and the report printed.</summary>
    public bool OnDrawn()
    {
        _draws++;
        double s = _clock.Elapsed.TotalSeconds;
        if (s < _seconds) return false;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpuStart).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pacing seconds={s:0.0} updates_per_s={_updates / s:0.0} steps_per_s={_steps / s:0.0} draws_per_s={_draws / s:0.0} cpu_cores={cpu / s:0.00} peak_rss_mib={PeakRssMiB():0.0} live_heap_mib={GC.GetTotalMemory(false) / 1048576.0:0.0} {MemoryParts.Describe()}"));
        return true;
    }

    /// <summary>The process's high-water resident set (VmHWM on Linux).</summary>
    public static double PeakRssMiB()
    {
        using var p = Process.GetCurrentProcess();
        return p.PeakWorkingSet64 / 1048576.0;
    }
}
