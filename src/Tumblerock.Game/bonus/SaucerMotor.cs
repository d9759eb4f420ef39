using Tumblerock.Engine;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Bonus;

/// <summary>The saucer's motor hum: a loop on a channel of its own while the player steers.</summary>
internal sealed class SaucerMotor
{
    private AudioSource? _channel;

    public bool IsRunning => _channel is { IsAlive: true, isPlaying: true };

    public void Run(Component owner, bool moving)
    {
        if (moving && IsRunning)
        {
            // Follows the effects volume and the sound switch while it hums.
            _channel!.volume = SoundManager.In(owner.world)?.GetSFXVolume() ?? _channel.volume;
            return;
        }
        if (moving == IsRunning) return;
        if (!moving)
        {
            Stop();
            return;
        }
        var sound = SoundManager.In(owner.world);
        var clip = sound?.Effect(ClawMusic.Motor);
        if (sound == null || clip == null) return;
        if (_channel is not { IsAlive: true })
        {
            _channel = owner.gameObject.AddComponent<AudioSource>();
            _channel.playOnAwake = false;
        }
        _channel.loop = true;
        _channel.clip = clip;
        _channel.volume = sound.GetSFXVolume();
        _channel.Play();
    }

    public void Stop()
    {
        if (_channel is { IsAlive: true, isPlaying: true }) _channel.Stop();
    }
}
