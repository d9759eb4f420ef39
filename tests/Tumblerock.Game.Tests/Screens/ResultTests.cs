/*
 * Plays runs to their end in a booted game and checks what follows: the continue offer, the result
 * page and the full-screen ad between runs. The run tests start a run, move the character by hand
 * to a chosen height and step the game. A height between the continue and death limits brings the
 * offer if a video is loaded; one below the death limit ends the run at once. Ad checks read the
 * house ad desk to see what covers the screen. The layout tests use a ScreensWorld without a run
 * and measure the pieces directly.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The end of a run through the real buttons: the continue offer, the house video, the result page and its offers.</summary>
public class ResultTests
{
    /// <summary>
    /// Finds hidden buttons too, so getting one back does not prove that it is shown. A missing
    /// button throws with its name instead of failing later on a null.
    /// </summary>
    internal static UiButton Button(Comp_Result result, string name) =>
        result.gameObject.FindInChildren(name, includeInactive: true)?.GetComponent<UiButton>()
        ?? throw new InvalidOperationException("no button " + name);

    /// <summary>
    /// Looked up through the current UI on each call, because playing again from the result page
    /// ends the old UI and its page with it.
    /// </summary>
    internal static Comp_Result Result(BootedGame g) => g.Ui.uiList.goResultUI!.GetComponent<Comp_Result>()!;

    /// <summary>
    /// Works only while the house service supplies the ads. With ads disabled the service is a
    /// NoAdService and this cast would throw.
    /// </summary>
    internal static HouseAdDesk Desk(BootedGame g) => ((HouseAdService)g.World.Services.Get<IAdService>()!).Desk;

    /// <summary>Drops the character between the continue and the death height, ahead of the start.</summary>
    private static void DropBetweenHeights(BootedGame g, ControllerJumper jumper, float z)
    {
        var levels = LevelManager.In(g.World)!;
        // The midpoint lies past the continue limit but short of the death limit: limits of -2 and
        // -10, for example, would give -6. The single step lets the game react before the
        // character falls on to its death.
        jumper.transform.position = new Vector3(0, (levels.GetHeight_Continue() + levels.GetHeight_Death()) / 2f, z);
        g.Runner.Step();
    }

    private static void WaitForVideo(BootedGame g)
    {
        // A missing manager or ad gives null, which is not equal to true, so the wait goes on
        // until the ad is loaded or 120 steps have passed. Tests call this before the fall because
        // the offer depends on a loaded video.
        Assert.True(g.Runner.StepUntil(() => GoogleAdsManager.In(g.World)?.rewardedAd?.IsLoaded() == true, 120), "no video loaded");
    }

    [Fact]
    public void WholeRun_ContinueByVideoResumesAboveTheNextStone_AndASecondFallGetsNoOffer()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        WaitForVideo(g);
        // Kept in a variable so that the later state checks are made on the same UI the run began
        // with.
        var runUi = g.Ui;
        var result = Result(g);
        DropBetweenHeights(g, jumper, 2f);
        // Worked out before the video, while the character is still where it fell; resuming moves
        // it. With a fall near z = 2 the search covers about 1.5 to 11.5.
        var expected = Util.FindNearestStonePositionBetweenZ(g.World, jumper.transform.position.Z - 0.5f, jumper.transform.position.Z + 9.5f)!.Value;
        Assert.True(result.goContinue!.activeSelf);

        g.Runner.Click(Button(result, "watch_video"));
        var desk = Desk(g);
        Assert.True(desk.IsShowingRewarded);
        // Game time stands still behind the video, yet the video must still reach its end within
        // the 480 steps allowed below.
        Assert.Equal(0f, g.World.Time.TimeScale);
        Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8), "the video never ended");

        // Play does not resume directly: the game comes back paused, a countdown runs, and only
        // then does the state turn to Game.
        Assert.Equal(UI_State.Pause, runUi.GetState());
        // The character is put 1.5 above the stone, so it still has to drop and land, which is
        // checked after the countdown.
        Assert.Equal(expected + new Vector3(0, 1.5f, 0), jumper.transform.position);
        Assert.True(g.Runner.StepUntil(() => runUi.GetState() == UI_State.Game, 60 * 4), "the pause countdown did not end");
        Assert.Equal(eGameState.GS_Play, g.Game.gameState);
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround, 120), "the character did not land on the stone");
        Assert.Contains("B_GAME_CONTINUE_COMPLATED", g.Analytics.Names());

        // A second video is loaded before the second fall, so the absence of an offer cannot be
        // put down to a missing video.
        WaitForVideo(g);
        DropBetweenHeights(g, jumper, jumper.transform.position.Z);
        // The state stays Game between the two heights, where the first fall brought the offer;
        // the character then falls on until it dies.
        Assert.Equal(UI_State.Game, runUi.GetState());
        Assert.True(g.Runner.StepUntil(() => jumper.IsDead, 60 * 5), "the second fall did not end the run");
        Assert.True(result.IsResultPageShown);
        Assert.False(result.goContinue.activeSelf);
        g.AssertNoExceptions();
    }

    [Fact]
    public void AdsDisabledInSettings_NothingLoads_AndAFallGoesStraightToTheResult()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tr-ads-off-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{ "ads_enabled": false }""");
        try
        {
            using var g = new BootedGame(folder: folder);
            var jumper = DeathTests.StartRun(g);
            // Gives an ad time to load, so that the checks for unloaded ads mean something.
            g.Runner.StepSeconds(3f);
            var ads = GoogleAdsManager.In(g.World)!;
            Assert.IsType<NoAdService>(g.World.Services.Get<IAdService>());
            Assert.False(ads.rewardedAd!.IsLoaded());
            Assert.False(ads.interstitial!.IsLoaded());
            Assert.Null(g.World.FindIncludingInactive("House Ads"));

            // The same fall brings the continue offer when ads are on; here the character must not
            // be asked and simply falls to its death.
            DropBetweenHeights(g, jumper, 2f);
            Assert.False(jumper.IsContinuePlayAsked);
            Assert.True(g.Runner.StepUntil(() => jumper.IsDead, 60 * 5));
            Assert.True(Result(g).IsResultPageShown);
            Assert.False(Result(g).goWatchVideoCoin!.activeSelf);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ContinueVideo_CountsOnlyWhenTheRewardComesBeforeTheClose(bool closedBeforeEarned, bool continued)
    {
        // The option swaps the order of the two video events, so that the close arrives before the
        // reward.
        using var g = new BootedGame(ads: new HouseAdOptions { ClosedBeforeEarned = closedBeforeEarned });
        var jumper = DeathTests.StartRun(g);
        WaitForVideo(g);
        DropBetweenHeights(g, jumper, 2f);
        g.Runner.Click(Button(Result(g), "watch_video"));
        Assert.True(g.Runner.StepUntil(() => !Desk(g).IsCovering, 60 * 8));
        g.Runner.Step();

        Assert.Equal(continued ? eVideoForContinueGameState.VFCGS_FINISHED : eVideoForContinueGameState.VFCGS_CANCELED, g.Game.gameContinueState);
        // A counted video leads to the pause before play resumes, while a cancelled one leaves the
        // offer's state in place.
        Assert.Equal(continued ? UI_State.Pause : UI_State.Result_Continue, g.Ui.GetState());
    }

    [Theory]
    [InlineData(10, 3, 50, 50)]
    [InlineData(30, 3, 50, 90)]
    [InlineData(0, 3, 50, 50)]
    public void CoinReward_IsTheLargerOfTheFlatRewardAndTheRunsCoinsTimesTheFactor(int runCoins, int factor, int flat, int paid) =>
        Assert.Equal(paid, Comp_Result.CoinReward(runCoins, flat, factor));

    [Theory]
    [InlineData(false, 90)]
    [InlineData(true, 0)]
    public void CoinVideoOnTheResultPage_PaysWhenWatchedToTheEnd(bool closeEarly, int paid)
    {
        using var g = new BootedGame(ads: new HouseAdOptions { FillRate = 1f });
        var jumper = DeathTests.StartRun(g);
        var tuning = GameDynamics.In(g.World)!;
        // With 30 coins collected and a factor of 3 the video is worth 90, more than the flat 50,
        // which is where the expected 90 comes from.
        tuning._coin_reward_for_watching_video = 50;
        tuning._coin_bonus_value_for_video_reward = 3;
        jumper.TotalCoinCollectedInGame = 30;
        // One unit below the death limit skips the continue offer, so the next step goes straight
        // to the result page.
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 1f, 2f);
        g.Runner.Step();
        var result = Result(g);
        Assert.True(result.IsResultPageShown);
        WaitForVideo(g);
        g.Runner.Step();
        // Read once the result page is up, so the difference checked later holds only what the
        // video pays, not what the end of the run may have added.
        int coins = g.Data.Coin;

        g.Runner.Click(Button(result, "watch_video_coin"));
        var desk = Desk(g);
        Assert.True(desk.IsShowingRewarded);
        // Pressing the view's close button ends the video before its reward; otherwise it is left
        // to play until the desk no longer covers the screen.
        if (closeEarly) g.Runner.Click(desk.View!.Close);
        else Assert.True(g.Runner.StepUntil(() => !desk.IsCovering, 60 * 8));

        Assert.False(desk.IsCovering);
        Assert.Equal(coins + paid, g.Data.Coin);
        // The reward piece appears only when coins were paid, so an early close must leave it
        // hidden.
        Assert.Equal(paid > 0, result.goAdsReward!.activeSelf);
        Assert.Contains(closeEarly ? "B_VIDEO_ADS_CANCEL" : "ADS_GET_COIN", g.Analytics.Names());
        Assert.True(result.IsResultPageShown, "the page went away");
    }

    [Fact]
    public void EarlyClosedVideo_GrantsNothing_LoadsANewVideo_AndRestartsTheInterstitialCount()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        WaitForVideo(g);
        var ads = GoogleAdsManager.In(g.World)!;
        var first = ads.rewardedAd;
        // Both counters start away from zero so that a restart can be seen: the count must drop
        // from 3 to 0 and the time from 20 to under 1. The time is not compared with zero because
        // it may run on after the restart.
        g.Game._play_count_for_interstitial = 3;
        g.Game._interstitial_current_time = 20f;
        DropBetweenHeights(g, jumper, 2f);
        g.Runner.Click(Button(Result(g), "watch_video"));
        g.Runner.StepSeconds(1f);
        g.Runner.Click(Desk(g).View!.Close);
        g.Runner.Step();

        Assert.Equal(eVideoForContinueGameState.VFCGS_CANCELED, g.Game.gameContinueState);
        // A different object shows that the closed video was replaced rather than offered again;
        // the wait further down shows that the replacement loads.
        Assert.NotSame(first, ads.rewardedAd);
        Assert.Equal(0, g.Game.GetPlayCountForInterstitial());
        Assert.True(g.Game._interstitial_current_time < 1f);
        Assert.Contains("B_GAME_CONTINUE_ADS_CANCEL", g.Analytics.Names());
        Assert.True(g.Runner.StepUntil(() => ads.rewardedAd!.IsLoaded(), 120), "the next video did not load");

        // The panel stays shown into the result state, so no interstitial decision is made for this run.
        ((SettableNetworkReachability)g.World.Services.Get<INetworkReachability>()!).IsReachable = true;
        // With the network reachable and an interstitial due, a free screen at the end cannot come
        // from either of those conditions failing.
        g.Game._b_interstitial_ready = true;
        Assert.True(g.Runner.StepUntil(() => jumper.IsDead, 60 * 5), "the fall did not end the run");
        g.Runner.Step(2);
        Assert.True(Result(g).IsResultPageShown);
        Assert.False(Desk(g).IsCovering);
    }

    [Fact]
    public void DueInterstitialNotLoaded_IsRequestedAndShownAtTheNextDueEndOfARun()
    {
        using var g = new BootedGame();
        ((SettableNetworkReachability)g.World.Services.Get<INetworkReachability>()!).IsReachable = true;
        var ads = GoogleAdsManager.In(g.World)!;
        g.StepToStartScreen();
        var unloaded = ads.interstitial!;
        // Destroying the ad leaves nothing ready to show at the first due end, which forces the
        // game to request another.
        unloaded.Destroy();

        EndRunWithInterstitialDue(g);
        var requested = ads.interstitial!;
        // The first due end only requests an ad and leaves the screen free. The new ad becomes
        // loaded during the following second, too late for this run's end.
        Assert.NotSame(unloaded, requested);
        Assert.False(Desk(g).IsCovering);
        g.Runner.StepSeconds(1f);
        Assert.True(requested.IsLoaded());
        // Replay starts the next run, whose end finds the requested ad ready and shows that same
        // object.
        g.Runner.Click(Button(Result(g), "replay"));

        EndRunWithInterstitialDue(g);
        Assert.True(Desk(g).IsShowingInterstitial);
        Assert.Same(requested, ads.interstitial);
        // Once shown, the ad no longer counts as loaded, so it cannot serve a later run.
        Assert.False(requested.IsLoaded());
    }

    [Theory]
    [InlineData(new Comp_Result.ResultType[0], new string[0])]
    [InlineData(new[] { Comp_Result.ResultType.FREE_COIN }, new[] { "middle" })]
    [InlineData(new[] { Comp_Result.ResultType.CRAIN_GAME, Comp_Result.ResultType.BALLOON_ITEM }, new[] { "first", "second" })]
    [InlineData(new[] { Comp_Result.ResultType.CRAIN_GAME, Comp_Result.ResultType.FREE_COIN, Comp_Result.ResultType.BALLOON_ITEM }, new[] { "first", "second", "third" })]
    public void Offers_OneInTheMiddle_OtherwiseFirstSecondThird(Comp_Result.ResultType[] offers, string[] anchors)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Result);
        var result = w.Ui.uiList.goResultUI!.GetComponent<Comp_Result>()!;
        result.PlaceOffers(offers);

        // Counts the pieces that are really active, so an offer left showing without being asked
        // for fails even when the others are in place.
        var shown = result.TypeOfResult.Where(o => o is { activeSelf: true }).ToList();
        Assert.Equal(offers.Length, shown.Count);
        for (int i = 0; i < offers.Length; i++)
        {
            // Any name other than the first three stands for the third place, so a misspelt anchor
            // in the test data would be compared with that position.
            var at = anchors[i] switch { "first" => result.FirstPos, "second" => result.SecondPos, "middle" => result.MiddlePos, _ => result.ThirdPos };
            Assert.Equal(at, result.TypeOfResult[(int)offers[i]]!.GetComponent<RectTransform>()!.anchoredPosition);
        }
        // Two offers must not put the second one in the middle place, even if both positions were
        // set to the same value.
        if (offers.Length == 2) Assert.NotEqual(result.MiddlePos, result.TypeOfResult[(int)offers[1]]!.GetComponent<RectTransform>()!.anchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void ResultPage_WithThreeOffersAndTheCoinVideo_KeepsEveryPieceApartAndOnScreen(int width, int height)
    {
        using var w = new ScreensWorld();
        // The size is set before the result state is entered and the pieces are laid out, so wide
        // and tall windows are both measured from the start.
        w.World.ScreenSize = new System.Numerics.Vector2(width, height);
        w.Ui.Set_State(UI_State.Result);
        var result = w.Ui.uiList.goResultUI!.GetComponent<Comp_Result>()!;
        result.goResult!.SetActive(true);
        result.goWatchVideoCoin!.SetActive(true);
        result.PlaceOffers(Comp_Result.ResultType.CRAIN_GAME, Comp_Result.ResultType.FREE_COIN, Comp_Result.ResultType.BALLOON_ITEM);
        w.Runner.Step(2);

        string[] names = ["title", "distance", "best", "coins", "offer_crain", "offer_free_coin", "offer_balloon", "watch_video_coin", "share", "setting", "leaderboard_off", "replay"];
        // Hidden pieces are found as well, so the list always has twelve rectangles; a renamed
        // piece fails here instead of dropping out of the check.
        var rects = names.Select(n => (n, r: result.gameObject.FindInChildren(n, true)!.GetComponent<RectTransform>()!.WorldRect)).ToList();
        var canvas = result.GetComponent<RectTransform>()!.WorldRect;
        foreach (var (n, r) in rects)
            Assert.True(r.x >= canvas.x && r.y >= canvas.y && r.xMax <= canvas.xMax && r.yMax <= canvas.yMax, $"{n} {r} leaves the window {canvas}");
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
            {
                var (p, q) = (rects[a].r, rects[b].r);
                // Two rectangles overlap only if they cross on both axes. The comparisons are
                // strict, so pieces that merely share an edge pass.
                Assert.False(p.x < q.xMax && q.x < p.xMax && p.y < q.yMax && q.y < p.yMax, $"{rects[a].n} {p} overlaps {rects[b].n} {q}");
            }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void ResultPage_ClosesUpWhereAnOfferRowOrTheCoinVideoIsMissing(bool offers, bool video)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Result);
        var result = w.Ui.uiList.goResultUI!.GetComponent<Comp_Result>()!;
        result.goResult!.SetActive(true);
        result.goWatchVideoCoin!.SetActive(video);
        // An empty list stands for a page without an offer row, while a single offer is enough to
        // make the row exist.
        result.PlaceOffers(offers ? [Comp_Result.ResultType.FREE_COIN] : []);
        w.Runner.Step(2);

        UiRect Rect(string name) => result.gameObject.FindInChildren(name, true)!.GetComponent<RectTransform>()!.WorldRect;
        // Rows are listed from top to bottom and only when expected on the page, so each neighbour
        // in the list is the next visible row.
        var rows = new List<(string name, UiRect rect)> { ("best", Rect("best")) };
        if (offers) rows.Add(("offer_free_coin", Rect("offer_free_coin")));
        if (video) rows.Add(("watch_video_coin", Rect("watch_video_coin")));
        rows.Add(("replay", Rect("replay")));
        for (int i = 1; i < rows.Count; i++)
        {
            // Height grows upwards: the upper row's lower edge minus the lower row's top edge.
            // With edges at 300 and 280 the gap is 20; a negative gap means overlap and more than
            // 40 means a hole was left.
            float gap = rows[i - 1].rect.y - rows[i].rect.yMax;
            Assert.InRange(gap, 0f, 40f);
        }
        var card = Rect("card");
        // The card must end level with the last row or at most 40 below it, so it shrinks together
        // with the rows.
        Assert.InRange(card.y, rows[^1].rect.y - 40f, rows[^1].rect.y);
    }

    [Theory]
    [InlineData(3, true, "3 more balloons to a key balloon")]
    [InlineData(1, true, "1 more balloon to a key balloon")]
    [InlineData(0, false, " Pop the balloon to win a key piece!")]
    public void BalloonPrize_ShowsThePrizeBalloonsStillMissingOrThatTheBalloonIsReady(int missing, bool red, string text)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        int needed = RandomBalloonManager.In(g.World)!.GetNumPlayToSpawnItem(eRandomItemType.RIT_KeyPiece);
        // The largest missing count in the data is 3, so this keeps the play count set below from
        // going negative.
        Assert.True(needed >= 3, $"a key balloon after {needed} plays");
        // Works back from the number the game needs: if it were 5, 3 missing would mean 2 plays so
        // far and 0 missing all 5.
        g.Data.PlayCountForRandomItemKeyPiece = needed - missing;
        var result = Result(g);

        Assert.True(result.BalloonPrizeOffer(draw: 80));
        // Line breaks are turned into spaces, so the expected text does not depend on where the
        // label wraps.
        Assert.Equal(text, result._num_for_key!.text.Replace('\n', ' '));
        Assert.Equal(red, result.goRedBalloonIcon!.activeSelf);
        Assert.Equal(!red, result.goYellowBalloonIcon!.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(100000, false)]
    public void ResultPage_ShowsTheRunAgainstTheBest_WithANewBestMomentOnlyWhenItIsOne(int best, bool isNewBest)
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        // The best is set before the fall because the result is judged against it: 30 beats 0 but
        // not 100000.
        g.Data.GetPlayerData()._high_score = best;
        DeathTests.FallWithScore(g, jumper, 30);
        g.Runner.Step(2);
        var result = Result(g);

        Assert.True(result.IsResultPageShown);
        Assert.Equal(isNewBest, result.goNewBest!.activeSelf);
        Assert.Equal(isNewBest ? "New best!" : "Game over", result.tTitle!.text);
        Assert.Equal("30m", result.tCurrentRecord!.text);
        // The best shown is the one from before this run, even when the run has just beaten it.
        Assert.Equal(NumberTexts.Meters(best), result.tTopRecord!.text);
    }

    [Fact]
    public void SettingsOpenedFromTheResultPage_LeadBackToIt()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 1f, 2f);
        g.Runner.Step();
        var runUi = g.Ui;
        g.Runner.Click(Button(Result(g), "setting"));
        Assert.Equal(UI_State.Setting, runUi.GetState());

        g.Runner.Click(runUi.uiList.goSettingUI!.FindInChildren("back", true)!.GetComponent<UiButton>()!);
        // The same UI must still be alive, so going back returned to the page instead of starting
        // the scene over.
        Assert.True(runUi.IsAlive);
        Assert.Equal(UI_State.Result, runUi.GetState());
        Assert.True(Result(g).IsResultPageShown);
    }

    [Fact]
    public void BackKeyDuringTheContinueOffer_DeclinesIt_SoTheRunIsCountedAndTheResultPageComes()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        WaitForVideo(g);
        var runUi = g.Ui;
        // Taken before the fall, so that declining the offer can be shown to count the run exactly
        // once.
        int played = g.Data.GetPlayerData()._total_gameplay_num;
        DropBetweenHeights(g, jumper, 2f);
        Assert.True(Result(g).goContinue!.activeSelf);

        // Declining does not end the run by itself here; the character still has to fall to its
        // death, within 300 steps.
        g.Runner.Back();
        Assert.True(g.Runner.StepUntil(() => jumper.IsDead, 60 * 5), "the run did not end");
        g.Runner.Step(2);

        Assert.True(runUi.IsAlive);
        Assert.Equal(UI_State.Result, runUi.GetState());
        Assert.True(Result(g).IsResultPageShown);
        Assert.Equal(played + 1, g.Data.GetPlayerData()._total_gameplay_num);
        Assert.Contains("E_GAME", g.Analytics.Names());
        g.Runner.Back(); // on the result page the back key plays again
        Assert.False(runUi.IsAlive);
    }

    // Local tuning: a minute of play or three counted games, whichever is first. Short runs bring none
    // on the second result; the game manager turns the count into "due" on the frame after the third
    // game ends, so the fourth result is the first to show one.
    [Fact]
    public void ShortRuns_BringNoInterstitialUntilThreeGamesWereCountedBeforeTheRunEnds()
    {
        using var g = new BootedGame();
        ((SettableNetworkReachability)g.World.Services.Get<INetworkReachability>()!).IsReachable = true;
        var shown = new List<bool>();
        for (int run = 1; run <= 4; run++)
        {
            var jumper = DeathTests.StartRun(g);
            g.Data.PlusJumpNumber();
            g.Runner.StepSeconds(3f);
            jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 1f, 2f);
            g.Runner.Step(2);
            shown.Add(Desk(g).IsShowingInterstitial);
            // The last run stays on its result page, so the state checked afterwards belongs to
            // the fourth run.
            if (run < 4) g.Runner.Click(Button(Result(g), "replay"));
        }

        Assert.Equal([false, false, false, true], shown);
        // Time played stays under the limit, which leaves the counted games as the reason for the
        // ad.
        Assert.True(g.Game._interstitial_current_time < GameDynamics.In(g.World)!.InterstitialTimeSec, "the minute passed: the count was not what brought it");
    }

    private static void EndRunWithInterstitialDue(BootedGame g)
    {
        var jumper = DeathTests.StartRun(g);
        // Set after the run has started and before the fall, so it is this run's end that is due.
        // The drop below the death limit avoids the continue offer, and one step ends the run.
        g.Game._b_interstitial_ready = true;
        jumper.transform.position = new Vector3(0, LevelManager.In(g.World)!.GetHeight_Death() - 1f, 2f);
        g.Runner.Step();
    }
}
