using Tumblerock.Desktop.Audio;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop.Tests.Audio;

public class AudioMixTests
{
    // The loudest music under the loudest effect, both channels at full volume.
    [Fact]
    public void Music_and_effect_peaks_together_stay_below_full_scale()
    {
        var mix = AudioMix.Default;
        float sum = Mastering.MusicPeak * mix.Volume(MixKind.Music, 1f) + Mastering.EffectPeak * mix.Volume(MixKind.Effect, 1f);
        Assert.InRange(sum, 0.6f, 0.95f);
    }

    [Fact]
    public void At_the_default_volumes_the_music_is_heard_clearly_under_the_effects()
    {
        var mix = AudioMix.Default;
        var settings = new GameSettings();
        var sounds = SoundBank.Build();
        var effects = sounds.Names.Where(n => sounds.KindOf(n) == ClipKind.OneShot)
            .Select(n => LoudestTenth(sounds.Get(n)!.Samples) * mix.Volume(MixKind.Effect, settings.EffectsGain)).Order().ToArray();
        var music = new MusicBank();
        float gain = mix.Volume(MixKind.Music, settings.MusicGain);
        var loops = MusicBank.Names.Select(n => Mixer.Rms(music.Get(n)!.Samples) * gain).ToArray();

        // Every loop, the quietest and the loudest, under the typical effect's loudest moment, but not buried;
        // effects overlap in play, so the bed they make stands higher above the music than one alone.
        foreach (float heard in new[] { loops.Min(), loops.Max() })
            Assert.InRange(20 * Math.Log10(effects[effects.Length / 2] / heard), 4, 10);
    }

    /// <summary>The RMS of a clip's loudest tenth of a second, what a short sound is heard at.</summary>
    private static float LoudestTenth(float[] s)
    {
        int n = Math.Min(s.Length, Pcm.Samples(0.1f));
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += s[i] * s[i];
            if (i >= n) sum -= s[i - n] * s[i - n];
            if (i >= n - 1) best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(best / n);
    }

    [Fact]
    public void Music_sits_below_the_effects()
    {
        var mix = AudioMix.Default;
        Assert.True(Mastering.MusicPeak * mix.Gain(MixKind.Music) < Mastering.EffectPeak * mix.Gain(MixKind.Effect));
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
