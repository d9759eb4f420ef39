/*
 * Checks that command line text is parsed, bound to options, or refused as expected. The tests
 * take three routes: the full command tree from Program.BuildCommandLine is parsed without running
 * anything, Program.Invoke runs a line and returns an exit code with messages in a writer, and a
 * small tree built by hand lets SimOptionsBinding be tested with no simulation run. The culture
 * test changes process state and uses a temporary folder, so it undoes both in a finally block.
 */
using System.CommandLine;
using System.Globalization;
using Tumblerock.Desktop;
using Tumblerock.Game.Sim;

namespace Tumblerock.Desktop.Tests.Commands;

public class CommandLineTests
{
    [Theory]
    [InlineData("content", "check", "--data-dir", "/tmp/d")]
    [InlineData("content", "check", "--verbose")]
    [InlineData("save", "dump", "--data-dir", "/tmp/d", "--verbose")]
    [InlineData("sim", "--seconds", "5", "--data-dir", "/tmp/d", "--verbose")]
    [InlineData("--data-dir", "/tmp/d", "--verbose", "--screenshot", "x.png")]
    public void Every_command_takes_the_global_options(params string[] args)
    {
        // Parse runs no command, so the paths and screenshot name in the rows are never opened
        // here.
        var parsed = Program.BuildCommandLine().Parse(args);
        Assert.Empty(parsed.Errors);
    }

    /// <summary>
    /// Formats with whatever culture is current on the calling thread, which makes it a probe: 0,5
    /// under de-DE and 0.5 once points are in force.
    /// </summary>
    private static string Half() => 0.5f.ToString(CultureInfo.CurrentCulture);

    [Fact]
    public async Task Under_a_comma_culture_the_command_line_reads_points_and_the_process_writes_them()
    {
        var before = CultureInfo.CurrentCulture;
        string folder = Path.Combine(Path.GetTempPath(), "tr-culture-" + Guid.NewGuid().ToString("N"));
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Proves that the comma culture is really in force; without this the later 0.5 checks
            // could pass on any machine that uses points.
            Assert.Equal("0,5", Half());
            var errors = new StringWriter();

            Assert.Equal(0, Program.Invoke(["sim", "--seconds", "1.5", "--skill", "0.5", "--data-dir", folder], errors));
            Assert.DoesNotContain("needs a number", errors.ToString(), StringComparison.Ordinal);
            Assert.Equal("0.5", Half());
            // The probe runs again through the thread pool, because a culture change seen by the
            // calling code alone would leave background work writing commas.
            Assert.Equal("0.5", await Task.Run(Half));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first value is the option that the message must name, and the rest form the line. The
    /// rows cover numbers out of range, such as 0 and 90000 seconds or a skill of 1.5, text for a
    /// number, a missing value, an unknown option, and --frames given to a command that does not
    /// take it.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "sim", "--seconds", "0")]
    [InlineData("--seconds", "sim", "--seconds", "90000")]
    [InlineData("--skill", "sim", "--skill", "1.5")]
    [InlineData("--seed", "sim", "--seed", "x")]
    [InlineData("--data-dir", "sim", "--data-dir")]
    [InlineData("--fly", "sim", "--fly")]
    [InlineData("--frames", "content", "check", "--frames", "3")]
    public void A_line_that_does_not_parse_is_refused_with_a_message_and_exit_code_2(string named, params string[] args)
    {
        var errors = new StringWriter();
        Assert.Equal(Program.ExitUsage, Program.Invoke(args, errors));
        Assert.Contains(named, errors.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Sim_options_are_bound_to_one_record()
    {
        var global = new GlobalOptions();
        var binding = new SimOptionsBinding();
        var root = new RootCommand();
        global.AddTo(root);
        var sim = new Command("sim");
        binding.AddTo(sim);
        root.Subcommands.Add(sim);

        var given = root.Parse(["sim", "--seconds", "12.5", "--seed", "4", "--bot", "--skill", "0.5", "--mode", "stage", "--data-dir", "/tmp/x"]);
        var defaults = root.Parse(["sim"]);

        // Both sides are separate instances, so this relies on SimOptions comparing by value; an
        // option bound to the wrong property makes them unequal.
        Assert.Equal(new SimOptions { Seconds = 12.5f, Seed = 4, Bot = true, Skill = 0.5f, Mode = SimMode.Stage, DataDir = "/tmp/x" }, binding.From(given, global));
        // A bare sim must give the record's own defaults, so a default declared on an option and
        // one declared on the record may not drift apart.
        Assert.Equal(new SimOptions(), binding.From(defaults, global));
    }

    /// <summary>
    /// Returns either options and an empty string, or null and the parser's messages joined by line
    /// breaks. Binding is skipped after a parse error, so From sees clean results here.
    /// </summary>
    private static (SimOptions? options, string errors) Parse(params string[] args)
    {
        var global = new GlobalOptions();
        var binding = new SimOptionsBinding();
        var sim = new Command("sim");
        binding.AddTo(sim);
        var root = new RootCommand { sim };
        global.AddTo(root);
        var result = root.Parse(["sim", .. args]);
        if (result.Errors.Count > 0) return (null, string.Join("\n", result.Errors.Select(e => e.Message)));
        return (binding.From(result, global), "");
    }

    /// <summary>
    /// --skill 0.97 without --bot still gives Bot = true, while --seconds 5 leaves it false.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--skill", "0.97" }, true)]
    [InlineData(new[] { "--skill", "0.97", "--bot" }, true)]
    [InlineData(new[] { "--seconds", "5" }, false)]
    public void A_skill_alone_asks_for_the_autoplayer(string[] args, bool bot)
    {
        var (o, errors) = Parse(args);
        Assert.True(o != null, errors);
        Assert.Equal(bot, o.Bot);
    }

    [Theory]
    [InlineData(new[] { "--bot" }, null, null)]
    [InlineData(new[] { "--mode", "endless" }, SimMode.Endless, null)]
    [InlineData(new[] { "--mode", "stage", "--bot" }, SimMode.Stage, null)]
    [InlineData(new[] { "--stages", "1-150", "--bot" }, null, "1-150")]
    [InlineData(new[] { "--stages", "7", "--bot" }, null, "7")]
    public void ModeAndStagesAreBound(string[] args, SimMode? mode, string? stages)
    {
        var (o, errors) = Parse(args);
        Assert.True(o != null, errors);
        Assert.Equal(mode, o.Mode);
        Assert.Equal(stages, o.Stages?.ToString());
    }

    /// <summary>
    /// The malformed ranges carry --bot, so they are refused for the range itself and not for a
    /// missing --bot. The last two rows use the valid range 1-5 to reach the rules about combining
    /// options.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--mode", "levels" }, "--mode needs stage or endless")]
    [InlineData(new[] { "--stages", "0", "--bot" }, "--stages needs")]
    [InlineData(new[] { "--stages", "9-3", "--bot" }, "--stages needs")]
    [InlineData(new[] { "--stages", "1-2-3", "--bot" }, "--stages needs")]
    [InlineData(new[] { "--stages", "1-5" }, "--stages needs --bot")]
    [InlineData(new[] { "--stages", "1-5", "--bot", "--mode", "endless" }, "leave out --mode")]
    public void BadModeOrStagesAreRefusedWithAMessage(string[] args, string message)
    {
        var (o, errors) = Parse(args);
        Assert.Null(o);
        Assert.Contains(message, errors, StringComparison.Ordinal);
    }
}
