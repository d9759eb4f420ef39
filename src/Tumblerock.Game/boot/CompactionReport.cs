/*
 * Polled each frame in the early update phase, it waits without blocking for the background
 * compaction task, then logs either its timings or its failure and does nothing from then on.
 */
using System.Globalization;
using Tumblerock.Engine;

namespace Tumblerock.Game.Boot;

/// <summary>Logs, once, how long the compacting collection after loading held the game (seen with --verbose).</summary>
public sealed class CompactionReport(Task<CompactionPause> compaction) : IFrameSystem
{
    private bool _reported;

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public void Run(GameWorld world)
    {
        if (_reported || !compaction.IsCompleted) return;
        // Set before the outcome is examined, so a failure is also logged just once.
        _reported = true;
        if (!compaction.IsCompletedSuccessfully)
        {
            // A cancelled task has no exception, hence the null check.
            world.Log.Warning("loading ahead failed: " + compaction.Exception?.GetBaseException().Message);
            return;
        }
        var p = compaction.Result;
        world.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"heap compacted after loading: {p.Took.TotalMilliseconds:0.0} ms, every thread held {p.Paused.TotalMilliseconds:0.0} ms, frame {world.Time.FrameCount}"));
    }
}
