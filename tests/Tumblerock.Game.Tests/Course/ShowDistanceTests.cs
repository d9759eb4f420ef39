using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Course;

public class ShowDistanceTests
{
    private static readonly StoneSetTemplate A = CourseKit.Set("A", "4", CourseKit.Stone(0), CourseKit.Stone(2));

    [Theory]
    [InlineData(false, 25f, 90f, 20f)]
    [InlineData(true, 25f, 90f, 73.75f)]
    [InlineData(true, 20f, 75f, 61.25f)]
    [InlineData(true, 4f, 12f, 20f)]
    [InlineData(true, 50f, 50f, 20f)]
    public void Sets_are_laid_as_far_as_the_fog_mostly_hides(bool fog, float start, float end, float expected)
    {
        var kit = new CourseKit();
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A))]);
        var render = kit.World.Render;
        render.fog = fog;
        render.fogStartDistance = start;
        render.fogEndDistance = end;
        Assert.Equal(expected, m.ShowDistance(render), 3);
    }

    [Fact]
    public void In_fog_the_course_reaches_past_where_new_stones_would_be_seen_appearing()
    {
        var kit = new CourseKit();
        kit.Marker();
        var render = kit.World.Render;
        render.fog = true;
        render.fogStartDistance = 25f;
        render.fogEndDistance = 90f;
        var m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, A))], [1000]);
        m.gameObject.SetActive(true);

        kit.Seconds(3f);

        Assert.InRange(m.NextSetSpawnPositionZ, 73.75f, 73.75f + 6f);
    }
}
