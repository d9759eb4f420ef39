using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tumblerock.Engine;

/// <summary>A box; <see cref="size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape() => new BoxShape(1f);

    internal override void ApplySize(RigidBodyShape shape, Vector3 scale)
    {
        var s = Positive(_size * scale);
        ((BoxShape)shape).Size = new JVector(s.X, s.Y, s.Z);
    }
}

/// <summary>A sphere; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape() => new SphereShape(0.5f);

    internal override void ApplySize(RigidBodyShape shape, Vector3 scale) =>
        ((SphereShape)shape).Radius = Positive(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}

/// <summary>
/// A capsule along the local Y axis; <see cref="height"/> is the full height including both caps.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    public float height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape() => new CapsuleShape(0.5f, 1f);

    internal override void ApplySize(RigidBodyShape shape, Vector3 scale)
    {
        var c = (CapsuleShape)shape;
        float r = Positive(_radius * MathF.Max(scale.X, scale.Z));
        c.Radius = r;
        c.Length = MathF.Max(_height * scale.Y - 2f * r, 0f);
    }
}
