/*
 * Builds the templates for the shared particle effects that CommonEffectManager pools and plays.
 * All pairs each enum member with a template from Template, which takes the settings from LookOf
 * and copies them onto a ParticleEffect whenever a copy is made. CE_Level_Completed also gets a
 * second ParticleEffect on a child object. The manager replays the effects it finds on a copy and
 * its children, and reads duration and lifetime from the copy's own one to decide when the copy
 * returns to the pool.
 */
using Tumblerock.Engine;

namespace Tumblerock.Game.Services.Effects;

/// <summary>The look of every shared effect: particle shape, count, speed, colours.</summary>
public static class CommonEffectTemplates
{
    /// <summary>One effect's particle settings.</summary>
    public sealed record Look(ParticleShape Shape, int Count, float Speed, float Lifetime, float Size, float Gravity, Rgba Start, Rgba End, float Duration = 0.6f, float Rate = 0f, float MaxScale = float.MaxValue);

    private static readonly Rgba Gold = Rgba.From255(255, 214, 64);
    // Effects that burst on a stone's light top need a colour darker than it, or they vanish.
    private static readonly Rgba Dust = Rgba.From255(180, 168, 150);
    private static readonly Rgba Spark = Rgba.From255(255, 200, 40);
    private static readonly Rgba Ember = Rgba.From255(255, 140, 30);
    private static readonly Rgba Star = Rgba.From255(255, 244, 140);
    private static readonly Rgba Swirl = Rgba.From255(150, 220, 255);
    private static readonly Rgba Sky = Rgba.From255(120, 200, 255);
    private static readonly Rgba Pink = Rgba.From255(255, 120, 190);
    private static readonly Rgba Green = Rgba.From255(120, 230, 140);
    private static readonly Rgba White = Rgba.White;

    /// <summary>
    /// Each member has its own arm, so the plain white burst serves only values outside the enum.
    /// Duration and Lifetime also set the time out of the pool, Duration + Lifetime × 1.25:
    /// CE_Charging_Jump passes 0.1 and 0.25 and is back after about 0.41 s, while
    /// CE_Level_Completed takes 1 + 1.5 × 1.25 = 2.875 s. The looks end on a colour with alpha 0
    /// and so fade out, except CE_Level_Completed, which goes from pink to sky.
    /// </summary>
    public static Look LookOf(eCommonEffect effect) => effect switch
    {
        eCommonEffect.CE_Coin_Collection => new(ParticleShape.Sparkle, 18, 3.2f, 0.45f, 0.09f, 2f, Gold, Gold.WithAlpha(0)),
        eCommonEffect.CE_Balloon_Combo => new(ParticleShape.Burst, 24, 3.5f, 0.6f, 0.1f, 4f, Pink, Pink.WithAlpha(0)),
        eCommonEffect.CE_Move_Score => new(ParticleShape.Rise, 8, 1.6f, 0.5f, 0.07f, 0f, Sky, Sky.WithAlpha(0)),
        eCommonEffect.CE_Collect_Key => new(ParticleShape.Sparkle, 20, 2.8f, 0.6f, 0.09f, 1f, Star, Star.WithAlpha(0)),
        eCommonEffect.CE_Landing => new(ParticleShape.Ring, 16, 2.2f, 0.45f, 0.13f, 0f, Dust, Dust.WithAlpha(0)),
        // A long perfect chain scales the burst far up; past three times its size it would fly off the screen.
        eCommonEffect.CE_Center_Hit => new(ParticleShape.Burst, 28, 4.2f, 0.5f, 0.13f, 3f, Spark, Ember.WithAlpha(0), MaxScale: 3f),
        eCommonEffect.CE_Move_Blank_Score => new(ParticleShape.Rise, 6, 1.2f, 0.5f, 0.06f, 0f, White, White.WithAlpha(0)),
        eCommonEffect.CE_CollectCharacterItem => new(ParticleShape.Sparkle, 30, 3.5f, 0.8f, 0.1f, 1f, Pink, Star.WithAlpha(0)),
        eCommonEffect.CE_Summon_Eagle => new(ParticleShape.Burst, 36, 5f, 0.7f, 0.14f, 1f, White, Sky.WithAlpha(0)),
        eCommonEffect.CE_Charging_Jump => new(ParticleShape.Ring, 6, 0.8f, 0.25f, 0.06f, -2f, Swirl, Swirl.WithAlpha(0), 0.1f),
        // Confetti big enough to read from the stage-end camera; a ring of light rises under it (below).
        eCommonEffect.CE_Level_Completed => new(ParticleShape.Burst, 70, 7.5f, 1.5f, 0.22f, 7f, Pink, Sky, 1f, 20f),
        _ => new(ParticleShape.Burst, 12, 3f, 0.5f, 0.1f, 0f, White, White.WithAlpha(0)),
    };

    public static Template Template(eCommonEffect effect)
    {
        // Looked up once, when the template is made; the delegate captures it, so every copy gets
        // the same settings.
        var look = LookOf(effect);
        return DelegateTemplate.Of(CommonEffectManager.NameOf(effect), go =>
        {
            var p = go.AddComponent<ParticleEffect>();
            p.shape = look.Shape;
            p.burstCount = look.Count;
            p.speed = look.Speed;
            p.lifetime = look.Lifetime;
            p.size = look.Size;
            p.gravity = look.Gravity;
            p.startColor = look.Start;
            p.endColor = look.End;
            p.duration = look.Duration;
            p.rate = look.Rate;
            p.maxScale = look.MaxScale;
            // Goes on every template, so a spawn with a scale finds it on the copy and the old
            // scale is undone when the copy is disabled.
            go.AddComponent<RippleEffect>();
            if (effect == eCommonEffect.CE_Level_Completed) AddRing(go);
        });
    }

    private static void AddRing(GameObject go)
    {
        // The ring is a child of the effect, so it follows its position and scale and is found by
        // the manager's search through children. Its own times don't extend the copy's stay out of
        // the pool: a ring outlasting the parent's 2.875 s would be cut short.
        var ring = go.world.CreateObject("ring", go.transform).AddComponent<ParticleEffect>();
        ring.shape = ParticleShape.Ring;
        ring.burstCount = 40;
        ring.speed = 4.5f;
        ring.lifetime = 0.8f;
        ring.size = 0.16f;
        ring.gravity = -1.5f;
        ring.startColor = Gold;
        ring.endColor = Spark.WithAlpha(0);
    }

    /// <summary>An effect for every member.</summary>
    public static CommonEffectInfo[] All()
    {
        // Members must stay distinct and numbered from 0 without gaps, because NameOf uses the
        // value as an index into the names.
        var members = Enum.GetValues<eCommonEffect>();
        var infos = new CommonEffectInfo[members.Length];
        for (int i = 0; i < members.Length; i++) infos[i] = new CommonEffectInfo(members[i], Template(members[i]));
        return infos;
    }
}
