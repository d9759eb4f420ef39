namespace Tumblerock.Desktop.Audio;

/// <summary>
/// How many voices of one clip may start together. Copies of a clip started within a few ms of each
/// other sum in phase (a burst of coins doubles the peak) or comb into a roar, so starts beyond
/// <see cref="MaxStarts"/> within <see cref="WindowSeconds"/> of the first are merged into the voice
/// already playing, which grows by <see cref="MergeStepDb"/> per merged start up to <see cref="MaxMergeDb"/>.
/// The window stays under two frames: the result's coin count ticks every 33 ms and must keep its rhythm.
/// </summary>
public sealed record BurstCap(float WindowSeconds, int MaxStarts, float MergeStepDb, float MaxMergeDb)
{
    public const float MinWindowSeconds = 0f, MaxWindowSeconds = 0.25f;
    public const int MinStarts = 1, MaxStartsLimit = 8;
    public const float MinDb = 0f, MaxDb = 6f;

    public static BurstCap Default { get; } = new(0.025f, 1, 1.5f, 3f);

    /// <summary>Every value within its range (a NaN takes the default).</summary>
    public BurstCap Clamped() => new(
        Clamp(WindowSeconds, MinWindowSeconds, MaxWindowSeconds, Default.WindowSeconds),
        Math.Clamp(MaxStarts, MinStarts, MaxStartsLimit),
        Clamp(MergeStepDb, MinDb, MaxDb, Default.MergeStepDb),
        Clamp(MaxMergeDb, MinDb, MaxDb, Default.MaxMergeDb));

    private static float Clamp(float v, float min, float max, float fallback) => float.IsNaN(v) ? fallback : Math.Clamp(v, min, max);
}

/// <summary>What to do with a new one-shot: start a voice, or raise the clip's playing voice to <see cref="Volume"/>.</summary>
public readonly record struct BurstVerdict(bool Start, int Entry, int Voice, float Volume);

/// <summary>
/// Counts the recent starts of each clip in a fixed table (no allocation per play). Kept apart from
/// MonoGame so the counting can be checked; the caller supplies the time.
/// </summary>
public sealed class BurstLimiter
{
    private readonly BurstCap _cap;
    private readonly float _step, _maxGain;
    private readonly object?[] _clip;
    private readonly double[] _since;
    private readonly int[] _starts, _merged, _voice;
    private readonly float[] _volume;

    public BurstLimiter(BurstCap cap, int slots = 16)
    {
        _cap = cap.Clamped();
        _step = DbToGain(_cap.MergeStepDb);
        _maxGain = DbToGain(_cap.MaxMergeDb);
        _clip = new object?[slots];
        _since = new double[slots];
        _starts = new int[slots]; _merged = new int[slots]; _voice = new int[slots];
        _volume = new float[slots];
    }

    public BurstCap Cap => _cap;

    public BurstVerdict Admit(object clip, double now, float volume)
    {
        int e = Find(clip, now);
        if (e >= 0 && _starts[e] >= _cap.MaxStarts && _voice[e] >= 0)
        {
            _merged[e]++;
            _volume[e] = Math.Max(_volume[e], volume);
            float gain = Math.Min(_maxGain, MathF.Pow(_step, _merged[e]));
            return new BurstVerdict(false, e, _voice[e], AudioMath.Volume(_volume[e] * gain));
        }
        if (e < 0)
        {
            e = Slot(now);
            _clip[e] = clip; _since[e] = now; _starts[e] = 0; _merged[e] = 0; _volume[e] = 0f;
        }
        _starts[e]++;
        _voice[e] = -1;
        return new BurstVerdict(true, e, -1, volume);
    }

    /// <summary>The voice that took the admitted start (later merges raise it), with its volume.</summary>
    public void Started(int entry, int voice, float volume)
    {
        _voice[entry] = voice;
        _volume[entry] = volume;
    }

    /// <summary>A voice stopped or was taken: merges can no longer reach it.</summary>
    public void Lost(int voice)
    {
        for (int i = 0; i < _voice.Length; i++) if (_voice[i] == voice) _voice[i] = -1;
    }

    private int Find(object clip, double now)
    {
        for (int i = 0; i < _clip.Length; i++)
            if (ReferenceEquals(_clip[i], clip)) return now - _since[i] <= _cap.WindowSeconds ? i : Forget(i);
        return -1;
    }

    private int Forget(int i) { _clip[i] = null; return -1; }

    private int Slot(double now)
    {
        int oldest = 0;
        for (int i = 0; i < _clip.Length; i++)
        {
            if (_clip[i] == null || now - _since[i] > _cap.WindowSeconds) return i;
            if (_since[i] < _since[oldest]) oldest = i;
        }
        return oldest;
    }

    private static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
}
