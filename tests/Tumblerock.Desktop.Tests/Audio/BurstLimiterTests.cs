/*
 * Drives BurstLimiter with made-up times and voice numbers, so neither a clock nor a device is
 * involved. The protocol is that Admit gives a verdict, and a caller that starts a voice reports
 * it with Started, so that later copies can be merged into it. Lost tells the limiter that a voice
 * is gone.
 */
using Tumblerock.Desktop.Audio;

namespace Tumblerock.Desktop.Tests.Audio;

public class BurstLimiterTests
{
    private static readonly object Coin = new(), Pop = new();

    /// <summary>
    /// Plays the clip repeatedly and returns how many plays got their own voice. The default
    /// spacing is 1 ms, so 6 plays span only 5 ms. Voices are numbered from 10 upwards.
    /// </summary>
    private static int Starts(BurstLimiter limiter, object clip, double at, int plays, double spacing = 0.001)
    {
        int started = 0;
        for (int i = 0; i < plays; i++)
        {
            var verdict = limiter.Admit(clip, at + i * spacing, 0.5f);
            if (verdict.Start) { limiter.Started(verdict.Entry, 10 + started, 0.5f); started++; }
        }
        return started;
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(6, 1, 1)]
    [InlineData(6, 3, 3)]
    [InlineData(2, 3, 2)]
    public void A_burst_of_one_clip_within_the_window_starts_at_most_the_cap(int plays, int cap, int expected)
    {
        var limiter = new BurstLimiter(BurstCap.Default with { MaxStarts = cap });
        Assert.Equal(expected, Starts(limiter, Coin, 1.0, plays));
    }

    [Fact]
    public void Other_clips_start_beside_a_capped_burst_and_the_window_expires()
    {
        var limiter = new BurstLimiter(BurstCap.Default);
        Assert.Equal(1, Starts(limiter, Coin, 1.0, 4));
        Assert.Equal(1, Starts(limiter, Pop, 1.0, 1));
        Assert.Equal(0, Starts(limiter, Coin, 1.0 + BurstCap.Default.WindowSeconds * 0.9, 1));
        // The window counts from the voice's start, not from the last merged copy: this play comes
        // only 0.2 windows after the one merged above and still starts.
        Assert.Equal(1, Starts(limiter, Coin, 1.0 + BurstCap.Default.WindowSeconds * 1.1, 1));
    }

    [Fact]
    public void The_result_count_ticking_every_two_frames_keeps_every_tick()
    {
        var limiter = new BurstLimiter(BurstCap.Default);
        // Ticks 2/60 s apart, about 33 ms, must fall outside the default window, or some would be
        // merged.
        Assert.Equal(20, Starts(limiter, Coin, 1.0, 20, spacing: 2 / 60.0));
    }

    [Fact]
    public void Merged_starts_raise_the_playing_voice_by_a_step_each_up_to_the_ceiling()
    {
        // A window of 0.05 s, one start, steps of 1.5 dB and a ceiling of 3 dB. From 0.4 the
        // volume goes to about 0.475, then 0.565, and stays there, as a third step would make 4.5
        // dB.
        var limiter = new BurstLimiter(new BurstCap(0.05f, 1, 1.5f, 3f));
        var first = limiter.Admit(Coin, 1.0, 0.4f);
        limiter.Started(first.Entry, 7, 0.4f);

        float[] heard = new float[4];
        for (int i = 0; i < heard.Length; i++)
        {
            var v = limiter.Admit(Coin, 1.01, 0.4f);
            Assert.False(v.Start);
            Assert.Equal(7, v.Voice);
            heard[i] = v.Volume;
        }
        Assert.Equal(0.4f * MathF.Pow(10f, 1.5f / 20f), heard[0], 4);
        Assert.Equal(0.4f * MathF.Pow(10f, 3f / 20f), heard[1], 4);
        Assert.Equal(heard[1], heard[3], 4);
    }

    [Fact]
    public void A_lost_voice_lets_the_next_copy_start_its_own()
    {
        var limiter = new BurstLimiter(BurstCap.Default);
        var first = limiter.Admit(Coin, 1.0, 0.5f);
        limiter.Started(first.Entry, 3, 0.5f);
        limiter.Lost(3);
        // Only 1 ms has passed, so it is the lost voice and not an expired window that allows this
        // start.
        Assert.True(limiter.Admit(Coin, 1.001, 0.5f).Start);
    }

    [Fact]
    public void Values_out_of_range_are_clamped()
    {
        var c = new BurstCap(9f, 0, float.NaN, -2f).Clamped();
        // 9 falls to the longest window, 0 rises to the fewest starts and -2 rises to the lowest
        // dB. NaN is nearer to neither bound, so it takes the default step.
        Assert.Equal(new BurstCap(BurstCap.MaxWindowSeconds, BurstCap.MinStarts, BurstCap.Default.MergeStepDb, BurstCap.MinDb), c);
    }
}
