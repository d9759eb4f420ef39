/*
 * Builds the main scene's interface and hands its cards to the caller as a uiList. Build asks a
 * lasting pool for the tree; when the pool has none, the template runs BuildKept, which builds the
 * canvas and then records the finished tree in KeptInterface. BuildCanvas puts the toast, three
 * overlay screens and nine panels under one canvas, in that order. The panel methods create the
 * nodes, then store references and listeners on the Comp_ component that runs the panel. When the
 * root goes back to the pool, KeptInterface restores the recorded tree.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Builds the main scene's canvas (reference 1280×720, matching width and height halfway) and the nine
/// panels under the UI switch. Everything is anchored to an edge or corner so it fits landscape and
/// portrait windows; the widest row is kept under 720 units. The interface is built once per world and
/// kept in a lasting pool: each later main scene takes it again as its build left it (<see cref="KeptInterface"/>).
/// </summary>
public static class JumpUi
{
    public const string RootName = "Interface";
    public const string CanvasName = "Canvas";
    public const string ToastName = "Toast";
    public const string PoolName = "interface";

    /// <summary>
    /// The template holds no world of its own: the lambda receives one from the pool, so this
    /// static can serve any world.
    /// </summary>
    private static readonly DelegateTemplate s_interface = new(RootName, (world, parent) => BuildKept(world, parent));

    /// <summary>The interface for the scene being built: made on first use, afterwards the kept one.</summary>
    public static uiList Build(GameWorld world)
    {
        // The tree may come from an earlier scene, so code placed after this line runs at every
        // scene start, while code in BuildKept runs just when a tree is made.
        var root = world.Pools.Lasting(PoolName).Spawn(s_interface, Vector3.Zero, Quaternion.Identity);
        // BuildKept adds KeptInterface to the root it returns, which is what the null-forgiving
        // operator relies on.
        return root.GetComponent<KeptInterface>()!.Cards;
    }

    private static GameObject BuildKept(GameWorld world, Transform? parent)
    {
        var root = world.CreateObject(RootName, parent);
        var kept = root.AddComponent<KeptInterface>();
        var cards = BuildCanvas(world, root.transform);
        // Capture comes after BuildCanvas because the recorded tree is what gets restored on
        // return to the pool; nodes added later would not be in the record. The language is stored
        // beside it, since the restored texts are in that language even if the player has chosen
        // another one since. It is null without a localization, and KeptInterface then skips that
        // step.
        kept.Keep(cards, KeptTree.Capture(root), UiLinks.Localization(world)?.Language);
        return root;
    }

    private static uiList BuildCanvas(GameWorld world, Transform holder)
    {
        var canvasObject = world.CreateObject(CanvasName, holder);
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.matchWidthOrHeight = 0.5f;
        // The overlay screens walk up their parents to find this Canvas and set its minimumSize,
        // so they have to be built below this object.
        canvasObject.AddComponent<RectTransform>().Stretch();
        // When enabled, it compares the language its texts are in with the current one and
        // translates them if the two differ, which brings a kept tree up to date.
        canvasObject.AddComponent<PhraseRetranslator>();
        var root = canvasObject.transform;
        // The toast is made before the panels because PlayPanel takes it as an argument.
        var toast = BuildToast(world, root);
        LeaderboardScreen.Build(world, root);
        StatsScreen.Build(world, root);
        ProfilesScreen.Build(world, root);
        return new uiList
        {
            goMainUI = MainPanel(world, root),
            goGameUI = HudPanel.Build(world, root),
            goPlayUI = PlayPanel.Build(world, root, toast),
            goResultUI = ResultPanel.Build(world, root),
            goSettingUI = SettingPanel.Build(world, root),
            goPauseUI = PausePanel(world, root),
            goChracterUI = CharacterScreen.Build(world, root, holder),
            goItemUI = ItemPanel(world, root),
            goResultLevelUI = StageResultPanel.Build(world, root),
        };
    }

    private static Toast BuildToast(GameWorld world, Transform root)
    {
        var go = Node(world, ToastName, root, TopCenter, new Vector2(0, -24), new Vector2(860, 150));
        // The image takes raycasts so that a click anywhere on the box reaches the button that
        // hides the toast.
        var img = Image(go, Rounded, Ink.WithAlpha(0.88f), raycast: true, shadow: true);
        img.outlineColor = Rgba.White.WithAlpha(0.6f);
        var text = Text(world, "text", go.transform, Center, Vector2.Zero, new Vector2(820, 130), "", 24, Rgba.White, outline: false);
        var toast = go.AddComponent<Toast>();
        toast.text = text;
        go.AddComponent<UiButton>().AddListener(toast.Hide);
        // Hidden last, with text and listener in place, so the tree is recorded with the toast
        // closed.
        go.SetActive(false);
        return toast;
    }

    private static GameObject MainPanel(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Main UI", root);
        Image(Stretched(world, "backdrop", panel.transform), null, Sky.WithAlpha(0.6f), raycast: true);
        Text(world, "title", panel.transform, TopCenter, new Vector2(0, -90), new Vector2(680, 140), "TUMBLEROCK", 96, Rgba.White);
        var play = Button(world, "play", panel.transform, Center, Vector2.Zero, new Vector2(320, 140), Mint, Phrase(world, "Play"), 56, UiKit.Play);
        // The manager is looked up at the click, not at build time, and a click without one does
        // nothing.
        play.AddListener(() => UI_Manager.In(world)?.Set_State("Play"));
        return panel;
    }

    private static GameObject PausePanel(GameWorld world, Transform root)
    {
        var panel = Panel(world, Comp_Pause.ObjectName, root);
        Image(Stretched(world, "backdrop", panel.transform), null, Shade, raycast: true);
        Text(world, "title", panel.transform, TopCenter, new Vector2(0, -110), new Vector2(680, 120), Phrase(world, "Paused"), 88, Rgba.White);
        var resume = Button(world, "resume", panel.transform, Center, new Vector2(0, -20), new Vector2(360, 140), Mint, Phrase(world, "Resume"), 52, UiKit.Play);
        // The countdown has the same centre as the resume button and starts hidden, so the two
        // should not be shown together.
        var count = Node(world, "countdown", panel.transform, Center, new Vector2(0, -20), new Vector2(220, 220));
        Image(count, Circle, Lemon, shadow: true).outlineColor = Rgba.White;
        var text = Text(world, "text", count.transform, Center, Vector2.Zero, new Vector2(200, 200), "3", 120, Rgba.White);
        count.SetActive(false);
        var comp = panel.AddComponent<Comp_Pause>();
        // Two buttons of 290 at opposite ends of a 620 row leave 40 units between them.
        var menu = Node(world, "menu", panel.transform, Center, new Vector2(0, -190), new Vector2(620, 90));
        var settings = Button(world, "settings", menu.transform, MiddleLeft, Vector2.Zero, new Vector2(290, 84), Sky, Phrase(world, "Settings"), 30, Gear);
        var home = Button(world, "home", menu.transform, MiddleRight, Vector2.Zero, new Vector2(290, 84), Peach, Phrase(world, "Home"), 30, UiKit.Back);
        settings.AddListener(comp.onClick_Setting);
        home.AddListener(comp.onClick_Home);
        // Comp_Pause gets the objects it works with here; a part added to this panel has to be
        // passed on in the same way.
        comp.menuGo = menu;
        comp.resumeGo = resume.gameObject;
        comp.resumeTextGo = count;
        comp.resumeText = text;
        resume.AddListener(comp.onClick_Resume);
        resume.keyDefault = true;
        return panel;
    }

    /// <summary>The won item's name on a card, and under it a framed window where the item screen's camera shows the item turning.</summary>
    private static GameObject ItemPanel(GameWorld world, Transform root)
    {
        var panel = Panel(world, "Item UI", root);
        var dim = Stretched(world, "dim", panel.transform);
        Image(dim, null, Shade, raycast: true);
        // On a 720 high canvas the frame's top edge is 360 + 60 - 220 = 200 units down, 30 below
        // the card's bottom edge at 40 + 130 = 170.
        var frame = Node(world, "frame", panel.transform, Center, new Vector2(0, -60), new Vector2(440, 440));
        Image(frame, Rounded, Cream, shadow: true).outlineColor = Rgba.White;
        var view = Stretched(world, "view", frame.transform, 18);
        var viewImage = Image(view, null, Rgba.White);
        var card = Node(world, "card", panel.transform, TopCenter, new Vector2(0, -40), new Vector2(620, 130));
        Image(card, Rounded, Cream, shadow: true).outlineColor = Rgba.White;
        Image(world, "star", card.transform, MiddleLeft, new Vector2(40, 0), new Vector2(84, 84), Star, Lemon);
        // The name is shifted right by 50 to clear the star: it starts at 50 - 230 = -180 from the
        // card's centre, and the star ends at -310 + 40 + 84 = -186.
        var name = Text(world, "name", card.transform, Center, new Vector2(50, 0), new Vector2(460, 100), "", 48, Peach);
        var comp = panel.AddComponent<Comp_Item>();
        comp._got_item_name = name;
        comp._item_view = viewImage;
        return panel;
    }
}
