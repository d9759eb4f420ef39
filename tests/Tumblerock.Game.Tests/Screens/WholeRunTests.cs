/*
 * Plays whole runs with the autoplayer and real button clicks, from the start screen to the result
 * and back through the reload. A run's end replaces the interface, so each test keeps the Ui
 * object of the run and takes its IsAlive turning false as the sign of the reload; g.Ui then gives
 * the new one. After the runs, the save is loaded from disk and compared with what was played. The
 * endless test also counts the world's objects at each start screen to find leaks.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Boot;
using Tumblerock.Game.Characters;
using Tumblerock.Game.Data.Save;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>Whole runs in one booted game: start screen, the real play button, the autoplayer, the fall, the reload.</summary>
public class WholeRunTests
{
    /// <summary>
    /// 54,000 frames, or 15 minutes of play at 60 frames a second. The limit turns a run that never
    /// ends into a failed test instead of an endless loop.
    /// </summary>
    private const int MaxRunFrames = 60 * 900;

    /// <summary>The lasting pools keep the copies a run needed (as many as the busiest moment asked for) for the next one.</summary>
    private static int ObjectsOutsideLastingPools(GameWorld world)
    {
        int pooled = 0;
        var backdrops = Enum.GetValues<Tumblerock.Game.Core.eTheme>().Select(t => Tumblerock.Game.Content.CourseWorldBuilder.BackdropPoolPrefix + t);
        // A pool that doesn't exist yet or isn't lasting is not subtracted, so its objects still
        // count and would show up as a leak.
        foreach (var name in new[] { JumpScene.ParticlePoolName, JumpScene.ItemPoolName, Tumblerock.Game.Course.SteppingStoneManager.SetPoolName }.Concat(backdrops))
            if (world.Pools.Get(name) is { IsLasting: true } pool) pooled += Subtree(pool.Root.transform);
        return world.ObjectCount - pooled;
    }

    private static int Subtree(Transform t)
    {
        // Starts at 1 for the object itself, so a root with two childless children gives 3.
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Subtree(t.GetChild(i));
        return n;
    }

    [Fact]
    public void ThreeRunsInARow_CountAndSaveEachRunAndLeakNoObjects()
    {
        using var g = new BootedGame(autoPlayer: true, skill: 0.55f, endless: false);
        var player = g.World.FindObjectOfType<AutoPlayer>()!;
        var objectsAtStart = new List<int>();
        int bestScore = 0;
        g.StepToStartScreen();
        Assert.True(g.Data.IsStageMode());
        // A new game starts in stage mode; this button switches to endless mode, and the start
        // screen has to be reached again before its label is read.
        g.Runner.Click(g.Play.gameModeButton!.GetComponent<UiButton>()!);
        g.Runner.Step(2);
        g.StepToStartScreen();
        Assert.False(g.Data.IsStageMode());
        Assert.Equal("Endless Mode", g.Play._stage_level!.text);

        for (int run = 1; run <= 3; run++)
        {
            g.StepToStartScreen();
            // Counted at the same point before each run, as the number is only comparable while
            // the start screen is showing.
            objectsAtStart.Add(ObjectsOutsideLastingPools(g.World));
            var runUi = g.Ui;
            var jumper = DeathTests.StartRun(g);
            int frames = 0, score = 0;
            var result = runUi.uiList.goResultUI!.GetComponent<Comp_Result>()!;
            while (!result.IsResultPageShown && frames++ < MaxRunFrames)
            {
                // The best score is followed only while the jumper lives, to be compared later
                // with the saved high score.
                if (jumper.IsAlive) score = Math.Max(score, jumper.ScoreLast);
                // The offer to continue stands before the result page. Unless it is declined, the
                // loop would run up to its frame limit.
                if (result.goContinue!.activeSelf) g.Runner.Click(ResultTests.Button(result, "no_thanks"));
                g.Runner.Step();
            }
            if (result.IsResultPageShown) g.Runner.Click(ResultTests.Button(result, "replay"));
            // The replay click must already have torn down the old interface. If the loop hit its
            // limit instead, nothing was clicked, the interface still lives and the message
            // describes where the run got stuck.
            Assert.False(runUi.IsAlive, $"run {run} did not end within {MaxRunFrames} frames (score {score}) ground {jumper.IsOnGround} landed {jumper.IsLandingSuccessful} pending {jumper.IsScoreUpdatePending} charging {jumper.IsCharging} pressed {jumper.ElapsedTimePressedForJump} pos {jumper.transform.position} state {g.Game.gameState} ui {g.Ui.GetState()} aimed {player.Jumps} dead {jumper.IsDead} stage {g.Data.IsStageMode()}\n{string.Join("\n", g.World.Log.Kept.TakeLast(40))}");
            bestScore = Math.Max(bestScore, score);
            g.Runner.Step();
            Assert.Equal(UI_State.Play, g.Ui.GetState());
        }

        g.StepToStartScreen();
        // The fourth count, after the last run, is needed to catch objects which that run left
        // behind.
        objectsAtStart.Add(ObjectsOutsideLastingPools(g.World));
        // Reads the file again rather than the game's memory, so this also proves that the runs
        // were written to disk.
        var saved = SaveFile.Load(g.Folder).Data!;
        Assert.Equal(3, saved._total_gameplay_num);
        Assert.Equal(bestScore, saved._high_score);
        Assert.Equal((int)eCharacterID.Char_Chicken, saved._last_played_character);
        Assert.True(player.Jumps >= 3, $"{player.Jumps} jumps aimed");
        Assert.All(objectsAtStart, n => Assert.Equal(objectsAtStart[0], n));
        g.AssertNoExceptions();
    }

    [Fact]
    public void StageRun_EndsOnTheStageResultWhoseButtonLeadsBackToTheStartScreen()
    {
        using var g = new BootedGame(autoPlayer: true, skill: 1f, endless: false);
        g.StepToStartScreen();
        Assert.True(g.Data.IsStageMode());
        var runUi = g.Ui;
        DeathTests.StartRun(g);

        // Waits for either ending: the stage result, or the interface being gone because the run
        // fell and reloaded. The next check tells them apart.
        bool finished = g.Runner.StepUntil(() => !runUi.IsAlive || runUi.GetState() == UI_State.Result_Stage, MaxRunFrames);
        Assert.True(finished && runUi.IsAlive, "the stage was neither finished nor failed in time, or the run fell");
        var result = runUi.uiList.goResultLevelUI!.GetComponent<Comp_LevelResult>()!;
        Assert.True(g.Runner.StepUntil(() => result.IsFinished, 60 * 5), "the stage result sequence did not finish");
        // The result page may offer the next stage or a replay; either one has to lead back to the
        // start screen.
        var button = result.goNextBtn!.activeSelf ? result.goNextBtn : result.goReplyBtn!;
        g.Runner.Click(button.GetComponent<UiButton>()!);
        g.Runner.Step(2);

        Assert.False(runUi.IsAlive);
        g.StepToStartScreen();
        Assert.Equal(UI_State.Play, g.Ui.GetState());
        g.AssertNoExceptions();
    }

    [Fact]
    public void StageMode_ThroughTheRealButtons_StageListToStage1_PlayedToItsResult_NextLeadsToStage2()
    {
        using var g = new BootedGame(autoPlayer: true, skill: 1f, endless: false);
        // Keeps the autoplayer from starting a run by itself, so that the clicks below choose the
        // stage and begin the play.
        g.World.FindObjectOfType<AutoPlayer>()!.StartsRuns = false;
        g.StepToStartScreen();

        g.Runner.Click(g.Play.goStageSelect!.GetComponent<UiButton>()!);
        var list = g.Play.stageList!;
        Assert.True(list.gameObject.activeSelf);
        // The list counts from 0, so this is stage 2, still closed in a new save.
        Assert.False(list.StageItem[1].GetComponent<UiButton>()!.interactable);
        var startScreen = g.Ui;
        g.Runner.Click(list.StageItem[0].GetComponent<UiButton>()!);
        // Picking a stage reloads the start screen, so the old interface must be gone before the
        // new label is read.
        Assert.True(g.Runner.StepUntil(() => !startScreen.IsAlive, 60));
        g.StepToStartScreen();
        Assert.Equal("Stage 1", g.Play._stage_level!.text);

        g.Runner.Click(g.Play.PlayButton!);
        var run = g.Ui;
        Assert.True(g.Runner.StepUntil(() => !run.IsAlive || run.GetState() == UI_State.Result_Stage, MaxRunFrames), "stage 1 neither ended nor failed in time");
        Assert.True(run.IsAlive, "the autoplayer fell on stage 1");
        var result = run.uiList.goResultLevelUI!.GetComponent<Comp_LevelResult>()!;
        Assert.True(g.Runner.StepUntil(() => result.IsFinished, 60 * 10));
        g.Runner.Click(result.goNextBtn!.GetComponent<UiButton>()!);
        Assert.True(g.Runner.StepUntil(() => !run.IsAlive, 60));
        g.StepToStartScreen();

        Assert.Equal("Stage 2", g.Play._stage_level!.text);
        var saved = SaveFile.Load(g.Folder).Data!;
        // The mask joins the three combo flags. One of them in the first entry, stage 1, is
        // enough, since the combo reached depends on how the autoplayer did.
        const byte combos = (byte)(Data.eStageLevelStates.SLS_Completed_Combo1 | Data.eStageLevelStates.SLS_Completed_Combo2 | Data.eStageLevelStates.SLS_Completed_Combo3);
        Assert.NotEqual(0, saved._stage_info![0] & combos);
        // These saved numbers count from 1, unlike the indexes of _stage_info and StageItem: 2
        // means stage 2.
        Assert.Equal(2, saved._opened_stage_num);
        Assert.Equal(2, saved._current_stage_num);
        g.Runner.Click(g.Play.goStageSelect!.GetComponent<UiButton>()!);
        var items = g.Play.stageList!.StageItem;
        Assert.True(items[1].GetComponent<UiButton>()!.interactable);
        // The balloons in the list must agree with the saved flags: at least one is shown on stage
        // 1.
        Assert.Contains(new[] { "balloon_combo1", "balloon_combo2", "balloon_combo3" }, n => items[0].transform.Find(n)!.gameObject.activeSelf);
        g.AssertNoExceptions();
    }
}
