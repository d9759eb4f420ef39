namespace Tumblerock.Engine;

/// <summary>
/// A sound: mono PCM at a sample rate, held either as float samples in -1..1 (effects, as synthesised)
/// or as 16-bit little-endian PCM (long loops such as music, half the memory and what the device plays).
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private byte[]? _pcm16;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        this.name = name;
        _samples = samples;
        SampleCount = samples.Length;
        SampleRate = sampleRate;
    }

    private AudioClip(string name, byte[] pcm16, int sampleRate)
    {
        this.name = name;
        _pcm16 = pcm16;
        IsPcm16 = true;
        SampleCount = pcm16.Length / 2;
        SampleRate = sampleRate;
    }

    /// <summary>A clip over 16-bit little-endian PCM bytes (kept, not copied).</summary>
    public static AudioClip FromPcm16(string name, byte[] pcm16, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(pcm16);
        if (pcm16.Length % 2 != 0) throw new ArgumentException("16-bit PCM needs an even number of bytes.", nameof(pcm16));
        return new AudioClip(name, pcm16, sampleRate);
    }

    public string name { get; }
    /// <summary>Float samples; for a 16-bit clip a new array converted on each call.</summary>
    public float[] Samples => _samples ?? Pcm16.ToFloat(_pcm16 ?? throw Released());
    /// <summary>16-bit PCM bytes; for a float clip a new array converted on each call.</summary>
    public byte[] Pcm16Bytes => _pcm16 ?? Pcm16.FromFloat(_samples ?? throw Released());
    public bool IsPcm16 { get; }
    public int SampleCount { get; }
    public int SampleRate { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => SampleCount / (float)SampleRate;
    /// <summary>A host's cache slot for its own copy of the clip.</summary>
    public object? HostData { get; set; }
    /// <summary>False once <see cref="ReleaseSamples"/> let the samples go.</summary>
    public bool HasSamples => _samples != null || _pcm16 != null;

    /// <summary>
    /// Lets the samples go once a host holds its own copy (in <see cref="HostData"/>), so a sound is not
    /// kept twice; reading them afterwards throws.
    /// </summary>
    public void ReleaseSamples()
    {
        if (HostData == null) throw new InvalidOperationException($"'{name}' has no host copy: its samples are its only copy.");
        _samples = null;
        _pcm16 = null;
    }

    private InvalidOperationException Released() => new($"the samples of '{name}' were let go after the host took its copy");

    public override string ToString() => $"AudioClip({name}, {length:0.###}s)";
}

/// <summary>Float samples and 16-bit little-endian PCM, one way and back.</summary>
public static class Pcm16
{
    /// <summary>Float samples (−1..1, clamped; NaN is silence) to 16-bit little-endian PCM.</summary>
    public static byte[] FromFloat(ReadOnlySpan<float> samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            short v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            bytes[i * 2] = (byte)(v & 0xFF);
            bytes[i * 2 + 1] = (byte)((v >> 8) & 0xFF);
        }
        return bytes;
    }

    public static float[] ToFloat(ReadOnlySpan<byte> pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(pcm[i * 2] | (pcm[i * 2 + 1] << 8)) / (float)short.MaxValue;
        return samples;
    }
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
