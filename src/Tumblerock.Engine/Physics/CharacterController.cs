using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tumblerock.Engine;

/// <summary>
/// The capsule character mover: <see cref="Move"/> slides the object by a displacement, stopping
/// at solid colliders and reporting each one touched to the object's components
/// (<see cref="Component.OnControllerColliderHit"/>). The capsule stays upright whatever the
/// object's rotation and ignores the object's scale (characters squash while they charge). It also
/// sits in the world as a collider on its object's layer, for rays, overlaps and triggers.
/// A disabled mover neither moves nor collides.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _skinWidth = 0.01f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(value, 1e-3f); MarkShapeDirty(); }
    }

    /// <summary>Full height including both caps (at least twice the radius).</summary>
    public float height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth
    {
        get => _skinWidth;
        set => _skinWidth = MathF.Max(value, 1e-4f);
    }

    /// <summary>Layers whose solid colliders stop the mover (all by default).</summary>
    public int collisionMask { get; set; } = Layers.All;

    /// <summary>The last move touched something below (a surface whose normal points up by more than 60°).</summary>
    public bool isGrounded { get; internal set; }

    /// <summary>Displacement of the last move divided by the frame time.</summary>
    public Vector3 velocity { get; internal set; }

    public CollisionFlags collisionFlags { get; internal set; }

    internal float HalfLength => MathF.Max(_height * 0.5f - _radius, 0f);

    internal ControllerColliderHit? HitReport;

    /// <summary>Moves by the displacement with collide-and-slide; returns which sides touched something.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || Physics == null || Slot < 0) return CollisionFlags.None;
        return Physics.MoveController(this, motion);
    }

    internal override RigidBodyShape CreateShape() => new CapsuleShape(0.5f, 1f);

    internal override void ApplySize(RigidBodyShape shape, Vector3 scale)
    {
        var c = (CapsuleShape)shape;
        c.Radius = _radius;
        c.Length = 2f * HalfLength;
    }

    internal override Vector3 WorldCenter() => transform.position + Vector3.Transform(center, transform.rotation);

    internal override Quaternion WorldRotation() => Quaternion.Identity;
}
