using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class EagleSimTests
{
    /// <summary>Counts the distinct obstacles that came into play.</summary>
    private sealed class ObstacleCounter : Component
    {
        public readonly HashSet<Obstacle> Seen = new();
        public float FirstZ = float.MaxValue;
        protected override void Update()
        {
            foreach (var o in Obstacle.ActiveIn(world))
                if (Seen.Add(o)) FirstZ = MathF.Min(FirstZ, o.transform.position.Z);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sim_bot_rides_the_eagle_only_with_its_flag_and_passes_obstacles(bool ride)
    {
        var log = new StringWriter();
        ObstacleCounter? counter = null;
        var result = HeadlessSim.Run(new SimOptions { Seconds = 600, Bot = true, Skill = 0.97f, Seed = 11, Mode = SimMode.Endless, RideEagle = ride }, log,
            prepare: w =>
            {
                var go = w.CreateObject("counter");
                w.Scenes.DontDestroyOnLoad(go);
                counter = go.AddComponent<ObstacleCounter>();
            });
        Assert.True(result.exceptions == 0, log.ToString());
        if (ride) Assert.True(result.eagle_rides >= 1, $"{result.eagle_rides} rides");
        else Assert.Equal(0, result.eagle_rides);
        Assert.Equal(0, result.alloc_bytes_per_frame);
        Assert.True(counter!.Seen.Count >= 1, $"no obstacle came up in ten minutes: {result}");
        Assert.True(result.best_score > counter.FirstZ + 10, $"the run ended at {result.best_score}, by the obstacle at {counter.FirstZ}");
    }
}
