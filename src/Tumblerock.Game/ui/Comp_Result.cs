/*
 * Drives one panel with two faces. ShowContinuePopup puts up the continue offer and starts a
 * countdown that Update runs down; expiry, skipping or watching is reported as a continue state
 * through UiLinks. ShowRunResult puts up the result page, whose follow-up offers come from
 * CheckEnableResultType and whose card is resized by FitCard after rows change. Both faces share
 * one rewarded video, and _continueVideo tells which of them a reward or a close belongs to.
 * Rewards are only noted when earned and take effect when the video closes. Ad events are received
 * between OnEnable and OnDisable.
 */
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The result panel: the continue offer with its five-second countdown, and the result page where a
/// run ends (distance, best, coins, the follow-up offers, the coin video, share, settings, leaderboard
/// and Replay as the default action). It makes the interstitial decision when it is shown in the
/// result state, and grants the continue or the coin video when a watched video closes.
/// </summary>
public sealed class Comp_Result : Component, IResultScreen, IUpdatable, IFreshStart
{
    /// <summary>
    /// The values index TypeOfResult, so its entries must stand in this order and its length must
    /// cover the highest value. CheckEnableResultType picks only from the claw game, free coins and
    /// the balloon prize.
    /// </summary>
    public enum ResultType { CRAIN_GAME = 0, FREE_COIN = 1, WATCH_AD = 2, BALLOON_ITEM = 3, REVIEW = 4 }

    public const float COUNT_DOWN_SECOND = 5f;
    public const float RewardEffectSeconds = 2f;
    /// <summary>
    /// Compared strictly: a draw of 50 gives no claw-game offer, 51 does if a game can be played.
    /// </summary>
    public const int CrainGameDrawAbove = 50;
    /// <summary>
    /// Inclusive: draws up to 50 ask for the character prize, 51 and above for the key.
    /// </summary>
    public const int BalloonCharacterDrawUpTo = 50;
    private const int BalloonTextLine = 20;

    public GameObject? goContinue;
    public GameObject? goResult;
    public GameObject? goResultPopup;
    public GameObject? goResultBottomUI;
    public GameObject? goAdsReward;
    public GameObject? goGameCenterOn, goGameCenterOff;
    public GameObject? goRedBalloonIcon, goYellowBalloonIcon;
    public GameObject? goNewBest;
    public GameObject? goWatchVideoCoin;
    public UiText? tWatchVideoCoin;
    public UiText? tTopRecord, tCurrentRecord;
    public UiText? tRunCoins;
    public UiText? tTitle;
    public RectTransform? goFirstPos, goSecondPos, goMiddlePos, goThirdPos;
    public UiText? _num_for_key;
    public GameObject?[] TypeOfResult = new GameObject?[5];
    /// <summary>Sizes the card to the rows it shows (absent: the card keeps its size).</summary>
    public ResultCardLayout? cardLayout;
    public UiText? _coin_acquired;
    public GameObject? _coin_effect;
    public eCommonSound _sound_for_coin_reward = eCommonSound.CS_Coin;
    public UiText? continue_CountdownText;
    public UiImage? continue_CountdownImage;
    public UiText? result_ScoreText;

    /// <summary>
    /// Seconds left on the continue offer; counts only while _b_start_timer is set.
    /// </summary>
    public float _current_leftTime;
    public bool _b_start_timer;
    /// <summary>
    /// Tells a coin video that earned its reward from one closed early; cleared before each coin
    /// video.
    /// </summary>
    public bool _b_get_ads_reward;
    /// <summary>
    /// Set when a coin video closes, rewarded or not, and from then on keeps the offer hidden until
    /// FreshStart.
    /// </summary>
    public bool _b_watched_video;
    /// <summary>
    /// Coins earned but not yet paid: filled by the reward event, paid and set to 0 by
    /// StartRewardEffect.
    /// </summary>
    public int _coin_reward;
    public Vector2 FirstPos, SecondPos, MiddlePos, ThirdPos;

