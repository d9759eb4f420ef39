using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Moves a UI element to another anchored position when its canvas is taller than wide (portrait
/// windows, or ones narrower than <see cref="minWideWidth"/>), where the top and bottom rows have less
/// width to share.
/// </summary>
public sealed class AspectLayout : Component, ILateUpdatable
{
    public Vector2 wide;
    public Vector2 tall;
    /// <summary>The canvas width the wide place needs beside its neighbours (0: any landscape width).</summary>
    public float minWideWidth;
    private RectTransform? _rect;

    public static AspectLayout On(GameObject go, Vector2 tall, float minWideWidth = 0)
    {
        var rect = go.GetComponent<RectTransform>()!;
        var layout = go.AddComponent<AspectLayout>();
        layout.wide = rect.anchoredPosition;
        layout.tall = tall;
        layout.minWideWidth = minWideWidth;
        return layout;
    }

    public void LateUpdate()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect?.Canvas is not { } canvas) return;
        var r = canvas.Rect;
        var target = r.height > r.width || r.width < minWideWidth ? tall : wide;
        if (_rect.anchoredPosition != target) _rect.anchoredPosition = target;
    }
}
