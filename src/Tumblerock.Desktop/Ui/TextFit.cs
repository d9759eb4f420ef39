using System.Numerics;
using System.Text;

namespace Tumblerock.Desktop.Ui;

/// <summary>Measures a text at a pixel size (the real font in the game, a stand-in in tests).</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, float pixels, bool bold);
}

/// <summary>
/// How a text is laid into its rectangle: wrapped at spaces when asked, and shrunk until it fits when
/// best fit is on. The same rule draws the text and checks the shipped phrases.
/// </summary>
public static class TextFit
{
    /// <summary>Texts may overhang their rectangle's height by this share (line spacing is generous).</summary>
    public const float HeightSlack = 1.2f;
    private const float MinPixels = 4f;

    public readonly record struct Laid(string Text, float Pixels, Vector2 Size)
    {
        public bool Fits(Vector2 box) => Size.X <= box.X + 0.5f && Size.Y <= box.Y * HeightSlack + 0.5f;
    }

    public static Laid Lay(ITextMeasure m, string text, float pixels, bool bold, Vector2 box, bool bestFit, bool wrap)
    {
        var laid = LayAt(m, text, pixels, bold, box.X, wrap);
        if (!bestFit || text.Length == 0) return laid;
        for (int i = 0; i < 40 && !laid.Fits(box) && laid.Pixels > MinPixels; i++)
        {
            float next = wrap
                ? laid.Pixels - 1f
                : MathF.Min(UiLayoutMath.FitFontPixels(laid.Pixels, laid.Size.X, box.X, true),
                            UiLayoutMath.FitFontPixels(laid.Pixels, laid.Size.Y, box.Y * HeightSlack, true));
            if (next >= laid.Pixels) next = laid.Pixels - 1f;
            laid = LayAt(m, text, MathF.Max(MinPixels, next), bold, box.X, wrap);
        }
        return laid;
    }

    private static Laid LayAt(ITextMeasure m, string text, float pixels, bool bold, float width, bool wrap)
    {
        string s = wrap ? Wrap(m, text, pixels, bold, width) : text;
        return new Laid(s, pixels, m.Measure(s, pixels, bold));
    }

    /// <summary>The text with line breaks at spaces so that each line fits the width (a word longer than the width stays whole).</summary>
    public static string Wrap(ITextMeasure m, string text, float pixels, bool bold, float width)
    {
        if (m.Measure(text, pixels, bold).X <= width) return text;
        var sb = new StringBuilder(text.Length + 8);
        foreach (var paragraph in text.Split('\n'))
        {
            if (sb.Length > 0) sb.Append('\n');
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                string tried = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.Measure(tried, pixels, bold).X > width)
                {
                    sb.Append(line).Append('\n');
                    line.Clear().Append(word);
                }
                else line.Clear().Append(tried);
            }
            sb.Append(line);
        }
        return sb.ToString();
    }
}
