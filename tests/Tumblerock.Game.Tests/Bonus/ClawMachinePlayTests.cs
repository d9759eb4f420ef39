/*
 * Plays the claw machine from start to result in a booted game, through the keys, the joystick and
 * the buttons. ClawWorld opens the machine, runs the countdown and steers; the tests step frames
 * and then read the saucer, the save data and the scenes. Between them they cover a catch that
 * must survive a restart, the limits of the case, returning to the page underneath, and memory use
 * per frame. The game must have finished its countdown before steering or catching means anything.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Bonus;

public class ClawMachinePlayTests
{
    /// <summary>The character with the most room around it (no coin or other character inside the beam with it).</summary>
    private static GameObject LoneTarget(CrainGame game)
    {
        var spawner = game.world.FindObjectOfType<CharacterSpawner>()!;
        var chars = spawner.SpawnedCharacters.Where(c => c.activeSelf).ToList();
        var others = chars.Concat(spawner.SpawnedCoins).ToList();
        static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
        // Takes each character's distance to its nearest neighbour, coins included, and picks the
        // character for which that is largest. Height is ignored, so something directly above or
        // below counts as distance 0.
        return chars.OrderByDescending(c => others.Where(o => o != c).Min(o => Flat(o.transform.position, c.transform.position))).First();
    }

    [Fact]
    public void Steering_over_a_character_with_the_keys_and_catching_with_space_puts_it_into_the_saved_collection()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tr-claw-" + Guid.NewGuid().ToString("N"));
        eCharacterID caught;
        // The block disposes the first game before the second one opens the same folder, so the
        // second can only know the catch from disk.
        using (var g = new BootedGame(folder: folder))
        {
            var game = ClawWorld.Open(g, 200);
            ClawWorld.StartAndCountDown(g, game);
            g.Runner.Step(60); // the crowd has landed
            var target = LoneTarget(game);
            var id = target.GetComponent<CrainCharacter>()!.CharacterID;
            // The character must be new to the collection, or finding it there later would prove
            // nothing.
            Assert.False(g.Data.DoIHaveThisCharacter(id));

            ClawWorld.SteerOverAndCatch(g, game, target);
            ClawWorld.StepToResult(g, game);

            // The same field also carries UFO.TYPE_FAIL and UFO.TYPE_COIN, so it is a character ID
            // only after a character was caught.
            caught = (eCharacterID)game.picked_character_ID;
            Assert.Equal(id, caught);
            Assert.True(g.Data.DoIHaveThisCharacter(id));
            Assert.Equal(200 - BonusLinksPrice(g), g.Data.Coin);
            g.AssertNoExceptions();
        }
        using var again = new BootedGame(folder: folder);
        Assert.True(again.Data.DoIHaveThisCharacter(caught), "the catch was not in the save on disk");
        Directory.Delete(folder, recursive: true);
    }

    private static int BonusLinksPrice(BootedGame g) => GameDynamics.In(g.World)!.CoinForCrainGame(eCrainTheme.Theme_Sky);

    [Fact]
    public void Dragging_the_joystick_with_the_pointer_moves_the_saucer_that_way_and_the_glass_stops_it()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 200);
        ClawWorld.StartAndCountDown(g, game);
        g.Runner.Step(2); // layout of the controls
        var start = ClawWorld.Saucer(game);
        var pad = game.virtual_joystic!.GetComponent<RectTransform>()!;
        var canvas = pad.Canvas!;
        // Converts canvas units to pointer pixels and flips Y, as the canvas counts up and the
        // pointer counts down. At scale 2 on a screen 1000 high, (100, 50) becomes (200, 900).
        Vector2 Screen(Vector2 p) => new(p.X * canvas.ScaleFactor, g.World.ScreenSize.Y - p.Y * canvas.ScaleFactor);
        var centre = pad.WorldRect.center;
        g.Runner.PointerDown(Screen(centre));
        g.Runner.Step();
        g.World.Input.Next.PointerPosition = Screen(centre + new Vector2(pad.WorldRect.width, 0)); // far right, past the rim
        // Long enough for the saucer to reach the glass, where its X must equal the half width
        // less the margin.
        g.Runner.Step(240);
        var moved = ClawWorld.Saucer(game);
        g.Runner.PointerUp();
        g.Runner.Step(10);

        Assert.True(moved.X > start.X + 3f, $"the saucer did not go right: {start} -> {moved}");
        Assert.Equal(start.Z, moved.Z, 2);
        Assert.Equal(game.Case.HalfWidth - game.Case.SaucerMargin, moved.X, 3);
        // The second reading is taken ten frames after release and must match exactly, so the
        // saucer may not drift once the joystick is let go.
        Assert.Equal(moved, ClawWorld.Saucer(game));
        Assert.Equal(Vector3.Zero, game.virtual_joystic.InputDirection);
        g.AssertNoExceptions();
    }

    [Fact]
    public void Ten_games_of_random_steering_never_let_a_character_or_coin_leave_the_case()
    {
        using var g = new BootedGame(seed: 11);
        // The balance covers exactly ten games at full price.
        var game = ClawWorld.Open(g, 10 * BonusLinksPrice(g));
        var spawner = g.World.FindObjectOfType<CharacterSpawner>()!;
        var rng = new Random(5);
        int framesChecked = 0, caught = 0;
        for (int round = 0; round < 10; round++)
        {
            if (round == 0) ClawWorld.StartAndCountDown(g, game);
            else
            {
                // A failed game may open the continue offer, which has to be skipped before the
                // replay button can be used.
                if (game.b_can_continue_game) g.Runner.Click(ClawWorld.ButtonNamed(g.World, "skip"));
                g.Runner.Step(2);
                g.Runner.Click(ClawWorld.ButtonNamed(g.World, "replay"));
                Assert.True(g.Runner.StepUntil(() => game.b_can_playgame, 400), $"game {round + 1} did not start");
            }
            var steer = Vector2.Zero;
            while (game.b_can_playgame)
            {
                // Picks a new direction on about one frame in twenty and holds it in between, so
                // the saucer travels far enough to push against the glass.
                if (rng.Next(20) == 0) steer = new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
                ClawWorld.Steer(g, steer);
                g.Runner.Step();
                framesChecked++;
                foreach (var go in spawner.SpawnedCharacters.Concat(spawner.SpawnedCoins))
                {
                    // Destroyed or hidden objects, such as a prize already taken, have no position
                    // worth checking.
                    if (!go.IsAlive || !go.activeInHierarchy) continue;
                    Assert.True(game.Case.Contains(go.transform.position), $"{go.name} left the case at {go.transform.position} in game {round + 1}");
                }
                Assert.True(game.Case.Contains(ClawWorld.Saucer(game)), "the saucer left the case");
            }
            if (game.picked_character_ID != UFO.TYPE_FAIL) caught++;
        }
        // Guards against games that end at once: 10 x 60 x 15 = 9000 frames, an average of over
        // 900 a game, must have been checked.
        Assert.True(framesChecked > 10 * 60 * 15, $"only {framesChecked} frames were played");
        g.AssertNoExceptions();
    }

    [Fact]
    public void Opened_on_top_of_a_result_page_the_claw_machine_draws_over_it_and_back_shows_the_page_again()
    {
        using var g = new BootedGame(ads: new Services.Ads.HouseAdOptions { FillRate = 0f });
        var jumper = DeathTests.StartRun(g);
        DeathTests.FallWithScore(g, jumper, 5);
        var result = ResultTests.Result(g);
        Assert.True(g.Runner.StepUntil(() => result.IsResultPageShown, 600));
        result.onClick_CrainGame();
        Assert.True(g.Runner.StepUntil(() => g.World.FindObjectOfType<CrainGame>() != null, 300));
        g.Runner.Step(2);
        // The claw machine is loaded beside the scene of the result page, which is why the drawing
        // order of the cameras matters.
        Assert.Equal(2, g.World.Scenes.sceneCount);
        var cameras = new List<Camera>();
        g.World.FindObjectsOfType(cameras);
        // Only cameras that draw to the screen compete for the top place, so those with a target
        // texture are left out.
        var screens = cameras.Where(c => c.targetTexture == null && c.isActiveAndEnabled).ToList();
        // Single also makes the test fail if the claw scene has no screen camera or more than one.
        Assert.Equal(screens.Max(c => c.depth), screens.Single(c => c.gameObject.scene.name == LevelManager.CrainScene).depth);

        g.Runner.Click(ClawWorld.ButtonNamed(g.World, "back"));
        g.Runner.Step(3);
        Assert.Null(g.World.FindObjectOfType<CrainGame>());
        Assert.Equal(1, g.World.Scenes.sceneCount);
        Assert.True(result.gameObject.activeInHierarchy);
        Assert.Equal(eGameState.GS_UI, g.Game.gameState);
        g.AssertNoExceptions();
    }
}

/// <summary>
/// Measures the memory a running claw game allocates per frame, which must be zero. Tests in one
/// xUnit collection don't run in parallel with each other, and the counter used covers the current
/// thread only.
/// </summary>
[Collection(AllocationMeasurements.Name)]
public class ClawMachineAllocationTests
{
    [Fact]
    public void A_running_game_with_a_hopping_crowd_and_steering_allocates_nothing_per_frame()
    {
        using var g = new BootedGame();
        var game = ClawWorld.Open(g, 500);
        ClawWorld.StartAndCountDown(g, game);
        ClawWorld.Steer(g, new System.Numerics.Vector2(0.6f, -0.4f));
        // Lets one-time costs, such as first calls and lists growing to size, happen before the
        // count begins.
        g.Runner.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Runner.Step(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // If the game had ended on the way, part of the 240 frames would have measured an idle
        // machine.
        Assert.True(game.b_can_playgame);
        Assert.True(allocated == 0, $"{allocated} bytes in 240 frames");
    }
}
