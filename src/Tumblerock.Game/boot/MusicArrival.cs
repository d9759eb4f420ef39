using Tumblerock.Engine;
using Tumblerock.Game.Content.Audio;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Boot;

/// <summary>
/// Music is made on a background thread while the game already runs: once a frame this hands each
/// theme its loop as soon as it is ready and starts the current theme's music when it arrives.
/// </summary>
public sealed class MusicArrival(MusicBank music, Theme[] themes) : IFrameSystem
{
    private bool _done;

    public FramePhase Phase => FramePhase.EarlyUpdate;

    public void Run(GameWorld world)
    {
        if (_done) return;
        bool waiting = false, arrived = false;
        foreach (var theme in themes)
        {
            if (theme._bgm != null || theme._bgm_name.Length == 0) continue;
            var clip = music.IfBuilt(theme._bgm_name);
            if (clip == null) { waiting = true; continue; }
            theme._bgm = clip;
            arrived = true;
        }
        if (arrived) LevelManager.In(world)?.PlayBGM();
        _done = !waiting;
    }
}
