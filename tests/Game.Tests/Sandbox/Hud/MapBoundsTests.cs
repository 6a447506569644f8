/*
 * Throws bodies far off the map, or breaks their position, and checks that MapBoundsScript brings
 * them back between the ground's ends. The fling test lets the game run for a second so the check
 * happens in play, while the other two call CheckAll themselves. Returned counts what was brought
 * back, and the tests use it to tell a rescue from leaving things alone.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox.Hud;

/// <summary>Nothing the player put on the map can be lost off it.</summary>
public sealed class MapBoundsTests
{
    /// <summary>
    /// Each row holds a label and an offset; the offset moves every body, and a tenth of it becomes
    /// their velocity. For 600 and 400 that is a velocity of 60 and 40.
    /// </summary>
    public static TheoryData<string, float, float> Flings => new()
    {
        { "ragdoll flung right over the wall", 600f, 400f },
        { "ragdoll flung left over the wall", -600f, 400f },
        { "ragdoll flung straight up", 0f, 2000f },
        { "ragdoll fallen through the ground", 0f, -2000f },
    };

    [Theory]
    [MemberData(nameof(Flings))]
    public void A_body_far_off_the_map_is_set_down_again_above_the_ground_in_one_piece(string what, float vx, float vy)
    {
        // The label serves only to name the case in the test results.
        _ = what;
        var rig = new HudRig();
        var ragdoll = rig.Data.allObjectsInstantiated.First(o => o.Tag == "Ragdoll");
        rig.Data.Select(ragdoll);
        var bodies = ragdoll.GetComponentsInChildren<RigidBody>();
        // Each part's offset from the first body, taken before the fling as the shape to compare
        // with.
        var shape = bodies.Select(b => b.Position - bodies[0].Position).ToList();
        // Carried far past the box in one go, as a hard fling or a tunnelling fall would.
        foreach (var b in bodies)
        {
            b.Position += new Vector2(vx, vy);
            b.Velocity = new Vector2(vx, vy) * 0.1f;
        }
        rig.Host.StepSeconds(1.0);

        foreach (var b in bodies)
        {
            Assert.InRange(b.Position.X, Map1Scene.GroundMinX, Map1Scene.GroundMaxX);
            Assert.InRange(b.Position.Y, Map1Scene.GroundY - 1f, Map1Scene.GroundY + 12f);
        }
        // The ragdoll keeps its shape (one offset for every part), and stays selected where it can be seen.
        var now = bodies.Select(b => b.Position - bodies[0].Position).ToList();
        // The tolerance allows for limbs swinging during the second of play; a part left behind
        // would be hundreds of units away.
        Assert.True(shape.Zip(now).All(p => Vector2.Distance(p.First, p.Second) < 1.5f));
        Assert.Equal(ragdoll.Name, rig.Data.whatIsSelectedName);
        Assert.Contains(rig.Host.Log.Lines, l => l.Contains($"'{ragdoll.Name}' left the map"));
        // One return for the whole ragdoll, not one for each of its bodies.
        Assert.Equal(1, rig.Canvas.GetComponent<MapBoundsScript>()!.Returned);
    }

    [Fact]
    public void Props_within_the_map_are_never_moved()
    {
        var rig = new HudRig();
        var before = rig.Data.allObjectsInstantiated.Select(o => o.Transform.Position).ToList();
        // Called without stepping a frame, so physics cannot shift anything and the positions can
        // be compared exactly.
        rig.Canvas.GetComponent<MapBoundsScript>()!.CheckAll();
        Assert.Equal(before, rig.Data.allObjectsInstantiated.Select(o => o.Transform.Position));
        Assert.Equal(0, rig.Canvas.GetComponent<MapBoundsScript>()!.Returned);
    }

    [Fact]
    public void A_prop_with_a_broken_pose_comes_back_too()
    {
        var rig = new HudRig();
        var crate = rig.Object("Crate");
        var body = crate.GetComponent<RigidBody>()!;
        // NaN compares false with every number, so a plain test for being below the minimum or
        // above the maximum would not notice it.
        body.Position = new Vector2(float.NaN, 5f);
        rig.Canvas.GetComponent<MapBoundsScript>()!.CheckAll();
        Assert.True(float.IsFinite(body.Position.X));
        Assert.InRange(body.Position.X, Map1Scene.GroundMinX, Map1Scene.GroundMaxX);
    }
}
