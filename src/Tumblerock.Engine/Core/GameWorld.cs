using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// One running game: the objects, the loop and every engine service. Nothing in the engine is
/// static, so several worlds can run side by side (tests do).
///
/// A frame (<see cref="Step"/>) runs these phases in order:
/// <list type="number">
/// <item>time advances by the fixed step (scaled by the time scale);</item>
/// <item>input edges for this frame are taken from the input source;</item>
/// <item>pending <see cref="Component.Start"/> calls;</item>
/// <item>systems of phase <see cref="FramePhase.EarlyUpdate"/> (the physics step with its triggers, UI pointer events, and the host's or game's own systems of that phase);</item>
/// <item><see cref="Component.Update"/> of every stepped component;</item>
/// <item>systems of phase <see cref="FramePhase.AfterUpdate"/> (none of the engine's own);</item>
/// <item>timed sequences and delayed calls;</item>
/// <item>tweens;</item>
/// <item>systems of phase <see cref="FramePhase.Animation"/> (animators);</item>
/// <item><see cref="Component.LateUpdate"/> (trails follow their objects here);</item>
/// <item>systems of phase <see cref="FramePhase.LateUpdate"/> (pools return their timed-out instances);</item>
/// <item>end of frame: due and queued destructions, then scene loads and unloads requested during the frame;</item>
/// <item>systems of phase <see cref="FramePhase.EndOfFrame"/>.</item>
/// </list>
/// Components added during a phase are stepped from the next frame on.
/// </summary>
public sealed partial class GameWorld
{
    private long _nextObjectId;
    private readonly List<Component> _updates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private readonly List<(GameObject obj, double due)> _delayedDestroys = new();

    public GameWorld(int seed = 1)
    {
        Random = new GameRandom(seed);
        EffectsRandom = new GameRandom(seed ^ EffectsSeedMix);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenManager(this);
        Pools = new PoolRegistry(this);
        Input = new InputState();
        Audio = new AudioSystem(this);
        Render = new RenderSettings();
        Services = new ServiceRegistry();
    }

    public GameTime Time { get; } = new();
    public GameRandom Random { get; }
    /// <summary>
    /// The random source of looks alone (particle bursts), apart from <see cref="Random"/>: how many effects play,
    /// and whether a copy is new or pooled, never shifts the game's own sequence.
    /// </summary>
    public GameRandom EffectsRandom { get; }
    private const int EffectsSeedMix = 0x5EED;
    public Log Log { get; } = new();
    public Scheduler Scheduler { get; }
    public SceneManager Scenes { get; }
    public TweenManager Tweens { get; }
    public PoolRegistry Pools { get; }
    public InputState Input { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; }
    /// <summary>Engine add-ons (physics, UI) and outside services, looked up by type.</summary>
    public ServiceRegistry Services { get; }

    /// <summary>Screen size in pixels as the host reports it.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Set by a host when the application should quit.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> AllObjects => _all;
    private readonly List<GameObject> _all = new();
    private bool _allDirty;

    internal long NextObjectId() => ++_nextObjectId;

    /// <summary>Objects created and not yet destroyed.</summary>
    public int ObjectCount { get; private set; }

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systems.Sort((a, b) => a.Phase.CompareTo(b.Phase));
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    // ---- objects ----

