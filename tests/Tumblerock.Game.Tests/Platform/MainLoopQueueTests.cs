/*
 * Checks the queue that carries work from other threads to the main loop, and the in-memory remote
 * settings that follow the same pattern. Posting or starting a fetch runs nothing by itself; the
 * work and the events come when the owner calls Pump.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public sealed class MainLoopQueueTests
{
    [Fact]
    public void Posts_from_many_threads_all_run_on_the_pumping_thread()
    {
        var queue = new MainLoopQueue();
        int pumpThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        // Parallel.For returns after all 200 posts are in, so one Pump must find them all. The
        // plain list needs no lock because the actions run one after another on the pumping
        // thread.
        Parallel.For(0, 200, _ => queue.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)));

        Assert.Equal(200, queue.Pump());

        Assert.Equal(200, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(pumpThread, id));
        Assert.True(queue.IsEmpty);
    }

    [Fact]
    public void Work_posted_while_pumping_waits_for_the_next_pump()
    {
        var queue = new MainLoopQueue();
        var order = new List<string>();
        queue.Post(() =>
        {
            order.Add("first");
            queue.Post(() => order.Add("posted inside"));
        });

        // Pump returns how many actions it ran. The inner post is left over, so work that posts
        // itself again cannot keep one pump going forever.
        Assert.Equal(1, queue.Pump());
        Assert.Equal(["first"], order);
        Assert.Equal(1, queue.Pump());
        Assert.Equal(["first", "posted inside"], order);
    }

    [Fact]
    public void Empty_pump_allocates_nothing()
    {
        var queue = new MainLoopQueue();
        // One real round first keeps one-time allocations out of the measurement.
        queue.Post(() => { });
        queue.Pump();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) queue.Pump();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void In_memory_remote_delivers_on_pump_like_the_real_service()
    {
        var remote = new InMemoryRemoteConfig().Set("gravity", 30.5f).Set("jump_rate", 2).Set("Level_Theme_Sky_0", "{}");
        var seen = new List<string>();
        remote.FetchCompleted += (u, c, code) => seen.Add($"completed {u} {c} {code}");
        remote.Updated += () => seen.Add("updated");

        remote.StartFetch();
        Assert.Empty(seen);
        remote.Pump();

        Assert.Equal(["completed True True 200", "updated"], seen);
        // The last value is 0 because 30.5 is not a whole number and is not rounded.
        Assert.Equal((30.5f, 2, "{}", 0), (remote.GetFloat("gravity"), remote.GetInt("jump_rate"), remote.GetString("Level_Theme_Sky_0"), remote.GetInt("gravity")));
    }
}
