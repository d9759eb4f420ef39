/*
 * Lets a timer stage run out with the real ControllerJumper in place of the fake, so the
 * countdown, the jumper and the result screen are tested as one chain.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class StageTimeOutTests
{
    [Fact]
    public void CountdownRunningOut_EndsTheStageOfTheRealJumper_AsFailed()
    {
        using var w = new ScreensWorld(stageMode: true);
        var levels = w.Add<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = [new StageLevel { time_limit = 2f, stage_type = StageType.ST_TIMER }] };
        var player = w.World.CreateObject("Player");
        player.tag = "Player";
        player.AddComponent<ControllerJumper>();
        w.Game.gameState = eGameState.GS_Play;
        // Set to true beforehand, so the final check shows that the time-out itself cleared it.
        w.Game.IsSucceedStageTimerMode = true;
        w.Ui.Set_State(UI_State.Game);
        w.Hud.JumpStart();

        // The 150 frames have to outlast the 2 s limit set above.
        w.Runner.Step(150);

        Assert.Equal(UI_State.Result_Stage, w.Ui.GetState());
        Assert.Equal(eGameState.GS_UI, w.Game.gameState);
        Assert.False(w.Game.IsSucceedStageTimerMode);
    }
}
