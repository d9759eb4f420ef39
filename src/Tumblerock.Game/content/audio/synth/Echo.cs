namespace Tumblerock.Game.Content.Audio;

/// <summary>A feedback delay with a darkening filter in the loop, applied in place.</summary>
public static class Echo
{
    /// <param name="wrap">Repeats that run past the end continue from the start (for loops).</param>
    public static void Apply(float[] samples, float delaySeconds, float feedback, float mix, float damping = 5000f, bool wrap = false)
    {
        int d = Pcm.Samples(delaySeconds);
        if (d <= 0 || d >= samples.Length) return;
        var line = new float[d];
        float a = OnePole.Coefficient(damping), lp = 0;
        // A loop runs through twice so that echoes of its end are heard over its head, as when looping.
        int passes = wrap ? 2 : 1;
        int pos = 0;
        var wet = new float[samples.Length];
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
        for (int i = 0; i < samples.Length; i++) samples[i] += wet[i] * mix;
    }
}
