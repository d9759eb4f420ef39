/*
 * Animates single values such as positions, rotations, scales, colours and floats over time, using
 * pooled objects. A factory method of the manager fills a tween and queues it. Once per frame
 * Advance adds the elapsed time to each running tween, which reads its start value when its delay
 * has passed and then writes the blended value to its target. Killing and completing only set
 * flags; the sweep at the end of Advance takes flagged tweens off the list, clears them and
 * returns them to the free stack. A handle can therefore come to stand for another animation after
 * that sweep.
 */
using System.Numerics;

namespace Tumblerock.Engine;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// Selects which fields of a tween are in use: Begin reads the start value for the kind and Apply
/// writes the blended one, so a new kind needs a case in both.
/// </summary>
internal enum TweenKind { Position, LocalPosition, Rotation, LocalRotation, LookAt, Scale, PunchScale, MaterialColor, Float, Color, Vector }

/// <summary>
/// An animation of one value over time. Start values are read on the tween's first step (after
/// its delay), not at creation, so a value set right after creating a tween is where it starts.
/// Configure with the fluent setters right after creating it. A handle is valid until the tween
/// completes or is killed; the manager then reuses the object, so keep no handle beyond that
/// (kill, pause and resume by target instead).
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal Transform? TargetTransform;
    internal Material? TargetMaterial;
    internal string? Property;
    internal Func<float>? GetFloat; internal Action<float>? SetFloat;
    internal Func<Rgba>? GetColor; internal Action<Rgba>? SetColorValue;
    internal Func<Vector3>? GetVector; internal Action<Vector3>? SetVector;
    /// <summary>
    /// Suffix 0 is the start value that Begin captures, suffix 1 the end value. Two kinds differ: a
    /// punch keeps its offset from the start scale in V1, and LookAt keeps the point in V1 until
    /// Begin turns it into Q1.
    /// </summary>
    internal Vector3 V0, V1; internal Quaternion Q0, Q1; internal Rgba C0, C1; internal float F0, F1;
    internal int Vibrato; internal float Elasticity;
    /// <summary>
    /// Set by Begin, so the start value is read once and not again on later steps or loops.
    /// </summary>
    internal bool Started;

    /// <summary>
    /// The key that kill, pause and IsTweening compare by reference. It does not decide what is
    /// animated, so changing it leaves the written object the same.
    /// </summary>
    public object? Target { get; internal set; }
    public float Duration { get; internal set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Default;
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public bool RealTime { get; private set; }
    public bool IsPaused { get; internal set; }
    public bool IsKilled { get; internal set; }
    public bool IsComplete { get; internal set; }
    /// <summary>
    /// Counts from the first step and includes the delay; StepTween subtracts Delay to get the
    /// animation time.
    /// </summary>
    public float Elapsed { get; internal set; }
    internal Action? Completed;

    public bool IsActive => !IsKilled && !IsComplete;

    /// <summary>Clears every field for reuse.</summary>
    internal void Reset()
    {
        // A pooled tween gets only some fields set on its next use, so a field missed here would
        // leak into an unrelated animation. Completed matters most, because OnComplete appends to
        // it and an old callback would run again. Any new field must be cleared here too.
        Kind = default; TargetTransform = null; TargetMaterial = null; Property = null;
        GetFloat = null; SetFloat = null; GetColor = null; SetColorValue = null; GetVector = null; SetVector = null;
        V0 = V1 = default; Q0 = Q1 = default; C0 = C1 = default; F0 = F1 = 0;
        Vibrato = 0; Elasticity = 0; Started = false;
        Target = null; Duration = 0; Delay = 0; Ease = Ease.Default; Loops = 1; LoopType = LoopType.Restart;
        RealTime = false; IsPaused = false; IsKilled = false; IsComplete = false; Elapsed = 0; Completed = null;
    }

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    /// <summary>-1 loops forever; each loop lasts the duration.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    /// <summary>
    /// The delay passes once, before the first loop, on the same clock as the animation.
    /// </summary>
    public Tween SetDelay(float seconds) { Delay = seconds; return this; }
    /// <summary>Runs on real time, so it moves while the time scale is 0.</summary>
    public Tween SetUpdate(bool realTime) { RealTime = realTime; return this; }
    /// <summary>
    /// Callbacks add up: a second call keeps the first action and runs after it.
    /// </summary>
    public Tween OnComplete(Action action) { Completed += action; return this; }
    /// <summary>Makes the tween's key for kill, pause and resume another object than its target.</summary>
    public Tween SetTarget(object target) { Target = target; return this; }

    /// <summary>
    /// Leaves the value where it is and does not run the completion callback. The object stays in
    /// its list until the next sweep.
    /// </summary>
    public void Kill() => IsKilled = true;
    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>
    /// Runs on the first step after the delay, or from a completing kill if no step has come that
    /// far yet.
    /// </summary>
    internal void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Position: V0 = TargetTransform!.position; break;
            case TweenKind.LocalPosition: V0 = TargetTransform!.localPosition; break;
            case TweenKind.Rotation: Q0 = TargetTransform!.rotation; break;
            case TweenKind.LocalRotation: Q0 = TargetTransform!.localRotation; break;
            case TweenKind.LookAt:
                Q0 = TargetTransform!.rotation;
                var d = V1 - TargetTransform.position;
                // A point within about 1e-6 units of the target gives no usable direction, so the
                // end is set to the start and the rotation stays as it is.
                Q1 = d.LengthSquared() < 1e-12f ? Q0 : EulerMath.LookRotation(d, Vector3.UnitY);
                break;
            case TweenKind.Scale:
            case TweenKind.PunchScale: V0 = TargetTransform!.localScale; break;
            case TweenKind.MaterialColor: C0 = TargetMaterial!.GetColor(Property!); break;
            case TweenKind.Float: F0 = GetFloat!(); break;
            case TweenKind.Color: C0 = GetColor!(); break;
            case TweenKind.Vector: V0 = GetVector!(); break;
        }
    }

    /// <summary>Applies the value at leg progress p (0..1, already eased) of the current leg.</summary>
    internal void Apply(float e, float rawP)
    {
        switch (Kind)
        {
            case TweenKind.Position: TargetTransform!.position = Vector3.Lerp(V0, V1, e); break;
            case TweenKind.LocalPosition: TargetTransform!.localPosition = Vector3.Lerp(V0, V1, e); break;
            case TweenKind.Rotation:
            case TweenKind.LookAt: TargetTransform!.rotation = SlerpShortest(Q0, Q1, e); break;
            case TweenKind.LocalRotation: TargetTransform!.localRotation = SlerpShortest(Q0, Q1, e); break;
            case TweenKind.Scale: TargetTransform!.localScale = Vector3.Lerp(V0, V1, e); break;
            case TweenKind.PunchScale:
                {
                    // A decaying oscillation around the start value; elasticity 0 never goes below it.
                    float s = MathF.Sin(rawP * MathF.PI * Math.Max(1, Vibrato));
                    // Only the negative half-waves are scaled, so elasticity sets how far the
                    // scale swings to the other side of its start value.
                    if (s < 0) s *= Math.Clamp(Elasticity, 0f, 1f);
                    // With vibrato 2 and elasticity 0.5, progress 0.25 gives a sine of 1 and V0 +
                    // 0.75 * V1; progress 0.75 gives -1, damped to -0.5, and V0 - 0.125 * V1. At
                    // progress 1 the start scale is written exactly, so no rounding error remains.
                    TargetTransform!.localScale = rawP >= 1f ? V0 : V0 + V1 * s * (1f - rawP);
                    break;
                }
            case TweenKind.MaterialColor: TargetMaterial!.SetColor(Property!, Rgba.LerpUnclamped(C0, C1, e)); break;
            case TweenKind.Float: SetFloat!(F0 + (F1 - F0) * e); break;
            case TweenKind.Color: SetColorValue!(Rgba.LerpUnclamped(C0, C1, e)); break;
            case TweenKind.Vector: SetVector!(Vector3.Lerp(V0, V1, e)); break;
        }
    }

    private static Quaternion SlerpShortest(Quaternion a, Quaternion b, float t)
    {
        // q and -q are the same orientation, so flipping the sign when the dot product is negative
        // selects the shorter arc without changing where it ends.
        if (Quaternion.Dot(a, b) < 0) b = -b;
        return Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    }

    /// <summary>
    /// Covers only tweens that animate a transform. Material and delegate tweens have none, so they
    /// run until they complete, are killed or throw.
    /// </summary>
    internal bool TargetGone => TargetTransform != null && TargetTransform.gameObject.IsDestroyed;
}

