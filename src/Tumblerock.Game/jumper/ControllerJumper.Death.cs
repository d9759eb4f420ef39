using System.Collections;
using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Jumper;

public partial class ControllerJumper
{
    public const float SafePlaceBehind = 0.5f;
    public const float SafePlaceRange = 10f;
    public const float SafePlaceHeight = 1.5f;
    public const float DestinationAhead = 9.5f;
    public const int CharacterLayer = 30;
    public const string DeathJumpStone = "I_DEATH_JUMP_STONE";
    public const string DeathJumpStonePos = "I_DEATH_JUMP_STONE_POS";
    public const string DeathJumpDestStone = "I_DEATH_JUMP_DEST_STONE";
    public const string DeathJumpDistance = "I_DEATH_JUMP_DISTANCE";

    private readonly List<SteppingStone> _death_stones = new();

    /// <summary>
    /// The continue offer between the two heights, once per run and only with a rewarded video ready;
    /// true when it was made this frame.
    /// </summary>
    protected virtual bool TryOfferContinue(float y)
    {
        if (_end.ContinueAsked || y >= Height_Continue || !JumperLinks.IsNeedToContinuePopup(world)) return false;
        UpdateScoreBackToLast();
        _end.MarkContinueAsked();
        _can_hit_item_balloon = false;
        MySound?.Play_Death();
        AskBeforeKillMe();
        SetAnim(AnimJumpHigh, false);
        SetAnim(AnimJumpFly, false);
        SetAnim(AnimJumpReady, false);
        SetAnim(AnimGoIdle, true);
        return true;
    }

    /// <summary>Ends the run, once: records and reports it, then the result state reloads the main scene.</summary>
    public void KillMe()
    {
        if (_end.IsDead) return;
        _myEvent_Death?.Invoke();
        _end.MarkDead();
        LogForDeadPosition();
        JumperLinks.EndRun(world);
        SendAnalyticsEventForGameEndInfo();
        if (!IsStageMode) ReportRun();
        StopJumpChargingEffect();
        CountForInterstitial();
        JumperLinks.CountRunEnd(world);
        count_help_line = number_of_help_line;
    }

    public const float CompetitorDelay = 2f;

    /// <summary>Online, 2 s into an endless run, the signed-in player's competitors stand along the course.</summary>
    private IEnumerator co_ShowCompetitors()
    {
        if (!Util.IsOnline(world)) yield break;
        yield return new WaitForSeconds(CompetitorDelay);
        JumperLinks.ShowCompetitors(world);
    }

    private void ReportRun() => JumperLinks.ReportRun(world, _score.Current, _score.PerfectsInRun);

    private void CountForInterstitial() => JumperLinks.CountForInterstitial(world, _score.Current);

    private bool IsStageMode => JumperLinks.IsStageMode(world);

    /// <summary>Shows the continue offer and waits for its outcome.</summary>
    public void AskBeforeKillMe()
    {
        JumperLinks.ShowContinueOffer(world);
        ResetJumpProperty();
        RemoveExplosionSetup();
        StopJumpChargingEffect();
        StartCoroutine(UpdateForSecondChance());
    }

    /// <summary>Polls the offer's outcome once a frame, from the frame after it was made.</summary>
    public IEnumerator UpdateForSecondChance()
    {
        while (true)
        {
            yield return null;
            var state = JumperLinks.ContinueState(world);
            if (state == null) yield break;
            switch (state)
            {
                case eVideoForContinueGameState.VFCGS_TIMEOVER:
                    JumperLinks.ResumePlay(world, showHud: true);
                    yield break;
                case eVideoForContinueGameState.VFCGS_CANCELED:
                    JumperLinks.ResumePlay(world, showHud: false);
                    yield break;
                case eVideoForContinueGameState.VFCGS_FINISHED:
                    JumperLinks.ShowPause(world);
                    MoveCharacterToSafePlace();
                    _is_exploded = false;
                    SetAnim(AnimJumpReady, false);
                    world.Time.TimeScale = 1f;
                    _contact.ForgetCollider();
                    gameObject.layer = CharacterLayer;
                    yield return null;
                    JumperLinks.ResumeAfterContinue(world);
                    yield break;
            }
        }
    }

