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
            else co.Recycle();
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
    public float Seconds { get; }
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
