/*
 * Follows single shots from the muzzle to their end, against ragdolls, props, the ground and empty
 * air. Some tests use a firing line with its own armed shooter; others call FireOnce to shoot a
 * separate fixed weapon at something placed by Prop. Bullets and arrows share BulletScript, so the
 * tests read bulletHasHit for a hit and ObjectPool.IsInUse for whether the projectile is still
 * out. Time is advanced only through the line's host, and a shot exists only after a step with the
 * fire flag set.
 */
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Props;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox.Props;

/// <summary>What a bullet or an arrow does to what its ray meets: wounds, pushes, stops, sticks and rides along.</summary>
public sealed class ProjectileTests
{
    /// <summary>
    /// The x where FireOnce's weapon stands in most of these tests; obstacles are placed at offsets
    /// from it, to its right.
    /// </summary>
    private const float Range = -40f;

    /// <summary>A weapon held still in the air at (x, 3), pointing along <paramref name="rotation"/>, firing one shot.</summary>
    private static BulletScript FireOnce(FiringLine line, ObjectTemplate weapon, float x, float rotation = 0f)
    {
        // The static body keeps the weapon from falling or being turned, so the shot leaves along
        // the given rotation. The flag is up for exactly one step, which gives one shot. If
        // nothing were fired, LastShot would be null and the return line would throw.
        var obj = line.Engine.Instantiate(weapon, new Vector3(x, 3f, 0f), rotation);
        obj.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
        line.Host.Step();
        var w = obj.GetComponent<WeaponsScript>()!;
        w.shootButtonClicked = true;
        line.Host.Step();
        w.shootButtonClicked = false;
        return w.LastShot!.GetComponent<BulletScript>()!;
    }

    /// <summary>A prop held still in the line of fire.</summary>
    private static SceneObject Prop(FiringLine line, ObjectTemplate template, float x)
    {
        // The centre lies half a unit below the muzzle height of 3 that FireOnce uses, so the prop
        // must be tall enough to reach the line of fire. A static body keeps it at that height.
        var prop = line.Engine.Instantiate(template, new Vector3(x, 2.5f, 0f));
        prop.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
        return prop;
    }

    [Fact]
    public void A_bullet_wounds_pushes_and_bloodies_the_part_it_hits_and_is_gone()
    {
        var line = FiringLine.Build(1, WeaponTemplates.Pistol);
        // Half a second lets the ragdolls and the held weapon settle before health is recorded and
        // the shot is taken.
        line.Host.StepSeconds(0.5);
        var target = line.Targets[0];
        var parts = target.GetComponent<RagdollScript>()!.ragdollParts;
        var before = parts.Select(p => p.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth).ToArray();
        var weapon = line.Weapons[0];
        weapon.shootButtonClicked = true;
        line.Host.Step();
        weapon.shootButtonClicked = false;
        var bullet = weapon.LastShot!.GetComponent<BulletScript>()!;

        Assert.True(line.Host.StepUntil(() => bullet.bulletHasHit, 1), "the bullet reaches the target");
        // Finds the first part whose health differs from the snapshot, using the part's index to
        // look up its old value. The result is -1 when no part was hurt, which the next assertion
        // catches before it is used as an index.
        var hit = Array.FindIndex(parts, p => p.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth != before[Array.IndexOf(parts, p)]);
        Assert.True(hit >= 0, "one part lost health");
        var part = parts[hit];
        Assert.Equal(before[hit] - bullet.damage, part.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth);
        // BulletDirection has the opposite sign to the flight: the bullet travels right, X is
        // negative, and the part still ends up moving right. Code that uses it as a push must keep
        // that reversal in mind.
        Assert.True(bullet.BulletDirection.X < 0f, "the push direction is sampled pointing back along the flight");
        Assert.Contains(part.Transform.Children, c => c.Owner.Tag == Tags.RagdollBloodSplash);
        Assert.False(ObjectPool.IsInUse(bullet.Owner));
        Assert.False(bullet.Owner.ActiveInHierarchy, "back in the pool, out of sight");
        // The push shows up as velocity only once physics has run, hence the extra steps before it
        // is read.
        line.Host.Step(3);
        Assert.True(part.GetComponent<RigidBody>()!.Velocity.X > 0.05f, "the part is pushed along the bullet's flight");
    }

