using System.CommandLine;
using Tumblerock.Desktop.Demo;
using Tumblerock.Desktop.Host;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Desktop;

public static class Program
{
    public const int ExitUsage = 2;

    public static int Main(string[] args) => Invoke(args, Console.Error);

    /// <summary>Parses and runs a command line; a line that does not parse exits with <see cref="ExitUsage"/>.</summary>
    public static int Invoke(string[] args, TextWriter errors)
    {
        var parsed = BuildCommandLine().Parse(args);
        if (parsed.Errors.Count == 0) return parsed.Invoke();
        foreach (var e in parsed.Errors) errors.WriteLine(e.Message);
        errors.WriteLine("tumblerock --help lists the commands and options.");
        return ExitUsage;
    }

    public static RootCommand BuildCommandLine()
    {
        var global = new GlobalOptions();
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the last one as PNG to FILE and exit" };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot", DefaultValueFactory = _ => 60 };
        var bench = new Option<int>("--bench-frames") { Description = "Time N frames of the bench scene against N bare frames, print, exit" };
        var width = new Option<int?>("--width") { Description = "Window width for this run" };
        var height = new Option<int?>("--height") { Description = "Window height for this run" };
        var demo = new Option<bool>("--demo") { Description = "Show the host's demo scene instead of the game" };
        var bot = new Option<bool>("--bot") { Description = "Let the game play itself" };
        var theme = new Option<string?>("--theme") { Description = "Show one world's course with a moving marker (Theme_Sky, Theme_Forest, Theme_Valley, Theme_SkyNight, Theme_ForestNight, Theme_Stage)" };
        var lineup = new Option<bool>("--characters") { Description = "Show every character side by side in its idle pose (the contact sheet)" };
        var root = new RootCommand("Tumblerock: hold to charge, release to jump, land on the next stone.")
        {
            screenshot, frames, bench, width, height, demo, bot, theme, lineup,
        };
        root.SetAction(result =>
        {
            int n = result.GetValue(frames), b = result.GetValue(bench);
            if (n < 1 || b < 0) { Console.Error.WriteLine("--frames must be at least 1 and --bench-frames not negative"); return ExitUsage; }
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
            };
            if (b > 0) return Run(options, w => DemoScene.Build(w, BenchMeshes), null);
            if (result.GetValue(demo)) return Run(options, DemoScene.Build, null);
            if (result.GetValue(lineup)) return Run(options, w => Tumblerock.Game.Characters.CharacterLineup.Build(w), null);
            if (result.GetValue(theme) is { } themeName)
            {
                if (!Enum.TryParse<Tumblerock.Game.Core.eTheme>(themeName, out var world) || world == Tumblerock.Game.Core.eTheme.Theme_Max)
                { Console.Error.WriteLine($"--theme: unknown world '{themeName}'"); return ExitUsage; }
                return Run(options, w => Tumblerock.Game.Course.CoursePreview.Build(w, world), null);
            }
            return Run(options, w => GameWiring.Boot(w, options), GameWiring.Shutdown);
        });
        global.AddTo(root);
        foreach (var make in GameWiring.Commands) root.Subcommands.Add(make(global));
        return root;
    }

    /// <summary>Meshes in the bench scene.</summary>
    public const int BenchMeshes = 200;

    private static int? Positive(int? v) => v is > 0 ? v : null;

    public static int Run(HostOptions options, Action<GameWorld> boot, Action<GameWorld>? shutdown)
    {
        // SDL starts with the Game and would take SIGINT/SIGTERM for itself; the host handles them.
        Environment.SetEnvironmentVariable("SDL_NO_SIGNAL_HANDLERS", "1");
        using var game = new TumblerockGame(options, boot, shutdown);
        game.Run();
        return game.ExitCode;
    }
}
