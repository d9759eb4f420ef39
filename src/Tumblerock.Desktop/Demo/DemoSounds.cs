using Tumblerock.Engine;

namespace Tumblerock.Desktop.Demo;

/// <summary>Two small synthesised sounds so the demo exercises the audio output: a chime and a soft looping hum.</summary>
public static class DemoSounds
{
    private const int Rate = 44100;

    public static AudioClip Chime()
    {
        var s = new float[Rate / 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Exp(-t * 9f);
            s[i] = env * 0.5f * (MathF.Sin(2 * MathF.PI * 880 * t) + 0.5f * MathF.Sin(2 * MathF.PI * 1320 * t));
        }
        return new AudioClip("demo_chime", s, Rate);
    }

    public static AudioClip Hum()
    {
        // A whole number of cycles of each partial so the loop joins without a click.
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = 0.25f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.12f * MathF.Sin(2 * MathF.PI * 165 * t) * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * 2 * t));
        }
        return new AudioClip("demo_hum", s, Rate);
    }
}
