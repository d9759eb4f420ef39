using System.Globalization;

namespace Tumblerock.Desktop.Bench;

/// <summary>
/// Start-up bench: prints the wall-clock moments (Unix ms) of the first drawn frame and of the first
/// frame that takes input, so a script that noted the moment it started the process can subtract.
/// </summary>
public sealed class StartupProbe
{
    private long _firstFrame;

    /// <summary>Called after each drawn frame; true once the report is printed (the run may end).</summary>
    public bool OnDrawn(bool interactive)
    {
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        if (_firstFrame == 0) _firstFrame = now;
        if (!interactive) return false;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"startup first_frame_unix_ms={_firstFrame} interactive_unix_ms={now} peak_rss_mib={PacingProbe.PeakRssMiB():0.0}"));
        return true;
    }
}
