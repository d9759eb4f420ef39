/*
 * Builds the stage list dialog and the look of its buttons, while StageList decides what is shown
 * and when. Build lays out the card, hands its parts to a StageList and leaves the grid empty. On
 * first show StageList runs BuildItem through the template once per stage and places each button
 * with GridPosition. It then calls Apply to switch the button's children to match a StageItemLook.
 * BuildItem and Apply are tied by the child names, so a name has to change in both.
 */
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Builds the stage list dialog (world name, a 5 × 5 grid, page arrows, page counter, Back) and the
/// stage button: a rounded face in the colour of its world with the children "character", "key",
/// "timer_image", "locked_image", "Image" (current-stage highlight), "check", "label" (the number)
/// and "balloon_combo1".."balloon_combo3".
/// </summary>
public static class StageListPanel
{
    /// <summary>
    /// Smaller than Pitch by 12, which is the gap between neighbouring buttons. Five of them span 4
    /// * 88 + 76 = 428 inside the 440 grid.
    /// </summary>
    public const float ItemSize = 76f;
    public const float Pitch = 88f;
    // Short enough for the canvas of a 21:9 window (about 620 units tall).
    private static readonly Vector2 CardSize = new(640, 600);
    /// <summary>
    /// The 440 high grid reaches from 218 to -222 around the card's centre. The bottom row of
    /// controls starts at -224, so the grid can barely move down. The page arrows use the same
    /// height.
    /// </summary>
    private const float GridCentreY = -2f;

    /// <summary>
    /// The back action comes from the caller, but the arrows go straight to the list. The list and
    /// its template must exist before the first ShowStageList, which creates the buttons and makes
    /// the holder active.
    /// </summary>
    public static StageList Build(GameWorld world, Transform parent, Action back)
    {
        var holder = Stretched(world, "stage_list", parent);
        holder.AddComponent<UiModal>();
        var card = Card(world, holder.transform, CardSize, Cream);
        var list = holder.AddComponent<StageList>();
        list._world_name = Text(world, "world", card.transform, TopCenter, new Vector2(0, -12), new Vector2(480, 52), "", 42, Sky);
        list.grid = Node(world, "grid", card.transform, Center, new Vector2(0, GridCentreY), new Vector2(Pitch * 5, Pitch * 5)).transform;
        // Nothing is built here: the delegate runs when StageList instantiates an item, and
        // StageList then adds the name, position and click listener.
        list.stageItemTemplate = new DelegateTemplate("StageItem", BuildItem);

        var left = Button(world, "left", card.transform, MiddleLeft, new Vector2(16, GridCentreY), new Vector2(64, 100), Sky, "", 30, UiKit.Back, Rounded);
        // Paging happens in StageList, which also needs the arrow objects themselves so that
        // CheckPageArrows can hide them on the first and last page.
        left.AddListener(list.OnClick_StageLeft);
        list.leftButton = left.gameObject;
        var right = Button(world, "right", card.transform, MiddleRight, new Vector2(-16, GridCentreY), new Vector2(64, 100), Sky, "", 30, Arrow, Rounded);
        right.AddListener(list.OnClick_StageRight);
        list.rightButton = right.gameObject;

        list._stage_page = Text(world, "page", card.transform, BottomLeft, new Vector2(36, 12), new Vector2(130, 60), "1/1", 32, Ink, TextAnchor.MiddleLeft, outline: false);
        Button(world, "back", card.transform, BottomCenter, new Vector2(0, 12), new Vector2(220, 64), Peach, Phrase(world, "Back"), 32, UiKit.Back)
            .AddListener(back);
        holder.SetActive(false);
        return list;
    }

    public static readonly Sprite Arrow = new("arrow", SpriteShape.Arrow);
    private static readonly Sprite KeyIcon = new("key", SpriteShape.Key);
    private static readonly Sprite Balloon = new("balloon", SpriteShape.Balloon);
    private static readonly Sprite CheckIcon = new("check", SpriteShape.Check);
    /// <summary>
    /// Indexed by a balloon's place in its row, 0 to 2, so the longest row needs three entries.
    /// </summary>
    private static readonly Rgba[] BalloonColours = { Berry, Lemon, Mint };

    /// <summary>Where the button of position <paramref name="onPage"/> (0..24, row by row) sits in the grid.</summary>
    public static Vector2 GridPosition(int onPage)
    {
        // Column and row 2 are the middle of five, so position 0 gives (-176, 176), 7 gives (0,
        // 88) and 12 gives (0, 0). The row is subtracted because y grows upwards. Another column
        // count would need another middle.
        int c = onPage % StageList.Columns, r = onPage / StageList.Columns;
        return new Vector2((c - 2) * Pitch, (2 - r) * Pitch);
    }

