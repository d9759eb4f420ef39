using System.Globalization;
using Tumblerock.Engine;

namespace Tumblerock.Game.Ui;

/// <summary>
/// How the screens write numbers (score, best, coins): as shared strings made once each, or written in
/// place into a label's kept characters for the HUD's counts, by the same rule.
/// </summary>
public static class NumberTexts
{
    public const int CachedCount = 10000;
    /// <summary>Room for any of the texts below.</summary>
    public const int MaxChars = 32;
    private static readonly string?[] s_plain = new string?[CachedCount];
    private static readonly string?[] s_meters = new string?[CachedCount];

    public static string Plain(int value)
    {
        if ((uint)value >= CachedCount) return MakePlain(value);
        return s_plain[value] ??= MakePlain(value);
    }

    /// <summary>The value and "m", for example 152m.</summary>
    public static string Meters(int value)
    {
        if ((uint)value >= CachedCount) return MakeMeters(value);
        return s_meters[value] ??= MakeMeters(value);
    }

    public static int WritePlain(Span<char> into, int value)
    {
        value.TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        return n;
    }

    public static int WriteMeters(Span<char> into, int value)
    {
        int n = WritePlain(into, value);
        into[n] = 'm';
        return n + 1;
    }

    public static void ShowPlain(UiText label, int value)
    {
        Span<char> b = stackalloc char[MaxChars];
        label.SetChars(b[..WritePlain(b, value)]);
    }

    public static void ShowMeters(UiText label, int value)
    {
        Span<char> b = stackalloc char[MaxChars];
        label.SetChars(b[..WriteMeters(b, value)]);
    }

    private static string MakePlain(int value)
    {
        Span<char> b = stackalloc char[MaxChars];
        return new string(b[..WritePlain(b, value)]);
    }

    private static string MakeMeters(int value)
    {
        Span<char> b = stackalloc char[MaxChars];
        return new string(b[..WriteMeters(b, value)]);
    }
}
