using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Ads;

/// <summary>The app and ad-unit identifiers given to the ad service.</summary>
public sealed record AdUnitIds(string AppId, string Banner, string Interstitial, string Rewarded)
{
    public static AdUnitIds Default { get; } = new("tumblerock-house", "house-banner", "house-interstitial", "house-rewarded");
}

/// <summary>
/// The game's one connection to the ad service: exactly one banner, interstitial and rewarded video,
/// created and loaded here and shown only when loaded. It grants no rewards: the screens that offer a
/// video listen to <see cref="rewardedAd"/> while they are shown and grant their own.
/// </summary>
public sealed class GoogleAdsManager : Singleton_DontDestroy<GoogleAdsManager>
{
    public IBannerAd? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    /// <summary>The last status line of the ad service.</summary>
    public string outputMessage = "";

    public AdUnitIds Units { get; set; } = AdUnitIds.Default;

    public static GoogleAdsManager? Instance => InstanceBase;

    private IAdService Service => world.Services.Get<IAdService>() ?? s_none;
    private static readonly IAdService s_none = new NoAdService();

    private Action? _interstitialClosed;
    private Action? _bannerLoaded, _bannerOpened, _bannerClosed, _bannerLeft;
    private Action<string>? _bannerFailed;

    protected override void AwakeSingleton()
    {
        var hooks = AdsHooks.Of(world);
        hooks.IsRewardedVideoLoaded = () => rewardedAd?.IsLoaded() ?? false;
        hooks.HasBanner = () => bannerView != null;
        hooks.ShowBanner = () => bannerView?.Show();
        hooks.HideBanner = () => bannerView?.Hide();
        hooks.RequestBanner = RequestBanner;
        var service = Service;
        service.SetPauseAppWhileAdCovers(true);
        service.Initialize(Units.AppId);
        CreateAndLoadRewardedAd();
        RequestBanner();
        RequestInterstitial();
    }

    /// <summary>The ad service was switched (ads on or off): every ad object comes from the new one.</summary>
    public void ReloadAds()
    {
        bannerView?.Hide();
        CreateAndLoadRewardedAd();
        RequestBanner();
        RequestInterstitial();
    }

    public void CreateAndLoadRewardedAd()
    {
        rewardedAd = Service.CreateRewardedAd(Units.Rewarded);
        rewardedAd.LoadAd(CreateAdRequest());
    }

    public void RequestBanner()
    {
        bannerView?.Destroy();
        bannerView = Service.CreateBanner(Units.Banner, AdPosition.Bottom);
        _bannerLoaded ??= HandleAdLoaded;
        _bannerFailed ??= HandleAdFailedToLoad;
        _bannerOpened ??= HandleAdOpened;
        _bannerClosed ??= HandleAdClosed;
        _bannerLeft ??= HandleAdLeftApplication;
        bannerView.OnAdLoaded += _bannerLoaded;
        bannerView.OnAdFailedToLoad += _bannerFailed;
        bannerView.OnAdOpening += _bannerOpened;
        bannerView.OnAdClosed += _bannerClosed;
        bannerView.OnAdLeavingApplication += _bannerLeft;
        bannerView.LoadAd(CreateAdRequest());
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Service.CreateInterstitial(Units.Interstitial);
        // The result panel that showed it may be gone by the close (a stage result reloads the scene at once).
        _interstitialClosed ??= () => GameManager.In(world)?.startInterstitialTimer();
        interstitial.OnAdClosed += _interstitialClosed;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
        else world.Log.Info("Interstitial is not ready yet");
    }

    public void ShowRewardedAd()
    {
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else world.Log.Info("Rewarded ad is not ready yet");
    }

    private static readonly AdRequest s_request = new(
        TestDevices: ["SIMULATOR"],
        Keywords: ["game"],
        Gender: AdGender.Male,
        Birthday: new DateOnly(1985, 1, 1),
        TagForChildDirectedTreatment: false,
        Extras: new Dictionary<string, string> { ["color_bg"] = "9B30FF" });

    /// <summary>The same targeting for every load.</summary>
    public AdRequest CreateAdRequest() => s_request;

    // ---- banner handlers (log only) ----

    public void HandleAdLoaded() => Log("HandleAdLoaded event received");
    public void HandleAdFailedToLoad(string message) => Log("HandleFailedToReceiveAd event received with message: " + message);
    public void HandleAdOpened() => Log("HandleAdOpened event received");
    public void HandleAdClosed() => Log("HandleAdClosed event received");
    public void HandleAdLeftApplication() => Log("HandleAdLeftApplication event received");

    private void Log(string line)
    {
        outputMessage = line;
        world.Log.Info(line);
    }
}
