using Tumblerock.Engine;

namespace Tumblerock.Game;

public partial class ControllerJumper
{
    /// <summary>In stage mode: reaching the last stone ends the stage.</summary>
    protected virtual void CheckStageEnd(GameObject touched) { }
}
