using Tumblerock.Desktop.Audio;

namespace Tumblerock.Desktop.Tests.Audio;

public class AudioMixTests
{
    // The loudest music (0.5) under the loudest effect (0.9), both channels at full volume.
    [Fact]
    public void Music_and_effect_peaks_together_stay_below_full_scale()
    {
        var mix = AudioMix.Default;
        float sum = 0.5f * mix.Volume(MixKind.Music, 1f) + 0.9f * mix.Volume(MixKind.Effect, 1f);
        Assert.InRange(sum, 0.6f, 0.95f);
    }

    [Fact]
    public void Music_sits_below_the_effects()
    {
        var mix = AudioMix.Default;
        Assert.True(mix.Gain(MixKind.Music) < mix.Gain(MixKind.Effect));
    }

    [Theory]
    [InlineData(MixKind.Effect, 3f, 0.7f)]
    [InlineData(MixKind.Effect, 0.5f, 0.35f)]
    [InlineData(MixKind.Music, 1f, 0.525f)]
    [InlineData(MixKind.Music, -1f, 0f)]
    [InlineData(MixKind.Music, float.NaN, 0f)]
    public void Channel_volumes_are_mixed_then_clamped(MixKind kind, float channel, float expected)
    {
        Assert.Equal(expected, new AudioMix(0.7f, 0.75f, 1f).Volume(kind, channel), 4);
    }
}
