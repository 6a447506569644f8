/*
 * Opens level scenes and checks how the objects placed in them react to the player: doors and
 * keys, win areas, a turning head, the camera and the scenery bands. A test finds its objects in
 * the engine by type, then either calls them directly or moves the player onto them, and steps the
 * host so that the reaction can happen. Hud and Player come from PlayFixture and belong to the
 * level that is open, so OpenLevel has to come before any use of them.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

public sealed class FixtureTests
{
    [Fact]
    public void A_locked_door_says_so_each_touch_its_key_unlocks_it_and_the_next_touch_opens_it()
    {
        var host = OpenLevel(1);
        var door = host.Engine.FindObjectOfType<zDoor>()!;
        var key = host.Engine.FindObjectOfType<zKey>()!;
        Assert.Same(door, key.door);
        door.Touched();
        Assert.Equal(zDoor.LockedMessage, Hud.message!.Content);
        // The wait runs just past the one second a message stays up, so the text seen after the
        // second touch must come from that touch.
        host.StepSeconds(1.05);
        Assert.Equal("", Hud.message.Content);
        door.Touched();
        Assert.Equal(zDoor.LockedMessage, Hud.message.Content);

        // Calling Taken without moving the player tests the key alone: it unlocks its door and
        // disappears, while the door stays until it is touched again.
        key.Taken();
        host.Step();
        Assert.False(door.isLock);
        Assert.False(key.IsAlive());
        Assert.Equal(zKey.TakenMessage, Hud.message.Content);
        Assert.True(door.IsAlive(), "the door does not open by itself");

        door.Touched();
        host.Step();
        Assert.Equal(zDoor.OpenedMessage, Hud.message.Content);
        Assert.False(door.IsAlive());
        // The door was touched three times but its sound was played once, so the two touches on
        // the locked door did not play it.
        Assert.Equal(1, host.Engine.Audio().CountPlayed("adventure/door"));
        Assert.Equal(1, host.Engine.Audio().CountPlayed("adventure/key"));
    }

    [Fact]
    public void The_soul_flying_into_the_key_and_then_the_door_opens_the_way()
    {
        var host = OpenLevel(1);
        var key = host.Engine.FindObjectOfType<zKey>()!;
        var door = key.door!;
        // The key lies on a slab: the soul drops onto it from above.
        Player.Transform.Position = key.Transform.Position + new Vector3(0f, 1.2f, 0f);
        host.StepSeconds(0.6);
        Assert.False(key.IsAlive());
        // Into the door from below when it lies across the way, from the side when it stands up in it.
        var upright = door.GetComponent<BoxCollider>()!.Size is { } size && size.Y > size.X;
        // A door taller than it is wide is met from 1.2 units to its left, a flat one from 1.2
        // units below.
        Player.Transform.Position = door.Transform.Position + (upright ? new Vector3(-1.2f, 0f, 0f) : new Vector3(0f, -1.2f, 0f));
        // The held panels must push towards the door from the side just chosen: one panel for an
        // upright door, both for a flat one.
        Hold(host, !upright, true);
        host.StepSeconds(0.6);
        Assert.False(door.IsAlive());
    }

    [Fact]
    public void The_win_area_reacts_on_every_entry_also_when_the_player_is_dead()
    {
        var host = OpenLevel(0);
        var gate = host.Engine.FindObjectOfType<zWinArea>()!;
        Player.isDead = true;
        Player.Transform.Position = gate.Transform.Position;
        host.Step(3);
        // The log line is the sign of an entry here, because a dead player gets no panel to look
        // for.
        Assert.Contains("SetStar", host.Log.Lines);
        Assert.False(Hud.panel_Win!.ActiveSelf, "a dead player gets no win panel");
        var count = host.Log.Lines.Count(l => l == "SetStar");
        // The player has to leave the area before coming back counts as a new entry. The count
        // then grows by exactly one, although the player stays inside for three steps.
        Player.Transform.Position = gate.Transform.Position + new Vector3(0f, -6f, 0f);
        host.Step(3);
        Player.Transform.Position = gate.Transform.Position;
        host.Step(3);
        Assert.Equal(count + 1, host.Log.Lines.Count(l => l == "SetStar"));
    }

    [Fact]
    public void The_circle_gate_writes_its_name_and_ends_the_circle()
    {
        var host = OpenLevel(4);
        var gate = host.Engine.FindObjectOfType<zWinAreaNextCircle>()!;
        Player.Transform.Position = gate.Transform.Position;
        host.Step(3);
        Assert.Contains(host.Log.Lines, l => l.StartsWith(nameof(zWinAreaNextCircle)));
        Assert.True(Hud.panel_WinToNextCircle!.ActiveSelf);
    }

    [Fact]
    public void A_head_aims_at_the_player_while_inside_and_keeps_its_look_after()
    {
        var host = OpenLevel(1);
        var zone = host.Engine.FindObjectOfType<zLookPlayerArea>()!;
        var head = zone.Head!;
        Player.Transform.Position = head.Position + new Vector3(2f, 0f, 0f);
        host.Step(2);
        Assert.True(zone.IsPlayerInside);
        // The first two steps may have moved the player, so it is put back at the exact offset
        // before the angle is measured.
        Player.Transform.Position = head.Position + new Vector3(2f, 0f, 0f);
        host.Step();
        Assert.Equal(-90f, MathUtil.Wrap180(head.Rotation), 1f);
        // Thirty units up is outside the zone. A head still aiming would turn upwards, so an
        // unchanged -90 degrees shows that it stopped following.
        Player.Transform.Position = head.Position + new Vector3(0f, 30f, 0f);
        host.Step(3);
        Assert.False(zone.IsPlayerInside);
        Assert.Equal(-90f, MathUtil.Wrap180(head.Rotation), 1f);
    }

    /// <summary>
    /// The speed acts as a share of the gap held between 0 and 1. Over a gap of 4 units, 0.035
    /// moves the camera 0.14, 3 counts as 1 and lands on the goal without passing it, and -1 counts
    /// as 0 and leaves it still.
    /// </summary>
    [Theory]
    [InlineData(0.035f, 0.035f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    public void The_camera_closes_its_share_of_the_gap_each_frame(float speed, float share)
    {
        var host = OpenLevel(1);
        var follow = host.Engine.FindObjectOfType<zSmoothCameraFollow>()!;
        Assert.Equal(new Vector3(0f, 0f, -10f), follow.offSet);
        follow.smoothSpeed = speed;
        var body = Player.Owner.GetComponent<RigidBody>()!;
        // With the body out of the simulation the player cannot fall during the step, so the goal
        // worked out below is still the right one when the camera moves.
        body.Simulated = false;
        Player.Transform.Position += new Vector3(4f, 0f, 0f);
        var before = follow.Transform.Position;
        var goal = Player.Transform.Position + follow.offSet;
        host.Step();
        var expected = before + (goal - before) * share;
        Assert.Equal(expected.X, follow.Transform.Position.X, 3);
        Assert.Equal(-10f, follow.Transform.Position.Z - Player.Transform.Position.Z, 3);
    }

    [Fact]
    public void Scenery_bands_show_only_while_the_camera_overlaps_them()
    {
        var host = OpenLevel(4);
        host.Step(2);
        var bands = host.Engine.FindObjectsOfType<zOcclusion2D>().ToList();
        Assert.True(bands.Count > 3);
        // Both a shown and a hidden band are required, so bands that were all on or all off would
        // fail.
        Assert.Contains(bands, b => b.content!.ActiveSelf);
        Assert.Contains(bands, b => !b.content!.ActiveSelf);
    }
}
