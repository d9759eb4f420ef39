/*
 * Assembles the screen once in code and wires it by reference, leaving later behaviour to the
 * components it attaches. Build makes the panel and the stage first, because UI_Character,
 * Comp_CharInput and the stage camera need the row, the stage or the camera. The helpers then fill
 * the panel: clicks go to UI_Character or Comp_Character, and the texts, tabs and action objects
 * are stored in Comp_Character's fields for its refreshes to write to. InfoCard comes last and
 * hands back its rectangle, which the stage camera uses to keep the row clear of the card.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Characters;

/// <summary>
/// Builds the character screen: its panel (tabs, arrows, information card with the eight action
/// buttons, back and random) and the stage its row of models stands on, with the camera that draws
/// the row over the world while the panel shows.
/// </summary>
public static class CharacterScreen
{
    /// <summary>Far below every course, so nothing of the world comes into the row camera's view.</summary>
    public static readonly Vector3 StagePosition = new(0, -400f, 0);
    /// <summary>
    /// Vertical angle in degrees. CharacterStageCamera reads it back from the camera to work out
    /// its distance: with tan 15° = 0.268, a 16:9 window gives 0.45 / (0.27 * 2 * 0.268), about 3.1
    /// units, so changing the angle moves the camera and leaves the model's share of the height
    /// alone.
    /// </summary>
    public const float RowFieldOfView = 30f;
    /// <summary>
    /// Shared by the pressable actions and the badges, so whichever one shows fills the same place
    /// on the card.
    /// </summary>
    private static readonly Vector2 ActionSize = new(320, 86);

    /// <param name="stageParent">Holds the stage of the models (at its own place in the world), kept with the interface.</param>
    public static GameObject Build(GameWorld world, Transform canvas, Transform stageParent)
    {
        var panel = Panel(world, "Character UI", canvas);
        var stage = BuildStage(world, stageParent, out var row, out var rowCamera);

        // The three components sit on the panel object and refer to one another through these
        // fields; Comp_CharInput does nothing while uiChar is null, and takes no taps without
        // rowCamera.
        var comp = panel.AddComponent<Comp_Character>();
        var ui = panel.AddComponent<UI_Character>();
        ui.trParaent = row;
        ui.stage = stage;
        comp.uiChar = ui;
        var input = panel.AddComponent<Comp_CharInput>();
        input.uiChar = ui;
        input.panel = comp;
        input.rowCamera = rowCamera;

        TopBar(world, panel.transform, comp, ui);
        Arrows(world, panel.transform, ui);
        // Without clearOf the row would keep its fixed height in the picture, and in a wide, short
        // window the card could cover the models' feet.
        rowCamera.GetComponent<CharacterStageCamera>()!.clearOf = InfoCard(world, panel.transform, comp, ui);
        return panel;
    }

    private static GameObject BuildStage(GameWorld world, Transform parent, out Transform row, out Camera cam)
    {
        var stage = world.CreateObject("Character Stage", parent);
        // Set as a world position after parenting, so the place of stageParent does not shift the
        // stage.
        stage.transform.position = StagePosition;
        row = world.CreateObject("row", stage.transform).transform;
        var camObject = world.CreateObject("Camera_Character", stage.transform);
        cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = RowFieldOfView;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 30f;
        cam.depth = 1;
        cam.clearFlags = CameraClear.Sky;
        // Only objects on the UI layer are drawn, so a model put in the row has to be on that
        // layer to be seen.
        cam.cullingMask = Layers.Mask(Layers.UI);
        // Added after the Camera because its Awake looks the camera up on the same object and
        // keeps the result; with none found, Frame returns without placing anything.
        camObject.AddComponent<CharacterStageCamera>();
        stage.SetActive(false);
        return stage;
    }

    private static void TopBar(GameWorld world, Transform panel, Comp_Character comp, UI_Character ui)
    {
        var back = Button(world, "back", panel, TopLeft, new Vector2(24, -24), new Vector2(200, 80), Sky, Phrase(world, "Back"), 34, UiKit.Back);
        back.AddListener(comp.onClick_PrevState);

        var coins = Node(world, "coins", panel, TopRight, new Vector2(-24, -24), new Vector2(210, 80));
        Image(coins, Pill, Ink.WithAlpha(0.55f));
        Image(world, "icon", coins.transform, MiddleLeft, new Vector2(14, 0), new Vector2(56, 56), UiKit.Coin, Lemon);
        comp.coinText = Text(world, "amount", coins.transform, MiddleRight, new Vector2(-18, 0), new Vector2(126, 64), "0", 38, Rgba.White, TextAnchor.MiddleRight);

        var tabs = Node(world, "tabs", panel, TopCenter, new Vector2(0, -26), new Vector2(660, 84));
        // The second place for the tabs drops them below the back button and the coin pill, whose
        // lower edges are at -24 - 80 = -104, leaving 20 units between.
        AspectLayout.On(tabs, new Vector2(0, -124));
        string[] keys = ["SKY", "FOREST", "VALLEY"];
        Rgba[] colours = [Sky, Mint, Peach];
        var highlights = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so a handler using i directly would
            // see 3 after the loop; the copy keeps 0, 1 or 2 for its own tab.
            int index = i;
            // Centres fall at -220, 0 and 220, which leaves 24 units between tabs 196 wide.
            var at = new Vector2((i - 1) * 220, 0);
            // Made before its tab and slightly larger (214 by 86 against 196 by 70), so it shows
            // as a rim of 9 units at the sides and 8 above and below.
            var glow = Node(world, "active_" + keys[i], tabs.transform, Center, at, new Vector2(214, 86));
            Image(glow, Pill, Lemon, shadow: true).outlineColor = Rgba.White;
            highlights[i] = glow;
            var tab = Button(world, "tab_" + keys[i], tabs.transform, Center, at, new Vector2(196, 70), colours[i], Phrase(world, keys[i]), 32);
            tab.AddListener(() => ui.SetCurrentThemeTabByIndex(index));
            // Comp_Character checks this list to decide whether left and right move the focus or
            // step the row; a tab left out would step the row while focused.
            comp.tabs.Add(tab);
        }
        // The indices follow the order of keys, so reordering that array means changing these
        // three lines too.
        ui._go_theme_sky_active_img = highlights[0];
        ui._go_theme_forest_active_img = highlights[1];
        ui._go_theme_valley_active_img = highlights[2];
    }

    private static void Arrows(GameWorld world, Transform panel, UI_Character ui)
    {
        var left = Button(world, "previous", panel, MiddleLeft, new Vector2(28, 60), new Vector2(92, 92), Ink.WithAlpha(0.45f), "", 30, UiKit.Back, Circle);
        // The same step as a swipe to the right or a positive scroll in Comp_CharInput.
        left.AddListener(() => ui.Step(-1));
        // A tall window's row is narrow: the arrows go under it instead of over its ends.
        AspectLayout.On(left.gameObject, new Vector2(150, -170));
        var right = Button(world, "next", panel, MiddleRight, new Vector2(-28, 60), new Vector2(92, 92), Ink.WithAlpha(0.45f), "", 30, Arrow, Circle);
        right.AddListener(() => ui.Step(1));
        AspectLayout.On(right.gameObject, new Vector2(-150, -170));
    }

    private static readonly Sprite Arrow = new("arrow", SpriteShape.Arrow);
    private static readonly Sprite Balloon = new("balloon", SpriteShape.Balloon);
    private static readonly Sprite Globe = new("globe", SpriteShape.Globe);

    private static RectTransform InfoCard(GameWorld world, Transform panel, Comp_Character comp, UI_Character ui)
    {
        var card = Node(world, "info", panel, BottomCenter, new Vector2(0, 22), new Vector2(680, 250));
        // Taking raycasts makes the card count as interface under the pointer, so a tap on its
        // empty areas does not select a model behind it.
        Image(card, Rounded, Cream.WithAlpha(0.96f), raycast: true, shadow: true).outlineColor = Rgba.White;
        var t = card.transform;
        comp.characterNameText = Text(world, "name", t, TopCenter, new Vector2(0, -14), new Vector2(440, 64), "", 46, Peach);

        var world_ = Node(world, "world", t, TopLeft, new Vector2(18, -18), new Vector2(150, 50));
        Image(world_, Pill, Sky.WithAlpha(0.25f));
        Image(world, "icon", world_.transform, MiddleLeft, new Vector2(8, 0), new Vector2(36, 36), Globe, Sky);
        comp.mapNameText = Text(world, "text", world_.transform, MiddleRight, new Vector2(-10, 0), new Vector2(100, 44), "", 24, Ink, outline: false);

        var count = Node(world, "collection", t, TopRight, new Vector2(-18, -18), new Vector2(150, 50));
        Image(count, Pill, Peach.WithAlpha(0.25f));
        Image(world, "icon", count.transform, MiddleLeft, new Vector2(8, 0), new Vector2(36, 36), UiKit.Character, Peach);
        comp.characterCntText = Text(world, "text", count.transform, MiddleRight, new Vector2(-10, 0), new Vector2(100, 44), "", 26, Ink, outline: false);

        comp.descriptionText = Text(world, "description", t, Center, new Vector2(0, 4), new Vector2(620, 50), "", 26, Ink, outline: false);

        // Random spans 52 to 202 across the card, and the actions, centred at 340 + 40 and 320
        // wide, span 220 to 540, so the two stay 18 units apart.
        var bottom = new Vector2(52, 22);
        var b = comp.buttonType;
        b.goSelect = Action(world, t, "select", Mint, Phrase(world, "Play"), UiKit.Play, () => ui.onClick_SelectChar());
        b.goBuy = Action(world, t, "buy", Lemon, Phrase(world, "ClawMachine"), Claw, ui.onClick_BuyChar);
        // Both greyed buttons remain pressable and share one handler; Update_ButtonType picks them
        // when the coins fall short, or when no claw machine can be opened.
        b.goNoMoney = Action(world, t, "no_money", Greyed, Phrase(world, "ClawMachine"), Claw, ui.onClick_Nomoney);
        b.goGiftBox = Action(world, t, "gift_box", Berry, Phrase(world, "GiftBox"), Gift, comp.onClick_FreeCoin);
        b.goNoMoneyGiftBox = Action(world, t, "no_money_gift_box", Greyed, Phrase(world, "GiftBox"), Gift, ui.onClick_Nomoney);
        b.goPlayByAds = Action(world, t, "play_by_ads", Sky, Phrase(world, "Play"), UiKit.Play, () => ui.onClick_SelectChar(true), byKey: false);
        b.goBalloon_unlocked = Badge(world, t, "balloon_unlocked", Sky, Phrase(world, "BalloonOnly"));
        b.goBalloon_locked = Badge(world, t, "balloon_locked", Greyed, Phrase(world, "BalloonOnly"));
        // The eight objects overlap, so they start hidden; Update_ButtonType later hides them all
        // again before showing the one that fits.
        foreach (var go in b.All) go?.SetActive(false);

        var random = Button(world, "random", t, BottomLeft, bottom, new Vector2(150, 70), Sky, Phrase(world, "Random"), 26);
        random.AddListener(ui.onClick_SelectRandomChar);
        return card.GetComponent<RectTransform>()!;
    }

    private static GameObject Action(GameWorld world, Transform card, string name, Rgba colour, string label, Sprite icon, Action click, bool byKey = true)
    {
        var button = Button(world, name, card, BottomCenter, new Vector2(40, 20), ActionSize, colour, label, 32, icon);
        button.AddListener(click);
        // One action shows at a time; it is where the keys start, and Enter alone presses it unless it plays a video.
        button.focusFirst = true;
        button.keyDefault = byKey;
        return button.gameObject;
    }

    /// <summary>A shape like the action buttons that cannot be pressed: where a balloon-only character comes from.</summary>
    private static GameObject Badge(GameWorld world, Transform card, string name, Rgba colour, string label)
    {
        // A plain node without a UiButton, so when ShowOnly brings it up it finds no button and
        // leaves the focus where it was.
        var go = Node(world, name, card, BottomCenter, new Vector2(40, 20), ActionSize);
        Image(go, Pill, colour.WithAlpha(0.8f));
        Image(world, "icon", go.transform, MiddleLeft, new Vector2(22, 0), new Vector2(50, 50), Balloon, Rgba.White);
        Text(world, "label", go.transform, Center, new Vector2(30, 0), new Vector2(230, 74), label, 30, Rgba.White);
        return go;
    }
}
