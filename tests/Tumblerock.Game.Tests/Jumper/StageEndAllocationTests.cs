/*
 * Measures the memory the simulation thread allocates while a bot finishes stages, from the
 * landing that ends a stage through its celebration. The first stage end is left out as warm-up,
 * and the later ones must allocate nothing. Bytes are read just before and after the step, so the
 * test's own work is not counted.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Jumper;

[Collection(AllocationMeasurements.Name)]
public sealed class StageEndAllocationTests
{
    private const int MeasuredEnds = 2;

    [Fact]
    public void AStagesEnd_FromItsLastLandingThroughTheCelebration_AllocatesNothingAfterTheFirst()
    {
        using var sim = new SimWorld(new SimOptions { Bot = true, Skill = 0.97f, Seed = 1 }, null, null);
        var w = sim.World;
        Assert.True(DataManager.In(w)!.IsStageMode());
        GrownPools.WaitsAndTweens(w);
        int ends = 0;
        bool celebrating = false;
        long allocated = 0;
        var faults = new List<string>();
        // The frame limit stops a bot that never finishes; the check on ends below then fails.
        for (int f = 0; f < 60 * 900 && ends <= MeasuredEnds; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            var jumper = GameManager.In(w)?.Jumper;
            bool now = jumper is { IsEffectLevelCompleted: true } && UI_Manager.In(w)?.GetState() == UI_State.Game;
            // Counts only the change into celebration, since the state lasts many frames.
            if (now && !celebrating) ends++;
            // The frame that shows the result is the first of the result screen, made with the run's interface.
            if ((now || celebrating) && UI_Manager.In(w)?.GetState() == UI_State.Game && ends > 1)
            {
                // celebrating still holds the previous frame's state here, so the frame that
                // leaves the celebration is measured too.
                allocated += bytes;
                if (bytes != 0 && faults.Count < 10) faults.Add($"end {ends}, frame {f}: {bytes} B");
            }
            celebrating = now;
        }

        Assert.True(ends > MeasuredEnds, $"{ends} stage ends");
        Assert.True(allocated == 0, $"{allocated} B: " + string.Join("; ", faults));
    }
}
