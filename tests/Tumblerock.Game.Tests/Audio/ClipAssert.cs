using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

/// <summary>What every finished clip must satisfy.</summary>
internal static class ClipAssert
{
    public static void CleanOneShot(AudioClip? clip, float minSeconds = 0.05f, float maxSeconds = 3f)
    {
        Assert.NotNull(clip);
        var s = clip.Samples;
        Assert.Equal(Pcm.SampleRate, clip.SampleRate);
        Assert.True(ClipMeasure.AllFinite(s), $"{clip.name}: NaN or infinity in the samples");
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(Mixer.Peak(s), 0.2f, Mastering.EffectPeak + 1e-4f);
        Assert.True(ClipMeasure.Rms(s) > 0.02f, $"{clip.name}: rms {ClipMeasure.Rms(s)}");
        Assert.InRange(MathF.Abs(ClipMeasure.Mean(s)), 0f, 0.002f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
    }

    /// <summary>
    /// A loop joins without a click: both ends near zero, the jump across the seam no larger than the
    /// clip's ordinary sample-to-sample movement, and no swell or drop in loudness at the seam.
    /// </summary>
    public static void SeamlessLoop(AudioClip? clip, float minSeconds, float maxSeconds, float peak, float window = 0.03f, float rmsRatio = 2f)
    {
        Assert.NotNull(clip);
        var s = clip.Samples;
        Assert.True(ClipMeasure.AllFinite(s), $"{clip.name}: NaN or infinity in the samples");
        Assert.InRange(clip.length, minSeconds, maxSeconds);
        Assert.InRange(Mixer.Peak(s), peak * 0.5f, peak + 1e-4f);
        Assert.InRange(MathF.Abs(ClipMeasure.Mean(s)), 0f, 0.002f);
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.02f);
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, ClipMeasure.TypicalStep(s) * 1.5f);
        float head = ClipMeasure.WindowRms(s, 0, window);
        float tail = ClipMeasure.WindowRms(s, clip.length - window, window);
        Assert.True(head > 0.005f && tail > 0.005f, $"{clip.name}: silent at the seam (head {head}, tail {tail})");
        Assert.InRange(head / tail, 1 / rmsRatio, rmsRatio);
    }
}
