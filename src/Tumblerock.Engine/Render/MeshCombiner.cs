using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Merges meshes into one, each placed by a transform and tinted by a colour, so a model made of
/// many parts costs one draw.
/// </summary>
public sealed class MeshCombiner
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Rgba> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Adds a mesh transformed by <paramref name="transform"/>; its vertex colours are multiplied by <paramref name="tint"/>.</summary>
    public MeshCombiner Add(MeshData mesh, Matrix4x4 transform, Rgba? tint = null)
    {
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

    public MeshCombiner Add(MeshData mesh, Vector3 position, Rgba? tint = null) => Add(mesh, Matrix4x4.CreateTranslation(position), tint);

    public MeshData Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray());
}
