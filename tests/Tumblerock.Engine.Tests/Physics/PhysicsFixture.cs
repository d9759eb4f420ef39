/*
 * Builds a headless world for physics tests and fills it with simple objects. The constructor
 * takes the world from the runner and the physics from that world, so the three properties
 * describe one simulation. The helpers create an object, place it, add a collider or mover and
 * return that component; the test itself then steps the runner to let time pass. A ContactLog
 * added to an object gathers the callbacks that object receives, for the test to compare
 * afterwards.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

/// <summary>A headless world with helpers to place colliders, movers and bodies.</summary>
internal sealed class PhysicsFixture
{
    public PhysicsFixture()
    {
        Runner = new HeadlessRunner();
        World = Runner.World;
        World.ThrowOnException = true;
        Physics = PhysicsWorld.Of(World);
    }

    public HeadlessRunner Runner { get; }
    public GameWorld World { get; }
    public PhysicsWorld Physics { get; }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.layer = layer;
        go.transform.position = position;
        // Quaternion.Identity is no compile-time constant, so the parameter defaults to null and
        // is resolved here; default(Quaternion) would be all zeros, which is not a rotation.
        go.transform.rotation = rotation ?? Quaternion.Identity;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var go = World.CreateObject(name);
        go.layer = layer;
        go.transform.position = position;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A mover with its feet at the position (capsule radius 0.25, height 1, centre half way up).</summary>
    public CharacterController Mover(string name, Vector3 feet, int layer = Layers.Character)
    {
        var go = World.CreateObject(name);
        go.layer = layer;
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.25f;
        cc.height = 1f;
        cc.center = new Vector3(0, 0.5f, 0);
        return cc;
    }

    public static Quaternion Euler(float x, float y, float z) => EulerMath.FromEuler(x, y, z);
}

/// <summary>Records the contacts its object hears of.</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Both lists only grow, so a count covers the whole life of the component and not just the
    /// last step.
    /// </summary>
    public readonly List<(Collider collider, Vector3 point, Vector3 normal)> Hits = new();
    public readonly List<Collider> TriggerEnters = new();

    protected override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add((hit.collider, hit.point, hit.normal));

    protected override void OnTriggerEnter(Collider other) => TriggerEnters.Add(other);
}
