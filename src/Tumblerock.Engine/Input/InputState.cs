using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>One touch as the host reports it.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>What the host or a script says the devices are doing now.</summary>
public struct InputSample
{
    /// <summary>The primary pointer (left button, first touch, Space, pad A) is down.</summary>
    public bool PointerDown;
    /// <summary>The pointer press comes from a key or button with no screen position.</summary>
    public bool PointerFromKey;
    public Vector2 PointerPosition;
    /// <summary>The device back key (Escape, pad B) is down.</summary>
    public bool BackDown;
    /// <summary>Menu navigation from keys or pad: -1/0/+1 per axis, and confirm.</summary>
    public int NavigateX, NavigateY;
    public bool SubmitDown;
    /// <summary>Focus order step from keys (Tab +1, Shift+Tab -1), 0 when none is held.</summary>
    public int FocusStep;
    /// <summary>Wheel notches turned since the last step: positive away from the user (up).</summary>
    public int Scroll;
    /// <summary>Held steering (arrows, WASD, d-pad, left stick): x right, y up, length at most 1.</summary>
    public Vector2 Steer;
}

/// <summary>
/// The input model: the current sample and its edges for this frame. The host (or a test script)
/// sets <see cref="Next"/>; the loop takes it at the start of each frame, so edges last exactly one frame.
/// The back, submit and navigate edges are taken, not read: the first handler that takes one in a
/// frame gets it, so a panel opened by a key release does not see the same release again.
/// </summary>
public sealed class InputState
{
    private InputSample _current, _previous;
    private readonly List<Touch> _touches = new();

    /// <summary>The sample the next frame will see. Hosts and scripts write it.</summary>
    public InputSample Next;

    public bool GetPointer => !_blocked && _current.PointerDown;
    public bool GetPointerDown => !_blocked && RawPointerDown;
    public bool GetPointerUp => !_blocked && RawPointerUp;
    public bool PointerFromKey => _current.PointerFromKey;
    public Vector2 PointerPosition => _current.PointerPosition;
    public bool GetBack => !_blocked && _current.BackDown;
    /// <summary>Wheel notches of this frame (positive up).</summary>
    public int Scroll => _blocked ? 0 : _current.Scroll;
    /// <summary>Held steering of this frame (zero while blocked).</summary>
    public Vector2 Steer => _blocked ? Vector2.Zero : _current.Steer;

    /// <summary>The back key was released this frame and no handler took the release yet.</summary>
    public bool TakeBackUp() => !_blocked && TakeBackUpOverBlock();

    public bool TakeBackUpOverBlock() => Take(Edge.BackUp, !_current.BackDown && _previous.BackDown);

    /// <summary>Confirm was pressed this frame and no handler took the press yet.</summary>
    public bool TakeSubmit() => !_blocked && TakeSubmitOverBlock();

    public bool TakeSubmitOverBlock() => Take(Edge.Submit, _current.SubmitDown && !_previous.SubmitDown);

    /// <summary>The navigation step pressed this frame (-1/0/+1 per axis), once per frame.</summary>
    public (int X, int Y) TakeNavigate() => _blocked ? (0, 0) : TakeNavigateOverBlock();

    public (int X, int Y) TakeNavigateOverBlock()
    {
        int dx = _current.NavigateX != _previous.NavigateX ? _current.NavigateX : 0;
        int dy = _current.NavigateY != _previous.NavigateY ? _current.NavigateY : 0;
        return Take(Edge.Navigate, dx != 0 || dy != 0) ? (dx, dy) : (0, 0);
    }

    /// <summary>The focus-order step pressed this frame (Tab +1, Shift+Tab -1), once per frame.</summary>
    public int TakeFocusStepOverBlock()
    {
        int step = _current.FocusStep != _previous.FocusStep ? _current.FocusStep : 0;
        return Take(Edge.FocusStep, step != 0) ? step : 0;
    }

    /// <summary>
    /// A screen that takes all input (a full-screen card) blocks the game's reads for the rest of the
    /// frame and until every key and button is let go, so the press that closed it reaches nothing behind it.
    /// The UI system and the card itself read through the block.
    /// </summary>
    public void BlockUntilReleased() => _blocked = true;
    public bool IsBlocked => _blocked;

    public bool RawPointer => _current.PointerDown;
    public bool RawPointerDown => _current.PointerDown && !_previous.PointerDown;
    public bool RawPointerUp => !_current.PointerDown && _previous.PointerDown;

    private bool _blocked;

    private static bool AnyHeld(in InputSample s) => s.PointerDown || s.BackDown || s.SubmitDown;

    [Flags]
    private enum Edge { BackUp = 1, Submit = 2, Navigate = 4, FocusStep = 8 }

    private Edge _taken;

    private bool Take(Edge edge, bool happened)
    {
        if (!happened || (_taken & edge) != 0) return false;
        _taken |= edge;
        return true;
    }

    private readonly System.Text.StringBuilder _typedNext = new();

    /// <summary>Characters typed since the last frame ('\b' for backspace, '\r' for enter); empty most frames.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>The host reports a typed character; the next frame sees it.</summary>
    public void AddTyped(char c) => _typedNext.Append(c);

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Touches for the next frame (the host fills it).</summary>
    public List<Touch> NextTouches { get; } = new();

    internal void BeginFrame()
    {
        _previous = _current;
        _current = Next;
        _taken = 0;
        if (_blocked && !AnyHeld(_current) && !AnyHeld(_previous)) _blocked = false;
        Next.Scroll = 0; // an event, not a state: each notch reaches one frame
        TypedText = _typedNext.Length == 0 ? "" : _typedNext.ToString();
        _typedNext.Clear();
        _touches.Clear();
        _touches.AddRange(NextTouches);
    }
}
