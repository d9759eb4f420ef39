/*
 * Checks the shared game sounds, fetched by name from one bank built for the class. Each listed
 * clip passes ClipAssert's one-shot limits, the five combo clips are compared in order of level,
 * and the bank's CS_ clips are compared pair by pair. BrightestBand supplies the pitch estimate
 * for the combo test through ClipMeasure.BandProfile.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class CommonSoundTests
{
    private static readonly SoundBank Bank = SoundBank.Build();

    public static TheoryData<string> CommonNames() => new(
        "CS_Coin", "CS_Explosion", "CS_Combo1", "CS_Combo2", "CS_Combo3", "CS_Combo4", "CS_Combo5",
        "CS_Move_Score", "CS_Collect_Key", "CS_UI_Button_1", "CS_UI_Button_2", "CS_UI_Button_3",
        "CS_CollectCharacterItem", "CS_Eagle_Call", "CS_Eagle_Level_Up", "CS_Failed");

    [Theory]
    [MemberData(nameof(CommonNames))]
    public void Common_sound_is_a_clean_audible_one_shot(string name)
    {
        var clip = Bank.Get(name);
        ClipAssert.CleanOneShot(clip);
        Assert.Equal(name, clip!.name);
        Assert.Equal(ClipKind.OneShot, Bank.KindOf(name));
    }

    [Fact]
    public void Combo_sounds_grow_longer_and_reach_higher_from_one_to_five()
    {
        // Starting from zero lets level 1 pass with any positive length and pitch.
        float lastLength = 0, lastPitch = 0;
        for (int level = 1; level <= 5; level++)
        {
            var clip = Bank.Get("CS_Combo" + level)!;
            Assert.True(clip.length > lastLength, $"combo {level} is not longer than combo {level - 1}");
            float pitch = BrightestBand(clip.Samples);
            // Equal pitch is allowed, unlike equal length, because the estimate moves in whole
            // semitones and two levels can share the strongest band.
            Assert.True(pitch >= lastPitch, $"combo {level} centres at {pitch} Hz, below combo {level - 1} at {lastPitch} Hz");
            lastLength = clip.length;
            lastPitch = pitch;
        }
    }

    [Fact]
    public void Different_common_sounds_are_not_the_same_clip()
    {
        // Takes the names from the bank itself, so a newly added CS_ clip is compared without
        // editing a list.
        var names = Bank.Names.Where(n => n.StartsWith("CS_", StringComparison.Ordinal)).ToList();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
                Assert.False(Bank.Get(names[i])!.Samples.AsSpan().SequenceEqual(Bank.Get(names[j])!.Samples),
                    $"{names[i]} and {names[j]} are identical");
    }

    /// <summary>
    /// The lookup is exact: an empty name, other letter case and a level past the last combo all
    /// count as unknown.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("cs_coin")]
    [InlineData("CS_Combo6")]
    public void Unknown_name_gives_no_clip(string name)
    {
        Assert.Null(Bank.Get(name));
        Assert.False(Bank.Contains(name));
        Assert.Null(Bank.KindOf(name));
    }

    // Centre of the strongest semitone band from C4 up, as a rough "how high does it sound".
    private static float BrightestBand(float[] s)
    {
        // MIDI notes 60 to 99, a little over three octaves; energy outside that range does not
        // affect the result.
        var freqs = Enumerable.Range(60, 40).Select(m => Pcm.Midi(m)).ToArray();
        var profile = ClipMeasure.BandProfile(s, freqs);
        int best = 0;
        // The strict comparison keeps the lower band on a tie.
        for (int i = 1; i < profile.Length; i++) if (profile[i] > profile[best]) best = i;
        return freqs[best];
    }
}
