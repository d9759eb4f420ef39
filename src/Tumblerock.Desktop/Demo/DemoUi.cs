/*
 * Builds the demo's canvas as a tree of nodes: Node makes an object with a RectTransform under a
 * parent, Set or Stretch places it, and images, texts and the button are then added to it. The
 * button's listener holds the day or night state in captured locals and switches the world's
 * render settings through DemoScene. The gauge is only laid out here; GaugeDemo receives its ring
 * and text and drives them on each update. The preview is added only when a texture is passed in.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Demo;

/// <summary>The demo's UI: a panel with a title and a button (left), a radial gauge (bottom right) and the icon row (top).</summary>
public static class DemoUi
{
    private static readonly Rgba Ink = Rgba.From255(52, 58, 92);

    public static void Build(GameWorld world, RenderTextureRef? preview = null)
    {
        var canvasGo = world.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        // The pairs given to Set act as lower anchor, upper anchor, pivot, offset and size: this
        // panel hangs on the middle of the left edge, 40 in from it.
        var panel = Node(world, "Panel", root).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(40, 0), new(380, 300));
        var pimg = panel.gameObject.AddComponent<UiImage>();
        pimg.sprite = new Sprite("panel", SpriteShape.Rounded, 28);
        pimg.color = new Rgba(1, 1, 1, 0.94f);
        pimg.shadow = true;

        // The anchors span the panel's width, so the size's -40 is relative to it: 380 - 40 leaves
        // 340 for the title.
        var title = Node(world, "Title", panel.transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -26), new(-40, 64));
        var tt = title.gameObject.AddComponent<UiText>();
        tt.text = "Tumblerock";
        tt.fontSize = 52; tt.bold = true; tt.color = Rgba.From255(255, 170, 60);
        tt.outlineColor = Rgba.From255(120, 60, 20); tt.shadowColor = new Rgba(0, 0, 0, 0.3f);

        var sub = Node(world, "Subtitle", panel.transform).Set(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -92), new(-40, 64));
        var st = sub.gameObject.AddComponent<UiText>();
        st.text = "Hold to charge,\nrelease to jump";
        st.fontSize = 24; st.color = Ink;

        var button = Node(world, "Button_Play", panel.transform).Set(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 36), new(260, 88));
        var bimg = button.gameObject.AddComponent<UiImage>();
        // 44 is half the button's height of 88, which makes its ends fully round.
        bimg.sprite = new Sprite("button", SpriteShape.Rounded, 44);
        bimg.color = Rgba.From255(88, 196, 120);
        bimg.outlineColor = Rgba.From255(40, 120, 70);
        var b = button.gameObject.AddComponent<UiButton>();
        b.targetGraphic = bimg;
        var icon = Node(world, "Icon", button.transform).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(30, 0), new(44, 44));
        icon.gameObject.AddComponent<UiImage>().sprite = new Sprite("play", SpriteShape.Play);
        // Stretched over the button but 70 narrower and moved 24 to the right, to make room for
        // the play icon on the left.
        var label = Node(world, "Label", button.transform).Set(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(24, 0), new(-70, 0));
        var lt = label.gameObject.AddComponent<UiText>();
        // The label names the look that the next press brings, not the current one.
        lt.text = "Night"; lt.fontSize = 40; lt.bold = true; lt.color = Rgba.White; lt.shadowColor = new Rgba(0, 0.2f, 0.1f, 0.5f);
        var speaker = button.gameObject.AddComponent<AudioSource>();
        // Synthesised once here and captured by the listener, so a press only plays it.
        var chime = DemoSounds.Chime();
        // Lives on in the listener as the button's state. It must start out matching the render
        // settings, which DemoScene.Build has set to day.
        bool night = false;
        b.AddListener(() =>
        {
            // Read before the flip, so night is still the old state: going to night plays the
            // chime at pitch 1.25, going back to day at 1.
            speaker.pitch = night ? 1f : 1.25f;
            speaker.PlayOneShot(chime);
            night = !night;
            if (night) DemoScene.SetNight(world.Render); else DemoScene.SetDay(world.Render);
            lt.text = night ? "Day" : "Night";
        });

        BuildGauge(world, root);
        BuildIcons(world, root);
        if (preview != null) BuildPreview(world, root, preview);
    }

    private static void BuildGauge(GameWorld world, Transform root)
    {
        var g = Node(world, "Gauge", root).Set(new(1, 0), new(1, 0), new(1, 0), new(-40, 40), new(170, 170));
        var bg = g.gameObject.AddComponent<UiImage>();
        bg.sprite = new Sprite("disc", SpriteShape.Circle);
        bg.color = new Rgba(0.1f, 0.12f, 0.25f, 0.55f);
        bg.shadow = true;
        var fill = Node(world, "Fill", g.transform).Stretch(10);
        var fi = fill.gameObject.AddComponent<UiImage>();
        fi.sprite = new Sprite("ring", SpriteShape.Ring);
        fi.color = Rgba.From255(255, 204, 64);
        fi.fillMethod = FillMethod.Radial360;
        var eagle = Node(world, "Eagle", g.transform).Set(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 12), new(70, 70));
        eagle.gameObject.AddComponent<UiImage>().sprite = new Sprite("eagle", SpriteShape.Eagle);
        var pct = Node(world, "Percent", g.transform).Set(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30), new(0, 36));
        // The text stays unset here because GaugeDemo writes it on its updates.
        var pt = pct.gameObject.AddComponent<UiText>();
        pt.fontSize = 26; pt.bold = true; pt.color = Rgba.White;
        g.gameObject.AddComponent<GaugeDemo>().Set(fi, pt);
    }

    /// <summary>
    /// The order here is the order in the bar, and the bar's width follows the array's length.
    /// </summary>
    private static readonly SpriteShape[] Icons =
    {
        SpriteShape.Coin, SpriteShape.Star, SpriteShape.Heart, SpriteShape.Pause, SpriteShape.Gear, SpriteShape.Trophy,
        SpriteShape.Lock, SpriteShape.Check, SpriteShape.Key, SpriteShape.Timer, SpriteShape.Balloon, SpriteShape.Gift,
        SpriteShape.Finger, SpriteShape.Arrow, SpriteShape.Sound, SpriteShape.Globe,
    };

    private static void BuildIcons(GameWorld world, Transform root)
    {
        // Each icon gets a cell of 58 and the bar adds 12 at both ends: 16 icons give 16 * 58 + 24
        // = 952.
        var bar = Node(world, "IconBar", root).Set(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -20), new(Icons.Length * 58 + 24, 76));
        var bi = bar.gameObject.AddComponent<UiImage>();
        bi.sprite = new Sprite("bar", SpriteShape.Rounded, 38);
        bi.color = new Rgba(0.1f, 0.12f, 0.25f, 0.5f);
        for (int i = 0; i < Icons.Length; i++)
        {
            // A 52 wide icon is centred in its 58 wide cell by the extra 3. The first starts at 15
            // and the last ends at 937, 15 short of the bar's 952.
            var n = Node(world, $"Icon{i}", bar.transform).Set(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(12 + i * 58 + 3, 0), new(52, 52));
            var img = n.gameObject.AddComponent<UiImage>();
            img.sprite = new Sprite(Icons[i].ToString(), Icons[i]);
            img.color = i % 2 == 0 ? Rgba.From255(255, 214, 92) : Rgba.White;
        }
    }

    private static void BuildPreview(GameWorld world, Transform root, RenderTextureRef texture)
    {
        // The frame is square like the preview camera's 256 by 256 target, so the picture is not
        // distorted.
        var frame = Node(world, "PreviewFrame", root).Set(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-40, 40), new(188, 188));
        var fi = frame.gameObject.AddComponent<UiImage>();
        fi.sprite = new Sprite("frame", SpriteShape.Rounded, 18);
        fi.color = Rgba.White;
        fi.shadow = true;
        var view = Node(world, "Preview", frame.transform).Stretch(10);
        view.gameObject.AddComponent<UiImage>().sprite = new Sprite("preview", SpriteShape.Rect) { texture = texture };
    }

    private static RectTransform Node(GameWorld world, string name, Transform parent) =>
        world.CreateObject(name, parent).AddComponent<RectTransform>();
}

/// <summary>Runs the demo gauge around and shows its share as text (strings cached per percent).</summary>
public sealed class GaugeDemo : Component, IUpdatable
{
    /// <summary>
    /// Holds 101 entries, 0 to 100, because the share can round up to 1 when cast to float, and
    /// index 100 must then exist. Caching avoids a new string on each update.
    /// </summary>
    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => $"{i}%").ToArray();
    private UiImage? _fill;
    private UiText? _text;

    public void Set(UiImage fill, UiText text) { _fill = fill; _text = text; }

    public void Update()
    {
        // Updates that come before Set has handed over the ring and text do nothing.
        if (_fill == null || _text == null) return;
        // One round takes 4 units of world time: at time 5 the product is 1.25, the remainder
        // 0.25, and the text reads 25%.
        float t = (float)(world.Time.Time * 0.25 % 1.0);
        _fill.fillAmount = t;
        _text.text = Percent[(int)(t * 100)];
    }
}
