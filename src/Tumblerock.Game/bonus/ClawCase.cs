using System.Numerics;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The glass case of the claw machine in world units: its floor centre, the half width of its square
/// floor, the height of its roof, where the saucer flies and how close to the glass it may come.
/// </summary>
public sealed record ClawCase(Vector3 Center, float HalfWidth, float Height, float SaucerHeight, float SaucerMargin)
{
    public static readonly ClawCase Default = new(Vector3.Zero, 6.5f, 6f, 3.9f, 1.1f);

    /// <summary>The point lies within the glass (a margin shrinks the case on every side).</summary>
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = p - Center;
        float w = HalfWidth - margin;
        return MathF.Abs(d.X) <= w && MathF.Abs(d.Z) <= w && d.Y >= -1e-3f && d.Y <= Height;
    }

    /// <summary>The greatest distance across the floor from <paramref name="eye"/> to the saucer, wherever it is steered.</summary>
    public float SaucerFarthestFrom(Vector3 eye)
    {
        float w = HalfWidth - SaucerMargin, far = 0f;
        foreach (var (x, z) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
            far = MathF.Max(far, Vector2.Distance(new Vector2(eye.X, eye.Z), new Vector2(Center.X + x * w, Center.Z + z * w)));
        return far;
    }

    /// <summary>The saucer's position moved back inside its flying area.</summary>
    public Vector3 ClampSaucer(Vector3 p)
    {
        float w = HalfWidth - SaucerMargin;
        return new Vector3(Math.Clamp(p.X, Center.X - w, Center.X + w), Center.Y + SaucerHeight, Math.Clamp(p.Z, Center.Z - w, Center.Z + w));
    }
}
