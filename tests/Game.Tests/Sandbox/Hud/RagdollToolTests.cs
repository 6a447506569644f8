/*
 * Presses the HUD's ragdoll buttons and checks both the ragdoll's own state and the icon or arrow
 * on the button. Each test selects a human in a new HudRig, since the buttons act on the selected
 * ragdoll, then reads StandScript for the flags and muscles and the child objects for bodies and
 * hinges. Freezing is the state the others depend on: while it lasts, turning and walking are
 * refused, and only the freeze button still works. Frames are stepped between presses where
 * physics has to show the effect.
 */
using System.Numerics;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Freezing, turning and walking the selected ragdoll from the HUD.</summary>
public sealed class RagdollToolTests
{
    /// <summary>
    /// Bodies of the direct children only; OfType drops children without one. The root's own body
    /// is left out, so the tests check it separately. The query runs anew each time it is
    /// enumerated and so sees current bodies.
    /// </summary>
    private static IEnumerable<RigidBody> PartBodies(SceneObject ragdoll) =>
        ragdoll.Transform.Children.Select(c => c.Owner.GetComponent<RigidBody>()).OfType<RigidBody>();

    [Fact]
    public void Freeze_makes_every_part_static_where_it_is_and_unfreeze_lets_it_fall_again()
    {
        var rig = new HudRig();
        var human = rig.Select("Human");
        var stand = human.GetComponent<StandScript>()!;
        rig.Press("Ragdoll Freeze");
        Assert.True(stand.ragdollIsFreezed);
        Assert.Equal("sandbox/hud/icon_unfreeze", rig.IconOf("Ragdoll Freeze"));
        Assert.All(PartBodies(human), b => Assert.Equal(BodyType.Static, b.BodyType));
        // Assert.All passes on an empty sequence, so the count makes sure the check above really
        // covered the 11 parts.
        Assert.Equal(11, PartBodies(human).Count());
        // The root's own body carries the parts' objects, so it freezes with them.
        Assert.Equal(BodyType.Static, human.GetComponent<RigidBody>()!.BodyType);

        // Frozen in mid-air: lifted up, it hangs there.
        foreach (var b in PartBodies(human)) b.Position += new Vector2(0f, 3f);
        var head = human.GetComponent<RagdollScript>()!.ragdollParts[5].Transform;
        // Read with no frame in between, so the transform must already show the lifted height; 30
        // frames later it must still be there.
        var y = head.Position.Y;
        rig.Host.Step(30);
        Assert.Equal(y, head.Position.Y, 3);

        rig.Press("Ragdoll Freeze");
        Assert.False(stand.ragdollIsFreezed);
        Assert.Equal("sandbox/hud/icon_freeze", rig.IconOf("Ragdoll Freeze"));
        Assert.All(PartBodies(human), b => Assert.Equal(BodyType.Dynamic, b.BodyType));
        Assert.Equal(BodyType.Dynamic, human.GetComponent<RigidBody>()!.BodyType);
        rig.Host.Step(30);
        Assert.True(head.Position.Y < y - 1f, "the unfrozen body falls");
    }

