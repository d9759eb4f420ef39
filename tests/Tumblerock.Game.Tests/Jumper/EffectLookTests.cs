/*
 * Keeps the looks of two stone effects within limits that make them visible, by reading their
 * settings without playing them.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Services.Effects;

namespace Tumblerock.Game.Tests.Jumper;

public class EffectLookTests
{
    /// <summary>
    /// Weighted brightness with the Rec. 709 weights, which add up to 1: white gives 1 and black 0.
    /// Alpha is ignored.
    /// </summary>
    private static float Luminance(Rgba c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;

    // These burst at the character's feet, over stone tops that are white, pale wood or sand.
    [Theory]
    [InlineData(eCommonEffect.CE_Landing)]
    [InlineData(eCommonEffect.CE_Center_Hit)]
    public void Effects_on_a_stone_stand_out_from_a_light_top(eCommonEffect effect)
    {
        var look = CommonEffectTemplates.LookOf(effect);
        Assert.True(Luminance(look.Start) <= 0.8f, $"{effect} starts at luminance {Luminance(look.Start):0.00}");
        // Zero alpha at the end means the particles fade out and do not vanish at once.
        Assert.Equal(0f, look.End.a);
    }

    [Theory]
    [InlineData(eCommonEffect.CE_Landing)]
    [InlineData(eCommonEffect.CE_Center_Hit)]
    public void Effects_on_a_stone_are_seen_from_the_jump_camera(eCommonEffect effect)
    {
        var look = CommonEffectTemplates.LookOf(effect);
        // Speed times lifetime is how far a particle gets if nothing slows it.
        float reach = look.Speed * look.Lifetime;
        Assert.InRange(look.Size, 0.12f, 0.3f);
        Assert.InRange(reach, 0.6f, 3f);
    }
}
