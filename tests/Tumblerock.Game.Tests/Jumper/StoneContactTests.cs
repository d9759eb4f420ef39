/*
 * Exercises what passes between a landed character and the stone under it: being carried or
 * turned, losing the stone, touching items, and a few timed or distance-based effects on the
 * jumper. All tests but the still-stone one start from Landed, which drops a charged chicken onto
 * a stone; they then change the stone or the jumper, step the runner and measure. The returned
 * JumperWorld holds the whole scene, so each test owns it and disposes it.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Course;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class StoneContactTests
{
    /// <summary>
    /// setUp runs before the first step and before the drop, so movement, life time and rotation
    /// settings are in place when the character arrives. Centre snapping is off, which lets the
    /// character keep the 0.1 by which it is dropped ahead of the stone's middle.
    /// </summary>
    private static JumperWorld Landed(out SteppingStone stone, Action<SteppingStone>? setUp = null)
    {
        var w = new JumperWorld();
        w.Dynamics._stone_center_snap = false;
        stone = w.Stone(new Vector3(0, 0, 4));
        setUp?.Invoke(stone);
        w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        w.DropWithCharge(stone.transform.position + new Vector3(0, 0.5f, 0.1f), 0.5f);
        return w;
    }

    [Fact]
    public void A_moving_stone_carries_the_character_with_it()
    {
        using var w = Landed(out var stone, s => { s._move_range = new Vector3(1f, 0, 0); s._move_duration = 2f; s._is_auto_trigger = false; });
        var j = w.Jumper!;
        stone.DoActivateMovement();
        w.Runner.Step(2);
        // The gap is taken once the stone has been set moving and must be the same 0.7 seconds
        // later. The check that the stone has left x = 0 keeps a motionless stone from passing.
        float offset = j.transform.position.X - stone.transform.position.X;
        w.Runner.StepSeconds(0.7f);
        Assert.NotEqual(0f, stone.transform.position.X, 2);
        Assert.Equal(offset, j.transform.position.X - stone.transform.position.X, 2);
        Assert.Same(stone.transform, j.HitStone);
    }

    [Fact]
    public void On_a_still_stone_the_character_is_put_on_the_course_line()
    {
        using var w = new JumperWorld();
        w.Dynamics._stone_center_snap = false;
        var stone = w.Stone(new Vector3(0, 0, 4));
        var j = w.Chicken(new Vector3(0, 3, 1));
        w.Runner.Step();
        w.DropWithCharge(stone.transform.position + new Vector3(0.3f, 0.5f, 0.1f), 0.5f);
        // Dropped 0.3 to the side, the character ends at exactly x = 0, while z keeps its offset
        // from the stone: 4 + 0.1 = 4.1.
        Assert.Equal(0f, j.transform.position.X);
        Assert.Equal(4.1f, j.transform.position.Z, 2);
    }

    [Fact]
    public void A_stone_that_vanishes_underfoot_lets_the_character_fall()
    {
        using var w = Landed(out var stone, s => s._life_time = 0.5f);
        var j = w.Jumper!;
        Assert.True(stone.IsSelfDestroyStarted);
        // 1.2 seconds outlasts the 0.5 second life time and leaves the character time to drop
        // below -0.5.
        w.Runner.StepSeconds(1.2f);
        Assert.False(stone.gameObject.IsAlive);
        Assert.False(j.IsOnGround);
        Assert.True(j.transform.position.Y < -0.5f);
    }

    [Theory]
    [InlineData(false, Layers.Default)]
    [InlineData(true, Layers.Character)]
    public void A_stone_dying_under_a_standing_character_moves_it_to_the_default_layer(bool inJump, int layer)
    {
        using var w = Landed(out _);
        var j = w.Jumper!;
        // Die is called directly with the stone still in place, so this flag is the one difference
        // between the two cases and decides the layer.
        if (inJump) j.MyAnimator!.SetBool(ControllerJumper.AnimJumpStart, true);
        j.Die();
        Assert.Equal(layer, j.gameObject.layer);
        Assert.False(j.IsCharging);
    }

    [Fact]
    public void A_turning_stone_turns_the_character_with_it()
    {
        using var w = Landed(out var stone, s => { s._rotation_range = 60f; s._rotation_duration = 1f; });
        var j = w.Jumper!;
        stone.DoActivateRotation();
        w.Runner.StepSeconds(0.4f);
        var turn = EulerMath.Angle(Quaternion.Identity, stone.transform.rotation);
        Assert.True(turn > 5f);
        // The stone turns in the tween pass after the jumper's step: one frame behind at most.
        Assert.InRange(EulerMath.Angle(stone.transform.rotation, j.transform.rotation), 0f, 3f);
    }

    [Fact]
    public void Items_touched_are_collected_once_effect_then_sound_then_collision()
    {
        using var w = Landed(out var stone);
        var j = w.Jumper!;
        var item = w.World.CreateObject("coin");
        item.layer = Layers.Item;
        item.transform.position = j.transform.position + new Vector3(0, 0.5f, 0);
        var col = item.AddComponent<SphereCollider>();
        // A trigger sphere of radius 0.3 placed 0.5 above the character's position touches it
        // without any movement, so three steps are enough for the pickup.
        col.radius = 0.3f;
        col.isTrigger = true;
        var coin = item.AddComponent(new StandInCollectable());
        w.Runner.Step(3);
        Assert.Equal(new[] { "effect", "sound", "collision" }, coin.Calls);
        j.HandleControllerHit(stone.GetComponent<BoxCollider>()!, Vector3.UnitY);
        w.Runner.Step(3);
        Assert.Equal(3, coin.Calls.Count);
    }

    [Fact]
    public void Delayed_setters_act_after_their_delay_and_at_once_without_one()
    {
        using var w = Landed(out _);
        var j = w.Jumper!;
        j.CanMove = true;
        j.SetCanMove_Delayed(0.5f, false);
        Assert.True(j.CanMove);
        // 0.55 seconds goes just past the 0.5 second delay, and the check before it shows that the
        // setter did not act inside the call.
        w.Runner.StepSeconds(0.55f);
        Assert.False(j.CanMove);
        j.SetActiveCharacterController_Delayed(0f, false);
        Assert.False(j.MyCharacterController!.enabled);
        j.SetActiveCharacterController_Delayed(0.2f, true);
        w.Runner.StepSeconds(0.25f);
        Assert.True(j.MyCharacterController.enabled);
    }

    [Fact]
    public void Riding_the_eagle_marks_the_distance_every_0_8_units()
    {
        using var w = Landed(out _);
        var j = w.Jumper!;
        // With the character controller off, the loop alone sets the pace: 30 steps of 0.25 make
        // 7.5 units, and 7.5 / 0.8 gives about 9 marks, hence the floor of 8.
        j.SetActiveCharacterController_Delayed(0f, false);
        j.SetIsOnSummoneeFlag(true);
        j.SetWasSummonJumpFlag(true);
        j.ResetLandingSuccessful();
        var marks = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            j.transform.position += new Vector3(0, 0, 0.25f);
            w.Runner.Step();
            if (marks.Count == 0 || marks[^1] != j.MyDistanceCurrent()) marks.Add(j.MyDistanceCurrent());
        }
        Assert.True(marks.Count >= 8, string.Join(",", marks));
        // Starts at the third reading, so the jump from the first reading to the second is left
        // unchecked. Later marks must rise by 1 or 2.
        for (int i = 2; i < marks.Count; i++) Assert.InRange(marks[i] - marks[i - 1], 1, 2);
    }

    /// <summary>
    /// Records the order of the calls and does nothing else, so the list shows both the sequence
    /// and any repeat.
    /// </summary>
    private sealed class StandInCollectable : Component, ICollectable
    {
        public List<string> Calls { get; } = new();
        public void OnCollectEffect() => Calls.Add("effect");
        public void OnCollectSound() => Calls.Add("sound");
        public void OnCollision(Collider other) => Calls.Add("collision");
    }
}
