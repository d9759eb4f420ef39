/*
 * Measures the clips a SoundBank holds for the characters and checks how ids lead to voices. Most
 * theories take their ids from CharacterVoices.KnownCharacters, turn id and clip kind into a name
 * with ClipName, and fetch that clip from one shared bank. ClipAssert judges a clip's level,
 * length and ends, while ClipMeasure and CrossingRate give numbers for comparing pitch and
 * brightness. The other tests cover the id mapping and the fallback to the chicken.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class CharacterSoundTests
{
    /// <summary>
    /// Static because xUnit creates a new instance of the class for each case; the bank is built
    /// once and only read.
    /// </summary>
    private static readonly SoundBank Bank = SoundBank.Build();

    public static TheoryData<string, CharacterClipKind> OneShots()
    {
        var data = new TheoryData<string, CharacterClipKind>();
        foreach (var c in CharacterVoices.KnownCharacters)
            foreach (var k in new[] { CharacterClipKind.Jump, CharacterClipKind.Landing, CharacterClipKind.LandingPerfect, CharacterClipKind.Death })
                data.Add(c, k);
        return data;
    }

    public static TheoryData<string> Characters() => new(CharacterVoices.KnownCharacters);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Character_one_shots_are_clean_and_audible(string voice, CharacterClipKind kind)
    {
        var name = CharacterVoices.ClipName(voice, kind);
        Assert.Equal(ClipKind.OneShot, Bank.KindOf(name));
        ClipAssert.CleanOneShot(Bank.Get(name), 0.1f, 2f);
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Charging_loop_joins_seamlessly(string voice)
    {
        var name = CharacterVoices.ClipName(voice, CharacterClipKind.Charging);
        Assert.Equal(ClipKind.Loop, Bank.KindOf(name));
        // A peak argument of 0.55 accepts measured peaks from 0.275 up to 0.55, since SeamlessLoop
        // allows down to half of it.
        ClipAssert.SeamlessLoop(Bank.Get(name), 0.5f, 2f, 0.55f);
    }

    [Theory]
    [InlineData("Char_Chicken")]
    [InlineData("Char_Fish")]
    [InlineData("Char_Shark")]
    [InlineData("Char_Box")]
    [InlineData("Char_Grandma")]
    [InlineData("Char_PinkBunny")]
    public void Charging_loop_rises_in_pitch(string voice)
    {
        var s = Bank.Get(CharacterVoices.ClipName(voice, CharacterClipKind.Charging))!.Samples;
        float len = s.Length / (float)Pcm.SampleRate;
        // Each window covers a fifth of the clip. For a 1 s loop they are 0.05 to 0.25 s and 0.75
        // to 0.95 s, which keeps both clear of the seam, where the pitch has to start over.
        float early = CrossingRate(s, 0.05f, 0.2f * len), late = CrossingRate(s, 0.75f * len, 0.2f * len);
        Assert.True(late > early * 1.1f, $"{voice}: {early} crossings/s early, {late} late");
    }

    [Theory]
    [MemberData(nameof(Characters))]
    public void Perfect_landing_rings_brighter_than_a_plain_landing(string voice)
    {
        var plain = Bank.Get(CharacterVoices.ClipName(voice, CharacterClipKind.Landing))!.Samples;
        var perfect = Bank.Get(CharacterVoices.ClipName(voice, CharacterClipKind.LandingPerfect))!.Samples;
        // Compares shares of energy above about 1500 Hz, not loudness, so a perfect landing that
        // is merely louder does not pass. A plain share of 0.10 demands more than 0.15.
        float a = ClipMeasure.HighShare(plain, 1500), b = ClipMeasure.HighShare(perfect, 1500);
        Assert.True(b > a * 1.5f, $"high share {b:0.000} on a perfect landing against {a:0.000} on a plain one");
    }

    [Fact]
    public void Every_character_jumps_with_its_own_sound()
    {
        // Bands a third of an octave apart: every third one doubles, from 80 Hz through 160 Hz up
        // to about 16.3 kHz.
        var bands = Enumerable.Range(0, 24).Select(i => 80f * MathF.Pow(2, i / 3f)).ToArray();
        var voices = CharacterVoices.KnownCharacters.ToArray();
        var profiles = voices.Select(v => ClipMeasure.BandProfile(Bank.Get(CharacterVoices.ClipName(v, CharacterClipKind.Jump))!.Samples, bands)).ToArray();
        for (int i = 0; i < voices.Length; i++)
            for (int j = i + 1; j < voices.Length; j++)
            {
                // Each profile sums to 1, so the distance runs from 0 for equal spectra to 2 for
                // spectra with no band in common. Loudness cancels out, and two voices that differ
                // only in volume count as alike.
                double d = profiles[i].Zip(profiles[j], (a, b) => Math.Abs(a - b)).Sum();
                Assert.True(d > 0.2, $"{voices[i]} and {voices[j]} jump alike (distance {d:0.000})");
            }
    }

    [Theory]
    [InlineData("Char_Chicken", CharacterVoice.Chicken)]
    [InlineData("Char_BrownChicken", CharacterVoice.Chicken)]
    [InlineData("Char_MallardDuck", CharacterVoice.Duck)]
    [InlineData("Char_Corgi", CharacterVoice.Dog)]
    [InlineData("Char_Shark_Baby", CharacterVoice.Fish)]
    [InlineData("Char_Box", CharacterVoice.Robot)]
    [InlineData("Char_Grandma", CharacterVoice.Human)]
    [InlineData("Char_Dino", CharacterVoice.Dino)]
    [InlineData("Char_Nobody", CharacterVoice.Chicken)]
    [InlineData("", CharacterVoice.Chicken)]
    public void Character_ids_map_to_voices(string id, CharacterVoice expected)
    {
        Assert.Equal(expected, CharacterVoices.ForCharacter(id));
    }

    [Fact]
    public void All_thirty_characters_have_a_voice_and_every_voice_has_a_preset()
    {
        Assert.Equal(30, CharacterVoices.KnownCharacters.Count);
        // Asks each preset for its own voice back, which catches a voice that falls through to
        // another one's preset.
        foreach (var v in Enum.GetValues<CharacterVoice>()) Assert.Equal(v, CharacterVoices.Preset(v).Voice);
    }

    [Fact]
    public void A_character_plays_its_own_five_clips_and_an_unknown_id_the_chickens()
    {
        var clips = Bank.ForCharacter("Char_BlueFrog");
        Assert.Same(Bank.Get("Voice_Char_BlueFrog_Jump"), clips.Jump);
        Assert.Same(Bank.Get("Voice_Char_BlueFrog_Charging"), clips.Charging);
        Assert.Same(Bank.Get("Voice_Char_BlueFrog_Landing"), clips.Landing);
        Assert.Same(Bank.Get("Voice_Char_BlueFrog_LandingPerfect"), clips.LandingPerfect);
        Assert.Same(Bank.Get("Voice_Char_BlueFrog_Death"), clips.Death);
        // Compares the sample values, so two separate clips with identical sound would fail here.
        Assert.NotEqual(Bank.ForCharacter("Char_Frog").Jump.Samples, clips.Jump.Samples);
        // An unknown id must yield the very same clip object as the chicken, not a second render
        // of it.
        Assert.Same(Bank.ForCharacter("Char_Chicken").Death, Bank.ForCharacter("Char_Nobody").Death);
    }

    private static float CrossingRate(float[] s, float from, float seconds)
    {
        // Both times are in seconds. The caller must keep from + seconds inside the clip, because
        // the loop does not clamp its index.
        int a = Pcm.Samples(from), n = Pcm.Samples(seconds), c = 0;
        // Counts sign changes, with zero taken as positive. A plain tone crosses twice per cycle,
        // so 440 Hz gives about 880 crossings per second.
        for (int i = a + 1; i < a + n; i++) if (s[i - 1] < 0 != s[i] < 0) c++;
        return c / seconds;
    }
}
