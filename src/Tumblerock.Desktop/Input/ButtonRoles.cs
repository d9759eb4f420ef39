namespace Tumblerock.Desktop.Input;

/// <summary>
/// Space and pad A are both the finger and the menu's confirm. The role is decided when the button
/// goes down: with a focused UI button or a key default shown it submits, otherwise it is the pointer, and it keeps that
/// role until it is released (so a jump never turns into a click halfway).
/// </summary>
public sealed class ButtonRoles
{
    private bool _wasDown;

    public bool IsSubmit { get; private set; }

    /// <summary>Returns (pointer, submit) for the button's state now.</summary>
    public (bool pointer, bool submit) Update(bool down, bool uiConfirms)
    {
        if (down && !_wasDown) IsSubmit = uiConfirms;
        _wasDown = down;
        if (!down) return (false, false);
        return IsSubmit ? (false, true) : (true, false);
    }
}
