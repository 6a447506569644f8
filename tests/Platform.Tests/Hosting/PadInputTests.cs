/*
 * Checks how gamepad state reaches the game's input, frame by frame. The tests feed the host's
 * loop either with button sets reported directly or through a gamepad source, then step it and
 * read buttons, sticks and triggers. Pressed and released edges last one frame, so an assertion
 * belongs to the step just before it.
 */
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Hosting;

public class PadInputTests
{
    [Fact]
    public void Pad_buttons_are_held_pressed_and_released_per_frame_and_a_quick_press_still_counts()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var input = host.Engine.Input;
        // A mask of two buttons: the queries below answer true when either one matches.
        const PadButton left = PadButton.LeftTrigger | PadButton.LeftShoulder;

        host.Loop.ReportPad(PadButton.LeftTrigger | PadButton.Start);
        host.Step();
        Assert.True(input.GetPad(left) && input.GetPadDown(left) && input.GetPadDown(PadButton.Start));
        Assert.False(input.GetPad(PadButton.RightTrigger));

        host.Loop.ReportPad(PadButton.LeftShoulder);   // from the trigger to the shoulder
        host.Step();
        Assert.True(input.GetPad(left));
        Assert.True(input.GetPadDown(left) && input.GetPadUp(left), "each button has its own edge");
        // A report replaces the whole set, so leaving Start out of it lets Start go.
        Assert.True(input.GetPadUp(PadButton.Start) && !input.GetPad(PadButton.Start));

        // Three reports with no step between them. The last says None, yet the press in the middle
        // must still show as one held frame, with its release in the next.
        host.Loop.ReportPad(PadButton.None);
        host.Loop.ReportPad(PadButton.Start);
        host.Loop.ReportPad(PadButton.None);
        host.Step();
        Assert.True(input.GetPadUp(left) && !input.GetPad(left));
        Assert.True(input.GetPadDown(PadButton.Start), "a press between two frames is held for one");
        host.Step();
        Assert.True(input.GetPadUp(PadButton.Start) && input.PadHeld == PadButton.None);
        host.Step();
        Assert.Equal((PadButton.None, PadButton.None), (input.PadPressed, input.PadReleased));
    }

    /// <summary>
    /// The 0.6 row fits a linear stretch past a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5.
    /// The corner is cut to length 1, and one NaN axis centres both.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)]        // inside the dead zone: centred
    [InlineData(0.6f, 0f, 0.5f, 0f)]       // the rest of the travel stretched back to 0..1
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(1f, 1f, 0.7071f, 0.7071f)] // a corner is no further than full travel
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void A_stick_reads_centred_inside_its_dead_zone_and_full_at_the_edge(float x, float y, float ex, float ey)
    {
        var v = PadReader.Stick(new System.Numerics.Vector2(x, y));
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    private sealed class TwoPads : IGamepadSource
    {
        public PadState First = PadState.Idle, Second = PadState.Idle;
        public void Read(List<PadState> into)
        {
            into.Clear();
            into.Add(First);
            into.Add(Second);
            into.Add(default);   // an empty slot
        }
    }

    [Fact]
    public void Two_pads_are_heard_together_and_the_window_in_the_background_lets_them_go()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var pads = new TwoPads
        {
            First = new PadState(true, PadButton.A, LeftStick: new(0.3f, 0f), LeftTrigger: 0.2f),
            Second = new PadState(true, PadButton.B, LeftStick: new(0f, -1f), RightTrigger: 0.9f),
        };
        host.Loop.Pads = pads;
        host.Step();
        var input = host.Engine.Input;
        // The buttons of both pads are joined. A pull of 0.9 also counts as the trigger's button,
        // one of 0.2 does not.
        Assert.Equal(PadButton.A | PadButton.B | PadButton.RightTrigger, input.PadHeld);
        // The stick pushed further wins outright; a sum would leave some X from the first pad.
        Assert.Equal(new System.Numerics.Vector2(0f, -1f), input.PadLeftStick);
        Assert.Equal((0.2f, 0.9f), (input.PadLeftTrigger, input.PadRightTrigger));

        // The source still reports the same buttons, so losing focus alone must empty the input,
        // with the release edges in that same frame.
        host.Loop.ReportWindow(focused: false, minimised: false);
        host.Step();
        Assert.Equal(PadButton.None, input.PadHeld);
        Assert.Equal(PadButton.A | PadButton.B | PadButton.RightTrigger, input.PadReleased);
        Assert.Equal(System.Numerics.Vector2.Zero, input.PadLeftStick);
    }
}