    [Fact]
    public void Bullets_keep_coming_until_the_target_dies_and_goes_limp()
    {
        var line = FiringLine.Build(1, WeaponTemplates.Pistol);
        var body = line.Targets[0].GetComponent<RagdollScript>()!;
        line.SetFiring(true);
        Assert.True(line.Host.StepUntil(() => body.ragdollIsDead, 8), "the target dies under fire");
        // Going limp is checked one step after death, since the standing flag need not change in
        // the same frame.
        line.Host.Step();
        Assert.False(body.activateRagdollStanding);
    }

    /// <summary>
    /// The strings must match the case labels in the test below; a name without a case would place
    /// nothing in the way. The free weapon is no prop, so bullets pass it just as they pass a
    /// decoration.
    /// </summary>
    public static TheoryData<string, bool, bool> BulletTargets => new()
    {
        // what stands in the way, whether the bullet stops there, whether it sparks
        { "crate", true, true },
        { "decoration crate", false, false },
        { "arrow-proof sheet", true, true },
        { "table leg", true, true },
        { "free weapon", false, false },
    };

    [Theory]
    [MemberData(nameof(BulletTargets))]
    public void A_bullet_ends_on_a_prop_and_flies_through_decorations_and_what_is_not_a_prop(string what, bool stops, bool sparks)
    {
        // No weapon is passed to the line, since FireOnce supplies the one that shoots. The
        // obstacle goes to x = -40 + 4 = -36.
        var line = FiringLine.Build(1);
        var x = Range + 4f;
        switch (what)
        {
            case "crate": Prop(line, PropTemplates.Crate, x); break;
            case "decoration crate": Prop(line, PropTemplates.Crate, x).GetComponent<ObjectsScript>()!.isDecoration = true; break;
            case "arrow-proof sheet": Prop(line, PropTemplates.MetalSheet, x); break;
            case "table leg":
                // The bullet flies under the top and meets a leg (a piece tagged "ObjectChild" of the table).
                var table = line.Engine.Instantiate(PropTemplates.Table, new Vector3(x + 2f, 3f + 1.5f, 0f));
                table.GetComponent<RigidBody>()!.BodyType = BodyType.Static;
                break;
            // Prop sets the centre at 2.5, so the crossbow is raised to 3 to lie right in the
            // bullet's path; otherwise a miss could pass for flying through.
            case "free weapon": Prop(line, WeaponTemplates.Crossbow, x).Transform.Position = new Vector3(x, 3f, 0f); break;
        }
        line.Host.Step();
        var pool = ObjectPool.For(line.Engine);
        // Adds the free sparks in the pool to the emitters named Spark in the scene, so a new
        // spark is noticed whether it is still playing or already returned when the count is
        // repeated.
        var sparksBefore = pool.FreeCount(WeaponTemplates.Spark) + (line.Engine.FindObjectsOfType<ParticleEmitter>().Count(e => e.Owner.Name == "Spark"));
        var bullet = FireOnce(line, WeaponTemplates.Pistol, Range);
        line.Host.Step(12);
        // After 12 steps a stopped bullet is back in the pool. One that passed must be beyond x +
        // 3 = -33, at least 7 units from the weapon's own position.
        Assert.Equal(stops, !ObjectPool.IsInUse(bullet.Owner));
        if (!stops) Assert.True(bullet.Transform.Position.X > x + 3f, $"flew past the {what}");
        var sparksAfter = pool.FreeCount(WeaponTemplates.Spark) + line.Engine.FindObjectsOfType<ParticleEmitter>().Count(e => e.Owner.Name == "Spark");
        Assert.Equal(sparks, sparksAfter > sparksBefore);
    }

