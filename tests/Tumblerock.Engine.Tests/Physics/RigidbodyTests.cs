/*
 * Checks how a Rigidbody moves its object under gravity, forces and torques, and how control
 * returns to the transform once the body is destroyed. Tests set up a body, step the runner a
 * known number of frames and compare the result with the motion worked out by formula. The
 * arithmetic relies on 60 steps per second. Gravity is switched off where a force or torque is to
 * be seen alone, and destroying a body is followed by a step before the transform is used again.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Adds the box, if asked for, before the body. Without it the body has no collider, which lets
    /// a test check that motion does not depend on one.
    /// </summary>
    private static Rigidbody Body(PhysicsFixture f, Vector3 at, bool withBox = true)
    {
        var go = f.World.CreateObject("body");
        go.transform.position = at;
        if (withBox) go.AddComponent<BoxCollider>().size = new Vector3(1, 0.4f, 1);
        return go.AddComponent<Rigidbody>();
    }

    [Theory]
    [InlineData(9.81f, 1f, true)]
    [InlineData(9.81f, 2f, false)]
    [InlineData(30f, 0.5f, true)]
    public void AFreeBody_FallsHalfGTSquared(float g, float seconds, bool withBox)
    {
        var f = new PhysicsFixture();
        if (g == 9.81f) Assert.Equal(new Vector3(0, -9.81f, 0), f.Physics.Gravity); // the default is used as it stands
        else f.Physics.Gravity = new Vector3(0, -g, 0);
        var rb = Body(f, new Vector3(0, 100, 0), withBox);
        int frames = (int)MathF.Round(seconds * 60);
        f.Runner.Step(frames);

        float t = frames * f.World.Time.Step;
        float expectedDrop = 0.5f * g * t * t;
        float drop = 100 - rb.transform.position.Y;
        // Gravity reaches the velocity one step late: the drop trails by g·t·step/2 (1.7 % after 1 s at 60 Hz).
        float step = f.World.Time.Step;
        // For g = 9.81 and t = 1 the ideal drop is 4.905 and the lag about 0.082, giving 4.823.
        // The range runs from 4.807 to 4.921, so it admits that lag but not a lag of a whole step.
        Assert.InRange(drop, expectedDrop - 0.6f * g * t * step, expectedDrop + 0.1f * g * t * step);
        // The speed may be up to 1.1 steps behind g·t: after one second at 9.81 that is 9.63 to
        // 9.83.
        Assert.InRange(-rb.velocity.Y, g * (t - 1.1f * step), g * (t + 0.1f * step));
        Assert.Equal(0f, rb.transform.position.X, 5);
    }

    [Fact]
    public void ABodyWithoutGravity_StaysPut()
    {
        var f = new PhysicsFixture();
        var rb = Body(f, new Vector3(0, 5, 0));
        rb.useGravity = false;
        f.Runner.Step(30);
        Assert.Equal(new Vector3(0, 5, 0), rb.transform.position);
    }

    [Fact]
    public void AForce_ActsOverOneStep_NotAsAnImpulse()
    {
        var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero);
        rb.useGravity = false;
        rb.mass = 2f;
        rb.AddForce(new Vector3(120, 0, 0));
        // Three steps tell the cases apart: a force that stayed on would give a speed of 3, and an
        // impulse taken as F / m would give 60.
        f.Runner.Step(3);
        // Δv = F / m × step = 120 / 2 / 60.
        Assert.Equal(1f, rb.velocity.X, 3);
    }

    [Theory]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 1f)]   // push up on the +x side: turns about +z
    [InlineData(0f, 0f, 0.5f, -1f, 0f, 0f)]  // push up on the +z side: turns about −x
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]     // through the centre: no turn
    public void AForceAtAPoint_TurnsTheBodyAboutRCrossF(float rx, float ry, float rz, float ax, float ay, float az)
    {
        var f = new PhysicsFixture();
        var rb = Body(f, new Vector3(0, 10, 0));
        rb.useGravity = false;
        // The offset is relative to the body's position. For example (0.5, 0, 0) × (0, 30, 0) =
        // (0, 0, 15), a turn about +z, and (0, 0, 0.5) × (0, 30, 0) = (-15, 0, 0).
        rb.AddForceAtPosition(new Vector3(0, 30, 0), rb.transform.position + new Vector3(rx, ry, rz));
        f.Runner.Step(10);

        var w = rb.angularVelocity;
        var axis = new Vector3(ax, ay, az);
        // The zero axis is handled apart because normalizing a zero angular velocity would give
        // NaN, and there the rotation must stay exactly as it was.
        if (axis == Vector3.Zero)
        {
            Assert.True(w.Length() < 1e-4f, $"w {w}");
            Assert.Equal(Quaternion.Identity, rb.transform.rotation);
        }
        else
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(w), axis) > 0.99f, $"w {w}");
            Assert.True(EulerMath.Angle(Quaternion.Identity, rb.transform.rotation) > 1f);
        }
        // Wherever it is applied, the force also lifts the body: for a mass of 1, one step adds 30
        // / 60 = 0.5.
        Assert.True(rb.velocity.Y > 0.4f);
    }

    [Fact]
    public void ATorque_SpinsTheBodyAboutItsAxis()
    {
        var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero, withBox: false);
        rb.useGravity = false;
        rb.AddTorque(new Vector3(0, 60, 0));
        f.Runner.Step(5);
        var w = rb.angularVelocity;
        Assert.True(w.Y > 0.1f && MathF.Abs(w.X) < 1e-4f && MathF.Abs(w.Z) < 1e-4f, $"w {w}");
        // A pure torque must not shift the body, so the position is compared exactly.
        Assert.Equal(Vector3.Zero, rb.transform.position);
    }

    [Fact]
    public void AFallingStone_LandsOnTheOneBelow_AndIsFoundWhereItIs()
    {
        var f = new PhysicsFixture();
        f.Box("ground", Vector3.Zero, new Vector3(4, 0.4f, 4), Layers.WorldBlock);
        var stone = f.Box("stone", new Vector3(0, 3, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        stone.gameObject.AddComponent<Rigidbody>();

        // Falling 2.6 units takes about 0.73 s, so two seconds leave time to settle.
        f.Runner.StepSeconds(2f);

        // Resting on the ground: its centre half its height above the ground's top.
        Assert.InRange(stone.transform.position.Y, 0.35f, 0.45f);
        var hits = new List<RaycastHit>();
        f.Physics.RaycastAll(new Vector3(0, 5, 0), -Vector3.UnitY, 10, Layers.Mask(Layers.WorldBlock), hits);
        // The stone's top near 0.6 is closer to the ray's start than the ground's at 0.2, so a
        // body-driven collider must be reported where it came to rest.
        Assert.Equal(new[] { "stone", "ground" }, hits.Select(h => h.gameObject.name).ToArray());
        Assert.Same(stone.attachedRigidbody, stone.GetComponent<Rigidbody>());
    }

    [Fact]
    public void RemovingTheBody_HandsControlBackToTheTransformAndMover()
    {
        var f = new PhysicsFixture();
        var cc = f.Mover("hero", new Vector3(0, 10, 0));
        // The mover is off while the body drives the object and comes back on only after the body
        // is gone.
        cc.enabled = false;
        var rb = cc.gameObject.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(0, 300, 0));
        // The push is off centre and a torque is added, so the object surely turns as well as
        // moves; otherwise the return to the transform would prove little.
        rb.AddForceAtPosition(new Vector3(60, 150, 0), cc.transform.position + new Vector3(0.3f, 0.5f, -0.2f));
        rb.AddTorque(new Vector3(100, -50, 20));
        f.Runner.Step(30);
        Assert.NotEqual(Quaternion.Identity, cc.transform.rotation);
        Assert.NotEqual(10f, cc.transform.position.Y);

        f.World.Destroy(rb);
        // The removal is stepped through before the transform is written, so the body no longer
        // has a say in the new pose.
        f.Runner.Step();
        cc.transform.SetPositionAndRotation(new Vector3(0, 3, 0), Quaternion.Identity);
        cc.enabled = true;
        // Half a second without any drift shows that neither gravity nor leftover speed still acts
        // on the object.
        f.Runner.Step(30);
        Assert.Equal(new Vector3(0, 3, 0), cc.transform.position);
        Assert.Null(cc.attachedRigidbody);

        cc.Move(new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 3, 0), cc.transform.position);
    }

    [Fact]
    public void RemovingTheBody_GivesItsCollidersBackToThePlainWorld()
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", new Vector3(0, 3, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        var rb = stone.gameObject.AddComponent<Rigidbody>();
        f.Runner.Step(20);
        f.World.Destroy(rb);
        f.Runner.Step();
        stone.transform.position = new Vector3(5, 1, 0);

        // The ray follows the transform change with no step between, so the collider must already
        // answer from its new place, with its top at 1 + 0.2 = 1.2.
        Assert.True(f.Physics.Raycast(new Vector3(5, 5, 0), -Vector3.UnitY, 10, Layers.Mask(Layers.WorldBlock), out var hit));
        Assert.Same(stone, hit.collider);
        Assert.Equal(1.2f, hit.point.Y, 3);
        f.Runner.Step(20);
        Assert.Equal(new Vector3(5, 1, 0), stone.transform.position);
    }

    [Fact]
    public void AKinematicBody_FollowsItsTransform()
    {
        var f = new PhysicsFixture();
        var rb = Body(f, Vector3.Zero);
        rb.isKinematic = true;
        // Ten steps with gravity on must not move a kinematic body.
        f.Runner.Step(10);
        Assert.Equal(Vector3.Zero, rb.transform.position);
        rb.transform.position = new Vector3(2, 0, 0);
        // One step is enough for the body's own position to take over what was written to the
        // transform.
        f.Runner.Step();
        Assert.Equal(new Vector3(2, 0, 0), rb.position);
    }
}
