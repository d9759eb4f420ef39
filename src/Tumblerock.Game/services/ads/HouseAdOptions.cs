namespace Tumblerock.Game.Services.Ads;

/// <summary>How the local house-ad service behaves. Tests change these; the game uses the defaults.</summary>
public sealed record HouseAdOptions
{
    /// <summary>Seconds (real time, 0..10) from a load request to its outcome.</summary>
    public float LoadDelaySeconds { get; init; } = 0.6f;
    /// <summary>Share of loads that succeed, 0..1.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>Length of the rewarded "video" in seconds (1..30).</summary>
    public float VideoSeconds { get; init; } = 5f;
    /// <summary>Seconds (0..10) before an interstitial can be closed.</summary>
    public float InterstitialCloseAfterSeconds { get; init; } = 2f;
    /// <summary>Seconds (0..5) a watched video stays up before it closes by itself.</summary>
    public float RewardedEndHoldSeconds { get; init; } = 1f;
    /// <summary>Some networks report the close before the reward; the game must not care.</summary>
    public bool ClosedBeforeEarned { get; init; }
    public int Seed { get; init; } = 1;

    public static HouseAdOptions Default { get; } = new();

    /// <summary>The options with every value inside its range.</summary>
    public HouseAdOptions Clamped() => this with
    {
        LoadDelaySeconds = Math.Clamp(LoadDelaySeconds, 0f, 10f),
        FillRate = Math.Clamp(FillRate, 0f, 1f),
        VideoSeconds = Math.Clamp(VideoSeconds, 1f, 30f),
        InterstitialCloseAfterSeconds = Math.Clamp(InterstitialCloseAfterSeconds, 0f, 10f),
        RewardedEndHoldSeconds = Math.Clamp(RewardedEndHoldSeconds, 0f, 5f),
    };
}
