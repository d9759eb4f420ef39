using Tumblerock.Desktop.Ui;

namespace Tumblerock.Desktop.Tests.Ui;

public class TexelExactTests
{
    // A 100 × 50 texture: a texel is 0.01 wide and 0.02 tall.
    [Theory]
    [InlineData(10f, 20f, 30f, 30f, 0.10f, 0.20f, 0.30f, 0.40f, true)] // texel for pixel on whole pixels
    [InlineData(10.5f, 20f, 30.5f, 30f, 0.10f, 0.20f, 0.30f, 0.40f, false)] // half a pixel off: filtering mixes two texels
    [InlineData(10f, 20f, 50f, 30f, 0.10f, 0.20f, 0.30f, 0.40f, false)] // stretched twice as wide
    [InlineData(10f, 20f, 300f, 30f, 0.155f, 0.20f, 0.155f, 0.40f, true)] // one texel column stretched along a row, rows texel for pixel
    [InlineData(10.3f, 20.7f, 300f, 90f, 0.155f, 0.31f, 0.155f, 0.31f, true)] // one texel all over, wherever it lies
    [InlineData(10f, 20.5f, 300f, 30.5f, 0.155f, 0.20f, 0.155f, 0.40f, false)] // the column is fine, the rows are half a pixel off
    public void A_quad_samples_the_same_by_point_only_where_each_axis_is_one_texel_line_or_texel_for_pixel(
        float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, bool exact) =>
        Assert.Equal(exact, UiBatch.TexelExact(100, 50, x0, y0, x1, y1, u0, v0, u1, v1));
}
