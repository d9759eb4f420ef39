using System.Runtime.CompilerServices;

namespace Tumblerock.Tests;

/// <summary>
/// The runner runs each test on a thread-pool thread and as many at once as there are cores, so the tests
/// take the pool's whole minimum and the game's own background work (remote fetch, the local test server)
/// waits behind them for threads the pool adds only slowly. The game runs its loop on a thread of its own.
/// </summary>
internal static class PoolRoom
{
#pragma warning disable CA2255 // a test assembly: set up once, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void LeaveThreadsForBackgroundWork()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), io);
    }
}
