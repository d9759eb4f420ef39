namespace Tumblerock.Game.Platform;

/// <summary>The desktop settings of the game (settings.json in the data folder). Player progress lives in the save file.</summary>
public sealed record GameSettings
{
    /// <summary>http, https or file address of the remote settings document; empty = local values only.</summary>
    public string RemoteConfigUrl { get; init; } = "";
    /// <summary>Seconds to wait for the remote settings server.</summary>
    public int RemoteConfigTimeoutSeconds { get; init; } = 10;
    /// <summary>Pause a run when the window loses focus.</summary>
    public bool PauseOnFocusLoss { get; init; } = true;
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool Fullscreen { get; init; }
    public bool VSync { get; init; } = true;
    /// <summary>Size of the 3D image relative to the window (the UI is always drawn at full size).</summary>
    public float RenderScale { get; init; } = 1f;
    /// <summary>Off: no house ads are ever loaded.</summary>
    public bool AdsEnabled { get; init; } = true;
    /// <summary>Phrase table code, e.g. "en".</summary>
    public string Language { get; init; } = "en";
    public bool ShowFrameRate { get; init; }
    /// <summary>Ids of the three boards of the local games service (games.db).</summary>
    public string LeaderboardSky { get; init; } = "best_sky";
    public string LeaderboardForest { get; init; } = "best_forest";
    public string LeaderboardValley { get; init; } = "best_valley";
    /// <summary>The link put into a shared message.</summary>
    public string StoreUrl { get; init; } = "https://tumblerock.example.org/download";

    public static GameSettings Default { get; } = new();
}
