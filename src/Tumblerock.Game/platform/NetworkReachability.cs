using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Tumblerock.Game.Platform;

/// <summary>The operating system's report: some network is available and a non-loopback interface is up.</summary>
public sealed class SystemNetworkReachability : INetworkReachability
{
    public bool IsReachable
    {
        get
        {
            try
            {
                if (!NetworkInterface.GetIsNetworkAvailable()) return false;
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (nic.OperationalStatus == OperationalStatus.Up
                        && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback
                        && nic.NetworkInterfaceType != NetworkInterfaceType.Tunnel)
                        return true;
                }
                return false;
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }
}

/// <summary>A reachability set by hand (tests, an offline switch).</summary>
public sealed class SettableNetworkReachability(bool isReachable = true) : INetworkReachability
{
    public bool IsReachable { get; set; } = isReachable;
}

/// <summary>
/// Asks a slow report (the system's walks every network interface) once, then answers from the last
/// reply and refreshes it on the thread pool when it is older than <see cref="RefreshSeconds"/>, so no
/// frame waits for it and a screen that asks twice costs nothing.
/// </summary>
public sealed class CachedNetworkReachability(INetworkReachability source, double refreshSeconds = 5.0) : INetworkReachability, IThreadPoolWorkItem
{
    private volatile bool _reachable;
    private long _checkedAt;
    private bool _asked;
    private int _refreshing;

    public double RefreshSeconds { get; } = refreshSeconds;

    public bool IsReachable
    {
        get
        {
            if (!_asked)
            {
                // The first answer decides whether the game waits for its remote tuning: it must be real.
                _asked = true;
                Execute();
                return _reachable;
            }
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref _checkedAt)).TotalSeconds >= RefreshSeconds
                && Interlocked.Exchange(ref _refreshing, 1) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            return _reachable;
        }
    }

    /// <summary>Asks the source now (the pool runs this for a refresh).</summary>
    public void Execute()
    {
        try
        {
            _reachable = source.IsReachable;
            Volatile.Write(ref _checkedAt, Stopwatch.GetTimestamp());
        }
        finally
        {
            Volatile.Write(ref _refreshing, 0);
        }
    }
}
