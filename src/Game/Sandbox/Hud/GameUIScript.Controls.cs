using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Sandbox.Hud;

/// <summary>
/// The weapon, bomb and car controls: hold or drop a weapon, fire while shoot is pressed, set the
/// selected bomb off, drive the selected car left or right and stop it. Each acts on what the selection
/// names, looked up afresh, and does nothing when that lookup finds nothing.
/// </summary>
public sealed partial class GameUIScript
{
    public const string RightHandName = "Lower Arm", LeftHandName = "Lower Arm (1)";
    /// <summary>The key that presses the hold/drop button while it shows.</summary>
    public const Key HoldKey = Key.H;

    private CarMovmentScript? carMovmentScript;

    /// <summary>Played where a weapon is taken into a hand or let go, and where a car's motors start (content).</summary>
    public AudioClip? holdSound, carSound;

    /// <summary>The car behaviour the car buttons drive (the selected car's, looked up while a car is selected).</summary>
    public CarMovmentScript? CarMovement => carMovmentScript.IsAlive() ? carMovmentScript : null;

    /// <summary>Every frame after the panels: weapons stop when the shoot button went away under the finger,
    /// and while a car is selected the car buttons drive that car.</summary>
    private void RefreshControls()
    {
        StopFiringWhenShootIsHidden();
        // With one mouse the hold button cannot be pressed while the weapon is held to the hand: H presses it.
        if (Input.GetKeyDown(HoldKey) && holdWeaponButton.IsAlive() && holdWeaponButton.ActiveInHierarchy) HoldWeaponButton();
        var data = temporaryDataScript;
        if (!data.IsAlive() || data.whatIsSelectedTag != Tags.Car) return;
        carMovmentScript = Selected()?.GetComponent<CarMovmentScript>();
    }

    // ---- hold / drop -------------------------------------------------------------------------

    public void HoldWeaponButton()
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        if (data.ragdollRightHandIsSelected)
        {
            if (data.ragdollRightHandHasAWeapon) Clack(ForEachHeldWeapon(RightHandName, static w => w.ThrowWeapon()));
            return;
        }
        if (data.ragdollLeftHandIsSelected)
        {
            if (data.ragdollLeftHandHasAWeapon) Clack(ForEachHeldWeapon(LeftHandName, static w => w.ThrowWeapon()));
            return;
        }
        var weapon = Selected()?.GetComponent<WeaponsScript>();
        if (weapon is null || weapon.RagdollHand is null) return;
        weapon.HoldWeapon();
        Clack(weapon);
    }

    private void Clack(WeaponsScript? weapon)
    {
        if (weapon.IsAlive() && holdSound is not null) Engine.Audio().PlayClipAtPoint(holdSound, weapon.Transform.Position);
    }

    // ---- shoot -------------------------------------------------------------------------------

    public void ShootButton() => SetShooting(true);

    public void ShootButtonUp()
    {
        SetShooting(false);
        StopFiring();
    }

    /// <summary>The weapons the last press of shoot set firing: a shoot button hidden under a held finger
    /// hears no release, so these are stopped when it goes.</summary>
    private readonly List<WeaponsScript> _firing = new();

    private void StopFiringWhenShootIsHidden()
    {
        if (_firing.Count > 0 && (!shootButton.IsAlive() || !shootButton.ActiveInHierarchy)) StopFiring();
    }

    private void StopFiring()
    {
        foreach (var weapon in _firing)
            if (weapon.IsAlive()) weapon.shootButtonClicked = false;
        _firing.Clear();
    }

    private void SetShooting(bool on)
    {
        var data = temporaryDataScript;
        if (!data.IsAlive()) return;
        if (data.whatIsSelectedTag == Tags.Ragdoll)
        {
            var hand = data.ragdollRightHandIsSelected ? RightHandName : data.ragdollLeftHandIsSelected ? LeftHandName : null;
            if (hand is null) return;
            if (on) ForEachHeldWeapon(hand, _startFiring);
            else ForEachHeldWeapon(hand, static w => w.shootButtonClicked = false);
            return;
        }
        if (data.whatIsSelectedTag == Tags.Weapon)
        {
            var weapon = Selected()?.GetComponent<WeaponsScript>();
            if (weapon is null) return;
            weapon.shootButtonClicked = on;
            if (on) _firing.Add(weapon);
        }
    }

    /// <summary>Acts on every weapon held directly by the named hand of the selected ragdoll; returns the last one.</summary>
    private WeaponsScript? ForEachHeldWeapon(string handName, Action<WeaponsScript> act)
    {
        var hand = Selected()?.Transform.Find(handName);
        if (hand is null) return null;
        _scratchWeapons.Clear();
        foreach (var child in hand.Children)
        {
            if (child.Owner.Tag != Tags.Weapon) continue;
            var weapon = child.Owner.GetComponent<WeaponsScript>();
            if (weapon is not null) _scratchWeapons.Add(weapon);
        }
        // A drop takes the weapon out of the hand's children, so act on a copy of the list.
        WeaponsScript? last = null;
        foreach (var weapon in _scratchWeapons)
        {
            act(weapon);
            last = weapon;
        }
        _scratchWeapons.Clear();
        return last;
    }

    private readonly List<WeaponsScript> _scratchWeapons = new();
    private Action<WeaponsScript>? _startFiringAction;
    private Action<WeaponsScript> _startFiring => _startFiringAction ??= w =>
    {
        w.shootButtonClicked = true;
        _firing.Add(w);
    };

    // ---- the bomb ------------------------------------------------------------------------------

    /// <summary>Sets the selected bomb off, then plays the HUD's own sound; without a bomb it does nothing.</summary>
    public void ShootButtonForBomb()
    {
        var bomb = Selected()?.GetComponent<BombScript>();
        if (bomb is null) return;
        bomb.Shot();
        var sound = GetComponent<AudioSource>();
        if (sound is not null) sound.Play();
    }

    // ---- the car -------------------------------------------------------------------------------

    public void carMovingLifts() => Drive(CarMovement, left: true);

    public void carMovingRight() => Drive(CarMovement, left: false);

    private void Drive(CarMovmentScript? car, bool left)
    {
        if (car is null) return;
        if (left) car.carMovingLift();
        else car.carMovingRight();
        if (carSound is not null) Engine.Audio().PlayClipAtPoint(carSound, car.Transform.Position);
    }

    public void isntMove() => CarMovement?.isntMove();
}
