/*
 * Measures what one step of a busy GameWorld costs. BuildScene creates the objects, wires up the
 * pool and warms the world up; Setup keeps that world, and Frame steps the same one on each call,
 * so angles, sequences and pooled objects carry over between measurements. Program.Quick times a
 * scene from BuildScene too, so a change there shifts both results.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblerock.Engine;

namespace Tumblerock.Bench;

internal sealed class Spinner : Component, IUpdatable
{
    private float _angle;
    public void Update()
    {
        _angle += world.Time.DeltaTime * 90f;
        // The angle grows by 90 a second and is scaled by 0.01, so the sine advances 0.9 radians a
        // second: X swings between -1 and 1 in about 7 seconds. Y is reset to 0 and Z is kept.
        transform.localPosition = new Vector3(MathF.Sin(_angle * 0.01f), 0, transform.localPosition.Z);
    }
}

internal sealed class Ticker : Component
{
    public int Ticks;
    private static readonly WaitForSeconds Half = new(0.5f);
    protected override void Start() { StartCoroutine(Loop()); StartCoroutine(Frames()); }
    private IEnumerator Loop() { while (true) { yield return Half; Ticks++; } }
    private IEnumerator Frames() { while (true) { yield return null; Ticks++; } }
}

internal sealed class PoolCycler : Component, IUpdatable
{
    public ObjectPool Pool = null!;
    public Template Template = null!;
    private readonly Queue<GameObject> _live = new();
    public void Update()
    {
        // Keeps 50 objects in play: one back to the pool and one out of it each frame.
        while (_live.Count < 50) _live.Enqueue(Pool.Spawn(Template, Vector3.Zero, Quaternion.Identity));
        // The queue is first in, first out, so the longest-lived object goes back before its
        // replacement is spawned, and the count returns to 50.
        Pool.Despawn(_live.Dequeue());
        _live.Enqueue(Pool.Spawn(Template, new Vector3(0, 1, 0), Quaternion.Identity));
    }
}

/// <summary>One frame of a busy scene: 2,000 stepped objects, 500 sequences, 200 tweens, a pool cycling 50 objects.</summary>
[MemoryDiagnoser]
public class EngineFrameBench
{
    private GameWorld _world = null!;

    public static GameWorld BuildScene()
    {
        var w = new GameWorld(5);
        w.AddSystem(new AnimationSystem());
        var root = w.CreateObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var go = w.CreateObject("o" + i, root.transform);
            go.AddComponent<Spinner>();
            if (i < 250) go.AddComponent<Ticker>(); // two sequences each: 500
            if (i >= 250 && i < 450)
                w.Tweens.Move(go.transform, new Vector3(0, 2, i), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        }
        var pool = w.Pools.Create("bench");
        var cycler = w.CreateObject("cycler").AddComponent<PoolCycler>();
        // Pool and Template must be set before the first step, as PoolCycler.Update uses both
        // without a null check.
        cycler.Pool = pool;
        cycler.Template = DelegateTemplate.Of("pooled", g => g.AddComponent<Spinner>());
        w.Step(120); // warm up to steady state
        return w;
    }

    [GlobalSetup]
    public void Setup() => _world = BuildScene();

    [Benchmark]
    public void Frame() => _world.Step();
}
