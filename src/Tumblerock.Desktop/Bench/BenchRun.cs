using System.Diagnostics;
using System.Globalization;
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// The in-window frame benchmark: bare clear-and-present frames, then frames of the measured scene (real
/// gameplay by default), each after a warm-up, timed from one draw to the next, with process CPU time,
/// triangles and draw calls per frame and the bytes allocated per scene frame.
/// </summary>
public sealed class BenchRun
{
    /// <summary>
    /// Counted frames before each measured phase: 5 s of game time, so text caches are full and the JIT
    /// has settled before anything is counted.
    /// </summary>
    public const int WarmUp = 300;
    public enum Phase { BareWarmUp, Bare, SceneWarmUp, Scene, Done }

    private readonly int _frames;
    private readonly FrameStats _bare, _scene;
    private long _last;
    private int _inPhase;
    private long _allocStart, _allocEnd;
    private long _triangles, _sceneTriangles, _meshTriangles, _drawCalls, _sprites;
    // Whole-process CPU time (all of the rasteriser's threads too): steadier than the wall clock when
    // other programs share the machine.
    private readonly Process _process = Process.GetCurrentProcess();
    private TimeSpan _cpuBareStart, _cpuBareEnd, _cpuSceneStart, _cpuSceneEnd;

    public BenchRun(int frames)
    {
        _frames = Math.Max(1, frames);
        _bare = new FrameStats(_frames);
        _scene = new FrameStats(_frames);
    }

    public Phase Current { get; private set; } = Phase.BareWarmUp;
    /// <summary>No frame counted for <see cref="StallSeconds"/> (the game stopped playing): the bench gives up.</summary>
    public bool Stalled { get; private set; }
    public const double StallSeconds = 60;
    private long _lastCounted;
    public bool DrawsScene => Current is Phase.SceneWarmUp or Phase.Scene;

    /// <summary>
    /// Called at the start of every draw. <paramref name="counts"/> false (the game between runs) steps
    /// the frame without counting it, so the figures are gameplay frames only.
    /// </summary>
    public void OnDraw(bool counts = true)
    {
        long now = Stopwatch.GetTimestamp();
        double ms = _last == 0 ? 0 : (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
        if (_lastCounted == 0) _lastCounted = now;
        if (DrawsScene && !counts)
        {
            if ((now - _lastCounted) / (double)Stopwatch.Frequency > StallSeconds) { Stalled = true; Current = Phase.Done; }
            return;
        }
        _lastCounted = now;
        switch (Current)
        {
            case Phase.Bare: _bare.Add(ms); break;
            case Phase.Scene: _scene.Add(ms); break;
        }
        _inPhase++;
        int length = Current is Phase.BareWarmUp or Phase.SceneWarmUp ? WarmUp : _frames;
        if (_inPhase < length) return;
        _inPhase = 0;
        // The CPU reading allocates: it stays outside the counted bytes.
        switch (Current)
        {
            case Phase.BareWarmUp: _cpuBareStart = Cpu(); break;
            case Phase.Bare: _cpuBareEnd = Cpu(); break;
            case Phase.SceneWarmUp: _cpuSceneStart = Cpu(); _allocStart = GC.GetAllocatedBytesForCurrentThread(); break;
            case Phase.Scene: _allocEnd = GC.GetAllocatedBytesForCurrentThread(); _cpuSceneEnd = Cpu(); break;
        }
        Current++;
    }

    /// <summary>
    /// Called at the end of every scene draw with the device's counts for that frame: all its triangles, those
    /// drawn before the interface, and of these the meshes' (the rest are the sky strip, stars, trails and particles).
    /// </summary>
    public void OnDrawn(long triangles, long sceneTriangles, long meshTriangles, long drawCalls, long sprites)
    {
        if (Current != Phase.Scene) return;
        _triangles += triangles;
        _sceneTriangles += sceneTriangles;
        _meshTriangles += meshTriangles;
        _drawCalls += drawCalls;
        _sprites += sprites;
    }

    private TimeSpan Cpu()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    public string Report(string scene, int width, int height)
    {
        var c = CultureInfo.InvariantCulture;
        double bytes = (_allocEnd - _allocStart) / (double)_frames;
        double ratioMean = _bare.Mean > 0 ? _scene.Mean / _bare.Mean : 0;
        double ratioMedian = _bare.Median > 0 ? _scene.Median / _bare.Median : 0;
        double cpuBare = (_cpuBareEnd - _cpuBareStart).TotalMilliseconds / _frames;
        double cpuScene = (_cpuSceneEnd - _cpuSceneStart).TotalMilliseconds / _frames;
        double counted = Math.Max(1, _scene.Count);
        return string.Create(c,
            $"bench {width}x{height}, {_frames} frames each, vsync off\n" +
            $"  bare clear+present: wall mean {_bare.Mean:0.000} ms, median {_bare.Median:0.000} ms, process CPU {cpuBare:0.000} ms\n" +
            $"  {scene}: wall mean {_scene.Mean:0.000} ms, median {_scene.Median:0.000} ms, process CPU {cpuScene:0.000} ms\n" +
            $"  per frame: {_triangles / counted:0} triangles (meshes {_meshTriangles / counted:0}, sky and effects {(_sceneTriangles - _meshTriangles) / counted:0}, interface {(_triangles - _sceneTriangles) / counted:0}), {_drawCalls / counted:0.0} draw calls, {bytes:0.#} B allocated\n" +
            $"  ratio to bare: wall mean {ratioMean:0.00}x, median {ratioMedian:0.00}x, process CPU {(cpuBare > 0 ? cpuScene / cpuBare : 0):0.00}x");
    }
}
