/*
 * Plays the map through a virtual gamepad and checks the cursor, the camera and who owns the A
 * button. Rig plugs the pad into the host's loop; a test then sets the pad's State, steps some
 * frames and reads the result from the cursor, the input or the camera. A state stays in force
 * until it is replaced, so holding a button means repeating it in each new state.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The sandbox map with a gamepad: the left stick's cursor is a finger, the right stick pans, the triggers zoom.</summary>
public sealed class GamepadSandboxTests
{
    /// <summary>
    /// The pad is attached after the map is up, and the extra frame lets the loop take notice of it
    /// before a test reads the cursor.
    /// </summary>
    private static (HudRig, VirtualGamepad, PadCursor) Rig()
    {
        var rig = new HudRig();
        var pad = new VirtualGamepad();
        rig.Host.Loop.Pads = pad;
        rig.Host.Step();
        return (rig, pad, rig.Host.Loop.Cursor);
    }

    [Fact]
    public void The_cursor_moves_with_the_left_stick_and_A_holds_it_down_as_a_finger_that_drags_a_body()
    {
        var (rig, pad, cursor) = Rig();
        Assert.True(cursor.Enabled);
        Assert.True(rig.Engine.Ui().Focus.Suspended, "on the map A is the finger, not the menus' focus");
        var start = cursor.Position;
        pad.State = PadState.Idle with { LeftStick = new Vector2(1f, 0f) };
        rig.Host.Step(10);
        Assert.True(cursor.Active);
        var moved = cursor.Position.X - start.X;
        // Frames times speed times screen height times frame time, so the speed is in screen
        // heights per second. The range below leaves slack: for an expected 100 pixels, 85 to 105
        // pass.
        var expected = 10 * PadCursor.Speed * rig.Host.Device.ScreenHeight * (float)Testing.TestHost.FrameTime;
        Assert.InRange(moved, expected * 0.85f, expected * 1.05f);
        Assert.Equal(cursor.Position, rig.Engine.Input.PointerPosition);

        var torso = rig.Object("Human").GetComponent<RagdollScript>()!.ragdollParts[0];
        var from = torso.Transform.Position.XY();
        // Puts the cursor straight onto the torso, so pressing A there touches the ragdoll and
        // selects it.
        cursor.Place(rig.ScreenOf(from));
        pad.State = PadState.Idle with { Buttons = PadButton.A };
        rig.Host.Step(2);
        Assert.Equal("Human", rig.Data.whatIsSelectedName);
        // A stays down while the stick pushes up; without it the state would release the body in
        // mid-drag. The 20 frames with a still stick that follow give the body time to catch up.
        pad.State = PadState.Idle with { Buttons = PadButton.A, LeftStick = new Vector2(0f, 1f) };
        rig.Host.Step(20);
        pad.State = PadState.Idle with { Buttons = PadButton.A };
        rig.Host.Step(20);
        Assert.True(torso.Transform.Position.Y > from.Y + 1f, $"the held body follows the cursor up ({from} to {torso.Transform.Position})");
        pad.State = PadState.Idle;
        rig.Host.Step(2);
        Assert.False(cursor.Down);

        // The mouse moving takes the pointer back.
        rig.Host.Loop.ReportPointer(new Vector2(10, 10), false);
        rig.Host.Step();
        Assert.False(cursor.Active);
        Assert.Equal(new Vector2(10, 10), rig.Engine.Input.PointerPosition);
    }

    [Fact]
    public void The_right_stick_pans_and_the_triggers_zoom_within_the_maps_bounds_also_while_time_is_paused()
    {
        var (rig, pad, _) = Rig();
        // With time stopped, the camera moves only if panning and zooming do not depend on scaled
        // time.
        rig.Engine.Clock.TimeScale = 0f;
        var camera = rig.CameraObject.Transform;
        var start = camera.Position;
        pad.State = PadState.Idle with { RightStick = new Vector2(1f, 0f) };
        rig.Host.Step(30);
        Assert.True(camera.Position.X > start.X + 5f, $"panned right from {start} to {camera.Position}");
        Assert.Equal(start.Y, camera.Position.Y, 3);

        var size = rig.Camera.OrthographicSize;
        pad.State = PadState.Idle with { RightTrigger = 1f };
        rig.Host.Step(20);
        Assert.True(rig.Camera.OrthographicSize < size, "the right trigger zooms in");
        pad.State = PadState.Idle with { LeftTrigger = 1f };
        // Held far longer than the zoom needs, so the exact match with MaxSize shows that the size
        // stops at its limit.
        rig.Host.Step(600);
        Assert.Equal(CameraScript.MaxSize, rig.Camera.OrthographicSize);
        pad.State = PadState.Idle with { RightStick = new Vector2(-1f, -1f) };
        rig.Host.Step(600);
        // The same for panning: both axes end exactly on their lower limits, here with the view
        // zoomed fully out.
        Assert.Equal((CameraScript.MinX, CameraScript.MinY), (camera.Position.X, camera.Position.Y));
    }

    [Fact]
    public void Leaving_the_map_gives_A_back_to_the_menus()
    {
        var (rig, pad, cursor) = Rig();
        rig.Ui.MainMenu();
        rig.Host.Step(3);
        Assert.False(cursor.Enabled);
        Assert.False(rig.Engine.Ui().Focus.Suspended);
    }
}