    private readonly List<ResultType> _offers = new(3);
    private readonly ContinueVideo _continueVideo = new();
    private RewardedVideoSubscription? _video;
    private IInterstitialAd? _interstitial;
    private Action? _interstitialLoaded, _interstitialOpened, _interstitialClosed, _interstitialLeft;
    private Action<string>? _interstitialFailed;
    private Action? _endRewardEffect;
    /// <summary>
    /// Makes ShowRunResult build the page once per run and tells EndRewardEffect whether there is a
    /// page to bring back.
    /// </summary>
    private bool _pageShown;

    /// <summary>
    /// Created on first use, since a field initializer can't refer to the instance handlers;
    /// OnDisable uses the field so that it doesn't create one just to detach it.
    /// </summary>
    private RewardedVideoSubscription Video => _video ??= new RewardedVideoSubscription(
        HandleRewardBasedVideoLoaded, HandleRewardBasedVideoOpened, HandleRewardBasedVideoRewarded, HandleRewardBasedVideoClosed);

    /// <summary>The result page is up (a run has ended and Replay is the default action).</summary>
    public bool IsResultPageShown => _pageShown;
    /// <summary>The offers laid out last, in placement order.</summary>
    public IReadOnlyList<ResultType> Offers => _offers;

    public Comp_Result() => FreshStart();

    /// <summary>
    /// Returns the state to that of a new run, including an unpaid reward and the watched mark. The
    /// constructor calls it too, when the card layout is not yet assigned, hence the null check.
    /// </summary>
    public void FreshStart()
    {
        _continueVideo.Forget();
        _b_get_ads_reward = false;
        _b_watched_video = false;
        _coin_reward = 0;
        _pageShown = false;
        _b_start_timer = false;
        _current_leftTime = 0f;
        _offers.Clear();
        cardLayout?.Forget();
    }

    protected override void OnEnable()
    {
        // Must come before UpdateUI, which may lay out offers at once and would otherwise place
        // them at stale or zero positions.
        CacheAnchors();
        UpdateUI();
        UiLinks.SendEvent(world, eAnalyticsType.E_GAME_RESULT);
        Video.Attach(world);
        AttachInterstitial(UiLinks.Interstitial(world));
        bool online = UiLinks.IsOnline(world);
        Show(goGameCenterOn, online);
        Show(goGameCenterOff, !online);
        UiLinks.SavePlayerData(world);
    }

    /// <summary>
    /// Undoes both attachments of OnEnable, so that a hidden panel doesn't react to ads and showing
    /// it again doesn't subscribe twice.
    /// </summary>
    protected override void OnDisable()
    {
        _video?.Detach();
        AttachInterstitial(null);
    }

    /// <summary>
    /// Copies the anchor positions so that placing needs no further null checks; a missing anchor
    /// counts as (0, 0).
    /// </summary>
    private void CacheAnchors()
    {
        FirstPos = goFirstPos?.anchoredPosition ?? Vector2.Zero;
        SecondPos = goSecondPos?.anchoredPosition ?? Vector2.Zero;
        MiddlePos = goMiddlePos?.anchoredPosition ?? Vector2.Zero;
        ThirdPos = goThirdPos?.anchoredPosition ?? Vector2.Zero;
    }

    /// <summary>
    /// The interstitial decision belongs to the result state alone; in any other state, enabling
    /// the panel neither requests an ad nor lays out offers.
    /// </summary>
    public void UpdateUI()
    {
        if (UI_Manager.In(world)?.GetState() == UI_State.Result) CheckInterstitial();
    }

    /// <summary>
    /// One or the other happens: if an interstitial is due and the device is online, the ad is
    /// shown or requested and no offers are laid out in this call; otherwise they are laid out now.
    /// </summary>
    public void CheckInterstitial()
    {
        if (UiLinks.NeedsInterstitial(world) && UiLinks.IsOnline(world))
        {
            UiLinks.ShowOrRequestInterstitial(world);
            return;
        }
        CheckEnableResultType();
    }

