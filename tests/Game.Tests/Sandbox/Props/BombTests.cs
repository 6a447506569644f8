/*
 * Measures a blast's reach, push and damage, and checks that a second trigger changes nothing.
 * Weightless balls measure the push: Explode applies the force, StepPhysics lets one physics step
 * turn it into speed, and SpeedFrom gives the value to expect. Ragdolls measure the damage, which
 * is in place as soon as Explode returns. Explode is called for the bare blast; the last test uses
 * Shot, which also spawns the effect and removes the bomb.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>The bomb's blast: who it reaches, which way and how hard it throws them, what it does to ragdolls, and that it goes off once.</summary>
public sealed class BombTests
{
    /// <summary>
    /// The bomb's place in the ball tests; the offsets in Reach are measured from here.
    /// </summary>
    private static readonly Vector2 Centre = new(0f, 10f);

    private static (ArsenalRig Rig, BombScript Bomb) BombInTheAir(float radius = 5f)
    {
        var rig = new ArsenalRig();
        var obj = rig.Spawn(ArsenalTemplates.Bomb, Centre);
        // Without gravity the bomb stays at Centre through the frames before the blast, so the
        // offsets and the directions worked out from them remain true.
        obj.GetComponent<RigidBody>()!.GravityScale = 0f;
        var bomb = obj.GetComponent<BombScript>()!;
        bomb.explesionRadios = radius;
        rig.Host.Step();
        return (rig, bomb);
    }

    /// <summary>
    /// A ball is reached when its distance less its own radius is below the blast radius. At 5.8
    /// with radius 1 the near edge lies at 4.8, inside 5; at 6.5 it lies at 5.5, outside. The
    /// diagonal -4, 4 is about 5.66 away, so a radius of 0.5 leaves it at 5.16, just out of reach.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Reach => new()
    {
        // offset of the ball's centre from the bomb, ball radius, blast radius, pushed
        { 3f, 0f, 0.5f, 5f, true },
        { -2f, -2f, 0.5f, 5f, true },
        { 0f, 4.4f, 0.5f, 5f, true },
        // the centre lies outside the circle, but the ball reaches into it
        { 5.8f, 0f, 1f, 5f, true },
        { 0f, -6.2f, 1.5f, 5f, true },
        // clear of the circle
        { 6.5f, 0f, 1f, 5f, false },
        { -4f, 4f, 0.5f, 5f, false },
        { 3f, 0f, 0.5f, 2f, false },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_blast_throws_every_body_reaching_into_its_circle_straight_outwards_with_the_full_force(float dx, float dy, float ballRadius, float blastRadius, bool pushed)
    {
        var (rig, bomb) = BombInTheAir(blastRadius);
        const float mass = 2f;
        var ball = rig.Ball(Centre + new Vector2(dx, dy), ballRadius, mass);
        rig.Host.Step();

        bomb.Explode();
        // Exactly one physics step may pass, because the expected speed is what the force gives in
        // a single step.
        rig.StepPhysics();

        if (!pushed)
        {
            Assert.Equal(Vector2.Zero, ball.Velocity);
            return;
        }
        // Not weakened with distance: the factor x 100 force units for one step, along the line from the bomb's centre.
        var expected = Vector2.Normalize(new Vector2(dx, dy)) * ArsenalRig.SpeedFrom(bomb.explosionForceMulti * 100f, mass);
        // For a factor of 5 the force is 500, so a mass of 2 gains 250 times the fixed step. The
        // ball at 3, 0 gets all of it along X, while the one at -2, -2 gets about -0.707 of it on
        // each axis.
        Assert.Equal(expected.X, ball.Velocity.X, 2);
        Assert.Equal(expected.Y, ball.Velocity.Y, 2);
        Assert.Contains(ball.Owner.GetComponent<Collider>()!, bomb.InExplosionRadius);
    }

    [Fact]
    public void Bomb_chainsaw_and_machine_start_with_a_force_factor_of_5_and_a_radius_of_5()
    {
        var rig = new ArsenalRig();
        // Adding the components to an empty object shows the defaults of the classes themselves,
        // untouched by any template.
        var obj = rig.Engine.ActiveScene.CreateObject("Bare");
        var bomb = obj.AddComponent<BombScript>();
        var machine = obj.AddComponent<ShokeMachineScript>();
        var saw = obj.AddComponent<ChainsawScript>();
        Assert.Equal((5f, 5f), (bomb.explosionForceMulti, bomb.explesionRadios));
        Assert.Equal((5f, 5f), (machine.explosionForceMulti, machine.explesionRadios));
        Assert.Equal(5f, saw.explosionForceMulti);
    }

    [Fact]
    public void The_force_factor_scales_the_push()
    {
        var (rig, bomb) = BombInTheAir();
        bomb.explosionForceMulti = 2f;
        // Directly above the bomb, so the whole push of 200 units must show up in Y and none in X.
        var ball = rig.Ball(Centre + new Vector2(0f, 2f), mass: 1f);
        rig.Host.Step();
        bomb.Explode();
        rig.StepPhysics();
        Assert.Equal(ArsenalRig.SpeedFrom(2f * 100f, 1f), ball.Velocity.Y, 2);
        Assert.Equal(0f, ball.Velocity.X, 3);
    }

    [Fact]
    public void Ragdoll_parts_in_the_blast_are_torn_bleed_and_the_ragdoll_dies_while_one_out_of_reach_is_untouched()
    {
        var rig = new ArsenalRig(2, ragdollStates.human);
        var near = rig.Ragdolls[0];
        var far = rig.Ragdolls[1];
        // Twenty units aside puts the second ragdoll far outside the blast; the frames that follow
        // let both settle before the bomb appears.
        far.Transform.Position += new Vector3(20f, 0f, 0f);
        rig.Host.Step(5);
        var bomb = rig.Spawn(ArsenalTemplates.Bomb, near.Transform.Position.XY() + new Vector2(-1.5f, 0f)).GetComponent<BombScript>()!;
        rig.Host.Step();

        bomb.Explode();

        var body = ArsenalRig.Body(near);
        Assert.True(body.ragdollIsDead);
        foreach (var part in body.ragdollParts)
        {
            var script = part.GetComponent<RagdollPartsScript>()!;
            // One 500 wound per collider of the part (the lower legs have a shin and a sole).
            var colliders = part.GetComponents<Collider>().Count();
            // The loss is exact per collider: 500 for a part with one and 1000 for a part with
            // two.
            Assert.Equal(script.ragdollPartHealth - 500 * colliders, script.ragdollPartCurrentHealth);
            // Wounds are capped by bloodSplashSpriteNumber, so hits beyond that number cost health
            // without adding another wound.
            Assert.Equal(Math.Min(colliders, script.bloodSplashSpriteNumber), ArsenalRig.Wounds(part));
        }
        Assert.All(ArsenalRig.Parts(far), p => Assert.Equal(p.ragdollPartHealth, p.ragdollPartCurrentHealth));
        Assert.False(ArsenalRig.Body(far).ragdollIsDead);

        // Thrown away from the bomb, which lay to the left of it.
        var x = near.Transform.Position.X;
        rig.StepPhysics();
        rig.Host.Step(3);
        Assert.True(StandingRagdolls.Part(near, 0).GetComponent<RigidBody>()!.Velocity.X > 5f);
        Assert.True(StandingRagdolls.Part(far, 0).GetComponent<RigidBody>()!.Velocity.Length() < 1f);
    }

    [Fact]
    public void A_part_right_at_the_bombs_centre_is_neither_pushed_nor_hurt_while_the_others_are()
    {
        var rig = new ArsenalRig(1, ragdollStates.human);
        var ragdoll = rig.Ragdolls[0];
        var torso = StandingRagdolls.Part(ragdoll, 0);
        // Bomb and torso share one position, so the line from the centre to the torso has no
        // length and gives no direction to push in.
        var bombObj = rig.Spawn(ArsenalTemplates.Bomb, torso.Transform.Position.XY());
        var bomb = bombObj.GetComponent<BombScript>()!;

        // No frame runs between the spawn and the blast, as physics could part the two and give
        // the torso a direction after all.
        bomb.Explode();

        var torsoHealth = torso.GetComponent<RagdollPartsScript>()!;
        Assert.Equal(torsoHealth.ragdollPartHealth, torsoHealth.ragdollPartCurrentHealth);
        Assert.Equal(0, ArsenalRig.Wounds(torso));
        var head = StandingRagdolls.Part(ragdoll, 5).GetComponent<RagdollPartsScript>()!;
        Assert.Equal(head.ragdollPartHealth - 500, head.ragdollPartCurrentHealth);
        Assert.True(ArsenalRig.Body(ragdoll).ragdollIsDead);
    }

    [Fact]
    public void A_never_die_ragdoll_survives_a_bomb_with_its_health_far_below_zero()
    {
        var rig = new ArsenalRig(1, ragdollStates.zombie);
        var ragdoll = rig.Ragdolls[0];
        ArsenalRig.Body(ragdoll).ragdollNeverDie = true;
        var bomb = rig.Spawn(ArsenalTemplates.Bomb, ragdoll.Transform.Position.XY() + new Vector2(1f, 0f)).GetComponent<BombScript>()!;
        bomb.Explode();
        Assert.False(ArsenalRig.Body(ragdoll).ragdollIsDead);
        // Health is not held at zero, and for this ragdoll falling below it does not mean death.
        Assert.All(ArsenalRig.Parts(ragdoll), p => Assert.True(p.ragdollPartCurrentHealth < 0));
    }

    [Fact]
    public void A_bomb_goes_off_once_even_if_set_off_again_before_it_is_gone()
    {
        var rig = new ArsenalRig(1, ragdollStates.zombie);
        var ragdoll = rig.Ragdolls[0];
        ArsenalRig.Body(ragdoll).ragdollNeverDie = true;
        var bomb = rig.Spawn(ArsenalTemplates.Bomb, ragdoll.Transform.Position.XY() + new Vector2(1f, 0f)).GetComponent<BombScript>()!;
        rig.Host.Step();

        bomb.Shot();
        // The array fixes the values now. A lazy query would read the parts again after the second
        // shot and compare them with themselves.
        var after = ArsenalRig.Parts(ragdoll).Select(p => p.ragdollPartCurrentHealth).ToArray();
        // No frame has run since the first shot, so the bomb has not yet been removed and really
        // receives the second call.
        bomb.Shot();

        Assert.Equal(after, ArsenalRig.Parts(ragdoll).Select(p => p.ragdollPartCurrentHealth));
        // A second blast would also leave a second effect object among the scene's roots.
        Assert.Single(rig.Engine.ActiveScene.Roots, t => t.Owner.Name == "Explosion");
        rig.Host.Step();
        Assert.False(bomb.Owner.IsAlive());
    }
}
