/*
 * Boots the complete game without a window for the screen tests and takes it down again. The
 * constructor settles the data folder, creates the world and its runner, makes that world the
 * current one and then boots into it. Tests move time forward only through Runner, usually after
 * StepToStartScreen, and read state through the properties, which look the managers up anew on
 * each use and so follow a scene change. Disposing shuts the game down and removes a folder that
 * was created here.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The whole game booted headless into a temporary data folder, with recorded analytics.</summary>
internal sealed class BootedGame : IDisposable
{
    /// <summary>
    /// Keeps the world current from before the boot until after the shutdown.
    /// </summary>
    private readonly GameContext.Scope _scope;

    public BootedGame(bool autoPlayer = false, float skill = 0.9f, bool autoStarts = false, string? folder = null, bool endless = true, bool music = false, HouseAdOptions? ads = null, int seed = 7,
        DataFolderResult? dataFolder = null, string? contentRoot = null, bool online = false, bool analyticsFile = false, FileCache? musicCache = null)
    {
        // An explicit folder wins over the path in dataFolder. If neither gives one, a new name
        // with a GUID is made under the temp folder.
        folder ??= dataFolder?.Path;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "tr-screens-" + Guid.NewGuid().ToString("N"));
        // Still null at this point only if the caller gave no folder, so Dispose deletes just
        // those made here.
        OwnsFolder = folder == null;
        Directory.CreateDirectory(Folder);
        var world = new GameWorld(seed);
        Runner = new HeadlessRunner(world);
        _scope = GameContext.Use(world);
        // With analyticsFile set, null is passed for Analytics, so the recorder held here is not
        // handed to the game.
        GameBoot.Boot(world, new GameBootOptions
        {
            DataDir = Folder,
            DataFolder = dataFolder,
            ContentRoot = contentRoot,
            Seed = seed,
            Music = music,
            MusicCache = musicCache,
            AutoPlayer = autoPlayer,
            AutoPlayerSkill = skill,
            AutoPlayerStartsRuns = autoStarts,
            Analytics = analyticsFile ? null : Analytics,
            Network = new SettableNetworkReachability(online),
            SystemLanguage = "en",
            HouseAds = ads,
        });
        // A new record starts in stage mode; most tests want the endless course.
        if (endless && Data.IsStageMode())
        {
            Data.SetStageMode(false);
            // The boot has already happened in stage mode, so the main scene is loaded again at
            // once to start with the changed setting.
            world.Scenes.LoadSceneNow(LevelManager.MainScene);
        }
    }

    public string Folder { get; }
    private bool OwnsFolder { get; }
    public HeadlessRunner Runner { get; }
    public GameWorld World => Runner.World;
    public RecordingAnalytics Analytics { get; } = new();

    public UI_Manager Ui => UI_Manager.In(World) ?? throw new InvalidOperationException("no UI manager");
    public GameManager Game => GameManager.In(World)!;
    public DataManager Data => DataManager.In(World)!;
    public Comp_Play Play => (Comp_Play)Ui.uiList.goPlayUI!;
    public Comp_Game Hud => Ui.uiList.goGameUI!.GetComponent<Comp_Game>()!;

    /// <summary>Steps until the start screen is up, its fade-in over and the tuning values ready.</summary>
    public void StepToStartScreen(int maxFrames = 900)
    {
        // The managers are looked up in each frame because they may not exist yet; a missing one
        // just counts as not ready. All three conditions must hold in the same frame.
        bool ready = Runner.StepUntil(() =>
            UI_Manager.In(World)?.GetState() == UI_State.Play
            && LevelManager.In(World) is { FadeInEnded: true }
            && GameDynamics.In(World) is { IsGameDynamicsValuesReady: true }, maxFrames);
        if (!ready) throw new InvalidOperationException("the start screen never became ready");
    }

    /// <summary>Music is made on a background thread: waits for it and steps the frame that hands it out.</summary>
    public void WaitForMusic()
    {
        World.Services.Get<GameContent>()!.MusicMade.Wait();
        Runner.Step(1);
    }

    /// <summary>No behaviour threw (the first failure is shown).</summary>
    public void AssertNoExceptions() =>
        Assert.True(World.ExceptionCount == 0, $"{World.ExceptionCount} exceptions, last: {World.LastException}");

    public void Dispose()
    {
        // Shutdown comes first, while the world is still current, and the folder goes last. A
        // folder passed in by the caller stays, so another BootedGame can start from the same
        // data.
        GameBoot.Shutdown(World);
        _scope.Dispose();
        if (OwnsFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
