/*
 * Defines command-line subcommands and the work behind them. Each factory builds a
 * System.CommandLine command whose action hands the parsed values and the console's writers to a
 * method that returns the process exit code; those methods take plain writers, so they can also be
 * called without the console. SimOptionsBinding serves the sim command: its options are added to
 * the command, checked while parsing, and turned into a SimOptions when the action runs.
 */
using System.CommandLine;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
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
    /// <summary>
    /// Returned when the load had to set aside or restore the save but the printed record is on
    /// disk; otherwise ExitNotOnDisk takes precedence.
    /// </summary>
    public const int ExitDamagedSave = 3;
    /// <summary>The record printed is not the one in the save file (it could not be read, or the new one not written).</summary>
    public const int ExitNotOnDisk = 4;

    /// <summary>
    /// Gives factories rather than finished commands, so that the commands are built around the
    /// caller's own GlobalOptions. Each call makes a new list, which a caller may extend without
    /// affecting others.
    /// </summary>
    public static List<Func<GlobalOptions, Command>> Defaults() => new() { SaveCommand, ContentCommand, SimCommandLine, SocialCommands.ProfilesCommand, SocialCommands.AnalyticsCommand, AudioCommand };

    /// <summary>`save dump`: loads the record as the game does at start and prints it as one JSON object.</summary>
    public static Command SaveCommand(GlobalOptions global)
    {
        var dump = new Command("dump", "Load the player record as the game does at start and print it as JSON (exit 3: a damaged save was set aside; 4: the record printed is not the one on disk)");
        // Errors go to their own writer, so standard output carries only the JSON and can be
        // piped.
        dump.SetAction(result => DumpSave(global.Folder(result, Console.Error), Console.Out, Console.Error));
        return new Command("save", "The player record") { dump };
    }

    /// <summary>
    /// Treats a bare path as if it had been given on the command line.
    /// </summary>
    public static int DumpSave(string folder, TextWriter output, TextWriter errors) =>
        DumpSave(new DataFolderResult(folder, DataFolderSource.CommandLine, null), output, errors);

    /// <summary>Loads (creating when absent, converting older records) and prints the record.</summary>
    public static int DumpSave(DataFolderResult folder, TextWriter output, TextWriter errors)
    {
        var world = new GameWorld();
        using var _ = GameContext.Use(world);
        // Added before the manager exists, so that warnings from loading reach the error writer
        // too. Info lines are dropped.
        world.Log.AddSink((level, line) => { if (level != LogLevel.Info) errors.WriteLine(line); });
        // The folder has to be registered before the DataManager is added, since that is what
        // tells it where the record lives and whether it may write there.
        world.Services.Set(new PlayerDataLocation(folder.Path) { ReadOnly = folder.ReadOnly });
        var manager = world.CreateObject("DataManager").AddComponent<DataManager>();
        manager.TakePendingStartMessage();
        output.WriteLine(SaveDump.ToJson(manager.GetPlayerData()));
        // The JSON is already printed by now, so a caller must look at the exit code to know
        // whether to rely on it. This check comes first: a damaged save whose replacement could
        // not be written gives 4, not 3.
        if (!manager.RecordIsOnDisk) return ExitNotOnDisk;
        return manager.LastLoadStatus is LoadStatus.SetAside or LoadStatus.Restored ? ExitDamagedSave : 0;
    }

    /// <summary>`content check`: validates every content file and the playability rules.</summary>
    public static Command ContentCommand(GlobalOptions global)
    {
        var check = new Command("check", "Validate the content files and check that every gap can be jumped and every stage finished");
        check.SetAction(_ => RunContentCheck(Console.Out, Tumblerock.Game.Content.ContentLoader.DefaultRoot));
        return new Command("content", "The game's content") { check };
    }

    /// <summary>The content files and playability, then every text of every language in its box with the real font.</summary>
    public static int RunContentCheck(TextWriter output, string contentRoot)
    {
        // Both checks run even when the first fails, so one run reports the problems of both. The
        // content check's code wins if it is not 0; otherwise the text check's code is returned.
        int content = ContentCheck.Run(output, contentRoot);
        int texts = Ui.TextFitCheck.Run(output, contentRoot);
        return content != 0 ? content : texts;
    }

    /// <summary>`audio export DIR`: every effect and music loop as a 16-bit WAV, rendered afresh (the cache is not read).</summary>
    public static Command AudioCommand(GlobalOptions global)
    {
        var folder = new Argument<string>("DIR") { Description = "Folder for the WAV files (made when absent)" };
        var export = new Command("export", "Render every effect and music loop and write each as a WAV file") { folder };
        // DIR is a required argument, so a command line without it fails in parsing and the value
        // is not null here.
        export.SetAction(result => ExportAudio(result.GetValue(folder)!, Console.Out, Console.Error));
        return new Command("audio", "The game's synthesised sounds and music") { export };
    }

    /// <summary>
    /// Returns 0 after writing and 1 when the folder or a file cannot be written. Only I/O and
    /// access errors are turned into a message; others, such as a failure while rendering, reach
    /// the caller.
    /// </summary>
    public static int ExportAudio(string folder, TextWriter output, TextWriter errors)
    {
        try
        {
            int n = AudioExport.WriteAll(folder, SoundBank.Build(), new MusicBank(null));
            output.WriteLine($"audio export: {n} files in {Path.GetFullPath(folder)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"audio export: {folder} cannot be written ({e.Message})");
            return 1;
        }
    }

    /// <summary>`sim`: a headless run at 60 Hz printing a JSON summary as its last line.</summary>
    public static Command SimCommandLine(GlobalOptions global)
    {
        // One binding serves both AddTo and From, because a parse result finds values by the
        // option object itself; a second instance would not match.
        var options = new SimOptionsBinding();
        var sim = new Command("sim", "Run the game headless and print a JSON summary");
        options.AddTo(sim);
        sim.SetAction(result => SimCommand.Run(options.From(result, global), Console.Out, Console.Error));
        return sim;
    }
}

