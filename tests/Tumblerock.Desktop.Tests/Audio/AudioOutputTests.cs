/*
 * Runs the real MonoGame output behind a GameWorld and checks what reaches the device: how many
 * voices play, how loud they are, and how stops, bursts and settings changes affect them. A test
 * creates the output, attaches it to world.Audio.Output and only then plays through an
 * AudioSource. TryCreate can return null, so each test first asserts that it did not, and the
 * suite therefore needs a working audio device.
 */
using Tumblerock.Desktop.Audio;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Audio;

public class AudioOutputTests
{
    /// <summary>
    /// A constant level of 0.2 at 22050 samples a second, so 0.5 s makes 11025 samples. The lengths
    /// are chosen so that clips outlast the assertions.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) =>
        new(name, Enumerable.Repeat(0.2f, (int)(22050 * seconds)).ToArray(), 22050);

    [Fact]
    public void Stopping_a_channel_stops_its_loop_and_lets_its_one_shots_play_on()
    {
        var world = new GameWorld();
        using var output = MonoGameAudioOutput.TryCreate(world.Log);
        Assert.NotNull(output);
        world.Audio.Output = output;
        var channel = world.CreateObject("voice").AddComponent<AudioSource>();
        channel.loop = true;
        channel.clip = Tone("charge", 0.5f);
        channel.Play();
        channel.PlayOneShot(Tone("landing", 2f));
        Assert.Equal(2, output!.ActiveVoices);

        channel.Stop();
        // Gives finished voices back before the count. The stopped loop is gone by then, while the
        // 2 s landing is still sounding, which leaves 1.
        output.Recycle();

        Assert.Equal(1, output.ActiveVoices);
    }

    [Fact]
    public void The_output_has_the_device_limit_its_final_mix()
    {
        var world = new GameWorld();
        using var output = MonoGameAudioOutput.TryCreate(world.Log);
        Assert.NotNull(output);
        Assert.True(OutputLimiter.IsOn());
    }

    [Fact]
    public void A_played_clip_is_held_once_by_the_device_and_plays_again()
    {
        var world = new GameWorld();
        // Two starts are allowed here so that the second coin gets a voice of its own instead of
        // being merged into the first.
        using var output = MonoGameAudioOutput.TryCreate(world.Log, BurstCap.Default with { MaxStarts = 2 });
        Assert.NotNull(output);
        world.Audio.Output = output;
        var channel = world.CreateObject("sfx").AddComponent<AudioSource>();
        var coin = Tone("coin", 0.5f);

        channel.PlayOneShot(coin);
        // The clip has let go of its samples after the first play, so the second play has to come
        // from the copy the device holds.
        Assert.False(coin.HasSamples);

        channel.PlayOneShot(coin);
        Assert.Equal(2, output!.ActiveVoices);
    }

    [Fact]
    public void A_burst_of_one_clip_takes_one_voice_that_grows_and_other_clips_still_start()
    {
        var world = new GameWorld();
        // The clock stands still at 1.0, so all the coin plays fall within one burst window
        // however slowly the test runs.
        using var output = MonoGameAudioOutput.TryCreate(world.Log, clock: () => 1.0);
        Assert.NotNull(output);
        world.Audio.Output = output;
        var channel = world.CreateObject("sfx").AddComponent<AudioSource>();
        var coin = Tone("coin", 1f);

        channel.PlayOneShot(coin, 0.5f);
        float single = output!.LoudestVoice;
        for (int i = 0; i < 5; i++) channel.PlayOneShot(coin, 0.5f);
        channel.PlayOneShot(Tone("landing", 1f), 0.5f);

        Assert.Equal(2, output.ActiveVoices);
        float burst = output.LoudestVoice;
        // The five merged copies reach the ceiling, and decibels become a factor by 10^(dB/20).
        // The landing plays at the unraised volume, so the loudest voice is the coin.
        Assert.Equal(single * MathF.Pow(10f, BurstCap.Default.MaxMergeDb / 20f), burst, 3);
    }
}

public sealed class VolumeSettingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and starts from
    /// default settings.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tr-volume-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_music_volume_change_reaches_the_playing_music_in_the_output_mix_at_once()
    {
        var world = new GameWorld();
        using var scope = Tumblerock.Game.Core.GameContext.Use(world);
        var store = new Tumblerock.Game.Platform.SettingsStore(Tumblerock.Game.Platform.SettingsFile.InFolder(_dir), world.Log);
        world.Services.Set(store);
        using var output = MonoGameAudioOutput.TryCreate(world.Log);
        Assert.NotNull(output);
        world.Audio.Output = output;
        var sound = world.CreateObject("SoundManager").AddComponent<Tumblerock.Game.Services.Sound.SoundManager>();
        sound.SetSoundOn(true);
        sound.PlayBGM(new AudioClip("theme", Enumerable.Repeat(0.2f, 22050).ToArray(), 22050));
        var music = sound.MyBgmSource;
        float full = AudioMix.Default.Volume(MixKind.Music, 1f);
        // No settings are saved yet, so the factor 0.8 is the default music volume.
        Assert.Equal(full * 0.8f, output!.PlayingVolume(music)!.Value, 4);

        store.Change(s => s with { MusicVolume = 25 });
        Assert.Equal(full * 0.25f, output.PlayingVolume(music)!.Value, 4);

        store.Change(s => s with { MusicVolume = 0, EffectsVolume = 40 });
        // At volume 0 the music still has a voice: PlayingVolume returns 0, not null.
        Assert.Equal(0f, output.PlayingVolume(music)!.Value, 4);
        Assert.Equal(0.4f, sound.GetSFXVolume(), 4);
    }
}
