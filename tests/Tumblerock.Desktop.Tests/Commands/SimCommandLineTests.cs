/*
 * Checks how --mode and --stages of the sim command are bound and when they are refused, without
 * running a simulation. Parse builds a root with one sim command, adds the global options, and
 * returns bound options or the error text for the tests to compare.
 */
using System.CommandLine;
using Tumblerock.Desktop;
using Tumblerock.Game.Sim;

namespace Tumblerock.Desktop.Tests.Commands;

public class SimCommandLineTests
{
    /// <summary>
    /// Exactly one half of the result carries information: options with an empty string on success,
    /// or null with the joined messages on a parse error.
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
    /// An option that is left out must stay null instead of taking a default. Stages are compared
    /// through ToString, so 1-150 keeps its range form and the single stage 7 prints as 7, not 7-7.
    /// </summary>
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
    /// A stage of 0, the reversed 9-3 and the three-part 1-2-3 are bad ranges. The range 1-5 is
    /// valid, yet it is refused without --bot and together with --mode endless.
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
