namespace Tumblerock.Game.Content.Audio;

/// <summary>A chord by name ("C", "F#m", "Bbmaj7", "Am7", "D7", "Gsus4", "Bdim", "Cadd9"): root and intervals.</summary>
public readonly record struct ChordSymbol(int Root, int[] Intervals)
{
    private static readonly (string Suffix, int[] Intervals)[] Qualities =
    [
        ("maj7", [0, 4, 7, 11]), ("m7", [0, 3, 7, 10]), ("7", [0, 4, 7, 10]), ("sus4", [0, 5, 7]), ("sus2", [0, 2, 7]),
        ("dim", [0, 3, 6]), ("add9", [0, 4, 7, 14]), ("m", [0, 3, 7]), ("", [0, 4, 7]),
    ];

    /// <summary>Pitch class of a note letter with an optional sharp or flat, and the rest of the text.</summary>
    public static int PitchClass(string text, out int used)
    {
        if (text.Length == 0) throw new FormatException("Empty note name.");
        int pc = char.ToUpperInvariant(text[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new FormatException($"'{text}' does not start with a note letter."),
        };
        used = 1;
        if (text.Length > 1 && text[1] == '#') { pc++; used = 2; }
        else if (text.Length > 1 && text[1] == 'b') { pc--; used = 2; }
        return (pc + 12) % 12;
    }

    public static ChordSymbol Parse(string text)
    {
        int root = PitchClass(text, out int used);
        string rest = text[used..];
        foreach (var (suffix, intervals) in Qualities)
            if (rest == suffix) return new ChordSymbol(root, intervals);
        throw new FormatException($"Unknown chord '{text}'.");
    }

    /// <summary>MIDI note of chord tone <paramref name="index"/> with its root in <paramref name="octave"/>; tones past the last wrap an octave up.</summary>
    public int Tone(int index, int octave)
    {
        int n = Intervals.Length;
        int up = index >= 0 ? index / n : (index - n + 1) / n;
        int i = index - up * n;
        return (octave + 1) * 12 + Root + Intervals[i] + 12 * up;
    }
}
