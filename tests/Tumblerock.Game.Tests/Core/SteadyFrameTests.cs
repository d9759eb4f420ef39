/*
 * Measures that 120 frames with the managers, the game UI and the help-line timer running allocate
 * no managed memory on the test's thread.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Core;

[Collection(AllocationMeasurements.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void ManagersAllocateNothingPerFrame_WhileTheTimersRun()
    {
        using var w = new CoreWorld();
        w.World.Services.Set(new PlayerDataLocation(w.Folder));
        w.World.Scenes.Register("jump", _ => CoreBoot.AddManagers(w.World, TestThemes.All(), TestThemes.Stages(3)));
        w.World.Scenes.LoadSceneNow("jump");
        var gm = GameManager.Instance!;
        w.Add<UI_Manager>().uiList.goGameUI = w.World.CreateObject("GameUI");
        DataManager.Instance!.PlusJumpNumber();
        gm.gameState = eGameState.GS_Play;
        gm.startHelperLineeByAdsTimer();
        // Two seconds run before the first reading, so one-time allocations of starting up stay
        // out of the measured frames.
        w.Runner.StepSeconds(2f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Runner.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Proves that the timer was still active throughout the measurement.
        Assert.True(gm.IsRunningHelpLine());
        Assert.Equal(0, allocated);
    }
}
