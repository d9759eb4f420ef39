using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// A soft round shadow on the stone under the character, standing or in the air, so a light
/// character on a light stone still shows where it is and where it will come down. It shrinks and
/// fades with height, and is gone over a gap.
/// </summary>
public sealed class CharacterShadow : Component, ILateUpdatable
{
    public const float RayLift = 0.3f;
    public const float RayLength = 40f;
    public const float SurfaceLift = 0.015f;
    public const float Radius = 0.36f;
    public const float FadeHeight = 8f;
    public static readonly Rgba Tint = new(0.04f, 0.05f, 0.12f, 0.2f);
    // Three stacked discs: darker in the middle, soft at the edge.
    private static readonly float[] Rings = [1f, 0.78f, 0.55f];

    public const string PoolName = "character shadow";

    private GameObject? _root, _shadow;
    private readonly Material[] _materials = new Material[Rings.Length];
    private ControllerJumper? _jumper;
    private static readonly int s_mask = Layers.Mask(Layers.WorldBlock);

    /// <summary>The discs, shown only over ground.</summary>
    public GameObject? Shadow => _shadow;

    private ControllerJumper? Jumper => _jumper != null && _jumper.IsAlive ? _jumper : _jumper = GetComponent<ControllerJumper>();

    // One template for the world: its lasting pool gives every run the shadow the last one had.
    private sealed class Made { public readonly Template Template = DelegateTemplate.Of("character_shadow", Build); }

    protected override void Start()
    {
        var made = world.Services.Get<Made>();
        if (made == null) world.Services.Set(made = new Made());
        // The root stays shown while out of the pool, so a scene load takes it back; the discs under it hide.
        _root = world.Pools.Lasting(PoolName).Spawn(made.Template, Vector3.Zero, Quaternion.Identity);
        _shadow = _root.transform.Children[0].gameObject;
        var rings = _shadow.transform.Children;
        for (int i = 0; i < _materials.Length; i++) _materials[i] = rings[i].gameObject.GetComponent<MeshRenderer>()!.material!;
        _shadow.SetActive(false);
    }

    private static void Build(GameObject root)
    {
        var w = root.world;
        var body = w.CreateObject("discs", root.transform);
        for (int i = 0; i < Rings.Length; i++)
        {
            var ring = w.CreateObject("ring", body.transform);
            ring.transform.localPosition = new Vector3(0, i * 0.002f, 0);
            ring.transform.localScale = new Vector3(Radius * Rings[i], 1, Radius * Rings[i]);
            var r = ring.AddComponent<MeshRenderer>();
            r.mesh = Content.Models.MarkerModels.Disc;
            r.material = new Material("character_shadow", Tint) { transparent = true, unlit = true };
            r.castShadows = false;
        }
    }

    protected override void OnDestroy()
    {
        if (_root is { IsAlive: true } root) world.Pools.Get(PoolName)?.Despawn(root);
    }

    public void LateUpdate()
    {
        if (_shadow == null || !_shadow.IsAlive) return;
        var j = Jumper;
        var from = transform.position + new Vector3(0, RayLift, 0);
        RaycastHit h = default;
        bool hit = j is not { IsDead: true } && Physics.Of(world).Raycast(from, -Vector3.UnitY, RayLength, s_mask, out h);
        if (!hit) { if (_shadow.activeSelf) _shadow.SetActive(false); return; }
        float height = MathF.Max(0, transform.position.Y - h.point.Y);
        float k = Strength(height);
        if (!_shadow.activeSelf) _shadow.SetActive(true);
        _shadow.transform.position = h.point + new Vector3(0, SurfaceLift, 0);
        _shadow.transform.localScale = new Vector3(0.6f + 0.4f * k, 1, 0.6f + 0.4f * k);
        for (int i = 0; i < _materials.Length; i++) _materials[i].color = Tint.WithAlpha(Tint.a * (0.35f + 0.65f * k));
    }

    /// <summary>1 on the stone, falling to 0 at <see cref="FadeHeight"/> above it.</summary>
    public static float Strength(float height) => Math.Clamp(1f - height / FadeHeight, 0f, 1f);
}
