using System.Numerics;
using Tumblerock.Desktop.Ui;

namespace Tumblerock.Desktop.Tests.Ui;

public class OutlineGlyphsTests
{
    // A lit 2 × 1 glyph one texel in from the edges of a 4 × 3 cell.
    private static readonly byte[] Glyph = [0, 0, 0, 0, 0, 255, 255, 0, 0, 0, 0, 0];

    public static TheoryData<float, float, byte[]> Shifts() => new()
    {
        // the plain glyph sits at the cell's corner (its own cell has no padding); whole offsets move it
        { 0f, 0f, [255, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { 1f, 1f, [0, 0, 0, 0, 0, 255, 255, 0, 0, 0, 0, 0] },
        // half a pixel right: the quad's two pixels mix their two texels; the third, half lit under filtering, lies past the moved quad
        { 0.5f, 0f, [128, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        // 1.2 down: the one row whose centre the moved quad covers takes 80 % of the glyph row and 20 % of the clear one above
        { 0.5f, 1.2f, [0, 0, 0, 0, 102, 204, 0, 0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void A_shifted_glyph_is_what_a_filtered_quad_that_far_off_shows(float dx, float dy, byte[] expected)
    {
        var result = new byte[2 * Glyph.Length];
        OutlineGlyphs.Shift(Glyph, result, 4, 3, 1, new Vector2(dx, dy));
        Assert.Equal(expected, result[..Glyph.Length]);
    }
}
