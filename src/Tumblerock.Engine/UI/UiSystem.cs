using System.Numerics;

namespace Tumblerock.Engine;

/// <summary>
/// Lays out the UI, hit-tests the pointer, delivers pointer events and clicks, and answers whether
/// the pointer is over a UI element. Runs before the per-frame steps so that game code sees this
/// frame's answer.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<RectTransform> _ordered = new();
    private readonly List<UiButton> _buttons = new();
    private Transform? _modal;
    private RectTransform? _hovered;
    private UiButton? _pressedButton;
    private GameObject? _pressedObject;
    private Vector2 _lastScreen;
    private Canvas? _pressedCanvas;
    private int _order;

    public FramePhase Phase => FramePhase.EarlyUpdate;

    /// <summary>The pointer is over a UI element that takes hit tests.</summary>
    public bool IsPointerOverUI { get; private set; }
    /// <summary>The element last pressed (the event system's selected element), or nothing.</summary>
    public GameObject? Selected { get; private set; }
    public UiButton? Focused { get; private set; }
    public RectTransform? Hovered => _hovered;
    public IReadOnlyList<RectTransform> DrawList => _ordered;

    public void ClearSelection() => Selected = null;

    /// <summary>The player's menu size on top of the canvases' own scaling (1 = as designed).</summary>
    public float Scale { get; set; } = 1f;

    /// <summary>
    /// The smallest canvas, in canvas units, that the player's <see cref="Scale"/> may leave: a larger
    /// menu size stops where the screens would no longer fit the window.
    /// </summary>
    public Vector2 MinCanvasSize { get; set; }

    /// <summary>Drops the gamepad/keyboard focus (the host does when the mouse takes over).</summary>
    public void ClearFocus() => SetFocus(null);

    /// <summary>Moves the gamepad/keyboard focus to a button (a screen that pages its buttons does).</summary>
    public void Focus(UiButton? button) => SetFocus(button);

    /// <summary>The navigation step the focus took this frame (-1/0/+1 per axis).</summary>
    public (int X, int Y) Navigated { get; private set; }

    /// <summary>
    /// A screen that uses left/right itself (a row it steps through) says here, for the focused button,
    /// whether left/right are its own; then they do not move the focus (<see cref="Navigated"/> still tells).
    /// </summary>
    public Func<UiButton?, bool>? HorizontalTaken { get; set; }

    public void Run(GameWorld world)
    {
        Layout(world);
        var input = world.Input;
        var screen = input.PointerPosition;
        float height = world.ScreenSize.Y;
        _hovered = input.PointerFromKey ? null : HitTest(screen, height);
        IsPointerOverUI = _hovered != null || IsModal;
        UpdateHover();
        if (input.RawPointerDown && !input.PointerFromKey)
        {
            _pressedCanvas = _hovered?.Canvas;
            PointerDown(ToCanvas(_pressedCanvas, screen, height));
        }
        else if (input.RawPointer && _pressedObject != null && screen != _lastScreen)
            Drag(ToCanvas(_pressedCanvas, screen, height), ToCanvas(_pressedCanvas, _lastScreen, height));
        if (input.RawPointerUp) PointerUp(ToCanvas(_pressedCanvas, screen, height));
        Navigate(world);
        _lastScreen = screen;
        if (IsModal) input.BlockUntilReleased();
    }

    // Canvases may scale differently (one keeps room for a wide card): each is hit in its own units.
    private static Vector2 ToCanvas(Canvas? c, Vector2 screen, float screenHeight)
    {
        float s = c?.ScaleFactor ?? 1f;
        return new Vector2(screen.X / s, (screenHeight - screen.Y) / s);
    }

    /// <summary>A modal canvas is shown: only it (and canvases above it) take pointer and focus, and the game's input reads are blocked.</summary>
    public bool IsModal => _modalOrder != int.MinValue;

    private int _modalOrder = int.MinValue;

    private bool TakesInput(Canvas? c) => c == null || c.sortingOrder >= _modalOrder;

    /// <summary>Screen pixels (origin top-left) to canvas units of the topmost canvas.</summary>
    public Vector2 ToCanvas(Vector2 screen, GameWorld world)
    {
        var c = _canvases.Count > 0 ? _canvases[^1] : null;
        float s = c?.ScaleFactor ?? 1f;
        return new Vector2(screen.X / s, (world.ScreenSize.Y - screen.Y) / s);
    }

    /// <summary>Lays the canvases out for the world's screen size again (a window resized between two steps).</summary>
    public void Relayout(GameWorld world) => Layout(world);

    private void Layout(GameWorld world)
    {
        _canvases.Clear();
        world.FindObjectsOfType(_canvases);
        _canvases.Sort(static (a, b) => a.sortingOrder.CompareTo(b.sortingOrder));
        _ordered.Clear();
        _buttons.Clear();
        _modal = null;
        _order = 0;
        _modalOrder = int.MinValue;
        foreach (var c in _canvases)
            if (c.modal && c.sortingOrder > _modalOrder) _modalOrder = c.sortingOrder;
        var screen = world.ScreenSize;
        foreach (var c in _canvases)
        {
            var r = c.referenceResolution;
            float lw = MathF.Log2(MathF.Max(1, screen.X) / r.X), lh = MathF.Log2(MathF.Max(1, screen.Y) / r.Y);
            float designed = MathF.Pow(2, lw + (lh - lw) * c.matchWidthOrHeight);
            float scaled = designed * Scale;
            if (Scale > 1f)
            {
                float fit = MathF.Min(MinCanvasSize.X > 0 ? screen.X / MinCanvasSize.X : float.MaxValue, MinCanvasSize.Y > 0 ? screen.Y / MinCanvasSize.Y : float.MaxValue);
                scaled = MathF.Max(designed, MathF.Min(scaled, fit));
            }
            if (c.minimumSize.X > 0) scaled = MathF.Min(scaled, screen.X / c.minimumSize.X);
            if (c.minimumSize.Y > 0) scaled = MathF.Min(scaled, screen.Y / c.minimumSize.Y);
            c.ScaleFactor = scaled;
            c.Rect = new UiRect(0, 0, screen.X / c.ScaleFactor, screen.Y / c.ScaleFactor);
            LayoutChildren(c.transform, c.Rect, c);
        }
    }

    private void LayoutChildren(Transform parent, UiRect parentRect, Canvas canvas)
    {
        var ch = parent.Children;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].gameObject;
            if (!go.activeInHierarchy) continue;
            var rt = go.GetComponent<RectTransform>();
            var rect = parentRect;
            if (rt != null)
            {
                rect = rt.Compute(parentRect);
                rt.WorldRect = rect;
                rt.DrawOrder = _order++;
                rt.Canvas = canvas;
                _ordered.Add(rt);
                var b = go.GetComponent<UiButton>();
                if (b != null && b.isActiveAndEnabled && TakesInput(canvas)) _buttons.Add(b);
                if (go.GetComponent<UiModal>() != null) _modal = go.transform; // the last one laid out is on top
            }
            LayoutChildren(ch[i], rect, canvas);
        }
    }

    private RectTransform? HitTest(Vector2 screen, float screenHeight)
    {
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var rt = _ordered[i];
            if (!rt.WorldRect.Contains(ToCanvas(rt.Canvas, screen, screenHeight)) || !TakesInput(rt.Canvas)) continue;
            var g = rt.gameObject.GetComponent<UiGraphic>();
            if (g != null && g.raycastTarget && g.isActiveAndEnabled && g.color.a > 0.001f) return rt;
        }
        return null;
    }

    private UiButton? ButtonOf(RectTransform? rt)
    {
        for (var t = rt?.transform; t != null; t = t.parent)
        {
            var b = t.gameObject.GetComponent<UiButton>();
            if (b != null && b.isActiveAndEnabled) return b;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void UpdateHover()
    {
        var hb = ButtonOf(_hovered);
        foreach (var b in _buttons) b.IsHovered = b == hb;
    }

    private void PointerDown(Vector2 p)
    {
        _pressedObject = _hovered?.gameObject;
        _pressedButton = ButtonOf(_hovered);
        if (_pressedButton != null) { _pressedButton.IsPressed = true; Selected = _pressedButton.gameObject; }
        if (_pressedObject != null)
            foreach (var h in Handlers<IPointerDownHandler>(_pressedObject)) ((IPointerDownHandler)h).OnPointerDown(p);
    }

    private void Drag(Vector2 p, Vector2 last)
    {
        foreach (var h in Handlers<IDragHandler>(_pressedObject!)) ((IDragHandler)h).OnDrag(p, p - last);
    }

    private void PointerUp(Vector2 p)
    {
        var pressed = _pressedButton;
        var obj = _pressedObject;
        _pressedButton = null;
        _pressedObject = null;
        if (obj != null && obj.IsAlive)
            foreach (var h in Handlers<IPointerUpHandler>(obj)) ((IPointerUpHandler)h).OnPointerUp(p);
        if (pressed == null) return;
        pressed.IsPressed = false;
        if (pressed.IsAlive && pressed == ButtonOf(_hovered)) pressed.Click();
    }

    private readonly List<Component> _handlerScratch = new();
    private readonly List<Component> _handlerRun = new();

    /// <summary>
    /// The enabled handlers of type T on the nearest object (the object itself or an ancestor) that has
    /// any component implementing it, copied so handlers may change the hierarchy while they run.
    /// </summary>
    private List<Component> Handlers<T>(GameObject go) where T : class
    {
        _handlerScratch.Clear();
        for (var t = go.transform; t != null; t = t.parent)
        {
            var cs = t.gameObject.Components;
            for (int i = 0; i < cs.Count; i++)
                if (cs[i] is T && cs[i].isActiveAndEnabled) _handlerScratch.Add(cs[i]);
            if (_handlerScratch.Count > 0) break;
        }
        _handlerRun.Clear();
        _handlerRun.AddRange(_handlerScratch);
        return _handlerRun;
    }

    private void Navigate(GameWorld world)
    {
        var input = world.Input;
        var (dx, dy) = input.TakeNavigateOverBlock();
        Navigated = (dx, dy);
        if (Focused != null && (!Focused.IsAlive || !Focused.isActiveAndEnabled || !_buttons.Contains(Focused) || !UnderModal(Focused))) SetFocus(null);
        if (dx != 0 && HorizontalTaken != null && HorizontalTaken(Focused)) dx = 0;
        int step = input.TakeFocusStepOverBlock();
        if (dx != 0 || dy != 0 || step != 0)
        {
            _interactable.Clear();
            foreach (var b in _buttons) if (b.interactable && UnderModal(b)) _interactable.Add(b);
            if (Focused == null) SetFocus(FirstFocus(_interactable));
            else if (step != 0) SetFocus(InOrder(Focused, _interactable, step));
            else SetFocus(Nearest(Focused, _interactable, new Vector2(dx, dy)) ?? Focused);
        }
        var target = Focused ?? KeyDefault;
        if (target != null && input.TakeSubmitOverBlock()) target.Click();
    }

    /// <summary>
    /// What Enter presses while nothing has the focus: the shown key default, the one that is also the
    /// screen's first focus where several show; nothing when the screen has none (the HUD during play).
    /// </summary>
    public UiButton? KeyDefault
    {
        get
        {
            UiButton? found = null;
            foreach (var b in _buttons)
            {
                if (!b.keyDefault || !b.interactable || !b.IsAlive || !b.isActiveAndEnabled || !UnderModal(b)) continue;
                if (b.focusFirst) return b;
                found ??= b;
            }
            return found;
        }
    }

    private readonly List<UiButton> _interactable = new();

    private bool UnderModal(UiButton b) => _modal == null || b.transform.IsChildOf(_modal);

    private static UiButton? FirstFocus(List<UiButton> all)
    {
        foreach (var b in all) if (b.focusFirst) return b;
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>The next (or previous) button in drawing order, wrapping at the ends.</summary>
    private static UiButton InOrder(UiButton from, List<UiButton> all, int step)
    {
        int i = all.IndexOf(from);
        if (i < 0) return all.Count > 0 ? all[0] : from;
        return all[((i + step) % all.Count + all.Count) % all.Count];
    }

    private static UiButton? Nearest(UiButton from, List<UiButton> all, Vector2 dir)
    {
        var c0 = from.GetComponent<RectTransform>()!.WorldRect.center;
        UiButton? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in all)
        {
            if (b == from) continue;
            var d = b.GetComponent<RectTransform>()!.WorldRect.center - c0;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private void SetFocus(UiButton? b)
    {
        if (Focused != null) Focused.IsFocused = false;
        Focused = b;
        if (b != null) b.IsFocused = true;
    }
}
