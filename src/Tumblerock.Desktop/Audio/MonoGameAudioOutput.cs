using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Tumblerock.Engine;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Desktop.Audio;

/// <summary>
/// Plays the engine's audio channels on MonoGame: one 16-bit SoundEffect per clip (made on first
/// play, kept in the clip, whose own samples are then let go), instances reused per clip, and a bounded voice table so hundreds of
/// overlapping effects never exhaust OpenAL's sources. Copies of one clip started together are capped
/// by a <see cref="BurstCap"/>.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    public const int Voices = 32;
    private readonly VoiceTable _table = new(Voices);
    private readonly SoundEffectInstance?[] _instances = new SoundEffectInstance?[Voices];
    private readonly ClipCache?[] _clips = new ClipCache?[Voices];
    private readonly AudioSource?[] _owners = new AudioSource?[Voices];
    private readonly bool[] _looped = new bool[Voices];
    private readonly Dictionary<AudioSource, int> _main = new();
    private readonly Log _log;
    private readonly AudioMix _mix = AudioMix.Default;
    private readonly BurstLimiter _bursts;
    private readonly Func<double> _clock;
    private bool _failed;

    private MonoGameAudioOutput(Log log, BurstCap bursts, Func<double> clock)
    {
        _log = log; _bursts = new BurstLimiter(bursts); _clock = clock;
    }

    private static double Seconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>An output when the machine has audio, else null (logged once; the game runs silently).</summary>
    /// <param name="clock">Seconds for the burst window; the real clock unless a test holds time still.</param>
    public static MonoGameAudioOutput? TryCreate(Log log, BurstCap? bursts = null, Func<double>? clock = null)
    {
        try
        {
            SoundEffect.Initialize();
            OutputLimiter.Ensure(log);
            return new MonoGameAudioOutput(log, bursts ?? BurstCap.Default, clock ?? Seconds);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            log.Warning($"no audio device ({e.GetType().Name}: {e.Message}); the game runs without sound");
            return null;
        }
    }

    private sealed class ClipCache
    {
        public ClipCache(SoundEffect effect) { Effect = effect; }
        public SoundEffect Effect { get; }
        public Stack<SoundEffectInstance> Free { get; } = new();
    }

    public void Play(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (_failed || clip.SampleCount == 0) return;
        if (!oneShot) StopMain(source);
        float volume = _mix.Volume(KindOf(source), source.EffectiveVolume * volumeScale);
        var burst = oneShot ? _bursts.Admit(clip, _clock(), volume) : default;
        if (oneShot && !burst.Start)
        {
            if (_instances[burst.Voice] is { } playing) playing.Volume = burst.Volume;
            return;
        }
        var cache = CacheOf(clip);
        if (cache == null) return;
        int v = _table.Acquire(oneShot, out bool stolen);
        if (stolen) ClearVoice(v);
        if (oneShot) _bursts.Started(burst.Entry, v, volume);
        var inst = cache.Free.Count > 0 ? cache.Free.Pop() : cache.Effect.CreateInstance();
        bool loop = !oneShot && source.loop;
        inst.IsLooped = loop;
        inst.Volume = volume;
        inst.Pitch = AudioMath.RateToOctaves(source.pitch);
        _instances[v] = inst; _clips[v] = cache; _owners[v] = source; _looped[v] = loop;
        if (!oneShot) _main[source] = v;
        try { inst.Play(); }
        catch (InstancePlayLimitException) { StopVoice(v); }
    }

    private ClipCache? CacheOf(AudioClip clip)
    {
        if (clip.HostData is ClipCache c) return c;
        try
        {
            var effect = new SoundEffect(clip.Pcm16Bytes, Math.Clamp(clip.SampleRate, 8000, 48000), AudioChannels.Mono);
            c = new ClipCache(effect);
            clip.HostData = c;
            // OpenAL holds the samples now.
            clip.ReleaseSamples();
            return c;
        }
        catch (Exception e) when (e is NoAudioHardwareException or ArgumentException or InvalidOperationException)
        {
            _failed = e is NoAudioHardwareException;
            _log.Warning($"sound '{clip.name}' cannot be played: {e.Message}");
            return null;
        }
    }

    private static MixKind KindOf(AudioSource source) =>
        SoundManager.In(source.world)?.IsMusicChannel(source) == true ? MixKind.Music : MixKind.Effect;

    /// <summary>Stops the channel's own clip; one-shots layered over it play to their end.</summary>
    public void Stop(AudioSource source) => StopMain(source);

    private void StopMain(AudioSource source)
    {
        if (_main.TryGetValue(source, out int v)) StopVoice(v);
    }

    public void Update(AudioSource source)
    {
        if (!_main.TryGetValue(source, out int v) || _instances[v] is not { } inst) return;
        inst.Volume = _mix.Volume(KindOf(source), source.EffectiveVolume);
        inst.Pitch = AudioMath.RateToOctaves(source.pitch);
        // Looping cannot change on a playing instance: restart the clip with the new setting.
        if (source.loop != _looped[v] && source.clip != null) Play(source, source.clip, false, 1f);
    }

    /// <summary>The volume the channel's own clip is playing at in the mix, or null when it is not playing.</summary>
    public float? PlayingVolume(AudioSource source) =>
        _main.TryGetValue(source, out int v) && _instances[v] is { } inst ? inst.Volume : null;

    public void SetListenerVolume(float volume) => SoundEffect.MasterVolume = AudioMath.Volume(volume);

    public void Release(AudioSource source)
    {
        for (int v = 0; v < Voices; v++)
            if (_owners[v] == source) StopVoice(v);
    }

    /// <summary>Returns finished voices to their clips' free lists (once per frame).</summary>
    public void Recycle()
    {
        for (int v = 0; v < Voices; v++)
            if (_instances[v] is { } inst && inst.State == SoundState.Stopped) StopVoice(v);
    }

    /// <summary>Holds every voice while the game is paused in the background, and lets them go on after.</summary>
    public void SetPaused(bool paused)
    {
        for (int v = 0; v < Voices; v++)
        {
            var inst = _instances[v];
            if (inst == null) continue;
            if (paused && inst.State == SoundState.Playing) inst.Pause();
            else if (!paused && inst.State == SoundState.Paused) inst.Resume();
        }
    }

    /// <summary>Voices playing now.</summary>
    public int ActiveVoices
    {
        get { int n = 0; for (int v = 0; v < Voices; v++) if (_instances[v] != null) n++; return n; }
    }

    /// <summary>The volume of the loudest voice playing now (0 when none).</summary>
    public float LoudestVoice
    {
        get { float m = 0f; for (int v = 0; v < Voices; v++) if (_instances[v] is { } i) m = Math.Max(m, i.Volume); return m; }
    }

    private void StopVoice(int v)
    {
        ClearVoice(v);
        _table.Release(v);
    }

    /// <summary>Stops a voice's sound and forgets its owner; the slot stays taken.</summary>
    private void ClearVoice(int v)
    {
        var inst = _instances[v];
        if (inst != null)
        {
            if (inst.State != SoundState.Stopped) inst.Stop(true);
            _clips[v]?.Free.Push(inst);
        }
        var owner = _owners[v];
        if (owner != null && _main.TryGetValue(owner, out int mv) && mv == v) _main.Remove(owner);
        _instances[v] = null; _clips[v] = null; _owners[v] = null;
        _bursts.Lost(v);
    }

    public void Dispose()
    {
        for (int v = 0; v < Voices; v++) StopVoice(v);
    }
}
