/*
 * Writes clips with WavWriter, to a stream and to a path, and reads the bytes back to check header
 * fields, length and samples.
 */
using System.Buffers.Binary;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void Writes_a_mono_16_bit_file_whose_samples_read_back()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 2f, float.NaN];
        using var ms = new MemoryStream();
        WavWriter.Write(ms, new AudioClip("t", samples, 22050));
        var b = ms.ToArray();
        // A 44-byte header and two bytes a sample: 7 samples give 58 bytes.
        Assert.Equal(44 + samples.Length * 2, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(b, 8, 4));
        // The RIFF size field leaves out its own four bytes and the four of the tag before it.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));     // channels
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24))); // rate
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));    // bits
        // Out-of-range 2 is clamped to full scale and NaN becomes silence. 0.5 scales to 16383.5,
        // so the check allows one step either way.
        short[] expected = [0, 16384, -16384, 32767, -32767, 32767, 0];
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2)), expected[i] - 1, expected[i] + 1);
    }

    [Fact]
    public void Written_file_holds_the_clip_at_its_length()
    {
        var clip = SoundBank.Build().Get("CS_Coin")!;
        var path = Path.Combine(Path.GetTempPath(), $"tumblerock-audio-{Guid.NewGuid():N}.wav");
        try
        {
            WavWriter.Write(path, clip);
            var b = File.ReadAllBytes(path);
            Assert.Equal(44 + clip.Samples.Length * 2, b.Length);
            // The loudest sample by magnitude is a strong probe: a wrong offset, scale or sign
            // would show most clearly there.
            int peakIndex = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
            short stored = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + peakIndex * 2));
            Assert.Equal(clip.Samples[peakIndex] * 32767f, stored, 0);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary file is left behind.
            File.Delete(path);
        }
    }
}
