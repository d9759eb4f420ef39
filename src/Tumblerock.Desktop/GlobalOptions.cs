using System.CommandLine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop;

/// <summary>Options every command takes: the data folder and how much of the log the console shows.</summary>
public sealed class GlobalOptions
{
    public Option<string?> DataDir { get; } = new(DataFolder.ArgumentName)
    {
        Description = $"Folder for saves, settings and the log (default: ${DataFolder.EnvironmentName} or the user data folder)",
        Recursive = true,
    };

    public Option<bool> Verbose { get; } = new("--verbose")
    {
        Description = "Print every log line on the console, not only warnings and errors",
        Recursive = true,
    };

    /// <summary>The one place the data folder is resolved; anything to tell about it goes to <paramref name="errors"/>.</summary>
    public DataFolderResult Folder(ParseResult result, TextWriter errors)
    {
        var folder = DataFolder.Resolve(result.GetValue(DataDir));
        if (folder.Message != null) errors.WriteLine(folder.Message);
        return folder;
    }

    public void AddTo(RootCommand root)
    {
        root.Options.Add(DataDir);
        root.Options.Add(Verbose);
    }
}
