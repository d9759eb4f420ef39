using System.Runtime.InteropServices;

namespace Tumblerock.Game.Platform;

public enum HostOS { Linux, Windows, MacOS }

public enum DataFolderSource { CommandLine, Environment, Platform, TemporaryFallback }

/// <summary>The persistent data folder in use, where it came from, and anything the player should be told.</summary>
public sealed record DataFolderResult(string Path, DataFolderSource Source, string? Message)
{
    public bool IsFallback => Source == DataFolderSource.TemporaryFallback;
}

/// <summary>
/// Finds and creates the persistent data folder: <c>--data-dir DIR</c>, else <c>TUMBLEROCK_DATA_DIR</c>,
/// else the platform's user data folder. When that folder cannot be created or written, a folder under
/// the temporary folder is used for the session, with a message saying so.
/// </summary>
public static class DataFolder
{
    public const string ArgumentName = "--data-dir";
    public const string EnvironmentName = "TUMBLEROCK_DATA_DIR";

    public static DataFolderResult Resolve(IReadOnlyList<string> args) =>
        Resolve(args, Environment.GetEnvironmentVariable, CurrentOS(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), System.IO.Path.GetTempPath());

    public static DataFolderResult Resolve(IReadOnlyList<string> args, Func<string, string?> env, HostOS os,
        string home, string tempRoot)
    {
        var (path, source, note) = Choose(args, env, os, home);
        string? problem = TryPrepare(path);
        if (problem is null) return new DataFolderResult(path, source, note);

        string fallback = System.IO.Path.Combine(tempRoot, "tumblerock-data");
        string? fallbackProblem = TryPrepare(fallback);
        string message = $"The data folder {path} cannot be used ({problem}). "
            + $"This session keeps its data in {fallback}, which the system may clear.";
        if (fallbackProblem is not null) message += $" That folder is not writable either ({fallbackProblem}); progress will not be saved.";
        return new DataFolderResult(fallback, DataFolderSource.TemporaryFallback, note is null ? message : note + " " + message);
    }

    /// <summary>The value of <c>--data-dir DIR</c> or <c>--data-dir=DIR</c>; null when absent.</summary>
    public static string? FromArguments(IReadOnlyList<string> args, out string? problem)
    {
        problem = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a.StartsWith(ArgumentName + "=", StringComparison.Ordinal))
                return NonEmpty(a[(ArgumentName.Length + 1)..], out problem);
            if (a == ArgumentName)
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return NonEmpty(args[i + 1], out problem);
                problem = $"{ArgumentName} needs a folder after it; it was ignored.";
                return null;
            }
        }
        return null;
    }

    /// <summary>The user data folder of the platform for this game.</summary>
    public static string PlatformDefault(HostOS os, Func<string, string?> env, string home) => os switch
    {
        HostOS.Windows => System.IO.Path.Combine(Absolute(env("APPDATA"))
            ?? System.IO.Path.Combine(home, "AppData", "Roaming"), "Tumblerock"),
        HostOS.MacOS => System.IO.Path.Combine(home, "Library", "Application Support", "Tumblerock"),
        _ => System.IO.Path.Combine(Absolute(env("XDG_DATA_HOME"))
            ?? System.IO.Path.Combine(home, ".local", "share"), "tumblerock"),
    };

    public static HostOS CurrentOS() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOS.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOS.MacOS
        : HostOS.Linux;

    private static (string path, DataFolderSource source, string? note) Choose(IReadOnlyList<string> args,
        Func<string, string?> env, HostOS os, string home)
    {
        string? fromArgs = FromArguments(args, out string? note);
        if (fromArgs is not null) return (System.IO.Path.GetFullPath(fromArgs), DataFolderSource.CommandLine, note);
        string? fromEnv = env(EnvironmentName);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return (System.IO.Path.GetFullPath(fromEnv.Trim()), DataFolderSource.Environment, note);
        return (PlatformDefault(os, env, home), DataFolderSource.Platform, note);
    }

    /// <summary>Creates the folder and proves it writable; null when it is usable.</summary>
    private static string? TryPrepare(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            string probe = System.IO.Path.Combine(path, ".write-test");
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    private static string? NonEmpty(string value, out string? problem)
    {
        problem = value.Trim().Length == 0 ? $"{ArgumentName} needs a folder after it; it was ignored." : null;
        return problem is null ? value.Trim() : null;
    }

    // XDG says relative values are to be ignored; APPDATA is treated the same way.
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && System.IO.Path.IsPathRooted(value) ? value : null;
}
