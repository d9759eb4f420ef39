using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>A template whose sets may go back to a pool once every stone of a copy has gone.</summary>
public interface IReusableSet
{
    bool CanReuse { get; }
}

/// <summary>
/// The root of a placed stone set. When its last stone has left the course, the set goes back to the
/// pool it came from with every stone reset for the next placement, or is destroyed when it has no pool.
/// </summary>
public sealed class PlacedSet : Component, IPoolReturnHandler
{
    private readonly List<SteppingStone> _stones = new();

    /// <summary>The pool the set returns to; none for a set built on its own.</summary>
    internal ObjectPool? Pool { get; set; }

    public IReadOnlyList<SteppingStone> Stones => _stones;

    protected override void Awake()
    {
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].gameObject.GetComponent<SteppingStone>() is { } s) _stones.Add(s);
    }

    /// <summary>A stone left the course; the set goes once no child is left on it.</summary>
    internal void StoneGone()
    {
        var ch = transform.Children;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].gameObject.activeSelf && ch[i].gameObject.IsAlive) return;
        if (Pool is { Root.IsAlive: true } pool && pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
        else world.Destroy(gameObject);
    }

    /// <summary>Back in the pool, after its last stone went or when a new run took every set back: every stone as the template built it.</summary>
    public void OnReturnedToPool()
    {
        for (int i = 0; i < _stones.Count; i++) _stones[i].ResetForReuse();
    }
}
