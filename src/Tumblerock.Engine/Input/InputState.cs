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
    /// <summary>Mouse-wheel notches since the last step (positive: turned away from the user).</summary>
    public int Wheel;
}

/// <summary>
/// The input model: the current sample and its edges for this frame. The host (or a test script)
/// sets <see cref="Next"/>; the loop takes it at the start of each frame, so edges last exactly one frame.
/// </summary>
public sealed class InputState
{
    private InputSample _current, _previous;
    private readonly List<Touch> _touches = new();

    /// <summary>The sample the next frame will see. Hosts and scripts write it.</summary>
    public InputSample Next;

    public bool GetPointer => _current.PointerDown;
    public bool GetPointerDown => _current.PointerDown && !_previous.PointerDown;
    public bool GetPointerUp => !_current.PointerDown && _previous.PointerDown;
    public bool PointerFromKey => _current.PointerFromKey;
    public Vector2 PointerPosition => _current.PointerPosition;
    public bool GetBack => _current.BackDown;
    public bool GetBackDown => _current.BackDown && !_previous.BackDown;
    public bool GetBackUp => !_current.BackDown && _previous.BackDown;
    public bool SubmitPressed => _current.SubmitDown && !_previous.SubmitDown;
    public int NavigateXPressed => _current.NavigateX != _previous.NavigateX ? _current.NavigateX : 0;
    public int NavigateYPressed => _current.NavigateY != _previous.NavigateY ? _current.NavigateY : 0;
    /// <summary>Wheel notches this frame.</summary>
    public int Wheel => _current.Wheel;

    public int touchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Touches for the next frame (the host fills it).</summary>
    public List<Touch> NextTouches { get; } = new();

    internal void BeginFrame()
    {
        _previous = _current;
        _current = Next;
        _touches.Clear();
        _touches.AddRange(NextTouches);
    }
}
