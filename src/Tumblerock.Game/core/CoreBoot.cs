using Tumblerock.Engine;
using Tumblerock.Game.Data;
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Core;

/// <summary>
/// Creates the surviving core managers and the fade overlay. The main scene's builder calls it, and
/// the main scene is loaded again for every run: on the first load the managers register, on later
/// loads the new copies remove themselves and the survivors keep their state.
/// Services the managers read (<c>IRemoteConfig</c>, <c>INetworkReachability</c>, <c>IAnalytics</c>,
/// <see cref="PlayerDataLocation"/> or <c>DataFolderResult</c>, <see cref="ISocialManagerFactory"/>) must be in
/// <c>world.Services</c> before the first scene is built, and <see cref="GameContext.Current"/> set.
/// </summary>
public static class CoreBoot
{
    /// <summary>Adds the core managers; the level manager gets the themes and stages when it is the new one.</summary>
    public static void AddManagers(GameWorld world, Theme[] themes, StageLevelPool stages)
    {
        Add<ApplicationSetup>(world);
        Add<GameDynamics>(world);
        Add<DataManager>(world);
        Add<AnalyticsManager>(world);
        Add<GameManager>(world);
        var level = Add<LevelManager>(world);
        if (level.IsRegisteredInstance)
        {
            level._Themes = themes;
            level._Stages = stages;
            level.UseFadeOverlay(FadeOverlay.Build(world));
        }
    }

    private static T Add<T>(GameWorld world) where T : Component, new() =>
        world.CreateObject(typeof(T).Name).AddComponent<T>();
}
