using System.Globalization;

namespace Tumblerock.Game.Content.Audio;

/// <summary>Plays a song's parts into a buffer and turns it into a seamless loop.</summary>
public static class SongRenderer
{
    private const float TailSeconds = 3f;

    public static float[] Render(Song song) => Render(song, new SongScratch()).ToArray();

    /// <summary>The loop, made in <paramref name="scratch"/>'s buffer: valid until its next render.</summary>
    public static Span<float> Render(Song song, SongScratch scratch)
    {
        int loop = Pcm.Samples(song.LengthSeconds);
        int length = MixSamples(song);
        scratch.Reserve(length);
        var mix = scratch.Mix(length);
        var chords = ParseChords(song);
        // One buffer for both buses: the echo send is played first and turned into its repeats in place,
        // then every note is added dry on top. The sent notes are made twice; a second bus of the song's
        // length would be held instead.
        foreach (var part in song.Parts)
            if (part.EchoSend > 0) RenderPart(song, part, chords, mix, part.EchoSend);
        Echo.WetInPlace(mix, song.EchoBeats * song.SecondsPerBeat, song.EchoFeedback, song.EchoDamping);
        foreach (var part in song.Parts) RenderPart(song, part, chords, mix, 1f);
        return Mastering.MusicLoop(mix, loop);
    }

    /// <summary>How many samples a render of the song mixes: its loop and the tail that rings on past it.</summary>
    public static int MixSamples(Song song) => Pcm.Samples(song.LengthSeconds) + Pcm.Samples(TailSeconds);

    /// <summary>The chord sounding at each beat of the song.</summary>
    private static ChordSymbol[] ParseChords(Song song)
    {
        var bars = song.Chords.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);
        if (bars.Length == 0) throw new FormatException($"{song.Name}: no chords.");
        var beats = new ChordSymbol[song.Bars * song.BeatsPerBar];
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var parts = bars[bar % bars.Length].Split(',');
            for (int b = 0; b < song.BeatsPerBar; b++)
                beats[bar * song.BeatsPerBar + b] = ChordSymbol.Parse(parts[b * parts.Length / song.BeatsPerBar]);
        }
        return beats;
    }

    private static void RenderPart(Song song, MusicPart part, ChordSymbol[] chords, Span<float> mix, float gain)
    {
        var tokens = Tokens(part);
        if (tokens.Length == 0) return;
        int stepsPerBar = part.StepsPerBeat * song.BeatsPerBar;
        int first = Math.Max(0, part.FromBar) * stepsPerBar;
        int last = Math.Min(song.Bars, part.ToBar) * stepsPerBar;
        float stepSeconds = song.SecondsPerBeat / part.StepsPerBeat;
        bool drum = MusicVoices.IsDrum(part.Instrument);
        for (int step = first; step < last; step++)
        {
            string token = tokens[step % tokens.Length];
            if (token is "-" or ".") continue;
            int held = 1;
            while (!drum && step + held < last && tokens[(step + held) % tokens.Length] == "-") held++;
            float at = step * stepSeconds + (step % 2 == 1 ? song.Swing * stepSeconds : 0);
            float velocity = (step % part.StepsPerBeat == 0 ? 1f : 0.85f) * part.Gain;
            float gate = held * stepSeconds * part.Legato;
            if (drum)
            {
                if (token == "X") velocity *= 1.3f;
                Emit(MusicVoices.Note(part.Instrument, 0, gate, velocity), at, mix, gain);
                continue;
            }
            var chord = chords[step / part.StepsPerBeat];
            foreach (int midi in Notes(token, chord, part.Octave, song.Name))
                Emit(MusicVoices.Note(part.Instrument, Pcm.Midi(midi), gate, velocity), at, mix, gain);
        }
    }

    private static string[] Tokens(MusicPart part)
    {
        if (!MusicVoices.IsDrum(part.Instrument))
            return part.Pattern.Split([' ', '|'], StringSplitOptions.RemoveEmptyEntries);
        var steps = new List<string>();
        foreach (char c in part.Pattern)
            if (c is 'x' or 'X') steps.Add(c.ToString());
            else if (c == '.') steps.Add(".");
        return steps.ToArray();
    }

    private static IEnumerable<int> Notes(string token, ChordSymbol chord, int octave, string song)
    {
        if (token == "x")
        {
            for (int i = 0; i < chord.Intervals.Length; i++) yield return chord.Tone(i, octave);
            yield break;
        }
        if (char.IsDigit(token[0]))
        {
            int shift = token.Count(c => c == '\'') - token.Count(c => c == ',');
            yield return chord.Tone(token[0] - '0', octave + shift);
            yield break;
        }
        yield return ParseNote(token, song);
    }

    /// <summary>MIDI number of a note name with octave ("C4" = 60, "F#5", "Bb3").</summary>
    public static int ParseNote(string token, string song = "")
    {
        int pc = ChordSymbol.PitchClass(token, out int used);
        // A flat below C ("Cb") belongs to the octave under the written one.
        int adjust = token.Length > 1 && token[1] == 'b' && char.ToUpperInvariant(token[0]) == 'C' ? -12 : 0;
        if (!int.TryParse(token.AsSpan(used), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave)) throw new FormatException($"{song}: bad note '{token}'.");
        return (octave + 1) * 12 + pc + adjust;
    }

    private static void Emit(Tone tone, float at, Span<float> mix, float gain)
    {
        int offset = Pcm.Samples(at);
        if (gain == 1f)
        {
            ToneRenderer.Add(tone, mix, offset);
            return;
        }
        // One scratch for every note of a render: music has thousands of them.
        var note = NoteScratch(Pcm.Samples(tone.Length));
        ToneRenderer.Add(tone, note, 0);
        Mixer.Add(mix, note, offset, gain);
    }

    [ThreadStatic] private static float[]? _note;

    private static Span<float> NoteScratch(int samples)
    {
        if (_note == null || _note.Length < samples) _note = new float[samples];
        var note = _note.AsSpan(0, samples);
        note.Clear();
        return note;
    }
}

/// <summary>
/// The mixing buffer of a song render. Kept across the renders of one batch, a loop costs no more than
/// its own samples; the buffer is sized for the longest song and goes with the scratch.
/// </summary>
public sealed class SongScratch
{
    private float[] _mix = [];

    public void Reserve(int samples)
    {
        if (_mix.Length < samples) _mix = new float[samples];
    }

    internal Span<float> Mix(int samples)
    {
        var span = _mix.AsSpan(0, samples);
        span.Clear();
        return span;
    }
}
