/*
 * Tests spheres and boxes against six inward-facing planes that Set derives from a matrix and both
 * tests read, so Set must run again whenever that matrix changes.
 */
using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>The six planes of a view-projection, for sphere and box culling without allocation.</summary>
public sealed class BoundingFrustumBox
{
    private readonly Vector4[] _planes = new Vector4[6];

    public void Set(in Matrix4x4 m)
    {
        // Gribb–Hartmann extraction for row vectors and a 0..1 depth range.
        _planes[0] = new Vector4(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _planes[1] = new Vector4(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _planes[2] = new Vector4(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _planes[3] = new Vector4(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        // With depth starting at 0, the near plane is the z column alone; a -1..1 range would need
        // w + z.
        _planes[4] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        _planes[5] = new Vector4(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            float len = new Vector3(p.X, p.Y, p.Z).Length();
            // Unit normals make the plane sum a true distance, comparable with a radius; a zero
            // normal is left undivided to avoid NaN.
            if (len > 0) _planes[i] = p / len;
        }
    }

    public bool IntersectsSphere(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        // Conservative: a sphere outside near a corner, yet behind no single plane, still passes.
        return true;
    }

    /// <summary>Whether the box <paramref name="min"/>..<paramref name="max"/> placed at <paramref name="world"/> is not wholly outside one plane.</summary>
    public bool IntersectsBox(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((min + max) / 2, world);
        var half = (max - min) / 2;
        // Rows of the world matrix are the box's axes, so rotation and scale carry into these
        // half-edges.
        var ax = new Vector3(world.M11, world.M12, world.M13) * half.X;
        var ay = new Vector3(world.M21, world.M22, world.M23) * half.Y;
        var az = new Vector3(world.M31, world.M32, world.M33) * half.Z;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            // Half the box's extent along the normal: unrotated halves (1, 2, 3) against normal
            // (1, 0, 0) reach 1, so a centre at -1.5 is rejected.
            float reach = MathF.Abs(Vector3.Dot(n, ax)) + MathF.Abs(Vector3.Dot(n, ay)) + MathF.Abs(Vector3.Dot(n, az));
            if (Vector3.Dot(n, centre) + p.W < -reach) return false;
        }
        return true;
    }
}
