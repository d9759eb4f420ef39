using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Keeps the charge bar centred in every window shape. It sits on the bottom row when that row is wide
/// enough beside the eagle column (or the eagle is hidden, as in stage mode), else just above the
/// column; the how-to-play hint stays above the bar.
/// </summary>
public sealed class ChargeBarLayout : Component, ILateUpdatable
{
    public const float BarWidth = 460, BarHeight = 44, LowY = 44, Margin = 16, HintAboveBar = 42;

    /// <summary>Right edge of the eagle's bottom row (the gauge and its Ride button) and top of the whole eagle column (with the video offer above).</summary>
    public float eagleRowRight, eagleColumnTop;
    public GameObject? eagleColumn;
    public RectTransform? hint;
    private RectTransform? _bar;

    public void LateUpdate()
    {
        _bar ??= GetComponent<RectTransform>();
        if (_bar?.Canvas is not { } canvas) return;
        bool roomBeside = canvas.Rect.width / 2 - BarWidth / 2 >= eagleRowRight + Margin;
        bool low = roomBeside || eagleColumn is not { activeSelf: true };
        float y = low ? LowY : eagleColumnTop + Margin;
        Place(_bar, new Vector2(0, y));
        if (hint != null) Place(hint, new Vector2(0, Math.Max(HintLowY, y + BarHeight + HintAboveBar)));
    }

    /// <summary>Where the hint sits when the bar is on the bottom row.</summary>
    public const float HintLowY = 130;

    private static void Place(RectTransform rect, Vector2 at)
    {
        if (rect.anchoredPosition != at) rect.anchoredPosition = at;
    }
}
