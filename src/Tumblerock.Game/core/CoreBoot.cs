using Tumblerock.Engine;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Core;

/// <summary>
/// Creates the surviving core managers and the fade overlay. The main scene's builder calls it, and
/// the main scene is loaded again for every run: on the first load the managers register, on later
/// loads they are there already (<see cref="Survivors"/>) and keep their state.
/// Services the managers read (<c>IRemoteConfig</c>, <c>INetworkReachability</c>, <c>IAnalytics</c>,
/// <see cref="PlayerDataLocation"/> or <c>DataFolderResult</c>, <see cref="ISocialManagerFactory"/>) must be in
/// <c>world.Services</c> before the first scene is built, and <see cref="GameContext.Current"/> set.
/// </summary>
public static class CoreBoot
{
    /// <summary>Adds the core managers; the level manager gets the themes and stages when it is the new one.</summary>
    public static void AddManagers(GameWorld world, Theme[] themes, StageLevelPool stages)
    {
        Survivors.AddOnce<ApplicationSetup>(world);
        Survivors.AddOnce<GameDynamics>(world);
        Survivors.AddOnce<DataManager>(world);
        Survivors.AddOnce<AnalyticsManager>(world);
        Survivors.AddOnce<GameManager>(world);
        if (Survivors.AddOnce<LevelManager>(world) is { IsRegisteredInstance: true } level)
        {
            level._Themes = themes;
            level._Stages = stages;
            level.UseFadeOverlay(FadeOverlay.Build(world));
        }
    }
}
