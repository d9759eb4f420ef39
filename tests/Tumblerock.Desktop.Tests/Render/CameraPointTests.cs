/*
 * Checks a camera's mapping between screen pixels and world space, with both perspective and
 * orthographic projection. Each test gets its camera from one helper, which places it away from
 * the origin so that a mapping that ignored the camera's position would show up.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class CameraPointTests
{
    private static Camera MakeCamera(bool ortho, float yaw, float pitch)
    {
        // The screen is 1280 by 720, so its centre is pixel (640, 360), the point the tests
        // measure from.
        var world = new GameWorld { ScreenSize = new Vector2(1280, 720) };
        var go = world.CreateObject("cam");
        go.transform.position = new Vector3(2, 3, -6);
        go.transform.rotation = EulerMath.FromEuler(pitch, yaw, 0);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        return cam;
    }

    [Theory]
    [InlineData(false, 0, 0, 640, 360, 10)]
    [InlineData(false, 30, 15, 100, 600, 4)]
    [InlineData(false, -80, -20, 1200, 50, 25)]
    [InlineData(true, 0, 0, 300, 200, 8)]
    [InlineData(true, 45, 30, 1000, 700, 3)]
    public void Screen_points_and_world_points_map_back_and_forth(bool ortho, float yaw, float pitch, float x, float y, float depth)
    {
        var cam = MakeCamera(ortho, yaw, pitch);
        var world = cam.ScreenToWorldPoint(new Vector3(x, y, depth));
        var back = cam.WorldToScreenPoint(world);
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
        Assert.Equal(depth, back.Z, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ray_through_the_centre_runs_along_the_view_and_right_of_centre_leans_right(bool ortho)
    {
        var cam = MakeCamera(ortho, 20, 10);
        var (origin, dir) = cam.ScreenPointToRay(new Vector2(640, 360));
        var fwd = cam.transform.forward;
        Assert.True(Vector3.Dot(dir, fwd) > 0.9999f);
        Assert.True(Vector3.Dot(origin - cam.transform.position, fwd) > 0);
        var (o2, d2) = cam.ScreenPointToRay(new Vector2(1200, 360));
        // Orthographic rays run parallel, so moving right shifts their origin; perspective rays
        // fan out, so moving right turns their direction.
        var rightward = ortho ? o2 - origin : d2 - dir;
        Assert.True(Vector3.Dot(rightward, cam.transform.right) > 0);
    }

    [Fact]
    public void A_point_ahead_and_to_the_right_is_right_of_centre_with_its_depth()
    {
        var cam = MakeCamera(false, 0, 0);
        var p = cam.WorldToScreenPoint(cam.transform.position + new Vector3(1, 1, 5));
        // Screen y grows downwards: a point above the view axis lands at less than 360.
        Assert.True(p.X > 640 && p.Y < 360);
        Assert.Equal(5f, p.Z, 3);
        // Depth is signed along the view, so a point behind the camera comes back negative.
        Assert.True(cam.WorldToScreenPoint(cam.transform.position - new Vector3(0, 0, 5)).Z < 0);
    }
}
