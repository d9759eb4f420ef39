namespace Tumblerock.Engine;

/// <summary>A sound: mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => Samples.Length / (float)SampleRate;
    /// <summary>A host's cache slot for its own copy of the clip.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"AudioClip({name}, {length:0.###}s)";
}

public enum AudioEventKind { Play, PlayOneShot, Stop, Changed }

/// <summary>What an audio channel was asked to do, as recorded for tests.</summary>
public readonly record struct AudioEvent(long Frame, AudioEventKind Kind, string Clip, float Volume, float Pitch, bool Loop, long Channel);

/// <summary>Plays what the channels ask for. The desktop host implements it; headless nothing does.</summary>
public interface IAudioOutput
{
    void Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale);
    /// <summary>Stops the channel's own clip, never a one-shot still playing.</summary>
    void Stop(AudioSource source);
    /// <summary>Volume, pitch or loop of a playing channel changed.</summary>
    void Update(AudioSource source);
    void SetListenerVolume(float volume);
    void Release(AudioSource source);
}

/// <summary>
/// The audio model of a world: the global listener volume, the channels, and a bounded record of
/// what was played (for tests that listen).
/// </summary>
public sealed class AudioSystem
{
    private readonly GameWorld _world;
    private float _listenerVolume = 1f;
    private readonly List<AudioEvent> _events = new();
    private long _nextChannel;

    internal AudioSystem(GameWorld world) { _world = world; }

    public IAudioOutput? Output { get; set; }

    /// <summary>Global volume of everything heard, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set { _listenerVolume = Math.Clamp(value, 0f, 1f); Output?.SetListenerVolume(_listenerVolume); }
    }

    /// <summary>Keep up to this many events (0 = record nothing).</summary>
    public int RecordCapacity { get; set; } = 4096;
    public IReadOnlyList<AudioEvent> Events => _events;
    public void ClearEvents() => _events.Clear();

    internal long NextChannel() => ++_nextChannel;

    internal void Record(AudioEventKind kind, AudioSource s, AudioClip? clip, float volume)
    {
        if (RecordCapacity <= 0) return;
        if (_events.Count >= RecordCapacity) _events.RemoveAt(0);
        _events.Add(new AudioEvent(_world.Time.FrameCount, kind, clip?.name ?? "", volume, s.pitch, s.loop, s.ChannelId));
    }

    public int CountPlayed(string clipName)
    {
        int n = 0;
        foreach (var e in _events)
            if (e.Clip == clipName && e.Kind is AudioEventKind.Play or AudioEventKind.PlayOneShot) n++;
        return n;
    }
}

/// <summary>An audio channel on a scene object.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _loop;
    private double _playStartedReal;
    private double _playEndsReal = double.NegativeInfinity;

    public AudioSource() { }

    internal long ChannelId { get; private set; }

    public AudioClip? clip { get; set; }
    public bool playOnAwake { get; set; }
    public bool mute { get; set; }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>Playback speed; playback rate is 2^pitch semitone-free: rate = pitch.</summary>
    public float pitch
    {
        get => _pitch;
        set { _pitch = value; Changed(); }
    }

    public bool loop
    {
        get => _loop;
        set { _loop = value; Changed(); }
    }

    /// <summary>True while the channel's own clip plays (looping, or until its end at the current pitch).</summary>
    public bool isPlaying => _playing && (_loop || world.Time.RealTime < _playEndsReal);
    private bool _playing;

    protected internal override void Awake()
    {
        ChannelId = world.Audio.NextChannel();
        if (playOnAwake) Play();
    }

    public void Play()
    {
        if (clip == null) return;
        _playing = true;
        _playStartedReal = world.Time.RealTime;
        _playEndsReal = _playStartedReal + clip.length / Math.Max(0.01f, MathF.Abs(_pitch));
        world.Audio.Record(AudioEventKind.Play, this, clip, EffectiveVolume);
        world.Audio.Output?.Play(this, clip, false, 1f);
    }

    /// <summary>Plays a clip once over whatever the channel plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        world.Audio.Record(AudioEventKind.PlayOneShot, this, oneShot, EffectiveVolume * volumeScale);
        world.Audio.Output?.Play(this, oneShot, true, volumeScale);
    }

    public void Stop()
    {
        _playing = false;
        world.Audio.Record(AudioEventKind.Stop, this, clip, EffectiveVolume);
        world.Audio.Output?.Stop(this);
    }

    public float EffectiveVolume => mute ? 0f : _volume;

    private void Changed()
    {
        if (gameObject == null) return;
        if (_playing) world.Audio.Output?.Update(this);
    }

    protected internal override void OnDisable()
    {
        if (_playing) Stop();
    }

    protected internal override void OnDestroy() => world.Audio.Output?.Release(this);
}
