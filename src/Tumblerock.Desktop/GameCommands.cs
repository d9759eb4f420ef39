using System.CommandLine;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Sim;

namespace Tumblerock.Desktop;

/// <summary>The subcommands for people and scripts: save dump, content check and the headless sim.</summary>
public static class GameCommands
{
    public const int ExitDamagedSave = 3;

    public static List<Func<Command>> Defaults() => new() { SaveCommand, ContentCommand, SimCommandLine };

    private static Option<string?> DataDirOption() =>
        new("--data-dir") { Description = $"Folder for saves and settings (default: ${DataFolder.EnvironmentName} or the user data folder)" };

    /// <summary>`save dump`: loads the record as the game does at start and prints it as one JSON object.</summary>
    public static Command SaveCommand()
    {
        var dataDir = DataDirOption();
        var dump = new Command("dump", "Load the player record as the game does at start and print it as JSON (exit 3: a damaged save was set aside)") { dataDir };
        dump.SetAction(result =>
        {
            var dir = result.GetValue(dataDir);
            var folder = DataFolder.Resolve(dir != null ? new[] { DataFolder.ArgumentName, dir } : Array.Empty<string>());
            if (folder.Message != null) Console.Error.WriteLine(folder.Message);
            return DumpSave(folder.Path, Console.Out, Console.Error);
        });
        return new Command("save", "The player record") { dump };
    }

    /// <summary>Loads (creating when absent, converting older records) and prints the record.</summary>
    public static int DumpSave(string folder, TextWriter output, TextWriter errors)
    {
        var world = new GameWorld();
        using var _ = GameContext.Use(world);
        world.Services.Set(new PlayerDataLocation(folder));
        var manager = world.CreateObject("DataManager").AddComponent<DataManager>();
        var message = manager.TakePendingStartMessage();
        if (message != null) errors.WriteLine(message);
        output.WriteLine(SaveDump.ToJson(manager.GetPlayerData()));
        return manager.LastLoadStatus == LoadStatus.SetAside ? ExitDamagedSave : 0;
    }

    /// <summary>`content check`: validates every content file and the playability rules.</summary>
    public static Command ContentCommand()
    {
        var check = new Command("check", "Validate the content files and check that every gap can be jumped and every stage finished");
        check.SetAction(_ => ContentCheck.Run(Console.Out));
        return new Command("content", "The game's content") { check };
    }

    /// <summary>`sim`: a headless run at 60 Hz printing a JSON summary as its last line.</summary>
    public static Command SimCommandLine()
    {
        var seconds = new Option<string?>("--seconds") { Description = "Game seconds to simulate" };
        var seed = new Option<string?>("--seed") { Description = "Random seed" };
        var bot = new Option<bool>("--bot") { Description = "Let the autoplayer play" };
        var skill = new Option<string?>("--skill") { Description = "Autoplayer skill, 0 to 1" };
        var dataDir = DataDirOption();
        var sim = new Command("sim", "Run the game headless and print a JSON summary") { seconds, seed, bot, skill, dataDir };
        sim.SetAction(result =>
        {
            var args = new List<string>();
            void Pass(string name, string? value) { if (value != null) { args.Add(name); args.Add(value); } }
            Pass("--seconds", result.GetValue(seconds));
            Pass("--seed", result.GetValue(seed));
            Pass("--skill", result.GetValue(skill));
            Pass("--data-dir", result.GetValue(dataDir));
            if (result.GetValue(bot)) args.Add("--bot");
            return SimCommand.Run(args.ToArray(), Console.Out);
        });
        return sim;
    }
}
