using Tumblerock.Engine;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Boot;

/// <summary>
/// Compacts the managed heap once each time a result page opens. A run leaves megabytes of garbage in
/// the old generation that a game which hardly allocates would keep committed for minutes; the pause
/// falls on the page's first frame, where nothing moves under the player's finger.
/// </summary>
public sealed class RunEndCompaction(Func<GameWorld, bool> resultPageOpen, Action compact) : IFrameSystem
{
    private bool _open;

    public FramePhase Phase => FramePhase.EndOfFrame;

    public void Run(GameWorld world)
    {
        bool open = resultPageOpen(world);
        if (open && !_open) compact();
        _open = open;
    }

    public static bool ResultPageOpen(GameWorld world) =>
        UI_Manager.In(world)?.GetState() is UI_State.Result or UI_State.Result_Stage;
}
