/*
 * Checks that collider shapes follow their settings, their transform, their parents and the body
 * they belong to. Most tests change a shape or pose and probe it with a ray cast straight down
 * from y 10, where the hit distance is 10 minus the height of the surface. Several probe without
 * stepping the world, so a query must take in pending changes itself; others let tweens or falling
 * bodies run first.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class ColliderShapeTests
{
    private static readonly int All = Layers.All;

    /// <summary>
    /// A miss gives NaN, which Assert.Equal treats as equal to NaN, so a miss can be an expected
    /// value too.
    /// </summary>
    private static float DistanceDown(PhysicsFixture f, float x, float z) =>
        f.Physics.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, 20, All, out var hit) ? hit.distance : float.NaN;

    [Theory]
    [InlineData(0f, 0f, 10f - 1.5f)]      // the top cap of a capsule of height 3 at y 0
    [InlineData(0.45f, 0f, float.NaN)]    // outside the radius 0.4
    public void ACapsuleStandsAlongItsLocalY(float x, float z, float expected)
    {
        var f = new PhysicsFixture();
        var go = f.World.CreateObject("pillar");
        var cap = go.AddComponent<CapsuleCollider>();
        cap.radius = 0.4f;
        cap.height = 3f;
        Assert.Equal(expected, DistanceDown(f, x, z), 3);
    }

    [Fact]
    public void CentreSizeAndScaleChanges_AreFollowed()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        Assert.Equal(9.5f, DistanceDown(f, 0, 0), 3);

        // The top moves to 1.5, so the distance is 8.5; shifting the centre up by 1 then makes the
        // top 2.5 and the distance 7.5.
        box.size = new Vector3(1, 3, 1);
        Assert.Equal(8.5f, DistanceDown(f, 0, 0), 3);

        box.center = new Vector3(0, 1, 0);
        Assert.Equal(7.5f, DistanceDown(f, 0, 0), 3);

        box.transform.localScale = new Vector3(1, 2, 1);   // centre 2, half height 3
        Assert.Equal(5f, DistanceDown(f, 0, 0), 3);
    }

    [Fact]
    public void AChildColliderFollowsItsParent()
    {
        var f = new PhysicsFixture();
        var parent = f.World.CreateObject("set");
        var child = f.World.CreateObject("stone", parent.transform);
        child.transform.localPosition = new Vector3(2, 0, 0);
        child.AddComponent<SphereCollider>().radius = 0.5f;

        parent.transform.rotation = PhysicsFixture.Euler(0, 90, 0); // +x turns to −z
        // The child is now at (0, 1, -2) and its sphere's top at 1.5, hence 8.5 there and a miss
        // at its old place.
        parent.transform.position = new Vector3(0, 1, 0);

        Assert.Equal(8.5f, DistanceDown(f, 0, -2), 3);
        Assert.True(float.IsNaN(DistanceDown(f, 2, 0)));
    }

    [Fact]
    public void ScaledToNothing_TheColliderShrinksWithoutFailing()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        f.World.Tweens.Scale(box.transform, 0f, 0.2f);
        // Runs past the 0.2 s tween, so the collider spends many frames at zero scale.
        f.Runner.StepSeconds(0.5f);

        // Probes slightly off the axis, so that a tiny remnant at the centre would not be hit.
        Assert.True(float.IsNaN(DistanceDown(f, 0.1f, 0.1f)));
        Assert.Equal(0, f.World.ExceptionCount);
    }

    [Fact]
    public void ABodyWithAnOffsetChildCollider_LandsOnThatCollider()
    {
        var f = new PhysicsFixture();
        f.Box("ground", new Vector3(0, -0.2f, 0), new Vector3(10, 0.4f, 10));
        var body = f.World.CreateObject("body");
        body.transform.position = new Vector3(0, 3, 0);
        var foot = f.World.CreateObject("foot", body.transform);
        foot.transform.localPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>().size = new Vector3(2, 0.5f, 2);
        // Only the parent gets a body; the child's collider has to attach to it, as checked below.
        var rb = body.AddComponent<Rigidbody>();

        f.Runner.StepSeconds(2f);

        // The foot rests on the ground (its bottom at 0), so the body sits 1.25 higher.
        Assert.InRange(body.transform.position.Y, 1.2f, 1.3f);
        Assert.InRange(foot.transform.position.Y, 0.2f, 0.3f);
        Assert.Same(rb, foot.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, All, out var hit));
        // The ray reports the object that holds the collider, not the one with the body.
        Assert.Equal("foot", hit.gameObject.name);
    }

    [Fact]
    public void ATriggerOnATumblingBody_MovesWithIt()
    {
        var f = new PhysicsFixture();
        var body = f.World.CreateObject("body");
        body.transform.position = new Vector3(0, 10, 0);
        var sense = body.AddComponent<SphereCollider>();
        // The body's only collider is a trigger, so nothing stops its fall and it passes through
        // the zone at y 5.
        sense.isTrigger = true;
        body.AddComponent<Rigidbody>();
        var zone = f.Box("zone", new Vector3(0, 5, 0), new Vector3(2, 0.5f, 2), trigger: true);
        var log = zone.gameObject.AddComponent<ContactLog>();

        f.Runner.StepSeconds(1.5f);

        Assert.True(body.transform.position.Y < 0f);
        // Lasting overlap must give one enter event, not one per frame.
        Assert.Same(sense, Assert.Single(log.TriggerEnters));
    }
}
