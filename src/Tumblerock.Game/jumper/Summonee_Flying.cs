using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The eagle: its level picks the feathers' material and adds to its size; it flies with a
/// <see cref="FlyingObject"/> and, once past its climb, drops the character on the first stone it touches.
/// </summary>
public sealed class Summonee_Flying : Summonee
{
    public const float ScalePerLevel = 0.2f;
    public const string AnimTakeOff = "take_off";

    public Material[] _materials = [];
    /// <summary>The renderers that wear the level's material (the feathers).</summary>
    public MeshRenderer[] _feathers = [];
    private Vector3 _orig_scale = Vector3.One;
    private FlyingObject? _flying_object;
    private Collider? _hit_trigger_prev;
    private static readonly int WorldBlockLayer = Layers.NameToLayer("world_block");

    public FlyingObject? Flight => _flying_object != null && _flying_object.IsAlive ? _flying_object : null;

    public override float MySpeed => Flight?.MyForwardSpeed ?? 0f;

    public override void Init()
    {
        int level = JumperLinks.EagleLevel(world);
        ApplyLevelMaterial(level);
        _orig_scale = transform.localScale;
        transform.localScale = _orig_scale + new Vector3(level * ScalePerLevel);
        _hit_trigger_prev = null;
        base.Init();
        // The character keeps its own size on a bigger eagle.
        if (_attach_bone != null) _attach_bone.localScale = Vector3.One / transform.localScale.X * _orig_scale.X;
    }

    private void ApplyLevelMaterial(int level)
    {
        if (_materials.Length == 0) return;
        var m = _materials[Math.Clamp(level - 1, 0, _materials.Length - 1)];
        for (int i = 0; i < _feathers.Length; i++) _feathers[i].material = m;
    }

    public override void InitAttributes(SummoneeInfo info)
    {
        var fly = GetComponent<FlyingObject>() ?? gameObject.AddComponent<FlyingObject>();
        _flying_object = fly;
        fly.Rider = _summoner_controller;
        fly.TakeAttributes(info, transform.position.Y);
        var jumper = _summoner_controller;
        // The eagle was put where the character was picked up: its height is the rider's.
        if (jumper != null && !jumper.IsOnGround) fly.AdjustClimbForRiderInAir(transform.position.Y);
        jumper?.ResetHitStone();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var fly = Flight;
        if (fly == null || !fly.IsReachedHighestPoint || !IsCarrying) return;
        if (other == _hit_trigger_prev) return;
        _hit_trigger_prev = other;
        if (other.gameObject.layer != WorldBlockLayer) return;
        Land(other.transform.position);
    }

    /// <summary>The end of the ride over a stone at <paramref name="stone"/>.</summary>
    public void Land(Vector3 stone)
    {
        var jumper = _summoner_controller;
        ReleaseSummoner(stone + new Vector3(0, RideEnd.DropHeight, 0));
        if (jumper != null) JumperLinks.PlayEffect(world, eCommonEffect.CE_Summon_Eagle, jumper.transform.position);
        transform.localScale = _orig_scale;
        if (_flying_object != null) _flying_object.enabled = false;
        JumperLinks.Pool(world)?.DespawnItem(gameObject);
        JumperLinks.EagleRideEnded(world);
    }

    public override void Reset_Back_To_Pool()
    {
        base.Reset_Back_To_Pool();
        transform.localScale = _orig_scale;
        if (_flying_object != null && _flying_object.IsAlive) _flying_object.enabled = false;
    }
}
