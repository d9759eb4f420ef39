/*
 * Plays out the end of a stage as a timed sequence and then offers the ways on. Start hides Replay
 * and Next and starts SetBalloons, which branches on the stage type, reveals balloons and title,
 * pays any bonus and ends in Done, where IsFinished turns true. Bonus coins are guarded by a saved
 * stage flag in timed and normal stages, so the flag must be set along with the payment.
 * Separately, the rewarded video's events arrive between OnEnable and OnDisable and start
 * RewardCoin, which pays and counts alongside whatever else is running.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The stage result: balloons earned, the title, the time-over note, bonus coins counted up, a coin
/// video paying 50, the prize button, and Replay / Next stage (both lead back through a scene reload).
/// </summary>
public sealed class Comp_LevelResult : Component, IUpdatable, IFreshStart
{
    /// <summary>
    /// One threshold drives two buttons: from 100 coins on the prize can be clicked and the coin
    /// video is no longer offered.
    /// </summary>
    public const int PrizeCoins = 100;
    /// <summary>
    /// Also sets the size of the number table, so counting up to this amount takes its texts from
    /// there.
    /// </summary>
    public const int RewardCoins = 50;
    public const int TimerBonusCoins = 30;
    public const int ComboBonusCoins = 20;
    public const float TickSeconds = 0.03f;
    /// <summary>
    /// The draw must be strictly above this: 50 leaves the video button hidden, 51 shows it.
    /// </summary>
    public const int WatchAdsDrawAbove = 50;

    public GameObject? goBalloons;
    public GameObject? goTitleText;
    public GameObject? goTimeOver, goTimer;
    public GameObject? goReplyBtn, goNextBtn;
    public GameObject? goKeyIcon;
    public GameObject? goCoinBonus;
    public UiText? goCoinBonusText;
    public GameObject? goWatchAds;
    public GameObject? goUFO;
    public GameObject? goFreeGifts;
    public UiImage? goFreeGiftImg;
    /// <summary>The colour each balloon takes when earned (its image turns "white", untinted).</summary>
    public Rgba[] BalloonEarnedColors = [Rgba.White, Rgba.White, Rgba.White, Rgba.White];

    private RewardedVideoSubscription? _video;
    /// <summary>
    /// One tick takes at least 0.03 s, so the 30 timer coins need about 0.9 s to count and the 50
    /// reward coins about 1.5 s.
    /// </summary>
    private readonly WaitForSeconds _tick = new(TickSeconds);
    // Waits keep no state of their own: one of each length serves every result.
    private static readonly WaitForSeconds s_second = new(1f), s_halfSecond = new(0.5f), s_balloonStepOfThree = new(0.3f);
    private static readonly string[] s_numbers = BuildNumbers();

    /// <summary>The reward sequences running or done (tests and the autoplayer read them).</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// Built on first use because a field initializer can't refer to instance handlers. OnDisable
    /// reads the field instead, so that detaching never creates a subscription.
    /// </summary>
    private RewardedVideoSubscription Video => _video ??= new RewardedVideoSubscription(
        HandleRewardBasedVideoLoaded, HandleRewardBasedVideoOpened, HandleUserEarnedReward, HandleRewardBasedVideoClosed);

    /// <summary>
    /// Holds the texts "0" to "50", hence the extra slot; the count then needs no new string on
    /// each tick.
    /// </summary>
    private static string[] BuildNumbers()
    {
        var a = new string[RewardCoins + 1];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString(CultureInfo.InvariantCulture);
        return a;
    }

    public Comp_LevelResult() => FreshStart();

    public void FreshStart() => IsFinished = false;

    /// <summary>
    /// The buttons are hidden before the sequence starts, because a visible Replay button is what
    /// lets Update act on the back key.
    /// </summary>
    protected override void Start()
    {
        Show(goNextBtn, false);
        Show(goReplyBtn, false);
        Show(goFreeGifts, true);
        CheckFreeGiftsButton();
        CheckRewardCoinButton();
        StartCoroutine(SetBalloons());
    }

    protected override void OnEnable() => Video.Attach(world);

    // The back key leaves as Replay does once the buttons are up (before, the bonus is still being counted).
    public void Update()
    {
        // The key is asked for only while Replay is visible and nothing covers this panel;
        // otherwise a press meant for the covering screen would leave the stage result.
        if (goReplyBtn is not { activeSelf: true } || UiLinks.HouseCardCovers(world) || OverlayScreen.AnyOpen(world)) return;
        if (world.Input.TakeBackUp()) Replay();
    }

    protected override void OnDisable() => _video?.Detach();


    /// <summary>
    /// Sets text, tint and clickability from the same coin test so that they agree. With 70 coins
    /// the text is the count followed by "/100", greyed and not clickable; with 100 it becomes the
    /// prize phrase. Called again after each payment sequence, since the coins may have crossed the
    /// threshold.
    /// </summary>
    public void CheckFreeGiftsButton()
    {
        if (goFreeGifts == null) return;
        int coins = UiLinks.Coins(world);
        bool enough = coins >= PrizeCoins;
        var text = goFreeGifts.GetComponentInChildren<UiText>(true);
        var button = goFreeGifts.GetComponentInChildren<UiButton>(true);
        if (text != null) text.text = enough ? UiKit.Phrase(world, "WinaPrize") : NumberTexts.Plain(coins) + "/" + PrizeCoins.ToString(CultureInfo.InvariantCulture);
        if (goFreeGiftImg != null) goFreeGiftImg.color = enough ? UiKit.Lemon : UiKit.Greyed;
        if (button != null) button.interactable = enough;
    }

    public void CheckRewardCoinButton()
    {
        Show(goUFO, false);
        if (UiLinks.Coins(world) >= PrizeCoins) { Show(goWatchAds, false); return; }
        // With no video ready the button keeps the state it already has, and no random number is
        // drawn.
        if (!UiLinks.RewardedVideoLoaded(world)) return;
        Show(goWatchAds, world.Random.Range(0, 100) > WatchAdsDrawAbove);
    }

    // ---- the result sequence ----

    public IEnumerator SetBalloons()
    {
        // Without the balloon row nothing of the sequence runs, so the buttons stay hidden and
        // IsFinished stays false.
        if (goBalloons == null) yield break;
        int stage = UiLinks.StageLevel(world);
        var type = UiLinks.CurrentStageType(world);
        // Read once, before any waiting; the bonus checks further down use this copy, not what the
        // sequence itself saves later.
        var flags = UiLinks.StageFlags(world, stage);
        switch (type)
        {
            case StageType.ST_BALLOON_CHAR:
                for (int i = 0; i < 3; i++) ShowBalloon(i, false);
                ShowBalloon(3, true);
                yield return s_second;
                // Either flag counts as success here, while the key stage below accepts only the
                // key flag.
                if ((flags & (eStageLevelStates.SLS_Completed_Character | eStageLevelStates.SLS_Completed_Key)) != 0)
                {
                    PlaySound(eCommonSound.CS_Combo5);
                    EarnBalloon(3);
                    SetTitle("Completed");
                    // Started beside this sequence rather than awaited, so Finish shows the
                    // buttons at once while the coins are still to be counted. RewardCoin
                    // refreshes the prize button itself when it ends.
                    StartCoroutine(RewardCoin(UiKit.Phrase(world, "BonusCoin")));
                }
                else SetTitle("Failed");
                Finish();
                break;
            case StageType.ST_BALLOON_KEY:
                for (int i = 0; i < 4; i++) ShowBalloon(i, false);
                Show(goKeyIcon, true);
                yield return s_second;
                if ((flags & eStageLevelStates.SLS_Completed_Key) != 0)
                {
                    PlaySound(eCommonSound.CS_Combo5);
                    SetTitle("Completed");
                }
                else SetTitle("Failed");
                Finish();
                break;
            case StageType.ST_TIMER:
                for (int i = 0; i < 3; i++) ShowBalloon(i, false);
                // Without the timer flag the stage has to be repeated: the time-over note appears
                // and Next stays hidden.
                if ((flags & eStageLevelStates.SLS_Completed_Timer) == 0)
                {
                    SetTitle("Failed");
                    Show(goTimeOver, true);
                    OnlyReplayCentred();
                    yield break;
                }
                if (UiLinks.SucceededStageTimer(world)) Completed();
                else SetTitle("Failed");
                Show(goTimer, true);
                Show(goNextBtn, true);
                Show(goReplyBtn, true);
                // A bonus already collected for this stage ends the sequence here, so replaying
                // the stage doesn't pay again.
                if ((flags & eStageLevelStates.SLS_GetBonus) != 0) { Done(); yield break; }
                yield return s_second;
                // Waits for the whole count; the coins and the flag that blocks a second payment
                // follow directly after the last tick.
                yield return CountBonus(TimerBonusCoins, UiKit.Phrase(world, "BonusCoin"));
                UiLinks.AddCoinsAndSave(world, TimerBonusCoins);
                UiLinks.SetStageFlags(world, stage, eStageLevelStates.SLS_GetBonus);
                Done();
                break;
            default:
                yield return NormalStage(stage, flags);
                break;
        }
    }

    /// <summary>
    /// Turns the combo into balloons: below 1 fails, 1 to 3 light that many one by one, 4 or more
    /// light all three together. Only the failing case withholds Next.
    /// </summary>
    private IEnumerator NormalStage(int stage, eStageLevelStates flags)
    {
        yield return s_second;
        int c = UiLinks.CurrentCombo(world);
        if (c < 1)
        {
            SetTitle("Failed");
            OnlyReplayCentred();
            yield break;
        }
        if (c >= 4)
        {
            yield return s_halfSecond;
            // The best result: all three balloons lit (the rule itself only writes the title).
            for (int i = 0; i < 3; i++) EarnBalloon(i);
            Completed();
            Finish();
            yield break;
        }
        // Three balloons come faster: 3 steps of 0.3 s make 0.9 s, against 1 s for two steps of
        // 0.5 s.
        var step = c == 3 ? s_balloonStepOfThree : s_halfSecond;
        for (int i = 0; i < c; i++)
        {
            yield return step;
            // Adding the index relies on the combo sounds being consecutive enum values, so each
            // balloon gets the next sound.
            PlaySound(eCommonSound.CS_Combo1 + i);
            EarnBalloon(i);
        }
        // Paid for exactly three balloons and once per stage; the flag is saved straight after the
        // coins.
        if (c == 3 && (flags & eStageLevelStates.SLS_GetBonus) == 0)
        {
            yield return CountBonus(ComboBonusCoins, UiKit.Phrase(world, "BonusCoin"));
            UiLinks.AddCoinsAndSave(world, ComboBonusCoins);
            UiLinks.SetStageFlags(world, stage, eStageLevelStates.SLS_GetBonus);
        }
        yield return s_halfSecond;
        Completed();
        Finish();
    }

    // Balloon stages mark their completion with the fifth combo sound instead.
    private void Completed()
    {
        SetTitle("Completed");
        UiLinks.PlaySfx(world, UiSounds.StageClear);
    }

    /// <summary>Counts 1..N in the bonus number with a coin sound per tick; the caller adds the coins after the last tick.</summary>
    private IEnumerator CountBonus(int n, string caption)
    {
        ShowCoinBonus(caption);
        yield return CountTicks(n);
    }

    /// <summary>
    /// The sound comes first and the number changes after the wait, so the display still reads 0
    /// during the first tick.
    /// </summary>
    private IEnumerator CountTicks(int n)
    {
        for (int i = 1; i <= n; i++)
        {
            PlaySound(eCommonSound.CS_Coin);
            yield return _tick;
            if (goCoinBonusText != null) goCoinBonusText.text = Number(i);
        }
    }

    /// <summary>The 50 coins are added at once; the count on screen follows.</summary>
    public IEnumerator RewardCoin(string reward_text)
    {
        // Nothing is paid during this first second; after it the coins are saved before the count,
        // so the animation does not decide whether they are received.
        yield return s_second;
        ShowCoinBonus(reward_text);
        UiLinks.AddCoinsAndSave(world, RewardCoins);
        yield return CountTicks(RewardCoins);
        CheckFreeGiftsButton();
    }

    /// <summary>
    /// The number's parent is shown separately, as it need not lie under the bonus object. The
    /// number goes back to "0" so that a second count doesn't begin with the last total.
    /// </summary>
    private void ShowCoinBonus(string caption)
    {
        Show(goCoinBonus, true);
        Show(goCoinBonusText?.transform.parent?.gameObject, true);
        // The first text found may be the number itself; then the caption is left out, as the
        // count would overwrite it.
        if (goCoinBonus?.GetComponentInChildren<UiText>(true) is { } text && text != goCoinBonusText) text.text = caption;
        if (goCoinBonusText != null) goCoinBonusText.text = s_numbers[0];
    }

    /// <summary>
    /// Amounts above 50 fall outside the table and are formatted on the spot.
    /// </summary>
    private static string Number(int i) => i < s_numbers.Length ? s_numbers[i] : i.ToString(CultureInfo.InvariantCulture);

    private void SetTitle(string key)
    {
        if (goTitleText == null) return;
        if (goTitleText.GetComponentInChildren<UiText>(true) is { } text) text.text = UiKit.Phrase(world, key);
        Show(goTitleText, true);
    }

    private void Finish()
    {
        Show(goNextBtn, true);
        Show(goReplyBtn, true);
        Done();
    }

    /// <summary>
    /// Refreshes the prize button before raising IsFinished, so a reader of that flag sees the
    /// button in its new state.
    /// </summary>
    private void Done()
    {
        CheckFreeGiftsButton();
        IsFinished = true;
    }

    /// <summary>
    /// Only the horizontal position is changed: x becomes 0 and y is kept, since Replay stands
    /// alone without Next.
    /// </summary>
    private void OnlyReplayCentred()
    {
        Show(goNextBtn, false);
        if (goReplyBtn?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(0, rt.anchoredPosition.Y);
        Show(goReplyBtn, true);
        Done();
    }

    /// <summary>
    /// An index beyond the row's children is ignored, so a row with fewer balloons still works.
    /// </summary>
    private void ShowBalloon(int i, bool on)
    {
        if (goBalloons != null && i < goBalloons.transform.Children.Count) Show(goBalloons.transform.Children[i].gameObject, on);
    }

    /// <summary>
    /// Only tints the image and doesn't make the balloon visible. An index without a colour of its
    /// own falls back to white.
    /// </summary>
    private void EarnBalloon(int i)
    {
        if (goBalloons == null || i >= goBalloons.transform.Children.Count) return;
        if (goBalloons.transform.Children[i].gameObject.GetComponent<UiImage>() is { } img)
            img.color = i < BalloonEarnedColors.Length ? BalloonEarnedColors[i] : Rgba.White;
    }

    private void PlaySound(eCommonSound sound) => UiLinks.PlaySound(world, sound);

    // ---- buttons ----

    public void ClickAdsCoin()
    {
        // Hidden before the video is requested, so the same offer can't be pressed twice.
        Show(goWatchAds, false);
        UiLinks.ShowRewardedAd(world);
    }

    public void Replay()
    {
        UiLinks.EnterUi(world);
        UI_Manager.In(world)?.Set_State(UI_State.Result);
    }

    public void PlayNextStage()
    {
        // The stage must advance first, because Replay then leaves this result for whichever stage
        // is current.
        UiLinks.NextStageLevel(world);
        Replay();
    }

    /// <summary>The prize: a claw-machine game (as the start screen offers it).</summary>
    public void ClickFreeGifts()
    {
        UiLinks.OpenClawMachine(world);
    }

    // ---- rewarded video ----

    public void HandleRewardBasedVideoLoaded() => world.Log.Info("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoOpened() => world.Log.Info("HandleRewardBasedVideoOpened event received");

    /// <summary>
    /// The payment is the fixed RewardCoins; the amount and type reported by the ad only go to the
    /// log.
    /// </summary>
    public void HandleUserEarnedReward(AdReward reward)
    {
        StartCoroutine(RewardCoin(UiKit.Phrase(world, "AdsRewardCoin")));
        world.Log.Info("HandleUserEarnedReward event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
    }

    /// <summary>
    /// Nothing is paid here, since the reward event has its own handler; closing prepares the next
    /// video and restarts the interstitial timer.
    /// </summary>
    public void HandleRewardBasedVideoClosed()
    {
        Video.ReloadAndFollow(world);
        world.Log.Info("HandleRewardBasedVideoClosed event received");
        UiLinks.StartInterstitialTimer(world);
    }

    /// <summary>
    /// Missing or destroyed objects are skipped, which lets callers pass optional fields unchecked,
    /// and an object already in the wanted state is left alone.
    /// </summary>
    private static void Show(GameObject? go, bool on)
    {
        if (go is { IsAlive: true } && go.activeSelf != on) go.SetActive(on);
    }
}
