using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Bonus;

/// <summary>Opens the claw machine of a booted game with the sky machine open and drives it through the input model.</summary>
internal static class ClawWorld
{
    public static CrainGame Open(BootedGame g, int coins)
    {
        g.StepToStartScreen();
        g.Data.SaveKeyItemAcquired(eConditionalItemType.COIT_Key_Sky);
        g.Data.AddCoinAndSave(coins - g.Data.Coin);
        LevelManager.In(g.World)!.LoadCrainMode(LevelManager.CrainScene);
        Assert.True(g.Runner.StepUntil(() => g.World.FindObjectOfType<CrainGame>() != null && LevelManager.In(g.World) is { FadeInEnded: true }, 600));
        g.Runner.Step(2);
        return g.World.FindObjectOfType<CrainGame>()!;
    }

    public static UiButton ButtonNamed(GameWorld world, string name)
    {
        var buttons = new List<UiButton>();
        world.FindObjectsOfType(buttons);
        return buttons.First(b => b.gameObject.name == name && b.gameObject.activeInHierarchy);
    }

    /// <summary>Presses Start and lets the 3-2-1-0 countdown run out.</summary>
    public static void StartAndCountDown(BootedGame g, CrainGame game)
    {
        g.Runner.Click(ButtonNamed(g.World, "start"));
        Assert.True(g.Runner.StepUntil(() => game.b_can_playgame, 400), "the game did not start");
    }

    /// <summary>Holds the steering as the host does for the arrow keys: the steer axis and the menu navigation both.</summary>
    public static void Steer(BootedGame g, Vector2 dir)
    {
        ref var next = ref g.World.Input.Next;
        next.Steer = dir;
        next.NavigateX = MathF.Abs(dir.X) > 0.5f ? MathF.Sign(dir.X) : 0;
        next.NavigateY = MathF.Abs(dir.Y) > 0.5f ? MathF.Sign(dir.Y) : 0;
    }

    public static void PressSpace(BootedGame g) => HostKeys.JumpKey(g.Runner);

    public static void StepToResult(BootedGame g, CrainGame game) =>
        Assert.True(g.Runner.StepUntil(() => game.ResultUI!.activeSelf, 60 * 25), "no result");

    public static Vector3 Saucer(CrainGame game) => game._script_UFO!.transform.position;

    public static CharacterSpawner Spawner(GameWorld world) => world.FindObjectOfType<CharacterSpawner>()!;

    /// <summary>Takes everything out of the case except <paramref name="keep"/> (nothing when null).</summary>
    public static void EmptyCaseBut(GameWorld world, GameObject? keep)
    {
        var s = Spawner(world);
        foreach (var go in s.SpawnedCharacters.Concat(s.SpawnedCoins).ToList())
            if (go != keep) world.Destroy(go);
        world.Step();
    }

    /// <summary>
    /// Steers with the keys after the target and presses Space the moment it stands under the saucer
    /// (a character: just after it lands, as it then rests longer than the beam needs to come on).
    /// </summary>
    public static void SteerOverAndCatch(BootedGame g, CrainGame game, GameObject target)
    {
        var mover = target.GetComponent<CharacterController>();
        bool over = false, wasGrounded = true;
        for (int frame = 0; frame < 900 && !over; frame++)
        {
            var to = target.transform.position - Saucer(game);
            var flat = new Vector2(to.X, to.Z);
            bool landed = mover == null || (mover.isGrounded && !wasGrounded);
            over = flat.Length() < 0.2f && landed;
            wasGrounded = mover?.isGrounded ?? true;
            Steer(g, flat.Length() < 0.05f ? Vector2.Zero : Vector2.Normalize(flat) * MathF.Min(1f, flat.Length() * 2f));
            g.Runner.Step();
        }
        Steer(g, Vector2.Zero);
        Assert.True(over, "the saucer never got over " + target.name);
        PressSpace(g);
        Assert.True(game.b_tried_catch);
    }
}
