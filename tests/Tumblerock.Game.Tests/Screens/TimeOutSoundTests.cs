/*
 * Runs the stage countdown out in a booted game and checks that the failed sound is played exactly
 * once.
 */
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class TimeOutSoundTests
{
    [Fact]
    public void The_stage_countdown_running_out_plays_the_failed_sound_in_the_booted_game()
    {
        using var g = new BootedGame();
        DeathTests.StartRun(g);
        var hud = g.Ui.uiList.goGameUI!.GetComponent<Comp_Game>()!;
        int before = g.World.Audio.CountPlayed("CS_Failed");

        // Ten steps are more than 0.05 s, so the countdown ends early in them and the remaining
        // steps would reveal a repeated sound.
        hud.current_timer = 0.05f;
        hud._b_start_stage_timer = true;
        g.Runner.Step(10);

        Assert.Equal(before + 1, g.World.Audio.CountPlayed("CS_Failed"));
        g.AssertNoExceptions();
    }
}
