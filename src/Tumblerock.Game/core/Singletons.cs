using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>The single-instance slots of one world, one per manager type.</summary>
public sealed class SingletonRegistry
{
    private readonly Dictionary<Type, Component> _slots = new();

    /// <summary>The registry of a world, created on first use.</summary>
    public static SingletonRegistry Of(GameWorld world)
    {
        var r = world.Services.Get<SingletonRegistry>();
        if (r == null)
        {
            r = new SingletonRegistry();
            world.Services.Set(r);
        }
        return r;
    }

    /// <summary>The live instance in the slot of <typeparamref name="T"/>; a destroyed one reads as nothing.</summary>
    public T? Get<T>() where T : Component =>
        _slots.TryGetValue(typeof(T), out var c) && !c.IsDestroyed ? (T)c : null;

    internal bool IsOccupied(Type type) => _slots.TryGetValue(type, out var c) && !c.IsDestroyed;

    internal void Set(Type type, Component c) => _slots[type] = c;

    internal void Clear(Type type, Component c)
    {
        if (_slots.TryGetValue(type, out var held) && ReferenceEquals(held, c)) _slots.Remove(type);
    }

    /// <summary>A live registered manager implementing an interface (hooks to features that may be absent).</summary>
    public T? Find<T>() where T : class
    {
        foreach (var c in _slots.Values)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }
}

/// <summary>
/// Base of the single-instance managers. The slot belongs to the object's world
/// (<see cref="SingletonRegistry"/>); <see cref="InstanceBase"/> reads the slot of <see cref="GameContext.Current"/>.
/// Registration happens in the creation step: a second copy disables itself and destroys its scene object.
/// Subclasses put their own creation work in <see cref="AwakeSingleton"/>, which only the registered copy runs.
/// </summary>
public abstract class AMonoSingleton<EntityType> : Component where EntityType : AMonoSingleton<EntityType>
{
    /// <summary>The manager of the current world, or null.</summary>
    protected static EntityType? InstanceBase =>
        GameContext.Current is { } w ? SingletonRegistry.Of(w).Get<EntityType>() : null;

    /// <summary>The manager of a given world, or null.</summary>
    public static EntityType? In(GameWorld world) => SingletonRegistry.Of(world).Get<EntityType>();

    /// <summary>False for a duplicate that removed itself.</summary>
    public bool IsRegisteredInstance { get; private set; }

    protected sealed override void Awake()
    {
        var registry = SingletonRegistry.Of(world);
        if (registry.IsOccupied(typeof(EntityType)))
        {
            enabled = false;
            world.Destroy(gameObject);
            return;
        }
        registry.Set(typeof(EntityType), this);
        IsRegisteredInstance = true;
        OnRegistered();
        AwakeSingleton();
    }

    /// <summary>Extra registration work of the two kinds of singleton.</summary>
    private protected virtual void OnRegistered() { }

    /// <summary>The manager's own creation step, run once by the registered instance.</summary>
    protected virtual void AwakeSingleton() { }
}

/// <summary>A manager that survives scene loads; a copy in a reloaded scene removes itself.</summary>
public abstract class Singleton_DontDestroy<EntityType> : AMonoSingleton<EntityType> where EntityType : Singleton_DontDestroy<EntityType>
{
    private Action<Scene, LoadSceneMode>? _onSceneLoaded;

    private protected override void OnRegistered() => world.Scenes.DontDestroyOnLoad(gameObject);

    /// <summary>True for managers that are told of every completed scene load while enabled.</summary>
    protected virtual bool ListensToSceneLoads => false;

    /// <summary>A scene has finished loading (only when <see cref="ListensToSceneLoads"/>).</summary>
    protected virtual void OnSceneLoaded(Scene scene, LoadSceneMode mode) { }

    protected override void OnEnable()
    {
        if (!IsRegisteredInstance || !ListensToSceneLoads) return;
        _onSceneLoaded ??= OnSceneLoaded;
        world.Scenes.AddLoadedListener(_onSceneLoaded);
    }

    protected override void OnDisable()
    {
        if (_onSceneLoaded != null) world.Scenes.RemoveLoadedListener(_onSceneLoaded);
    }
}

/// <summary>Surviving managers go into the scene being built on its first load only: a later load finds them and makes no copy that would remove itself.</summary>
public static class Survivors
{
    /// <summary>The new manager, or null when the world has it already.</summary>
    public static T? AddOnce<T>(GameWorld world) where T : Singleton_DontDestroy<T>, new() =>
        SingletonRegistry.Of(world).Get<T>() != null ? null : world.CreateObject(typeof(T).Name).AddComponent<T>();
}

/// <summary>A manager that lives and dies with its scene; its slot is emptied when it is destroyed.</summary>
public abstract class Singleton_Destroy<EntityType> : AMonoSingleton<EntityType> where EntityType : Singleton_Destroy<EntityType>
{
    protected override void OnDestroy()
    {
        if (!IsRegisteredInstance) return;
        enabled = false;
        SingletonRegistry.Of(world).Clear(typeof(EntityType), this);
    }
}
