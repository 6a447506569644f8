/*
 * Plays touches, pointer moves, wheel turns and key taps into a fresh HudRig and checks where the
 * camera ends up and how large its view is. Reported input takes effect when the host steps a
 * frame, so a step stands between each gesture and its check. Tests of panning and of zooming
 * about a point convert a screen point to the world before the gesture and again after it: if both
 * agree, the map stayed under the finger or cursor. The frame's clamp keeps the view size between
 * 7 and 20, so starting values are chosen with those limits in mind.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The sandbox camera: pan mode, pinch, wheel, secondary-button drags, zoom buttons and the bounds.</summary>
public sealed class CameraTests
{
    private static Vector2 CameraXY(HudRig rig) => rig.CameraObject.Transform.Position.XY();

    [Fact]
    public void In_pan_mode_the_touched_map_point_stays_under_the_finger_and_outside_it_nothing_moves()
    {
        var rig = new HudRig();
        rig.Host.Step();
        var start = CameraXY(rig);
        // Open sky above the ragdolls: no body under the finger.
        var from = new Vector2(700f, 700f);
        // The same 300 pixel drag as the one made below in pan mode, so the mode is what makes the
        // difference.
        rig.Host.Drag(from, from + new Vector2(-300f, 0f), frames: 10);
        Assert.Equal(start, CameraXY(rig));

        rig.Press("Move Camera");
        Assert.True(rig.Data.moveCameraButtonClicked);
        Assert.True(rig.Showing("Move Camera"));
        // Taken before the finger goes down, while the camera still stands at its start.
        var grabbed = rig.Camera.ScreenToWorld(from);
        rig.Host.FingerDown(from);
        rig.Host.Step();
        // Ten moves of 30 pixels end at 300 to the left, the point that is converted back to the
        // world below.
        for (var i = 1; i <= 10; i++)
        {
            rig.Host.FingerMove(from + new Vector2(-30f * i, 0f));
            rig.Host.Step();
        }
        var under = rig.Camera.ScreenToWorld(from + new Vector2(-300f, 0f));
        Assert.Equal(grabbed.X, under.X, 3);
        Assert.True(CameraXY(rig).X > start.X + 2f, "dragging left moves the view right");
        rig.Host.FingerUp(from + new Vector2(-300f, 0f));
        rig.Host.Step();

        // A pan mode drag over a ragdoll does not pick it up.
        rig.Data.whatIsSelectedTag = rig.Data.whatIsSelectedName = "";
        var human = rig.Object("Human");
        var torso = human.GetComponent<Game.Sandbox.Ragdoll.RagdollScript>()!.ragdollParts[0];
        var p = rig.ScreenOf(torso.Transform.Position.XY());
        rig.Host.Drag(p, p + new Vector2(0f, 200f), frames: 6);
        // The selection was emptied before the drag, so a picked-up torso would have left a name
        // here.
        Assert.Equal("", rig.Data.whatIsSelectedName);

        // The same button switches the mode off again.
        rig.Press("Move Camera");
        Assert.False(rig.Data.moveCameraButtonClicked);
    }

    public static TheoryData<float, float, float> Pinches => new()
    {
        // per-frame x motion of finger 0 and finger 1, expected sign of the size change
        { -10f, 10f, -1f },   // fingers spread: zoom in
        { 10f, -10f, 1f },    // fingers close: zoom out
        { 12f, 12f, 0f },     // both the same way: no zoom
    };

    [Theory]
    [MemberData(nameof(Pinches))]
    public void A_pinch_zooms_by_the_fingers_relative_motion_also_outside_pan_mode(float dx0, float dx1, float sign)
    {
        var rig = new HudRig();
        // Leaves room both ways: spreading the fingers ends at 7, just on the lower limit, and
        // closing them at 17, so the clamp does not distort the result.
        rig.Camera.OrthographicSize = 12f;
        rig.Host.Step();
        var a = new Vector2(700f, 640f);
        var b = new Vector2(1100f, 640f);
        rig.Host.FingerDown(a, 0);
        rig.Host.FingerDown(b, 1);
        // Both fingers are down for a frame before they move, which gives the later motion a
        // starting point.
        rig.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            rig.Host.FingerMove(a + new Vector2(dx0 * i, 0f), 0);
            rig.Host.FingerMove(b + new Vector2(dx1 * i, 0f), 1);
            rig.Host.Step();
        }
        // Each frame changes the size by 0.05 per pixel of relative motion. For -10 and 10 that is
        // 20 pixels, so 1 a frame and 5 after five frames; for 12 and 12 the difference is 0 and
        // the size stays.
        var change = rig.Camera.OrthographicSize - 12f;
        if (sign == 0f) Assert.Equal(0f, change, 4);
        else Assert.Equal(sign * 5 * Math.Abs(dx0 - dx1) * 0.05f, change, 3);
    }

    /// <summary>
    /// One row each way stays in range and one runs into a limit: 18 plus four presses would be 22
    /// but stops at 20.
    /// </summary>
    [Theory]
    [InlineData("Zoom In", 9f, 2, 7f)]
    [InlineData("Zoom In", 8f, 3, 7f)]     // below 7 the frame's clamp brings it back
    [InlineData("Zoom Out", 9f, 3, 12f)]
    [InlineData("Zoom Out", 18f, 4, 20f)]
    public void Zoom_buttons_step_by_one_within_the_bounds(string button, float start, int presses, float expected)
    {
        var rig = new HudRig();
        rig.Camera.OrthographicSize = start;
        for (var i = 0; i < presses; i++) rig.Press(button);
        Assert.Equal(expected, rig.Camera.OrthographicSize, 4);
    }

    /// <summary>
    /// The first two rows push both axes past opposite corners. The third has X in range, which
    /// must stay at 10 while Y alone is pulled up to -1.87.
    /// </summary>
    [Theory]
    [InlineData(-500f, -9f, -118.8f, -1.87f)]
    [InlineData(500f, 500f, 119.14f, 231.5f)]
    [InlineData(10f, -50f, 10f, -1.87f)]
    public void The_camera_stays_inside_the_map_bounds(float x, float y, float ex, float ey)
    {
        var rig = new HudRig();
        // Z starts at 5 to show that the camera is also brought back to 0 on that axis.
        rig.CameraObject.Transform.Position = new Vector3(x, y, 5f);
        rig.Camera.OrthographicSize = 50f;
        rig.Host.Step();
        Assert.Equal(new Vector3(ex, ey, 0f), rig.CameraObject.Transform.Position);
        Assert.Equal(20f, rig.Camera.OrthographicSize);
        rig.Camera.OrthographicSize = 1f;
        rig.Host.Step();
        Assert.Equal(7f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void The_wheel_zooms_about_the_cursor()
    {
        var rig = new HudRig();
        // Well above the lower bound of -1.87, so the clamp cannot shift the view while the zoom
        // moves it towards the cursor.
        rig.CameraObject.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Camera.OrthographicSize = 14f;
        rig.Host.Step();
        var cursor = new Vector2(400f, 800f);
        // Not pressed: the pointer merely hovers, and a frame passes so its position is known
        // before the wheel turns.
        rig.Engine.Input.ReportPointer(cursor, false);
        rig.Host.Step();
        var before = rig.Camera.ScreenToWorld(cursor);
        rig.Engine.Input.ReportWheel(2f);
        rig.Host.Step();
        Assert.True(rig.Camera.OrthographicSize < 14f, "the wheel away zooms in");
        var after = rig.Camera.ScreenToWorld(cursor);
        Assert.True(Vector2.Distance(before, after) < 1e-3f, $"the point under the cursor moved from {before} to {after}");
        // Far more than the range allows, so a single turn has to stop at the upper limit.
        rig.Engine.Input.ReportWheel(-40f);
        rig.Host.Step();
        Assert.Equal(20f, rig.Camera.OrthographicSize);

        // The keys zoom about the middle of the view, one notch a press.
        var middle = CameraXY(rig);
        rig.Host.TapKey(Key.Plus);
        Assert.Equal(18f, rig.Camera.OrthographicSize, 3);
        // The cursor is still off to one side, so zooming about it would have moved the camera.
        Assert.Equal(middle, CameraXY(rig));
        rig.Host.TapKey(Key.Minus);
        Assert.Equal(20f, rig.Camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_right_or_middle_button_drag_pans_in_any_mode()
    {
        var rig = new HudRig();
        rig.CameraObject.Transform.Position = new Vector3(0f, 5f, 0f);
        rig.Host.Step();
        var input = rig.Engine.Input;
        var from = new Vector2(900f, 600f);
        var grabbed = rig.Camera.ScreenToWorld(from);
        // The primary button stays up throughout, so the movement must come from the secondary
        // buttons.
        input.ReportPointer(from, false);
        input.ReportSecondaryButtons(rightDown: true, middleDown: false);
        rig.Host.Step();
        for (var i = 1; i <= 8; i++)
        {
            input.ReportPointer(from + new Vector2(25f * i, -10f * i), false);
            rig.Host.Step();
        }
        // Eight moves of (25, -10) add up to (200, -80).
        var to = from + new Vector2(200f, -80f);
        Assert.True(Vector2.Distance(grabbed, rig.Camera.ScreenToWorld(to)) < 1e-3f);
        input.ReportSecondaryButtons(false, false);
        rig.Host.Step();
        // Taken after the release; the pointer then jumps back, and a drag that had not ended
        // would carry the camera along.
        var at = CameraXY(rig);
        input.ReportPointer(from, false);
        rig.Host.Step();
        Assert.Equal(at, CameraXY(rig));
        Assert.Equal("", rig.Data.whatIsSelectedName);

        input.ReportSecondaryButtons(false, middleDown: true);
        rig.Host.Step();
        input.ReportPointer(from + new Vector2(0f, 100f), false);
        rig.Host.Step();
        Assert.True(CameraXY(rig).Y < at.Y - 1f, "the middle button drags the map down too");
    }

    [Fact]
    public void The_camera_asks_for_sixty_frames_a_second()
    {
        var rig = new HudRig();
        // Set to another value first, so the 60 read afterwards cannot be one that was already
        // there.
        rig.Engine.Clock.TargetFrameRate = 30;
        rig.CameraObject.AddComponent<CameraScript>();
        rig.Host.Step();
        Assert.Equal(60, rig.Engine.Clock.TargetFrameRate);
    }
}
