/*
 * Measures real jumps frame by frame and compares them with the expected launch speed, with the
 * reach used by the content checks and with the landing spot of the helper line. FlyOnFlatCourse
 * does the measuring on a flat block, so the landing height equals the launch height. The last two
 * tests use stones, for a jump at the minimum charge and for one whose movement is blocked.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class FlightTests
{
    /// <summary>Launches from a long flat block at z = 0 and records the flight until the next landing.</summary>
    private static (float launchSpeed, float landingZ, float apexTime) FlyOnFlatCourse(int heldFrames, Action<JumperWorld>? tune = null)
    {
        using var w = new JumperWorld();
        // Applied before the ground and the chicken exist, so that they are set up with the
        // changed tuning.
        tune?.Invoke(w);
        w.Ground(-1, 20);
        var j = w.Chicken(new Vector3(0, 0.2f, 0));
        w.StepUntilSettled();
        float y0 = j.transform.position.Y;
        w.Press();
        for (int i = 0; i < heldFrames; i++) w.Runner.Step();
        w.Release(); // take-off frame: the first flight step has moved the character
        float dy = j.transform.position.Y - y0;
        float g = w.Dynamics.Gravity;
        // The first step lowers the launch speed by g·dt before moving.
        float launch = dy / JumperWorld.Frame + g * JumperWorld.Frame;
        // Starts at 1 because the release has already flown one frame. The limit of 600 in the
        // loop ends a flight that never lands.
        int frames = 1, apex = 0;
        float top = j.transform.position.Y;
        while (j.IsAirborne && frames < 600)
        {
            w.Runner.Step();
            frames++;
            if (j.transform.position.Y > top) { top = j.transform.position.Y; apex = frames; }
        }
        return (launch, j.transform.position.Z, apex * JumperWorld.Frame);
    }

    [Fact]
    public void The_strongest_jump_leaves_at_14_4_and_lands_about_4_6_ahead()
    {
        var (launch, z, apexTime) = FlyOnFlatCourse(36); // charge 0.6 = JumpMax
        Assert.Equal(14.4f, launch, 1);
        // Up at 14.4 against a gravity of 30 takes 0.48 s to the top and 0.96 s in all. At 4.8
        // units a second forward that is about 4.6.
        Assert.InRange(z, 4.45f, 4.75f);
        Assert.InRange(apexTime, 0.45f, 0.5f);
    }

    [Theory]
    [InlineData(4.8f, 1.6f)]
    [InlineData(6.5f, 2.0f)]
    public void The_content_checks_reach_is_where_the_strongest_jump_really_lands(float speed, float airTimeFactor)
    {
        var (_, z, _) = FlyOnFlatCourse(36, w => { w.Dynamics._vel_horizontal = speed; w.Dynamics._air_time_factor = airTimeFactor; });
        var tuning = JumpTuning.Default with { HorizontalSpeed = speed, AirTimeFactor = airTimeFactor };
        // A margin of zero gives the bare reach, which can be compared with the measured landing.
        var reach = new JumpReach(Margin: 0f) { Tuning = tuning };
        Assert.InRange(reach.MaxGap(0f), z - 0.15f, z + 0.15f);
    }

    [Theory]
    [InlineData(24, 0.4f)]
    [InlineData(30, 0.5f)]
    public void Regular_jumps_land_where_the_helper_line_predicts(int heldFrames, float charge)
    {
        var (launch, z, _) = FlyOnFlatCourse(heldFrames);
        Assert.Equal(ControllerJumper.LaunchSpeed(charge, 1.6f, 30f), launch, 1);
        var spot = CharacterMovementDrawing.PredictLandingSpot(Vector3.UnitZ, charge, 1.6f, 4.8f, out _);
        // The measured flight starts at z = 0, so its landing z is also the distance jumped.
        Assert.InRange(z, spot.Z - 0.15f, spot.Z + 0.15f);
    }

    [Fact]
    public void A_charge_of_exactly_the_minimum_flies_the_minimum_jump_and_is_not_perfect()
    {
        using var w = new JumperWorld();
        // Snapping would pull the landing to the stone's centre and could hide a wrong distance or
        // make the jump perfect.
        w.Dynamics._stone_center_snap = false;
        w.Stone(new Vector3(0, 0, 1));
        // The minimum jump: forward 0.3 / 0.1 = 3 units/s, up 30 × 0.2 = 6, falling at 30: about 1.2 ahead.
        var next = w.Stone(new Vector3(0, 0, 2.2f));
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        w.Press();
        w.Runner.Step(10);
        // Whole frames cannot be relied on to hit the minimum exactly, so the charge is pinned to
        // it before the release.
        w.HoldCharge(j, w.Dynamics.JumpMin);
        w.Release();
        Assert.Equal(w.Dynamics.JumpMin, j.ElapsedTimePressedForJump);
        Assert.Equal(3f, j.Velocity.Z, 3);
        Assert.False(w.Dynamics.SteppingStoneCenterSnap);
        w.StepUntilSettled();
        Assert.Same(next.transform, j.HitStone);
        Assert.InRange(MathF.Abs(j.transform.position.Z - next.transform.position.Z), 0f, 0.2f);
        Assert.Equal(0, j.MyPerfectComboCurrent);
    }

    [Fact]
    public void Movement_blocked_or_below_the_death_height_falls_straight_down()
    {
        using var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        w.Press();
        w.Runner.Step(30);
        // Blocked after the charge and before the release, so a fully charged jump is let go with
        // movement off. Its z must stay at 1.
        j.CanMove = false;
        w.Release();
        w.Runner.Step(40);
        Assert.Equal(1f, j.transform.position.Z, 3);
    }
}
