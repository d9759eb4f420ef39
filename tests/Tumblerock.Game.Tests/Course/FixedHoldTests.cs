using System.Numerics;
using Tumblerock.Game.Core;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Course;

/// <summary>
/// A player who holds every jump for the same time, from the start of an endless run: the early
/// gaps differ by more than a stone's depth, so no single hold keeps landing.
/// </summary>
public class FixedHoldTests
{
    private const int JumpLimit = 40;

    /// <summary>Stones landed on in a row before the run ends, holding each jump for <paramref name="hold"/> seconds.</summary>
    private static int LandingsWithFixedHold(float hold, int seed)
    {
        using var g = new BootedGame(seed: seed);
        var jumper = DeathTests.StartRun(g);
        var at = g.World.ScreenSize * new Vector2(0.5f, 0.62f);
        int holdFrames = (int)MathF.Round(hold * 60), landings = 0, wait = 0, held = -1;
        object? lastStone = null;
        for (int frame = 0; frame < 60 * 180 && landings < JumpLimit; frame++)
        {
            if (jumper.IsDead || g.Game.gameState != eGameState.GS_Play) break;
            var stone = jumper.HitStone;
            if (stone != null && !jumper.IsAirborne && !ReferenceEquals(stone, lastStone))
            {
                if (lastStone != null) landings++;
                lastStone = stone;
                wait = 12;
            }
            if (held >= 0)
            {
                if (++held >= holdFrames) { g.Runner.PointerUp(); held = -1; }
            }
            else if (wait > 0 && --wait == 0) { g.Runner.PointerDown(at); held = 0; }
            g.Runner.Step();
        }
        return landings;
    }

    [Fact]
    public void No_fixed_hold_clears_the_first_sets_of_the_endless_course()
    {
        var cleared = new List<string>();
        for (float hold = 0.08f; hold <= 0.6f; hold += 0.02f)
            foreach (int seed in new[] { 7, 23 })
            {
                int n = LandingsWithFixedHold(hold, seed);
                if (n >= 20) cleared.Add($"{hold:0.00}s (seed {seed}): {n}");
            }
        Assert.True(cleared.Count == 0, "a fixed hold cleared 20 jumps in a row: " + string.Join(", ", cleared));
    }
}
