/*
 * Checks what the program reports while starting and how it goes on when something is wrong. It
 * covers the notice for a fallback data folder, a damaged font, the timing line of the start-up
 * marks, the capped log file and the console log. Tests that need real files use a private
 * temporary folder that Dispose removes; the others work on in-memory writers or plain objects.
 */
using Tumblerock.Desktop;
using Tumblerock.Desktop.Host;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Desktop.Tests.Host;

public sealed class StartUpTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tr-startup-" + Guid.NewGuid().ToString("N"));

    public StartUpTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_data_folder_that_fell_back_to_the_temporary_folder_reaches_the_start_notices()
    {
        // The folder exists and works; it is the TemporaryFallback source that must bring up the
        // notice.
        var folder = new DataFolderResult(_dir, DataFolderSource.TemporaryFallback, "fell back");
        var world = new GameWorld(1);
        GameWiring.Boot(world, new HostOptions { DataFolder = folder });
        try
        {
            // Compares with the phrase looked up in the same world, so the test does not depend on
            // the wording or language.
            Assert.Equal(UiKit.Phrase(world, "DataFolderFallback"), StartNotices.Of(world).Take());
        }
        finally { GameWiring.Shutdown(world); }
    }

    [Theory]
    [InlineData("cut")]
    [InlineData("text")]
    public void A_broken_font_is_reported_and_the_other_one_stands_in(string damage)
    {
        var fonts = Path.Combine(_dir, "fonts");
        Directory.CreateDirectory(fonts);
        var shipped = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        // The bold font is copied whole from the shipped content, leaving one good font to stand
        // in for the regular one.
        File.Copy(Path.Combine(shipped, UiFonts.BoldFile), Path.Combine(fonts, UiFonts.BoldFile));
        var regular = File.ReadAllBytes(Path.Combine(shipped, UiFonts.RegularFile));
        // Two kinds of damage: a real font cut after 5000 bytes, which still begins like a font,
        // and plain text that never does.
        File.WriteAllBytes(Path.Combine(fonts, UiFonts.RegularFile), damage == "cut" ? regular[..5000] : "this is not a font file at all"u8.ToArray());
        var log = new Log { KeepLast = 10 };

        using var ui = new UiFonts(fonts, log);

        Assert.True(ui.Available);
        Assert.StartsWith(UiFonts.RegularFile, ui.Problem, StringComparison.Ordinal);
        // Asks for the regular face, the broken one, so a width above zero means that the other
        // font answered.
        Assert.True(ui.Measure("Play", 24, bold: false).X > 0);
        Assert.Contains(log.Kept, l => l.Contains(UiFonts.RegularFile, StringComparison.Ordinal));
    }
}

public sealed class StartupTimelineTests
{
    [Fact]
    public void The_marks_are_reported_once_in_order_and_later_marks_are_left_out()
    {
        var timeline = new StartupTimeline();
        timeline.Mark("device");
        timeline.Mark("first-frame");

        var line = timeline.TakeReport();
        timeline.Mark("interactive");

        Assert.NotNull(line);
        // Takes the text between the first colon and the following semicolon and splits it at
        // spaces. Names and times alternate there, so the names sit at 0 and 2, and two marks make
        // four parts.
        var parts = line!.Split(':')[1].Split(';')[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["device", "first-frame"], [parts[0], parts[2]]);
        Assert.Equal(4, parts.Length);
        Assert.Contains("ms by the first frame", line, StringComparison.Ordinal);
        // The report was already taken, and the mark added afterwards must not bring up a second
        // one.
        Assert.Null(timeline.TakeReport());
    }
}

public sealed class LogFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tr-log-" + Guid.NewGuid().ToString("N"));

    public LogFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_line_goes_to_the_file_and_the_two_files_never_exceed_twice_the_cap()
    {
        const int cap = 4096;
        // The block closes the log before its files are read. The cap is small enough to force a
        // rollover: the 250 warning lines alone come to more than 4096 bytes.
        using (var file = LogFile.Open(_dir, out var problem, cap)!)
        {
            Assert.Null(problem);
            for (int i = 0; i < 500; i++) file.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, "line " + i);
        }

        var current = Path.Combine(_dir, LogFile.FileName);
        var older = current + ".1";
        // The allowance of 100 bytes leaves room for a last line that crosses the cap.
        Assert.True(new FileInfo(current).Length <= cap + 100);
        Assert.True(new FileInfo(older).Length <= cap + 100);
        Assert.EndsWith("warning line 499", File.ReadAllLines(current)[^1], StringComparison.Ordinal);
        // Rolling over must reuse the one older name; numbered copies piling up would break the
        // bound on disk use.
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_gives_a_reason_and_no_file()
    {
        // An ordinary file stands where the folder should be, so no log can be created beneath it.
        var notAFolder = Path.Combine(_dir, "file");
        File.WriteAllText(notAFolder, "");
        Assert.Null(LogFile.Open(notAFolder, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}

public class ConsoleLogTests
{
    [Theory]
    [InlineData(false, "", "warning: w\nerror: e\n")]
    [InlineData(true, "CHECKGAMEMODE\n", "warning: w\nerror: e\n")]
    public void The_console_shows_warnings_and_errors_and_the_rest_only_when_verbose(bool verbose, string expectedOut, string expectedErr)
    {
        // A fixed line ending lets the expected strings hold on Windows as well.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter { NewLine = "\n" };
        var console = new ConsoleLog(verbose, output, errors);

        console.Write(LogLevel.Info, "CHECKGAMEMODE");
        console.Write(LogLevel.Warning, "w");
        console.Write(LogLevel.Error, "e");

        Assert.Equal(expectedOut, output.ToString());
        Assert.Equal(expectedErr, errors.ToString());
    }
}
