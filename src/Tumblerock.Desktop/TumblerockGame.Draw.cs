/*
 * Draws one window frame: the 3D scene first, in a target of its own when its size differs from
 * the back buffer's, then the interface over it at full size. Draw picks the loading world or the
 * game's, and goes through an off-screen target when a picture is to be saved. It then advances
 * _framesDrawn, which the boot, the pending window mode and the scripted exit wait for. Screenshot
 * requests are only noted when made; the next Draw that renders a scene carries them out.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;
using XVector4 = Microsoft.Xna.Framework.Vector4;

namespace Tumblerock.Desktop;

public sealed partial class TumblerockGame
{
    private static readonly XVector4 FullUv = new(0, 0, 1, 1);
    private bool _benchReported;
    private SceneBlit? _blit;
    // The device's count once the 3D scene is drawn, before the interface: the bench splits its figure there.
    private long _sceneTriangles;

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        _counter.Drawn(_realTime.Elapsed.TotalSeconds);
        // Without BenchGameplay this is true on every frame. With it, a frame counts only while a
        // run is being played, and Booting is tested first because _world belongs to the boot
        // thread until the boot ends.
        _bench?.OnDraw(!_options.BenchGameplay || (!Booting && GameWiring.IsPlaying(_world)));
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        // A bench phase without the scene only clears the window; its frames leave _framesDrawn
        // and pending screenshots untouched.
        if (_bench != null && !_bench.DrawsScene)
        {
            GraphicsDevice.Clear(Color.CornflowerBlue);
            FinishBench(w, h);
            base.Draw(gameTime);
            return;
        }
        // _framesDrawn still counts only the finished frames here: with Frames = 3 the capture
        // falls at 2, the third frame, and the count of 3 further down then ends the run.
        bool capture = _screenshotRequested || (_options.ScreenshotPath != null && _framesDrawn == _options.Frames - 1);
        var frame = capture ? Target(ref _frameTarget, w, h) : null;
        if (_loading != null) DrawFrame(_loading, _loadingUi!, frame, w, h);
        else DrawFrame(_world, _ui, frame, w, h);
        if (frame != null)
        {
            // The frame went to the off-screen target, so it is copied to the back buffer or the
            // window would miss it.
            GraphicsDevice.SetRenderTarget(null);
            _uiRenderer.Begin(w, h);
            _uiRenderer.Batch.Quad(frame, 0, 0, w, h, FullUv, Color.White);
            _uiRenderer.End();
            SaveScreenshot(frame);
        }
        _framesDrawn++;
        if (_framesDrawn == 1) _options.Timeline.Mark(Host.StartupTimeline.FirstFrame);
        bool interactive = !Booting && GameWiring.IsInteractive(_world);
        if (interactive) ReportStartup();
        if (_bench != null)
        {
            var metrics = GraphicsDevice.Metrics;
            _bench.OnDrawn(metrics.PrimitiveCount, _sceneTriangles, _scene.DrawnTriangles, metrics.DrawCount, metrics.SpriteCount);
        }
        FinishBench(w, h);
        if (_options.ScreenshotPath != null && _framesDrawn >= _options.Frames) Exit();
        if (_startup != null && _startup.OnDrawn(interactive)) Exit();
        if (_pacing != null && _pacing.OnDrawn()) Exit();
        base.Draw(gameTime);
    }

    private void ReportStartup()
    {
        _options.Timeline.Mark("interactive");
        if (_options.Timeline.TakeReport() is { } line) _hostLog.Info(line);
    }

    private void DrawFrame(GameWorld world, UiSystem ui, RenderTarget2D? frame, int w, int h)
    {
        _scene.Collect(world);
        _scene.RenderTextureCameras(world);
        var (sw, sh) = CameraMath.SceneSize(w, h);
        bool scaled = sw != w || sh != h;
        GraphicsDevice.SetRenderTarget(scaled ? Target(ref _sceneTarget, sw, sh) : frame);
        // False means nothing painted the background. The targets preserve their contents, so
        // without this clear the last frame would show through.
        if (!_scene.RenderWindowCameras(world, scaled ? sw : w, scaled ? sh : h))
        {
            var c = world.Render.SkyHorizon;
            GraphicsDevice.Clear(new Color(c.r, c.g, c.b));
        }
        if (scaled)
        {
            GraphicsDevice.SetRenderTarget(frame);
            (_blit ??= new SceneBlit(GraphicsDevice)).Draw(_sceneTarget!);
        }
        // The device counts from the last Present, so this includes the texture cameras and the
        // stretching blit.
        _sceneTriangles = GraphicsDevice.Metrics.PrimitiveCount;
        _uiRenderer.Begin(w, h);
        _uiRenderer.Batch.Fill.Counting = _bench?.Current == Bench.BenchRun.Phase.Scene;
        _uiRenderer.DrawLabels(world, w, h);
        _uiRenderer.DrawCanvases(ui, h, world.Time.RealTime);
        if (_counter.Visible) DrawCounter();
        _uiRenderer.End();
        _uiRenderer.Batch.Fill.EndFrame();
        _uiRenderer.Batch.Fill.Counting = false;
    }

    private void DrawCounter()
    {
        var font = _fonts.Get(18, bold: true);
        if (font == null) return;
        _uiRenderer.DrawString(font, null, _counter.Text, new System.Numerics.Vector2(10, 8), Rgba.White, Rgba.Black, 1f, Rgba.Clear, 0f);
    }

    /// <summary>
    /// Keeps one target per field and remakes it only when the size changes. The old one is
    /// disposed then, so callers must not hold on to it past the frame.
    /// </summary>
    private RenderTarget2D Target(ref RenderTarget2D? target, int w, int h)
    {
        if (target != null && target.Width == w && target.Height == h) return target;
        target?.Dispose();
        // Preserved: every frame paints the whole target itself, the clear a discarding target gets when bound would be paid twice.
        target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24, 0, RenderTargetUsage.PreserveContents);
        return target;
    }

    private string? _requestedScreenshotPath;

    /// <summary>Saves the next rendered frame to a path (the share picture).</summary>
    private void RequestShareScreenshot(string path)
    {
        _requestedScreenshotPath = path;
        _screenshotRequested = true;
    }

    private void SaveScreenshot(RenderTarget2D frame)
    {
        _screenshotRequested = false;
        // Must run before _framesDrawn is advanced, or the scripted frame is not recognised. That
        // path wins, then a requested one, then a name made from the time.
        string path = _options.ScreenshotPath != null && _framesDrawn == _options.Frames - 1
            ? Path.GetFullPath(_options.ScreenshotPath)
            : _requestedScreenshotPath ?? Path.Combine(_options.DataDirectory, "screenshots", $"tumblerock-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
        _requestedScreenshotPath = null;
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var stream = File.Create(path)) frame.SaveAsPng(stream, frame.Width, frame.Height);
            _world.Log.Info($"screenshot saved: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"screenshot could not be saved to '{path}': {e.Message}");
            // A failed save does not stop the game; only a scripted run turns it into an exit
            // code.
            if (_options.ScreenshotPath != null) ExitCode = 1;
        }
    }

    /// <summary>
    /// Called on both ways through Draw. Exit only asks the loop to end and another Draw may
    /// follow, so _benchReported keeps the report from being printed twice.
    /// </summary>
    private void FinishBench(int w, int h)
    {
        if (_bench == null || _bench.Current != Bench.BenchRun.Phase.Done || _benchReported) return;
        _benchReported = true;
        if (_bench.Stalled)
        {
            Console.Error.WriteLine($"bench: no gameplay frame for {Bench.BenchRun.StallSeconds:0} s; stopped");
            ExitCode = 1;
            Exit();
            return;
        }
        string scene = _options.BenchGameplay ? "gameplay (autoplayer, seed " + _options.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")" : "demo scene";
        Console.WriteLine(_bench.Report(scene, w, h));
        Console.WriteLine(_uiRenderer.Batch.Fill.Report());
        if (_uiRenderer.Batch.Sized is { } sized) Console.WriteLine(sized.Report());
        Exit();
    }
}
