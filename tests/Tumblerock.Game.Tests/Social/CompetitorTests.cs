/*
 * Checks how scores in the local games database become markers along the course, and how a
 * finished run becomes a score in that database. Tests seed the database through the social
 * manager's service, step the game past the delay after which markers appear, and read the living
 * markers back through Shown. Others create a marker directly through CompetitorMarkerManager to
 * follow its timed checks, its movement and its fall. Timing is counted in frames through
 * StepSeconds, so the waits are exact and don't depend on the machine's speed.
 */
using System.Numerics;
using Microsoft.Data.Sqlite;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Social;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Social;

/// <summary>The social manager of a booted game over its real games database in the test's data folder.</summary>
public class CompetitorTests
{
    private const int FramesPerSecond = 60;

    internal static LocalSocialManager Social(BootedGame g) =>
        g.World.Services.Get<LocalSocialManager>() ?? throw new InvalidOperationException("no social manager");

    private static List<CompetitorMarker> Markers(BootedGame g)
    {
        var list = new List<CompetitorMarker>();
        g.World.FindObjectsOfType(list);
        return list.Where(m => m.gameObject.IsAlive).OrderBy(m => m.Root!.position.Z).ToList();
    }

    /// <summary>
    /// A marker stands at the Z of its score, so Z cut to an int reads back as the score; the list
    /// runs from the highest down.
    /// </summary>
    private static List<(int z, string rank, string name)> Shown(BootedGame g) =>
        Markers(g).OrderByDescending(m => m.Root!.position.Z)
            .Select(m => ((int)m.Root!.position.Z, m._rank!.text, m._user_name!.text)).ToList();

    private static void StepSeconds(BootedGame g, float seconds) => g.Runner.Step((int)MathF.Round(seconds * FramesPerSecond));

    /// <summary>
    /// In 120, 120, 95, 120 the second 120 is dropped because it follows an equal score, but the
    /// last one stays because its neighbour is 95. Removing duplicates over the whole list would
    /// wrongly lose it.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120, 120, 95, 120 }, new[] { 120, 95, 120 })]
    [InlineData(new[] { 150, 120, 120, 95 }, new[] { 150, 120, 95 })]
    [InlineData(new[] { 80 }, new[] { 80 })]
    [InlineData(new int[0], new int[0])]
    public void OnlyAdjacentEqualScoresShareAMarker(int[] scores, int[] marked)
    {
        var infos = scores.Select((s, i) => new Competitor_Info { _ID = i.ToString(System.Globalization.CultureInfo.InvariantCulture), _score = s }).ToList();
        Assert.Equal(marked, SocialManager.MarkedEntries(infos).Select(i => i._score));
    }

    [Fact]
    public void TwoSecondsAfterTheCharacterIsReady_TheRankedPlayersAroundMeStandAtTheirScores()
    {
        using var g = new BootedGame(online: true);
        var social = Social(g);
        var service = social.Service!;
        long me = social.Profile!.Id;
        service.ReportScore("best_sky", me, 130);
        foreach (var (name, score) in new[] { ("Dana", 150), ("Bo", 120), ("Eli", 120), ("Cy", 95) })
            service.ReportScore("best_sky", service.AddProfile(name).Id, score);

        g.Runner.StepUntil(() => g.Game.Jumper != null, 600);
        // The two waits, 1.9 and then 0.2 seconds, put the two-second mark between an empty and a
        // filled course.
        StepSeconds(g, 1.9f);
        Assert.Empty(Markers(g));
        StepSeconds(g, 0.2f);
        Assert.NotEmpty(Markers(g));
        DeathTests.StartRun(g);

        // Bo and Eli are tied at 120, so one marker stands for both and shows Bo. Eli still takes
        // a place in the ranking, which is why Cy is at rank 5 and not 4.
        Assert.Equal([(150, "Rank 1", "Dana"), (130, "Rank 2", "Me"), (120, "Rank 3", "Bo"), (95, "Rank 5", "Cy")], Shown(g));
        g.AssertNoExceptions();
    }

