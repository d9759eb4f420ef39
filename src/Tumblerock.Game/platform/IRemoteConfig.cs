namespace Tumblerock.Game.Platform;

/// <summary>
/// The remote key/value store that can replace tuning values at start-up.
/// Reads and notifications happen on the main loop only: a fetch runs in the background and its
/// outcome is applied, and announced, by <see cref="Pump"/>.
/// </summary>
/// <remarks>
/// Typed reads follow the JSON type of the value: a read of the wrong type, or of a missing key,
/// gives 0 / false / "" (or the given fallback). A number written as a string is a string.
/// <see cref="GetInt"/> accepts a whole number written as a real (3.0) and refuses 3.5.
/// <see cref="GetFloat"/> accepts any number.
/// </remarks>
public interface IRemoteConfig
{
    /// <summary>
    /// Raised once at the end of every fetch, successful or not:
    /// (was updated from the server, settings changed, server response code).
    /// </summary>
    event Action<bool, bool, int>? FetchCompleted;

    /// <summary>Raised right after <see cref="FetchCompleted"/> when a fetched document was applied.</summary>
    event Action? Updated;

    /// <summary>True between <see cref="StartFetch"/> and the delivery of its outcome.</summary>
    bool IsFetching { get; }

    /// <summary>Starts a background fetch; ignored while one is running.</summary>
    void StartFetch();

    /// <summary>Delivers pending outcomes. Call once per frame on the main thread.</summary>
    void Pump();

    bool HasKey(string key);
    float GetFloat(string key, float fallback = 0f);
    int GetInt(string key, int fallback = 0);
    bool GetBool(string key, bool fallback = false);
    string GetString(string key, string fallback = "");

    /// <summary>The keys currently held (for diagnostics).</summary>
    IReadOnlyCollection<string> Keys { get; }
}
