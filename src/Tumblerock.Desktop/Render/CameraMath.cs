using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// The host's side of the camera maths (shared with the engine's <see cref="CameraProjection"/>):
/// world matrices, normals and lights stay in engine coordinates, only the view mirrors z.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 View(Vector3 position, Quaternion rotation) => CameraProjection.View(position, rotation);

    public static Matrix4x4 Projection(Camera camera, float aspect) => CameraProjection.Projection(camera, aspect);

    public static bool WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height, out Vector2 screen, out float depth) =>
        CameraProjection.WorldToScreen(world, viewProjection, width, height, out screen, out depth);

    public static Microsoft.Xna.Framework.Matrix ToXna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    public static Microsoft.Xna.Framework.Vector3 ToXna(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The 3D scene's render size for a window: a wide window renders the scene at the game's halved
    /// resolution (<see cref="ApplicationSetup.HalvedResolution"/>), the UI stays at full size.
    /// </summary>
    public static (int width, int height) SceneSize(int windowWidth, int windowHeight)
    {
        var (w, h) = ApplicationSetup.HalvedResolution(windowWidth, windowHeight) ?? (windowWidth, windowHeight);
        return (Math.Max(1, w), Math.Max(1, h));
    }
}
