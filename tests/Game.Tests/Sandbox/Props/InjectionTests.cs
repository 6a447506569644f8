/*
 * Checks syringe serums through real contact. Ready builds a rig with one ragdoll and a weightless
 * syringe off to the side of its head, Inject moves the syringe onto the head and steps, and the
 * tests then read the ragdoll's form, health and flags. Order matters: the dead and never-die
 * flags are set before the touch, and wounds are made before the health snapshot. The Effects
 * table pairs serums with forms, while the other tests cover revival, immortality, repeated
 * touches and touches that must do nothing. Each test builds its own rig, so no state carries
 * over.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>Each serum on each form, given by a real touch of the syringe on a part.</summary>
public sealed class InjectionTests
{
    /// <summary>A ragdoll (dead or not, never-die or not) and a syringe held still in the air beside its head.</summary>
    private static (ArsenalRig Rig, SceneObject Ragdoll, SceneObject Syringe) Ready(ragdollStates form, injectionTypes type, bool dead = false, bool neverDie = false)
    {
        var rig = new ArsenalRig(1, form);
        var ragdoll = rig.Ragdolls[0];
        var body = ArsenalRig.Body(ragdoll);
        // Both flags are written straight to the body, so a test can start from a dead or
        // never-die ragdoll without giving another serum first. The two steps then run with the
        // flags already in place.
        body.ragdollIsDead = dead;
        body.ragdollNeverDie = neverDie;
        rig.Host.Step(2);
        // Starts four units to the right of the head, clear of it, so that the first touch is the
        // one made by Inject. Without gravity the syringe does not sink during the step below.
        var syringe = rig.Spawn(ArsenalTemplates.SyringeFor(type), HeadAt(ragdoll) + new Vector2(4f, 0f));
        syringe.GetComponent<RigidBody>()!.GravityScale = 0f;
        rig.Host.Step();
        return (rig, ragdoll, syringe);
    }

    /// <summary>
    /// Part 5 is the head, the same index the revival test uses. The position is read again on
    /// every call, so a ragdoll that has sagged or shifted since Ready is still met where it is
    /// now.
    /// </summary>
    private static Vector2 HeadAt(SceneObject ragdoll) => StandingRagdolls.Part(ragdoll, 5).Transform.Position.XY();

    /// <summary>Moves the syringe into the head and lets the contact be found.</summary>
    private static void Inject(ArsenalRig rig, SceneObject ragdoll, SceneObject syringe)
    {
        // The syringe is placed beside the head's centre rather than exactly on it. The physics
        // step comes first, so that the contact exists before the full step runs and before the
        // caller asserts.
        syringe.Transform.Position = new Vector3(HeadAt(ragdoll) + new Vector2(0.9f, 0.2f), 0f);
        rig.StepPhysics();
        rig.Host.Step();
    }

    /// <summary>
    /// ToArray makes a copy in part order, so a snapshot taken before an injection keeps its old
    /// numbers and can be compared part by part afterwards.
    /// </summary>
    private static int[] Healths(SceneObject ragdoll) => ArsenalRig.Parts(ragdoll).Select(p => p.ragdollPartCurrentHealth).ToArray();

    /// <summary>
    /// A part carries two starting healths: both zombie forms use the zombie one, human and
    /// skeleton the other. Callers pass the form after the injection, so a human turned zombie is
    /// compared with zombieRagdollPartHealth.
    /// </summary>
    private static int[] FormHealths(SceneObject ragdoll, ragdollStates form) => ArsenalRig.Parts(ragdoll)
        .Select(p => form is ragdollStates.zombie or ragdollStates.skeletonZombie ? p.zombieRagdollPartHealth : p.ragdollPartHealth).ToArray();

    /// <summary>
    /// Death and health reset are independent columns. Acid leaves a living human as a dead
    /// skeleton whose parts have full health, and the health serum turns a dead skeleton into a
    /// human that is still dead. A row that repeats its form and death state with no reset, such as
    /// acid on a skeleton, expects no change in any of the three.
    /// </summary>
    public static TheoryData<injectionTypes, ragdollStates, bool, ragdollStates, bool, bool> Effects => new()
    {
        // serum, form, dead before, form after, dead after, health reset to the new form's
        { injectionTypes.death, ragdollStates.human, false, ragdollStates.human, true, false },
        { injectionTypes.death, ragdollStates.skeletonZombie, false, ragdollStates.skeletonZombie, true, false },
        { injectionTypes.life, ragdollStates.zombie, true, ragdollStates.zombie, false, false },
        { injectionTypes.life, ragdollStates.human, false, ragdollStates.human, false, false },
        { injectionTypes.health, ragdollStates.human, false, ragdollStates.human, false, true },
        { injectionTypes.health, ragdollStates.skeleton, true, ragdollStates.human, true, true },
        { injectionTypes.health, ragdollStates.skeletonZombie, false, ragdollStates.zombie, false, true },
        { injectionTypes.health, ragdollStates.zombie, false, ragdollStates.zombie, false, true },
        { injectionTypes.acid, ragdollStates.human, false, ragdollStates.skeleton, true, true },
        { injectionTypes.acid, ragdollStates.zombie, false, ragdollStates.skeletonZombie, true, true },
        { injectionTypes.acid, ragdollStates.skeleton, false, ragdollStates.skeleton, false, false },
        { injectionTypes.acid, ragdollStates.skeletonZombie, false, ragdollStates.skeletonZombie, false, false },
        { injectionTypes.zombie, ragdollStates.human, false, ragdollStates.zombie, false, true },
        { injectionTypes.zombie, ragdollStates.human, true, ragdollStates.zombie, true, true },
        { injectionTypes.zombie, ragdollStates.skeleton, false, ragdollStates.skeletonZombie, false, true },
        { injectionTypes.zombie, ragdollStates.zombie, false, ragdollStates.zombie, false, false },
        { injectionTypes.zombie, ragdollStates.skeletonZombie, false, ragdollStates.skeletonZombie, false, false },
        { injectionTypes.antiZombie, ragdollStates.zombie, false, ragdollStates.human, false, true },
        { injectionTypes.antiZombie, ragdollStates.skeletonZombie, false, ragdollStates.skeleton, false, true },
        { injectionTypes.antiZombie, ragdollStates.human, false, ragdollStates.human, false, false },
        { injectionTypes.antiZombie, ragdollStates.skeleton, false, ragdollStates.skeleton, false, false },
        { injectionTypes.neverDie, ragdollStates.skeleton, false, ragdollStates.skeleton, false, false },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_serum_does_what_its_label_says_to_each_form_and_nothing_where_it_does_not_apply(
        injectionTypes type, ragdollStates form, bool dead, ragdollStates formAfter, bool deadAfter, bool reset)
    {
        var (rig, ragdoll, syringe) = Ready(form, type, dead);
        var body = ArsenalRig.Body(ragdoll);
        // Wounds the serum may or may not heal.
        foreach (var p in ArsenalRig.Parts(ragdoll)) p.ragdollPartCurrentHealth -= 7;
        // Taken after each part has lost 7. A part that began at h must therefore still read h - 7
        // in a row without a reset, and the new form's full value in a row with one.
        var before = Healths(ragdoll);

        Inject(rig, ragdoll, syringe);

        // The name and the log line prove that the touch took place. Without them a row that
        // expects no change would also pass if the syringe had missed.
        Assert.Equal(ragdoll.Name, syringe.GetComponent<InjectionScript>()!.RagdollCollisionName);
        Assert.Contains(ragdoll.Name, rig.Host.Log.Lines);
        Assert.Equal(formAfter, body.ragdollState);
        Assert.Equal(deadAfter, body.ragdollIsDead);
        Assert.Equal(reset ? FormHealths(ragdoll, formAfter) : before, Healths(ragdoll));
        // Ready leaves this flag off in these rows, so it may be on afterwards for the neverDie
        // serum alone.
        Assert.Equal(type == injectionTypes.neverDie, body.ragdollNeverDie);
        // The living stand (the life serum switches the muscles back on); the dead go limp.
        Assert.Equal(!deadAfter, body.activateRagdollStanding);
        Assert.True(syringe.IsAlive());
    }

    [Fact]
    public void A_revived_ragdoll_keeps_its_spent_health_so_the_next_hit_on_a_used_up_part_kills_it_again()
    {
        var (rig, ragdoll, syringe) = Ready(ragdollStates.human, injectionTypes.life, dead: true);
        var head = StandingRagdolls.Part(ragdoll, 5).GetComponent<RagdollPartsScript>()!;
        // Set below zero on a body that is already dead, so that a serum which also healed would
        // show up as a changed number.
        head.ragdollPartCurrentHealth = -20;
        Inject(rig, ragdoll, syringe);
        var body = ArsenalRig.Body(ragdoll);
        Assert.False(body.ragdollIsDead);
        Assert.True(body.activateRagdollStanding);
        Assert.Equal(-20, head.ragdollPartCurrentHealth);

        // Revival clears the death flag but not the spent health, so a single point of damage is
        // enough to bring the death back.
        head.RagdollPartTakeDamagewithsword(1);
        Assert.True(body.ragdollIsDead);
    }

    public static TheoryData<injectionTypes, bool> OnTheImmortal => new()
    {
        // serum, dead afterwards
        { injectionTypes.death, true },
        { injectionTypes.acid, true },
        { injectionTypes.zombie, false },
    };

    [Theory]
    [MemberData(nameof(OnTheImmortal))]
    public void Death_and_acid_kill_even_a_never_die_ragdoll(injectionTypes type, bool dead)
    {
        // Protection is switched on directly here, which leaves the serum under test as the only
        // injection. The zombie row is the contrast: it must neither kill nor remove the
        // protection.
        var (rig, ragdoll, syringe) = Ready(ragdollStates.human, type, neverDie: true);
        Inject(rig, ragdoll, syringe);
        var body = ArsenalRig.Body(ragdoll);
        Assert.Equal(dead, body.ragdollIsDead);
        // The death serum also takes the protection away; acid leaves it, though the body is already dead.
        Assert.Equal(type != injectionTypes.death, body.ragdollNeverDie);
    }

    [Fact]
    public void An_immortal_ragdoll_survives_a_bomb()
    {
        // Here the protection comes from the syringe instead of from Ready, so the test joins the
        // serum's effect to what the blast does with it.
        var (rig, ragdoll, syringe) = Ready(ragdollStates.human, injectionTypes.neverDie);
        Inject(rig, ragdoll, syringe);
        var bomb = rig.Spawn(ArsenalTemplates.Bomb, ragdoll.Transform.Position.XY() + new Vector2(-1f, 0f)).GetComponent<BombScript>()!;
        rig.Host.Step();
        bomb.Explode();
        rig.Host.Step();
        Assert.False(ArsenalRig.Body(ragdoll).ragdollIsDead);
        Assert.True(ArsenalRig.Body(ragdoll).activateRagdollStanding);
    }

    [Fact]
    public void A_syringe_is_never_used_up_it_injects_each_ragdoll_it_touches_and_again_on_every_new_touch()
    {
        var (rig, first, syringe) = Ready(ragdollStates.human, injectionTypes.zombie);
        // Stands 12 units away, so that a syringe at one ragdoll's head is well clear of the
        // other.
        var second = Map1Scene.PlaceRagdoll(rig.Engine, ragdollStates.skeleton, first.Transform.Position.X + 12f);
        second.Name = "Skeleton 7";
        rig.Host.Step(3);

        Inject(rig, first, syringe);
        Assert.Equal(ragdollStates.zombie, ArsenalRig.Body(first).ragdollState);
        // Lifting the syringe and stepping the physics ends the old contact. Without that gap the
        // next placement might not count as a new touch.
        syringe.Transform.Position += new Vector3(0f, 8f, 0f);
        rig.StepPhysics();
        Inject(rig, second, syringe);
        Assert.Equal(ragdollStates.skeletonZombie, ArsenalRig.Body(second).ragdollState);

        // Back to the first: a new touch gives the serum again (the cure would be needed to undo it).
        syringe.GetComponent<InjectionScript>()!.injectionType = injectionTypes.antiZombie;
        // The serum was swapped on the same syringe, so the change from zombie to human can only
        // come from this second touch of the first ragdoll.
        syringe.Transform.Position += new Vector3(0f, 8f, 0f);
        rig.StepPhysics();
        Inject(rig, first, syringe);
        Assert.Equal(ragdollStates.human, ArsenalRig.Body(first).ragdollState);
    }

    [Fact]
    public void A_syringe_in_decoration_mode_passes_through_ragdolls_and_props_are_ignored()
    {
        var (rig, ragdoll, syringe) = Ready(ragdollStates.human, injectionTypes.death);
        // The syringe holds the death serum, so an injection that slipped through would show at
        // once as a dead ragdoll.
        syringe.GetComponent<ObjectsScript>()!.isDecoration = true;
        Inject(rig, ragdoll, syringe);
        Assert.False(ArsenalRig.Body(ragdoll).ragdollIsDead);
        Assert.Equal("", syringe.GetComponent<InjectionScript>()!.RagdollCollisionName);

        // Decoration mode is turned off again so that the second half tests the ball alone: a
        // working syringe half a unit from the ball's centre must still leave the recorded name as
        // it was.
        syringe.GetComponent<ObjectsScript>()!.isDecoration = false;
        var ball = rig.Ball(new Vector2(30f, 10f));
        syringe.Transform.Position = new Vector3(30.5f, 10f, 0f);
        rig.StepPhysics();
        rig.Host.Step();
        Assert.Equal("", syringe.GetComponent<InjectionScript>()!.RagdollCollisionName);
        Assert.True(ball.Owner.IsAlive());
    }
}
