using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Running;

namespace Tumblerock.Bench;

public static class Program
{
    /// <summary>
    /// `quick` prints ns and bytes per frame of each measured frame loop without BenchmarkDotNet;
    /// anything else goes to BenchmarkDotNet (e.g. --filter '*EngineFrame*').
    /// </summary>
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "quick") { Quick(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void Quick()
    {
        var w = EngineFrameBench.BuildScene();
        const int frames = 3000;
        for (int i = 0; i < 500; i++) w.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) w.Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine frame: {sw.Elapsed.TotalMilliseconds * 1e6 / frames:0} ns/frame, {bytes / (double)frames:0.##} B/frame over {frames} frames"));
    }
}
