/*
 * Checks the Util helpers that search the course by z: the nearest stone in a range, pausing
 * moving stones in a range, and the stone beneath a point. Each test opens a CoreWorld, places
 * stones with the Stone helper and calls Util, which takes no world argument. Stones differ only
 * in position, move range and life time, so a result can be traced to one of these.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Core;

public class UtilStoneTests
{
    /// <summary>A stone under a parent at the pose, so its own placement stretch leaves the pose alone.</summary>
    private static SteppingStone Stone(CoreWorld w, float z, float y = 0, bool moving = false, float life = 5f)
    {
        var holder = w.World.CreateObject("at " + z);
        // The pose goes on the parent, and the stone keeps a zero local position. Tests therefore
        // give world coordinates and can compare them exactly.
        holder.transform.position = new Vector3(0, y, z);
        var go = w.World.CreateObject("stone", holder.transform);
        go.layer = Layers.WorldBlock;
        go.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 1);
        var s = new SteppingStone
        {
            _move_range = moving ? new Vector3(2, 0, 0) : Vector3.Zero,
            _is_auto_trigger = false,
            _life_time = life,
            _destroy_type = eStoneDestroyType.SDT_Falling,
        };
        return go.AddComponent(s);
    }

    [Theory]
    [InlineData(1f, 10f, 2f, 0f)]
    [InlineData(2f, 10f, 5f, -1f)]
    [InlineData(5f, 9.5f, 9f, 0f)]
    [InlineData(5f, 9f, float.NaN, 0f)]
    [InlineData(10f, 20f, float.NaN, 0f)]
    public void NearestStone_IsStrictlyBetween_WithTheSmallestZ_AndTheLowerOneOnATie(float from, float to, float z, float y)
    {
        // Both ends of the range are excluded. From 2 to 10 the stone at 2 is left out and two
        // remain at z 5, of which the one at y -1 wins; from 5 to 9 nothing lies strictly between,
        // so the result is null, written as NaN in the rows.
        using var w = new CoreWorld();
        Stone(w, 2);
        Stone(w, 5, y: 1);
        Stone(w, 5, y: -1);
        Stone(w, 9);

        var found = Util.FindNearestStonePositionBetweenZ(from, to);

        if (float.IsNaN(z)) Assert.Null(found);
        else Assert.Equal(new Vector3(0, y, z), found);
    }

    [Fact]
    public void NearestStone_SkipsDeadStones()
    {
        using var w = new CoreWorld();
        var gm = w.Add<GameManager>();
        gm.gameState = eGameState.GS_Play;
        var dying = Stone(w, 3, life: 0.05f);
        Stone(w, 6);
        w.Runner.Step();
        dying.StartSelfDestroySequence();
        w.Runner.StepSeconds(0.2f);
        Assert.True(dying.IsDead);
        // The object still exists although the stone counts as dead, so the search has to look at
        // IsDead; the removal of the object would not yet hide it.
        Assert.True(dying.IsAlive);

        Assert.Equal(6f, Util.FindNearestStonePositionBetweenZ(0, 10)!.Value.Z);
    }

    [Fact]
    public void PauseMoving_ReachesOnlyMovingStonesInTheRange()
    {
        using var w = new CoreWorld();
        var inside = Stone(w, 4, moving: true);
        var outside = Stone(w, 12, moving: true);
        var still = Stone(w, 5);
        var stones = new[] { inside, outside, still };
        // All three stones get the same tween, even the one without a move range. What stops one
        // of them can then only be the pause, which must pick by range and by _move_range.
        foreach (var s in stones) w.World.Tweens.Move(s.transform, s.transform.position + new Vector3(3, 0, 0), 1f);
        w.Runner.Step();

        Util.PauseMovingStonesBetweenZ(3, 10, pause: true);
        var before = stones.Select(s => s.transform.position.X).ToArray();
        w.Runner.StepSeconds(0.2f);
        var moved = stones.Select((s, i) => s.transform.position.X != before[i]).ToArray();
        // Only the stone at z 4 halts: the one at z 12 is outside 3 to 10, and the one at z 5 has
        // no move range.
        Assert.Equal([false, true, true], moved);

        Util.PauseMovingStonesBetweenZ(3, 10, pause: false);
        float x = inside.transform.position.X;
        w.Runner.StepSeconds(0.2f);
        Assert.NotEqual(x, inside.transform.position.X);
    }

    [Fact]
    public void StoneBelow_SeesOnlyTheStonesLayer()
    {
        using var w = new CoreWorld();
        var stone = Stone(w, 8, y: 2);
        var other = w.World.CreateObject("crate");
        other.transform.position = new Vector3(0, 0, 20);
        other.AddComponent<BoxCollider>().size = Vector3.One;
        w.Runner.Step();

        Assert.True(Util.IsStoneBelow(new Vector3(0, 3, 8)));
        Assert.False(Util.IsStoneBelow(new Vector3(0, 3, 20)));
        // The same stone at y 2 is found from y 3 but not from y 9, so the look downwards has a
        // limited reach.
        Assert.False(Util.IsStoneBelow(new Vector3(0, 9, 8)));
        Assert.Same(stone.gameObject, Util.GetStoneBelow(8));
        // The crate has a collider but was not put on the WorldBlock layer, so z 20 counts as
        // empty.
        Assert.Null(Util.GetStoneBelow(20));
    }
}
