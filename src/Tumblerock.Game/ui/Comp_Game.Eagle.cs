/*
 * Runs the HUD's eagle gauge, its rewarded videos and the helper line. Landing feedback fills the
 * gauge through IncreaseEagleProgress, and onClickEagleButton starts the ride. Both video offers
 * clear the shared ad flags before showing a video; the earned and closed handlers then each set a
 * flag and call CheckRewardCompleted, which grants the reward named by _str_reward_type once. A
 * free helper line skips the video and goes straight to StartHelperLine. UpdateCountForHelperLine
 * shows the time left and brings the video offer back at zero.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Ads;

namespace Tumblerock.Game.Ui;

public sealed partial class Comp_Game
{
    /// <summary>
    /// Indexed by level number minus 1, so both users below keep the number within 1 to 5.
    /// </summary>
    private static readonly string[] s_levelTexts = ["Level1", "Level2", "Level3", "Level4", "Level5"];

    /// <summary>
    /// Reads 0 while no gauge is linked.
    /// </summary>
    public float EagleProgress => progressBar?.Value ?? 0f;

    /// <summary>The gauge's Ride button (shown when a filling completes).</summary>
    public UiButton? EagleRideButton => progressBar?.EagleButton;

    public void IncreaseEagleProgress(float val) => progressBar?.IncrementValue(val);

    public void InitEagleButton() => progressBar?.Init();

    /// <summary>"Level" and the next level, 1..5; its colour by that number (1 keeps the colour it has).</summary>
    public void UpdateEagleLevelText()
    {
        if (eagleLevelText == null) return;
        // The text names the level to come: at eagle level 2 it reads "Level3" in red. The cap
        // keeps the highest level from pointing past the end of the texts.
        int n = Math.Min(UiLinks.EagleLevel(world) + 1, GameManager.MAX_EAGLE_LEVEL);
        n = Math.Max(n, 1);
        if (LevelTextColor(n) is { } c) eagleLevelText.color = c;
        eagleLevelText.text = s_levelTexts[n - 1];
    }

    /// <summary>
    /// Null means "leave the colour alone"; that covers level 1 and every number outside 2 to 5.
    /// </summary>
    public static Rgba? LevelTextColor(int n) => n switch
    {
        2 => Rgba.Black,
        3 => Rgba.Red,
        4 => Rgba.White,
        5 => LevelGold,
        _ => null,
    };

    /// <summary>
    /// Same rule as the HUD text but without a world. The clamp keeps the index valid for any
    /// input: -3 gives "Level1".
    /// </summary>
    public static string LevelText(int level) => s_levelTexts[Math.Clamp(Math.Min(level + 1, GameManager.MAX_EAGLE_LEVEL), 1, 5) - 1];

    /// <summary>
    /// Starts the ride, both from a click and from a video reward that raised the eagle level.
    /// </summary>
    public void onClickEagleButton()
    {
        UiLinks.RideEagle(world);
        SetActive(progressBar?.transform.parent?.gameObject, true);
        // The level is read after the ride was started, so the event carries the level as it
        // stands then.
        UiLinks.SendEvent(world, eAnalyticsType.I_RIDE_EAGLE_LEVEL,
            ("RideEagle_Level", UiLinks.EagleLevel(world).ToString(CultureInfo.InvariantCulture)));
        // Both offers go away for the ride.
        SetActive(ride_eagle_button, false);
        SetActive(helper_line_button, false);
    }

    public void OnEndedEagleMode()
    {
        progressBar?.OnEndedEableMode();
        // The timer of the video offer is restarted only when a video is ready to show.
        if (UiLinks.RewardedVideoLoaded(world)) UiLinks.ResetRideEagleByAdsTimer(world);
    }

    public void UpdateRideEagleButton()
    {
        if (UiLinks.RewardedVideoLoaded(world)) SetActive(ride_eagle_button, true);
    }

    public void OnClickedUseEagleByAds()
    {
        if (!UiLinks.RewardedVideoLoaded(world)) return;
        SetActive(ride_eagle_button, false);
        // Must come before the video is shown: it lifts the "already completed" lock of the last
        // reward and empties the reward type, which the closed handler then sets to the eagle's.
        ClearAdFlags();
        UiLinks.SendEvent(world, eAnalyticsType.ADS_RIDE_EAGLE);
        UiLinks.ShowRewardedAd(world);
    }

    // ---- rewarded video (either event may come first; the reward needs both, once) ----

    private RewardedVideoSubscription? _video;

    /// <summary>
    /// Built on first use, so OnDisable can go through the field and not create a subscription just
    /// to detach it.
    /// </summary>
    private RewardedVideoSubscription Video => _video ??= new RewardedVideoSubscription(
        HandleRewardBasedVideoLoaded, HandleRewardBasedVideoOpening, _ => HandleUserEarnedReward(), HandleRewardBasedVideoClosed);

    /// <summary>
    /// Pays nothing by itself; the reward waits until the video is closed as well.
    /// </summary>
    public void HandleUserEarnedReward()
    {
        _b_ads_rewarded_event = true;
        CheckRewardCompleted();
    }

    public void HandleRewardBasedVideoClosed()
    {
        _b_ads_closed_event = true;
        // A video started for the helper line keeps its reward; any other is the eagle's.
        if (_str_reward_type != RewardHelperLine) _str_reward_type = RewardRideEagle;
        // Comes after the type is settled, because the check may grant the reward at once.
        CheckRewardCompleted();
        // The next video is requested after every close, whether or not a reward was earned.
        Video.ReloadAndFollow(world);
        UiLinks.StartInterstitialTimer(world);
    }

    public void HandleRewardBasedVideoLoaded() => world.Log.Info("HandleRewardBasedVideoLoaded event received");

    public void HandleRewardBasedVideoOpening() => world.Log.Info("HandleRewardBasedVideoOpening event received");

    private void CheckRewardCompleted()
    {
        // Waits for both events in either order. The completed flag blocks a second grant until
        // ClearAdFlags runs, at the next offer taken or when the HUD is shown again.
        if (_b_ads_reward_completed || !_b_ads_closed_event || !_b_ads_rewarded_event) return;
        _b_ads_closed_event = false;
        _b_ads_rewarded_event = false;
        _b_ads_reward_completed = true;
        // If the eagle level can't be raised no ride starts, yet the reward still counts as used.
        if (_str_reward_type == RewardRideEagle && UiLinks.RaiseEagleLevel(world)) onClickEagleButton();
        else if (_str_reward_type == RewardHelperLine) StartHelperLine();
        world.Log.Info("reward completed: " + _str_reward_type);
    }

    // ---- helper line ----

    public void CheckFreeHelperLine()
    {
        // In stage mode, or while the line is running, both buttons stay as they are.
        if (UiLinks.IsStageMode(world) || UiLinks.IsHelperLineRunning(world)) return;
        int freeTop = UiLinks.FreeHelperLineTopScore(world);
        // Strictly below: with a limit of 100, a best score of 99 gets the free line and 100 gets
        // the video offer.
        if (UiLinks.BestScore(world) < freeTop)
        {
            bFreeHelperLine = true;
            SetActive(free_helper_line_button, true);
            SetActive(helper_line_button, false);
        }
        else
        {
            bFreeHelperLine = false;
            SetActive(helper_line_button, true);
            SetActive(free_helper_line_button, false);
        }
    }

    public void OnClickedUseHelperLineAds()
    {
        // Takes the free line; no video is involved. The flag is cleared first, so a second click
        // does nothing.
        if (!bFreeHelperLine) return;
        bFreeHelperLine = false;
        StartHelperLine();
    }

    /// <summary>The paid offer: a rewarded video, whose reward switches the helper line on for its time.</summary>
    public void OnClickedHelperLineByVideo()
    {
        if (!UiLinks.RewardedVideoLoaded(world) || UiLinks.IsHelperLineRunning(world)) return;
        SetActive(helper_line_button, false);
        ClearAdFlags();
        // Set after ClearAdFlags, which empties it. Without it the closed handler would give an
        // eagle ride.
        _str_reward_type = RewardHelperLine;
        UiLinks.ShowRewardedAd(world);
    }

    private void StartHelperLine()
    {
        SetActive(helper_line_button, false);
        SetActive(free_helper_line_button, false);
        UiLinks.StartHelperLine(world);
    }

    /// <summary>
    /// Texts for 0 to 120, built once so that the countdown makes no new string each second. Longer
    /// times are formatted when needed.
    /// </summary>
    private static readonly string[] s_secondTexts = BuildSecondTexts();

    private static string[] BuildSecondTexts()
    {
        var a = new string[121];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public void UpdateCountForHelperLine()
    {
        int left = UiLinks.HelperLineSecondsLeft(world);
        // Time is up: the video offer returns, and the countdown and the movement marker go.
        if (left <= 0)
        {
            SetActive(helper_line_button, true);
            SetActive(helperLineCountdown?.gameObject, false);
            UiLinks.HideMovementMarker(world);
            return;
        }
        SetActive(helper_line_button, false);
        if (helperLineCountdown == null) return;
        SetActive(helperLineCountdown.gameObject, true);
        helperLineCountdown.text = left < s_secondTexts.Length ? s_secondTexts[left] : left.ToString(CultureInfo.InvariantCulture);
    }
}
