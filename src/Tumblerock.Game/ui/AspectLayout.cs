using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Moves a UI element to another anchored position when its canvas is taller than wide (portrait
/// windows), where the top and bottom rows have less width to share.
/// </summary>
public sealed class AspectLayout : Component, ILateUpdatable
{
    public Vector2 wide;
    public Vector2 tall;
    private RectTransform? _rect;

    public static AspectLayout On(GameObject go, Vector2 tall)
    {
        var rect = go.GetComponent<RectTransform>()!;
        var layout = go.AddComponent<AspectLayout>();
        layout.wide = rect.anchoredPosition;
        layout.tall = tall;
        return layout;
    }

    public void LateUpdate()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect?.Canvas is not { } canvas) return;
        var target = canvas.Rect.height > canvas.Rect.width ? tall : wide;
        if (_rect.anchoredPosition != target) _rect.anchoredPosition = target;
    }
}
