using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

/// <summary>A remote service over a temporary data folder that records what it announces.</summary>
public sealed class RemoteHarness : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    public RemoteHarness(string url, TempFolder folder, TimeSpan? timeout = null)
    {
        Folder = folder;
        Log = new Log { KeepLast = 100 };
        var options = new RemoteConfigOptions(url, CachePath(folder)) { Timeout = timeout ?? TimeSpan.FromSeconds(10) };
        Service = new RemoteConfigService(options, Log);
        Service.FetchCompleted += (updated, changed, code) => Completions.Add((updated, changed, code));
        Service.Updated += () => UpdatedCount++;
    }

    public static string CachePath(TempFolder folder) => Path.Combine(folder.Path, "remote_config.json");

    public TempFolder Folder { get; }
    public Log Log { get; }
    public RemoteConfigService Service { get; }
    public List<(bool updated, bool changed, int code)> Completions { get; } = new();
    public int UpdatedCount { get; private set; }

    public int WarningCount => Log.Kept.Count(l => l.StartsWith("Remote settings:", StringComparison.Ordinal) && l.Contains("ignored", StringComparison.Ordinal));

    /// <summary>Starts a fetch and pumps until its completion arrives.</summary>
    public (bool updated, bool changed, int code) Fetch()
    {
        int before = Completions.Count;
        Service.StartFetch();
        PumpUntil(() => Completions.Count > before);
        Assert.Equal(before + 1, Completions.Count);
        return Completions[^1];
    }

    /// <summary>Waits for the fetch's background part to end, then pumps its outcome out.</summary>
    public void PumpUntil(Func<bool> done)
    {
        Service.Pump();
        if (done()) return;
        AwaitFetch(Service);
        Service.Pump();
        Assert.True(done(), "the fetch ended without the awaited outcome");
    }

    /// <summary>Blocks until the running fetch has queued its outcome; the next pump delivers it.</summary>
    public static void AwaitFetch(RemoteConfigService service)
    {
        if (!service.Pending.Wait(Patience)) throw new TimeoutException("the remote service never delivered");
    }

    public void Dispose() => Service.Dispose();
}

/// <summary>A folder under the system temp folder, removed at the end of the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tr-platform-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
