/*
 * Checks how presses are kept and sorted between device polls and simulation steps: PulseLatch
 * must hand a short tap to one step, and ButtonRoles must keep a press in the role it began with.
 */
using Tumblerock.Desktop.Input;

namespace Tumblerock.Desktop.Tests.Input;

public class PulseLatchTests
{
    // A script of device polls ('d' down, 'u' up) and simulation steps ('|'); the expected string is
    // what each step sees.
    [Theory]
    [InlineData("d|d|u|", "ddu")]
    [InlineData("du|u|", "du")]
    [InlineData("dud|d|u|", "ddu")]
    [InlineData("d|ud|d|", "dud")]
    [InlineData("d|du|u|", "duu")]
    [InlineData("u|u|", "uu")]
    [InlineData("dddd||", "dd")]
    public void A_tap_between_two_steps_is_seen_by_one_step(string script, string expected)
    {
        // For "du|u|" the latch observes down and up before the first step, which still gets 'd';
        // the next gets 'u'.
        var latch = new PulseLatch();
        var seen = new System.Text.StringBuilder();
        foreach (char c in script)
        {
            if (c == '|') seen.Append(latch.TakeForStep() ? 'd' : 'u');
            else latch.Observe(c == 'd');
        }
        Assert.Equal(expected, seen.ToString());
    }
}

public class ButtonRolesTests
{
    [Fact]
    public void A_press_with_a_focused_button_submits_until_released_even_when_focus_goes()
    {
        // The uiConfirms value at the moment of pressing decides the role, and changing it while
        // the button is held has no effect until the release.
        var roles = new ButtonRoles();
        Assert.Equal((false, true), roles.Update(true, uiConfirms: true));
        Assert.Equal((false, true), roles.Update(true, uiConfirms: false));
        Assert.Equal((false, false), roles.Update(false, uiConfirms: false));
        Assert.Equal((true, false), roles.Update(true, uiConfirms: false));
        Assert.Equal((true, false), roles.Update(true, uiConfirms: true));
        Assert.Equal((false, false), roles.Update(false, uiConfirms: true));
        Assert.Equal((false, true), roles.Update(true, uiConfirms: true));
    }
}
