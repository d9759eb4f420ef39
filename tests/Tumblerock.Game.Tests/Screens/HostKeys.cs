using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Screens;

/// <summary>The jump key (Space, pad A) as the window host maps it, for worlds driven without the host.</summary>
internal static class HostKeys
{
    /// <summary>A confirm where a button has the focus or a key default shows, else the finger from a key.</summary>
    public static void JumpKey(HeadlessRunner r)
    {
        if (r.Ui.Focused != null || r.Ui.KeyDefault != null)
        {
            r.Submit();
            return;
        }
        r.PointerDown(fromKey: true);
        r.Step();
        r.PointerUp();
        r.Step();
    }
}
