/*
 * Checks that a character's clips are made in the background and that playing never waits for
 * them. GatedBank holds its renders at a gate, so a test can look at the state before any clip
 * exists, open the gate, and then wait with WaitMade until IfReady hands the clips out. One test
 * drives CharacterSound through such a bank, and the last runs a booted game with its own
 * SoundBank from pointer press to jump.
 */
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
        /// <summary>
        /// Starts closed: each render blocks until a test calls Set, so a test that needs clips
        /// must open it before waiting for them.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new(false);
        /// <summary>
        /// A concurrent collection, since renders may add to it from several threads at once.
        /// </summary>
        public readonly System.Collections.Concurrent.ConcurrentBag<int> Threads = new();
        public readonly SoundBank Bank;

        /// <summary>
        /// Builds one recipe for each clip kind under the name that LoadCharacter's clips are
        /// looked up by. Each render notes its thread before it waits at the gate, and the kind
        /// given as broken throws once the gate opens; with null, none throws.
        /// </summary>
        public GatedBank(CharacterClipKind? broken = null) => Bank = new SoundBank(
            Enum.GetValues<CharacterClipKind>().Select(k => new SoundRecipe(CharacterVoices.ClipName(Id, k), ClipKind.OneShot, () =>
            {
                Threads.Add(Environment.CurrentManagedThreadId);
                Gate.Wait();
                if (k == broken) throw new InvalidOperationException("render failed");
                return new float[100];
            })), null);
    }

    [Fact]
    public void Loading_a_voice_returns_at_once_and_makes_the_clips_on_another_thread()
    {
        var g = new GatedBank();
        // If this call rendered on the calling thread it would hang at the gate, which opens only
        // further down.
        var load = g.Bank.LoadCharacter(Id);
        Assert.All(Enum.GetValues<CharacterClipKind>(), k => Assert.Null(load.IfReady(k)));
        g.Gate.Set();
        load.WaitMade(Enum.GetValues<CharacterClipKind>());
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, g.Threads);
        // One entry for each of the five clip kinds, so no kind was rendered twice.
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
        // The gate is still closed, so both requests above found no clip; they must leave no play
        // event behind instead of blocking or throwing.
        Assert.DoesNotContain(w.World.Audio.Events, e => e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot);

        g.Gate.Set();
        // A second load of the same id serves to wait on, while the component keeps the one it was
        // given before the clips existed.
        g.Bank.LoadCharacter(Id).WaitMade(Enum.GetValues<CharacterClipKind>());
        sound.Play_Jump();
        sound.Play_Charging();
        Assert.Equal(CharacterVoices.ClipName(Id, CharacterClipKind.Jump), w.World.Audio.Events.Single(e => e.Kind == AudioEventKind.PlayOneShot).Clip);
        // Charging is checked on the audio source, which must hold the clip itself, whereas the
        // jump shows up as a one-shot event.
        Assert.Same(sound._clip_charging, sound.Audio.clip);
    }

    [Fact]
    public void A_clip_that_cannot_be_made_stays_silent_and_the_others_still_come()
    {
        var g = new GatedBank(broken: CharacterClipKind.Landing);
        var load = g.Bank.LoadCharacter(Id);
        g.Gate.Set();
        // Landing is left out on purpose: its render throws, so waiting for it would run into the
        // timeout.
        load.WaitMade(CharacterClipKind.Jump, CharacterClipKind.Charging, CharacterClipKind.LandingPerfect, CharacterClipKind.Death);
        Assert.Null(load.IfReady(CharacterClipKind.Landing));
    }

    [Fact]
    public void In_a_booted_game_the_players_voice_arrives_and_a_press_and_release_charge_and_jump_with_it()
    {
        using var g = new Screens.BootedGame();
        var jumper = Screens.DeathTests.StartRun(g);
        var id = jumper.gameObject.name;
        var bank = g.World.Services.Get<SoundBank>()!;
        // The clips must exist before the press, because a sound asked for too early is skipped
        // and would not be counted below.
        bank.LoadCharacter(id).WaitMade(Enum.GetValues<CharacterClipKind>());
        g.Runner.Step(30);

        g.Runner.PointerDown(g.World.ScreenSize * new System.Numerics.Vector2(0.5f, 0.62f));
        // Holds the press for 15 steps so that charging takes place before the release triggers
        // the jump.
        g.Runner.Step(15);
        g.Runner.PointerUp();
        g.Runner.Step(2);
        Assert.Equal(1, g.World.Audio.CountPlayed(CharacterVoices.ClipName(id, CharacterClipKind.Charging)));
        Assert.Equal(1, g.World.Audio.CountPlayed(CharacterVoices.ClipName(id, CharacterClipKind.Jump)));
        g.AssertNoExceptions();
    }
}

internal static class VoiceWaiting
{
    /// <summary>
    /// Polls IfReady until each given kind has a clip and fails after one minute, so a render that
    /// hangs or throws ends the test instead of blocking it.
    /// </summary>
    public static void WaitMade(this CharacterVoiceLoad load, params CharacterClipKind[] kinds) =>
        Assert.True(SpinWait.SpinUntil(() => kinds.All(k => load.IfReady(k) != null), TimeSpan.FromMinutes(1)), "the clips never arrived");
}
