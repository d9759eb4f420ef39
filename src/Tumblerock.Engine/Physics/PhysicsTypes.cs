using System.Numerics;
using Jitter2.LinearMath;

namespace Tumblerock.Engine;

/// <summary>One ray hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    /// <summary>Surface normal at the hit; the reversed ray direction when the ray starts inside.</summary>
    public Vector3 normal;
    public float distance;

    public readonly GameObject gameObject => collider.gameObject;
    public readonly Transform transform => collider.transform;
}

/// <summary>Which sides of the mover touched something during the last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>Short access to a world's physics: <c>Physics.Of(world).Raycast(...)</c>.</summary>
public static class Physics
{
    public static PhysicsWorld Of(GameWorld world) => PhysicsWorld.Of(world);
}

internal static class JConvert
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(this JQuaternion q) => Quaternion.Normalize(new Quaternion(q.X, q.Y, q.Z, q.W));
}
