using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>A rectangle in canvas units: origin bottom-left, y up.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}

/// <summary>
/// Layout of a UI object relative to its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of itself), a size added to the anchored span and a position of the pivot
/// relative to the anchor point. The object's local scale scales it about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    public Vector2 anchoredPosition { get; set; }

    /// <summary>The computed rectangle in canvas units (valid after the UI system's layout pass).</summary>
    public UiRect WorldRect { get; internal set; }
    /// <summary>Draw order of the last layout pass (higher draws later, on top).</summary>
    public int DrawOrder { get; internal set; }
    public Canvas? Canvas { get; internal set; }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        this.anchorMin = anchorMin; this.anchorMax = anchorMax; this.pivot = pivot;
        this.anchoredPosition = anchoredPosition; this.sizeDelta = sizeDelta;
        return this;
    }

    /// <summary>Stretches over the whole parent with a margin.</summary>
    public RectTransform Stretch(float margin = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * margin, -2 * margin));

    internal UiRect Compute(UiRect parent)
    {
        var aMin = new Vector2(parent.x + anchorMin.X * parent.width, parent.y + anchorMin.Y * parent.height);
        var aMax = new Vector2(parent.x + anchorMax.X * parent.width, parent.y + anchorMax.Y * parent.height);
        var size = aMax - aMin + sizeDelta;
        var refPoint = Vector2.Lerp(aMin, aMax, pivot);
        var pivotPos = refPoint + anchoredPosition;
        var s = transform.localScale;
        size = new Vector2(size.X * s.X, size.Y * s.Y);
        var min = pivotPos - size * pivot;
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }
}

/// <summary>Root of a UI tree. Its rectangle is the window, scaled so that the reference resolution fits.</summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, in between blends them (logarithmically).</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases with a higher order draw on top.</summary>
    public int sortingOrder { get; set; }
    /// <summary>While shown, takes all pointer and focus input from the canvases below it (a full-screen card).</summary>
    public bool modal { get; set; }
    /// <summary>
    /// While not zero, the canvas is scaled down where needed to stay at least this big in canvas units,
    /// so a card of nearly that size fits every window (zero: no such limit).
    /// </summary>
    public System.Numerics.Vector2 minimumSize { get; set; }
    /// <summary>Canvas units to screen pixels.</summary>
    public float ScaleFactor { get; internal set; } = 1f;
    public UiRect Rect { get; internal set; }
}

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>Procedural sprite shapes drawn by the host.</summary>
public enum SpriteShape { Rect, Rounded, Circle, Ring, Star, Heart, Coin, Eagle, Pause, Play, Gear, Trophy, Lock, Check, Balloon, Key, Timer, Arrow, Finger, Back, Gift, Character, Sound, SoundOff, Claw, Info, Globe, Close, Plus, Minus, Vibrate, Flag }

/// <summary>A named procedural sprite: a shape with a corner radius, or a render texture.</summary>
public sealed record Sprite(string name, SpriteShape shape, float cornerRadius = 16f)
{
    public RenderTextureRef? texture { get; init; }
    /// <summary>Nominal size in canvas units.</summary>
    public Vector2 size { get; init; } = new(64, 64);
}

/// <summary>Base of the drawn UI elements.</summary>
public abstract class UiGraphic : Component
{
    public Rgba color { get; set; } = Rgba.White;
    /// <summary>Takes part in pointer hit tests.</summary>
    public bool raycastTarget { get; set; } = true;
}

public sealed class UiImage : UiGraphic
{
    public Sprite? sprite { get; set; }
    public FillMethod fillMethod { get; set; }
    /// <summary>0..1 share shown for filled images.</summary>
    public float fillAmount { get; set; } = 1f;
    /// <summary>Radial fill starts at the top and runs clockwise unless false.</summary>
    public bool fillClockwise { get; set; } = true;
    /// <summary>A soft shadow under the shape.</summary>
    public bool shadow { get; set; }
    /// <summary>Outline drawn around the shape (zero alpha = none).</summary>
    public Rgba outlineColor { get; set; } = Rgba.Clear;
}

public sealed class UiText : UiGraphic
{
    public UiText() { raycastTarget = false; }

    private string _text = "";
    private System.Text.StringBuilder? _chars;
    private bool _charsShown;
    private string? _charsText;

    /// <summary>The text; while written with <see cref="SetChars"/>, a string made from those characters on first read.</summary>
    public string text
    {
        get => _charsShown ? _charsText ??= _chars!.ToString() : _text;
        set { _text = value ?? ""; _charsShown = false; _charsText = null; }
    }

    /// <summary>
    /// Shows these characters, copied into a buffer the label keeps: numbers that change every few frames
    /// are shown without making a string. Unchanged characters change nothing.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (_charsShown && _chars!.Equals(chars)) return;
        (_chars ??= new System.Text.StringBuilder(Math.Max(16, chars.Length))).Clear().Append(chars);
        _charsShown = true;
        _charsText = null;
        charsVersion++;
    }

    /// <summary>The kept characters while <see cref="SetChars"/> wrote the text last, else null; read, never written, by the renderer.</summary>
    public System.Text.StringBuilder? chars => _charsShown ? _chars : null;

    /// <summary>Counts the changes <see cref="SetChars"/> made, so a renderer knows when to lay the text out again.</summary>
    public int charsVersion { get; private set; }

    public int textLength => _charsShown ? _chars!.Length : _text.Length;

    /// <summary>Font size in canvas units.</summary>
    public float fontSize { get; set; } = 32f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool bold { get; set; }
    public Rgba outlineColor { get; set; } = Rgba.Clear;
    /// <summary>A drop shadow under the letters (zero alpha = none).</summary>
    public Rgba shadowColor { get; set; } = Rgba.Clear;
    /// <summary>Shrinks the font to fit the rectangle.</summary>
    public bool bestFit { get; set; } = true;
    /// <summary>Breaks lines at spaces to fit the rectangle's width (then shrinks if the lines are too tall).</summary>
    public bool wrap { get; set; }
}

/// <summary>Pointer handlers a UI component may implement.</summary>
public interface IPointerDownHandler { void OnPointerDown(Vector2 canvasPosition); }
public interface IPointerUpHandler { void OnPointerUp(Vector2 canvasPosition); }
public interface IDragHandler { void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta); }

/// <summary>Marks a pop-up: while it is shown, only the buttons under it take keyboard and pad focus.</summary>
public sealed class UiModal : Component { }

/// <summary>A button: clicked by a press and release over it, or by submit while focused.</summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _onClick = new();

    public bool interactable { get; set; } = true;
    /// <summary>Where the focus lands when the first arrow or Tab is pressed and nothing has it yet (the screen's main action).</summary>
    public bool focusFirst { get; set; }
    /// <summary>
    /// Enter presses it while no button has the focus, and so do the jump key and pad A, which then are
    /// not the jump. Only for an action that spends nothing and plays no video: a key pressed by habit must not.
    /// </summary>
    public bool keyDefault { get; set; }
    /// <summary>The UI system sets these for the host's press and hover feedback.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool IsFocused { get; internal set; }
    /// <summary>The graphic tinted for feedback (usually the image on the same object).</summary>
    public UiGraphic? targetGraphic { get; set; }

    public void AddListener(Action a) => _onClick.Add(a);
    public void RemoveListener(Action a) => _onClick.Remove(a);
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the click handlers (as a click would).</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var a in _onClick.ToArray())
        {
            try { a(); }
            catch (Exception e) { world.ReportException(this, e); }
        }
    }
}
