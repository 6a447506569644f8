using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Ui;

public class EventOrderTests
{
    // Within one event the object's components hear it in the order they were added (here the button first).
    public static TheoryData<string, string[]> Gestures => new()
    {
        // A tap without movement: press and release only, then the click.
        { "tap", ["Play.OnPress", "Play.down", "Play.OnRelease", "Play.up", "Play.OnClick", "Play.click"] },
        // Moving a little (under the drag threshold) is still a tap.
        { "wobble", ["Play.OnPress", "Play.down", "Play.OnRelease", "Play.up", "Play.OnClick", "Play.click"] },
        // Dragging within the button: press, drag start, drags, release, drag end, then the click.
        { "drag-inside", ["Play.OnPress", "Play.down", "Play.begin", "Play.drag", "Play.drag", "Play.drag", "Play.OnRelease", "Play.up", "Play.end", "Play.OnClick", "Play.click"] },
        // Dragging off the button: released elsewhere, so no click.
        { "drag-off", ["Play.OnPress", "Play.down", "Play.begin", "Play.drag", "Play.drag", "Play.drag", "Play.OnRelease", "Play.up", "Play.end"] },
        // A disabled button ignores taps: its behaviours hear the press and release, the button fires nothing, no click.
        { "disabled", ["Locked.down", "Locked.up"] },
        // A press on nothing reaches no widget.
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void Gestures_give_events_in_order(string gesture, string[] expected)
    {
        var s = new UiScreen();
        var c = UiScreen.PlayCentre;
        switch (gesture)
        {
            case "tap": s.Host.Tap(c); break;
            case "wobble": s.Host.Drag(c, c + new Vector2(4, 3), frames: 3); break;
            case "drag-inside": s.Host.Drag(c - new Vector2(60, 0), c + new Vector2(60, 0), frames: 3); break;
            case "drag-off": s.Host.Drag(c, c + new Vector2(600, 0), frames: 3); break;
            case "disabled": s.Host.Tap(UiScreen.LockedCentre); break;
            case "empty": s.Host.Tap(UiScreen.Empty); break;
        }
        Assert.Equal(expected, s.Events);
    }

    [Fact]
    public void Button_is_pressed_while_the_finger_is_down_and_tints_when_disabled()
    {
        var s = new UiScreen();
        s.Host.FingerDown(UiScreen.PlayCentre);
        s.Host.Step();
        Assert.True(s.Play.IsPressed);
        Assert.Equal(s.Play.PressedColor, s.Play.TintColor);
        s.Host.FingerUp(UiScreen.PlayCentre);
        s.Host.Step();
        Assert.False(s.Play.IsPressed);
        Assert.Equal(s.Locked.DisabledColor, s.Locked.GetComponent<Image>()!.DrawColor);
    }

    [Fact]
    public void Two_fingers_are_tracked_apart()
    {
        var s = new UiScreen();
        s.Host.FingerDown(UiScreen.PlayCentre, finger: 0);
        s.Host.FingerDown(UiScreen.Empty, finger: 1);
        s.Host.Step();
        s.Host.FingerUp(UiScreen.Empty, finger: 1);
        s.Host.Step();
        Assert.True(s.Play.IsPressed);
        Assert.Equal(["world@1500"], s.World.Presses);
        s.Host.FingerUp(UiScreen.PlayCentre, finger: 0);
        s.Host.Step();
        Assert.Contains("Play.OnClick", s.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_run()
    {
        var s = new UiScreen();
        s.Play.OnClick.Add(() => throw new InvalidOperationException("boom"));
        s.Play.OnClick.Add(() => s.Events.Add("after"));
        s.Host.Tap(UiScreen.PlayCentre);
        Assert.Contains("after", s.Events);
        Assert.True(s.Host.Log.Contains("boom"));
    }
}
