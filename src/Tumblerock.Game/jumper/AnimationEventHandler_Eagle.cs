/*
 * Hides a pair of trails and restores them when a clip sends the TrailActive event, passing other
 * events to the base handler; both trails get the length captured from the left one.
 */
using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>The eagle clips' events: "TrailActive" 1 brings the wing trails back, any other value hides them.</summary>
public sealed class AnimationEventHandler_Eagle : AnimationEventHandler
{
    public const string FnTrailActive = "TrailActive";

    public TrailRenderer? _trail_Left, _trail_Right;
    private float _orig_time = -1f;

    public void SetTrails(TrailRenderer left, TrailRenderer right)
    {
        _trail_Left = left;
        _trail_Right = right;
        _orig_time = left.time;
    }

    public override void OnAnimationEvent(string function, string argument)
    {
        if (function == FnTrailActive) TrailActive(argument == "1" ? 1 : 0);
        else base.OnAnimationEvent(function, argument);
    }

    public void TrailActive(int value)
    {
        // A negative value means no length is captured yet, so it is read here before a hide
        // writes 0 into the trail.
        if (_orig_time < 0 && _trail_Left != null) _orig_time = _trail_Left.time;
        float t = value == 1 ? _orig_time : 0f;
        Set(_trail_Left, t);
        Set(_trail_Right, t);
    }

    private static void Set(TrailRenderer? trail, float time)
    {
        if (trail == null) return;
        trail.time = time;
        trail.emitting = time > 0;
        // Zero time stops emission; clearing also removes the points already laid.
        if (time <= 0) trail.Clear();
    }
}
