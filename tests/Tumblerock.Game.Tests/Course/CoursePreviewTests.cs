using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

public class CoursePreviewTests
{
    [Theory]
    [InlineData(eTheme.Theme_Sky)]
    [InlineData(eTheme.Theme_Forest)]
    [InlineData(eTheme.Theme_Valley)]
    [InlineData(eTheme.Theme_SkyNight)]
    [InlineData(eTheme.Theme_ForestNight)]
    [InlineData(eTheme.Theme_Stage)]
    public void Preview_ShowsTheThemesWorld_CourseAndBackdrop(eTheme theme)
    {
        var runner = new HeadlessRunner(new GameWorld(3));
        runner.World.ThrowOnException = true;
        CoursePreview.Build(runner.World, theme);

        runner.StepSeconds(6f);

        var world = runner.World;
        var levels = LevelManager.In(world)!;
        Assert.Equal(theme, levels.GetCurrentThemeType());
        Assert.Equal(levels.CurrentTheme!._fog_color, world.Render.fogColor);
        Assert.Equal(levels.CurrentTheme._stars, world.Render.stars);
        var stones = new List<SteppingStone>();
        world.FindObjectsOfType(stones);
        float z = world.FindWithTag("Player")!.transform.position.Z;
        Assert.Contains(stones, s => s.transform.position.Z > z + 10);
        Assert.True(PoolMan.In(world)!.BGPool!.SpawnedCount >= 4);
        Assert.NotNull(world.Find("Camera_Jump")!.GetComponent<Camera>());
    }
}
