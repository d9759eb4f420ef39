using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblerock.Engine;

/// <summary>
/// A free body: it drives its object's transform under gravity, forces and torque. The solid
/// colliders on its object and below become its shape; a body without one still moves and turns
/// (it just touches nothing). Destroying the component hands the object back to its transform.
/// Forces and torque act over the next physics step (they are not impulses).
/// </summary>
public sealed class Rigidbody : Component
{
    private readonly List<Collider> _parts = new();
    private readonly List<RigidBodyShape> _proxies = new();
    private PhysicsWorld? _physics;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _ccd;
    private float _drag;
    private float _angularDrag;
    private bool _shapesDirty;
    private int _syncedVersion = -1;

    internal RigidBody? Body { get; private set; }

    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            Body?.SetMassInertia(value);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body follows its transform and is not moved by the simulation.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; if (Body != null) Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic; }
    }

    /// <summary>Sweeps fast bodies between steps so they do not pass through thin colliders.</summary>
    public bool continuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    /// <summary>Linear damping per second (0 = none, the default, so a fall follows ½·g·t²).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular damping per second (0 = none, the default).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public Vector3 velocity
    {
        get => Body?.Velocity.V() ?? Vector3.Zero;
        set { if (Body != null) Body.Velocity = value.J(); }
    }

    public Vector3 angularVelocity
    {
        get => Body?.AngularVelocity.V() ?? Vector3.Zero;
        set { if (Body != null) Body.AngularVelocity = value.J(); }
    }

    /// <summary>World position of the body (its object's position).</summary>
    public Vector3 position => Body?.Position.V() ?? transform.position;

    public void AddForce(Vector3 force) => Body?.AddForce(force.J());

    /// <summary>A force at a world point: also turns the body by (point − position) × force.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint) => Body?.AddForce(force.J(), worldPoint.J());

    public void AddTorque(Vector3 torque)
    {
        if (Body == null || Body.MotionType != MotionType.Dynamic || torque == Vector3.Zero) return;
        Body.SetActivationState(true);
        Body.Torque += torque.J();
    }

    // ---- lifecycle ----

    protected internal override void OnEnable()
    {
        _physics = PhysicsWorld.Of(world);
        var body = _physics.Jitter.CreateRigidBody();
        body.Tag = this;
        body.AffectedByGravity = _useGravity;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.EnableCcd = _ccd;
        body.Position = transform.position.J();
        body.Orientation = transform.rotation.J();
        Body = body;
        ApplyDamping();
        _syncedVersion = transform.Version;
        _physics.AddBody(this);
        var free = new List<Collider>();
        _physics.CollectFreeSolids(transform, free);
        foreach (var c in free)
        {
            _physics.MoveIntoBody(c);
            Attach(c);
        }
        RebuildShapes();
    }

    protected internal override void OnDisable()
    {
        if (Body == null || _physics == null) return;
        ClearProxies();
        for (int i = 0; i < _parts.Count; i++) _physics.MoveOutOfBody(_parts[i]);
        _parts.Clear();
        _physics.RemoveBody(this);
        _physics.Jitter.Remove(Body);
        Body = null;
    }

    // ---- parts ----

    internal void Attach(Collider c)
    {
        c.Owner = this;
        _parts.Add(c);
        _shapesDirty = true;
    }

    internal void Detach(Collider c)
    {
        ClearProxies();
        _parts.Remove(c);
        c.Owner = null;
        c.Proxy = null;
        _shapesDirty = true;
    }

    internal void MarkShapesDirty() => _shapesDirty = true;

    internal void RebuildIfDirty()
    {
        if (_shapesDirty) RebuildShapes();
    }

    internal Collider? ColliderOf(RigidBodyShape proxy)
    {
        for (int i = 0; i < _parts.Count; i++)
            if (_parts[i].Proxy == proxy) return _parts[i];
        return null;
    }

    private void ClearProxies()
    {
        if (Body == null) return;
        for (int i = 0; i < _proxies.Count; i++)
            if (_proxies[i].RigidBody == Body) Body.RemoveShape(_proxies[i], MassInertiaUpdateMode.Preserve);
        _proxies.Clear();
    }

    /// <summary>Rebuilds the body's shapes from its parts at their current poses relative to it.</summary>
    private void RebuildShapes()
    {
        _shapesDirty = false;
        if (Body == null) return;
        ClearProxies();
        var rot = transform.rotation;
        var inv = Quaternion.Inverse(rot);
        var pos = transform.position;
        for (int i = 0; i < _parts.Count; i++)
        {
            var c = _parts[i];
            var shape = c.Shape!;
            c.ApplySize(shape, Collider.Positive(c.transform.lossyScale));
            c.ShapeDirty = false;
            var offset = Vector3.Transform(c.WorldCenter() - pos, inv);
            var relRot = Quaternion.Normalize(inv * c.WorldRotation());
            RigidBodyShape proxy = offset.LengthSquared() < 1e-12f && MathF.Abs(relRot.W) > 0.999999f
                ? shape
                : new TransformedShape(shape, offset.J(), JMatrix.CreateFromQuaternion(relRot.J()));
            c.Proxy = proxy;
            _proxies.Add(proxy);
            Body.AddShape(proxy, MassInertiaUpdateMode.Preserve);
        }
        Body.SetMassInertia(_mass);
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float step = world.Time.Step;
        Body.Damping = (1f - MathF.Exp(-_drag * step), 1f - MathF.Exp(-_angularDrag * step));
    }

    // ---- pose exchange with the transform ----

    internal void PushTransformIfMoved()
    {
        if (Body == null || transform.Version == _syncedVersion) return;
        Body.Position = transform.position.J();
        Body.Orientation = transform.rotation.J();
        _syncedVersion = transform.Version;
    }

    internal void PullPose()
    {
        // A body at rest leaves its transform (and whatever follows it) untouched.
        if (Body == null || Body.MotionType != MotionType.Dynamic || !Body.IsActive) return;
        transform.SetPositionAndRotation(Body.Position.V(), Body.Orientation.Q());
        _syncedVersion = transform.Version;
    }
}
