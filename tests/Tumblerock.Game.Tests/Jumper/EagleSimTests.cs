/*
 * Checks two decisions of the autoplayer: whether it rides the eagle, through a full headless run,
 * and whether it waits for a moving obstacle, through ObstacleInTheWay on a world with a single
 * one.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class EagleSimTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sim_bot_rides_the_eagle_only_with_its_flag(bool ride)
    {
        var log = new StringWriter();
        // Both rows share seed, skill and length, so the flag is the only setting that differs.
        var result = HeadlessSim.Run(new SimOptions { Seconds = 300, Bot = true, Skill = 0.97f, Seed = 5, Mode = SimMode.Endless, RideEagle = ride }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        if (ride) Assert.True(result.eagle_rides >= 1, $"{result.eagle_rides} rides");
        else Assert.Equal(0, result.eagle_rides);
        Assert.Equal(0, result.alloc_bytes_per_frame);
    }

    [Theory]
    [InlineData(0.1f, false)]   // far out but swinging towards the line
    [InlineData(1.5f, false)]   // on the line
    [InlineData(2.4f, true)]    // out and moving away
    [InlineData(3.6f, false)]   // on its way back
    public void The_bot_waits_until_an_obstacle_between_it_and_the_next_stone_swings_clear(float seconds, bool go)
    {
        using var w = new JumperWorld();
        var obstacle = w.World.CreateObject("obstacle");
        obstacle.transform.position = new Vector3(0, 2.7f, 5);
        // The obstacle swings sideways around x = 0 at z = 5, and its position depends only on the
        // time stepped.
        obstacle.AddComponent(new Obstacle { _move_range = new Vector3(2.2f, 0, 0), _move_duration = 3f });
        w.Runner.StepSeconds(seconds);
        var all = Obstacle.ActiveIn(w.World);
        // The obstacle at z = 5 lies within 3 to 7, so its swing decides. The check below ends at
        // 4, short of it.
        Assert.Equal(!go, AutoPlayer.ObstacleInTheWay(all, 3f, 7f));
        // Nothing lies between here and a stone short of it.
        Assert.False(AutoPlayer.ObstacleInTheWay(all, 0f, 4f));
    }
}
