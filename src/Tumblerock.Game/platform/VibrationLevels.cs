namespace Tumblerock.Game.Platform;

/// <summary>The five vibration strengths the player chooses from, and their pulse patterns.</summary>
public static class VibrationLevels
{
    public const int Min = 0;
    public const int Max = 5;
    /// <summary>The single pulse given on a perfect landing once the chain is long enough.</summary>
    public const long PerfectPulseMs = 40;
    /// <summary>Perfect landings in a row from which the pulse is given.</summary>
    public const int PerfectPulseFromCount = 5;
    /// <summary>How long the settings screen previews a level.</summary>
    public const float PreviewSeconds = 1f;

    /// <summary>Pause, vibrate, pause in milliseconds for level L, played repeating from index 0.</summary>
    public static long[] Pattern(int level) => new long[] { 0, level * 10L, 120L - level * 20L };

    /// <summary>Writes the pattern of a level into an existing three-element array (no allocation).</summary>
    public static void FillPattern(long[] pattern, int level)
    {
        pattern[0] = 0;
        pattern[1] = level * 10L;
        pattern[2] = 120L - level * 20L;
    }

    public static int Clamp(int level) => Math.Clamp(level, Min, Max);
}
