namespace Tumblerock.Game.Platform;

public enum WindowMode { Windowed, Borderless, FullScreen }

/// <summary>
/// The desktop settings of the game (settings.json in the data folder); every key has a reader.
/// Sound on/off and the vibration level belong to the player record.
/// </summary>
public sealed record GameSettings
{
    public const int MinVolume = 0, MaxVolume = 100;
    public const int MinUiScale = 80, MaxUiScale = 150, UiScaleStep = 10;
    public const int MinWindowWidth = 320, MinWindowHeight = 240, MaxWindowSide = 16384;

    /// <summary>http, https or file address of the remote settings document; empty = local values only.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    /// <summary>Seconds to wait for the remote settings server.</summary>
    public int RemoteConfigTimeoutSeconds { get; init; } = 10;
    /// <summary>Phrase table code, e.g. "en"; empty until the first start has chosen one.</summary>
    public string Language { get; init; } = "";
    /// <summary>Pause a run (and stop stepping) when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    /// <summary>Off: no house ads are ever loaded.</summary>
    public bool AdsEnabled { get; init; } = true;

    /// <summary>Percent, on top of sound on/off.</summary>
    public int MusicVolume { get; init; } = 80;
    public int EffectsVolume { get; init; } = 100;

    public WindowMode WindowMode { get; init; }
    /// <summary>Top-left corner of the window on the desktop; null lets the system place it.</summary>
    public int? WindowX { get; init; }
    public int? WindowY { get; init; }
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool VSync { get; init; } = true;
    public bool ShowFrameRate { get; init; }
    /// <summary>Percent of the menus' size.</summary>
    public int UiScale { get; init; } = 100;

    /// <summary>Press once to start the charge, press again to jump.</summary>
    public bool LatchCharge { get; init; }
    /// <summary>No full-screen flashes, calmer camera shakes and particle bursts.</summary>
    public bool ReduceFlashing { get; init; }
    public bool LargerText { get; init; }

    public InputBindings Bindings { get; init; } = InputBindings.Default;
    /// <summary>Ids of the three boards of the local games service (games.db).</summary>
    public string LeaderboardSky { get; init; } = "best_sky";
    public string LeaderboardForest { get; init; } = "best_forest";
    public string LeaderboardValley { get; init; } = "best_valley";
    /// <summary>The link put into a shared message.</summary>
    public string StoreUrl { get; init; } = "https://tumblerock.example.org/download";

    public static GameSettings Default { get; } = new();

    public float MusicGain => MusicVolume / 100f;
    public float EffectsGain => EffectsVolume / 100f;
}
