using Tumblerock.Engine;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Services.Ads;

/// <summary>
/// A screen's handlers on the ads manager's current rewarded video: attached while the screen is
/// shown, moved to the next video object when the manager replaces it, removed when hidden. The
/// replaced video stays attached until the next change, as some services report the reward after the close.
/// </summary>
public sealed class RewardedVideoSubscription
{
    private readonly Action _loaded, _opening, _closed;
    private readonly Action<AdReward> _earned;
    private IRewardedAd? _ad, _previous;

    public RewardedVideoSubscription(Action loaded, Action opening, Action<AdReward> earned, Action closed)
    {
        _loaded = loaded;
        _opening = opening;
        _earned = earned;
        _closed = closed;
    }

    public bool IsAttached => _ad != null;

    /// <summary>Attaches to the manager's current video (nothing when there is no manager).</summary>
    public void Attach(GameWorld world) => AttachTo(GoogleAdsManager.In(world)?.rewardedAd);

    public void AttachTo(IRewardedAd? ad)
    {
        if (ReferenceEquals(ad, _ad)) return;
        Detach();
        Subscribe(ad);
        _ad = ad;
    }

    public void Detach()
    {
        Unsubscribe(_ad);
        Unsubscribe(_previous);
        _ad = _previous = null;
    }

    private void Subscribe(IRewardedAd? ad)
    {
        if (ad == null) return;
        ad.OnAdLoaded += _loaded;
        ad.OnAdOpening += _opening;
        ad.OnUserEarnedReward += _earned;
        ad.OnAdClosed += _closed;
    }

    private void Unsubscribe(IRewardedAd? ad)
    {
        if (ad == null) return;
        ad.OnAdLoaded -= _loaded;
        ad.OnAdOpening -= _opening;
        ad.OnUserEarnedReward -= _earned;
        ad.OnAdClosed -= _closed;
    }

    /// <summary>After a closed video: the manager makes and loads the next one, and the screen follows it.</summary>
    public void ReloadAndFollow(GameWorld world)
    {
        var ads = GoogleAdsManager.In(world);
        if (ads == null) return;
        ads.CreateAndLoadRewardedAd();
        if (ReferenceEquals(ads.rewardedAd, _ad)) return;
        Unsubscribe(_previous);
        _previous = _ad;
        _ad = ads.rewardedAd;
        Subscribe(_ad);
    }
}
