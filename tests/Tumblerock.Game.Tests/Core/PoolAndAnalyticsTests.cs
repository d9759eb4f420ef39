/*
 * Tests object pooling and the sending of analytics events. The pool tests spawn from templates,
 * return the objects and spawn again, watching the hooks and active flags that change on the way.
 * The analytics tests put a recording service in the world, or none, and check what reaches it
 * when events are sent and when the manager is destroyed.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Tests.Core;

public class PoolManTests
{
    /// <summary>
    /// Counts hook calls, so a test can tell a newly created object from a reused one.
    /// </summary>
    private sealed class Counted : PoolObj
    {
        public int Inits, Resets;
        public override void Init() => Inits++;
        public override void Reset_Back_To_Pool() => Resets++;
    }

    [Fact]
    public void PooledObject_PreparesOnEveryReuseButNotAtCreation_AndResetsWhenReturned()
    {
        using var w = new CoreWorld();
        w.World.Pools.Create("items");
        var pools = w.Add(new PoolMan { _itemPoolName = "items" });
        var template = DelegateTemplate.Of("coin", go => go.AddComponent<Counted>());

        var first = pools.SpawnItem(template)!;
        var c = first.GetComponent<Counted>()!;
        // Creation runs neither hook. Returning the object calls Reset_Back_To_Pool, and taking it
        // out again calls Init, so the counts go from (0, 0) to (0, 1) to (1, 1). Setup needed on
        // first use therefore cannot live in Init alone.
        Assert.Equal((0, 0), (c.Inits, c.Resets));

        pools.DespawnItem(first);
        Assert.Equal((0, 1), (c.Inits, c.Resets));
        var again = pools.SpawnItem(template, new Vector3(0, 0, 5), Quaternion.Identity)!;
        Assert.Same(first, again);
        Assert.Equal((1, 1), (c.Inits, c.Resets));

        // The delayed return leaves the object active at 0.3 seconds and inactive at 0.6, either
        // side of the half-second delay.
        pools.DespawnItem(again.transform, 0.5f);
        w.Runner.StepSeconds(0.3f);
        Assert.True(again.activeSelf);
        w.Runner.StepSeconds(0.3f);
        Assert.False(again.activeSelf);
    }

    [Fact]
    public void Backdrop_IsSpawnedOnlyOnceABackdropPoolIsSet()
    {
        using var w = new CoreWorld();
        var pools = w.Add<PoolMan>();
        var piece = DelegateTemplate.Of("tree", _ => { });
        // Without a backdrop pool the spawn gives null and does not throw, so callers have to
        // accept a missing object.
        Assert.Null(pools.SpawnBG(piece, Vector3.Zero, Quaternion.Identity));
        Assert.Null(pools.ParticlePool);

        pools.BGPool = w.World.Pools.Create("bg");
        var tree = pools.SpawnBG(piece, new Vector3(1, 0, 9), Quaternion.Identity)!;
        Assert.Equal(new Vector3(1, 0, 9), tree.transform.position);
        pools.DespawnBG(tree.transform);
        Assert.False(tree.activeSelf);
    }
}

public class AnalyticsManagerTests
{
    [Fact]
    public void Events_CarryTheMemberNameAndTheirParameters_AndTheQueueIsFlushedWhenTheManagerGoes()
    {
        using var w = new CoreWorld();
        var sink = new RecordingAnalytics();
        w.World.Services.Set<IAnalytics>(sink);
        var analytics = w.Add<AnalyticsManager>();

        analytics.SendEvent(eAnalyticsType.E_GAME, ("I_TOTAL_SCORE_Theme_Forest", "12"), ("I_TOTAL_COINS", "3"));
        analytics.SendEvent(eAnalyticsType.B_SOUND_OFF);
        analytics.LevelEnd(AnalyticsManager.NameOf(eAnalyticsType.F_LEVEL_END), 4);

        Assert.Equal(["E_GAME", "B_SOUND_OFF", "F_LEVEL_END"], sink.Names());
        Assert.Equal("12", sink.Events[0].Parameters["I_TOTAL_SCORE_Theme_Forest"]);
        Assert.Empty(sink.Events[1].Parameters);
        Assert.Equal("complete", sink.Events[2].Parameters["level_event"]);

        // Destroying the manager is what triggers the flush, and it must happen exactly once.
        w.World.Destroy(analytics.gameObject);
        w.Runner.Step();
        Assert.Equal(1, sink.FlushCount);
    }

    /// <summary>
    /// The event name is the enum member's name exactly as spelled, so renaming a member changes
    /// the name that is sent.
    /// </summary>
    [Theory]
    [InlineData(eAnalyticsType.E_LOGO, "E_LOGO")]
    [InlineData(eAnalyticsType.B_GAME_CONTINUE_COMPLATED, "B_GAME_CONTINUE_COMPLATED")]
    [InlineData(eAnalyticsType.F_LEVEL_END, "F_LEVEL_END")]
    public void EventNames_AreTheMemberNames(eAnalyticsType type, string name) => Assert.Equal(name, AnalyticsManager.NameOf(type));

    [Fact]
    public void WithoutAService_EventsAreDropped()
    {
        using var w = new CoreWorld();
        var analytics = w.Add<AnalyticsManager>();
        analytics.SendEvent(eAnalyticsType.E_GAME, ("a", "b"));
        analytics.LevelStart("F_LEVEL_START", 1);
        // Destruction is included because the manager flushes at that point, and this too must
        // pass without a service. The exception count covers errors raised while the world is
        // stepping.
        w.World.Destroy(analytics.gameObject);
        w.Runner.Step();
        Assert.Equal(0, w.World.ExceptionCount);
    }
}
