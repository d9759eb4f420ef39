/*
 * Checks when OnTriggerEnter fires and for whom. Each test places a trigger and other colliders,
 * attaches a ContactLog to the objects of interest, steps the runner and counts what was heard.
 * Callbacks are expected during steps, so moving or switching a collider is followed by at least
 * one. The logs are cumulative, which is how a repeated report would show up as an extra entry.
 * The last test replaces the log with a Collector, which destroys what enters while the callback
 * is running.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void EnterFiresOncePerEntry_AndAgainAfterLeavingAndComingBack()
    {
        var f = new PhysicsFixture();
        // The zone covers x from 1.5 to 2.5. A capsule of radius 0.25 touches it roughly between
        // 1.25 and 2.75, so both ends of the walk, 0 and 4, are clear of it.
        var zone = f.Box("zone", new Vector3(2, 0.5f, 0), new Vector3(1, 1, 1), Layers.Item, trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var cc = f.Mover("hero", Vector3.Zero);
        var heroLog = cc.gameObject.AddComponent<ContactLog>();

        // Walk through the zone (x 0 → 4), back (→ 0) and through again, 0.05 per frame.
        var counts = new List<int>();
        foreach (var step in new[] { 0.05f, -0.05f, 0.05f })
        {
            // Each small move gets its own step, so the overlap is sampled all along the way; 80
            // moves of 0.05 make 4 units.
            for (int i = 0; i < 80; i++) { cc.Move(new Vector3(step, 0, 0)); f.Runner.Step(); }
            counts.Add(zoneLog.TriggerEnters.Count);
        }

        // The counts are running totals, so each pass adds exactly one, however many frames the
        // hero spends inside.
        Assert.Equal(new[] { 1, 2, 3 }, counts);
        Assert.All(zoneLog.TriggerEnters, c => Assert.Same(cc, c));
        Assert.Equal(3, heroLog.TriggerEnters.Count);
        Assert.All(heroLog.TriggerEnters, c => Assert.Same(zone, c));
    }

    [Fact]
    public void AnObjectWhoseTwoCollidersTouchATriggerInOneFrame_HearsOfItOnce()
    {
        var f = new PhysicsFixture();
        var block = f.Box("block", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
        var second = block.gameObject.AddComponent<SphereCollider>();
        second.radius = 0.5f;
        // The sphere spans x from 0.1 to 1.1 and the box from -0.5 to 0.5, both within the zone's
        // -0.7 to 1.3, so the two contacts begin in the same step.
        second.center = new Vector3(0.6f, 0, 0);
        var blockLog = block.gameObject.AddComponent<ContactLog>();
        var zone = f.Box("zone", new Vector3(0.3f, 0.5f, 0), new Vector3(2, 2, 2), Layers.Item, trigger: true);
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();

        f.Runner.Step(10);

        Assert.Same(zone, Assert.Single(blockLog.TriggerEnters));
        // The zone hears of each collider once.
        Assert.Equal(2, zoneLog.TriggerEnters.Count);
        // Compared without regard to order, as the order of the two reports is not part of the
        // rule.
        Assert.Equivalent(new Collider[] { block, second }, zoneLog.TriggerEnters);
    }

    [Fact]
    public void ATriggerStandingStill_InsideAnother_FiresOnlyOnce()
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", Vector3.Zero, 0.5f, trigger: true);
        var b = f.Sphere("b", new Vector3(0.4f, 0, 0), 0.5f, trigger: true);
        var la = a.gameObject.AddComponent<ContactLog>();
        var lb = b.gameObject.AddComponent<ContactLog>();

        // The centres are 0.4 apart with radii adding up to 1, so the spheres overlap from the
        // first step. The 29 further steps would reveal a report repeated each frame.
        f.Runner.Step(30);

        Assert.Same(b, Assert.Single(la.TriggerEnters));
        Assert.Same(a, Assert.Single(lb.TriggerEnters));
    }

    [Fact]
    public void AMovingItemTrigger_TouchingTheCharactersTriggerSphere_ReachesBoth()
    {
        var f = new PhysicsFixture();
        var cc = f.Mover("hero", Vector3.Zero);
        var sense = cc.gameObject.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        sense.radius = 0.4f;
        sense.center = new Vector3(0, 0.5f, 0);
        var heroLog = cc.gameObject.AddComponent<ContactLog>();
        var coin = f.Sphere("coin", new Vector3(0, 0.5f, 5), 0.3f, Layers.Item, trigger: true);
        var coinLog = coin.gameObject.AddComponent<ContactLog>();
        // The coin flies in at the height of the sphere's centre. It meets the sphere at z = 0.4 +
        // 0.3 = 0.7 and the capsule at 0.25 + 0.3 = 0.55, so the two contacts begin at different
        // moments.
        f.World.Tweens.Move(coin.transform, new Vector3(0, 0.5f, 0), 0.5f).SetEase(Ease.Linear);

        // A stone under the character keeps its trigger sphere busy too.
        f.Box("stone", new Vector3(0, -0.05f, 0), new Vector3(2, 0.2f, 2), Layers.WorldBlock);
        f.Runner.StepSeconds(1f);

        // The coin touches both the trigger sphere and the capsule: the character hears of it once,
        // the coin of each of the character's colliders.
        Assert.Equal(new Collider[] { coin }, heroLog.TriggerEnters.Where(c => c.gameObject.layer == Layers.Item).ToArray());
        Assert.Equal(new HashSet<Collider> { sense, cc }, coinLog.TriggerEnters.ToHashSet());
    }

    [Fact]
    public void ATriggerSwungOntoAStone_ReportsTheStone()
    {
        var f = new PhysicsFixture();
        var stone = f.Box("stone", Vector3.Zero, new Vector3(2, 0.4f, 2), Layers.WorldBlock);
        var stoneLog = stone.gameObject.AddComponent<ContactLog>();
        var claw = f.Box("claw", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        var clawLog = claw.gameObject.AddComponent<ContactLog>();
        // The claw's underside at 2.75 is far above the stone's top at 0.2, so nothing may be
        // reported yet.
        f.Runner.Step(5);
        Assert.Empty(clawLog.TriggerEnters);

        // At its goal the claw reaches down to 0.3 - 0.25 = 0.05, which is below the stone's top.
        // Stepping for twice the tween's length makes sure it arrives.
        f.World.Tweens.Move(claw.transform, new Vector3(0, 0.3f, 0), 0.3f);
        f.Runner.StepSeconds(0.6f);

        Assert.Same(stone, Assert.Single(clawLog.TriggerEnters));
        Assert.Same(claw, Assert.Single(stoneLog.TriggerEnters));
    }

    [Fact]
    public void ATriggerDoesNotReportItsOwnObjectOrHierarchy()
    {
        var f = new PhysicsFixture();
        var cc = f.Mover("hero", Vector3.Zero);
        var log = cc.gameObject.AddComponent<ContactLog>();
        // The child is parented to the mover, so one trigger sits below the logging object and the
        // other, added next, on the object itself.
        var child = f.World.CreateObject("sense", cc.transform);
        var sense = child.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        var own = cc.gameObject.AddComponent<BoxCollider>();
        own.isTrigger = true;

        f.Runner.Step(5);

        Assert.Empty(log.TriggerEnters);
    }

    [Fact]
    public void ReEnablingAColliderInsideATrigger_FiresAgain()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, Vector3.One * 2, trigger: true);
        var log = zone.gameObject.AddComponent<ContactLog>();
        var coin = f.Sphere("coin", Vector3.Zero, 0.3f);
        f.Runner.Step(3);
        coin.gameObject.SetActive(false);
        // These steps let the contact end while the coin is inactive; the zone's log then gains a
        // second entry on reactivation although nothing moved.
        f.Runner.Step(3);
        coin.gameObject.SetActive(true);
        f.Runner.Step(3);

        Assert.Equal(2, log.TriggerEnters.Count);
    }

    [Fact]
    public void AHandlerThatDestroysTheItem_IsSafe()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, Vector3.One * 2, trigger: true);
        var a = f.Sphere("a", Vector3.Zero, 0.3f);
        // Both spheres lie inside the zone, which reaches from -1 to 1, so the handler destroys
        // one while the other is touching the zone too.
        var b = f.Sphere("b", new Vector3(0.5f, 0, 0), 0.3f);
        zone.gameObject.AddComponent(new Collector());

        f.Runner.Step(3);

        Assert.False(a.gameObject.IsAlive);
        Assert.False(b.gameObject.IsAlive);
        // Checked besides the two destroyed objects, so an exception raised while handling the
        // callbacks cannot go unnoticed.
        Assert.Equal(0, f.World.ExceptionCount);
    }

    private sealed class Collector : Component
    {
        protected override void OnTriggerEnter(Collider other)
        {
            // Deactivates the object before destroying it, so it goes through both changes in the
            // middle of the callback.
            other.gameObject.SetActive(false);
            world.Destroy(other.gameObject);
        }
    }
}
