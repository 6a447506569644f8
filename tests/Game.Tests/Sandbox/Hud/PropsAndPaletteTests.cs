/*
 * Plays the sandbox HUD and its props through a HudRig and checks the state that results. Tests
 * that need a scene build a fresh rig, so no palette, selection or car position carries over from
 * one to another; the arc test calls FollowCar.Slerp directly. The usual path is to press, drag or
 * call a script method, step the host so that scripts and physics react, then read widgets, joints
 * or transforms. The stepping matters: selection tools, the follower, the ring and the faded
 * volume are checked only after a frame has run.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Palette categories, the car's motors and follower, the selection ring and the distance-faded sound.</summary>
public sealed class PropsAndPaletteTests
{
    /// <summary>
    /// Looks only at the canvas's direct children and at their own active flag, and returns names
    /// in child order. Comparing with a one-name array therefore also proves that no second palette
    /// is open, and an empty array means all are closed.
    /// </summary>
    private static string[] OpenPalettes(HudRig rig) =>
        rig.Canvas.Transform.Children.Select(c => c.Owner).Where(o => o.Name.StartsWith("Palette ", StringComparison.Ordinal) && o.ActiveSelf).Select(o => o.Name).ToArray();

    [Fact]
    public void A_category_opens_its_palette_a_second_press_closes_it_and_another_category_takes_over()
    {
        var rig = new HudRig();
        Assert.Empty(OpenPalettes(rig));
        rig.Press("Category People");
        Assert.Equal(new[] { "Palette People" }, OpenPalettes(rig));
        rig.Press("Category People");
        Assert.Empty(OpenPalettes(rig));

        rig.Press("Category Weapons");
        rig.Press("Category Vehicles");
        Assert.Equal(new[] { "Palette Vehicles" }, OpenPalettes(rig));
        // Weapons was closed by Vehicles, so its next press opens it again rather than closing nothing.
        rig.Press("Category Weapons");
        Assert.Equal(new[] { "Palette Weapons" }, OpenPalettes(rig));
        rig.Press("Category Weapons");
        Assert.Empty(OpenPalettes(rig));
    }

    [Fact]
    public void An_item_dragged_out_of_its_palette_is_selected_and_shows_its_tools_on_the_next_frame()
    {
        var rig = new HudRig();
        // The saved crate key is written before the category opens, so whatever the palette reads
        // from it on opening already sees 1.
        rig.Host.SavedKeys.WriteInt(Game.Economy.SandboxItems.Crate, 1);
        rig.Press("Category Props");
        rig.Host.Step();
        // ActiveInHierarchy needs every parent to be active too, so a crate button inside a closed
        // palette is passed over. First throws if none is visible.
        var button = HudRig.All(rig.Canvas).First(o => o.Name == "Crate Button" && o.ActiveInHierarchy);
        // The drag runs from the button's centre to the screen point of world (2, 2) over 12
        // frames. The step after it is needed because the tools show on the frame after the
        // selection.
        rig.Host.Drag(button.GetComponent<Widget>()!.ScreenRect().Center, rig.ScreenOf(new Vector2(2f, 2f)), frames: 12);
        rig.Host.Step();
        Assert.Equal("Crate0", rig.Data.whatIsSelectedName);
        Assert.True(rig.Showing("Object Freeze"));
    }

    /// <summary>
    /// Mean speed over the car's wheel joints, so one slipping wheel doesn't decide the result.
    /// Negative is clockwise, which rolls the car right; positive is anticlockwise, which rolls it
    /// left.
    /// </summary>
    private static float WheelSpeed(SceneObject car) => car.GetComponents<WheelJoint>().Average(j => j.JointSpeed);

    [Fact]
    public void The_car_drives_right_and_left_on_its_motors_and_rolls_freely_when_stopped()
    {
        var rig = new HudRig();
        var car = rig.Object("Car");
        var motors = car.GetComponent<CarMovmentScript>()!;
        // A second of settling comes before x is read, so that the distance measured afterwards is
        // due to the motors.
        rig.Host.StepSeconds(1);
        var x = car.Transform.Position.X;
        motors.carMovingRight();
        Assert.All(motors.WheelJoint, j => Assert.Equal((true, -2000f, 1000f), (j!.UseMotor, j.MotorSpeed, j.MaxMotorTorque)));
        rig.Host.StepSeconds(1.5);
        Assert.True(car.Transform.Position.X > x + 2f, $"drove right from {x:0.0} to {car.Transform.Position.X:0.0}");

        motors.isntMove();
        // Stopping only switches the motors off; it doesn't brake, so the car may still be rolling
        // right when the next call reverses it.
        Assert.All(motors.WheelJoint, j => Assert.False(j!.UseMotor));
        motors.carMovingLift();
        Assert.All(motors.WheelJoint, j => Assert.Equal((true, 2000f, 1000f), (j!.UseMotor, j.MotorSpeed, j.MaxMotorTorque)));
        var body = car.GetComponent<RigidBody>()!;
        // Waits for a leftward velocity instead of a fixed time, because the car must first lose
        // the speed it gained to the right.
        Assert.True(rig.Host.StepUntil(() => body.Velocity.X < -2f, maxSeconds: 8), $"the car never drove back left ({body.Velocity})");
        Assert.True(WheelSpeed(car) > 100f, "the wheels turn anticlockwise");
        motors.isntMove();
        // Called with the motors already off, carMovingForward must leave them off.
        motors.carMovingForward();
        Assert.All(motors.WheelJoint, j => Assert.False(j!.UseMotor));
    }

    [Fact]
    public void Holding_A_drives_every_car_right()
    {
        var rig = new HudRig();
        var car = rig.Object("Car");
        rig.Host.StepSeconds(1);
        var x = car.Transform.Position.X;
        rig.Host.KeyDown(Key.A);
        rig.Host.StepSeconds(1.5);
        rig.Host.KeyUp(Key.A);
        Assert.True(car.Transform.Position.X > x + 2f);
        Assert.True(WheelSpeed(car) < -100f, "the wheels turn clockwise");
    }

    [Fact]
    public void The_follower_sticks_to_a_selected_car_at_its_depth_and_stays_put_otherwise()
    {
        var rig = new HudRig();
        var follower = rig.CameraObject.GetComponent<FollowCar>()!;
        var car = rig.Object("Car");
        rig.Host.Step();
        var at = rig.CameraObject.Transform.Position;
        rig.Host.Step(5);
        // With nothing selected the camera must not drift at all, hence the exact comparison over
        // five frames.
        Assert.Equal(at, rig.CameraObject.Transform.Position);

        rig.Data.Select(car);
        rig.Host.Step();
        Assert.Same(car.Transform, follower.car);
        // Read after the step, so the car and the camera are compared as they stand at the end of
        // the same frame.
        var c = car.Transform.Position;
        Assert.Equal(c.X, rig.CameraObject.Transform.Position.X, 3);
        // The car stands below the lowest view, so the map's bounds still hold the camera (at depth 0).
        Assert.True(c.Y < CameraScript.MinY);
        Assert.Equal(CameraScript.MinY, rig.CameraObject.Transform.Position.Y, 3);
        Assert.Equal(0f, rig.CameraObject.Transform.Position.Z);

        // Driven past the right bound, the view stops at the bound.
        car.GetComponent<RigidBody>()!.Position = new Vector2(CameraScript.MaxX + 10f, c.Y);
        // The body is placed 10 units beyond the bound directly through physics. Two frames let
        // that position reach the car's transform and then the camera.
        rig.Host.Step(2);
        Assert.Equal(CameraScript.MaxX, rig.CameraObject.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void A_slow_follower_swings_part_of_the_way_along_the_arc(float t)
    {
        var from = new Vector3(10f, 0f, 0f);
        var to = new Vector3(0f, 20f, 0f);
        // From length 10 at 0° to length 20 at 90°, t = 0.5 must give length 15 at 45°, and t =
        // 0.25 length 12.5 at 22.5°. A straight blend would give (5, 10) at the half, about length
        // 11.2 at 63°, and fail.
        var p = FollowCar.Slerp(from, to, t);
        Assert.Equal(10f + 10f * t, p.Length(), 3);
        Assert.Equal(90f * t, MathF.Atan2(p.Y, p.X) * 180f / MathF.PI, 2);
        // A t above 1 is held at 1, so the follower can't swing past its target.
        Assert.Equal(to, FollowCar.Slerp(from, to, 2f));
    }

    [Fact]
    public void The_selection_ring_frames_the_selected_thing_and_hides_without_one()
    {
        var rig = new HudRig();
        var ring = rig.Engine.Find("Selection Ring")!;
        var highlight = ring.GetComponent<SelectionHighlight>()!;
        Assert.False(ring.GetComponent<SpriteRenderer>()!.Enabled);
        var crate = rig.Select("Crate");
        var (min, max) = highlight.Frame;
        var c = crate.Transform.Position.XY();
        Assert.True(min.X < c.X - 1f && max.X > c.X + 1f && min.Y < c.Y - 1f && max.Y > c.Y + 1f, $"ring {min}..{max} around {c}");
        Assert.True(ring.GetComponent<SpriteRenderer>()!.Enabled);

        var human = rig.Select("Human");
        Assert.True(highlight.Frame.Max.Y - highlight.Frame.Min.Y > 6f, "the ring covers the whole body");
        // Both the name and the tag are cleared to mean that nothing is selected; the ring reacts
        // on the next frame.
        rig.Data.whatIsSelectedName = rig.Data.whatIsSelectedTag = "";
        rig.Host.Step();
        Assert.False(ring.GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(5f, 0.6f)]
    [InlineData(10f, 0.2f)]
    [InlineData(30f, 0.2f)]
    public void A_sound_fades_with_its_distance_from_the_listener(float distance, float volume)
    {
        var rig = new HudRig();
        var listener = rig.Engine.CreateObject("Listener");
        var source = rig.Engine.CreateObject("Source");
        source.Transform.Position = new Vector3(distance, 0f, 0f);
        var fade = source.AddComponent<SoundManagerScript>();
        fade.player = listener.Transform;
        fade.audioSource = source.AddComponent<AudioSource>();
        fade.minVolume = 0.2f;
        rig.Host.Step();
        Assert.Equal(volume, fade.audioSource.Volume, 4);
    }

    [Fact]
    public void ChangeSortingLayer_puts_direct_child_pieces_one_above_the_prop()
    {
        var rig = new HudRig();
        var table = rig.Object("Table");
        var record = table.GetComponent<ObjectsScript>()!;
        // The starting order must stay at PropOrder while the current one changes, because the
        // last part of the test uses it to put the prop and its pieces back.
        Assert.Equal(PropTemplates.PropOrder, record.startingSortingLayer);
        record.ChangeSortingLayer(10);
        Assert.Equal(10, table.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.All(table.Transform.Children, c => Assert.Equal(11, c.Owner.GetComponent<SpriteRenderer>()!.SortingOrder));
        record.ChangeSortingLayer(record.startingSortingLayer);
        Assert.All(table.Transform.Children, c => Assert.Equal(PropTemplates.PropOrder + 1, c.Owner.GetComponent<SpriteRenderer>()!.SortingOrder));
    }
}
