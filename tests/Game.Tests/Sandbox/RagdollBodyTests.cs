/*
 * Checks what a form change, an injection, damage, wounds and washing do to one ragdoll built from
 * the real template. One builds the scene, runs a single frame and hands back the scene, the
 * ragdoll object and its body script. Tests then write public state or call the body and part
 * methods directly, and read the result from sprites, health values and child objects. Effects
 * that happen inside the call are asserted without a step, while going limp, pushes, splashes and
 * fading need the host to advance, so adding or removing a step can change what a test proves.
 */
using Ashenreach.Game.Shell;
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Ragdoll;
using Ashenreach.Platform;
using Ashenreach.Testing;
using Ashenreach.Testing.Scenarios;

namespace Ashenreach.Game.Tests.Sandbox;

/// <summary>Forms, health, death and wounds of the ragdoll body, on the real template.</summary>
public sealed class RagdollBodyTests
{
    private static (StandingRagdolls Scene, SceneObject Ragdoll, RagdollScript Body) One(ragdollStates form = ragdollStates.human)
    {
        var s = StandingRagdolls.Build(1, form);
        s.Host.Step();
        var r = s.Ragdolls[0];
        return (s, r, StandingRagdolls.Body(r));
    }

    [Fact]
    public void Template_has_eleven_parts_in_order_with_their_names_and_tags()
    {
        // The order matters beyond this test, because others reach parts by fixed index: 0 is the
        // torso, 5 the head, 8 and 10 the lower legs.
        var (_, ragdoll, body) = One();
        Assert.Equal("Ragdoll", ragdoll.Tag);
        Assert.Equal(11, body.ragdollParts.Length);
        for (var i = 0; i < 11; i++) Assert.Same(ragdoll.Transform.GetChild(i).Owner, body.ragdollParts[i]);
        Assert.Equal(("Lower Arm", "RagdollRightHand"), (body.ragdollParts[2].Name, body.ragdollParts[2].Tag));
        Assert.Equal(("Lower Arm (1)", "RagdollLeftHand"), (body.ragdollParts[4].Name, body.ragdollParts[4].Tag));
        Assert.Equal("ragdollLowerLeg", body.ragdollParts[8].Tag);
        Assert.Equal("ragdollLowerLeg1", body.ragdollParts[10].Tag);
        foreach (var part in body.ragdollParts)
        {
            Assert.NotNull(part.GetComponent<RigidBody>());
            Assert.NotNull(part.GetComponent<Collider>());
            Assert.NotNull(part.GetComponent<RagdollPartsScript>());
            // A part is driven by one of two scripts, so either is accepted, but a part with
            // neither fails.
            Assert.True(part.GetComponent<MoveScript>() is not null || part.GetComponent<MoveLegScript>() is not null);
        }
        // Ten of the eleven parts carry a hinge, so code that walks the parts must expect one
        // without a joint.
        Assert.Equal(10, body.ragdollParts.Count(p => p.GetComponent<HingeJoint>() is not null));
    }

    [Fact]
    public void Parts_of_one_ragdoll_never_collide_with_each_other()
    {
        var (s, _, body) = One();
        // Collecting with GetComponents covers a part that has more than one collider, so
        // colliders on the same part are paired too. Starting the inner loop at i + 1 visits each
        // pair once; eleven colliders, for example, would give 55 pairs.
        var colliders = body.ragdollParts.SelectMany(p => p.GetComponents<Collider>()).ToList();
        var physics = s.Engine.Physics2D();
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
                Assert.True(physics.GetIgnoreCollision(colliders[i], colliders[j]), $"{colliders[i]} and {colliders[j]}");
    }

    public static TheoryData<string, bool, ragdollStates, string, bool> FormChanges => new()
    {
        // form name, torch shown, resulting form, sprite set prefix, skeleton-zombie tint
        { "human", true, ragdollStates.human, "human", false },
        { "skeleton", false, ragdollStates.skeleton, "skeleton", false },
        { "zombie", true, ragdollStates.zombie, "zombie", false },
        { "skeletonZombie", false, ragdollStates.skeletonZombie, "skeleton", true },
    };

