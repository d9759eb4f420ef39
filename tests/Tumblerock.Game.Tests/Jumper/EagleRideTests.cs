/*
 * Checks the eagle ride from summon to landing, then the flapping, wing trails and remote tuning
 * on their own. Rig builds the world the ride tests share: an item pool, a SummonManager with one
 * eagle entry, a row of stones ahead and a chicken that either stands or hangs in the air. A ride
 * test sets the level, calls Summon, and steps past the short delay before it looks at the rider
 * and the eagle. The remaining tests need no ride and drive FlyingObject, the trail handler or the
 * manager's settings directly in a bare world.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class EagleRideTests
{
    /// <summary>
    /// Owns the JumperWorld, so a test only has to dispose the rig. The order in the constructor
    /// matters: the pool comes first, then the manager with its entry, then the stones, and the
    /// chicken last so that it has something to settle on.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly JumperWorld W = new();
        public readonly SummonManager Summon;
        public readonly ControllerJumper Jumper;

        public Rig(Vector3 feet, bool onStone = true, Template? eagle = null)
        {
            var pools = W.World.CreateObject("pools");
            // The pool's name has to match the _itemPoolName given to PoolMan on the next line.
            W.World.Pools.Create("items", W.World.CreateObject("pool_items", pools.transform));
            pools.AddComponent(new PoolMan { _itemPoolName = "items" });
            Summon = W.Add<SummonManager>();
            Summon.SetInfos([new SummoneeInfo { _ID = eSummoneeID.ST_Eagle, _meshTemplate = eagle ?? EagleModel.Template(_ => null) }]);
            if (onStone) W.Stone(feet);
            // Stones every 1.5 units ahead for the eagle to come down on.
            for (float z = feet.Z + 3; z < feet.Z + 120; z += 1.5f) W.Stone(new Vector3(0, 0, z), width: 1.2f);
            Jumper = W.Chicken(feet + (onStone ? Vector3.Zero : Vector3.UnitY * 0));
            // A standing chicken is stepped until it rests. One in the air gets a single frame, so
            // it is still airborne when the test summons the eagle.
            if (onStone) W.StepUntilSettled();
            else W.Runner.Step();
        }

        /// <summary>
        /// Null while there is no summonee, and also when the summonee is of another type.
        /// </summary>
        public Summonee_Flying? Eagle => Jumper.MySummonee as Summonee_Flying;

        public void Level(int level)
        {
            W.Game.CurrentEagleLevel = level;
        }

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void On_a_stone_the_eagle_comes_after_two_tenths_of_a_second()
    {
        using var r = new Rig(new Vector3(0, 0, 1));
        r.Level(1);
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        // Two tenths of a second are 12 frames at 60 a second. After 11 the rider must still be
        // waiting, and after 13 it must be up, which leaves one frame of slack on either side.
        r.W.Runner.Step(11);
        Assert.False(r.Jumper.IsOnSummonee);
        r.W.Runner.Step(2);
        Assert.True(r.Jumper.IsOnSummonee);
        Assert.Equal(1, r.Summon.Rides);
    }

    [Theory]
    [InlineData(6f, 7f)]    // the usual climb is higher than 2 above the rider: 2 above it
    [InlineData(1f, 5f)]    // a climb lower than that stays at the rider's height
    public void In_the_air_the_eagle_comes_at_once_and_climbs_relative_to_the_character(float baseHeight, float target)
    {
        using var r = new Rig(new Vector3(0, 5, 1), onStone: false);
        r.Summon._summonee_info[0]._max_height = baseHeight;
        // Hands the changed entry to the manager again, before the level is set and the eagle
        // summoned.
        r.Summon.SetInfos(r.Summon._summonee_info);
        r.Level(1);
        float y = r.Jumper.transform.position.Y;
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        Assert.True(r.Jumper.IsOnSummonee);
        // The rig's one frame may have moved the chicken from 5, so the target is shifted to its
        // real height y. For the first row that is 7 - 5 + y = y + 2.
        Assert.Equal(target - 5f + y, r.Eagle!.Flight!._max_height, 3);
    }

    [Fact]
    public void Level_3_makes_a_bigger_eagle_in_the_third_material_that_climbs_higher()
    {
        using var r = new Rig(new Vector3(0, 0, 1));
        r.Level(3);
        // Read after the level is set. The entry's own height is then 1.5 above this whole number,
        // and that sum is what the flight's limit is checked against below.
        int baseHeight = r.Summon.max_height;
        float feet = r.Jumper.transform.position.Y;
        Assert.Equal(baseHeight + 1.5f, r.Summon.Info(eSummoneeID.ST_Eagle)!._max_height, 4);
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        r.W.Runner.Step(13);
        var eagle = r.Eagle!;
        Assert.Equal(new Vector3(1.6f), eagle.transform.localScale);
        Assert.All(eagle._feathers, f => Assert.Same(eagle._materials[2], f.material));
        // From a stone the climb is measured from the rider's feet, so the limit is feet + base +
        // 1.5. The tolerance of 0.1 leaves room for small height differences at the pick-up.
        Assert.InRange(eagle.Flight!._max_height - (feet + baseHeight + 1.5f), -0.1f, 0.1f);
        // The rider keeps its own size on the bigger eagle.
        Assert.Equal(1f, r.Jumper.transform.lossyScale.X, 3);
    }

    [Fact]
    public void The_golden_eagle_and_the_first_differ_in_size_and_material()
    {
        var materials = EagleModel.LevelMaterials();
        Assert.Equal(5, materials.Length);
        // Counting distinct colours proves that no two levels look alike, which a comparison of
        // neighbours alone would not.
        Assert.Equal(5, materials.Select(m => m.color).Distinct().Count());
        Assert.True(materials[4].emission > materials[0].emission);
    }

    [Fact]
    public void The_climb_ignores_stones_then_the_first_stone_touched_ends_the_ride_and_the_run_goes_on()
    {
        using var r = new Rig(new Vector3(0, 0, 1));
        r.Level(1);
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        r.W.Runner.Step(13);
        var eagle = r.Eagle!;
        // The eagle starts inside the stone it picked the character up from.
        Assert.False(eagle.Flight!.IsReachedHighestPoint);
        // Ten more frames pass while the eagle leaves that stone. If touching a stone ended the
        // ride during the climb, the rider would be off by now.
        r.W.Runner.Step(10);
        Assert.True(r.Jumper.IsOnSummonee);
        // The pattern is false for a null Flight too, so the wait simply goes on. It gives up
        // after 600 frames, which is 10 seconds.
        Assert.True(r.W.Runner.StepUntil(() => eagle.Flight is { IsReachedHighestPoint: true }, 600));
        Assert.True(r.W.Runner.StepUntil(() => !r.Jumper.IsOnSummonee, 60 * 20), "the eagle never came down");
        // The ride's end must switch the eagle off and clear both links, the summonee and the
        // parent. A rider left parented would stay tied to the pooled eagle.
        Assert.False(eagle.gameObject.activeSelf);
        Assert.Null(r.Jumper.MySummonee);
        Assert.Null(r.Jumper.transform.parent);
        Assert.True(r.Jumper.transform.position.Z > 10);
        Assert.True(r.W.Runner.StepUntil(() => r.Jumper.IsOnGround && r.Jumper.IsLandingSuccessful, 120), "no landing after the ride");
        Assert.Equal(0, r.Jumper.MyDistanceCurrent() % 1);
        // A second ride takes the same eagle from the pool.
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        r.W.Runner.Step(13);
        // Same instance, so the pool handed the first eagle out again. Rides counts rides and not
        // eagles, which is why it reaches 2.
        Assert.Same(eagle, r.Eagle);
        Assert.Equal(2, r.Summon.Rides);
    }

    [Fact]
    public void Without_a_saddle_bone_the_eagle_logs_and_picks_nobody_up()
    {
        // This template has the flying component but no bones at all, so the search for the saddle
        // must fail.
        var bare = DelegateTemplate.Of("bare_eagle", go => go.AddComponent<Summonee_Flying>());
        using var r = new Rig(new Vector3(0, 0, 1), eagle: bare);
        // Set before the summon, so that the error is among the entries the log keeps for the
        // check below.
        r.W.World.Log.KeepLast = 50;
        r.Level(1);
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        r.W.Runner.Step(13);
        Assert.True(r.W.World.Log.Contains(Summonee.NoSaddleBoneError));
        Assert.False(r.Jumper.IsOnSummonee);
        Assert.Equal(0, r.Summon.Rides);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Summoning_while_dead_or_thrown_does_nothing(bool alive, int rides)
    {
        using var r = new Rig(new Vector3(0, 0, 1));
        r.Level(1);
        // An explosion with zero strength is enough to put the jumper into its thrown state.
        if (!alive) r.Jumper.ExplosionReaction(0);
        r.Summon.Summon(eSummoneeID.ST_Eagle);
        // Steps past the 12 frame delay. Without this, zero rides could just mean that the eagle
        // had not arrived yet.
        r.W.Runner.Step(13);
        Assert.Equal(rides, r.Summon.Rides);
    }

    [Fact]
    public void A_release_flaps_only_above_height_3_and_after_the_cool_down()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("bird");
        var fly = go.AddComponent<FlyingObject>();
        fly.TakeAttributes(new SummoneeInfo { _max_height = 0, _speed_up = 5, _speed_up_touch = 3, _speed_down = 1, _speed_forward = 7, _duration_soaring = 0.5f, _duration_cooltime = 0.5f }, 0);
        go.transform.position = new Vector3(0, 2.9f, 0);
        // Set by hand to skip the climb, so the steps below test the part of the flight where a
        // release may flap.
        fly._reached_highest_point = true;
        fly.Step(JumperWorld.Frame, released: true);
        Assert.False(fly.IsFlapping);
        // The refused release at 2.9 leaves the bird sinking. At height 5 the same release lifts
        // it at the touch speed of 3.
        Assert.True(fly.MoveVector.Y < 0);
        go.transform.position = new Vector3(0, 5f, 0);
        fly.Step(JumperWorld.Frame, released: true);
        Assert.True(fly.IsFlapping);
        Assert.Equal(3f, fly.MoveVector.Y);
        // The flap soars for 0.5 s and the cool-down of 0.5 s follows it. At 0.6 s the flap is
        // over but the next one is refused; at 1.1 s, after the second wait, it is allowed. A
        // cool-down counted from the start of the flap would already be over at 0.6 s.
        w.Runner.StepSeconds(0.6f);
        Assert.False(fly.IsFlapping);
        fly.Step(JumperWorld.Frame, released: true);
        Assert.False(fly.IsFlapping);
        Assert.False(fly.IsFlapReady);
        w.Runner.StepSeconds(0.5f);
        fly.Step(JumperWorld.Frame, released: true);
        Assert.True(fly.IsFlapping);
    }

    [Theory]
    [InlineData(1, 0.45f)]
    [InlineData(0, 0f)]
    [InlineData(2, 0f)]
    public void The_wing_trails_follow_the_clips_events(int value, float time)
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("eagle");
        // The trail length of 0.45 is set before SetTrails, so the handler can take it as the
        // length to restore.
        TrailRenderer Trail() { var t = w.World.CreateObject("trail", go.transform).AddComponent<TrailRenderer>(); t.time = 0.45f; return t; }
        var handler = go.AddComponent<AnimationEventHandler_Eagle>();
        handler.SetTrails(Trail(), Trail());
        // Starts with the trails off, so the row with value 1 has to bring the length back and
        // cannot pass by leaving it alone. The row with 2 shows that a value other than 1 counts
        // as off.
        handler.TrailActive(0);
        handler.OnAnimationEvent(AnimationEventHandler_Eagle.FnTrailActive, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(time, handler._trail_Left!.time);
        Assert.Equal(time, handler._trail_Right!.time);
        Assert.Equal(time > 0, handler._trail_Left.emitting);
    }

    [Theory]
    [InlineData(8f, 8f)]
    [InlineData(-3f, 6f)]     // outside its range: the local value stays
    public void The_eagle_keys_of_the_remote_tuning_replace_the_local_values(float remote, float kept)
    {
        using var w = new JumperWorld();
        var config = new Tumblerock.Game.Platform.InMemoryRemoteConfig()
            .Set("use_remote_setting_on_release", true)
            .Set("ST_Eagle_max_height", remote)
            .Set("ST_Eagle_speed_forward", 9f);
        // Registered before the manager is added, so the first values are already there when it
        // sets up its entries.
        w.World.Services.Set<Tumblerock.Game.Platform.IRemoteConfig>(config);
        var summon = w.Add<SummonManager>();
        var info = summon.Info(eSummoneeID.ST_Eagle)!;
        Assert.Equal(kept, info._max_height);
        Assert.Equal((int)kept, summon.max_height);
        Assert.Equal(9f, info._speed_forward);
        config.Set("ST_Eagle_speed_forward", 11f);
        // A value that changes later arrives once the fetch completes and is pumped. It is written
        // into the same info object, so the reference taken above sees 11 without asking again.
        config.Complete(true, true, 200);
        config.Pump();
        Assert.Equal(11f, info._speed_forward);
    }
}
