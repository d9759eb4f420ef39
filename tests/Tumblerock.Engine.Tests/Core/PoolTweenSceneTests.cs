/*
 * Covers the services a GameWorld offers to a running game: object pools, tweens, scene loading
 * and random numbers. Tests create a world, ask one service for something, advance whole frames
 * with Step and compare exact results; 60 frames make one second here. Pools and scenes are also
 * tested together, because a load destroys what belongs to the old scene while a lasting pool must
 * keep its copies. PooledProbe counts enables and disables for the pool tests, and Survivor plays
 * the object that outlives a scene load. The last class reuses finished tweens and measures that
 * this allocates nothing.
 */
using System.Numerics;
using Tumblerock.Engine;

namespace Tumblerock.Engine.Tests.Core;

/// <summary>
/// Tells the first enable from later ones: the first only sets FirstSeen, each further one counts
/// as a Prepare. After one spawn, one despawn and a second spawn, Enables is 2 and Prepares is 1.
/// </summary>
internal sealed class PooledProbe : Component
{
    public int Enables, Disables;
    public bool FirstSeen;
    public int Prepares;
    protected override void OnEnable()
    {
        Enables++;
        if (!FirstSeen) FirstSeen = true; else Prepares++;
    }
    protected override void OnDisable() => Disables++;
}

internal sealed class Survivor : Component
{
    public static string Key = "survivor";
    public int Value;
    protected override void Awake()
    {
        // A second copy from a reloaded scene removes itself; the first survives loads.
        var existing = world.Services.Get<Survivor>();
        // The check has to come before Set, or the second copy would take the place of the
        // registered one. Destroy does not stop this method, hence the return. A registered copy
        // that is no longer alive does not count, and the new one takes over.
        if (existing != null && existing != this && existing.IsAlive) { world.Destroy(gameObject); return; }
        world.Services.Set(this);
        world.Scenes.DontDestroyOnLoad(gameObject);
    }
}