/// <summary>Runs the tweens of a world once per frame, after the timed sequences.</summary>
public sealed class TweenManager
{
    private readonly GameWorld _world;
    private readonly List<Tween> _active = new();
    private bool _advancing;
    /// <summary>
    /// Holds tweens created while Advance walks the active list, for instance from a completion
    /// callback. They join after the sweep and take their first step in the next Advance.
    /// </summary>
    private readonly List<Tween> _added = new();
    private readonly Stack<Tween> _free = new();

    internal TweenManager(GameWorld world) { _world = world; }

    /// <summary>
    /// Includes paused tweens, and killed or completed ones that the sweep has not yet removed.
    /// </summary>
    public int ActiveCount => _active.Count + _added.Count;

    private Tween Add(Tween t)
    {
        if (_advancing) _added.Add(t); else _active.Add(t);
        return t;
    }

    private Tween New(TweenKind kind, Transform? tr, float duration)
    {
        // Finished tweens are reused so that playing one allocates nothing in a running game.
        var t = _free.Count > 0 ? _free.Pop() : new Tween();
        t.Kind = kind;
        t.TargetTransform = tr;
        // A negative duration becomes 0, which StepTween treats as a jump to the end value.
        t.Duration = Math.Max(0f, duration);
        // The animated transform is the default key; factories without a transform set their own
        // key afterwards.
        t.Target = tr;
        return t;
    }

