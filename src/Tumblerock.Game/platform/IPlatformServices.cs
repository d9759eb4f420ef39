using System.Numerics;

namespace Tumblerock.Game.Platform;

/// <summary>Whether the device can reach a network at all (not whether a server answers).</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}

/// <summary>Custom events with text parameters, and the standard level events.</summary>
public interface IAnalytics
{
    void AddCustomEvent(string name);
    void AddCustomEvent(string name, IReadOnlyDictionary<string, string> parameters);
    void AddCustomEvent(string name, Vector3 position);
    void LevelStart(string levelName, int levelIndex);
    void LevelComplete(string levelName, int levelIndex);
    /// <summary>Writes out anything queued (called when the analytics manager goes away).</summary>
    void Flush();
}

/// <summary>App-activation tracking (initialise once, then report each activation).</summary>
public interface IAppActivation
{
    bool IsInitialized { get; }

    /// <summary>
    /// Initialises the client. <paramref name="onInitialized"/> receives whether it is now initialised;
    /// <paramref name="onVisibilityChanged"/> receives true when the game is shown again, false while
    /// the client's own screen covers it. Callbacks arrive on the main loop.
    /// </summary>
    void Initialize(Action<bool> onInitialized, Action<bool> onVisibilityChanged);

    void ActivateApp();
}

/// <summary>The platform vibration call. The desktop host drives gamepad rumble with it.</summary>
public interface IVibration
{
    void Vibrate(long milliseconds);

    /// <summary>
    /// Plays a pattern of alternating off/on durations in milliseconds, starting with off.
    /// <paramref name="repeatIndex"/> is the index to loop back to, or -1 to play once.
    /// </summary>
    void Vibrate(long[] pattern, int repeatIndex);

    void Cancel();
}

/// <summary>What a share did: whether the clipboard took the message, and where the text and picture were saved.</summary>
public sealed record ShareResult(bool Copied, string? TextPath, string? ScreenshotPath);

/// <summary>Shares a message about the game; the desktop host copies it to the clipboard.</summary>
public interface IShare
{
    /// <param name="screenshotPath">A picture saved beside the message, or null.</param>
    ShareResult Share(string subject, string text, string? screenshotPath);
}

/// <summary>Translated texts by phrase key.</summary>
public interface ILocalization
{
    /// <summary>The text for <paramref name="key"/> in the current language, or the key itself when there is none.</summary>
    string Get(string key);

    bool Has(string key);

    /// <summary>Language code such as "en"; setting an unknown code keeps the current language.</summary>
    string Language { get; set; }

    IReadOnlyList<string> AvailableLanguages { get; }

    /// <summary>Every phrase of one language (empty for a language the game does not have).</summary>
    IReadOnlyDictionary<string, string> PhrasesOf(string language);

    event Action? LanguageChanged;
}
