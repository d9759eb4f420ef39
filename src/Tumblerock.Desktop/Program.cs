/*
 * Turns a command line into one run of the game window, a demo or preview scene, a benchmark or a
 * subcommand. Main hands the arguments to Invoke, which parses them against the tree from
 * BuildCommandLine and then invokes the match. The root action refuses bad values, packs the rest
 * into a HostOptions and picks a single mode. Apart from the bare-window bench, the modes all end
 * in Run and differ mainly in the boot callback that fills the world. The int they return travels
 * back through Invoke as the process exit code.
 */
using System.CommandLine;
using System.Globalization;
using Tumblerock.Desktop.Demo;
using Tumblerock.Desktop.Host;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Desktop;

public static class Program
{
    /// <summary>
    /// Returned both for a line that does not parse and for values the root action refuses, such as
    /// an unknown world name.
    /// </summary>
    public const int ExitUsage = 2;

    public static int Main(string[] args) => Invoke(args, Console.Error);

    /// <summary>Parses and runs a command line; a line that does not parse exits with <see cref="ExitUsage"/>.</summary>
    public static int Invoke(string[] args, TextWriter errors)
    {
        // Comes first so that parsing and whichever command runs afterwards are already under the
        // invariant culture, on this thread and on threads started later.
        UseInvariantCulture();
        var parsed = BuildCommandLine().Parse(args);
        // With any parse error no action runs. Only parse errors go to the given writer; the root
        // action's own checks print to Console.Error.
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        foreach (var e in parsed.Errors) errors.WriteLine(e.Message);
        errors.WriteLine("tumblerock --help lists the commands and options.");
        return ExitUsage;
    }

