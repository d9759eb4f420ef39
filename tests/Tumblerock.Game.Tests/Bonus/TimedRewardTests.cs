/*
 * Checks the growing wait between free rewards, its storage in a folder and the start screen
 * button that shows it. Rewards read the time through a delegate over _now, so a test moves the
 * clock by changing that field, even for a reward that already exists. Most cases use TimedReward
 * directly; the last puts one into a booted game and follows its button through a claim.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Bonus;
using Tumblerock.Game.Tests.Screens;

namespace Tumblerock.Game.Tests.Bonus;

public sealed class TimedRewardTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each gets its own folder
    /// and no claim file carries over.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tr-timed-" + Guid.NewGuid().ToString("N"));
    private DateTime _now = new(2026, 12, 24, 8, 0, 0, DateTimeKind.Utc);

    public TimedRewardTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call builds a new object over the same folder, which is how the tests imitate a
    /// restart.
    /// </summary>
    private TimedReward Reward() => new(_folder, () => _now);

    [Fact]
    public void The_first_reward_is_there_at_once_and_each_claim_waits_longer_up_to_two_hours()
    {
        var reward = Reward();
        var waits = new List<TimeSpan>();
        for (int claim = 0; claim < 7; claim++)
        {
            Assert.True(reward.Claim());
            var wait = reward.Remaining();
            waits.Add(wait);
            // Stops one second short of the end, where a claim must be refused. The refusal must
            // not restart the wait either, as the next round claims just one second later.
            _now += wait - TimeSpan.FromSeconds(1);
            Assert.False(reward.IsReady);
            Assert.False(reward.Claim());
            _now += TimeSpan.FromSeconds(1);
        }
        Assert.Equal([5, 15, 30, 60, 120, 120, 120], waits.Select(w => (int)w.TotalMinutes));
    }

    [Fact]
    public void The_wait_survives_a_restart_from_the_file_in_the_data_folder()
    {
        Assert.True(Reward().Claim());
        _now += TimeSpan.FromMinutes(3);

        var again = Reward();
        Assert.Equal(1, again.Claims);
        // Three of the first five minutes have passed, which leaves two.
        Assert.Equal(TimeSpan.FromMinutes(2), again.Remaining());
        Assert.True(File.Exists(Path.Combine(_folder, TimedReward.FileName)));
    }

    [Fact]
    public void A_clock_set_back_before_the_last_claim_never_unlocks_early_but_waits_the_whole_time_from_now()
    {
        var reward = Reward();
        reward.Claim();
        _now += TimeSpan.FromMinutes(4);
        _now -= TimeSpan.FromDays(1);

        // The clock now stands almost a day before the claim, yet the wait is the plain five
        // minutes and not a day more. It runs from the set-back time: refused after 4 minutes,
        // granted after 4 + 1.
        Assert.Equal(TimeSpan.FromMinutes(5), reward.Remaining());
        _now += TimeSpan.FromMinutes(4);
        Assert.False(reward.Claim());
        _now += TimeSpan.FromMinutes(1);
        Assert.True(reward.Claim());
        Assert.Equal(TimeSpan.FromMinutes(15), Reward().Remaining());
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"claims\": -3, \"last_claim_utc\": \"2026-12-24T08:00:00Z\"}")]
    [InlineData("{\"claims\": 2}")]
    public void A_damaged_file_starts_the_timer_anew_with_the_reward_ready(string content)
    {
        File.WriteAllText(Path.Combine(_folder, TimedReward.FileName), content);
        var reward = Reward();
        Assert.Equal(0, reward.Claims);
        Assert.True(reward.IsReady);
    }

    [Fact]
    public void Without_a_writable_folder_the_reward_still_counts_for_the_session()
    {
        var reward = new TimedReward(null, () => _now);
        Assert.True(reward.Claim());
        Assert.Equal(TimeSpan.FromMinutes(5), reward.Remaining());
    }

    [Fact]
    public void The_start_screen_button_counts_down_after_a_claim_and_offers_the_next_reward_when_the_wait_is_over()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        // Swaps in a reward on the test's clock; the step that follows lets the button pick up its
        // state.
        g.World.Services.Set(new TimedReward(g.Folder, () => _now));
        var button = g.World.FindObjectOfType<TimedRewardButton>()!;
        g.Runner.Step();
        Assert.True(button.button!.interactable);
        Assert.Equal(Ui.UiKit.Phrase(g.World, "FreeCoinReady"), button.label!.text);

        g.Runner.Click(button.button);
        Assert.True(g.Runner.StepUntil(() => FreeCoinManager.In(g.World) != null, 300));
        g.Runner.Step(2);
        g.Runner.Click(FreeCoinManager.In(g.World)!.go_get_coin_button!.GetComponent<UiButton>()!);
        g.StepToStartScreen();
        g.Runner.Step(2);
        button = g.World.FindObjectOfType<TimedRewardButton>()!;
        Assert.False(button.button!.interactable);
        // Stepping frames does not move _now, so the full five minutes are still shown.
        Assert.Equal("5:00", button.label!.text);
        // 300 - 61 = 239 seconds, shown as 3:59.
        _now += TimeSpan.FromSeconds(61);
        g.Runner.Step();
        Assert.Equal("3:59", button.label.text);
        g.Runner.Click(button.button);
        Assert.Equal(LevelManager_Main, g.World.Scenes.ActiveScene.name);

        // 61 + 240 = 301 seconds since the claim, just past the wait of 300. The count of one
        // claim below also proves that the click on the waiting button claimed nothing.
        _now += TimeSpan.FromMinutes(4);
        g.Runner.Step();
        Assert.True(button.button.interactable);
        Assert.Equal(1, g.World.Services.Get<TimedReward>()!.Claims);
        g.AssertNoExceptions();
    }

    private const string LevelManager_Main = Tumblerock.Game.Core.LevelManager.MainScene;
}
