/*
 * Checks the helper line offer at both ends of the record. With a best of 300 the HUD shows the
 * video button, and watching the video turns the marker on for a while; with a best of 0 starting
 * the run alone brings the free button, without a call to CheckFreeHelperLine.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;

namespace Tumblerock.Game.Tests.Screens;

public sealed class HelperLineVideoTests
{
    [Fact]
    public void A_watched_video_turns_the_helper_line_on_for_its_time()
    {
        using var g = new BootedGame(ads: new HouseAdOptions());
        g.Data.GetPlayerData()._high_score = 300;
        var jumper = DeathTests.StartRun(g);
        g.Runner.StepSeconds(1f);
        // Above the free line's best score the HUD offers it for a video.
        Assert.False(g.Hud.bFreeHelperLine);
        var button = g.Hud.helper_line_button!;
        Assert.True(button.activeSelf);
        // Set before the click, so that this line runs for 4 seconds. It is still on half a second
        // after the video, and the 5 seconds stepped later go past its end.
        GameDynamics.In(g.World)!._helper_line_timer_sec = 4;
        g.Runner.Click(button.GetComponent<UiButton>()!);
        var desk = ResultTests.Desk(g);
        Assert.True(desk.IsShowingRewarded);
        Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8));
        g.Runner.StepSeconds(0.5f);
        Assert.True(jumper.MovementMarker!.ShowMarker);
        Assert.True(g.Game.IsRunningHelpLine());
        Assert.Equal(0, g.Game.CurrentEagleLevel);
        g.Runner.StepSeconds(5f);
        Assert.False(jumper.MovementMarker.ShowMarker);
        g.AssertNoExceptions();
    }

    [Fact]
    public void A_new_player_is_offered_the_free_line_when_the_run_starts()
    {
        using var g = new BootedGame();
        g.Data.GetPlayerData()._high_score = 0;
        DeathTests.StartRun(g);
        Assert.True(g.Hud.bFreeHelperLine);
        Assert.True(g.Hud.free_helper_line_button!.activeSelf);
        Assert.False(g.Hud.helper_line_button!.activeSelf);
    }
}
