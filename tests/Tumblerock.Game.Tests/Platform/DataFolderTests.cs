/*
 * Checks how the folder for the game's data is chosen: from the command line, then an environment
 * variable, then the host's convention, and at last a temporary folder. PlatformDefault is tested
 * by itself with made-up variables, while Resolve is run against a real TempFolder, because it
 * also creates the folder it returns. The environment, host and home are passed in as arguments,
 * so the outcome does not depend on the machine running the tests.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A name that is not listed gives the default tuple, whose value is null, so it reads like an
    /// unset variable.
    /// </summary>
    private static Func<string, string?> Env(params (string name, string value)[] vars) =>
        name => vars.FirstOrDefault(v => v.name == name).value;

    [Theory]
    [InlineData(HostOS.Linux, null, "home/.local/share/tumblerock")]
    [InlineData(HostOS.Linux, "/xdg", "/xdg/tumblerock")]
    [InlineData(HostOS.Linux, "relative/xdg", "home/.local/share/tumblerock")]
    [InlineData(HostOS.Windows, "/roaming", "/roaming/Tumblerock")]
    [InlineData(HostOS.Windows, null, "home/AppData/Roaming/Tumblerock")]
    [InlineData(HostOS.MacOS, null, "home/Library/Application Support/Tumblerock")]
    public void Platform_default_follows_the_host_conventions(HostOS os, string? variable, string expected)
    {
        string name = os == HostOS.Windows ? "APPDATA" : "XDG_DATA_HOME";
        var env = variable is null ? Env() : Env((name, variable));

        string? path = DataFolder.PlatformDefault(os, env, "/home");

        // Expected paths without a leading slash get one, so "home/.local/share/tumblerock"
        // becomes "/home/.local/share/tumblerock". GetFullPath on both sides evens out separators
        // and drive letters.
        Assert.Equal(Path.GetFullPath(expected.StartsWith('/') ? expected : "/" + expected), Path.GetFullPath(path!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("relative/home")]
    public void Without_an_absolute_home_the_data_goes_to_an_absolute_temporary_folder_and_says_so(string home)
    {
        var result = DataFolder.Resolve(null, Env(), HostOS.Linux, home, _temp.File("tmp"));

        Assert.True(result.IsFallback);
        Assert.True(Path.IsPathRooted(result.Path), result.Path);
        Assert.StartsWith(_temp.File("tmp"), result.Path, StringComparison.Ordinal);
        Assert.Contains("home folder", result.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("A", "B", "A", DataFolderSource.CommandLine)]
    [InlineData("A", null, "A", DataFolderSource.CommandLine)]
    [InlineData(null, "B", "B", DataFolderSource.Environment)]
    [InlineData(" ", "B", "B", DataFolderSource.Environment)]
    [InlineData(null, "  ", "xdg/tumblerock", DataFolderSource.Platform)]
    public void Command_line_wins_over_environment_which_wins_over_platform(string? requested, string? envValue, string expected, DataFolderSource source)
    {
        string root = _temp.Path;
        // A blank value is passed on as it is; combined with the root it would become a real path
        // and no longer test the blank case.
        var env = Env((DataFolder.EnvironmentName, string.IsNullOrWhiteSpace(envValue) ? envValue! : Path.Combine(root, envValue)),
            ("XDG_DATA_HOME", Path.Combine(root, "xdg")));
        string? asked = requested == "A" ? Path.Combine(root, "A") : requested;

        var result = DataFolder.Resolve(asked, env, HostOS.Linux, Path.Combine(root, "home"), Path.Combine(root, "tmp"));

        Assert.Equal(Path.Combine(root, expected.Replace('/', Path.DirectorySeparatorChar)), result.Path);
        Assert.Equal(source, result.Source);
        Assert.True(Directory.Exists(result.Path));
        // A blank folder on the command line is skipped with a message, whereas a blank
        // environment variable is skipped silently.
        Assert.Equal(requested is " ", result.Message is not null);
    }

    [Fact]
    public void Folder_that_cannot_be_created_falls_back_to_the_temporary_folder_and_says_so()
    {
        // A file in the place of the parent folder makes creating "blocker/data" fail whatever
        // rights the test runs with.
        string blocker = _temp.File("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        string wanted = Path.Combine(blocker, "data");

        var result = DataFolder.Resolve(wanted, Env(), HostOS.Linux, _temp.Path, _temp.File("tmp"));

        Assert.True(result.IsFallback);
        Assert.Equal(Path.Combine(_temp.File("tmp"), "tumblerock-data"), result.Path);
        Assert.True(Directory.Exists(result.Path));
        Assert.Contains(wanted, result.Message, StringComparison.Ordinal);
        Assert.Contains(result.Path, result.Message, StringComparison.Ordinal);
    }
}
