using System.Collections;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Course;

/// <summary>
/// The ground marker under the character: created once the character exists, shown by the jumper
/// on turning stones (following the character) and at landings.
/// </summary>
public sealed class BlankSpaceMarkerGenerator : Singleton_Destroy<BlankSpaceMarkerGenerator>, IGuidingMarker
{
    public const float Lowering = 0.1f;
    public const string PlayerTag = "Player";

    public Template? _marker_template;
    public Template? _marker_template_landing;
    public Template? _marker_template_curve;
    private GameObject? _player;
    private GameObject? _marker;

    public static BlankSpaceMarkerGenerator? Instance => InstanceBase;

    public Template? GetMarkerTemplate() => _marker_template;
    public Template? MarkerTemplateCurve => _marker_template_curve;
    public Template? MarkerTemplate_Landing => _marker_template_landing;
    public GameObject? Marker => _marker;

    protected override void AwakeSingleton() => world.Services.Set<IGuidingMarker>(this);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(world.Services.Get<IGuidingMarker>(), this)) world.Services.Remove<IGuidingMarker>();
        base.OnDestroy();
    }

    protected override void Start() => StartCoroutine(co_CreateMarker());

    private IEnumerator co_CreateMarker()
    {
        while (Player == null) yield return null;
        CreateMarker();
    }

    private GameObject? Player => _player != null && _player.IsAlive ? _player : _player = world.FindWithTag(PlayerTag);

    private void CreateMarker()
    {
        if (_marker != null && _marker.IsAlive) return;
        var p = Player;
        if (_marker_template == null || p == null) return;
        _marker = _marker_template.Instantiate(world, p.transform.position, Quaternion.Identity);
        _marker.SetActive(false);
    }

    public void ShowBlankMarkerNow(bool show)
    {
        if (_marker == null || !_marker.IsAlive) CreateMarker();
        if (_marker != null && _marker.activeSelf != show) _marker.SetActive(show);
    }

    public void UpdateBlankMarker_Landing()
    {
        var p = Player;
        if (p == null) return;
        ShowBlankMarkerNow(true);
        if (_marker == null) return;
        _marker.transform.position = LandingSpot(p.transform.position);
    }

    /// <summary>The marker's spot for a landing: the whole number nearest to z (halves to the even one), just below the feet.</summary>
    public static Vector3 LandingSpot(Vector3 character) =>
        new(character.X, character.Y - Lowering, MathF.Round(character.Z, MidpointRounding.ToEven));

    public void UpdatePosition()
    {
        var p = Player;
        if (p != null && _marker != null) _marker.transform.position = p.transform.position - new Vector3(0, Lowering, 0);
    }

    public void UpdateRotation()
    {
        var p = Player;
        if (p != null && _marker != null) _marker.transform.rotation = p.transform.rotation;
    }

    public void ResetRotation()
    {
        if (_marker != null) _marker.transform.rotation = Quaternion.Identity;
    }
}

/// <summary>
/// The marker object: every second it hides itself while the game plays and its stone-found flag is
/// set; nothing sets that flag, so the generator alone decides when it shows.
/// </summary>
public sealed class BlankMarker : Component
{
    public bool _stone_found;
    private MeshRenderer? _renderer;

    protected override void Start() => StartCoroutine(co_Check());

    private IEnumerator co_Check()
    {
        var wait = new WaitForSeconds(1f);
        while (true)
        {
            yield return wait;
            _renderer ??= GetComponentInChildren<MeshRenderer>(true);
            if (_renderer != null && _stone_found && GameManager.In(world)?.gameState == eGameState.GS_Play) _renderer.enabled = false;
        }
    }
}
