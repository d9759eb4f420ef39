/*
 * Checks what SceneLists gathers from a world for drawing, and which camera SceneRenderer.LabelsOn
 * picks for labels. Both tests build a small world, call Collect and read the lists; the second
 * passes the collected cameras on to LabelsOn.
 */
using Tumblerock.Desktop.Render;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Render;

public class SceneListsTests
{
    [Fact]
    public void Cameras_come_by_depth_ties_in_creation_order_and_collecting_allocates_nothing()
    {
        var world = new GameWorld();
        // The lowest depth comes first: -1 is cam4, the two zeros keep their order as cam1 then
        // cam3, and 1 and 2 follow.
        var depths = new[] { 2f, 0f, 1f, 0f, -1f };
        for (int i = 0; i < depths.Length; i++) world.CreateObject($"cam{i}").AddComponent<Camera>().depth = depths[i];
        var hidden = world.CreateObject("hidden");
        hidden.AddComponent<Camera>();
        // Its camera must not appear in the expected names below, as the object is inactive.
        hidden.SetActive(false);
        world.CreateObject("mesh").AddComponent<MeshRenderer>();
        world.CreateObject("sun").AddComponent<Light>();
        var lists = new SceneLists();
        lists.Collect(world);
        Assert.Equal(new[] { "cam4", "cam1", "cam3", "cam2", "cam0" }, lists.Cameras.Select(c => c.gameObject.name).ToArray());
        Assert.Single(lists.Renderers);
        Assert.NotNull(lists.MainLight);
        // Measured after a first Collect, so that growing the lists to size is not counted. The
        // counter covers this thread only, which keeps other threads' work out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) lists.Collect(world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // Each camera: its depth, its clear ("sky", "solid", "depth") and whether it draws into a texture ("tex").
    [Theory]
    [InlineData("0 sky", true)]
    [InlineData("0 sky|1 sky", false)]
    [InlineData("0 sky|1 solid", false)]
    [InlineData("0 sky|1 depth", true)]
    [InlineData("0 sky|-1 sky", true)]
    [InlineData("0 sky|1 solid tex", true)]
    public void The_labels_of_the_main_camera_are_left_out_when_a_later_camera_paints_over_its_picture(string cameras, bool labels)
    {
        var world = new GameWorld();
        Camera? main = null;
        foreach (var spec in cameras.Split('|'))
        {
            var parts = spec.Split(' ');
            var cam = world.CreateObject(spec).AddComponent<Camera>();
            cam.depth = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            cam.clearFlags = parts[1] switch { "solid" => CameraClear.SolidColor, "depth" => CameraClear.DepthOnly, _ => CameraClear.Sky };
            // A camera drawing into a texture leaves the screen's picture alone, so it does not
            // cost the main camera its labels.
            if (parts.Length > 2) cam.targetTexture = new RenderTextureRef(8, 8);
            // The first entry is the main camera whatever its depth, so "-1 sky" adds one that
            // draws before it.
            main ??= cam;
        }
        main!.isMain = true;
        var lists = new SceneLists();
        lists.Collect(world);

        Assert.Equal(labels ? main : null, SceneRenderer.LabelsOn(lists.Cameras, main));
    }
}
