using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

public class ShowDistanceTests
{
    private static readonly StoneSetTemplate A = CourseKit.Set("A", "4", CourseKit.Stone(0), CourseKit.Stone(2));

    [Theory]
    [InlineData(20)]
    [InlineData(73)]
    public void Sets_AreLaidUpToTheGeneratorsShowDistance(int showDistance)
    {
        var kit = new CourseKit();
        kit.Marker();
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A))], [1000]);
        m._show_distance = showDistance;
        m.gameObject.SetActive(true);

        kit.Seconds(3f);

        // Sets of 6 are laid while the next start is less than the distance ahead of the marker at z 0.
        Assert.InRange(m.NextSetSpawnPositionZ, showDistance, showDistance + 6f);
    }

    [Fact]
    public void EveryFoggedWorld_LaysItsCourseThreeQuartersIntoItsFog_SoNewStonesNeverPopIntoView()
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, problems);
        Assert.False(problems.Any, problems.ToString());
        var worlds = CourseWorldBuilder.Build(content, name => new AudioClip(name, new float[8], 8000));
        var world = new GameWorld();
        foreach (var def in content.Themes.Values)
        {
            var manager = worlds.Themes[(int)def.Theme]._SteppingStoneManager!.Instantiate(world).GetComponent<SteppingStoneManager>()!;
            float hidden = def.Fog ? def.FogStart + 0.75f * (def.FogEnd - def.FogStart) : 20f;
            Assert.InRange(manager._show_distance, MathF.Floor(hidden), def.Fog ? def.FogEnd : 20f);
        }
    }
}