public class PoolTests
{
    [Fact]
    public void NewInstance_IsEnabledOnceInsideThePool_AndPreparesOnEveryReuse()
    {
        var w = new GameWorld();
        var t = DelegateTemplate.Of("fx", go => go.AddComponent<PooledProbe>());
        var pool = w.Pools.Create("particles");
        var a = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        var p = a.GetComponent<PooledProbe>()!;
        // Creating the copy and spawning it count as a single enable, so the component does not
        // mistake its first use for a reuse.
        Assert.Equal(1, p.Enables);
        Assert.Equal(0, p.Prepares);
        pool.Despawn(a);
        Assert.False(a.activeSelf);
        Assert.Equal(1, p.Disables);
        var b = pool.Spawn(t, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Same(a, b);
        Assert.Equal(1, p.Prepares);
        Assert.Equal(new Vector3(1, 2, 3), b.transform.position);
        // The second spawn took the returned copy, so nothing new was built.
        Assert.Equal(1, pool.CreatedCount);
    }

    [Fact]
    public void DelayedDespawn_ReturnsAfterTheDelay()
    {
        var w = new GameWorld();
        var t = DelegateTemplate.Of("fx", go => go.AddComponent<PooledProbe>());
        var pool = w.Pools.Create("p");
        var a = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // One second is 60 frames: the copy is still out after 59 and goes back on the next one.
        pool.Despawn(a, 1f);
        w.Step(59);
        Assert.True(a.activeSelf);
        w.Step(1);
        Assert.False(a.activeSelf);
    }
    [Fact]
    public void ReusedCopy_SpawnedWithoutParent_GoesWithTheSceneLikeANewOne()
    {
        var w = new GameWorld();
        var t = DelegateTemplate.Of("fx", go => go.AddComponent<PooledProbe>());
        ObjectPool? pool = null;
        // The pool's root object is made while the scene loads and so belongs to that scene. Each
        // load runs this again and puts a new pool into the variable.
        w.Scenes.Register("main", _ => pool = w.Pools.Create("fx", w.CreateObject("pool")));
        w.Scenes.LoadSceneNow("main");
        var first = pool!.Spawn(t, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(first);
        var reused = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // The only returned copy is already out again, so this spawn has to build a new one to
        // compare with.
        var fresh = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);

        // A copy that had been under the pool must now count as part of the scene, just like the
        // fresh one; both have to go with the load.
        w.Scenes.LoadSceneNow("main");

        Assert.Same(first, reused);
        Assert.True(fresh.IsDestroyed);
        Assert.True(reused.IsDestroyed);
    }

    [Fact]
    public void ReusedCopy_IsNumberedAndFoundAfterWhatWasMadeBeforeIt_AsANewCopyWouldBe()
    {
        var w = new GameWorld();
        var t = DelegateTemplate.Of("coin", go => go.AddComponent<PooledProbe>());
        var pool = w.Pools.Create("items");
        var coin = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // Must be stored now, because the same object carries a different Id after its next spawn.
        long firstId = coin.Id;
        pool.Despawn(coin);
        var stone = w.CreateObject("stone");
        stone.AddComponent<PooledProbe>();

        Assert.Same(coin, pool.Spawn(t, Vector3.Zero, Quaternion.Identity));
        // The stone was made between the two spawns. Its Id lies above the coin's first and below
        // its second, so a reused copy is numbered anew.
        Assert.True(coin.Id > stone.Id && firstId < stone.Id);
        // The coin's component is older than the stone's, yet it is listed last: order follows the
        // latest spawn, not the first creation.
        Assert.Equal([stone, coin], w.Components<PooledProbe>().Select(p => p.gameObject));
        Assert.Equal(coin, w.AllObjects[^1]);
    }

    [Fact]
    public void LastingPool_TakesEveryCopyBackBeforeALoad_AndTheNextSceneReusesThem()
    {
        var w = new GameWorld();
        var t = DelegateTemplate.Of("coin", go => go.AddComponent<PooledProbe>());
        GameObject? stone = null;
        w.Scenes.Register("main", _ => stone = w.CreateObject("stone"));
        w.Scenes.LoadSceneNow("main");
        var pool = w.Pools.Lasting("items");
        var loose = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // Hangs under a scene object that the load destroys, so the pool must take this copy out
        // from under it first.
        var carried = pool.Spawn(t, Vector3.Zero, Quaternion.Identity, stone!.transform);
        var gone = pool.Spawn(t, Vector3.Zero, Quaternion.Identity);
        // Destroyed instead of returned; the step carries out the deferred destruction, and the
        // pool must not count or hand out this copy later.
        w.Destroy(gone);
        w.Step();

        w.Scenes.LoadSceneNow("main");

        Assert.Same(pool, w.Pools.Lasting("items"));
        Assert.Equal(0, pool.SpawnedCount);
        foreach (var go in new[] { loose, carried }) Assert.Equal((false, false, pool.Root.transform), (go.IsDestroyed, go.activeSelf, go.transform.parent));
        // Being taken back runs OnDisable once, as an ordinary despawn does.
        Assert.Equal(1, loose.GetComponent<PooledProbe>()!.Disables);
        var again = new[] { pool.Spawn(t, Vector3.Zero, Quaternion.Identity), pool.Spawn(t, Vector3.Zero, Quaternion.Identity) };
        // Compared as sets, since the order in which returned copies are handed out does not
        // matter here.
        Assert.Equal(new HashSet<GameObject> { loose, carried }, again.ToHashSet());
        // Three were built before the load; the two later spawns used the two that were left and
        // built none.
        Assert.Equal(3, pool.CreatedCount);
    }
}

public class TweenTests
{
    /// <summary>
    /// One second out and one second back. Frame 90 is halfway back, giving 1; frame 120 is at the
    /// start again, and frame 150 is halfway through the next trip out.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(30, 1f)]
    [InlineData(60, 2f)]
    [InlineData(90, 1f)]
    [InlineData(120, 0f)]
    [InlineData(150, 1f)]
    public void YoyoTween_PositionAtChosenFrames(int frames, float x)
    {
        var w = new GameWorld();
        var go = w.CreateObject("stone");
        w.Tweens.Move(go.transform, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        w.Step(frames);
        Assert.Equal(x, go.transform.position.X, 3);
    }

    [Fact]
    public void StartValue_IsReadOnTheFirstStep()
    {
        var w = new GameWorld();
        var go = w.CreateObject("stone");
        w.Tweens.Move(go.transform, new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        go.transform.position = new Vector3(-2, 0, 0); // set after creating: the swing runs -2..2
        // Halfway from -2 to 2 is 0. A start value read at creation would have been 0 and would
        // give 1 here.
        w.Step(30);
        Assert.Equal(0f, go.transform.position.X, 3);
        w.Step(30);
        Assert.Equal(2f, go.transform.position.X, 3);
    }

    [Fact]
    public void Completion_TimeScaleAndRealTime()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        var b = w.CreateObject("b");
        bool done = false;
        w.Tweens.Scale(a.transform, 2f, 0.5f).OnComplete(() => done = true);
        // SetUpdate(true) makes this tween run on real time, so it finishes while the time scale
        // of 0 holds the other one at its start.
        w.Tweens.Scale(b.transform, 2f, 0.5f).SetUpdate(true);
        w.Time.TimeScale = 0;
        w.Step(60);
        Assert.False(done);
        Assert.Equal(1f, a.transform.localScale.X);
        Assert.Equal(2f, b.transform.localScale.X);
        w.Time.TimeScale = 1;
        // Half a second at normal scale is just the tween's whole length: the frozen 60 frames
        // counted for nothing.
        w.Step(30);
        Assert.True(done);
        Assert.Equal(2f, a.transform.localScale.X, 4);
    }

    [Fact]
    public void PauseResumeAndKillByTarget()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        // Six units in one second are 0.1 a frame: 3 after 30 frames, unchanged through the pause,
        // and 4 after 10 more.
        w.Tweens.Move(a.transform, new Vector3(0, 0, 6), 1f).SetEase(Ease.Linear);
        w.Step(30);
        w.Tweens.Pause(a.transform);
        w.Step(30);
        Assert.Equal(3f, a.transform.position.Z, 3);
        w.Tweens.Play(a.transform);
        w.Step(10);
        Assert.Equal(4f, a.transform.position.Z, 3);
        // Kill returns how many tweens it stopped, and leaves the object where it was instead of
        // moving it to the end value.
        Assert.Equal(1, w.Tweens.Kill(a.transform));
        w.Step(30);
        Assert.Equal(4f, a.transform.position.Z, 3);
    }

