using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>The shapes backdrop pieces are made of; sizes scale a shape about one unit across.</summary>
public enum BackdropShape { Cloud, Hill, Pine, Tree, Rock, Mesa, Island, Moon, Cactus, Mushroom, Glow, Column }

/// <summary>
/// Backdrop meshes: each piece's parts are merged into one mesh (plus one for its glowing parts),
/// so a piece costs one or two draws.
/// </summary>
public static class BackdropModels
{
    /// <summary>The merged meshes of a piece: lit parts and glowing parts (either may be empty).</summary>
    public static (MeshData? lit, MeshData? glow) Build(BackdropPieceDef piece)
    {
        var lit = new MeshCombiner();
        var glow = new MeshCombiner();
        foreach (var part in piece.Parts)
        {
            var target = part.Glow || part.Shape is BackdropShape.Moon or BackdropShape.Glow ? glow : lit;
            var m = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.At);
            AddShape(target, part, m);
        }
        return (lit.VertexCount > 0 ? lit.Build($"bg_{piece.Name}") : null,
                glow.VertexCount > 0 ? glow.Build($"bg_{piece.Name}_glow") : null);
    }

    private static void AddShape(MeshCombiner c, BackdropPartDef p, Matrix4x4 m)
    {
        Rgba a = p.Color, b = p.Color2;
        switch (p.Shape)
        {
            case BackdropShape.Cloud:
                Add(c, MeshBuilder.Sphere(0.5f, 12, 8), new Vector3(0, 0, 0), new Vector3(1.4f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.4f, 12, 8), new Vector3(-0.55f, -0.05f, 0.1f), new Vector3(1f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.42f, 12, 8), new Vector3(0.6f, -0.04f, -0.1f), new Vector3(1f, 0.7f, 1f), a, m);
                Add(c, MeshBuilder.Sphere(0.35f, 12, 8), new Vector3(0.15f, 0.22f, 0.05f), Vector3.One, a, m);
                Add(c, MeshBuilder.Sphere(0.5f, 12, 6), new Vector3(0, -0.2f, 0), new Vector3(2.2f, 0.25f, 1.1f), b, m);
                break;
            case BackdropShape.Hill:
                Add(c, MeshBuilder.Sphere(0.5f, 18, 10), new Vector3(0, 0, 0), new Vector3(1f, 1.2f, 1f), a, m);
                Add(c, MeshBuilder.Cylinder(0.5f, 0.2f, 18), new Vector3(0, -0.05f, 0), new Vector3(1.02f, 1f, 1.02f), b, m);
                break;
            case BackdropShape.Pine:
                Add(c, MeshBuilder.Cylinder(0.08f, 0.3f, 8), new Vector3(0, 0.15f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Cone(0.4f, 0.5f, 10), new Vector3(0, 0.25f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Cone(0.32f, 0.45f, 10), new Vector3(0, 0.5f, 0), Vector3.One, StonesModels.Shade(a, 1.1f), m);
                Add(c, MeshBuilder.Cone(0.22f, 0.35f, 10), new Vector3(0, 0.72f, 0), Vector3.One, a, m);
                break;
            case BackdropShape.Tree:
                Add(c, MeshBuilder.Cylinder(0.09f, 0.45f, 8), new Vector3(0, 0.22f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Sphere(0.32f, 12, 8), new Vector3(0, 0.65f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Sphere(0.2f, 10, 6), new Vector3(0.2f, 0.55f, 0.1f), Vector3.One, StonesModels.Shade(a, 0.9f), m);
                break;
            case BackdropShape.Rock:
                Add(c, MeshBuilder.RoundedBox(new Vector3(1f, 0.7f, 0.9f), 0.2f), new Vector3(0, 0.35f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.RoundedBox(new Vector3(0.6f, 0.5f, 0.6f), 0.15f), new Vector3(0.25f, 0.8f, 0.1f), Vector3.One, b, m);
                break;
            case BackdropShape.Mesa:
                Add(c, MeshBuilder.RoundedBox(new Vector3(1f, 0.4f, 1f), 0.06f), new Vector3(0, 0.2f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.RoundedBox(new Vector3(0.92f, 0.35f, 0.92f), 0.06f), new Vector3(0, 0.57f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.RoundedBox(new Vector3(0.85f, 0.3f, 0.85f), 0.06f), new Vector3(0, 0.88f, 0), Vector3.One, b, m);
                break;
            case BackdropShape.Island:
                Add(c, MeshBuilder.Cone(0.5f, 0.9f, 12), new Vector3(0, 0, 0), new Vector3(1f, -1f, 1f), b, m);
                Add(c, MeshBuilder.Cylinder(0.52f, 0.14f, 14), new Vector3(0, 0.05f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Cylinder(0.04f, 0.25f, 6), new Vector3(0.15f, 0.24f, 0), Vector3.One, StonesModels.Shade(b, 0.8f), m);
                Add(c, MeshBuilder.Sphere(0.14f, 10, 6), new Vector3(0.15f, 0.42f, 0), Vector3.One, StonesModels.Shade(a, 0.85f), m);
                break;
            case BackdropShape.Moon:
            case BackdropShape.Glow:
                Add(c, MeshBuilder.Sphere(0.5f, 16, 10), Vector3.Zero, Vector3.One, a, m);
                break;
            case BackdropShape.Cactus:
                Add(c, MeshBuilder.Capsule(0.12f, 0.9f, 10, 3), new Vector3(0, 0.45f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Capsule(0.07f, 0.35f, 8, 2), new Vector3(0.18f, 0.55f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Capsule(0.07f, 0.3f, 8, 2), new Vector3(-0.17f, 0.45f, 0), Vector3.One, a, m);
                break;
            case BackdropShape.Mushroom:
                Add(c, MeshBuilder.Cylinder(0.08f, 0.4f, 8), new Vector3(0, 0.2f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Sphere(0.3f, 12, 8), new Vector3(0, 0.42f, 0), new Vector3(1f, 0.55f, 1f), a, m);
                break;
            case BackdropShape.Column:
                Add(c, MeshBuilder.Cylinder(0.3f, 1f, 12), new Vector3(0, 0.5f, 0), Vector3.One, a, m);
                Add(c, MeshBuilder.Box(new Vector3(0.8f, 0.12f, 0.8f)), new Vector3(0, 1.04f, 0), Vector3.One, b, m);
                Add(c, MeshBuilder.Box(new Vector3(0.8f, 0.12f, 0.8f)), new Vector3(0, 0.02f, 0), Vector3.One, b, m);
                break;
        }
    }

    private static void Add(MeshCombiner c, MeshData mesh, Vector3 offset, Vector3 scale, Rgba color, Matrix4x4 partMatrix) =>
        c.Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(offset) * partMatrix, color);
}
