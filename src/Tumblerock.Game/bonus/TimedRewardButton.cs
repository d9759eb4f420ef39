using System.Globalization;
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Data;
using Tumblerock.Game.Ui;
using static Tumblerock.Game.Ui.UiKit;

namespace Tumblerock.Game.Bonus;

/// <summary>The wall clock the timed reward reads; tests and tools put their own in <c>world.Services</c>.</summary>
public sealed record WallClock(Func<DateTime> UtcNow)
{
    public static readonly WallClock System = new(() => DateTime.UtcNow);
}

/// <summary>
/// The start screen's timed free-coin button: "Free coins!" while the reward is ready, the time left
/// (h:mm:ss) and greyed while it waits. Pressing it claims the reward and opens the box in free-coin mode.
/// </summary>
public sealed class TimedRewardButton : Component, IUpdatable
{
    public UiButton? button;
    public UiText? label;
    public UiImage? face;
    private int _shownSeconds = -1;
    private static readonly string[] s_clock = new string[(int)TimeSpan.FromHours(2).TotalSeconds + 1];

    /// <summary>The world's timed reward, made on first use from the data folder and the wall clock.</summary>
    public static TimedReward RewardOf(GameWorld world)
    {
        var reward = world.Services.Get<TimedReward>();
        if (reward != null) return reward;
        var location = world.Services.Get<PlayerDataLocation>();
        var clock = world.Services.Get<WallClock>() ?? WallClock.System;
        reward = new TimedReward(location is { ReadOnly: false } ? location.Folder : null, clock.UtcNow, world.Log);
        world.Services.Set(reward);
        return reward;
    }

    public static TimedRewardButton Build(GameWorld world, Transform parent, Vector2 anchor, Vector2 position)
    {
        var b = Button(world, "timed_gift", parent, anchor, position, new Vector2(250, 84), Lemon, Phrase(world, "FreeCoinReady"), 28, Coin);
        var comp = b.gameObject.AddComponent(new TimedRewardButton
        {
            button = b,
            label = b.gameObject.FindInChildren("label", true)?.GetComponent<UiText>(),
            face = b.GetComponent<UiImage>(),
        });
        b.AddListener(comp.onClick_FreeCoin);
        return comp;
    }

    protected override void OnEnable()
    {
        _shownSeconds = -1;
        Refresh();
    }

    public void Update() => Refresh();

    private bool IsReady
    {
        get
        {
            // Until the first free coin is taken, it is there whatever the timer says.
            if (!(DataManager.In(world)?.GetFirstFreeCoin ?? false)) return true;
            return RewardOf(world).IsReady;
        }
    }

    private void Refresh()
    {
        var left = IsReady ? TimeSpan.Zero : RewardOf(world).Remaining();
        int seconds = (int)Math.Ceiling(left.TotalSeconds);
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        if (button != null) button.interactable = seconds == 0;
        if (face != null) face.color = seconds == 0 ? Lemon : Greyed;
        if (label != null) label.text = seconds == 0 ? Phrase(world, "FreeCoinReady") : ClockText(seconds);
    }

    /// <summary>h:mm:ss, or m:ss under an hour; cached, so the running countdown makes no garbage.</summary>
    public static string ClockText(int seconds)
    {
        if ((uint)seconds >= (uint)s_clock.Length) return Format(seconds);
        return s_clock[seconds] ??= Format(seconds);
    }

    private static string Format(int seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return t.TotalHours >= 1
            ? ((int)t.TotalHours).ToString(CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture)
            : t.Minutes.ToString(CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    public void onClick_FreeCoin()
    {
        world.Log.Info("onClick FreeCoin");
        if (!IsReady) return;
        var reward = RewardOf(world);
        if (!reward.Claim() && (DataManager.In(world)?.GetFirstFreeCoin ?? false)) return;
        if (DataManager.In(world) is { } data) data.GetFirstFreeCoin = true;
        if (GameManager.In(world) is { } gm)
        {
            gm.IsfreeCoinLevelResult = false;
            gm.IsfreeCoinClicked = true;
            gm.gameState = eGameState.GS_FreeCoin;
        }
        LevelManager.In(world)?.LoadScene(LevelManager.FreeCoinScene);
        BonusLinks.Send(world, eAnalyticsType.B_FREE_COIN);
    }
}