    // ---- the result page ----

    /// <summary>Entry of the result state: shows the page when a run has just ended; false when there is no run to show (the scene reloads).</summary>
    public bool ShowRunResult()
    {
        if (!UiLinks.JumperIsDead(world)) return false;
        // A repeated entry reports success without rebuilding, so the badge doesn't bounce again
        // and the watched video's offer isn't reconsidered.
        if (_pageShown) return true;
        // Has to be set before UpdateWatchVideoCoin below, which offers the video only when the
        // page is up.
        _pageShown = true;
        Show(goContinue, false);
        // Stops a countdown still running, which would otherwise report a time-over behind the
        // result page.
        _b_start_timer = false;
        Show(goResult, true);
        Show(goResultPopup, true);
        Show(goResultBottomUI, true);
        SetScore();
        ShowRunNumbers();
        UpdateWatchVideoCoin();
        return true;
    }

    private void ShowRunNumbers()
    {
        UiLinks.TryRunScore(world, out int current, out int high);
        // A tie counts as a new best: 120 against a best of 120 qualifies, while 0 against 0 does
        // not. Stage mode shows no such badge.
        bool best = current > 0 && current >= high && !UiLinks.IsStageMode(world);
        Show(goNewBest, best);
        if (tTitle != null) tTitle.text = UiKit.Phrase(world, best ? "NewBest" : "GameOver");
        if (best && goNewBest is { IsAlive: true } badge) world.Tweens.PunchScale(badge.transform, new Vector3(0.25f), 0.8f);
        if (tRunCoins != null) tRunCoins.text = "+" + NumberTexts.Plain(RunCoins);
        if (result_ScoreText != null) result_ScoreText.text = NumberTexts.Meters(current);
    }

    private int RunCoins => UiLinks.RunCoins(world);

    /// <summary>
    /// Called when the page appears, when a video has loaded and when one has closed, because each
    /// can change the answer. The offer needs the page, a loaded video and no coin video watched
    /// yet.
    /// </summary>
    private void UpdateWatchVideoCoin()
    {
        bool offer = _pageShown && !_b_watched_video && UiLinks.RewardedVideoLoaded(world);
        Show(goWatchVideoCoin, offer);
        // Runs even when the offer is withdrawn, as the card must also shrink when the row
        // disappears.
        FitCard();
        if (!offer || tWatchVideoCoin == null) return;
        // The same formula as in the reward handler, so the promised and the paid amount agree as
        // long as its inputs don't change in between.
        int coins = CoinReward(RunCoins, UiLinks.VideoCoinReward(world), UiLinks.VideoCoinBonus(world));
        tWatchVideoCoin.text = FilledText.WithCoins(UiKit.Phrase(world, "WatchVideoForCoins"), coins);
    }

    public void SetScore()
    {
        // With no score available both texts keep what they showed before.
        if (!UiLinks.TryRunScore(world, out int current, out int best)) return;
        if (tTopRecord != null) tTopRecord.text = Comp_Game.Meters(best);
        if (tCurrentRecord == null) return;
        if (UiLinks.IsStageMode(world))
        {
            // The cast drops the fraction, so an end at 250.9 is shown as 250.
            int end = (int)UiLinks.StageEndPosition(world);
            tCurrentRecord.text = FilledText.StageScore(current, end);
        }
        else tCurrentRecord.text = Comp_Game.Meters(current);
    }

    // ---- offers ----

