/*
 * Checks how settings are read from and written to a JSON file: defaults when there is none,
 * fallback for single bad values, setting a damaged file aside, and a save that fails. xUnit
 * builds a new instance of the class for each test, so each test has its own temporary folder and
 * log. File() makes a fresh SettingsFile over that folder, so a load after a save reads the disk
 * and not an earlier object's memory. The number of log lines is part of the checks, so an extra
 * message from the loader fails tests.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new() { KeepLast = 50 };

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Inside this class the method's name hides the System.IO class File, so file calls here must
    /// be written as System.IO.File.
    /// </summary>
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
        Assert.Equal("", s.Language);
        Assert.Empty(_log.Kept);
    }

    // Every setting differs from its default, so one that is not written or not read back shows.
    public static readonly GameSettings AllChanged = new()
    {
        RemoteConfigUrl = "file:///tmp/remote.json", RemoteConfigTimeoutSeconds = 5, Language = "de", PauseOnFocusLoss = false,
        AdsEnabled = false, MusicVolume = 35, EffectsVolume = 0, WindowMode = WindowMode.Borderless, WindowX = -40, WindowY = 120,
        WindowWidth = 1920, WindowHeight = 1080, VSync = false, ShowFrameRate = true, UiScale = 150,
        LatchCharge = true, ReduceFlashing = true, LargerText = true, Bindings = new InputBindings("J", "Back", "X", "Y"),
        LeaderboardSky = "s", LeaderboardForest = "f", LeaderboardValley = "v", StoreUrl = "https://example.org/x",
    };

    [Fact]
    public void Saved_settings_load_back_equal()
    {
        // Guards the test data itself: a writable property left at its default in AllChanged fails
        // here by name, because the round trip below could not notice its loss.
        foreach (var p in typeof(GameSettings).GetProperties().Where(p => p.CanWrite))
            Assert.False(Equals(p.GetValue(AllChanged), p.GetValue(GameSettings.Default)), $"{p.Name} is still its default");

        Assert.True(File().Save(AllChanged));

        Assert.Equal(AllChanged, File().Load());
        // A save goes through this temporary name, and a finished one must leave nothing there.
        Assert.False(System.IO.File.Exists(_folder.File(SettingsFile.FileName + ".tmp")));
    }

    /// <summary>
    /// The second argument is raw JSON, so -5 arrives as a number and "\"1920\"" as a string. The
    /// cases cover wrong types, fractions, null and values out of range.
    /// </summary>
    [Theory]
    [InlineData("window_width", "-5")]
    [InlineData("window_width", "1280.5")]
    [InlineData("window_width", "\"1920\"")]
    [InlineData("window_height", "99999")]
    [InlineData("ui_scale", "70")]
    [InlineData("music_volume", "-1")]
    [InlineData("effects_volume", "null")]
    [InlineData("window_mode", "\"maximised\"")]
    [InlineData("window_x", "1e9")]
    [InlineData("key_jump", "\"Sp ace\"")]
    [InlineData("pause_on_focus_loss", "\"no\"")]
    [InlineData("ads_enabled", "0")]
    [InlineData("language", "\"../../etc\"")]
    [InlineData("language", "7")]
    [InlineData("remote_config_url", "{}")]
    [InlineData("remote_config_timeout_seconds", "0")]
    public void Bad_value_falls_back_to_its_default_with_one_line_and_keeps_the_others(string key, string raw)
    {
        // The bad key sits between two good ones: a loader that stopped at it would lose vsync,
        // and one that gave up on the whole file would lose latch_charge too.
        var s = LoadText($$"""{"latch_charge": true, "{{key}}": {{raw}}, "vsync": false}""");

        Assert.Equal(GameSettings.Default with { LatchCharge = true, VSync = false }, s);
        var line = Assert.Single(_log.Kept);
        Assert.Contains(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Unknown_keys_are_ignored_and_survive_a_save()
    {
        var s = LoadText("""{"window_width": 1600, "from_a_newer_version": {"a": [1, 2]}}""");
        Assert.Equal(1600, s.WindowWidth);
        Assert.Empty(_log.Kept);

        // The object that saves has loaded the file first, while s came from another instance and
        // has no place for the unknown key.
        var file = File();
        file.Load();
        file.Save(s with { WindowWidth = 800 });

        string text = System.IO.File.ReadAllText(_folder.File(SettingsFile.FileName));
        Assert.Contains("from_a_newer_version", text, StringComparison.Ordinal);
        Assert.Equal(800, File().Load().WindowWidth);
    }

    /// <summary>
    /// An empty file counts as damaged, unlike a missing one. The last case is valid JSON of 22
    /// characters followed by MaxFileSize spaces, so only its size can make it fail.
    /// </summary>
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
        // A folder under the temporary name stops the save from creating its file there, even for
        // a user whom permissions would not stop.
        Directory.CreateDirectory(file.Path + ".tmp");

        Assert.False(file.Save(GameSettings.Default with { WindowWidth = 2000 }));

        Assert.Equal(1000, File().Load().WindowWidth);
        // The one line comes from the failed save; the good save and the reload must add none.
        Assert.Single(_log.Kept);
    }

    [Fact]
    public void Partly_wrong_file_keeps_its_good_keys_and_is_kept_aside_only_at_the_first_change()
    {
        const string bad = """
            {"window_width": 100000, "window_height": 100000, "music_volume": -20, "effects_volume": "loud",
             "window_mode": ["fullscreen"], "key_jump": 5, "pad_back": "", "vsync": false, "ui_scale": 120,
             "language": "de", "latch_charge": true, "larger_text": "yes"}
            """;
        System.IO.File.WriteAllText(_folder.File(SettingsFile.FileName), bad);
        var store = new SettingsStore(File(), _log);

        Assert.Equal(GameSettings.Default with { VSync = false, UiScale = 120, Language = "de", LatchCharge = true }, store.Current);
        var line = Assert.Single(_log.Kept);
        // Eight bad keys share one log line, so each name is looked for in that same line.
        foreach (var key in new[] { "window_width", "window_height", "music_volume", "effects_volume", "window_mode", "key_jump", "pad_back", "larger_text" })
            Assert.Contains(key, line, StringComparison.Ordinal);
        // Only the constructor's effect matters here: opening the settings a second time must
        // neither rewrite nor move the faulty file.
        new SettingsStore(File(), _log);
        Assert.Equal(bad, System.IO.File.ReadAllText(_folder.File(SettingsFile.FileName)));

        store.Change(s => s with { MusicVolume = 40 });

        // The first change puts the faulty text aside unaltered. Assert.Single also fails if
        // opening the two stores had left copies of their own.
        Assert.Equal(bad, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(_folder.Path, SettingsFile.FileName + ".damaged-*"))));
        Assert.Equal(store.Current, File().Load());
        Assert.Equal(40, store.Current.MusicVolume);
    }
}
