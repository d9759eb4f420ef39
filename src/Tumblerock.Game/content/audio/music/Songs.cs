/*
 * Holds the game's music as data: nine song names and one table that gives the notes, chords and
 * settings behind them. Nothing here makes sound; the table is built once, when the class is
 * initialised, and is there for other code to read. An entry takes its name from a constant, so
 * the two must stay paired when a song is added or dropped. Instrument names such as Lead or Kick
 * come in through the static using, and a member of this class with the same name would hide them.
 */
using static Tumblerock.Game.Content.Audio.MusicInstrument;

namespace Tumblerock.Game.Content.Audio;

/// <summary>The game's music: one loop per world theme, the menu and the claw machine.</summary>
public static class Songs
{
    /// <summary>
    /// Sixteen bars, against eight for most of the others. Bell and Shaker carry FromBar = 8, so
    /// the second half has a fuller sound than the first.
    /// </summary>
    public const string Sky = "Theme_Sky";
    /// <summary>
    /// Eight bars from nine chords: "Am7,D" shares the seventh bar, so a comma splits a bar while a
    /// space starts the next one. This is the only entry that sets Swing.
    /// </summary>
    public const string Forest = "Theme_Forest";
    /// <summary>
    /// EPiano appears twice in this entry, once with the named melody notes and once with off-beat
    /// chords at Gain 0.5, so a change to that instrument alters both parts.
    /// </summary>
    public const string Valley = "Theme_Valley";
    /// <summary>
    /// A piece of its own, not a variant of Sky: 76 against 120 in tempo and 8 bars against 16, so
    /// a playing position in one has no counterpart in the other.
    /// </summary>
    public const string SkyNight = "Theme_SkyNight";
    /// <summary>
    /// The last bar is an E chord with G#4 in the melody, which pulls back to the Am of the first
    /// bar; keep that tension if the ending changes, or the repeat loses its lead-in.
    /// </summary>
    public const string ForestNight = "Theme_ForestNight";
    /// <summary>
    /// The arpeggio "0 1 2 3" runs at StepsPerBeat = 4, so it lasts one beat and comes round four
    /// times in a bar, whereas the 16-step Hat at the same rate fills the bar once.
    /// </summary>
    public const string Stage = "Theme_Stage";
    /// <summary>
    /// Starts and ends on F, so the repeat comes in on the chord it left. The melody's last four
    /// steps are rests, which leaves a breath before the loop point.
    /// </summary>
    public const string Menu = "Menu";
    /// <summary>
    /// Has the same chord line and bar count as Crain but runs at 96 instead of 118, so the two
    /// agree in harmony bar by bar yet drift apart in time.
    /// </summary>
    public const string CrainReady = "Crain_Ready";
    /// <summary>
    /// This value is also the beginning of "Crain_Ready", so compare whole names; a prefix test
    /// would take one song for the other.
    /// </summary>
    public const string Crain = "Crain";

