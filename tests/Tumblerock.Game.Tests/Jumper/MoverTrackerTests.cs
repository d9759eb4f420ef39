/*
 * Checks that a MoverTracker can foretell where a moving stone will be, but only after it has
 * watched enough of the stone's travel. The tests step a JumperWorld and call Observe after each
 * step, then ask TryPredict for a position some seconds ahead. WatchedThroughItsTravel supplies
 * the well-watched stone and tracker that two of the tests start from.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class MoverTrackerTests
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1.3f)]   // turns round on the way
    [InlineData(2.9f)]
    public void After_watching_one_sweep_a_movers_later_position_is_known_across_its_turns(float ahead)
    {
        using var w = new JumperWorld();
        var (stone, tracker) = WatchedThroughItsTravel(w);
        Assert.True(tracker.TryPredict(stone, ahead, out var predicted));
        w.Runner.StepSeconds(ahead);
        // Compared to one decimal place, so small drift between the forecast and the stepped stone
        // passes.
        Assert.Equal(stone.transform.position.X, predicted.X, 1);
    }

    [Fact]
    public void A_mover_not_yet_seen_through_its_travel_is_not_predicted()
    {
        using var w = new JumperWorld();
        var stone = w.Stone(new Vector3(0, 0, 6));
        stone._move_range = new Vector3(0, 0, 1f);
        stone._move_duration = 4f;
        stone._is_auto_trigger = false;
        w.Runner.Step();
        stone.DoActivateMovement();
        var tracker = new MoverTracker();
        // 30 frames are about half a second of a 4 s movement, too little to learn where the stone
        // turns.
        for (int i = 0; i < 30; i++) { w.Runner.Step(); tracker.Observe(w.World, 0, 20); }
        Assert.False(tracker.TryPredict(stone, 0.5f, out _));
    }

    [Fact]
    public void A_mover_reused_from_its_sets_pool_is_watched_anew_not_predicted_from_its_last_placement()
    {
        using var w = new JumperWorld();
        var (stone, tracker) = WatchedThroughItsTravel(w);
        Assert.True(tracker.TryPredict(stone, 0.5f, out _));

        // The tracker has just predicted this same stone object, so a refusal after the reset and
        // one new observation shows that the old watching was dropped.
        stone.ResetForReuse();
        stone.DoActivateMovement();
        w.Runner.Step();
        tracker.Observe(w.World, 0, 20);

        Assert.False(tracker.TryPredict(stone, 0.5f, out _));
    }

    /// <summary>A stone sweeping 1 unit either way along x in 1 s, watched for 150 frames.</summary>
    private static (Tumblerock.Game.Course.SteppingStone stone, MoverTracker tracker) WatchedThroughItsTravel(JumperWorld w)
    {
        var stone = w.Stone(new Vector3(0, 0, 6));
        stone._move_range = new Vector3(1f, 0, 0);
        stone._move_duration = 1f;
        stone._is_auto_trigger = false;
        w.Runner.Step();
        stone.DoActivateMovement();
        var tracker = new MoverTracker();
        // Observe follows each step; 150 frames cover about 2.5 s, more than two of the 1 s
        // movements.
        for (int i = 0; i < 150; i++) { w.Runner.Step(); tracker.Observe(w.World, 0, 20); }
        return (stone, tracker);
    }
}
