using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using EngineTouch = Tumblerock.Engine.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Tumblerock.Desktop.Input;

/// <summary>
/// Polls mouse, touch, keyboard and the first gamepad once per drawn frame and turns them into the
/// engine's input sample: left button / touch / the jump key and button (Space, pad A unless
/// remapped) are the finger, the back key and button (Escape, pad B) the back key, arrows / d-pad /
/// left stick navigate UI focus, Enter / (jump key or button with focus or a key default shown) submit, the wheel scrolls in
/// whole notches. Presses the window's events report between two polls (mouse, keys, pad buttons)
/// count even when they were released again before the poll. While a remap listens, the next key or button goes to it alone.
/// </summary>
public sealed class InputMapper : IBindingCapture
{
    private Keys _keyJump = Keys.Space, _keyBack = Keys.Escape;
    private Buttons _padJump = Buttons.A, _padBack = Buttons.B;
    private InputBindings _bindings = InputBindings.Default;
    private BindingDevice? _capturing;
    private string? _captured;
    private bool _quietKeys, _quietPad;

    /// <summary>The pad buttons a remap can take, in the order a press is looked for.</summary>
    private static readonly Buttons[] PadButtons =
    [
        Buttons.A, Buttons.B, Buttons.X, Buttons.Y, Buttons.LeftShoulder, Buttons.RightShoulder, Buttons.LeftTrigger,
        Buttons.RightTrigger, Buttons.LeftStick, Buttons.RightStick, Buttons.Start, Buttons.Back,
        Buttons.DPadUp, Buttons.DPadDown, Buttons.DPadLeft, Buttons.DPadRight,
    ];

    /// <summary>Takes the player's bindings; a name the host does not know keeps that action's default (returned for a log line).</summary>
    public string? SetBindings(InputBindings b)
    {
        if (ReferenceEquals(b, _bindings)) return null;
        _bindings = b;
        var d = InputBindings.Default;
        var unknown = new List<string>();
        _keyJump = Parse(b.KeyJump, Enum.Parse<Keys>(d.KeyJump), unknown);
        _keyBack = Parse(b.KeyBack, Enum.Parse<Keys>(d.KeyBack), unknown);
        _padJump = Parse(b.PadJump, Enum.Parse<Buttons>(d.PadJump), unknown);
        _padBack = Parse(b.PadBack, Enum.Parse<Buttons>(d.PadBack), unknown);
        return unknown.Count == 0 ? null : $"unknown key or button names in the settings ({string.Join(", ", unknown)}); their defaults are used";
    }

    private static T Parse<T>(string name, T fallback, List<string> unknown) where T : struct, Enum
    {
        if (Enum.TryParse<T>(name, ignoreCase: false, out var v) && Enum.IsDefined(v)) return v;
        unknown.Add(name);
        return fallback;
    }

    public bool IsCapturing => _capturing != null;

    public void Begin(BindingDevice device)
    {
        _capturing = device;
        _captured = null;
        _quietKeys = _quietPad = true; // what is held now is not the answer
    }

    public void Cancel() => _capturing = null;

    public bool TryTake(out string name)
    {
        name = _captured ?? "";
        if (_captured == null) return false;
        _captured = null;
        return true;
    }

    private void Capture(ref KeyboardState keyboard, ref GamePadState pad)
    {
        if (_quietKeys && keyboard.GetPressedKeyCount() == 0) _quietKeys = false;
        if (_quietPad && !AnyButton(pad)) _quietPad = false;
        if (_capturing == BindingDevice.Keyboard && !_quietKeys && keyboard.GetPressedKeyCount() > 0)
        {
            _captured = keyboard.GetPressedKeys()[0].ToString();
            _capturing = null;
            _quietKeys = true;
        }
        else if (_capturing == BindingDevice.Gamepad && !_quietPad && FirstButton(pad) is { } b)
        {
            _captured = b.ToString();
            _capturing = null;
            _quietPad = true;
        }
        if (_capturing != null || _quietKeys) keyboard = default;
        if (_capturing != null || _quietPad) pad = default;
    }

    private static bool AnyButton(GamePadState pad) => FirstButton(pad) != null;

    private static Buttons? FirstButton(GamePadState pad)
    {
        foreach (var b in PadButtons) if (pad.IsButtonDown(b)) return b;
        return null;
    }

    private const float StickThreshold = 0.5f;
    private readonly PulseLatch _pointer = new(), _back = new(), _submit = new();
    private readonly ButtonRoles _space = new(), _padA = new();
    private NVector2 _position;
    private bool _pointerFromKey;
    private int _navX, _navY, _focusStep, _focusStepTap;
    private NVector2 _steer;
    private Point _lastMouse;
    private int? _lastWheel;
    private int _wheelPending;
    private const int WheelNotch = 120;
    private readonly List<EngineTouch> _touches = new(10);
    private bool _mouseTap, _spaceTap, _padTap, _escapeTap, _enterTap;
    private int _navTapX, _navTapY;

