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

    /// <summary>The stored settings with this run's window size in place of the stored one.</summary>
    public GameSettings WithRunSize(GameSettings s) => s with { WindowWidth = Width ?? s.WindowWidth, WindowHeight = Height ?? s.WindowHeight };

    /// <summary>A size given for this run is not the player's: the window's size and place are not stored.</summary>
    public bool SizeForThisRun => Width != null || Height != null;
    public int Seed { get; init; } = Environment.TickCount;
    /// <summary>The game plays itself.</summary>
    public bool Bot { get; init; }
    /// <summary>The autoplayer watches the continue video whenever it is offered.</summary>
    public bool BotTakesContinue { get; init; }
    public bool BotRidesEagle { get; init; }
    /// <summary>With the bot: an eagle of this level is called after the first landing (screenshots); 0 none.</summary>
    public int ShowcaseEagleLevel { get; init; }
    /// <summary>With the bot: the helper line is on from the first landing (screenshots).</summary>
    public bool ShowcaseHelperLine { get; init; }
    /// <summary>A screen opened over the start screen (see ScreenOpener), for screenshots; null opens nothing.</summary>
    public string? OpenScreen { get; init; }
    /// <summary>With a showcase: the world to play in; null keeps the record's.</summary>
    public Tumblerock.Game.Core.eTheme? ShowcaseWorld { get; init; }

    /// <summary>Autoplayer skill, 0 to 1.</summary>
    public float BotSkill { get; init; } = 0.9f;
    /// <summary>The bench measures the game's own play (only frames of a run count), not the demo scene.</summary>
    public bool BenchGameplay { get; init; }
    /// <summary>Print when the first frame was drawn and when the start screen took input, then exit.</summary>
    public bool BenchStartup { get; init; }
    /// <summary>Run as a player would for this many real seconds, print the pacing figures, exit.</summary>
    public double BenchSeconds { get; init; }

    /// <summary>Where the start-up's moments are noted (reported once the start screen takes input).</summary>
    public StartupTimeline Timeline { get; init; } = new();

    public bool Scripted => ScreenshotPath != null || BenchFrames > 0;
}
