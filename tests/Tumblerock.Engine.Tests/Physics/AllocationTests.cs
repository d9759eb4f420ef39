/*
 * Measures whether a busy physics scene allocates managed memory once it has settled. A world is
 * filled with fixed stones, moving colliders, a character, triggers and a falling body, and a
 * driver component moves and queries them each frame. After a warm-up, the bytes allocated on the
 * test's thread over 600 frames must be zero. The shared collection keeps these tests from running
 * in parallel with others in it.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

[Collection(AllocationMeasurements.Name)]
public class AllocationTests
{
    /// <summary>Moves swinging stones, hops the mover, casts rays and cycles a coin in and out of play.</summary>
    private sealed class Driver : Component, IUpdatable
    {
        public CharacterController Mover = null!;
        public readonly List<Transform> Swinging = new();
        public GameObject Coin = null!;
        public bool CycleCoin;
        /// <summary>
        /// Kept between frames and passed to the queries as result buffers, so the driver needs no
        /// new list per call.
        /// </summary>
        private readonly List<RaycastHit> _hits = new();
        private readonly List<Collider> _found = new();
        private float _vy;
        private int _frame;

        public void Update()
        {
            _frame++;
            float t = (float)world.Time.Time;
            for (int i = 0; i < Swinging.Count; i++)
            {
                var tr = Swinging[i];
                tr.position = new Vector3(MathF.Sin(t + i), 0, tr.position.Z);
                tr.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t + i);
            }
            float dt = world.Time.DeltaTime;
            // On the ground a slight downward speed keeps contact, and each 30th frame launches a
            // hop if grounded; in the air gravity of 30 per second squared applies.
            _vy = Mover.isGrounded ? (_frame % 30 == 0 ? 10f : -0.5f) : _vy - 30f * dt;
            Mover.Move(new Vector3(0, _vy, 4f) * dt);
            // Returns the mover to the start before it runs out of stones, the last of which is at
            // z 58.5, or if it has fallen off the row.
            if (Mover.transform.position.Z > 40f || Mover.transform.position.Y < -10f) Mover.transform.position = new Vector3(0, 1, 0);
            var p = PhysicsWorld.Of(world);
            int mask = Layers.Mask(Layers.WorldBlock);
            p.Raycast(Mover.transform.position + new Vector3(0, 5, 0), -Vector3.UnitY, 10, mask, out _);
            p.RaycastAll(new Vector3(0, 0, Mover.transform.position.Z), Vector3.UnitZ, 1f, mask, _hits);
            p.OverlapSphere(Mover.transform.position, 1f, Layers.All, _found);
            if (CycleCoin) Coin.SetActive(_frame % 2 == 0);
        }
    }

    private static long BytesPerFrames(bool cycleCoin)
    {
        var w = new GameWorld();
        // Makes an exception in a frame fail the test, so a broken frame cannot pass as one that
        // allocates nothing.
        w.ThrowOnException = true;
        for (int i = 0; i < 40; i++)
        {
            var s = w.CreateObject($"stone{i}");
            s.layer = Layers.WorldBlock;
            s.transform.position = new Vector3(0, 0, i * 1.5f);
            s.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.4f, 1.2f);
        }
        var driver = w.CreateObject("driver").AddComponent<Driver>();
        for (int i = 0; i < 5; i++) driver.Swinging.Add(w.CreateObject($"swing{i}").AddComponent<BoxCollider>().transform);
        var hero = w.CreateObject("hero");
        hero.transform.position = new Vector3(0, 1, 0);
        driver.Mover = hero.AddComponent<CharacterController>();
        driver.Mover.radius = 0.25f;
        driver.Mover.height = 1f;
        var sense = hero.AddComponent<SphereCollider>();
        sense.isTrigger = true;
        driver.Coin = w.CreateObject("coin");
        driver.Coin.transform.position = new Vector3(0, 1, 0.5f);
        driver.Coin.AddComponent<SphereCollider>().isTrigger = true;
        driver.CycleCoin = cycleCoin;
        var falling = w.CreateObject("falling");
        // At x 5 it is clear of the stone row, which reaches only 0.6 to either side of x 0, so it
        // falls past the stones.
        falling.transform.position = new Vector3(5, 3, 0);
        falling.AddComponent<BoxCollider>();
        falling.AddComponent<Rigidbody>();
        // Ten seconds of warm-up take in first-time costs such as growing buffers, so that only
        // steady frames are measured.
        w.Step(600);
        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Step(600);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a trigger leaving and rejoining the world every frame, as pooled items do
    public void TheSteadyStateFrame_AllocatesNothing(bool cycleCoin)
    {
        Assert.Equal(0L, BytesPerFrames(cycleCoin));
    }
}
