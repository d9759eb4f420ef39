using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Ads;

/// <summary>
/// The desktop's ad service: house cards of this game's own content, loaded after a short delay and
/// shown full screen over the window by a desk that survives scene loads.
/// </summary>
public sealed class HouseAdService : IAdService
{
    private readonly HouseAdDesk _desk;

    public HouseAdService(GameWorld world, HouseAdOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var go = world.CreateObject("House Ads");
        world.Scenes.DontDestroyOnLoad(go);
        _desk = go.AddComponent<HouseAdDesk>();
        _desk.Configure(options ?? HouseAdOptions.Default);
    }

    public HouseAdDesk Desk => _desk;
    public string? AppId { get; private set; }
    public bool PausesAppWhileAdCovers { get; private set; } = true;

    public void Initialize(string appId) => AppId = appId;

    public void SetPauseAppWhileAdCovers(bool pause) => PausesAppWhileAdCovers = pause;

    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => _desk.AdoptBanner(new HouseBannerAd(_desk, adUnitId, position));

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(_desk, adUnitId);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new HouseRewardedAd(_desk, adUnitId);
}

/// <summary>Ads switched off: the objects exist so callers need no special case, but nothing ever loads or shows.</summary>
public sealed class NoAdService : IAdService
{
    public void Initialize(string appId) { }
    public void SetPauseAppWhileAdCovers(bool pause) { }
    public IBannerAd CreateBanner(string adUnitId, AdPosition position) => new NeverAd();
    public IInterstitialAd CreateInterstitial(string adUnitId) => new NeverAd();
    public IRewardedAd CreateRewardedAd(string adUnitId) => new NeverAd();

    private sealed class NeverAd : IBannerAd, IInterstitialAd, IRewardedAd
    {
        public bool IsLoaded() => false;
        public void LoadAd(AdRequest request) { }
        public void Show() { }
        public void Hide() { }
        public void Destroy() { }
#pragma warning disable CS0067 // never raised: nothing loads
        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;
        public event Action? OnAdStarted;
        public event Action<AdReward>? OnUserEarnedReward;
#pragma warning restore CS0067
    }
}
