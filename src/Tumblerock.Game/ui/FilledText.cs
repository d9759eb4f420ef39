using System.Globalization;

namespace Tumblerock.Game.Ui;

/// <summary>
/// How the screens put numbers and names into their texts while the game runs. The text-fit check of
/// <c>content check</c> fills the same texts the same way with the longest values a player meets.
/// </summary>
public static class FilledText
{
    public static string StageScore(int current, int end)
    {
        Span<char> b = stackalloc char[NumberTexts.MaxChars];
        return new string(b[..WriteStageScore(b, current, end)]);
    }

    /// <summary>"12m/50m", written in place.</summary>
    public static int WriteStageScore(Span<char> into, int current, int end)
    {
        int n = NumberTexts.WriteMeters(into, current);
        into[n++] = '/';
        return n + NumberTexts.WriteMeters(into[n..], end);
    }

    public static string StageLevel(string levelPhrase, int level) => levelPhrase + " " + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Runs played: 12".</summary>
    public static string Count(string label, int n) => label + ": " + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A world's name and its best distance (or a dash).</summary>
    public static string WorldBest(string world, string best) => world + "  " + best;

    /// <summary>An offer's label and the coins it pays: "Watch a video for coins  +90".</summary>
    public static string WithCoins(string label, int coins) => label + "  +" + NumberTexts.Plain(coins);

    /// <summary>"Not enough coins (40/100)".</summary>
    public static string NeedCoin(string phrase, int balance, int price) =>
        phrase + " (" + balance.ToString(CultureInfo.InvariantCulture) + "/" + price.ToString(CultureInfo.InvariantCulture) + ")";

    public static string Fraction(int part, int whole) =>
        part.ToString(CultureInfo.InvariantCulture) + "/" + whole.ToString(CultureInfo.InvariantCulture);

    /// <summary>A phrase with {0}, {1} … filled in; a translation with a broken placeholder shows as it stands instead of failing.</summary>
    public static string Phrase(string template, params object[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, template, values); }
        catch (FormatException) { return template; }
    }
}
