/*
 * Gives a balloon its appearance, drift and labels as three components that do not call one
 * another. BalloonTouch drives the look and the labels: the closed balloon on enable, the
 * see-through one at the first hit, then tint, punch and count until the balloon is hidden. Drift
 * and blinking run by themselves in Update, from world time. OnEnable shows the renderers again
 * and restarts drift and labels; the scale is not part of that and comes back through ResetScale.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Items;

/// <summary>The balloon's mesh, material, colour and size.</summary>
public sealed class BalloonLook : Component
{
    public const float ColorSeconds = 1.5f;
    public const float PunchSeconds = 1f;
    public const float GrowFactor = 1.1f;
    public const float GrowSeconds = 0.5f;

    public Rgba[] _colors = [Rgba.White];
    public Material? _balloon_material_opaq;
    public Material? _balloon_material_alpha;
    public MeshData? _mesh_simple_balloon;
    public MeshData? _mesh_question_balloon;
    public MeshRenderer? _renderer;
    /// <summary>The question mark shown on the closed balloon.</summary>
    public GameObject? _question_mark;
    /// <summary>The knot and the string, which go with the balloon.</summary>
    public MeshRenderer[] _trimmings = [];
    public Vector3 _scale_original = Vector3.One;
    private Material? _material;

    protected override void Awake() => _scale_original = transform.localScale;

    protected override void OnEnable() => SetVisible(true);

    private void SetVisible(bool on)
    {
        if (_renderer != null) _renderer.enabled = on;
        for (int i = 0; i < _trimmings.Length; i++) _trimmings[i].enabled = on;
    }

    /// <summary>The balloon's own material (each balloon tints its own).</summary>
    private Material? Current => _renderer?.material;

    /// <summary>
    /// The index is clamped to the list: with 3 colours, 2 hits to go gives index 1, and 5 hits to
    /// go gives 0. An empty list must return first, since Math.Clamp throws when its upper bound is
    /// -1.
    /// </summary>
    public void ChangeColor(int index)
    {
        if (_colors.Length == 0 || Current is not { } m) return;
        // The see-through balloon stays see-through, so the reward inside shows.
        world.Tweens.Color(m, _colors[Math.Clamp(index, 0, _colors.Length - 1)].WithAlpha(m.color.a), ColorSeconds);
    }

    public void ShakeAndScale(bool grow)
    {
        // Read before the punch starts, so the growth builds on the size at the hit. Hits far
        // enough apart compound: 1, then 1.1, then 1.21. The delay lets the punch finish before
        // the growth begins.
        var baseScale = transform.localScale;
        world.Tweens.PunchScale(transform, new Vector3(0.2f), PunchSeconds, 10, 1f);
        if (grow) world.Tweens.Scale(transform, baseScale * GrowFactor, GrowSeconds).SetDelay(PunchSeconds);
    }

    public void ResetScale()
    {
        // Running or delayed tweens must go first, or they would write over the restored scale.
        world.Tweens.Kill(transform);
        transform.localScale = _scale_original;
    }

    public void HideBalloon()
    {
        SetVisible(false);
        _question_mark?.SetActive(false);
    }

    public void ShowSimpleBalloon() => Show(_balloon_material_alpha, _mesh_simple_balloon, false);

    public void ShowQuesiontBalloon() => Show(_balloon_material_opaq, _mesh_question_balloon, true);

    private void Show(Material? template, MeshData? mesh, bool question)
    {
        if (_renderer == null) return;
        if (template != null)
        {
            // Cloned once and reused for both looks; afterwards just transparency and colour are
            // copied from the template. That also puts back the template's colour after
            // ChangeColor has tinted the clone.
            _material ??= template.Clone();
            _material.transparent = template.transparent;
            _material.color = template.color;
            // Setting a renderer's material makes its one-element list anew.
            if (!ReferenceEquals(_renderer.material, _material)) _renderer.material = _material;
        }
        if (mesh != null) _renderer.mesh = mesh;
        _question_mark?.SetActive(question);
    }
}

/// <summary>The balloon's drift: forward along the course and a small sway, smoothed.</summary>
public sealed class BalloonMovement : Component, IUpdatable
{
    public float _speed_vertical = 0.5f;
    public float _speed_horizontal = 1f;
    public float _amplitude_x = 0.5f;
    public float _amplitude_y = 0.2f;
    public float _initial_x;
    public float _initial_y;
    public bool _can_move = true;
    public Vector3 _position_target;
    public float smoothTime = 0.3f;
    public Vector3 velocity;
    /// <summary>The drift a balloon starts with each time it is put out.</summary>
    public BalloonMoveDef? _start;

    /// <summary>
    /// The sway is centred on the position held at this moment, so the balloon must be placed
    /// before it is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        if (_start != null) Apply(_start);
        _position_target = transform.position;
        _initial_x = _position_target.X;
        _initial_y = _position_target.Y;
        velocity = Vector3.Zero;
        _can_move = true;
    }

    public void Apply(BalloonMoveDef m)
    {
        _speed_vertical = m.SpeedVertical;
        _speed_horizontal = m.SpeedHorizontal;
        _amplitude_x = m.AmplitudeX;
        _amplitude_y = m.AmplitudeY;
    }

    public void Update()
    {
        if (!_can_move) return;
        float dt = world.Time.DeltaTime;
        if (dt <= 0) return;
        // One wave drives both axes, so the sway runs along a slanted line. _speed_vertical is its
        // rate in radians per second: 0.5 gives a cycle of about 12.6 seconds. The phase follows
        // world time and does not restart on enable; the smoothing below eases the balloon into
        // it.
        float wave = MathF.Sin((float)world.Time.Time * _speed_vertical);
        // X and Y are worked out afresh from the centre, while Z adds up from frame to frame, by 1
        // unit per second at the default speed.
        _position_target = new Vector3(wave * _amplitude_x + _initial_x, wave * _amplitude_y + _initial_y, _position_target.Z + _speed_horizontal * dt);
        transform.position = ItemLinks.SmoothDamp(transform.position, _position_target, ref velocity, smoothTime, dt);
    }

    /// <summary>
    /// Freezes the target and velocity as they are; after Resume, Z goes on from there while the
    /// sway picks up the current world time.
    /// </summary>
    public void Stop() => _can_move = false;

    public void Resume() => _can_move = true;
}

/// <summary>The two labels over the balloon: hits to go, and the blinking call to hit it.</summary>
public sealed class BalloonText : Component, IUpdatable
{
    public TextMesh? _go_count_text;
    public TextMesh? _go_touch_me_text;
    public bool _b_show_touch_me_text;
    /// <summary>
    /// Texts for 1 to 31, each made at first use and then reused; larger counts are formatted every
    /// time.
    /// </summary>
    private readonly string[] _numbers = new string[32];

    protected override void OnEnable()
    {
        if (_go_count_text != null) _go_count_text.text = "";
        if (_go_touch_me_text != null) _go_touch_me_text.text = ItemLinks.Phrase(world, "BalloonHitMe");
        // Must be set before the call below, which shows the hit-me label only when this flag is
        // true.
        _b_show_touch_me_text = true;
        SetActiveBalloonText(true);
    }

    public void Update()
    {
        if (!_b_show_touch_me_text || _go_touch_me_text == null) return;
        var c = _go_touch_me_text.color;
        // The cosine repeats about every 2.1 seconds, and its negative half is cut to 0, so the
        // label fades and then stays invisible for about half of each cycle.
        _go_touch_me_text.color = c.WithAlpha(MathF.Max(0f, MathF.Cos((float)world.Time.Time * 3f)));
    }

    /// <summary>
    /// The two labels take turns: a positive count stops the blinking call, and zero or less clears
    /// the number and brings the call back.
    /// </summary>
    public void SetCountText(int n)
    {
        if (n <= 0)
        {
            if (_go_count_text != null) _go_count_text.text = "";
            _b_show_touch_me_text = true;
            if (_go_touch_me_text != null) _go_touch_me_text.enabled = true;
            return;
        }
        if (_go_count_text != null) _go_count_text.text = NumberText(n);
        _b_show_touch_me_text = false;
        if (_go_touch_me_text != null) _go_touch_me_text.enabled = false;
    }

    private string NumberText(int n)
    {
        if (n >= _numbers.Length) return n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return _numbers[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetActiveBalloonText(bool show)
    {
        if (_go_count_text != null) _go_count_text.enabled = show;
        if (_go_touch_me_text != null) _go_touch_me_text.enabled = show && _b_show_touch_me_text;
    }
}
