using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// The desktop's outside services, built from the data folder and its settings, and registered in a
/// world: the host (and headless runs) call <see cref="Create(DataFolderResult, Log, string?)"/>,
/// then <see cref="Register"/>. The host adds its own vibration and share implementations.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public const string RemoteCacheFileName = "remote_config.json";

    private readonly Log _log;

    private PlatformServices(DataFolderResult folder, Log log, string langFolder, string? systemLanguage)
    {
        _log = log;
        DataFolder = folder;
        if (folder.Message is not null) log.Warning(folder.Message);
        SettingsFile = SettingsFile.InFolder(folder.Path, log);
        Store = new SettingsStore(SettingsFile, log);
        Remote = new RemoteConfigService(
            new RemoteConfigOptions(Settings.RemoteConfigUrl, Path.Combine(folder.Path, RemoteCacheFileName))
            {
                Timeout = TimeSpan.FromSeconds(Settings.RemoteConfigTimeoutSeconds),
            },
            log);
        Analytics = AnalyticsLog.InFolder(folder.Path, log);
        Activation = new LocalAppActivation(Analytics);
        Localization = new PhraseTable(langFolder, FirstLanguage(Settings.Language, langFolder, systemLanguage), log);
        Localization.LanguageChanged += RememberLanguage;
    }

    public static PlatformServices Create(DataFolderResult folder, Log log, string? langFolder = null, string? systemLanguage = null) =>
        new(folder, log, langFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "lang"), systemLanguage);

    public DataFolderResult DataFolder { get; }
    public SettingsFile SettingsFile { get; }
    public SettingsStore Store { get; }
    public GameSettings Settings => Store.Current;
    public RemoteConfigService Remote { get; }
    public INetworkReachability Network { get; set; } = new CachedNetworkReachability(new SystemNetworkReachability());
    public AnalyticsLog Analytics { get; }
    public LocalAppActivation Activation { get; }
    public PhraseTable Localization { get; }

    /// <summary>Replaces the settings and writes them to the data folder.</summary>
    public bool SaveSettings(GameSettings settings) => Store.Change(settings);

    /// <summary>The two-letter code of the user's language: LC_ALL, LC_MESSAGES or LANG ("de_DE.UTF-8"), else the culture's.</summary>
    public static string SystemLanguage()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v)) continue;
            return v.Length >= 2 && char.IsAsciiLetter(v[0]) && char.IsAsciiLetter(v[1]) && (v.Length == 2 || !char.IsAsciiLetter(v[2]))
                ? v[..2].ToLowerInvariant() : "";
        }
        return System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    }

    /// <summary>The saved choice; before the player made one, the system's language when the game has it, else English.</summary>
    public static string FirstLanguage(string saved, string langFolder, string? systemLanguage = null)
    {
        if (saved.Length > 0) return saved;
        string system = systemLanguage ?? SystemLanguage();
        return system.Length == 2 && system.All(char.IsAsciiLetterLower) && File.Exists(Path.Combine(langFolder, system + ".json")) ? system : PhraseTable.FallbackLanguage;
    }

    /// <summary>
    /// Puts every service into <paramref name="world"/>'s registry, delivers remote notifications at the
    /// start of each frame and starts the first fetch.
    /// </summary>
    public void Register(GameWorld world, IVibration? vibration = null, IShare? share = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(DataFolder);
        world.Services.Set(Store);
        world.Services.Set<IRemoteConfig>(Remote);
        world.Services.Set(Network);
        world.Services.Set<IAnalytics>(Analytics);
        world.Services.Set<IAppActivation>(Activation);
        world.Services.Set<ILocalization>(Localization);
        world.Services.Set(vibration ?? new NoVibration());
        if (share is not null) world.Services.Set(share);
        world.AddSystem(new RemoteConfigPumpSystem(Remote));
        Remote.StartFetch();
    }

    public void Dispose()
    {
        Localization.LanguageChanged -= RememberLanguage;
        Remote.Dispose();
    }

    private void RememberLanguage()
    {
        if (Settings.Language == Localization.Language) return;
        if (!SaveSettings(Settings with { Language = Localization.Language }))
            _log.Warning("The language choice will not be remembered after this session.");
    }
}
