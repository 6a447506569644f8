/*
 * Covers a weapon's life around a hand: touching, holding, throwing and firing. PutAtHand brings a
 * weapon to a hand, steps let the contact register as RagdollHand, and only then can HoldWeapon
 * attach it; ThrowWeapon undoes that. Hand flags are kept twice, on the ragdoll's StandScript and
 * in the line's shared Data, and both must agree. The firing tests set shootButtonClicked and
 * step, then read LastShot or count "shoot" lines in the log.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>Taking a weapon into a frozen ragdoll's hand, letting it go, and the fire step's cool-down.</summary>
public sealed class WeaponTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Only_a_frozen_ragdolls_hand_takes_a_weapon_and_the_hand_decides_the_flags_and_order(bool rightHand, bool frozen)
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        if (frozen) FiringLine.Freeze(target);
        var hand = rightHand ? FiringLine.RightHand(target) : FiringLine.LeftHand(target);
        // Both hands hang from one shoulder: the other one is lifted out of the way.
        var other = rightHand ? FiringLine.LeftHand(target) : FiringLine.RightHand(target);
        // Left where it hangs, the other hand could be touched as well, and the right hand wins
        // such a tie, so the left-hand row would fail.
        other.Transform.Position += new Vector3(0f, 4f, 0f);
        var weapon = FiringLine.PutAtHand(line.Engine, target, WeaponTemplates.Pistol, hand);
        line.Host.Step(2);

        // Freezing is what makes the touch count. Unfrozen, neither the shared flag nor
        // RagdollHand is set, so there is nothing to hold and the test ends here.
        Assert.Equal(frozen, line.Data.theWeaponTouchingHand);
        if (!frozen)
        {
            Assert.Null(weapon.RagdollHand);
            return;
        }
        Assert.Same(hand, weapon.RagdollHand);
        // The line's own shooter set the shared flags for its hand; start from a clean record.
        line.Data.ragdollRightHandHasAWeapon = line.Data.ragdollLeftHandHasAWeapon = false;
        weapon.HoldWeapon();
        line.Host.Step();

        // Holding makes the weapon a child of the hand at its own weaponHandPosition and removes
        // its rigid body, so it moves with the arm instead of being simulated.
        var stand = target.GetComponent<StandScript>()!;
        Assert.Same(hand.Transform, weapon.Transform.Parent);
        Assert.Null(weapon.GetComponent<RigidBody>());
        Assert.Equal(weapon.weaponHandPosition, weapon.Transform.LocalPosition);
        // Just under the holding hand: over the torso for the near (right) hand, behind it for the far one.
        var order = weapon.GetComponent<SpriteRenderer>()!.SortingOrder;
        var torso = target.Transform.Find("Torso")!.Owner.GetComponent<SpriteRenderer>()!.SortingOrder;
        // Being one below its hand, the weapon takes its place relative to the torso from the hand
        // that holds it, which is why the same rule gives opposite results for left and right.
        Assert.Equal(hand.GetComponent<SpriteRenderer>()!.SortingOrder - 1, order);
        Assert.Equal(rightHand, order > torso);
        Assert.Equal(rightHand, stand.ragdollRightHandHasAWeapon);
        Assert.Equal(!rightHand, stand.ragdollLeftHandHasAWeapon);
        Assert.Equal(rightHand, line.Data.ragdollRightHandHasAWeapon);
        Assert.Equal(!rightHand, line.Data.ragdollLeftHandHasAWeapon);
        // The holder's own parts pass through the weapon.
        var physics = line.Engine.Physics2D();
        foreach (var part in target.GetComponent<RagdollScript>()!.ragdollParts)
            Assert.True(physics.GetIgnoreCollision(weapon.WeaponCollider!, part.GetComponent<Collider>()!), part.Name);

        // Throwing must reverse every effect of holding checked above: parent, rigid body, drawing
        // order, both pairs of flags and the ignored collisions. A new effect added to HoldWeapon
        // needs its undoing here too.
        weapon.ThrowWeapon();
        line.Host.Step();
        Assert.Null(weapon.Transform.Parent);
        Assert.NotNull(weapon.GetComponent<RigidBody>());
        Assert.Equal(WeaponsScript.FreeOrder, weapon.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.False(stand.ragdollRightHandHasAWeapon || stand.ragdollLeftHandHasAWeapon);
        Assert.False(line.Data.ragdollRightHandHasAWeapon || line.Data.ragdollLeftHandHasAWeapon);
        foreach (var part in target.GetComponent<RagdollScript>()!.ragdollParts)
            Assert.False(physics.GetIgnoreCollision(weapon.WeaponCollider!, part.GetComponent<Collider>()!), part.Name);
    }

    [Fact]
    public void A_weapon_touching_both_hanging_hands_at_once_goes_to_the_near_right_hand()
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        FiringLine.Freeze(target);
        // Unlike the first test, the right hand is not lifted away. The weapon is placed at the
        // left hand and still reports the right one, because the two hang together.
        var weapon = FiringLine.PutAtHand(line.Engine, target, WeaponTemplates.Pistol, FiringLine.LeftHand(target));
        line.Host.Step(2);
        Assert.Same(FiringLine.RightHand(target), weapon.RagdollHand);
    }

    [Fact]
    public void A_weapon_leaving_the_hand_clears_the_touch_but_remembers_the_hand()
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        FiringLine.Freeze(target);
        var hand = FiringLine.RightHand(target);
        var weapon = FiringLine.PutAtHand(line.Engine, target, WeaponTemplates.Pistol, hand);
        line.Host.Step(2);
        Assert.True(line.Data.theWeaponTouchingHand);

        // Six units up is out of reach of the hand. Only the touch flag is cleared; RagdollHand
        // keeps its last value, so a non-null hand does not mean that the weapon is touching one
        // now.
        weapon.Transform.Position += new Vector3(0f, 6f, 0f);
        line.Host.Step(2);
        Assert.False(line.Data.theWeaponTouchingHand);
        Assert.Same(hand, weapon.RagdollHand);
    }

    [Fact]
    public void Hold_and_drop_without_a_touched_hand_change_nothing()
    {
        var line = FiringLine.Build(1);
        var weapon = line.Engine.Instantiate(WeaponTemplates.Crossbow, new Vector3(40f, 3f, 0f)).GetComponent<WeaponsScript>()!;
        line.Host.Step();
        // At x = 40 the weapon has met no hand, so both calls run with none recorded. They must
        // neither throw nor alter the weapon: it keeps its rigid body and stays without a parent.
        weapon.HoldWeapon();
        weapon.ThrowWeapon();
        line.Host.Step();
        Assert.Null(weapon.Transform.Parent);
        Assert.NotNull(weapon.GetComponent<RigidBody>());
    }

    [Fact]
    public void A_held_weapon_points_the_way_its_holder_faces()
    {
        var line = FiringLine.Build(1);
        // The target is turned to face left (as the HUD turns a ragdoll: a mirror of its root), then frozen.
        var target = line.Targets[0];
        var s = target.Transform.LocalScale;
        // Facing is held in two places, the mirrored X scale and the ragdollFacingRight flag, and
        // both are changed together so that they agree.
        target.Transform.LocalScale = new Vector3(-s.X, s.Y, 0f);
        target.GetComponent<StandScript>()!.ragdollFacingRight = false;
        // The turned ragdoll gets 30 steps to settle before it is frozen, because freezing fixes
        // the pose in which the hand is then found.
        line.Host.Step(30);
        FiringLine.Freeze(target);
        var weapon = FiringLine.PutAtHand(line.Engine, target, WeaponTemplates.Pistol, FiringLine.RightHand(target));
        line.Host.Step(2);
        weapon.HoldWeapon();
        line.Host.Step();

        // The weapon takes its facing from the holder when held, in its own flag and through the
        // mirrored parent. The shot then has to follow that facing too.
        Assert.False(weapon.GetComponent<ObjectsScript>()!.objectFacingRight);
        Assert.True(weapon.Transform.IsMirrored);
        weapon.shootButtonClicked = true;
        line.Host.Step();
        var shot = weapon.LastShot!.GetComponent<BulletScript>()!;
        Assert.True(shot.Heading.X < -0.7f, $"a left-facing pistol fires left, not {shot.Heading}");
    }

    [Fact]
    public void With_a_half_second_cool_down_a_held_button_fires_at_once_and_then_each_time_it_runs_out()
    {
        var line = FiringLine.Build(1, WeaponTemplates.Pistol);
        var weapon = line.Weapons[0];
        weapon.startTimeBtwShots = 0.5f;
        // Cleared so that only shots from this press are counted.
        line.Host.Log.Clear();
        var shots = new List<int>();
        weapon.shootButtonClicked = true;
        for (var frame = 0; frame < 72; frame++)   // 1.2 s
        {
            // A shot is noticed by the growth of the log's count across one step, so the list
            // holds the frame numbers on which shots came.
            var before = line.Host.Log.Lines.Count(l => l == "shoot");
            line.Host.Step();
            if (line.Host.Log.Lines.Count(l => l == "shoot") > before) shots.Add(frame);
        }
        // At 60 frames a second the 0.5 s cool-down lasts 30 frames. Shots fall on frame 0, about
        // 31 and about 62; a fourth would need about 90, past the 72 frames run here.
        Assert.Equal(3, shots.Count);
        Assert.Equal(0, shots[0]);
        // The first frame after each cool-down has run out: about 0.5 s and 1.0 s in.
        Assert.InRange(shots[1], 30, 32);
        // The window is wider than for the second shot, because a frame or two of rounding can add
        // up over two cool-downs.
        Assert.InRange(shots[2], 60, 64);
    }

    [Fact]
    public void The_cool_down_runs_down_while_the_button_is_up_and_a_weapon_without_a_projectile_fires_nothing()
    {
        var line = FiringLine.Build(1, WeaponTemplates.Pistol);
        var weapon = line.Weapons[0];
        weapon.startTimeBtwShots = 0.5f;
        weapon.shootButtonClicked = true;
        line.Host.Step();
        weapon.shootButtonClicked = false;
        // Waits longer than the 0.5 s cool-down with the button up, so the next press must fire on
        // its first step.
        line.Host.StepSeconds(0.6);
        Assert.True(weapon.TimeBtwShots <= 0f);
        line.Host.Log.Clear();
        weapon.shootButtonClicked = true;
        line.Host.Step();
        Assert.Single(line.Host.Log.Lines, l => l == "shoot");

        // The katana has a WeaponsScript but no projectile, so its flag may stay set without
        // producing a log line or a LastShot.
        var katana = line.Engine.Instantiate(WeaponTemplates.Katana, new Vector3(60f, 1f, 0f)).GetComponent<WeaponsScript>()!;
        katana.shootButtonClicked = true;
        line.Host.Log.Clear();
        // The pistol's button is still down from above, but it has only just fired and its
        // 30-frame cool-down outlasts these ten steps, so it adds no "shoot" line of its own.
        line.Host.Step(10);
        Assert.DoesNotContain("shoot", line.Host.Log.Lines);
        Assert.Null(katana.LastShot);
    }

    [Fact]
    public void A_free_weapon_fires_on_its_own_while_its_flag_is_set()
    {
        var line = FiringLine.Build(1);
        // No ragdoll holds this pistol; the flag alone makes it fire, so firing does not depend on
        // RagdollHand.
        var pistol = line.Engine.Instantiate(WeaponTemplates.Pistol, new Vector3(-20f, 3f, 0f)).GetComponent<WeaponsScript>()!;
        line.Host.Step();
        pistol.shootButtonClicked = true;
        line.Host.Step();
        var shot = pistol.LastShot;
        Assert.NotNull(shot);
        var start = shot!.Transform.Position.X;
        line.Host.Step(10);
        Assert.True(shot.Transform.Position.X > start + 5f, "the bullet flies out of the muzzle, to the right");
        // goRight stays false although the bullet flies right: unlike a crossbow's arrow, a
        // pistol's bullet does not copy the facing into it.
        Assert.False(shot.GetComponent<BulletScript>()!.goRight);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crossbows_arrows_copy_its_facing_and_one_facing_left_flies_along_its_down_axis_mirrored(bool facingRight)
    {
        var line = FiringLine.Build(1);
        var crossbow = line.Engine.Instantiate(WeaponTemplates.Crossbow, new Vector3(-30f, 3f, 0f));
        if (!facingRight)
        {
            // As with a turned ragdoll, the facing flag and the mirrored scale are set together,
            // before the first step.
            crossbow.GetComponent<ObjectsScript>()!.objectFacingRight = false;
            var s = crossbow.Transform.LocalScale;
            crossbow.Transform.LocalScale = new Vector3(-s.X, s.Y, 0f);
        }
        line.Host.Step();
        var w = crossbow.GetComponent<WeaponsScript>()!;
        w.shootButtonClicked = true;
        line.Host.Step();
        var arrow = w.LastShot!;
        var bullet = arrow.GetComponent<BulletScript>()!;
        Assert.Equal(Tags.Arrow, arrow.Tag);
        // goRight and FliesDown are opposites for an arrow. Facing left gives goRight false,
        // FliesDown true and a Y scale of -1; facing right gives true, false and 1.
        Assert.Equal(facingRight, bullet.goRight);
        Assert.Equal(!facingRight, bullet.FliesDown);
        Assert.Equal(facingRight ? 1f : -1f, arrow.Transform.LocalScale.Y);
        // The start is recorded after the firing step, so the one unit demanded below is flight
        // and not the distance from weapon to muzzle.
        var x = arrow.Transform.Position.X;
        line.Host.Step(5);
        Assert.True(facingRight ? arrow.Transform.Position.X > x + 1f : arrow.Transform.Position.X < x - 1f);
        // The weapon and its own arrow never collide.
        Assert.True(line.Engine.Physics2D().GetIgnoreCollision(w.WeaponCollider!, arrow.GetComponent<Collider>()!));
    }
}
