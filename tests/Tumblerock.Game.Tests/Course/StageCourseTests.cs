using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Core;
using Tumblerock.Game.Course;
using Tumblerock.Game.Data;

namespace Tumblerock.Game.Tests.Course;

public class StageCourseTests
{
    private static (CourseKit kit, SteppingStoneManager manager) StageWorld(StageLevel[] stages, int stage, Template? managerTemplate = null)
    {
        var kit = new CourseKit();
        kit.Marker();
        var data = kit.World.CreateObject("DataManager").AddComponent(new DataManager());
        data.GetPlayerData()._b_stage_mode = true;
        data.GetPlayerData()._current_stage_num = stage;
        var levels = kit.World.CreateObject("LevelManager").AddComponent<LevelManager>();
        levels._Stages = new StageLevelPool { StageLevels = stages };
        SteppingStoneManager m;
        if (managerTemplate != null)
            m = kit.World.Instantiate(managerTemplate, Vector3.Zero, Quaternion.Identity).GetComponent<SteppingStoneManager>()!;
        else
        {
            m = kit.Generator([CourseKit.Pool(CourseKit.Fixed(false, CourseKit.Set("endless", "4", CourseKit.Stone(0))))]);
            m.gameObject.SetActive(true);
        }
        return (kit, m);
    }

    private static readonly StoneSetTemplate Ten = CourseKit.Set("ten", "10", CourseKit.Stone(0), CourseKit.Stone(2), CourseKit.Stone(4));
    private static readonly StoneSetTemplate Untagged = CourseKit.Set("free", "Untagged", CourseKit.Stone(0));
    private static readonly StoneSetTemplate End = CourseKit.Set("end", "4", CourseKit.Stone(-2), CourseKit.Stone(0));

    [Fact]
    public void Stage_LaysOutItsSetsOnePerFrame_AndRecordsWhereItEnds()
    {
        var (kit, m) = StageWorld([new StageLevel { Level = [Ten, Ten, Untagged] }, new StageLevel { Level = [Ten, End] }], 2);

        kit.Seconds(0.1f);
        Assert.Equal(100f, m.GetStageEndPos());
        kit.Seconds(0.1f);

        Assert.Equal([("ten", 0f, 14f), ("end", 15f, 20f)], m.ActiveStoneSet.Select(i => (i.stone_set_name, i.start_pos, i.end_pos)));
        Assert.Equal(15f, m.GetStageEndPos());
    }

    [Fact]
    public void Stage_OfTwoTaggedSetsAndAnUntaggedOne_EndsEachRecordWhereItsSetEnds()
    {
        var (kit, m) = StageWorld([new StageLevel { Level = [Ten, Ten, Untagged] }], 1);

        kit.Seconds(0.3f);

        Assert.Equal([(0f, 14f), (15f, 29f), (30f, 53f)], m.ActiveStoneSet.Select(i => (i.start_pos, i.end_pos)));
        Assert.Equal(30f, m.GetStageEndPos());
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 15f)]
    public void Stage_SkipsEmptyEntries_AndKeepsTheDefaultEndWhenTheLastEntryIsEmpty(bool lastEmpty, float end)
    {
        Template[] level = lastEmpty ? [null!, Ten, End, null!] : [null!, Ten, End];
        var (kit, m) = StageWorld([new StageLevel { Level = level }], 1);

        kit.Seconds(0.3f);

        Assert.Equal(["ten", "end"], m.ActiveStoneSet.Select(i => i.stone_set_name));
        Assert.Equal(end, m.GetStageEndPos());
    }

    [Fact]
    public void Stage_NumberOutsideTheList_PlacesNothing_AndSaysWhy()
    {
        var (kit, m) = StageWorld([new StageLevel { Level = [Ten] }], 7);

        kit.Seconds(0.3f);

        Assert.Empty(m.ActiveStoneSet);
        Assert.Contains("course: stage 7 is not in the stage list of 1 stages", kit.World.Log.Kept);
    }

    private static readonly Lazy<CourseWorlds> Shipped = new(() =>
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, problems);
        Assert.False(problems.Any, problems.ToString());
        return CourseWorldBuilder.Build(content);
    });

    public static TheoryData<int> StageNumbers()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 150; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(StageNumbers))]
    public void EveryShippedStage_EndsOnAStoneWhoseWholeZIsTheStageEnd(int stage)
    {
        var w = Shipped.Value;
        var theme = w.Themes[(int)w.Stages.StageLevels[stage - 1].theme];
        var (kit, m) = StageWorld(w.Stages.StageLevels, stage, theme._SteppingStoneManager);
        int sets = w.Stages.StageLevels[stage - 1].Level.Length;

        kit.Runner.Step(10 + sets);
        var stones = new List<SteppingStone>();
        kit.World.FindObjectsOfType(stones);
        float farthest = stones.Max(s => s.transform.position.Z);

        Assert.Equal(sets, m.ActiveStoneSet.Count);
        Assert.NotEqual(100f, m.GetStageEndPos());
        Assert.Equal((int)m.GetStageEndPos(), (int)farthest);
    }
}
