using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Physics;

public class DeterminismTests
{
    // Measured once; a change means the simulation's results changed (solver, stepping, sync order).
    private const ulong PinnedHash = 180444566480922837UL;

    /// <summary>
    /// A short scripted scene: a mover walking a square and hopping, stones falling onto a floor and
    /// onto each other, a tumbling body thrown by forces and a torque, boxes swung by looping tweens.
    /// Returns a hash of the rounded poses every few frames.
    /// </summary>
    private static ulong RunScene()
    {
        var f = new PhysicsFixture();
        var w = f.World;
        f.Box("floor", Vector3.Zero, new Vector3(20, 0.4f, 20), Layers.WorldBlock);
        for (int i = 0; i < 6; i++)
            f.Box($"block{i}", new Vector3(-6 + 2.5f * i, 0.6f, 6), new Vector3(1, 0.8f, 1), Layers.WorldBlock, PhysicsFixture.Euler(0, 15 * i, 0));
        for (int i = 0; i < 4; i++)
        {
            var swung = f.Box($"swung{i}", new Vector3(-4 + 3 * i, 1.5f, -3), new Vector3(1.5f, 0.3f, 1.5f), Layers.WorldBlock);
            w.Tweens.Move(swung.transform, swung.transform.position + new Vector3(0, 0.5f * i, 2), 0.7f + 0.1f * i).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            w.Tweens.Rotate(swung.transform, new Vector3(0, 90, 10 * i), 1.1f).SetLoops(-1, LoopType.Yoyo);
        }
        var bodies = new List<Transform>();
        for (int i = 0; i < 5; i++)
        {
            var stone = f.Box($"falling{i}", new Vector3(-2 + i * 0.7f, 2 + i * 1.1f, 0.3f * i), new Vector3(1, 0.4f, 1), Layers.WorldBlock, PhysicsFixture.Euler(10 * i, 20 * i, 5 * i));
            stone.gameObject.AddComponent<Rigidbody>();
            bodies.Add(stone.transform);
        }
        var thrown = f.World.CreateObject("thrown");
        thrown.transform.position = new Vector3(3, 1, 3);
        var rb = thrown.AddComponent<Rigidbody>();
        rb.AddForce(new Vector3(0, 400, 0));
        rb.AddForceAtPosition(new Vector3(-0.2f, 0.5f, 0.3f) * 400, thrown.transform.position + new Vector3(-0.2f, 0.5f, 0.3f));
        rb.AddTorque(new Vector3(0.3f, -0.1f, 0.4f) * 350);

        var cc = f.Mover("hero", new Vector3(0, 2, -6));
        var hits = cc.gameObject.AddComponent<ContactLog>();
        float vy = 0;
        ulong hash = 14695981039346656037UL;
        for (int frame = 0; frame < 240; frame++)
        {
            var dir = (frame / 40 % 4) switch { 0 => Vector3.UnitX, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => -Vector3.UnitZ };
            vy = cc.isGrounded ? (frame % 50 == 0 ? 8f : -1f) : vy - 30f * w.Time.Step;
            cc.Move((dir * 4f + new Vector3(0, vy, 0)) * w.Time.Step);
            f.Runner.Step();
            if (frame % 8 != 0) continue;
            foreach (var go in w.AllObjects)
            {
                hash = Mix(hash, go.transform.position);
                hash = Mix(hash, go.transform.rotation);
            }
            hash = Mix(hash, hits.Hits.Count);
        }
        // The scene did what it is meant to: stones came to rest on something, the mover touched things.
        Assert.All(bodies, b => Assert.InRange(b.position.Y, 0.3f, 2.5f));
        Assert.NotEqual(Quaternion.Identity, thrown.transform.rotation);
        Assert.Contains(hits.Hits, h => h.normal.Y > 0.5f);
        return hash;
    }

    private static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, Round(v.X)), Round(v.Y)), Round(v.Z));

    private static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, Round(q.X)), Round(q.Y)), Round(q.Z)), Round(q.W));

    private static int Round(float v) => (int)MathF.Round(v * 1000f);

    private static ulong Mix(ulong h, int v)
    {
        for (int i = 0; i < 4; i++)
        {
            h ^= (byte)(v >> (8 * i));
            h *= 1099511628211UL;
        }
        return h;
    }

    [Fact]
    public void TwoRunsOfTheSameScene_Agree()
    {
        Assert.Equal(RunScene(), RunScene());
    }

    [Fact]
    public void TheSceneMatchesItsPinnedHash()
    {
        Assert.Equal(PinnedHash, RunScene());
    }
}
