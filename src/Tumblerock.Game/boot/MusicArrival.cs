using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Boot;

/// <summary>
/// Music is made on a background thread while the game already runs: once a frame this hands the world
/// being played its loop as soon as it is ready and starts it when it arrives. When the bank can read
/// loops back from its cache, only that world's loop is asked for and the other worlds' loops are let
/// go; otherwise every theme gets its loop as it is made.
/// </summary>
public sealed class MusicArrival(MusicBank music, Theme[] themes) : IFrameSystem
{
    public FramePhase Phase => FramePhase.EarlyUpdate;

    public void Run(GameWorld world)
    {
        var levels = LevelManager.In(world);
        if (!music.CanRelease) { HandOutAll(levels); return; }
        var current = levels?.CurrentTheme;
        if (current == null) return;
        if (current._bgm == null && current._bgm_name.Length > 0)
        {
            var clip = music.IfBuilt(current._bgm_name);
            if (clip == null) music.Request(current._bgm_name);
            else
            {
                current._bgm = clip;
                levels!.PlayBGM();
            }
        }
        foreach (var theme in themes)
        {
            if (ReferenceEquals(theme, current) || theme._bgm == null || theme._bgm_name == current._bgm_name) continue;
            theme._bgm = null;
            music.Release(theme._bgm_name);
        }
    }

    private void HandOutAll(LevelManager? levels)
    {
        bool arrived = false;
        foreach (var theme in themes)
        {
            if (theme._bgm != null || theme._bgm_name.Length == 0) continue;
            var clip = music.IfBuilt(theme._bgm_name);
            if (clip == null) continue;
            theme._bgm = clip;
            arrived = true;
        }
        if (arrived) levels?.PlayBGM();
    }
}
