using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Sim;

/// <summary>
/// Plays the game through the real input path: starts runs, and for every jump picks the next
/// stone, holds the finger while the charge swings and lets go on the frame whose predicted
/// landing comes closest to the stone's centre (following moving and turning stones).
/// <see cref="Skill"/> 0..1 adds late releases and misjudged distances; near 1 it rarely misses.
/// </summary>
public sealed class AutoPlayer : Component, ILateUpdatable
{
    private enum Phase { Idle, Waiting, Holding, Released }

    /// <summary>0..1: how well releases are timed and distances judged.</summary>
    public float Skill { get; set; } = 0.9f;
    /// <summary>Presses play on the start screen and leaves the stage result by itself (off when a test clicks them).</summary>
    public bool StartsRuns { get; set; } = true;
    /// <summary>Watches the continue video when it is offered; otherwise declines it.</summary>
    public bool TakesContinue { get; set; }
    /// <summary>Presses the eagle's Ride button whenever it shows.</summary>
    public bool RidesEagle { get; set; }
    public int EagleRidesPressed { get; private set; }

    /// <summary>Screen points tried for the press (one that is over the UI is replaced by the next).</summary>
    private static readonly Vector2[] PressPoints = { new(0.5f, 0.62f), new(0.3f, 0.75f), new(0.7f, 0.45f) };
    private const float MaxHoldSeconds = 3f;
    /// <summary>Misjudged jumps per jump at skill 0 (the rate falls with the square of the skill missing).</summary>
    private const float MisjudgeRate = 0.35f;
    /// <summary>Below this much life left on the stone under the character, the best reachable landing will do.</summary>
    private const float UrgentLife = 0.8f;
    private const float ReachAhead = 6.5f;
    private const float MinAhead = 0.6f;

    private readonly List<SteppingStone> _stones = new();
    private readonly MoverTracker _movers = new();
    private const float WatchAhead = 30f;
    private ControllerJumper? _jumper;
    private Phase _phase;
    private float _waitLeft;
    private float _heldFor;
    private int _releaseDelay;
    private Vector3 _aimOffset;
    private int _pressPoint;
    private SteppingStone? _target;
    private Vector3 _targetPrev;
    private Vector3 _targetVelocity;
    private Vector3 _ownPrev;
    private Vector3 _ownVelocity;
    private float _yawPrev;
    private float _yawRate;
    private Transform? _lastStone;
    private int _lastPerfect;
    private int _startCooldown;

    // ---- what a run looked like ----
    public int Runs { get; private set; }
    public int Landings { get; private set; }
    public int Perfects { get; private set; }
    public int MaxPerfectChain { get; private set; }
    public int BestScore { get; private set; }
    public int Jumps { get; private set; }

    /// <summary>What the autoplayer's finger does (for a host that maps its own devices over the input).</summary>
    public bool PointerHeld => world.Input.Next.PointerDown;
    public Vector2 PointerAt => world.Input.Next.PointerPosition;

    protected override void Awake() => world.Scenes.DontDestroyOnLoad(gameObject);

    private ControllerJumper? Jumper
    {
        get
        {
            if (_jumper != null && _jumper.IsAlive) return _jumper;
            _jumper = world.FindWithTag(ChickenModel.PlayerTag)?.GetComponent<ControllerJumper>();
            _lastStone = null;
            _lastPerfect = 0;
            _phase = Phase.Idle;
            return _jumper;
        }
    }

