using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// The show animation of a feedback word: the text appears with a punch of its scale, stays a moment
/// and fades out. <see cref="IsPlaying"/> is true until it has faded.
/// </summary>
public sealed class PopText : Component, IUpdatable, IFreshStart
{
    public const float ShowSeconds = 0.9f;
    public const float FadeSeconds = 0.3f;
    public static readonly Vector3 Punch = new(0.45f, 0.45f, 0f);

    private UiText? _text;
    private float _left;

    public bool IsPlaying => _left > 0f;

    private UiText? Text => _text ??= GetComponent<UiText>();

    public PopText() => FreshStart();

    public void FreshStart() => _left = 0f;

    protected override void Awake() => SetAlpha(0f);

    /// <summary>Starts the animation from the beginning.</summary>
    public void Play()
    {
        Stop();
        _left = ShowSeconds + FadeSeconds;
        SetAlpha(1f);
        world.Tweens.PunchScale(transform, Punch, 0.4f, 6, 0.6f).SetTarget(this);
    }

    public void Stop()
    {
        world.Tweens.Kill(this);
        transform.localScale = Vector3.One;
        _left = 0f;
        SetAlpha(0f);
    }

    public void Update()
    {
        if (_left <= 0f) return;
        _left -= world.Time.DeltaTime;
        if (_left <= 0f) SetAlpha(0f);
        else if (_left < FadeSeconds) SetAlpha(_left / FadeSeconds);
    }

    private void SetAlpha(float a)
    {
        var t = Text;
        if (t != null) t.color = t.color.WithAlpha(a);
    }
}

/// <summary>Blinks a text while enabled (the countdown's last seconds); restores full opacity when switched off.</summary>
public sealed class BlinkText : Component, IUpdatable
{
    public const float Period = 0.5f;
    private UiText? _text;
    private float _t;

    private UiText? Text => _text ??= GetComponent<UiText>();

    protected override void OnEnable() => _t = 0f;

    public void Update()
    {
        _t += world.Time.DeltaTime;
        var t = Text;
        if (t != null) t.color = t.color.WithAlpha((_t % Period) < Period * 0.5f ? 1f : 0.35f);
    }

    protected override void OnDisable()
    {
        var t = Text;
        if (t != null) t.color = t.color.WithAlpha(1f);
    }
}
