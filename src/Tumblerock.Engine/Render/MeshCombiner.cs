using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Merges meshes into one, each placed by a transform and tinted by a colour, so a model made of
/// many parts costs one draw. Parts added with <see cref="AddSolid"/> are closed and convex: the
/// triangles of other parts buried inside one of them can never be seen and are left out.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();
    /// <summary>Each part's first index and index count, and whether it is a closed convex solid.</summary>
    private readonly List<(int start, int count, bool solid)> _parts = new();

    public int VertexCount => _positions.Count;

    /// <summary>Adds a mesh transformed by <paramref name="transform"/>; its vertex colours are multiplied by <paramref name="tint"/>.</summary>
    public MeshCombiner Add(MeshData mesh, Matrix4x4 transform, Rgba? tint = null) => Add(mesh, transform, tint, solid: false);

    /// <summary>Adds a closed convex mesh (a sphere, a whole box, a capped cylinder) that hides what lies inside it.</summary>
    public MeshCombiner AddSolid(MeshData mesh, Matrix4x4 transform, Rgba? tint = null) => Add(mesh, transform, tint, solid: true);

    private MeshCombiner Add(MeshData mesh, Matrix4x4 transform, Rgba? tint, bool solid)
    {
        _parts.Add((_indices.Count, mesh.Indices.Length - mesh.Indices.Length % 3, solid));
        var t = tint ?? Rgba.White;
        int offset = _positions.Count;
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            _normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : mesh.Normals[i]);
            var c = mesh.Colors[i];
            _colors.Add(new Rgba(c.r * t.r, c.g * t.g, c.b * t.b, c.a * t.a));
        }
        // A mirroring transform turns the faces inside out unless the winding is reversed too.
        bool mirrored = transform.GetDeterminant() < 0;
        var idx = mesh.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            _indices.Add(offset + idx[i]);
            _indices.Add(offset + idx[mirrored ? i + 2 : i + 1]);
            _indices.Add(offset + idx[mirrored ? i + 1 : i + 2]);
        }
        return this;
    }

    /// <summary>Adds a mesh at a position, rotation and scale.</summary>
    public MeshCombiner Add(MeshData mesh, Vector3 position, Quaternion rotation, Vector3 scale, Rgba? tint = null) =>
        Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), tint);

    public MeshCombiner AddSolid(MeshData mesh, Vector3 position, Rgba? tint = null) => AddSolid(mesh, Matrix4x4.CreateTranslation(position), tint);

    public MeshCombiner Add(MeshData mesh, Vector3 position, Rgba? tint = null) => Add(mesh, Matrix4x4.CreateTranslation(position), tint);

    public MeshData Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), VisibleIndices());

    private int[] VisibleIndices()
    {
        var solids = new List<(int part, Vector4[] planes, Vector3 min, Vector3 max)>();
        for (int p = 0; p < _parts.Count; p++)
            if (_parts[p].solid) solids.Add(Solid(p));
        if (solids.Count == 0) return _indices.ToArray();
        var kept = new List<int>(_indices.Count);
        for (int p = 0; p < _parts.Count; p++)
        {
            var (start, count, _) = _parts[p];
            for (int i = start; i < start + count; i += 3)
            {
                Vector3 a = _positions[_indices[i]], b = _positions[_indices[i + 1]], c = _positions[_indices[i + 2]];
                bool buried = false;
                foreach (var s in solids)
                    if (s.part != p && Inside(s, a) && Inside(s, b) && Inside(s, c)) { buried = true; break; }
                if (buried) continue;
                kept.Add(_indices[i]); kept.Add(_indices[i + 1]); kept.Add(_indices[i + 2]);
            }
        }
        return kept.ToArray();
    }

    /// <summary>A solid part's face planes (outward normal, offset) and its bounds.</summary>
    private (int, Vector4[], Vector3, Vector3) Solid(int part)
    {
        var (start, count, _) = _parts[part];
        var planes = new List<Vector4>(count / 3);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = start; i < start + count; i += 3)
        {
            Vector3 a = _positions[_indices[i]], b = _positions[_indices[i + 1]], c = _positions[_indices[i + 2]];
            min = Vector3.Min(min, Vector3.Min(a, Vector3.Min(b, c))); max = Vector3.Max(max, Vector3.Max(a, Vector3.Max(b, c)));
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            planes.Add(new Vector4(n, Vector3.Dot(n, a)));
        }
        return (part, planes.ToArray(), min, max);
    }

    /// <summary>Strictly inside: a point on the surface (where parts touch) still shows.</summary>
    private static bool Inside((int part, Vector4[] planes, Vector3 min, Vector3 max) s, Vector3 p)
    {
        float margin = 1e-3f * (s.max - s.min).Length();
        if (p.X < s.min.X || p.Y < s.min.Y || p.Z < s.min.Z || p.X > s.max.X || p.Y > s.max.Y || p.Z > s.max.Z) return false;
        foreach (var pl in s.planes)
            if (pl.X * p.X + pl.Y * p.Y + pl.Z * p.Z - pl.W > -margin) return false;
        return true;
    }
}
