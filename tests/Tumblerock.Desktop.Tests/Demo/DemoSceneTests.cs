/*
 * Builds the bench scene in a headless world, checks that it holds at least the requested number
 * of mesh renderers, and then requires 300 steps to allocate nothing on the managed heap.
 */
using System.Numerics;
using Tumblerock.Desktop.Demo;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Demo;

[Collection(AllocationMeasurements.Name)]
public class DemoSceneTests
{
    [Fact]
    public void The_bench_scene_has_its_meshes_and_steps_without_allocating()
    {
        var run = new HeadlessRunner();
        DemoScene.Build(run.World, Program.BenchMeshes);
        var renderers = new List<MeshRenderer>();
        run.World.FindObjectsOfType(renderers);
        Assert.True(renderers.Count >= Program.BenchMeshes);
        // Warm-up steps keep one-time allocations out of the measurement, which counts this
        // thread's bytes alone.
        run.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames");
    }
}
