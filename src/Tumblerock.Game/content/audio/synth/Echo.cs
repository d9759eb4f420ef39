using System.Runtime.CompilerServices;

namespace Tumblerock.Game.Content.Audio;

/// <summary>A feedback delay with a darkening filter in the loop.</summary>
public static class Echo
{
    /// <summary>Adds the repeats of a sound to it, in place (repeats past the end are cut).</summary>
    public static void Apply(float[] samples, float delaySeconds, float feedback, float mix, float damping = 5000f)
    {
        var wet = Wet(samples, delaySeconds, feedback, damping);
        for (int i = 0; i < samples.Length; i++) samples[i] += wet[i] * mix;
    }

    /// <summary>The repeats alone, for a send bus.</summary>
    public static float[] Wet(float[] samples, float delaySeconds, float feedback, float damping = 5000f)
    {
        var wet = (float[])samples.Clone();
        WetInPlace(wet, delaySeconds, feedback, damping);
        return wet;
    }

    /// <summary>Replaces a send bus by its repeats (each sample is read before its slot is written).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void WetInPlace(Span<float> samples, float delaySeconds, float feedback, float damping = 5000f)
    {
        var wet = samples;
        int d = Pcm.Samples(delaySeconds);
        if (d <= 0 || d >= samples.Length) { wet.Clear(); return; }
        var line = new float[d];
        float a = OnePole.Coefficient(damping), lp = 0;
        int pos = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float delayed = line[pos];
            lp += a * (delayed - lp);
            line[pos] = samples[i] + lp * feedback;
            wet[i] = delayed;
            if (++pos == d) pos = 0;
        }
    }
}
