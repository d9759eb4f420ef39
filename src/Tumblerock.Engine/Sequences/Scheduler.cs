using System.Collections;

namespace Tumblerock.Engine;

/// <summary>
/// Values a timed sequence may yield:
/// <list type="bullet">
/// <item><c>null</c> — resume on the next frame;</item>
/// <item><see cref="WaitForSeconds"/> — resume on the first frame on which at least that much game time (follows the time scale) has passed; 0 resumes on the next frame;</item>
/// <item><see cref="WaitForSecondsRealtime"/> — the same in real time (runs while the time scale is 0);</item>
/// <item><see cref="WaitUntil"/> / <see cref="WaitWhile"/> — resume on the first frame the condition holds / stops holding (checked once per frame);</item>
/// <item>a <see cref="Coroutine"/> — resume once that sequence has finished;</item>
/// <item>an <see cref="IEnumerator"/> — run it as a nested sequence and resume after it.</item>
/// </list>
/// Wait objects keep no state of their own, so one instance may be cached and yielded again and again.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-5;
    private readonly GameWorld _world;
    private readonly List<Coroutine> _running = new();
    private readonly List<DelayedCall> _calls = new();

    internal Scheduler(GameWorld world) { _world = world; }

    public int RunningCount => _running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        // Handles are not reused: a component may keep one long after its sequence ended.
        var co = new Coroutine();
        co.Reset(owner, routine);
        _running.Add(co);
        // The first step runs at once, like a direct call.
        Step(co);
        return co;
    }

    /// <summary>
    /// Waits for what <paramref name="wait"/> stands for (as a yielded value), then calls the action: the
    /// sequence <c>yield return wait; action();</c> without its garbage. No handle is handed out, so the
    /// pooled one can never be stopped by a stale reference; the owner's stop-all ends it.
    /// </summary>
    public void After(Component owner, object? wait, Action action)
    {
        var step = _freeSteps.Count > 0 ? _freeSteps.Pop() : new StepThen();
        step.Set(wait, action);
        RunPooled(owner, step);
    }

    /// <summary>Waits that many game seconds, then calls the action, as <see cref="After(Component, object?, Action)"/> with a wait of its own.</summary>
    public void After(Component owner, float seconds, Action action)
    {
        var step = _freeSteps.Count > 0 ? _freeSteps.Pop() : new StepThen();
        step.SetSeconds(seconds, action);
        RunPooled(owner, step);
    }

    /// <summary>Calls the step now and then once a frame while it returns true: a per-frame sequence without garbage.</summary>
    public void EachFrame(Component owner, Func<bool> step)
    {
        var loop = _freeLoops.Count > 0 ? _freeLoops.Pop() : new FrameLoop();
        loop.Set(step);
        RunPooled(owner, loop);
    }

    private void RunPooled(Component owner, IEnumerator routine)
    {
        var co = _freeHandles.Count > 0 ? _freeHandles.Pop() : new Coroutine { Pooled = true };
        co.Reset(owner, routine);
        co.Own = routine;
        _running.Add(co);
        Step(co);
    }

    private void Recycle(Coroutine co)
    {
        if (co.Pooled)
        {
            if (co.Own is StepThen s) { s.Set(null, null); _freeSteps.Push(s); }
            else if (co.Own is FrameLoop l) { l.Set(null); _freeLoops.Push(l); }
            co.Own = null;
            co.Recycle();
            _freeHandles.Push(co);
        }
        else co.Recycle();
    }

    private readonly Stack<Coroutine> _freeHandles = new();
    private readonly Stack<StepThen> _freeSteps = new();
    private readonly Stack<FrameLoop> _freeLoops = new();

    private sealed class StepThen : IEnumerator
    {
        private object? _wait;
        private Action? _action;
        private bool _waited;
        private readonly WaitForSeconds _seconds = new(0);
        internal void Set(object? wait, Action? action) { _wait = wait; _action = action; _waited = false; }
        internal void SetSeconds(float seconds, Action action)
        {
            _seconds.Seconds = seconds;
            Set(_seconds, action);
        }
        public object? Current => _wait;
        public bool MoveNext()
        {
            if (_waited) { _action?.Invoke(); return false; }
            _waited = true;
            return true;
        }
        public void Reset() => _waited = false;
    }

    private sealed class FrameLoop : IEnumerator
    {
        private Func<bool>? _step;
        internal void Set(Func<bool>? step) => _step = step;
        public object? Current => null;
        public bool MoveNext() => _step != null && _step();
        public void Reset() { }
    }

    public void Stop(Coroutine co)
    {
        if (!co.Running) return;
        co.Running = false;
        co.Finished = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) Stop(_running[i]);
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner) _calls[i] = default;
    }

    public void Invoke(Component owner, Action action, float delay, bool realTime)
    {
        double now = realTime ? _world.Time.RealTime : _world.Time.Time;
        _calls.Add(new DelayedCall(owner, action, now + Math.Max(0, delay), realTime));
    }

    public void CancelInvokes(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner) _calls[i] = default;
    }

    public void CancelInvoke(Component owner, Action action)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner && _calls[i].Action == action) _calls[i] = default;
    }

    public bool IsInvoking(Component owner)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (_calls[i].Owner == owner) return true;
        return false;
    }

    /// <summary>
    /// Advances every sequence once; called by the loop after the per-frame steps. Sequences started
    /// during this pass ran their first step when started and continue from the next frame.
    /// </summary>
    internal void Advance()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _running[i];
            if (!co.Running) continue;
            if (!co.Owner.IsAlive || !co.Owner.gameObject.activeInHierarchy) { Stop(co); continue; }
            if (IsReady(co)) Step(co);
        }
        RunCalls();
        // Recycle finished sequences.
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var co = _running[r];
            if (co.Running) _running[w++] = co;
            else Recycle(co);
        }
        _running.RemoveRange(w, _running.Count - w);
    }

    private void RunCalls()
    {
        int n = _calls.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _calls[i];
            if (c.Owner == null) continue;
            double now = c.RealTime ? _world.Time.RealTime : _world.Time.Time;
            if (now + Epsilon < c.Due) continue;
            _calls[i] = default;
            if (!c.Owner.IsAlive) continue;
            try { c.Action(); }
            catch (Exception e) { _world.ReportException(c.Owner, e); }
        }
        _calls.RemoveAll(static c => c.Owner == null);
    }

    private bool IsReady(Coroutine co)
    {
        switch (co.WaitKind)
        {
            case WaitKind.Frame: return true;
            case WaitKind.GameTime: return _world.Time.Time + Epsilon >= co.WakeTime;
            case WaitKind.RealTime: return _world.Time.RealTime + Epsilon >= co.WakeTime;
            case WaitKind.Until: return co.Condition!();
            case WaitKind.While: return !co.Condition!();
            case WaitKind.Sequence: return co.Awaited == null || co.Awaited.Finished;
            default: return true;
        }
    }

    private void Step(Coroutine co)
    {
        while (true)
        {
            var routine = co.Top;
            if (routine == null) { Finish(co); return; }
            bool more;
            try { more = routine.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(co.Owner, e);
                Finish(co);
                return;
            }
            if (!co.Running) return; // stopped from inside
            if (!more)
            {
                co.Pop();
                if (co.Top == null) { Finish(co); return; }
                continue; // the parent resumes in the same frame
            }
            if (Interpret(co, routine.Current)) return;
        }
    }

    /// <summary>Sets the wait for the yielded value; false when the sequence continues at once.</summary>
    private bool Interpret(Coroutine co, object? value)
    {
        co.Condition = null;
        co.Awaited = null;
        switch (value)
        {
            case null:
                co.WaitKind = WaitKind.Frame; return true;
            case WaitForSeconds w:
                co.WaitKind = WaitKind.GameTime; co.WakeTime = _world.Time.Time + Math.Max(0, w.Seconds);
                if (w.Seconds <= 0) co.WaitKind = WaitKind.Frame;
                return true;
            case WaitForSecondsRealtime r:
                co.WaitKind = WaitKind.RealTime; co.WakeTime = _world.Time.RealTime + Math.Max(0, r.Seconds);
                if (r.Seconds <= 0) co.WaitKind = WaitKind.Frame;
                return true;
            case WaitUntil u:
                co.WaitKind = WaitKind.Until; co.Condition = u.Condition; return true;
            case WaitWhile wh:
                co.WaitKind = WaitKind.While; co.Condition = wh.Condition; return true;
            case Coroutine other:
                if (other.Finished) { co.WaitKind = WaitKind.Frame; return true; }
                co.WaitKind = WaitKind.Sequence; co.Awaited = other; return true;
            case IEnumerator nested:
                co.Push(nested); return false;
            default:
                co.WaitKind = WaitKind.Frame; return true;
        }
    }

    private static void Finish(Coroutine co)
    {
        co.Running = false;
        co.Finished = true;
    }

    private readonly record struct DelayedCall(Component Owner, Action Action, double Due, bool RealTime);
}