    /// <summary>Lays out up to three follow-up offers at the anchors: one in the middle, otherwise first, second, third.</summary>
    public void CheckEnableResultType()
    {
        foreach (var go in TypeOfResult) Show(go, false);
        _offers.Clear();
        // The draw stands first in the condition, so a random number is used up whether or not a
        // claw game is available.
        if (world.Random.Range(1, 100) > CrainGameDrawAbove && UiLinks.CanPlayClawGame(world)) _offers.Add(ResultType.CRAIN_GAME);
        if (UiLinks.CanTakeFreeCoins(world)) _offers.Add(ResultType.FREE_COIN);
        // Both icons are cleared beforehand because BalloonPrizeOffer returns without touching
        // them when there is no prize to tell of.
        Show(goRedBalloonIcon, false);
        Show(goYellowBalloonIcon, false);
        if (BalloonPrizeOffer(world.Random.Range(1, 100))) _offers.Add(ResultType.BALLOON_ITEM);
        PlaceOffers();
    }

    /// <summary>
    /// With 10 needed and 9 released, 1 is left: the singular phrase and the red icon are used. At
    /// 10 of 10 nothing is left, so the ready phrase and the yellow icon appear. False means no
    /// prize count was available, and the offer is then not added.
    /// </summary>
    internal bool BalloonPrizeOffer(int draw)
    {
        bool character = draw <= BalloonCharacterDrawUpTo;
        if (!UiLinks.TryBalloonPrize(world, character, out int counter, out int needed)) return false;
        var (need, ready) = character
            ? ("GamePlayForCharacter", "GetCharacterFromBalloon")
            : ("GamePlayForKey", "GetKeyFromBalloon");
        bool waiting = counter < needed;
        int left = needed - counter;
        // The count is of prize balloons released, so one left reads in the singular.
        if (left == 1) need += "One";
        if (_num_for_key != null)
            _num_for_key.text = waiting ? BalloonWaitingText(left, UiKit.Phrase(world, need)) : BalloonReadyText(UiKit.Phrase(world, ready));
        Show(goRedBalloonIcon, waiting);
        Show(goYellowBalloonIcon, !waiting);
        return true;
    }

    // Two short lines read on the small offer card where one long line would shrink.
    public static string BalloonWaitingText(int left, string phrase) => Toast.Wrap(left.ToString(CultureInfo.InvariantCulture) + " " + phrase, BalloonTextLine);

    /// <summary>
    /// The leading space is added after wrapping, so it doesn't count towards the line length.
    /// </summary>
    public static string BalloonReadyText(string phrase) => " " + Toast.Wrap(phrase, BalloonTextLine);

    /// <summary>Places the given offers as the layout would (tests).</summary>
    internal void PlaceOffers(params ResultType[] offers)
    {
        foreach (var go in TypeOfResult) Show(go, false);
        _offers.Clear();
        _offers.AddRange(offers);
        PlaceOffers();
    }

    private void PlaceOffers()
    {
        // A single offer is centred; two take the first and second anchor, and a third takes the
        // last. An empty list places nothing but still refits the card.
        if (_offers.Count == 1) Place(_offers[0], MiddlePos);
        else for (int i = 0; i < _offers.Count; i++) Place(_offers[i], i == 0 ? FirstPos : i == 1 ? SecondPos : ThirdPos);
        FitCard();
    }

    /// <summary>
    /// Reads which rows are active at this moment, so it must be called after the rows have been
    /// shown or hidden. A destroyed row counts as absent.
    /// </summary>
    private void FitCard()
    {
        bool offers = false;
        foreach (var go in TypeOfResult) offers |= go is { IsAlive: true, activeSelf: true };
        cardLayout?.Fit(offers, goWatchVideoCoin is { IsAlive: true, activeSelf: true });
    }