/// <summary>The sim's options, declared once and bound to a <see cref="SimOptions"/>.</summary>
public sealed class SimOptionsBinding
{
    /// <summary>
    /// The options take their default values from a plain SimOptions, so a default changed there
    /// also changes on the command line.
    /// </summary>
    private static readonly SimOptions Defaults = new();

    public Option<float> Seconds { get; } = new("--seconds") { Description = "Game seconds to simulate", DefaultValueFactory = _ => Defaults.Seconds };
    public Option<int> Seed { get; } = new("--seed") { Description = "Random seed", DefaultValueFactory = _ => Defaults.Seed };
    public Option<bool> Bot { get; } = new("--bot") { Description = "Let the autoplayer play" };
    public Option<float> Skill { get; } = new("--skill") { Description = "Autoplayer skill, 0 to 1 (implies --bot)", DefaultValueFactory = _ => Defaults.Skill };
    public Option<string?> Stages { get; } = new("--stages") { Description = "Prove stages winnable: the autoplayer plays each stage of a range such as 1-150 in a fresh data folder and a line per stage and a summary are printed (needs --bot)" };
    public Option<bool> TakeContinue { get; } = new("--take-continue") { Description = "The autoplayer watches the continue video whenever it is offered (otherwise it declines)" };
    public Option<bool> RideEagle { get; } = new("--ride-eagle") { Description = "The autoplayer presses the eagle's Ride button whenever it shows" };
    public Option<string?> Mode { get; } = new("--mode") { Description = "stage or endless; without it the sim plays the mode of the record it loads" };

    /// <summary>
    /// Attaches the checks that concern a single option. The ranges are written as "is not (...)"
    /// so that NaN, which fails every comparison, is rejected as well. For --seconds 0 is refused
    /// and 86400 accepted; for --skill both 0 and 1 are accepted. Stages and Mode are tested with
    /// the same parsers that From uses, so a text that passes here converts there.
    /// </summary>
    public SimOptionsBinding()
    {
        Seconds.Validators.Add(r => { if (r.GetValueOrDefault<float>() is not (> 0 and <= 86400)) r.AddError("--seconds needs a number of seconds above 0 and at most 86400"); });
        Skill.Validators.Add(r => { if (r.GetValueOrDefault<float>() is not (>= 0 and <= 1)) r.AddError("--skill needs a number from 0 to 1"); });
        Stages.Validators.Add(r => { if (!StageRange.TryParse(r.GetValueOrDefault<string?>() ?? "", out _)) r.AddError("--stages needs a stage number or a range such as 1-150"); });
        Mode.Validators.Add(r => { if (ModeOf(r.GetValueOrDefault<string?>()) == null) r.AddError("--mode needs stage or endless"); });
    }

    public void AddTo(Command command)
    {
        command.Options.Add(Seconds);
        command.Options.Add(Seed);
        command.Options.Add(Bot);
        command.Options.Add(Skill);
        command.Options.Add(Stages);
        command.Options.Add(Mode);
        command.Options.Add(TakeContinue);
        command.Options.Add(RideEagle);
        // Rules between options need the whole command's result, so they sit here rather than on
        // one option. They apply only when --stages is given.
        command.Validators.Add(r =>
        {
            if (r.GetValue(Stages) == null) return;
            if (!r.GetValue(Bot)) r.AddError("--stages needs --bot: the autoplayer plays the stages");
            // Mode has no default value, so a result for it means that it was typed.
            if (r.GetResult(Mode) != null) r.AddError("--stages always plays stage mode; leave out --mode");
        });
    }

    /// <summary>
    /// Matches exact lower-case words only, so "Stage" gives null. The validator takes null as an
    /// error, while From passes it on for an absent option, leaving the mode to the loaded record.
    /// </summary>
    private static SimMode? ModeOf(string? text) => text switch
    {
        "stage" => SimMode.Stage,
        "endless" => SimMode.Endless,
        _ => null,
    };

    /// <summary>
    /// Call it only for a result that parsed without errors. Skill has a default, so it has a
    /// result even when it was not typed; Implicit tells the two apart. Thus "sim --skill 0.5"
    /// turns the autoplayer on and plain "sim" does not. The data folder and verbosity come from
    /// the global options shared with other commands.
    /// </summary>
    public SimOptions From(ParseResult result, GlobalOptions global) => new()
    {
        Seconds = result.GetValue(Seconds),
        Seed = result.GetValue(Seed),
        // A skill only means something to the autoplayer: asking for one asks for it.
        Bot = result.GetValue(Bot) || result.GetResult(Skill) is { Implicit: false },
        Skill = result.GetValue(Skill),
        Mode = ModeOf(result.GetValue(Mode)),
        TakeContinue = result.GetValue(TakeContinue),
        RideEagle = result.GetValue(RideEagle),
        Stages = StageRange.TryParse(result.GetValue(Stages) ?? "", out var stages) ? stages : null,
        DataDir = result.GetValue(global.DataDir),
        Verbose = result.GetValue(global.Verbose),
    };
}
