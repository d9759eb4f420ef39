/*
 * Checks the camera's math without drawing anything: where world points land on the screen, the
 * size the scene is rendered at, and which spheres and boxes are kept by the frustum culling. The
 * projection and culling tests share ViewProjection, which builds one fixed test camera for a
 * given position and rotation.
 */
using System.Numerics;
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class CameraMathTests
{
    private const float W = 1280, H = 720;

    /// <summary>
    /// System.Numerics multiplies row vectors from the left, so the view comes first and the
    /// projection second.
    /// </summary>
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation)
    {
        var cam = new Camera { fieldOfView = 60, nearClipPlane = 0.3f, farClipPlane = 200 };
        return CameraMath.View(position, rotation) * CameraMath.Projection(cam, W / H);
    }

    // Camera yaw/pitch in degrees, and where a point one unit along the camera's right / up / forward must land.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 0)]
    [InlineData(180, 0)]
    [InlineData(-45, 20)]
    [InlineData(30, -35)]
    public void Right_shows_right_up_shows_up_and_behind_is_hidden(float yaw, float pitch)
    {
        var rot = EulerMath.FromEuler(pitch, yaw, 0);
        var pos = new Vector3(3, 2, -4);
        var vp = ViewProjection(pos, rot);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var ahead = pos + fwd * 10;

        Assert.True(CameraMath.WorldToScreen(ahead, vp, W, H, out var centre, out float depth));
        Assert.Equal(W / 2, centre.X, 1);
        Assert.Equal(H / 2, centre.Y, 1);
        Assert.Equal(10f, depth, 2);
        Assert.True(CameraMath.WorldToScreen(ahead + right, vp, W, H, out var r, out _));
        // Screen y grows downwards: a point to the right has a larger X, one above has a smaller
        // Y, and the other coordinate stays within a pixel of the centre.
        Assert.True(r.X > W / 2 + 10 && MathF.Abs(r.Y - H / 2) < 1);
        Assert.True(CameraMath.WorldToScreen(ahead + up, vp, W, H, out var u, out _));
        Assert.True(u.Y < H / 2 - 10 && MathF.Abs(u.X - W / 2) < 1);
        Assert.False(CameraMath.WorldToScreen(pos - fwd * 5, vp, W, H, out _, out _));
    }

    [Fact]
    public void The_engine_right_handed_mirror_keeps_x_to_the_right_looking_down_plus_z()
    {
        var vp = ViewProjection(Vector3.Zero, Quaternion.Identity);
        Assert.True(CameraMath.WorldToScreen(new Vector3(1, 0, 5), vp, W, H, out var p, out _));
        Assert.True(p.X > W / 2);
        Assert.True(CameraMath.WorldToScreen(new Vector3(0, 1, 5), vp, W, H, out var q, out _));
        Assert.True(q.Y < H / 2);
    }

    /// <summary>
    /// Only the width decides, and 1400 itself is still full size. Halves round to the even number:
    /// 1401 gives 700.5 and so 700, 1403 gives 701.5 and so 702.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1400, 900, 1400, 900)]
    [InlineData(1401, 801, 700, 400)]
    [InlineData(1403, 803, 702, 402)]
    [InlineData(1920, 1080, 960, 540)]
    [InlineData(2560, 1440, 1280, 720)]
    [InlineData(720, 1280, 720, 1280)]
    public void Windows_wider_than_1400_pixels_render_the_scene_at_half_size(int w, int h, int sw, int sh)
    {
        Assert.Equal((sw, sh), CameraMath.SceneSize(w, h));
    }

    /// <summary>
    /// The far plane is at 200, so a sphere at 250 is kept with radius 60, which reaches back to
    /// 190, but not with radius 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, 1, true)]
    [InlineData(0, 0, -10, 1, false)]
    [InlineData(0, 0, 250, 1, false)]
    [InlineData(0, 0, 250, 60, true)]
    [InlineData(40, 0, 10, 1, false)]
    [InlineData(40, 0, 10, 35, true)]
    public void Culling_keeps_spheres_that_touch_the_view(float x, float y, float z, float radius, bool visible)
    {
        var f = new BoundingFrustumBox();
        f.Set(ViewProjection(Vector3.Zero, Quaternion.Identity));
        Assert.Equal(visible, f.IntersectsSphere(new Vector3(x, y, z), radius));
    }

    [Theory]
    // a box 2 × 2 × 40 along z at (x, 0, z), turned about y by the angle, and whether it and its sphere are kept; the camera at the origin looks along +z
    [InlineData(0, 30, 0, true, true)]      // in front
    [InlineData(-25, 0, 0, false, true)]    // beside the eye: its sphere (radius 20) reaches into the view, the box does not
    [InlineData(-25, 0, 45, true, true)]    // the same box turned so its far end swings into view
    [InlineData(0, 30, 90, true, true)]     // across the view
    [InlineData(-300, 30, 0, false, false)]  // far beside it
    public void Culling_keeps_boxes_that_touch_the_view_and_drops_those_only_their_sphere_reaches(float x, float z, float turn, bool box, bool sphere)
    {
        var f = new BoundingFrustumBox();
        f.Set(ViewProjection(Vector3.Zero, Quaternion.Identity));
        // Turned first and moved second, so the box spins about its own centre. At x = -25 a turn
        // of 45 degrees brings its far end to about (-10.9, 14.1), just inside the view.
        var world = Matrix4x4.CreateRotationY(turn * MathF.PI / 180) * Matrix4x4.CreateTranslation(x, 0, z);
        Vector3 min = new(-1, -1, -20), max = new(1, 1, 20);
        Assert.Equal(box, f.IntersectsBox(min, max, world));
        // The box is symmetric about its origin, so the moved origin is the sphere's centre and
        // half the diagonal, about 20.05, its radius.
        Assert.Equal(sphere, f.IntersectsSphere(Vector3.Transform(Vector3.Zero, world), (max - min).Length() / 2));
    }
}
