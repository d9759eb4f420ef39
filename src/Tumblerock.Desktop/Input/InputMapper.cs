using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumblerock.Engine;
using EngineTouch = Tumblerock.Engine.Touch;
using NVector2 = System.Numerics.Vector2;

namespace Tumblerock.Desktop.Input;

/// <summary>
/// Polls mouse, touch, keyboard and the first gamepad once per drawn frame and turns them into the
/// engine's input sample: left button / touch / Space / pad A are the finger, Escape / pad B the
/// back key, arrows / d-pad / left stick navigate UI focus, Enter / (Space, A with focus) submit.
/// </summary>
public sealed class InputMapper
{
    private const float StickThreshold = 0.5f;
    private readonly PulseLatch _pointer = new(), _back = new(), _submit = new();
    private readonly ButtonRoles _space = new(), _padA = new();
    private NVector2 _position;
    private bool _pointerFromKey;
    private int _navX, _navY;
    private Point _lastMouse;
    private int _lastWheel, _wheel;
    private bool _wheelKnown;
    private readonly List<EngineTouch> _touches = new(10);

    public KeyboardState Keyboard { get; private set; }
    public KeyboardState PreviousKeyboard { get; private set; }

    public bool KeyPressed(Keys k) => Keyboard.IsKeyDown(k) && !PreviousKeyboard.IsKeyDown(k);

    /// <summary>Reads the devices; <paramref name="active"/> false (window in the background) reads everything as released.</summary>
    public void Poll(GameWindow window, bool active, UiSystem? ui)
    {
        PreviousKeyboard = Keyboard;
        Keyboard = active ? Microsoft.Xna.Framework.Input.Keyboard.GetState() : default;
        var mouse = active ? Mouse.GetState(window) : default;
        var pad = active ? GamePad.GetState(PlayerIndex.One) : default;
        var touch = active ? TouchPanel.GetState() : default;

        _touches.Clear();
        bool touchDown = false;
        NVector2 touchPos = default;
        for (int ti = 0; active && ti < touch.Count; ti++)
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

        // Notches add up between steps, so a fast spin is not lost when frames outpace steps.
        if (_wheelKnown && active) _wheel += mouse.ScrollWheelValue - _lastWheel;
        _lastWheel = mouse.ScrollWheelValue;
        _wheelKnown = active;

        bool mouseDown = mouse.LeftButton == ButtonState.Pressed;
        bool mouseMoved = mouse.Position != _lastMouse;
        _lastMouse = mouse.Position;
        bool focus = ui?.Focused != null;
        if (mouseDown && focus) ui!.ClearFocus();
        var (spacePointer, spaceSubmit) = _space.Update(Keyboard.IsKeyDown(Keys.Space), focus);
        var (padPointer, padSubmit) = _padA.Update(pad.IsButtonDown(Buttons.A), focus);

        if (touchDown) { _position = touchPos; _pointerFromKey = false; }
        else if (mouseDown || mouseMoved) { _position = new NVector2(mouse.X, mouse.Y); _pointerFromKey = false; }
        bool keyPointer = spacePointer || padPointer;
        if (keyPointer && !mouseDown && !touchDown) _pointerFromKey = true;

        _pointer.Observe(mouseDown || touchDown || keyPointer);
        _back.Observe(Keyboard.IsKeyDown(Keys.Escape) || pad.IsButtonDown(Buttons.B) || pad.IsButtonDown(Buttons.Back));
        _submit.Observe(spaceSubmit || padSubmit || Keyboard.IsKeyDown(Keys.Enter));

        _navX = Axis(Keyboard.IsKeyDown(Keys.Left) || pad.IsButtonDown(Buttons.DPadLeft) || pad.ThumbSticks.Left.X < -StickThreshold,
                     Keyboard.IsKeyDown(Keys.Right) || pad.IsButtonDown(Buttons.DPadRight) || pad.ThumbSticks.Left.X > StickThreshold);
        _navY = Axis(Keyboard.IsKeyDown(Keys.Down) || pad.IsButtonDown(Buttons.DPadDown) || pad.ThumbSticks.Left.Y < -StickThreshold,
                     Keyboard.IsKeyDown(Keys.Up) || pad.IsButtonDown(Buttons.DPadUp) || pad.ThumbSticks.Left.Y > StickThreshold);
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
        next.NavigateX = _navX;
        next.NavigateY = _navY;
        // 120 is one notch; touchpads send parts of one, kept until they add up.
        next.Wheel = _wheel / 120;
        _wheel -= next.Wheel * 120;
        input.NextTouches.Clear();
        for (int i = 0; i < _touches.Count; i++) input.NextTouches.Add(_touches[i]);
    }
}
