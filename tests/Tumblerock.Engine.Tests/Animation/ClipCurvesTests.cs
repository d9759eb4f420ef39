using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Animation;

public class ClipCurvesTests
{
    private static readonly (float t, float v)[] Keys = [(0f, 0f), (1f, 10f), (1f, 20f), (3f, 0f)];

    [Theory]
    [InlineData(-1f, 0f)]      // before the first key: held
    [InlineData(0.5f, 5f)]     // smoothstep of the middle is the middle
    [InlineData(0.25f, 1.5625f)] // eased, not linear (2.5)
    [InlineData(1f, 10f)]      // on a key: the segment that ends there
    [InlineData(2f, 10f)]      // after a zero-length step: from the later key
    [InlineData(5f, 0f)]       // past the last key: held
    public void Float_keys_are_eased_between_and_held_outside(float time, float expected)
    {
        Assert.Equal(expected, ClipCurves.Sample(Keys, time), 4);
    }

    [Fact]
    public void Vector_keys_follow_the_float_curve_on_each_axis_and_empty_keys_give_zero()
    {
        var vectors = Keys.Select(k => (k.t, new Vector3(k.v, -k.v, 2 * k.v))).ToArray();
        foreach (float time in new[] { -1f, 0.25f, 1f, 2f, 2.9f, 5f })
        {
            float f = ClipCurves.Sample(Keys, time);
            var v = ClipCurves.Sample(vectors, time);
            Assert.Equal(f, v.X, 4);
            Assert.Equal(-f, v.Y, 4);
            Assert.Equal(2 * f, v.Z, 4);
        }
        Assert.Equal(Vector3.Zero, ClipCurves.Sample(ReadOnlySpan<(float, Vector3)>.Empty, 1f));
        Assert.Equal(0f, ClipCurves.Sample(ReadOnlySpan<(float, float)>.Empty, 1f));
    }
}
