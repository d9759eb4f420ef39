namespace Tumblerock.Game.Content.Audio;

/// <summary>
/// A looping piece: tempo, length in bars, a chord per bar (or several, split by commas, e.g. "Am7,D")
/// and the parts that play over them. The loop is exactly <see cref="Bars"/> bars long.
/// </summary>
public sealed record Song(string Name, float Bpm, int Bars, string Chords, IReadOnlyList<MusicPart> Parts)
{
    public int BeatsPerBar { get; init; } = 4;
    /// <summary>Delay of off-beat steps as a share of a step (0 straight, 0.33 a light shuffle).</summary>
    public float Swing { get; init; }
    public float EchoBeats { get; init; } = 0.75f;
    public float EchoFeedback { get; init; } = 0.3f;
    public float EchoDamping { get; init; } = 4000f;

    public float SecondsPerBeat => 60f / Bpm;
    public float LengthSeconds => Bars * BeatsPerBar * SecondsPerBeat;
}

/// <summary>
/// One line of a song. Patterns are tokens separated by spaces ('|' marks bars for the reader and is ignored):
/// <list type="bullet">
/// <item>melodic instruments: a note ("E5", "F#4", "Bb3"), a chord tone of the current chord ("0" root,
/// "1" third, "2" fifth, "3" seventh or octave; "'" raises and "," lowers an octave), "x" the whole chord,
/// "-" holds the previous note, "." rests;</item>
/// <item>drums: one character per step, "x" a hit, "X" an accent, "." a rest.</item>
/// </list>
/// The pattern repeats for as long as the part plays (from <see cref="FromBar"/> up to, not including, <see cref="ToBar"/>).
/// </summary>
public sealed record MusicPart(MusicInstrument Instrument, string Pattern)
{
    public int StepsPerBeat { get; init; } = 2;
    public float Gain { get; init; } = 1f;
    /// <summary>Octave of chord-tone tokens (4 puts a C chord's root on C4).</summary>
    public int Octave { get; init; } = 4;
    public int FromBar { get; init; }
    public int ToBar { get; init; } = int.MaxValue;
    public float EchoSend { get; init; }
    /// <summary>Share of a note's written length that it is held.</summary>
    public float Legato { get; init; } = 0.9f;
}