    // After the jumper's per-frame step, so the charge read here is this frame's; the press written
    // here is seen by the next frame.
    public void LateUpdate()
    {
        DetectOverwrittenInput();
        var gm = GameManager.In(world);
        var j = Jumper;
        if (gm == null || j == null) { SetPointer(false); return; }
        bool playing = gm.gameState == eGameState.GS_Play;
        if (playing && !_wasPlaying && gm.gameContinueState != eVideoForContinueGameState.VFCGS_FINISHED) Runs++;
        _wasPlaying = playing;
        if (!playing)
        {
            if (!_tapRelease) SetPointer(false);
            _phase = Phase.Idle;
            if (StartsRuns && !AnswerRunScreens()) TryStartRun(gm, j);
            return;
        }
        Observe(j);
        if (j.IsDead) { SetPointer(false); return; }
        if (_tapRelease) { SetPointer(false); _tapRelease = false; return; }
        if (j.IsOnSummonee) { _phase = Phase.Idle; SetPointer(false); return; }
        if (RidesEagle && _phase == Phase.Idle && IsReadyToJump(j) && TryPressRide()) return;
        float z = j.transform.position.Z;
        _movers.Observe(world, z - 2f, z + WatchAhead);
        switch (_phase)
        {
            case Phase.Idle: if (IsReadyToJump(j)) BeginWait(); break;
            case Phase.Waiting: StepWait(j); break;
            case Phase.Holding: StepHold(j); break;
            case Phase.Released: if (!j.IsOnGround || j.IsAirborne) _phase = Phase.Idle; else if ((_heldFor += world.Time.DeltaTime) > 0.5f) _phase = Phase.Idle; break;
        }
    }

    // ---- runs ----

    private void TryStartRun(GameManager gm, ControllerJumper j)
    {
        if (_tapRelease) { SetPointer(false); _tapRelease = false; return; }
        if (_startCooldown > 0) { _startCooldown--; return; }
        if (gm.gameState != eGameState.GS_UI || j.IsDead) return;
        if (LevelManager.In(world) is { FadeInEnded: false }) return;
        if (GameDynamics.In(world) is { IsGameDynamicsValuesReady: false }) return;
        var ui = UI_Manager.In(world);
        if (ui != null && ui.GetState() == UI_State.Result_Stage) { LeaveStageResult(ui); return; }
        if (ui != null && ui.GetState() != UI_State.Play) return;
        _startCooldown = 30;
        // The start screen's play button, pressed like a finger would; without a start screen, the game manager directly.
        var play = ui?.uiList.goPlayUI as Comp_Play;
        if (play != null && play.IsStarting) return;
        if (!TapButton(play?.PlayButton)) gm.OnClick_Button_Play();
    }

    /// <summary>
    /// The screens between runs: a house card (a video plays to its end, an interstitial is closed as
    /// soon as it can be), the continue offer (taken or declined) and the result page (Replay after a
    /// moment). True when one of them was up.
    /// </summary>
    private bool AnswerRunScreens()
    {
        if (_tapRelease) return false;
        if (world.Services.Get<Platform.IAdService>() is Services.Ads.HouseAdService { Desk: { IsCovering: true } desk })
        {
            if (desk.IsShowingInterstitial && desk.CanClose && !TapButton(desk.View?.Close)) desk.Close();
            return true;
        }
        var result = UI_Manager.In(world)?.uiList.goResultUI?.GetComponent<Comp_Result>();
        if (result == null || !result.isActiveAndEnabled) return false;
        if (result.goContinue is { activeSelf: true } offer)
        {
            if (_resultSeen++ < ContinueReadFrames) return true;
            _resultSeen = 0;
            if (TapButton(offer.FindInChildren(TakesContinue ? "watch_video" : "no_thanks", false)?.GetComponent<UiButton>())) return true;
            // A window host owns the pointer: the same choice without the tap.
            if (TakesContinue) result.onClick_WatchVideoForContinue();
            else result.onClick_SkipWatchVideoForContinue();
            return true;
        }
        if (!result.IsResultPageShown) return false;
        if (_resultSeen++ < StageResultFrames) return true;
        _resultSeen = 0;
        _startCooldown = 30;
        if (!TapButton(result.goResultBottomUI?.FindInChildren("replay", false)?.GetComponent<UiButton>())) result.onClick_Replay();
        return true;
    }

    private const int ContinueReadFrames = 40;

