using System.Globalization;
using System.Text.Json;

namespace Tumblerock.Game.Sim;

/// <summary>
/// <c>tumblerock sim [--seconds S] [--seed N] [--bot] [--skill X] [--data-dir DIR]</c>: a headless run
/// whose last output line is one JSON object with its figures.
/// </summary>
public static class SimCommand
{
    public const string Usage = "usage: tumblerock sim [--seconds S] [--seed N] [--bot] [--skill X] [--data-dir DIR]";

    /// <returns>0 when the run had no exception, 1 when it had, 2 for bad arguments.</returns>
    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        if (!TryParse(args, out var options, out var error))
        {
            output.WriteLine(error);
            output.WriteLine(Usage);
            return 2;
        }
        var result = HeadlessSim.Run(options, output);
        output.WriteLine(JsonSerializer.Serialize(result));
        return result.exceptions == 0 ? 0 : 1;
    }

    public static bool TryParse(string[] args, out SimOptions options, out string error)
    {
        options = new SimOptions();
        error = "";
        int start = args.Length > 0 && args[0] == "sim" ? 1 : 0;
        for (int i = start; i < args.Length; i++)
        {
            string a = args[i];
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--bot":
                    options = options with { Bot = true };
                    break;
                case "--seconds":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !(s > 0) || s > 86400)
                    { error = "--seconds needs a number of seconds between 0 and 86400"; return false; }
                    options = options with { Seconds = s };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return false; }
                    options = options with { Seed = seed };
                    break;
                case "--skill":
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out var k) || k < 0 || k > 1)
                    { error = "--skill needs a number from 0 to 1"; return false; }
                    options = options with { Skill = k };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDir = dir };
                    break;
                default:
                    error = "unknown argument: " + a;
                    return false;
            }
        }
        return true;
    }
}
