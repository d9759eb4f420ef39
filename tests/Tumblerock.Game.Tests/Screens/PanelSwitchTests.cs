/*
 * Checks that a panel whose OnEnable throws does not spoil a change of UI state: the new state is
 * set, its panel is the one panel left active, and the exception is counted and logged.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class PanelSwitchTests
{
    private sealed class ThrowsOnEnable : Component
    {
        protected override void OnEnable() => throw new InvalidOperationException("broken panel");
    }

    [Theory]
    [InlineData(UI_State.Main)]
    [InlineData(UI_State.Game)]
    [InlineData(UI_State.Setting)]
    public void A_panel_that_throws_when_shown_still_leaves_only_the_new_states_panel_shown(UI_State target)
    {
        using var w = new ScreensWorld();
        // Lets the world count and log the exception, which the last two checks read, instead of
        // passing it on to the test.
        w.World.ThrowOnException = false;
        w.Ui.Set_State(UI_State.Play);
        var panels = w.Ui.uiList;
        var failing = target switch
        {
            UI_State.Main => panels.goMainUI!,
            UI_State.Game => panels.goGameUI!,
            _ => panels.goSettingUI!,
        };
        // The panel must be inactive when the component is added, so that OnEnable first runs
        // inside the Set_State under test.
        failing.SetActive(false);
        failing.AddComponent(new ThrowsOnEnable());

        w.Ui.Set_State(target);

        Assert.Equal(target, w.Ui.GetState());
        Assert.True(failing.activeSelf);
        Assert.False(panels.goPlayUI!.gameObject.activeSelf, "the start screen stayed shown");
        GameObject?[] all = [panels.goMainUI, panels.goGameUI, panels.goPlayUI?.gameObject, panels.goResultUI, panels.goSettingUI,
            panels.goPauseUI, panels.goChracterUI, panels.goItemUI, panels.goResultLevelUI];
        Assert.Single(all, p => p!.activeSelf);
        Assert.True(w.World.ExceptionCount >= 1);
        Assert.Contains(w.World.Log.Kept, l => l.Contains("broken panel"));
    }
}
