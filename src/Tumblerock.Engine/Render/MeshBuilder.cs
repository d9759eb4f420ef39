using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>Box faces by their outward normal, so a box can leave out the faces nothing ever sees.</summary>
[Flags]
public enum BoxFaces { None = 0, Right = 1, Left = 2, Top = 4, Bottom = 8, Front = 16, Back = 32, All = 63 }

/// <summary>
/// Builds triangle meshes by code. Front faces wind clockwise seen from outside in the engine's
/// left-handed frame, so a triangle (a, b, c) has its outward normal along cross(b − a, c − a).
/// The static helpers make the usual primitives, centred on the origin, in one vertex colour.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int IndexCount => _indices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Rgba color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle as given (the caller keeps the winding).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="outward"/>.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(n, outward) < 0) AddTriangle(a, c, b);
        else AddTriangle(a, b, c);
    }

    /// <summary>A flat quad p0-p1-p2-p3 (around its edge, either direction) facing along its normal.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal, Rgba color)
    {
        int a = AddVertex(p0, normal, color), b = AddVertex(p1, normal, color);
        int c = AddVertex(p2, normal, color), d = AddVertex(p3, normal, color);
        AddTriangleFacing(a, b, c, normal);
        AddTriangleFacing(a, c, d, normal);
    }

    public MeshData ToMesh(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());

    // ---- primitives ----

    private static readonly Vector3[] FaceNormals =
    {
        Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ,
    };

    /// <summary>An axis-aligned box of the given full size, with only <paramref name="faces"/> (all by default).</summary>
    public static MeshData Box(Vector3 size, Rgba? color = null, BoxFaces faces = BoxFaces.All) => RoundedBox(size, 0f, color, faces: faces);

    /// <summary>
    /// A box whose edges are cut by one flat strip of width <paramref name="bevel"/>: the cheapest box that
    /// still reads as rounded, since each strip shades from one face's light to the other's.
    /// </summary>
    public static MeshData ChamferBox(Vector3 size, float bevel, Rgba? color = null, BoxFaces faces = BoxFaces.All)
    {
        var c = color ?? Rgba.White;
        var h = size / 2;
        float r = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        if (r <= 1e-5f) return Box(size, c, faces);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        // Each face's corner vertices, by face and corner signs.
        var at = new int[6, 8];
        Span<int> q = stackalloc int[4];
        for (int f = 0; f < 6; f++)
        {
            if (!Has(faces, f)) continue;
            var n = FaceNormals[f];
            for (int k = 0; k < 8; k++)
            {
                var sign = CornerSign(k);
                var p = sign * inner + n * r;
                // Beside a face left out, the face runs on to the box's edge, so the outline stays whole.
                if (!Has(faces, sign.X > 0 ? 0 : 1) && n.X == 0) p.X = sign.X * h.X;
                if (!Has(faces, sign.Y > 0 ? 2 : 3) && n.Y == 0) p.Y = sign.Y * h.Y;
                if (!Has(faces, sign.Z > 0 ? 4 : 5) && n.Z == 0) p.Z = sign.Z * h.Z;
                // The face's own axis sits on the face plane; only its sign's corners belong to it.
                at[f, k] = Vector3.Dot(sign, n) > 0 ? b.AddVertex(p, n, c) : -1;
            }
            int m = 0;
            for (int k = 0; k < 8 && m < 4; k++) if (at[f, k] >= 0) q[m++] = at[f, k];
            // Corners 0..7 in bit order make the four a zigzag: swap the last two for a loop.
            b.AddTriangleFacing(q[0], q[1], q[3], n);
            b.AddTriangleFacing(q[0], q[3], q[2], n);
        }
        for (int f = 0; f < 6; f++)
        for (int g = f + 1; g < 6; g++)
        {
            if (!Has(faces, f) || !Has(faces, g) || MathF.Abs(Vector3.Dot(FaceNormals[f], FaceNormals[g])) > 0.5f) continue;
            int m = 0;
            for (int k = 0; k < 8; k++)
                if (at[f, k] >= 0 && at[g, k] >= 0) { q[m++] = at[f, k]; q[m++] = at[g, k]; }
            var outward = FaceNormals[f] + FaceNormals[g];
            b.AddTriangleFacing(q[0], q[1], q[3], outward);
            b.AddTriangleFacing(q[0], q[3], q[2], outward);
        }
        for (int k = 0; k < 8; k++)
        {
            int m = 0;
            for (int f = 0; f < 6 && m < 3; f++) if (Has(faces, f) && at[f, k] >= 0) q[m++] = at[f, k];
            if (m == 3) b.AddTriangleFacing(q[0], q[1], q[2], CornerSign(k));
        }
        return b.ToMesh("chamfer_box");
    }

    private static bool Has(BoxFaces faces, int face) => ((int)faces & (1 << face)) != 0;

    private static Vector3 CornerSign(int k) => new((k & 1) != 0 ? 1 : -1, (k & 2) != 0 ? 1 : -1, (k & 4) != 0 ? 1 : -1);

    /// <summary>
    /// A box with rounded edges and corners of radius <paramref name="bevel"/> (clamped below half the
    /// smallest side); <paramref name="segments"/> steps per rounded edge.
    /// </summary>
    public static MeshData RoundedBox(Vector3 size, float bevel, Rgba? color = null, int segments = 2, BoxFaces faces = BoxFaces.All)
    {
        var c = color ?? Rgba.White;
        var h = size / 2;
        float r = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        var b = new MeshBuilder();
        if (r <= 1e-5f)
        {
            for (int f = 0; f < 6; f++) if (Has(faces, f)) AddBoxFace(b, h, FaceNormals[f], c);
            return b.ToMesh("box");
        }
        segments = Math.Max(1, segments);
        var inner = h - new Vector3(r);
        float[] gx = BevelGrid(h.X, r, segments), gy = BevelGrid(h.Y, r, segments), gz = BevelGrid(h.Z, r, segments);
        for (int f = 0; f < 6; f++) if (Has(faces, f)) AddRoundedFace(b, FaceNormals[f], h, inner, r, gx, gy, gz, c);
        return b.ToMesh("rounded_box");
    }

    /// <summary>
    /// A box rounded like <see cref="RoundedBox"/>, with <paramref name="steps"/> even steps around each edge
    /// and each corner a patch of triangles rather than grid cells: 8s² + 24s + 12 triangles, about half of
    /// <see cref="RoundedBox"/>'s for an outline as round (its two segments step 35°, 10°, 10°, 35°).
    /// </summary>
    public static MeshData SmoothBox(Vector3 size, float bevel, int steps = 3, Rgba? color = null)
    {
        var c = color ?? Rgba.White;
        var h = size / 2;
        float r = Math.Clamp(bevel, 0f, 0.49f * MathF.Min(size.X, MathF.Min(size.Y, size.Z)));
        if (r <= 1e-5f) return Box(size, c);
        int n = Math.Max(1, steps);
        var inner = h - new Vector3(r);
        var b = new MeshBuilder();
        // Vertex (i, j) of a corner, k = n − i − j: sines of even angles keep the steps along its arcs even.
        var at = new int[8, n + 1, n + 1];
        for (int k = 0; k < 8; k++)
        {
            var sign = CornerSign(k);
            for (int i = 0; i <= n; i++)
            for (int j = 0; i + j <= n; j++)
            {
                var dir = Vector3.Normalize(new Vector3(Sine(i, n), Sine(j, n), Sine(n - i - j, n))) * sign;
                at[k, i, j] = b.AddVertex(sign * inner + dir * r, dir, c);
            }
            for (int i = 0; i < n; i++)
            for (int j = 0; i + j < n; j++)
            {
                Facing(b, at[k, i, j], at[k, i + 1, j], at[k, i, j + 1]);
                if (i + j + 1 < n) Facing(b, at[k, i + 1, j], at[k, i + 1, j + 1], at[k, i, j + 1]);
            }
        }
        // Edge strips join the arcs two corners share: corners k and k ^ bit differ along that axis only.
        for (int k = 0; k < 8; k++)
        for (int axis = 0; axis < 3; axis++)
        {
            int other = k ^ (1 << axis);
            if ((k & (1 << axis)) != 0) continue;
            for (int s = 0; s < n; s++)
            {
                var (a0, a1) = (Arc(at, k, axis, s, n), Arc(at, k, axis, s + 1, n));
                var (b0, b1) = (Arc(at, other, axis, s, n), Arc(at, other, axis, s + 1, n));
                Facing(b, a0, a1, b1);
                Facing(b, a0, b1, b0);
            }
        }
        // Each flat face joins the four corners' vertices that point straight along it.
        Span<int> q = stackalloc int[4];
        for (int axis = 0; axis < 3; axis++)
        for (int side = 0; side < 2; side++)
        {
            int m = 0;
            foreach (int k in (ReadOnlySpan<int>)[0, 1, 3, 2]) q[m++] = Pole(at, Spread(k, axis) | (side << axis), axis, n);
            Facing(b, q[0], q[1], q[2]);
            Facing(b, q[0], q[2], q[3]);
        }
        return b.ToMesh("smooth_box");
    }

    private static float Sine(int i, int n) => MathF.Sin(MathF.PI / 2 * i / n);

    /// <summary>The two other axes' bits of a face corner in loop order (0, 1, 3, 2), placed around <paramref name="axis"/>.</summary>
    private static int Spread(int k, int axis)
    {
        int lo = k & 1, hi = (k >> 1) & 1;
        return axis switch { 0 => (lo << 1) | (hi << 2), 1 => lo | (hi << 2), _ => lo | (hi << 1) };
    }

    /// <summary>Step <paramref name="s"/> of a corner's arc where the <paramref name="axis"/> part of the direction is zero.</summary>
    private static int Arc(int[,,] at, int k, int axis, int s, int n) => axis switch
    {
        0 => at[k, 0, s],
        1 => at[k, s, 0],
        _ => at[k, s, n - s],
    };

    private static int Pole(int[,,] at, int k, int axis, int n) => axis switch
    {
        0 => at[k, n, 0],
        1 => at[k, 0, n],
        _ => at[k, 0, 0],
    };

    /// <summary>A triangle wound to face away from its corners' mean normal (every piece of a rounded box is convex).</summary>
    private static void Facing(MeshBuilder b, int i, int j, int k) =>
        b.AddTriangleFacing(i, j, k, b._normals[i] + b._normals[j] + b._normals[k]);

    private static void AddBoxFace(MeshBuilder b, Vector3 h, Vector3 n, Rgba c)
    {
        Axes(n, out var u, out var v);
        var centre = n * h;
        var du = u * h; var dv = v * h;
        b.AddQuad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv, n, c);
    }

    private static void Axes(Vector3 n, out Vector3 u, out Vector3 v)
    {
        u = MathF.Abs(n.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
        v = Vector3.Cross(n, u);
        v = new Vector3(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    }

    /// <summary>Grid coordinates along one axis: dense over the rounded zones at both ends.</summary>
    private static float[] BevelGrid(float half, float r, int segments)
    {
        var g = new float[2 * segments + 2];
        for (int k = 0; k <= segments; k++)
        {
            float t = (half - r) + r * MathF.Cos(MathF.PI / 2 * k / segments);
            g[k] = -t;
            g[g.Length - 1 - k] = t;
        }
        return g;
    }

    private static void AddRoundedFace(MeshBuilder b, Vector3 n, Vector3 h, Vector3 inner, float r,
        float[] gx, float[] gy, float[] gz, Rgba c)
    {
        Axes(n, out var u, out var v);
        float[] gu = Pick(u, gx, gy, gz), gv = Pick(v, gx, gy, gz);
        int first = b.VertexCount;
        for (int i = 0; i < gu.Length; i++)
        for (int j = 0; j < gv.Length; j++)
        {
            var p = n * h + u * gu[i] + v * gv[j];
            var clamped = Vector3.Clamp(p, -inner, inner);
            var d = p - clamped;
            var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
            b.AddVertex(clamped + normal * r, normal, c);
        }
        int rows = gv.Length;
        for (int i = 0; i + 1 < gu.Length; i++)
        for (int j = 0; j + 1 < gv.Length; j++)
        {
            int a = first + i * rows + j, a2 = a + rows;
            if (gu[i + 1] - gu[i] < 1e-6f || gv[j + 1] - gv[j] < 1e-6f) continue;
            b.AddTriangleFacing(a, a2, a2 + 1, n);
            b.AddTriangleFacing(a, a2 + 1, a + 1, n);
        }
    }

    private static float[] Pick(Vector3 axis, float[] gx, float[] gy, float[] gz) =>
        axis.X > 0.5f ? gx : axis.Y > 0.5f ? gy : gz;

    /// <summary>A flat rectangle in the XZ plane facing up.</summary>
    public static MeshData Plane(Vector2 size, Rgba? color = null)
    {
        var b = new MeshBuilder();
        float x = size.X / 2, z = size.Y / 2;
        b.AddQuad(new(-x, 0, -z), new(x, 0, -z), new(x, 0, z), new(-x, 0, z), Vector3.UnitY, color ?? Rgba.White);
        return b.ToMesh("plane");
    }

    /// <summary>A point of a surface of revolution's profile: distance from the y axis, height and the normal's (radial, y) parts.</summary>
    public readonly record struct ProfilePoint(float Radius, float Y, float NormalRadial, float NormalY);

    /// <summary>
    /// Turns a profile (top to bottom, radius 0 = a pole on the axis) around the y axis.
    /// Repeating a point with another normal makes a hard edge; a closed profile joins its ends (a torus).
    /// </summary>
    public static MeshData Lathe(string name, IReadOnlyList<ProfilePoint> profile, int segments, Rgba? color = null, bool closed = false)
    {
        var c = color ?? Rgba.White;
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var start = new int[profile.Count];
        for (int i = 0; i < profile.Count; i++)
        {
            var p = profile[i];
            start[i] = b.VertexCount;
            if (p.Radius <= 0f)
            {
                b.AddVertex(new Vector3(0, p.Y, 0), Vector3.Normalize(new Vector3(0, p.NormalY == 0 ? 1 : p.NormalY, 0)), c);
                continue;
            }
            for (int j = 0; j < segments; j++)
            {
                float a = MathF.PI * 2 * j / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                var n = new Vector3(p.NormalRadial * cos, p.NormalY, p.NormalRadial * sin);
                b.AddVertex(new Vector3(p.Radius * cos, p.Y, p.Radius * sin), Vector3.Normalize(n), c);
            }
        }
        int bands = closed ? profile.Count : profile.Count - 1;
        for (int i = 0; i < bands; i++)
        {
            int k = (i + 1) % profile.Count;
            ProfilePoint p0 = profile[i], p1 = profile[k];
            if (p0.Radius == p1.Radius && p0.Y == p1.Y) continue;
            bool pole0 = p0.Radius <= 0f, pole1 = p1.Radius <= 0f;
            if (pole0 && pole1) continue;
            for (int j = 0; j < segments; j++)
            {
                int jn = (j + 1) % segments;
                if (pole0)
                {
                    int a = start[i], v1 = start[k] + j, v2 = start[k] + jn;
                    b.AddTriangleFacing(a, v1, v2, b._normals[v1] + b._normals[v2]);
                }
                else if (pole1)
                {
                    int a = start[k], v1 = start[i] + j, v2 = start[i] + jn;
                    b.AddTriangleFacing(a, v1, v2, b._normals[v1] + b._normals[v2]);
                }
                else
                {
                    int a0 = start[i] + j, a1 = start[i] + jn, b0 = start[k] + j, b1 = start[k] + jn;
                    var outward = b._normals[a0] + b._normals[a1] + b._normals[b0] + b._normals[b1];
                    b.AddTriangleFacing(a0, a1, b1, outward);
                    b.AddTriangleFacing(a0, b1, b0, outward);
                }
            }
        }
        return b.ToMesh(name);
    }

    public static MeshData Sphere(float radius, int segments = 16, int rings = 10, Rgba? color = null)
    {
        rings = Math.Max(2, rings);
        var profile = new ProfilePoint[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            float s = i == 0 || i == rings ? 0f : MathF.Sin(phi), co = MathF.Cos(phi);
            profile[i] = new ProfilePoint(radius * s, radius * co, s, co);
        }
        return Lathe("sphere", profile, segments, color);
    }

    /// <summary>A capsule along y: <paramref name="height"/> is the full height including both caps.</summary>
    public static MeshData Capsule(float radius, float height, int segments = 16, int capRings = 4, Rgba? color = null)
    {
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(0f, height / 2 - radius);
        var profile = new List<ProfilePoint>();
        for (int i = 0; i <= capRings; i++)
        {
            float phi = MathF.PI / 2 * i / capRings;
            float s = i == 0 ? 0f : MathF.Sin(phi), co = MathF.Cos(phi);
            profile.Add(new ProfilePoint(radius * s, half + radius * co, s, co));
        }
        for (int i = capRings; i >= 0; i--)
        {
            float phi = MathF.PI / 2 * i / capRings;
            float s = i == 0 ? 0f : MathF.Sin(phi), co = MathF.Cos(phi);
            profile.Add(new ProfilePoint(radius * s, -half - radius * co, s, -co));
        }
        return Lathe("capsule", profile, segments, color);
    }

    /// <summary>A cylinder along y with flat caps (without a cap nothing sees: below it, or inside what sits on top).</summary>
    public static MeshData Cylinder(float radius, float height, int segments = 16, Rgba? color = null, bool bottom = true, bool top = true)
    {
        float h = height / 2;
        var profile = new List<ProfilePoint>(6);
        if (top) profile.AddRange([new(0, h, 0, 1), new(radius, h, 0, 1)]);
        profile.AddRange([new(radius, h, 1, 0), new(radius, -h, 1, 0)]);
        if (bottom) profile.AddRange([new(radius, -h, 0, -1), new(0, -h, 0, -1)]);
        return Lathe("cylinder", profile, segments, color);
    }

    /// <summary>A flat disc in the XZ plane facing up (a cylinder's top cap alone).</summary>
    public static MeshData Disc(float radius, int segments = 16, Rgba? color = null) =>
        Lathe("disc", [new ProfilePoint(0, 0, 0, 1), new ProfilePoint(radius, 0, 0, 1)], segments, color);

    /// <summary>A cone standing on its base (at y = 0, left open without <paramref name="bottom"/>) with its tip at <paramref name="height"/>.</summary>
    public static MeshData Cone(float radius, float height, int segments = 16, Rgba? color = null, bool bottom = true)
    {
        var slant = Vector2.Normalize(new Vector2(height, radius));
        ProfilePoint[] profile = bottom
            ? [new(0, height, 0, 1), new(radius, 0, slant.X, slant.Y), new(radius, 0, 0, -1), new(0, 0, 0, -1)]
            : [new(0, height, 0, 1), new(radius, 0, slant.X, slant.Y)];
        return Lathe("cone", profile, segments, color);
    }

    /// <summary>
    /// A ring lying in the XZ plane: <paramref name="radius"/> to the tube's centre. With <paramref name="upperHalf"/>
    /// only the tube's top half, in half the steps (a ring sunk to its middle into a surface).
    /// </summary>
    public static MeshData Torus(float radius, float tube, int segments = 24, int tubeSegments = 10, Rgba? color = null, bool upperHalf = false)
    {
        tubeSegments = Math.Max(3, tubeSegments);
        int steps = upperHalf ? (tubeSegments + 1) / 2 : tubeSegments;
        var profile = new ProfilePoint[upperHalf ? steps + 1 : steps];
        for (int i = 0; i < profile.Length; i++)
        {
            float a = (upperHalf ? MathF.PI : MathF.PI * 2) * i / steps;
            float co = MathF.Cos(a), s = MathF.Sin(a);
            profile[i] = new ProfilePoint(radius + tube * co, tube * s, co, s);
        }
        return Lathe("torus", profile, segments, color, closed: !upperHalf);
    }
}