    /// <summary>
    /// An entry gives name, tempo, bar count, chords and tracks, and the counts have to agree. Sky
    /// has 16 bars, so it lists four groups of four chords, and its melody has 16 groups between
    /// bar signs. A melody group has eight steps, where "-" and "." count as one each: "E5 - G5 -
    /// C6 - G5 E5" is eight. The melody strings are joined with +, so a row must end in "|" before
    /// the next begins, or two bars run together. Mastering.MusicLoop brings a loop to a fixed RMS,
    /// so for a song that passes through it, Gain sets the balance between tracks, not the song's
    /// loudness.
    /// </summary>
    public static readonly IReadOnlyList<Song> All =
    [
        // Light and bouncy: square lead, ukulele-ish off-beat plucks, root-fifth bass, a simple backbeat.
        new(Sky, 120, 16, "C G Am F | C G F G | F G Em Am | F G C C",
        [
            new(Lead, "E5 - G5 - C6 - G5 E5 | D5 - G5 - B5 - A5 G5 | C5 - E5 - A5 - G5 E5 | F5 - E5 - D5 - . . |" +
                      "E5 - G5 - C6 - D6 E6 | D6 - B5 - G5 - A5 B5 | C6 - A5 - F5 - A5 G5 | G5 - - - D5 - F5 - |" +
                      "A5 - - G5 F5 - A5 - | G5 - - F5 D5 - B4 - | E5 - G5 - B5 - G5 - | A5 - - - C6 - A5 - |" +
                      "F5 - A5 - C6 - A5 F5 | G5 - B5 - D6 - B5 G5 | C6 - - - G5 - E5 - | C5 - - - . . . .") { EchoSend = 0.35f },
            new(Pluck, ". x . x . x . x") { Octave = 4, Gain = 0.8f },
            new(Bell, "0'' . . . 2' . . . | 1'' . . . 0'' . . .") { FromBar = 8, Gain = 0.35f, EchoSend = 0.5f },
            new(Bass, "0 . 2 . 3 . 2 .") { Octave = 2 },
            new(Kick, "x...x..."),
            new(Clap, "..x...x.") { Gain = 0.7f },
            new(Hat, "xxxxxxxx") { Gain = 0.8f },
            new(Shaker, "x.x.x.x.x.x.x.x.") { StepsPerBeat = 4, Gain = 0.6f, FromBar = 8 },
        ]) { EchoBeats = 0.75f, EchoFeedback = 0.3f },

        // Woody: breathy flute over marimba arpeggios, a plucked bass, woodblock and shaker, lightly swung.
        new(Forest, 104, 8, "G Em C D | G Em Am7,D G",
        [
            new(Flute, "B4 - D5 - G5 - - - | F#5 - E5 - D5 - B4 - | C5 - E5 - G5 - A5 - | F#5 - - - . . D5 - |" +
                       "G5 - A5 - B5 - D6 - | B5 - - A5 G5 - E5 - | C6 - B5 - A5 - F#5 - | G5 - - - - - . .") { EchoSend = 0.3f },
            new(Marimba, "0 1 2 3 2 1 0 1") { Octave = 4, Gain = 0.7f },
            new(Pizzicato, "0 . . . 2 . . . ") { Octave = 2, Gain = 1.2f },
            new(Bass, "0 - . . 2 - . .") { Octave = 2, Gain = 0.6f },
            new(Rim, "..x...x.") { Gain = 0.8f },
            new(Shaker, "xxxxxxxx") { Gain = 0.7f },
            new(Kick, "x.......") { Gain = 0.6f },
        ]) { Swing = 0.2f, EchoBeats = 0.5f, EchoFeedback = 0.25f },

        // Warm and wide: slow pads, electric piano chords, a long-note melody with a deep echo.
        new(Valley, 96, 8, "F Am Bb C | F Dm Bb C",
        [
            new(EPiano, "A4 - - - C5 - F5 - | E5 - - - C5 - A4 - | D5 - - - F5 - Bb5 - | A5 - G5 - - - . . |" +
                        "A5 - - - C6 - A5 - | F5 - - - D5 - F5 - | G5 - F5 - D5 - F5 - | E5 - - - - - . .") { EchoSend = 0.45f, Gain = 1.1f },
            new(Pad, "x - - - - - - -") { Octave = 3, Legato = 1.0f },
            new(WarmPad, "0' - - - - - - -") { Octave = 3, Legato = 1.0f },
            new(EPiano, ". . x - . . x -") { Octave = 4, Gain = 0.5f },
            new(Bass, "0 - - . 0 - 2 -") { Octave = 2 },
            new(Kick, "x.....x.") { Gain = 0.7f },
            new(Snare, "....x...") { Gain = 0.6f },
            new(Hat, "..x...x.") { Gain = 0.6f },
        ]) { EchoBeats = 1.5f, EchoFeedback = 0.4f, EchoDamping = 3000f },

        // Slow and dreamy: bells over soft pads and a drifting celesta arpeggio, no drums.
        new(SkyNight, 76, 8, "Ebmaj7 Cm7 Abmaj7 Bb | Ebmaj7 Gm7 Abmaj7 Bbsus4,Bb",
        [
            new(Bell, "G5 - - - Bb5 - - - | C6 - - - G5 - - - | Eb6 - - - C6 - Bb5 - | Bb5 - - - - - . . |" +
                      "G5 - - - Bb5 - Eb6 - | D6 - - - Bb5 - - - | C6 - - - Eb6 - G5 - | F5 - - - - - . .") { EchoSend = 0.5f },
            new(MusicBox, "0' 2' 1' 3' 0'' 3' 2' 1'") { Octave = 4, Gain = 0.35f, EchoSend = 0.4f },
            new(Pad, "x - - - - - - -") { Octave = 3, Legato = 1.0f, Gain = 1.1f },
            new(SubBass, "0 - - - - - - -") { Octave = 2, Legato = 1.0f },
            new(Shaker, "..x...x.") { Gain = 0.4f },
        ]) { EchoBeats = 1.5f, EchoFeedback = 0.45f, EchoDamping = 3500f },

        // Mysterious and soft: low flute in A minor over a pizzicato ostinato, a dark pad, a far-off rim and crickets.
        new(ForestNight, 84, 8, "Am Am F G | Am Em F E",
        [
            new(Flute, "A4 - - - - - C5 B4 | A4 - - - E4 - - - | F4 - - - A4 - C5 - | B4 - - - D5 - - - |" +
                       "E5 - - - D5 - C5 - | B4 - - - G4 - - - | A4 - - - C5 - F5 - | E5 - - - G#4 - - -") { EchoSend = 0.45f, Gain = 0.9f },
            new(Pizzicato, "0 2 3 2 0 2 3 2") { Octave = 4, Gain = 0.6f, EchoSend = 0.25f },
            new(WarmPad, "x - - - - - - -") { Octave = 3, Legato = 1.0f, Gain = 0.5f },
            new(SubBass, "0 - - - - - - -") { Octave = 1, Legato = 1.0f, Gain = 0.5f },
            new(Rim, "...x....") { Gain = 0.6f, EchoSend = 0.5f },
            new(Cricket, "x.x.....|....x.x.") { Gain = 2f },
            new(Kick, "x.......") { Gain = 0.35f },
        ]) { EchoBeats = 0.75f, EchoFeedback = 0.45f, EchoDamping = 2500f },

        // Upbeat chiptune: square lead, fast chip arpeggio, octave-bouncing triangle bass, noise drums.
        new(Stage, 140, 16, "D Bm G A | D Bm G,A D | G A F#m Bm | G A D D",
        [
            new(ChipLead, "F#5 - A5 - D6 - A5 F#5 | F#5 - D5 - B4 - D5 F#5 | G5 - B5 - D6 - B5 G5 | A5 - - - E5 - C#6 - |" +
                          "D6 - C#6 - A5 - F#5 - | B5 - A5 - F#5 - D5 - | G5 - B5 - A5 - C#6 - | D6 - - - . . A5 - |" +
                          "B5 - - A5 G5 - D5 - | C#6 - - B5 A5 - E5 - | A5 - F#5 - C#6 - A5 - | B5 - - - D6 - F#6 - |" +
                          "G6 - F#6 - E6 - D6 - | C#6 - D6 - E6 - A5 - | D6 - - - A5 - F#5 - | D5 - - - . . . .") { EchoSend = 0.2f },
            new(ChipArp, "0 1 2 3") { StepsPerBeat = 4, Octave = 5, Gain = 0.8f },
            new(ChipBass, "0 3 0 3 0 3 0 3") { Octave = 2, Legato = 0.7f },
            new(ChipKick, "x...x...") ,
            new(ChipNoise, "..x...x.") { Gain = 1.2f },
            new(Hat, "x.x.x.x.x.x.x.x.") { StepsPerBeat = 4, Gain = 0.7f },
        ]) { EchoBeats = 0.5f, EchoFeedback = 0.2f },

        // Menu and character choice: friendly electric piano and marimba, light drums.
        new(Menu, 108, 8, "F Dm Gm7 C7 | F Dm Gm7,C7 F",
        [
            new(Marimba, "C5 - F5 - A5 - G5 F5 | D5 - F5 - A5 - - - | Bb4 - D5 - G5 - F5 D5 | E5 - G5 - C6 - - - |" +
                         "A5 - G5 - F5 - C5 - | D5 - F5 - A5 - D6 - | Bb5 - A5 G5 E5 - C5 - | F5 - - - . . . .") { EchoSend = 0.3f, Gain = 1.2f },
            new(EPiano, "x - - . x - . .") { Octave = 4, Gain = 0.7f },
            new(Bass, "0 - 2 - 0 - 2 -") { Octave = 2 },
            new(Kick, "x...x..."),
            new(Rim, "..x...x.") { Gain = 0.6f },
            new(Shaker, "x.x.x.x.x.x.x.x.") { StepsPerBeat = 4, Gain = 0.6f },
        ]) { EchoBeats = 0.75f, EchoFeedback = 0.3f },

        // Waiting at the claw machine: a calm music box over marimba.
        new(CrainReady, 96, 8, "G C D G | Em C D7 G",
        [
            new(MusicBox, "B4 - - - D5 - - - | C5 - - - E5 - - - | D5 - - - F#5 - A5 - | G5 - - - - - . . |" +
                          "E5 - - - G5 - - - | C5 - - - E5 - G5 - | F#5 - - - A5 - C6 - | B5 - - - - - . .") { EchoSend = 0.4f },
            new(Marimba, "0 . 2 . 1 . 2 .") { Octave = 4, Gain = 0.6f },
            new(Bass, "0 - - - 2 - - -") { Octave = 2, Gain = 0.8f },
            new(Rim, "....x...") { Gain = 0.5f },
        ]) { EchoBeats = 0.75f, EchoFeedback = 0.35f },

        // Playing the claw machine: busy music-box arpeggios, a bouncy bass and ticking percussion.
        new(Crain, 118, 8, "G C D G | Em C D7 G",
        [
            new(MusicBox, "D5 G5 B5 G5 D5 G5 B5 G5 | E5 G5 C6 G5 E5 G5 C6 G5 | F#5 A5 D6 A5 F#5 A5 C6 A5 | G5 - B5 - D6 - - - |" +
                          "E5 G5 B5 G5 E5 G5 B5 G5 | E5 G5 C6 G5 E5 G5 A5 B5 | C6 - B5 - A5 - F#5 - | G5 - - - . . . .") { EchoSend = 0.25f },
            new(Pluck, ". x . x . x . x") { Octave = 4, Gain = 0.7f },
            new(Bass, "0 . 3 . 2 . 3 .") { Octave = 2 },
            new(Kick, "x...x..."),
            new(Rim, "xxxxxxxx") { Gain = 0.5f },
            new(Clap, "..x...x.") { Gain = 0.6f },
        ]) { EchoBeats = 0.5f, EchoFeedback = 0.25f },
    ];
}
