/*
 * Runs the stage countdown of the HUD. CheckStageMode loads the time limit when the HUD is shown,
 * the first jump sets _b_start_stage_timer, and Update then calls StepCountdown each frame. That
 * method lowers current_timer, turns the text red near the end and calls EndTimer once when time
 * is out. CompletedTimerMode stops the count and leaves the remaining time in current_timer.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Services.Sound;

namespace Tumblerock.Game.Ui;

public sealed partial class Comp_Game
{
    /// <summary>
    /// Holds "00:00" to "00:99", so a running timer makes no strings. Minutes are not split off: 75
    /// seconds read "00:75".
    /// </summary>
    private static readonly string[] s_timerTexts = BuildTimerTexts();

    private static string[] BuildTimerTexts()
    {
        var a = new string[100];
        for (int i = 0; i < a.Length; i++) a[i] = "00:" + i.ToString("00", CultureInfo.InvariantCulture);
        return a;
    }

    /// <summary>"00:" and the whole seconds, two digits below 100.</summary>
    public static string TimerText(int seconds) =>
        (uint)seconds < (uint)s_timerTexts.Length ? s_timerTexts[seconds] : "00:" + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stage mode hides the endless-run groups and prepares the countdown of the stage.</summary>
    public void CheckStageMode()
    {
        bool stage = UiLinks.IsStageMode(world);
        SetActive(top_score, !stage);
        SetActive(eagle_progress, !stage);
        SetActive(bonus_perfect, !stage);
        if (!stage)
        {
            // The endless run has no countdown and no stage level line, so both are hidden again
            // after a stage.
            SetActive(stage_timer, false);
            SetActive(tCurrentStageLevel?.transform.parent?.gameObject, false);
            return;
        }
        SetActive(helper_line_button, false);
        // A countdown under way (the HUD hidden by a pause) keeps its time.
        if (_b_start_stage_timer) return;
        // A limit of 0 means a stage without a countdown: the timer stays hidden, and JumpStart
        // won't start it.
        current_timer = StageTimeLimit();
        if (current_timer > 0f)
        {
            SetActive(stage_timer, true);
            SetTimerText((int)current_timer);
        }
        else SetActive(stage_timer, false);
    }

    private float StageTimeLimit()
    {
        return UiLinks.StageTimeLimit(world);
    }

    /// <summary>Writes a whole value in white, music at normal speed, no blinking.</summary>
    public void SetTimerText(int value)
    {
        UiLinks.SetMusicSpeed(world, 1f);
        if (tStageTimer == null) return;
        tStageTimer.color = Rgba.White;
        // The blink is switched off here because StepCountdown may have left it on.
        if (tStageTimer.gameObject.GetComponent<BlinkText>() is { } blink) blink.enabled = false;
        tStageTimer.text = TimerText(value);
    }

    private void StepCountdown(float dt)
    {
        // Nothing counts before the first jump, or after time has run out.
        if (!_b_start_stage_timer || _b_time_over) return;
        // Tested before the subtraction, so time-out comes one step after the value falls to zero
        // or below. With 0.01 s left and a step of 0.02 s the value becomes -0.01 and shows
        // "00:00"; the next step ends the stage.
        if (current_timer <= 0f)
        {
            _b_time_over = true;
            current_timer = 0f;
            EndTimer();
        }
        current_timer -= dt;
        // The flag makes the red text, blinking and faster music start once, not on every step.
        if (!_b_text_color && current_timer <= RedTurnSeconds)
        {
            _b_text_color = true;
            if (tStageTimer != null)
            {
                tStageTimer.color = TimerRed;
                if (tStageTimer.gameObject.GetComponent<BlinkText>() is { } blink) blink.enabled = true;
            }
            UiLinks.SetMusicSpeed(world, RedMusicSpeed);
        }
        // The cast drops the fraction, so 5.9 shows as "00:05".
        if (tStageTimer != null) tStageTimer.text = TimerText((int)current_timer);
    }

    private void EndTimer()
    {
        // Normal speed returns before the stage is told that time is up.
        UiLinks.SetMusicSpeed(world, 1f);
        if (FailedGetCharacterSound != null) UiLinks.PlaySfx(world, FailedGetCharacterSound);
        UiLinks.TimeUpStage(world);
    }

    public void CompletedTimerMode()
    {
        // With the start flag down, the next CheckStageMode loads a fresh limit.
        _b_start_stage_timer = false;
        _b_text_color = false;
        UiLinks.SetMusicSpeed(world, 1f);
        if (tStageTimer?.gameObject.GetComponent<BlinkText>() is { } blink) blink.enabled = false;
    }

    /// <summary>
    /// Resets the look and the flags for the time already in current_timer. It does not start the
    /// count; JumpStart does.
    /// </summary>
    public void StartTimer()
    {
        SetTimerText((int)current_timer);
        _b_time_over = false;
        _b_text_color = false;
    }
}
