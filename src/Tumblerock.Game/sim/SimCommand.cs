using System.Text.Json;

namespace Tumblerock.Game.Sim;

/// <summary>
/// <c>tumblerock sim</c>: a headless run whose last output line is one JSON object with its figures.
/// Warnings and errors the game logs go to <c>errors</c> as they happen and are counted in the JSON.
/// </summary>
public static class SimCommand
{
    public const int ExitFailed = 1;
    public const int ExitNoDataFolder = 3;

    /// <returns>0 for a clean run; 1 when the run had an exception or the content had a problem, or a stage of a stage proof was lost; 3 when no data folder could be made.</returns>
    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        SimResult result;
        try
        {
            if (options.Stages != null) return RunStages(options, output, errors);
            result = HeadlessSim.Run(options, output, errors);
        }
        catch (SimFolderException e)
        {
            errors.WriteLine(e.Message);
            return ExitNoDataFolder;
        }
        output.WriteLine(JsonSerializer.Serialize(result));
        if (result.content_errors > 0) errors.WriteLine($"sim: the content has {result.content_errors} problem(s); see the errors above");
        return result.exceptions == 0 && result.content_errors == 0 ? 0 : ExitFailed;
    }

    /// <returns>0 when every stage was won without an exception; 1 otherwise.</returns>
    private static int RunStages(SimOptions options, TextWriter output, TextWriter errors)
    {
        if (options.DataDir != null) errors.WriteLine($"sim: the stage proof plays in a fresh folder of its own; {options.DataDir} is left alone");
        var result = StageProof.Run(options, output, errors);
        output.WriteLine(JsonSerializer.Serialize(result));
        return result.lost.Length == 0 && result.exceptions == 0 && result.content_errors == 0 ? 0 : ExitFailed;
    }
}
