/*
 * Loads the main scene four times in one world, runs each for 1200 frames and checks that layout
 * states are reused across runs. The statistics belong to the world and keep counting through
 * scene loads, so each run is compared with earlier readings.
 */
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Items;
using Tumblerock.Game.Sim;
namespace Tumblerock.Game.Tests.Items;

public sealed class ItemLayoutStatesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANewRun_TakesTheLayoutStatesTheLastRunLeft_EvenThoseStillLayingOut(bool stageMode)
    {
        using var sim = new SimWorld(new SimOptions { Bot = true, Skill = 0.97f, Seed = 1 }, null, null);
        var w = sim.World;
        DataManager.In(w)!.SetStageMode(stageMode);
        var stats = ItemStats.Of(w);
        int made = 0;
        for (int run = 0; run < 4; run++)
        {
            // The scene goes while ranges ahead are still being laid out.
            w.Scenes.LoadSceneNow(LevelManager.MainScene);
            int layouts0 = stats.item_layouts;
            for (int f = 0; f < 60 * 20; f++) w.Step();
            Assert.True(stats.item_layouts > layouts0, "the run laid out no items");
            // The first run sets the number of states made; later runs must lay out items without
            // raising it.
            if (run == 0) made = stats.layout_states_made;
            else Assert.Equal(made, stats.layout_states_made);
        }
        Assert.True(made > 0);
    }
}
