/*
 * Checks that the sound bank renders clips on demand, hands out one shared instance per name, and
 * gives the same samples from every build tested here.
 */
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Tests.Audio;

public sealed class SoundBankTests
{
    [Fact]
    public void A_new_bank_renders_nothing_until_a_clip_is_asked_for()
    {
        var bank = SoundBank.Build();
        Assert.All(bank.Names, n => Assert.False(bank.IsBuilt(n)));
        var coin = bank.Get("CS_Coin");
        Assert.NotNull(coin);
        Assert.True(bank.IsBuilt("CS_Coin"));
        Assert.Same(coin, bank.Get("CS_Coin"));
        // The coin is still the only built clip, so asking for one name must not render others.
        Assert.Equal(1, bank.Names.Count(bank.IsBuilt));
    }

    [Fact]
    public void Many_threads_asking_for_one_clip_all_get_the_same_instance()
    {
        var bank = SoundBank.Build();
        var seen = new Tumblerock.Engine.AudioClip?[16];
        // The parallel calls may reach the unbuilt clip at the same moment, yet no caller may
        // receive a second copy.
        Parallel.For(0, seen.Length, i => seen[i] = bank.Get("CS_Explosion"));
        Assert.All(seen, c => Assert.Same(seen[0], c));
    }

    [Fact]
    public void Two_banks_render_every_clip_sample_for_sample_alike()
    {
        var a = SoundBank.Build();
        var b = SoundBank.Build();
        b.BuildAll();
        Assert.Equal(a.Names, b.Names);
        // One bank is built in full and the other name by name, so a clip's samples must not
        // depend on how its rendering was triggered.
        foreach (var name in a.Names)
            Assert.True(a.Get(name)!.Samples.AsSpan().SequenceEqual(b.Get(name)!.Samples), $"{name} differs between builds");
    }

    [Fact]
    public void Names_are_unique()
    {
        var names = SoundBank.Build().Names;
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }
}
