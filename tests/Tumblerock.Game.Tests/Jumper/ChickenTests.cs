/*
 * Puts a chicken on a stone in a simulated JumperWorld and checks how its animator, body and
 * animation events react to presses, cancels, explosions and landings. Nearly every test starts
 * from StandingChicken, takes over the world it returns and disposes it. Time moves only when the
 * test steps the runner, so each expected state is tied to a number of frames after the input. The
 * landing test builds its own world, because it needs a long row of stones and a chicken that
 * starts in the air.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class ChickenTests
{
    private static (JumperWorld w, Animator animator) StandingChicken()
    {
        // The caller owns this world and has to dispose it. It isn't disposed here because the
        // returned animator still lives in it.
        var w = new JumperWorld();
        w.Stone(new Vector3(0, 0, 1));
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        return (w, j.MyAnimator!);
    }

    [Fact]
    public void The_chicken_breathes_when_idle_and_crouches_into_ready_while_charging()
    {
        var (w, a) = StandingChicken();
        using var _ = w;
        w.Runner.Step(30);
        Assert.Equal("idle", a.CurrentStateName);
        Assert.False(a.GetBool(ControllerJumper.AnimJumpLanding), "the landing clip switches its parameter off");
        w.Press();
        w.Runner.Step();
        Assert.Equal("ready", a.CurrentStateName);
        // With the step above this makes 25 frames of charging, about 0.4 s at 60 frames a second.
        // The test accepts either jump clip, so it doesn't depend on where the two are divided.
        w.Runner.Step(24);
        w.Release();
        w.Runner.Step();
        Assert.Contains(a.CurrentStateName, new[] { "jump", "high_jump" });
    }

    [Fact]
    public void A_cancelled_charge_goes_back_to_idle_and_the_clip_clears_go_idle()
    {
        var (w, a) = StandingChicken();
        using var _ = w;
        w.Press();
        w.Runner.Step(5);
        w.Jumper!.JumpCancel();
        // Checked before any step: JumpCancel sets the parameter itself, and it is the frames
        // stepped below that clear it.
        Assert.True(a.GetBool(ControllerJumper.AnimGoIdle));
        w.Runner.Step(10);
        Assert.False(a.GetBool(ControllerJumper.AnimGoIdle));
        Assert.False(a.GetBool(ControllerJumper.AnimJumpReady));
        Assert.Equal("idle", a.CurrentStateName);
    }

    [Fact]
    public void A_bomb_throw_makes_the_chicken_flail()
    {
        var (w, a) = StandingChicken();
        using var _ = w;
        w.Jumper!.ExplosionReaction(12f);
        w.Runner.Step(2);
        Assert.Equal("falling", a.CurrentStateName);
        Assert.True(w.Jumper.IsExploded);
        Assert.False(w.Jumper.MyCharacterController!.enabled);
        Assert.NotNull(w.Jumper.GetComponent<Rigidbody>());
    }

    [Fact]
    public void Animation_events_reach_the_handler_and_switch_parameters_off()
    {
        var (w, a) = StandingChicken();
        using var _ = w;
        var handler = a.GetComponent<AnimationEventHandler>()!;
        a.SetBool(ControllerJumper.AnimJumpFly, true);
        handler.OnAnimationEvent(AnimationEventHandler.FnSetAnimationParamOff, ControllerJumper.AnimJumpFly);
        Assert.False(a.GetBool(ControllerJumper.AnimJumpFly));
        var clip = new AudioClip("peep", new float[100], 1000);
        handler.Sounds["peep"] = clip;
        handler.OnAnimationEvent(AnimationEventHandler.FnPlaySound, "peep");
        Assert.Equal(1, w.World.Audio.CountPlayed("peep"));
        var puff = DelegateTemplate.Of("puff", _ => { });
        handler.Effects["puff"] = puff;
        handler.OnAnimationEvent(AnimationEventHandler.FnShowEffect, "puff");
        Assert.NotNull(w.World.Find("puff"));
    }

    [Fact]
    public void Landing_faces_the_chicken_backwards_about_four_times_in_ten()
    {
        using var w = new JumperWorld();
        w.Dynamics._stone_center_snap = false;
        // ToList creates the 60 stones now, at z = 2, 3.5 and so on up to 90.5. A lazy Select
        // would create each stone only as the loop below reaches it.
        var stones = Enumerable.Range(0, 60).Select(i => w.Stone(new Vector3(0, 0, 2 + 1.5f * i))).ToList();
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        var original = j.MeshSet!.localRotation;
        int back = 0;
        foreach (var s in stones)
        {
            w.DropWithCharge(s.transform.position + new Vector3(0, 0.5f, 0), 0.5f);
            // The dot product of two unit rotations is the cosine of half the angle between them:
            // 1 for the same facing, about 0 for a half turn.
            if (Quaternion.Dot(j.MeshSet.localRotation, original) < 0.5f) back++;
        }
        // Four in ten of 60 landings is 24. The range allows 12 either way, which is 20 to 60
        // percent, so chance rarely breaks the test.
        Assert.InRange(back, 12, 36);
    }
}
