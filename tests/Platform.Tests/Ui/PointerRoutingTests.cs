/*
 * Checks who receives a pointer press, the widgets or the world behind them. The UI stage runs
 * first and claims a finger that lands on a widget; the world records only presses that were not
 * claimed. Each test builds a new UiScreen, moves fingers through its host and steps a frame so
 * the input is processed before reading claims, selection and world presses.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Ui;

public class PointerRoutingTests
{
    [Theory]
    [InlineData(960, 540, true)]    // on the button
    [InlineData(1059, 589, true)]   // inside its corner
    [InlineData(1061, 540, false)]  // just right of it
    [InlineData(100, 1000, true)]   // the top-left panel
    [InlineData(1500, 200, false)]  // empty screen
    public void Pointer_over_widget(float x, float y, bool over)
    {
        var s = new UiScreen();
        s.Host.FingerDown(new Vector2(x, y));
        s.Host.Step();
        Assert.Equal(over, s.Host.Engine.Ui().IsPointerOverWidget());
        // With one finger down, asking about finger 0 must agree with the question that names no
        // finger.
        Assert.Equal(over, s.Host.Engine.Ui().IsPointerOverWidget(0));
    }

    [Fact]
    public void Hidden_widgets_do_not_catch_the_pointer()
    {
        var s = new UiScreen();
        s.Play.Owner.SetActive(false);
        s.Host.Tap(UiScreen.PlayCentre);
        Assert.Empty(s.Events);
        // With the button inactive, the same tap goes through to the world.
        Assert.Equal(["world@960"], s.World.Presses);
    }

    [Fact]
    public void Presses_on_widgets_are_kept_from_the_world_and_set_the_selection()
    {
        var s = new UiScreen();
        var ui = s.Host.Engine.Ui();

        s.Host.FingerDown(UiScreen.PlayCentre);
        s.Host.Step();
        // The claim lasts only while the finger is down; after the release below it is gone, so
        // the next press is judged afresh.
        Assert.True(s.Host.Engine.PointerRouting.IsClaimedByUi(0));
        Assert.Same(s.Play.Owner, ui.Selected);
        s.Host.FingerUp(UiScreen.PlayCentre);
        s.Host.Step();
        Assert.False(s.Host.Engine.PointerRouting.IsClaimedByUi(0));
        Assert.Same(s.Play.Owner, ui.Selected);          // the selection outlives the tap
        Assert.Empty(s.World.Presses);

        // A disabled button still catches the finger.
        s.Host.Tap(UiScreen.LockedCentre);
        Assert.Empty(s.World.Presses);
        Assert.Same(s.Locked.Owner, ui.Selected);

        // Pressing where no widget is clears the selection before the world sees the press.
        s.Host.Tap(UiScreen.Empty);
        Assert.Equal(["world@1500"], s.World.Presses);
        // The world noted the selection as its press arrived, so null here proves the order and
        // not only the final state.
        Assert.Null(s.World.SelectionSeen);
        Assert.Null(ui.Selected);
    }

    [Fact]
    public void A_finger_dragged_from_a_widget_onto_the_world_stays_with_the_ui()
    {
        var s = new UiScreen();
        s.Host.FingerDown(UiScreen.PlayCentre);
        s.Host.Step();
        s.Host.FingerMove(UiScreen.Empty);
        s.Host.Step();
        // The claim is decided where the finger went down, so moving over empty screen neither
        // drops it nor gives the world a press.
        Assert.True(s.Host.Engine.PointerRouting.IsClaimedByUi(0));
        s.Host.FingerUp(UiScreen.Empty);
        s.Host.Step();
        Assert.False(s.Host.Engine.PointerRouting.IsClaimedByUi(0));
        Assert.Empty(s.World.Presses);
    }

    [Fact]
    public void The_ui_stage_comes_first()
    {
        var s = new UiScreen();
        // The order matters because a world stage running earlier would see presses before the UI
        // could claim them.
        Assert.Same(s.Host.Engine.Ui(), s.Host.Engine.PointerStages[0]);
    }
}
