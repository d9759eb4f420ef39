using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Bonus;

/// <summary>
/// The on-screen pad that steers the saucer: dragged with the mouse or a finger, or tilted by the
/// held steering keys and stick when nobody drags it. <see cref="InputDirection"/> has x to the right,
/// z away from the player (up on the pad), length at most 1.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IUpdatable
{
    public RectTransform? bgImg;
    public RectTransform? jsImg;
    public bool bTouchUp = true;
    private bool _dragging;

    public Vector3 InputDirection { get; set; }

    protected override void Awake() => bgImg ??= GetComponent<RectTransform>();

    protected override void OnEnable()
    {
        bTouchUp = false;
        _dragging = false;
        InputDirection = Vector3.Zero;
        PlaceKnob();
    }

    public void OnPointerDown(Vector2 canvasPosition)
    {
        bTouchUp = false;
        _dragging = true;
        OnDrag(canvasPosition, Vector2.Zero);
    }

    public void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta)
    {
        if (bgImg == null || !_dragging) return;
        var r = bgImg.WorldRect;
        var half = new Vector2(r.width, r.height) / 2f;
        if (half.X <= 0f || half.Y <= 0f) return;
        var d = (canvasPosition - r.center) / half;
        InputDirection = Direction(d);
        PlaceKnob();
    }

    public void OnPointerUp(Vector2 canvasPosition)
    {
        bTouchUp = true;
        _dragging = false;
        InputDirection = Vector3.Zero;
        PlaceKnob();
    }

    public void Update()
    {
        if (_dragging) return;
        var steer = world.Input.Steer;
        InputDirection = Direction(steer);
        PlaceKnob();
    }

    private static Vector3 Direction(Vector2 d)
    {
        var v = new Vector3(d.X, 0f, d.Y);
        return v.LengthSquared() > 1f ? Vector3.Normalize(v) : v;
    }

    private void PlaceKnob()
    {
        if (jsImg == null || bgImg == null) return;
        var size = bgImg.sizeDelta;
        jsImg.anchoredPosition = new Vector2(InputDirection.X * size.X / 3f, InputDirection.Z * size.Y / 3f);
    }
}
