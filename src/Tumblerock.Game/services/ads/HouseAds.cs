/*
 * Carries each house ad from load request to close, with the desk doing the timing and drawing.
 * LoadAd queues the ad at the desk, which calls FinishLoad once the delay is over; Show then
 * spends the load and hands an interstitial or video to the desk, which calls the Raise methods
 * back as its card opens, earns and closes. A banner is not presented this way: its Show and Hide
 * only set a wish that the desk reads every frame together with IsLoaded.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Ads;

/// <summary>Load state and events shared by the three house-ad objects; the desk finishes loads and shows cards.</summary>
public abstract class HouseAd : IAd
{
    private protected readonly HouseAdDesk _desk;
    /// <summary>
    /// _loading and _loaded are never true together, and once _destroyed is set both stay false.
    /// </summary>
    private bool _loading, _loaded, _destroyed;

    private protected HouseAd(HouseAdDesk desk, string adUnitId)
    {
        _desk = desk;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public AdRequest? LastRequest { get; private set; }
    public bool IsDestroyed => _destroyed;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    public bool IsLoaded() => _loaded && !_destroyed;

    public void LoadAd(AdRequest request)
    {
        // A repeated request during a load is dropped, so an ad waits in the desk's queue at most
        // once.
        if (_destroyed || _loading) return;
        LastRequest = request;
        _loading = true;
        _loaded = false;
        _desk.ScheduleLoad(this);
    }

    internal void FinishLoad(bool filled)
    {
        // Destroying an ad does not take it out of the desk's queue, so its load still falls due
        // here and must end without an event.
        if (!_loading || _destroyed) return;
        // The state is settled before the events go out, so a handler can call Show or LoadAd
        // right away.
        _loading = false;
        _loaded = filled;
        if (filled) OnAdLoaded?.Invoke();
        else OnAdFailedToLoad?.Invoke("No fill");
    }

    /// <summary>A shown ad is used up; the next one needs a new load.</summary>
    private protected bool TakeForShow()
    {
        if (!IsLoaded()) return false;
        // The load is spent even if another card is up, in which case the desk answers with an
        // immediate close.
        _loaded = false;
        return true;
    }

    private protected void MarkDestroyed()
    {
        _destroyed = true;
        _loaded = false;
        _loading = false;
    }

    internal void RaiseOpening() => OnAdOpening?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseLeavingApplication() => OnAdLeavingApplication?.Invoke();
}

public sealed class HouseBannerAd : HouseAd, IBannerAd
{
    internal HouseBannerAd(HouseAdDesk desk, string adUnitId, AdPosition position) : base(desk, adUnitId) => Position = position;

    public AdPosition Position { get; }
    /// <summary>Shown unless hidden (a real banner appears by itself once loaded).</summary>
    public bool WantsVisible { get; private set; } = true;

    public void Show() => WantsVisible = true;
    public void Hide() => WantsVisible = false;

    public void Destroy()
    {
        MarkDestroyed();
        // The desk lets go only if this is still its current banner, so destroying an old one late
        // leaves its successor in place.
        _desk.DropBanner(this);
    }
}

public sealed class HouseInterstitialAd : HouseAd, IInterstitialAd
{
    internal HouseInterstitialAd(HouseAdDesk desk, string adUnitId) : base(desk, adUnitId) { }

    public void Show()
    {
        if (TakeForShow()) _desk.Present(this);
    }

    public void Destroy() => MarkDestroyed();
}

public sealed class HouseRewardedAd : HouseAd, IRewardedAd
{
    public const string RewardType = "coins";

    internal HouseRewardedAd(HouseAdDesk desk, string adUnitId) : base(desk, adUnitId) { }

    public event Action? OnAdStarted;
    public event Action<AdReward>? OnUserEarnedReward;

    public void Show()
    {
        if (TakeForShow()) _desk.Present(this);
    }

    internal void RaiseStarted() => OnAdStarted?.Invoke();
    /// <summary>
    /// Raised by the desk at most once per showing, before or after the close depending on
    /// ClosedBeforeEarned.
    /// </summary>
    internal void RaiseEarned() => OnUserEarnedReward?.Invoke(new AdReward(RewardType, 1));
}
