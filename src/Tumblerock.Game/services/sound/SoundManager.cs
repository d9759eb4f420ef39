using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Sound;

/// <summary>
/// Background music on one looping channel, each sound effect on a short-lived channel of its own,
/// and the global sound switch (applied from the saved setting after every scene load).
/// Effect channels are kept for reuse once their clip has played, so playing allocates nothing
/// after the first few sounds.
/// </summary>
public sealed class SoundManager : Singleton_DontDestroy<SoundManager>, IMusicPlayer, IUpdatable
{
    public const float MaxVolume_BGM = 1.0f;
    public const float MaxVolume_SFX = 1.0f;

    public float CurrentVolumeNormalized_BGM = 1f;
    public float CurrentVolumeNormalized_SFX = 1f;
    public float CurrentVolumeModifier_BGM = 1f;
    public bool isMuted = true;
    public bool isInit;

    private List<AudioSource>? sfxSources;
    private readonly List<double> _sfxEnds = new(10);
    private readonly Stack<AudioSource> _freeSources = new();
    private AudioSource? bgmSource;

    public static SoundManager? Instance => InstanceBase;

    /// <summary>The effect channels now playing, oldest first.</summary>
    public IReadOnlyList<AudioSource> SfxSources => sfxSources ??= new List<AudioSource>(10);

    /// <summary>The music channel, created on first use: looping, not playing, at the music volume.</summary>
    public AudioSource MyBgmSource
    {
        get
        {
            if (bgmSource != null && bgmSource.IsAlive) return bgmSource;
            bgmSource = gameObject.AddComponent<AudioSource>();
            bgmSource.loop = true;
            bgmSource.playOnAwake = false;
            bgmSource.volume = GetBGMVolume();
            return bgmSource;
        }
    }

    /// <summary>Whether a channel is the music channel (the host mixes music below the effects).</summary>
    public bool IsMusicChannel(AudioSource source) => bgmSource != null && ReferenceEquals(source, bgmSource);

    protected override void AwakeSingleton() => isInit = true;

    private SettingsStore? _store;
    private Action<GameSettings>? _onSettings;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsRegisteredInstance) return;
        _store = SettingsStore.In(world);
        if (_store == null) return;
        _onSettings ??= _ => ApplyVolumes();
        _store.Changed += _onSettings;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_store != null && _onSettings != null) _store.Changed -= _onSettings;
        _store = null;
    }

    /// <summary>The player's music and effects volumes reach the playing music at once and every effect from now on.</summary>
    public void ApplyVolumes()
    {
        if (bgmSource != null && bgmSource.IsAlive) bgmSource.volume = GetBGMVolume();
    }

    private GameSettings PlayerSettings => SettingsStore.Of(world);

    protected override bool ListensToSceneLoads => true;

    protected override void OnSceneLoaded(Scene scene, LoadSceneMode mode) => LoadSoundSetting();

    // ---- music ----

    public void PlayBGM(AudioClip? bgmClip, bool fade = false, float fadeSeconds = 0f)
    {
        if (bgmClip == null) return;
        var src = MyBgmSource;
        src.volume = GetBGMVolume();
        src.clip = bgmClip;
        src.Play();
    }

    public void StopBGM(bool fade = false, float fadeSeconds = 0f)
    {
        if (bgmSource != null && bgmSource.IsAlive && bgmSource.isPlaying) bgmSource.Stop();
    }

    public void SetBGMSpeed(float speed) => MyBgmSource.pitch = speed;

    // ---- effects ----

    /// <summary>Plays a clip once on a channel of its own; the channel is released after the clip's length.</summary>
    public void PlaySFX(AudioClip? sfxClip)
    {
        if (sfxClip == null) return;
        var list = sfxSources ??= new List<AudioSource>(10);
        var src = TakeSource();
        src.loop = false;
        src.pitch = 1f;
        src.volume = GetSFXVolume();
        list.Add(src);
        _sfxEnds.Add(world.Time.Time + sfxClip.length);
        src.clip = sfxClip;
        src.Play();
    }

    /// <summary>Plays one of the game's synthesised effects by name; an unknown name plays nothing.</summary>
    public void PlaySFX(string name) => PlaySFX(Effect(name));

    /// <summary>One of the game's synthesised effects by name, made now if it was not yet; null for an unknown name.</summary>
    public AudioClip? Effect(string name) => world.Services.Get<SoundBank>()?.Get(name);

    private AudioSource TakeSource()
    {
        while (_freeSources.Count > 0)
        {
            var s = _freeSources.Pop();
            if (s.IsAlive) { s.enabled = true; return s; }
        }
        var created = gameObject.AddComponent<AudioSource>();
        created.playOnAwake = false;
        return created;
    }

    public void Update() => ReleaseFinishedChannels();

    private void ReleaseFinishedChannels()
    {
        if (sfxSources == null || sfxSources.Count == 0) return;
        double now = world.Time.Time + 1e-5;
        for (int i = sfxSources.Count - 1; i >= 0; i--)
        {
            if (_sfxEnds[i] > now) continue;
            var src = sfxSources[i];
            sfxSources.RemoveAt(i);
            _sfxEnds.RemoveAt(i);
            if (!src.IsAlive) continue;
            src.clip = null;
            src.enabled = false;
            _freeSources.Push(src);
        }
    }

    // ---- switch and volumes ----

    public void SetSoundOn(bool is_on)
    {
        isMuted = !is_on;
        world.Audio.ListenerVolume = is_on ? 1f : 0f;
        // The music may have started while still muted (another listener of the scene load ran first).
        if (bgmSource != null && bgmSource.IsAlive) bgmSource.volume = GetBGMVolume();
        DataManager.In(world)?.SetSoundOn(is_on);
    }

    public bool IsSoundOn() => !isMuted;

    public void LoadSoundSetting()
    {
        var data = DataManager.In(world);
        if (data != null) SetSoundOn(data.IsSoundOn());
    }

    public float GetBGMVolume() => isMuted ? 0f : Math.Clamp(CurrentVolumeNormalized_BGM * CurrentVolumeModifier_BGM * PlayerSettings.MusicGain, 0f, MaxVolume_BGM);

    public float GetSFXVolume() => isMuted ? 0f : Math.Clamp(CurrentVolumeNormalized_SFX * PlayerSettings.EffectsGain, 0f, MaxVolume_SFX);

    public void SetBGMVolume(float volume)
    {
        CurrentVolumeNormalized_BGM = Math.Clamp(volume, 0f, MaxVolume_BGM);
        if (bgmSource != null && bgmSource.IsAlive) bgmSource.volume = GetBGMVolume();
    }

    /// <summary>Music volume share while a full-screen card covers the game.</summary>
    public const float DuckedMusicModifier = 0.25f;

    /// <summary>Lowers the music under a full-screen card, or brings it back.</summary>
    public void SetMusicDucked(bool ducked)
    {
        CurrentVolumeModifier_BGM = ducked ? DuckedMusicModifier : 1f;
        if (bgmSource != null && bgmSource.IsAlive) bgmSource.volume = GetBGMVolume();
    }

    public void SetSFXVolume(float volume) => CurrentVolumeNormalized_SFX = Math.Clamp(volume, 0f, MaxVolume_SFX);
}