    public KeyboardState Keyboard { get; private set; }
    public KeyboardState PreviousKeyboard { get; private set; }

    public bool KeyPressed(Keys k) => Keyboard.IsKeyDown(k) && !PreviousKeyboard.IsKeyDown(k);

    /// <summary>A left-button press the window's event queue reported.</summary>
    public void NoteMousePress() => _mouseTap = true;

    /// <summary>A key press the window's event queue reported.</summary>
    public void NoteKeyDown(Keys key)
    {
        if (_capturing != null || _quietKeys) return;
        if (key == _keyJump) _spaceTap = true;
        else if (key == _keyBack) _escapeTap = true;
        else if (key == Keys.Enter) _enterTap = true;
        else if (key is Keys.Left or Keys.Right) _navTapX = key == Keys.Right ? 1 : -1;
        else if (key is Keys.Up or Keys.Down) _navTapY = key == Keys.Up ? 1 : -1;
        else if (key == Keys.Tab) _focusStepTap = Shifted(Keyboard) ? -1 : 1;
    }

    private static bool Shifted(KeyboardState k) => k.IsKeyDown(Keys.LeftShift) || k.IsKeyDown(Keys.RightShift);

    /// <summary>A pad button press the window's event queue reported.</summary>
    public void NotePadPress(Buttons button)
    {
        if (_capturing != null || _quietPad) return;
        if (button == _padJump) _padTap = true;
        else if (button == _padBack) _escapeTap = true;
        else if (button is Buttons.DPadLeft or Buttons.DPadRight) _navTapX = button == Buttons.DPadRight ? 1 : -1;
        else if (button is Buttons.DPadUp or Buttons.DPadDown) _navTapY = button == Buttons.DPadUp ? 1 : -1;
    }

    /// <summary>Reads the devices; <paramref name="active"/> false (window in the background) reads everything as released.</summary>
    public void Poll(GameWindow window, bool active, UiSystem? ui)
    {
        if (!active) { _mouseTap = _spaceTap = _padTap = _escapeTap = _enterTap = false; _navTapX = _navTapY = _focusStepTap = 0; }
        Apply(active ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default,
            active ? Mouse.GetState(window) : default,
            active ? GamePad.GetState(PlayerIndex.One) : default,
            active ? TouchPanel.GetState() : default, ui, active);
    }

    /// <summary>Turns one poll of the devices (and the presses noted since the last one) into the next sample.</summary>
    public void Apply(KeyboardState keyboard, MouseState mouse, GamePadState pad, TouchCollection touch, UiSystem? ui, bool active = true)
    {
        if (_capturing != null || _quietKeys || _quietPad) Capture(ref keyboard, ref pad);
        PreviousKeyboard = Keyboard;
        Keyboard = keyboard;
        _touches.Clear();
        bool touchDown = false;
        NVector2 touchPos = default;
        for (int ti = 0; ti < touch.Count; ti++)
        {
            var t = touch[ti];
            var phase = t.State switch
            {
                TouchLocationState.Pressed => TouchPhase.Began,
                TouchLocationState.Moved => TouchPhase.Moved,
                TouchLocationState.Released => TouchPhase.Ended,
                _ => TouchPhase.Canceled,
            };
            if (_touches.Count < 10) _touches.Add(new EngineTouch(t.Id, new NVector2(t.Position.X, t.Position.Y), phase));
            if (!touchDown && t.State is TouchLocationState.Pressed or TouchLocationState.Moved)
            {
                touchDown = true;
                touchPos = new NVector2(t.Position.X, t.Position.Y);
            }
        }

        TrackWheel(active ? mouse.ScrollWheelValue : _lastWheel ?? 0);
        bool mouseDown = mouse.LeftButton == ButtonState.Pressed;
        bool mouseTap = _mouseTap && !mouseDown;
        bool mouseMoved = mouse.Position != _lastMouse;
        _lastMouse = mouse.Position;
        bool focus = ui?.Focused != null;
        if ((mouseDown || mouseTap) && focus) ui!.ClearFocus();
        // A screen with a key default (a menu, never the HUD) takes the jump key as its confirm.
        bool confirms = ui != null && (ui.Focused != null || ui.KeyDefault != null);
        bool spaceDown = Keyboard.IsKeyDown(_keyJump);
        var (spaceTapPointer, spaceTapSubmit) = _spaceTap && !spaceDown ? _space.Update(true, confirms) : (false, false);
        var (spacePointer, spaceSubmit) = _space.Update(spaceDown, confirms);
        bool padDown = pad.IsButtonDown(_padJump);
        var (padTapPointer, padTapSubmit) = _padTap && !padDown ? _padA.Update(true, confirms) : (false, false);
        var (padPointer, padSubmit) = _padA.Update(padDown, confirms);

        if (touchDown) { _position = touchPos; _pointerFromKey = false; }
        else if (mouseDown || mouseTap || mouseMoved) { _position = new NVector2(mouse.X, mouse.Y); _pointerFromKey = false; }
        bool keyPointer = spacePointer || padPointer || spaceTapPointer || padTapPointer;
        if (keyPointer && !mouseDown && !mouseTap && !touchDown) _pointerFromKey = true;

        Observe(_pointer, mouseDown || touchDown || spacePointer || padPointer, mouseTap || spaceTapPointer || padTapPointer);
        Observe(_back, Keyboard.IsKeyDown(_keyBack) || pad.IsButtonDown(_padBack), _escapeTap);
        Observe(_submit, spaceSubmit || padSubmit || Keyboard.IsKeyDown(Keys.Enter), spaceTapSubmit || padTapSubmit || _enterTap);
        _mouseTap = _spaceTap = _padTap = _escapeTap = _enterTap = false;

        _navX = Axis(Keyboard.IsKeyDown(Keys.Left) || pad.IsButtonDown(Buttons.DPadLeft) || pad.ThumbSticks.Left.X < -StickThreshold,
                     Keyboard.IsKeyDown(Keys.Right) || pad.IsButtonDown(Buttons.DPadRight) || pad.ThumbSticks.Left.X > StickThreshold);
        _navY = Axis(Keyboard.IsKeyDown(Keys.Down) || pad.IsButtonDown(Buttons.DPadDown) || pad.ThumbSticks.Left.Y < -StickThreshold,
                     Keyboard.IsKeyDown(Keys.Up) || pad.IsButtonDown(Buttons.DPadUp) || pad.ThumbSticks.Left.Y > StickThreshold);
        _focusStep = Keyboard.IsKeyDown(Keys.Tab) ? (Shifted(Keyboard) ? -1 : 1) : 0;
        _steer = Steer(Keyboard, pad);
    }

