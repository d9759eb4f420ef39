using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;

namespace Tumblerock.Game.Jumper;

/// <summary>
/// The character's own sounds on one channel of the character: the charge loop is the channel's
/// own clip, one-shot sounds are layered over it, and the death sound goes to the sound manager so
/// it is heard even if the character goes away.
/// </summary>
public sealed class CharacterSound : Component
{
    public AudioClip? _clip_jump;
    public AudioClip? _clip_charging;
    public AudioClip? _clip_landing;
    public AudioClip? _clip_death;
    public AudioClip? _clip_landing_perfect;
    private AudioSource? _audio_source;
    private CharacterVoiceLoad? _voice;

    /// <summary>Takes the character's clips from a load as they arrive; a sound asked for before its clip is there is skipped.</summary>
    public void UseVoice(CharacterVoiceLoad voice)
    {
        _voice = voice;
        TakeArrivedClips();
    }

    private void TakeArrivedClips()
    {
        if (_voice == null) return;
        _clip_jump ??= _voice.IfReady(CharacterClipKind.Jump);
        _clip_charging ??= _voice.IfReady(CharacterClipKind.Charging);
        _clip_landing ??= _voice.IfReady(CharacterClipKind.Landing);
        _clip_landing_perfect ??= _voice.IfReady(CharacterClipKind.LandingPerfect);
        _clip_death ??= _voice.IfReady(CharacterClipKind.Death);
        if (_clip_jump != null && _clip_charging != null && _clip_landing != null && _clip_landing_perfect != null && _clip_death != null)
            _voice = null;
    }

    /// <summary>The character's channel: the one on its object, or one added on first use.</summary>
    public AudioSource Audio
    {
        get
        {
            if (_audio_source != null && _audio_source.IsAlive) return _audio_source;
            _audio_source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            return _audio_source;
        }
    }

    /// <summary>Charge-loop pitch; follows the tuning's jump rate when the tuning exists.</summary>
    private float ChargingPitch => JumperLinks.Tuning(world).JumpRate;

    public void Play_Jump()
    {
        TakeArrivedClips();
        PlayOnce(_clip_jump);
    }

    public void Play_Landing()
    {
        TakeArrivedClips();
        PlayOnce(_clip_landing);
    }

    public void Play_Landing_Perfect()
    {
        TakeArrivedClips();
        PlayOnce(_clip_landing_perfect);
    }

    public void Play_Charging()
    {
        TakeArrivedClips();
        if (_clip_charging == null) return;
        var a = Audio;
        a.loop = true;
        a.clip = _clip_charging;
        a.pitch = ChargingPitch;
        a.Play();
    }

    public void Stop_Charging()
    {
        var a = Audio;
        a.loop = false;
        a.clip = null;
        a.Stop();
    }

    public void Play_Death()
    {
        TakeArrivedClips();
        if (_clip_death == null) return;
        Audio.pitch = 1f;
        JumperLinks.PlaySfx(world, _clip_death);
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip == null) return;
        var a = Audio;
        a.pitch = 1f;
        a.PlayOneShot(clip, JumperLinks.SfxVolume(world));
    }
}
