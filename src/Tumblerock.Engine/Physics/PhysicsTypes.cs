namespace Tumblerock.Engine;

// Placeholders until the physics layer on Jitter2 lands; the physics owner replaces this file.

/// <summary>A free body moved by the physics: mass, gravity, forces and torque.</summary>
public sealed class Rigidbody : Component
{
}

/// <summary>The capsule character mover.</summary>
public sealed class CharacterController : Component
{
}
