using Tumblerock.Engine;
using Tumblerock.Game.Platform;
using Tumblerock.Game.Core;

namespace Tumblerock.Game.Ui;

/// <summary>The stage result panel until the stage results arrive: continue leads through the result state back to the start screen.</summary>
public sealed class Comp_LevelResultPlaceholder : Component
{
    public void onClick_Continue()
    {
        if (GameManager.In(world) is { } gm) gm.gameState = eGameState.GS_UI;
        UI_Manager.In(world)?.Set_State(UI_State.Result);
    }
}
