using Tumblerock.Engine;

namespace Tumblerock.Game;

/// <summary>A short message at the bottom of the screen that goes away by itself (or on a click).</summary>
public sealed class Toast : Component
{
    public const float Seconds = 6f;
    public UiText? text;
    private float _left;

    public string? Current => gameObject.activeSelf ? text?.text : null;

    public void Show(string message)
    {
        if (text != null) text.text = message;
        _left = Seconds;
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    protected override void Update()
    {
        _left -= world.Time.UnscaledDeltaTime;
        if (_left <= 0f) Hide();
    }
}
