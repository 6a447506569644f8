/*
 * Checks the sandbox's visual and audible reactions by changing state directly, such as a frozen
 * flag, a walking flag, a velocity or a camera position, and stepping frames until the effect
 * shows. Each test builds its own HudRig. FlingTrails, ImpactPuffs and CameraKick are reached
 * through their static instance, so they are read only after the rig exists. Most tests also undo
 * the cause and check that the effect ends and leaves the old state behind.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>The map answering what happens on it: frost on frozen props, arms swinging on a walk, trails behind
/// flung bodies, the view shaking at hard landings, and an arrow to a selection out of sight.</summary>
public sealed class SandboxFeelTests
{
    [Fact]
    public void A_frozen_prop_turns_icy_with_frost_and_a_crackle_and_thawing_gives_its_colour_back()
    {
        var rig = new HudRig();
        var crate = rig.Engine.Instantiate(PropTemplates.Crate, new Vector3(20f, Map1Scene.GroundY + 1.1f, 0f));
        rig.Host.Step();
        var sprite = crate.GetComponent<SpriteRenderer>()!;
        var look = crate.GetComponent<FrostLook>()!;
        // Taken before the freeze, as both the tinted and the restored colour are measured against
        // it.
        var before = sprite.Color;
        Assert.Null(look.frost);   // no flakes made for a prop that never froze

        crate.GetComponent<ObjectsScript>()!.objectIsFreezed = true;
        rig.Host.StepSeconds(1);
        Assert.True(look.ShowsFrozen);
        // After a second of frames the colour is still the start colour times the tint once, so
        // the tint does not build up frame by frame. The single crackle likewise shows that the
        // sound goes with the change and not with the state.
        Assert.Equal(before * FrostLook.IcyTint, sprite.Color);
        Assert.True(look.frost!.Live.Length > 0, "frost flakes drift off it");
        Assert.Equal(1, rig.Engine.Audio().CountPlayed(FrostLooks.CrackleId));

        crate.GetComponent<ObjectsScript>()!.objectIsFreezed = false;
        rig.Host.Step();
        Assert.Equal(before, sprite.Color);
        Assert.False(look.frost.Emitting);
    }

    [Fact]
    public void A_walking_ragdoll_swings_its_arms_and_stopping_gives_its_muscles_their_rest_back_even_after_a_turn()
    {
        var rig = new HudRig();
        var ragdoll = rig.Select("Human");
        var stand = ragdoll.GetComponent<StandScript>()!;
        // Copied into an array because the sway writes to restRotation on these same muscles while
        // walking.
        var rest = stand.muscles.Select(m => m.restRotation).ToArray();
        stand.ragdollIsWalking = true;
        var arm = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            rig.Host.Step();
            arm.Add(stand.muscles[0].restRotation);
        }
        Assert.True(ragdoll.GetComponent<WalkSway>()!.Swaying);
        // An arm going ArmSwing to each side of its rest covers twice ArmSwing in total; the extra
        // 0.01 is rounding room, and the lower bound demands at least half of that travel.
        Assert.InRange(arm.Max() - arm.Min(), WalkSway.ArmSwing, 2.01f * WalkSway.ArmSwing);
        // The arms swing against each other.
        Assert.True((stand.muscles[0].restRotation - rest[0]) * (stand.muscles[1].restRotation - rest[1]) <= 0f);

        rig.Ui.RagdollDirectionButton();   // turned mid-walk: the turn mirrors the first three
        rig.Host.Step(20);
        stand.ragdollIsWalking = false;
        rig.Host.Step(2);
        Assert.False(ragdoll.GetComponent<WalkSway>()!.Swaying);
        // The turn came while the arms were off their rest. A first-three muscle that rested at 10
        // must end at -10, so putting back the value saved before the turn would fail; the
        // remaining muscles return to their old rest.
        for (var i = 0; i < 3; i++) Assert.Equal(-rest[i], stand.muscles[i].restRotation, 4);
        for (var i = 3; i < rest.Length; i++) Assert.Equal(rest[i], stand.muscles[i].restRotation, 4);
    }

    [Theory]
    [InlineData("Human")]
    [InlineData("Crate")]
    public void A_body_flung_fast_leaves_a_trail_with_a_whoosh_that_ends_as_it_slows(string thing)
    {
        var rig = new HudRig();
        var flung = thing == "Human" ? rig.Object("Human") : rig.Engine.Instantiate(PropTemplates.Crate, new Vector3(6f, 2f, 0f), 0f);
        // Lets the thing come to rest first, so the trail counted later can only come from the
        // throw.
        rig.Host.Step(60);
        var trails = FlingTrails.instance!;
        Assert.Equal(0, trails.Following);
        // Thrown up as a whole, as a blast or a quick finger throws it.
        foreach (var body in flung.GetComponentsInChildren<RigidBody>()) body.Velocity = new Vector2(4f, 30f);
        rig.Host.Step(3);
        // A ragdoll has many bodies, all thrown at once, yet it counts as one thing with one trail
        // and one whoosh.
        Assert.Equal(1, trails.Following);
        Assert.Equal(1, rig.Engine.Audio().CountPlayed(FlingTrails.WhooshId));
        Assert.True(rig.Host.StepUntil(() => trails.Following == 0, maxSeconds: 8), "the trail lets go once the body has landed");
        // The wait ends at the first frame with nothing followed, so a count of one means the
        // trail was not dropped and started anew on the way.
        Assert.Equal(1, trails.Started);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hard_landing_shakes_only_the_picture_and_the_players_setting_keeps_it_still(bool shakes)
    {
        var rig = new HudRig();
        rig.Engine.Services.Set<IHostSettings>(new MemoryHostSettings { ShakeAndFlashes = shakes });
        rig.Host.Step();
        var at = rig.CameraObject.Transform.Position;
        Assert.True(ImpactPuffs.instance!.Strike(Vector2.Zero, Vector2.UnitY, ImpactPuffs.FullSpeed));
        var kick = CameraKick.instance!;
        // Trauma rises at once, before any step and under either setting; the setting only decides
        // whether it reaches DrawOffset.
        Assert.True(kick.Trauma > 0f);
        var moved = 0f;
        for (var i = 0; i < 30; i++)
        {
            rig.Host.Step();
            moved = Math.Max(moved, rig.Camera.DrawOffset.Length());
            Assert.Equal(at, rig.CameraObject.Transform.Position);   // fingers still point where they did
        }
        Assert.Equal(shakes, moved > 0.02f);
        Assert.Equal(0f, kick.Trauma);
        Assert.Equal(Vector2.Zero, rig.Camera.DrawOffset);
        // A light landing shakes nothing.
        ImpactPuffs.instance.Strike(Vector2.Zero, Vector2.UnitY, ImpactPuffs.MinSpeed + 1f);
        Assert.Equal(0f, kick.Trauma);
    }

    [Fact]
    public void A_selection_out_of_view_gets_an_arrow_at_the_screens_edge_pointing_its_way()
    {
        var rig = new HudRig();
        var pointer = rig.Canvas.GetComponent<SelectionPointer>()!;
        rig.Select("Human");
        rig.Host.Step();
        Assert.False(pointer.Showing);

        rig.CameraObject.Transform.Position += new Vector3(40f, 0f, 0f);   // the human is now far to the left
        rig.Host.Step();
        Assert.True(pointer.Showing);
        var rect = pointer.arrow!.Widget.ScreenRect();
        Assert.InRange(rect.Min.X, 0f, 200f);                                 // at the left edge, inside the screen
        Assert.InRange(rect.Center.Y, 300f, 800f);
        // The absolute value is used because 180 and -180 degrees both point left; -170 passes as
        // well as 170.
        Assert.InRange(MathF.Abs(pointer.arrow.Transform.LocalRotation), 150f, 180f);   // pointing left
        Assert.NotEqual(pointer.arrow.Owner, rig.Engine.Ui().WidgetAt(rect.Center));   // it catches no taps

        // The camera stays where it is, so the arrow can only vanish because nothing is selected
        // any more.
        rig.Data.whatIsSelectedName = "";
        rig.Data.whatIsSelectedTag = "";
        rig.Host.Step();
        Assert.False(pointer.Showing);
    }
}
