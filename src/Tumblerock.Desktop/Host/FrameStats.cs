/*
 * Collects frame times into a buffer sized up front, then computes mean and median on request from
 * the filled part.
 */
namespace Tumblerock.Desktop.Host;

/// <summary>Frame times of a measured run: mean and median in milliseconds.</summary>
public sealed class FrameStats
{
    private readonly double[] _ms;
    private int _count;

    /// <summary>
    /// A capacity of zero or less still gives room for one sample.
    /// </summary>
    public FrameStats(int capacity) { _ms = new double[Math.Max(1, capacity)]; }

    public int Count => _count;

    public void Add(double milliseconds)
    {
        // Once the buffer is full, further samples are dropped, so the figures describe the first
        // frames.
        if (_count < _ms.Length) _ms[_count++] = milliseconds;
    }

    public double Mean
    {
        get
        {
            if (_count == 0) return 0;
            double s = 0;
            for (int i = 0; i < _count; i++) s += _ms[i];
            return s / _count;
        }
    }

    public double Median
    {
        get
        {
            if (_count == 0) return 0;
            // Sorting a copy keeps the samples in recorded order.
            var sorted = new double[_count];
            Array.Copy(_ms, sorted, _count);
            Array.Sort(sorted);
            // Four samples 10, 12, 14, 40 give (12 + 14) / 2 = 13; with three, the one at index 1
            // is taken.
            return _count % 2 == 1 ? sorted[_count / 2] : (sorted[_count / 2 - 1] + sorted[_count / 2]) / 2;
        }
    }
}
