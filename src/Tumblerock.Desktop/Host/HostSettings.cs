using System.Text.Json;
using System.Text.Json.Serialization;
using Tumblerock.Game.Platform;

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

    /// <summary>A window file is a few lines; anything far larger is not one.</summary>
    public const int MaxFileSize = 16 * 1024;
    /// <summary>Without a display to measure, no window is made larger than this.</summary>
    public const int MaxSide = 16384;

    /// <summary>Sizes clamped to something a window can have on a display of at most <paramref name="maxWidth"/> by <paramref name="maxHeight"/>.</summary>
    public HostSettings Sane(int maxWidth = MaxSide, int maxHeight = MaxSide) => this with
    {
        WindowWidth = Math.Clamp(WindowWidth, MinWidth, Math.Max(MinWidth, maxWidth)),
        WindowHeight = Math.Clamp(WindowHeight, MinHeight, Math.Max(MinHeight, maxHeight)),
    };

    /// <summary>
    /// Reads the settings; a missing file gives the defaults, a damaged or oversized one is kept aside as
    /// window.json.damaged-time and the defaults are used, with a message.
    /// </summary>
    public static HostSettings Load(string folder, Action<string> warn, int maxWidth = MaxSide, int maxHeight = MaxSide)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            var file = AtomicFile.Read(path, MaxFileSize);
            switch (file.Status)
            {
                case FileReadStatus.Missing:
                    return new HostSettings();
                case FileReadStatus.NotAFile:
                    warn($"window settings '{path}' is not a regular file; using defaults");
                    return new HostSettings();
                case FileReadStatus.TooLarge:
                    return Damaged(path, $"larger than {MaxFileSize} bytes", warn);
            }
            var s = JsonSerializer.Deserialize<HostSettings>(file.Bytes, Json);
            return (s ?? new HostSettings()).Sane(maxWidth, maxHeight);
        }
        catch (JsonException e)
        {
            return Damaged(path, e.Message, warn);
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            warn($"window settings '{path}' could not be read ({e.Message}); using defaults");
            return new HostSettings();
        }
    }

    private static HostSettings Damaged(string path, string reason, Action<string> warn)
    {
        var aside = AtomicFile.KeepAside(path, "damaged", out _);
        warn($"window settings '{path}' could not be read ({reason}); using defaults{(aside != null ? $"; the file was kept as {aside}" : "")}");
        return new HostSettings();
    }

    /// <summary>Writes through a temporary file so a crash never leaves half a file.</summary>
    public void Save(string folder, Action<string> warn)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(this, Json));
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            warn($"window settings could not be saved to '{path}': {e.Message}");
        }
    }
}
