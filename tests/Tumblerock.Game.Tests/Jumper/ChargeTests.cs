/*
 * Checks how the length of a press becomes jump charge, and what the charge does to the
 * character's shape, its landing and its animation. StandingChicken gives a settled chicken on one
 * stone, and the tests then press, hold and release through JumperWorld in counted frames. The
 * charge grows by a frame's time up to 0.6, then falls while the button stays down.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class ChargeTests
{
    private static JumperWorld StandingChicken()
    {
        var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        w.Chicken(new Vector3(0, 0.3f, 1));
        // The chicken starts slightly above the stone, so it has to land before a press can charge
        // a jump.
        w.StepUntilSettled();
        return w;
    }

    [Fact]
    public void Holding_for_0_9_s_rises_just_past_the_maximum_then_falls_back_to_about_0_3()
    {
        using var w = StandingChicken();
        var j = w.Jumper!;
        w.Press();
        float peak = 0;
        int heldFrames = 54; // 0.9 s at 60 frames per second
        for (int i = 0; i < heldFrames - 1; i++)
        {
            w.Runner.Step();
            peak = MathF.Max(peak, j.ElapsedTimePressedForJump);
        }
        Assert.True(peak > 0.6f, $"peak {peak}");
        // The charge grows in frame steps, so it may pass 0.6 by at most one step before it turns
        // round.
        Assert.True(peak <= 0.6f + JumperWorld.Frame, $"peak {peak}");
        Assert.False(j.IsJumpForceIncreasing);
        // About 0.6 s of the 0.9 s goes into the rise, and the remaining 0.3 s takes the charge
        // down from 0.6 to about 0.3.
        Assert.InRange(j.ElapsedTimePressedForJump, 0.29f, 0.36f);
        Assert.Equal(eMouseButtonState.MBS_HeldDown, j.ButtonState);
    }

    [Fact]
    public void The_charge_squashes_the_character_and_the_release_restores_its_scale()
    {
        using var w = StandingChicken();
        var j = w.Jumper!;
        w.Press();
        w.Runner.Step(18);
        float rate = j.ElapsedTimePressedForJump / w.Dynamics.JumpMax;
        // The width gains what the height loses: 18 frames are about 0.3 s, half the maximum, so
        // the scale is about 1.5 wide and 0.5 high.
        Assert.Equal(1 + rate, j.transform.localScale.X, 3);
        Assert.Equal(1 - rate, j.transform.localScale.Y, 3);
        w.Runner.Step(20); // past the maximum: the height stays above the floor
        Assert.Equal(ControllerJumper.MinSquashHeight, j.transform.localScale.Y, 3);
        w.Release();
        // No frame runs after the release, so the scale has to be restored by the release itself.
        Assert.Equal(Vector3.One, j.transform.localScale);
    }

    [Fact]
    public void A_short_press_jumps_with_1_2_times_the_minimum_and_is_snapped_to_the_centre_of_the_next_stone()
    {
        using var w = new JumperWorld();
        // Switched off beforehand, so the true value checked later can only come from the short
        // press.
        w.Dynamics._stone_center_snap = false;
        w.Stone(new Vector3(0, 0, 1));
        // Charge 0.36 flies 0.36 × 1.6 × 4.8 ≈ 2.76 ahead; the stone is wide enough to be reached off-centre.
        var next = w.Stone(new Vector3(0, 0, 3.6f), width: 1.4f);
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        w.Hold(6); // 0.1 s of charge
        // The 0.1 s held is below the minimum of 0.3, so the charge is replaced by 1.2 × 0.3 =
        // 0.36.
        Assert.Equal(0.36f, j.ElapsedTimePressedForJump, 3);
        Assert.True(w.Dynamics.SteppingStoneCenterSnap);
        w.StepUntilSettled();
        Assert.Same(next.transform, j.HitStone);
        // Unsnapped, the flight would end near 1 + 2.76 = 3.76, about 0.16 past the centre at 3.6.
        // The tight tolerance therefore proves the snap.
        Assert.Equal(next.transform.position.Z, j.transform.position.Z, 4);
        Assert.Equal(next.transform.position.X, j.transform.position.X, 4);
    }

    [Fact]
    public void A_press_of_the_regular_length_turns_centre_snap_off()
    {
        using var w = StandingChicken();
        // 24 frames are 0.4 s, above the 0.3 minimum, so the player has to aim the landing without
        // help.
        w.Hold(24);
        Assert.False(w.Dynamics.SteppingStoneCenterSnap);
    }

    [Fact]
    public void A_jump_above_0_55_of_the_maximum_is_a_high_jump()
    {
        using var w = StandingChicken();
        var j = w.Jumper!;
        w.Hold(21); // 0.35 s, above 0.33
        Assert.True(j.MyAnimator!.GetBool(ControllerJumper.AnimJumpHigh));
        // A second world keeps the animator flag set by the high jump from leaking into the low
        // one.
        using var w2 = StandingChicken();
        w2.Hold(18); // 0.3 s, below
        Assert.False(w2.Jumper!.MyAnimator!.GetBool(ControllerJumper.AnimJumpHigh));
    }
}
