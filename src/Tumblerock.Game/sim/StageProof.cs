/*
 * Plays each stage of a range inside one simulated world and reports which ones can be won. Run
 * builds the world, then calls PlayStage for each stage number, again after a loss, and Line
 * prints the outcome it keeps. PlayStage rewrites the player record, loads the main scene and
 * steps the world until the result screen appears, the screen is lost or a frame cap is hit. EndOf
 * names the reason for a loss. Summarise turns the outcomes into the returned result and
 * SummaryLine prints it. The player record and the exception count live in that world, so they
 * carry over from stage to stage.
 */
using System.Globalization;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Sim;

/// <summary>Stage numbers from <see cref="First"/> to <see cref="Last"/>, both included.</summary>
public sealed record StageRange(int First, int Last)
{
    /// <summary>"7" or "1-150".</summary>
    public static bool TryParse(string text, out StageRange? range)
    {
        // Null unless the whole text is accepted, so callers may use the range only after a true
        // return.
        range = null;
        var parts = text.Split('-');
        // "1-2-3" gives three parts and is refused; an empty text gives one empty part and fails
        // at the number below.
        if (parts.Length is < 1 or > 2) return false;
        // NumberStyles.None takes digits only, so signs, spaces and numbers too large for an int
        // are refused. "-5" splits into an empty part and "5" and fails here.
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int first)) return false;
        // A single number is a range of one stage: "7" becomes 7 to 7.
        int last = first;
        if (parts.Length == 2 && !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out last)) return false;
        // Stage numbers start at 1 and the range must not run backwards, so "0-3" and "5-3" are
        // refused. PlayStage relies on this when it indexes with n - 1.
        if (first < 1 || last < first) return false;
        range = new StageRange(first, last);
        return true;
    }

    public override string ToString() => First == Last ? First.ToString(CultureInfo.InvariantCulture) : $"{First}-{Last}";
}

/// <summary>How one stage went: won (the next stage opened), or how it was lost.</summary>
public sealed record StageOutcome(int stage, string theme, string type, bool won, string end, double seconds, double time_limit, double time_left, int combo_unit, int jumps, int attempts = 1);

/// <summary>
/// The summary of a stage proof. <c>retried</c> lists the stages won only at a later attempt;
/// <c>tightest_timer_left</c> is the least time any won timer stage had left.
/// </summary>
public sealed record StageProofResult(
    string stages, int asked, int played, int won, int[] lost, int[] retried, int slowest_stage, double slowest_seconds,
    int tightest_timer_stage, double tightest_timer_left, int exceptions, int errors, int content_errors);

/// <summary>
/// Proves stages winnable by play: the autoplayer plays each stage of the range from a record where
/// it is the current and highest opened stage, through the real start screen and course, and the
/// stage counts as won when finishing it opened the next one (with a combo, or a timer stage in time).
/// A lost stage is played again, as a player would, up to <see cref="Attempts"/> times in all.
/// </summary>
public static class StageProof
{
    /// <summary>Game seconds a stage may take beyond its timer before it counts as stuck.</summary>
    public const float MaxStageSeconds = 240f;
    /// <summary>
    /// Counts the first try too, so 2 means one replay at most.
    /// </summary>
    public const int Attempts = 2;

