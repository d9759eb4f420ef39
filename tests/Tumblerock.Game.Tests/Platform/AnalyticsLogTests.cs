/*
 * Exercises AnalyticsLog in a temporary folder under a fixed clock: line format, rotation at the
 * size cap, failed writes and torn lines, and also LocalAppActivation, which logs through such a
 * sink. Each test makes its own sink with one of the Sink overloads and reads the results back
 * from disk. Tests that depend on how the file is written run once for each value in Ways.
 */
using System.Numerics;
using System.Text.Json;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class AnalyticsLogTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The failure test counts the lines held in Kept; a limit of 20 leaves room for an unwanted
    /// second one to show.
    /// </summary>
    private readonly Log _log = new() { KeepLast = 20 };

    public void Dispose() => _folder.Dispose();

    private AnalyticsLog Sink(long maxBytes = AnalyticsLog.DefaultMaxBytes) =>
        new(_folder.File(AnalyticsLog.FileName), _log, maxBytes, () => Noon);

    private AnalyticsLog Sink(bool systemCalls, long maxBytes = AnalyticsLog.DefaultMaxBytes) =>
        new(_folder.File(AnalyticsLog.FileName), _log, maxBytes, () => Noon, systemCalls);

    // System calls on Linux, the runtime's files on Windows and macOS.
    public static TheoryData<bool> Ways => OperatingSystem.IsLinux() ? new() { false, true } : new() { false };

    [Fact]
    public void Each_event_is_one_json_line_with_time_name_and_text_parameters()
    {
        var sink = Sink();
        sink.AddCustomEvent("E_GAME_RESULT");
        // The quote, the line break and the non-ASCII text must survive the round trip. An
        // unescaped line break would also spoil the count of three lines.
        sink.AddCustomEvent("E_GAME", new Dictionary<string, string>
        {
            ["I_TOTAL_SCORE_Theme_Forest"] = "125",
            ["quote \" and newline \n"] = "ü ✓",
        });
        sink.LevelStart("F_LEVEL_START", 7);

        string[] lines = File.ReadAllLines(sink.Path);
        Assert.Equal(3, lines.Length);
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("2026-05-01T12:00:00.000Z", second.RootElement.GetProperty("time").GetString());
        Assert.Equal("E_GAME", second.RootElement.GetProperty("name").GetString());
        Assert.Equal("125", second.RootElement.GetProperty("params").GetProperty("I_TOTAL_SCORE_Theme_Forest").GetString());
        Assert.Equal("ü ✓", second.RootElement.GetProperty("params").GetProperty("quote \" and newline \n").GetString());

        var events = AnalyticsLog.ReadEvents(sink.Path);
        Assert.Equal(["E_GAME_RESULT", "E_GAME", "F_LEVEL_START"], events.Select(e => e.Name));
        Assert.Empty(events[0].Parameters);
        Assert.Equal("7", events[2].Parameters["level_index"]);
        Assert.Equal("start", events[2].Parameters["level_event"]);
    }

    [Fact]
    public void Position_event_writes_invariant_numbers()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // German formatting writes 1.5 as "1,5", so numbers formatted by the thread's culture
        // would fail here.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var sink = Sink();
            sink.AddCustomEvent("POS", new Vector3(1.5f, -2f, 0.25f));

            var e = Assert.Single(AnalyticsLog.ReadEvents(sink.Path));
            Assert.Equal(("1.5", "-2", "0.25"), (e.Parameters["x"], e.Parameters["y"], e.Parameters["z"]));
        }
        finally
        {
            // The thread may go on to run other tests, so its culture is put back even when an
            // assertion fails.
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void File_rotates_at_the_cap_keeping_one_older_file(bool systemCalls)
    {
        // Thirty lines of over 40 bytes each exceed 1,200 bytes, more than the 800 that two capped
        // files can hold, so the oldest events have to be dropped.
        var sink = Sink(systemCalls, maxBytes: 400);
        for (int i = 0; i < 30; i++) sink.AddCustomEvent("E_" + i);

        Assert.True(new FileInfo(sink.Path).Length <= 400);
        Assert.True(new FileInfo(sink.RotatedPath).Length <= 400);
        // The rotated file holds the older events, so it is read first to keep the order.
        var kept = AnalyticsLog.ReadEvents(sink.RotatedPath).Concat(AnalyticsLog.ReadEvents(sink.Path)).Select(e => e.Name).ToList();
        Assert.Equal("E_29", kept[^1]);
        // What remains must be an unbroken run up to the newest event: if 12 are kept, they are
        // E_18 to E_29.
        Assert.Equal(Enumerable.Range(30 - kept.Count, kept.Count).Select(i => "E_" + i), kept);
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Write_failures_are_swallowed_with_one_line_until_writing_works_again(bool systemCalls)
    {
        var sink = Sink(systemCalls);
        // A directory at the log's own path makes each write fail, whichever way the file is
        // opened.
        Directory.CreateDirectory(sink.Path);

        sink.AddCustomEvent("A");
        sink.AddCustomEvent("B");
        Assert.Single(_log.Kept);

        // The same sink must recover once the path is free. A and B are lost and not written
        // later, so only C is read back.
        Directory.Delete(sink.Path);
        sink.AddCustomEvent("C");

        Assert.Equal(["C"], AnalyticsLog.ReadEvents(sink.Path).Select(e => e.Name));
        Assert.Single(_log.Kept);
    }

    [Theory]
    [MemberData(nameof(Ways))]
    public void Torn_last_line_does_not_hide_the_others(bool systemCalls)
    {
        var sink = Sink(systemCalls);
        sink.AddCustomEvent("A");
        // This fragment has no line end, as if a write had been cut short. B has to start on a new
        // line, or it would run into the fragment and be unreadable too.
        File.AppendAllText(sink.Path, "{\"time\":\"2026");
        sink.AddCustomEvent("B");

        Assert.Equal(["A", "B"], AnalyticsLog.ReadEvents(sink.Path).Select(e => e.Name));
    }

    [Fact]
    public void App_activation_initialises_at_once_and_logs_each_activation()
    {
        var sink = Sink();
        var activation = new LocalAppActivation(sink);
        // Null until the callback runs, so a callback that never came fails the assertion just as
        // false would.
        bool? initialised = null;

        activation.Initialize(ok => initialised = ok, _ => { });
        activation.ActivateApp();
        activation.ActivateApp();

        Assert.True(initialised);
        Assert.True(activation.IsInitialized);
        Assert.Equal([LocalAppActivation.ActivationEvent, LocalAppActivation.ActivationEvent],
            AnalyticsLog.ReadEvents(sink.Path).Select(e => e.Name));
    }
}
