/*
 * Puts weapons, a bomb and a car on the map of a HudRig, works the HUD buttons with simulated
 * fingers and checks firing flags, sounds, parents and wheel motors. Armed freezes the human and
 * calls Take for each hand, which drags a weapon there and taps the hold button; SelectHand then
 * chooses the hand the buttons act on, and HoldDown presses a button for a number of frames. Some
 * tests call the methods on rig.Ui directly, where a button is hidden or the state between press
 * and release matters. Touches are followed by a step, which lets the HUD and the scripts react.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>The weapon, bomb and car controls of the map's HUD, pressed as a player presses them.</summary>
public sealed class ControlTests
{
    /// <summary>The map with the human frozen and holding a pistol in the right hand and a crossbow in the left.</summary>
    private static (HudRig Rig, SceneObject Human, WeaponsScript Right, WeaponsScript Left) Armed()
    {
        var rig = new HudRig();
        var human = rig.Object("Human");
        rig.Host.StepSeconds(0.5);
        rig.Select("Human");
        // Freezing acts on the selected ragdoll, so Select comes first. A frozen human keeps its
        // hands in place while the weapons are dragged to them.
        rig.Ui.RagdollFreezeButton();
        var right = Take(rig, human, WeaponTemplates.Pistol, FiringLine.RightHand(human), FiringLine.LeftHand(human));
        var left = Take(rig, human, WeaponTemplates.Crossbow, FiringLine.LeftHand(human), FiringLine.RightHand(human));
        return (rig, human, right, left);
    }

    /// <summary>
    /// Returns the weapon once it hangs from the given hand. Finger 0 drags and finger 1 taps, as a
    /// player with two fingers would, so the drag, the hold button and the change of parent are all
    /// tested on the way.
    /// </summary>
    private static WeaponsScript Take(HudRig rig, SceneObject ragdoll, ObjectTemplate template, SceneObject hand, SceneObject other)
    {
        // Both hands hang from one shoulder: the other one steps aside while this one takes its weapon.
        var otherAt = other.Transform.Position;
        // Put back before returning, so the second call again finds both hands where they belong.
        other.Transform.Position += new Vector3(0f, 5f, 0f);
        var weapon = FiringLine.PutAtHand(rig.Engine, ragdoll, template, hand);
        rig.Host.Step();
        // One finger keeps the weapon at the hand: pressed on the barrel, in front of the hand, it drags the
        // weapon's middle (its origin) back to where the grip meets the hand...
        var at = rig.ScreenOf(hand.Transform.TransformPoint(WeaponTemplates.HandGrip) - WeaponTemplates.GripOf(weapon.Owner));
        var barrel = weapon.Transform.TransformPoint(new Vector2(0.5f, 0.16f));
        rig.Host.FingerDown(rig.ScreenOf(barrel));
        rig.Host.Step();
        rig.Host.FingerMove(at);
        // The dragged weapon gets a few frames to follow the finger to the hand.
        rig.Host.Step(3);
        Assert.Equal(Tags.Weapon, rig.Data.whatIsSelectedTag);
        Assert.True(rig.Showing("Hold Weapon"), $"hold shows for the {template.Name} at the hand");
        // ...while another taps the hold button, which puts it in the hand.
        var hold = HudRig.All(rig.Canvas).First(o => o.Name == "Hold Weapon" && o.ActiveInHierarchy).GetComponent<Widget>()!;
        // Has to come before finger 0 lifts, as that finger is what keeps the weapon at the hand.
        rig.Host.Tap(hold.ScreenRect().Center, finger: 1);
        rig.Host.FingerUp(at);
        rig.Host.Step();
        other.Transform.Position = otherAt;
        Assert.Same(hand.Transform, weapon.Transform.Parent);
        return weapon;
    }

    /// <summary>
    /// Sets the selection directly instead of touching the arm. With both sides false the ragdoll
    /// is selected but no hand is, which is how the torso case is made.
    /// </summary>
    private static void SelectHand(HudRig rig, SceneObject ragdoll, bool right, bool left)
    {
        rig.Data.Select(ragdoll);
        rig.Data.ragdollRightHandIsSelected = right;
        rig.Data.ragdollLeftHandIsSelected = left;
        var stand = ragdoll.GetComponent<StandScript>()!;
        // The HUD's data keeps its own copy of these flags, so they are taken from the ragdoll's
        // stand; otherwise the buttons would go by the previous selection. The step afterwards
        // lets the HUD show or hide them.
        rig.Data.ragdollRightHandHasAWeapon = stand.ragdollRightHandHasAWeapon;
        rig.Data.ragdollLeftHandHasAWeapon = stand.ragdollLeftHandHasAWeapon;
        rig.Host.Step();
    }

    /// <summary>
    /// The name must belong to an active widget, or First throws. The last step lets the release
    /// take effect, so callers see the state after the button was let go.
    /// </summary>
    private static void HoldDown(HudRig rig, string button, int frames)
    {
        var widget = HudRig.All(rig.Canvas).First(o => o.Name == button && o.ActiveInHierarchy).GetComponent<Widget>()!;
        var at = widget.ScreenRect().Center;
        rig.Host.FingerDown(at);
        rig.Host.Step(frames);
        rig.Host.FingerUp(at);
        rig.Host.Step();
    }

    [Theory]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(false, false, false, false)]   // the torso: shoot is not even offered
    public void Shoot_fires_only_the_weapons_of_the_selected_hand_while_it_is_held(bool right, bool left, bool rightFires, bool leftFires)
    {
        var (rig, human, pistol, crossbow) = Armed();
        SelectHand(rig, human, right, left);
        rig.Host.Log.Clear();
        if (right || left) HoldDown(rig, "Shoot", 30);
        else
        {
            // There is no button to press here, so the method behind it is called directly: hiding
            // the button is not enough, the call itself must fire nothing.
            Assert.False(rig.Showing("Shoot"));
            rig.Ui.ShootButton();
            rig.Host.Step(30);
        }
        // Both weapons are new in this test, so LastShot stays null unless this press fired them.
        Assert.Equal(rightFires, pistol.LastShot is not null);
        Assert.Equal(leftFires, crossbow.LastShot is not null);
        Assert.False(pistol.shootButtonClicked || crossbow.shootButtonClicked, "released, nothing fires on");
    }

    [Fact]
    public void Hold_drop_lets_go_of_the_selected_hands_weapon_and_does_nothing_for_an_empty_hand()
    {
        var (rig, human, pistol, crossbow) = Armed();
        var stand = human.GetComponent<StandScript>()!;

        // The left hand lets go of its crossbow...
        SelectHand(rig, human, right: false, left: true);
        // The button that takes a weapon also drops it when the selected hand holds one.
        rig.Press("Hold Weapon");
        Assert.Null(crossbow.Transform.Parent);
        Assert.False(stand.ragdollLeftHandHasAWeapon);
        Assert.True(stand.ragdollRightHandHasAWeapon);

        // ...and pressing again with that empty hand selected drops nothing, although the right still holds one.
        rig.Data.ragdollLeftHandHasAWeapon = false;
        // The selection's flag was cleared just above because it is a copy, and this call must go
        // by the selected hand and leave the pistol alone.
        rig.Ui.HoldWeaponButton();
        rig.Host.Step();
        Assert.Same(FiringLine.RightHand(human).Transform, pistol.Transform.Parent);

        // Copies the flags from the stand again, which now has a weapon in the right hand and none
        // in the left.
        SelectHand(rig, human, right: true, left: false);
        rig.Press("Hold Weapon");
        Assert.Null(pistol.Transform.Parent);
        Assert.False(stand.ragdollRightHandHasAWeapon);
        Assert.Equal(4, WeaponSoundsCount(rig));   // two holds, two drops
    }

    /// <summary>
    /// Taking a weapon and letting it go play the same sound, so one count covers both. The calls
    /// to Take in Armed already account for two.
    /// </summary>
    private static int WeaponSoundsCount(HudRig rig) => rig.Engine.Audio().CountPlayed(WeaponSounds.HoldId);

    [Fact]
    public void A_selected_free_weapon_fires_on_its_own_while_shoot_is_held()
    {
        var rig = new HudRig();
        var pistol = rig.Engine.Instantiate(WeaponTemplates.Pistol, new Vector3(-20f, 0f, 0f)).GetComponent<WeaponsScript>()!;
        // Named so that Select can find it below.
        pistol.Owner.Name = "Pistol0";
        rig.Host.Step();
        rig.Select("Pistol0");
        Assert.True(rig.Showing("Shoot"));
        // Clears earlier sounds, so the count covers this press alone.
        rig.Engine.Audio().ClearHistory();
        // At sixty frames a second 40 frames last about 0.67 s, which leaves room for shots at 0,
        // 0.3 and 0.6 s, and the next would be due at 0.9 s.
        HoldDown(rig, "Shoot", 40);
        // 40 frames at a 0.3 s cool-down: at once, then twice more.
        Assert.Equal(3, rig.Engine.Audio().CountPlayed(WeaponSounds.ShotId));
        Assert.False(pistol.shootButtonClicked);
    }

    [Fact]
    public void A_shoot_button_hidden_under_the_finger_stops_the_weapons_it_started()
    {
        var (rig, human, pistol, _) = Armed();
        SelectHand(rig, human, right: true, left: false);
        var widget = HudRig.All(rig.Canvas).First(o => o.Name == "Shoot" && o.ActiveInHierarchy).GetComponent<Widget>()!;
        // HoldDown would not do here, as it lifts the finger before it returns.
        rig.Host.FingerDown(widget.ScreenRect().Center);
        rig.Host.Step(3);
        Assert.True(pistol.shootButtonClicked);
        rig.Data.whatIsSelectedTag = "";   // another finger deleted the selection, say
        rig.Data.whatIsSelectedName = "";
        rig.Host.Step(2);
        // The finger is still down, so no release has reached the button; hiding it must be enough
        // to clear the flag.
        Assert.False(pistol.shootButtonClicked);
        rig.Host.FingerUp(widget.ScreenRect().Center);
    }

    [Fact]
    public void With_one_mouse_holding_the_weapon_to_the_hand_the_H_key_presses_hold_and_does_nothing_while_hold_is_hidden()
    {
        var rig = new HudRig();
        var human = rig.Object("Human");
        rig.Host.StepSeconds(0.5);
        rig.Select("Human");
        rig.Ui.RagdollFreezeButton();
        rig.Host.TapKey(Key.H);   // nothing to hold
        var weapon = FiringLine.PutAtHand(rig.Engine, human, WeaponTemplates.Pistol, FiringLine.RightHand(human));
        rig.Host.Step();
        var at = rig.ScreenOf(FiringLine.RightHand(human).Transform.TransformPoint(WeaponTemplates.HandGrip) - WeaponTemplates.GripOf(weapon.Owner));
        rig.Host.FingerDown(rig.ScreenOf(weapon.Transform.TransformPoint(new Vector2(0.5f, 0.16f))));
        rig.Host.Step();
        rig.Host.FingerMove(at);
        rig.Host.Step(3);
        Assert.True(rig.Showing("Hold Weapon"));
        // Stands in for the second finger that Take uses, and likewise comes before the drag ends.
        rig.Host.TapKey(Key.H);
        rig.Host.FingerUp(at);
        rig.Host.Step();
        Assert.Same(FiringLine.RightHand(human).Transform, weapon.Transform.Parent);
    }

    /// <summary>
    /// The empty row has no selection at all, while the crate is a selection of the wrong kind.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Crate")]
    public void The_detonate_button_without_a_bomb_selected_does_nothing(string selected)
    {
        var rig = new HudRig();
        if (selected.Length > 0) rig.Select(selected);
        var count = rig.Data.allObjectsInstantiated.Count;
        rig.Engine.Audio().ClearHistory();
        // Called directly, since the point is how the method behaves when no bomb is selected.
        // Nothing may be removed, deselected or heard.
        rig.Ui.ShootButtonForBomb();
        rig.Host.Step();
        Assert.Equal(count, rig.Data.allObjectsInstantiated.Count);
        Assert.Equal(selected, rig.Data.whatIsSelectedName);
        Assert.Equal(0, rig.Engine.Audio().CountPlayed(ArsenalSounds.DetonatorId));
    }

    [Fact]
    public void The_detonate_button_sets_the_selected_bomb_off_removes_it_and_clears_the_selection()
    {
        var rig = new HudRig();
        var bomb = rig.Engine.Instantiate(ArsenalTemplates.Bomb, new Vector3(30f, -4f, 0f));
        bomb.Name = "Bomb0";
        // Needed for the check below that the bomb has left the list, which would otherwise hold
        // from the start.
        rig.Data.allObjectsInstantiated.Add(bomb);
        rig.Host.Step();
        rig.Select("Bomb0");
        Assert.True(rig.Showing("Detonate"));
        rig.Engine.Audio().ClearHistory();
        rig.Press("Detonate");
        // Two separate duties: the object must be gone from the engine, and the list must not keep
        // a reference to it.
        Assert.False(bomb.IsAlive());
        Assert.DoesNotContain(bomb, rig.Data.allObjectsInstantiated);
        Assert.Equal("", rig.Data.whatIsSelectedTag);
        Assert.Equal("", rig.Data.whatIsSelectedName);
        Assert.Equal(1, rig.Engine.Audio().CountPlayed(ArsenalSounds.DetonatorId));
    }

    [Fact]
    public void The_car_buttons_drive_the_selected_car_left_and_right_while_held_and_stop_on_release()
    {
        var rig = new HudRig();
        var car = rig.Object("Car");
        var motors = car.GetComponent<CarMovmentScript>()!;
        // Lets the car settle before its starting position is read, so settling is not mistaken
        // for driving.
        rig.Host.StepSeconds(1);
        rig.Select("Car");
        var joints = motors.WheelJoint.Take(2).Select(j => j!).ToArray();

        var start = car.Transform.Position.X;
        var widget = HudRig.All(rig.Canvas).First(o => o.Name == "Car Left").GetComponent<Widget>()!;
        rig.Host.FingerDown(widget.ScreenRect().Center);
        rig.Host.Step();
        // Driving left is a positive motor speed and driving right a negative one, as the check
        // further down shows.
        Assert.All(joints, j => Assert.True(j.UseMotor && j.MotorSpeed == motors.MaxSpeed && j.MaxMotorTorque == CarMovmentScript.MotorTorque));
        rig.Host.StepSeconds(1.5);
        Assert.True(car.Transform.Position.X < start - 1f, "the car drove left");
        rig.Host.FingerUp(widget.ScreenRect().Center);
        rig.Host.Step();
        // Release switches the motors off; the test does not ask that the car be standing still
        // yet.
        Assert.All(joints, j => Assert.False(j.UseMotor));

        HoldDown(rig, "Car Right", 1);
        Assert.All(joints, j => Assert.False(j.UseMotor));
        // HoldDown returns after the release, when the motors are off again, so the running state
        // to the right is seen by calling the press and release methods one by one.
        rig.Ui.carMovingRight();
        Assert.All(joints, j => Assert.True(j.UseMotor && j.MotorSpeed == -motors.MaxSpeed));
        rig.Ui.isntMove();
        Assert.All(joints, j => Assert.False(j.UseMotor));
    }

    [Fact]
    public void The_car_buttons_do_nothing_before_any_car_was_selected()
    {
        var rig = new HudRig();
        var motors = rig.Object("Car").GetComponent<CarMovmentScript>()!;
        // Something is selected, but it is not a car, so CarMovement must still be null at the
        // end.
        rig.Select("Crate");
        // Neither call may throw although there is no car to drive, and the car on the map must
        // not start.
        rig.Ui.carMovingLifts();
        rig.Ui.carMovingRight();
        Assert.All(motors.WheelJoint, j => Assert.False(j!.UseMotor));
        Assert.Null(rig.Ui.CarMovement);
    }
}