    [Fact]
    public void Turning_a_ragdoll_twice_restores_scale_rest_angles_and_joint_limits_exactly()
    {
        var rig = new HudRig();
        var human = rig.Select("Human");
        var stand = human.GetComponent<StandScript>()!;
        // The angles are set to values other than zero because a change of sign wouldn't show on
        // zero. Index 3 lies past the three muscles that turn and must keep its 7.
        stand.muscles[0].restRotation = 12.5f;
        stand.muscles[1].restRotation = -30f;
        if (stand.muscles.Length > 3) stand.muscles[3].restRotation = 7f;
        var scale = human.Transform.LocalScale;
        // ToArray takes a copy here; a lazy query would read the already turned angles later and
        // compare them with themselves.
        var rests = stand.muscles.Select(m => m.restRotation).ToArray();
        var hinges = human.Transform.Children.Select(c => c.Owner.GetComponent<HingeJoint>()).OfType<HingeJoint>().ToArray();
        var limits = hinges.Select(h => (h.LowerAngle, h.UpperAngle)).ToArray();
        Assert.NotEmpty(hinges);
        // A weapon held in a hand turns with the body; a piece not tagged as a weapon keeps its facing.
        var hand = human.GetComponent<RagdollScript>()!.ragdollParts[2];
        var held = hand.CreateChild("Held Pistol");
        held.Tag = "Weapon";
        var weapon = held.AddComponent<Game.Sandbox.Props.ObjectsScript>();
        var other = hand.CreateChild("Held Thing").AddComponent<Game.Sandbox.Props.ObjectsScript>();

        rig.Press("Ragdoll Direction");
        Assert.False(stand.ragdollFacingRight);
        // A turn negates X, keeps Y and sets Z to 0. The second turn brings X back but leaves Z at
        // 0, so only X and Y are restored.
        Assert.Equal(new Vector3(-scale.X, scale.Y, 0f), human.Transform.LocalScale);
        Assert.Equal(0.25f, rig.ArrowScaleOf("Ragdoll Direction"));
        // Only the first three rest angles are negated: 12.5 becomes -12.5 and -30 becomes 30.
        for (var i = 0; i < 3; i++) Assert.Equal(-rests[i], stand.muscles[i].restRotation);
        for (var i = 3; i < rests.Length; i++) Assert.Equal(rests[i], stand.muscles[i].restRotation);
        // Each limit is negated in its own place and the two aren't swapped, so limits of -10 and
        // 40 would read 10 and -40. Negating again therefore restores them exactly.
        for (var i = 0; i < hinges.Length; i++)
            Assert.Equal((-limits[i].LowerAngle, -limits[i].UpperAngle), (hinges[i].LowerAngle, hinges[i].UpperAngle));
        Assert.False(weapon.objectFacingRight);
        Assert.True(other.objectFacingRight);
        // Simulated frames run between the two turns, so the exact comparisons below also show
        // that physics doesn't alter the stored scale, angles or limits.
        rig.Host.Step(20);

        rig.Press("Ragdoll Direction");
        Assert.True(stand.ragdollFacingRight);
        Assert.Equal(-0.25f, rig.ArrowScaleOf("Ragdoll Direction"));
        Assert.Equal(new Vector3(scale.X, scale.Y, 0f), human.Transform.LocalScale);
        Assert.Equal(rests, stand.muscles.Select(m => m.restRotation).ToArray());
        Assert.Equal(limits, hinges.Select(h => (h.LowerAngle, h.UpperAngle)).ToArray());
        Assert.True(weapon.objectFacingRight);
    }

    [Fact]
    public void Direction_and_walk_do_nothing_while_frozen_and_the_freeze_button_still_unfreezes()
    {
        var rig = new HudRig();
        var human = rig.Select("Human");
        var stand = human.GetComponent<StandScript>()!;
        rig.Press("Ragdoll Freeze");
        var scale = human.Transform.LocalScale;
        var rest = stand.muscles[0].restRotation;

        // Both presses come while frozen, so neither the flags, the scale, the rest angle nor the
        // walk icon may change.
        rig.Press("Ragdoll Direction");
        rig.Press("Ragdoll Walk");
        Assert.True(stand.ragdollFacingRight);
        Assert.False(stand.ragdollIsWalking);
        Assert.Equal(scale, human.Transform.LocalScale);
        Assert.Equal(rest, stand.muscles[0].restRotation);
        Assert.Equal("sandbox/hud/icon_walk", rig.IconOf("Ragdoll Walk"));

        rig.Press("Ragdoll Freeze");
        Assert.False(stand.ragdollIsFreezed);
        rig.Press("Ragdoll Walk");
        Assert.True(stand.ragdollIsWalking);
        Assert.Equal("sandbox/hud/icon_stop_walk", rig.IconOf("Ragdoll Walk"));
        rig.Press("Ragdoll Walk");
        Assert.False(stand.ragdollIsWalking);
        Assert.Equal("sandbox/hud/icon_walk", rig.IconOf("Ragdoll Walk"));
    }

    [Fact]
    public void A_turned_ragdoll_walks_off_the_other_way()
    {
        var rig = new HudRig();
        var human = rig.Select("Human");
        var torso = human.GetComponent<RagdollScript>()!.ragdollParts[0].Transform;
        rig.Press("Ragdoll Direction");
        // The turned body gets 30 frames to settle before x is read, so that the distance counts
        // walking and not the turn itself.
        rig.Host.Step(30);
        var x = torso.Position.X;
        rig.Press("Ragdoll Walk");
        rig.Host.StepSeconds(4);
        // Facing left, walking lowers X; more than one unit in four seconds rules out mere
        // swaying.
        Assert.True(torso.Position.X < x - 1f, $"walked from {x:0.00} to {torso.Position.X:0.00}");
    }
}
