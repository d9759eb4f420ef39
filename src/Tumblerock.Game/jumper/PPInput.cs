using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The one finger as the jumper reads it: the real primary pointer merged with the automatic
/// press/hold/release flags that scripted sequences set (<see cref="AutoInput"/>).
/// On the desktop the primary pointer is the left mouse button, a touch, Space or pad A. With the
/// latch-charge setting a press starts the charge and the next press releases it, so the jump is the
/// same as a hold from the first press to the second.
/// </summary>
public class PPInput
{
    private readonly GameWorld _world;
    private bool _user_input = true;
    private bool _auto_Up;
    private bool _auto_Down;
    private bool _auto_HeldDown;

    public PPInput(GameWorld world) { _world = world; }

    protected GameWorld World => _world;

    public bool UserInput { get => _user_input; set => _user_input = value; }
    public bool Auto_Up { get => _auto_Up; set => _auto_Up = value; }
    public bool Auto_Down { get => _auto_Down; set => _auto_Down = value; }
    public bool Auto_HeldDown { get => _auto_HeldDown; set => _auto_HeldDown = value; }

    public virtual bool GetInputUp() => (_user_input && Finger().up) || _auto_Up;

    public virtual bool GetInputDown() => (_user_input && Finger().down) || _auto_Down;

    public virtual bool GetInputHeldDown() => (_user_input && Finger().held) || _auto_HeldDown;

    /// <summary>Forgets a latched press (one that started no charge).</summary>
    public void ClearLatch() => _latched = false;

    private long _sampled = -1;
    private bool _latched, _down, _up;

    /// <summary>The pointer's press, release and hold this frame, through the latch when it is on.</summary>
    private (bool down, bool up, bool held) Finger()
    {
        var input = _world.Input;
        if (!SettingsStore.Of(_world).LatchCharge)
        {
            _latched = false;
            return (input.GetPointerDown, input.GetPointerUp, input.GetPointer);
        }
        long frame = _world.Time.FrameCount;
        if (frame != _sampled)
        {
            _sampled = frame;
            _down = _up = false;
            if (input.GetPointerDown)
            {
                _latched = !_latched;
                if (_latched) _down = true; else _up = true;
            }
        }
        return (_down, _up, _latched);
    }

    public virtual float GetInputX() => _world.Input.PointerPosition.X;

    public virtual float GetInputY() => _world.Input.PointerPosition.Y;

    public virtual bool IsPointerOverUIObject() => false;
}

/// <summary>Touch screens: over UI only when the finger is on an element and the UI has a selected element.</summary>
public class PPInput_Touch : PPInput
{
    public PPInput_Touch(GameWorld world) : base(world) { }

    public override bool IsPointerOverUIObject()
    {
        var ui = World.GetSystem<UiSystem>();
        return ui != null && ui.IsPointerOverUI && ui.Selected != null;
    }
}

/// <summary>Mouse pointer: over UI whenever the UI reports the pointer over an element.</summary>
public class PPInput_Mouse : PPInput
{
    public PPInput_Mouse(GameWorld world) : base(world) { }

    public override bool IsPointerOverUIObject()
    {
        var ui = World.GetSystem<UiSystem>();
        return ui != null && ui.IsPointerOverUI;
    }
}
