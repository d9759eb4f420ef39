/*
 * Covers the sound channels, the named common sounds, the pooled particle effects, the vibration
 * patterns and the character's own sounds. Sound tests add a SoundManager through Sounds and then
 * read its channel list or the event log of the world's audio. Effect tests get a world with a
 * particle pool from Effects and compare the objects that PlayEffect returns, since a pooled
 * object can come back for a later effect. Clip lengths and waits are chosen together, so changing
 * one means checking the other.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class SoundAndEffectTests
{
    /// <summary>
    /// Silence at 1000 samples a second, so 0.5 s becomes 500 samples; the cast cuts off any part
    /// of a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static SoundManager Sounds(JumperWorld w, bool on = true)
    {
        var sm = w.Add<SoundManager>();
        // SetSoundOn also writes the saved setting, which later tests read back through IsSoundOn
        // and a scene load.
        sm.SetSoundOn(on);
        return sm;
    }

    [Fact]
    public void Three_plays_in_one_frame_get_three_channels_each_released_after_the_clip()
    {
        using var w = new JumperWorld();
        var sm = Sounds(w);
        var clip = Clip("pop", 0.5f);
        for (int i = 0; i < 3; i++) sm.PlaySFX(clip);
        Assert.Equal(3, sm.SfxSources.Count);
        Assert.Equal(3, sm.SfxSources.Distinct().Count());
        Assert.Equal(3, w.World.Audio.CountPlayed("pop"));
        // 0.45 s is still inside the 0.5 s clip; the further 0.1 s below passes its end and frees
        // the channels.
        w.Runner.StepSeconds(0.45f);
        Assert.Equal(3, sm.SfxSources.Count);
        w.Runner.StepSeconds(0.1f);
        Assert.Empty(sm.SfxSources);
        // Released channels are reused, not piled up.
        sm.PlaySFX(clip);
        // This counts the audio sources on the object, idle ones included. A fourth play that made
        // a new source would give 4.
        Assert.Equal(3, sm.GetComponents().Count);
    }

    [Fact]
    public void With_sound_off_everything_is_silent_and_switching_on_restores_it()
    {
        using var w = new JumperWorld();
        var sm = Sounds(w, on: false);
        Assert.Equal(0f, w.World.Audio.ListenerVolume);
        sm.PlaySFX(Clip("pop", 0.2f));
        Assert.Equal(0f, sm.SfxSources[0].volume);
        sm.PlayBGM(Clip("song", 2f));
        Assert.Equal(0f, sm.MyBgmSource.volume);
        Assert.False(w.Data.IsSoundOn());
        sm.SetSoundOn(true);
        Assert.Equal(1f, w.World.Audio.ListenerVolume);
        Assert.Equal(1f, sm.GetSFXVolume());
        Assert.True(w.Data.IsSoundOn());
    }

    [Fact]
    public void Every_scene_load_applies_the_saved_setting_again()
    {
        using var w = new JumperWorld();
        var sm = Sounds(w, on: false);
        // Setting the field skips SetSoundOn, so the saved value still says off. The scene load
        // must bring the mute back from there.
        sm.isMuted = false; // changed in memory only
        w.World.Scenes.Register("jump", _ => { });
        w.World.Scenes.LoadSceneNow("jump");
        Assert.True(sm.isMuted);
        Assert.Equal(0f, w.World.Audio.ListenerVolume);
    }

    [Fact]
    public void Common_sounds_play_by_member_name_and_skip_what_has_no_clip()
    {
        using var w = new JumperWorld();
        Sounds(w);
        var cs = w.Add<CommonSoundManager>();
        // Three odd entries on purpose: for a sound listed twice the first clip wins and a log
        // line says so, and a null clip is skipped. CS_Explosion is not listed at all, and the
        // last call uses a name that matches no member.
        cs.SetSounds(new[]
        {
            new CommonSoundInfo(eCommonSound.CS_Coin, Clip("coin", 0.1f)),
            new CommonSoundInfo(eCommonSound.CS_Coin, Clip("coin_again", 0.1f)),
            new CommonSoundInfo(eCommonSound.CS_Failed, null),
        });
        cs.PlaySound(eCommonSound.CS_Coin);
        cs.PlaySound(eCommonSound.CS_Failed);
        cs.PlaySound(eCommonSound.CS_Explosion);
        cs.PlaySound("no such sound");
        Assert.Equal(1, w.World.Audio.CountPlayed("coin"));
        Assert.Equal(0, w.World.Audio.CountPlayed("coin_again"));
        // Four calls, but only the coin took a channel.
        Assert.Single(SoundManager.In(w.World)!.SfxSources);
        Assert.Contains(w.World.Log.Kept, l => l.Contains("CS_Coin is listed twice", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_common_sound_member_has_a_clip_in_the_sound_bank()
    {
        var bank = Content.Audio.SoundBank.Build();
        // The lookup returns null for a missing name instead of failing inside the bank, so a gap
        // shows up in the assertions below.
        var infos = CommonSoundManager.InfosFrom(name => bank.Contains(name) ? bank.Get(name) : null);
        Assert.Equal(Enum.GetValues<eCommonSound>().Length, infos.Length);
        Assert.All(infos, i => Assert.NotNull(i._clip));
    }

    private static (JumperWorld w, CommonEffectManager effects) Effects()
    {
        var w = new JumperWorld();
        w.World.Pools.Create("particles");
        var pools = w.Add(new PoolMan { _particlesPoolName = "particles" });
        // The pool was created under the name given to PoolMan; this stops a test early if that
        // lookup found nothing.
        Assert.NotNull(pools.ParticlePool);
        var effects = w.Add<CommonEffectManager>();
        effects.SetEffects(CommonEffectTemplates.All());
        return (w, effects);
    }

    [Fact]
    public void A_scaled_effect_comes_back_from_the_pool_at_its_own_scale()
    {
        var (w, effects) = Effects();
        using var _ = w;
        var first = effects.PlayEffect(eCommonEffect.CE_Center_Hit, new Vector3(0, 1, 5), new Vector3(2f))!;
        Assert.Equal(new Vector3(2f), first.transform.localScale);
        // Long enough for the burst to end and the object to go inactive, which the next line
        // confirms before it is asked for again.
        w.Runner.StepSeconds(2f);
        Assert.False(first.activeSelf);
        var again = effects.PlayEffect(eCommonEffect.CE_Center_Hit, new Vector3(0, 1, 9))!;
        // The scale check below means something only if this is the very object that was scaled to
        // 2.
        Assert.Same(first, again);
        Assert.Equal(Vector3.One, again.transform.localScale);
        Assert.Equal(new Vector3(0, 1, 9), again.transform.position);
    }

    [Fact]
    public void A_new_copy_bursts_where_it_was_asked_for_not_where_the_pool_made_it()
    {
        var (w, effects) = Effects();
        using var _ = w;
        var spot = new Vector3(0, 1, 5);
        var p = effects.PlayEffect(eCommonEffect.CE_Landing, spot)!.GetComponent<ParticleEffect>()!;
        // Without this check an effect with no particles would pass, as the loop would have
        // nothing to compare. No step is taken first, so the particles are still where they were
        // emitted.
        Assert.True(p.ParticleCount > 0);
        for (int i = 0; i < p.ParticleCount; i++) Assert.Equal(spot, p.GetParticle(i).position);
    }

    /// <summary>
    /// Averages how far the live particles are from the burst point. With no particles the result
    /// is 0/0, which is NaN and fails the range check in the caller.
    /// </summary>
    private static float MeanSpread(ParticleEffect p, Vector3 from)
    {
        float sum = 0;
        for (int i = 0; i < p.ParticleCount; i++) sum += Vector3.Distance(p.GetParticle(i).position, from);
        return sum / p.ParticleCount;
    }

    [Fact]
    public void A_reused_copy_bursts_at_the_scale_it_is_given()
    {
        var (w, effects) = Effects();
        using var _ = w;
        var a = new Vector3(0, 1, 5);
        var b = new Vector3(0, 1, 30);
        var first = effects.PlayEffect(eCommonEffect.CE_Center_Hit, a)!;
        w.Runner.StepSeconds(2f);
        var again = effects.PlayEffect(eCommonEffect.CE_Center_Hit, b, new Vector3(2.4f))!;
        Assert.Same(first, again);
        // The reused copy is still playing, so this one is a separate object at scale 1. Both then
        // run the same 6 frames, and the spread ratio should lie near 2.4; the range leaves room
        // on either side.
        var plain = effects.PlayEffect(eCommonEffect.CE_Center_Hit, a)!;
        w.Runner.Step(6);
        float ratio = MeanSpread(again.GetComponent<ParticleEffect>()!, b) / MeanSpread(plain.GetComponent<ParticleEffect>()!, a);
        Assert.InRange(ratio, 1.8f, 3f);
    }

    [Fact]
    public void Every_effect_member_spawns_a_playing_particle_effect()
    {
        var (w, effects) = Effects();
        using var _ = w;
        foreach (var e in Enum.GetValues<eCommonEffect>())
        {
            var go = effects.PlayEffect(e, Vector3.Zero);
            Assert.NotNull(go);
            var p = go!.GetComponent<ParticleEffect>()!;
            Assert.True(p.IsPlaying, e.ToString());
            Assert.True(p.ParticleCount > 0, e.ToString());
        }
        // The cast picks the Transform overload. A manager with no effects set and no transform
        // returns null instead of throwing.
        Assert.Null(new CommonEffectManager().PlayEffect(eCommonEffect.CE_Landing, (Transform?)null));
    }

    /// <summary>
    /// The pulse is 10 times the level and the pause is 120 minus 20 times the level: level 3 gives
    /// 30 and 60. The leading 0 in the pattern means no wait before the pulse.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 120)]
    [InlineData(1, 10, 100)]
    [InlineData(3, 30, 60)]
    [InlineData(5, 50, 20)]
    public void Vibration_levels_pulse_with_their_pattern(int level, long on, long off)
    {
        Assert.Equal(new long[] { 0, on, off }, VibrationLevels.Pattern(level));
        var filled = new long[3];
        VibrationLevels.FillPattern(filled, level);
        Assert.Equal(VibrationLevels.Pattern(level), filled);
    }

    [Fact]
    public void A_character_without_a_charging_clip_charges_in_silence_and_still_stops()
    {
        using var w = new JumperWorld();
        Sounds(w);
        var go = w.World.CreateObject("character");
        var sound = go.AddComponent<CharacterSound>();
        // The audio source is not made with the component, but it exists once Stop_Charging has
        // run.
        Assert.Null(go.GetComponent<AudioSource>());
        sound.Play_Charging();
        Assert.Empty(w.World.Audio.Events);
        sound.Stop_Charging();
        Assert.NotNull(go.GetComponent<AudioSource>());
        Assert.Equal(AudioEventKind.Stop, w.World.Audio.Events[^1].Kind);
    }

    [Fact]
    public void The_charge_loop_follows_the_jump_rate_and_one_shots_reset_the_pitch()
    {
        using var w = new JumperWorld();
        w.Dynamics._jump_rate = 1.5f;
        var go = w.World.CreateObject("character");
        var sound = go.AddComponent<CharacterSound>();
        sound._clip_charging = Clip("charge", 1f);
        sound._clip_landing = Clip("land", 0.2f);
        sound.Play_Charging();
        Assert.Equal(1.5f, sound.Audio.pitch);
        Assert.True(sound.Audio.loop);
        sound.Play_Landing();
        // The loop and the one-shots share one audio source, so without the reset the landing
        // would sound at the loop's pitch of 1.5.
        Assert.Equal(1f, sound.Audio.pitch);
        Assert.Equal(AudioEventKind.PlayOneShot, w.World.Audio.Events[^1].Kind);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void The_death_sound_plays_on_the_sound_managers_channel_at_its_effect_volume(bool on, float volume)
    {
        using var w = new JumperWorld();
        var sm = Sounds(w, on);
        var go = w.World.CreateObject("character");
        var sound = go.AddComponent<CharacterSound>();
        sound._clip_death = Clip("death", 0.5f);
        sound.Play_Death();
        Assert.Single(sm.SfxSources);
        // The channel sits on the manager's object, not on the character, and its volume follows
        // the manager's on or off setting.
        Assert.Same(sm.gameObject, sm.SfxSources[0].gameObject);
        Assert.Equal(volume, sm.SfxSources[0].volume);
    }
}

internal static class ComponentListing
{
    public static List<AudioSource> GetComponents(this SoundManager sm)
    {
        var list = new List<AudioSource>();
        sm.gameObject.GetComponents(list);
        return list;
    }
}
