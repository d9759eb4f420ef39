/*
 * Checks how transforms combine parent and local poses, and how Euler angles convert to rotations
 * and back. Poses are set on objects in a fresh world and read straight back without stepping it,
 * so the getters must reflect earlier setters at once. Floating-point results are compared by
 * distance within a tolerance.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 e, Vector3 a, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(e, a) < tol, $"expected {e}, got {a}");

    [Fact]
    public void ChildPose_FollowsParentRotationScaleAndPosition()
    {
        var w = new GameWorld();
        var p = w.CreateObject("p");
        var c = w.CreateObject("c", p.transform);
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.eulerAngles = new Vector3(0, 90, 0);
        p.transform.localScale = new Vector3(2, 2, 2);
        c.transform.localPosition = new Vector3(0, 0, 1);
        // +z of a parent turned 90° to the right points along +x.
        Near(new Vector3(12, 0, 0), c.transform.position);
        Near(Vector3.UnitX, p.transform.forward);
        // A point at the object's own origin maps to zero, so the (0, 0, 1) added on both sides
        // cancels out.
        Near(new Vector3(0, 0, 1), c.transform.InverseTransformPoint(c.transform.position) + new Vector3(0, 0, 1));
        // Relative to the parent this is (0, 4, 0); the turn about y leaves it alone and the scale
        // of 2 halves it to (0, 2, 0).
        c.transform.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), c.transform.localPosition);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(0, 270, 0)]
    [InlineData(10, 350, 5)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        Assert.True(EulerMath.Angle(q, EulerMath.FromEuler(e)) < 0.1f, $"{e}");
        // Stricter than comparing rotations: 270 must come back as 270, not as the equivalent -90.
        Assert.Equal(new Vector3(x, y, z), e, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void LookAt_TurnsForwardTowardsTheTarget()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        a.transform.position = new Vector3(0, 5, -5);
        a.transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -5, 5)), a.transform.forward);
        // The forward direction leaves roll open, so this rules out an upside-down result.
        Assert.True(a.transform.up.Y > 0);
    }

    [Fact]
    public void SetParent_KeepsWorldPoseByDefault()
    {
        var w = new GameWorld();
        var p = w.CreateObject("p");
        p.transform.position = new Vector3(1, 2, 3);
        p.transform.eulerAngles = new Vector3(0, 45, 0);
        var c = w.CreateObject("c");
        c.transform.position = new Vector3(5, 5, 5);
        // Keeping the local pose instead would put the child near (8.07, 7, 3).
        c.transform.SetParent(p.transform);
        Near(new Vector3(5, 5, 5), c.transform.position);
        Assert.True(EulerMath.Angle(Quaternion.Identity, c.transform.rotation) < 0.01f);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Values within the tolerance count as equal and must share a hash code, which a hash of the
    /// components could not ensure.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