    [Fact]
    public void A_bullet_fired_at_the_ground_ends_there_and_one_that_meets_nothing_ends_after_its_lifetime()
    {
        var line = FiringLine.Build(1);
        // Turned by -90 degrees, the weapon at height 3 shoots straight down, so ten steps are
        // enough to reach the ground.
        var down = FireOnce(line, WeaponTemplates.Pistol, Range, rotation: -90f);
        line.Host.Step(10);
        Assert.True(down.bulletHasHit);
        Assert.False(ObjectPool.IsInUse(down.Owner));

        // Fired upwards from x = -50, ten units from the first weapon, where nothing is in the
        // way. The two waits bracket the lifetime: still in use 0.1 s before it ends, gone 0.1 s
        // after.
        var up = FireOnce(line, WeaponTemplates.Pistol, Range - 10f, rotation: 90f);
        line.Host.StepSeconds(up.lifeTime - 0.1);
        Assert.True(ObjectPool.IsInUse(up.Owner));
        line.Host.StepSeconds(0.2);
        Assert.False(ObjectPool.IsInUse(up.Owner));
        // Running out of time is not a hit, so the flag tells the two endings apart.
        Assert.False(up.bulletHasHit);
    }

    [Fact]
    public void An_arrow_sticks_in_the_part_it_hits_rides_along_and_a_health_injection_washes_it_out()
    {
        var line = FiringLine.Build(1, WeaponTemplates.Crossbow);
        line.Host.StepSeconds(0.5);
        var target = line.Targets[0];
        var weapon = line.Weapons[0];
        weapon.shootButtonClicked = true;
        line.Host.Step();
        weapon.shootButtonClicked = false;
        var arrow = weapon.LastShot!.GetComponent<BulletScript>()!;
        Assert.True(line.Host.StepUntil(() => arrow.bulletHasHit, 1));

        // Sticking is done by parenting: the arrow becomes a child of the part, which is itself a
        // child of the ragdoll's root. The arrow's own rigid body is gone, so it follows the
        // part's transform instead of being simulated.
        var part = arrow.Transform.Parent?.Owner;
        Assert.NotNull(part);
        Assert.Same(target.Transform, part!.Transform.Parent);
        Assert.Null(arrow.GetComponent<RigidBody>());
        // One below the part's order, so the arrow is drawn behind the part it is stuck in.
        Assert.Equal(part.GetComponent<SpriteRenderer>()!.SortingOrder - 1, arrow.GetComponentInChildren<SpriteRenderer>()!.SortingOrder);
        Assert.Contains(part.Transform.Children, c => c.Owner.Tag == Tags.RagdollBloodSplash);
        // Collisions are ignored with all the ragdoll's parts, not just the one hit, so the lodged
        // arrow cannot shove its neighbours.
        var physics = line.Engine.Physics2D();
        foreach (var p in target.GetComponent<RagdollScript>()!.ragdollParts)
            Assert.True(physics.GetIgnoreCollision(arrow.GetComponent<Collider>()!, p.GetComponent<Collider>()!), p.Name);

        // It moves with the part, and stays past twice its lifetime.
        var offset = part.Transform.InverseTransformPoint(arrow.Transform.Position.XY());
        // An arrow that had not stuck would be gone by now. The offset is measured in the part's
        // local space, so it stays the same however the part moves or turns.
        line.Host.StepSeconds(arrow.lifeTime * 2 + 0.5);
        Assert.True(ObjectPool.IsInUse(arrow.Owner));
        Assert.True(Vector2.Distance(offset, part.Transform.InverseTransformPoint(arrow.Transform.Position.XY())) < 1e-3f);

        // Called directly, without a syringe. Here the arrow object itself must no longer be
        // alive, which is a stronger check than being out of use in the pool.
        target.GetComponent<RagdollScript>()!.HealthInjection();
        line.Host.Step(2);
        Assert.False(arrow.IsAlive());
    }

    public static TheoryData<string, bool> ArrowTargets => new()
    {
        // what the arrow meets, whether it sticks
        { "crate", true },
        { "arrow-proof sheet", false },
        { "ground", false },
    };

