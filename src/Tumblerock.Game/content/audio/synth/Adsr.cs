namespace Tumblerock.Game.Content.Audio;

/// <summary>Attack, decay, sustain level and release of a note; the gate is the note's held time.</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Struck sound: fast attack, decays to silence, short release.</summary>
    public static Adsr Pluck(float decay, float release = 0.02f) => new(0.002f, decay, 0f, release);

    public static Adsr Pad(float attack, float release) => new(attack, 0.1f, 0.8f, release);

    public static readonly Adsr Organ = new(0.005f, 0.05f, 0.85f, 0.04f);

    /// <summary>Level at time t of a note held for gate seconds (attack and decay take exponential-like curves).</summary>
    public float Level(float t, float gate)
    {
        if (t < 0) return 0;
        if (t <= gate) return Held(t);
        if (Release <= 0) return 0;
        float r = (t - gate) / Release;
        if (r >= 1) return 0;
        float k = 1 - r;
        return Held(gate) * k * k;
    }

    private float Held(float t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (Decay <= 0 || t >= Decay * 6) return Sustain;
        // Exponential approach to the sustain level; after one decay time about 95 % of the way.
        float d = MathF.Exp(-3f * t / Decay);
        return Sustain + (1 - Sustain) * d;
    }
}
