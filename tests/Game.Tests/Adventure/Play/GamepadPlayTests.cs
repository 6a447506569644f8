/*
 * Plays a level with a virtual gamepad and checks that triggers and shoulder buttons hold the
 * soul's two panels and that Start opens and closes the pause. OpenLevel opens the level through
 * PlayFixture and then gives the host loop the pad. A test sets the pad's State and steps the host
 * before looking at the result; the state stays as it is until replaced, so letting go means
 * setting an empty one.
 */
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Play;

public class GamepadPlayTests
{
    private static PadState Pad(float leftTrigger = 0, float rightTrigger = 0, PadButton buttons = PadButton.None) =>
        new(true, buttons, LeftTrigger: leftTrigger, RightTrigger: rightTrigger);

    // The pad's state, then whether the soul's left and right panels are held.
    [Theory]
    [InlineData(1f, 0f, PadButton.None, true, false)]
    [InlineData(0f, 1f, PadButton.None, false, true)]
    [InlineData(0f, 0f, PadButton.LeftShoulder, true, false)]
    [InlineData(0f, 0f, PadButton.RightShoulder, false, true)]
    [InlineData(1f, 0f, PadButton.RightShoulder, true, true)]
    [InlineData(0.4f, 0f, PadButton.A, false, false)]
    public void The_adventure_panels_follow_the_gamepad(float leftTrigger, float rightTrigger, PadButton buttons, bool left, bool right)
    {
        var (host, pad) = OpenLevel();
        // The rows show that a trigger pulled to 0.4 does not hold its panel while 1 does, and
        // that a trigger and the opposite shoulder button hold both panels together.
        pad.State = Pad(leftTrigger, rightTrigger, buttons);
        host.Step();
        Assert.Equal((left, right), (zPlayer.instance!.isMoveLeft, zPlayer.instance.isMoveRight));
        pad.State = Pad();
        host.Step();
        Assert.Equal((false, false), (zPlayer.instance.isMoveLeft, zPlayer.instance.isMoveRight));
    }

    [Fact]
    public void Letting_go_of_one_of_two_left_controls_keeps_the_left_panel_held_and_Start_pauses_and_plays_on()
    {
        var (host, pad) = OpenLevel();
        pad.State = Pad(1f, 0f, PadButton.LeftShoulder);
        host.Step();
        // The trigger is released while the shoulder button stays down, so the panel must depend
        // on both controls and not drop at the first release.
        pad.State = Pad(0f, 0f, PadButton.LeftShoulder);
        host.Step();
        Assert.True(zPlayer.instance!.isMoveLeft);
        var startY = zPlayer.instance.Transform.Position.Y;
        host.Step(20);
        Assert.True(zPlayer.instance.Transform.Position.Y > startY, "the held left panel lifts the soul");

        pad.State = Pad(buttons: PadButton.Start);
        host.Step();
        Assert.True(zUIGroupController.instance!.panel_Pause!.ActiveSelf);
        // Letting go between the two presses makes the second Start a new press, which is the one
        // that ends the pause.
        pad.State = Pad();
        host.Step();
        Assert.True(zUIGroupController.instance.panel_Pause.ActiveSelf, "letting go of Start keeps the pause");
        pad.State = Pad(buttons: PadButton.Start);
        host.Step();
        Assert.False(zUIGroupController.instance.panel_Pause.ActiveSelf);
    }

    internal static (TestHost, VirtualGamepad) OpenLevel(int level = 0)
    {
        var host = PlayFixture.OpenLevel(level);
        var pad = new VirtualGamepad();
        // The pad is returned as well, because the caller changes its State between steps.
        host.Loop.Pads = pad;
        return (host, pad);
    }
}
