using Tumblerock.Game.Platform;

namespace Tumblerock.Desktop.Host;

/// <summary>How the host runs: play, take a screenshot and exit, or measure frames and exit.</summary>
public sealed record HostOptions
{
    public required DataFolderResult DataFolder { get; init; }
    public string DataDirectory => DataFolder.Path;
    /// <summary>Print every log line on the console, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>Save the last of <see cref="Frames"/> frames here and exit.</summary>
    public string? ScreenshotPath { get; init; }
    public int Frames { get; init; } = 60;
    /// <summary>Measure this many frames of the bench scene and as many bare frames, print, exit.</summary>
    public int BenchFrames { get; init; }
    /// <summary>Window size for this run only (not stored).</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>The game plays itself.</summary>
    public bool Bot { get; init; }

    public bool Scripted => ScreenshotPath != null || BenchFrames > 0;
}
