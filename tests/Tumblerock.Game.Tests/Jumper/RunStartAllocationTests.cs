using Tumblerock.Game.Boot;
using Tumblerock.Game.Sim;
namespace Tumblerock.Game.Tests.Jumper;

[Collection(AllocationMeasurements.Name)]
public sealed class RunStartAllocationTests
{
    // A new run builds the rest of the main scene again (about 45 KB, the character the largest part); the interface (about 400 KB) is kept.
    private const long SceneLoadBound = 150_000;
    // The largest frame of a stage run is no longer its scene load (about 160 KB here).
    private const long FrameBound = 600_000;

    [Fact]
    public void LaterRunStarts_FindTheLastRunsItemsAndEffectsWaiting_AndAllocateNoMoreThanTheSceneTheyBuild()
    {
        var atLoads = new List<(int spawned, int created, bool lasting)>();
        var result = HeadlessSim.Run(new SimOptions { Seconds = 180, Bot = true, Skill = 0.97f, Seed = 1, Mode = SimMode.Stage, WarmUpFrames = 0, WarmUpSeconds = 0 },
            prepare: w => w.Scenes.AddLoadedListener((_, _) =>
            {
                foreach (var name in new[] { JumpScene.ItemPoolName, JumpScene.ParticlePoolName })
                    if (w.Pools.Get(name) is { } pool) atLoads.Add((pool.SpawnedCount, pool.CreatedCount, pool.IsLasting));
            }));

        Assert.True(result.scene_loads >= 2, $"{result.scene_loads} run starts measured");
        Assert.InRange(result.alloc_bytes_per_scene_load, 1, SceneLoadBound);
        Assert.InRange(result.alloc_bytes_max, 1, FrameBound);
        Assert.NotEmpty(atLoads);
        Assert.All(atLoads, p => Assert.True(p.lasting && p.spawned == 0 && p.created > 0, $"{p}"));
    }
}
