namespace Tumblerock.Engine;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots;

    internal Scene(string name, int handle, int rootCapacity = 0)
    {
        this.name = name;
        Handle = handle;
        _roots = new List<GameObject>(rootCapacity);
    }

    /// <summary>How many roots the scene made room for.</summary>
    internal int RootCapacity => _roots.Capacity;

    public string name { get; }
    public int Handle { get; }
    public bool isLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> Roots => _roots;

    public void GetRootGameObjects(List<GameObject> results)
    {
        for (int i = 0; i < _roots.Count; i++)
            if (!_roots[i].IsDestroyed) results.Add(_roots[i]);
    }

    public List<GameObject> GetRootGameObjects()
    {
        var l = new List<GameObject>();
        GetRootGameObjects(l);
        return l;
    }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => $"Scene({name})";
}

/// <summary>
/// Named scenes built by code. Loads and unloads requested during a frame take effect at its end;
/// "scene loaded" listeners are told after each completed load. Objects marked to survive loads
/// live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameWorld _world;
    private readonly Dictionary<string, Action<SceneContext>> _builders = new();
    private readonly List<Scene> _loaded = new();
    private readonly List<(string name, LoadSceneMode mode)> _pendingLoads = new();
    private readonly List<string> _pendingUnloads = new();
    private readonly List<Action<Scene, LoadSceneMode>> _loadedListeners = new();
    private int _handles;
    private Scene? _building;

    internal SceneManager(GameWorld world)
    {
        _world = world;
        Persistent = new Scene("DontDestroyOnLoad", ++_handles);
        Untitled = new Scene("untitled", ++_handles);
        _loaded.Add(Untitled);
        ActiveScene = Untitled;
    }

    /// <summary>The scene of the objects that survive loads.</summary>
    public Scene Persistent { get; }
    private Scene Untitled { get; }
    public Scene ActiveScene { get; private set; }

    /// <summary>Number of loaded scenes (the survivors' scene not counted).</summary>
    public int sceneCount => _loaded.Count;
    public IReadOnlyList<Scene> Loaded => _loaded;

    internal Scene ActiveSceneForCreation => _building ?? ActiveScene;

    public void Register(string name, Action<SceneContext> builder) => _builders[name] = builder;

    public bool Has(string name) => _builders.ContainsKey(name);

    /// <summary>Subscribe to completed loads. Handlers may unsubscribe while being called.</summary>
    public void AddLoadedListener(Action<Scene, LoadSceneMode> listener) => _loadedListeners.Add(listener);
    public void RemoveLoadedListener(Action<Scene, LoadSceneMode> listener) => _loadedListeners.Remove(listener);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        _pendingLoads.Add((name, mode));
    }

    /// <summary>Loads a scene now (start-up and tests).</summary>
    public Scene LoadSceneNow(string name, LoadSceneMode mode = LoadSceneMode.Single) => DoLoad(name, mode);

    /// <summary>Starts unloading a scene; it is gone at the end of this frame.</summary>
    public void UnloadSceneAsync(string name) => _pendingUnloads.Add(name);

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return null;
    }

    /// <summary>Marks a root object to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.transform.root.gameObject;
        if (root.scene == Persistent) return;
        root.scene.RemoveRoot(root);
        MoveToScene(root, Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Puts an object and its subtree into a scene; an object without a parent becomes one of its roots.</summary>
    internal static void MoveInto(GameObject go, Scene scene)
    {
        go.scene.RemoveRoot(go);
        MoveToScene(go, scene);
        if (go.transform.parent == null) scene.AddRoot(go);
    }

    private static void MoveToScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        var ch = go.transform.Children;
        for (int i = 0; i < ch.Count; i++) MoveToScene(ch[i].gameObject, scene);
    }

    internal void ApplyPending()
    {
        if (_pendingUnloads.Count > 0)
        {
            foreach (var n in _pendingUnloads) DoUnload(n);
            _pendingUnloads.Clear();
        }
        if (_pendingLoads.Count > 0)
        {
            // Copy: a load's listeners may request further loads for the next frame.
            var loads = _pendingLoads.ToArray();
            _pendingLoads.Clear();
            foreach (var (n, m) in loads) DoLoad(n, m);
        }
    }

    private Scene DoLoad(string name, LoadSceneMode mode)
    {
        if (!_builders.TryGetValue(name, out var builder)) throw new ArgumentException($"no scene named '{name}'", nameof(name));
        if (mode == LoadSceneMode.Single)
        {
            _world.Pools.TakeBackLasting();
            foreach (var s in _loaded.ToArray()) DestroyScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(name, ++_handles, _rootRoom.GetValueOrDefault(name));
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) ActiveScene = scene;
        var prev = _building;
        _building = scene;
        try { builder(new SceneContext(_world, scene)); }
        finally { _building = prev; }
        // A snapshot, in subscription order: handlers may subscribe or unsubscribe while called.
        foreach (var listener in _loadedListeners.ToArray())
        {
            try { listener(scene, mode); }
            catch (Exception e) { _world.ReportException("scene loaded listener", e); }
        }
        return scene;
    }

    private void DoUnload(string name)
    {
        var s = GetSceneByName(name);
        if (s == null || _loaded.Count <= 1) return;
        DestroyScene(s);
        _loaded.Remove(s);
        if (ActiveScene == s) ActiveScene = _loaded[0];
    }

    private void DestroyScene(Scene s)
    {
        // A scene built again starts with room for the roots its last copy held, so pooled copies
        // joining it during play do not grow its list.
        _rootRoom[s.name] = Math.Max(_rootRoom.GetValueOrDefault(s.name), s.RootCapacity);
        foreach (var root in s.Roots.ToArray()) _world.DestroyNow(root);
        s.isLoaded = false;
    }

    private readonly Dictionary<string, int> _rootRoom = new(StringComparer.Ordinal);
}

/// <summary>What a scene builder gets: the world and the scene being built.</summary>
public sealed class SceneContext
{
    internal SceneContext(GameWorld world, Scene scene) { World = world; Scene = scene; }
    public GameWorld World { get; }
    public Scene Scene { get; }
}
