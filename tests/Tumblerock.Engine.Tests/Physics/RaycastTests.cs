/*
 * Checks ray casts and overlap queries against boxes and spheres at known places, with distances
 * worked out by hand. Each test builds its own PhysicsFixture, so no colliders are shared between
 * tests. Most queries use StoneMask, and colliders on other layers serve as decoys that must not
 * appear in the results. Where a tween or a destroyed object is involved, the runner is stepped
 * before the query; the other tests query straight after placing their objects.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A mask holding just the WorldBlock layer, so a collider that a test puts on Item or Default
    /// is invisible to the ray.
    /// </summary>
    private static readonly int StoneMask = Layers.Mask(Layers.WorldBlock);

    [Fact]
    public void RayDownOnStoneLayer_IgnoresOtherLayers_AndReturnsTheStone()
    {
        var f = new PhysicsFixture();
        // An item and a character-layer box above the stone must not shadow it.
        f.Box("item", new Vector3(0, 4, 0), new Vector3(1, 0.2f, 1), Layers.Item);
        f.Box("other", new Vector3(0, 3, 0), new Vector3(1, 0.2f, 1), Layers.Default);
        var stone = f.Box("stone", new Vector3(0, 1, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        f.Box("far stone", new Vector3(5, 1, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);

        // The ray at x 0.2, z 0.1 passes through the 1 by 1 footprint of the three stacked boxes.
        // The stone's top is at 1 + 0.4 / 2 = 1.2, so from y = 6 the distance is 4.8. The far
        // stone starts at x = 4.5 and is out of the way.
        Assert.True(f.Physics.Raycast(new Vector3(0.2f, 6, 0.1f), -Vector3.UnitY, 10, StoneMask, out var hit));
        Assert.Same(stone, hit.collider);
        Assert.Same(stone.gameObject, hit.gameObject);
        Assert.Equal(4.8f, hit.distance, 3);
        Assert.Equal(1.2f, hit.point.Y, 3);
        Assert.True(hit.normal.Y > 0.99f);
    }

    [Theory]
    [InlineData(0f, 6f, 10f, true)]     // straight above
    [InlineData(0.6f, 6f, 10f, false)]  // beside the stone
    [InlineData(0f, 6f, 4.5f, false)]   // too short to reach the top at 1.2
    [InlineData(0f, 1f, 10f, true)]     // starts inside: hit at distance 0
    public void RayDown_HitsOnlyWithinReach(float x, float fromY, float length, bool expected)
    {
        var f = new PhysicsFixture();
        f.Box("stone", new Vector3(0, 1, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        // The stone covers x from -0.5 to 0.5 and y from 0.8 to 1.2. A ray at x = 0.6 passes
        // beside it, and one of length 4.5 from y = 6 ends at 1.5, above the top.
        Assert.Equal(expected, f.Physics.Raycast(new Vector3(x, fromY, 0), -Vector3.UnitY, length, StoneMask, out _));
    }

    [Fact]
    public void RayOntoATiltedBox_ReturnsTheFaceNormal()
    {
        var f = new PhysicsFixture();
        var tilted = f.Box("tilted", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock, PhysicsFixture.Euler(0, 0, 30));
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, StoneMask, out var hit));
        var faceUp = Vector3.Transform(Vector3.UnitY, tilted.transform.rotation);
        // A dot product of two unit vectors near 1 means nearly the same direction, which
        // tolerates rounding where comparing the components exactly would not.
        Assert.True(Vector3.Dot(hit.normal, faceUp) > 0.999f, $"normal {hit.normal}");
        // The top face passes 0.2 / cos 30° above the centre on the vertical through it.
        Assert.Equal(5f - 0.2f / MathF.Cos(MathF.PI / 6), hit.distance, 3);
    }

    [Fact]
    public void Ray_FindsStoneWhereTweenMovedIt()
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", new Vector3(0, 0, 0), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        f.World.Tweens.Move(stone.transform, new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear);
        // The tween takes half a second, so a full second leaves the stone at rest at x = 3.
        f.Runner.StepSeconds(1f);

        // The old place must be empty as well; a stale copy of the collider left at x = 0 would be
        // hit here.
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, StoneMask, out _));
        Assert.True(f.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10, StoneMask, out var hit));
        Assert.Same(stone, hit.collider);
    }

    [Fact]
    public void Ray_SeesRotationAndScaleOfTheObject()
    {
        var f = new PhysicsFixture();
        // A long thin box turned 90° about y lies along z, and doubled in scale reaches z = ±4.
        var bar = f.Box("bar", Vector3.Zero, new Vector3(4, 0.2f, 0.2f), Layers.WorldBlock, PhysicsFixture.Euler(0, 90, 0));
        // The scale acts along the box's own x before the turn: half length 2 × 2 = 4, which the
        // 90° turn lays along z. The world x half width stays 0.1, so the ray at z = 3.5 hits and
        // the one at x = 3.5 misses.
        bar.transform.localScale = new Vector3(2, 1, 1);
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 3.5f), -Vector3.UnitY, 10, StoneMask, out _));
        Assert.False(f.Physics.Raycast(new Vector3(3.5f, 5, 0), -Vector3.UnitY, 10, StoneMask, out _));
    }

    [Fact]
    public void RaycastAll_ReturnsEveryHitNearestFirst()
    {
        var f = new PhysicsFixture();
        // Created out of distance order on purpose.
        var b = f.Box("b", new Vector3(0, 0, 2), Vector3.One * 0.5f, Layers.WorldBlock);
        var d = f.Box("d", new Vector3(0, 0, 6), Vector3.One * 0.5f, Layers.WorldBlock);
        var a = f.Box("a", new Vector3(0, 0, 1), Vector3.One * 0.5f, Layers.WorldBlock);
        var c = f.Sphere("c", new Vector3(0, 0, 4), 0.3f, Layers.WorldBlock);
        f.Box("other layer", new Vector3(0, 0, 3), Vector3.One * 0.5f, Layers.Item);
        f.Box("beyond reach", new Vector3(0, 0, 12), Vector3.One * 0.5f, Layers.WorldBlock);
        var hits = new List<RaycastHit>();

        int n = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10, StoneMask, hits);

        Assert.Equal(4, n);
        Assert.Equal(new Collider[] { a, b, c, d }, hits.Select(h => h.collider).ToArray());
        // Each distance is the centre minus the half size or radius: 1 - 0.25, 2 - 0.25, 4 - 0.3
        // and 6 - 0.25. Rounding comes first because the arrays are compared for exact equality.
        Assert.Equal(new[] { 0.75f, 1.75f, 3.7f, 5.75f }, hits.Select(h => MathF.Round(h.distance, 3)).ToArray());
    }

    [Fact]
    public void RaycastAll_FromInsideAStone_ListsItFirstAtZero_ThenItsNeighbour()
    {
        var f = new PhysicsFixture();
        var self = f.Box("self", Vector3.Zero, new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        var next = f.Box("next", new Vector3(0, 0, 1.2f), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        f.Box("too far", new Vector3(0, 0, 2.6f), new Vector3(1, 0.4f, 1), Layers.WorldBlock);
        var hits = new List<RaycastHit>();

        // The ray starts at the centre of the first box. The neighbour's near face is at 1.2 - 0.5
        // = 0.7, within the length of 1, while the third box begins at 2.6 - 0.5 = 2.1.
        f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1f, StoneMask, hits);

        Assert.Equal(new Collider[] { self, next }, hits.Select(h => h.collider).ToArray());
        Assert.Equal(0f, hits[0].distance);
        Assert.Equal(0.7f, hits[1].distance, 3);
    }

    [Fact]
    public void Triggers_AreHitOnlyWhenAsked()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(0, 1, 0), Vector3.One, Layers.WorldBlock, trigger: true);
        // Without the hitTriggers argument the same ray passes through the zone, so callers have
        // to opt in to see triggers.
        Assert.False(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, StoneMask, out _));
        Assert.True(f.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10, StoneMask, out var hit, hitTriggers: true));
        Assert.Same(zone, hit.collider);
    }

    [Fact]
    public void DisabledOrDestroyedColliders_AreNotHit()
    {
        var f = new PhysicsFixture();
        var disabled = f.Box("disabled", new Vector3(0, 0, 0), Vector3.One, Layers.WorldBlock);
        var destroyed = f.Box("destroyed", new Vector3(3, 0, 0), Vector3.One, Layers.WorldBlock);
        var hidden = f.Box("hidden", new Vector3(6, 0, 0), Vector3.One, Layers.WorldBlock);
        disabled.enabled = false;
        hidden.gameObject.SetActive(false);
        f.World.Destroy(destroyed.gameObject);
        // The step comes after the three ways of removal and before the rays, so the destruction
        // has been processed by the time of the query.
        f.Runner.Step();

        foreach (var x in new[] { 0f, 3f, 6f })
            Assert.False(f.Physics.Raycast(new Vector3(x, 5, 0), -Vector3.UnitY, 10, StoneMask, out _), $"x = {x}");

        // No step follows the reactivation, so the collider has to be found again at once.
        hidden.gameObject.SetActive(true);
        Assert.True(f.Physics.Raycast(new Vector3(6, 5, 0), -Vector3.UnitY, 10, StoneMask, out _));
    }

    [Fact]
    public void OverlapSphereAndBox_FindWhatTouchesThem()
    {
        var f = new PhysicsFixture();
        var near = f.Box("near", new Vector3(1, 0, 0), Vector3.One, Layers.WorldBlock);
        // Turned 45° on the diagonal: its bounding box reaches the sphere (from 0.79) but its nearest edge is 1.41 away.
        f.Box("corner", new Vector3(1.5f, 0, 1.5f), Vector3.One, Layers.WorldBlock, PhysicsFixture.Euler(0, 45, 0));
        f.Box("wrong layer", new Vector3(-1, 0, 0), Vector3.One, Layers.Item);
        var found = new List<Collider>();

        // The near box begins at x = 0.5, well inside the radius of 1.2.
        Assert.Equal(1, f.Physics.OverlapSphere(Vector3.Zero, 1.2f, StoneMask, found));
        Assert.Same(near, found[0]);
        // The size argument holds half extents: 0.6 reaches past the near box's face at 0.5,
        // whereas a full size of 0.6 would end at 0.3 and find nothing.
        Assert.Equal(1, f.Physics.OverlapBox(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Quaternion.Identity, StoneMask, found));
        Assert.Same(near, found[0]);
        // With every layer allowed, the box at x = -1, whose face is at -0.5, is counted too. The
        // turned box starts beyond 0.6 and stays out.
        Assert.Equal(2, f.Physics.OverlapBox(Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f), Quaternion.Identity, Layers.All, found));
    }
}
