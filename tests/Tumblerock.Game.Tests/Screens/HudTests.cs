/*
 * Checks the feedback the HUD gives for landings, combos, high jumps and the charge of a jump. The
 * feedback tests enter the Game state, step once and clear the audio events, so that the text,
 * colour, sound and EagleProgress read afterwards come from the update under test. The gauge test
 * needs only the HUD shown and reads colour and fill straight after its call.
 */
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;
using Tumblerock.Game.Ui;

namespace Tumblerock.Game.Tests.Screens;

public class HudTests
{
    [Theory]
    [InlineData(UI_State.Game, true)]
    [InlineData(UI_State.Pause, false)]
    [InlineData(UI_State.Play, false)]
    [InlineData(UI_State.Setting, false)]
    public void LandingFeedback_ShowsOnlyWhileTheHudIsShown(UI_State state, bool shown)
    {
        using var w = new ScreensWorld();
        var jumper = FakeJumper.In(w.World);
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        w.Ui.Set_State(state);
        jumper.Perfect = 3;
        w.Data.SetLastBonusScore(3);
        w.World.Audio.ClearEvents();

        // Called through Ui and not on the HUD itself, so that the effect of the current state on
        // these calls is part of the test.
        w.Ui.UpdatePerfectEffectUI();
        w.Ui.UpdateComboEffectUI();
        w.Runner.Step(3);

        var hud = w.Hud;
        Assert.Equal(shown ? "PERFFECT X3" : "", hud.bonusPerfectScoreText!.text);
        Assert.Equal(shown ? "COOL  " : "", hud.bonusScoreText!.text);
        // A combo of 3 brings 3, as ComboWord_TextColourSoundAndGauge shows, so the perfect effect
        // accounts for the other 3.
        Assert.Equal(shown ? 6f : 0f, hud.EagleProgress);
        Assert.Equal(shown ? ["CS_Combo3"] : [], w.Played());
    }

    /// <summary>
    /// Bonus 6 has no word and no sound, yet it fills the gauge by 6 and starts the pop; 0 and -1
    /// do neither.
    /// </summary>
    [Theory]
    [InlineData(1, "GOOD  ", 128, 128, 128, "CS_Combo1")]
    [InlineData(2, "NICE  ", 255, 228, 0, "CS_Combo2")]
    [InlineData(3, "COOL  ", 150, 255, 0, "CS_Combo3")]
    [InlineData(4, "AWESOME  ", 255, 162, 0, "CS_Combo4")]
    [InlineData(5, "UNBELIEVABLE  ", 255, 33, 90, "CS_Combo5")]
    [InlineData(6, "", 255, 255, 255, null)]
    [InlineData(-1, null, 255, 255, 255, null)]
    [InlineData(0, null, 255, 255, 255, null)]
    public void ComboWord_TextColourSoundAndGauge(int bonus, string? word, int r, int g, int b, string? sound)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        w.Data.SetLastBonusScore(bonus);
        w.World.Audio.ClearEvents();

        w.Hud.UpdateComboEffectUI();
        w.Runner.Step();

        var text = w.Hud.bonusScoreText!;
        Assert.Equal(word ?? "", text.text);
        AssertRgb(Rgba.From255(r, g, b), text.color);
        Assert.Equal(sound == null ? [] : [sound], w.Played());
        Assert.Equal(bonus > 0 ? bonus : 0, w.Hud.EagleProgress);
        Assert.Equal(bonus > 0, text.gameObject.GetComponent<PopText>()!.IsPlaying);
    }

    [Fact]
    public void HighJump_SaysNiceInTheSecondComboColourWithoutASound()
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);
        w.Runner.Step();
        w.World.Audio.ClearEvents();

        w.Hud.HighJumpBonus(ControllerJumper.HIGH_JUMP_BONUS);
        w.Runner.Step();

        Assert.Equal("NICE  ", w.Hud.bonusScoreText!.text);
        AssertRgb(Rgba.From255(255, 228, 0), w.Hud.bonusScoreText.color);
        // Word, colour and gauge are those of a combo of 2, so the silence is what tells a high
        // jump apart.
        Assert.Empty(w.Played());
        Assert.Equal(2f, w.Hud.EagleProgress);
    }

    /// <summary>
    /// The colour changes between 0.33 and 0.34 and again between 0.66 and 0.67. A rate of 1.7
    /// fills to 1, while -0.25 is kept as it is and takes the high colour.
    /// </summary>
    [Theory]
    [InlineData(0f, "low", 0f)]
    [InlineData(0.2f, "low", 0.2f)]
    [InlineData(0.33f, "low", 0.33f)]
    [InlineData(0.34f, "mid", 0.34f)]
    [InlineData(0.66f, "mid", 0.66f)]
    [InlineData(0.67f, "high", 0.67f)]
    [InlineData(1f, "high", 1f)]
    [InlineData(1.7f, "high", 1f)]
    [InlineData(-0.25f, "high", -0.25f)]
    public void ChargeGauge_ColourBandsAndFill(float rate, string band, float fill)
    {
        using var w = new ScreensWorld();
        w.Ui.Set_State(UI_State.Game);

        w.Hud.SetJumpGauge(rate);

        var expected = band switch
        {
            "low" => new Rgba(0.5f, 1f, 0f, 1f),
            "mid" => new Rgba(0.925f, 1f, 0f, 1f),
            _ => new Rgba(1f, 0.0928f, 0f, 1f),
        };
        Assert.Equal(expected, w.Hud.jump_guage!.color);
        Assert.Equal(fill, w.Hud.jump_guage.fillAmount);
    }

    /// <summary>
    /// Leaves alpha out, since the feedback words fade through it. Three decimals still tell
    /// neighbouring byte values apart, as one step of 255 is about 0.0039.
    /// </summary>
    internal static void AssertRgb(Rgba expected, Rgba actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
    }
}
