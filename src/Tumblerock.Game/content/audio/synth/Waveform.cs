/*
 * Turns a running phase into oscillator samples; the one thing stored here is a sine table, filled
 * once when the type initialises. ToneRenderer advances the phase and calls Sample for plain
 * tones, while for FM pairs it calls Sine directly and ignores the waveform. Saw and Square start
 * from the raw shape and use PolyBlep to smooth each jump.
 */
using System.Runtime.CompilerServices;

namespace Tumblerock.Game.Content.Audio;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// Band-limited oscillator shapes. Phase is in cycles (0..1); <c>step</c> is the phase increment per
/// sample, used by the polyBLEP correction that keeps square and saw from aliasing at high notes.
/// </summary>
public static class Oscillator
{
    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSineTable();

    private static float[] BuildSineTable()
    {
        // The extra entry lets Sine read i + 1 from the last cell, 4095, and ease towards the end
        // of the cycle.
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / TableSize);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(double phase)
    {
        // Floor wraps negative phases too, which FM can produce: -0.25 becomes 0.75 and reads
        // entry 3072.
        double p = (phase - Math.Floor(phase)) * TableSize;
        int i = (int)p;
        float f = (float)(p - i);
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        return (float)(2 * p - 1 - PolyBlep(p, step));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Square(double phase, double step, float duty)
    {
        double p = phase - Math.Floor(phase);
        double v = p < duty ? 1 : -1;
        v += PolyBlep(p, step);
        // Phase counted from the falling edge at duty, so one correction serves both jumps with
        // opposite signs.
        double q = p - duty;
        q -= Math.Floor(q);
        v -= PolyBlep(q, step);
        // A square of duty d has mean 2d-1; remove it so pulses stay centred.
        return (float)(v - (2 * duty - 1));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sample(Waveform wave, double phase, double step, float duty, ref NoiseSource noise) => wave switch
    {
        Waveform.Sine => Sine(phase),
        Waveform.Square => Square(phase, step, duty),
        Waveform.Triangle => Triangle(phase),
        Waveform.Saw => Saw(phase, step),
        _ => noise.Next(),
    };

    /// <summary>
    /// Correction within one step of a jump at t = 0: it is -1 at the jump, nears +1 just before it
    /// and fades to 0 a step away. Saw therefore passes through 0 where it wraps.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}
