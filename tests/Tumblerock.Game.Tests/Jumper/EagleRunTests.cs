/*
 * Plays the booted game with a perfect autoplayer through one whole eagle ride, from a full gauge
 * and the Ride button to the landing and the jumps after it. The test steers the bot by its
 * RidesEagle flag and otherwise waits with StepUntil, whose frame limits turn a missing step into
 * a failure with a message. At the end it checks that the ride was counted and reported exactly
 * once.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class EagleRunTests
{
    [Fact]
    public void The_Ride_button_brings_an_eagle_that_carries_the_character_forward_and_drops_it_on_a_stone()
    {
        using var g = new BootedGame(autoPlayer: true, skill: 1f, autoStarts: true);
        var bot = g.World.FindObjectOfType<AutoPlayer>()!;
        g.StepToStartScreen();
        // A function and not a value, so each check asks the HUD for its current button, which may
        // be null.
        var ride = () => g.Hud.EagleRideButton;
        Assert.True(g.Runner.StepUntil(() => ride() is { isActiveAndEnabled: true }, 60 * 240), "the autoplayer never filled the eagle gauge");
        var jumper = g.World.FindWithTag("Player")!.GetComponent<ControllerJumper>()!;
        float zBefore = jumper.transform.position.Z;
        bot.RidesEagle = true;
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnSummonee, 120), "pressing Ride brought no eagle");
        Assert.Equal(1, bot.EagleRidesPressed);
        Assert.False(ride()!.isActiveAndEnabled);
        // Switched off again once the ride has begun, so the bot does not press Ride a second time
        // and spoil the count of one at the end.
        bot.RidesEagle = false;
        var eagle = (Summonee_Flying)jumper.MySummonee!;
        Assert.True(jumper.transform.IsChildOf(eagle.transform));
        var wings = eagle.GetComponentInChildren<AnimationEventHandler_Eagle>()!;
        Assert.True(g.Runner.StepUntil(() => eagle.Flight is { IsReachedHighestPoint: true }, 600), "the eagle never finished its climb");
        g.Runner.Step(5);
        // Flying, the wings draw their trails and the distance counts up as the eagle goes.
        Assert.True(wings._trail_Left!.time > 0 && wings._trail_Right!.time > 0);
        int distance = jumper.MyDistanceCurrent();
        g.Runner.StepSeconds(1f);
        Assert.True(jumper.MyDistanceCurrent() > distance + 3, $"distance {distance} → {jumper.MyDistanceCurrent()}");
        Assert.True(g.Runner.StepUntil(() => !jumper.IsOnSummonee, 60 * 30), "the eagle never landed");
        Assert.False(eagle.gameObject.activeSelf);
        Assert.True(jumper.transform.position.Z > zBefore + 10, $"carried from {zBefore} only to {jumper.transform.position.Z}");
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround && jumper.IsLandingSuccessful, 120), "the character did not land on a stone after the ride");
        Assert.False(jumper.IsDead);
        // The count is taken after the landing from the ride, and more than one above it means at
        // least two further landings.
        int landings = bot.Landings;
        Assert.True(g.Runner.StepUntil(() => bot.Landings > landings + 1, 60 * 10), "the run did not go on after the ride");
        Assert.Equal(1, SummonManager.In(g.World)!.Rides);
        Assert.Single(g.Analytics.Names(), n => n == nameof(eAnalyticsType.I_RIDE_EAGLE_LEVEL));
        g.AssertNoExceptions();
    }
}
