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
