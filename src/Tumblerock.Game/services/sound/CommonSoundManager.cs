using Tumblerock.Engine;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Services.Sound;

/// <summary>One shared sound: which member it is and its clip.</summary>
public sealed record CommonSoundInfo(eCommonSound _type, AudioClip? _clip);

/// <summary>
/// Plays the game's shared sounds by member name ("CS_Coin" …) through the sound manager's effect
/// channels, so they follow the sound switch.
/// </summary>
public sealed class CommonSoundManager : Singleton_DontDestroy<CommonSoundManager>
{
    private static readonly string[] SoundNames = Enum.GetNames<eCommonSound>();

    private AudioSource? _audio_source;
    public CommonSoundInfo[] _sound_info = [];
    private readonly Dictionary<string, AudioClip?> _sound_dictionary = new();

    public static CommonSoundManager? Instance => InstanceBase;

    /// <summary>The manager's own channel, found on its object (or added) on first use.</summary>
    public AudioSource Audio
    {
        get
        {
            if (_audio_source != null && _audio_source.IsAlive) return _audio_source;
            _audio_source = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
            return _audio_source;
        }
    }

    public IReadOnlyDictionary<string, AudioClip?> Sounds => _sound_dictionary;

    protected override void AwakeSingleton() => BuildDictionary();

    /// <summary>Fills the dictionary from <see cref="_sound_info"/>; a second entry of the same member is reported and ignored.</summary>
    public void BuildDictionary()
    {
        _sound_dictionary.Clear();
        foreach (var info in _sound_info)
        {
            var key = NameOf(info._type);
            if (!_sound_dictionary.TryAdd(key, info._clip))
                world.Log.Error($"common sound {key} is listed twice; the first entry is kept");
        }
    }

    /// <summary>Replaces the sound list (the scene's set-up) and rebuilds the dictionary.</summary>
    public void SetSounds(CommonSoundInfo[] infos)
    {
        _sound_info = infos;
        BuildDictionary();
    }

    /// <summary>A sound for every member, its clip looked up by the member name (clips may be missing).</summary>
    public static CommonSoundInfo[] InfosFrom(Func<string, AudioClip?> clipByName)
    {
        var members = Enum.GetValues<eCommonSound>();
        var infos = new CommonSoundInfo[members.Length];
        for (int i = 0; i < members.Length; i++) infos[i] = new CommonSoundInfo(members[i], clipByName(NameOf(members[i])));
        return infos;
    }

    public static string NameOf(eCommonSound sound)
    {
        int i = (int)sound;
        return i >= 0 && i < SoundNames.Length ? SoundNames[i] : sound.ToString();
    }

    public void PlaySound(eCommonSound sound_type, bool loop = false)
    {
        Audio.loop = loop;
        PlaySound(NameOf(sound_type));
    }

    public void PlaySound(string key)
    {
        if (!_sound_dictionary.TryGetValue(key, out var clip) || clip == null) return;
        SoundManager.In(world)?.PlaySFX(clip);
    }

    public void StopSound()
    {
        var a = Audio;
        a.loop = false;
        a.Stop();
    }
}
