/*
 * Places a motionless katana so that its blade overlaps chosen ragdoll parts, then steps frame by
 * frame and compares part health. Blade does the placing and Health reads a part by name. Freezing
 * the ragdoll matters where exact parts or exact damage are checked, since a moving body could
 * drift in or out of the blade; the push test leaves it loose so that it can move.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>The katana's blade: every ragdoll part inside its box is hurt, bleeds and is pushed, every frame.</summary>
public sealed class SwordTests
{
    /// <summary>A still katana whose blade box centre sits at a point (the blade turned by <paramref name="angle"/>).</summary>
    private static SwordScript Blade(FiringLine line, Vector2 bladeCentre, float angle = 0f)
    {
        // The katana is created at its final angle before the offset is measured, because turning
        // it swings the blade around the root. Subtracting that offset from the wanted centre puts
        // the blade, not the handle, at the point.
        var katana = line.Engine.Instantiate(WeaponTemplates.Katana, Vector3.Zero, angle);
        katana.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
        var blade = katana.GetComponentInChildren<SwordScript>()!;
        var offset = blade.Transform.Position.XY() - katana.Transform.Position.XY();
        katana.Transform.Position = new Vector3(bladeCentre - offset, 0f);
        return blade;
    }

    /// <summary>
    /// Looks the part up among the root's children by name, so a misspelt name fails by throwing
    /// instead of giving a number.
    /// </summary>
    private static int Health(SceneObject ragdoll, string part) =>
        ragdoll.Transform.Find(part)!.Owner.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth;

    [Fact]
    public void Parts_inside_the_blade_box_lose_its_damage_every_frame_and_bleed_while_parts_outside_are_untouched()
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        FiringLine.Freeze(target);
        var torso = target.Transform.Find("Torso")!.Owner;
        // Across the chest, a little to the front so the torso's centre is not the blade's.
        var blade = Blade(line, torso.Transform.Position.XY() + new Vector2(0.6f, 0.1f));
        // One step runs before the snapshots, so the blade is already cutting when counting starts
        // and the ten steps below must cost exactly ten times its damage.
        line.Host.Step();
        var torsoBefore = Health(target, "Torso");
        var headBefore = Health(target, "Head");
        var legBefore = Health(target, "Lower Leg");

        line.Host.Step(10);
        Assert.Equal(torsoBefore - 10 * blade.damage, Health(target, "Torso"));
        Assert.Equal(headBefore, Health(target, "Head"));
        Assert.Equal(legBefore, Health(target, "Lower Leg"));
        Assert.Contains(torso.Transform.Children, c => c.Owner.Tag == Game.Shell.Tags.RagdollBloodSplash);
        Assert.Contains(blade.Found, c => c.Owner == torso);
    }

    [Fact]
    public void The_blade_pushes_a_loose_part_away_from_itself()
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        var torso = target.Transform.Find("Torso")!.Owner;
        var before = Health(target, "Torso");
        // The blade sits 0.8 to the left of the torso's centre, so being pushed away means a
        // positive X velocity. The health snapshot was taken before the blade existed.
        Blade(line, torso.Transform.Position.XY() + new Vector2(-0.8f, 0f));
        line.Host.Step(5);
        Assert.True(torso.GetComponent<RigidBody>()!.Velocity.X > 0.1f, "pushed away from the blade, to the right");
        Assert.True(Health(target, "Torso") < before);
    }

    [Fact]
    public void A_turned_blade_cuts_along_its_own_length()
    {
        var line = FiringLine.Build(1);
        var target = line.Targets[0];
        FiringLine.Freeze(target);
        var head = target.Transform.Find("Head")!.Owner;
        var hips = target.Transform.Find("Hips")!.Owner;
        // Upright, centred beside the body at chest height: it reaches the head and the hips...
        var torso = target.Transform.Find("Torso")!.Owner;
        // In the first test an unturned blade at the torso left the head alone. Stood upright it
        // must reach both head and hips, which fails if the box ignores the blade's rotation.
        Blade(line, torso.Transform.Position.XY() + new Vector2(0.45f, 0f), angle: 90f);
        line.Host.Step();
        var headBefore = Health(target, "Head");
        var hipsBefore = Health(target, "Hips");
        line.Host.Step(5);
        Assert.True(Health(target, "Head") < headBefore, "the head is cut");
        Assert.True(Health(target, "Hips") < hipsBefore, "the hips are cut");
    }
}
