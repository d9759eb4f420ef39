/*
 * Checks when a clip, built from floats or from 16-bit PCM, may give up its samples and what can
 * still be read from it afterwards.
 */
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Six PCM bytes make three little-endian samples, so both clips have the same length.
    /// </summary>
    public static TheoryData<AudioClip> Clips() => new(
        new AudioClip("float", [0.5f, -0.5f, 0.25f], 22050),
        AudioClip.FromPcm16("pcm", [0x00, 0x40, 0x00, 0xC0, 0x00, 0x20], 22050));

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_lets_its_samples_go_only_once_a_host_holds_a_copy_and_keeps_its_length(AudioClip clip)
    {
        // While HostData is unset the release throws, and the samples stay readable.
        Assert.Throws<InvalidOperationException>(clip.ReleaseSamples);
        Assert.Equal(3, clip.Samples.Length);

        clip.HostData = new object();
        clip.ReleaseSamples();

        Assert.False(clip.HasSamples);
        Assert.Equal(3, clip.SampleCount);
        Assert.Equal(3 / 22050f, clip.length);
        Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Throws<InvalidOperationException>(() => clip.Pcm16Bytes);
    }
}
