/*
 * Measures that the running HUD allocates no memory on the current thread. Each test first plays
 * the same work once, so that one-time allocations are over, then compares the thread's byte
 * counter before and after a second stretch. The test collection is shared with other allocation
 * measurements, which keeps them from running at the same time as each other.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Screens;

[Collection(AllocationMeasurements.Name)]
public class SteadyHudTests
{
    [Fact]
    public void Hud_AllocatesNothingPerFrame_WhileTheCountdownRunsAndTheGaugeFills()
    {
        using var w = new ScreensWorld(stageMode: true);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = [new StageLevel { time_limit = 30f }] };
        FakeJumper.In(w.World);
        w.Ui.Set_State(UI_State.Game);
        var hud = w.Hud;
        hud.JumpStart();
        w.Data.GetPlayerData()._b_stage_mode = false;
        hud.CheckStageMode();
        hud.progressBar!.ProgressSpeed = 0.2f;
        hud.IncreaseEagleProgress(90f);
        w.Runner.Step(30);

        long before = GC.GetAllocatedBytesForCurrentThread();
        w.Runner.Step(60);
        hud.SetJumpGauge(0.5f);
        w.Runner.Step(60);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Zero bytes would prove nothing on an idle HUD. At 60 steps a second the 150 steps are
        // 2.5 s, so a 30 s countdown stands near 27.5 and a gauge filling at 0.2 a second near
        // 0.5.
        Assert.True(hud._b_start_stage_timer && hud.current_timer < 28f);
        Assert.True(hud.progressBar.TransitoryValue > 0.4f && !hud.progressBar.isPaused);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ScoreChanges_ReuseTheirTexts()
    {
        using var w = new ScreensWorld();
        var jumper = FakeJumper.In(w.World);
        w.Ui.Set_State(UI_State.Game);
        // The first pass creates the texts for scores 0 to 19; the measured pass shows the same
        // scores and must find them ready.
        for (int i = 0; i < 20; i++) { jumper.Score = i; w.Ui.UpdateUI(); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) { jumper.Score = i; w.Ui.UpdateUI(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The last score must be on screen, or the pass could be free of allocations just because
        // no text was updated.
        Assert.Equal("19m", w.Hud.nowScoreText!.text);
        Assert.Equal(0, allocated);
    }
}
