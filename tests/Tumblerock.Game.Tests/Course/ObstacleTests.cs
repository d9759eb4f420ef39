using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Content;
using Tumblerock.Game.Content.Models;
using Tumblerock.Game.Content.Validation;
using Tumblerock.Game.Course;
using Tumblerock.Game.Tests.Jumper;

namespace Tumblerock.Game.Tests.Course;

public sealed class ObstacleTests
{
    [Fact]
    public void An_obstacle_swings_between_its_ends_and_returns()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("obstacle");
        var o = go.AddComponent(new Obstacle { _move_range = new Vector3(2, 0, 0), _move_duration = 2f });
        w.Runner.Step();
        Assert.Equal(-2f, go.transform.position.X, 1);
        w.Runner.StepSeconds(1f);
        Assert.Equal(0f, go.transform.position.X, 1);
        w.Runner.StepSeconds(1.02f);
        Assert.Equal(2f, go.transform.position.X, 1);
        Assert.True(o.IsReturning);
        w.Runner.StepSeconds(1f);
        Assert.Equal(0f, go.transform.position.X, 1);
        Assert.Contains(o, Obstacle.ActiveIn(w.World));
    }

    [Fact]
    public void An_obstacle_left_behind_removes_itself_some_seconds_later()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("obstacle");
        go.AddComponent(new Obstacle { _move_range = new Vector3(1, 0, 0) });
        var player = w.World.CreateObject("player");
        player.tag = Obstacle.PlayerTag;
        player.transform.position = new Vector3(0, 0, 4);
        w.Runner.StepSeconds(4f);
        Assert.True(go.IsAlive);
        player.transform.position = new Vector3(0, 0, 6);
        w.Runner.StepSeconds(3.1f);
        Assert.True(go.IsAlive);
        w.Runner.StepSeconds(5.1f);
        Assert.False(go.IsAlive);
        Assert.Empty(Obstacle.ActiveIn(w.World));
    }

    [Theory]
    [InlineData(ObstacleKind.Obstacle, 0f, 2.2f, 2.7f, true)]
    [InlineData(ObstacleKind.Obstacle, 0f, 0.5f, 2.7f, false)]  // never clear of the line
    [InlineData(ObstacleKind.Obstacle, 0f, 0f, 2.7f, false)]    // standing in the way
    [InlineData(ObstacleKind.Pinata, 1.8f, 0f, 3f, true)]
    [InlineData(ObstacleKind.Pinata, 0f, 0f, 3f, false)]
    [InlineData(ObstacleKind.Pinata, 0f, 0f, 6f, true)]          // above every jump
    public void The_content_check_keeps_every_gap_passable(ObstacleKind kind, float x, float range, float y, bool ok)
    {
        var o = new ObstacleDef { Kind = kind, Position = new Vector3(x, y, 4), MoveRange = new Vector3(range, 0, 0) };
        Assert.Equal(ok, CourseValidation.CheckObstacle(o, new JumpReach()) == null);
    }

    [Fact]
    public void The_shipped_sets_use_an_obstacle_and_a_pinata_that_pass_the_check()
    {
        var problems = new ContentProblems();
        var content = ContentLoader.Load(ContentLoader.DefaultRoot, problems);
        Assert.False(problems.Any, problems.ToString());
        var all = content.Sets.Values.SelectMany(s => s.Obstacles).ToList();
        Assert.Contains(all, o => o.Kind == ObstacleKind.Obstacle);
        Assert.Contains(all, o => o.Kind == ObstacleKind.Pinata);
        CourseValidation.CheckPlayable(content, problems);
        Assert.False(problems.Any, problems.ToString());
    }

    [Fact]
    public void A_pinata_drops_in_on_its_rope()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("pinata");
        new ObstacleModels().BuildPinata(go);
        var rope = go.transform.Find("rope_start")!;
        Assert.Equal(ObstacleModels.RopeLength + Pinata.RaiseHeight, rope.localPosition.Y, 3);
        Assert.False(go.GetComponentInChildren<MeshRenderer>(true)!.enabled);
        w.Runner.StepSeconds(0.8f);
        Assert.Equal(Pinata.HangHeight, rope.localPosition.Y, 2);
        Assert.True(go.GetComponentInChildren<MeshRenderer>(true)!.enabled);
    }

    [Fact]
    public void Rotate_turns_steadily_from_a_random_heading_and_auto_destroy_removes_its_object()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("spinner");
        go.AddComponent<Rotate>();
        go.AddComponent<AutoDestroy>()._life_time_in_second = 1f;
        w.Runner.Step();
        float a = go.transform.localEulerAngles.Y;
        w.Runner.StepSeconds(0.5f);
        float turned = (go.transform.localEulerAngles.Y - a + 360f) % 360f;
        Assert.InRange(turned, 24f, 26f);
        w.Runner.StepSeconds(0.6f);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void With_limit_minus_one_a_blinking_text_pulses_between_clear_and_opaque()
    {
        using var w = new JumperWorld();
        var go = w.World.CreateObject("hint");
        var text = go.AddComponent<UiText>();
        go.AddComponent(new BlinkingObject { speed = 4f });
        float min = 1, max = 0;
        for (int f = 0; f < 120; f++)
        {
            w.Runner.Step();
            min = MathF.Min(min, text.color.a);
            max = MathF.Max(max, text.color.a);
        }
        Assert.True(min < 0.02f, $"never clear: {min}");
        Assert.True(max > 0.99f, $"never opaque: {max}");
        Assert.Equal(0f, BlinkingObject.AlphaAt(0, 1f), 4);
        Assert.Equal(1f, BlinkingObject.AlphaAt(MathF.PI / 2, 1f), 4);
    }
}
