using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tumblerock.Engine;

namespace Tumblerock.Game.Platform;

/// <summary>
/// Reads and writes settings.json. Loading never fails: unknown keys are kept for the next save but
/// otherwise ignored, a bad value falls back to its default with a log line, and a file that is not a
/// JSON object is moved aside and the defaults are used. Saving goes through a temporary file.
/// </summary>
public sealed partial class SettingsFile(string path, Log? log = null)
{
    public const string FileName = "settings.json";

    private const string RemoteConfigUrl = "remote_config_url";
    private const string RemoteConfigTimeout = "remote_config_timeout_seconds";
    private const string PauseOnFocusLoss = "pause_on_focus_loss";
    private const string WindowWidth = "window_width";
    private const string WindowHeight = "window_height";
    private const string Fullscreen = "fullscreen";
    private const string VSync = "vsync";
    private const string RenderScale = "render_scale";
    private const string AdsEnabled = "ads_enabled";
    private const string Language = "language";
    private const string ShowFrameRate = "show_frame_rate";

    private static readonly string[] KnownKeys =
    [
        RemoteConfigUrl, RemoteConfigTimeout, PauseOnFocusLoss, WindowWidth, WindowHeight, Fullscreen,
        VSync, RenderScale, AdsEnabled, Language, ShowFrameRate,
    ];

    private readonly Log _log = log ?? new Log();
    private readonly List<(string name, JsonElement value)> _unknown = new();

    public string Path { get; } = path;

    /// <summary>A settings file is a few hundred bytes; anything far larger is not one.</summary>
    public const int MaxFileSize = 64 * 1024;

    public static SettingsFile InFolder(string dataFolder, Log? log = null) =>
        new(System.IO.Path.Combine(dataFolder, FileName), log);

    /// <summary>The path the damaged file was moved to by the last <see cref="Load"/>, if any.</summary>
    public string? KeptAsidePath { get; private set; }

    public GameSettings Load()
    {
        KeptAsidePath = null;
        _unknown.Clear();
        byte[] bytes;
        try
        {
            var file = AtomicFile.Read(Path, MaxFileSize);
            if (file.Status == FileReadStatus.Missing) return GameSettings.Default;
            if (file.Status == FileReadStatus.TooLarge) return Damaged($"it is larger than {MaxFileSize} bytes");
            if (file.Status == FileReadStatus.NotAFile)
            {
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
        ArgumentNullException.ThrowIfNull(settings);
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(Path, Serialize(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"The settings could not be saved to {Path}: {e.Message}");
            return false;
        }
    }

    private byte[] Serialize(GameSettings s)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString(RemoteConfigUrl, s.RemoteConfigUrl);
            w.WriteNumber(RemoteConfigTimeout, s.RemoteConfigTimeoutSeconds);
            w.WriteBoolean(PauseOnFocusLoss, s.PauseOnFocusLoss);
            w.WriteNumber(WindowWidth, s.WindowWidth);
            w.WriteNumber(WindowHeight, s.WindowHeight);
            w.WriteBoolean(Fullscreen, s.Fullscreen);
            w.WriteBoolean(VSync, s.VSync);
            w.WriteNumber(RenderScale, s.RenderScale);
            w.WriteBoolean(AdsEnabled, s.AdsEnabled);
            w.WriteString(Language, s.Language);
            w.WriteBoolean(ShowFrameRate, s.ShowFrameRate);
            foreach (var (name, value) in _unknown)
            {
                w.WritePropertyName(name);
                value.WriteTo(w);
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private GameSettings Read(JsonElement root)
    {
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(KnownKeys, p.Name) < 0) _unknown.Add((p.Name, p.Value.Clone()));

        var d = GameSettings.Default;
        return new GameSettings
        {
            RemoteConfigUrl = Text(root, RemoteConfigUrl, d.RemoteConfigUrl, _ => true),
            RemoteConfigTimeoutSeconds = Whole(root, RemoteConfigTimeout, d.RemoteConfigTimeoutSeconds, 1, 120),
            PauseOnFocusLoss = Flag(root, PauseOnFocusLoss, d.PauseOnFocusLoss),
            WindowWidth = Whole(root, WindowWidth, d.WindowWidth, 320, 16384),
            WindowHeight = Whole(root, WindowHeight, d.WindowHeight, 240, 16384),
            Fullscreen = Flag(root, Fullscreen, d.Fullscreen),
            VSync = Flag(root, VSync, d.VSync),
            RenderScale = Real(root, RenderScale, d.RenderScale, 0.25f, 2f),
            AdsEnabled = Flag(root, AdsEnabled, d.AdsEnabled),
            Language = Text(root, Language, d.Language, code => LanguageCode().IsMatch(code)),
            ShowFrameRate = Flag(root, ShowFrameRate, d.ShowFrameRate),
        };
    }

    private bool Flag(JsonElement root, string name, bool fallback)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        return Bad(name, v, "true or false", fallback.ToString().ToLowerInvariant(), fallback);
    }

    private int Whole(JsonElement root, string name, int fallback, int min, int max)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        return Bad(name, v, $"a whole number from {min} to {max}", fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    private float Real(JsonElement root, string name, float fallback, float min, float max)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max) return (float)d;
        return Bad(name, v, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}",
            fallback.ToString(CultureInfo.InvariantCulture), fallback);
    }

    private string Text(JsonElement root, string name, string fallback, Func<string, bool> valid)
    {
        if (!root.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && valid(v.GetString()!)) return v.GetString()!;
        return Bad(name, v, "a valid text", $"\"{fallback}\"", fallback);
    }

    private T Bad<T>(string name, JsonElement value, string expected, string fallbackText, T fallback)
    {
        _log.Warning($"{Path}: {name} = {value.GetRawText()} is not {expected}; using {fallbackText}.");
        return fallback;
    }

    private GameSettings Damaged(string reason)
    {
        KeptAsidePath = AtomicFile.KeepAside(Path, "damaged", out bool moved);
        string where = KeptAsidePath is null ? "it could not be kept aside and will be replaced at the next save"
            : moved ? $"it was kept as {KeptAsidePath}" : $"a copy was kept as {KeptAsidePath}";
        _log.Warning($"{Path} could not be read ({reason}); {where}; the default settings are used.");
        return GameSettings.Default;
    }

    [GeneratedRegex("^[a-z]{2,3}(-[A-Za-z0-9]{2,8})?$")]
    private static partial Regex LanguageCode();
}
