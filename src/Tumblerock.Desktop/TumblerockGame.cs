using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tumblerock.Desktop.Audio;
using Tumblerock.Desktop.Bench;
using Tumblerock.Desktop.Host;
using Tumblerock.Desktop.Input;
using Tumblerock.Desktop.Render;
using Tumblerock.Desktop.Rumble;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Desktop;

/// <summary>
/// The window: owns one GameWorld built by the boot function, steps it at a fixed 60 Hz from real
/// time, feeds it input and draws it (3D scene, then UI at full resolution).
/// </summary>
public sealed partial class TumblerockGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostOptions _options;
    private readonly Action<GameWorld> _boot;
    private readonly Action<GameWorld>? _shutdown;
    private readonly FixedStepClock _clock = new();
    private readonly DrawPacer _pacer = new();
    private readonly FrameCounter _counter = new();
    private readonly InputMapper _input = new();
    private readonly Stopwatch _realTime = Stopwatch.StartNew();
    private readonly BenchRun? _bench;
    private readonly StartupProbe? _startup;
    private readonly PacingProbe? _pacing;
    private readonly (int width, int height) _display;
    private SettingsStore? _store;
    private GameSettings _applied = GameSettings.Default;
    private WindowMode _lastFullMode = WindowMode.Borderless;
    private GameWorld _world = null!;
    private UiSystem _ui = null!;
    private ShapeAtlas _atlas = null!;
    private UiFonts _fonts = null!;
    private Task<UiFonts> _fontsLoading = null!;
    private SceneRenderer _scene = null!;
    private UiRenderer _uiRenderer = null!;
    private MonoGameAudioOutput? _audio;
    private GamePadRumble _rumble = null!;
    private RenderTarget2D? _sceneTarget, _frameTarget;
    private int _framesDrawn;
    private bool _screenshotRequested;
    private bool _resizing;
    private bool _pausedInBackground;
    private bool _firstStepPending;
    private volatile bool _quitSignalled;
    /// <summary>The host's own messages (renderer problems), printed like the world's.</summary>
    private readonly Log _hostLog = new();
    private LogFile? _logFile;
    private readonly string? _logProblem;
    private readonly ConsoleLog _console;
    private readonly object _printLock = new();
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _signals = new();

    public TumblerockGame(HostOptions options, Action<GameWorld> boot, Action<GameWorld>? shutdown = null)
    {
        _options = options;
        options.Timeline.Mark("host");
        StartAtlas();
        _console = new ConsoleLog(options.Verbose, Console.Out, Console.Error);
        _boot = boot;
        _shutdown = shutdown;
        _display = LargestDisplay();
        if (options.BenchFrames > 0) _bench = new BenchRun(options.BenchFrames);
        if (options.BenchStartup) _startup = new StartupProbe();
        if (options.BenchSeconds > 0) _pacing = new PacingProbe(options.BenchSeconds);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width ?? GameSettings.Default.WindowWidth,
            PreferredBackBufferHeight = options.Height ?? GameSettings.Default.WindowHeight,
            SynchronizeWithVerticalRetrace = !options.Scripted,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
        };
        // The frame's first pass paints every pixel (a camera's clear, the stretched scene): the clear MonoGame
        // gives a discarding back buffer each time it is bound again would be a second one.
        _graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Tumblerock";
        Window.ClientSizeChanged += OnClientSizeChanged;
        Activated += (_, _) => { _pacer.RequestRepaint(); ReportFocus(false); };
        Deactivated += (_, _) => ReportFocus(true);
        Deactivated += (_, _) => _pacer.RequestRepaint();
        Window.KeyDown += (_, e) => _input.NoteKeyDown(e.Key);
        Window.TextInput += (_, e) => { if (!Booting) _world?.Input.AddTyped(e.Character); };
        // Ctrl+C or a session ending closes the window the normal way, so the settings are saved.
        foreach (var sig in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
            _signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(sig, ctx => { ctx.Cancel = true; _quitSignalled = true; }));
        _logFile = LogFile.Open(_options.DataDirectory, out _logProblem);
        _hostLog.AddSink(PrintLog);
        _fontsLoading = Task.Run(() => new UiFonts(Path.Combine(AppContext.BaseDirectory, "content", "fonts"), _hostLog));
    }

    private void CreateWorld()
    {
        _world = new GameWorld(_options.Scripted ? 1 : _options.Seed);
        _world.Log.AddSink(PrintLog);
        if (_logProblem != null) _world.Log.Warning($"no log file in {_options.DataDirectory}: {_logProblem}");
        _ui = new UiSystem();
        _world.AddSystem(new AnimationSystem());
        _world.AddSystem(_ui);
        _world.ScreenSize = BackBufferSize();
        _rumble = new GamePadRumble(() => _realTime.Elapsed.TotalMilliseconds);
        _world.Services.Set<IVibration>(_rumble);
        _world.Services.Set<IShare>(new ClipboardShare(_options.DataDirectory, RequestShareScreenshot, _world.Log));
        _options.Timeline.Mark("world");
    }

    private static (int width, int height) LargestDisplay()
    {
        int w = 0, h = 0;
        foreach (var adapter in GraphicsAdapter.Adapters)
        {
            var mode = adapter.CurrentDisplayMode;
            w = Math.Max(w, mode.Width);
            h = Math.Max(h, mode.Height);
        }
        return w > 0 && h > 0 ? (w, h) : (GameSettings.MaxWindowSide, GameSettings.MaxWindowSide);
    }

    /// <summary>Process exit code after <see cref="Game.Run()"/>: non-zero when a scripted run failed.</summary>
    public int ExitCode { get; private set; }

    public GameWorld World => _world;

    protected override void LoadContent()
    {
        var mark = _options.Timeline.Mark;
        mark("device");
        CreateWorld();
        PrepareBoot();
        if (!_options.Scripted) SdlPressWatch.Install(_hostLog);
        _fonts = _fontsLoading.Result;
        // A first start draws the atlas (a cache holds it after): the loading frame does not wait for it.
        if (!TakeMadeAtlas(wait: false)) UseAtlas(ShapeAtlas.Plain(GraphicsDevice));
        mark("atlas");
        if (_fonts.Available) BuildLoadingScreen();
        else
        {
            // Nothing can be written without a font: the game is not booted and the title bar says why.
            _booting = null;
            FailStart(new InvalidDataException($"the game's files are damaged ({_fonts.Problem}); reinstalling the game mends them"));
        }
        mark("renderers");
    }

    /// <summary>The boot has ended on its thread: the world becomes this thread's, and the game is shown.</summary>
    private void FinishBoot()
    {
        var boot = _booting!;
        TakeMadeAtlas(wait: true);
        StartBootNow();
        _booting = null;
        try
        {
            boot.GetAwaiter().GetResult();
            // The game's managers are found through the current world of the thread that runs it.
            Tumblerock.Game.Core.GameContext.Current = _world;
            _world.Services.Set<IBindingCapture>(_input);
            AttachSettings(SettingsStore.In(_world));
            if (_fonts.Problem != null) StartNotices.Of(_world).Add(UiKit.Phrase(_world, "ContentDamaged"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FailStart(e);
        }
        // Nothing on the cover takes input: what was pressed while the game booted is let go, not kept for its first frame.
        SdlPressWatch.TakePresses();
        SdlPressWatch.TakePadPressMask();
        _input.Poll(Window, active: false, null);
        _clock.Reset();
        _firstStepPending = true;
        _pacer.RequestRepaint();
        _options.Timeline.Mark("booted");
    }

    private void FailStart(Exception e)
    {
        // A broken install must not close the window without a word: say what failed, in the window too.
        _world.Log.Error($"the game could not start: {e}");
        if (_options.ScreenshotPath != null) ExitCode = 1;
        ShowStartFailure(e);
    }

    private void ShowStartFailure(Exception e)
    {
        // Without a font the panel's text cannot be drawn; the title bar still says it.
        Window.Title = "Tumblerock could not start: " + e.Message;
        ShutdownAfterFailedStart();
        _world = new GameWorld(1);
        _world.Log.AddSink(PrintLog);
        _ui = new UiSystem();
        _world.AddSystem(_ui);
        _world.ScreenSize = BackBufferSize();
        StartFailureScreen.Build(_world, e.Message);
    }

    private void ShutdownAfterFailedStart()
    {
        try { _shutdown?.Invoke(_world); }
        catch (Exception e) when (e is not OutOfMemoryException) { _world.Log.Error($"shutdown after a failed start: {e.Message}"); }
    }

    private void PrintLog(LogLevel level, string line)
    {
        // The boot thread and the music's may log while the window does.
        lock (_printLock)
        {
            _logFile?.Write(level, line);
            _console.Write(level, line);
        }
    }

    private bool PausesWhenInactive() => _applied.PauseOnFocusLoss;

    private System.Numerics.Vector2 BackBufferSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        ApplyPendingDisplay();
        TakeMadeAtlas(wait: false);
        if (Booting && UpdateWhileBooting())
        {
            base.Update(gameTime);
            return;
        }
        bool active = IsActive || _options.Scripted || !PausesWhenInactive();
        if (SdlPressWatch.TakePresses() > 0) _input.NoteMousePress();
        for (int mask = SdlPressWatch.TakePadPressMask(), b = 0; mask != 0; mask >>= 1, b++)
            if ((mask & 1) != 0 && SdlPressWatch.PadButtonOf(b) is { } button) _input.NotePadPress(button);
        _input.Poll(Window, active, _ui);
        HandleHotKeys();
        int steps = StepsThisFrame(gameTime.ElapsedGameTime.TotalSeconds, active);
        // The game's first frame shows a stepped world: laid out, its camera placed.
        if (_firstStepPending) steps = Math.Max(steps, 1);
        _firstStepPending = false;
        var size = BackBufferSize();
        // A resize between two steps is drawn with the screens laid out for the new size.
        if (steps == 0 && size != _world.ScreenSize)
        {
            _world.ScreenSize = size;
            _ui.Relayout(_world);
        }
        _world.ScreenSize = size;
        for (int i = 0; i < steps; i++)
        {
            _input.WriteStep(_world.Input);
            _world.Step();
        }
        _pacing?.OnStep(steps);
        _audio?.Recycle();
        _rumble.Tick();
        if (_world.QuitRequested || _quitSignalled) Exit();
        base.Update(gameTime);
        if (!_options.Scripted && !_pacer.ShouldDraw(steps, _realTime.Elapsed.TotalSeconds))
        {
            // Nothing changed: present nothing, and wait for the next step instead of spinning.
            SuppressDraw();
            int idle = DrawPacer.IdleMilliseconds(_clock);
            if (idle > 0) Thread.Sleep(idle);
        }
    }

    private int StepsThisFrame(double realSeconds, bool active)
    {
        if (_bench != null) return _bench.DrawsScene ? 1 : 0;
        if (_options.ScreenshotPath != null) return 1;
        bool paused = !active && PausesWhenInactive();
        if (paused != _pausedInBackground)
        {
            _pausedInBackground = paused;
            _audio?.SetPaused(paused);
            if (paused) PauseRunInBackground();
        }
        if (paused)
        {
            _clock.Reset();
            return 0;
        }
        return _clock.Advance(realSeconds);
    }

    private void ReportFocus(bool background)
    {
        if (_world == null || Booting) return;
        try { Tumblerock.Game.Services.Analytics.FacebookManager.In(_world)?.OnApplicationPause(background); }
        catch (Exception e) when (e is not OutOfMemoryException) { _world.ReportException(this, e); }
    }

    private void PauseRunInBackground()
    {
        try
        {
            Tumblerock.Game.Ui.UI_Manager.In(_world)?.PauseForFocusLoss();
            // No step runs in the background: lay the pause panel out and draw it now, so it is there while away.
            _ui.Relayout(_world);
            _pacer.RequestRepaint();
        }
        catch (Exception e) when (e is not OutOfMemoryException) { _world.ReportException(this, e); }
    }

    private void HandleHotKeys()
    {
        var kb = _input.Keyboard;
        bool alt = kb.IsKeyDown(Keys.LeftAlt) || kb.IsKeyDown(Keys.RightAlt);
        if (_input.KeyPressed(Keys.F11) || (alt && _input.KeyPressed(Keys.Enter))) ToggleFullScreen();
        if (_input.KeyPressed(Keys.F3)) ChangeSetting(s => s with { ShowFrameRate = !_counter.Visible });
        if (_input.KeyPressed(Keys.F9) || _input.KeyPressed(Keys.PrintScreen)) _screenshotRequested = true;
    }

    private void ToggleFullScreen() =>
        ChangeSetting(s => s with { WindowMode = s.WindowMode == WindowMode.Windowed ? _lastFullMode : WindowMode.Windowed });

    /// <summary>A change the player made with a hot key: saved like one made on the settings screen.</summary>
    private void ChangeSetting(Func<GameSettings, GameSettings> edit)
    {
        if (_store != null) _store.Change(edit);
        else Apply(edit(_applied));
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _pacer.RequestRepaint();
        if (_resizing || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        _resizing = true;
        _graphics.PreferredBackBufferWidth = b.Width;
        _graphics.PreferredBackBufferHeight = b.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // A window closed while the game boots waits for the boot, so the world shuts down whole.
        if (Booting) FinishBoot();
        RememberWindow();
        if (_store != null) _store.Changed -= Apply;
        if (_world != null) _shutdown?.Invoke(_world);
        _rumble?.Stop();
        _audio?.Dispose();
        _blit?.Dispose();
        _logFile?.Dispose();
        foreach (var s in _signals) s.Dispose();
        base.OnExiting(sender, args);
    }
}
