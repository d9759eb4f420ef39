/*
 * Supplies the shared colours, sprites and anchor points, and the builders that the screens
 * compose their object trees from. Node is the base: Image, Text, Button and Card place their
 * objects through it, while Stretched serves full-size layers such as panels and backdrops. A
 * screen typically calls Panel, puts a Card in it, and then adds content to the card's transform.
 * The builders add new objects or components on each call and keep no record of them, so callers
 * must hold on to the results they want to change later. Phrase supplies the localized wording and
 * falls back to the key.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Ui;

/// <summary>The screens' look: palette, sprites and small builders for panels, texts, images and buttons.</summary>
public static class UiKit
{
    public static readonly Rgba Ink = Rgba.From255(52, 58, 84);
    public static readonly Rgba Cream = Rgba.From255(255, 250, 240);
    public static readonly Rgba Sky = Rgba.From255(120, 190, 255);
    public static readonly Rgba Mint = Rgba.From255(110, 220, 170);
    public static readonly Rgba Peach = Rgba.From255(255, 170, 130);
    public static readonly Rgba Lemon = Rgba.From255(255, 220, 90);
    public static readonly Rgba Berry = Rgba.From255(255, 110, 140);
    /// <summary>
    /// Given as 0 to 1 components with an alpha below 1, so what lies behind the backdrop still
    /// shows through.
    /// </summary>
    public static readonly Rgba Shade = new(0.1f, 0.12f, 0.2f, 0.45f);
    public static readonly Rgba Greyed = Rgba.From255(190, 194, 205);
    public static readonly Rgba Outline = new(0.15f, 0.17f, 0.28f, 0.85f);
    public static readonly Rgba TextShadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>
    /// Rounded and Pill use the same shape and differ in the last argument. Cards use Rounded, and
    /// buttons use Pill unless they are given another face.
    /// </summary>
    public static readonly Sprite Rounded = new("rounded", SpriteShape.Rounded, 28f);
    public static readonly Sprite Pill = new("pill", SpriteShape.Rounded, 60f);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring);
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin);
    public static readonly Sprite Eagle = new("eagle", SpriteShape.Eagle);
    public static readonly Sprite Pause = new("pause", SpriteShape.Pause);
    public static readonly Sprite Play = new("play", SpriteShape.Play);
    public static readonly Sprite Gear = new("gear", SpriteShape.Gear);
    public static readonly Sprite Trophy = new("trophy", SpriteShape.Trophy);
    public static readonly Sprite Finger = new("finger", SpriteShape.Finger);
    public static readonly Sprite Back = new("back", SpriteShape.Back);
    public static readonly Sprite Character = new("character", SpriteShape.Character);
    public static readonly Sprite Claw = new("claw", SpriteShape.Claw);
    public static readonly Sprite Gift = new("gift", SpriteShape.Gift);
    public static readonly Sprite Flag = new("flag", SpriteShape.Flag);
    public static readonly Sprite Timer = new("timer", SpriteShape.Timer);
    public static readonly Sprite Sound = new("sound", SpriteShape.Sound);
    public static readonly Sprite SoundOff = new("sound_off", SpriteShape.SoundOff);
    public static readonly Sprite Plus = new("plus", SpriteShape.Plus);
    public static readonly Sprite Minus = new("minus", SpriteShape.Minus);
    public static readonly Sprite Vibrate = new("vibrate", SpriteShape.Vibrate);
    public static readonly Sprite Close = new("close", SpriteShape.Close);
    public static readonly Sprite Star = new("star", SpriteShape.Star);
    public static readonly Sprite Lock = new("lock", SpriteShape.Lock);

    public static Vector2 V(float x, float y) => new(x, y);

    // Anchor presets (min = max), pivot the same as the anchor.
    public static readonly Vector2 TopLeft = new(0, 1), TopCenter = new(0.5f, 1), TopRight = new(1, 1);
    /// <summary>
    /// The origin is at the bottom left and y grows upwards, so offsets from a top anchor need a
    /// negative y to move into the parent, and offsets from a right anchor a negative x.
    /// </summary>
    public static readonly Vector2 MiddleLeft = new(0, 0.5f), Center = new(0.5f, 0.5f), MiddleRight = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 0), BottomCenter = new(0.5f, 0), BottomRight = new(1, 0);

    /// <summary>A child UI object anchored at one point of its parent, its pivot on that point.</summary>
    public static GameObject Node(GameWorld world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = world.CreateObject(name, parent);
        // The one point serves as minimum anchor, maximum anchor and pivot. The position is
        // therefore the distance between matching points of parent and child: TopRight with (-18,
        // -18) puts the child's top right corner 18 units inside both edges.
        go.AddComponent<RectTransform>().Set(anchor, anchor, anchor, position, size);
        return go;
    }

    /// <summary>A child stretched over its parent.</summary>
    public static GameObject Stretched(GameWorld world, string name, Transform parent, float margin = 0)
    {
        var go = world.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch(margin);
        return go;
    }

    /// <summary>
    /// Adds the image to an object that already exists. Raycasting is off by default so that
    /// decoration does not take clicks meant for a button beneath it; pass true for surfaces that
    /// must catch them.
    /// </summary>
    public static UiImage Image(GameObject go, Sprite? sprite, Rgba color, bool raycast = false, bool shadow = false)
    {
        var img = go.AddComponent<UiImage>();
        img.sprite = sprite;
        img.color = color;
        img.raycastTarget = raycast;
        img.shadow = shadow;
        return img;
    }

    /// <summary>
    /// Creates the object as well, and leaves raycast and shadow at their defaults of false. Use
    /// Node with the other overload when either is needed.
    /// </summary>
    public static UiImage Image(GameWorld world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Rgba color) =>
        Image(Node(world, name, parent, anchor, position, size), sprite, color);

    public static UiText Text(GameWorld world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, Rgba color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = true)
    {
        var t = Node(world, name, parent, anchor, position, size).AddComponent<UiText>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.bold = true;
        t.shadowColor = TextShadow;
        // Without the outline, the colour stays at the component's own default; bold and the
        // shadow colour are set either way.
        if (outline) t.outlineColor = Outline;
        return t;
    }

    /// <summary>A rounded button with an optional icon on the left and a label.</summary>
    public static UiButton Button(GameWorld world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba color, string label, float fontSize, Sprite? icon = null, Sprite? face = null)
    {
        var go = Node(world, name, parent, anchor, position, size);
        // The face is the part of the button that takes raycasts; the icon is created without
        // them.
        var img = Image(go, face ?? Pill, color, raycast: true, shadow: true);
        img.outlineColor = Rgba.White.WithAlpha(0.9f);
        var button = go.AddComponent<UiButton>();
        button.targetGraphic = img;
        // Icon size follows the shorter side, so a wide button does not get an oversized icon.
        // Padding follows the height alone.
        float iconSize = MathF.Min(size.X, size.Y) * 0.56f;
        // The label must not be null. An empty one moves the icon to the middle and skips the text
        // object.
        bool iconOnly = label.Length == 0;
        float pad = size.Y * 0.24f;
        if (icon != null)
        {
            var at = iconOnly ? Vector2.Zero : new Vector2(-size.X / 2 + pad + iconSize * 0.5f, 0);
            Image(world, "icon", go.transform, Center, at, new Vector2(iconSize, iconSize), icon, Rgba.White);
        }
        if (!iconOnly)
        {
            // The label fills what the icon leaves, centred in that space.
            float left = icon != null ? pad + iconSize : 0;
            // For a 420 by 70 button with an icon, the icon is 39.2 wide and the padding 16.8, so
            // left is 56 and the width 347.2. Centred at 28, the label keeps 8.4 units free on
            // each side of its space. Without an icon it is centred on the button.
            float width = size.X - left - pad;
            Text(world, "label", go.transform, Center, new Vector2(left / 2 - (icon != null ? 0 : 0), 0), new Vector2(width, size.Y - 12), label, fontSize, Rgba.White);
        }
        return button;
    }

    /// <summary>A full-screen panel (hidden until its state shows it).</summary>
    public static GameObject Panel(GameWorld world, string name, Transform canvas)
    {
        var go = Stretched(world, name, canvas);
        // Deactivated before the caller adds any content, so a screen stays out of sight while it
        // is being built.
        go.SetActive(false);
        return go;
    }

    /// <summary>A centred rounded card with a shaded backdrop that catches stray clicks.</summary>
    public static GameObject Card(GameWorld world, Transform panel, Vector2 size, Rgba color, bool shade = true)
    {
        // Must be created before the card, because later siblings are drawn on top. It takes
        // raycasts even when shade is false, so a transparent backdrop still stops clicks outside
        // the card.
        var backdrop = Stretched(world, "backdrop", panel);
        Image(backdrop, null, shade ? Shade : Rgba.Clear, raycast: true);
        // The check keeps a single UiModal on the panel even if Card is called for it more than
        // once.
        if (panel.gameObject.GetComponent<UiModal>() == null) panel.gameObject.AddComponent<UiModal>();
        var card = Node(world, "card", panel, Center, Vector2.Zero, size);
        // The card takes raycasts too, so a click on its empty area stops at the card and does not
        // reach the backdrop.
        var img = Image(card, Rounded, color, raycast: true, shadow: true);
        img.outlineColor = Rgba.White;
        return card;
    }

    /// <summary>The localized phrase, or the key itself when the game has no localization.</summary>
    public static string Phrase(GameWorld world, string key) =>
        UiLinks.Localization(world)?.Get(key) ?? key;
}
