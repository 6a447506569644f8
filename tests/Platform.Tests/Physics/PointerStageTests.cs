/*
 * Checks how finger input becomes mouse callbacks on colliders. Each test sets up a camera and
 * static boxes with a ContactLog, turns world points into screen points and feeds them in as
 * finger events. The events reach the colliders when the host steps, so the logs are read only
 * after a step. The tests cover capture during a drag, the choice between overlapping boxes,
 * fingers claimed by the UI and a target destroyed while pressed.
 */
using System.Numerics;
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Physics;

public class PointerStageTests
{
    [Fact]
    public void A_finger_pressing_a_collider_drags_it_until_lifted_wherever_it_goes()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.Camera(e);
        var target = PhysicsScene.StaticBox(e, "Target", new Vector2(1, 1), new Vector2(1, 1));
        var log = target.AddComponent<ContactLog>();
        var bystander = PhysicsScene.StaticBox(e, "Other", new Vector2(-3, 0), new Vector2(1, 1)).AddComponent<ContactLog>();
        var at = host.WorldToScreen(new Vector2(1, 1));
        host.FingerDown(at);
        host.Step();
        Assert.Equal(["MouseDown"], log.Lines);
        // Off the collider, and over another one: still this collider's drag.
        host.FingerMove(host.WorldToScreen(new Vector2(-3, 0)));
        // Two steps with the finger down give two MouseDrag lines; the steps of the press and of
        // the release add none.
        host.Step(2);
        host.FingerUp(host.WorldToScreen(new Vector2(-3, 0)));
        host.Step();
        Assert.Equal(["MouseDown", "MouseDrag", "MouseDrag", "MouseUp"], log.Lines);
        Assert.Empty(bystander.Lines);
    }

    [Fact]
    public void The_press_goes_to_the_collider_drawn_on_top_and_fingers_the_ui_took_are_skipped()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.Camera(e);
        var below = PhysicsScene.StaticBox(e, "Below", Vector2.Zero, new Vector2(2, 2));
        // Both boxes cover the origin, so only the sorting orders, 1 against 4, decide who gets
        // the press.
        below.AddComponent<SpriteRenderer>().SortingOrder = 1;
        var belowLog = below.AddComponent<ContactLog>();
        var above = PhysicsScene.StaticBox(e, "Above", Vector2.Zero, new Vector2(1, 1));
        above.AddComponent<SpriteRenderer>().SortingOrder = 4;
        var aboveLog = above.AddComponent<ContactLog>();

        // The claim is held per finger: finger 1 presses nothing while claimed.
        e.PointerRouting.ClaimForUi(1);
        host.Tap(host.WorldToScreen(Vector2.Zero), finger: 1);
        Assert.Empty(aboveLog.Lines);
        e.PointerRouting.ReleaseClaim(1);

        host.Tap(host.WorldToScreen(Vector2.Zero), finger: 2);
        // A tap gives a down and an up with no drag between them, and the box below hears neither.
        Assert.Equal(["MouseDown", "MouseUp"], aboveLog.Lines);
        Assert.Empty(belowLog.Lines);
    }

    [Fact]
    public void A_pressed_object_destroyed_mid_drag_is_forgotten_quietly()
    {
        var host = PhysicsScene.Host();
        var e = host.Engine;
        PhysicsScene.Camera(e);
        var target = PhysicsScene.StaticBox(e, "Target", Vector2.Zero, new Vector2(1, 1));
        var log = target.AddComponent<ContactLog>();
        host.FingerDown(host.WorldToScreen(Vector2.Zero));
        host.Step();
        // The finger is still down here, so the pointer code is left holding a pressed object that
        // no longer exists.
        target.Destroy();
        host.Step(2);
        host.FingerUp(host.WorldToScreen(Vector2.Zero));
        host.Step();
        // Only the first line is fixed and MouseUp ruled out, so a drag line logged before the
        // object went away would not fail the test.
        Assert.Equal("MouseDown", log.Lines[0]);
        Assert.DoesNotContain("MouseUp", log.Lines);
        // An exception caught while handling the dead target would leave a line in the host's log.
        Assert.Empty(host.Log.Lines);
    }
}
