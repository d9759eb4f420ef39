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
            Vibration = world.Services.Get<IVibration>(),
            Share = world.Services.Get<IShare>(),
        });
    }

    public static void Shutdown(GameWorld world) => GameBoot.Shutdown(world);

    /// <summary>Subcommands contributed by the game (save dump, content check, sim…).</summary>
    public static List<Func<GlobalOptions, Command>> Commands { get; } = GameCommands.Defaults();
}
