using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { KeepLast = 50 };

    public void Dispose() => _folder.Dispose();

    private SettingsFile File() => SettingsFile.InFolder(_folder.Path, _log);

    private GameSettings LoadText(string json)
    {
        System.IO.File.WriteAllText(_folder.File(SettingsFile.FileName), json);
        return File().Load();
    }

    [Fact]
    public void Missing_file_gives_the_defaults_without_a_message()
    {
        var s = File().Load();

        Assert.Equal(GameSettings.Default, s);
        Assert.Equal("", s.RemoteConfigUrl);
        Assert.True(s.PauseOnFocusLoss);
        Assert.True(s.AdsEnabled);
        Assert.Equal("en", s.Language);
        Assert.Empty(_log.Kept);
    }

    [Fact]
    public void Saved_settings_load_back_equal()
    {
        var s = new GameSettings
        {
            RemoteConfigUrl = "file:///tmp/remote.json", RemoteConfigTimeoutSeconds = 5, PauseOnFocusLoss = false,
            WindowWidth = 1920, WindowHeight = 1080, Fullscreen = true, VSync = false, RenderScale = 0.75f,
            AdsEnabled = false, Language = "de", ShowFrameRate = true,
        };

        Assert.True(File().Save(s));

        Assert.Equal(s, File().Load());
        Assert.False(System.IO.File.Exists(_folder.File(SettingsFile.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("window_width", "-5")]
    [InlineData("window_width", "1280.5")]
    [InlineData("window_width", "\"1920\"")]
    [InlineData("window_height", "99999")]
    [InlineData("render_scale", "0")]
    [InlineData("render_scale", "null")]
    [InlineData("pause_on_focus_loss", "\"no\"")]
    [InlineData("ads_enabled", "0")]
    [InlineData("language", "\"../../etc\"")]
    [InlineData("language", "7")]
    [InlineData("remote_config_url", "{}")]
    [InlineData("remote_config_timeout_seconds", "0")]
    public void Bad_value_falls_back_to_its_default_with_one_line_and_keeps_the_others(string key, string raw)
    {
        var s = LoadText($$"""{"fullscreen": true, "{{key}}": {{raw}}, "vsync": false}""");

        Assert.Equal(GameSettings.Default with { Fullscreen = true, VSync = false }, s);
        var line = Assert.Single(_log.Kept);
        Assert.Contains(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_survive_a_save()
    {
        var s = LoadText("""{"window_width": 1600, "from_a_newer_version": {"a": [1, 2]}}""");
        Assert.Equal(1600, s.WindowWidth);
        Assert.Empty(_log.Kept);

        var file = File();
        file.Load();
        file.Save(s with { WindowWidth = 800 });

        string text = System.IO.File.ReadAllText(_folder.File(SettingsFile.FileName));
        Assert.Contains("from_a_newer_version", text, StringComparison.Ordinal);
        Assert.Equal(800, File().Load().WindowWidth);
    }

    [Theory]
    [InlineData("{\"window_width\": 1600,")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("")]
    [InlineData("{\"window_width\": 1600}", SettingsFile.MaxFileSize)]
    public void Damaged_file_is_kept_aside_and_the_defaults_are_used(string content, int padding = 0)
    {
        var file = File();
        content += new string(' ', padding);
        System.IO.File.WriteAllText(file.Path, content);

        var s = file.Load();

        Assert.Equal(GameSettings.Default, s);
        Assert.False(System.IO.File.Exists(file.Path));
        Assert.NotNull(file.KeptAsidePath);
        Assert.Equal(content, System.IO.File.ReadAllText(file.KeptAsidePath));
        Assert.Contains(file.KeptAsidePath, Assert.Single(_log.Kept), StringComparison.Ordinal);
    }

    [Fact]
    public void Failed_save_leaves_the_old_file_and_reports_it()
    {
        var file = File();
        file.Save(GameSettings.Default with { WindowWidth = 1000 });
        Directory.CreateDirectory(file.Path + ".tmp");

        Assert.False(file.Save(GameSettings.Default with { WindowWidth = 2000 }));

        Assert.Equal(1000, File().Load().WindowWidth);
        Assert.Single(_log.Kept);
    }
}
