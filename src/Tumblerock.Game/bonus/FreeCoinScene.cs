/*
 * Builds the box scene once and returns its FreeCoinManager with the references filled in. The
 * objects hang on one stage and are placed relative to it, while the UI goes on a canvas of its
 * own. GameManager's IsfreeCoinClicked is read during the build to choose the box, the burst and
 * the title, so it must be set beforehand. The UI for both modes and both results is created in
 * full; the manager's Start then hides what doesn't apply, and its later steps reveal the results.
 */
using System.Numerics;
using Tumblerock.Engine;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// Builds the box scene "freecoin": a wrapped box on a little stage with its own camera (drawn over a
/// scene it is added on top of), the coin balance, the open buttons of both modes, and the two results.
/// </summary>
public static class FreeCoinScene
{
    /// <summary>Far from every other scene's objects.</summary>
    public static readonly Vector3 StagePosition = new(0f, -800f, 0f);
    /// <summary>
    /// The claw scene's camera uses this value too, so a change moves both scenes in the drawing
    /// order.
    /// </summary>
    public const float CameraDepth = 5f;

    public static FreeCoinManager Build(GameWorld world)
    {
        var stage = world.CreateObject("FreeCoin Stage");
        // Must come before AddCamera, which aims at a point computed from the stage's world
        // position.
        stage.transform.position = StagePosition;
        AddCamera(world, stage.transform);
        // Sky, stars and fog belong to the world's renderer, so the stage's distance from other
        // scenes doesn't keep these settings apart.
        world.Render.SkyTop = Rgba.From255(120, 150, 250);
        world.Render.SkyHorizon = Rgba.From255(255, 210, 236);
        world.Render.stars = false;
        world.Render.fog = false;

        var manager = world.CreateObject(nameof(FreeCoinManager), stage.transform).AddComponent<FreeCoinManager>();
        bool free = Core.GameManager.In(world)?.IsfreeCoinClicked ?? false;
        var box = GiftBoxModel.Build(world, stage.transform, free);
        box.root.transform.localPosition = new Vector3(0, 0.9f, 0);
        manager._object_to_open = box.root;
        // The burst is built along with the box and hidden by the manager's Start until Open shows
        // it.
        manager._open_effect = GiftBoxModel.Burst(world, stage.transform, new Vector3(0, 1.4f, 0), free);
        var spot = world.CreateObject("prize_spot", stage.transform);
        spot.transform.localPosition = new Vector3(0, 0.2f, 0);
        manager.prize_spot = spot.transform;
        BuildUi(world, manager);
        return manager;
    }

    private static void AddCamera(GameWorld world, Transform parent)
    {
        var cam = world.CreateObject("Main Camera", parent);
        cam.transform.localPosition = new Vector3(0f, 3.6f, -10.5f);
        // LookAt takes a world point, while the camera was placed in local coordinates, so the
        // stage's position is added. With the stage at -800 the camera stands at height -796.4 and
        // looks at -799.4, slightly downwards.
        cam.transform.LookAt(parent.position + new Vector3(0, 0.6f, 0));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 40f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 60f;
        camera.clearFlags = CameraClear.Sky;
        camera.depth = CameraDepth;
        camera.isMain = true;
        var sun = world.CreateObject("Directional Light", parent);
        sun.transform.eulerAngles = new Vector3(45f, -30f, 0f);
        sun.AddComponent<Light>().intensity = 1f;
        GiftBoxModel.Podium(world, parent);
    }

    /// <summary>
    /// Both open buttons and the play button share one place at the bottom. They don't collide
    /// because Start shows only the open button for the current mode, and the manager hides it
    /// before the play button appears.
    /// </summary>
    private static void BuildUi(GameWorld world, FreeCoinManager m)
    {
        var root = BonusUi.Canvas(world);

        bool free = Core.GameManager.In(world)?.IsfreeCoinClicked ?? false;
        Text(world, "title", root, TopCenter, new Vector2(0, -30), new Vector2(700, 90), Phrase(world, free ? "FreeCoins" : "GiftBox"), 64, Rgba.White);

        m._current_coin_text = BonusUi.Coins(world, root);
        m.back_to_game_btn = BonusUi.Back(world, root, m.GoBackToMainScene).gameObject;

        var openCoin = Button(world, "open_coin", root, BottomCenter, new Vector2(0, 86), new Vector2(340, 110), Lemon, Phrase(world, "GiftBoxOpen"), 48, Ui.UiKit.Coin);
        openCoin.AddListener(m.StartOpenSequenceByUIButton);
        // Opening costs nothing in this mode, so the default key may trigger it.
        openCoin.keyDefault = true;
        m.go_get_coin_button = openCoin.gameObject;
        var openGift = Button(world, "open_gift", root, BottomCenter, new Vector2(0, 86), new Vector2(340, 110), Berry, Phrase(world, "GiftBoxOpen"), 48, Gift);
        openGift.AddListener(m.StartOpenSequenceByUIButton);
        // It spends coins: only a focused press opens it.
        openGift.focusFirst = true;
        m.go_get_character_button = openGift.gameObject;
        var price = Node(world, "price", root, BottomCenter, new Vector2(0, 208), new Vector2(200, 54));
        Image(price, Pill, Ink.WithAlpha(0.5f));
        Image(world, "icon", price.transform, MiddleLeft, new Vector2(12, 0), new Vector2(42, 42), Coin, Lemon);
        // The label is taken from the constant that the manager charges, so the price shown and
        // the price paid can't drift apart.
        Text(world, "amount", price.transform, MiddleRight, new Vector2(-20, 0), new Vector2(120, 50), FreeCoinManager.COIN_FOR_OPEN_CHEST.ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Rgba.White, TextAnchor.MiddleRight);
        m.price_tag = price;

        var won = Node(world, "coin_result", root, Center, new Vector2(0, 120), new Vector2(420, 150));
        Image(won, Rounded, Cream, shadow: true).outlineColor = Rgba.White;
        Image(world, "icon", won.transform, MiddleLeft, new Vector2(30, 0), new Vector2(100, 100), Coin, Lemon);
        // Empty until CollectFreeCoin writes the amount with a plus sign, such as +50.
        m._current_coin_text_result = Text(world, "amount", won.transform, MiddleRight, new Vector2(-30, 0), new Vector2(250, 120), "", 84, Peach, TextAnchor.MiddleRight);
        m.result_ui = won;

        // Hung from the top, under the title: from the centre it lands on the prize's head in a tall window.
        var character = Node(world, "character_result", root, TopCenter, new Vector2(0, -60), new Vector2(900, 600));
        m._character_name = Text(world, "name", character.transform, TopCenter, new Vector2(0, -70), new Vector2(800, 80), "", 56, Lemon);
        m.result_ui_character = character;
        // Attached to the canvas root and not to the result node, so the manager has to show it
        // separately from the character's name.
        var playIt = Button(world, "play_with", root, BottomCenter, new Vector2(0, 86), new Vector2(340, 110), Mint, Phrase(world, "ClawPlayWith"), 44, Play);
        playIt.AddListener(m.StartWithCollectedCharacter);
        playIt.keyDefault = true;
        m.start_game_btn = playIt.gameObject;
    }
}
