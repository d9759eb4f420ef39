/*
 * Checks how the jump camera eases after the player, which rates it uses, when it freezes and how
 * it owns its dolly, and at the end the simpler CameraFollow. Most easing tests start from Rig,
 * which settles a camera on a tagged player; they then move the player, step the world and compare
 * the camera with its position holder. The expected values come from one rule: a frame closes rate
 * × 1/60 of the remaining gap, at most all of it. Vector3Tolerance supplies the distance-based
 * equality for the last test.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class CameraTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// declaration on the deconstructed value.
    /// </summary>
    private static (JumperWorld w, CameraFollowJump cam, GameObject player) Rig(float forwardRate, float heightRate)
    {
        var w = new JumperWorld();
        var player = w.World.CreateObject("player");
        // The tag is set before the camera exists and before the first frame, so the player can be
        // found by it from the start.
        player.tag = ChickenModel.PlayerTag;
        var go = JumpCamera.Create(w.World, Vector3.Zero);
        var cam = go.GetComponent<CameraFollowJump>()!;
        cam._damping_position_forward = forwardRate;
        cam._damping_position_height = heightRate;
        // These frames let the camera set itself up and take its starting place, so a test
        // measures only the movement it causes later.
        w.Runner.Step(2);
        return (w, cam, player);
    }

    /// <summary>
    /// At 60 frames a second a rate of 0.5 gives 0.5 / 60 = 1/120 and a rate of 3 gives 3/60. A
    /// rate of 200 would give 3.33, but the share is capped at 1, so the camera doesn't overshoot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f / 120f)]
    [InlineData(3f, 3f / 60f)]
    [InlineData(60f, 1f)]     // rate × dt of 1 snaps onto the marker
    [InlineData(200f, 1f)]
    public void Each_frame_the_camera_closes_rate_times_dt_of_the_gap(float rate, float fraction)
    {
        var (w, cam, player) = Rig(rate, rate);
        using var _ = w;
        var before = cam.transform.position;
        player.transform.position = new Vector3(0, 0, 12);
        w.Runner.Step();
        // The holder is read after the step because it moves with the player; the gap runs from
        // the old camera position to this new target.
        var target = cam.CamPositionHolder!.position;
        var moved = cam.transform.position - before;
        var gap = target - before;
        Assert.Equal(fraction, moved.Z / gap.Z, 4);
        // The player moves only along Z, so the height gap can be zero. Dividing would then give
        // NaN, so a camera that stayed level counts as correct.
        Assert.Equal(fraction, moved.Y == 0 && gap.Y == 0 ? fraction : moved.Y / gap.Y, 4);
    }

    [Fact]
    public void Height_and_forward_position_ease_at_their_own_rates()
    {
        var (w, cam, player) = Rig(0.5f, 60f);
        using var _ = w;
        var before = cam.transform.position;
        player.transform.position = new Vector3(0, 4, 12);
        w.Runner.Step();
        var target = cam.CamPositionHolder!.position;
        // Rate 60 closes the whole height gap in one frame, while rate 0.5 closes only 1/120 of
        // the forward gap. Swapped rates would fail both checks.
        Assert.Equal(target.Y, cam.transform.position.Y, 4);
        Assert.Equal(before.Z + (target.Z - before.Z) / 120f, cam.transform.position.Z, 4);
    }

    [Fact]
    public void The_camera_looks_towards_the_eased_look_point()
    {
        var (w, cam, player) = Rig(3f, 1.5f);
        using var _ = w;
        // Ten seconds of frames let the eased look point catch up with its target, which the last
        // check relies on.
        w.Runner.Step(600);
        var look = cam.LookPoint!.transform.position;
        var dir = Vector3.Normalize(look - cam.transform.position);
        Assert.Equal(1f, Vector3.Dot(dir, cam.transform.forward), 3);
        Assert.Equal(cam.CamLookTarget!.position.Z, look.Z, 2);
    }

    [Fact]
    public void Riding_the_eagle_switches_to_the_eagle_rates_at_once()
    {
        using var w = new JumperWorld();
        var go = JumpCamera.Create(w.World, Vector3.Zero);
        var cam = go.GetComponent<CameraFollowJump>()!;
        cam._damping_position_forward_eagle = 7f;
        cam._damping_lookat_eagle = 8f;
        cam._damping_position_height_eagle = 9f;
        var j = w.Chicken(new Vector3(0, 3, 0));
        w.Runner.Step();
        Assert.Equal(JumpCamera.DampingForward, cam.DampingForward);
        j.SetIsOnSummoneeFlag(true);
        // No frame is stepped between setting the flag and these reads, so the rates have to
        // follow the flag directly and not be refreshed by an update.
        Assert.Equal(7f, cam.DampingForward);
        Assert.Equal(8f, cam.DampingLookAt);
        Assert.Equal(9f, cam.DampingHeight);
    }

    [Theory]
    [InlineData(2.9f, true)]
    [InlineData(3f, false)]
    public void With_the_character_dead_the_camera_freezes_below_height_3(float cameraY, bool frozen)
    {
        using var w = new JumperWorld();
        var j = w.Chicken(new Vector3(0, 3, 0));
        var go = JumpCamera.Create(w.World, Vector3.Zero);
        var cam = go.GetComponent<CameraFollowJump>()!;
        w.Runner.Step(2);
        j.KillMe();
        // The height is set by hand after the death and just before the check, so the limit is
        // tested exactly: 2.9 freezes, 3 itself does not.
        cam.transform.position = new Vector3(0, cameraY, -5);
        Assert.Equal(frozen, cam.DoNotUpdateCam());
        w.Runner.Step();
        Assert.Equal(frozen, cam.transform.position == new Vector3(0, cameraY, -5));
    }

    [Fact]
    public void Disabling_the_camera_removes_its_dolly_and_enabling_it_brings_one_back()
    {
        var (w, cam, _) = Rig(3f, 1.5f);
        using var __ = w;
        var dolly = cam.Dolly!;
        cam.gameObject.SetActive(false);
        // A frame runs after each switch before the result is checked, so the removal and the
        // rebuilding need not happen inside SetActive.
        w.Runner.Step();
        Assert.False(dolly.IsAlive);
        cam.gameObject.SetActive(true);
        w.Runner.Step();
        Assert.True(cam.Dolly is { IsAlive: true });
        Assert.NotNull(cam.CamPositionHolder);
    }

    [Fact]
    public void Camera_follow_settles_on_its_target_with_the_offset()
    {
        using var w = new JumperWorld();
        var target = w.World.CreateObject("target");
        target.transform.position = new Vector3(2, 0, 10);
        var follow = w.World.CreateObject("follower").AddComponent<CameraFollow>();
        follow.target = target;
        follow.offset = new Vector3(0, 1, -3);
        w.Runner.StepSeconds(3f);
        // Target (2, 0, 10) plus offset (0, 1, -3) gives (2, 1, 7). Easing only approaches that
        // point, hence the tolerance of a hundredth.
        Assert.Equal(new Vector3(2, 1, 7), follow.transform.position, new Vector3Tolerance(1e-2f));
    }
}

internal sealed class Vector3Tolerance : IEqualityComparer<Vector3>
{
    private readonly float _eps;
    public Vector3Tolerance(float eps) { _eps = eps; }
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _eps;
    /// <summary>
    /// Vectors within the tolerance count as equal and equal values must share a hash code. A hash
    /// of the coordinates could differ for two such vectors, so a constant is used.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
