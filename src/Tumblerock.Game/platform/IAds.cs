namespace Tumblerock.Game.Platform;

/// <summary>
/// The mobile-ads service as the game sees it: one call to start it and factories for the three kinds
/// of ad object. Loads finish later; every event is delivered on the main loop.
/// </summary>
public interface IAdService
{
    void Initialize(string appId);
    /// <summary>Real services pause the app while an ad covers it on some platforms; the desktop always does.</summary>
    void SetPauseAppWhileAdCovers(bool pause);
    IBannerAd CreateBanner(string adUnitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    IRewardedAd CreateRewardedAd(string adUnitId);
}

public enum AdPosition { Bottom, Top }

public enum AdGender { Unknown, Male, Female }

/// <summary>The targeting sent with every load.</summary>
public sealed record AdRequest(
    IReadOnlyList<string> TestDevices,
    IReadOnlyList<string> Keywords,
    AdGender Gender,
    DateOnly Birthday,
    bool TagForChildDirectedTreatment,
    IReadOnlyDictionary<string, string> Extras);

public readonly record struct AdReward(string Type, double Amount);

/// <summary>What every ad object shares: a load and its outcome.</summary>
public interface IAd
{
    bool IsLoaded();
    void LoadAd(AdRequest request);
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;
}

public interface IBannerAd : IAd
{
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd : IAd
{
    void Show();
    void Destroy();
}

/// <summary>A rewarded video: <see cref="OnUserEarnedReward"/> comes once when it has been watched to its end.</summary>
public interface IRewardedAd : IAd
{
    void Show();
    event Action? OnAdStarted;
    event Action<AdReward>? OnUserEarnedReward;
}
