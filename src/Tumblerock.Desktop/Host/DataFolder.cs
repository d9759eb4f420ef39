/*
 * Picks the data folder path by trying sources in a fixed order, where a blank value counts as
 * unset. The environment is read through a delegate, so the caller decides where variables come
 * from; no folder is created here.
 */
namespace Tumblerock.Desktop.Host;

/// <summary>Where the game keeps its files: --data-dir, else TUMBLEROCK_DATA_DIR, else the user's data folder.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TUMBLEROCK_DATA_DIR";

    public static string Resolve(string? commandLine, Func<string, string?> env)
    {
        // An explicit folder is used as given, with no "tumblerock" appended; a relative one is
        // resolved against the current directory.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var fromEnv = env(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = env("XDG_DATA_HOME");
        // DoNotVerify returns the path even when the folder does not exist yet; the default option
        // would give an empty string.
        var root = !string.IsNullOrWhiteSpace(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrWhiteSpace(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "tumblerock");
    }
}
