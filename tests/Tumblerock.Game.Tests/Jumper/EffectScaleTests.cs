/*
 * Checks that effects follow the scale they are given: the particle size up to a limit, and the
 * object's own scale until it returns to the pool.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Tests.Jumper;

public class EffectScaleTests
{
    [Theory]
    [InlineData(eCommonEffect.CE_Center_Hit, 1.2f, 1.2f)]
    [InlineData(eCommonEffect.CE_Center_Hit, 14.4f, 3f)]
    [InlineData(eCommonEffect.CE_Charging_Jump, 1.5f, 1.5f)]
    public void PerfectBurst_FollowsTheChainsScale_UpToThreeTimesItsSize(eCommonEffect effect, float scale, float effective)
    {
        var world = new GameWorld();
        var go = CommonEffectTemplates.Template(effect).Instantiate(world);
        go.transform.localScale = new Vector3(scale);
        Assert.Equal(effective, go.GetComponent<ParticleEffect>()!.EffectiveScale, 4);
    }
}

/// <summary>
/// Plays an effect through the manager and its pool. The pool has to exist under the name given to
/// PoolMan before the manager plays anything.
/// </summary>
public class RippleEffectTests
{
    [Fact]
    public void An_effect_played_with_a_scale_takes_it_and_gets_its_own_scale_back_in_the_pool()
    {
        using var w = new JumperWorld();
        var pools = w.World.CreateObject("pools");
        w.World.Pools.Create("particles", w.World.CreateObject("pool_particles", pools.transform));
        pools.AddComponent(new Tumblerock.Game.Core.PoolMan { _particlesPoolName = "particles" });
        var effects = w.Add<CommonEffectManager>();
        effects.SetEffects(CommonEffectTemplates.All());
        var go = effects.PlayEffect(eCommonEffect.CE_Center_Hit, Vector3.Zero, new Vector3(2.4f))!;
        Assert.NotNull(go.GetComponent<RippleEffect>());
        Assert.Equal(new Vector3(2.4f), go.transform.localScale);
        // Three seconds outlast the effect, so it has gone back to the pool. Its scale must be one
        // again, or the next user of the object would inherit 2.4.
        w.Runner.StepSeconds(3f);
        Assert.False(go.activeSelf);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }
}
