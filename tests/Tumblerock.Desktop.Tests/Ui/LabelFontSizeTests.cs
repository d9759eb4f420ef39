/*
 * Pins how a label's pixel size is mapped to the font size it is drawn from.
 */
using Tumblerock.Desktop.Ui;

namespace Tumblerock.Desktop.Tests.Ui;

public class LabelFontSizeTests
{
    [Theory]
    [InlineData(3.4f, 3)]
    [InlineData(12f, 12)]
    [InlineData(16f, 16)]
    [InlineData(17f, 18)]
    [InlineData(18f, 18)]
    [InlineData(399f, 458)]
    public void SmallLabelsKeepTheirSize_LargerOnesTakeTheNextStep(float pixels, int font)
    {
        Assert.Equal(font, LabelRenderer.FontPixelsFor(pixels));
    }

    [Fact]
    public void ALabelGrowingToTheCap_UsesAFewFontSizes_NeverScaledUpNorShrunkMuch()
    {
        var sizes = new HashSet<int>();
        // Quarter steps are exact in a float, so the sweep really reaches 400.
        for (float px = 3f; px <= 400f; px += 0.25f)
        {
            int font = LabelRenderer.FontPixelsFor(px);
            sizes.Add(font);
            Assert.InRange(font, MathF.Round(px), MathF.Round(px) * LabelRenderer.FontPixelsStep + 1f);
        }
        // The 14 are the whole sizes 3 to 16, each kept as it is; everything above them may add at
        // most 24 more.
        Assert.InRange(sizes.Count, 14, 14 + 24);
    }
}
