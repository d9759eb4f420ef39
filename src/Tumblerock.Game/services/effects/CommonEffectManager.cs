using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Services.Effects;

/// <summary>One shared effect: which member it is and the particle template to spawn.</summary>
public sealed record CommonEffectInfo(eCommonEffect _type, Template? _template);

/// <summary>
/// Spawns the shared particle effects by member name from the particle pool. Each spawned effect
/// goes back to the pool once it has played.
/// </summary>
public sealed class CommonEffectManager : Singleton_Destroy<CommonEffectManager>
{
    private static readonly string[] EffectNames = Enum.GetNames<eCommonEffect>();

    public CommonEffectInfo[] _effect_info = [];
    private readonly Dictionary<string, Template?> _effect_dictionary = new();

    public static CommonEffectManager? Instance => InstanceBase;

    public IReadOnlyDictionary<string, Template?> Effects => _effect_dictionary;

    protected override void AwakeSingleton() => BuildDictionary();

    public void BuildDictionary()
    {
        _effect_dictionary.Clear();
        foreach (var info in _effect_info)
        {
            var key = NameOf(info._type);
            if (!_effect_dictionary.TryAdd(key, info._template))
                world.Log.Error($"common effect {key} is listed twice; the first entry is kept");
        }
    }

    public void SetEffects(CommonEffectInfo[] infos)
    {
        _effect_info = infos;
        BuildDictionary();
    }

    public static string NameOf(eCommonEffect effect)
    {
        int i = (int)effect;
        return i >= 0 && i < EffectNames.Length ? EffectNames[i] : effect.ToString();
    }

    public GameObject? PlayEffect(eCommonEffect eEffectType, Transform? coinTrans) =>
        coinTrans == null ? null : PlayEffect(eEffectType, coinTrans.position);

    public GameObject? PlayEffect(eCommonEffect eEffectType, Vector3 position) => Spawn(eEffectType, position, null);

    public GameObject? PlayEffect(eCommonEffect eEffectType, Vector3 position, Vector3 scale) => Spawn(eEffectType, position, scale);

    /// <summary>A pooled copy at the position, handed back to the pool once it has played.</summary>
    private GameObject? Spawn(eCommonEffect eEffectType, Vector3 position, Vector3? scale)
    {
        if (!_effect_dictionary.TryGetValue(NameOf(eEffectType), out var template) || template == null) return null;
        var pools = PoolMan.In(world);
        var go = pools?.SpawnParticle(template, position, Quaternion.Identity);
        if (go == null) return null;
        if (scale is { } s) go.GetComponent<RippleEffect>()?.SetNewScale(s);
        var effect = go.GetComponent<ParticleEffect>();
        // The pool enables a copy (which bursts) before it is placed and scaled: burst again here,
        // with any layers the effect has under it.
        _parts.Clear();
        go.GetComponentsInChildren(_parts);
        for (int i = 0; i < _parts.Count; i++) _parts[i].Play();
        _parts.Clear();
        float life = effect == null ? DefaultLifetime : effect.duration + effect.lifetime * 1.25f;
        pools!.ParticlePool?.Despawn(go, life);
        return go;
    }

    // Sized when the manager is made with its scene: the first burst of a run grows nothing.
    private readonly List<ParticleEffect> _parts = new(8);

    /// <summary>Seconds an effect without a particle component stays out of the pool.</summary>
    public const float DefaultLifetime = 1f;
}
