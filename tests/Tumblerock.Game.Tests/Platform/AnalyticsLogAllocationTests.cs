/*
 * Checks that appending events to the analytics file allocates no managed memory on Linux, then
 * reads the file back to show that the events were really written.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

[Collection(AllocationMeasurements.Name)]
public sealed class AnalyticsLogAllocationTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void LevelAndPlainEvents_AppendedToTheFile_AllocateNothingOnLinux()
    {
        var sink = new AnalyticsLog(_folder.File(AnalyticsLog.FileName), new Log(), AnalyticsLog.DefaultMaxBytes, () => Noon);
        // These two events come before the first reading, so one-time costs of first use are not
        // counted. They are the 2 in the expected total of 2 + 3 * 20 = 62.
        sink.LevelComplete("F_LEVEL_END", 1);
        sink.AddCustomEvent("E_GAME");

        const int rounds = 20;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++)
        {
            sink.LevelStart("F_LEVEL_START", i);
            sink.LevelComplete("F_LEVEL_END", i);
            sink.AddCustomEvent("E_GAME");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        if (OperatingSystem.IsLinux()) Assert.Equal(0, allocated);
        var events = AnalyticsLog.ReadEvents(sink.Path);
        Assert.Equal(2 + 3 * rounds, events.Count);
        // Each round ends with a level completion and then a plain event, so the second from last
        // carries the final index, 19.
        Assert.Equal("F_LEVEL_END", events[^2].Name);
        Assert.Equal("19", events[^2].Parameters["level_index"]);
        Assert.Equal("complete", events[^2].Parameters["level_event"]);
        Assert.Empty(events[^1].Parameters);
    }
}