    /// <summary>
    /// Makes a neutral button with all possible icons and marks as children; Apply later picks
    /// which are visible. It sits at the centre until StageList moves it.
    /// </summary>
    private static GameObject BuildItem(GameWorld world, Transform? parent)
    {
        var go = world.CreateObject("StageItem", parent);
        go.AddComponent<RectTransform>().Set(Center, Center, Center, Vector2.Zero, new Vector2(ItemSize, ItemSize));
        var face = Image(go, Rounded, Sky, raycast: true, shadow: true);
        face.outlineColor = Rgba.White.WithAlpha(0.9f);
        var button = go.AddComponent<UiButton>();
        button.targetGraphic = face;
        var t = go.transform;
        // 62 units across on a face of 76, so a rim of 7 in the world's colour stays visible
        // around the highlight.
        var highlight = Image(world, "Image", t, Center, Vector2.Zero, new Vector2(ItemSize - 14, ItemSize - 14), Rounded, Lemon);
        highlight.outlineColor = Rgba.White;
        Image(world, "character", t, Center, Vector2.Zero, new Vector2(44, 44), UiKit.Character, Rgba.White);
        Image(world, "key", t, Center, Vector2.Zero, new Vector2(44, 44), KeyIcon, Rgba.White);
        Image(world, "timer_image", t, Center, Vector2.Zero, new Vector2(44, 44), UiKit.Timer, Rgba.White);
        Image(world, "locked_image", t, Center, Vector2.Zero, new Vector2(38, 38), UiKit.Lock, Rgba.White);
        Text(world, "label", t, Center, Vector2.Zero, new Vector2(ItemSize - 8, 44), "", 36, Rgba.White);
        var check = Image(world, "check", t, BottomRight, new Vector2(8, -8), new Vector2(32, 32), Circle, Mint);
        check.outlineColor = Rgba.White;
        Image(world, "mark", check.transform, Center, Vector2.Zero, new Vector2(22, 22), CheckIcon, Rgba.White);
        // Makes three separate rows of one, two and three balloons, of which Apply shows at most
        // one. Each row is as wide as its own count, so it stays centred over the button.
        for (int n = 1; n <= 3; n++)
        {
            var row = Node(world, "balloon_combo" + n.ToString(CultureInfo.InvariantCulture), t, TopCenter, new Vector2(0, 12), new Vector2(n * 20, 26));
            for (int k = 0; k < n; k++)
            {
                // A step of 20 with balloons 23 wide makes neighbours overlap by 3 units.
                var b = Image(world, "balloon", row.transform, MiddleLeft, new Vector2(k * 20 - 2, 0), new Vector2(23, 26), Balloon, BalloonColours[k]);
                b.outlineColor = Rgba.White;
            }
        }
        return go;
    }

    /// <summary>The face colour of a world's buttons.</summary>
    public static Rgba WorldColour(eTheme theme) => theme switch
    {
        eTheme.Theme_Forest => Rgba.From255(96, 196, 120),
        eTheme.Theme_Valley => Rgba.From255(240, 150, 90),
        _ => Sky,
    };

    /// <summary>Shows the children a stage's look asks for.</summary>
    public static void Apply(GameObject item, int number, in StageItemLook look, eTheme theme)
    {
        var t = item.transform;
        // Not clickable alone does not mean locked: a finished character or key stage cannot be
        // clicked either, but its check mark lets it keep the world's colour.
        bool locked = !look.Clickable && !look.Check;
        item.GetComponent<UiImage>()!.color = locked ? Greyed : WorldColour(theme);
        // StageList.Focusable reads this flag too, to skip such stages when focus walks onto
        // another page.
        item.GetComponent<UiButton>()!.interactable = look.Clickable;
        Set(t, "Image", look.Current);
        Set(t, "character", look.Icon == StageItemIcon.Character);
        Set(t, "key", look.Icon == StageItemIcon.Key);
        Set(t, "timer_image", look.Icon == StageItemIcon.Timer);
        Set(t, "locked_image", look.Icon == StageItemIcon.Locked);
        Set(t, "check", look.Check);
        // Tests for equality, not for at least n: a count of 2 shows just the row of two, and 0
        // hides all three.
        for (int n = 1; n <= 3; n++) Set(t, "balloon_combo" + n.ToString(CultureInfo.InvariantCulture), look.Balloons == n);

        var label = t.Find("label")!.gameObject.GetComponent<UiText>()!;
        label.text = look.ShowNumber ? number.ToString(CultureInfo.InvariantCulture) : "";
        label.color = look.Current ? Ink : Rgba.White;
        // Dark letters on the yellow highlight read best without the outline.
        label.outlineColor = look.Current ? Rgba.Clear : Outline;
        // A number beside an icon goes under it, smaller.
        bool withIcon = look.Icon != StageItemIcon.None;
        // Size and position are set in both cases because Apply can run again on the same button
        // after a fresh start, and an earlier look must not linger.
        label.fontSize = withIcon ? 23 : 36;
        label.GetComponent<RectTransform>()!.anchoredPosition = withIcon ? new Vector2(0, -23) : Vector2.Zero;
        // StageItemLook.Of combines an icon with a number only for a completed timer stage, so the
        // timer is the one icon raised to make room.
        if (withIcon && look.ShowNumber) t.Find("timer_image")!.gameObject.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, 9);
    }

    /// <summary>
    /// The child must exist under exactly this name, since a failed Find would end in a null
    /// reference.
    /// </summary>
    private static void Set(Transform t, string child, bool on) => t.Find(child)!.gameObject.SetActive(on);
}
