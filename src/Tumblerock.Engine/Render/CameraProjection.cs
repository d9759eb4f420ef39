using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// The camera maths the renderer uses, so game code maps between world and screen exactly as drawn.
/// The engine's frame is left-handed (+z forward); the view matrix mirrors z into the right-handed
/// view space the projection expects, keeping +x to the right on screen. Screen points are in pixels
/// with the origin at the top left, like the pointer.
/// </summary>
public static class CameraProjection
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

    /// <summary>Pixel position (top-left origin) and view depth of a world point; false behind the camera.</summary>
    public static bool WorldToScreen(Vector3 world, in Matrix4x4 viewProjection, float width, float height, out Vector2 screen, out float depth)
    {
        var clip = Vector4.Transform(new Vector4(world, 1), viewProjection);
        depth = clip.W;
        if (clip.W <= 1e-4f) { screen = default; return false; }
        screen = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height);
        return true;
    }
}
