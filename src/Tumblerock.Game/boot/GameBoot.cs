using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Services.Social;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Boot;

/// <summary>How a game world is started: by the window host, the headless sim and whole-run tests.</summary>
public sealed record GameBootOptions
{
    /// <summary>The data folder as the host resolved it (with its fallback and read-only flags); wins over <see cref="DataDir"/>.</summary>
    public Platform.DataFolderResult? DataFolder { get; init; }
    /// <summary>The data folder asked for (save, settings, analytics); null uses the environment or the platform's folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>The content folder; null is the one beside the program.</summary>
    public string? ContentRoot { get; init; }
    public int Seed { get; init; } = 1;
    /// <summary>No window: recording vibration, no share, and the platform's network report is not asked.</summary>
    public bool Headless { get; init; } = true;
    /// <summary>Renders the theme music at boot (about a second on several cores); without it the worlds are silent. Null: only with a window.</summary>
    public bool? Music { get; init; }
    /// <summary>Where made music and effects are kept between starts (the window host uses the user's cache folder); null makes them afresh.</summary>
    public FileCache? MusicCache { get; init; }
    /// <summary>Plays on the player's behalf (host <c>--bot</c>, the sim).</summary>
    public bool AutoPlayer { get; init; }
    /// <summary>0..1: how well the autoplayer judges its charge; 1 rarely misses.</summary>
    public float AutoPlayerSkill { get; init; } = 0.9f;
    /// <summary>The built-in autoplayer presses play on the start screen by itself (off when a test clicks it).</summary>
    public bool AutoPlayerStartsRuns { get; init; } = true;
    /// <summary>The autoplayer watches the continue video when it is offered; otherwise it declines.</summary>
    public bool AutoPlayerTakesContinue { get; init; }
    /// <summary>The built-in player presses the eagle's Ride button whenever it shows.</summary>
    public bool AutoPlayerRidesEagle { get; init; }
    /// <summary>The host's rumble; headless runs record vibrations.</summary>
    public IVibration? Vibration { get; init; }
    /// <summary>The host's clipboard share.</summary>
    public IShare? Share { get; init; }
    /// <summary>Replaces the analytics log (tests record events).</summary>
    public IAnalytics? Analytics { get; init; }
    /// <summary>How the house ads behave (tests shorten or fail loads); null is the default.</summary>
    public HouseAdOptions? HouseAds { get; init; }
    /// <summary>Replaces the network report (tests).</summary>
    public INetworkReachability? Network { get; init; }
    /// <summary>The language a first start follows when the player has chosen none; null asks the system (tests pin it).</summary>
    public string? SystemLanguage { get; init; }
    /// <summary>Told the name of each boot step as it ends (the host's start-up timeline).</summary>
    public Action<string>? Mark { get; init; }
}

/// <summary>
/// Makes a world ready to run the game: engine systems, physics, platform services, content, sounds,
/// the three scenes, and the first load of "jump".
/// </summary>
public static class GameBoot
{
    /// <summary>A new world, booted; step it (or hand it to a runner) to play.</summary>
    public static GameWorld Create(GameBootOptions options)
    {
        var world = new GameWorld(options.Seed);
        Boot(world, options);
        return world;
    }

