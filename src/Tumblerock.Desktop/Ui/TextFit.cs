using System.Numerics;
using System.Text;

namespace Tumblerock.Desktop.Ui;

/// <summary>Measures a text at a pixel size (the real font in the game, a stand-in in tests).</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, float pixels, bool bold);
    Vector2 Measure(StringBuilder text, float pixels, bool bold) => Measure(text.ToString(), pixels, bold);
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
            laid = LayAt(m, text, Smaller(laid, box, wrap), bold, box.X, wrap);
        return laid;
    }

    /// <summary>
    /// Kept characters laid on one line, as <see cref="Lay(ITextMeasure, string, float, bool, Vector2, bool, bool)"/>
    /// lays them when no wrap is asked; <see cref="Laid.Text"/> stays empty, the caller draws the characters.
    /// Null where a wrap would break them at a space: then lay their string.
    /// </summary>
    public static Laid? LayOneLine(ITextMeasure m, StringBuilder text, float pixels, bool bold, Vector2 box, bool bestFit, bool wrap)
    {
        var laid = new Laid("", pixels, m.Measure(text, pixels, bold));
        if (wrap && laid.Size.X > box.X && HasBreak(text)) return null;
        if (!bestFit || text.Length == 0) return laid;
        for (int i = 0; i < 40 && !laid.Fits(box) && laid.Pixels > MinPixels; i++)
        {
            // A text that fits the width unbroken stays unbroken at smaller sizes, so the wrap's steps hold.
            float next = Smaller(laid, box, wrap);
            laid = new Laid("", next, m.Measure(text, next, bold));
        }
        return laid;
    }

    private static bool HasBreak(StringBuilder text)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] is ' ' or '\n') return true;
        return false;
    }

    private static float Smaller(Laid laid, Vector2 box, bool wrap)
    {
        float next = wrap
            ? laid.Pixels - 1f
            : MathF.Min(UiLayoutMath.FitFontPixels(laid.Pixels, laid.Size.X, box.X, true),
                        UiLayoutMath.FitFontPixels(laid.Pixels, laid.Size.Y, box.Y * HeightSlack, true));
        if (next >= laid.Pixels) next = laid.Pixels - 1f;
        return MathF.Max(MinPixels, next);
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
