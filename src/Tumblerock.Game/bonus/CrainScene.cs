/*
 * Assembles the claw-machine scene once and wires it up; play itself runs in the components it
 * creates. Build hangs the camera, case, colliders, cabinets, spawner and saucer under one stage
 * object, all measured from the same ClawCase so that their bounds agree. BuildSaucer then yields
 * the CrainGame, and the UI builders write their texts, panels and buttons into that game's fields
 * and connect the buttons to its methods. So the game must exist before any UI is built. The
 * countdown and the result card are built complete and then switched off, to be shown later
 * through the references the game holds.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Ui;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// Builds the claw-machine scene "crain": the glass case on its cabinet (one dressing per theme),
/// the saucer on its carrier with the game, the crowd's spawner, the camera and light, and the UI:
/// start card, theme panel, joystick and catch button, timer, countdown and the result card.
/// </summary>
public static class CrainScene
{
    /// <summary>
    /// The camera is placed here, and the SeenFrom calls and the saucer's reach are worked out from
    /// the same point. Move the camera by changing this value, not the camera object, or those
    /// calls go on using the old viewpoint.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 19f, -17.5f);
    public static readonly Vector3 CameraTarget = new(0f, -0.2f, 1.6f);
    public const float FieldOfView = 44f;

    public static CrainGame Build(GameWorld world)
    {
        var c = ClawCase.Default;
        var stage = world.CreateObject("Crain Stage");
        AddCamera(world, stage.transform);
        ClawMachineModels.Case(world, stage.transform, c);
        AddColliders(world, stage.transform, c);
        // One cabinet per theme, with the loop index as the theme's number. All three are built at
        // once and handed to the theme panel through BuildUi, so the array order must match the
        // panel's order.
        var machines = new GameObject?[3];
        for (int i = 0; i < 3; i++) machines[i] = ClawMachineModels.Cabinet(world, stage.transform, c, i);
        // The camera stands still relative to the stage, so both corners of the viewing range are
        // the same point. The call comes before the carrier is created, because the carrier moves
        // and gets a wider range of its own in BuildSaucer.
        ClawMachineModels.SeenFrom(stage, CameraPosition, CameraPosition);
        // The sky colours and stars are set on the world's renderer, not on the stage, so they are
        // not tied to the stage object.
        world.Render.SkyTop = Rgba.From255(150, 120, 230);
        world.Render.SkyHorizon = Rgba.From255(255, 196, 226);
        world.Render.stars = false;

        // The case and the coin are assigned only after the component has been added, so the
        // spawner can't count on them while it is being added.
        var spawner = world.CreateObject(nameof(CharacterSpawner), stage.transform).AddComponent<CharacterSpawner>();
        spawner.Case = c;
        spawner.CoinObj = ClawMachineModels.Coin(c);

        var game = BuildSaucer(world, stage.transform, c);
        BuildUi(world, game, machines);
        return game;
    }

    private static void AddCamera(GameWorld world, Transform parent)
    {
        var cam = world.CreateObject("Main Camera", parent);
        cam.transform.position = CameraPosition;
        // LookAt works from the current position, so the position must be set first. From (0, 19,
        // -17.5) to (0, -0.2, 1.6) the line drops 19.2 over 19.1 forward, a downward tilt of about
        // 45 degrees.
        cam.transform.LookAt(CameraTarget);
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 120f;
        camera.clearFlags = CameraClear.Sky;
        camera.isMain = true;
        // Drawn over the play scene's camera when the result panel adds this scene on top.
        camera.depth = FreeCoinScene.CameraDepth;
        var sun = world.CreateObject("Directional Light", parent);
        sun.transform.eulerAngles = new Vector3(55f, -25f, 0f);
        sun.AddComponent<Light>().intensity = 1f;
    }

    /// <summary>Solid glass, floor and roof: the crowd's movers stop at them. Thick, so no hop gets through in one step.</summary>
    private static void AddColliders(GameWorld world, Transform parent, ClawCase c)
    {
        const float t = 1f;
        float w = c.HalfWidth * 2f, h = c.Height;
        // Offsets are taken from the case centre, which lies at floor level: the floor slab hangs
        // below it and the walls rise from it.
        void Wall(string name, Vector3 at, Vector3 size)
        {
            var go = world.CreateObject(name, parent);
            go.transform.position = c.Center + at;
            go.AddComponent<BoxCollider>().size = size;
        }
        // Each slab is shifted outwards by half its thickness, so its inner face lies exactly on
        // the case's boundary. Floor and roof also reach one thickness past the walls on every
        // side. With a HalfWidth of 3, w is 6 and the slab is 8 wide, from -4 to 4, which covers
        // the walls' outer edges.
        Wall("collider_floor", new Vector3(0, -t / 2f, 0), new Vector3(w + 2 * t, t, w + 2 * t));
        Wall("collider_roof", new Vector3(0, h + t / 2f, 0), new Vector3(w + 2 * t, t, w + 2 * t));
        Wall("collider_front", new Vector3(0, h / 2f, -c.HalfWidth - t / 2f), new Vector3(w + 2 * t, h, t));
        Wall("collider_back", new Vector3(0, h / 2f, c.HalfWidth + t / 2f), new Vector3(w + 2 * t, h, t));
        // The side walls are only w long, because the front and back walls already span w + 2t and
        // fill the corners. Shortening those two would open gaps at the four corners.
        Wall("collider_left", new Vector3(-c.HalfWidth - t / 2f, h / 2f, 0), new Vector3(t, h, w));
        Wall("collider_right", new Vector3(c.HalfWidth + t / 2f, h / 2f, 0), new Vector3(t, h, w));
    }

    /// <summary>
    /// The carrier is what travels and the saucer is its child. The beam and the catch zone hang on
    /// the saucer and follow its own motion as well; the aim spot hangs on the carrier, so turning
    /// the saucer leaves it alone.
    /// </summary>
    private static CrainGame BuildSaucer(GameWorld world, Transform parent, ClawCase c)
    {
        var carrier = world.CreateObject("UFO carrier", parent);
        // The start point goes through ClampSaucer, and the height it ends up at is read back
        // below for the camera offset. Set the position before that step.
        carrier.transform.position = c.ClampSaucer(c.Center);
        var saucer = world.CreateObject("UFO", carrier.transform);
        ClawMachineModels.Saucer(world, saucer.transform);
        ClawMachineModels.AimSpot(world, carrier.transform, c.SaucerHeight);
        var beam = ClawMachineModels.Beam(world, saucer.transform, c.SaucerHeight);
        // The saucer travels over the case and turns about its axis: from its own place the camera is
        // then anywhere on a circle that far away, at one height.
        var at = carrier.transform.position;
        // The range is a flat square around the circle described above, with both corners at
        // camera height. If the saucer hovers at 8 and the reach is 20, up is 19 - 8 = 11, and the
        // corners lie at (-20, 11, -20) and (20, 11, 20) from the carrier.
        float reach = c.SaucerFarthestFrom(CameraPosition), up = CameraPosition.Y - at.Y;
        ClawMachineModels.SeenFrom(carrier, at + new Vector3(-reach, up, -reach), at + new Vector3(reach, up, reach));
        // The catch zone: a column under the saucer down to the case floor.
        var zone = saucer.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.5f, c.SaucerHeight, 1.5f);
        // A box extends both ways from its centre, so the centre sits half the height down. For a
        // SaucerHeight of 8 it is at -4 and the zone runs from the saucer's origin to 8 below it.
        zone.center = new Vector3(0, -c.SaucerHeight / 2f, 0);
        // Both components are created with their references already set and then added, so the
        // links are there from the start. The UFO comes first because the game holds a reference
        // to it.
        var ufo = saucer.AddComponent(new UFO { _beamObj = beam, _collider_for_character = zone });
        var game = carrier.AddComponent(new CrainGame { _script_UFO = ufo, Case = c });
        return game;
    }

    private static void BuildUi(GameWorld world, CrainGame game, GameObject?[] machines)
    {
        var root = BonusUi.Canvas(world);
        BonusUi.Back(world, root, game.BackToMainPage);
        game.coin_amount_start = BonusUi.Coins(world, root);

        var timer = Node(world, "timer", root, TopCenter, new Vector2(0, -24), new Vector2(230, 84));
        Image(timer, Pill, Ink.WithAlpha(0.6f));
        Image(world, "icon", timer.transform, MiddleLeft, new Vector2(14, 0), new Vector2(58, 58), UiKit.Timer, Rgba.White);
        // The text is only a starting value; the game can replace it through this reference.
        game.timer_for_game = Text(world, "time", timer.transform, MiddleRight, new Vector2(-20, 0), new Vector2(140, 70), "00:15", 44, Lemon, TextAnchor.MiddleRight);
        game.timerPanel = timer;

        var start = StartCard(world, root, game);
        // The start card has to be built first, because the theme panel takes its button and, on
        // the next line, its hint text. Panel and card thus share one hint.
        var panel = ThemePanel.Build(world, root, BottomCenter, new Vector2(0, 12), game, start.button, machines);
        panel._t_hint = start.hint;
        game.ThemeSelectUI = panel.gameObject;
        game.CharacterLiet = panel._go_chacter_list;
        game.StartUI = start.card;

        Controls(world, root, game);
        Countdown(world, root, game);
        ResultCard(world, root, game);
    }

    /// <summary>
    /// Returns the parts that BuildUi passes on to the theme panel. The price text is the
    /// exception: it goes straight to the game and stays empty until the game fills it in.
    /// </summary>
    private static (GameObject card, GameObject button, UiText hint) StartCard(GameWorld world, Transform root, CrainGame game)
    {
        var card = Node(world, "start_card", root, MiddleRight, new Vector2(-28, 90), new Vector2(300, 300));
        Image(card, Rounded, Cream, shadow: true).outlineColor = Rgba.White;
        Text(world, "title", card.transform, TopCenter, new Vector2(0, -14), new Vector2(280, 56), Phrase(world, "ClawMachine"), 36, Berry);
        var hint = Text(world, "hint", card.transform, TopCenter, new Vector2(0, -70), new Vector2(270, 60), Phrase(world, "ClawHint"), 22, Ink, outline: false);
        hint.wrap = true;
        var price = Node(world, "price", card.transform, TopCenter, new Vector2(0, -128), new Vector2(160, 44));
        Image(world, "icon", price.transform, MiddleLeft, new Vector2(8, 0), new Vector2(40, 40), UiKit.Coin, Lemon);
        game.coin_for_game_start = Text(world, "amount", price.transform, MiddleRight, new Vector2(-8, 0), new Vector2(100, 44), "", 34, Ink, TextAnchor.MiddleRight, outline: false);
        var button = Button(world, "start", card.transform, BottomCenter, new Vector2(0, 16), new Vector2(240, 84), Mint, Phrase(world, "ClawStart"), 40, UiKit.Play);
        button.AddListener(game.StartGame);
        // A game costs coins: the keys start here, but only a focused press starts it.
        button.focusFirst = true;
        return (card, button.gameObject, hint);
    }

    private static void Controls(GameWorld world, Transform root, CrainGame game)
    {
        // Joystick and catch button share one full-size holder, so a single reference is enough to
        // switch all the controls on or off.
        var controls = Stretched(world, "controls", root);
        var pad = Node(world, "joystick", controls.transform, BottomLeft, new Vector2(40, 40), new Vector2(230, 230));
        // The pad takes the pointer, not the knob, so a press anywhere on the large circle counts.
        // The knob is only the picture that the joystick component is given to move.
        var padImage = Image(pad, Circle, Ink.WithAlpha(0.35f), raycast: true, shadow: true);
        padImage.outlineColor = Rgba.White.WithAlpha(0.8f);
        Image(world, "ring", pad.transform, Center, Vector2.Zero, new Vector2(150, 150), Ring, Rgba.White.WithAlpha(0.45f));
        var knob = Image(world, "knob", pad.transform, Center, Vector2.Zero, new Vector2(100, 100), Circle, Sky);
        knob.shadow = true;
        knob.outlineColor = Rgba.White;
        var stick = pad.AddComponent(new VirtualJoystick { jsImg = knob.GetComponent<RectTransform>() });
        game.virtual_joystic = stick;

        var catchButton = Button(world, "catch", controls.transform, BottomRight, new Vector2(-50, 50), new Vector2(210, 210), Berry, Phrase(world, "ClawCatch"), 40, null, Circle);
        catchButton.AddListener(game.OnCatchButton);
        game.CrainGameControlObj = controls;
    }

    private static void Countdown(GameWorld world, Transform root, CrainGame game)
    {
        var holder = Stretched(world, "countdown", root);
        game.resumeText = Text(world, "count", holder.transform, Center, new Vector2(0, 40), new Vector2(400, 260), "3", 220, Lemon);
        // The final word occupies the same spot as the number and starts empty, so it doesn't
        // cover the digits before it is given text.
        game.resumeGo = Text(world, "go", holder.transform, Center, new Vector2(0, 40), new Vector2(400, 200), "", 120, Mint).gameObject;
        game.countDownGo = holder;
        holder.SetActive(false);
    }

    /// <summary>
    /// The card has three alternative bottom rows: play again, not enough coins, and continue. They
    /// use the same area of the card, so the game should show only one at a time through the
    /// ResultUIType references.
    /// </summary>
    private static void ResultCard(GameWorld world, Transform root, CrainGame game)
    {
        var holder = Stretched(world, "result", root);
        var card = Card(world, holder.transform, new Vector2(600, 640), Cream);
        var glow = Image(world, "glow", card.transform, TopCenter, new Vector2(0, -60), new Vector2(270, 270), Star, Lemon.WithAlpha(0.9f));
        game.ResultPickedEffect = glow.gameObject;
        game.MapTitle = Text(world, "world", card.transform, TopCenter, new Vector2(0, -18), new Vector2(520, 44), "", 30, Sky);
        game.Character_pos = Image(world, "prize", card.transform, TopCenter, new Vector2(0, -80), new Vector2(230, 230), null, Rgba.White);
        game.CharacterName = Text(world, "name", card.transform, TopCenter, new Vector2(0, -316), new Vector2(560, 64), "", 48, Berry);
        game.ResultNote = Text(world, "note", card.transform, TopCenter, new Vector2(0, -384), new Vector2(560, 44), "", 28, Ink, outline: false);

        var again = Stretched(world, "row_again", card.transform);
        var replay = Button(world, "replay", again.transform, BottomCenter, new Vector2(-140, 96), new Vector2(260, 84), Mint, Phrase(world, "Replay"), 32, UiKit.Coin);
        // Replay runs the same StartGame as the start card, so a change to that method affects
        // both buttons.
        replay.AddListener(game.StartGame);
        game.coin_for_game_result = Text(world, "price", replay.transform, MiddleRight, new Vector2(-16, -24), new Vector2(80, 22), "", 20, Rgba.White, TextAnchor.MiddleRight);
        var playWith = Button(world, "play_with", again.transform, BottomCenter, new Vector2(140, 96), new Vector2(260, 84), Peach, Phrase(world, "ClawPlayWith"), 32, UiKit.Play);
        playWith.AddListener(game.StartJumpGameWithPickedCharacter);
        // The default key goes to the button that plays with the prize, not to Replay, which
        // carries a price.
        playWith.keyDefault = true;
        game.PlayWithPrize = playWith.gameObject;
        // The two buttons are 260 wide with centres 280 apart, which leaves a gap of 20. They are
        // paired because the game can hide the play button separately through PlayWithPrize.
        CentreWhenAlone.On(replay.gameObject, playWith.gameObject);
        game.ResultUIType1 = again;

        var broke = Stretched(world, "row_no_coins", card.transform);
        Text(world, "need", broke.transform, BottomCenter, new Vector2(0, 110), new Vector2(520, 56), Phrase(world, "NeedCoin"), 34, Berry, outline: false);
        game.ResultUIType2 = broke;

        var more = Stretched(world, "row_continue", card.transform);
        var watch = Button(world, "watch", more.transform, BottomCenter, new Vector2(-70, 96), new Vector2(380, 84), Lemon, Phrase(world, "ClawWatchForAgain"), 28, UiKit.Play);
        watch.AddListener(game.StartAdsForContinueCrainGame);
        game.ContinueCount = Text(world, "count", more.transform, BottomCenter, new Vector2(190, 96), new Vector2(90, 84), "", 52, Berry);
        game.ResultUIType_Continue = more;

        // This button belongs to the card itself, so it stays available whichever row is shown,
        // while Skip belongs to the continue row and disappears with it. They are paired below
        // although their parents differ.
        var leave = Button(world, "result_back", card.transform, BottomCenter, new Vector2(-140, 16), new Vector2(240, 66), Sky, Phrase(world, "Back"), 28, UiKit.Back);
        leave.AddListener(game.BackToMainPage);
        var skip = Button(world, "skip", more.transform, BottomCenter, new Vector2(140, 16), new Vector2(240, 66), Greyed, Phrase(world, "NoThanks"), 28);
        skip.AddListener(game.onClick_SkipWatchVideoForContinue);
        CentreWhenAlone.On(leave.gameObject, skip.gameObject);
        game.ResultUI = holder;
        holder.SetActive(false);
    }
}
