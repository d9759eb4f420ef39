using Tumblerock.Engine;
using Tumblerock.Game.Data;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Services.Sound;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper : IStageTimeOut
{
    public const float CelebrationFirstWait = 0.1f;
    public const float CelebrationPress = 0.45f;
    public const float CelebrationGap = 0.1f;
    public const float CelebrationLastWait = 0.5f;

    /// <summary>In stage mode: reaching the last stone ends the stage (won with a combo or a timer, failed without).</summary>
    protected virtual void CheckStageEnd(GameObject touched)
    {
        if (JumperLinks.StageEndPosition(world) is not { } end || !IsStageEndStone(touched.transform.position.Z, end)) return;
        var hud = JumperLinks.Hud(world);
        hud?.SetJumpGaugeVisible(false);
        world.Log.Info("end stone");
        int stage = JumperLinks.StageLevel(world);
        if (JumperLinks.IsTimerStage(world))
        {
            hud?.CompletedTimerMode();
            JumperLinks.SetStageState(world, stage, eStageLevelStates.SLS_Completed_Timer);
            JumperLinks.CompleteStage(world);
            SendLevelEnd(stage);
            JumperLinks.SetTimerStageWon(world, true);
            BeginStageEndEffect();
        }
        else
        {
            var flag = _score.ComboUnit switch
            {
                1 => eStageLevelStates.SLS_Completed_Combo1,
                2 => eStageLevelStates.SLS_Completed_Combo2,
                3 => eStageLevelStates.SLS_Completed_Combo3,
                _ => eStageLevelStates.SLS_Locked,
            };
            if (flag != eStageLevelStates.SLS_Locked) JumperLinks.SetStageState(world, stage, flag);
            BeginStageEndEffect();
            if (_score.ComboUnit < 1)
            {
                JumperLinks.PlaySound(world, eCommonSound.CS_Failed);
                ShowStageResult();
                return;
            }
            SendLevelEnd(stage);
            JumperLinks.CompleteStage(world);
        }
        GotoNextStageLevel();
    }

    /// <summary>
    /// A stone is the last one when the whole part of its z is that of the stage end: the end is read
    /// from the authored spacing, the stone stands on the stretched one.
    /// </summary>
    public static bool IsStageEndStone(float stoneZ, float stageEndZ) => (int)stoneZ == (int)stageEndZ;

    private void BeginStageEndEffect()
    {
        _b_effect_level_completed = true;
        if (_mesh_set != null) _mesh_set.localRotation = _mesh_set_rotation_back;
    }

    private void SendLevelEnd(int stage) => JumperLinks.SendLevelEnd(world, stage);

    private void ShowStageResult() => JumperLinks.ShowStageResult(world);

    /// <summary>The HUD's stage timer ran out.</summary>
    public void TimedUpStageMode()
    {
        JumperLinks.SetTimerStageWon(world, false);
        ShowStageResult();
    }

    /// <summary>A stage's character balloon was won.</summary>
    public void FinishStageCharacter()
    {
        JumperLinks.CompleteCurrentStage(world);
        _b_effect_level_completed = false;
        ShowStageResult();
    }

    /// <summary>
    /// Two automatic celebration presses on the last stone, then the stage result: each step waits on the
    /// scheduler's reused handles and starts the next; the steps are made with the character.
    /// </summary>
    public void GotoNextStageLevel()
    {
        float rate = JumperLinks.Tuning(world).JumpRate;
        _celebration_rate = rate <= 0 ? 1f : rate;
        After(CelebrationFirstWait, _celebration_first!);
    }

    private float _celebration_rate;
    private Action? _celebration_first, _celebration_first_lift, _celebration_second, _celebration_second_lift, _celebration_end;

    private void MakeCelebrationSteps()
    {
        _celebration_first = CelebrationFirstPress;
        _celebration_first_lift = CelebrationFirstLift;
        _celebration_second = CelebrationSecondPress;
        _celebration_second_lift = CelebrationSecondLift;
        _celebration_end = CelebrationEnd;
    }

    private void CelebrationFirstPress()
    {
        JumperLinks.PlaySound(world, eCommonSound.CS_Collect_Key);
        JumperLinks.PlayEffect(world, eCommonEffect.CE_Level_Completed, transform.position);
        AutoInput?.Touch_Start();
        After(CelebrationPress / _celebration_rate, _celebration_first_lift!);
    }

    private void CelebrationFirstLift()
    {
        AutoInput?.Touch_End();
        After(CelebrationGap, _celebration_second!);
    }

    private void CelebrationSecondPress()
    {
        JumperLinks.PlayEffect(world, eCommonEffect.CE_Level_Completed, transform.position);
        AutoInput?.Touch_Start();
        After(CelebrationPress / _celebration_rate, _celebration_second_lift!);
    }

    private void CelebrationSecondLift()
    {
        AutoInput?.Touch_End();
        After(CelebrationLastWait, _celebration_end!);
    }

    private void CelebrationEnd()
    {
        _b_effect_level_completed = false;
        ShowStageResult();
    }
}
