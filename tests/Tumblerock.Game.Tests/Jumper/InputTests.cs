/*
 * Tests how presses reach the character: from the real pointer, from automatic touches, and over
 * or away from a UI button. Most tests start from StandingChicken, which puts a button in the
 * world and lets the character settle on a stone, so that a press can charge straight away. Input
 * is set first and takes effect in the next runner step; JumperWorld's Press and Release include
 * that step. The results are read from the character's charge and button state, or from a probe
 * component that polls the input each frame.
 */
using System.Numerics;
using Tumblerock.Engine;
using Tumblerock.Game.Jumper;

namespace Tumblerock.Game.Tests.Jumper;

public sealed class InputTests
{
    /// <summary>A canvas with one button in the top-left corner of a 1280×720 screen.</summary>
    private static UiButton Button(GameWorld world)
    {
        var canvasObject = world.CreateObject("canvas");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        var b = world.CreateObject("button", canvasObject.transform);
        b.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(200, 100));
        b.AddComponent<UiImage>();
        return b.AddComponent<UiButton>();
    }

    /// <summary>
    /// Pointer positions count y downwards from the top of the screen, so (100, 50) is the middle
    /// of the 200 by 100 button although its anchors sit at y = 1.
    /// </summary>
    private static readonly Vector2 OverButton = new(100, 50);
    private static readonly Vector2 OffButton = new(640, 500);

    private static JumperWorld StandingChicken(out UiButton button)
    {
        var w = new JumperWorld();
        button = Button(w.World);
        w.Stone(new Vector3(0, 0, 1));
        w.Chicken(new Vector3(0, 0.3f, 1));
        w.StepUntilSettled();
        return w;
    }

    [Fact]
    public void A_press_that_begins_on_a_button_never_charges()
    {
        using var w = StandingChicken(out var button);
        int clicks = 0;
        button.AddListener(() => clicks++);
        var j = w.Jumper!;
        w.Press(OverButton);
        w.Runner.Step(20);
        Assert.Equal(0f, j.ElapsedTimePressedForJump);
        Assert.False(j.IsCharging);
        // The click comes with the release, and the same release must not launch the character.
        w.Release();
        Assert.Equal(1, clicks);
        Assert.True(j.IsOnGround);
        Assert.Equal(eMouseButtonState.MBS_None, j.ButtonState);
    }

    [Fact]
    public void A_second_press_over_a_button_while_a_charge_is_held_cancels_it()
    {
        using var w = StandingChicken(out _);
        var j = w.Jumper!;
        // Select the button first (the touch input counts a finger over UI only with a selected element).
        w.Press(OverButton);
        w.Release();
        w.Press(OffButton);
        w.Runner.Step(10);
        Assert.True(j.IsCharging);
        Assert.True(j.ElapsedTimePressedForJump > 0);
        // Another finger lands on the button while the first one holds.
        w.World.Input.Next.PointerPosition = OverButton;
        // Only the position was moved, without a new PointerDown, so the first press is still held
        // while the automatic touch begins over the button.
        j.AutoInput!.Touch_Start();
        w.Runner.Step();
        Assert.Equal(eMouseButtonState.MBS_None, j.ButtonState);
        Assert.Equal(0f, j.ElapsedTimePressedForJump);
        Assert.False(j.IsCharging);
        j.AutoInput.Touch_End();
        // Both touches have now ended. A charge that had survived the cancel would turn into a
        // jump here, and the 30 frames that follow give it time to show.
        w.Release();
        w.Runner.Step(30);
        Assert.True(j.IsOnGround, "the cancelled charge must not jump on release");
        Assert.Equal(0f, j.ElapsedTimePressedForJump);
    }

    [Fact]
    public void A_press_away_from_the_ui_charges_and_its_release_jumps()
    {
        using var w = StandingChicken(out _);
        var j = w.Jumper!;
        w.Press(OffButton);
        Assert.Equal(eMouseButtonState.MBS_Down, j.ButtonState);
        Assert.True(j.IsCharging);
        w.Runner.Step(12);
        w.Release();
        Assert.True(j.IsAirborne);
        Assert.False(j.IsCharging);
    }

    /// <summary>
    /// The press frame counts as held too, so a touch of one frame gives one Down, one Held and one
    /// Up. Longer touches add only to Held.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(10)]
    public void Automatic_touches_give_one_frame_press_and_release_edges(int holdFrames)
    {
        using var w = StandingChicken(out _);
        var j = w.Jumper!;
        var input = j.GameInput;
        // With user input off, the probe counts nothing but the automatic touch.
        input.UserInput = false;
        var probe = j.gameObject.AddComponent(new InputProbe(input));
        j.AutoInput!.Touch_Start();
        w.Runner.Step(holdFrames);
        j.AutoInput.Touch_End();
        // The extra frames would expose an edge that is reported more than once.
        w.Runner.Step(5);
        Assert.Equal(1, probe.Down);
        Assert.Equal(holdFrames, probe.Held);
        Assert.Equal(1, probe.Up);
    }

    [Fact]
    public void With_user_input_off_the_real_pointer_is_not_heard()
    {
        using var w = StandingChicken(out _);
        var j = w.Jumper!;
        j.GameInput.UserInput = false;
        w.Press(OffButton);
        w.Runner.Step(10);
        Assert.False(j.IsCharging);
        Assert.Equal(0f, j.ElapsedTimePressedForJump);
    }

    /// <summary>
    /// The touch input needs both a pointer over an element and a selected element, while the mouse
    /// input goes by the position alone. The last assertion checks both inputs against the same
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]   // over an element, nothing selected: not over UI for touch
    [InlineData(false, true, false)]
    public void The_touch_input_counts_the_ui_only_with_a_selected_element(bool over, bool selected, bool expected)
    {
        using var w = StandingChicken(out _);
        var input = new PPInput_Touch(w.World);
        // A full press and release on the button leaves it selected, even after the pointer moves
        // away.
        if (selected) { w.Press(OverButton); w.Release(); }
        w.World.Input.Next.PointerPosition = over ? OverButton : OffButton;
        w.Runner.Step();
        Assert.Equal(expected, input.IsPointerOverUIObject());
        Assert.Equal(over, new PPInput_Mouse(w.World).IsPointerOverUIObject());
    }

    /// <summary>Counts what the input reports during the per-frame steps, as the jumper sees it.</summary>
    private sealed class InputProbe : Component, IUpdatable
    {
        private readonly PPInput _input;
        public InputProbe(PPInput input) { _input = input; }
        public int Down, Held, Up;

        /// <summary>
        /// Each counter grows by one for a frame in which its query is true, so one frame can add
        /// to both Down and Held.
        /// </summary>
        public void Update()
        {
            if (_input.GetInputDown()) Down++;
            if (_input.GetInputHeldDown()) Held++;
            if (_input.GetInputUp()) Up++;
        }
    }
}
