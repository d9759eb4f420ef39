using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

public class CourseWorldBuilderTests
{
    private static CourseContent Shipped()
    {
        var problems = new ContentProblems();
        var c = ContentLoader.Load(ContentLoader.DefaultRoot, problems);
        Assert.False(problems.Any, problems.ToString());
        return c;
    }

    [Fact]
    public void ThemeRecords_SitAtTheirOwnIndex_WithTheirWorldSettings()
    {
        var w = CourseWorldBuilder.Build(Shipped(), name => new AudioClip(name, new float[8], 8000));

        Assert.Equal((int)eTheme.Theme_Max, w.Themes.Length);
        for (int i = 0; i < w.Themes.Length; i++)
        {
            var t = w.Themes[i];
            Assert.Equal((eTheme)i, t._theme);
            Assert.Equal(t._theme.ToString(), t._bgm?.name);
            Assert.NotNull(t._SteppingStoneManager);
            Assert.NotNull(t._BG_Generator);
            Assert.NotNull(t._BG_Pool);
            Assert.True(t._height_death < t._height_continue);
        }
        Assert.Equal([1, 4, 9, 0, 0, 0], w.Themes.Select(t => t._amount_of_key));
        Assert.True(w.Themes[(int)eTheme.Theme_SkyNight]._stars);
        Assert.Equal(150, w.Stages.StageLevels.Length);
    }

    [Fact]
    public void NightThemes_LayOutTheDayPools_WithTheirOwnStones()
    {
        var w = CourseWorldBuilder.Build(Shipped());
        var day = (SteppingStoneManagerTemplate)w.Themes[(int)eTheme.Theme_Forest]._SteppingStoneManager!;
        var night = (SteppingStoneManagerTemplate)w.Themes[(int)eTheme.Theme_ForestNight]._SteppingStoneManager!;

        Assert.Equal(Names(day), Names(night));
        Assert.NotSame(day.group_pools[1].Groups[0], night.group_pools[1].Groups[0]);
        Assert.All(night.group_pools.SelectMany(p => p.Groups).SelectMany(g => g.Sets.Concat(g.StoneSets.Select(s => s.stone))),
            t => Assert.Same(w.Sets[eTheme.Theme_ForestNight][t!.Name], t));
    }

    private static List<string> Names(SteppingStoneManagerTemplate t) =>
        t.group_pools.SelectMany(p => p.Groups).SelectMany(g => g.Sets.Select(s => s!.Name).Concat(g.StoneSets.Select(s => $"{s.stone!.Name}:{s.Rarity}"))).ToList();

    [Fact]
    public void BuiltStone_HasItsLookCollider_AndSharesOneMaterialWithoutHighlight()
    {
        var w = CourseWorldBuilder.Build(Shipped());
        var world = new GameWorld();
        var bomb = world.Instantiate(w.Sets[eTheme.Theme_Valley]["bomb0"], Vector3.Zero, Quaternion.Identity);
        var stones = new List<SteppingStone>();
        bomb.GetComponentsInChildren(stones);

        Assert.Equal("8", bomb.tag);
        Assert.All(stones, s => Assert.Equal(Layers.WorldBlock, s.gameObject.layer));
        Assert.All(stones, s => Assert.Equal(Rgba.Clear, s.MyRenderer!.material!.GetColor(SteppingStone.HighlightProperty)));
        Assert.All(stones, s => Assert.Equal((Rgba.White, Rgba.Clear), (s.MyRenderer!.tint, s.MyRenderer.highlight)));
        Assert.Single(stones.Select(s => s.MyRenderer!.material).Distinct());
        var box = stones[0].GetComponent<BoxCollider>()!;
        Assert.True(box.center.Y + box.size.Y / 2 > 0, "the collider reaches the top face");
        Assert.NotNull(stones[1]._effect_destroy);
        Assert.Contains("Bomb", stones[1].MyRenderer!.mesh!.name, StringComparison.Ordinal);
        Assert.NotNull(stones[1].gameObject.FindInChildren("fuse"));
    }

    [Fact]
    public void BrokenContent_StillBuildsEveryTheme_WithACourseThatGrows()
    {
        var c = Shipped();
        c.Themes.Remove(eTheme.Theme_Valley);
        c.Pools.Remove(eTheme.Theme_Valley);
        c.Pools[eTheme.Theme_Sky][0].Groups[0].Sets[0] = "no-such-set";
        c.Sets.Remove("ground3");

        var w = CourseWorldBuilder.Build(c);

        Assert.Equal(eTheme.Theme_Valley, w.Themes[(int)eTheme.Theme_Valley]._theme);
        foreach (var theme in new[] { eTheme.Theme_Valley, eTheme.Theme_Sky })
        {
            var kit = new CourseKit();
            var marker = kit.Marker();
            var m = kit.World.Instantiate(w.Themes[(int)theme]._SteppingStoneManager!, Vector3.Zero, Quaternion.Identity).GetComponent<SteppingStoneManager>()!;
            for (int i = 0; i < 600; i++)
            {
                marker.transform.position += new Vector3(0, 0, 0.3f);
                kit.Runner.Step();
            }
            Assert.True(m.NextSetSpawnPositionZ > 180f + 16f, $"{theme}: {m.NextSetSpawnPositionZ}");
        }
    }
}
