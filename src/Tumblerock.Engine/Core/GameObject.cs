using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// A scene object: a name, tag, layer, active flag, a transform and components.
/// Create objects through <see cref="GameWorld.CreateObject"/> or a template.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    internal GameObject(GameWorld world, string name, Scene scene)
    {
        this.world = world;
        this.name = name;
        this.scene = scene;
        transform = new Transform(this);
        Id = world.NextObjectId();
    }

    public GameWorld world { get; }
    public Transform transform { get; }
    public string name { get; set; }
    public string tag { get; set; } = Untagged;
    public long Id { get; internal set; }
    public Scene scene { get; internal set; }

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    /// <summary>Set when the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>Set from the call to Destroy until the destruction takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }
    /// <summary>Alive: not destroyed and not about to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string t) => tag == t;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component: its creation step runs now if the object is active, then its enable handler.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.gameObject != null) throw new InvalidOperationException("component already attached");
        component.Attach(this);
        _components.Add(component);
        world.RegisterComponent(component);
        if (_activeInHierarchy)
        {
            component.RunAwake();
            if (component.enabled) component.RunEnable();
        }
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of the type on this object or its descendants, depth-first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c != null) return c;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    // ---- activation ----

    /// <summary>
    /// Shows or hides the object. Showing runs the enable handlers of the components that become
    /// active now (creation steps first for those never created); hiding runs their disable handlers
    /// and stops their timed sequences.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        UpdateActiveInHierarchy();
    }

    internal void OnParentChanged() => UpdateActiveInHierarchy();

    internal void UpdateActiveInHierarchy()
    {
        var p = transform.parent;
        bool now = _activeSelf && !IsDestroyed && (p == null || p.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                c.RunAwake();
                if (c.enabled && _activeInHierarchy && !c.IsDestroyed) c.RunEnable();
            }
        }
        else
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.enabled && c.IsEnabledState) c.RunDisable();
                world.Scheduler.StopAll(c);
            }
        }
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.UpdateActiveInHierarchy();
    }

    /// <summary>Called once by the world when the object joins it.</summary>
    internal void InitialiseActive()
    {
        var p = transform.parent;
        _activeInHierarchy = _activeSelf && (p == null || p.gameObject._activeInHierarchy);
    }

    /// <summary>Descendant (or self) with the name, depth-first, active ones only unless asked.</summary>
    public GameObject? FindInChildren(string childName, bool includeInactive = false)
    {
        if (name == childName && (includeInactive || _activeInHierarchy)) return this;
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var r = ch[i].gameObject.FindInChildren(childName, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public override string ToString() => $"GameObject({name})";

    // Convenience
    public Vector3 Position { get => transform.position; set => transform.position = value; }
}
