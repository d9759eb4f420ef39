using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumblerock.Desktop.Host;

/// <summary>The window's own settings, kept as JSON in the data folder.</summary>
public sealed record HostSettings
{
    public const string FileName = "window.json";
    public const int MinWidth = 320, MinHeight = 240;

    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;
    public bool FullScreen { get; init; }
    /// <summary>Stop stepping the game while the window is in the background.</summary>
    public bool PauseWhenInactive { get; init; } = true;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase, NumberHandling = JsonNumberHandling.Strict };

    /// <summary>Sizes clamped to something a window can have.</summary>
    public HostSettings Sane() => this with
    {
        WindowWidth = Math.Clamp(WindowWidth, MinWidth, 16384),
        WindowHeight = Math.Clamp(WindowHeight, MinHeight, 16384),
    };

    /// <summary>
    /// Reads the settings; a missing file gives the defaults, a damaged one is kept aside as
    /// window.json.bad and the defaults are used, with a message.
    /// </summary>
    public static HostSettings Load(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return new HostSettings();
        try
        {
            var s = JsonSerializer.Deserialize<HostSettings>(File.ReadAllText(path), Json);
            return (s ?? new HostSettings()).Sane();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            warn($"window settings '{path}' could not be read ({e.Message}); using defaults");
            TryKeepAside(path);
            return new HostSettings();
        }
    }

    private static void TryKeepAside(string path)
    {
        try { File.Move(path, path + ".bad", overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a file.</summary>
    public void Save(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"window settings could not be saved to '{path}': {e.Message}");
        }
    }
}
