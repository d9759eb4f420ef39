using System.CommandLine;
using Tumblerock.Desktop.Host;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Sim;

namespace Tumblerock.Desktop;

/// <summary>
/// Where the game plugs into the host. <see cref="Boot"/> runs once with a world whose UI and animation
/// systems, audio output and screen size are set and whose services hold the host's IVibration (gamepad
/// rumble) and IShare (clipboard); it registers the scenes and loads the first one. <see cref="Shutdown"/>
/// runs when the window closes. <see cref="Commands"/> are added to the command line.
/// </summary>
public static class GameWiring
{
    public static void Boot(GameWorld world, HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        GameBoot.Boot(world, new GameBootOptions
        {
            DataFolder = options.DataFolder,
            Seed = options.Seed,
            Headless = false,
            AutoPlayer = options.Bot,
            AutoPlayerSkill = options.BotSkill,
            AutoPlayerTakesContinue = options.BotTakesContinue,
            AutoPlayerRidesEagle = options.BotRidesEagle,
            MusicCache = FileCache.ForUser(),
            Vibration = world.Services.Get<IVibration>(),
            Share = world.Services.Get<IShare>(),
            Mark = options.Timeline.Mark,
        });
        if (options.OpenScreen is { } screen) ScreenOpener.Add(world, screen);
        if (options.Bot && Showcase.Add(world, options.ShowcaseEagleLevel, options.ShowcaseHelperLine) && options.ShowcaseWorld is { } shown)
            PlayEndlessIn(world, shown);
    }

    public static void Shutdown(GameWorld world) => GameBoot.Shutdown(world);

    /// <summary>What the window shows while the game boots: the fade overlay's cover, as the game's first frame shows it.</summary>
    public static void BuildLoadingScreen(GameWorld world) => Tumblerock.Game.Core.FadeOverlay.Build(world);

    /// <summary>Plays endless runs in one world from now on (the frame bench: long runs of one world).</summary>
    public static void PlayEndlessIn(GameWorld world, Tumblerock.Game.Core.eTheme theme) => Tumblerock.Game.Sim.EndlessInWorld.Play(world, theme);

    /// <summary>The start screen takes input (its opening fade is over).</summary>
    public static bool IsInteractive(GameWorld world) =>
        Tumblerock.Game.Core.LevelManager.In(world) is { FadeInEnded: true };

    /// <summary>A run is being played (the frame bench counts only these frames).</summary>
    public static bool IsPlaying(GameWorld world) =>
        Tumblerock.Game.Core.GameManager.In(world)?.gameState == Tumblerock.Game.Core.eGameState.GS_Play;

    /// <summary>Subcommands contributed by the game (save dump, content check, sim…).</summary>
    public static List<Func<GlobalOptions, Command>> Commands { get; } = GameCommands.Defaults();
}