    /// <summary>
    /// Writes a line per stage and a closing summary to output. Throws before any world is built
    /// when options, output or the stage range is missing.
    /// </summary>
    public static StageProofResult Run(SimOptions options, TextWriter output, TextWriter? problems = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(output);
        var range = options.Stages ?? throw new ArgumentException("no stages to play", nameof(options));
        using var sim = new SimWorld(options, problems, dataDir: null);
        var world = sim.World;
        var outcomes = new List<StageOutcome>();
        // Without a level manager the maximum is 0: nothing is played and the whole range is
        // reported as lost.
        int max = LevelManager.In(world)?.GetMaxStageNum() ?? 0;
        for (int n = range.First; n <= Math.Min(range.Last, max); n++)
        {
            var o = PlayStage(world, n);
            // Each replay replaces the outcome before it, so only the last attempt is printed and
            // counted. A stage lost once and then won is kept as won with attempts = 2.
            for (int a = 2; !o.won && a <= Attempts; a++) o = PlayStage(world, n) with { attempts = a };
            outcomes.Add(o);
            output.WriteLine(Line(o));
        }
        if (range.Last > max) output.WriteLine($"stages {max + 1}-{range.Last}: not in the stage list of {max} stages");
        // Must run while the simulation is still open, since the error counts are read from it.
        var result = Summarise(range, outcomes, max, world.ExceptionCount, sim);
        output.WriteLine(SummaryLine(result));
        return result;
    }

    private static StageOutcome PlayStage(GameWorld world, int n)
    {
        var data = DataManager.In(world)!;
        var record = data.GetPlayerData();
        // The record is prepared before the scene loads: stage n is both the highest opened stage
        // and the current one, so any later rise of the opened stage comes from this play.
        record._b_stage_mode = true;
        record._opened_stage_num = n;
        // Clears the stage's saved flags, so a combo from an earlier attempt can't count in EndOf.
        // The array starts at 0 and the stages at 1.
        if (record._stage_info is { } info) info[n - 1] = 0;
        data.SetStageLevel(n);
        var levels = LevelManager.In(world)!;
        var level = levels.GetStageInfo(n);
        levels.LoadLevel(LevelManager.MainScene);
        // One step passes before the autoplayer is looked up, so the search runs on the world
        // after the load was asked for.
        world.Step();

        var ui = UI_Manager.In(world);
        long frames = 0, playFrames = 0;
        // Sixty frames make one second here, as in the division of playFrames below. A limit of 30
        // s gives (30 + 240) * 60 = 16200 frames.
        long cap = (long)((level.time_limit + MaxStageSeconds) * 60);
        float timeLeft = 0;
        // Stays in place when the loop uses up its cap without reaching a result.
        string end = "stuck";
        int unit = 0;
        var bot = world.FindObjectOfType<AutoPlayer>();
        // Only the difference is reported, so jumps the autoplayer had already counted are left
        // out.
        int jumpsBefore = bot?.Jumps ?? 0;
        ControllerJumper? jumper = null;
        bool ended = false;
        while (frames++ < cap)
        {
            world.Step();
            var gm = GameManager.In(world);
            if (gm?.gameState == eGameState.GS_Play) playFrames++;
            // The jumper may be missing at first or be replaced, so it is looked up again until a
            // live one is found.
            if (jumper == null || !jumper.IsAlive) jumper = world.FindWithTag(GameManager.PlayerTag)?.GetComponent<ControllerJumper>();
            // The combo unit is followed up to and including the frame where the jumper reports
            // the level completed, then held, so later changes don't reach the report.
            if (jumper != null && !ended) { unit = jumper.CurrentComboBonusUnit; ended = jumper.IsEffectLevelCompleted; }
            // A screen that is gone ends the attempt: "fell" if at least one frame was in play,
            // otherwise "reloaded".
            if (ui == null || !ui.IsAlive) { end = playFrames > 0 ? "fell" : "reloaded"; break; }
            if (ui.GetState() != UI_State.Result_Stage) continue;
            var hud = ui.uiList.goGameUI?.GetComponent<Comp_Game>();
            // Read from the HUD when the result appears; stages of other types report 0.
            timeLeft = level.stage_type == StageType.ST_TIMER && hud != null ? hud.current_timer : 0;
            end = EndOf(data, n, level.stage_type, gm);
            break;
        }
        // The opened stage was set to n above, so a higher number is the proof of a win. It
        // overrides whatever reason the loop left in end.
        bool won = data.GetOpenedStage() > n;
        if (won) end = "won";
        return new StageOutcome(n, level.theme.ToString(), level.stage_type.ToString(), won, end,
            Math.Round(playFrames / 60.0, 1), level.time_limit, Math.Round(timeLeft, 1), unit, (bot?.Jumps ?? 0) - jumpsBefore);
    }

