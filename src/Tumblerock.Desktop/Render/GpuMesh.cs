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

    /// <summary>The uploaded copy of a mesh, uploading it on first use; null for an empty mesh.</summary>
    public static GpuMesh? Of(MeshData mesh, GraphicsDevice device)
    {
        if (mesh.HostData is GpuMesh g) return g;
        if (mesh.Positions.Length == 0 || mesh.Indices.Length < 3) return null;
        g = Upload(mesh, device);
        mesh.HostData = g;
        return g;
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
