using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>
/// The world the game's static <c>Instance</c> accessors read from.
/// </summary>
/// <remarks>
/// Managers live in a per-world <see cref="SingletonRegistry"/> kept in <c>world.Services</c>; the static
/// <c>Instance</c> of a manager looks it up in <see cref="Current"/>. The current world is per thread, so
/// tests on different threads can each run their own world: a test sets it with <see cref="Use"/> in its
/// own body (and the boot sets it once, before the first scene is built). Code that already holds a
/// world (every component does) can skip the context with <c>AMonoSingleton&lt;T&gt;.In(world)</c>.
/// </remarks>
public static class GameContext
{
    [ThreadStatic] private static GameWorld? t_current;

    /// <summary>The world of the running game on this thread, or null before the boot.</summary>
    public static GameWorld? Current
    {
        get => t_current;
        set => t_current = value;
    }

    /// <summary>Makes <paramref name="world"/> current until the returned scope is disposed.</summary>
    public static Scope Use(GameWorld world)
    {
        var previous = t_current;
        t_current = world;
        return new Scope(previous);
    }

    /// <summary>The first registered manager of the current world that implements <typeparamref name="T"/>.</summary>
    public static T? Find<T>() where T : class => t_current == null ? null : SingletonRegistry.Of(t_current).Find<T>();

    public readonly struct Scope : IDisposable
    {
        private readonly GameWorld? _previous;
        internal Scope(GameWorld? previous) { _previous = previous; }
        public void Dispose() => t_current = _previous;
    }
}
