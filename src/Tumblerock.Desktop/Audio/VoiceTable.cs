namespace Tumblerock.Desktop.Audio;

/// <summary>
/// A bounded set of voices. A new sound takes a free voice; when all are busy it takes the oldest
/// one-shot, or failing that the oldest voice of any kind. Kept apart from MonoGame so the choice can be checked.
/// </summary>
public sealed class VoiceTable
{
    private readonly bool[] _busy;
    private readonly bool[] _oneShot;
    private readonly long[] _started;
    private long _clock;

    public VoiceTable(int capacity)
    {
        _busy = new bool[capacity];
        _oneShot = new bool[capacity];
        _started = new long[capacity];
    }

    public int Capacity => _busy.Length;
    public bool IsBusy(int voice) => _busy[voice];
    public bool IsOneShot(int voice) => _oneShot[voice];

    /// <summary>The voice for a new sound; <paramref name="stolen"/> tells whether it was taken from a playing one.</summary>
    public int Acquire(bool oneShot, out bool stolen)
    {
        int pick = -1;
        for (int i = 0; i < _busy.Length && pick < 0; i++) if (!_busy[i]) pick = i;
        stolen = pick < 0;
        if (pick < 0) pick = Oldest(requireOneShot: true);
        if (pick < 0) pick = Oldest(requireOneShot: false);
        _busy[pick] = true;
        _oneShot[pick] = oneShot;
        _started[pick] = ++_clock;
        return pick;
    }

    private int Oldest(bool requireOneShot)
    {
        int best = -1;
        for (int i = 0; i < _busy.Length; i++)
        {
            if (requireOneShot && !_oneShot[i]) continue;
            if (best < 0 || _started[i] < _started[best]) best = i;
        }
        return best;
    }

    public void Release(int voice) => _busy[voice] = false;
}
