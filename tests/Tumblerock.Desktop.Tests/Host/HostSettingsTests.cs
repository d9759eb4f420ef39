/*
 * Checks the host's settings file and the frame time statistics. The settings tests write a file
 * into a private folder, load it and compare the values, the collected warnings and the files left
 * behind. The statistics tests need no folder.
 */
using Tumblerock.Desktop.Host;

namespace Tumblerock.Desktop.Tests.Host;

public sealed class HostSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the folder and the warning list are not
    /// shared between rows.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tr-host-settings-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = new();

    public HostSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Saved_settings_read_back_the_same()
    {
        var s = new HostSettings { WindowWidth = 1600, WindowHeight = 900, FullScreen = true, PauseWhenInactive = false };
        s.Save(_dir, _warnings.Add);
        Assert.Equal(s, HostSettings.Load(_dir, _warnings.Add));
        Assert.Empty(_warnings);
        // No .tmp file may remain beside the settings once Save has returned.
        Assert.False(File.Exists(Path.Combine(_dir, HostSettings.FileName + ".tmp")));
    }

    /// <summary>
    /// The rows differ in kind: text that is not JSON, valid JSON with a wrong value type, and
    /// valid JSON whose root is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"windowWidth\": \"wide\"}")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_gives_defaults_a_message_and_is_kept_aside(string content)
    {
        var path = Path.Combine(_dir, HostSettings.FileName);
        File.WriteAllText(path, content);
        Assert.Equal(new HostSettings(), HostSettings.Load(_dir, _warnings.Add));
        Assert.Single(_warnings);
        Assert.Contains(HostSettings.FileName, _warnings[0]);
        // The unreadable text must survive byte for byte in content under a .damaged- name, so
        // that a user's settings can still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, HostSettings.FileName + ".damaged-*"))));
    }

    /// <summary>
    /// Each dimension is clamped on its own: -800 by 600 raises the width to the minimum and keeps
    /// 600, while 100000 by 900 lowers the width to 1920 and keeps 900.
    /// </summary>
    [Theory]
    [InlineData(10, 10, HostSettings.MinWidth, HostSettings.MinHeight)]
    [InlineData(-800, 600, HostSettings.MinWidth, 600)]
    [InlineData(100000, 900, 1920, 900)]
    [InlineData(100000, 100000, 1920, 1080)]
    public void Window_sizes_are_clamped_to_the_largest_display(int w, int h, int ew, int eh)
    {
        File.WriteAllText(Path.Combine(_dir, HostSettings.FileName), $"{{\"windowWidth\": {w}, \"windowHeight\": {h}}}");
        var s = HostSettings.Load(_dir, _warnings.Add, 1920, 1080);
        Assert.Equal((ew, eh), (s.WindowWidth, s.WindowHeight));
    }

    [Fact]
    public void An_oversized_file_is_not_read_and_is_kept_aside()
    {
        var path = Path.Combine(_dir, HostSettings.FileName);
        // The padding is plain JSON whitespace, so the content is valid and its size is the sole
        // reason to refuse it.
        File.WriteAllText(path, "{\"windowWidth\": 1600" + new string(' ', HostSettings.MaxFileSize) + "}");
        Assert.Equal(new HostSettings(), HostSettings.Load(_dir, _warnings.Add));
        Assert.Contains("larger than", Assert.Single(_warnings), StringComparison.Ordinal);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public void No_file_means_a_1280_by_720_window_that_pauses_in_the_background()
    {
        var s = HostSettings.Load(_dir, _warnings.Add);
        Assert.Equal((1280, 720, false, true), (s.WindowWidth, s.WindowHeight, s.FullScreen, s.PauseWhenInactive));
        Assert.Empty(_warnings);
    }
}

public class FrameStatsTests
{
    [Theory]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 2.0)]
    [InlineData(new[] { 1.0, 10.0, 2.0, 3.0 }, 4.0, 2.5)]
    [InlineData(new double[0], 0.0, 0.0)]
    public void Mean_and_median(double[] ms, double mean, double median)
    {
        // Values arrive unsorted. For 1, 10, 2, 3 the mean is 16 / 4 = 4 and the median averages
        // the middle pair 2 and 3 to 2.5; with no values both are 0 instead of NaN.
        var s = new FrameStats(8);
        foreach (var m in ms) s.Add(m);
        Assert.Equal(mean, s.Mean, 6);
        Assert.Equal(median, s.Median, 6);
    }
}
