using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>An event at a time in a clip: calls a named operation with a text argument.</summary>
public readonly record struct AnimationEvent(float Time, string Function, string Argument = "");

/// <summary>
/// A clip: a length, optional looping, events, and a sampler that poses the animated object at a
/// time (transforms, material alpha, anything the content builds).
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false, Action<GameObject, float>? sample = null, params AnimationEvent[] events)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        Sample = sample;
        Events = events;
    }

    public string name { get; }
    public float length { get; }
    public bool loop { get; }
    public Action<GameObject, float>? Sample { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
}

/// <summary>A transition to another state when bool parameters have the given values.</summary>
public sealed record AnimatorTransition(string To, (string param, bool value)[] Conditions, bool AfterClipEnd = false);

public sealed record AnimatorState(string Name, AnimationClip Clip, AnimatorTransition[] Transitions);

/// <summary>States, their clips and transitions, and the bool parameters with their defaults.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name, string entryState, IEnumerable<AnimatorState> states, IEnumerable<string> boolParameters)
    {
        Name = name;
        EntryState = entryState;
        States = states.ToDictionary(s => s.Name);
        BoolParameters = boolParameters.ToArray();
        if (!States.ContainsKey(entryState)) throw new ArgumentException($"entry state '{entryState}' is not a state of '{name}'");
        foreach (var s in States.Values)
            foreach (var t in s.Transitions)
                if (!States.ContainsKey(t.To)) throw new ArgumentException($"state '{s.Name}' of '{name}' goes to unknown state '{t.To}'");
    }

    public string Name { get; }
    public string EntryState { get; }
    public IReadOnlyDictionary<string, AnimatorState> States { get; }
    public string[] BoolParameters { get; }

    /// <summary>Every clip, state order; several states may share a clip name.</summary>
    public IEnumerable<AnimationClip> Clips => States.Values.Select(s => s.Clip);
}

/// <summary>Receives animation events (the named operation and its argument).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string function, string argument);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool parameters drive transitions,
/// <see cref="Play"/> jumps to a state by name, events in clips call receivers on the same object.
/// Advanced by the loop after the tweens.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private float _time;
    private readonly List<IAnimationEventReceiver> _receivers = new();
    private bool _receiversKnown;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bools.Clear();
            if (value != null)
            {
                foreach (var p in value.BoolParameters) _bools[p] = false;
                EnterState(value.States[value.EntryState]);
            }
        }
    }

    public float speed { get; set; } = 1f;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool unscaledTime { get; set; }
    public string CurrentStateName => _state?.Name ?? "";
    public float StateTime => _time;

    public void SetBool(string name, bool value) { if (_bools.ContainsKey(name)) _bools[name] = value; }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public bool HasParameter(string name) => _bools.ContainsKey(name);

    /// <summary>Jumps to a state by name (unknown names are ignored).</summary>
    public void Play(string stateName)
    {
        if (_controller != null && _controller.States.TryGetValue(stateName, out var s)) EnterState(s);
    }

    /// <summary>Length of the last clip with that name, or 0.</summary>
    public float GetClipLength(string clipName)
    {
        float len = 0;
        if (_controller == null) return 0;
        foreach (var c in _controller.Clips) if (c.name == clipName) len = c.length;
        return len;
    }

    public void RefreshReceivers() => _receiversKnown = false;

    private void EnterState(AnimatorState s)
    {
        _state = s;
        _time = 0;
        s.Clip.Sample?.Invoke(gameObject, 0);
    }

    protected internal override void OnEnable()
    {
        if (_controller != null && _state == null) EnterState(_controller.States[_controller.EntryState]);
    }

    /// <summary>Advances the current state by dt; fires events passed over; follows transitions.</summary>
    internal void Advance(float dt)
    {
        if (_state == null || !isActiveAndEnabled) return;
        for (int guard = 0; guard < 4; guard++)
        {
            var next = FindTransition(_state, afterEnd: false);
            if (next == null) break;
            EnterState(next);
        }
        var clip = _state.Clip;
        float prev = _time;
        _time += dt * speed;
        FireEvents(clip, prev, _time);
        if (_time >= clip.length)
        {
            if (clip.loop && clip.length > 0)
            {
                while (_time >= clip.length)
                {
                    _time -= clip.length;
                    FireEvents(clip, -1e-6f, _time);
                }
            }
            else
            {
                var next = FindTransition(_state, afterEnd: true);
                if (next != null) { EnterState(next); return; }
                _time = clip.length;
            }
        }
        clip.Sample?.Invoke(gameObject, _time);
    }

    private AnimatorState? FindTransition(AnimatorState s, bool afterEnd)
    {
        foreach (var t in s.Transitions)
        {
            if (t.AfterClipEnd != afterEnd) continue;
            bool ok = true;
            foreach (var (p, v) in t.Conditions)
                if (GetBool(p) != v) { ok = false; break; }
            if (ok && t.To != s.Name) return _controller!.States[t.To];
        }
        return null;
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        var evs = clip.Events;
        if (evs.Count == 0) return;
        if (!_receiversKnown)
        {
            _receivers.Clear();
            gameObject.GetComponents(_receivers);
            _receiversKnown = true;
        }
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            if (e.Time > from && e.Time <= to)
                for (int r = 0; r < _receivers.Count; r++) _receivers[r].OnAnimationEvent(e.Function, e.Argument);
        }
    }
}

/// <summary>Advances every animator once per frame.</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();
    public FramePhase Phase => FramePhase.Animation;

    public void Run(GameWorld world)
    {
        _animators.Clear();
        world.FindObjectsOfType(_animators);
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            try { a.Advance(a.unscaledTime ? world.Time.UnscaledDeltaTime : world.Time.DeltaTime); }
            catch (Exception e) { world.ReportException(a, e); }
        }
    }
}

/// <summary>Helpers to build clip samplers from keyframes.</summary>
public static class ClipCurves
{
    /// <summary>Piecewise-linear keyframes (time, value), clamped at the ends.</summary>
    public static float Sample(ReadOnlySpan<(float t, float v)> keys, float time)
    {
        if (keys.Length == 0) return 0;
        int i = Segment(keys, time, out float u);
        if (i == 0) return keys[0].v;
        if (i == keys.Length) return keys[^1].v;
        float v0 = keys[i - 1].v;
        return v0 + (keys[i].v - v0) * u;
    }

    public static Vector3 Sample(ReadOnlySpan<(float t, Vector3 v)> keys, float time)
    {
        if (keys.Length == 0) return Vector3.Zero;
        int i = Segment(keys, time, out float u);
        if (i == 0) return keys[0].v;
        if (i == keys.Length) return keys[^1].v;
        return Vector3.Lerp(keys[i - 1].v, keys[i].v, u);
    }

    /// <summary>The key that ends the segment holding <paramref name="time"/> (0 before the first key, the length after the last) and the eased place in it.</summary>
    private static int Segment<T>(ReadOnlySpan<(float t, T v)> keys, float time, out float u)
    {
        u = 0;
        if (time <= keys[0].t) return 0;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].t)
            {
                float t0 = keys[i - 1].t, t1 = keys[i].t;
                u = t1 > t0 ? (time - t0) / (t1 - t0) : 1;
                // Smoothstep between keys reads softer than linear for squash and hops.
                u = u * u * (3 - 2 * u);
                return i;
            }
        }
        return keys.Length;
    }
}
