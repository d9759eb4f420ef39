using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The helper line: while a jump charges, a marker on the ground shows where the jump will come
/// back to the height it left. Uses the same tuning as the flight.
/// </summary>
public sealed class CharacterMovementDrawing : Component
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

    /// <summary>Builds one marker object (the blank-space marker generator's curve marker); a plain disc without one.</summary>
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

    private ControllerJumper? Jumper => _jumper != null && _jumper.IsAlive ? _jumper : _jumper = GetComponent<ControllerJumper>();

    protected override void Start() => StartCoroutine(co_CreateMarkers());

    private IEnumerator co_CreateMarkers()
    {
        for (int i = 0; i < _marker_curve.Length; i++)
        {
            if (_marker_curve[i] == null)
            {
                var m = MarkerFactory != null ? MarkerFactory(world) : DefaultMarker(world);
                if (m != null) m.SetActive(_show_marker || _show_marker_default);
                _marker_curve[i] = m;
            }
            yield return null;
        }
        var landing = _marker_curve.Length > 0 ? _marker_curve[0] : null;
        if (landing != null) landing.transform.localScale *= 5f;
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
        var landing = _marker_curve.Length > 0 ? _marker_curve[0] : null;
        if (landing == null) return;
        landing.transform.localScale = marker_scale;
        var mat = landing.GetComponentInChildren<MeshRenderer>(true)?.material;
        if (mat != null) mat.color = mat.color.WithAlpha(1f);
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

    /// <summary>
    /// Where a regular jump of this charge comes back to its take-off height, relative to the
    /// character: flight time = charge × air-time factor (launch speed charge × factor × g ÷ 2).
    /// </summary>
    public static Vector3 PredictLandingSpot(Vector3 forward, float charge, float airTimeFactor, float horizontalSpeed, out float travelTime)
    {
        travelTime = JumpBallistics.ReturnTime(charge, airTimeFactor);
        return forward * horizontalSpeed * travelTime;
    }

    /// <summary>The charge whose regular jump comes back to take-off height <paramref name="distance"/> ahead.</summary>
    public static float ChargeForDistance(float distance, float airTimeFactor, float horizontalSpeed) =>
        JumpBallistics.ChargeForDistance(distance, airTimeFactor, horizontalSpeed);

    protected override void Update()
    {
        if (!_show_marker && !_show_marker_default) return;
        var jumper = Jumper;
        if (jumper == null || !jumper.IsCharging) return;
        var tuning = GameDynamics.JumpOf(world);
        _moveVector = transform.forward;
        float factor = tuning.AirTimeFactor;
        float speed = tuning.HorizontalSpeed;
        _velocity = _moveVector * speed;
        _spot_landing = PredictLandingSpot(_moveVector, jumper.ElapsedTimePressedForJump, factor, speed, out _travel_time);
        var landing = _marker_curve.Length > 0 ? _marker_curve[0] : null;
        if (landing == null) return;
        landing.transform.position = transform.position + _spot_landing;
        var alpha = MarkerAlpha(_spot_landing.Z, market_curve_length);
        if (alpha.HasValue)
        {
            var mat = landing.GetComponentInChildren<MeshRenderer>(true)?.material;
            if (mat != null) mat.color = mat.color.WithAlpha(alpha.Value);
        }
    }

    /// <summary>The alpha of the landing marker for a predicted spot this far ahead (null: left as it is).</summary>
    public static float? MarkerAlpha(float spotZ, float curveLength) =>
        spotZ > curveLength && spotZ < 2 * curveLength ? 1f - (spotZ - curveLength) / curveLength : null;
}
