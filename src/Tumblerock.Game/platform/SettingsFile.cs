/*
 * Loads the game settings from a JSON file and saves them back without losing what it could not
 * use. Load gets the bytes through AtomicFile; an unusable document goes to Damaged, a JSON object
 * to Read, whose typed helpers swap a bad value for its default and note it through Bad. Load also
 * leaves state for a later Save on the same instance: the unknown keys to write back and the
 * request to keep the old file aside. Load should therefore come before Save, since an instance
 * that has not loaded the file writes it without its unknown keys.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Reads and writes settings.json. Loading never fails: unknown keys are kept for the next save but
/// otherwise ignored, bad values fall back to their defaults (one log line names them all), and a file
/// that is not a JSON object is moved aside and the defaults are used. A file with bad values stays as
/// it is until the next save, which first keeps it aside. Saving goes through a temporary file.
/// </summary>
public sealed partial class SettingsFile(string path, Log? log = null)
{
    public const string FileName = "settings.json";

    /// <summary>
    /// These names are shared by Read and Serialize. Renaming one makes the old name in existing
    /// files an unknown key, and its value is no longer read.
    /// </summary>
    private const string RemoteConfigUrl = "remote_config_url";
    private const string RemoteConfigTimeout = "remote_config_timeout_seconds";
    private const string Language = "language";
    private const string PauseOnFocusLoss = "pause_on_focus_loss";
    private const string AdsEnabled = "ads_enabled";
    private const string MusicVolume = "music_volume";
    private const string EffectsVolume = "effects_volume";
    private const string WindowMode = "window_mode";
    private const string WindowX = "window_x";
    private const string WindowY = "window_y";
    private const string WindowWidth = "window_width";
    private const string WindowHeight = "window_height";
    private const string VSync = "vsync";
    private const string ShowFrameRate = "show_frame_rate";
    private const string UiScale = "ui_scale";
    private const string LatchCharge = "latch_charge";
    private const string ReduceFlashing = "reduce_flashing";
    private const string LargerText = "larger_text";
    private const string KeyJump = "key_jump";
    private const string KeyBack = "key_back";
    private const string PadJump = "pad_jump";
    private const string PadBack = "pad_back";
    private const string LeaderboardSky = "leaderboard_sky";
    private const string LeaderboardForest = "leaderboard_forest";
    private const string LeaderboardValley = "leaderboard_valley";
    private const string StoreUrl = "store_url";

    /// <summary>
    /// Read keeps each name outside this list as unknown, so a new setting must be added here as
    /// well. Otherwise Serialize would write it twice, first from the settings and then from the
    /// old file, and the next Load would take the old value, because TryGetProperty returns the
    /// last of equal names.
    /// </summary>
    private static readonly string[] KnownKeys =
    [
        RemoteConfigUrl, RemoteConfigTimeout, Language, PauseOnFocusLoss, AdsEnabled, MusicVolume, EffectsVolume,
        WindowMode, WindowX, WindowY, WindowWidth, WindowHeight, VSync, ShowFrameRate, UiScale,
        LatchCharge, ReduceFlashing, LargerText, KeyJump, KeyBack, PadJump, PadBack,
        LeaderboardSky, LeaderboardForest, LeaderboardValley, StoreUrl,
    ];

    /// <summary>Far beyond any desktop, so a window placed off the screens is still refused.</summary>
    private const int MaxWindowOffset = 65536;

    private readonly Log _log = log ?? new Log();
    /// <summary>
    /// Filled by Read in file order and written by Serialize after the known keys.
    /// </summary>
    private readonly List<(string name, JsonElement value)> _unknown = new();
    /// <summary>
    /// One message for each problem found by the current Read, which joins them into a single
    /// warning.
    /// </summary>
    private readonly List<string> _bad = new();
    /// <summary>
    /// Set by Read when it met a bad value and cleared by the next Save, so one bad file is kept
    /// aside once and not at each save.
    /// </summary>
    private bool _keepAsideBeforeSave;

    public string Path { get; } = path;

    /// <summary>A settings file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileSize = 64 * 1024;

    public static SettingsFile InFolder(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>Where the damaged file was kept by the last <see cref="Load"/> or <see cref="Save"/>, if anywhere.</summary>
    public string? KeptAsidePath { get; private set; }

    public GameSettings Load()
    {
        // What an earlier Load left is dropped first; otherwise a second Load would add the
        // unknown keys again and Save would write them twice.
        KeptAsidePath = null;
        _keepAsideBeforeSave = false;
        _unknown.Clear();
        byte[] bytes;
        try
        {
            var file = AtomicFile.Read(Path, MaxFileSize);
            // A missing file is no error, so the defaults are returned without a log line.
            if (file.Status == FileReadStatus.Missing) return GameSettings.Default;
            if (file.Status == FileReadStatus.TooLarge) return Damaged($"it is larger than {MaxFileSize} bytes");
            if (file.Status == FileReadStatus.NotAFile)
            {
                // Nothing is kept aside in this case, unlike a file that is too large or is not a
                // JSON object.
                _log.Warning($"{Path} is not a regular file; the default settings are used.");
                return GameSettings.Default;
            }
            bytes = file.Bytes;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            _log.Warning($"{Path} could not be read ({e.Message}); the default settings are used.");
            return GameSettings.Default;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return Read(doc.RootElement);
            return Damaged("it is not a JSON object");
        }
        catch (JsonException e)
        {
            return Damaged(e.Message);
        }
    }

    /// <returns>True when written; failures are logged and leave the old file as it was.</returns>
    public bool Save(GameSettings settings)
    {
        // A null argument throws; only file system failures are turned into a false result.
        ArgumentNullException.ThrowIfNull(settings);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            // A bare file name has no folder part, and then there is nothing to create. An
            // existing folder is left as it is.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (_keepAsideBeforeSave && File.Exists(Path))
            {
                // This must happen before the write below, which replaces the contents that are to
                // be kept.
                KeptAsidePath = AtomicFile.KeepAside(Path, "damaged", out _);
                if (KeptAsidePath != null) _log.Info($"The settings file with bad values was kept as {KeptAsidePath}.");
            }
            // Cleared before the write, so that a failed write does not lead to a second copy at
            // the next Save. If creating the folder throws, this line is not reached and the
            // request stays.
            _keepAsideBeforeSave = false;
            AtomicFile.WriteAllBytes(Path, Serialize(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The settings could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Builds the whole file in memory, so an exception here comes before WriteAllBytes has begun.
    /// </summary>
    private byte[] Serialize(GameSettings s)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(RemoteConfigUrl, s.RemoteConfigUrl);
            w.WriteNumber(RemoteConfigTimeout, s.RemoteConfigTimeoutSeconds);
            w.WriteString(Language, s.Language);
            w.WriteBoolean(PauseOnFocusLoss, s.PauseOnFocusLoss);
            w.WriteBoolean(AdsEnabled, s.AdsEnabled);
            w.WriteNumber(MusicVolume, s.MusicVolume);
            w.WriteNumber(EffectsVolume, s.EffectsVolume);
            w.WriteString(WindowMode, ModeName(s.WindowMode));
            // A position without a value is left out instead of written as null. Optional then
            // finds no key at the next Load and gives null again, whereas a JSON null would count
            // as a bad value.
            if (s.WindowX is { } x) w.WriteNumber(WindowX, x);
            if (s.WindowY is { } y) w.WriteNumber(WindowY, y);
            w.WriteNumber(WindowWidth, s.WindowWidth);
            w.WriteNumber(WindowHeight, s.WindowHeight);
            w.WriteBoolean(VSync, s.VSync);
            w.WriteBoolean(ShowFrameRate, s.ShowFrameRate);
            w.WriteNumber(UiScale, s.UiScale);
            w.WriteBoolean(LatchCharge, s.LatchCharge);
            w.WriteBoolean(ReduceFlashing, s.ReduceFlashing);
            w.WriteBoolean(LargerText, s.LargerText);
            w.WriteString(KeyJump, s.Bindings.KeyJump);
            w.WriteString(KeyBack, s.Bindings.KeyBack);
            w.WriteString(PadJump, s.Bindings.PadJump);
            w.WriteString(PadBack, s.Bindings.PadBack);
            w.WriteString(LeaderboardSky, s.LeaderboardSky);
            w.WriteString(LeaderboardForest, s.LeaderboardForest);
            w.WriteString(LeaderboardValley, s.LeaderboardValley);
            w.WriteString(StoreUrl, s.StoreUrl);
            foreach (var (name, value) in _unknown)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        // Read only after the using block, because disposing the writer flushes its last bytes
        // into the buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// The position of a name is the number of its WindowMode. ModeName indexes with the enum and
    /// Read casts the index back, so the order here must follow the enum's values.
    /// </summary>
    private static readonly string[] ModeNames = ["windowed", "borderless", "fullscreen"];

    private static string ModeName(WindowMode mode) => ModeNames[(int)mode];

    /// <summary>
    /// Takes 1 to 64 characters; an empty id is refused and gives way to the default.
    /// </summary>
    private static bool IsBoardId(string id) => id.Length is > 0 and <= 64;

    /// <summary>
    /// Each helper returns a usable value, so one bad entry does not cost the others. With
    /// {"music_volume":"loud","vsync":false}, VSync is false, the volume is the default and _bad
    /// gets one message.
    /// </summary>
    private GameSettings Read(JsonElement root)
    {
        // Clone detaches the value from the JsonDocument, which Load disposes as soon as Read
        // returns; without it a later Save would use a disposed document.
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(KnownKeys, p.Name) < 0) _unknown.Add((p.Name, p.Value.Clone()));

        _bad.Clear();
        var d = GameSettings.Default;
        var b = d.Bindings;
        // The two URLs pass with any string, as their check accepts everything. For the window
        // mode, Text has already swapped an unknown name for the default's name, so the outer
        // IndexOf finds a match: "fullscreen" gives 2.
        var s = new GameSettings
        {
            RemoteConfigUrl = Text(root, RemoteConfigUrl, d.RemoteConfigUrl, _ => true),
            RemoteConfigTimeoutSeconds = Whole(root, RemoteConfigTimeout, d.RemoteConfigTimeoutSeconds, 1, 120),
            Language = Text(root, Language, d.Language, code => code.Length == 0 || LanguageCode().IsMatch(code)),
            PauseOnFocusLoss = Flag(root, PauseOnFocusLoss, d.PauseOnFocusLoss),
            AdsEnabled = Flag(root, AdsEnabled, d.AdsEnabled),
            MusicVolume = Whole(root, MusicVolume, d.MusicVolume, GameSettings.MinVolume, GameSettings.MaxVolume),
            EffectsVolume = Whole(root, EffectsVolume, d.EffectsVolume, GameSettings.MinVolume, GameSettings.MaxVolume),
            WindowMode = (WindowMode)Array.IndexOf(ModeNames, Text(root, WindowMode, ModeName(d.WindowMode), m => Array.IndexOf(ModeNames, m) >= 0)),
            WindowX = Optional(root, WindowX, -MaxWindowOffset, MaxWindowOffset),
            WindowY = Optional(root, WindowY, -MaxWindowOffset, MaxWindowOffset),
            WindowWidth = Whole(root, WindowWidth, d.WindowWidth, GameSettings.MinWindowWidth, GameSettings.MaxWindowSide),
            WindowHeight = Whole(root, WindowHeight, d.WindowHeight, GameSettings.MinWindowHeight, GameSettings.MaxWindowSide),
            VSync = Flag(root, VSync, d.VSync),
            ShowFrameRate = Flag(root, ShowFrameRate, d.ShowFrameRate),
            UiScale = Whole(root, UiScale, d.UiScale, GameSettings.MinUiScale, GameSettings.MaxUiScale),
            LatchCharge = Flag(root, LatchCharge, d.LatchCharge),
            ReduceFlashing = Flag(root, ReduceFlashing, d.ReduceFlashing),
            LargerText = Flag(root, LargerText, d.LargerText),
            Bindings = new InputBindings(
                Text(root, KeyJump, b.KeyJump, IsInputName), Text(root, KeyBack, b.KeyBack, IsInputName),
                Text(root, PadJump, b.PadJump, IsInputName), Text(root, PadBack, b.PadBack, IsInputName)),
            LeaderboardSky = Text(root, LeaderboardSky, d.LeaderboardSky, IsBoardId),
            LeaderboardForest = Text(root, LeaderboardForest, d.LeaderboardForest, IsBoardId),
            LeaderboardValley = Text(root, LeaderboardValley, d.LeaderboardValley, IsBoardId),
            StoreUrl = Text(root, StoreUrl, d.StoreUrl, _ => true),
        };
        // Checked on the finished values, because a default can cause the clash: a file that sets
        // only key_jump, to the default of key_back, names one input twice. The comparison is
        // exact, letter case included.
        if (s.Bindings.KeyJump == s.Bindings.KeyBack || s.Bindings.PadJump == s.Bindings.PadBack)
        {
            _bad.Add("key_jump/key_back or pad_jump/pad_back name the same input twice (defaults used for all four)");
            s = s with { Bindings = b };
        }
        if (_bad.Count > 0)
        {
            _keepAsideBeforeSave = true;
            _log.Warning($"{Path}: {string.Join("; ", _bad)}. The other settings are kept; the file is kept aside at the next change.");
        }
        return s;
    }

    private static bool IsInputName(string name) => InputName().IsMatch(name);

    /// <summary>
    /// A missing key gives the fallback silently, while a key with a value of another type, null or
    /// the text "true" included, goes to Bad. Whole and Text follow the same pattern.
    /// </summary>
    private bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return Bad(name, v, "true or false", fallback.ToString().ToLowerInvariant(), fallback);
    }

    /// <summary>
    /// Both limits are allowed. TryGetInt32 refuses fractions and numbers beyond int, so 10.5 and
    /// 3000000000 give the fallback. The kind is tested first because TryGetInt32 throws on an
    /// element that is not a number.
    /// </summary>
    private int Whole(JsonElement root, string name, int fallback, int min, int max)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        return Bad(name, v, $"a whole number from {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    /// <summary>
    /// Like Whole, but with null as the result for a missing or bad value. The type argument is
    /// spelled out because T cannot be inferred from null.
    /// </summary>
    private int? Optional(JsonElement root, string name, int min, int max)
    {
        if (!root.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        return Bad<int?>(name, v, $"a whole number from {min} to {max}", "the system's choice", null);
    }

    /// <summary>
    /// The kind is tested first, so valid gets a real string and never null. The fallback itself is
    /// not checked.
    /// </summary>
    private string Text(JsonElement root, string name, string fallback, Func<string, bool> valid)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && valid(v.GetString()!)) return v.GetString()!;
        return Bad(name, v, "a valid text", $"\"{fallback}\"", fallback);
    }

    /// <summary>
    /// Only collects the message and hands the fallback back, so a helper can end with one return;
    /// Read does the logging.
    /// </summary>
    private T Bad<T>(string name, JsonElement value, string expected, string fallbackText, T fallback)
    {
        // The raw text keeps its quotes, so the message shows "80" given as text apart from the
        // number 80. Long values are cut to 60 characters to keep the line readable.
        string raw = value.GetRawText();
        if (raw.Length > 60) raw = raw[..60] + "…";
        _bad.Add($"{name} = {raw} is not {expected}, using {fallbackText}");
        return fallback;
    }

    /// <summary>
    /// For a document that is unusable as a whole. The file is kept aside at once, so
    /// _keepAsideBeforeSave stays false and the next Save makes no further copy.
    /// </summary>
    private GameSettings Damaged(string reason)
    {
        KeptAsidePath = AtomicFile.KeepAside(Path, "damaged", out bool moved);
        string where = KeptAsidePath is null ? "it could not be kept aside and will be replaced at the next save"
            : moved ? $"it was kept as {KeptAsidePath}" : $"a copy was kept as {KeptAsidePath}";
        _log.Warning($"{Path} could not be read ({reason}); {where}; the default settings are used.");
        return GameSettings.Default;
    }

    /// <summary>
    /// One letter and up to 23 letters or digits: "Space" passes, "1" and "Left Shift" do not. Only
    /// the form is checked, not whether such an input exists.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]{0,23}$")]
    private static partial Regex InputName();

    /// <summary>
    /// Two or three small letters and at most one further part: "de" and "pt-BR" pass, "EN" and
    /// "zh-Hant-TW" do not. Read accepts the empty text separately.
    /// </summary>
    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();
}
