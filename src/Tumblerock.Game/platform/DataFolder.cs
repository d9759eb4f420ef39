using System.Runtime.InteropServices;

namespace Tumblerock.Game.Platform;

public enum HostOS { Linux, Windows, MacOS }

public enum DataFolderSource { CommandLine, Environment, Platform, TemporaryFallback }

/// <summary>The persistent data folder in use, where it came from, and anything the player should be told.</summary>
public sealed record DataFolderResult(string Path, DataFolderSource Source, string? Message)
{
    public bool IsFallback => Source == DataFolderSource.TemporaryFallback;
    /// <summary>The folder can be read but not written: a save found there is loaded, nothing is written back.</summary>
    public bool ReadOnly { get; init; }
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

    /// <param name="requested">The folder asked for on the command line; null or blank when none was.</param>
    public static DataFolderResult Resolve(string? requested) =>
        Resolve(requested, Environment.GetEnvironmentVariable, CurrentOS(),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), System.IO.Path.GetTempPath());

    public static DataFolderResult Resolve(string? requested, Func<string, string?> env, HostOS os,
        string home, string tempRoot)
    {
        var (path, source, note) = Choose(requested, env, os, home);
        string? problem = path is null ? "there is no home folder to put it in" : TryPrepare(path);
        if (problem is null) return new DataFolderResult(path!, source, note);
        if (path is not null && HoldsReadableSave(path))
            return new DataFolderResult(path, source, Join(note, $"The data folder {path} cannot be written ({problem}); the saved progress is loaded, but new progress will not be saved."))
            { ReadOnly = true };

        string fallback = System.IO.Path.Combine(System.IO.Path.GetFullPath(tempRoot), "tumblerock-data");
        string? fallbackProblem = TryPrepare(fallback);
        string message = $"The data folder {path ?? "(none)"} cannot be used ({problem}). "
            + $"This session keeps its data in {fallback}, which the system may clear.";
        if (fallbackProblem is not null) message += $" That folder is not writable either ({fallbackProblem}); progress will not be saved.";
        return new DataFolderResult(fallback, DataFolderSource.TemporaryFallback, Join(note, message));
    }

    /// <summary>The user data folder of the platform for this game; null when there is no absolute home to put it under.</summary>
    public static string? PlatformDefault(HostOS os, Func<string, string?> env, string home)
    {
        string? Under(params string[] parts) =>
            System.IO.Path.IsPathRooted(home) ? System.IO.Path.Combine([home, .. parts]) : null;
        return os switch
        {
            HostOS.Windows => Absolute(env("APPDATA")) is { } appData
                ? System.IO.Path.Combine(appData, "Tumblerock") : Under("AppData", "Roaming", "Tumblerock"),
            HostOS.MacOS => Under("Library", "Application Support", "Tumblerock"),
            _ => Absolute(env("XDG_DATA_HOME")) is { } xdg
                ? System.IO.Path.Combine(xdg, "tumblerock") : Under(".local", "share", "tumblerock"),
        };
    }

    public static HostOS CurrentOS() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? HostOS.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? HostOS.MacOS
        : HostOS.Linux;

    private static (string? path, DataFolderSource source, string? note) Choose(string? requested,
        Func<string, string?> env, HostOS os, string home)
    {
        string? note = requested is not null && requested.Trim().Length == 0
            ? $"{ArgumentName} needs a folder after it; it was ignored." : null;
        if (!string.IsNullOrWhiteSpace(requested)) return (System.IO.Path.GetFullPath(requested.Trim()), DataFolderSource.CommandLine, note);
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

    private static bool HoldsReadableSave(string folder)
    {
        try
        {
            using var stream = new FileStream(System.IO.Path.Combine(folder, Data.Save.SaveFile.FileName), FileMode.Open, FileAccess.Read, FileShare.Read);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static string? Join(string? a, string? b) => a is null ? b : b is null ? a : a + " " + b;

    // XDG says relative values are to be ignored; APPDATA is treated the same way.
    private static string? Absolute(string? value) =>
        !string.IsNullOrWhiteSpace(value) && System.IO.Path.IsPathRooted(value) ? value : null;
}