    [Fact]
    public void RotationTween_TakesTheShortestPath()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        a.transform.eulerAngles = new Vector3(0, 350, 0);
        w.Tweens.Rotate(a.transform, new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        w.Step(30);
        float yaw = a.transform.eulerAngles.Y;
        // From 350 to 10 the short way is 20 degrees through 0, so the middle is 0; the long way
        // would be at 180. Rounding may show 0 as a little under 360, so both sides are accepted.
        Assert.True(yaw < 0.5f || yaw > 359.5f, $"yaw {yaw}");
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InExpo)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutSine)]
    public void Easings_StartAtZeroAndEndAtOne(Ease e)
    {
        // Even curves that overshoot or bounce in between have to meet both ends, or a tween would
        // begin or finish with a jump.
        Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
    }

    [Fact]
    public void DefaultEase_IsQuadraticOut()
    {
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.3f), Easing.Evaluate(Ease.Default, 0.3f));
        // Quadratic out is 1 - (1 - t)², so t = 0.5 gives 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.Default, 0.5f), 5);
    }
}

public class SceneTests
{
    /// <summary>
    /// Only registers the builders; no scene exists until a test loads one. Loading jump again
    /// creates another manager, which is what puts Survivor to the test.
    /// </summary>
    private static GameWorld WithScenes()
    {
        var w = new GameWorld();
        w.Scenes.Register("jump", ctx =>
        {
            ctx.World.CreateObject("manager").AddComponent<Survivor>();
            ctx.World.CreateObject("Camera_Jump");
            ctx.World.CreateObject("stage");
        });
        w.Scenes.Register("crain", ctx => ctx.World.CreateObject("claw"));
        return w;
    }

    [Fact]
    public void SingleLoad_ReplacesAll_KeepsSurvivors_AndRemovesTheNewDuplicate()
    {
        var w = WithScenes();
        w.Scenes.LoadSceneNow("jump");
        var survivor = w.Services.Get<Survivor>()!;
        survivor.Value = 42;
        var loads = new List<string>();
        // Added after the first load, so the list records only the second.
        w.Scenes.AddLoadedListener((s, m) => loads.Add($"{s.name}:{m}"));
        w.Scenes.LoadScene("jump");
        Assert.Empty(loads); // end of frame
        w.Step();
        Assert.Equal(new[] { "jump:Single" }, loads);
        // The duplicate asked for its own destruction while the scene was loading, and this
        // further frame carries that out.
        w.Step();
        Assert.Same(survivor, w.Services.Get<Survivor>());
        Assert.Equal(42, w.Services.Get<Survivor>()!.Value);
        var managers = w.AllObjects.Where(o => o.name == "manager" && !o.IsDestroyed).ToList();
        Assert.Single(managers);
        Assert.Single(w.AllObjects, o => o.name == "stage" && !o.IsDestroyed);
    }

    [Fact]
    public void AdditiveLoad_KeepsTheActiveScene_AndUnloadRemovesOnlyTheAddedOne()
    {
        var w = WithScenes();
        w.Scenes.LoadSceneNow("jump");
        w.Scenes.LoadScene("crain", LoadSceneMode.Additive);
        w.Step();
        Assert.Equal(2, w.Scenes.sceneCount);
        // An additive load leaves the first scene active, so the later root query still reads
        // jump.
        Assert.Equal("jump", w.Scenes.ActiveScene.name);
        Assert.NotNull(w.Find("claw"));
        Assert.NotNull(w.Find("stage"));
        w.Scenes.UnloadSceneAsync("crain");
        w.Step();
        Assert.Equal(1, w.Scenes.sceneCount);
        Assert.Null(w.Find("claw"));
        Assert.NotNull(w.Find("stage"));
        var roots = new List<GameObject>();
        w.Scenes.ActiveScene.GetRootGameObjects(roots);
        Assert.Contains(roots, r => r.name == "Camera_Jump");
    }
}

