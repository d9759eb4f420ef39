/*
 * Runs the whole game without a screen, through HeadlessSim, SimCommand and StageProof, and checks
 * the results they report. The first class looks at play: long endless and stage runs, continues,
 * the start screen and the mode of the saved record. The second looks at what the command line
 * shows: exit codes, the JSON line, echoed errors and the summary of the stage proof. Tests that
 * need a data folder make one with a unique name and delete it afterwards.
 */
using Tumblerock.Game.Data;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Sim;
namespace Tumblerock.Game.Tests.Jumper;

public sealed class HeadlessSimTests
{
    [Fact]
    public void A_skilled_autoplayer_plays_the_whole_game_for_minutes_without_an_exception_and_scores_well()
    {
        var log = new StringWriter();
        // The seed is fixed, so the limits below are checked against the same run each time.
        var result = HeadlessSim.Run(new SimOptions { Seconds = 240, Bot = true, Skill = 0.97f, Seed = 7, Mode = SimMode.Endless }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.True(result.runs >= 1);
        Assert.True(result.best_score > 300, $"best score {result.best_score} in {result.runs} runs");
        Assert.True(result.perfects > 0);
        Assert.True(result.landings > 100, $"{result.landings} landings");
    }

    [Fact]
    public void In_stage_mode_the_autoplayer_plays_several_stage_runs_without_an_exception()
    {
        var log = new StringWriter();
        // The unique name keeps runs at the same time apart, and each starts without an old save.
        var dir = Path.Combine(Path.GetTempPath(), "tumblerock-stage-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var result = HeadlessSim.Run(new SimOptions { Seconds = 180, Bot = true, Skill = 0.97f, Seed = 3, Mode = SimMode.Stage, DataDir = dir }, log);
            Assert.True(result.exceptions == 0, log.ToString());
            Assert.True(result.runs >= 2, $"{result.runs} stage runs");
            Assert.True(result.landings > 40, $"{result.landings} landings");
            Assert.Equal(0, result.alloc_bytes_per_frame);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_takes_the_continue_only_with_its_flag_and_the_sim_counts_the_continues(bool take)
    {
        var log = new StringWriter();
        // A weak bot, so that runs end and continues are offered.
        var result = HeadlessSim.Run(new SimOptions { Seconds = 400, Bot = true, Skill = 0.5f, Seed = 1, Mode = SimMode.Endless, TakeContinue = take }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.True(result.runs >= 2, $"{result.runs} runs");
        // Both rows use the same weak bot and seed. With the flag at least one continue must be
        // taken, and without it the count must be exactly zero.
        if (take) Assert.True(result.continues >= 1, $"{result.continues} continues in {result.runs} runs");
        else Assert.Equal(0, result.continues);
    }

    [Fact]
    public void Without_the_bot_the_game_waits_on_its_start_screen()
    {
        var log = new StringWriter();
        var result = HeadlessSim.Run(new SimOptions { Seconds = 20, Bot = false, WarmUpFrames = 60 }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.Equal(0, result.runs);
        // 20 s at 60 frames a second are 1200 frames, so the 60 warm-up frames are not part of the
        // count.
        Assert.Equal(1200, result.frames);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(SimMode.Endless, false)]
    [InlineData(SimMode.Stage, true)]
    public void The_sim_plays_the_records_mode_unless_told_and_leaves_the_record_in_its_own_mode(SimMode? mode, bool playedStages)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tumblerock-mode-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Nullable, so that a prepare callback that never ran leaves null and fails the
            // comparison instead of passing as false.
            bool? played = null;
            var result = HeadlessSim.Run(new SimOptions { Seconds = 5, Mode = mode, DataDir = dir, WarmUpFrames = 60 },
                prepare: w => played = DataManager.In(w)!.IsStageMode());
            Assert.Equal(0, result.exceptions);
            Assert.Equal(playedStages, played);
            // Loaded from disk after the run. In the endless row this shows that the mode was
            // changed for the run only and not written to the player's record.
            Assert.True(SaveFile.Load(dir).Data!._b_stage_mode, "a new record starts in stage mode and must stay so");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>
/// Checks the output and exit codes of the sim command, the allocation counter and the stage proof.
/// xUnit creates a new instance for each test, so each gets its own folder, made in the constructor
/// and removed in Dispose.
/// </summary>
public sealed class HeadlessSimReportTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tr-sim-report-" + Guid.NewGuid().ToString("N"));

    public HeadlessSimReportTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// A short run of 180 counted frames. Each use creates new options, and the tests change single
    /// settings with a copy.
    /// </summary>
    private static SimOptions Short => new() { Seconds = 3, WarmUpFrames = 60 };

    [Fact]
    public void Content_errors_are_counted_echoed_and_fail_the_process()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int code = SimCommand.Run(Short with { ContentRoot = Screens.ContentCopy.Damaged(_root) }, output, errors);

        // The JSON report is the last line of the output. TrimEnd removes the final line break
        // first, since otherwise the last piece of the split would be empty.
        var json = System.Text.Json.JsonDocument.Parse(output.ToString().TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal(SimCommand.ExitFailed, code);
        Assert.True(json.GetProperty("content_errors").GetInt32() > 0);
        // The number in the report must match the lines echoed with the prefix, so no error is
        // counted without being shown.
        Assert.Equal(json.GetProperty("errors").GetInt32(), errors.ToString().Split('\n').Count(l => l.StartsWith("error: ", StringComparison.Ordinal)));
        Assert.Contains("themes.json", errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_clean_run_reports_no_problems_and_exits_0()
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(0, SimCommand.Run(Short, output, errors));
        Assert.Contains("\"errors\":0,\"warnings\":0,\"content_errors\":0", output.ToString(), StringComparison.Ordinal);
        Assert.Equal("", errors.ToString());
    }

    [Fact]
    public void Without_a_writable_temporary_folder_the_sim_says_so_and_exits_3()
    {
        // A plain file stands where the temporary folder should be, so no folder can be made under
        // it.
        var notAFolder = Path.Combine(_root, "file");
        File.WriteAllText(notAFolder, "");
        var output = new StringWriter();
        var errors = new StringWriter();

        Assert.Equal(SimCommand.ExitNoDataFolder, SimCommand.Run(Short with { TempRoot = notAFolder }, output, errors));
        Assert.Contains("cannot make its data folder", errors.ToString(), StringComparison.Ordinal);
        // The command stops before the simulation, so there is not even a report on the normal
        // output.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void The_allocation_counter_sees_an_allocation_made_on_purpose()
    {
        var result = HeadlessSim.Run(Short, prepare: w => w.CreateObject("allocates").AddComponent<AllocatesEveryFrame>());
        // At least and not exactly 4096, because an array also takes some bytes for its header.
        Assert.True(result.alloc_bytes_per_frame >= AllocatesEveryFrame.Bytes, $"{result.alloc_bytes_per_frame} bytes per frame");
    }

    private sealed class AllocatesEveryFrame : Tumblerock.Engine.Component, Tumblerock.Engine.IUpdatable
    {
        public const int Bytes = 4096;
        /// <summary>
        /// Holding the array in a static field makes it a real heap allocation. Each frame replaces
        /// the last array, so only one is kept alive.
        /// </summary>
        public static object? Kept;
        public void Update() => Kept = new byte[Bytes];
    }

    [Fact]
    public void The_stage_proof_wins_the_first_last_and_each_kind_of_stage_of_every_world_and_says_so()
    {
        int[] stages = [1, 5, 10, 50, 52, 100, 125, 150];
        var output = new StringWriter();
        // Each stage is a range of its own, so each writes its own summary line, such as the one
        // for stages 100 checked below.
        var results = stages.Select(n => StageProof.Run(new SimOptions { Bot = true, Skill = 1f, Stages = new StageRange(n, n) }, output)).ToList();

        // The whole output is the failure message, so a lost stage can be read from the report.
        Assert.All(results, r => Assert.True(r.won == 1 && r.lost.Length == 0 && r.exceptions == 0, output.ToString()));
        var lines = output.ToString().Split('\n');
        Assert.Contains(lines, l => l.StartsWith("stage   5 Theme_Sky    ST_TIMER        won", StringComparison.Ordinal) && l.Contains("left", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("stage 150 Theme_Valley ST_BALLOON_CHAR won", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("stages 100: 1 of 1 won, none lost; slowest stage 100", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stage_the_autoplayer_cannot_win_is_reported_lost_and_fails_the_command()
    {
        var output = new StringWriter();
        // With skill 0 the bot is expected to lose at least one of the three stages, and one loss
        // is enough for the failing exit code.
        int code = SimCommand.Run(new SimOptions { Bot = true, Skill = 0f, Seed = 2, Stages = new StageRange(148, 150) }, output, TextWriter.Null);

        Assert.Equal(SimCommand.ExitFailed, code);
        // Empty lines are dropped, and the summary is then the last line but one.
        var summary = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^2];
        // At most 2 won and at least 1 lost. The open bracket at the end shows that details follow
        // the count.
        Assert.Matches(@"^stages 148-150: [0-2] of 3 won, [1-3] lost \(", summary);
    }
}
