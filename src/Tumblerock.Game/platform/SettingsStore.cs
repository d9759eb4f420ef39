using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// The settings now in force. A change is written at once and announced, so the host and the game
/// apply it while the player is still on the settings screen.
/// </summary>
public sealed class SettingsStore
{
    private readonly SettingsFile _file;
    private readonly Log _log;

    public SettingsStore(SettingsFile file, Log log)
    {
        _file = file;
        _log = log;
        Current = file.Load();
    }

    public GameSettings Current { get; private set; }

    public SettingsFile File => _file;

    /// <summary>Raised after every change, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    /// <returns>False when the file could not be written (the change still holds for this session).</returns>
    public bool Change(GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings == Current) return true;
        Current = settings;
        bool saved = _file.Save(settings);
        if (!saved) _log.Warning("This settings change holds for this session only.");
        Changed?.Invoke(settings);
        return saved;
    }

    public bool Change(Func<GameSettings, GameSettings> edit) => Change(edit(Current));

    /// <summary>The store of a world's services, or null (tests without settings).</summary>
    public static SettingsStore? In(GameWorld world) => world.Services.Get<SettingsStore>();

    /// <summary>The settings in force, or the defaults when the world has no store.</summary>
    public static GameSettings Of(GameWorld world) => In(world)?.Current ?? GameSettings.Default;
}
