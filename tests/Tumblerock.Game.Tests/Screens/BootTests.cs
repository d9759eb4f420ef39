/*
 * Boots the game as a player would meet it and checks that the start screen has its panels, the
 * jump camera with its follow behaviour and a tagged player, with no exception thrown on the way.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Core;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class BootTests
{
    [Fact]
    public void Boot_ReachesTheStartScreenWithEveryPanelAndTheJumpCamera()
    {
        using var g = new BootedGame();
        g.StepToStartScreen();

        var list = g.Ui.uiList;
        GameObject?[] panels = [list.goMainUI, list.goGameUI, list.goPlayUI?.gameObject, list.goResultUI, list.goSettingUI,
            list.goPauseUI, list.goChracterUI, list.goItemUI, list.goResultLevelUI];
        Assert.All(panels, p => Assert.NotNull(p));
        // The nine values follow the order of the array above: only the third, goPlayUI, may be
        // active.
        Assert.Equal([false, false, true, false, false, false, false, false, false], panels.Select(p => p!.activeSelf));
        var camera = g.World.Find(GameManager.JumpCameraName);
        Assert.NotNull(camera?.GetComponent<Camera>());
        Assert.NotNull(camera!.GetComponent<CameraFollowJump>());
        Assert.NotNull(g.World.FindWithTag(GameManager.PlayerTag));
        g.AssertNoExceptions();
    }
}
