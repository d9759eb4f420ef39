using System.Runtime.CompilerServices;

namespace Tumblerock.Game.Content.Audio;

/// <summary>A feedback delay with a darkening filter in the loop.</summary>
public static class Echo
{
    /// <summary>Adds the repeats of a sound to it, in place.</summary>
    public static void Apply(float[] samples, float delaySeconds, float feedback, float mix, float damping = 5000f, bool wrap = false)
    {
        var wet = Wet(samples, delaySeconds, feedback, damping, wrap);
        for (int i = 0; i < samples.Length; i++) samples[i] += wet[i] * mix;
    }

    /// <summary>The repeats alone (for a send bus).</summary>
    /// <param name="wrap">Repeats that run past the end continue from the start, as when the sound loops.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Wet(float[] samples, float delaySeconds, float feedback, float damping = 5000f, bool wrap = false)
    {
        var wet = new float[samples.Length];
        int d = Pcm.Samples(delaySeconds);
        if (d <= 0 || d >= samples.Length) return wet;
        var line = new float[d];
        float a = OnePole.Coefficient(damping), lp = 0;
        // A loop runs through twice so that echoes of its end are heard over its head.
        int passes = wrap ? 2 : 1;
        int pos = 0;
        for (int p = 0; p < passes; p++)
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float delayed = line[pos];
                lp += a * (delayed - lp);
                line[pos] = samples[i] + lp * feedback;
                if (++pos == d) pos = 0;
                if (p == passes - 1) wet[i] = delayed;
            }
        }
        return wet;
    }
}
