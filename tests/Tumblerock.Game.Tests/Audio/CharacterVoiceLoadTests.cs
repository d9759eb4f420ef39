using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Tests.Jumper;

namespace Tumblerock.Game.Tests.Audio;

public sealed class CharacterVoiceLoadTests
{
    private const string Id = "Char_Chicken";

    /// <summary>A bank of one character's clips whose renders wait for the gate and note the thread they ran on.</summary>
    private sealed class GatedBank
    {
        public readonly ManualResetEventSlim Gate = new(false);
        public readonly System.Collections.Concurrent.ConcurrentBag<int> Threads = new();
        public readonly SoundBank Bank;

        public GatedBank(CharacterClipKind? broken = null) => Bank = new SoundBank(
            Enum.GetValues<CharacterClipKind>().Select(k => new SoundRecipe(CharacterVoices.ClipName(Id, k), ClipKind.OneShot, () =>
            {
                Threads.Add(Environment.CurrentManagedThreadId);
                Gate.Wait();
                if (k == broken) throw new InvalidOperationException("render failed");
                return new float[100];
            })), null);

        public void WaitMade(CharacterVoiceLoad load, params CharacterClipKind[] kinds)
        {
            Assert.True(SpinWait.SpinUntil(() => kinds.All(k => load.IfReady(k) != null), TimeSpan.FromMinutes(1)), "the clips never arrived");
        }
    }

    [Fact]
    public void Loading_a_voice_returns_at_once_and_makes_the_clips_on_another_thread()
    {
        var g = new GatedBank();
        var load = g.Bank.LoadCharacter(Id);
        Assert.All(Enum.GetValues<CharacterClipKind>(), k => Assert.Null(load.IfReady(k)));
        g.Gate.Set();
        g.WaitMade(load, Enum.GetValues<CharacterClipKind>());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, g.Threads);
        Assert.Equal(5, g.Threads.Count);
        // Made clips are handed out, never made twice.
        Assert.Same(g.Bank.Get(CharacterVoices.ClipName(Id, CharacterClipKind.Jump)), g.Bank.LoadCharacter(Id).IfReady(CharacterClipKind.Jump));
        Assert.Equal(5, g.Threads.Count);
    }

    [Fact]
    public void A_sound_asked_for_before_its_clip_arrives_is_skipped_and_plays_once_it_is_there()
    {
        using var w = new JumperWorld();
        var g = new GatedBank();
        var sound = w.World.CreateObject("character").AddComponent<CharacterSound>();
        sound.UseVoice(g.Bank.LoadCharacter(Id));
        sound.Play_Jump();
        sound.Play_Charging();
        Assert.DoesNotContain(w.World.Audio.Events, e => e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot);

        g.Gate.Set();
        g.WaitMade(g.Bank.LoadCharacter(Id), Enum.GetValues<CharacterClipKind>());
        sound.Play_Jump();
        sound.Play_Charging();
        Assert.Equal(CharacterVoices.ClipName(Id, CharacterClipKind.Jump), w.World.Audio.Events.Single(e => e.Kind == AudioEventKind.PlayOneShot).Clip);
        Assert.Same(sound._clip_charging, sound.Audio.clip);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_stays_silent_and_the_others_still_come()
    {
        var g = new GatedBank(broken: CharacterClipKind.Landing);
        var load = g.Bank.LoadCharacter(Id);
        g.Gate.Set();
        g.WaitMade(load, CharacterClipKind.Jump, CharacterClipKind.Charging, CharacterClipKind.LandingPerfect, CharacterClipKind.Death);
        Assert.Null(load.IfReady(CharacterClipKind.Landing));
    }
}