    private static string EndOf(DataManager data, int n, StageType type, GameManager? gm)
    {
        // Needs a game manager that says the timer was not beaten; with none, the combo flags
        // decide.
        if (type == StageType.ST_TIMER && gm is { IsSucceedStageTimerMode: false }) return "time over";
        // With none of the three combo flags set the stage was finished without a combo; with any
        // of them set, the next stage still did not open.
        return (data.GetLevelStates(n) & (byte)(eStageLevelStates.SLS_Completed_Combo1 | eStageLevelStates.SLS_Completed_Combo2 | eStageLevelStates.SLS_Completed_Combo3)) == 0
            ? "no combo" : "not opened";
    }

    private static string Line(StageOutcome o)
    {
        var ci = CultureInfo.InvariantCulture;
        // The outcome holds the type as text, so it is compared with the enum member's name. Other
        // types get no timer part.
        string timer = o.type == nameof(StageType.ST_TIMER) ? string.Format(ci, ", limit {0:0} s, left {1:0.0} s", o.time_limit, o.time_left) : "";
        string tries = o.attempts > 1 ? string.Format(ci, " (attempt {0})", o.attempts) : "";
        return string.Format(ci, "stage {0,3} {1,-12} {2,-15} {3,-10} {4,6:0.0} s, combo {5}, {6} jumps{7}{8}",
            o.stage, o.theme, o.type, o.end, o.seconds, o.combo_unit, o.jumps, timer, tries);
    }

    private static StageProofResult Summarise(StageRange range, List<StageOutcome> outcomes, int max, int exceptions, SimWorld sim)
    {
        var lost = outcomes.Where(o => !o.won).Select(o => o.stage).ToList();
        // Stages past the end of the list count as lost although they were not played. For 148-152
        // with 150 stages, 151 and 152 are added, and asked is 5 while played is 3.
        for (int n = Math.Max(range.First, max + 1); n <= range.Last; n++) lost.Add(n);
        // Only wins compete. The sort is stable, so the lower stage number wins a tie; with no win
        // the result holds stage 0 and 0 seconds.
        var slowest = outcomes.Where(o => o.won).OrderByDescending(o => o.seconds).FirstOrDefault();
        var tightest = outcomes.Where(o => o.won && o.type == nameof(StageType.ST_TIMER)).OrderBy(o => o.time_left).FirstOrDefault();
        return new StageProofResult(range.ToString(), range.Last - range.First + 1, outcomes.Count, outcomes.Count(o => o.won), lost.ToArray(),
            outcomes.Where(o => o.won && o.attempts > 1).Select(o => o.stage).ToArray(),
            slowest?.stage ?? 0, slowest?.seconds ?? 0, tightest?.stage ?? 0, tightest?.time_left ?? 0,
            exceptions, sim.Counts.Errors, sim.ContentErrors);
    }

    private static string SummaryLine(StageProofResult r)
    {
        var ci = CultureInfo.InvariantCulture;
        string lost = r.lost.Length == 0 ? "none lost" : $"{r.lost.Length} lost ({string.Join(", ", r.lost)})";
        if (r.retried.Length > 0) lost += $", {r.retried.Length} won at a later attempt ({string.Join(", ", r.retried)})";
        // Stage 0 means that no timer stage was won, and the part is left out.
        string timer = r.tightest_timer_stage > 0 ? string.Format(ci, "; tightest timer stage {0} with {1:0.0} s left", r.tightest_timer_stage, r.tightest_timer_left) : "";
        return string.Format(ci, "stages {0}: {1} of {2} won, {3}; slowest stage {4} ({5:0.0} s){6}; exceptions {7}",
            r.stages, r.won, r.asked, lost, r.slowest_stage, r.slowest_seconds, timer, r.exceptions);
    }
}