    /// <summary>Boots a world the host already made (its audio output, screen size and systems may be set).</summary>
    public static GameWorld Boot(GameWorld world, GameBootOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        bool withMusic = options.Music ?? !options.Headless;
        var music = new MusicBank(options.MusicCache);
        // The content files are read beside the platform's start (settings, games database, phrases).
        var reading = Task.Factory.StartNew(() => GameContent.Read(options.ContentRoot, withMusic ? music : null),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        AddEngineSystems(world);
        GameContext.Current = world;
        RegisterPlatform(world, options);
        options.Mark?.Invoke("platform");
        world.Services.Set(options);
        CharacterModelLibrary.Register(world);
        var content = GameContent.Attach(world, reading.GetAwaiter().GetResult(), music, withMusic, options.MusicCache);
        options.Mark?.Invoke("content");
        // Effects and stone meshes are made while the game starts, not on the frame that first needs one.
        if (!options.Headless) world.AddSystem(new CompactionReport(content.MakeAheadInBackground()));
        world.Services.Set(content);
        if (content.ProblemCount > 0 || world.Services.Get<PlatformServices>()?.Localization.ProblemCount > 0)
            StartNotices.Of(world).Add(UiKit.Phrase(world, "ContentDamaged"));
        world.Scenes.Register(LevelManager.MainScene, ctx => JumpScene.Build(ctx.World, content));
        world.Scenes.Register(LevelManager.CrainScene, ctx => Bonus.CrainScene.Build(ctx.World));
        world.Scenes.Register(LevelManager.FreeCoinScene, ctx => Bonus.FreeCoinScene.Build(ctx.World));
        if (options.AutoPlayer) AddAutoPlayer(world, options);
        world.Scenes.LoadSceneNow(LevelManager.MainScene);
        options.Mark?.Invoke("scene");
        return world;
    }

    /// <summary>Releases the platform services (remote fetch, analytics file) of a booted world.</summary>
    public static void Shutdown(GameWorld world)
    {
        world.Services.Get<PlatformServices>()?.Dispose();
        world.Services.Remove<PlatformServices>();
        if (ReferenceEquals(GameContext.Current, world)) GameContext.Current = null;
    }

    private static void AddEngineSystems(GameWorld world)
    {
        if (world.GetSystem<AnimationSystem>() == null) world.AddSystem(new AnimationSystem());
        if (world.GetSystem<UiSystem>() == null) world.AddSystem(new UiSystem());
        PhysicsWorld.Of(world);
    }

    private static void RegisterPlatform(GameWorld world, GameBootOptions options)
    {
        var folder = options.DataFolder ?? Platform.DataFolder.Resolve(options.DataDir);
        var services = PlatformServices.Create(folder, world.Log, LangFolder(options), options.SystemLanguage);
        if (options.Network != null) services.Network = options.Network;
        IVibration vibration = options.Vibration ?? (options.Headless ? new RecordingVibration() : new NoVibration());
        services.Register(world, vibration, options.Share ?? (options.Headless ? new RecordingShare() : null));
        if (options.Analytics != null) world.Services.Set(options.Analytics);
        world.Services.Set(services);
        var games = OpenGamesService(folder, world.Log);
        world.Services.Set<ISocialManagerFactory>(new LocalSocialManagerFactory(world, games));
        string records = RecordFolder(world, folder, games);
        // The record is decoded while the content is put in place; the data manager takes it when the scene is built.
        world.Services.Set(new PlayerDataLocation(records) { ReadOnly = folder.ReadOnly, ReadAhead = SaveFile.ReadAhead(records) });
        SettingsLink.Attach(world, services.Store, () => new HouseAdService(world, options.HouseAds));
        if (folder.IsFallback) StartNotices.Of(world).Add(UiKit.Phrase(world, "DataFolderFallback"));
        if (folder.ReadOnly) StartNotices.Of(world).Add(UiKit.Phrase(world, "DataFolderReadOnly"));
    }

    /// <summary>The games service in the data folder; none (leaderboards off, with a warning) when the folder cannot hold it.</summary>
    private static LocalGamesService? OpenGamesService(Platform.DataFolderResult folder, Log log)
    {
        if (folder.ReadOnly) return null;
        try
        {
            return new LocalGamesService(folder.Path, log);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException || AtomicFile.IsFileSystemFailure(e))
        {
            log.Warning($"Local games service: {Path.Combine(folder.Path, LocalGamesService.FileName)} cannot be used ({e.Message}); leaderboards are off");
            return null;
        }
    }

    /// <summary>The folder of the signed-in profile's record (the data folder itself for the first profile).</summary>
    private static string RecordFolder(GameWorld world, Platform.DataFolderResult folder, LocalGamesService? games)
    {
        if (games == null) return folder.Path;
        try
        {
            var profile = ProfileSession.SignIn(games, UiKit.Phrase(world, "DefaultProfileName"));
            return ProfileFolders.RecordFolder(folder.Path, games.Profiles(), profile.Id);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            world.Log.Warning("Local games service: " + e.Message);
            return folder.Path;
        }
    }

    private static string? LangFolder(GameBootOptions options) =>
        options.ContentRoot == null ? null : Path.Combine(options.ContentRoot, "lang");

    private static void AddAutoPlayer(GameWorld world, GameBootOptions options)
    {
        var go = world.CreateObject("AutoPlayer");
        world.Scenes.DontDestroyOnLoad(go);
        go.AddComponent(new AutoPlayer { Skill = options.AutoPlayerSkill, StartsRuns = options.AutoPlayerStartsRuns, TakesContinue = options.AutoPlayerTakesContinue, RidesEagle = options.AutoPlayerRidesEagle });
    }
}
