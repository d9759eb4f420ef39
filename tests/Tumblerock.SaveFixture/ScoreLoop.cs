using Tumblerock.Game.Platform;

namespace Tumblerock.SaveFixture;

/// <summary>Reports scores into a games database as fast as it can, as a second game window would.</summary>
internal static class ScoreLoop
{
    public static int Run(string folder, string profileName, int count)
    {
        var service = new LocalGamesService(folder);
        var profile = service.AddProfile(profileName);
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadLine();
        for (int i = 1; i <= count; i++) service.ReportScore("best_sky", profile.Id, i);
        return 0;
    }
}
