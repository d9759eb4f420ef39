using System.Globalization;

namespace Tumblerock.Game.Ui;

/// <summary>
/// Shared texts for the numbers the HUD shows while a run goes on (score, best, coins), made once each,
/// so a changing score does not create new strings.
/// </summary>
public static class NumberTexts
{
    public const int CachedCount = 10000;
    private static readonly string?[] s_plain = new string?[CachedCount];
    private static readonly string?[] s_meters = new string?[CachedCount];

    public static string Plain(int value)
    {
        if ((uint)value >= CachedCount) return value.ToString(CultureInfo.InvariantCulture);
        return s_plain[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The value and "m", for example 152m.</summary>
    public static string Meters(int value)
    {
        if ((uint)value >= CachedCount) return value.ToString(CultureInfo.InvariantCulture) + "m";
        return s_meters[value] ??= value.ToString(CultureInfo.InvariantCulture) + "m";
    }
}
