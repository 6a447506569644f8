/*
 * Checks the two tools that hurt by contact: the chainsaw with its blade box and the shock machine
 * with its radius. Most tests call touche or Explode by hand, so that one call stands for one
 * frame of work and the loss of health can be counted exactly. For that the tool's own per-frame
 * work is kept out of the way, either by running no frames before the reading or by disabling the
 * script. The remaining tests leave the scripts on and step frames to see the tools act by
 * themselves, with their flicker, sound and sparks. Pushes are read after StepPhysics, as a single
 * step's worth of speed.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>The chainsaw's blade box and the shock machine's per-frame rule, down to the skeleton each form burns to.</summary>
public sealed class ChainsawAndShockTests
{
    /// <summary>
    /// Only gravity is switched off; the script stays enabled and will also cut by itself as soon
    /// as a test steps frames.
    /// </summary>
    private static ChainsawScript FloatingSaw(ArsenalRig rig, Vector2 at, float rotation = 0f)
    {
        var saw = rig.Spawn(ArsenalTemplates.Chainsaw, at, rotation);
        saw.GetComponent<RigidBody>()!.GravityScale = 0f;
        return saw.GetComponent<ChainsawScript>()!;
    }

    /// <summary>
    /// Copies the values in the order of ragdollParts, so two snapshots can be compared index by
    /// index and the head is at 5.
    /// </summary>
    private static int[] Healths(SceneObject ragdoll) => ArsenalRig.Parts(ragdoll).Select(p => p.ragdollPartCurrentHealth).ToArray();

    /// <summary>
    /// The offset places the saw relative to the head, so a dx of 1.3 puts the head 1.3 units to
    /// the left of the saw. The box therefore reaches to the left by at least that much, but not by
    /// 2.7.
    /// </summary>
    public static TheoryData<float, float, float, bool> SawReach => new()
    {
        // saw origin relative to the head's centre, the saw's turn, whether the head is cut
        { 0f, 0.9f, 0f, true },     // blade just over the head
        { 1.3f, 0f, 0f, true },     // the head at the end of a level blade
        { 1.3f, 0f, 90f, true },    // the box does not turn with the saw: still level
        { 0f, 1.2f, 0f, false },    // above the box
        { 2.7f, 0f, 0f, false },    // past the blade's tip
    };

    [Theory]
    [MemberData(nameof(SawReach))]
    public void The_chainsaw_cuts_a_part_inside_its_level_blade_box_and_nothing_outside_it(float dx, float dy, float turn, bool cut)
    {
        var rig = new ArsenalRig(1, ragdollStates.human);
        var ragdoll = rig.Ragdolls[0];
        var head = StandingRagdolls.Part(ragdoll, 5);
        var saw = FloatingSaw(rig, head.Transform.Position.XY() + new Vector2(dx, dy), turn);
        var before = Healths(ragdoll);

        // Called straight after the spawn with no frame between, so the head takes exactly one
        // cut.
        saw.touche();

        var after = Healths(ragdoll);
        var headHealth = head.GetComponent<RagdollPartsScript>()!;
        Assert.Equal(cut ? headHealth.ragdollPartHealth - saw.damage : headHealth.ragdollPartHealth, headHealth.ragdollPartCurrentHealth);
        Assert.Equal(cut ? 1 : 0, ArsenalRig.Wounds(head));
        // Only the head was in reach.
        for (var i = 0; i < before.Length; i++) if (i != 5) Assert.Equal(before[i], after[i]);
    }

    [Fact]
    public void A_part_that_stays_in_the_blade_loses_health_and_bleeds_in_every_frame_and_the_saw_spares_everything_else()
    {
        var rig = new ArsenalRig(1, ragdollStates.zombie);
        var ragdoll = rig.Ragdolls[0];
        var head = StandingRagdolls.Part(ragdoll, 5);
        var saw = FloatingSaw(rig, head.Transform.Position.XY() + new Vector2(0f, 0.9f));
        // Lies 0.6 units to the left of the saw, on the blade's side, to show that a body which is
        // no ragdoll part is left alone.
        var ball = rig.Ball(saw.Transform.Position.XY() + new Vector2(-0.6f, 0f), 0.2f);
        var parts = head.GetComponent<RagdollPartsScript>()!;
        var splashes = head.Transform.Children.Count;

        // Five calls without a frame between them make exactly five cuts; stepping would add the
        // saw's own.
        for (var i = 0; i < 5; i++) saw.touche();

        // A spawned part starts at its base health whatever the form (a form change would reset it to the zombie's).
        Assert.Equal(parts.ragdollPartHealth - 5 * saw.damage, parts.ragdollPartCurrentHealth);
        // Five cuts are enough to fill the head's wounds, which stop at bloodSplashSpriteNumber.
        Assert.Equal(parts.bloodSplashSpriteNumber, ArsenalRig.Wounds(head));
        // Besides the capped wounds, each cut adds one further child, so the total grows by 5 plus
        // the number of wounds.
        Assert.Equal(splashes + 5 + parts.bloodSplashSpriteNumber, head.Transform.Children.Count);
        // Still 1 after five cuts of the same part, so the count does not add up over calls.
        Assert.Equal(1, saw.CutThisFrame);
        // A loose body in the box is neither pushed nor hurt; the saw never pushes itself.
        rig.StepPhysics();
        Assert.Equal(Vector2.Zero, ball.Velocity);
    }

    [Fact]
    public void The_saw_pushes_a_cut_part_away_from_itself_with_a_tenth_of_a_blast()
    {
        var rig = new ArsenalRig();
        var saw = FloatingSaw(rig, new Vector2(0f, 10f));
        // With its body out of the simulation, the saw neither moves nor bumps into the head, and
        // the push is the only force between them.
        saw.Owner.GetComponent<RigidBody>()!.Simulated = false;
        // A disabled script makes no cuts of its own in the frames below, yet touche still works
        // when called directly.
        saw.Enabled = false;
        rig.Host.Step();
        var ragdoll = Map1Scene.PlaceRagdoll(rig.Engine, ragdollStates.skeleton, 0f);
        var head = StandingRagdolls.Part(ragdoll, 5);
        // Level with the saw and 0.6 units to its right, so the push must run along positive X
        // alone.
        head.Transform.Position = new Vector3(0.6f, 10f, 0f);
        var body = head.GetComponent<RigidBody>()!;
        body.GravityScale = 0f;
        // The hinges would let the rest of the body pull on the head during the measured step.
        foreach (var hinge in head.GetComponents<HingeJoint>()) hinge.Enabled = false;
        rig.Host.Step();
        // Clears any speed picked up in the frame before, so that what is read later comes from
        // the cut alone.
        body.Velocity = Vector2.Zero;

        saw.touche();
        rig.StepPhysics();

        // The force is the factor of 5 times 100, so 500 units for one step, divided by the head's
        // own mass.
        Assert.Equal(ArsenalRig.SpeedFrom(5f * 100f, body.Mass), body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 1);
    }

    [Fact]
    public void A_chainsaw_short_of_its_own_colliders_says_so_once_and_still_cuts()
    {
        var rig = new ArsenalRig(1, ragdollStates.human);
        var head = StandingRagdolls.Part(rig.Ragdolls[0], 5);
        var saw = FloatingSaw(rig, head.Transform.Position.XY() + new Vector2(0f, 0.9f));
        // Leaves one polygon collider where the saw expects three, which is what brings up the
        // message.
        saw.ply = saw.ply.Take(1).ToArray();
        // Nothing calls touche here; the message and the cut both come from the saw's own work in
        // this frame.
        rig.Host.Step();
        Assert.Single(rig.Host.Log.Lines, l => l.Contains("Chainsaw") && l.Contains("3 polygon and 8 box colliders"));
        Assert.True(head.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth < 60);
    }

    // ---- the shock machine --------------------------------------------------------------------

    private static (ArsenalRig Rig, ShokeMachineScript Machine, SceneObject Ragdoll) RagdollBesideMachine(ragdollStates form, bool neverDie = false)
    {
        var rig = new ArsenalRig(1, form);
        var ragdoll = rig.Ragdolls[0];
        ArsenalRig.Body(ragdoll).ragdollNeverDie = neverDie;
        // Spawned 30 units away and moved in only after the script is disabled and a frame has
        // run, so the ragdoll is whole and in its first form when a test calls Explode. Tests that
        // want the machine to run by itself enable it again.
        var machineObj = rig.Spawn(ArsenalTemplates.ShockMachine, ragdoll.Transform.Position.XY() + new Vector2(30f, 0f));
        // Outside the simulation the machine does not fall or push the ragdoll standing 1.8 units
        // beside it.
        machineObj.GetComponent<RigidBody>()!.Simulated = false;
        var machine = machineObj.GetComponent<ShokeMachineScript>()!;
        // A radius that takes in the whole body, which stands beside the machine.
        machine.explesionRadios = 5f;
        machine.Enabled = false;
        rig.Host.Step();
        machineObj.Transform.Position = new Vector3(ragdoll.Transform.Position.XY() + new Vector2(1.8f, 0f), 0f);
        rig.Host.Step();
        return (rig, machine, ragdoll);
    }

    /// <summary>
    /// Flesh forms turn into their matching skeleton; the two skeleton forms have nothing left to
    /// burn and keep both form and health scale.
    /// </summary>
    public static TheoryData<ragdollStates, ragdollStates, bool> Burns => new()
    {
        // form, form after one frame in the machine, whether the shock sound is for the burn too
        { ragdollStates.human, ragdollStates.skeleton, true },
        { ragdollStates.zombie, ragdollStates.skeletonZombie, true },
        { ragdollStates.skeleton, ragdollStates.skeleton, false },
        { ragdollStates.skeletonZombie, ragdollStates.skeletonZombie, false },
    };

    [Theory]
    [MemberData(nameof(Burns))]
    public void The_shock_burns_flesh_to_the_skeleton_form_then_takes_500_from_every_part_in_each_frame(ragdollStates form, ragdollStates burnt, bool burns)
    {
        var (rig, machine, ragdoll) = RagdollBesideMachine(form);
        var body = ArsenalRig.Body(ragdoll);
        var audio = rig.Engine.Audio();
        // Drops the sounds played while the scene was set up, so the count below covers this one
        // shock.
        audio.ClearHistory();

        machine.Explode();

        Assert.Equal(burnt, body.ragdollState);
        Assert.True(body.ragdollIsDead);
        Assert.False(body.torch!.ActiveSelf);
        // A burn resets health to the new form's; an unburnt part keeps what it spawned with.
        int Full(RagdollPartsScript p) => !burns ? p.ragdollPartHealth : burnt == ragdollStates.skeletonZombie ? p.zombieRagdollPartHealth : p.ragdollPartHealth;
        var wounded = 0;
        foreach (var part in body.ragdollParts)
        {
            var p = part.GetComponent<RagdollPartsScript>()!;
            // A burnt zombie counts from zombieRagdollPartHealth and a burnt human from
            // ragdollPartHealth. A ragdoll that started as a skeletonZombie is not burnt, so it
            // too counts from ragdollPartHealth.
            var full = Full(p);
            // Each collider takes its own hit, so a part with two loses 1000 in one frame and
            // crackles twice.
            var hits = part.GetComponents<Collider>().Count();
            Assert.Equal(full - 500 * hits, p.ragdollPartCurrentHealth);
            wounded += hits;
        }
        // One crackle per part wounded, and one more for the burn.
        Assert.Equal(wounded + (burns ? 1 : 0), audio.CountPlayed(ArsenalSounds.ShockId));

        machine.Explode();
        Assert.Equal(burnt, body.ragdollState);
        foreach (var part in body.ragdollParts)
        {
            var p = part.GetComponent<RagdollPartsScript>()!;
            // The second shock finds the form already burnt, so health is not reset again and the
            // losses add up: a part with one collider is 500 down after the first call and 1000
            // after the second.
            Assert.Equal(Full(p) - 1000 * part.GetComponents<Collider>().Count(), p.ragdollPartCurrentHealth);
        }
    }

    [Fact]
    public void A_never_die_ragdoll_in_the_machine_becomes_a_skeleton_but_lives()
    {
        var (_, machine, ragdoll) = RagdollBesideMachine(ragdollStates.human, neverDie: true);
        machine.Explode();
        var body = ArsenalRig.Body(ragdoll);
        Assert.Equal(ragdollStates.skeleton, body.ragdollState);
        Assert.False(body.ragdollIsDead);
    }

    [Fact]
    public void The_machine_works_on_its_own_every_frame_and_throws_loose_bodies_with_a_tenth_of_the_force_on_parts()
    {
        var rig = new ArsenalRig();
        var machineObj = rig.Spawn(ArsenalTemplates.ShockMachine, new Vector2(0f, 10f));
        machineObj.GetComponent<RigidBody>()!.Simulated = false;
        var machine = machineObj.GetComponent<ShokeMachineScript>()!;
        // Kept off so that the ball gets the force of one Explode only, not that of the frames
        // stepped here.
        machine.Enabled = false;
        var ball = rig.Ball(new Vector2(-2f, 10f), 0.3f, 1f);
        rig.Host.Step();
        machine.Explode();
        rig.StepPhysics();
        // The ball lies to the left of the machine, so being thrown outwards gives a negative X
        // speed.
        Assert.Equal(-ArsenalRig.SpeedFrom(machine.explosionForceMulti * 100f, 1f), ball.Velocity.X, 1);
        Assert.Equal(0f, ball.Velocity.Y, 1);

        // A human walked into it burns without anyone pressing anything.
        machine.Enabled = true;
        var ragdoll = Map1Scene.PlaceRagdoll(rig.Engine, ragdollStates.human, 0f);
        // Places the ragdoll 1.9 units from the machine's centre; the two frames that follow must
        // burn it with no call to Explode.
        ragdoll.Transform.Position = new Vector3(1.9f, 10f, 0f);
        rig.Host.Step(2);
        Assert.Equal(ragdollStates.skeleton, ArsenalRig.Body(ragdoll).ragdollState);
    }

    [Fact]
    public void A_body_in_the_working_machine_flickers_and_keeps_its_own_colours_once_out_of_reach()
    {
        var (rig, machine, ragdoll) = RagdollBesideMachine(ragdollStates.human, neverDie: true);
        var sprites = ArsenalRig.Body(ragdoll).ragdollParts.Select(p => p.GetComponent<SpriteRenderer>()!).ToArray();
        // Taken before the machine is enabled, in the same order as the sprites, since the checks
        // below pair the two by index.
        var own = sprites.Select(r => r.MaterialColor).ToArray();
        machine.Enabled = true;
        var flickered = false;
        for (var i = 0; i < 4; i++)
        {
            rig.Host.Step();
            // One sprite off its own colour in any of the four frames is enough, because a flicker
            // may show the normal colour in some of them.
            flickered |= sprites.Any(r => r.MaterialColor != own[Array.IndexOf(sprites, r)]);
        }
        Assert.True(flickered);

        machine.Owner.Transform.Position += new Vector3(100f, 0f, 0f);
        rig.Host.Step(2);
        // The ragdoll was burnt in the meantime, so the colours must come back to those from
        // before the burn although its form has changed.
        Assert.Equal(own, sprites.Select(r => r.MaterialColor));
    }

    [Fact]
    public void While_the_saw_bites_its_chain_runs_its_engine_buzzes_and_sparks_fly_and_all_of_it_stops_soon_after()
    {
        var rig = new ArsenalRig(1, ragdollStates.human);
        var ragdoll = rig.Ragdolls[0];
        ArsenalRig.Body(ragdoll).ragdollNeverDie = true;
        var head = StandingRagdolls.Part(ragdoll, 5);
        // Twenty units to the side, the saw has nothing to cut, which gives the idle state to
        // compare with.
        var saw = FloatingSaw(rig, head.Transform.Position.XY() + new Vector2(20f, 0.9f));
        var look = saw.GetComponent<ChainsawLook>()!;
        var blade = saw.Transform.Find("Blade")!.Owner.GetComponent<SpriteRenderer>()!;
        var buzz = saw.GetComponent<AudioSource>()!;
        rig.Host.Step(5);
        Assert.False(look.Cutting);
        Assert.False(buzz.IsPlaying);
        Assert.False(look.sparks!.Emitting);

        // Held on the head: the saw cuts every frame and its blade pictures take turns.
        var pictures = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            // The saw pushes the head with each cut, so it is set back onto it every frame;
            // otherwise the two could drift apart and the biting would stop.
            saw.Transform.Position = new Vector3(head.Transform.Position.XY() + new Vector2(0f, 0.9f), 0f);
            saw.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
            rig.Host.Step();
            pictures.Add(blade.Sprite!.ArtId);
        }
        Assert.True(look.Cutting);
        Assert.True(buzz.IsPlaying);
        Assert.True(look.sparks.Emitting);
        // Twenty frames of cutting must show exactly two different blade pictures.
        Assert.Equal(2, pictures.Count);

        saw.Transform.Position += new Vector3(30f, 0f, 0f);
        // The effects outlast the last cut by Linger seconds, so they may only be expected to be
        // off a little after that.
        rig.Host.StepSeconds(ChainsawLook.Linger + 0.1);
        Assert.False(look.Cutting);
        Assert.False(buzz.IsPlaying);
        Assert.False(look.sparks.Emitting);
    }
}