    public Tween Move(Transform t, Vector3 to, float duration) { var tw = New(TweenKind.Position, t, duration); tw.V1 = to; return Add(tw); }
    public Tween LocalMove(Transform t, Vector3 to, float duration) { var tw = New(TweenKind.LocalPosition, t, duration); tw.V1 = to; return Add(tw); }
    /// <summary>Rotates to an absolute orientation along the shortest path.</summary>
    public Tween Rotate(Transform t, Quaternion to, float duration) { var tw = New(TweenKind.Rotation, t, duration); tw.Q1 = to; return Add(tw); }
    public Tween Rotate(Transform t, Vector3 toEuler, float duration) => Rotate(t, EulerMath.FromEuler(toEuler), duration);
    public Tween LocalRotate(Transform t, Quaternion to, float duration) { var tw = New(TweenKind.LocalRotation, t, duration); tw.Q1 = to; return Add(tw); }
    public Tween LookAt(Transform t, Vector3 point, float duration) { var tw = New(TweenKind.LookAt, t, duration); tw.V1 = point; return Add(tw); }
    public Tween Scale(Transform t, Vector3 to, float duration) { var tw = New(TweenKind.Scale, t, duration); tw.V1 = to; return Add(tw); }
    public Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Punches the scale by <paramref name="punch"/> and springs back.</summary>
    public Tween PunchScale(Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var tw = New(TweenKind.PunchScale, t, duration);
        tw.V1 = punch; tw.Vibrato = vibrato; tw.Elasticity = elasticity;
        // Apply computes a punch from the raw progress alone, so the ease does not shape its
        // curve.
        tw.SetEase(Ease.Linear);
        return Add(tw);
    }

    /// <summary>Tweens a colour property of a material ("_Color" is the main colour).</summary>
    public Tween Color(Material m, Rgba to, float duration, string property = Material.MainColor)
    {
        var tw = New(TweenKind.MaterialColor, null, duration);
        tw.TargetMaterial = m; tw.Property = property; tw.C1 = to; tw.Target = m;
        return Add(tw);
    }

    /// <summary>
    /// Without a target the key is null, so killing or pausing by an object does not find this
    /// tween; only its handle reaches it.
    /// </summary>
    public Tween To(Func<float> get, Action<float> set, float to, float duration, object? target = null)
    {
        var tw = New(TweenKind.Float, null, duration);
        tw.GetFloat = get; tw.SetFloat = set; tw.F1 = to; tw.Target = target;
        return Add(tw);
    }

    public Tween To(Func<Rgba> get, Action<Rgba> set, Rgba to, float duration, object? target = null)
    {
        var tw = New(TweenKind.Color, null, duration);
        tw.GetColor = get; tw.SetColorValue = set; tw.C1 = to; tw.Target = target;
        return Add(tw);
    }

