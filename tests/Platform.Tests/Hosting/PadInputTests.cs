/*
 * Follows pad buttons through the frames of a test host: ReportPad hands the loop the full set of
 * buttons now down, and the next Step turns the changes into held, pressed and released state on
 * the engine's input.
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
        // A mask of two buttons is satisfied by either one, as the trigger alone shows in the
        // first step.
        const PadButton left = PadButton.LeftTrigger | PadButton.LeftShoulder;

        host.Loop.ReportPad(PadButton.LeftTrigger | PadButton.Start);
        host.Step();
        Assert.True(input.GetPad(left) && input.GetPadDown(left) && input.GetPadDown(PadButton.Start));
        Assert.False(input.GetPad(PadButton.RightTrigger));

        host.Loop.ReportPad(PadButton.LeftShoulder);   // from the trigger to the shoulder
        host.Step();
        Assert.True(input.GetPad(left));
        // The trigger goes up and the shoulder down in the same frame, so the mask reports both
        // edges although it counts as held throughout.
        Assert.True(input.GetPadDown(left) && input.GetPadUp(left), "each button has its own edge");
        Assert.True(input.GetPadUp(PadButton.Start) && !input.GetPad(PadButton.Start));

        // Start goes down and up again before any step runs. Its press is kept for the coming
        // frame and its release shows in the one after, so a game that polls once per frame still
        // sees it.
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
}
