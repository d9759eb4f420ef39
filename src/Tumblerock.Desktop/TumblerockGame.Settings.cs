using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop;

// The settings the window carries out: mode, size and place, vsync, frame-rate counter, menu and
// text size, bindings and the focus-loss pause. Applied at start and whenever the store changes.
public sealed partial class TumblerockGame
{
    public const float LargerTextScale = 1.2f;
    /// <summary>The screens are laid out for a canvas at least this big (portrait width, landscape height with room).</summary>
    public static readonly System.Numerics.Vector2 MinCanvas = new(720, 560);

    private void AttachSettings(SettingsStore? store)
    {
        _store = store;
        if (store == null) return;
        store.Changed += Apply;
        Apply(Sane(_options.WithRunSize(store.Current)), first: true);
    }

    /// <summary>A window that fits on the largest display (the file may come from a bigger one, or be wrong).</summary>
    private GameSettings Sane(GameSettings s) => s with
    {
        WindowWidth = Math.Clamp(s.WindowWidth, GameSettings.MinWindowWidth, Math.Max(GameSettings.MinWindowWidth, _display.width)),
        WindowHeight = Math.Clamp(s.WindowHeight, GameSettings.MinWindowHeight, Math.Max(GameSettings.MinWindowHeight, _display.height)),
    };

    private void Apply(GameSettings s) => Apply(_options.WithRunSize(s), first: false);

    private void Apply(GameSettings s, bool first)
    {
        var old = _applied;
        _applied = s;
        _counter.Visible = s.ShowFrameRate;
        _ui.Scale = s.UiScale / 100f;
        _ui.MinCanvasSize = MinCanvas;
        _uiRenderer.TextScale = s.LargerText ? LargerTextScale : 1f;
        if (_input.SetBindings(s.Bindings) is { } problem) _world.Log.Warning(problem);
        _pacer.RequestRepaint();
        if (_options.Scripted) return;
        if (s.WindowMode != WindowMode.Windowed) _lastFullMode = s.WindowMode;
        // The window takes a new mode only once it is on the screen, not while content loads.
        if (first) _displayPending = true;
        else if (s.WindowMode != old.WindowMode || s.VSync != old.VSync) ApplyDisplay(s, old, first: false);
    }

    private bool _displayPending;

    /// <summary>Applies the start's window mode and vsync once the window has been drawn (the system shows it first).</summary>
    private void ApplyPendingDisplay()
    {
        if (!_displayPending || _framesDrawn == 0) return;
        _displayPending = false;
        ApplyDisplay(_applied, GameSettings.Default, first: true);
    }

    private void ApplyDisplay(GameSettings s, GameSettings old, bool first)
    {
        _graphics.SynchronizeWithVerticalRetrace = s.VSync;
        if (s.WindowMode == WindowMode.Windowed)
        {
            _graphics.PreferredBackBufferWidth = s.WindowWidth;
            _graphics.PreferredBackBufferHeight = s.WindowHeight;
            _graphics.IsFullScreen = false;
        }
        else
        {
            // Leaving the window: keep its size and place for the way back.
            if (!first && old.WindowMode == WindowMode.Windowed) RememberWindow();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
            _graphics.HardwareModeSwitch = s.WindowMode == WindowMode.FullScreen;
            _graphics.IsFullScreen = true;
        }
        _resizing = true;
        _graphics.ApplyChanges();
        _resizing = false;
        if (s.WindowMode == WindowMode.Windowed && _store?.Current is { WindowX: { } x, WindowY: { } y })
            Window.Position = new Point(x, y);
    }

    /// <summary>Stores the window's size and place when the player moved or resized it.</summary>
    private void RememberWindow()
    {
        if (_options.Scripted || _options.SizeForThisRun || _store == null || _graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        var p = Window.Position;
        if (b.Width <= 0 || b.Height <= 0) return;
        var s = _store.Current;
        var now = Sane(s with { WindowWidth = b.Width, WindowHeight = b.Height, WindowX = p.X, WindowY = p.Y });
        if (now.WindowWidth == s.WindowWidth && now.WindowHeight == s.WindowHeight && now.WindowX == s.WindowX && now.WindowY == s.WindowY) return;
        _store.Change(now with { WindowMode = s.WindowMode, VSync = s.VSync });
    }
}
