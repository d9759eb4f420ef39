/*
 * Builds a static panel from the engine's own UI objects: a canvas, a rounded panel on it and
 * three lines of text. Build shortens the reason and places each line through Text, which takes a
 * vertical offset from the panel's middle.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Host;

/// <summary>What the window shows when the game cannot start: the reason and where the log went.</summary>
public static class StartFailureScreen
{
    public static void Build(GameWorld world, string reason)
    {
        world.Render.fog = false;
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", canvas.transform).AddComponent<RectTransform>()
            .Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 360));
        var img = panel.gameObject.AddComponent<UiImage>();
        img.sprite = new Sprite("panel", SpriteShape.Rounded, 28);
        img.shadow = true;
        // Rows are 80 high at offsets 110, 0 and -110, which leaves 30 between them and keeps the
        // outer edges at 150, inside the panel's half height of 180.
        Text(world, panel.transform, "Tumblerock could not start", 44, 110, Rgba.From255(200, 60, 60), bold: true);
        Text(world, panel.transform, Shorten(reason), 24, 0, Rgba.From255(52, 58, 92), bold: false);
        Text(world, panel.transform, "The details are in the terminal output. Reinstalling the game usually helps.", 22, -110, Rgba.From255(90, 96, 120), bold: false);
    }

    private static void Text(GameWorld world, Transform parent, string text, float size, float y, Rgba color, bool bold)
    {
        // The anchors span the panel's width, so -60 is a margin: 900 - 60 leaves 840 for the
        // text.
        var rt = world.CreateObject("Text", parent).AddComponent<RectTransform>()
            .Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(-60, 80));
        var t = rt.gameObject.AddComponent<UiText>();
        t.text = text; t.fontSize = size; t.color = color; t.bold = bold;
    }

    /// <summary>
    /// Cutting at 137 leaves room for the three dots: a reason of 141 characters comes out at
    /// exactly 140.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 140 ? s : s[..137] + "...";
}
