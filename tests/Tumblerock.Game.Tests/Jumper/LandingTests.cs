/*
 * Tests how a landing is judged: which contacts count as standing on a stone, when a landing is
 * perfect, and what the chain of perfect landings does to effects and vibration. Most tests lay
 * stones, create the character away from them and step one frame, then use DropWithCharge to set
 * it down at a chosen offset from a stone's centre with a chosen charge. That call waits until the
 * landing has been counted, so chain, effects and vibration calls can be read straight after it. A
 * few tests instead report a contact by hand, fly a real jump or call the scale function alone.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class LandingTests
{
    /// <summary>
    /// The centre snap is turned off because it would move the character to the stone's origin, and
    /// these tests depend on the offset they drop it at.
    /// </summary>
    private static JumperWorld WorldWithoutSnap()
    {
        var w = new JumperWorld();
        w.Dynamics._stone_center_snap = false;
        return w;
    }

    /// <summary>
    /// Both conditions must hold. The cases place the edge of the radius between 0.19 and 0.21, and
    /// a charge of 0.31 passes where 0.3 does not.
    /// </summary>
    [Theory]
    [InlineData(0.19f, 0.5f, true)]
    [InlineData(0.19f, 0.3f, false)]  // a charge of exactly the minimum is never perfect
    [InlineData(0.21f, 0.5f, false)]
    [InlineData(0.0f, 0.31f, true)]
    public void A_landing_is_perfect_inside_the_centre_radius_with_more_than_the_minimum_charge(float offset, float charge, bool perfect)
    {
        using var w = WorldWithoutSnap();
        var stone = w.Stone(new Vector3(0, 0, 5));
        // The character starts at z = 2, clear of the stone's span of 4.5 to 5.5, so the drop
        // makes the first contact.
        w.Chicken(new Vector3(0, 3, 2));
        w.Runner.Step();
        w.DropWithCharge(new Vector3(0, 0.5f, 5 + offset), charge);
        var j = w.Jumper!;
        Assert.Same(stone.transform, j.HitStone);
        Assert.Equal(perfect ? 1 : 0, j.MyPerfectComboCurrent);
        Assert.Equal(perfect ? 1 : 0, w.Data.ConditionJumpPerfectlyNum);
    }

    [Fact]
    public void Landing_again_on_the_stone_judged_last_is_not_judged_again()
    {
        using var w = WorldWithoutSnap();
        // One stone with two colliders: touching its second one is a new contact with the same stone.
        var stone = w.Stone(new Vector3(0, 0, 5), width: 0.5f);
        var second = stone.gameObject.AddComponent<BoxCollider>();
        second.size = new Vector3(0.5f, 0.5f, 0.5f);
        // The first collider ends at x = 0.25 and this one covers 0.15 to 0.65, so a drop at x =
        // 0.5 comes down on the second.
        second.center = new Vector3(0.4f, -0.25f, 0);
        w.Chicken(new Vector3(0, 3, 2));
        w.Runner.Step();
        var j = w.Jumper!;
        w.DropWithCharge(new Vector3(0, 0.5f, 5.05f), 0.5f);
        Assert.Equal(1, j.MyPerfectComboCurrent);
        // A landing 0.5 from the centre would end the chain if it were judged. A count still at 1
        // therefore shows that the judgement was skipped, although DropWithCharge has reset
        // HitStone.
        w.DropWithCharge(new Vector3(0.5f, 0.5f, 5f), 0.5f);
        Assert.Same(stone.transform, j.HitStone);
        Assert.Equal(1, j.MyPerfectComboCurrent);
        Assert.Equal(1, w.Data.ConditionJumpPerfectlyNum);
    }

    /// <summary>
    /// The upward part of the normalised normal decides: about 0.45 is refused as a side contact
    /// and about 0.55 is accepted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -1f, false)]
    [InlineData(0f, 0.45f, -0.89f, false)]
    [InlineData(0f, 0.55f, -0.83f, true)]
    [InlineData(0.3f, 0.95f, 0f, true)]
    [InlineData(0f, 5f, 0f, true)]   // any length: the normal is normalised first
    public void Only_contacts_from_above_count_as_a_stone_under_the_character(float nx, float ny, float nz, bool landing)
    {
        using var w = WorldWithoutSnap();
        var stone = w.Stone(new Vector3(0, 0, 5));
        var j = w.Chicken(new Vector3(0, 3, 2));
        j.CanMove = false;
        w.Runner.Step();
        // The contact is reported by hand, with the character still far from the stone, so the
        // normal under test is the only one it receives.
        j.HandleControllerHit(stone.GetComponent<BoxCollider>()!, new Vector3(nx, ny, nz));
        Assert.Equal(landing, j.HitStone == stone.transform);
        Assert.Equal(!landing, j.IsAirborne || j.HitStone == null);
    }

    [Fact]
    public void Flying_into_the_side_of_a_high_stone_is_no_landing()
    {
        using var w = WorldWithoutSnap();
        w.Stone(new Vector3(0, 0, 1));
        var wall = w.Stone(new Vector3(0, 6f, 3.2f), width: 1f);
        var wallCollider = wall.GetComponent<BoxCollider>()!;
        wallCollider.size = new Vector3(1, 7, 1);
        // The wall reaches from y = -1 to 6 with its near face at z = 2.7. A hold of 36 frames,
        // 0.6 s, would carry the character about 4.6 units from z = 1, so it has to strike that
        // face.
        wallCollider.center = new Vector3(0, -3.5f, 0);
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        w.Hold(36);
        w.Runner.Step(60);
        // Without proof of the touch, the next check would also pass for a jump that never reached
        // the wall.
        Assert.True(w.World.Log.Contains("return"), "the side of the wall was touched");
        Assert.NotSame(wall.transform, j.HitStone);
        Assert.True(j.transform.position.Z < 3.2f);
    }

    [Fact]
    public void The_perfect_pulse_comes_from_the_fifth_perfect_landing_in_a_row_on()
    {
        using var w = WorldWithoutSnap();
        var stones = new List<SteppingStone>();
        // Each landing needs a stone of its own, since the stone judged last is not judged again.
        for (int i = 0; i < 7; i++) stones.Add(w.Stone(new Vector3(0, 0, 2 + 2 * i)));
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        var pulsesAfter = new List<int>();
        foreach (var s in stones)
        {
            w.DropWithCharge(s.transform.position + new Vector3(0, 0.5f, 0.05f), 0.5f);
            // The count is a running total, so the expected list stays at 0 for four landings and
            // then grows by one with each further perfect one.
            pulsesAfter.Add(w.Vibration.Calls.Count(c => c.Kind == VibrationCallKind.OneShot && c.Milliseconds == 40));
        }
        Assert.Equal(new[] { 0, 0, 0, 0, 1, 2, 3 }, pulsesAfter);
        Assert.Equal(7, w.Jumper!.MyPerfectComboCurrent);
    }

    [Fact]
    public void An_off_centre_landing_ends_the_perfect_chain()
    {
        using var w = WorldWithoutSnap();
        var a = w.Stone(new Vector3(0, 0, 2));
        var b = w.Stone(new Vector3(0, 0, 4));
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        w.DropWithCharge(a.transform.position + new Vector3(0, 0.5f, 0), 0.5f);
        Assert.Equal(1, w.Jumper!.MyPerfectComboCurrent);
        // An offset of 0.4 is still on the stone, whose half width is 0.5, but outside the perfect
        // radius.
        w.DropWithCharge(b.transform.position + new Vector3(0, 0.5f, 0.4f), 0.5f);
        Assert.Equal(0, w.Jumper!.MyPerfectComboCurrent);
    }

    [Theory]
    [InlineData(0f, "CE_Center_Hit")]
    [InlineData(0.4f, "CE_Landing")]
    public void Landing_effects_burst_above_the_stone_top_not_inside_it(float offCentre, string effect)
    {
        using var w = WorldWithoutSnap();
        w.World.Pools.Create("particles");
        w.Add(new PoolMan { _particlesPoolName = "particles" });
        w.Add<CommonEffectManager>().SetEffects(CommonEffectTemplates.All());
        var stone = w.Stone(new Vector3(0, 0, 2));
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        w.DropWithCharge(stone.transform.position + new Vector3(0, 0.5f, offCentre), 0.5f);
        var spawned = new List<ParticleEffect>();
        w.World.FindObjectsOfType(spawned);
        // Single also fails if the landing bursts the same effect twice.
        var burst = Assert.Single(spawned, p => p.name == effect);
        float feet = w.Jumper!.transform.position.Y;
        Assert.InRange(burst.transform.position.Y - feet, 0.15f, 0.5f);
    }

    /// <summary>
    /// The scale is 0.6 times the count but not below 1: a count of 1 would give 0.6 and is raised
    /// to 1, 2 gives 1.2, and 24 still grows to 14.4. It is the same on all three axes.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.2f)]
    [InlineData(5, 3f)]
    [InlineData(6, 3.6f)]
    [InlineData(24, 14.4f)]
    public void The_centre_hit_effect_grows_with_the_chain(int count, float scale)
    {
        var s = ControllerJumper.PerfectEffectScale(count);
        Assert.Equal(scale, s.X, 4);
        Assert.Equal(new Vector3(s.X), s);
    }

    [Fact]
    public void The_charging_pattern_follows_the_saved_vibration_level_and_stops_with_the_charge()
    {
        using var w = new JumperWorld();
        w.Data.GetPlayerData()._vibration_level = 2;
        w.Stone(new Vector3(0, 0, 1));
        w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        w.Press();
        // Single requires that the press starts the pattern exactly once and that the landing
        // before it started none.
        var pattern = w.Vibration.Calls.Single(c => c.Kind == VibrationCallKind.Pattern);
        Assert.Equal(new long[] { 0, 20, 80 }, pattern.Pattern);
        Assert.Equal(0, pattern.RepeatIndex);
        w.Runner.Step(5);
        w.Release();
        // The cancel must be the last call, so nothing may start vibrating after it in the release
        // frame.
        Assert.Equal(VibrationCallKind.Cancel, w.Vibration.Last!.Kind);
    }
}
