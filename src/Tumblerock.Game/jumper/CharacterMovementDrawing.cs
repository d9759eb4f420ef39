using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The helper line: while a jump charges, a marker on the ground shows where the jump will come
/// back to the height it left, as <see cref="JumpBallistics"/> flies it. The markers come from the
/// blank-space marker generator's curve template, one a frame.
/// </summary>
public sealed class CharacterMovementDrawing : Component, IUpdatable
{
    public GameObject?[] _marker_curve = new GameObject?[1];
    public float market_curve_length = 5f;
    public Vector3 marker_scale = new(4, 4, 4);
    private ControllerJumper? _jumper;
    private Vector3 _velocity;
    private Vector3 _moveVector;
    private Vector3 _spot_landing;
    private float _travel_time;
    private bool _show_marker;
    private bool _show_marker_default;
    private MeshRenderer[] _landing_renderers = [];
    private Rgba[] _landing_colors = [];
    private bool _fade_logged;

    /// <summary>Builds one marker object when no generator offers a curve template.</summary>
    public Func<GameWorld, GameObject?>? MarkerFactory { get; set; }

    private static readonly Lazy<MeshData> DiscMesh = new(() => MeshBuilder.Cylinder(0.12f, 0.02f, 20, Rgba.White));

    /// <summary>A flat, softly glowing disc lying on the ground.</summary>
    public static GameObject DefaultMarker(GameWorld world)
    {
        var go = world.CreateObject("helper_marker");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = DiscMesh.Value;
        r.material = new Material("helper_marker", new Rgba(1f, 0.95f, 0.55f, 0.85f)) { transparent = true, emission = 0.6f };
        r.castShadows = false;
        return go;
    }

    public bool ShowMarker
    {
        get => _show_marker;
        set { SetMarkersActive(value); _show_marker = value; }
    }

    public bool ShowMarkerDefault
    {
        get => _show_marker_default;
        set { SetMarkersActive(value); _show_marker_default = value; }
    }

    public Vector3 SpotLanding => _spot_landing;
    public float TravelTime => _travel_time;
    public Vector3 PredictedVelocity => _velocity;
    /// <summary>The landing marker's fade, 0..1 (1 when fully shown).</summary>
    public float LandingAlpha { get; private set; } = 1f;

    private ControllerJumper? Jumper => _jumper != null && _jumper.IsAlive ? _jumper : _jumper = GetComponent<ControllerJumper>();

    protected override void Start() => StartCoroutine(co_CreateMarkers());

    private IEnumerator co_CreateMarkers()
    {
        var template = JumperLinks.MarkerTemplateCurve(world);
        for (int i = 0; i < _marker_curve.Length; i++)
        {
            if (_marker_curve[i] == null)
            {
                var m = template != null ? template.Instantiate(world) : MarkerFactory != null ? MarkerFactory(world) : DefaultMarker(world);
                if (m != null) m.SetActive(_show_marker || _show_marker_default);
                _marker_curve[i] = m;
                if (i == 0 && m != null) RememberLandingColors(m);
            }
            yield return null;
        }
        var landing = Landing;
        if (landing != null) landing.transform.localScale *= 5f;
    }

    private GameObject? Landing => _marker_curve.Length > 0 ? _marker_curve[0] : null;

    private void RememberLandingColors(GameObject landing)
    {
        // Once per marker, not in the steady frame; a list per call keeps worlds on other threads apart.
        var found = new List<MeshRenderer>();
        landing.GetComponentsInChildren(found, true);
        _landing_renderers = found.ToArray();
        _landing_colors = new Rgba[_landing_renderers.Length];
        for (int i = 0; i < _landing_renderers.Length; i++) _landing_colors[i] = _landing_renderers[i].material?.color ?? Rgba.White;
    }

    public void ShowMarkerByCount(int n)
    {
        for (int i = 0; i < _marker_curve.Length; i++)
        {
            var m = _marker_curve[i];
            if (m == null) continue;
            m.transform.position = Vector3.Zero;
            m.SetActive(i < n);
        }
        _show_marker_default = n > 0;
        var landing = Landing;
        if (landing == null) return;
        landing.transform.localScale = marker_scale;
        SetLandingAlpha(1f);
    }

    private void SetMarkersActive(bool value)
    {
        for (int i = 0; i < _marker_curve.Length; i++)
        {
            var m = _marker_curve[i];
            if (m == null) continue;
            if (value) m.transform.position = Vector3.Zero;
            m.SetActive(value);
        }
    }

    /// <summary>The fade scales each part's own alpha, so a rimmed marker fades as one.</summary>
    private void SetLandingAlpha(float alpha)
    {
        LandingAlpha = alpha;
        for (int i = 0; i < _landing_renderers.Length; i++)
        {
            var mat = _landing_renderers[i].material;
            if (mat == null) continue;
            var c = _landing_colors[i];
            mat.color = c.WithAlpha(c.a * alpha);
            if (alpha < 1f) mat.transparent = true;
        }
    }

    /// <summary>
    /// Where a release at this charge comes back to its take-off height, relative to the character,
    /// as the jumper flies it (a regular jump's flight time is charge × air-time factor).
    /// </summary>
    public static Vector3 PredictLandingSpot(Vector3 forward, float charge, in JumpTuning tuning, float dt, out float travelTime) =>
        forward * JumpBallistics.ReturnDistance(charge, tuning, dt, out travelTime);

    /// <summary>The spot of a regular jump with this air-time factor and forward speed.</summary>
    public static Vector3 PredictLandingSpot(Vector3 forward, float charge, float airTimeFactor, float horizontalSpeed, out float travelTime)
    {
        travelTime = JumpBallistics.ReturnTime(charge, airTimeFactor);
        return forward * horizontalSpeed * travelTime;
    }

    /// <summary>The charge whose regular jump comes back to take-off height <paramref name="distance"/> ahead.</summary>
    public static float ChargeForDistance(float distance, float airTimeFactor, float horizontalSpeed) =>
        JumpBallistics.ChargeForDistance(distance, airTimeFactor, horizontalSpeed);

    public void Update()
    {
        if (!_show_marker && !_show_marker_default) return;
        var jumper = Jumper;
        if (jumper == null || !jumper.IsCharging) { _fade_logged = false; return; }
        var tuning = JumperLinks.Tuning(world);
        _moveVector = transform.forward;
        _velocity = _moveVector * tuning.HorizontalSpeed;
        _spot_landing = PredictLandingSpot(_moveVector, jumper.ElapsedTimePressedForJump, tuning, world.Time.Step, out _travel_time);
        var landing = Landing;
        if (landing == null) return;
        landing.transform.position = transform.position + _spot_landing;
        var alpha = MarkerAlpha(_spot_landing.Z, market_curve_length);
        if (alpha.HasValue)
        {
            SetLandingAlpha(alpha.Value);
            // Once a charge: a line every frame would allocate in the steady frame.
            if (!_fade_logged) world.Log.Info(FadeLine(_spot_landing.Z, market_curve_length, landing.transform.localScale));
            _fade_logged = true;
        }
    }

    private static string FadeLine(float spotZ, float length, Vector3 scale) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{(spotZ - length) / length} {scale} ------------");

    /// <summary>The alpha of the landing marker for a predicted spot this far ahead (null: left as it is).</summary>
    public static float? MarkerAlpha(float spotZ, float curveLength) =>
        spotZ > curveLength && spotZ < 2 * curveLength ? 1f - (spotZ - curveLength) / curveLength : null;
}
