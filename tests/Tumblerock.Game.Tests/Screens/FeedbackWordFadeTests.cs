/*
 * Checks that the word a high jump puts on the HUD is visible five frames in and fully transparent
 * 150 frames later, also when a perfect effect was started just before it.
 */
using Tumblerock.Game.Ui;
namespace Tumblerock.Game.Tests.Screens;

public class FeedbackWordFadeTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HighJumpWord_FadesOutAfterItsShow(bool afterPerfect)
    {
        using var w = new ScreensWorld();
        FakeJumper.In(w.World);
        w.Ui.Set_State(UI_State.Game);
        var hud = w.Hud;
        if (afterPerfect) hud.UpdatePerfectEffectUI();
        hud.HighJumpBonus(2);
        w.Runner.Step(5);
        Assert.True(hud.bonusScoreText!.color.a > 0.5f);
        w.Runner.Step(150);
        Assert.Equal(0f, hud.bonusScoreText.color.a, 3);
    }
}
