/*
 * Checks how chord and note names become MIDI numbers, then renders short songs and measures the
 * samples that come back. Most rendering tests build their song through OneLine, which fixes
 * tempo, length and chord so that a pattern step falls at a known time. ClipMeasure.WindowRms
 * takes a start and a length in seconds, so each loudness check is a window placed just inside or
 * outside the expected sound. The remaining tests compare exact MIDI numbers, sample counts or
 * whole renders.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class SongRendererTests
{
    [Theory]
    [InlineData("C", 4, new[] { 60, 64, 67 })]
    [InlineData("F#m", 4, new[] { 66, 69, 73 })]
    [InlineData("Bbmaj7", 3, new[] { 58, 62, 65, 69 })]
    [InlineData("D7", 4, new[] { 62, 66, 69, 72 })]
    [InlineData("Gsus4", 2, new[] { 43, 48, 50 })]
    [InlineData("Bdim", 4, new[] { 71, 74, 77 })]
    [InlineData("Am7", 4, new[] { 69, 72, 76, 79 })]
    public void Chord_names_give_their_tones(string name, int octave, int[] expected)
    {
        var chord = ChordSymbol.Parse(name);
        // The length of the expected array decides how many tones are read, counting up from the
        // root. Gsus4 at octave 2 gives G 43, then the fourth at 48 and the fifth at 50.
        Assert.Equal(expected, Enumerable.Range(0, expected.Length).Select(i => chord.Tone(i, octave)));
    }

    [Theory]
    [InlineData(3, 72)]   // past the triad: the root an octave up
    [InlineData(4, 76)]
    [InlineData(-1, 55)]  // below the root: the fifth under it
    [InlineData(-3, 48)]
    public void Chord_tones_past_either_end_wrap_by_octaves(int index, int expected)
    {
        // C at octave 4 is 60, 64, 67. Index 3 is 60 + 12 = 72, index -1 is 67 - 12 = 55, and
        // index -3 is a whole triad down, 60 - 12 = 48.
        Assert.Equal(expected, ChordSymbol.Parse("C").Tone(index, 4));
    }

    [Theory]
    [InlineData("H")]
    [InlineData("Cxyz")]
    [InlineData("")]
    public void Unknown_chord_names_are_refused(string name)
    {
        Assert.Throws<FormatException>(() => ChordSymbol.Parse(name));
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("Cb4", 59)]
    [InlineData("e2", 40)]
    public void Note_names_give_midi_numbers(string name, int expected)
    {
        // The accidental shifts the note after its octave is chosen, so Cb4 is 60 - 1 = 59 and
        // stays next to C4. The letter may be lower case.
        Assert.Equal(expected, SongRenderer.ParseNote(name));
    }

    [Theory]
    [InlineData("C")]
    [InlineData("X4")]
    public void Bad_note_names_are_refused(string name)
    {
        // "C" has no octave and "X4" has no valid letter; both must throw, not fall back to a
        // default pitch.
        Assert.Throws<FormatException>(() => SongRenderer.ParseNote(name));
    }

    // 120 bpm, 4/4, two bars: 4 s; eighth notes are 0.25 s.
    private static Song OneLine(string pattern, int fromBar = 0, int toBar = int.MaxValue) =>
        new("test", 120, 2, "C", [new MusicPart(MusicInstrument.ChipBass, pattern) { FromBar = fromBar, ToBar = toBar, Legato = 1f }]);

    [Fact]
    public void Loop_lasts_its_bars_at_its_tempo()
    {
        // The length follows from bars and tempo, not from the pattern: 2 bars of 4 beats at 0.5 s
        // is 4 s, although the pattern fills one bar only.
        Assert.Equal(Pcm.Samples(4f), SongRenderer.Render(OneLine("C4 . . . . . . .")).Length);
    }

    [Theory]
    // pattern, start of the sound (s), end of the sound (s)
    [InlineData(". . C4 . . . . .", 0.5f, 0.75f)]
    [InlineData(". . C4 - - . . .", 0.5f, 1.25f)]
    [InlineData(". . . . 0 - . .", 1.0f, 1.5f)]
    public void Notes_start_on_their_step_and_last_for_their_holds(string pattern, float start, float end)
    {
        // In ". . C4 - - . . ." the note sits on step 2, so it starts at 2 x 0.25 = 0.5 s, and
        // with two holds it lasts three steps, to 1.25 s. The windows below keep 0.02 to 0.05 s
        // away from both edges so that attack and release don't blur the result.
        var s = SongRenderer.Render(OneLine(pattern));
        Assert.True(ClipMeasure.WindowRms(s, 0.02f, start - 0.04f) < 0.005f, "sound before the note");
        Assert.True(ClipMeasure.WindowRms(s, start + 0.02f, end - start - 0.06f) > 0.05f, "no sound during the note");
        Assert.True(ClipMeasure.WindowRms(s, end + 0.05f, 0.15f) < 0.005f, "sound after the note");
    }

    [Theory]
    [InlineData("C4 - - - - - - -", 261.63f)]
    [InlineData("2 - - - - - - -", 392.00f)]   // the fifth of C at octave 4
    [InlineData("0' - - - - - - -", 523.25f)]
    public void Notes_sound_at_their_pitch(string pattern, float frequency)
    {
        var s = SongRenderer.Render(OneLine(pattern));
        int a = Pcm.Samples(0.5f), n = Pcm.Samples(1f), crossings = 0;
        // A tone crosses zero twice a cycle, so over this one-second window half the crossings is
        // the frequency in hertz. The 2% tolerance is narrower than a semitone, which is about 6%.
        for (int i = a + 1; i < a + n; i++) if (s[i - 1] < 0 != s[i] < 0) crossings++;
        Assert.InRange(crossings / 2f, frequency * 0.98f, frequency * 1.02f);
    }

    [Fact]
    public void A_part_plays_only_in_its_bars()
    {
        // Bars count from zero, so FromBar = 1 means the second bar, which begins at 2 s.
        var s = SongRenderer.Render(OneLine("C4 - - - - - - -", fromBar: 1));
        Assert.True(ClipMeasure.WindowRms(s, 0.1f, 1.8f) < 0.005f, "the part sounded before its first bar");
        Assert.True(ClipMeasure.WindowRms(s, 2.1f, 1.5f) > 0.05f, "the part did not sound in its bar");
    }

    [Fact]
    public void A_note_held_over_the_loop_end_carries_on_at_the_head()
    {
        // The x is on step 14 of 16, at 3.5 s, and its hold ends exactly at the 4 s loop end.
        // Sound at the head can therefore only be the release carried round.
        var held = new Song("held", 120, 2, "C", [new MusicPart(MusicInstrument.WarmPad, ". . . . . . . . | . . . . . . x -") { Legato = 1f }]);
        var pad = SongRenderer.Render(held);
        // The pad's long release rings past the loop end; it must be heard at the head, not lost.
        Assert.True(ClipMeasure.WindowRms(pad, 0.0f, 0.2f) > 0.02f, "the ring past the end was dropped");
        Assert.True(ClipMeasure.WindowRms(pad, 1.0f, 1.5f) < 0.005f, "the pad sounded before it was played");
    }

    [Fact]
    public void A_scratch_used_by_a_longer_louder_song_renders_the_next_one_as_a_fresh_render_does()
    {
        var scratch = new SongScratch();
        var longer = new Song("long", 90, 8, "C F G C", [new MusicPart(MusicInstrument.WarmPad, "x - - - x - - -") { Legato = 1f, EchoSend = 0.5f }]);
        var shorter = OneLine("C4 - . . 2 - . .") with { EchoBeats = 0.5f };
        // Eight bars at 90 bpm last about 21.3 s against 4 s for the next song, so anything left
        // over in the scratch would show up as a differing sample below.
        _ = SongRenderer.Render(longer, scratch);
        Assert.Equal(SongRenderer.Render(shorter), SongRenderer.Render(shorter, scratch).ToArray());
    }

    [Theory]
    // echo send of the part, whether its repeat is heard a delay after the note
    [InlineData(0.6f, true)]
    [InlineData(0f, false)]
    public void A_part_sent_to_the_echo_repeats_after_the_delay_and_keeps_its_dry_note(float send, bool repeats)
    {
        // One short note at 0.5 s; the echo's delay is one beat (0.5 s at 120 bpm).
        var song = new Song("echo", 120, 2, "C", [new MusicPart(MusicInstrument.ChipBass, ". . C4 . . . . .") { Legato = 0.5f, EchoSend = send }]) { EchoBeats = 1f, EchoFeedback = 0f };
        var s = SongRenderer.Render(song);
        // Legato 0.5 halves the 0.25 s step, so the dry note is over by about 0.625 s and cannot
        // be mistaken for the repeat measured from 1.02 s.
        Assert.True(ClipMeasure.WindowRms(s, 0.52f, 0.06f) > 0.05f, "the dry note is missing");
        float repeat = ClipMeasure.WindowRms(s, 1.02f, 0.06f);
        Assert.True(repeats ? repeat > 0.02f : repeat < 0.002f, $"repeat level {repeat}");
    }
}
