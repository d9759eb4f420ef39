/*
 * Passes spawn and despawn requests to three object pools and tolerates a pool that is absent. The
 * particle and item pools are looked up by name in the world, at registration and again on access
 * while still missing. The backdrop pool is instead handed in through its property, and its root
 * is checked before each use. Spawning without a usable pool gives null, so callers must handle
 * that.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Core;

/// <summary>Front of the named pools of the scene: particles, items and the theme's backdrop.</summary>
public sealed class PoolMan : Singleton_Destroy<PoolMan>
{
    public string _particlesPoolName = "";
    public string _itemPoolName = "";
    private ObjectPool? _particlesPool;
    private ObjectPool? _itemPool;
    private ObjectPool? _bg_pool;

    public static PoolMan? Instance => InstanceBase;

    protected override void AwakeSingleton() => ResolvePools();

    /// <summary>
    /// A lookup runs only while its field is null and its name is non-empty; once a pool is found,
    /// changing the name has no effect.
    /// </summary>
    private void ResolvePools()
    {
        if (_particlesPool == null && _particlesPoolName.Length > 0) _particlesPool = world.Pools.Get(_particlesPoolName);
        if (_itemPool == null && _itemPoolName.Length > 0) _itemPool = world.Pools.Get(_itemPoolName);
    }

    public ObjectPool? ParticlePool { get { if (_particlesPool == null) ResolvePools(); return _particlesPool; } }
    public ObjectPool? ItemPool { get { if (_itemPool == null) ResolvePools(); return _itemPool; } }
    public ObjectPool? BGPool { get => _bg_pool; set => _bg_pool = value; }

    public GameObject? SpawnParticle(Template particle, Vector3 position, Quaternion rotation) =>
        ParticlePool?.Spawn(particle, position, rotation);

    public GameObject? SpawnItem(Template item, Vector3 position, Quaternion rotation) =>
        ItemPool?.Spawn(item, position, rotation);

    public GameObject? SpawnItem(Template item) => SpawnItem(item, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// Without an item pool this does nothing, so the object stays in the scene.
    /// </summary>
    public void DespawnItem(GameObject item) => ItemPool?.Despawn(item);
    public void DespawnItem(GameObject item, float seconds) => ItemPool?.Despawn(item, seconds);
    public void DespawnItem(Transform item) => DespawnItem(item.gameObject);
    public void DespawnItem(Transform item, float seconds) => DespawnItem(item.gameObject, seconds);

    /// <summary>A backdrop piece from the theme's pool; nothing when no backdrop pool is set.</summary>
    public GameObject? SpawnBG(Template bg, Vector3 position, Quaternion rotation) =>
        _bg_pool is { Root.IsAlive: true } ? _bg_pool.Spawn(bg, position, rotation) : null;

    public void DespawnBG(Transform bg)
    {
        // The pattern rejects both a null pool and one whose root is no longer alive.
        if (_bg_pool is { Root.IsAlive: true }) _bg_pool.Despawn(bg.gameObject);
    }
}
