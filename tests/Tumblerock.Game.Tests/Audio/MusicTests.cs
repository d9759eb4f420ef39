/*
 * Checks the music loops for level, seam, tempo and variety. MusicFixture holds one MusicBank that
 * the test cases share, and the loops are fetched from it by name. Songs.All supplies the metre
 * and tempo that a loop is measured against, and ClipMeasure turns samples into onset envelopes,
 * spectra and loudness. The last tests cover repeatable rendering, unknown names and rendering on
 * demand.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

/// <summary>
/// xUnit creates this once for the class and passes it to each test instance, so loops already
/// built in the bank can serve later cases.
/// </summary>
public sealed class MusicFixture
{
    public MusicBank Bank { get; } = new();
}

public sealed class MusicTests : IClassFixture<MusicFixture>
{
    private readonly MusicBank _bank;

    public MusicTests(MusicFixture fixture) { _bank = fixture.Bank; }

    private static readonly string[] ThemeNames =
        ["Theme_Sky", "Theme_Forest", "Theme_Valley", "Theme_SkyNight", "Theme_ForestNight", "Theme_Stage", "Menu", "Crain_Ready", "Crain"];

    public static TheoryData<string> Themes() => new(ThemeNames);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Music_loop_is_a_quiet_seamless_loop_of_16_to_32_seconds(string theme)
    {
        var clip = _bank.Get(theme);
        Assert.NotNull(clip);
        Assert.Equal(theme, clip.name);
        // Loudness across the seam is compared bar against bar: a cadence may breathe before the downbeat.
        var song = Songs.All.Single(s => s.Name == theme);
        // The window is one whole bar: four beats of 0.5 s would compare the first 2 s with the
        // last 2 s. The ratio of 2 lets either be up to twice as loud.
        ClipAssert.SeamlessLoop(clip, 16f, 32f, Mastering.MusicPeak, window: song.BeatsPerBar * song.SecondsPerBeat, rmsRatio: 2f);
        Assert.True(ClipMeasure.Rms(clip.Samples) > 0.03f, $"rms {ClipMeasure.Rms(clip.Samples)}");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Music_repeats_bar_by_bar_at_its_tempo(string theme)
    {
        var song = Songs.All.Single(s => s.Name == theme);
        var clip = _bank.Get(theme)!;
        Assert.Equal(song.LengthSeconds, clip.length, 2);
        var envelope = ClipMeasure.OnsetEnvelope(clip.Samples);
        float bar = song.BeatsPerBar * song.SecondsPerBeat;
        double atBar = ClipMeasure.Periodicity(envelope, bar);
        // A longer lag means a slower tempo. For a 2 s bar these probe 2.12 s and 1.88 s, where a
        // loop that keeps its tempo should match itself clearly less than at one bar.
        double slow = ClipMeasure.Periodicity(envelope, bar * 1.06f), fast = ClipMeasure.Periodicity(envelope, bar * 0.94f);
        Assert.True(atBar > Math.Max(slow, fast) + 0.1, $"{theme}: {atBar:0.000} at one bar, {slow:0.000} a little slower, {fast:0.000} a little faster");
    }

    [Fact]
    public void Every_theme_sounds_different_from_every_other()
    {
        var names = ThemeNames;
        // Third-octave bands from 60 Hz to about 12.2 kHz.
        var bands = Enumerable.Range(0, 24).Select(i => 60f * MathF.Pow(2, i / 3f)).ToArray();
        var profiles = names.Select(n => ClipMeasure.BandProfile(_bank.Get(n)!.Samples, bands)).ToArray();
        var closest = (a: "", b: "", d: double.MaxValue);
        for (int i = 0; i < names.Length; i++)
            for (int j = i + 1; j < names.Length; j++)
            {
                double d = profiles[i].Zip(profiles[j], (a, b) => Math.Abs(a - b)).Sum();
                // Keeps only the closest pair, so one assertion covers all pairs and its message
                // names the two most alike.
                if (d < closest.d) closest = (names[i], names[j], d);
            }
        Assert.True(closest.d > 0.1, $"{closest.a} and {closest.b} have nearly the same spectrum (distance {closest.d:0.000})");
    }

    [Fact]
    public void Music_is_quieter_than_effects()
    {
        var effects = SoundBank.Build();
        // The coin sound's peak stands for the effects; other effects are not measured.
        float effectPeak = Mixer.Peak(effects.Get("CS_Coin")!.Samples);
        foreach (var name in MusicBank.Names)
            Assert.True(Mixer.Peak(_bank.Get(name)!.Samples) < effectPeak, name);
    }

    [Fact]
    public void Every_music_loop_is_equally_loud_and_under_its_ceiling()
    {
        foreach (var name in MusicBank.Names)
        {
            var s = _bank.Get(name)!.Samples;
            // Level relative to the target in decibels: 0 is an exact match, and 0.5 dB is roughly
            // 6 percent in rms.
            double db = 20 * Math.Log10(ClipMeasure.Rms(s) / Mastering.MusicRms);
            Assert.True(Math.Abs(db) < 0.5, $"{name}: {db:0.00} dB from the music's loudness");
            Assert.InRange(Mixer.Peak(s), 0f, Mastering.MusicPeak);
        }
    }

    [Theory]
    [InlineData("Theme_ForestNight")]
    [InlineData("Theme_Stage")]
    public void A_fresh_render_equals_the_bank_loop(string theme)
    {
        // Rendering must be repeatable to the sample, so any random element in a song has to come
        // out the same each time.
        Assert.True(MusicBank.Build(theme)!.Samples.AsSpan().SequenceEqual(_bank.Get(theme)!.Samples));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Theme_Max")]
    [InlineData("theme_sky")]
    public void Names_without_music_give_nothing(string name)
    {
        Assert.Null(MusicBank.Build(name));
        Assert.Null(_bank.Get(name));
    }

    [Fact]
    public void A_new_bank_renders_no_loop_before_it_is_asked()
    {
        var bank = new MusicBank();
        // Asking IsBuilt must not itself trigger a render, or later names could not be trusted to
        // show the untouched state.
        Assert.All(MusicBank.Names, n => Assert.False(bank.IsBuilt(n)));
        Assert.Equal(9, MusicBank.Names.Count);
    }
}
