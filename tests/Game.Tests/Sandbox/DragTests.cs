/*
 * Puts a finger on standing ragdolls in a test scene and checks which part is selected and how the
 * bodies move. Each test builds its scene, steps a frame or more, then turns a part's world
 * position into a screen position for the finger. Between finger moves the host has to step, as
 * that is when input and physics act. The selection is read from s.Data, and an empty tag there
 * means that nothing is selected.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;
using static Ashenreach.Testing.Scenarios.StandingRagdolls;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>Grabbing ragdolls with a finger: selection, dragging, throwing, and the touches that must not reach bodies.</summary>
public sealed class DragTests
{
    /// <summary>
    /// Gives the place of the part at this moment, so it must be read again after the part has
    /// moved.
    /// </summary>
    private static Vector2 ScreenOf(StandingRagdolls s, SceneObject part) => s.Host.WorldToScreen(part.Transform.Position.XY());

    [Fact]
    public void A_drag_moves_the_touched_part_to_the_finger()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step();
        var hand = Part(r, 2);
        var target = hand.Transform.Position.XY() + new Vector2(1.5f, 2.5f);
        s.Host.FingerDown(ScreenOf(s, hand));
        s.Host.Step();
        for (var i = 1; i <= 20; i++)
        {
            // Each move goes a growing share of the way from where the hand is now to the target:
            // 1/20 at first, and at i = 20 exactly onto it.
            s.Host.FingerMove(s.Host.WorldToScreen(Vector2.Lerp(hand.Transform.Position.XY(), target, i / 20f)));
            s.Host.Step();
        }
        // The finger rests for ten frames so that the hand can catch up before the distance is
        // measured.
        s.Host.Step(10);
        Assert.True(Vector2.Distance(hand.Transform.Position.XY(), target) < 0.35f, $"hand at {hand.Transform.Position}, finger at {target}");
        s.Host.FingerUp(s.Host.WorldToScreen(target));
        s.Host.Step();
    }

    [Fact]
    public void A_thrown_body_keeps_its_motion_after_release()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step();
        var torso = Part(r, 0);
        var start = torso.Transform.Position.XY();
        s.Host.FingerDown(ScreenOf(s, torso));
        s.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            // The finger moves 0.4 to the right per frame, 3.2 after eight frames. The release
            // below is at that same point, so lifting the finger adds no motion of its own.
            s.Host.FingerMove(s.Host.WorldToScreen(start + new Vector2(0.4f * i, 0.2f * i)));
            s.Host.Step();
        }
        s.Host.FingerUp(s.Host.WorldToScreen(start + new Vector2(3.2f, 1.6f)));
        s.Host.Step();
        var rb = torso.GetComponent<RigidBody>()!;
        Assert.True(rb.Velocity.X > 5f, $"velocity after release {rb.Velocity}");
        var x = torso.Transform.Position.X;
        // Six frames without a finger show that the body really travels on, beyond having a
        // velocity on release.
        s.Host.Step(6);
        Assert.True(torso.Transform.Position.X > x + 0.5f, "the body stopped when the finger lifted");
    }

    /// <summary>
    /// Part 2 sets the right-hand flag and part 4 the left-hand one; parts 0 and 5 set neither.
    /// </summary>
    [Theory]
    [InlineData(2, true, false)]
    [InlineData(4, false, true)]
    [InlineData(0, false, false)]
    [InlineData(5, false, false)]
    public void Pressing_a_part_selects_its_ragdoll_with_the_hand_flags_and_weapon_flags(int part, bool right, bool left)
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        var stand = Stand(r);
        // Set on the ragdoll before the press. It must arrive in s.Data with the selection,
        // whichever part is pressed.
        stand.ragdollRightHandHasAWeapon = true;
        s.Host.Step();
        // Far limbs are drawn under the body: move the arm out where the finger finds it.
        var obj = Part(r, part);
        Body(r).activateRagdollStanding = false;
        var screen = ScreenOf(s, obj);
        if (part == 4)
        {
            // Parts 2 and 0 lose their colliders so that the press finds part 4 and not one of
            // them.
            foreach (var c in Part(r, 2).GetComponents<Collider>()) c.Enabled = false;
            foreach (var c in Part(r, 0).GetComponents<Collider>()) c.Enabled = false;
            s.Host.Step();
            // The ragdoll may have moved during the extra frame, so the finger position is taken
            // again.
            screen = ScreenOf(s, obj);
        }
        s.Host.FingerDown(screen);
        s.Host.Step();
        Assert.Equal(("Ragdoll", r.Name), (s.Data.whatIsSelectedTag, s.Data.whatIsSelectedName));
        Assert.Equal((right, left), (s.Data.ragdollRightHandIsSelected, s.Data.ragdollLeftHandIsSelected));
        Assert.True(s.Data.ragdollRightHandHasAWeapon);
        s.Host.FingerUp(screen);
        s.Host.Step();
    }

    [Theory]
    [InlineData(5)]
    [InlineData(8)]   // a lower leg has its own drag
    public void In_pan_mode_a_finger_on_a_ragdoll_neither_selects_nor_moves_it(int part)
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step();
        s.Data.moveCameraButtonClicked = true;
        var touched = Part(r, part);
        var start = touched.Transform.Position.XY();
        // The finger travels 3 to the right and 2 up, far more than the 0.3 allowed below for the
        // ragdoll's own swaying.
        s.Host.Drag(ScreenOf(s, touched), s.Host.WorldToScreen(start + new Vector2(3f, 2f)), 15);
        Assert.Equal("", s.Data.whatIsSelectedTag);
        Assert.True(Vector2.Distance(start, touched.Transform.Position.XY()) < 0.3f);
    }

    [Fact]
    public void A_touch_that_lands_on_a_widget_never_reaches_the_body_under_it()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step();
        var head = Part(r, 5);
        var start = head.Transform.Position.XY();
        var screen = ScreenOf(s, head);
        var button = s.Data.Owner.CreateChild("Button");
        // Moved back by half its size, so that the middle of the button lies over the head.
        button.AddComponent<Widget>().At(Vector2.Zero, new Vector2(200, 200), screen - new Vector2(100, 100));
        button.AddComponent<Button>();
        s.Host.Step();
        // The finger ends 300 to the right, well outside the button, whose edge is 100 from its
        // middle. Leaving the button during the drag must not hand the touch to the body.
        s.Host.Drag(screen, screen + new Vector2(300, 200), 15);
        Assert.Equal("", s.Data.whatIsSelectedTag);
        Assert.True(Vector2.Distance(start, head.Transform.Position.XY()) < 0.3f);
    }

    [Fact]
    public void A_frozen_ragdoll_keeps_its_pose_under_its_muscles_and_a_finger()
    {
        var s = Build(1);
        var r = s.Ragdolls[0];
        s.Host.Step(30);
        var stand = Stand(r);
        // Freezing turns every part into a static body while the muscles stay switched on.
        stand.ragdollIsFreezed = true;
        foreach (var p in Body(r).ragdollParts) p.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
        s.Host.Step(5);
        // ToArray takes the poses now; a query left unevaluated would read them after the drag and
        // compare them with themselves.
        var poses = Body(r).ragdollParts.Select(p => (p.Transform.Position, p.Transform.Rotation)).ToArray();
        // A new rest rotation and walking give the muscles something to pull towards, so a part
        // that was not held still would show it.
        stand.muscles[0].restRotation = 60f;
        stand.ragdollIsWalking = true;
        var hand = Part(r, 2);
        var start = ScreenOf(s, hand);
        s.Host.Drag(start, start + new Vector2(200, 100), 15);
        s.Host.Step(10);

        // A frozen ragdoll can still be selected, even though the finger cannot move it.
        Assert.Equal(("Ragdoll", r.Name), (s.Data.whatIsSelectedTag, s.Data.whatIsSelectedName));
        for (var i = 0; i < poses.Length; i++)
        {
            var t = Body(r).ragdollParts[i].Transform;
            Assert.True(Vector3.Distance(poses[i].Position, t.Position) < 0.02f, $"part {i} moved from {poses[i].Position} to {t.Position}");
            Assert.InRange(t.Rotation - poses[i].Rotation, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void Parts_of_different_ragdolls_do_collide()
    {
        var s = Build(2);
        s.Host.Step();
        var a = Part(s.Ragdolls[0], 0).GetComponent<Collider>()!;
        var b = Part(s.Ragdolls[1], 0).GetComponent<Collider>()!;
        // Asks whether this pair is exempt from collision; no contact between the two is simulated
        // here.
        Assert.False(s.Engine.Physics2D().GetIgnoreCollision(a, b));
    }
}