    [Fact]
    public void WithOneProfile_TheMarkersAreMyOwnEarlierBests()
    {
        using var g = new BootedGame(online: true);
        var social = Social(g);
        // The 70 comes after 80 and beats nothing, so it gets no marker; the other three were each
        // a new best when reported.
        foreach (int s in new[] { 50, 80, 70, 120 }) social.Service!.ReportScore("best_sky", social.Profile!.Id, s);

        DeathTests.StartRun(g);
        StepSeconds(g, 2.1f);

        Assert.Equal([(120, "Rank 1", "Me"), (80, "Rank 2", "Me"), (50, "Rank 3", "Me")], Shown(g));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void NoMarkers_WhenAProfileIsMissingOrTheMachineIsOffline(bool online, bool deleteProfile)
    {
        using var g = new BootedGame(online: online);
        var social = Social(g);
        var service = social.Service!;
        service.ReportScore("best_sky", social.Profile!.Id, 100);
        var gone = service.AddProfile("Gone");
        service.ReportScore("best_sky", gone.Id, 110);
        service.ReportScore("best_sky", service.AddProfile("Stays").Id, 90);
        if (deleteProfile)
        {
            // Deleting the row directly leaves a score whose profile no longer exists. That one
            // gap must suppress all markers, including those for the two profiles that remain, so
            // the delete is checked to have hit exactly one row.
            using var c = new SqliteConnection("Data Source=" + service.Path);
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "DELETE FROM profiles WHERE id = $id;";
            cmd.Parameters.AddWithValue("$id", gone.Id);
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        DeathTests.StartRun(g);
        StepSeconds(g, 3f);

        Assert.Empty(Markers(g));
        g.AssertNoExceptions();
    }

    [Fact]
    public void Marker_ChecksEveryTwoSeconds_ThenEveryFifthOnceNear_AndFallsWhenLevel()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var jumper = g.Game.Jumper!;
        float z = jumper.transform.position.Z;
        var marker = CompetitorMarkerManager.In(g.World)!.CreateMarker(new Competitor_Info { _ID = "x", _name = "Far", _rank = 4, _score = (int)z + 30 })!;

        // The character stands still on the start screen, so checks depend on time alone: none
        // after 1.9 seconds, one after 2.1 and two after 4.1, with the long interval kept while
        // the marker is 30 ahead.
        g.Runner.Step(1);
        StepSeconds(g, 1.9f);
        Assert.Equal(0, marker.Checks);
        StepSeconds(g, 0.2f);
        Assert.Equal(1, marker.Checks);
        StepSeconds(g, 2f);
        Assert.Equal((2, CompetitorMarker.FirstInterval), (marker.Checks, marker.CheckInterval));

        var root = marker.Root!;
        // At 6.5 ahead the marker counts as near. The change is noticed at the next slow check,
        // the third, and from then on 0.2 seconds are enough for another one.
        root.position = new Vector3(0, 0, z + 6.5f);
        StepSeconds(g, 2f);
        Assert.Equal((3, CompetitorMarker.NearInterval), (marker.Checks, marker.CheckInterval));
        StepSeconds(g, 0.2f);
        Assert.Equal(4, marker.Checks);
        Assert.False(marker.IsFalling);

        root.position = new Vector3(0, 0, z);
        StepSeconds(g, 0.25f);
        Assert.True(marker.IsFalling);
        StepSeconds(g, 1f);
        Assert.True(root.position.Y < -1f, $"the marker stays at {root.position.Y}");
        StepSeconds(g, 9f);
        Assert.False(root.gameObject.IsAlive);
        g.AssertNoExceptions();
    }

    [Fact]
    public void Marker_MovesToTheStandingCharactersHeightAndSide_KeepingItsPlaceAlongTheCourse()
    {
        using var g = new BootedGame();
        var jumper = DeathTests.StartRun(g);
        Assert.True(g.Runner.StepUntil(() => jumper.IsOnGround, 120), "the character never stood");
        float z = jumper.transform.position.Z + 30;
        var marker = CompetitorMarkerManager.In(g.World)!.CreateMarker(new Competitor_Info { _ID = "x", _name = "High", _rank = 2, _score = (int)z })!;
        var root = marker.Root!;
        root.position = new Vector3(3, 12, z);

        StepSeconds(g, 2.1f);

        // The marker takes its height from a standing character, so this must still hold after the
        // wait for the comparison to mean anything. X and Y change from 3 and 12, while Z stays.
        Assert.True(jumper.IsOnGround);
        var at = jumper.transform.position;
        Assert.Equal(new Vector3(at.X, at.Y, z), root.position);
        g.AssertNoExceptions();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AnEndlessRunReportsTheSavedBest_AStageRunNothing(bool endless, int reports)
    {
        using var g = new BootedGame(endless: endless);
        var social = Social(g);
        var jumper = DeathTests.StartRun(g);
        // The saved best differs from the run's 40 on purpose: the report must carry 77, which
        // shows that the best is sent and not the score of the run just ended.
        g.Data.MyHighScore = 77;
        DeathTests.FallWithScore(g, jumper, 40);
        g.Runner.Step(2);

        var service = social.Service!;
        long me = social.Profile!.Id;
        var all = social.BoardIds.SelectMany(b => service.History(b, me)).ToList();
        Assert.Equal(reports, all.Count);
        if (endless) Assert.Equal(77, all[0].score);
    }

    [Fact]
    public void AReportInTheStageWorld_IsIgnored_ButItsCompetitorsComeFromTheSkyBoard()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var social = Social(g);
        LevelManager.In(g.World)!.CreateWorld(eTheme.Theme_Stage);
        Assert.Equal(eTheme.Theme_Stage, LevelManager.In(g.World)!.GetCurrentThemeType());

        social.ReportScore(300);

        Assert.All(social.BoardIds, b => Assert.Empty(social.Service!.History(b, social.Profile!.Id)));
        // The stage world has no board of its own, so a report finds nowhere to go. Looking up
        // competitors passes stageUsesSky as true and gets the sky board instead.
        Assert.Null(social.BoardOf(eTheme.Theme_Stage, stageUsesSky: false));
        Assert.Equal("best_sky", social.BoardOf(eTheme.Theme_Stage, stageUsesSky: true));
    }
}
