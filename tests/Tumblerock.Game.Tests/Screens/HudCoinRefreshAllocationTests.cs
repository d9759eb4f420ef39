/*
 * Measures that refreshing the UI after a coin allocates no managed memory on this thread, in
 * stage mode and outside it. A bot first plays 30 seconds' worth of frames, and the game state
 * check confirms that the measurement falls into a live run.
 */
using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Screens;

[Collection(AllocationMeasurements.Name)]
public sealed class HudCoinRefreshAllocationTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RefreshAfterACoin_WithItsBannerCall_AllocatesNothingInABootedRun(bool stageMode)
    {
        using var sim = new SimWorld(new SimOptions { Bot = true, Skill = 0.97f, Seed = 1 }, null, null);
        var w = sim.World;
        var data = DataManager.In(w)!;
        data.SetStageMode(stageMode);
        w.Scenes.LoadSceneNow(LevelManager.MainScene);
        for (int f = 0; f < 60 * 30; f++) w.Step();
        Assert.Equal(eGameState.GS_Play, GameManager.In(w)?.gameState);
        var ui = UI_Manager.In(w)!;
        // One refresh outside the measurement, so that work done only on a first call is not
        // counted.
        ui.UpdateUI();
        long allocated = 0;
        for (int k = 0; k < 20; k++)
        {
            // The count a pick-up leaves, without the save that goes with it.
            data.AddCoinAndSave(1, need_updateUI: false);
            // Read after the coin was added, so that only the refresh is measured.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            ui.UpdateUI();
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        Assert.Equal(0, allocated);
    }
}
