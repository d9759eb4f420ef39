using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>Told when its object has gone back to a pool (hidden, under the pool's root): undo what its time out of it changed.</summary>
public interface IPoolReturnHandler
{
    void OnReturnedToPool();
}

/// <summary>
/// A named pool of objects built from templates. A new instance is created active, so its first
/// enable handler runs inside the pool when it is made; a reused instance is shown again, which runs
/// its enable handler as "prepare for reuse". Despawning hides the object (disable handler) and keeps it.
/// Pooled objects survive in the pool's own root object, which lives and dies with the pool's scene; a
/// lasting pool's root survives scene loads, and a load takes every instance back before the old scene goes.
/// </summary>
public sealed class ObjectPool
{
    private readonly GameWorld _world;
    private readonly Dictionary<Template, Stack<GameObject>> _free = new();
    private readonly Dictionary<GameObject, Template> _owner = new();
    // Copies made of each template, the room its free list keeps.
    private readonly Dictionary<Template, int> _made = new();
    private readonly List<(GameObject obj, double due)> _delayed = new();

    internal ObjectPool(GameWorld world, string name, GameObject root)
    {
        _world = world;
        Name = name;
        Root = root;
    }

    public string Name { get; }
    /// <summary>Parent of the despawned instances.</summary>
    public GameObject Root { get; }

    public int SpawnedCount { get; private set; }
    public int CreatedCount { get; private set; }

    public bool IsSpawned(GameObject go) => _owner.ContainsKey(go) && go.activeSelf;

    public GameObject Spawn(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        GameObject go;
        if (_free.TryGetValue(template, out var stack) && TryPop(stack, out go))
        {
            go.transform.SetParent(parent, false);
            // Out of the pool it belongs where a new copy would: the parent's scene, or the one being built or active.
            SceneManager.MoveInto(go, parent?.gameObject.scene ?? _world.Scenes.ActiveSceneForCreation);
            go.transform.SetPositionAndRotation(position, rotation);
            SpawnedCount++;
            _world.RenewAsNew(go);
            go.SetActive(true);
            return go;
        }
        go = _world.Instantiate(template, position, rotation, parent);
        _owner[go] = template;
        CreatedCount++;
        SpawnedCount++;
        // Room to take every copy back is made with the copy, not when a run returns more at once than ever before.
        if (stack == null) _free[template] = stack = new Stack<GameObject>();
        int made = _made.GetValueOrDefault(template) + 1;
        _made[template] = made;
        stack.EnsureCapacity(made);
        if (Root.IsAlive) Root.transform.EnsureChildCapacity(CreatedCount);
        return go;
    }

    private static bool TryPop(Stack<GameObject> stack, out GameObject go)
    {
        while (stack.Count > 0)
        {
            go = stack.Pop();
            if (!go.IsDestroyed) return true;
        }
        go = null!;
        return false;
    }

    /// <summary>Returns an instance to the pool now. Objects that are not this pool's are destroyed.</summary>
    public void Despawn(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (!_owner.TryGetValue(go, out var template)) { _world.Destroy(go); return; }
        if (!go.activeSelf) return;
        go.SetActive(false);
        if (Root.IsAlive)
        {
            go.transform.SetParent(Root.transform, false);
            SceneManager.MoveInto(go, Root.scene);
        }
        go.GetComponent<IPoolReturnHandler>()?.OnReturnedToPool();
        if (!_free.TryGetValue(template, out var stack)) _free[template] = stack = new Stack<GameObject>();
        stack.Push(go);
        SpawnedCount--;
    }

    /// <summary>Returns an instance after a delay in game seconds.</summary>
    public void Despawn(GameObject go, float delay)
    {
        if (delay <= 0) { Despawn(go); return; }
        _delayed.Add((go, _world.Time.Time + delay));
    }

    internal void Tick()
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].due > _world.Time.Time + 1e-6) continue;
            var go = _delayed[i].obj;
            _delayed.RemoveAt(i);
            Despawn(go);
        }
    }

    internal void Forget() { _free.Clear(); _owner.Clear(); _made.Clear(); _delayed.Clear(); }

    /// <summary>Kept across scene loads (<see cref="PoolRegistry.Lasting"/>).</summary>
    public bool IsLasting { get; internal set; }

    private readonly List<GameObject> _sweep = new();

    /// <summary>Every instance back in the pool, as a despawn would leave it; instances destroyed meanwhile are forgotten.</summary>
    internal void TakeBackAll()
    {
        _delayed.Clear();
        _sweep.Clear();
        foreach (var (go, _) in _owner) _sweep.Add(go);
        for (int i = 0; i < _sweep.Count; i++)
        {
            var go = _sweep[i];
            if (go.IsDestroyed || go.IsDestroyPending) _owner.Remove(go);
            else Despawn(go);
        }
        _sweep.Clear();
        // Copies destroyed while out (with a parent that went) never came back to be counted.
        SpawnedCount = 0;
    }
}

/// <summary>The registry of named pools.</summary>
public sealed class PoolRegistry : IFrameSystem
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, ObjectPool> _pools = new();

    internal PoolRegistry(GameWorld world)
    {
        _world = world;
        world.AddSystem(this);
    }

    public FramePhase Phase => FramePhase.LateUpdate;

    /// <summary>Creates a pool whose instances live under a root object in the active scene.</summary>
    public ObjectPool Create(string name, GameObject? root = null)
    {
        root ??= _world.CreateObject("Pool " + name);
        var pool = new ObjectPool(_world, name, root);
        _pools[name] = pool;
        return pool;
    }

    /// <summary>
    /// The lasting pool of that name, made on first use: its root survives scene loads, and a load that replaces
    /// the scenes first takes back every instance, so the next scene starts with them all free.
    /// </summary>
    public ObjectPool Lasting(string name)
    {
        if (Get(name) is { IsLasting: true } kept) return kept;
        var root = _world.CreateObject("Pool " + name);
        _world.Scenes.DontDestroyOnLoad(root);
        var pool = Create(name, root);
        pool.IsLasting = true;
        return pool;
    }

    internal void TakeBackLasting()
    {
        foreach (var p in _pools.Values) if (p.IsLasting && p.Root.IsAlive) p.TakeBackAll();
    }

    /// <summary>The live pool with that name, or nothing.</summary>
    public ObjectPool? Get(string name)
    {
        if (!_pools.TryGetValue(name, out var p)) return null;
        if (!p.Root.IsAlive) { _pools.Remove(name); p.Forget(); return null; }
        return p;
    }

    public void Run(GameWorld world)
    {
        foreach (var p in _pools.Values) if (p.Root.IsAlive) p.Tick();
    }
}
