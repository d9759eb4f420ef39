/*
 * Builds the in-game HUD in code and connects it to one Comp_Game instance, which is created
 * first, collects references to the widgets as they are made and has its methods attached to the
 * buttons. Build lays out the top row, feedback words, charge bar and tutorial itself, and leaves
 * the eagle column and helper-line offers to BuildEagle and BuildHelperLine. The order matters in
 * two places: the charge bar's layout needs the eagle group that BuildEagle stores in the hud, and
 * the hud joins the panel last, when its references are filled. Stage widgets, ride buttons and
 * helper-line widgets start inactive.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>Builds the HUD panel: score top centre, best top left, coins and pause top right, feedback words in the middle, gauges at the bottom.</summary>
public static class HudPanel
{
    public const float EagleGaugeSpeed = 0.6f;

    // The score fits between the best and coin pills only on a canvas this wide; narrower, it goes below them.
    private const float TopRowWidth = 1100;

    // The bottom-left eagle column: the gauge, its Ride button and the Ride-for-a-video offer.
    private const float EagleLeft = 24, EagleBottom = 24, EagleHeight = 184, RideLeft = 160, RideWidth = 180;
    /// <summary>
    /// The left edge equals EagleLeft + RideLeft (24 + 160 = 184), so this offer lines up with the
    /// Ride button below it. These are plain numbers, so move them along if either of those
    /// changes.
    /// </summary>
    private const float VideoRideLeft = 184, VideoRideBottom = 150, VideoRideWidth = 240, VideoRideHeight = 72;
    /// <summary>
    /// Right edge of the Ride button measured from the panel, not from the eagle group: 24 + 160 +
    /// 180 = 364.
    /// </summary>
    private const float EagleRowRight = EagleLeft + RideLeft + RideWidth;
    /// <summary>
    /// Top edge of the video offer, 150 + 72 = 222, which is higher than the eagle group's own top
    /// at 24 + 184 = 208.
    /// </summary>
    private const float EagleColumnTop = VideoRideBottom + VideoRideHeight;

    public static GameObject Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Game UI", root);
        var t = panel.transform;
        var hud = new Comp_Game();

        // Score and best.
        hud.nowScoreText = Text(world, "score", t, TopCenter, new Vector2(0, -24), new Vector2(420, 110), "0m", 92, Rgba.White);
        // The pills end 24 + 84 = 108 below the top, so the narrow position of -120 clears them by
        // 12. This moves the score down by 96, and the stage number and timer below must move by
        // the same amount to keep the column together.
        AspectLayout.On(hud.nowScoreText.gameObject, new Vector2(0, -120), TopRowWidth);
        var top = Node(world, "top_score", t, TopLeft, new Vector2(24, -24), new Vector2(300, 84));
        Image(top, Pill, Ink.WithAlpha(0.35f));
        Image(world, "trophy", top.transform, MiddleLeft, new Vector2(14, 0), new Vector2(56, 56), Trophy, Lemon);
        Text(world, "caption", top.transform, MiddleLeft, new Vector2(80, 0), new Vector2(90, 60), Phrase(world, "BestCaps"), 30, Lemon, TextAnchor.MiddleLeft);
        hud.topRecordText = Text(world, "best", top.transform, MiddleRight, new Vector2(-20, 0), new Vector2(130, 64), "0m", 38, Rgba.White, TextAnchor.MiddleRight);
        hud.top_score = top;

        // Coins left of the pause button.
        var coins = Node(world, "coins", t, TopRight, new Vector2(-130, -24), new Vector2(200, 84));
        Image(coins, Pill, Ink.WithAlpha(0.35f));
        hud.coin_icon = Image(world, "coin_icon", coins.transform, MiddleLeft, new Vector2(12, 0), new Vector2(58, 58), Coin, Lemon).gameObject;
        hud.nowCoinText = Text(world, "coins", coins.transform, MiddleRight, new Vector2(-20, 0), new Vector2(110, 64), "0", 38, Rgba.White, TextAnchor.MiddleRight);
        // Pause takes up 24 + 88 = 112 from the right edge; the coin pill's offset of 130 leaves a
        // gap of 18, so widening this button means moving the coins too.
        var pause = Button(world, "pause", t, TopRight, new Vector2(-24, -24), new Vector2(88, 88), Peach, "", 30, UiKit.Pause, Circle);
        pause.AddListener(hud.onClick_Pause);

        // Stage number and countdown under the score.
        var stageGroup = Node(world, "stage_level", t, TopCenter, new Vector2(0, -134), new Vector2(260, 56));
        Image(stageGroup, Pill, Sky.WithAlpha(0.85f));
        // Both positions sit directly under the 110-high score: -24 - 110 = -134 on a wide canvas
        // and -120 - 110 = -230 on a narrow one.
        AspectLayout.On(stageGroup, new Vector2(0, -230), TopRowWidth);
        hud.tCurrentStageLevel = Text(world, "text", stageGroup.transform, Center, Vector2.Zero, new Vector2(240, 50), "", 32, Rgba.White);
        stageGroup.SetActive(false);
        var timer = Node(world, "stage_timer", t, TopCenter, new Vector2(0, -196), new Vector2(220, 70));
        Image(timer, Pill, Ink.WithAlpha(0.45f));
        // Keeps the timer 6 below the 56-high stage pill in both layouts: -134 - 56 - 6 = -196 and
        // -230 - 56 - 6 = -292.
        AspectLayout.On(timer, new Vector2(0, -292), TopRowWidth);
        Image(world, "icon", timer.transform, MiddleLeft, new Vector2(12, 0), new Vector2(48, 48), UiKit.Timer, Rgba.White);
        hud.tStageTimer = Text(world, "text", timer.transform, MiddleRight, new Vector2(-18, 0), new Vector2(140, 60), "00:00", 44, Rgba.White);
        var blink = hud.tStageTimer.gameObject.AddComponent<BlinkText>();
        // Only the blinking is switched off here; the component stays on the text so that it can
        // be enabled later without being added again.
        blink.enabled = false;
        timer.SetActive(false);
        hud.stage_timer = timer;

        // Feedback words in the middle.
        var perfect = Node(world, "bonus_perfect", t, Center, new Vector2(0, 150), new Vector2(620, 100));
        hud.bonusPerfectScoreText = PopWord(world, perfect.transform, "perfect", Vector2.Zero, 72);
        hud.bonus_perfect = perfect;
        // Unlike "perfect", this word has no group of its own and hangs directly on the panel, so
        // the hud receives just the text.
        hud.bonusScoreText = PopWord(world, t, "bonus_word", new Vector2(0, 60), 64);

        // Charge gauge near the bottom.
        var bar = Node(world, "jump_gauge", t, BottomCenter, new Vector2(0, ChargeBarLayout.LowY), new Vector2(ChargeBarLayout.BarWidth, ChargeBarLayout.BarHeight));
        Image(bar, Pill, Ink.WithAlpha(0.45f)).outlineColor = Rgba.White.WithAlpha(0.9f);
        var fill = Image(world, "fill", bar.transform, Center, Vector2.Zero, new Vector2(444, 30), Pill, Comp_Game.GaugeLow);
        fill.fillMethod = FillMethod.Horizontal;
        // The bar's level is shown by fillAmount, not by resizing the image; zero starts it empty.
        fill.fillAmount = 0f;
        hud.jump_guage = fill;

        BuildEagle(world, t, hud);
        BuildHelperLine(world, t, hud);

        // How to play, until the first jump.
        var tutorial = Node(world, "tutorial", t, BottomCenter, new Vector2(0, ChargeBarLayout.HintLowY), new Vector2(600, 150));
        // Must come after BuildEagle, which sets hud.eagle_progress; earlier, eagleColumn would be
        // null. The layout is handed over with its fields already filled, including the tutorial
        // it treats as the hint.
        bar.AddComponent(new ChargeBarLayout
        {
            eagleColumn = hud.eagle_progress,
            eagleRowRight = EagleRowRight,
            eagleColumnTop = EagleColumnTop,
            hint = tutorial.GetComponent<RectTransform>(),
        });
        var hint = Image(world, "finger", tutorial.transform, TopCenter, new Vector2(0, 0), new Vector2(80, 80), Finger, Rgba.White);
        hint.outlineColor = Ink;
        hint.shadow = true;
        Text(world, "text", tutorial.transform, BottomCenter, Vector2.Zero, new Vector2(600, 60), Phrase(world, "HoldToJump"), 36, Rgba.White);
        hud.tutorial_img = tutorial;

        // Adds the existing instance rather than a new one: the button listeners above are bound
        // to this very object, and it holds the collected references.
        panel.AddComponent(hud);
        return panel;
    }

    /// <summary>
    /// Makes an outlined, centred word with empty text, so nothing can be read until a caller's
    /// text is filled in.
    /// </summary>
    private static UiText PopWord(GameWorld world, Transform parent, string name, Vector2 at, float size)
    {
        var text = Text(world, name, parent, Center, at, new Vector2(620, 100), "", size, Rgba.White);
        text.outlineColor = Ink;
        text.gameObject.AddComponent<PopText>();
        return text;
    }

    private static void BuildEagle(GameWorld world, Transform t, Comp_Game hud)
    {
        // The group is only 150 wide, while the Ride button starts 160 from its left edge, so the
        // button lies outside the group's rectangle though it is its child.
        var group = Node(world, "eagle_progress", t, BottomLeft, new Vector2(EagleLeft, EagleBottom), new Vector2(150, EagleHeight));
        var back = Node(world, "gauge_back", group.transform, TopCenter, Vector2.Zero, new Vector2(136, 136));
        var backImage = Image(back, Circle, Ink.WithAlpha(0.45f), shadow: true);
        var gaugeObject = Node(world, "gauge", back.transform, Center, Vector2.Zero, new Vector2(136, 136));
        var ring = Image(gaugeObject, Ring, Lemon);
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0f;
        Image(world, "eagle", back.transform, Center, Vector2.Zero, new Vector2(76, 76), Eagle, Rgba.White);
        var levelText = Text(world, "level", group.transform, BottomCenter, Vector2.Zero, new Vector2(150, 44), "Level1", 32, Rgba.White);
        hud.eagleLevelText = levelText;

        // Inside the eagle group, so stage mode hides it with the gauge; shown when a filling completes.
        var ride = Button(world, "eagle_button", group.transform, BottomLeft, new Vector2(RideLeft, 36), new Vector2(RideWidth, 80), Berry, Phrase(world, "Ride"), 34, Eagle);
        ride.AddListener(hud.onClickEagleButton);
        ride.focusFirst = true;
        // The offer pulses so it is seen mid-run; it never fades below half.
        ride.gameObject.AddComponent(new Course.BlinkingObject { speed = 5f, limit_alpha = 0.5f });
        ride.gameObject.SetActive(false);

        // Added to the ring's object before its fields are set, so nothing that runs during
        // AddComponent can count on m_Fill, EagleButton or the sprite arrays.
        var gauge = gaugeObject.AddComponent<ProgressRadialBehaviour>();
        gauge.m_Fill = ring;
        gauge.m_Background = backImage;
        gauge.ProgressSpeed = EagleGaugeSpeed;
        gauge.EagleButton = ride;
        gauge.Eagle_Images = LevelSprites("eagle_gauge", Circle);
        gauge.Eagle_button_Images = LevelSprites("eagle_button", Pill);
        hud.progressBar = gauge;
        hud.eagle_progress = group;

        // A child of the panel, not of the eagle group, so hiding the group leaves it alone and
        // the hud needs its own reference to switch it. The Ride button spans 60 to 140 from the
        // bottom, which leaves a gap of 10 under this one.
        var byVideo = Button(world, "ride_eagle_button", t, BottomLeft, new Vector2(VideoRideLeft, VideoRideBottom), new Vector2(VideoRideWidth, VideoRideHeight), Sky, Phrase(world, "RideEagle"), 28, UiKit.Play);
        byVideo.AddListener(hud.OnClickedUseEagleByAds);
        byVideo.gameObject.SetActive(false);
        hud.ride_eagle_button = byVideo.gameObject;
    }

    // One sprite per eagle level; the host draws them alike, the names tell the levels apart.
    private static Sprite?[] LevelSprites(string name, Sprite shape)
    {
        var a = new Sprite?[5];
        // The with-expression copies the shape, so the shared sprite keeps its name. Index 0 gets
        // the suffix _1 and index 4 gets _5, so level n is found at n - 1.
        for (int i = 0; i < a.Length; i++) a[i] = shape with { name = name + "_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) };
        return a;
    }

    // The offers that play a video carry the play mark, as every other video offer does; the free ones do not.
    private static void BuildHelperLine(GameWorld world, Transform t, Comp_Game hud)
    {
        // This button, the free one and the countdown share the same anchor and offset, so they
        // would overlap if shown together; all three start inactive, and the hud gets a separate
        // reference to each.
        var line = Button(world, "helper_line_button", t, MiddleRight, new Vector2(-24, -40), new Vector2(220, 80), Mint, Phrase(world, "HelperLine"), 28, UiKit.Play);
        line.AddListener(hud.OnClickedHelperLineByVideo);
        line.gameObject.SetActive(false);
        hud.helper_line_button = line.gameObject;
        var free = Button(world, "free_helper_line_button", t, MiddleRight, new Vector2(-24, -40), new Vector2(220, 80), Lemon, Phrase(world, "HelperLine"), 28);
        // The free offer goes to this handler although its name mentions ads; the video offer
        // above uses OnClickedHelperLineByVideo. Take care not to swap them.
        free.AddListener(hud.OnClickedUseHelperLineAds);
        free.gameObject.SetActive(false);
        hud.free_helper_line_button = free.gameObject;
        var count = Text(world, "helper_line_countdown", t, MiddleRight, new Vector2(-24, -40), new Vector2(120, 80), "", 48, Mint);
        count.gameObject.SetActive(false);
        hud.helperLineCountdown = count;
    }
}
