namespace Tumblerock.Engine;

public sealed partial class GameWorld
{
    private readonly Dictionary<Type, ComponentRegistry> _registries = new();
    // For each concrete component type, the registries it belongs to (rebuilt when a registry is added).
    private readonly Dictionary<Type, ComponentRegistry[]> _registriesOf = new();
    private long _nextComponentSequence;

    /// <summary>
    /// The active and enabled components of a type, kept up to date as components are enabled and
    /// disabled (no walk over the objects). The list changes as the world does: copy it before
    /// enabling or disabling components while going through it.
    /// </summary>
    public IReadOnlyList<T> Components<T>() where T : Component => Registry<T>().Items;

    private ComponentRegistry<T> Registry<T>() where T : Component
    {
        if (_registries.TryGetValue(typeof(T), out var r)) return (ComponentRegistry<T>)r;
        var registry = new ComponentRegistry<T>();
        _registries[typeof(T)] = registry;
        _registriesOf.Clear();
        for (int i = 0; i < _all.Count; i++)
        {
            var g = _all[i];
            if (g.IsDestroyed || !g.activeInHierarchy) continue;
            var cs = g.Components;
            for (int k = 0; k < cs.Count; k++)
                if (cs[k] is T t && t.isActiveAndEnabled) registry.Add(t);
        }
        return registry;
    }

    internal long NextComponentSequence() => _nextComponentSequence++;

    internal void OnComponentEnabled(Component c)
    {
        var of = RegistriesOf(c.GetType());
        for (int i = 0; i < of.Length; i++) of[i].Add(c);
    }

    internal void OnComponentDisabled(Component c)
    {
        var of = RegistriesOf(c.GetType());
        for (int i = 0; i < of.Length; i++) of[i].Remove(c);
    }

    private ComponentRegistry[] RegistriesOf(Type type)
    {
        if (_registriesOf.TryGetValue(type, out var of)) return of;
        var list = new List<ComponentRegistry>();
        foreach (var r in _registries.Values)
            if (r.Type.IsAssignableFrom(type)) list.Add(r);
        of = list.ToArray();
        _registriesOf[type] = of;
        return of;
    }
}
