using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// What one camera draws of a mesh renderer: nothing when its layer is not drawn or its bounding box lies
/// outside the view, else its mesh, or the mesh's far copy (and that one's, in turn) when even the nearest
/// point of its bounds is beyond the copy's distance. The host's renderer and the triangle budget's check both decide here.
/// </summary>
public sealed class ViewSelection
{
    private readonly BoundingFrustumBox _frustum = new();
    private Vector3 _eye;
    private int _mask;

    public void Set(Camera camera, in Matrix4x4 viewProjection, Vector3 eye)
    {
        _frustum.Set(viewProjection);
        _eye = eye;
        _mask = camera.cullingMask;
    }

    /// <summary>The mesh to draw for <paramref name="r"/> placed at <paramref name="world"/>, or null; <paramref name="distance"/> is from the eye to its bounds' centre.</summary>
    public MeshData? Pick(MeshRenderer r, in Matrix4x4 world, out float distance)
    {
        distance = 0;
        var mesh = r.mesh;
        if (mesh == null || (_mask & (1 << r.gameObject.layer)) == 0) return null;
        // The box, not its sphere: a wide backdrop piece beside or behind the eye is often wholly out of view while its sphere is not.
        if (!_frustum.IntersectsBox(mesh.BoundsMin, mesh.BoundsMax, world)) return null;
        var (centre, radius) = Bounds(mesh, world);
        distance = Vector3.Distance(_eye, centre);
        // Far means the nearest bound is far: a wide piece beside the camera keeps its detail.
        float nearest = distance - radius;
        while (mesh.LowDetail is { } far && nearest > mesh.LowDetailBeyond) mesh = far;
        return mesh;
    }

    /// <summary>The bounding sphere of a mesh placed at <paramref name="world"/>.</summary>
    public static (Vector3 centre, float radius) Bounds(MeshData mesh, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) / 2, world);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (centre, (mesh.BoundsMax - mesh.BoundsMin).Length() / 2 * scale);
    }
}
