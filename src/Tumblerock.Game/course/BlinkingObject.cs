using Tumblerock.Engine;

namespace Tumblerock.Game.Course;

/// <summary>
/// Pulses the alpha of its own image and text: a = 1 − cos(time × speed), applied whenever it is at
/// least <c>limit_alpha</c> (−1: every frame, from fully clear to fully opaque).
/// </summary>
public sealed class BlinkingObject : Component, IUpdatable
{
    public float speed = 1f;
    public float limit_alpha = -1f;
    private UiImage? _image;
    private UiText? _text;
    private bool _looked;

    public static float AlphaAt(double time, float speed) => 1f - MathF.Cos((float)(time * speed));

    public void Update()
    {
        if (!_looked)
        {
            _image = GetComponent<UiImage>();
            _text = GetComponent<UiText>();
            _looked = true;
        }
        float a = AlphaAt(world.Time.Time, speed);
        if (a < limit_alpha) return;
        a = Math.Clamp(a, 0f, 1f);
        if (_image != null) _image.color = _image.color.WithAlpha(a);
        if (_text != null) _text.color = _text.color.WithAlpha(a);
    }
}