    [Theory]
    [MemberData(nameof(FormChanges))]
    public void Form_change_follows_the_form_table(string form, bool torch, ragdollStates state, string prefix, bool tinted)
    {
        var (_, _, body) = One(ragdollStates.human);
        body.ragdollParts[0].GetComponent<SpriteRenderer>()!.Color = Color.Red; // a colour "not touched" must stay
        // The call is checked with no frame in between, so state, torch and sprites must all be
        // switched before it returns.
        body.ChangeRagdollByInjection(form);

        Assert.Equal(state, body.ragdollState);
        Assert.Equal(torch, body.torch!.ActiveSelf);
        // Slot names follow the part indices. Both arms and both legs share art, so indices 1 and
        // 3 expect the same upper arm sprite, and 7 and 9 the same upper leg sprite.
        string[] slots = { "torso", "upper_arm", "lower_arm", "upper_arm", "lower_arm", "head", "hips", "upper_leg", "lower_leg", "upper_leg", "lower_leg" };
        for (var i = 0; i < 11; i++)
        {
            var r = body.ragdollParts[i].GetComponent<SpriteRenderer>()!;
            Assert.Equal($"sandbox/ragdoll/{prefix}_{slots[i]}", r.Sprite!.ArtId);
        }
        var torsoColour = body.ragdollParts[0].GetComponent<SpriteRenderer>()!.Color;
        // Three outcomes for the torso that was painted red: skeletonZombie gets the tint,
        // skeleton is set back to white, and human and zombie leave the colour alone, so red
        // survives.
        var expected = tinted ? RagdollScript.SkeletonZombieTint : form == "skeleton" ? Color.White : Color.Red;
        Assert.Equal(expected, torsoColour);
    }

