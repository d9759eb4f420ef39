namespace Tumblerock.Game.Platform;

public enum BindingAction { Jump, Back }

public enum BindingDevice { Keyboard, Gamepad }

public enum RebindResult { Bound, Unchanged, TakenByOtherAction, Reserved }

/// <summary>
/// Which key and which pad button are the finger (charge and jump, press) and the back key. Names
/// are the host's key and button names ("Space", "J", "A", "LeftShoulder").
/// </summary>
public sealed record InputBindings(string KeyJump, string KeyBack, string PadJump, string PadBack)
{
    public static InputBindings Default { get; } = new("Space", "Escape", "A", "B");

    /// <summary>Keys and buttons the menus and hot keys need, never given to an action.</summary>
    public static readonly IReadOnlyList<string> ReservedKeys =
        ["Up", "Down", "Left", "Right", "Enter", "Tab", "F3", "F9", "F11", "PrintScreen", "LeftAlt", "RightAlt"];
    public static readonly IReadOnlyList<string> ReservedButtons = ["DPadUp", "DPadDown", "DPadLeft", "DPadRight"];

    public string Get(BindingAction action, BindingDevice device) => (action, device) switch
    {
        (BindingAction.Jump, BindingDevice.Keyboard) => KeyJump,
        (BindingAction.Back, BindingDevice.Keyboard) => KeyBack,
        (BindingAction.Jump, _) => PadJump,
        _ => PadBack,
    };

    /// <summary>The bindings with <paramref name="name"/> on the action, unless another action or the menus hold it.</summary>
    public RebindResult TryRebind(BindingAction action, BindingDevice device, string name, out InputBindings result)
    {
        result = this;
        var reserved = device == BindingDevice.Keyboard ? ReservedKeys : ReservedButtons;
        if (reserved.Contains(name)) return RebindResult.Reserved;
        var other = action == BindingAction.Jump ? BindingAction.Back : BindingAction.Jump;
        if (Get(other, device) == name) return RebindResult.TakenByOtherAction;
        if (Get(action, device) == name) return RebindResult.Unchanged;
        result = (action, device) switch
        {
            (BindingAction.Jump, BindingDevice.Keyboard) => this with { KeyJump = name },
            (BindingAction.Back, BindingDevice.Keyboard) => this with { KeyBack = name },
            (BindingAction.Jump, _) => this with { PadJump = name },
            _ => this with { PadBack = name },
        };
        return RebindResult.Bound;
    }
}

/// <summary>
/// The host's side of remapping: after <see cref="Begin"/> the next key (or pad button) pressed is
/// not passed to the game but kept as a name until taken.
/// </summary>
public interface IBindingCapture
{
    void Begin(BindingDevice device);
    void Cancel();
    bool IsCapturing { get; }
    /// <summary>The name of the key or button pressed since <see cref="Begin"/>, once.</summary>
    bool TryTake(out string name);
}
