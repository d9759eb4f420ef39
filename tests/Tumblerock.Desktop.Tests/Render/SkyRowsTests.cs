using System.Numerics;
using Tumblerock.Desktop.Render;

namespace Tumblerock.Desktop.Tests.Render;

public class SkyRowsTests
{
    [Theory]
    [InlineData(0f, false, 12)]               // level: the horizon across the middle
    [InlineData(15f, false, 17)]              // looking down: the horizon at 0.46 of the half-height above the middle
    [InlineData(40f, false, SkyRenderer.Rows)] // looking down past half the view: no sky at all
    [InlineData(-40f, false, 0)]              // looking up: sky from the bottom edge
    [InlineData(15f, true, 0)]                // orthographic views take the whole gradient
    public void Rows_at_or_below_the_horizon_are_left_to_the_cleared_colour(float pitchDownDegrees, bool orthographic, int first)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDownDegrees * MathF.PI / 180f);
        Assert.Equal(first, SkyRenderer.FirstRow(rotation, 60f, orthographic));
    }
}
