/*
 * Checks that a key, mouse or pad press shorter than the time between two polls still reaches the
 * simulation. The test notes a press on the mapper, then repeats the host's order of Apply with
 * the polled device states and WriteStep into the input state, and records what each step saw.
 */
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Tumblerock.Desktop.Input;
using Tumblerock.Engine;

namespace Tumblerock.Desktop.Tests.Input;

public class InputMapperTests
{
    /// <summary>
    /// A resting mouse at a position other than the origin, so that a pointer press can be checked
    /// for its place too.
    /// </summary>
    private static readonly MouseState MouseUp = new(300, 200, 0, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released, ButtonState.Released);

    // A press and release that both fall between two polls reach exactly one step, as the same
    // device's press would; with nothing noted the steps see nothing.
    [Theory]
    [InlineData("mouse", "pointer")]
    [InlineData("space", "pointer")]
    [InlineData("escape", "back")]
    [InlineData("enter", "submit")]
    [InlineData("right", "right")]
    [InlineData("up", "up")]
    [InlineData("pad_a", "pointer")]
    [InlineData("pad_b", "back")]
    [InlineData("pad_right", "right")]
    [InlineData("pad_x", "nothing")]
    [InlineData("none", "nothing")]
    public void A_press_released_before_the_poll_is_seen_by_one_step(string press, string seenAs)
    {
        var mapper = new InputMapper();
        var input = new InputState();
        var seen = new List<string>();
        // One poll and step with nothing held come first, so the press under test is not mistaken
        // for the mapper's starting state.
        mapper.Apply(default, MouseUp, default, default, null);
        mapper.WriteStep(input);

        // The pad_x row stands for a button without an action here and none for no press; both
        // must leave the steps empty.
        if (press == "mouse") mapper.NoteMousePress();
        else if (press.StartsWith("pad_", StringComparison.Ordinal))
            mapper.NotePadPress(press switch { "pad_a" => Buttons.A, "pad_b" => Buttons.B, "pad_right" => Buttons.DPadRight, _ => Buttons.X });
        else if (press != "none") mapper.NoteKeyDown(press switch { "space" => Keys.Space, "escape" => Keys.Escape, "right" => Keys.Right, "up" => Keys.Up, _ => Keys.Enter });
        for (int poll = 0; poll < 3; poll++)
        {
            // The polled states show nothing held in any of the three rounds, so whatever a step
            // sees can come from the noted press alone.
            mapper.Apply(default, MouseUp, default, default, null);
            mapper.WriteStep(input);
            var s = input.Next;
            // Directions must match exactly on both axes; a diagonal or opposite move is recorded
            // as other, which fails the row.
            seen.Add(s.PointerDown ? "pointer" : s.BackDown ? "back" : s.SubmitDown ? "submit"
                : s.NavigateX == 1 && s.NavigateY == 0 ? "right" : s.NavigateY == 1 && s.NavigateX == 0 ? "up" : s.NavigateX != 0 || s.NavigateY != 0 ? "other" : "nothing");
        }

        Assert.Equal([seenAs, "nothing", "nothing"], seen);
        if (press == "mouse") Assert.Equal(new System.Numerics.Vector2(300, 200), input.Next.PointerPosition);
    }
}
