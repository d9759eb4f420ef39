/*
 * Feeds synthetic tones to Mastering and checks the finished samples. OffsetSine supplies tones
 * with a known offset and level for the one-shot tests, which cover centring, level, fades and
 * trimming. The loop tests render more than the loop length, because both seam modes are given
 * material past the end to work with, and AssertSeamless then checks the join.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class MasteringTests
{
    private static float[] OffsetSine(float seconds, float dc, float amp)
    {
        // Over 0.5 s the 300 Hz tone makes 150 whole cycles, so its mean is the offset dc and
        // nothing else.
        var s = Pcm.Seconds(seconds);
        for (int i = 0; i < s.Length; i++) s[i] = dc + amp * MathF.Sin(2 * MathF.PI * 300 * i / Pcm.SampleRate);
        return s;
    }

    // A steady tone at a 0.9 peak is louder than an effect may be: it is held at the loudness ceiling instead.
    [Theory]
    [InlineData(0.2f, 3f, 0.9f, true)]
    [InlineData(-0.1f, 0.05f, 0.3f, false)]
    public void One_shot_is_centred_normalised_and_faded(float dc, float amp, float peak, bool held)
    {
        var s = Mastering.OneShot(OffsetSine(0.5f, dc, amp), peak);
        // Two limits apply and the lower wins. A sine at a 0.9 peak has an rms of about 0.64,
        // above the loudness ceiling, so its peak ends below 0.9; at 0.3 the rms is about 0.21 and
        // the requested peak is reached.
        if (held)
        {
            Assert.Equal(Mastering.EffectLoudness, Mastering.LoudestRms(s, Pcm.Samples(0.1f)), 3);
            Assert.True(Mixer.Peak(s) < peak);
        }
        else Assert.Equal(peak, Mixer.Peak(s), 3);
        Assert.InRange(ClipMeasure.Mean(s), -0.002f, 0.002f);
        Assert.Equal(0f, s[0]);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.001f);
    }

    [Fact]
    public void Silent_tail_is_cut_off()
    {
        var s = new float[Pcm.Samples(2f)];
        var tone = OffsetSine(0.3f, 0, 0.5f);
        Array.Copy(tone, s, tone.Length);
        var trimmed = Mastering.OneShot(s);
        // Of the 2 s buffer only the first 0.3 s sounds; up to 20 ms may remain after it.
        Assert.InRange(trimmed.Length / (float)Pcm.SampleRate, 0.3f, 0.32f);
    }

    [Fact]
    public void Loop_folds_what_rings_past_its_end_onto_its_head()
    {
        int loop = Pcm.Samples(1f);
        var rendered = new float[loop + Pcm.Samples(0.2f)];
        // A tone that starts 0.1 s before the loop end and rings 0.2 s past it.
        for (int i = loop - Pcm.Samples(0.1f); i < rendered.Length; i++) rendered[i] = MathF.Sin(2 * MathF.PI * 300 * i / Pcm.SampleRate);
        var s = Mastering.Loop(rendered, loop, 0.5f, LoopSeam.Fold);
        Assert.Equal(loop, s.Length);
        // The 0.2 s past the end must land on the first 0.2 s, which was silent before. A sine at
        // the 0.5 peak has an rms of about 0.35, so 0.3 leaves a small margin.
        Assert.True(ClipMeasure.WindowRms(s, 0.05f, 0.1f) > 0.3f, "the part past the end was lost");
        // No tone was written between 0.4 and 0.7 s, so sound there would mean the fold put the
        // tail in the wrong place.
        Assert.True(ClipMeasure.WindowRms(s, 0.4f, 0.3f) < 1e-3f, "the middle gained sound");
        AssertSeamless(s);
    }

    [Fact]
    public void Crossfaded_loop_of_a_steady_tone_joins_without_a_step_or_a_swell()
    {
        // 0.5 s of a 331 Hz tone is not a whole number of cycles: cut plainly it would click.
        int loop = Pcm.Samples(0.5f);
        // The tone makes 165.5 cycles in 0.5 s. The extra 0.03 s continues it past the loop end,
        // as material for the crossfade.
        var rendered = new float[loop + Pcm.Samples(0.03f)];
        for (int i = 0; i < rendered.Length; i++) rendered[i] = MathF.Sin(2 * MathF.PI * 331 * i / Pcm.SampleRate);
        var s = Mastering.Loop(rendered, loop, 0.8f, LoopSeam.Crossfade);
        // The length may shift by up to 10 ms either way, so callers cannot count on exactly the
        // requested length here, unlike with Fold.
        Assert.InRange(s.Length, loop - Pcm.Samples(0.01f), loop + Pcm.Samples(0.01f));
        AssertSeamless(s);
        float head = ClipMeasure.WindowRms(s, 0, 0.03f), tail = ClipMeasure.WindowRms(s, 0.47f, 0.03f);
        Assert.InRange(head / tail, 0.8f, 1.25f);
    }

    private static void AssertSeamless(float[] s)
    {
        Assert.InRange(MathF.Abs(s[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);
        // The step from last to first sample may be at most 1.5 times a step the tone itself
        // makes, so the limit follows the signal.
        Assert.InRange(MathF.Abs(s[0] - s[^1]), 0f, ClipMeasure.TypicalStep(s) * 1.5f);
    }
}
