/*
 * Runs a CompactionReport by hand, one Run call per frame, and collects what it writes to the
 * world's log. The task handed to it decides the outcome: still pending, completed with a pause,
 * or failed.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Boot;

namespace Tumblerock.Game.Tests.Core;

public sealed class CompactionReportTests
{
    private static List<(LogLevel Level, string Line)> Run(Task<CompactionPause> compaction, int frames)
    {
        var world = new GameWorld(1);
        var lines = new List<(LogLevel, string)>();
        world.Log.AddSink((level, line) => lines.Add((level, line)));
        var report = new CompactionReport(compaction);
        for (int i = 0; i < frames; i++) report.Run(world);
        return lines;
    }

    [Fact]
    public void The_pause_is_logged_once_when_the_collection_is_done_and_not_before()
    {
        // Leaves the task pending until SetResult, so the first Run meets an unfinished
        // collection.
        var done = new TaskCompletionSource<CompactionPause>();
        var world = new GameWorld(1);
        var lines = new List<string>();
        world.Log.AddSink((_, line) => lines.Add(line));
        var report = new CompactionReport(done.Task);
        report.Run(world);
        Assert.Empty(lines);

        done.SetResult(new CompactionPause(TimeSpan.FromMilliseconds(12.34), TimeSpan.FromMilliseconds(9.5)));
        report.Run(world);
        // The extra run would add a second line if the report did not remember that it had logged;
        // Assert.Single would then fail.
        report.Run(world);
        Assert.Contains("12.3 ms, every thread held 9.5 ms", Assert.Single(lines));
    }

    [Fact]
    public void A_failed_load_ahead_is_a_warning_with_its_reason()
    {
        // Three frames with the same failed task must still give only one warning.
        var lines = Run(Task.FromException<CompactionPause>(new IOException("disk gone")), 3);
        var (level, line) = Assert.Single(lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("disk gone", line);
    }
}
