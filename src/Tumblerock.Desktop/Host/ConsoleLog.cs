using Tumblerock.Engine;

namespace Tumblerock.Desktop.Host;

/// <summary>Which log lines a player who started the game from a terminal sees: warnings and errors, or all with --verbose.</summary>
public sealed class ConsoleLog(bool verbose, TextWriter output, TextWriter errors)
{
    public void Write(LogLevel level, string line)
    {
        if (level == LogLevel.Info)
        {
            if (verbose) output.WriteLine(line);
            return;
        }
        errors.WriteLine(level == LogLevel.Warning ? "warning: " + line : "error: " + line);
    }
}
