/*
 * Checks that the cached reachability asks the wrapped report once, repeats that answer while it
 * is fresh, and later takes over a changed answer through a background refresh.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public class CachedNetworkReachabilityTests
{
    private sealed class CountingReport(bool reachable) : INetworkReachability
    {
        private int _asked;
        public volatile bool Reachable = reachable;
        public int Asked => Volatile.Read(ref _asked);
        /// <summary>
        /// Counted atomically because the refresh may ask from another thread than the test's.
        /// </summary>
        public bool IsReachable { get { Interlocked.Increment(ref _asked); return Reachable; } }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_answer_is_the_reports_and_later_asks_within_the_refresh_time_do_not_ask_again(bool reachable)
    {
        var report = new CountingReport(reachable);
        var cached = new CachedNetworkReachability(report, refreshSeconds: 3600);
        for (int i = 0; i < 100; i++) Assert.Equal(reachable, cached.IsReachable);
        Assert.Equal(1, report.Asked);
    }

    [Fact]
    public void A_stale_answer_is_refreshed_in_the_background_and_then_followed()
    {
        var report = new CountingReport(true);
        var cached = new CachedNetworkReachability(report, refreshSeconds: 0);
        Assert.True(cached.IsReachable);
        report.Reachable = false;
        // With a refresh time of zero a read may still return the old answer while the refresh
        // runs, so the test polls instead of asserting at once.
        Assert.True(SpinWait.SpinUntil(() => !cached.IsReachable, TimeSpan.FromSeconds(30)), "the change never reached the cache");
    }
}
