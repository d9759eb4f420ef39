using Tumblerock.Desktop.Audio;
using Tumblerock.Desktop.Render;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop;

// The start: the window shows the game's loading frame (the fade overlay's cover, in a world of its own)
// at once, then boots the game's world on another thread while that frame stays up; the host touches
// that world only once the boot has ended. Scripted runs (screenshots, benches) wait for the boot after
// the first frame, so their frame counts stay the same from run to run.
public sealed partial class TumblerockGame
{
    private Task<(ShapeAtlasImage image, Microsoft.Xna.Framework.Color[][] levels, byte[][] alpha)>? _atlasImage;
    private Task? _booting;
    private GameWorld? _loading;
    private UiSystem? _loadingUi;

    private bool Booting => _booting != null;

    /// <summary>The atlas is read from the cache (or drawn) while the window and its device are made.</summary>
    private void StartAtlas() => _atlasImage = Task.Run(() =>
    {
        var image = ShapeAtlasImage.Load(FileCache.ForUser());
        var levels = ShapeAtlas.Levels(image);
        var alpha = SizedCells.AlphaOf(levels);
        _options.Timeline.Mark("atlas-made");
        return (image, levels, alpha);
    });

    /// <summary>
    /// The boot, started by <see cref="StartBootNow"/> once the first frame is drawn: begun beside the
    /// window's first frame it made that frame later by 30 to 110 ms on a busy machine and the boot's end
    /// earlier by less.
    /// </summary>
    private void PrepareBoot()
    {
        var world = _world;
        _booting = new Task(() =>
        {
            _audio = MonoGameAudioOutput.TryCreate(world.Log);
            world.Audio.Output = _audio;
            _boot(world);
            _options.Timeline.Mark("boot");
        }, CancellationToken.None, TaskCreationOptions.LongRunning);
    }

    private void StartBootNow()
    {
        if (_booting is { Status: TaskStatus.Created } boot) boot.Start(TaskScheduler.Default);
    }

    /// <summary>The made atlas replaces the plain one, once it is there (or now, with <paramref name="wait"/>); false while it is not.</summary>
    private bool TakeMadeAtlas(bool wait)
    {
        if (_atlasImage == null) return true;
        if (!wait && !_atlasImage.IsCompleted) return false;
        var (image, levels, alpha) = _atlasImage.Result;
        // The device holds the pixels now; the finished task would keep them and every mip level alive.
        _atlasImage = null;
        UseAtlas(new ShapeAtlas(GraphicsDevice, image, levels, alpha));
        return true;
    }

    private void UseAtlas(ShapeAtlas atlas)
    {
        _uiRenderer?.Dispose();
        _scene?.Dispose();
        _atlas?.Dispose();
        _atlas = atlas;
        _scene = new SceneRenderer(GraphicsDevice, atlas.Texture, atlas.White, atlas.Dot, _hostLog);
        _uiRenderer = new UiRenderer(GraphicsDevice, atlas, _fonts, _scene);
    }

    private void BuildLoadingScreen()
    {
        _loading = new GameWorld(1);
        _loadingUi = new UiSystem();
        _loading.AddSystem(new AnimationSystem());
        _loading.AddSystem(_loadingUi);
        _loading.ScreenSize = BackBufferSize();
        GameWiring.BuildLoadingScreen(_loading);
    }

    /// <summary>
    /// A host frame while the boot runs: the loading world steps, and is drawn when the pacer asks.
    /// False once the boot has ended (this frame then runs the game).
    /// </summary>
    private bool UpdateWhileBooting()
    {
        if (_framesDrawn > 0) StartBootNow();
        if (_booting!.IsCompleted || (_options.Scripted && _framesDrawn > 0))
        {
            FinishBoot();
            _loading = null;
            _loadingUi = null;
            return false;
        }
        _loading!.ScreenSize = BackBufferSize();
        _loading.Step();
        if (!_options.Scripted && _framesDrawn > 0 && !_pacer.ShouldDraw(0, _realTime.Elapsed.TotalSeconds))
        {
            SuppressDraw();
            Thread.Sleep(2);
        }
        return true;
    }
}
