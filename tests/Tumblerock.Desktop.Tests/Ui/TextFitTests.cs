/*
 * Checks how texts are wrapped and shrunk into their boxes, first with made-up measures and then
 * with the bundled font. The fixed-width measure makes the layout results easy to work out by
 * hand. The later tests run the check over whole language tables, which adds a problem to a list
 * for each text that doesn't fit and returns how many it measured.
 */
using System.Numerics;
using Tumblerock.Desktop.Ui;
using Tumblerock.Engine;
using Tumblerock.Game;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Ui;

namespace Tumblerock.Desktop.Tests.Ui;

public class TextFitTests
{
    private static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Every character is half the pixel size wide and a line is the pixel size high.</summary>
    private sealed class FixedWidth : ITextMeasure
    {
        public Vector2 Measure(string text, float pixels, bool bold)
        {
            // The widest line sets the width: "a bb\nccc" at 20 px is 4 characters of 10 px, so 40
            // wide and 40 high.
            var lines = text.Split('\n');
            return new Vector2(lines.Max(l => l.Length) * pixels / 2, lines.Length * pixels);
        }
    }

    /// <summary>
    /// At 20 px a width of 60 holds six characters, so "a bb ccc" has to break. Without wrapping,
    /// 13 characters in a width of 100 need 15 px, since 16 would take 104. A word is never split,
    /// only shrunk: "unbreakable" ends at 11 px, 60.5 wide in a box of 60, so the fit allows a
    /// slight overrun.
    /// </summary>
    [Theory]
    [InlineData("a bb ccc dddd", 20, 60, 200, true, "a bb\nccc\ndddd", 20)]
    [InlineData("a bb ccc dddd", 20, 60, 40, true, "a bb\nccc\ndddd", 16)]
    [InlineData("a bb ccc dddd", 20, 100, 40, false, "a bb ccc dddd", 15)]
    [InlineData("one\nparagraph each", 20, 100, 200, true, "one\nparagraph\neach", 20)]
    [InlineData("unbreakable", 20, 60, 200, true, "unbreakable", 11)]
    public void Texts_wrap_at_spaces_and_shrink_until_they_fit(string text, float px, float width, float height, bool wrap, string lines, float fittedPx)
    {
        var laid = TextFit.Lay(new FixedWidth(), text, px, false, new Vector2(width, height), bestFit: true, wrap);
        Assert.Equal(lines, laid.Text);
        Assert.Equal(fittedPx, laid.Pixels);
        Assert.True(laid.Fits(new Vector2(width, height)));
    }

    /// <summary>
    /// The two paths must agree both when the width forces the shrinking, as with nine characters
    /// in 60 px, and when the height does, as with 40 px text in a box 20 high.
    /// </summary>
    [Theory]
    [InlineData("152m", 20, 200, 40, true)]
    [InlineData("12m/1500m", 40, 60, 40, false)]
    [InlineData("12m/1500m", 40, 60, 40, true)]
    [InlineData("PERFFECT X7", 40, 400, 20, true)]
    public void Kept_characters_on_one_line_lay_as_their_string_does(string text, float px, float width, float height, bool wrap)
    {
        var box = new Vector2(width, height);
        var asString = TextFit.Lay(new FixedWidth(), text, px, false, box, bestFit: true, wrap);
        var asChars = TextFit.LayOneLine(new FixedWidth(), new System.Text.StringBuilder(text), px, false, box, bestFit: true, wrap);
        Assert.NotNull(asChars);
        Assert.Equal(asString.Pixels, asChars.Value.Pixels);
        Assert.Equal(asString.Size, asChars.Value.Size);
    }

    [Fact]
    public void Kept_characters_a_wrap_would_break_are_left_to_their_string()
    {
        var chars = new System.Text.StringBuilder("PERFFECT X7");
        // At 20 px the text is 110 wide in a box of 60 and has a space to break at, so one line
        // can't stand for it and null comes back.
        Assert.Null(TextFit.LayOneLine(new FixedWidth(), chars, 20, false, new Vector2(60, 200), bestFit: true, wrap: true));
        // Confirms that the string layout really does break here, so the null above is deserved.
        Assert.Contains('\n', TextFit.Lay(new FixedWidth(), chars.ToString(), 20, false, new Vector2(60, 200), bestFit: true, wrap: true).Text);
    }

    /// <summary>The bundled font, except that a 9 is as wide as a whole word.</summary>
    private sealed class WideNines(ITextMeasure font) : ITextMeasure
    {
        public Vector2 Measure(string text, float pixels, bool bold) =>
            font.Measure(text, pixels, bold) + new Vector2(text.Count(c => c == '9') * pixels * 4, 0);
    }

    /// <summary>
    /// The oversized nines make a filled-in number overflow, so a problem listed for a place proves
    /// that the place was measured with its longest value and not with a placeholder.
    /// </summary>
    [Fact]
    public void A_number_the_game_fills_in_is_measured_at_its_place_with_the_longest_value()
    {
        using var fonts = new UiFonts(Path.Combine(Content, "fonts"), new Log());
        var problems = new List<TextFitCheck.Problem>();

        TextFitCheck.Check(new WideNines(fonts), Path.Combine(Content, "lang"), "en", problems);

        Assert.Contains(problems, p => p.Where == "Game UI/score" && p.Text == NumberTexts.Meters(FilledTexts.Score));
        Assert.Contains(problems, p => p.Where == "Stats UI/card/runs" && p.Text.EndsWith(": 99999", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Where == "Leaderboard UI/card/table/row7/rank");
        Assert.Contains(problems, p => p.Where == "competitor sign/rank" && p.Text.EndsWith(" 9999", StringComparison.Ordinal));
    }

    /// <summary>
    /// The star needs at least one character and stops at a slash, but it may also stand for just
    /// the end of a name, as in best_*.
    /// </summary>
    [Theory]
    [InlineData("Game UI/score", "Game UI/score", true)]
    [InlineData("Game UI/score", "Game UI/score/x", false)]
    [InlineData("Leaderboard UI/card/table/*/rank", "Leaderboard UI/card/table/row3/rank", true)]
    [InlineData("Leaderboard UI/card/table/*/rank", "Leaderboard UI/card/table/row3/x/rank", false)]
    [InlineData("Leaderboard UI/card/table/*/rank", "Leaderboard UI/card/table//rank", false)]
    [InlineData("Stats UI/card/best_*", "Stats UI/card/best_Theme_Sky", true)]
    public void A_filled_text_is_found_by_its_place_a_star_standing_for_one_name(string place, string path, bool matches) =>
        Assert.Equal(matches, FilledTexts.Matches(place, path));

    // Measured with the bundled font, the way the renderer lays each text out (the content check's rule).
    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Every_text_of_every_screen_fits_its_box(string language)
    {
        using var fonts = new UiFonts(Path.Combine(Content, "fonts"), new Log());
        // Asserted first so that a font that failed to load shows up as that and not as a layout
        // problem.
        Assert.True(fonts.Available);
        var problems = new List<TextFitCheck.Problem>();

        int measured = TextFitCheck.Check(fonts, Path.Combine(Content, "lang"), language, problems);

        // An empty problem list means nothing if hardly any text was measured.
        Assert.True(measured > 20, $"{measured} texts");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
