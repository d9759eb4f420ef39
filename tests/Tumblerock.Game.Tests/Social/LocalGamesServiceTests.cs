/*
 * Tests the local games service directly on a database in a temporary folder, without booting the
 * game. Profiles are added, scores are reported for them, and the ranked window, the history or
 * the own bests are read back. Several tests open a second service on the same folder to prove
 * that the data reached the disk, and one lets two child processes write at the same time.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Tests.Save;

namespace Tumblerock.Game.Tests.Social;

public class LocalGamesServiceTests
{
    private const string Sky = "best_sky";

    [Theory]
    [InlineData("Robert'); DROP TABLE scores; --")]
    [InlineData("\"Quoted\" O'Neil")]
    [InlineData("x' OR '1'='1")]
    [InlineData("Zoë 🐸 ;--")]
    public void ProfileName_WithQuotesAndSqlText_IsStoredAsTyped(string name)
    {
        using var folder = new TempFolder();
        var service = new LocalGamesService(folder.Path);
        var other = service.AddProfile("plain");
        var odd = service.AddProfile("first");
        // The odd text goes in through a rename of an existing profile and is read back by a new
        // service. Two rows on the board at the end show that the scores table survived the text.
        Assert.True(service.RenameProfile(odd.Id, name));
        service.ReportScore(Sky, odd.Id, 10);
        service.ReportScore(Sky, other.Id, 5);

        var again = new LocalGamesService(folder.Path);
        Assert.Equal(["plain", name], again.Profiles().Select(p => p.Name));
        Assert.Equal(name, again.ProfileNames([odd.Id])[odd.Id]);
        Assert.Equal(2, again.Window(Sky, 1, 10).Count);
    }

    [Fact]
    public void Board_RanksEachProfilesBest_WithTheDateItWasFirstReached_AndKeepsEveryScore()
    {
        using var folder = new TempFolder();
        var clock = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var service = new LocalGamesService(folder.Path, clock: () => clock);
        var a = service.AddProfile("a");
        var b = service.AddProfile("b");
        var c = service.AddProfile("c");
        void At(int day, long profile, int score) { clock = new DateTime(2026, 3, day, 12, 0, 0, DateTimeKind.Utc); service.ReportScore(Sky, profile, score); }
        At(1, a.Id, 80);
        At(2, a.Id, 120);
        At(3, a.Id, 120);
        At(2, b.Id, 120);
        At(4, c.Id, 95);
        // A higher score on another board must not show up in the sky ranking below.
        service.ReportScore("best_forest", c.Id, 500);

        var board = service.Window(Sky, 1, 10);
        // The columns are profile, score, rank, row and day. a and b tie at 120 and share rank 1
        // but have rows 1 and 2, so c follows at rank 3. a repeats 120 on day 3, yet keeps day 2,
        // when it was first reached.
        Assert.Equal([(a.Id, 120, 1, 1, 2), (b.Id, 120, 1, 2, 2), (c.Id, 95, 3, 3, 4)],
            board.Select(e => (e.ProfileId, e.Score, e.Rank, e.Row, e.At.Day)));
        Assert.Equal([80, 120, 120], service.History(Sky, a.Id).Select(h => h.score));
        Assert.Equal(3, service.PlaceOf(Sky, c.Id)!.Row);
        Assert.Null(service.PlaceOf("best_valley", a.Id));
        Assert.Equal([(c.Id, 3)], service.Window(Sky, 3, 5).Select(e => (e.ProfileId, e.Row)));
    }

    [Fact]
    public void OwnBests_AreTheReportsThatBeatEveryEarlierOne_HighestFirst()
    {
        using var folder = new TempFolder();
        var service = new LocalGamesService(folder.Path);
        var me = service.AddProfile("me");
        // 50 counts as the first report, 40 is lower, 80 counts, the second 80 only equals it, 60
        // is lower and 120 counts. Three bests remain, ranked from the highest.
        foreach (int s in new[] { 50, 40, 80, 80, 60, 120 }) service.ReportScore(Sky, me.Id, s);

        var bests = service.OwnBests(Sky, me.Id, 11);
        Assert.Equal([(120, 1), (80, 2), (50, 3)], bests.Select(e => (e.Score, e.Rank)));
    }

    [Fact]
    public void DamagedDatabase_IsKeptAside_AndANewOneServes_WithOneNotice()
    {
        using var folder = new TempFolder();
        string db = Path.Combine(folder.Path, LocalGamesService.FileName);
        byte[] junk = Enumerable.Range(0, 4096).Select(i => (byte)(i * 7 + 3)).ToArray();
        File.WriteAllBytes(db, junk);

        var service = new LocalGamesService(folder.Path);

        Assert.NotNull(service.DamagedCopy);
        Assert.StartsWith(db + ".damaged-", service.DamagedCopy);
        Assert.Equal(junk, File.ReadAllBytes(service.DamagedCopy!));
        // Taking the notice also clears it, so the player is told once and the second call gives
        // null.
        Assert.Contains(service.DamagedCopy!, service.TakeNotice());
        Assert.Null(service.TakeNotice());
        var p = service.AddProfile("after");
        service.ReportScore(Sky, p.Id, 7);
        Assert.Equal(7, new LocalGamesService(folder.Path).PlaceOf(Sky, p.Id)!.Score);
    }

    [Fact]
    public void Database_IsInWalMode()
    {
        using var folder = new TempFolder();
        var service = new LocalGamesService(folder.Path);
        using var c = new SqliteConnection("Data Source=" + service.Path);
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode;";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void TwoProcessesReportingAtOnce_LoseNoScore()
    {
        const int each = 500;
        using var folder = new TempFolder();
        _ = new LocalGamesService(folder.Path);
        var children = new[] { "left", "right" }
            .Select(name => Process.Start(SaveFixtureProcess.StartInfo("report-scores", folder.Path, name, each.ToString(System.Globalization.CultureInfo.InvariantCulture)))!)
            .ToArray();
        try
        {
            // Both children must report ready before either gets "go"; otherwise one could finish
            // its 500 reports before the other has started, and nothing would overlap.
            foreach (var child in children) Assert.Equal("ready", child.StandardOutput.ReadLine());
            foreach (var child in children) child.StandardInput.WriteLine("go");
            foreach (var child in children)
            {
                // The error stream is read to its end before waiting, because a child blocked on a
                // full pipe would not exit.
                string errors = child.StandardError.ReadToEnd();
                child.WaitForExit();
                Assert.True(child.ExitCode == 0, errors);
            }
        }
        finally
        {
            foreach (var child in children) child.Dispose();
        }

        var service = new LocalGamesService(folder.Path);
        // Each profile must hold every score from 1 to 500 exactly once, so a lost or doubled
        // report fails. The count of profiles below keeps the loop from passing on an empty list.
        foreach (var profile in service.Profiles())
            Assert.Equal(Enumerable.Range(1, each), service.History(Sky, profile.Id).Select(h => h.score).Order());
        Assert.Equal(2, service.Profiles().Count);
    }
}