    /// <summary>
    /// Files, JSON, command output, logs and cache keys must read the same on every machine, so numbers
    /// and dates follow the invariant culture. The UI culture stays the system's: the first start picks its language from it.
    /// </summary>
    private static void UseInvariantCulture() =>
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    /// <summary>
    /// Only describes the commands: the action is stored and nothing runs until the parse result is
    /// invoked. Each call makes fresh option objects, and the action reads its values through those
    /// same objects, so an option must be both listed in the root and read there to have an effect.
    /// </summary>
    public static RootCommand BuildCommandLine()
    {
        var global = new GlobalOptions();
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the last one as PNG to FILE and exit" };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot", DefaultValueFactory = _ => 60 };
        // Has no default factory, so leaving it out gives 0, which the action takes as no frame
        // bench.
        var bench = new Option<int>("--bench-frames") { Description = "Time N frames of real gameplay (the autoplayer, a fixed seed) against N bare frames, print, exit; with --demo the demo scene" };
        var benchWorld = new Option<string?>("--bench-world") { Description = "World the frame bench plays in (Theme_Sky by default)" };
        var benchStartup = new Option<bool>("--bench-startup") { Description = "Print the moments (Unix ms) of the first frame and of the interactive start screen, exit" };
        var benchSeconds = new Option<double>("--bench-seconds") { Description = "Run for S real seconds, print frames drawn, steps, CPU and peak memory, exit" };
        var benchBare = new Option<bool>("--bench-bare") { Description = "With --bench-startup or --bench-seconds: the same for a bare MonoGame window" };
        var width = new Option<int?>("--width") { Description = "Window width for this run" };
        var height = new Option<int?>("--height") { Description = "Window height for this run" };
        var demo = new Option<bool>("--demo") { Description = "Show the host's demo scene instead of the game" };
        var bot = new Option<bool>("--bot") { Description = "Let the game play itself" };
        var takeContinue = new Option<bool>("--take-continue") { Description = "With --bot: watch the continue video whenever it is offered" };
        var rideEagle = new Option<bool>("--ride-eagle") { Description = "With --bot: press the eagle's Ride button whenever it shows" };
        var eagleLevel = new Option<int>("--eagle-level") { Description = "With --bot: call an eagle of level 1 to 5 after the first landing (for screenshots)" };
        var showWorld = new Option<string?>("--world") { Description = "With --eagle-level or --helper-line: play in this world (Theme_Forest, Theme_SkyNight, …)" };
        var helperLine = new Option<bool>("--helper-line") { Description = "With --bot: show the helper line from the first landing (for screenshots)" };
        var theme = new Option<string?>("--theme") { Description = "Show one world's course with a moving marker (Theme_Sky, Theme_Forest, Theme_Valley, Theme_SkyNight, Theme_ForestNight, Theme_Stage)" };
        var open = new Option<string?>("--open") { Description = "Open a screen over the start screen (" + Tumblerock.Game.Sim.ScreenOpener.Names + ")" };
        var lineup = new Option<bool>("--characters") { Description = "Show every character side by side in its idle pose (the contact sheet)" };
        var root = new RootCommand("Tumblerock: hold to charge, release to jump, land on the next stone.")
        {
            screenshot, frames, bench, benchWorld, benchStartup, benchSeconds, benchBare, width, height, demo, bot, takeContinue, rideEagle, eagleLevel, helperLine, showWorld, theme, lineup, open,
        };
        root.SetAction(result =>
        {
            int n = result.GetValue(frames), b = result.GetValue(bench);
            // Without --frames the value is 60, so this refuses only explicit values: --frames 0
            // or --bench-frames -1 ends with exit code 2 before a window exists.
            if (n < 1 || b < 0) { Console.Error.WriteLine("--frames must be at least 1 and --bench-frames not negative"); return ExitUsage; }
            // Out-of-range values here are bent into range instead of refused: --width 0 becomes
            // null as if it were not given, --eagle-level 9 becomes 5 and --bench-seconds -3
            // becomes 0.
            var options = new HostOptions
            {
                DataFolder = global.Folder(result, Console.Error),
                Verbose = result.GetValue(global.Verbose),
                ScreenshotPath = result.GetValue(screenshot),
                Frames = n,
                BenchFrames = b,
                Width = Positive(result.GetValue(width)),
                Height = Positive(result.GetValue(height)),
                Bot = result.GetValue(bot),
                BotTakesContinue = result.GetValue(takeContinue),
                BotRidesEagle = result.GetValue(rideEagle),
                ShowcaseEagleLevel = Math.Clamp(result.GetValue(eagleLevel), 0, 5),
                ShowcaseHelperLine = result.GetValue(helperLine),
                BenchStartup = result.GetValue(benchStartup),
                BenchSeconds = Math.Max(0, result.GetValue(benchSeconds)),
                OpenScreen = result.GetValue(open),
            };
            if (options.OpenScreen is { } screen && !Tumblerock.Game.Sim.ScreenOpener.IsKnown(screen)) { Console.Error.WriteLine("--open takes " + Tumblerock.Game.Sim.ScreenOpener.Names); return ExitUsage; }
            // From here the first matching mode wins, so the order of these tests is the
            // precedence. With --demo --theme Theme_Sky the demo runs and the theme name is not
            // even checked; --bench-frames 100 --demo must be tested before plain --demo to be
            // timed with the bench's mesh count.
            if (result.GetValue(benchBare)) return RunBare(options);
            if (b > 0 && result.GetValue(demo)) return Run(options, w => DemoScene.Build(w, BenchMeshes), null);
            if (b > 0)
            {
                // The default name takes the same path as a typed one, and nameof ties it to the
                // enum member at compile time.
                if (!TryWorld("--bench-world", result.GetValue(benchWorld) ?? nameof(Tumblerock.Game.Core.eTheme.Theme_Sky), out var played)) return ExitUsage;
                return RunGameBench(options, played);
            }
            if (result.GetValue(demo)) return Run(options, DemoScene.Build, null);
            if (result.GetValue(lineup)) return Run(options, w => Tumblerock.Game.Characters.CharacterLineup.Build(w), null);
            // Unlike its neighbours this does not choose a mode: it stores the world in a copy of
            // the options and falls through. The boot lambda of the normal game captures the
            // variable, so it sees the replaced copy.
            if (result.GetValue(showWorld) is { } shown)
            {
                if (!TryWorld("--world", shown, out var w)) return ExitUsage;
                options = options with { ShowcaseWorld = w };
            }
            if (result.GetValue(theme) is { } themeName)
            {
                if (!TryWorld("--theme", themeName, out var world)) return ExitUsage;
                return Run(options, w => Tumblerock.Game.Course.CoursePreview.Build(w, world), null);
            }
            // The normal game. Boot is paired with GameWiring.Shutdown, while the demo, line-up
            // and course scenes pass null because they never went through Boot.
            return Run(options, w => GameWiring.Boot(w, options), GameWiring.Shutdown);
        });
        // The subcommands are built from the same GlobalOptions instance that is added to the
        // root.
        global.AddTo(root);
        foreach (var make in GameWiring.Commands) root.Subcommands.Add(make(global));
        return root;
    }

    /// <summary>
    /// Names match case-sensitively, so theme_sky is refused. Theme_Max parses as a member but is
    /// turned down as well. On false the message is already printed and the caller only has to
    /// return ExitUsage.
    /// </summary>
    private static bool TryWorld(string option, string name, out Tumblerock.Game.Core.eTheme world)
    {
        if (Enum.TryParse(name, out world) && world != Tumblerock.Game.Core.eTheme.Theme_Max) return true;
        Console.Error.WriteLine($"{option}: unknown world '{name}'");
        return false;
    }

    /// <summary>Seed and skill of the gameplay bench, so every run plays the same course.</summary>
    public const int BenchSeed = 1;
    public const float BenchSkill = 0.97f;

    /// <summary>The frame bench plays the real game's endless run with the autoplayer in a fresh data folder.</summary>
    private static int RunGameBench(HostOptions options, Tumblerock.Game.Core.eTheme played)
    {
        // The GUID gives each run its own folder, so benches running at the same time do not share
        // data.
        string dir = Path.Combine(Path.GetTempPath(), "tumblerock-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Overrides whatever the command line said about the data folder and the bot. The same
            // copy must go to both Run and Boot, or host and game would work from different
            // settings.
            var bench = options with { DataFolder = new Tumblerock.Game.Platform.DataFolderResult(dir, Tumblerock.Game.Platform.DataFolderSource.CommandLine, null), Bot = true, BotSkill = BenchSkill, Seed = BenchSeed, BenchGameplay = true };
            return Run(bench, w =>
            {
                GameWiring.Boot(w, bench);
                GameWiring.PlayEndlessIn(w, played);
            }, GameWiring.Shutdown);
        }
        finally
        {
            // Runs after the game has been disposed, also when it threw. A folder that cannot be
            // deleted is left behind, so that cleanup does not replace the bench's exit code or
            // its exception.
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Does not go through Run, so it repeats the environment setting and supplies its own size:
    /// 1280 by 720 unless --width or --height gave a positive value.
    /// </summary>
    private static int RunBare(HostOptions options)
    {
        Environment.SetEnvironmentVariable("SDL_NO_SIGNAL_HANDLERS", "1");
        using var bare = new Bench.BareWindow(options.Width ?? 1280, options.Height ?? 720, options.BenchStartup, options.BenchSeconds);
        bare.Run();
        return 0;
    }

    /// <summary>Meshes in the bench scene.</summary>
    public const int BenchMeshes = 200;

    /// <summary>
    /// The pattern fails for null as well as for zero and negatives: 800 stays 800, 0 and -5 become
    /// null.
    /// </summary>
    private static int? Positive(int? v) => v is > 0 ? v : null;

    public static int Run(HostOptions options, Action<GameWorld> boot, Action<GameWorld>? shutdown)
    {
        // SDL starts with the Game and would take SIGINT/SIGTERM for itself; the host handles them.
        Environment.SetEnvironmentVariable("SDL_NO_SIGNAL_HANDLERS", "1");
        using var game = new TumblerockGame(options, boot, shutdown);
        game.Run();
        // The exit code is read before the using declaration disposes the game.
        return game.ExitCode;
    }
}
