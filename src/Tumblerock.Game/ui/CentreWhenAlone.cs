using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Keeps a button beside its partner while the partner shows and moves it to the middle of the row
/// while the partner is hidden, so a row left with one button is not lopsided.
/// </summary>
public sealed class CentreWhenAlone : Component, ILateUpdatable
{
    public GameObject? partner;
    public Vector2 paired;
    public Vector2 alone;
    private RectTransform? _rect;

    public static CentreWhenAlone On(GameObject go, GameObject partner)
    {
        var rect = go.GetComponent<RectTransform>()!;
        var layout = go.AddComponent<CentreWhenAlone>();
        layout.partner = partner;
        layout.paired = rect.anchoredPosition;
        layout.alone = new Vector2(0, rect.anchoredPosition.Y);
        return layout;
    }

    public void LateUpdate()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        var target = partner is { activeInHierarchy: true } ? paired : alone;
        if (_rect.anchoredPosition != target) _rect.anchoredPosition = target;
    }
}