public class RandomTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(25, 60)]
    [InlineData(0, 100)]
    [InlineData(-3, 3)]
    public void IntegerRange_ExcludesTheUpperBound_AndReachesTheLower(int min, int max)
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 20000; i++)
        {
            int v = r.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // Every value stayed below max, so a count of max - min proves that each value came up,
        // the lower bound included. The widest range has 100 values, and 20000 draws leave
        // practically no chance of missing one.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void ParticleBursts_LeaveTheGamesOwnSequenceAlone()
    {
        var quiet = new GameWorld(seed: 11);
        var busy = new GameWorld(seed: 11);
        for (int i = 0; i < 5; i++) busy.CreateObject("burst").AddComponent<ParticleEffect>().Play();
        busy.Step(10);
        quiet.Step(10);

        // Both worlds share a seed, so their next eight numbers agree only if the particles drew
        // nothing from World.Random.
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => quiet.Random.Range(0, 1000)), Enumerable.Range(0, 8).Select(_ => busy.Random.Range(0, 1000)));
        // Guards against an empty pass: without living particles the comparison above would show
        // nothing.
        Assert.True(busy.Components<ParticleEffect>()[0].ParticleCount > 0);
    }

    [Fact]
    public void RealRange_IncludesBothEnds_InItsDomain()
    {
        var r = new GameRandom(3);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 200000; i++)
        {
            float v = r.Range(1f, 100f);
            Assert.InRange(v, 1f, 100f);
            lo = Math.Min(lo, v); hi = Math.Max(hi, v);
        }
        // A margin of 0.01 is about 1/9900 of the range, so 200000 draws land in it some 20 times
        // at each end.
        Assert.True(lo < 1.01f && hi > 99.99f);
    }

    /// <summary>
    /// Plain rounding up of halves would turn 2.5 into 3 and 0.5 into 1; here both go to the even
    /// neighbour, 2 and 0. Negative halves follow the same rule, so -1.5 becomes -2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(46.6f, 47)]
    [InlineData(-0.4f, 0)]
    public void Rounding_HalvesGoToEven(float v, int expected) => Assert.Equal(expected, GameRandom.RoundToInt(v));

    [Fact]
    public void SameSeed_SameSequence()
    {
        var a = new GameRandom(99); var b = new GameRandom(99);
        for (int i = 0; i < 100; i++) Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
    }
}

[Collection(AllocationMeasurements.Name)]
public class TweenReuseTests
{
    [Fact]
    public void FinishedTweens_AreReused_WithoutCarryingTheirOldSettings()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        int completions = 0;
        // Delay and duration add up to 0.15 seconds, or 9 frames, so 20 frames surely finish it.
        // Ease, delay and callback all differ from what the next tween expects, so any leftover
        // shows.
        w.Tweens.Move(a.transform, new Vector3(0, 0, 1), 0.1f).SetEase(Ease.OutExpo).SetDelay(0.05f).OnComplete(() => completions++);
        w.Step(20);
        Assert.Equal(1, completions);
        // The next tween takes the finished one's place and must start clean: linear, no delay, no old callback.
        var b = w.CreateObject("b");
        w.Tweens.Move(b.transform, new Vector3(0, 0, 6), 1f).SetEase(Ease.Linear);
        w.Step(30);
        // Half of 6 after half a second holds only for a linear tween without delay.
        Assert.Equal(3f, b.transform.position.Z, 3);
        w.Step(40);
        // By now 70 frames have passed and the second tween has ended too; an old callback left in
        // place would have made this 2.
        Assert.Equal(1, completions);
        Assert.Equal(1f, a.transform.position.Z, 4);
    }

    [Fact]
    public void SteadyTweening_AllocatesNothing()
    {
        var w = new GameWorld();
        var a = w.CreateObject("a");
        // Created once outside the loops, so the measured rounds pass along an existing delegate.
        Action done = () => { };
        // Each tween lasts 3 frames and gets 4, so it is finished and free for reuse before the
        // next one starts. These 50 rounds take the one-time allocations before counting begins.
        for (int i = 0; i < 50; i++) { w.Tweens.Scale(a.transform, 2f, 0.05f).OnComplete(done); w.Step(4); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { w.Tweens.Scale(a.transform, 2f, 0.05f).OnComplete(done); w.Step(4); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
