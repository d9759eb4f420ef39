namespace Tumblerock.Game.Content.Audio;

/// <summary>Sample rate and small conversions shared by every synthesised clip.</summary>
public static class Pcm
{
    public const int SampleRate = 44100;

    public static int Samples(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float[] Seconds(float seconds) => new float[Samples(seconds)];

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static float Semitones(float frequency, float semitones) => frequency * MathF.Pow(2f, semitones / 12f);
}
