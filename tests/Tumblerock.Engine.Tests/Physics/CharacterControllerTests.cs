/*
 * Checks how a character controller moves, stops, slides, grounds and reports contacts against
 * boxes and other controllers. Each test builds a scene through PhysicsFixture, calls Move with a
 * displacement and then reads the position, the grounded state and the hits collected by a
 * ContactLog. Move does its collision work at once, so many tests need no Step; others step the
 * runner after each Move to advance time or tweens. The transform's position marks the character's
 * feet, and the expected distances follow from its radius of 0.25 plus a small skin.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Moves by velocity × step each frame for up to the given frames, stopping once grounded.</summary>
    private static void FallUntilGrounded(PhysicsFixture f, CharacterController cc, Vector3 velocity, int frames)
    {
        // Gives up silently when the frames run out, so callers must still assert that the mover
        // is grounded. The velocity is constant; no gravity is added.
        for (int i = 0; i < frames && !cc.isGrounded; i++)
        {
            cc.Move(velocity * f.World.Time.Step);
            f.Runner.Step();
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 37f, 0f)]    // turned about the vertical
    [InlineData(20f, 30f, 0f)]   // tilted: the top faces partly forward
    [InlineData(0f, 45f, -25f)]  // rolled
    public void LandingOnABoxFromAbove_ReportsAnUpwardNormal_AndGrounds(float pitch, float yaw, float roll)
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock, PhysicsFixture.Euler(pitch, yaw, roll));
        var cc = f.Mover("hero", new Vector3(0, 3, 0));
        var log = cc.gameObject.AddComponent<ContactLog>();

        // The mover drops 10/60, about 0.17, per frame and lands after fewer than 20 frames; 120
        // is only a ceiling.
        FallUntilGrounded(f, cc, new Vector3(0, -10, 0), 120);

        Assert.True(cc.isGrounded);
        Assert.True((cc.collisionFlags & CollisionFlags.Below) != 0);
        // Exactly one hit: the free fall reports nothing and the landing is not reported twice.
        var (collider, point, normal) = Assert.Single(log.Hits);
        Assert.Same(stone, collider);
        // A dot product of 0.5 allows up to 60° from vertical, well beyond the 20° and 25° tilts
        // used here.
        Assert.True(Vector3.Dot(normal, Vector3.UnitY) >= 0.5f, $"normal {normal}");
        Assert.Equal(1f, normal.Length(), 3);
        // The surface normal is the top face's normal of the turned box.
        var faceUp = Vector3.Transform(Vector3.UnitY, stone.transform.rotation);
        Assert.True(Vector3.Dot(normal, faceUp) > 0.98f, $"normal {normal} vs face {faceUp}");
        // The contact lies on the stone's top surface, close under the character.
        Assert.InRange(Vector3.Dot(point - stone.transform.position, faceUp), 0.15f, 0.25f);

        // Pressed onto the stone frame after frame (as the jumper does), it stays where it landed.
        var landed = cc.transform.position;
        // On the tilted boxes this pressing would make the mover creep downhill if the blocked
        // motion were turned into sliding.
        for (int i = 0; i < 60; i++) { cc.Move(new Vector3(0, -0.5f, 0)); f.Runner.Step(); }
        Assert.True(cc.isGrounded);
        Assert.True(Vector3.Distance(landed, cc.transform.position) < 0.02f, $"moved from {landed} to {cc.transform.position}");
    }

    [Fact]
    public void LandingOnAFlatBox_RestsASkinAboveItsTop()
    {
        var f = new PhysicsFixture();
        f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock);
        var cc = f.Mover("hero", new Vector3(0, 3, 0));
        FallUntilGrounded(f, cc, new Vector3(0, -10, 0), 120);
        // Keeps being pressed down: stays put and grounded.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0, -0.5f, 0));

        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, 0.2f, 0.2f + 2 * cc.skinWidth);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 1f)]
    public void WalkingIntoAWall_ReportsAHorizontalNormal_AndIsNotGrounded(float dx, float dz)
    {
        var f = new PhysicsFixture();
        var dir = new Vector3(dx, 0, dz);
        // Centred 3 along the walk and 1 thick that way, so its near face is at 2.5. The added
        // term widens it to 4 across the walk: for dx = 1 the size is (1, 2, 4).
        var wall = f.Box("wall", dir * 3 + new Vector3(0, 1, 0), new Vector3(1, 2, 1) + new Vector3(MathF.Abs(dz), 0, MathF.Abs(dx)) * 3);
        var cc = f.Mover("hero", Vector3.Zero);
        var log = cc.gameObject.AddComponent<ContactLog>();

        // The 30 moves ask for 6 units in all, so the mover keeps pushing for many frames after
        // reaching the wall.
        for (int i = 0; i < 30; i++) { cc.Move(dir * 0.2f); f.Runner.Step(); }

        Assert.False(cc.isGrounded);
        Assert.True((cc.collisionFlags & CollisionFlags.Sides) != 0);
        Assert.NotEmpty(log.Hits);
        Assert.All(log.Hits, h =>
        {
            Assert.Same(wall, h.collider);
            Assert.True(MathF.Abs(h.normal.Y) < 0.1f, $"normal {h.normal}");
            Assert.True(Vector3.Dot(h.normal, -dir) > 0.99f, $"normal {h.normal}");
        });
        // Stopped a radius and a skin before the wall face at 2.5.
        float along = Vector3.Dot(cc.transform.position, dir);
        Assert.InRange(along, 2.5f - 0.25f - 2 * cc.skinWidth, 2.5f - 0.25f);
    }

    [Fact]
    public void MovingAtAnAngleIntoAWall_SlidesAlongIt()
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(1, 1, 0), new Vector3(1, 2, 20));
        var cc = f.Mover("hero", Vector3.Zero);

        cc.Move(new Vector3(2, 0, 2));

        // The wall's face is at x 0.5, so the centre stops a radius short of it, at 0.25 less the
        // skin.
        Assert.InRange(cc.transform.position.X, 0.2f, 0.25f);
        // The motion along the wall survives, and the blocked part is not added to it, so z does
        // not exceed the 2 asked for.
        Assert.InRange(cc.transform.position.Z, 1.5f, 2.0001f);
    }

    [Theory]
    [InlineData(25f)]
    [InlineData(200f)]
    [InlineData(2000f)]
    public void FastFallOntoAThinStone_NeverTunnels(float speed)
    {
        var f = new PhysicsFixture();
        var stone = f.Box("thin", Vector3.Zero, new Vector3(1, 0.2f, 1), Layers.WorldBlock);
        // Off centre but still above the stone, whose half width is 0.5. From y 60 the slowest
        // case needs about 144 frames, within the 400 allowed.
        var cc = f.Mover("hero", new Vector3(0.3f, 60, -0.2f));
        var log = cc.gameObject.AddComponent<ContactLog>();

        FallUntilGrounded(f, cc, new Vector3(0, -speed, 0), 400);

        Assert.True(cc.isGrounded);
        Assert.True(cc.transform.position.Y >= 0.1f, $"feet at {cc.transform.position.Y}");
        Assert.Contains(log.Hits, h => h.collider == stone && h.normal.Y > 0.99f);
    }

    [Fact]
    public void StartingInsideABox_IsPushedOut()
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock);
        var cc = f.Mover("hero", new Vector3(0, 0.05f, 0)); // feet 0.15 below the top
        var log = cc.gameObject.AddComponent<ContactLog>();

        // The move itself is tiny and points down, so the rise to 0.2 or more can come only from
        // resolving the overlap. That push must also ground the mover and be reported as a hit.
        cc.Move(new Vector3(0, -0.01f, 0));

        Assert.True(cc.transform.position.Y >= 0.2f, $"feet at {cc.transform.position.Y}");
        Assert.True(cc.isGrounded);
        Assert.Contains(log.Hits, h => h.collider == stone && h.normal.Y > 0.9f);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, false)]        // placed exactly on the top, walking
    [InlineData(0f, 1f, -1f, true)]        // ... walking and pressing down
    [InlineData(0f, 0f, -1f, true)]        // ... pressing down
    [InlineData(-1e-6f, 1f, 0f, true)]     // a hair inside the top: pushed out, so it touched ground
    [InlineData(-1e-6f, 0f, -1f, true)]
    [InlineData(1e-6f, 1f, -1f, true)]     // a hair above it
    public void PlacedRightOnAStone_TheMoverStillWalksAndGrounds(float gap, float dx, float dy, bool grounded)
    {
        var f = new PhysicsFixture();
        f.Box("stone", Vector3.Zero, new Vector3(4, 0.4f, 4), Layers.WorldBlock);
        // Floats near 0.2 are spaced about 1.5e-8 apart, so a gap of 1e-6 is not lost in the
        // addition.
        var cc = f.Mover("hero", new Vector3(0, 0.2f + gap, 0));

        cc.Move(new Vector3(dx, dy, 0) * 0.1f);

        // The whole sideways step must be made: contact with the stone underneath must not count
        // as a wall.
        Assert.Equal(dx * 0.1f, cc.transform.position.X, 4);
        Assert.InRange(cc.transform.position.Y, 0.2f, 0.2f + 2 * cc.skinWidth);
        // Resting exactly on the top without moving down does not ground the mover; a downward
        // move or a push out of the stone does.
        Assert.Equal(grounded, cc.isGrounded);
    }

    [Fact]
    public void AStoneRisingUnderAStandingMover_LiftsIt()
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock);
        var cc = f.Mover("hero", new Vector3(0, 0.3f, 0));
        // The stone rises 1 unit over 30 frames, about 0.033 per frame, and so runs into the
        // mover, which must be carried up.
        f.World.Tweens.Move(stone.transform, new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear);
        // The last 15 frames run after the tween has ended, so the final height is taken with the
        // stone at rest and its top at 1.2.
        for (int i = 0; i < 45; i++) { cc.Move(new Vector3(0, -0.02f, 0)); f.Runner.Step(); }

        Assert.True(cc.isGrounded);
        Assert.InRange(cc.transform.position.Y, 1.2f, 1.25f);
    }

    [Fact]
    public void TriggersAndTheMoversOwnColliders_DoNotBlock()
    {
        var f = new PhysicsFixture();
        // Spans x 0.75 to 1.25, right across the path from 0 to 2.
        f.Box("zone", new Vector3(1, 0.5f, 0), new Vector3(0.5f, 2, 2), trigger: true);
        var cc = f.Mover("hero", Vector3.Zero);
        // This sphere and the child's box are wider than the controller and overlap it from the
        // start, so treating them as obstacles would disturb the move.
        cc.gameObject.AddComponent<SphereCollider>().radius = 0.6f;
        var child = f.World.CreateObject("set", cc.transform);
        child.AddComponent<BoxCollider>().size = Vector3.One;

        cc.Move(new Vector3(2, 0, 0));

        Assert.Equal(2f, cc.transform.position.X, 4);
        Assert.Equal(CollisionFlags.None, cc.collisionFlags);
    }

    [Fact]
    public void ADisabledMover_NeitherMovesNorCollides()
    {
        var f = new PhysicsFixture();
        var cc = f.Mover("hero", Vector3.Zero);
        var other = f.Mover("other", new Vector3(2, 0, 0));
        int mask = Layers.Mask(Layers.Character);
        // Shows first that the ray does find the controller, so the miss after disabling it means
        // something.
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, mask, out var seen));
        Assert.Same(cc, seen.collider);

        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(1, 0, 0)));
        Assert.Equal(Vector3.Zero, cc.transform.position);
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, mask, out _));
        // The other mover walks through where it stands.
        other.Move(new Vector3(-4, 0, 0));
        Assert.Equal(-2f, other.transform.position.X, 4);
    }

    [Fact]
    public void TwoMovers_BlockEachOther()
    {
        var f = new PhysicsFixture();
        var a = f.Mover("a", Vector3.Zero);
        var b = f.Mover("b", new Vector3(2, 0, 0));
        var log = b.gameObject.AddComponent<ContactLog>();

        b.Move(new Vector3(-4, 0, 0));

        // Two radii of 0.25 keep the centres 0.5 apart, with at most 0.02 of gap.
        Assert.InRange(b.transform.position.X, 0.5f, 0.52f);
        Assert.Same(a, Assert.Single(log.Hits).collider);
    }

    private sealed class Throws : Component
    {
        protected override void OnControllerColliderHit(ControllerColliderHit hit) => throw new InvalidOperationException("handler fault");
    }

    [Fact]
    public void AFaultyHitHandler_IsReported_AndTheOthersStillHear()
    {
        var f = new PhysicsFixture();
        // Makes the world count the exception instead of letting it escape from Move.
        f.World.ThrowOnException = false;
        f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2));
        var cc = f.Mover("hero", new Vector3(0, 0.5f, 0));
        // Added before the log, so dispatch in component order that gave up at the first fault
        // would leave the log empty.
        cc.gameObject.AddComponent<Throws>();
        var log = cc.gameObject.AddComponent<ContactLog>();

        cc.Move(new Vector3(0, -1, 0));

        Assert.Equal(1, f.World.ExceptionCount);
        Assert.Single(log.Hits);
        // The move must also finish: the mover rests on the stone's top at 0.2 in spite of the
        // fault.
        Assert.InRange(cc.transform.position.Y, 0.2f, 0.22f);
    }

    [Fact]
    public void HoppingOnTheFloor_LeavesAndRegainsTheGroundWithEachHop()
    {
        var f = new PhysicsFixture();
        f.Box("floor", new Vector3(0, -0.2f, 0), new Vector3(20, 0.4f, 20));
        var cc = f.Mover("hopper", new Vector3(0, 0.5f, 0));
        float vy = 0;
        int takeOffs = 0, landings = 0;
        bool wasGrounded = false;
        for (int frame = 0; frame < 300; frame++)
        {
            float dt = f.World.Time.Step;
            // A hop at speed 10 against gravity 30 lasts about 0.67 s, or 40 frames, so the mover
            // is down again before the next multiple of 60.
            if (cc.isGrounded && frame % 60 == 0) { vy = 20f * 0.5f; takeOffs++; }
            vy -= 30f * dt;
            // Sideways motion applies only in the air, so the distance covered comes from the
            // first fall and the hops.
            cc.Move(new Vector3(7f * 0.5f * (cc.isGrounded ? 0 : 1), vy, 0) * dt);
            // Stops gravity from building up while standing. The next frame starts again at -0.5,
            // enough to keep pressing the mover onto the floor.
            if (cc.isGrounded) vy = 0;
            // Counts only the change from air to ground, not each grounded frame.
            if (cc.isGrounded && !wasGrounded) landings++;
            wasGrounded = cc.isGrounded;
            f.Runner.Step();
        }

        Assert.Equal(4, takeOffs);   // frames 60, 120, 180, 240 (not grounded yet at 0)
        Assert.Equal(5, landings);   // the first touch-down and one after each hop
        Assert.InRange(cc.transform.position.Y, 0f, 0.02f);
        Assert.True(cc.transform.position.X > 4f);
    }

    [Fact]
    public void Velocity_IsTheLastDisplacementPerSecond()
    {
        var f = new PhysicsFixture();
        var cc = f.Mover("hero", Vector3.Zero);
        f.Runner.Step();
        cc.Move(new Vector3(0.1f, 0, 0.05f));
        // 0.1 units in a frame of 1/60 s is 6 per second, and 0.05 gives 3.
        Assert.Equal(6f, cc.velocity.X, 3);
        Assert.Equal(3f, cc.velocity.Z, 3);
    }
}
