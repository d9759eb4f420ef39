/*
 * Assembles the object tree of the stage result page in one pass and wires it to a
 * Comp_LevelResult on the panel. Build creates the component right after the card, because the
 * later steps store their objects in its fields and bind its methods as button listeners. Pieces
 * that depend on the outcome start inactive, and the component receives references to them. The
 * panel is returned hidden, so whoever holds it must activate it to show the page.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>Builds the stage result panel: a 640-unit card (fits portrait) with the balloons, title, bonus coins and its buttons.</summary>
public static class StageResultPanel
{
    public static readonly Sprite Key = new("key", SpriteShape.Key);
    /// <summary>
    /// The field is readonly but the array's elements are not. Each built panel is given this same
    /// array, so changing an element here could reach more than one panel.
    /// </summary>
    public static readonly Rgba[] BalloonColors = [Berry, Lemon, Sky, Peach];

    public static GameObject Build(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Result_Stage UI", root);
        var card = Card(world, panel.transform, new Vector2(640, 600), Cream);
        var t = card.transform;
        var comp = panel.AddComponent<Comp_LevelResult>();
        comp.BalloonEarnedColors = BalloonColors;

        // The component gets the holder object, not the UiText. The text lives in the child named
        // "text" and starts empty.
        var title = Node(world, "title", t, TopCenter, new Vector2(0, -24), new Vector2(340, 80));
        Text(world, "text", title.transform, Center, Vector2.Zero, new Vector2(340, 80), "", 60, Sky);
        title.SetActive(false);
        comp.goTitleText = title;

        var balloons = Node(world, "balloons", t, TopCenter, new Vector2(0, -122), new Vector2(420, 140));
        // The offsets are (i - 1) * 130, so -130, 0 and 130. At 96 wide, neighbours stay 34 units
        // apart. The component receives only the parent, so check how it finds the balloons before
        // changing their names or order.
        for (int i = 0; i < 3; i++)
            Image(world, "balloon" + i, balloons.transform, Center, new Vector2((i - 1) * 130, 0), new Vector2(96, 118), ResultPanel.Balloon, Greyed.WithAlpha(0.6f));
        // Sits on the same centre as balloon1 and is larger, so it would cover that balloon if
        // both were shown.
        var character = Image(world, "balloon_character", balloons.transform, Center, Vector2.Zero, new Vector2(130, 150), ResultPanel.Balloon, Greyed.WithAlpha(0.6f));
        character.gameObject.SetActive(false);
        comp.goBalloons = balloons;
        // The key and the timer below use the same anchor and offset as the balloon row, so these
        // three overlap when shown together.
        var key = Image(world, "key", t, TopCenter, new Vector2(0, -122), new Vector2(130, 130), Key, Lemon);
        key.gameObject.SetActive(false);
        comp.goKeyIcon = key.gameObject;
        var timer = Image(world, "timer", t, TopCenter, new Vector2(0, -122), new Vector2(130, 130), UiKit.Timer, Mint);
        timer.gameObject.SetActive(false);
        comp.goTimer = timer.gameObject;
        var timeOver = Text(world, "time_over", t, Center, new Vector2(0, 0), new Vector2(520, 70), Phrase(world, "TimeOver"), 48, Berry);
        timeOver.gameObject.SetActive(false);
        comp.goTimeOver = timeOver.gameObject;

        var bonus = Node(world, "coin_bonus", t, Center, new Vector2(0, 8), new Vector2(520, 56));
        Text(world, "caption", bonus.transform, Center, Vector2.Zero, new Vector2(520, 56), Phrase(world, "BonusCoin"), 34, Ink, outline: false);
        bonus.SetActive(false);
        comp.goCoinBonus = bonus;
        // The coin spans 40 to 96 from the left edge and the number starts at 110, which leaves a
        // 14-unit gap inside the 300-unit row.
        var count = Node(world, "coin_bonus_count", t, Center, new Vector2(0, -56), new Vector2(300, 70));
        Image(world, "coin", count.transform, MiddleLeft, new Vector2(40, 0), new Vector2(56, 56), Coin, Lemon);
        comp.goCoinBonusText = Text(world, "number", count.transform, MiddleLeft, new Vector2(110, 0), new Vector2(160, 70), "", 56, Peach, TextAnchor.MiddleLeft);
        count.SetActive(false);

        // The invariant culture keeps the reward's digits the same whatever the system's locale.
        // The label is composed once, here, and not again when the panel is shown.
        var ads = Button(world, "watch_ads", t, BottomCenter, new Vector2(0, 132), new Vector2(420, 70), Mint,
            Phrase(world, "WatchVideoForCoins") + "  +" + Comp_LevelResult.RewardCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, UiKit.Play);
        ads.AddListener(comp.ClickAdsCoin);
        ads.gameObject.SetActive(false);
        comp.goWatchAds = ads.gameObject;
        var ufo = Image(world, "ufo", t, TopLeft, new Vector2(20, -20), new Vector2(70, 70), Claw, Peach);
        ufo.gameObject.SetActive(false);
        comp.goUFO = ufo.gameObject;

        // Replay spans -300 to -100 and next 100 to 300, which leaves 20 units to each edge of the
        // 640-unit card. Their tops are at 122, just under the video button at 132.
        var replay = Button(world, "replay", t, BottomCenter, new Vector2(-200, 30), new Vector2(200, 92), Sky, Phrase(world, "Replay"), 30, Back);
        replay.AddListener(comp.Replay);
        replay.keyDefault = true;
        var next = Button(world, "next", t, BottomCenter, new Vector2(200, 30), new Vector2(200, 92), Mint, Phrase(world, "Next"), 34, UiKit.Play);
        next.AddListener(comp.PlayNextStage);
        next.focusFirst = true;
        next.keyDefault = true;
        comp.goReplyBtn = replay.gameObject;
        comp.goNextBtn = next.gameObject;

        var gifts = Node(world, "free_gifts", t, TopRight, new Vector2(-18, -18), new Vector2(130, 100));
        // With an empty label and no icon, Button draws just its face. The image and text are
        // added afterwards as siblings, so they lie over it.
        var giftButton = Button(world, "button", gifts.transform, Center, Vector2.Zero, new Vector2(130, 100), Cream, "", 30, null, Rounded);
        giftButton.AddListener(comp.ClickFreeGifts);
        comp.goFreeGiftImg = Image(world, "image", gifts.transform, Center, new Vector2(0, 14), new Vector2(52, 52), Gift, Lemon);
        Text(world, "text", gifts.transform, BottomCenter, new Vector2(0, 6), new Vector2(120, 30), "", 22, Ink, outline: false);
        comp.goFreeGifts = gifts;
        return panel;
    }
}
