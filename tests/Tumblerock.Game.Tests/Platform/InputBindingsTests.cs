/*
 * Checks two rules for the player's choices: which rebinds of a key or pad button are accepted,
 * and which language a first start picks. Both tests are tables of cases whose last column or
 * columns hold the expected outcome.
 */
using Tumblerock.Game.Platform;

namespace Tumblerock.Game.Tests.PlatformLayer;

public class InputBindingsTests
{
    /// <summary>
    /// The last four names are the whole set after the call, in the order keyboard jump, keyboard
    /// back, pad jump, pad back. A refused or unchanged rebind must hand back the defaults Space,
    /// Escape, A and B.
    /// </summary>
    [Theory]
    [InlineData(BindingAction.Jump, BindingDevice.Keyboard, "J", RebindResult.Bound, "J", "Escape", "A", "B")]
    [InlineData(BindingAction.Back, BindingDevice.Gamepad, "Y", RebindResult.Bound, "Space", "Escape", "A", "Y")]
    [InlineData(BindingAction.Jump, BindingDevice.Keyboard, "Escape", RebindResult.TakenByOtherAction, "Space", "Escape", "A", "B")]
    [InlineData(BindingAction.Back, BindingDevice.Gamepad, "A", RebindResult.TakenByOtherAction, "Space", "Escape", "A", "B")]
    [InlineData(BindingAction.Jump, BindingDevice.Keyboard, "Enter", RebindResult.Reserved, "Space", "Escape", "A", "B")]
    [InlineData(BindingAction.Back, BindingDevice.Gamepad, "DPadLeft", RebindResult.Reserved, "Space", "Escape", "A", "B")]
    [InlineData(BindingAction.Jump, BindingDevice.Gamepad, "A", RebindResult.Unchanged, "Space", "Escape", "A", "B")]
    // A key name reserved on the keyboard is an ordinary name for the pad, and the other way round.
    [InlineData(BindingAction.Jump, BindingDevice.Gamepad, "Enter", RebindResult.Bound, "Space", "Escape", "Enter", "B")]
    public void Rebinding_refuses_the_other_action_and_the_menus_keys(BindingAction action, BindingDevice device, string name,
        RebindResult expected, string keyJump, string keyBack, string padJump, string padBack)
    {
        var result = InputBindings.Default.TryRebind(action, device, name, out var bindings);

        Assert.Equal(expected, result);
        Assert.Equal(new InputBindings(keyJump, keyBack, padJump, padBack), bindings);
    }

    /// <summary>
    /// A saved choice wins over the system language. With nothing saved, "de" is taken because the
    /// game has a table for it, while "fr" and an empty system language end at "en".
    /// </summary>
    [Theory]
    [InlineData("", "de", "de")]
    [InlineData("", "fr", "en")]
    [InlineData("", "", "en")]
    [InlineData("en", "de", "en")]
    public void The_first_start_follows_the_system_language_when_the_game_has_it(string saved, string system, string expected)
    {
        string lang = Path.Combine(AppContext.BaseDirectory, "content", "lang");
        Assert.Equal(expected, PlatformServices.FirstLanguage(saved, lang, system));
    }
}
