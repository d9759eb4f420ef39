using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Services.Effects;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Tests.Core;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Items;

[Collection(AllocationMeasurements.Name)]
public sealed class BalloonAllocationTests
{
    private const int HitEveryFrames = 20;
    private const int MostHits = 12;
    // Endless: the spray's coins reach the character; a stage: the presentation ends on the stage's result.
    private const float AfterThePop = 5f;
    private const int LongestRun = 60 * 20;

    [Theory]
    [InlineData(false, 0, 0)]
    // Stage 10's balloon brings one character and stage 20's another, met there for the first time.
    [InlineData(true, 10, 20)]
    public void APrizeBalloon_FromComingOutToItsPayOut_AllocatesNothingOnceOneWasSeen(bool stageMode, int firstStage, int measuredStage)
    {
        using var sim = new SimWorld(new SimOptions { Seed = 1 }, null, null);
        var runner = new HeadlessRunner(sim.World);
        // A coin count's text is made the first time the process shows it, and kept.
        for (int n = 0; n < 1000; n++) NumberTexts.Plain(n);
        StartRun(runner, stageMode, firstStage);
        var warmUp = RunBalloon(runner, stageMode);
        Assert.True(warmUp.Popped, "the first balloon never popped");
        GrowPools(runner, warmUp.Coins);

        StartRun(runner, stageMode, measuredStage);
        var measured = RunBalloon(runner, stageMode);

        Assert.True(measured.Popped && measured.Hits >= 3, $"{measured.Hits} hits, popped {measured.Popped}");
        Assert.Equal(stageMode ? UI_State.Result_Stage : UI_State.Game, UI_Manager.In(runner.World)!.GetState());
        Assert.True(measured.Bytes == 0, $"{measured.Bytes} B: " + string.Join("; ", measured.Faults));
        Assert.Equal(0, runner.World.ExceptionCount);
    }

    private sealed record BalloonRun(bool Popped, int Hits, long Bytes, List<string> Faults, Template Coins);

    private static void StartRun(HeadlessRunner runner, bool stageMode, int stage)
    {
        var w = runner.World;
        var data = DataManager.In(w)!;
        data.SetStageMode(stageMode);
        if (stageMode) data.SetStageLevel(stage);
        w.Scenes.LoadSceneNow(LevelManager.MainScene);
        var ui = UI_Manager.In(w)!;
        Assert.True(runner.StepUntil(() => ui.GetState() == UI_State.Play && LevelManager.In(w) is { FadeInEnded: true }
            && GameDynamics.In(w) is { IsGameDynamicsValuesReady: true }, 900), "no start screen");
        runner.Click(((Comp_Play)ui.uiList.goPlayUI!).PlayButton!);
        Assert.True(runner.StepUntil(() => GameManager.In(w)?.gameState == eGameState.GS_Play, 400), "the run did not start");
        // The run's first seconds build its course, HUD and backdrop and put out the competitors' signs.
        runner.StepSeconds(8f);
    }

    /// <summary>Puts a balloon out beside the character and hits it as the character's touch does until it pops.</summary>
    private static BalloonRun RunBalloon(HeadlessRunner runner, bool stageMode)
    {
        var w = runner.World;
        var balloons = RandomBalloonManager.In(w)!;
        var jumper = GameManager.In(w)!.Jumper!;
        var faults = new List<string>();
        long bytes = 0;
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        balloons.InstantiateBalloon(jumper.transform.position + new Vector3(0, 0, 3), Quaternion.Identity);
        Note(ref bytes, GC.GetAllocatedBytesForCurrentThread() - a0, "coming out", 0, faults);
        var go = balloons.SpawnedBalloon!;
        var touch = go.GetComponent<BalloonTouch>()!;
        var balloon = go.GetComponent<Item_Balloon>()!;
        ICollectable item = balloon;
        var collider = go.GetComponentInChildren<Collider>()!;
        Assert.Equal(stageMode, balloon.IsAvailable(eRandomItemType.RIT_Character));
        var coins = balloon._item_models_in_balloon.First(m => m._type == eRandomItemType.RIT_Coin).ItemTemplate!;
        var ui = UI_Manager.In(w)!;
        int hits = 0;
        int after = LongestRun;
        for (int f = 0; f < after; f++)
        {
            if (!touch.IsPopped && f % HitEveryFrames == HitEveryFrames / 2 && hits < MostHits)
            {
                hits++;
                a0 = GC.GetAllocatedBytesForCurrentThread();
                item.OnCollectEffect();
                item.OnCollectSound();
                item.OnCollision(collider);
                Note(ref bytes, GC.GetAllocatedBytesForCurrentThread() - a0, "hit", hits, faults);
                if (touch.IsPopped) after = f + (int)(AfterThePop * 60);
            }
            a0 = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            long frame = GC.GetAllocatedBytesForCurrentThread() - a0;
            // The stage's result screen is made with the run's interface and first shown on this frame.
            if (ui.GetState() == UI_State.Result_Stage) break;
            Note(ref bytes, frame, "frame", f, faults);
            if (!touch.IsPopped && hits >= MostHits) break;
        }
        return new BalloonRun(touch.IsPopped, hits, bytes, faults, coins);
    }

    // Counts are read before anything is said about them: a text made first would be counted too.
    private static void Note(ref long bytes, long d, string what, int index, List<string> faults)
    {
        bytes += d;
        if (d != 0 && faults.Count < 10) faults.Add($"{what} {index}: {d} B");
    }

    // The coins and bursts of a game that has played a while: a spray can be larger than the first one.
    private static void GrowPools(HeadlessRunner runner, Template coins)
    {
        var w = runner.World;
        var far = new Vector3(0, -1000, 0);
        var spawned = new List<GameObject>();
        for (int i = 0; i < 150; i++) spawned.Add(ItemLinks.SpawnItem(w, coins, far, Quaternion.Identity)!);
        foreach (var go in spawned) ItemLinks.DespawnItem(w, go);
        var effects = CommonEffectManager.In(w)!;
        for (int i = 0; i < 40; i++) effects.PlayEffect(eCommonEffect.CE_Coin_Collection, far);
        runner.StepSeconds(3f);
        GrownPools.WaitsAndTweens(w);
    }
}
