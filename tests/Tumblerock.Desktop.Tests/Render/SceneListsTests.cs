using Tumblerock.Desktop.Render;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class SceneListsTests
{
    [Fact]
    public void Cameras_come_by_depth_ties_in_creation_order_and_collecting_allocates_nothing()
    {
        var world = new GameWorld();
        var depths = new[] { 2f, 0f, 1f, 0f, -1f };
        for (int i = 0; i < depths.Length; i++) world.CreateObject($"cam{i}").AddComponent<Camera>().depth = depths[i];
        var hidden = world.CreateObject("hidden");
        hidden.AddComponent<Camera>();
        hidden.SetActive(false);
        world.CreateObject("mesh").AddComponent<MeshRenderer>();
        world.CreateObject("sun").AddComponent<Light>();
        var lists = new SceneLists();
        lists.Collect(world);
        Assert.Equal(new[] { "cam4", "cam1", "cam3", "cam2", "cam0" }, lists.Cameras.Select(c => c.gameObject.name).ToArray());
        Assert.Single(lists.Renderers);
        Assert.NotNull(lists.MainLight);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) lists.Collect(world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