    private void Place(ResultType type, Vector2 at)
    {
        var go = TypeOfResult[(int)type];
        // An offer whose object is missing is skipped here but stays in Offers and keeps its
        // anchor, so the others don't move up.
        if (go is not { IsAlive: true }) return;
        Show(go, true);
        if (go.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = at;
    }

    // ---- continue offer ----

    public void ShowContinuePopup()
    {
        // Cleared so that the page is built anew, with new numbers, if the run ends after this
        // offer.
        _pageShown = false;
        Show(goResult, false);
        UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_READY);
        Show(goContinue, true);
        _current_leftTime = COUNT_DOWN_SECOND;
        _b_start_timer = true;
        UiLinks.PauseBalloonPrize(world);
        SetScore();
        // The digit is the floor of the time left, so a full 5 would flash "5" for one frame; just
        // under it the display starts with "4", as the first Update would write.
        if (continue_CountdownText != null) continue_CountdownText.text = CountdownText(COUNT_DOWN_SECOND - 0.0001f);
        if (continue_CountdownImage != null) continue_CountdownImage.fillAmount = 0f;
    }

    public void Update()
    {
        // Returns before the time is reduced, so the countdown stands still while a card or
        // another screen covers the panel.
        if (CardCovers || OverlayScreen.AnyOpen(world)) return;
        var input = world.Input;
        if (input.TakeBackUp())
        {
            // Back on the continue offer is "no thanks": the fall then ends the run as usual, counted and shown.
            if (goContinue is { activeSelf: true }) onClick_SkipWatchVideoForContinue();
            else onClick_Replay();
            return;
        }
        if (!_b_start_timer) return;
        _current_leftTime -= world.Time.DeltaTime;
        // With 2.5 s left the text is "2" and the ring is filled to 1 - 2.5 / 5 = 0.5; it fills up
        // as the time runs out.
        if (_current_leftTime > 0f)
        {
            if (continue_CountdownText != null) continue_CountdownText.text = CountdownText(_current_leftTime);
            if (continue_CountdownImage != null) continue_CountdownImage.fillAmount = 1f - _current_leftTime / COUNT_DOWN_SECOND;
            return;
        }
        Show(goContinue, false);
        // Cleared with the expiry, so the time-over state is reported once and not on each later
        // frame.
        _b_start_timer = false;
        UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_TIMEOVER);
    }

    private bool CardCovers => UiLinks.HouseCardCovers(world);

    private static readonly string[] s_digits = ["0", "1", "2", "3", "4", "5"];

    /// <summary>
    /// 4.2 gives "4", and 65 gives "5" because of the remainder by 60. The unsigned cast sends
    /// negative values past the table as well as large ones, so a single comparison guards the
    /// index.
    /// </summary>
    public static string CountdownText(float left)
    {
        int s = (int)MathF.Floor(left % 60f);
        return (uint)s < (uint)s_digits.Length ? s_digits[s] : s.ToString(CultureInfo.InvariantCulture);
    }

    public void onClick_WatchVideoForContinue()
    {
        // Marked before the video is shown, so that its reward and close are credited to the
        // continue and not to the coin offer.
        _continueVideo.Start();
        if (UiLinks.RewardedVideoLoaded(world)) UiLinks.ShowRewardedAd(world);
        // Stops the countdown, which would otherwise replace the started state with a time-over
        // while the video plays.
        _b_start_timer = false;
        Show(goContinue, false);
        UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_STARTED);
        UiLinks.SendEvent(world, eAnalyticsType.ADS_CONTINUE_GAME);
    }

    /// <summary>
    /// Serves both the button and the back key. The timer is stopped before the cancel is reported,
    /// so that no time-over follows it.
    /// </summary>
    public void onClick_SkipWatchVideoForContinue()
    {
        Show(goContinue, false);
        _b_start_timer = false;
        UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_CANCELED);
        UiLinks.SendEvent(world, eAnalyticsType.B_GAME_CONTINUE_ADS_CANCEL);
        UI_Manager.In(world)?.Set_State(UI_State.None);
        CheckEnableResultType();
    }

    // ---- coin video ----

    public void onClick_WatchVideoCoin()
    {
        world.Log.Info("onClick_WatchVideoCoin");
        _b_get_ads_reward = false;
        _continueVideo.Forget();
        UiLinks.SendEvent(world, eAnalyticsType.B_FREE_COIN_BY_VIDEO);
    }

    /// <summary>The coin video button: the handler above, then the video (wired together as the scene does).</summary>
    public void onClick_WatchVideoCoinButton()
    {
        // The video may have gone since the button was shown; the offer is then re-evaluated and
        // nothing is played.
        if (!UiLinks.RewardedVideoLoaded(world)) { UpdateWatchVideoCoin(); return; }
        // Must run before the video is shown, since it resets the flags that the video's events
        // will set.
        onClick_WatchVideoCoin();
        Show(goWatchVideoCoin, false);
        FitCard();
        UiLinks.ShowRewardedAd(world);
    }

    /// <summary>max(the flat reward, the run's coins × the bonus factor).</summary>
    public static int CoinReward(int runCoins, int flatReward, int bonusFactor) => Math.Max(flatReward, runCoins * bonusFactor);

    public void StartRewardEffect()
    {
        // Coins are saved before the effect starts, so leaving during its two seconds costs
        // nothing.
        UiLinks.AddCoinsAndSave(world, _coin_reward);
        UiLinks.SendEvent(world, eAnalyticsType.ADS_GET_COIN);
        Show(goResult, true);
        Show(goResultPopup, false);
        Show(goResultBottomUI, false);
        Show(goAdsReward, true);
        if (_coin_acquired != null) _coin_acquired.text = "+" + NumberTexts.Plain(_coin_reward);
        Show(_coin_effect, true);
        UiLinks.PlaySound(world, _sound_for_coin_reward);
        // Cleared only after the amount has been paid and written on screen; from here on the same
        // reward can't be paid again.
        _coin_reward = 0;
        _endRewardEffect ??= EndRewardEffect;
        Invoke(_endRewardEffect, RewardEffectSeconds);
    }

    public void EndRewardEffect()
    {
        Show(goAdsReward, false);
        Show(_coin_effect, false);
        // The page parts return only if the result page was up; the offers below are drawn again
        // and may differ from those before the video.
        if (_pageShown)
        {
            Show(goResultPopup, true);
            Show(goResultBottomUI, true);
        }
        CheckEnableResultType();
    }

    // ---- rewarded video events ----

    public void HandleRewardBasedVideoLoaded()
    {
        world.Log.Info("HandleRewardBasedVideoLoaded event received");
        UpdateWatchVideoCoin();
    }

    public void HandleRewardBasedVideoOpened() => world.Log.Info("HandleRewardBasedVideoOpened event received");

    /// <summary>
    /// Only notes the reward. A continue is marked in _continueVideo, a coin video stores its
    /// amount, and both wait for the close. The ad's own amount is logged but not used.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(AdReward reward)
    {
        _b_get_ads_reward = true;
        world.Log.Info("HandleRewardBasedVideoRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        if (_continueVideo.IsShowing) _continueVideo.Earned();
        else _coin_reward = CoinReward(RunCoins, UiLinks.VideoCoinReward(world), UiLinks.VideoCoinBonus(world));
    }

    public void HandleRewardBasedVideoClosed()
    {
        Video.ReloadAndFollow(world);
        // The outcome sorts the close into three cases: a continue earned, a continue given up, or
        // a video that was not for a continue and is therefore the coin video.
        var outcome = _continueVideo.Closed();
        if (outcome == ContinueVideoOutcome.Watched)
        {
            UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_FINISHED);
            UiLinks.SendEvent(world, eAnalyticsType.B_GAME_CONTINUE_COMPLATED);
        }
        else if (outcome == ContinueVideoOutcome.Cancelled)
        {
            UiLinks.SetContinueState(world, eVideoForContinueGameState.VFCGS_CANCELED);
            UiLinks.SendEvent(world, eAnalyticsType.B_GAME_CONTINUE_ADS_CANCEL);
            CheckEnableResultType();
        }
        else
        {
            // Set even without a reward, so a coin video closed early also uses up this run's
            // offer.
            _b_watched_video = true;
            if (!_b_get_ads_reward)
            {
                CheckEnableResultType();
                UiLinks.SendEvent(world, eAnalyticsType.B_VIDEO_ADS_CANCEL);
            }
            else if (_coin_reward > 0) StartRewardEffect();
        }
        world.Log.Info("HandleRewardBasedVideoClosed event received");
        UiLinks.StartInterstitialTimer(world);
        // Comes last so that it sees the watched mark set above and refits the card accordingly.
        UpdateWatchVideoCoin();
    }

    // ---- interstitial events ----

    private void AttachInterstitial(IInterstitialAd? ad)
    {
        if (_interstitial != null)
        {
            _interstitial.OnAdLoaded -= _interstitialLoaded;
            _interstitial.OnAdFailedToLoad -= _interstitialFailed;
            _interstitial.OnAdOpening -= _interstitialOpened;
            _interstitial.OnAdClosed -= _interstitialClosed;
            _interstitial.OnAdLeavingApplication -= _interstitialLeft;
        }
        _interstitial = ad;
        if (ad == null) return;
        _interstitialLoaded ??= HandleInterstitialLoaded;
        _interstitialFailed ??= HandleInterstitialFailedToLoad;
        _interstitialOpened ??= HandleInterstitialOpened;
        _interstitialClosed ??= HandleInterstitialClosed;
        _interstitialLeft ??= HandleInterstitialLeftApplication;
        ad.OnAdLoaded += _interstitialLoaded;
        ad.OnAdFailedToLoad += _interstitialFailed;
        ad.OnAdOpening += _interstitialOpened;
        ad.OnAdClosed += _interstitialClosed;
        ad.OnAdLeavingApplication += _interstitialLeft;
    }

    public void HandleInterstitialLoaded() => world.Log.Info("HandleInterstitialLoaded event received");
    public void HandleInterstitialFailedToLoad(string message) => world.Log.Info("HandleInterstitialFailedToLoad event received with message: " + message);
    public void HandleInterstitialOpened() => world.Log.Info("HandleInterstitialOpened event received");
    public void HandleInterstitialLeftApplication() => world.Log.Info("HandleInterstitialLeftApplication event received");

    /// <summary>
    /// Restarts the wait for the next interstitial from the moment this one closes; a closing
    /// rewarded video does the same.
    /// </summary>
    public void HandleInterstitialClosed()
    {
        world.Log.Info("HandleInterstitialClosed event received");
        UiLinks.StartInterstitialTimer(world);
    }

    // ---- other buttons ----

    public void onClick_Replay()
    {
        UiLinks.LoadMainScene(world);
        UiLinks.EnterUi(world);
        gameObject.SetActive(false);
    }

    public void onClick_Shared()
    {
        world.Log.Info("onClick Shared");
        UiLinks.ShareLink(world);
        UiLinks.SendEvent(world, eAnalyticsType.B_SHARING);
    }

    public void onClick_Setting() => UI_Manager.In(world)?.Set_State(UI_State.Setting);

    public void onClick_Leaderboard()
    {
        world.Log.Info("onClick Leaderboard");
        UiLinks.OpenLeaderboardsScore(world);
    }

    public void onClick_FreeCoin()
    {
        world.Log.Info("onClick FreeCoin");
        UiLinks.OpenFreeCoin(world, fromResult: true, onTop: true);
    }

    public void onClick_CrainGame()
    {
        UiLinks.SendEvent(world, eAnalyticsType.B_CRAINGAME);
        UiLinks.EnterClawGame(world);
    }

    /// <summary>
    /// Skips missing or destroyed objects and those already in the wanted state, so optional fields
    /// can be passed unchecked.
    /// </summary>
    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
