/*
 * Builds two console commands that work in the data folder the global options resolve to. Each
 * `profiles` handler goes through Run, which opens the service, prints a waiting notice to stderr,
 * calls the handler's lambda and then prints the profiles, so `list` needs only a lambda that
 * returns 0. The lambda's result becomes the exit code: 0 when done, 1 from Fail for a number no
 * profile has. `analytics` does not use Run; it summarises the log file without opening the games
 * database.
 */
using System.CommandLine;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop;

/// <summary>`profiles` (list, add, rename, switch the players of this machine) and `analytics` (a summary of the local event log).</summary>
public static class SocialCommands
{
    public static Command ProfilesCommand(GlobalOptions global)
    {
        var list = new Command("list", "List the profiles; * marks the one that plays next");
        list.SetAction(r => Run(global, r, s => 0));
        var name = new Argument<string>("name") { Description = "The profile's name, as typed" };
        var add = new Command("add", "Add a profile") { name };
        add.SetAction(r => Run(global, r, s => { s.AddProfile(r.GetValue(name)!); return 0; }));
        var id = new Argument<long>("id") { Description = "The profile's number from `profiles list`" };
        var newName = new Argument<string>("name") { Description = "The new name, as typed" };
        var rename = new Command("rename", "Rename a profile") { id, newName };
        rename.SetAction(r => Run(global, r, s => s.RenameProfile(r.GetValue(id), r.GetValue(newName)!) ? 0 : Fail(r.GetValue(id))));
        var switchId = new Argument<long>("id") { Description = "The profile's number from `profiles list`" };
        var use = new Command("switch", "Play as another profile from the next start") { switchId };
        use.SetAction(r => Run(global, r, s =>
        {
            long target = r.GetValue(switchId);
            // The assignment below gives no result to tell an unknown number by, so the id is
            // looked up first. With profiles 1 and 2, `switch 5` prints the error, returns 1 and
            // leaves the current profile as it was.
            if (s.Profiles().All(p => p.Id != target)) return Fail(target);
            s.CurrentProfileId = target;
            return 0;
        }));
        return new Command("profiles", "The players of this machine (each with its own record and leaderboard places)") { list, add, rename, use };
    }

    public static Command AnalyticsCommand(GlobalOptions global)
    {
        var command = new Command("analytics", "Summarise the local analytics log (never sent anywhere): events per name, runs per day, best per world");
        command.SetAction(r =>
        {
            var folder = global.Folder(r, Console.Error);
            AnalyticsSummary.Write(Path.Combine(folder.Path, AnalyticsLog.FileName), Console.Out);
            return 0;
        });
        return command;
    }

    private static int Fail(long id)
    {
        Console.Error.WriteLine($"there is no profile {id.ToString(CultureInfo.InvariantCulture)}");
        return 1;
    }

    private static int Run(GlobalOptions global, ParseResult result, Func<LocalGamesService, int> action)
    {
        var folder = global.Folder(result, Console.Error);
        try
        {
            var service = new LocalGamesService(folder.Path);
            if (service.TakeNotice() is { } notice) Console.Error.WriteLine(notice);
            int code = action(service);
            // Read after the action, so `switch 2` already shows the star on 2. A null matches no
            // id, and every row then starts with a blank. The list is printed after a failed
            // action too.
            long? current = service.CurrentProfileId;
            foreach (var p in service.Profiles())
                Console.Out.WriteLine($"{(p.Id == current ? "*" : " ")} {p.Id,3}  {p.Name}");
            return code;
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"the games database in {folder.Path} cannot be used: {e.Message}");
            return 1;
        }
    }
}
