/*
 * Runs the bot player over generated rows of stones and checks that it gets across alive, with the
 * expected number of jumps, and that its presses reach the game as input. Course lays the stones
 * ahead of the chicken, Player attaches the bot to an object of its own, and the runner then steps
 * the shared world frame by frame. The two private helpers join that frame loop: PressCounter
 * reads the input and IdleMouse overwrites it. Stones and chicken are placed before the bot is
 * added and the stepping starts.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Course;
using Tumblerock.Game.Sim;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class AutoPlayerTests
{
    /// <summary>A course of stones with gaps the strongest jump can clear; every third stone swings left and right.</summary>
    private static List<SteppingStone> Course(JumperWorld w, int count, int seed, bool moving)
    {
        // The fixed seed gives the same gaps on each run, so a failing row can be replayed.
        var rng = new Random(seed);
        var stones = new List<SteppingStone>();
        float z = 1;
        for (int i = 0; i < count; i++)
        {
            var s = w.Stone(new Vector3(0, 0, z));
            // With i counted from 0 this picks stones 2, 5, 8 and so on, so the stone the chicken
            // starts on stands still.
            if (moving && i % 3 == 2)
            {
                s._move_range = new Vector3(0.8f, 0, 0);
                s._move_duration = 3f;
            }
            stones.Add(s);
            // Centres lie at least 1.6 and less than 4.2 apart. A draw of 0.5, for example, puts
            // the next stone 2.9 further on.
            z += 1.6f + (float)rng.NextDouble() * 2.6f;
        }
        return stones;
    }

    private static AutoPlayer Player(JumperWorld w, float skill)
    {
        var bot = w.World.CreateObject("bot").AddComponent(new AutoPlayer { Skill = skill });
        return bot;
    }

    [Theory]
    [InlineData(1f, false, 1, 0.4f)]
    [InlineData(1f, true, 2, 0.2f)]
    [InlineData(0.95f, true, 3, 0.1f)]
    public void A_skilled_autoplayer_crosses_a_course_of_varied_gaps(float skill, bool moving, int seed, float perfectShare)
    {
        using var w = new JumperWorld();
        var stones = Course(w, 40, seed, moving);
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        var bot = Player(w, skill);
        var last = stones[^1].transform;
        // Death also ends the stepping, so a fall is reported at once with its position instead of
        // running on to the limit of 7200 frames, two minutes at 60 a second.
        bool reached = w.Runner.StepUntil(() => j.IsDead || j.HitStone == last, 60 * 120);
        Assert.False(j.IsDead, $"fell at z {j.transform.position.Z} after {bot.Landings} landings");
        Assert.True(reached);
        // 40 stones need exactly 39 jumps, so a skipped stone or an extra hop on the same one
        // fails here even though the end was reached.
        Assert.Equal(stones.Count - 1, bot.Jumps);
        // Gaps shorter than the shortest regular jump cannot be landed in the centre, so not every landing is perfect.
        Assert.True(bot.Perfects >= bot.Landings * perfectShare, $"{bot.Perfects} perfect of {bot.Landings}");
    }

    [Fact]
    public void The_autoplayer_plays_through_the_real_input()
    {
        using var w = new JumperWorld();
        Course(w, 4, 5, false);
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        Player(w, 1f);
        var probe = j.gameObject.AddComponent(new PressCounter());
        w.Runner.StepSeconds(6f);
        Assert.True(probe.Presses >= 3, $"{probe.Presses} presses");
        // A press still held when the six seconds end would leave the counts unequal.
        Assert.Equal(probe.Presses, probe.Releases);
    }

    [Fact]
    public void Under_a_host_that_writes_its_own_devices_the_autoplayer_plays_through_the_automatic_input()
    {
        using var w = new JumperWorld();
        var stones = Course(w, 8, 4, false);
        var j = w.Chicken(new Vector3(0, 0.3f, 1));
        // The idle mouse blanks the pending input at the end of a frame, so the crossing below
        // can't rest on presses the bot leaves there.
        w.World.AddSystem(new IdleMouse());
        var bot = Player(w, 1f);
        bool reached = w.Runner.StepUntil(() => j.IsDead || j.HitStone == stones[^1].transform, 60 * 60);
        Assert.True(reached && !j.IsDead, $"at {j.transform.position.Z}");
        Assert.True(bot.UsesAutomaticInput);
    }

    /// <summary>Stands for a window host: before every frame the input is what an untouched mouse reports.</summary>
    private sealed class IdleMouse : IFrameSystem
    {
        public FramePhase Phase => FramePhase.EndOfFrame;
        public void Run(GameWorld world) => world.Input.Next = default;
    }

    private sealed class PressCounter : Component, IUpdatable
    {
        public int Presses, Releases;
        public void Update()
        {
            if (world.Input.GetPointerDown) Presses++;
            if (world.Input.GetPointerUp) Releases++;
        }
    }
}
