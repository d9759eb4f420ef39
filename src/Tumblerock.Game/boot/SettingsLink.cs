using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Services.Ads;

namespace Tumblerock.Game.Boot;

/// <summary>
/// The settings the game world carries out itself when they change: ads on or off and calmer particle
/// bursts. (Volumes are the sound manager's, the latch the finger's, the window's the host's.)
/// </summary>
public sealed class SettingsLink
{
    /// <summary>Share of a particle burst emitted with reduced flashing.</summary>
    public const float CalmBurstShare = 0.4f;

    private readonly GameWorld _world;
    private readonly Func<IAdService> _makeAds;
    private IAdService? _houseAds;
    private bool _adsEnabled;

    private SettingsLink(GameWorld world, Func<IAdService> makeAds)
    {
        _world = world;
        _makeAds = makeAds;
    }

    public static void Attach(GameWorld world, SettingsStore store, Func<IAdService> makeAds)
    {
        var link = new SettingsLink(world, makeAds);
        link._adsEnabled = store.Current.AdsEnabled;
        world.Services.Set(link._adsEnabled ? link.HouseAds : new NoAdService());
        link.ApplyEffects(store.Current);
        store.Changed += link.Apply;
    }

    private IAdService HouseAds => _houseAds ??= _makeAds();

    private void Apply(GameSettings s)
    {
        ApplyEffects(s);
        if (s.AdsEnabled == _adsEnabled) return;
        _adsEnabled = s.AdsEnabled;
        _world.Services.Set(s.AdsEnabled ? HouseAds : new NoAdService());
        GoogleAdsManager.In(_world)?.ReloadAds();
    }

    private void ApplyEffects(GameSettings s) => _world.Render.particleBurstScale = s.ReduceFlashing ? CalmBurstShare : 1f;
}
