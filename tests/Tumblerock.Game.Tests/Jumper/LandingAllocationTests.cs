using Tumblerock.Game.Boot;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Sim;
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Jumper;

[Collection(AllocationMeasurements.Name)]
public sealed class LandingAllocationTests
{
    // The first seconds of a run build its course and HUD; the run's jumps come after.
    private const int RunStartFrames = 180;
    // The first landings fill the pools and caches.
    private const int WarmUpLandings = 100;

    [Fact]
    public void JumpsAndLandings_InABootedGame_AllocateNothingAfterWarmUp()
    {
        using var sim = new SimWorld(new SimOptions { Bot = true, Skill = 0.97f, Seed = 1 }, null, null);
        var w = sim.World;
        // Endless: a stage's end is a reward sequence of its own, not a landing.
        DataManager.In(w)!.SetStageMode(false);
        w.Scenes.LoadSceneNow(LevelManager.MainScene);
        var bot = w.FindObjectOfType<AutoPlayer>()!;
        var items = ItemStats.Of(w);
        var itemPool = w.Pools.Get(JumpScene.ItemPoolName)!;
        bool loaded = false;
        w.Scenes.AddLoadedListener((_, _) => loaded = true);
        int runStart = 0;
        bool wasPlaying = false, countedBefore = false;
        long allocated = 0;
        int landings = 0, perfects = 0, jumps = 0, coins = 0, layoutFrames = 0;
        var faults = new List<string>();
        for (int f = 0; f < 60 * 600; f++)
        {
            loaded = false;
            int l0 = bot.Landings, p0 = bot.Perfects, j0 = bot.Jumps, c0 = items.coins_collected;
            int picks0 = items.coins_collected + items.combo_items + items.balloons_popped;
            int created0 = itemPool.CreatedCount + items.layout_states_made, placed0 = itemPool.SpawnedCount, layouts0 = items.item_layouts;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            w.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            bool playing = GameManager.In(w)?.gameState == eGameState.GS_Play;
            if (playing && !wasPlaying) runStart = f;
            wasPlaying = playing;
            if (l0 < WarmUpLandings || !playing || loaded || f - runStart < RunStartFrames) continue;
            coins += items.coins_collected - c0;
            // A pick-up saves the record at once: the file handles are garbage of their own.
            bool pickUp = items.coins_collected + items.combo_items + items.balloons_popped != picks0;
            // A new item or layout state for a pool is warm-up however late it comes.
            bool growing = itemPool.CreatedCount + items.layout_states_made != created0;
            bool placing = itemPool.SpawnedCount > placed0 || items.item_layouts != layouts0;
            // The bot sees a landing on the contact's frame and releases after the frame's steps: the
            // jumper judges the landing and takes off on the frame after, so both frames are measured.
            bool counted = bot.Landings != l0 || bot.Jumps != j0;
            bool act = counted || countedBefore;
            countedBefore = counted;
            if (!act || pickUp || growing) continue;
            if (placing) layoutFrames++;
            allocated += bytes;
            landings += bot.Landings - l0;
            perfects += bot.Perfects - p0;
            jumps += bot.Jumps - j0;
            if (bytes != 0 && faults.Count < 10) faults.Add($"frame {f}{(placing ? " (laying out items)" : "")}: {bytes} B");
        }

        Assert.True(landings >= 100 && jumps >= 100, $"{landings} landings, {jumps} jumps measured");
        Assert.InRange(perfects, 1, landings - 1);
        Assert.True(coins >= 10, $"{coins} coins picked up between the measured frames");
        Assert.True(layoutFrames >= 5, $"{layoutFrames} measured frames laid out items");
        Assert.True(allocated == 0, $"{allocated} B in {landings} landings and {jumps} jumps: " + string.Join("; ", faults));
    }
}
