/*
 * Builds the object trees for the full-screen card and the banner strip in one go and returns them
 * inactive, with references to the parts that change. The desk builds the view on first need,
 * keeps it, and from then on writes texts, sprites and fill amounts into it and switches the card
 * and strip on and off. Nothing here reacts to time or input; the close button gets its listener
 * from the desk.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Ui;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Services.Ads;

/// <summary>The house cards' canvas objects: a full-screen card (modal) and a bottom banner strip, each on its own canvas.</summary>
public sealed class HouseCardView
{
    /// <summary>Above the scene-change cover: a card opened as a scene loads (Home from the pause panel) is seen, not hidden under it.</summary>
    public const int CardSortingOrder = Core.FadeOverlay.SortingOrder + 100;
    /// <summary>
    /// The desk skips canvases at or above this order when it checks whether the strip would cover
    /// something, so raising it makes more screens count.
    /// </summary>
    public const int BannerSortingOrder = 50;
    /// <summary>Banner height in canvas units (a standard 320×50 banner at the 720-unit reference).</summary>
    public const float BannerHeight = 64f;

    /// <summary>
    /// These references are null until Build has filled them, so a view has to come from Build and
    /// not from the constructor.
    /// </summary>
    public GameObject Card = null!;
    public UiText Title = null!, Subtitle = null!, Countdown = null!, Tag = null!;
    public UiImage Ring = null!, Progress = null!, Icon = null!, Preview = null!;
    public UiButton Close = null!;
    public GameObject Banner = null!;
    public Canvas BannerCanvas = null!;

    public static HouseCardView Build(GameWorld world, Transform parent, RenderTextureRef preview)
    {
        var v = new HouseCardView();
        v.Card = CanvasObject(world, "House Card", parent, CardSortingOrder, modal: true).gameObject;
        var root = v.Card.transform;
        Image(Stretched(world, "backdrop", root), null, Rgba.From255(30, 36, 70), raycast: true);
        Image(Stretched(world, "glow", root, 40), Rounded, Rgba.From255(60, 80, 150).WithAlpha(0.55f));

        var tag = Node(world, "tag", root, TopLeft, new Vector2(28, -28), new Vector2(96, 52));
        Image(tag, Pill, Lemon);
        v.Tag = Text(world, "text", tag.transform, Center, Vector2.Zero, new Vector2(80, 44), Phrase(world, "AdLabel"), 28, Ink, outline: false);

        // The desk hides the countdown through the text's parent, so the text must stay a direct
        // child of this node; the ring disappears with it.
        var count = Node(world, "countdown", root, TopRight, new Vector2(-28, -28), new Vector2(100, 100));
        Image(count, Circle, Rgba.White.WithAlpha(0.18f));
        v.Ring = Image(world, "ring", count.transform, Center, Vector2.Zero, new Vector2(100, 100), UiKit.Ring, Lemon);
        // The fill is the share of the wait already over: one second into a five-second video it
        // is 1 - 4/5 = 0.2.
        v.Ring.fillMethod = FillMethod.Radial360;
        // The "5" is overwritten in the same call that opens the card, so it does not set the
        // length.
        v.Countdown = Text(world, "text", count.transform, Center, Vector2.Zero, new Vector2(80, 80), "5", 48, Rgba.White);
        // Placed 120 units further in than the countdown because a video shows both at once, being
        // closable from the start.
        v.Close = Button(world, "close", root, TopRight, new Vector2(-148, -30), new Vector2(96, 96), Berry, "", 30, UiKit.Close, Circle);

        var frame = Node(world, "frame", root, Center, new Vector2(0, 70), new Vector2(380, 380));
        Image(frame, Rounded, Sky, shadow: true).outlineColor = Rgba.White;
        // Preview and icon share the frame and the desk activates just one of them per card: the
        // camera's texture when a character model could be made, otherwise the icon.
        v.Preview = Image(Stretched(world, "preview", frame.transform, 12), new Sprite("house_preview", SpriteShape.Rect) { texture = preview }, Rgba.White);
        v.Icon = Image(world, "icon", frame.transform, Center, Vector2.Zero, new Vector2(240, 240), Claw, Rgba.White);

        v.Title = Text(world, "title", root, Center, new Vector2(0, -176), new Vector2(680, 84), "", 58, Rgba.White);
        // Filled at each opening, and replaced by the reward phrase once a video is earned.
        v.Subtitle = Text(world, "subtitle", root, Center, new Vector2(0, -246), new Vector2(680, 56), "", 32, Lemon, outline: false);

        var bar = Node(world, "progress", root, BottomCenter, new Vector2(0, 48), new Vector2(600, 18));
        Image(bar, Pill, Rgba.White.WithAlpha(0.2f));
        v.Progress = Image(Stretched(world, "fill", bar.transform), Pill, Mint);
        // Grows with a video, 0.4 after two of five seconds; for an interstitial the desk keeps it
        // full.
        v.Progress.fillMethod = FillMethod.Horizontal;
        // The view may be built only because a banner is wanted, so the card must start hidden or
        // it would cover the game.
        v.Card.SetActive(false);

        v.BannerCanvas = CanvasObject(world, "House Banner", parent, BannerSortingOrder, modal: false);
        v.Banner = BuildBanner(world, v.BannerCanvas.transform);
        v.Banner.SetActive(false);
        return v;
    }

    private static Canvas CanvasObject(GameWorld world, string name, Transform parent, int order, bool modal)
    {
        var go = world.CreateObject(name, parent);
        var canvas = go.AddComponent<Canvas>();
        // The desk multiplies BannerHeight by the scale factor of this canvas to find the strip's
        // top in the window: at 1.5 it is 96.
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.matchWidthOrHeight = 0.5f;
        canvas.sortingOrder = order;
        canvas.modal = modal;
        go.AddComponent<RectTransform>().Stretch();
        return canvas;
    }

    private static GameObject BuildBanner(GameWorld world, Transform canvas)
    {
        var strip = world.CreateObject("banner", canvas);
        // Anchored to both bottom corners, so the width of 0 means the full canvas width, while
        // the height is fixed.
        strip.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        Image(strip, null, Rgba.From255(30, 36, 70).WithAlpha(0.92f));
        // Offsets count from the left edge: tag 14 to 74, icon 86 to 130, text from 140. Widening
        // one means moving those after it.
        var tag = Node(world, "tag", strip.transform, MiddleLeft, new Vector2(14, 0), new Vector2(60, 36));
        Image(tag, Pill, Lemon);
        Text(world, "text", tag.transform, Center, Vector2.Zero, new Vector2(52, 30), Phrase(world, "AdLabel"), 20, Ink, outline: false);
        Image(world, "icon", strip.transform, MiddleLeft, new Vector2(86, 0), new Vector2(44, 44), Flag, Mint);
        Text(world, "text", strip.transform, MiddleLeft, new Vector2(140, 0), new Vector2(560, 50), Phrase(world, "HouseAdBanner"), 26, Rgba.White, TextAnchor.MiddleLeft, outline: false);
        return strip;
    }
}
