using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

/// <summary>Geometric checks shared by the mesh tests.</summary>
internal static class MeshCheck
{
    public static Vector3 FaceNormal(MeshData m, int tri)
    {
        var i = m.Indices;
        Vector3 a = m.Positions[i[tri * 3]], b = m.Positions[i[tri * 3 + 1]], c = m.Positions[i[tri * 3 + 2]];
        return Vector3.Cross(b - a, c - a);
    }

    public static Vector3 Centroid(MeshData m, int tri)
    {
        var i = m.Indices;
        return (m.Positions[i[tri * 3]] + m.Positions[i[tri * 3 + 1]] + m.Positions[i[tri * 3 + 2]]) / 3;
    }

    public static int TriangleCount(MeshData m) => m.Indices.Length / 3;

    /// <summary>Triangles whose winding disagrees with their vertex normals (front faces turned inwards).</summary>
    public static int InvertedTriangles(MeshData m)
    {
        int bad = 0;
        for (int t = 0; t < TriangleCount(m); t++)
        {
            var n = FaceNormal(m, t);
            if (n.LengthSquared() < 1e-14f) continue;
            var i = m.Indices;
            var vn = m.Normals[i[t * 3]] + m.Normals[i[t * 3 + 1]] + m.Normals[i[t * 3 + 2]];
            if (Vector3.Dot(n, vn) <= 0) bad++;
        }
        return bad;
    }

    /// <summary>
    /// Edges (by position) that are not matched by exactly one edge running the other way: zero for a
    /// closed surface with consistent winding, whatever vertices are duplicated for hard edges.
    /// </summary>
    public static int OpenEdges(MeshData m)
    {
        var count = new Dictionary<(Key, Key), int>();
        for (int t = 0; t < TriangleCount(m); t++)
        {
            if (FaceNormal(m, t).LengthSquared() < 1e-14f) continue;
            for (int e = 0; e < 3; e++)
            {
                var a = Key.Of(m.Positions[m.Indices[t * 3 + e]]);
                var b = Key.Of(m.Positions[m.Indices[t * 3 + (e + 1) % 3]]);
                if (a.Equals(b)) continue;
                count[(a, b)] = count.GetValueOrDefault((a, b)) + 1;
            }
        }
        int open = 0;
        foreach (var ((a, b), n) in count)
            if (n != 1 || count.GetValueOrDefault((b, a)) != 1) open++;
        return open;
    }

    internal readonly record struct Key(int X, int Y, int Z)
    {
        public static Key Of(Vector3 p) => new((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
    }
}
