using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Render;

/// <summary>
/// The engine's frame is left-handed (+z forward, +x right, +y up); MonoGame's view space is
/// right-handed looking down −z. The view matrix mirrors z after the inverse camera pose, so world
/// matrices, normals and lights stay in engine coordinates and +x still shows to the right.
/// </summary>
public static class CameraMath
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inverse);
        return inverse * MirrorZ;
    }

    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float near = MathF.Max(0.01f, camera.nearClipPlane);
        float far = MathF.Max(near + 0.01f, camera.farClipPlane);
        if (camera.orthographic)
        {
            float h = camera.orthographicSize * 2;
            return Matrix4x4.CreateOrthographic(h * aspect, h, near, far);
        }
        float fov = Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 180f;
        return Matrix4x4.CreatePerspectiveFieldOfView(fov, aspect, near, far);
    }

    /// <summary>Screen pixel position (origin top-left) and view depth of a world point; false behind the camera.</summary>
    public static bool WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        depth = clip.W;
        if (clip.W <= 1e-4f) { screen = default; return false; }
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        return true;
    }

    public static Microsoft.Xna.Framework.Matrix ToXna(in Matrix4x4 m) => new(
        m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24,
        m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44);

    public static Microsoft.Xna.Framework.Vector3 ToXna(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// The 3D scene's render size for a window: a window wider than 1400 px renders the scene at half
    /// width and height (halves rounded to even), the UI stays at full size.
    /// </summary>
    public static (int width, int height) SceneSize(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 1400) return (Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        return ((int)MathF.Round(windowWidth / 2f, MidpointRounding.ToEven), Math.Max(1, (int)MathF.Round(windowHeight / 2f, MidpointRounding.ToEven)));
    }
}
