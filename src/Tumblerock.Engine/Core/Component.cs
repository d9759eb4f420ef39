using System.Collections;

namespace Tumblerock.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object. The hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> — creation step, once, when the object is first active;</item>
/// <item><see cref="OnEnable"/> — each time the component becomes active and enabled;</item>
/// <item><see cref="Start"/> — once, at the start of the frame after it was first enabled, before its first step;</item>
/// <item><see cref="IUpdatable.Update"/> — per-frame step; then timed sequences, tweens and animation advance;</item>
/// <item><see cref="ILateUpdatable.LateUpdate"/> — late per-frame step;</item>
/// <item><see cref="OnDisable"/> — each time it stops being active and enabled;</item>
/// <item><see cref="OnDestroy"/> — once, when the object or component is destroyed at the end of a frame.</item>
/// </list>
/// Per-frame work is opt-in: only components that implement <see cref="IUpdatable"/> or <see cref="ILateUpdatable"/> are stepped.
/// Contact callbacks (<see cref="OnControllerColliderHit"/>, <see cref="OnTriggerEnter"/>) come from the physics.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject gameObject { get; private set; } = null!;
    public Transform transform => gameObject.transform;
    public GameWorld world => gameObject.world;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    internal bool IsAwake { get; private set; }
    internal bool IsStarted { get; set; }
    internal bool IsEnabledState { get; private set; }
    internal bool StartQueued { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal bool IsDestroyPending { get; set; }
    /// <summary>Order of creation within the world (registries keep components in this order per object).</summary>
    internal long Sequence;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;

    /// <summary>Alive: attached, not destroyed and not about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending && gameObject is { IsAlive: true };

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (gameObject == null || !gameObject.activeInHierarchy || IsDestroyed) return;
            if (value) { RunAwake(); RunEnable(); }
            else if (IsEnabledState) RunDisable();
        }
    }

    public bool isActiveAndEnabled => IsEnabledState;

    internal void Attach(GameObject go) => gameObject = go;

    /// <summary>A hidden component of a kept tree meets its next showing as a new one: creation step, enable handler, first-active step.</summary>
    internal void StartAgain()
    {
        if (IsEnabledState) throw new InvalidOperationException("only a hidden component starts again");
        IsAwake = false;
        IsStarted = false;
    }

    internal void RunAwake()
    {
        if (IsAwake) return;
        IsAwake = true;
        try { Awake(); }
        catch (Exception e) { world.ReportException(this, e); }
    }

    internal void RunEnable()
    {
        if (IsEnabledState || IsDestroyed) return;
        IsEnabledState = true;
        world.OnComponentEnabled(this);
        if (!IsStarted) world.QueueStart(this);
        // One failing component must not leave the rest of a SetActive half done.
        try { OnEnable(); }
        catch (Exception e) { world.ReportException(this, e); }
    }

    internal void RunDisable()
    {
        if (!IsEnabledState) return;
        IsEnabledState = false;
        world.OnComponentDisabled(this);
        try { OnDisable(); }
        catch (Exception e) { world.ReportException(this, e); }
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The character mover of this object touched a collider while moving.</summary>
    protected internal virtual void OnControllerColliderHit(ControllerColliderHit hit) { }

    /// <summary>A trigger and a collider of this object started to overlap.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // ---- helpers ----

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a timed sequence owned by this component; its first step runs now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => world.Scheduler.Start(this, routine);

    /// <summary><c>yield return wait; action();</c> as a sequence of this component, without garbage (cache the action).</summary>
    public void After(object? wait, Action action) => world.Scheduler.After(this, wait, action);

    /// <summary>Waits that many game seconds, then calls the action, as a sequence of this component, without garbage (cache the action).</summary>
    public void After(float seconds, Action action) => world.Scheduler.After(this, seconds, action);

    /// <summary>Calls the step now and once a frame while it returns true, as a sequence of this component, without garbage.</summary>
    public void EachFrame(Func<bool> step) => world.Scheduler.EachFrame(this, step);

    public void StopCoroutine(Coroutine? co) { if (co != null) world.Scheduler.Stop(co); }

    public void StopAllCoroutines() => world.Scheduler.StopAll(this);

    /// <summary>Calls the action after a delay in game seconds (real seconds when asked).</summary>
    public void Invoke(Action action, float delay, bool realTime = false) => world.Scheduler.Invoke(this, action, delay, realTime);

    public void CancelInvoke() => world.Scheduler.CancelInvokes(this);

    public void CancelInvoke(Action action) => world.Scheduler.CancelInvoke(this, action);

    public bool IsInvoking() => world.Scheduler.IsInvoking(this);

    public override string ToString() => $"{GetType().Name}({gameObject?.name})";
}

/// <summary>A component stepped once a frame, after the starts.</summary>
public interface IUpdatable
{
    void Update();
}

/// <summary>A component stepped once a frame after the timed sequences, tweens and animation.</summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
