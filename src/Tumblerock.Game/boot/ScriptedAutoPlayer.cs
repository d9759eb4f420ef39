/*
 * Drives the game through the jumper's own touch input and the UI's click handlers, one step per
 * Update. Menu waits run first when StartsRuns is set; then, in a live run, Aim picks a stone,
 * stores the charge time in _target and starts a touch, and later frames go to KeepOrRelease until
 * that time is reached. _holding selects between the two, so one touch is aimed at a time.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Boot;

/// <summary>
/// Plays on the player's behalf: on the start screen it presses play, in a run it aims each jump at
/// the next stone ahead and holds the charge for as long as that distance needs. <see cref="Skill"/>
/// scales a random error on the aimed charge, so a lower skill misses sooner.
/// </summary>
public sealed class ScriptedAutoPlayer : Component
{
    public const float LookAhead = 12f;
    public const float MinAhead = 0.6f;
    public const float StartScreenWaitSeconds = 0.5f;

    public float Skill = 0.9f;
    /// <summary>Presses play on the start screen by itself (off when a test clicks it).</summary>
    public bool StartsRuns = true;

    private bool _holding;
    private float _target;
    private float _startWait;
    private AutoInput? _hand;

    public int JumpsAimed { get; private set; }

    protected override void Update()
    {
        if (StartsRuns)
        {
            PressPlayWhenReady();
            LeaveStageResult();
        }
        var jumper = GameManager.In(world)?.Jumper;
        if (jumper == null || jumper.IsDead || !InRun(jumper))
        {
            // Dropping the hold here keeps a target from an ended run from being carried into the
            // next one.
            _holding = false;
            return;
        }
        if (_holding) KeepOrRelease(jumper);
        else if (jumper.IsOnGround && jumper.IsLandingSuccessful && !jumper.IsScoreUpdatePending && !jumper.IsCharging) Aim(jumper);
    }

    /// <summary>
    /// A world with no LevelManager passes the fade check; only a fade-in known to be unfinished
    /// blocks play.
    /// </summary>
    private bool InRun(ControllerJumper jumper) =>
        GameManager.In(world) is { gameState: eGameState.GS_Play }
        && UI_Manager.In(world)?.GetState() == UI_State.Game
        && LevelManager.In(world) is not { FadeInEnded: false }
        && jumper.IsAlive;

    private void PressPlayWhenReady()
    {
        var ui = UI_Manager.In(world);
        if (ui == null || ui.GetState() != UI_State.Play || ui.uiList.goPlayUI is not Comp_Play play || play.IsStarting)
        {
            _startWait = 0f;
            return;
        }
        // During the fade-in the wait neither advances nor resets.
        if (LevelManager.In(world) is { FadeInEnded: false }) return;
        _startWait += world.Time.DeltaTime;
        if (_startWait >= StartScreenWaitSeconds) play.onClick_Fade();
    }

    private float _resultWait;

    private void LeaveStageResult()
    {
        var ui = UI_Manager.In(world);
        if (ui == null || ui.GetState() != UI_State.Result_Stage)
        {
            _resultWait = 0f;
            return;
        }
        _resultWait += world.Time.DeltaTime;
        if (_resultWait < 1f) return;
        // Restarting the wait before the click means a page that stays open is clicked again after
        // another second.
        _resultWait = 0f;
        ui.uiList.goResultLevelUI?.GetComponent<Comp_LevelResultPlaceholder>()?.onClick_Continue();
    }

    private void Aim(ControllerJumper jumper)
    {
        float z = jumper.transform.position.Z;
        var next = Util.FindNearestStonePositionBetweenZ(world, z + MinAhead, z + LookAhead);
        var tuning = GameDynamics.In(world);
        if (next == null || tuning == null) return;
        float charge = CharacterMovementDrawing.ChargeForDistance(next.Value.Z - z, tuning.JumpAirTimeFactor, tuning.JumpHorizontalSpeed);
        // Skill 0.9 gives an error of 0.05, so a charge of 0.40 lands between 0.38 and 0.42; skill
        // 1 gives none.
        float error = (1f - Math.Clamp(Skill, 0f, 1f)) * 0.5f;
        charge *= 1f + world.Random.Range(-error, error);
        // Math.Clamp throws if the upper bound falls below 0.02, so JumpMax must stay above about
        // 0.0205.
        _target = Math.Clamp(charge, 0.02f, tuning.JumpMax * 0.98f);
        _hand = jumper.AutoInput;
        if (_hand == null) return;
        _hand.Touch_Start();
        _holding = true;
        JumpsAimed++;
    }

    private void KeepOrRelease(ControllerJumper jumper)
    {
        // The touch has not become a charge yet, so keep waiting.
        if (!jumper.IsCharging && jumper.ElapsedTimePressedForJump <= 0f) return;
        if (jumper.ElapsedTimePressedForJump < _target || !jumper.IsJumpForceIncreasing) return;
        _hand?.Touch_End();
        _holding = false;
    }
}
