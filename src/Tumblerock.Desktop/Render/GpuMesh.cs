using Microsoft.Xna.Framework.Graphics;
using Tumblerock.Engine;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Tumblerock.Desktop.Render;

/// <summary>A mesh uploaded once; kept in <see cref="MeshData.HostData"/>.</summary>
public sealed class GpuMesh : IDisposable
{
    private GpuMesh(VertexBuffer vertices, IndexBuffer indices, int primitiveCount, System.Numerics.Vector3 centre, float radius)
    {
        Vertices = vertices; Indices = indices; PrimitiveCount = primitiveCount;
        BoundsCentre = centre; BoundsRadius = radius;
    }

    public VertexBuffer Vertices { get; }
    public IndexBuffer Indices { get; }
    public int PrimitiveCount { get; }
    public System.Numerics.Vector3 BoundsCentre { get; }
    public float BoundsRadius { get; }

    /// <summary>Marks a mesh that cannot be drawn, so it is checked and reported once.</summary>
    private sealed class Unusable
    {
        public static readonly Unusable Instance = new();
    }

    /// <summary>
    /// The uploaded copy of a mesh, uploading it on first use; null for an empty mesh or one whose
    /// indices point outside its vertices (reported once through <paramref name="log"/>, then skipped).
    /// </summary>
    public static GpuMesh? Of(MeshData mesh, GraphicsDevice device, Log? log = null)
    {
        if (mesh.HostData is GpuMesh g) return g;
        if (mesh.HostData is Unusable) return null;
        var problem = Problem(mesh);
        if (problem != null)
        {
            if (problem.Length > 0) log?.Error($"mesh '{mesh.name}' is not drawn: {problem}");
            mesh.HostData = Unusable.Instance;
            return null;
        }
        g = Upload(mesh, device);
        mesh.HostData = g;
        return g;
    }

    /// <summary>Why a mesh cannot be drawn: null when it can, empty for a mesh with nothing to draw.</summary>
    public static string? Problem(MeshData mesh)
    {
        if (mesh.Positions.Length == 0 || mesh.Indices.Length < 3) return "";
        if (mesh.Indices.Length % 3 != 0) return $"{mesh.Indices.Length} indices is not a whole number of triangles";
        foreach (int i in mesh.Indices)
            if (i < 0 || i >= mesh.Positions.Length) return $"index {i} is outside its {mesh.Positions.Length} vertices";
        foreach (var p in mesh.Positions)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return "a vertex position is not a finite number";
        return null;
    }

    private static GpuMesh Upload(MeshData mesh, GraphicsDevice device)
    {
        var verts = new VertexPositionNormalColor[mesh.Positions.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var p = mesh.Positions[i]; var n = mesh.Normals[i]; var c = mesh.Colors[i];
            verts[i].Position = new XnaVector3(p.X, p.Y, p.Z);
            verts[i].Normal = new XnaVector3(n.X, n.Y, n.Z);
            verts[i].Color = new Microsoft.Xna.Framework.Color(c.r, c.g, c.b, c.a);
        }
        var vb = new VertexBuffer(device, VertexPositionNormalColor.Declaration, verts.Length, BufferUsage.WriteOnly);
        vb.SetData(verts);
        IndexBuffer ib;
        if (verts.Length <= ushort.MaxValue)
        {
            var idx = new ushort[mesh.Indices.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
            ib = new IndexBuffer(device, IndexElementSize.SixteenBits, idx.Length, BufferUsage.WriteOnly);
            ib.SetData(idx);
        }
        else
        {
            ib = new IndexBuffer(device, IndexElementSize.ThirtyTwoBits, mesh.Indices.Length, BufferUsage.WriteOnly);
            ib.SetData(mesh.Indices);
        }
        var centre = (mesh.BoundsMin + mesh.BoundsMax) / 2;
        float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() / 2;
        return new GpuMesh(vb, ib, mesh.Indices.Length / 3, centre, radius);
    }

    public void Dispose()
    {
        Vertices.Dispose();
        Indices.Dispose();
    }
}
