/*
 * Checks how a window size given for one run is laid over the stored settings. WithRunSize returns
 * the settings to use, and SizeForThisRun tells whether either dimension was given.
 */
using Tumblerock.Desktop.Host;
using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop.Tests.Host;

public sealed class HostOptionsTests
{
    private static readonly DataFolderResult Folder = new("/tmp/unused", DataFolderSource.CommandLine, null);

    [Theory]
    [InlineData(null, null, 1280, 720, false)]
    [InlineData(720, 1280, 720, 1280, true)]
    [InlineData(900, null, 900, 720, true)]
    public void A_size_given_for_the_run_replaces_the_stored_one_and_is_not_stored(int? width, int? height, int expectedWidth, int expectedHeight, bool forThisRun)
    {
        var options = new HostOptions { DataFolder = Folder, Width = width, Height = height };
        var stored = GameSettings.Default with { WindowWidth = 1280, WindowHeight = 720, Language = "de" };

        // Width and height are replaced separately: 900 with no height keeps the stored 720. The
        // language must pass through untouched.
        var applied = options.WithRunSize(stored);

        Assert.Equal((expectedWidth, expectedHeight), (applied.WindowWidth, applied.WindowHeight));
        Assert.Equal("de", applied.Language);
        Assert.Equal(forThisRun, options.SizeForThisRun);
    }
}
