using System.Diagnostics;
using System.Globalization;
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// The in-window frame benchmark: bare clear-and-present frames, then frames of the bench scene, each
/// after a warm-up, timed from one draw to the next, with the bytes allocated per scene frame.
/// </summary>
public sealed class BenchRun
{
    /// <summary>
    /// Frames before each measured phase. Long enough (5 s of game time) for the demo gauge's text to
    /// pass every value, so FontStashSharp's glyph and kerning caches are full before bytes are counted.
    /// </summary>
    public const int WarmUp = 300;
    public enum Phase { BareWarmUp, Bare, SceneWarmUp, Scene, Done }

    private readonly int _frames;
    private readonly FrameStats _bare, _scene;
    private long _last;
    private int _inPhase;
    private long _allocStart, _allocEnd;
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
    public bool DrawsScene => Current is Phase.SceneWarmUp or Phase.Scene;

    /// <summary>Called at the start of every draw.</summary>
    public void OnDraw()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = _last == 0 ? 0 : (now - _last) * 1000.0 / Stopwatch.Frequency;
        _last = now;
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

    private TimeSpan Cpu()
    {
        _process.Refresh();
        return _process.TotalProcessorTime;
    }

    public string Report(int width, int height, int meshes, int drawnMeshes, int triangles)
    {
        var c = CultureInfo.InvariantCulture;
        double bytes = (_allocEnd - _allocStart) / (double)_frames;
        double ratioMean = _bare.Mean > 0 ? _scene.Mean / _bare.Mean : 0;
        double ratioMedian = _bare.Median > 0 ? _scene.Median / _bare.Median : 0;
        double cpuBare = (_cpuBareEnd - _cpuBareStart).TotalMilliseconds / _frames;
        double cpuScene = (_cpuSceneEnd - _cpuSceneStart).TotalMilliseconds / _frames;
        return string.Create(c,
            $"bench {width}x{height}, {_frames} frames each, vsync off\n" +
            $"  bare clear+present: mean {_bare.Mean:0.000} ms, median {_bare.Median:0.000} ms\n" +
            $"  scene ({meshes} meshes, {drawnMeshes} drawn, {triangles} triangles, UI panel): mean {_scene.Mean:0.000} ms, median {_scene.Median:0.000} ms\n" +
            $"  ratio scene/bare: mean {ratioMean:0.00}x, median {ratioMedian:0.00}x\n" +
            $"  process CPU per frame (all threads): bare {cpuBare:0.000} ms, scene {cpuScene:0.000} ms\n" +
            $"  allocated per scene frame: {bytes:0.#} B");
    }
}