    /// <summary>Creates an active, empty object in the active scene (or under a parent).</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var scene = parent?.gameObject.scene ?? Scenes.ActiveSceneForCreation;
        var go = new GameObject(this, name, scene);
        ObjectCount++;
        _all.Add(go);
        if (parent != null)
        {
            go.transform.SetParent(parent, false);
            go.layer = parent.gameObject.layer;
        }
        else scene.AddRoot(go);
        go.InitialiseActive();
        return go;
    }

    /// <summary>Builds a fresh object tree from a template at a pose, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        // The pose is in world space, also under a parent.
        var go = template.Instantiate(this, parent);
        go.transform.SetPositionAndRotation(position, rotation);
        return go;
    }

    public GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(this, parent);

    /// <summary>Destroys an object and its subtree at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed || go.IsDestroyPending) return;
        go.IsDestroyPending = true;
        _destroyQueue.Add(go);
    }

    /// <summary>Destroys an object after a delay in game seconds.</summary>
    public void Destroy(GameObject? go, float delay)
    {
        if (go == null || go.IsDestroyed) return;
        if (delay <= 0) { Destroy(go); return; }
        _delayedDestroys.Add((go, Time.Time + delay));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.IsDestroyPending) return;
        c.IsDestroyPending = true;
        _componentDestroyQueue.Add(c);
    }

    public GameObject? Find(string name)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (!g.IsDestroyed && g.activeInHierarchy && g.name == name) return g;
        }
        return null;
    }

    /// <summary>Finds an object by its name, also an inactive one.</summary>
    public GameObject? FindIncludingInactive(string name)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (!g.IsDestroyed && g.name == name) return g;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (!g.IsDestroyed && g.activeInHierarchy && g.tag == tag) return g;
        }
        return null;
    }

    public void FindObjectsWithTag(string tag, List<GameObject> results)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (!g.IsDestroyed && g.activeInHierarchy && g.tag == tag) results.Add(g);
        }
    }

    /// <summary>First active and enabled component of the type anywhere.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (g.IsDestroyed || !g.activeInHierarchy) continue;
            var c = g.GetComponent<T>();
            if (c != null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>Every active and enabled component of the type (no allocation beyond the list).</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : Component => results.AddRange(Registry<T>().Items);

    // ---- components ----

    internal void RegisterComponent(Component c)
    {
        c.Sequence = NextComponentSequence();
        if (c is IUpdatable) { c.UpdateSlot = _updates.Count; _updates.Add(c); }
        if (c is ILateUpdatable) { c.LateUpdateSlot = _lateUpdates.Count; _lateUpdates.Add(c); }
    }

    /// <summary>
    /// An object taken again from a pool is numbered and listed after everything made so far, as a new copy
    /// would be: lookups and registries meet it where they would meet a new one.
    /// </summary>
    internal void RenewAsNew(GameObject go)
    {
        go.Id = NextObjectId();
        _all.Remove(go);
        _all.Add(go);
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            c.Sequence = NextComponentSequence();
        }
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) RenewAsNew(ch[i].gameObject);
    }

    internal void QueueStart(Component c)
    {
        if (c.StartQueued || c.IsStarted) return;
        c.StartQueued = true;
        _startQueue.Add(c);
    }

    // ---- the frame ----

    /// <summary>Runs one frame of the loop.</summary>
    public void Step()
    {
        Time.Advance();
        Input.BeginFrame();
        RunStarts();
        RunSystems(FramePhase.EarlyUpdate);
        RunUpdates();
        RunSystems(FramePhase.AfterUpdate);
        Scheduler.Advance();
        Tweens.Advance();
        RunSystems(FramePhase.Animation);
        RunLateUpdates();
        RunSystems(FramePhase.LateUpdate);
        EndOfFrame();
        RunSystems(FramePhase.EndOfFrame);
    }

    /// <summary>Runs N frames.</summary>
    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    private void RunStarts()
    {
        // Starts that queue further starts run in the same pass, bounded to avoid a loop of objects creating objects.
        for (int round = 0; round < 8 && _startQueue.Count > 0; round++)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.StartQueued = false;
                if (c.IsStarted || c.IsDestroyed || !c.isActiveAndEnabled) continue;
                c.IsStarted = true;
                try { c.Start(); }
                catch (Exception e) { ReportException(c, e); }
            }
        }
        _startBatch.Clear();
    }

    private void RunUpdates()
    {
        int n = _updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _updates[i];
            if (c == null || !c.IsStarted || !c.isActiveAndEnabled) continue;
            try { ((IUpdatable)c).Update(); }
            catch (Exception e) { ReportException(c, e); }
        }
    }

    private void RunLateUpdates()
    {
        int n = _lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _lateUpdates[i];
            if (c == null || !c.IsStarted || !c.isActiveAndEnabled) continue;
            try { ((ILateUpdatable)c).LateUpdate(); }
            catch (Exception e) { ReportException(c, e); }
        }
    }

    private void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            if (system.Phase != phase) continue;
            try { system.Run(this); }
            catch (Exception e) { ReportException(system, e); }
        }
    }

    /// <summary>Exceptions thrown by game code during a frame; counted, logged, never fatal.</summary>
    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }
    /// <summary>Rethrow exceptions from components instead of logging them (tests).</summary>
    public bool ThrowOnException { get; set; }

    public void ReportException(object? source, Exception e)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"exception in {source}: {e}");
        if (ThrowOnException) throw new InvalidOperationException($"exception in {source}", e);
    }

    private void EndOfFrame()
    {
        // Delayed destructions whose time has come.
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].due <= Time.Time + 1e-6)
            {
                var go = _delayedDestroys[i].obj;
                _delayedDestroys.RemoveAt(i);
                Destroy(go);
            }
        }
        // Destruction may queue more (OnDestroy handlers destroying other objects): loop until quiet.
        for (int round = 0; round < 16 && (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0); round++)
        {
            for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
            _componentDestroyQueue.Clear();
            // Index loop: handlers may append.
            for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
            _destroyQueue.Clear();
        }
        CompactLists();
        Scenes.ApplyPending();
    }

    /// <summary>Destroys an object and its subtree immediately (used by scene unloads).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable handlers run first for the whole subtree, then destroy handlers.
        go.IsDestroyPending = true;
        if (go.activeInHierarchy) ForceInactive(go);
        DestroySubtree(go);
        go.transform.SetParentRaw(null);
        go.scene.RemoveRoot(go);
    }

    private void ForceInactive(GameObject go)
    {
        // Mark destroyed-in-progress so UpdateActiveInHierarchy computes inactive.
        go.IsDestroyed = true;
        go.UpdateActiveInHierarchy();
        go.IsDestroyed = false;
    }

    private void DestroySubtree(GameObject go)
    {
        var ch = go.transform.Children;
        for (int i = ch.Count - 1; i >= 0; i--) DestroySubtree(ch[i].gameObject);
        var cs = go.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (c.IsDestroyed) continue;
            Scheduler.StopAll(c);
            Tweens.KillByOwner(c);
            if (c.IsAwake)
            {
                try { c.OnDestroy(); }
                catch (Exception e) { ReportException(c, e); }
            }
            c.IsDestroyed = true;
            Unregister(c);
        }
        Tweens.Kill(go.transform);
        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        ObjectCount--;
        _allDirty = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.isActiveAndEnabled) c.RunDisable();
        Scheduler.StopAll(c);
        if (c.IsAwake)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { ReportException(c, e); }
        }
        c.IsDestroyed = true;
        Unregister(c);
        c.gameObject.RemoveComponentEntry(c);
    }

    private void Unregister(Component c)
    {
        if (c.UpdateSlot >= 0) { _updates[c.UpdateSlot] = null!; c.UpdateSlot = -1; _updatesDirty = true; }
        if (c.LateUpdateSlot >= 0) { _lateUpdates[c.LateUpdateSlot] = null!; c.LateUpdateSlot = -1; _updatesDirty = true; }
    }

    private bool _updatesDirty;

    private void CompactLists()
    {
        if (_updatesDirty)
        {
            Compact(_updates, late: false);
            Compact(_lateUpdates, late: true);
            _updatesDirty = false;
        }
        if (_allDirty)
        {
            _all.RemoveAll(static g => g.IsDestroyed);
            _allDirty = false;
        }
    }

    private static void Compact(List<Component> list, bool late)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            if (late) c.LateUpdateSlot = w; else c.UpdateSlot = w;
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }
}

public enum FramePhase { EarlyUpdate = 0, AfterUpdate = 1, Animation = 2, LateUpdate = 3, EndOfFrame = 4 }

/// <summary>An engine add-on stepped once per frame in its phase.</summary>
public interface IFrameSystem
{
    FramePhase Phase { get; }
    void Run(GameWorld world);
}

/// <summary>Services and add-ons of a world, one per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    public void Set<T>(T service) where T : class => _items[typeof(T)] = service;

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var o) ? (T)o : null;

    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");

    public bool Remove<T>() where T : class => _items.Remove(typeof(T));
}
