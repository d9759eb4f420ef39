using System.CommandLine;
using Tumblerock.Desktop.Demo;
using Tumblerock.Engine;

namespace Tumblerock.Desktop;

/// <summary>
/// Where the game plugs into the host. <see cref="Boot"/> is called once with a world whose systems
/// (UI, animation), audio output, screen size and the host's IVibration (gamepad rumble) and IShare
/// (clipboard) services are set and whose data
/// folder is in TUMBLEROCK_DATA_DIR; it registers the scenes and loads the first one.
/// <see cref="Commands"/> are added to the command line next to play, screenshot and bench.
/// </summary>
public static class GameWiring
{
    public static Action<GameWorld> Boot { get; set; } = DemoScene.Build;

    /// <summary>Subcommands contributed by the game (save dump, content check, sim…).</summary>
    public static List<Func<Command>> Commands { get; } = new();
}
