/*
 * Pins down the arithmetic under the audio output without opening a device: playback rate to
 * pitch, volume limits, float samples to 16-bit bytes, and which voice VoiceTable hands out when
 * all are taken. The voice tests depend on the order of their Acquire calls, since age decides who
 * gives way.
 */
using Tumblerock.Desktop.Audio;

namespace Tumblerock.Desktop.Tests.Audio;

public class AudioMathTests
{
    /// <summary>
    /// The pitch is log2 of the rate held to -1..1: 1.5 gives 0.585, while 4 would give 2 and is
    /// cut to 1. Zero, negative and NaN rates have no usable logarithm and land on -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(1.5f, 0.585f)]
    [InlineData(0.85f, -0.23447f)]
    [InlineData(4f, 1f)]
    [InlineData(0.1f, -1f)]
    [InlineData(0f, -1f)]
    [InlineData(-2f, -1f)]
    [InlineData(float.NaN, -1f)]
    public void Rates_become_octaves_within_monogames_range(float rate, float octaves)
    {
        Assert.Equal(octaves, AudioMath.RateToOctaves(rate), 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volumes_are_clamped_to_what_an_instance_accepts(float v, float expected)
    {
        Assert.Equal(expected, AudioMath.Volume(v));
    }

    [Fact]
    public void Samples_become_clamped_little_endian_16_bit()
    {
        var pcm = Tumblerock.Engine.Pcm16.FromFloat(new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f });
        // Joins the low byte and the high byte of sample i; + binds tighter than <<, and <<
        // tighter than |.
        short At(int i) => (short)(pcm[i * 2] | pcm[i * 2 + 1] << 8);
        Assert.Equal(12, pcm.Length);
        // Full scale is 32767 both ways, so -1 gives -32767 rather than -32768. 0.5 gives 16383.5,
        // rounded to 16384, and NaN becomes silence.
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 0, 16384 }, Enumerable.Range(0, 6).Select(At).ToArray());
    }
}

public class VoiceTableTests
{
    [Fact]
    public void Free_voices_are_used_first_then_the_oldest_one_shot_is_taken()
    {
        var t = new VoiceTable(3);
        int music = t.Acquire(oneShot: false, out bool s0);
        int a = t.Acquire(oneShot: true, out bool s1);
        int b = t.Acquire(oneShot: true, out bool s2);
        Assert.False(s0 || s1 || s2);
        Assert.Equal(3, new[] { music, a, b }.Distinct().Count());
        // The music voice is older than a, but it is a loop and is passed over while one-shots
        // remain.
        int c = t.Acquire(oneShot: true, out bool stolen);
        Assert.True(stolen);
        Assert.Equal(a, c);
        Assert.Equal(b, t.Acquire(oneShot: true, out _));
        t.Release(music);
        Assert.Equal(music, t.Acquire(oneShot: true, out bool s3));
        Assert.False(s3);
    }

    [Fact]
    public void With_only_loops_playing_the_oldest_loop_gives_way()
    {
        var t = new VoiceTable(2);
        int first = t.Acquire(oneShot: false, out _);
        t.Acquire(oneShot: false, out _);
        Assert.Equal(first, t.Acquire(oneShot: true, out bool stolen));
        Assert.True(stolen);
        // The stolen slot must take on its new kind, or later steals would still treat it as a
        // loop.
        Assert.True(t.IsOneShot(first));
    }
}
