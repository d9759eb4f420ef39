/*
 * Writes a few events through a log small enough to rotate, then checks the text summary made from
 * the rotated and the current file together.
 */
using Tumblerock.Game.Platform;
using Tumblerock.Game.Tests.Save;

namespace Tumblerock.Game.Tests.Social;

public class AnalyticsSummaryTests
{
    [Fact]
    public void Summary_CountsEventsPerName_RunsPerDay_AndTheBestRunPerWorld_AcrossTheRotatedFile()
    {
        using var folder = new TempFolder();
        var day = new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);
        var clock = day;
        var log = new AnalyticsLog(Path.Combine(folder.Path, AnalyticsLog.FileName), clock: () => clock, maxBytes: 200);
        void Run(int dayOffset, string theme, int score)
        {
            clock = day.AddDays(dayOffset);
            log.AddCustomEvent("E_GAME", new Dictionary<string, string> { ["I_TOTAL_SCORE_" + theme] = score.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        Run(0, "Theme_Sky", 40);
        Run(0, "Theme_Sky", 95);
        log.AddCustomEvent("B_SOUND_OFF");
        Run(1, "Theme_Forest", 60);
        // A line cut off in the middle, as an interrupted write would leave it, must neither stop
        // the summary nor be counted: the total stays at 3 runs plus 1 sound event.
        File.AppendAllText(log.Path, "{\"name\":\"E_GA");
        Assert.True(File.Exists(log.RotatedPath));

        var output = new StringWriter();
        AnalyticsSummary.Write(log.Path, output);
        string text = output.ToString().Replace("\r", "", StringComparison.Ordinal);

        Assert.Contains("4 events", text, StringComparison.Ordinal);
        Assert.Matches(@"E_GAME\s+3\n", text);
        Assert.Matches(@"B_SOUND_OFF\s+1\n", text);
        // Days count runs and not events, so B_SOUND_OFF on the first day leaves that day at 2.
        Assert.Matches(@"2026-05-01\s+2\n\s+2026-05-02\s+1\n", text);
        Assert.Matches(@"Theme_Forest\s+60 m\n\s+Theme_Sky\s+95 m", text);
    }
}