    [Fact]
    public void Unknown_form_name_changes_nothing()
    {
        var (_, _, body) = One(ragdollStates.zombie);
        var sprite = body.ragdollParts[0].GetComponent<SpriteRenderer>()!.Sprite;
        var part = body.ragdollParts[0].GetComponent<RagdollPartsScript>()!;
        // A health of 3 works as a marker: a recognised name resets health even when the form
        // stays the same, so an unchanged 3 proves the call was ignored.
        part.ragdollPartCurrentHealth = 3;
        // The name differs from a valid one only by its capital letter, so this also pins that
        // matching is case-sensitive.
        body.ChangeRagdollByInjection("Zombie");
        Assert.Equal(ragdollStates.zombie, body.ragdollState);
        Assert.Same(sprite, body.ragdollParts[0].GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(3, part.ragdollPartCurrentHealth);
    }

    [Theory]
    [InlineData(ragdollStates.human, "human")]
    [InlineData(ragdollStates.skeletonZombie, "skeletonZombie")]
    public void A_form_change_to_the_same_form_resets_health_and_leaves_life_alone(ragdollStates form, string name)
    {
        var (_, _, body) = One(form);
        // The three flags are set together although a dead ragdoll loses its standing flag at the
        // next frame. No step may therefore run before the final assertion.
        body.ragdollIsDead = true;
        body.ragdollNeverDie = true;
        body.activateRagdollStanding = true;
        var parts = body.ragdollParts.Select(p => p.GetComponent<RagdollPartsScript>()!).ToArray();
        // A negative value is a start that no reset would produce, so a part the form change
        // skipped would show up.
        foreach (var part in parts) part.ragdollPartCurrentHealth = -5;
        body.ChangeRagdollByInjection(name);
        Assert.Equal(form, body.ragdollState);
        // The form picks which maximum is restored: human uses ragdollPartHealth, and
        // skeletonZombie uses zombieRagdollPartHealth.
        Assert.All(parts, p => Assert.Equal(form == ragdollStates.human ? p.ragdollPartHealth : p.zombieRagdollPartHealth, p.ragdollPartCurrentHealth));
        Assert.Equal((true, true, true), (body.ragdollIsDead, body.ragdollNeverDie, body.activateRagdollStanding));
    }

    [Fact]
    public void Zombie_forms_are_sturdier()
    {
        foreach (var part in One().Body.ragdollParts.Select(p => p.GetComponent<RagdollPartsScript>()!))
            Assert.True(part.zombieRagdollPartHealth > part.ragdollPartHealth);
    }

    [Fact]
    public void Parts_past_index_ten_keep_their_sprite_but_get_their_health_reset()
    {
        var (s, ragdoll, body) = One();
        var extras = new List<SceneObject>();
        for (var i = 0; i < 2; i++)
        {
            var extra = ragdoll.CreateChild("Extra " + i);
            var sprite = new Sprite("sandbox/ragdoll/blood_1", Vector2.One);
            extra.AddComponent<SpriteRenderer>().Sprite = sprite;
            var p = extra.AddComponent<RagdollPartsScript>();
            // The two maxima differ by a factor of ten, so the restored value shows which one the
            // form selected.
            p.ragdollPartHealth = 7;
            p.zombieRagdollPartHealth = 70;
            extras.Add(extra);
        }
        // The extras take indices 11 and 12, past the last slot that has form art. They join the
        // array before the step, so their components have been through a frame when the form
        // changes begin.
        body.ragdollParts = body.ragdollParts.Concat(extras).ToArray();
        s.Host.Step();

        foreach (var form in new[] { "zombie", "skeletonZombie", "skeleton", "human" })
        {
            body.ChangeRagdollByInjection(form);
            foreach (var extra in extras)
            {
                Assert.Equal("sandbox/ragdoll/blood_1", extra.GetComponent<SpriteRenderer>()!.Sprite!.ArtId);
                // StartsWith catches only "zombie", since "skeletonZombie" begins with an s and
                // has to be named separately. Both expect 70, while skeleton and human expect 7.
                Assert.Equal(form.StartsWith('z') || form == "skeletonZombie" ? 70 : 7, extra.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth);
            }
        }
    }

    [Theory]
    [InlineData(50, 50, false, true)]   // exactly 0 health kills
    [InlineData(50, 49, false, false)]
    [InlineData(50, 1050, true, false)] // never-die: -1000 kills nothing
    public void Death_rule(int health, int damage, bool neverDie, bool dies)
    {
        var (_, _, body) = One();
        body.ragdollNeverDie = neverDie;
        var part = body.ragdollParts[5].GetComponent<RagdollPartsScript>()!;
        // Health is set by hand so that the rows do not depend on the template's own values.
        part.ragdollPartCurrentHealth = health;
        part.RagdollPartTakeDamagewithsword(damage);
        // Health is not clamped at zero: 50 - 1050 must read -1000. Death is decided inside the
        // damage call, since no frame runs before the flag is read.
        Assert.Equal(health - damage, part.ragdollPartCurrentHealth);
        Assert.Equal(dies, body.ragdollIsDead);
    }

    [Fact]
    public void A_projectile_hit_lowers_health_pushes_along_the_flight_and_kills_at_zero()
    {
        var (s, _, body) = One();
        var part = body.ragdollParts[0];
        var parts = part.GetComponent<RagdollPartsScript>()!;
        var rb = part.GetComponent<RigidBody>()!;
        parts.ragdollPartCurrentHealth = 10;
        // Standing is turned off so that the speed measured below comes from the push and not from
        // the body balancing itself.
        body.activateRagdollStanding = false;
        var before = rb.Velocity.X;
        // Flying to +x: the start point minus the later position points to -x.
        parts.RagdollPartTakeDamage(10, new Vector2(-1f, 0f), 5);
        s.Host.Step(2);
        // The direction passed in points to -x, yet the speed must grow towards +x, so the push
        // goes against the given vector. The margin of 0.1 keeps tiny solver movements from
        // passing as a push.
        Assert.True(rb.Velocity.X > before + 0.1f, $"velocity {rb.Velocity.X}");
        Assert.True(body.ragdollIsDead);
    }

    [Fact]
    public void Dead_ragdoll_goes_limp_at_the_next_frame_and_a_health_injection_does_not_raise_it()
    {
        var (s, _, body) = One(ragdollStates.skeleton);
        body.ragdollIsDead = true;
        // Setting the flag alone does not drop the body; the standing flag is cleared when the
        // next frame runs.
        s.Host.Step();
        Assert.False(body.activateRagdollStanding);
        body.HealthInjection();
        Assert.Equal(ragdollStates.human, body.ragdollState);
        // The injection turns the skeleton human but leaves the torch as it was, hidden. Changing
        // to "human" by name would show it.
        Assert.False(body.torch!.ActiveSelf);
        Assert.True(body.ragdollIsDead);
        // A further frame shows that the body stays down, because the injection restored health
        // without clearing the death flag.
        s.Host.Step();
        Assert.False(body.activateRagdollStanding);
        Assert.All(body.ragdollParts, p => Assert.Equal(p.GetComponent<RagdollPartsScript>()!.ragdollPartHealth, p.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth));
        Assert.StartsWith("sandbox/ragdoll/human_", body.ragdollParts[0].GetComponent<SpriteRenderer>()!.Sprite!.ArtId);
    }

    [Fact]
    public void Health_injection_on_a_skeleton_zombie_gives_white_zombie_sprites_and_keeps_the_torch_hidden()
    {
        var (_, _, body) = One(ragdollStates.human);
        // Going through a named change first gives the torso its tint and hides the torch, so the
        // white colour below must come from the injection.
        body.ChangeRagdollByInjection("skeletonZombie");
        body.HealthInjection();
        Assert.Equal(ragdollStates.zombie, body.ragdollState);
        Assert.False(body.torch!.ActiveSelf);
        var r = body.ragdollParts[0].GetComponent<SpriteRenderer>()!;
        Assert.Equal("sandbox/ragdoll/zombie_torso", r.Sprite!.ArtId);
        Assert.Equal(Color.White, r.Color);
        // The result is a zombie, so the zombie maximum applies and not the human one.
        Assert.All(body.ragdollParts, p => Assert.Equal(p.GetComponent<RagdollPartsScript>()!.zombieRagdollPartHealth, p.GetComponent<RagdollPartsScript>()!.ragdollPartCurrentHealth));
    }

    /// <summary>
    /// Lasting blood sprites are recognised by tag and passing splash effects by template name, so
    /// the two counts stay apart although both are children of the part. The alive check leaves out
    /// destroyed objects.
    /// </summary>
    private static int BloodSprites(SceneObject part) => part.Transform.Children.Count(c => c.Owner.Tag == Tags.RagdollBloodSplash && c.Owner.IsAlive());
    private static int Splashes(SceneObject part) => part.Transform.Children.Count(c => c.Owner.Name == BloodTemplates.Splash.Name && c.Owner.IsAlive());

    [Fact]
    public void Eleven_wounds_leave_eleven_splashes_but_only_three_blood_sprites_and_a_wash_makes_room_again()
    {
        var (s, _, body) = One();
        var part = body.ragdollParts[0];
        var parts = part.GetComponent<RagdollPartsScript>()!;
        // No frame runs between the wounds, so no splash can end before it is counted. The limit
        // of three holds for sprites only: wounds four to eleven still splash.
        for (var i = 0; i < 11; i++) parts.ShowBlood(part.Transform.Position.XY(), 0f);
        Assert.Equal(11, Splashes(part));
        Assert.Equal(3, BloodSprites(part));
        Assert.Equal(3, parts.bloodSplashSpriteNumberCurrent);

        body.HealthInjection();
        // The counter drops to zero at once, although the three old sprites are still there
        // waiting to fade.
        Assert.Equal(0, parts.bloodSplashSpriteNumberCurrent);
        for (var i = 0; i < 3; i++) parts.ShowBlood(part.Transform.Position.XY(), 0f);
        // Three old sprites plus three new ones make six. The limit is checked against the counter
        // and not against the children, so new blood is allowed during a wash.
        Assert.Equal(6, BloodSprites(part));
        Assert.Equal(3, parts.bloodSplashSpriteNumberCurrent);
    }

    [Fact]
    public void Splash_effect_ends_itself()
    {
        var (s, _, body) = One();
        var part = body.ragdollParts[0];
        part.GetComponent<RagdollPartsScript>()!.ShowBlood(part.Transform.Position.XY(), 0f);
        s.Host.Step();
        Assert.Equal(1, Splashes(part));
        // Five seconds is an upper bound for the effect's life, not its exact length.
        s.Host.StepSeconds(5);
        Assert.Equal(0, Splashes(part));
    }

    [Fact]
    public void Washing_fades_blood_sprites_one_after_another_across_parts_and_removes_arrows_at_once()
    {
        var (s, _, body) = One();
        var torso = body.ragdollParts[0];
        var head = body.ragdollParts[5];
        torso.GetComponent<RagdollPartsScript>()!.ShowBlood(torso.Transform.Position.XY(), 0f);
        // The arrow sits on the head, whose blood has to wait its turn, and is created before that
        // blood.
        var arrow = head.CreateChild("Arrow");
        arrow.Tag = Tags.Arrow;
        head.GetComponent<RagdollPartsScript>()!.ShowBlood(head.Transform.Position.XY(), 0f);
        var torsoBlood = torso.Transform.Children.Single(c => c.Owner.Tag == Tags.RagdollBloodSplash).Owner;
        var headBlood = head.Transform.Children.Single(c => c.Owner.Tag == Tags.RagdollBloodSplash).Owner;

        body.HealthInjection();
        var alphas = new List<float>();
        alphas.Add(torsoBlood.GetComponent<SpriteRenderer>()!.MaterialColor.A);
        // Half opacity is already visible before any step, so the first part of the fade runs
        // inside the injection call.
        Assert.Equal(0.5f, alphas[0]);
        // The torso's sprite fades first (eleven steps of 0.05 s); the head's waits for it.
        s.Host.StepSeconds(0.3);
        Assert.True(torsoBlood.GetComponent<SpriteRenderer>()!.MaterialColor.A < 0.3f);
        Assert.Equal(1f, headBlood.GetComponent<SpriteRenderer>()!.MaterialColor.A);
        // Now 0.65 s have passed. The torso needed 11 × 0.05 = 0.55 s and is gone; the head began
        // only then and is still fading. The arrow is already gone, as it takes no fade time of
        // its own.
        s.Host.StepSeconds(0.35);
        Assert.False(torsoBlood.IsAlive());
        Assert.False(arrow.IsAlive());
        Assert.True(headBlood.IsAlive());
        // The total of 1.25 s is past the 1.1 s that two full fades take one after the other.
        s.Host.StepSeconds(0.6);
        Assert.False(headBlood.IsAlive());
    }

    [Fact]
    public void Washing_moves_straight_on_when_a_fading_blood_sprite_disappears()
    {
        var (s, _, body) = One();
        var torso = body.ragdollParts[0];
        var head = body.ragdollParts[5];
        torso.GetComponent<RagdollPartsScript>()!.ShowBlood(torso.Transform.Position.XY(), 0f);
        head.GetComponent<RagdollPartsScript>()!.ShowBlood(head.Transform.Position.XY(), 0f);
        var torsoBlood = torso.Transform.Children.Single(c => c.Owner.Tag == Tags.RagdollBloodSplash).Owner;
        var headBlood = head.Transform.Children.Single(c => c.Owner.Tag == Tags.RagdollBloodSplash).Owner;

        body.HealthInjection();
        s.Host.StepSeconds(0.1);
        // The sprite is destroyed about 0.1 s into its 0.55 s fade, so the wash has to cope with a
        // target that vanishes between two of its waits.
        s.Engine.DestroyImmediate(torsoBlood);
        s.Host.StepSeconds(0.1);
        // Without the rest of the torso sprite's waits, the head's sprite is already fading.
        Assert.True(headBlood.GetComponent<SpriteRenderer>()!.MaterialColor.A <= 0.5f);
        // This ends at 0.8 s, short of the 1.1 s that two full fades need, so the test passes only
        // if the remaining waits were skipped.
        s.Host.StepSeconds(0.6);
        Assert.False(headBlood.IsAlive());
    }
}
