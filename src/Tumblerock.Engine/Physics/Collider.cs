using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tumblerock.Engine;

/// <summary>
/// Base of the colliders. The shape follows its object's transform (position, rotation, lossy
/// scale) and the object's layer; a solid collider under a <see cref="Rigidbody"/> becomes part
/// of that body instead.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports overlaps and never blocks.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebind();
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>The body this collider is part of or moves with (one on its object or above), if any.</summary>
    public Rigidbody? attachedRigidbody => Owner ?? gameObject.GetComponentInParent<Rigidbody>();

    // ---- binding to the simulation (kept by PhysicsWorld) ----

    internal PhysicsWorld? Physics;
    internal Transform Tr = null!;           // cached: the sync loop reads it for every collider
    internal RigidBodyShape? Shape;          // the raw shape, sized from the scale
    internal RigidBodyShape? Proxy;          // what sits in the tree: Shape, or a transformed wrapper in a body
    internal RigidBody? StandaloneBody;      // a static body of its own when not part of a Rigidbody
    internal Rigidbody? Owner;               // the Rigidbody it is part of
    internal int SyncedVersion = -1;
    internal Vector3 SyncedScale;
    internal bool ShapeDirty = true;
    internal int Slot = -1;
    internal int TriggerSlot = -1;
    internal int Id;

    /// <summary>Solid colliders block movers and take part in the simulation.</summary>
    internal bool IsSolid => !_isTrigger;

    internal abstract RigidBodyShape CreateShape();

    /// <summary>Resizes the shape for an absolute (positive) scale.</summary>
    internal abstract void ApplySize(RigidBodyShape shape, Vector3 scale);

    /// <summary>Where the shape's centre sits in world space.</summary>
    internal virtual Vector3 WorldCenter() => transform.TransformPoint(_center);

    internal virtual Quaternion WorldRotation() => transform.rotation;

    internal void MarkShapeDirty()
    {
        ShapeDirty = true;
        SyncedVersion = -1;
    }

    private void Rebind()
    {
        if (Physics == null) return;
        var p = Physics;
        p.Unregister(this);
        p.Register(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(world).Register(this);

    protected internal override void OnDisable() => Physics?.Unregister(this);

    protected internal override void OnDestroy() => Physics?.Release(this);

    internal static float Positive(float v) => MathF.Max(MathF.Abs(v), 1e-4f);

    internal static Vector3 Positive(Vector3 v) => new(Positive(v.X), Positive(v.Y), Positive(v.Z));
}

/// <summary>
/// What the character mover touched during a move. The mover reuses one instance per controller:
/// it is valid during the callback; copy what you keep.
/// </summary>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        this.controller = controller;
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.moveDirection = moveDirection;
        this.moveLength = moveLength;
    }

    internal void Set(Collider hitCollider, Vector3 hitPoint, Vector3 hitNormal, Vector3 direction, float length)
    {
        collider = hitCollider;
        point = hitPoint;
        normal = hitNormal;
        moveDirection = direction;
        moveLength = length;
    }

    public CharacterController controller { get; }
    public Collider collider { get; private set; }
    public GameObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>Contact point, world space.</summary>
    public Vector3 point { get; private set; }
    /// <summary>Surface normal at the contact, pointing away from the touched collider.</summary>
    public Vector3 normal { get; private set; }
    public Vector3 moveDirection { get; private set; }
    public float moveLength { get; private set; }
}