    [Theory]
    [MemberData(nameof(ArrowTargets))]
    public void An_arrow_sticks_in_props_that_take_arrows_and_otherwise_drops_and_goes_after_twice_its_lifetime(string what, bool sticks)
    {
        var line = FiringLine.Build(1);
        SceneObject? prop = null;
        var rotation = 0f;
        switch (what)
        {
            case "crate": prop = Prop(line, PropTemplates.Crate, Range + 5f); break;
            case "arrow-proof sheet": prop = Prop(line, PropTemplates.MetalSheet, Range + 5f); break;
            // The ground needs no prop, only a weapon turned downwards, so prop stays null. That
            // is why it is read only in the sticking branch, which the crate row alone enters.
            default: rotation = -90f; break;
        }
        line.Host.Step(20);
        var arrow = FireOnce(line, WeaponTemplates.Crossbow, Range, rotation);
        Assert.True(line.Host.StepUntil(() => arrow.bulletHasHit, 1), $"the arrow reaches the {what}");
        line.Host.Step();

        if (sticks)
        {
            Assert.Same(prop!.Transform, arrow.Transform.Parent);
            Assert.Null(arrow.GetComponent<RigidBody>());
            // Pushed, the crate carries the arrow along.
            var local = prop.Transform.InverseTransformPoint(arrow.Transform.Position.XY());
            // The crate was static until now; it must become dynamic for the velocity to carry it.
            // Comparing positions in the crate's local space then shows that the arrow moved and
            // turned with it.
            var crate = prop.GetComponent<RigidBody>()!;
            crate.BodyType = BodyType.Dynamic;
            crate.Velocity = new Vector2(6f, 4f);
            line.Host.Step(20);
            Assert.True(Vector2.Distance(local, prop.Transform.InverseTransformPoint(arrow.Transform.Position.XY())) < 1e-3f);
            line.Host.StepSeconds(arrow.lifeTime * 2 + 0.2);
            Assert.True(ObjectPool.IsInUse(arrow.Owner), "a stuck arrow stays");
            return;
        }
        // An arrow that does not stick keeps its rigid body and has no parent, the reverse of the
        // branch above.
        Assert.Null(arrow.Transform.Parent);
        Assert.NotNull(arrow.GetComponent<RigidBody>());
        var stoppedAt = arrow.Transform.Position;
        // Brackets the end of the wait: still there 0.3 s before twice the lifetime, gone 0.2 s
        // after it. Only X is compared, because the arrow is free to fall.
        line.Host.StepSeconds(arrow.lifeTime * 2 - 0.3);
        Assert.True(ObjectPool.IsInUse(arrow.Owner), "it lingers for twice its lifetime");
        Assert.True(Math.Abs(arrow.Transform.Position.X - stoppedAt.X) < 1.5f, "it stays where it stopped");
        line.Host.StepSeconds(0.5);
        Assert.False(ObjectPool.IsInUse(arrow.Owner));
    }

    [Fact]
    public void An_arrow_fired_point_blank_with_its_tip_already_in_a_prop_still_finds_it()
    {
        // The crate's centre comes to -40 + 1.25 + 1 + 1 = -36.75, and its left face to -37.75.
        var line = FiringLine.Build(1);
        // The crate's left face 1 unit past the bolt's exit: the 2-unit arrow starts with its tip inside.
        var crate = Prop(line, PropTemplates.Crate, Range + 1.25f + 1f + 1f);
        line.Host.Step();
        var arrow = FireOnce(line, WeaponTemplates.Crossbow, Range);
        // The limit is 0.2 instead of the 1 used elsewhere, because the arrow should find the
        // crate almost at once.
        Assert.True(line.Host.StepUntil(() => arrow.bulletHasHit, 0.2));
        Assert.Same(crate.Transform, arrow.Transform.Parent);
    }

    [Fact]
    public void Spent_projectiles_and_effects_are_reused_instead_of_made_again()
    {
        var line = FiringLine.Build(2);
        line.SetFiring(true);
        // The first four seconds fill the pool; only clones made in the next four are counted.
        line.Host.StepSeconds(4);
        var pool = ObjectPool.For(line.Engine);
        var made = pool.Made;
        line.Host.StepSeconds(4);
        // Arrows that stick stay in their bodies, so only a few more are made; bullets, flashes and splashes come back.
        Assert.True(pool.Made - made < 12, $"{pool.Made - made} new clones in 4 s of fire");
    }
}
