/*
 * Plays the house ads through a booted game, frame by frame: a test triggers a card through
 * GoogleAdsManager or a click, steps the runner, and reads the result from the ad desk and the
 * game state. ResultTests.Desk gives the desk, whose flags tell whether a card covers the screen,
 * which kind it is and whether the banner shows. A test first has to reach a run or the start
 * screen. Input is set for the next frame and takes effect when the runner steps.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The house-ad service in the booted game: loads, cards, their close and what they grant, and the banner.</summary>
public class AdsTests
{
    [Fact]
    public void Loads_FinishAfterTheirDelayOnTheMainLoop_AndAFailedLoadStaysUnloaded()
    {
        // With a delay of 0.5 seconds the ad must still be unloaded after 0.4 and be loaded after
        // 0.6.
        using var g = new BootedGame(ads: new HouseAdOptions { LoadDelaySeconds = 0.5f });
        var ads = GoogleAdsManager.In(g.World)!;
        Assert.False(ads.rewardedAd!.IsLoaded());
        g.Runner.StepSeconds(0.4f);
        Assert.False(ads.rewardedAd.IsLoaded());
        g.Runner.StepSeconds(0.2f);
        Assert.True(ads.rewardedAd.IsLoaded());
        Assert.True(ads.interstitial!.IsLoaded());
        Assert.Equal(["SIMULATOR"], ads.CreateAdRequest().TestDevices);
        Assert.Equal("9B30FF", ads.CreateAdRequest().Extras["color_bg"]);

        // A fill rate of 0 makes the load fail, which must leave a log line and an unloaded ad
        // instead of an exception.
        using var failing = new BootedGame(ads: new HouseAdOptions { FillRate = 0f });
        failing.Runner.StepSeconds(1f);
        Assert.False(GoogleAdsManager.In(failing.World)!.rewardedAd!.IsLoaded());
        Assert.Contains(failing.World.Log.Kept, l => l.StartsWith("HandleFailedToReceiveAd event received with message: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RideEagleVideo_GrantsExactlyOneLevel_InEitherEventOrder(bool closedBeforeEarned)
    {
        using var g = new BootedGame(ads: new HouseAdOptions { ClosedBeforeEarned = closedBeforeEarned });
        DeathTests.StartRun(g);
        g.Runner.StepSeconds(1f);
        int level = g.Game.CurrentEagleLevel;
        var hud = g.Hud;
        hud.ride_eagle_button!.SetActive(true);

        g.Runner.Click(hud.ride_eagle_button.GetComponent<UiButton>()!);
        var desk = ResultTests.Desk(g);
        Assert.True(desk.IsShowingRewarded);
        // Nobody closes the card here: it has to end by itself within 480 frames. The extra second
        // afterwards gives a wrong second grant time to appear.
        Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8));
        g.Runner.StepSeconds(1f);

        Assert.Equal(level + 1, g.Game.CurrentEagleLevel);
        Assert.Contains("ADS_RIDE_EAGLE", g.Analytics.Names());
        g.AssertNoExceptions();
    }

    [Fact]
    public void WhileACardCovers_TimeStandsStillAndTheMusicIsDucked()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var sound = SoundManager.In(g.World)!;
        GoogleAdsManager.In(g.World)!.ShowRewardedAd();
        var desk = ResultTests.Desk(g);
        double gameTime = g.World.Time.Time;
        g.Runner.StepSeconds(2f);

        Assert.True(desk.IsCovering);
        // The comparison is exact: two seconds of stepping must add nothing to the game clock.
        Assert.Equal(gameTime, g.World.Time.Time);
        Assert.Equal(SoundManager.DuckedMusicModifier, sound.CurrentVolumeModifier_BGM);
        desk.Close();
        g.Runner.Step();
        Assert.Equal(1f, g.World.Time.TimeScale);
        Assert.Equal(1f, sound.CurrentVolumeModifier_BGM);

        // A pause opened behind the card (focus lost) stays still after the card closes.
        GoogleAdsManager.In(g.World)!.CreateAndLoadRewardedAd();
        // The first ad has been used up by showing it, so a new one is requested and given a
        // second to load.
        g.Runner.StepSeconds(1f);
        GoogleAdsManager.In(g.World)!.ShowRewardedAd();
        Assert.True(desk.IsCovering);
        g.Ui.Set_State(UI_State.Pause);
        desk.Close();
        g.Runner.Step();
        // Closing the card must not simply set the time scale to 1, because the pause opened
        // meanwhile still wants 0.
        Assert.Equal(0f, g.World.Time.TimeScale);
    }

    public enum CloseBy { Button, BackKey, Enter, SpaceOrPadA }

    /// <summary>
    /// The flag says whether the press ends the video early. If it does, no level is granted; if
    /// not, the video runs on and grants one.
    /// </summary>
    [Theory]
    [InlineData(CloseBy.Button, true)]
    [InlineData(CloseBy.BackKey, true)]
    [InlineData(CloseBy.Enter, false)]
    [InlineData(CloseBy.SpaceOrPadA, false)]
    public void OnlyTheCloseButtonOrBackEndTheEagleVideoEarly_AHabitPressIsIgnored_AndNoPressReachesWhatIsBehind(CloseBy how, bool closesEarly)
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        // Waits up to 300 frames for a good landing, so that the position stored below is one at
        // rest and can be compared exactly at the end.
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround && jumper.IsLandingSuccessful, 300));
        g.Runner.StepSeconds(1f);
        int level = g.Game.CurrentEagleLevel;
        var start = jumper.transform.position;
        g.Hud.ride_eagle_button!.SetActive(true);
        g.Runner.Click(g.Hud.ride_eagle_button.GetComponent<UiButton>()!);
        var desk = ResultTests.Desk(g);
        g.Runner.StepSeconds(1f);

        var input = g.World.Input;
        switch (how)
        {
            case CloseBy.Button: g.Runner.Click(desk.View!.Close); break;
            case CloseBy.BackKey: g.Runner.Back(); break;
            case CloseBy.Enter:
                // The flag is up for one frame and then taken down again, which makes a single
                // press.
                input.Next.SubmitDown = true; g.Runner.Step();
                input.Next.SubmitDown = false; g.Runner.Step();
                break;
            case CloseBy.SpaceOrPadA:
                // The press is marked as coming from a key and is held for ten frames before
                // release, so it is more than a one-frame tap.
                g.Runner.PointerDown(fromKey: true); g.Runner.Step(10);
                g.Runner.PointerUp(); g.Runner.Step();
                break;
        }
        g.Runner.Step(20);

        Assert.Equal(!closesEarly, desk.IsCovering);
        Assert.False(jumper.IsCharging);
        // The ignored press leaves the card up, so the video has to play to its end before the
        // level can be checked.
        if (!closesEarly) Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8));
        g.Runner.Step(20);
        Assert.Equal(closesEarly ? level : level + 1, g.Game.CurrentEagleLevel);
        Assert.Equal(UI_State.Game, g.Ui.GetState());
        if (closesEarly) Assert.Equal(start, jumper.transform.position);
    }

    [Fact]
    public void AfterTheVideoIsEarned_EnterClosesItWithTheReward()
    {
        // A long hold keeps the card up after the video has ended. At video length plus 0.2
        // seconds the reward is earned, and Enter still has a card to close.
        using var g = new BootedGame(ads: new HouseAdOptions { RewardedEndHoldSeconds = 5f });
        g.StepToStartScreen();
        int earned = 0;
        var ads = GoogleAdsManager.In(g.World)!;
        ads.rewardedAd!.OnUserEarnedReward += _ => earned++;
        ads.ShowRewardedAd();
        var desk = ResultTests.Desk(g);
        g.Runner.StepSeconds(desk.Options.VideoSeconds + 0.2f);
        Assert.True(desk.IsCovering);

        g.World.Input.Next.SubmitDown = true; g.Runner.Step();
        g.World.Input.Next.SubmitDown = false; g.Runner.Step();
        Assert.False(desk.IsCovering);
        Assert.Equal(1, earned);
    }

    [Fact]
    public void Home_from_the_pause_panel_with_an_interstitial_due_leaves_the_game_running_once_the_card_is_closed()
    {
        using var g = new BootedGame(online: true);
        DeathTests.StartRun(g);
        g.Runner.StepSeconds(1f);
        // Set by hand, so that leaving through Home finds an interstitial due without playing the
        // runs that would lead to one.
        g.Game._b_interstitial_ready = true;
        g.Hud.onClick_Pause();
        g.Runner.Step();

        g.Runner.Click(g.Ui.uiList.goPauseUI!.FindInChildren("home", true)!.GetComponent<UiButton>()!);
        var desk = ResultTests.Desk(g);
        Assert.True(g.Runner.StepUntil(() => desk.IsShowingInterstitial, 60), "no interstitial");
        // The scene's cover is up while the main scene loads; the card is drawn over it.
        Assert.True(desk.View!.Card.GetComponent<Canvas>()!.sortingOrder > Fading.In(g.World)!.GetComponent<Canvas>()!.sortingOrder);
        // Longer than the two seconds during which an interstitial cannot be closed, so the Back
        // press after it counts.
        g.Runner.StepSeconds(2.5f);
        g.Runner.Back();

        Assert.False(desk.IsCovering);
        g.StepToStartScreen();
        // The pause had stopped time. Neither that nor the card may carry over into the newly
        // loaded start screen.
        Assert.Equal(1f, g.World.Time.TimeScale);
    }

    [Fact]
    public void Interstitial_CanBeClosedOnlyAfterTwoSeconds()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        GoogleAdsManager.In(g.World)!.ShowInterstitial();
        var desk = ResultTests.Desk(g);
        Assert.True(desk.IsShowingInterstitial);
        // At 1.5 seconds the button is hidden and Back does nothing; another 0.6 makes 2.1, past
        // the limit, and both work.
        g.Runner.StepSeconds(1.5f);
        Assert.False(desk.View!.Close.gameObject.activeSelf);
        g.Runner.Back();
        Assert.True(desk.IsCovering);

        g.Runner.StepSeconds(0.6f);
        Assert.True(desk.View.Close.gameObject.activeSelf);
        g.Runner.Back();
        Assert.False(desk.IsCovering);
    }

    [Fact]
    public void Banner_HiddenOnTheCharacterScreen_BackInMain_AndNeverOverWhatTheScreenShowsAtTheBottom()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var desk = ResultTests.Desk(g);
        var ui = g.Ui;
        ui.Set_State(UI_State.Main);
        g.Runner.Step(2);
        Assert.True(desk.IsBannerOnScreen);

        ui.Set_State(UI_State.Character);
        g.Runner.Step(2);
        Assert.False(desk.IsBannerOnScreen);
        // Leaving the character screen is not enough to bring the banner back: it stays away in
        // Play and returns in Main.
        ui.Set_State(UI_State.Play);
        g.Runner.Step(2);
        Assert.False(desk.IsBannerOnScreen);
        ui.Set_State(UI_State.Main);
        g.Runner.Step(2);
        Assert.True(desk.IsBannerOnScreen);

        // A 300 by 30 image, 10 units above the bottom centre, stands in the banner's place. The
        // banner must give way to it while it exists and return once it is destroyed; the two
        // frames after each change let the desk notice.
        var low = UiKit.Image(g.World, "gauge", ui.uiList.goMainUI!.transform, UiKit.BottomCenter, new Vector2(0, 10), new Vector2(300, 30), null, UiKit.Mint);
        g.Runner.Step(2);
        Assert.False(desk.IsBannerOnScreen);
        g.World.Destroy(low.gameObject);
        g.Runner.Step(2);
        Assert.True(desk.IsBannerOnScreen);
    }
}
