using Tumblerock.Game.Data.Save;

namespace Tumblerock.SaveFixture;

/// <summary>
/// Saves records whose every member is derived from one counter, so a reader can tell a whole record
/// from a mixed or torn one.
/// </summary>
public static class SaveLoop
{
    public static int Run(string folder)
    {
        ExitWhenInputCloses();
        int start = SaveFile.Load(folder).Data is { } last ? last._coin + 1 : 1;
        for (int counter = start; ; counter++)
        {
            SaveResult result = SaveFile.Save(Record(counter), folder);
            if (!result.Succeeded)
            {
                Console.Error.WriteLine(result.Message);
                return 1;
            }
            if (counter == start)
            {
                Console.WriteLine("saving");
                Console.Out.Flush();
            }
        }
    }

    // The loop is meant to be killed; should its parent die first, the closed input ends it.
    private static void ExitWhenInputCloses()
    {
        var watcher = new Thread(() =>
        {
            while (Console.In.Read() >= 0)
            {
            }
            Environment.Exit(3);
        })
        { IsBackground = true };
        watcher.Start();
    }

    /// <summary>The record of one counter value; its coin balance is the counter.</summary>
    public static Tumblerock.Game.Data.Save.PlayerData Record(int counter)
    {
        Tumblerock.Game.Data.Save.PlayerData data = FixtureRecords.Fill(new Tumblerock.Game.Data.Save.PlayerData(), counter);
        data._coin = counter;
        return data;
    }
}