    /// <summary>A player reads the stage result for a moment, then presses its button to go on.</summary>
    private void LeaveStageResult(UI_Manager ui)
    {
        if (_resultSeen++ < StageResultFrames) return;
        _startCooldown = 30;
        var result = ui.uiList.goResultLevelUI?.GetComponent<Comp_LevelResult>();
        if (result == null || !result.IsFinished) return;
        var go = result.goNextBtn is { activeInHierarchy: true } next ? next : result.goReplyBtn;
        _resultSeen = 0;
        if (TapButton(go?.GetComponent<UiButton>())) return;
        if (go == result.goNextBtn) result.PlayNextStage();
        else result.Replay();
    }

    private const int StageResultFrames = 60;
    private int _resultSeen;

    /// <returns>Whether the button could be tapped (shown, enabled and laid out).</returns>
    private bool TapButton(UiButton? button)
    {
        var rt = button != null && button.isActiveAndEnabled && button.interactable ? button.GetComponent<RectTransform>() : null;
        if (rt == null || _useHand) return false;
        var c = rt.WorldRect.center;
        float scale = rt.Canvas?.ScaleFactor ?? 1f;
        Tap(new Vector2(c.X * scale, world.ScreenSize.Y - c.Y * scale));
        return true;
    }

    private bool _tapRelease;
    private bool _wasPlaying;

    /// <summary>Presses at a screen point now and lets go on the next frame.</summary>
    private void Tap(Vector2 screen)
    {
        ref var next = ref world.Input.Next;
        next.PointerDown = true;
        next.PointerFromKey = false;
        next.PointerPosition = screen;
        _tapRelease = true;
        _pointerWrittenLastFrame = true;
    }

    private void Observe(ControllerJumper j)
    {
        var stone = j.HitStone;
        if (stone != null && stone != _lastStone && !j.IsAirborne)
        {
            Landings++;
            int p = j.MyPerfectComboCurrent;
            if (p > _lastPerfect) Perfects++;
            _lastPerfect = p;
            MaxPerfectChain = Math.Max(MaxPerfectChain, p);
        }
        _lastStone = stone;
        BestScore = Math.Max(BestScore, j.MyScoreCurrent);
    }

    // ---- the eagle ----

    /// <summary>Taps the HUD's Ride button when it shows; the eagle then sinks onto a stone by itself.</summary>
    private bool TryPressRide()
    {
        var hud = UI_Manager.In(world)?.uiList.goGameUI?.GetComponent<Comp_Game>();
        var ride = hud?.EagleRideButton;
        if (ride == null || !ride.isActiveAndEnabled) return false;
        // Under a window host the finger cannot reach the UI: the button is pressed as a click would.
        if (_useHand) ride.Click();
        else if (!TapButton(ride)) return false;
        EagleRidesPressed++;
        return true;
    }

    // ---- one jump ----

    private static bool IsReadyToJump(ControllerJumper j) =>
        j.IsOnGround && !j.IsAirborne && j.IsLandingSuccessful && !j.IsCharging && j.MyCharacterController is { enabled: true };

    private void BeginWait()
    {
        // A short reaction time, longer for a weaker player.
        _waitLeft = world.Random.Range(0.12f, 0.2f + 0.4f * (1f - Skill));
        _phase = Phase.Waiting;
    }

    private void StepWait(ControllerJumper j)
    {
        if (!IsReadyToJump(j)) { _phase = Phase.Idle; return; }
        _waitLeft -= world.Time.DeltaTime;
        if (_waitLeft > 0) return;
        _target = PickTarget(j);
        if (_target == null) return;
        var under = j.HitSteppingStone;
        bool urgent = under != null && under.IsSelfDestroyStarted && under.LifeCurrent < UrgentLife;
        if (!urgent && ObstacleInTheWay(Obstacle.ActiveIn(world), j.transform.position.Z, _target.transform.position.Z)) return;
        _targetPrev = _target.transform.position;
        _targetVelocity = Vector3.Zero;
        _ownPrev = j.transform.position;
        _ownVelocity = Vector3.Zero;
        _yawPrev = Yaw(j.transform.forward);
        _yawRate = 0;
        _heldFor = 0;
        float sloppiness = 1f - Math.Clamp(Skill, 0f, 1f);
        // A late release costs about 0.13 units per frame; a misjudged gap is off by half a stone or more.
        _releaseDelay = world.Random.Value < sloppiness * 0.8f ? 1 + world.Random.Range(0, 1 + (int)MathF.Round(sloppiness * 4f)) : 0;
        _aimOffset = world.Random.Value < sloppiness * sloppiness * MisjudgeRate
            ? new Vector3(0, 0, world.Random.Range(0.4f, 0.9f) * (world.Random.Value < 0.5f ? -1f : 1f))
            : Vector3.Zero;
        SetPointer(true);
        _phase = Phase.Holding;
    }

