using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <param name="Url">http, https or file address of one JSON object of keys; empty for none.</param>
/// <param name="CachePath">Where the last good document is kept (in the data folder).</param>
public sealed record RemoteConfigOptions(string Url, string CachePath)
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(10);
    public int MaxBytes { get; init; } = RemoteDocument.DefaultMaxBytes;
}

/// <summary>
/// The desktop remote-configuration service: one JSON object fetched from an address in the settings.
/// </summary>
/// <remarks>
/// At construction the cached document of the same address is loaded, so its keys are there before any
/// fetch; that alone raises no notification. Every <see cref="StartFetch"/> ends in exactly one
/// <see cref="FetchCompleted"/>, delivered by <see cref="Pump"/>: (true, changed, code) when a good document
/// arrived — it then replaces the keys and the cache, and <see cref="Updated"/> follows — otherwise
/// (false, false, code) with one log line, and the keys stay as they were (cached ones included).
/// A document that is not a JSON object, is not valid JSON or is larger than the cap is ignored as a whole.
/// Codes: the HTTP status; 200 / 404 for a file read / missing; 0 when nothing answered or no address is set.
/// </remarks>
public sealed class RemoteConfigService : IRemoteConfig, IDisposable
{
    private const string LogPrefix = "Remote settings: ";

    private readonly RemoteConfigOptions _options;
    private readonly RemoteConfigSource _source;
    private readonly RemoteConfigCache _cache;
    // Made on the first fetch: most players set no address, and the HTTP stack costs megabytes resident.
    private readonly Lazy<RemoteFetcher> _fetcher;
    private readonly Log _log;
    private readonly IMainLoopDispatcher _dispatcher;
    private readonly MainLoopQueue? _ownQueue;
    private readonly CancellationTokenSource _stop = new();
    private RemoteValues _values = RemoteValues.Empty;
    private bool _disposed;

    public RemoteConfigService(RemoteConfigOptions options, Log? log = null, IMainLoopDispatcher? dispatcher = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _log = log ?? new Log();
        _source = RemoteConfigSource.Parse(options.Url);
        _cache = new RemoteConfigCache(options.CachePath);
        _fetcher = new(() => new RemoteFetcher(new HttpClient { Timeout = options.Timeout }, options.MaxBytes));
        if (dispatcher is null) _dispatcher = _ownQueue = new MainLoopQueue();
        else _dispatcher = dispatcher;

        if (_source.Kind == RemoteSourceKind.Refused) _log.Warning(LogPrefix + _source.Problem);
        if (_source.Kind is RemoteSourceKind.Http or RemoteSourceKind.File) LoadCache();
    }

    public event Action<bool, bool, int>? FetchCompleted;
    public event Action? Updated;

    public bool IsFetching { get; private set; }

    /// <summary>
    /// The background part of the last fetch: done once its outcome is queued for the next <see cref="Pump"/>
    /// (at once when there is nothing to fetch). Lets a caller wait for the event instead of a clock.
    /// </summary>
    public Task Pending { get; private set; } = Task.CompletedTask;
    public bool HasAddress => _source.Kind is RemoteSourceKind.Http or RemoteSourceKind.File;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void StartFetch()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (IsFetching) return;
        IsFetching = true;
        if (!HasAddress)
        {
            _dispatcher.Post(() => Deliver(new Outcome(null, RemoteFetcher.NoResponse, null)));
            return;
        }
        var cancel = _stop.Token;
        Pending = Task.Run(async () =>
        {
            Outcome outcome;
            try
            {
                outcome = await FetchAsync(cancel).ConfigureAwait(false);
            }
#pragma warning disable CA1031 // the background boundary: whatever happened, the game must hear that the fetch ended
            catch (Exception e)
#pragma warning restore CA1031
            {
                outcome = new Outcome(null, RemoteFetcher.NoResponse, $"{_source.Text} ignored: the fetch failed ({e.GetType().Name}: {e.Message})");
            }
            if (!cancel.IsCancellationRequested) _dispatcher.Post(() => Deliver(outcome));
        }, CancellationToken.None);
    }

    public void Pump()
    {
        if (_ownQueue is { IsEmpty: false }) _ownQueue.Pump();
    }

    public bool HasKey(string key) => _values.HasKey(key);
    public float GetFloat(string key, float fallback = 0f) => _values.GetFloat(key, fallback);
    public int GetInt(string key, int fallback = 0) => _values.GetInt(key, fallback);
    public bool GetBool(string key, bool fallback = false) => _values.GetBool(key, fallback);
    public string GetString(string key, string fallback = "") => _values.GetString(key, fallback);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _stop.Cancel();
        if (_fetcher.IsValueCreated) _fetcher.Value.Dispose();
        _stop.Dispose();
    }

    private void LoadCache()
    {
        var cached = _cache.Load(_source.Text, out string? problem);
        if (problem is not null) _log.Warning(LogPrefix + problem);
        if (cached is null) return;
        _values = cached;
        _log.Info($"{LogPrefix}{cached.Count} cached keys loaded from {_cache.Path}");
    }

    /// <summary>Background part: download, check, cache. Log lines travel with the outcome to the main loop.</summary>
    private async Task<Outcome> FetchAsync(CancellationToken cancel)
    {
        FetchResponse response;
        try
        {
            response = await _fetcher.Value.FetchAsync(_source, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            return new Outcome(null, RemoteFetcher.NoResponse, null);
        }
        if (response.Body is null) return new Outcome(null, response.Code, $"{_source.Text} ignored: {response.Problem}");

        var values = RemoteDocument.Parse(response.Body, _options.MaxBytes, out string? problem);
        if (values is null) return new Outcome(null, response.Code, $"{_source.Text} ignored: {problem}");

        string? cacheProblem = _cache.Save(_source.Text, values);
        return new Outcome(values, response.Code, cacheProblem);
    }

    private void Deliver(Outcome outcome)
    {
        if (_disposed) return;
        IsFetching = false;
        if (outcome.LogLine is not null) _log.Warning(LogPrefix + outcome.LogLine);
        if (outcome.Values is null)
        {
            FetchCompleted?.Invoke(false, false, outcome.Code);
            return;
        }
        bool changed = !outcome.Values.SameAs(_values);
        _values = outcome.Values;
        _log.Info($"{LogPrefix}{_values.Count} keys from {_source.Text} ({outcome.Code})");
        FetchCompleted?.Invoke(true, changed, outcome.Code);
        Updated?.Invoke();
    }

    private sealed record Outcome(RemoteValues? Values, int Code, string? LogLine);
}
