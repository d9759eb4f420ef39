/*
 * Checks on the start screen that an open quit or help card keeps focus and confirm to itself,
 * closing on Enter both with nothing focused and after arrow moves, without starting play or
 * quitting.
 */
using Tumblerock.Engine;

namespace Tumblerock.Game.Tests.Screens;

public class PopupFocusTests
{
    [Theory]
    [InlineData("quit")]
    [InlineData("help")]
    public void AnOpenCard_OwnsKeyboardFocusAndConfirm(string which)
    {
        using var g = new BootedGame();
        g.StepToStartScreen();
        var ui = g.Runner.Ui;
        // A button behind the card gets focus first, so the null check after opening shows that
        // the card took it away.
        g.Runner.Navigate(1, 0);
        Assert.NotNull(ui.Focused);
        var card = which == "quit" ? g.Play.goPopupExit! : g.Play.goHelp!;
        card.SetActive(true);

        g.Runner.Step();
        Assert.Null(ui.Focused);
        g.Runner.Submit();
        Assert.False(card.activeSelf, "Enter alone did not press the card's own default");
        Assert.False(g.Play._isPlaying, "a button behind the card was pressed");
        Assert.False(g.World.QuitRequested);
        // The first Enter closed the card, so it is opened again for the arrow moves.
        card.SetActive(true);
        g.Runner.Step();

        if (which == "quit")
        {
            g.Runner.Navigate(-1, 0);
            Assert.Equal("no", ui.Focused?.gameObject.name);
        }
        var seen = new List<UiButton?>();
        foreach (var (dx, dy) in new[] { (-1, 0), (1, 0), (0, 1), (0, -1), (1, 0) })
        {
            g.Runner.Navigate(dx, dy);
            seen.Add(ui.Focused);
        }
        Assert.All(seen, b => Assert.True(b != null && b.transform.IsChildOf(card.transform), $"focus on {b?.gameObject.name ?? "nothing"} while the {which} card is open"));

        g.Runner.Submit();
        Assert.False(card.activeSelf, "the card's own button did not take the press");
        Assert.False(g.Play._isPlaying, "a button behind the card was pressed");
        Assert.False(g.World.QuitRequested);
        g.AssertNoExceptions();
    }
}
