/*
 * Creates the object tree of the result panel and hands its parts to a Comp_Result on the panel's
 * root, which receives the button presses. Build adds that component first, then lets three
 * builders hang the result page, the continue pop-up and the coin reward under the root. They
 * store texts, images and objects in the component's fields and connect buttons to its methods.
 * The page and both pop-ups end up inactive, so the panel shows none of them until they are
 * activated. Positions on the card follow the constants of ResultCardLayout, which later moves the
 * rows and resizes the card.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Builds the result panel: the continue pop-up, the result page (a card no wider than 700 units so it
/// reads in portrait too, its buttons clear of the bottom banner strip) and the coin-reward pop-up.
/// </summary>
public static class ResultPanel
{
    public static readonly Sprite Balloon = new("balloon", SpriteShape.Balloon);
    public static readonly Sprite Share = new("share", SpriteShape.Globe);
    public static readonly Rgba BalloonRed = Rgba.From255(240, 80, 90);

    /// <summary>Offer slots: two offers sit either side, one or a third in the middle.</summary>
    public static readonly Vector2 FirstPos = new(-220, 0), SecondPos = new(220, 0), MiddlePos = new(0, 0), ThirdPos = new(0, 0);

    public static GameObject Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Result UI", root);
        // The component must exist before the builders run, because they write their objects into
        // its fields and take its methods as listeners.
        var comp = panel.AddComponent<Comp_Result>();
        BuildPage(world, panel.transform, comp);
        BuildContinue(world, panel.transform, comp);
        BuildCoinReward(world, panel.transform, comp);
        return panel;
    }

    private static void BuildPage(GameWorld world, Transform panel, Comp_Result comp)
    {
        var page = Stretched(world, "result", panel);
        // Shade and card both take raycasts, so a press beside the buttons lands on them and not
        // on what lies behind the page.
        Image(page, null, Shade, raycast: true);
        // Built at its full height with both optional rows: 124 + (8 + 70) + (8 + 130) + 280 =
        // 620. ResultCardLayout.Fit shrinks it when a row is hidden.
        var card = Node(world, "card", page.transform, Center, new Vector2(0, 30), new Vector2(ResultCardLayout.Width, ResultCardLayout.Height(offers: true, video: true)));
        Image(card, Rounded, Cream, raycast: true, shadow: true).outlineColor = Rgba.White;
        var t = card.transform;

        // The score texts are placed from the top edge and the rows from the bottom, so the score
        // block follows the top when the card's height changes. Keep its contents within
        // ResultCardLayout.ScoreBlock, the height reserved for them.
        var popup = Stretched(world, "score", t);
        comp.tTitle = Text(world, "title", popup.transform, TopCenter, new Vector2(0, -26), new Vector2(560, 70), Phrase(world, "GameOver"), 52, Berry);
        var badge = Node(world, "new_best", popup.transform, TopCenter, new Vector2(250, -30), new Vector2(96, 96));
        Image(badge, Star, Lemon, shadow: true);
        badge.SetActive(false);
        comp.tCurrentRecord = Text(world, "distance", popup.transform, TopCenter, new Vector2(0, -104), new Vector2(600, 110), "0m", 108, Peach);
        var best = Node(world, "best", popup.transform, TopCenter, new Vector2(-110, -220), new Vector2(300, 50));
        Text(world, "label", best.transform, MiddleLeft, Vector2.Zero, new Vector2(110, 50), Phrase(world, "BestCaps"), 30, Sky, TextAnchor.MiddleLeft, outline: false);
        comp.tTopRecord = Text(world, "value", best.transform, MiddleLeft, new Vector2(110, 0), new Vector2(190, 54), "0m", 40, Ink, TextAnchor.MiddleLeft, outline: false);
        var coins = Node(world, "coins", popup.transform, TopCenter, new Vector2(150, -220), new Vector2(200, 50));
        Image(world, "icon", coins.transform, MiddleLeft, Vector2.Zero, new Vector2(48, 48), Coin, Lemon);
        comp.tRunCoins = Text(world, "value", coins.transform, MiddleLeft, new Vector2(58, 0), new Vector2(140, 54), "+0", 40, Ink, TextAnchor.MiddleLeft, outline: false);
        comp.goResultPopup = popup;
        comp.goNewBest = badge;

        // Starts at 124 + 2 * 8 + 70 = 210, the same height Fit gives the offers while the video
        // button is shown; without that button Fit puts them at 132.
        var offers = Node(world, "offers", t, BottomCenter, new Vector2(0, ResultCardLayout.ButtonRow + 2 * ResultCardLayout.Gap + ResultCardLayout.VideoHeight), new Vector2(680, ResultCardLayout.OffersHeight));
        comp.goFirstPos = Anchor(world, "first_pos", offers.transform, FirstPos);
        comp.goSecondPos = Anchor(world, "second_pos", offers.transform, SecondPos);
        comp.goMiddlePos = Anchor(world, "middle_pos", offers.transform, MiddlePos);
        comp.goThirdPos = Anchor(world, "third_pos", offers.transform, ThirdPos);
        var claw = Offer(world, offers.transform, "offer_crain", Peach, Claw, Phrase(world, "ClawMachine"));
        claw.AddListener(comp.onClick_CrainGame);
        var free = Offer(world, offers.transform, "offer_free_coin", Lemon, Gift, Phrase(world, "FreeCoins"));
        free.AddListener(comp.onClick_FreeCoin);
        // The slots are indexed by the numeric value of ResultType, so TypeOfResult must already
        // be allocated and reach the highest of the three values used here. A new kind of offer
        // needs its own entry.
        comp.TypeOfResult[(int)Comp_Result.ResultType.CRAIN_GAME] = claw.gameObject;
        comp.TypeOfResult[(int)Comp_Result.ResultType.FREE_COIN] = free.gameObject;
        comp.TypeOfResult[(int)Comp_Result.ResultType.BALLOON_ITEM] = BalloonOffer(world, offers.transform, comp);

        var bottom = Stretched(world, "bottom", t);
        // Sits one gap above the button row, at 124 + 8 = 132, which matches its place in Fit. It
        // starts hidden, and whoever shows it should pass video: true to Fit so the offers move up
        // and make room.
        var video = Button(world, "watch_video_coin", bottom.transform, BottomCenter, new Vector2(0, ResultCardLayout.ButtonRow + ResultCardLayout.Gap), new Vector2(440, ResultCardLayout.VideoHeight), Mint, Phrase(world, "WatchVideoForCoins"), 30, UiKit.Play);
        video.AddListener(comp.onClick_WatchVideoCoinButton);
        video.gameObject.SetActive(false);
        comp.goWatchVideoCoin = video.gameObject;
        // The text is found by the child name "label"; if no such child exists, the field is left
        // null.
        comp.tWatchVideoCoin = video.gameObject.FindInChildren("label", true)?.GetComponent<UiText>();
        // The round buttons are 96 wide at 28, 136 and 244, leaving 12 between them. Their offset
        // of 28 plus the height of 96 gives the 124 of ResultCardLayout.ButtonRow, so change these
        // together.
        var share = Button(world, "share", bottom.transform, BottomLeft, new Vector2(28, 28), new Vector2(96, 96), Sky, "", 30, Share, Circle);
        share.AddListener(comp.onClick_Shared);
        var setting = Button(world, "setting", bottom.transform, BottomLeft, new Vector2(136, 28), new Vector2(96, 96), Sky, "", 30, Gear, Circle);
        setting.AddListener(comp.onClick_Setting);
        var boardOn = Button(world, "leaderboard_on", bottom.transform, BottomLeft, new Vector2(244, 28), new Vector2(96, 96), Lemon, "", 30, Trophy, Circle);
        boardOn.AddListener(comp.onClick_Leaderboard);
        // Occupies the same spot as leaderboard_on and stands for the unavailable state: greyed,
        // not interactable and without a listener. Neither is hidden here; Comp_Result gets both
        // objects, and one of them should be inactive when the page shows.
        var boardOff = Button(world, "leaderboard_off", bottom.transform, BottomLeft, new Vector2(244, 28), new Vector2(96, 96), Greyed, "", 30, Trophy, Circle);
        boardOff.interactable = false;
        comp.goGameCenterOn = boardOn.gameObject;
        comp.goGameCenterOff = boardOff.gameObject;
        var replay = Button(world, "replay", bottom.transform, BottomRight, new Vector2(-28, 28), new Vector2(310, 96), Mint, Phrase(world, "Replay"), 38, UiKit.Play);
        replay.AddListener(comp.onClick_Replay);
        replay.focusFirst = true;
        // Unlike the video button of the continue pop-up, replay is both the first focus and the
        // key default, so a key alone may start the next run.
        replay.keyDefault = true;
        comp.goResultBottomUI = bottom;
        // Made once the card, the offers and the video button exist, since it holds on to their
        // transforms. A new layout remembers no rows, so its first Fit always positions them.
        comp.cardLayout = new ResultCardLayout(card.GetComponent<RectTransform>()!, offers.GetComponent<RectTransform>()!, video.GetComponent<RectTransform>());
        comp.goResult = page;
        page.SetActive(false);
    }

    /// <summary>
    /// A marker without an image: its position within the offer row is what counts, and the size of
    /// 10 by 10 is never seen.
    /// </summary>
    private static RectTransform Anchor(GameWorld world, string name, Transform parent, Vector2 at) =>
        Node(world, name, parent, Center, at, new Vector2(10, 10)).GetComponent<RectTransform>()!;

    /// <summary>
    /// Makes a hidden offer button in the middle of the row and returns it so the caller can add
    /// the listener. At 200 wide, offers at -220, 0 and 220 leave 20 between neighbours and span
    /// 640 of the row's 680.
    /// </summary>
    private static UiButton Offer(GameWorld world, Transform parent, string name, Rgba color, Sprite icon, string label)
    {
        var go = Node(world, name, parent, Center, Vector2.Zero, new Vector2(200, 130));
        var img = Image(go, Rounded, color, raycast: true, shadow: true);
        img.outlineColor = Rgba.White.WithAlpha(0.9f);
        var button = go.AddComponent<UiButton>();
        button.targetGraphic = img;
        Image(world, "icon", go.transform, Center, new Vector2(0, 18), new Vector2(64, 64), icon, Rgba.White);
        Text(world, "label", go.transform, BottomCenter, new Vector2(0, 10), new Vector2(196, 40), label, 26, Rgba.White);
        go.SetActive(false);
        return button;
    }

    /// <summary>
    /// Same size as the other offers but purely informative: it has no UiButton and no listener.
    /// Both balloon icons share one position, so the one that does not apply has to be switched
    /// off, and the text starts empty for Comp_Result to fill.
    /// </summary>
    private static GameObject BalloonOffer(GameWorld world, Transform parent, Comp_Result comp)
    {
        var go = Node(world, "offer_balloon", parent, Center, Vector2.Zero, new Vector2(200, 130));
        Image(go, Rounded, Rgba.White, shadow: true).outlineColor = Sky;
        comp.goRedBalloonIcon = Image(world, "red_balloon", go.transform, TopCenter, new Vector2(0, -6), new Vector2(52, 52), Balloon, BalloonRed).gameObject;
        comp.goYellowBalloonIcon = Image(world, "yellow_balloon", go.transform, TopCenter, new Vector2(0, -6), new Vector2(52, 52), Balloon, Lemon).gameObject;
        comp._num_for_key = Text(world, "text", go.transform, BottomCenter, new Vector2(0, 6), new Vector2(196, 64), "", 22, Ink, outline: false);
        go.SetActive(false);
        return go;
    }

    private static void BuildContinue(GameWorld world, Transform panel, Comp_Result comp)
    {
        var cont = Node(world, "continue", panel, Center, Vector2.Zero, new Vector2(620, 480));
        Image(cont, Rounded, Cream, raycast: true, shadow: true).outlineColor = Rgba.White;
        Text(world, "title", cont.transform, TopCenter, new Vector2(0, -26), new Vector2(560, 80), Phrase(world, "Continue"), 60, Sky);
        Image(world, "countdown_back", cont.transform, Center, new Vector2(0, 50), new Vector2(160, 160), Circle, Sky.WithAlpha(0.18f));
        var ring = Image(world, "countdown_ring", cont.transform, Center, new Vector2(0, 50), new Vector2(160, 160), Ring, Lemon);
        // With a radial fill, changing the ring's fillAmount sweeps it around the number, while
        // the faint disc of the same size behind it stays whole.
        ring.fillMethod = FillMethod.Radial360;
        var count = Text(world, "countdown", cont.transform, Center, new Vector2(0, 50), new Vector2(120, 120), "4", 80, Ink, outline: false);
        var watch = Button(world, "watch_video", cont.transform, BottomCenter, new Vector2(0, 112), new Vector2(460, 92), Mint, Phrase(world, "WatchVideoToContinue"), 32, UiKit.Play);
        var skip = Button(world, "no_thanks", cont.transform, BottomCenter, new Vector2(0, 28), new Vector2(260, 68), Greyed, Phrase(world, "NoThanks"), 30);
        watch.AddListener(comp.onClick_WatchVideoForContinue);
        // Where the keys start, but never pressed by a key alone: it plays a video. Enter leaves the offer to its countdown.
        watch.focusFirst = true;
        // Declining has its own handler, separate from the video button's, and takes neither the
        // first focus nor the key default.
        skip.AddListener(comp.onClick_SkipWatchVideoForContinue);
        cont.SetActive(false);
        comp.goContinue = cont;
        comp.continue_CountdownText = count;
        comp.continue_CountdownImage = ring;
    }

    /// <summary>
    /// This pop-up has no button, so closing it is up to the code that shows it.
    /// </summary>
    private static void BuildCoinReward(GameWorld world, Transform panel, Comp_Result comp)
    {
        var reward = Node(world, "ads_reward", panel, Center, new Vector2(0, 30), new Vector2(520, 360));
        Image(reward, Rounded, Cream, raycast: true, shadow: true).outlineColor = Lemon;
        var effect = Node(world, "coin_effect", reward.transform, Center, new Vector2(0, 40), new Vector2(260, 260));
        Image(effect, Star, Lemon.WithAlpha(0.45f));
        Image(world, "coin", reward.transform, Center, new Vector2(0, 40), new Vector2(150, 150), Coin, Lemon);
        comp._coin_acquired = Text(world, "amount", reward.transform, BottomCenter, new Vector2(0, 40), new Vector2(460, 90), "+0", 72, Peach);
        // The star has its own inactive flag besides the pop-up's: activating goAdsReward alone
        // shows the coin and amount without it, and _coin_effect must be activated as well. At 260
        // against the coin's 150 it shows all around the coin.
        effect.SetActive(false);
        reward.SetActive(false);
        comp.goAdsReward = reward;
        comp._coin_effect = effect;
    }
}
