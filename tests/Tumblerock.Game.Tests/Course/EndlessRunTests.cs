using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;

namespace Tumblerock.Game.Tests.Course;

/// <summary>A marker tagged "Player" is carried along the endless course of each theme built from the shipped content.</summary>
public class EndlessRunTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly Lazy<CourseWorlds> Worlds = new(() =>
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, problems);
        Assert.False(problems.Any, problems.ToString());
        return CourseWorldBuilder.Build(content);
    });

    [Theory]
    [InlineData(eTheme.Theme_Sky, 1)]
    [InlineData(eTheme.Theme_Forest, 2)]
    [InlineData(eTheme.Theme_Valley, 3)]
    [InlineData(eTheme.Theme_SkyNight, 4)]
    [InlineData(eTheme.Theme_ForestNight, 5)]
    [InlineData(eTheme.Theme_Stage, 6)]
    public void ThreeThousandUnits_KeepTheCourseBoundedAndJumpable(eTheme theme, int seed)
    {
        const float speed = 20f, distance = 3000f;
        var kit = new CourseKit(seed);
        var marker = kit.Marker();
        var t = Worlds.Value.Themes[(int)theme];
        var manager = kit.World.Instantiate(t._SteppingStoneManager!, Vector3.Zero, Quaternion.Identity).GetComponent<SteppingStoneManager>()!;
        var stones = new List<SteppingStone>();
        int most = 0, objects = 0;
        float widest = 0, narrowest = float.MaxValue;

        for (int frame = 0; marker.transform.position.Z < distance; frame++)
        {
            marker.transform.position += new Vector3(0, 0, speed * kit.World.Time.Step);
            kit.Runner.Step();
            if (frame % 20 != 0) continue;
            stones.Clear();
            kit.World.FindObjectsOfType(stones);
            most = Math.Max(most, stones.Count);
            objects = Math.Max(objects, kit.World.ObjectCount - Descendants(kit.World.Pools.Get("StoneSets")?.Root.transform));
            float pz = marker.transform.position.Z;
            var ahead = stones.Select(s => s.transform.position.Z).Where(z => z > pz && z < pz + 16f).Order().ToList();
            for (int i = 1; i < ahead.Count; i++)
            {
                widest = MathF.Max(widest, ahead[i] - ahead[i - 1]);
                narrowest = MathF.Min(narrowest, ahead[i] - ahead[i - 1]);
            }
            if (frame > 60) Assert.True(manager.NextSetSpawnPositionZ >= pz + 16f, $"the course fell behind at z {pz}");
        }

        output.WriteLine($"{theme}: {manager.ActiveStoneSet.Count} sets, {kit.World.Time.FrameCount} frames, at most {most} stones and {objects} objects, gaps {narrowest:0.##}..{widest:0.##}");
        Assert.InRange(most, 5, 60);
        Assert.InRange(objects, most, 4 * most);
        var pool = kit.World.Pools.Get("StoneSets")!;
        Assert.True(pool.CreatedCount * 2 < manager.ActiveStoneSet.Count, $"{pool.CreatedCount} sets built for {manager.ActiveStoneSet.Count} placed");
        Assert.InRange(widest, 2.5f, new JumpReach().MaxGap(0) + 0.01f);
        Assert.True(narrowest >= JumpReach.MinGap - 0.01f, $"stones {narrowest} apart");
        Assert.Equal(t._group_pools.Count - 1, manager.GetCurrentDifficulty());
        Assert.Equal(0, kit.World.ExceptionCount);
    }

    private static int Descendants(Transform? t)
    {
        if (t == null) return 0;
        int n = t.childCount;
        for (int i = 0; i < t.childCount; i++) n += Descendants(t.GetChild(i));
        return n;
    }
}
