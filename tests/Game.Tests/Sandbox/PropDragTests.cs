/*
 * Drives sandbox pieces with a scripted finger and checks what gets selected and what moves, and
 * also covers the pull script and two timed removers. Build lays out five tagged pieces without
 * gravity, next to a main camera and a canvas that carries the shared selection record. Press
 * sends one tap, while DragAfterPress sends a press, ten moves and a release; the tests then read
 * the selection from the record and the positions from the pieces. The remover tests need no
 * finger and run in a scene with a single object. Each test builds its own host, so no selection
 * or position carries over between them.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>Grabbing props, cars and weapons: what a press and a drag select, and which bodies follow the finger.</summary>
public sealed class PropDragTests
{
    private sealed class Props
    {
        public required TestHost Host;
        public required TemporaryDataScript Data;
        public required SceneObject Crate, Sofa, Cushion, Car, Pistol;
        /// <summary>
        /// Reads the position at the time of the call, so a pixel taken before a piece moves no
        /// longer hits it afterwards.
        /// </summary>
        public Vector2 Screen(SceneObject obj) => Host.WorldToScreen(obj.Transform.Position.XY());
    }

    // Side by side without gravity, so a body moves only when a finger moves it.
    private static Props Build()
    {
        var host = new TestHost();
        // Nullable only because the scene callback fills them in; the null-forgiving marks in the
        // return rely on BuildScene having run that callback.
        SceneObject? crate = null, sofa = null, cushion = null, car = null, pistol = null;
        TemporaryDataScript? data = null;
        host.BuildScene(scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>().OrthographicSize = 5f;
            var canvas = scene.CreateObject("Canvas");
            canvas.Tag = Tags.UICanvas;
            canvas.AddComponent<Canvas>();
            data = canvas.AddComponent<TemporaryDataScript>();

            crate = Piece(scene.CreateObject("Crate 1"), "Object", new Vector2(-6f, 0f), body: true);
            sofa = Piece(scene.CreateObject("Sofa 2"), "Object", new Vector2(-3f, 0f), body: true);
            // The cushion is a child of the sofa but sits two units above it. Their one-unit boxes
            // span 1.5 to 2.5 and -0.5 to 0.5 in height, so a tap on one cannot touch the other.
            cushion = Piece(sofa.CreateChild("Cushion"), "ObjectChild", new Vector2(-3f, 2f), body: true);
            car = Piece(scene.CreateObject("Car 3"), "Car", new Vector2(1f, 0f), body: true);
            // A weapon in a hand has no body of its own.
            pistol = Piece(scene.CreateObject("Pistol 4"), "Weapon", new Vector2(5f, 0f), body: false);
        });
        host.Step();
        return new Props { Host = host, Data = data!, Crate = crate!, Sofa = sofa!, Cushion = cushion!, Car = car!, Pistol = pistol! };
    }

    /// <summary>
    /// Without a body the piece still has its collider and MoveScript, which is the state the
    /// held-weapon test starts from.
    /// </summary>
    private static SceneObject Piece(SceneObject obj, string tag, Vector2 at, bool body)
    {
        obj.Tag = tag;
        obj.Transform.Position = new Vector3(at, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector2(1f, 1f);
        if (body) obj.AddComponent<RigidBody>().GravityScale = 0f;
        obj.AddComponent<MoveScript>();
        return obj;
    }

    private static void Press(Props p, SceneObject obj)
    {
        p.Host.Tap(p.Screen(obj));
    }

    [Fact]
    public void A_press_selects_through_the_touched_piece_by_its_tag()
    {
        var p = Build();
        var d = p.Data;

        // Set beforehand so that the false read after the press proves the press cleared it, not
        // that it was never set.
        d.ragdollRightHandIsSelected = true;
        Press(p, p.Crate);
        Assert.Equal(("Object", "Crate 1", false), (d.whatIsSelectedTag, d.whatIsSelectedName, d.ragdollRightHandIsSelected));

        // A child piece selects its prop and leaves the hand flags alone.
        d.ragdollLeftHandIsSelected = true;
        Press(p, p.Cushion);
        Assert.Equal(("Object", "Sofa 2", true), (d.whatIsSelectedTag, d.whatIsSelectedName, d.ragdollLeftHandIsSelected));

        // A car root has no parent to select on a press.
        Press(p, p.Car);
        // The name is left over from the cushion press, so the order of the presses in this test
        // matters.
        Assert.Equal("Sofa 2", d.whatIsSelectedName);

        Press(p, p.Pistol);
        Assert.Equal(("Weapon", "Pistol 4"), (d.whatIsSelectedTag, d.whatIsSelectedName));
    }

    /// <summary>
    /// The callback runs after the frame that handled the press and before the first move, so a
    /// test can replace whatever the press selected. Each move then gets a frame of its own, as
    /// does the release.
    /// </summary>
    private static void DragAfterPress(Props p, Vector2 from, Vector2 to, Action afterPress)
    {
        p.Host.FingerDown(from);
        p.Host.Step();
        afterPress();
        for (var i = 1; i <= 10; i++)
        {
            // Goes in tenths of the way: the first move covers 10 percent and the tenth lands
            // exactly on the target.
            p.Host.FingerMove(Vector2.Lerp(from, to, i / 10f));
            p.Host.Step();
        }
        p.Host.FingerUp(to);
        p.Host.Step();
    }

    [Fact]
    public void Dragging_a_selected_car_does_not_move_it_but_dragging_a_prop_does()
    {
        var p = Build();
        var start = p.Car.Transform.Position.XY();
        var from = p.Screen(p.Car);
        // A press does not select a car root, so the callback selects it by hand. Without that,
        // the drag would only show that an unselected car stays put.
        DragAfterPress(p, from, from + new Vector2(0f, 300f), () => p.Data.Select(p.Car));
        Assert.Equal(("Car", "Car 3"), (p.Data.whatIsSelectedTag, p.Data.whatIsSelectedName));
        Assert.Equal(start, p.Car.Transform.Position.XY());

        // The goal is set in world units, two above the crate, and turned into pixels for the
        // finger. The crate follows as a physics body, so it only has to end within 0.3 units of
        // it.
        var crateTarget = p.Crate.Transform.Position.XY() + new Vector2(0f, 2f);
        DragAfterPress(p, p.Screen(p.Crate), p.Host.WorldToScreen(crateTarget), () => { });
        Assert.Equal(("Object", "Crate 1"), (p.Data.whatIsSelectedTag, p.Data.whatIsSelectedName));
        Assert.True(Vector2.Distance(crateTarget, p.Crate.Transform.Position.XY()) < 0.3f, $"crate at {p.Crate.Transform.Position}");
    }

    [Fact]
    public void A_held_weapon_is_neither_moved_nor_selected_by_a_drag_and_a_thrown_one_is_picked_up_at_once()
    {
        var p = Build();
        var from = p.Screen(p.Pistol);
        // Selecting the crate after the press overrides the pistol selection the press makes, so a
        // drag that selected the weapon again would show up in the name.
        DragAfterPress(p, from, from + new Vector2(0f, 200f), () => p.Data.Select(p.Crate));
        Assert.Equal("Crate 1", p.Data.whatIsSelectedName);
        Assert.Equal(new Vector2(5f, 0f), p.Pistol.Transform.Position.XY());
        // A log line that is exactly "1" goes with picking up a weapon: it must be missing after
        // this drag and present after the one below.
        Assert.DoesNotContain("1", p.Host.Log.Lines);

        // Thrown out of the hand, it gets a body again.
        p.Pistol.AddComponent<RigidBody>().GravityScale = 0f;
        p.Host.Step();
        var target = p.Pistol.Transform.Position.XY() + new Vector2(0f, 2f);
        // The old start pixel still hits the pistol because the first drag left it exactly where
        // it was.
        DragAfterPress(p, from, p.Host.WorldToScreen(target), () => p.Data.Select(p.Crate));
        Assert.Contains("1", p.Host.Log.Lines);
        Assert.Equal(("Weapon", "Pistol 4"), (p.Data.whatIsSelectedTag, p.Data.whatIsSelectedName));
        // The pistol starts at height 0 and the finger ends at 2, so passing 1 means it came more
        // than half the way. With gravity off, nothing but the drag can have lifted it.
        Assert.True(p.Pistol.Transform.Position.Y > 1f, $"pistol at {p.Pistol.Transform.Position}");
    }

    [Fact]
    public void The_shared_record_starts_empty()
    {
        // Build has already run a frame, so the pieces' own start-up must leave the record empty
        // too.
        var d = Build().Data;
        Assert.Equal(("", ""), (d.whatIsSelectedTag, d.whatIsSelectedName));
        Assert.False(d.moveCameraButtonClicked || d.theWeaponTouchingHand || d.ragdollRightHandIsSelected || d.ragdollLeftHandIsSelected
            || d.ragdollRightHandHasAWeapon || d.ragdollLeftHandHasAWeapon || d.playerTouchTheScreenForCrystalsGift);
        Assert.Empty(d.allObjectsInstantiated);
        Assert.Empty(d.decorationObjects);
        Assert.Equal(0, d.showInterstitialNumber1);
    }

    [Fact]
    public void A_pull_draws_its_body_towards_a_held_finger_and_stops_when_it_lifts()
    {
        var p = Build();
        var body = p.Crate.GetComponent<RigidBody>()!;
        var pull = p.Crate.AddComponent<PullScript>();
        pull.rg = body;
        pull.force = 5f;
        // Straight above the crate, with the same X of -6, so the pull should have no sideways
        // part.
        var finger = p.Host.WorldToScreen(new Vector2(-6f, 4f));
        // Held on empty space above the crate.
        p.Host.FingerDown(finger);
        p.Host.Step(10);
        Assert.True(body.Velocity.Y > 0.1f && MathF.Abs(body.Velocity.X) < 0.01f, $"velocity {body.Velocity}");
        p.Host.FingerUp(finger);
        p.Host.Step();
        // Taken one frame after the finger lifts, so the script has had a frame to notice the
        // release. With no gravity, the speed must then hold for ten more frames; a pull still at
        // work would keep raising it.
        var speed = body.Velocity;
        p.Host.Step(10);
        Assert.Equal(speed.Y, body.Velocity.Y, 3);
    }

    [Theory]
    [InlineData(0f, 10.0, true)]    // 0 keeps the object
    [InlineData(2f, 1.8, true)]
    [InlineData(2f, 2.2, false)]
    [InlineData(-1f, 3.8, true)]    // -1: left as it comes, four seconds
    [InlineData(-1f, 4.2, false)]
    public void Self_destruct_removes_its_object_after_its_time_unless_that_is_zero(float seconds, double after, bool alive)
    {
        var host = new TestHost();
        SceneObject? effect = null;
        host.BuildScene(scene =>
        {
            effect = scene.CreateObject("Splash");
            var timer = effect.AddComponent<SelfDestruct>();
            // Rows with a negative time leave the field alone, so they test the component's own
            // default rather than a negative value.
            if (seconds >= 0f) timer.selfdestruct_in = seconds;
        });
        // The times lie 0.2 seconds either side of the expected end, which leaves room for removal
        // happening on a frame boundary.
        host.StepSeconds(after);
        Assert.Equal(alive, effect!.IsAlive());
    }

    [Theory]
    [InlineData(1.5f, 1.4, true)]
    [InlineData(1.5f, 1.6, false)]
    [InlineData(0f, 0.05, false)]   // no keep-forever value here: 0 removes it at once
    public void Objects_destroyer_removes_its_object_after_its_life_time(float lifeTime, double after, bool alive)
    {
        var host = new TestHost();
        SceneObject? obj = null;
        host.BuildScene(scene =>
        {
            obj = scene.CreateObject("Timed");
            obj.AddComponent<ObjectsDestroyerScript>().lifeTime = lifeTime;
        });
        // The rows at 1.4 and 1.6 seconds bracket a life time of 1.5; the zero row waits only 0.05
        // seconds.
        host.StepSeconds(after);
        Assert.Equal(alive, obj!.IsAlive());
    }
}
