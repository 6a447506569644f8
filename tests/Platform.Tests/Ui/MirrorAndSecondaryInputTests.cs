/*
 * Covers two separate things: the sign of a widget's horizontal scale, and the state kept for the
 * right and middle mouse buttons. The mirror test nests an image in a scaled group and reads the
 * combined result. The button test reports raw button states and steps the host, since held,
 * pressed and released are read per frame.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Ui;

/// <summary>Widgets drawn mirrored by a negative horizontal scale, and the mouse's secondary buttons.</summary>
public class MirrorAndSecondaryInputTests
{
    [Theory]
    [InlineData(1f, 1f, false)]
    [InlineData(-0.25f, 1f, true)]
    [InlineData(0.25f, -1f, true)]
    [InlineData(-0.25f, -1f, false)]   // mirrored twice
    public void A_negative_horizontal_scale_mirrors_the_picture_but_not_the_size(float own, float parent, bool mirrored)
    {
        var host = new TestHost();
        Widget icon = null!;
        host.BuildScene(_ =>
        {
            var root = host.Engine.CreateObject("Canvas");
            root.AddComponent<Canvas>();
            var group = root.CreateChild("Group").AddComponent<Widget>().At(new Vector2(0.5f), new Vector2(400, 400));
            group.Transform.LocalScale = new Vector3(parent, 1f, 1f);
            icon = group.Owner.CreateChild("Icon").AddComponent<Image>().Widget.At(new Vector2(0.5f), new Vector2(320, 320));
            icon.Transform.LocalScale = new Vector3(own, Math.Abs(own), 0f);
        });
        Assert.Equal(mirrored, icon.IsMirroredX);
        // Signs affect only the mirroring; the width uses magnitudes, so 320 at -0.25 under a
        // parent of 1 is 80 wide.
        Assert.Equal(320f * Math.Abs(own) * Math.Abs(parent), icon.ScreenRect(1920, 1080).Width, 3);
    }

    [Fact]
    public void Right_and_middle_buttons_are_held_pressed_and_released_a_click_shorter_than_a_frame_included()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        var input = host.Engine.Input;
        input.ReportSecondaryButtons(rightDown: true, middleDown: false);
        host.Step();
        Assert.True(input.SecondaryHeld && input.SecondaryPressed);
        input.ReportSecondaryButtons(rightDown: false, middleDown: true);   // moved from one button to the other
        host.Step();
        // The two buttons count as one: something was down before and after the switch, so there
        // is neither a new press nor a release.
        Assert.True(input.SecondaryHeld && !input.SecondaryPressed && !input.SecondaryReleased);
        input.ReportSecondaryButtons(false, false);
        host.Step();
        Assert.True(!input.SecondaryHeld && input.SecondaryReleased);

        // Both reports arrive before a single step, so the final state alone would hide the click.
        // The press must show for one frame and the release in the next.
        input.ReportSecondaryButtons(true, false);
        input.ReportSecondaryButtons(false, false);
        host.Step();
        Assert.True(input.SecondaryHeld && input.SecondaryPressed, "a quick click still counts for one frame");
        host.Step();
        Assert.True(!input.SecondaryHeld && input.SecondaryReleased);
        // Secondary buttons must not look like a finger, or a right click would also act as a tap.
        Assert.Empty(input.Touches);
        Assert.False(input.PointerHeld);
    }
}
