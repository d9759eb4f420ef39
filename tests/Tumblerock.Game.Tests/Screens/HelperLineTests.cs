/*
 * Checks when the HUD offers the helper line for free and how long a free line lasts. Both tests
 * start a run in a booted game, set the record and the tuning, and only then call
 * CheckFreeHelperLine, which chooses between the two buttons from those values.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Screens;

public class HelperLineTests
{
    /// <summary>
    /// The limit itself is outside the offer: with a top score of 50, a best of 49 is free and 50
    /// is not.
    /// </summary>
    [Theory]
    [InlineData(0, 50, true)]
    [InlineData(49, 50, true)]
    [InlineData(50, 50, false)]
    [InlineData(300, 50, false)]
    public void FreeOffer_OnlyBelowTheTopScoreOfTheFreeLine(int best, int freeTop, bool free)
    {
        using var g = new BootedGame();
        DeathTests.StartRun(g);
        g.Data.GetPlayerData()._high_score = best;
        GameDynamics.In(g.World)!._free_helper_line_top_score = freeTop;

        g.Hud.CheckFreeHelperLine();

        Assert.Equal(free, g.Hud.bFreeHelperLine);
        Assert.Equal(free, g.Hud.free_helper_line_button!.activeSelf);
        Assert.Equal(!free, g.Hud.helper_line_button!.activeSelf);
    }

    [Fact]
    public void FreeLine_ShowsTheMarkerWithACountdownUntilTheTimeIsUp()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        g.Data.GetPlayerData()._high_score = 0;
        var tuning = GameDynamics.In(g.World)!;
        tuning._helper_line_timer_sec = 3;
        g.Data.PlusJumpNumber();
        g.Hud.CheckFreeHelperLine();

        g.Hud.OnClickedUseHelperLineAds();
        g.Runner.Step();

        Assert.True(jumper.MovementMarker!.ShowMarker);
        Assert.True(g.Hud.helperLineCountdown!.gameObject.activeSelf);
        // One step into a 3 second line the text already reads 2, so the countdown does not round
        // up.
        Assert.Equal("2", g.Hud.helperLineCountdown.text);
        Assert.False(g.Hud.free_helper_line_button!.activeSelf);
        g.Runner.StepSeconds(3.2f);

        Assert.False(jumper.MovementMarker.ShowMarker);
        Assert.False(g.Hud.helperLineCountdown.gameObject.activeSelf);
        Assert.True(g.Hud.helper_line_button!.activeSelf);
    }
}
