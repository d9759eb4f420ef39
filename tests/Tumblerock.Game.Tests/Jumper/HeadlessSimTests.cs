using Tumblerock.Game.Sim;
namespace Tumblerock.Game.Tests.Jumper;

public sealed class HeadlessSimTests
{
    [Fact]
    public void A_skilled_autoplayer_plays_the_whole_game_for_minutes_without_an_exception_and_scores_well()
    {
        var log = new StringWriter();
        var result = HeadlessSim.Run(new SimOptions { Seconds = 240, Bot = true, Skill = 0.97f, Seed = 7 }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.True(result.runs >= 1);
        Assert.True(result.best_score > 300, $"best score {result.best_score} in {result.runs} runs");
        Assert.True(result.perfects > 0);
        Assert.True(result.landings > 100, $"{result.landings} landings");
    }

    [Fact]
    public void In_stage_mode_the_autoplayer_clears_stages_one_after_another_without_an_exception()
    {
        var log = new StringWriter();
        var dir = Path.Combine(Path.GetTempPath(), "tumblerock-stage-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var result = HeadlessSim.Run(new SimOptions { Seconds = 180, Bot = true, Skill = 0.97f, Seed = 3, StageMode = true, DataDir = dir }, log);
            Assert.True(result.exceptions == 0, log.ToString());
            Assert.True(result.runs >= 2, $"{result.runs} stage runs");
            Assert.True(result.landings > 40, $"{result.landings} landings");
            Assert.Equal(0, result.alloc_bytes_per_frame);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_bot_takes_the_continue_only_with_its_flag_and_the_sim_counts_the_continues(bool take)
    {
        var log = new StringWriter();
        var result = HeadlessSim.Run(new SimOptions { Seconds = 400, Bot = true, Skill = 0.6f, Seed = 1, TakeContinue = take }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.True(result.runs >= 2, $"{result.runs} runs");
        if (take) Assert.True(result.continues >= 1, $"{result.continues} continues in {result.runs} runs");
        else Assert.Equal(0, result.continues);
    }

    [Fact]
    public void Without_the_bot_the_game_waits_on_its_start_screen()
    {
        var log = new StringWriter();
        var result = HeadlessSim.Run(new SimOptions { Seconds = 20, Bot = false, WarmUpFrames = 60 }, log);
        Assert.True(result.exceptions == 0, log.ToString());
        Assert.Equal(0, result.runs);
        Assert.Equal(1200, result.frames);
    }
}