    /// <summary>Puts the character 1.5 units above the nearest live stone ahead and holds the moving stones there still.</summary>
    public void MoveCharacterToSafePlace()
    {
        float from = transform.position.Z - SafePlaceBehind;
        float to = from + SafePlaceRange;
        var stone = Util.FindNearestStonePositionBetweenZ(world, from, to);
        if (stone is { } p) transform.position = p + new Vector3(0, SafePlaceHeight, 0);
        _contact.TrackedPosition = Vector3.Zero;
        Util.PauseMovingStonesBetweenZ(world, from, to, true);
        StartCoroutine(ResumeMovingStones());
    }

    public IEnumerator ResumeMovingStones()
    {
        while (JumperLinks.IsPaused(world)) yield return null;
        float z = transform.position.Z;
        Util.PauseMovingStonesBetweenZ(world, z - SafePlaceBehind, z + DestinationAhead, false);
    }

    public void ResetJumpProperty()
    {
        _flight.Halt();
        _charge.Clear();
        _contact.Forget();
        _contact.TrackedPosition = Vector3.Zero;
    }

    /// <summary>Takes away the free body a bomb gave the character and gives it back its mover.</summary>
    public void RemoveExplosionSetup()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) world.Destroy(rb);
        _rb = null;
        var controller = MyCharacterController;
        if (controller != null) controller.enabled = true;
    }

    /// <summary>Logs where the run ended and, in endless runs with both stones known, sends the death-jump event.</summary>
    public void LogForDeadPosition()
    {
        if (IsStageMode) return;
        var log = world.Log;
        var judged = _contact.Judged is { gameObject: { IsAlive: true, activeInHierarchy: true } } ? _contact.Judged : null;
        if (judged != null)
            log.Info("jump stone " + ParentName(judged) + " " + judged.localPosition.Z.ToString(CultureInfo.InvariantCulture));
        else log.Info("no stone");
        float z = transform.position.Z;
        var destination = DestinationStone(z);
        if (destination != null)
            log.Info("destination stone " + ParentName(destination) + " " + (destination.position.Z - z).ToString(CultureInfo.InvariantCulture));
        else log.Info("no near stone");
        if (judged == null || destination == null) return;
        JumperLinks.SendAnalytics(world, eAnalyticsType.E_GAME_DEATH,
            (DeathJumpStone, ParentName(judged)),
            (DeathJumpStonePos, judged.localPosition.Z.ToString(CultureInfo.InvariantCulture)),
            (DeathJumpDestStone, ParentName(destination)),
            (DeathJumpDistance, (z - judged.position.Z).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>The stone with the smallest z in (z − 0.5, z + 9.5); of equal z, the lower one.</summary>
    private Transform? DestinationStone(float z)
    {
        _death_stones.Clear();
        world.FindObjectsOfType(_death_stones);
        Transform? best = null;
        foreach (var s in _death_stones)
        {
            if (!s.gameObject.activeInHierarchy) continue;
            var p = s.transform.position;
            if (p.Z <= z - SafePlaceBehind || p.Z >= z + DestinationAhead) continue;
            if (best == null || p.Z < best.position.Z || (p.Z == best.position.Z && p.Y < best.position.Y)) best = s.transform;
        }
        _death_stones.Clear();
        return best;
    }

    private static string ParentName(Transform stone) => stone.parent?.gameObject.name ?? "";

    /// <summary>The run's end report: score and coins of this run under the theme's name, and the player's coins.</summary>
    public void SendAnalyticsEventForGameEndInfo()
    {
        string theme = JumperLinks.CurrentTheme(world).ToString();
        JumperLinks.SendAnalytics(world, eAnalyticsType.E_GAME,
            ("I_TOTAL_SCORE_" + theme, _score.Current.ToString(CultureInfo.InvariantCulture)),
            ("I_ADDED_COIN_GAMEPLAY_" + theme, _score.CoinsCollected.ToString(CultureInfo.InvariantCulture)),
            ("I_TOTAL_COINS", JumperLinks.TotalCoins(world).ToString(CultureInfo.InvariantCulture)));
    }
}