internal enum WaitKind { Frame, GameTime, RealTime, Until, While, Sequence }

/// <summary>A running timed sequence.</summary>
public sealed class Coroutine
{
    // The routine being run and, only for nested routines, the ones waiting under it.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;

    internal IEnumerator? Top => _top;

    internal void Push(IEnumerator routine)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = routine;
    }

    internal void Pop() => _top = _below is { Count: > 0 } ? _below.Pop() : null;

    internal Component Owner = null!;
    /// <summary>Owned by the scheduler and reused; never handed out.</summary>
    internal bool Pooled;
    internal IEnumerator? Own;
    internal WaitKind WaitKind;
    internal double WakeTime;
    internal Func<bool>? Condition;
    internal Coroutine? Awaited;

    public bool Running { get; internal set; }
    public bool Finished { get; internal set; }

    internal void Reset(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _below?.Clear();
        _top = routine;
        WaitKind = WaitKind.Frame;
        Running = true;
        Finished = false;
        Condition = null;
        Awaited = null;
    }

    internal void Recycle()
    {
        _top = null;
        _below?.Clear();
        Condition = null;
        Awaited = null;
    }
}

/// <summary>Wait for game seconds (follows the time scale).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; internal set; }
}

/// <summary>Wait for real seconds (ignores the time scale).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}

public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) { Condition = condition; }
    public Func<bool> Condition { get; }
}