    /// <summary>Keys and d-pad steer at full tilt; the stick adds its own tilt; the sum is capped at length 1.</summary>
    private static NVector2 Steer(KeyboardState k, GamePadState pad)
    {
        float x = Axis(k.IsKeyDown(Keys.Left) || k.IsKeyDown(Keys.A) || pad.IsButtonDown(Buttons.DPadLeft),
                       k.IsKeyDown(Keys.Right) || k.IsKeyDown(Keys.D) || pad.IsButtonDown(Buttons.DPadRight));
        float y = Axis(k.IsKeyDown(Keys.Down) || k.IsKeyDown(Keys.S) || pad.IsButtonDown(Buttons.DPadDown),
                       k.IsKeyDown(Keys.Up) || k.IsKeyDown(Keys.W) || pad.IsButtonDown(Buttons.DPadUp));
        var v = new NVector2(x + pad.ThumbSticks.Left.X, y + pad.ThumbSticks.Left.Y);
        return v.LengthSquared() > 1f ? NVector2.Normalize(v) : v;
    }

    /// <summary>A press released again before this poll still reaches the latch as a press.</summary>
    private static void Observe(PulseLatch latch, bool down, bool pressedSincePoll)
    {
        if (pressedSincePoll && !down) latch.Observe(true);
        latch.Observe(down);
    }

    // The wheel value is a running total; only its change since the last poll counts.
    private void TrackWheel(int value)
    {
        if (_lastWheel is { } last) _wheelPending += value - last;
        _lastWheel = value;
    }

    private static int Axis(bool negative, bool positive) => negative == positive ? 0 : positive ? 1 : -1;

    /// <summary>Writes what the next simulation step sees.</summary>
    public void WriteStep(InputState input)
    {
        ref var next = ref input.Next;
        next.PointerDown = _pointer.TakeForStep();
        next.PointerFromKey = _pointerFromKey;
        next.PointerPosition = _position;
        next.BackDown = _back.TakeForStep();
        next.SubmitDown = _submit.TakeForStep();
        // An arrow tap let go before the poll still moves the focus once: one step sees it, the next does not.
        next.NavigateX = _navX != 0 ? _navX : _navTapX;
        next.NavigateY = _navY != 0 ? _navY : _navTapY;
        next.FocusStep = _focusStep != 0 ? _focusStep : _focusStepTap;
        _navTapX = _navTapY = _focusStepTap = 0;
        next.Steer = _steer;
        int notches = _wheelPending / WheelNotch;
        _wheelPending -= notches * WheelNotch;
        next.Scroll = notches;
        input.NextTouches.Clear();
        for (int i = 0; i < _touches.Count; i++) input.NextTouches.Add(_touches[i]);
    }
}
