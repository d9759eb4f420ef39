namespace Tumblerock.Game.Platform;

/// <summary>
/// A remote store filled by code: for tests and for runs without a server. Completions are queued
/// by <see cref="Complete"/> and delivered by <see cref="Pump"/>, as the real service does.
/// </summary>
public sealed class InMemoryRemoteConfig : IRemoteConfig
{
    private readonly Dictionary<string, RemoteValue> _values = new(StringComparer.Ordinal);
    private readonly RemoteValues _view;
    private readonly Queue<(bool updated, bool changed, int code)> _completions = new();

    public InMemoryRemoteConfig() => _view = new RemoteValues(_values);

    public event Action<bool, bool, int>? FetchCompleted;
    public event Action? Updated;

    /// <summary>When true (the default) <see cref="StartFetch"/> queues a completion (true, true, 200).</summary>
    public bool CompleteOnStart { get; set; } = true;

    public int StartFetchCount { get; private set; }
    public bool IsFetching => _completions.Count > 0;
    public IReadOnlyCollection<string> Keys => _view.Keys;

    public InMemoryRemoteConfig Set(string key, float value) { _values[key] = RemoteValue.Of(value); return this; }
    public InMemoryRemoteConfig Set(string key, int value) { _values[key] = RemoteValue.Of(value); return this; }
    public InMemoryRemoteConfig Set(string key, bool value) { _values[key] = RemoteValue.Of(value); return this; }
    public InMemoryRemoteConfig Set(string key, string value) { _values[key] = RemoteValue.Of(value); return this; }
    public bool Remove(string key) => _values.Remove(key);
    public void Clear() => _values.Clear();

    public void StartFetch()
    {
        StartFetchCount++;
        if (CompleteOnStart) Complete(true, true, 200);
    }

    /// <summary>Queues a fetch outcome for the next <see cref="Pump"/>; Updated follows when <paramref name="updated"/>.</summary>
    public void Complete(bool updated, bool changed, int serverResponse) =>
        _completions.Enqueue((updated, changed, serverResponse));

    public void Pump()
    {
        while (_completions.TryDequeue(out var c))
        {
            FetchCompleted?.Invoke(c.updated, c.changed, c.code);
            if (c.updated) Updated?.Invoke();
        }
    }

    public bool HasKey(string key) => _view.HasKey(key);
    public float GetFloat(string key, float fallback = 0f) => _view.GetFloat(key, fallback);
    public int GetInt(string key, int fallback = 0) => _view.GetInt(key, fallback);
    public bool GetBool(string key, bool fallback = false) => _view.GetBool(key, fallback);
    public string GetString(string key, string fallback = "") => _view.GetString(key, fallback);
}
