using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// Presses and releases on the player's behalf (stage-end celebration). A press or release set in
/// one frame is seen by the jumper's next step and cleared after it, so each edge lasts exactly one
/// frame and the jumper sees it like a real press; the hold stays until <see cref="Touch_End"/>.
/// </summary>
public sealed class AutoInput : Component, ILateUpdatable
{
    private ControllerJumper? _jumper;
    private long _down_frame = -1;
    private long _up_frame = -1;

    public ControllerJumper? Jumper => _jumper != null && _jumper.IsAlive ? _jumper : _jumper = GetComponent<ControllerJumper>();

    public PPInput? MyInput => Jumper?.GameInput;

    public void Touch_Start()
    {
        var input = MyInput;
        if (input == null) return;
        input.Auto_Down = true;
        input.Auto_HeldDown = true;
        _down_frame = world.Time.FrameCount;
    }

    public void Touch_End()
    {
        var input = MyInput;
        if (input == null) return;
        input.Auto_Up = true;
        input.Auto_HeldDown = false;
        _up_frame = world.Time.FrameCount;
    }

    // Cleared after the per-frame steps of the frame following the call, whatever phase the call came from.
    public void LateUpdate()
    {
        long now = world.Time.FrameCount;
        var input = _jumper?.GameInput;
        if (input == null) return;
        if (_down_frame >= 0 && now > _down_frame) { input.Auto_Down = false; _down_frame = -1; }
        if (_up_frame >= 0 && now > _up_frame) { input.Auto_Up = false; _up_frame = -1; }
    }
}
