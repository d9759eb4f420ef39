using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Tumblerock.Engine;

/// <summary>
/// The physics of one <see cref="GameWorld"/>, on Jitter2. Each frame (early, before the per-frame
/// steps) it moves every collider to where its object is now, steps the free bodies with the
/// frame's time, writes their poses back to their objects and reports new trigger overlaps.
/// Queries and mover moves first bring moved colliders up to date, so a stone swung by a tween
/// is found where it is now. Stepping is single-threaded and deterministic.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem, IDisposable
{
    private readonly GameWorld _world;
    private readonly JWorld _jitter;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _nextId;

    private PhysicsWorld(GameWorld world)
    {
        _world = world;
        _jitter = new JWorld
        {
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new SimulationFilter(),
            Gravity = _gravity.J(),
        };
        InitQueries();
    }

    /// <summary>The physics of a world, created and registered on first use.</summary>
    public static PhysicsWorld Of(GameWorld world)
    {
        var p = world.Services.Get<PhysicsWorld>();
        if (p != null) return p;
        p = new PhysicsWorld(world);
        world.Services.Set(p);
        world.AddSystem(p);
        return p;
    }

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public GameWorld World => _world;

    /// <summary>Acceleration of free bodies that use gravity (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _jitter.Gravity = value.J(); }
    }

    /// <summary>Colliders currently in the world (solid, triggers and movers).</summary>
    public int ColliderCount => _colliders.Count;

    internal JWorld Jitter => _jitter;

    public void Run(GameWorld world)
    {
        SyncColliders();
        float dt = world.Time.DeltaTime;
        if (dt > 0f && _bodies.Count > 0)
        {
            _jitter.Step(dt, multiThread: false);
            WriteBodiesToTransforms();
            SyncColliders();
        }
        UpdateTriggers();
    }

    public void Dispose() => _jitter.Dispose();

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.Physics = this;
        c.Tr = c.transform;
        // Numbered at each entry: a collider back from a pool ranks in ties as a new one would.
        c.Id = ++_nextId;
        c.Shape ??= c.CreateShape();
        c.Slot = _colliders.Count;
        _colliders.Add(c);
        c.MarkShapeDirty();
        var owner = c.IsSolid && c is not CharacterController ? FindOwner(c) : null;
        if (owner != null) owner.Attach(c);
        else BindStandalone(c);
        if (c.isTrigger) { c.TriggerSlot = _triggers.Count; _triggers.Add(c); }
    }

    internal void Unregister(Collider c)
    {
        if (c.Slot < 0) return;
        if (c.Owner != null) c.Owner.Detach(c);
        else UnbindStandalone(c);
        RemoveAt(_colliders, c.Slot, static (x, i) => x.Slot = i);
        c.Slot = -1;
        if (c.TriggerSlot >= 0)
        {
            RemoveAt(_triggers, c.TriggerSlot, static (x, i) => x.TriggerSlot = i);
            c.TriggerSlot = -1;
        }
        ForgetTriggerPairs(c);
    }

    /// <summary>Drops the simulation objects of a destroyed collider.</summary>
    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.StandaloneBody != null)
        {
            _jitter.Remove(c.StandaloneBody);
            c.StandaloneBody = null;
        }
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            list[slot] = list[last];
            setSlot(list[slot], slot);
        }
        list.RemoveAt(last);
    }

    private static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Body != null) return rb;
        }
        return null;
    }

    private void BindStandalone(Collider c)
    {
        if (c.StandaloneBody == null)
        {
            var body = _jitter.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.StandaloneBody = body;
        }
        c.Proxy = c.Shape;
        SyncStandalone(c, force: true);
        c.StandaloneBody.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
    }

    private static void UnbindStandalone(Collider c)
    {
        if (c.StandaloneBody != null && c.Shape!.RigidBody == c.StandaloneBody)
            c.StandaloneBody.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Proxy = null;
    }

    /// <summary>Takes a solid collider out of its own static body, to become part of a free body.</summary>
    internal void MoveIntoBody(Collider c)
    {
        UnbindStandalone(c);
        c.SyncedVersion = -1;
    }

    /// <summary>Gives a collider released by a free body its own static body again.</summary>
    internal void MoveOutOfBody(Collider c)
    {
        c.Owner = null;
        if (c.Slot >= 0) BindStandalone(c);
    }

    internal void AddBody(Rigidbody rb) { if (!_bodies.Contains(rb)) _bodies.Add(rb); }

    internal void RemoveBody(Rigidbody rb) => _bodies.Remove(rb);

    /// <summary>Solid colliders at or below an object that are not part of a body yet.</summary>
    internal void CollectFreeSolids(Transform root, List<Collider> results)
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.Owner == null && c.IsSolid && c is not CharacterController && c.transform.IsChildOf(root)) results.Add(c);
        }
    }

    // ---- keeping shapes where their objects are ----

    /// <summary>Moves every collider whose object moved (or resized) since the last sync.</summary>
    public void SyncColliders()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PushTransformIfMoved();
        // Runs before every query: kept to a version compare per collider.
        foreach (var c in CollectionsMarshal.AsSpan(_colliders))
        {
            if (c.Tr.Version == c.SyncedVersion && !c.ShapeDirty) continue;
            if (c.Owner == null) SyncStandalone(c, force: true);
            else if (c.ShapeDirty) c.Owner.MarkShapesDirty();
        }
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].RebuildIfDirty();
    }

    private static void SyncStandalone(Collider c, bool force)
    {
        var t = c.Tr;
        if (!force && t.Version == c.SyncedVersion && !c.ShapeDirty) return;
        var body = c.StandaloneBody!;
        var scale = c is CharacterController ? Vector3.One : Collider.Positive(t.lossyScale);
        if (c.ShapeDirty || scale != c.SyncedScale)
        {
            c.ApplySize(c.Shape!, scale);
            c.SyncedScale = scale;
            c.ShapeDirty = false;
        }
        var rot = c.WorldRotation().J();
        var pos = c.WorldCenter().J();
        c.SyncedVersion = t.Version;
        if (body.Contacts.Count > 0 || c.Shape!.RigidBody != body)
        {
            // Touching a free body: the setters also drop stale contacts and wake it.
            body.Orientation = rot;
            body.Position = pos;
            return;
        }
        // A static pose needs no inertia update: write it, and reinsert into the tree only when
        // the shape's box no longer fits its leaf (a transform touched without a real move).
        ref var data = ref body.Data;
        data.Orientation = rot;
        data.Position = pos;
        var shape = c.Shape;
        shape.UpdateWorldBoundingBox();
        var tree = body.World.DynamicTree;
        if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) tree.Update(shape);
    }

    private void WriteBodiesToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PullPose();
    }

    // ---- lookups ----

    /// <summary>The collider behind a proxy of the tree, or null for foreign proxies.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || s.RigidBody == null) return null;
        return s.RigidBody.Tag switch
        {
            Collider c => c,
            Rigidbody rb => rb.ColliderOf(s),
            _ => null,
        };
    }

    /// <summary>Keeps triggers and movers out of the simulated contacts; static pairs never meet.</summary>
    private sealed class SimulationFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return false;
            var ba = a.RigidBody; var bb = b.RigidBody;
            if (ba == null || bb == null || ba == bb) return false;
            if (ba.MotionType == MotionType.Static && bb.MotionType == MotionType.Static) return false;
            return ba.Tag is not Collider ca || (!ca.isTrigger && ca is not CharacterController)
                ? bb.Tag is not Collider cb || (!cb.isTrigger && cb is not CharacterController)
                : false;
        }
    }
}