    public Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, object? target = null)
    {
        var tw = New(TweenKind.Vector, null, duration);
        tw.GetVector = get; tw.SetVector = set; tw.V1 = to; tw.Target = target;
        return Add(tw);
    }

    /// <summary>Kills every tween whose key is the target. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        int n = 0;
        // Both lists are searched, so a tween created earlier in the same Advance pass is found as
        // well.
        n += KillIn(_active, target, complete);
        n += KillIn(_added, target, complete);
        return n;
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.IsKilled || t.IsComplete || !ReferenceEquals(t.Target, target)) continue;
            if (complete)
            {
                // A tween still in its delay has no start value yet. Without this a punch would
                // write a zero scale, since its final value is V0.
                if (!t.Started) t.Begin();
                t.Apply(Easing.Evaluate(t.Ease, 1f), 1f);
                // Marked before the callback runs, so a callback that kills the same target skips
                // this tween and cannot complete it twice.
                t.IsComplete = true;
                t.Completed?.Invoke();
            }
            t.IsKilled = true;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Matches tweens whose key is the component itself; those keyed by its transform are left
    /// running.
    /// </summary>
    internal void KillByOwner(Component c) => Kill(c);

    public int Pause(object target) => SetPaused(target, true);
    public int Play(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused) => SetPaused(_active, target, paused) + SetPaused(_added, target, paused);

    /// <summary>
    /// Counts the active tweens matched, including those already in the requested state.
    /// </summary>
    private static int SetPaused(List<Tween> list, object target, bool paused)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActive && ReferenceEquals(list[i].Target, target)) { list[i].IsPaused = paused; n++; }
        return n;
    }

    /// <summary>
    /// A paused or still delayed tween counts as tweening; a killed or completed one does not, even
    /// before it is swept.
    /// </summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _active.Count; i++) if (_active[i].IsActive && ReferenceEquals(_active[i].Target, target)) return true;
        for (int i = 0; i < _added.Count; i++) if (_added[i].IsActive && ReferenceEquals(_added[i].Target, target)) return true;
        return false;
    }

    internal void Advance()
    {
        _advancing = true;
        float dt = _world.Time.DeltaTime, udt = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            // Paused tweens gather no elapsed time, so they resume where they stopped, and a pause
            // during the delay extends it.
            if (!t.IsActive || t.IsPaused) continue;
            if (t.TargetGone) { t.IsKilled = true; continue; }
            // An exception from a getter, setter or callback ends only this tween; the rest of the
            // list still advances.
            try { StepTween(t, t.RealTime ? udt : dt); }
            catch (Exception e) { t.IsKilled = true; _world.ReportException("tween", e); }
        }
        _advancing = false;
        // Compacts the list in place: w is the next slot for a survivor, so the order is kept and
        // the tail from w on is cut off afterwards.
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var t = _active[r];
            if (t.IsActive) { _active[w++] = t; continue; }
            t.Reset();
            _free.Push(t);
        }
        _active.RemoveRange(w, _active.Count - w);
        // Appended after the sweep, so a tween killed while it waited here is skipped and recycled
        // by the next Advance.
        if (_added.Count > 0) { _active.AddRange(_added); _added.Clear(); }
    }

    private static void StepTween(Tween t, float dt)
    {
        t.Elapsed += dt;
        float time = t.Elapsed - t.Delay;
        // With a delay of 0.5 and steps of 0.2, the third step reaches 0.6 and starts the
        // animation at time 0.1, so the overshoot is not lost.
        if (time < 0) return;
        if (!t.Started) t.Begin();
        float d = t.Duration;
        // Completes on the first step after the delay, whatever the loop count, and keeps the
        // divisions below from dividing by zero.
        if (d <= 0f)
        {
            t.Apply(Easing.Evaluate(t.Ease, 1f), 1f);
            Complete(t);
            return;
        }
        // A negative loop count never enters this branch, so such a tween runs until it is killed
        // or its target is gone.
        if (t.Loops > 0 && time >= d * t.Loops)
        {
            // Final value of the last leg.
            bool reversed = t.LoopType == LoopType.Yoyo && (t.Loops - 1) % 2 == 1;
            // A yoyo of 2 loops ends on a backward leg and finishes at its start value; one of 3
            // loops finishes at its end value.
            float p = reversed ? 0f : 1f;
            t.Apply(Easing.Evaluate(t.Ease, p), p);
            Complete(t);
            return;
        }
        // With duration 2, time 3.5 gives leg 1 and raw 0.75, which a yoyo turns into 0.25 on its
        // way back. A restart keeps 0.75.
        int leg = (int)(time / d);
        float raw = (time - leg * d) / d;
        if (t.LoopType == LoopType.Yoyo && leg % 2 == 1) raw = 1f - raw;
        t.Apply(Easing.Evaluate(t.Ease, raw), raw);
    }

    private static void Complete(Tween t)
    {
        // Set before the callback, so code in it already sees the tween as inactive and may start
        // a new one on the same target. The fields stay intact until the sweep.
        t.IsComplete = true;
        t.Completed?.Invoke();
    }
}