    /// <summary>
    /// An obstacle between here and the target that is in the flight's way or swinging back into it:
    /// a player waits until it has just left and is moving away.
    /// </summary>
    internal static bool ObstacleInTheWay(IReadOnlyList<Obstacle> all, float fromZ, float toZ)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            float z = o.transform.position.Z;
            if (z < fromZ || z > toZ + 0.5f) continue;
            float x = o.transform.position.X;
            float legEnd = o.IsReturning ? o.StartPosition.X : o.EndPosition.X;
            bool leaving = x * (legEnd - x) > 0;
            if (MathF.Abs(x) < ClearOfFlight || !leaving) return true;
        }
        return false;
    }

    private const float ClearOfFlight = 0.9f;

    private SteppingStone? PickTarget(ControllerJumper j)
    {
        var pos = j.transform.position;
        var under = j.HitStone;
        _stones.Clear();
        world.FindObjectsOfType(_stones);
        SteppingStone? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _stones.Count; i++)
        {
            var s = _stones[i];
            if (s.IsDead || s.transform == under) continue;
            var p = s.transform.position;
            float ahead = p.Z - pos.Z;
            if (ahead < MinAhead || ahead > ReachAhead) continue;
            float score = ahead + MathF.Abs(p.X - pos.X) * 0.5f;
            if (score < bestScore) { bestScore = score; best = s; }
        }
        _stones.Clear();
        return best;
    }

    private void StepHold(ControllerJumper j)
    {
        if (!j.IsOnGround || j.IsDead) { SetPointer(false); _phase = Phase.Idle; return; }
        float dt = world.Time.DeltaTime;
        _heldFor += dt;
        var target = _target;
        if (target == null || !target.IsAlive || target.IsDead) { SetPointer(false); _phase = Phase.Released; _heldFor = 0; return; }
        var tp = target.transform.position;
        if (dt > 0) _targetVelocity = (tp - _targetPrev) / dt;
        _targetPrev = tp;
        var own = j.transform.position;
        if (dt > 0) _ownVelocity = (own - _ownPrev) / dt;
        _ownPrev = own;
        float yaw = Yaw(j.transform.forward);
        if (dt > 0) _yawRate = WrapAngle(yaw - _yawPrev) / dt;
        _yawPrev = yaw;
        if (j.ButtonState == eMouseButtonState.MBS_None && _heldFor > 3 * dt)
        {
            // The press did not start a charge (a UI element under the point): try another point.
            _pressPoint = (_pressPoint + 1) % PressPoints.Length;
            SetPointer(false);
            _phase = Phase.Idle;
            return;
        }
        if (!j.IsCharging) return;
        var tuning = GameDynamics.JumpOf(world);
        float charge = j.ElapsedTimePressedForJump;
        float eNow = Error(j, charge, tp, 0, tuning, dt);
        float eLater = BestLaterError(j, charge, tp, tuning, dt);
        float tolerance = Tolerance(target);
        // Release on the frame that is at least as good as any later frame of the swing.
        bool best = eNow <= eLater + 0.01f && eNow < tolerance;
        var under = j.HitSteppingStone;
        bool urgent = under != null && under.IsSelfDestroyStarted && under.LifeCurrent < UrgentLife;
        bool timeUp = (_heldFor > MaxHoldSeconds || urgent) && eNow <= eLater + 0.01f;
        if (under != null && under.IsSelfDestroyStarted && under.LifeCurrent < 0.25f) timeUp = true;
        if (best || timeUp || _releaseDelay < 0)
        {
            if (_releaseDelay > 0) { _releaseDelay = -_releaseDelay; return; }
            if (_releaseDelay < 0) { _releaseDelay++; if (_releaseDelay < 0) return; }
            SetPointer(false);
            Jumps++;
            _phase = Phase.Released;
            _heldFor = 0;
        }
    }

    /// <summary>How far from the centre a landing may be and still be safely on the stone.</summary>
    private static float Tolerance(SteppingStone stone)
    {
        var box = stone.GetComponent<BoxCollider>();
        if (box == null) return 0.35f;
        var s = stone.transform.lossyScale;
        float half = MathF.Min(box.size.X * s.X, box.size.Z * s.Z) * 0.5f;
        return MathF.Max(0.2f, half - 0.15f);
    }

    /// <summary>The best error over the rest of one swing of the charge (up to the maximum and back down).</summary>
    private float BestLaterError(ControllerJumper j, float charge, Vector3 target, in JumpTuning tuning, float dt)
    {
        float jumpMax = tuning.JumpMax;
        bool rising = j.IsJumpForceIncreasing;
        float c = charge, best = float.MaxValue;
        int frames = (int)MathF.Ceiling(2f * jumpMax / dt) + 2;
        for (int k = 1; k <= frames; k++)
        {
            // The jumper flips direction on the frame after the charge passes the maximum or reaches 0.
            if (rising && c > jumpMax) rising = false;
            else if (!rising && c <= 0) rising = true;
            c = MathF.Max(0, c + (rising ? dt : -dt));
            best = MathF.Min(best, Error(j, c, target, k, tuning, dt));
        }
        return best;
    }

    /// <summary>How far from the target's centre (at landing time) a release with this charge, <paramref name="framesFromNow"/> frames from now, lands.</summary>
    private float Error(ControllerJumper j, float charge, Vector3 target, int framesFromNow, in JumpTuning tuning, float dt)
    {
        // Standing on a moving or turning stone carries and turns the character until the release.
        float later = framesFromNow * dt;
        var from = j.transform.position + _ownVelocity * later;
        float yaw = Yaw(j.transform.forward) + _yawRate * later;
        var forward = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        float dh = target.Y - from.Y;
        if (!JumpBallistics.LandingPoint(from, forward, charge, dh, tuning, dt, out var landing, out int frames)) return float.MaxValue;
        float ahead = (frames + framesFromNow) * dt;
        var at = (_target != null && _movers.TryPredict(_target, ahead, out var known) ? known : target + _targetVelocity * ahead) + _aimOffset;
        float dx = landing.X - at.X, dz = landing.Z - at.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Heading about the vertical axis in radians, 0 along +z, positive towards +x.</summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= MathF.Tau;
        while (a < -MathF.PI) a += MathF.Tau;
        return a;
    }

    private bool _pointerWanted;
    private bool _pointerWrittenLastFrame;
    private bool _useHand;

    /// <summary>
    /// A window host writes its own devices over the input before every frame; then the finger goes
    /// through the character's automatic input instead, and the start screen is left by the game manager.
    /// </summary>
    public bool UsesAutomaticInput => _useHand;

    private void DetectOverwrittenInput()
    {
        if (!_useHand && _pointerWrittenLastFrame && !world.Input.RawPointer)
        {
            _useHand = true;
            if (_pointerWanted) Jumper?.AutoInput?.Touch_Start();
        }
        _pointerWrittenLastFrame = false;
    }

    private void SetPointer(bool down)
    {
        if (_useHand)
        {
            if (_pointerWanted == down) return;
            _pointerWanted = down;
            var hand = Jumper?.AutoInput;
            if (down) hand?.Touch_Start();
            else hand?.Touch_End();
            return;
        }
        _pointerWanted = down;
        if (down) _pointerWrittenLastFrame = true;
        ref var next = ref world.Input.Next;
        if (next.PointerDown == down) return;
        next.PointerDown = down;
        if (!down) return; // a release happens where the press was
        var p = PressPoints[_pressPoint];
        next.PointerPosition = new Vector2(world.ScreenSize.X * p.X, world.ScreenSize.Y * p.Y);
        next.PointerFromKey = false;
    }
}
