using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Content.Models;

/// <summary>How much of a model a copy keeps: all of it near, flat-cut bevels far, plain edges farther.</summary>
public enum DetailLevel { Near, Far, Farther }

/// <summary>The bevelled box of each detail level, shared by the stones and the backdrop.</summary>
public static class DetailShapes
{
    /// <summary>
    /// Near: rounded with <paramref name="nearSegments"/> steps; far: one flat strip per edge; farther:
    /// plain edges, or still cut when <paramref name="keepBevelFarther"/> (shapes large enough to show it).
    /// </summary>
    public static MeshData Block(DetailLevel level, Vector3 size, float bevel, BoxFaces faces = BoxFaces.All, int nearSegments = 2, bool keepBevelFarther = false) => level switch
    {
        DetailLevel.Near => MeshBuilder.RoundedBox(size, bevel, segments: nearSegments, faces: faces),
        DetailLevel.Far => MeshBuilder.ChamferBox(size, bevel, faces: faces),
        _ => keepBevelFarther ? MeshBuilder.ChamferBox(size, bevel, faces: faces) : MeshBuilder.Box(size, faces: faces),
    };
}
