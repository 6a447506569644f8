using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Bosses.BossRig;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The wolf's lair: the fire heads, the minions and their bolts, and the wolf's own death.</summary>
public sealed class WolfBossTests
{
    /// <summary>
    /// A kinematic body keeps gravity and pushes off the bullet, so only its script moves it, while
    /// the trigger still reports touches. The tag is a parameter because it decides whether the
    /// bullet harms the soul.
    /// </summary>
    private static ObjectTemplate BulletOf<T>(string tag) where T : zHypnosicBullet, new() => new("Bullet", o =>
    {
        o.Tag = tag;
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.2f;
        c.IsTrigger = true;
        o.AddComponent<RigidBody>().BodyType = BodyType.Kinematic;
        o.AddComponent<T>();
        o.CreateChild("Trail").AddComponent<ParticleEmitter>();
    });

    /// <summary>Something tagged "Boss" that can be pushed into things: a trigger box on a body without gravity.</summary>
    private static SceneObject BossPart(Scene scene, Vector2 at, Vector2 size)
    {
        var o = scene.CreateObject("WolfBody");
        o.Tag = Tags.Boss;
        o.Transform.Position = new Vector3(at, 0f);
        // Without this the body would fall out of the path of the bolt or away from the minion it
        // is placed on.
        o.AddComponent<RigidBody>().GravityScale = 0f;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return o;
    }

    /// <summary>
    /// Sets the transform and the body together, since the body keeps its own position and the two
    /// would otherwise disagree.
    /// </summary>
    private static void Move(SceneObject o, Vector2 at)
    {
        o.Transform.Position = new Vector3(at, 0f);
        o.GetComponent<RigidBody>()!.Position = at;
    }

    // ---- the bolt that ends on the boss ---------------------------------------------------------

    private static zBossWolf_Bullet Bolt(TestHost host, Vector2 from, Vector3 direction)
    {
        var o = host.Engine.Instantiate(BulletOf<zBossWolf_Bullet>(Tags.Enemy), new Vector3(from, 0f), 0f, null);
        var bolt = o.GetComponent<zBossWolf_Bullet>()!;
        // Set straight after the bolt is made, before any frame runs, so it flies the right way
        // from the start.
        bolt.direction = direction;
        return bolt;
    }

    [Fact]
    public void A_bolt_that_reaches_the_boss_half_a_second_out_stops_touching_at_once_and_is_gone_a_second_later()
    {
        var host = NewHost();
        host.BuildScene(s => BossPart(s, new Vector2(5f, 0f), new Vector2(1f, 4f)));
        var bolt = Bolt(host, new Vector2(0f, 0f), new Vector3(1f, 0f, 0f));
        var launched = host.Engine.Clock.Time;
        // Kept apart from the bolt so that the test can still ask whether the object is alive once
        // it has been destroyed.
        var owner = bolt.Owner;
        // At 10 a second it meets the boss's edge (x 4.5) about 0.45 s out.
        Assert.True(host.StepUntil(() => bolt.Caught, 0.6));
        Assert.InRange(host.Engine.Clock.Time - launched, 0.4, 0.52);
        // The object lives on for a second after the catch, so harm has to end separately and at
        // once.
        Assert.False(bolt.IsHarmful);
        Assert.True(host.StepUntil(() => !owner.IsAlive(), 1.5));
        Assert.InRange(host.Engine.Clock.Time - launched, 1.4, 1.56);
    }

    [Theory]
    [InlineData(Tags.Player)]
    [InlineData(Tags.Enemy)]
    [InlineData("Untagged")]
    public void A_bolt_flies_through_anything_but_the_boss_and_fades_on_its_own_time(string tag)
    {
        var host = NewHost();
        // The same body in the same place with only the tag changed, so the tag must be what the
        // bolt goes by.
        host.BuildScene(s => BossPart(s, new Vector2(5f, 0f), new Vector2(1f, 4f)).Tag = tag);
        var bolt = Bolt(host, new Vector2(0f, 0f), new Vector3(1f, 0f, 0f));
        var owner = bolt.Owner;
        host.StepSeconds(0.95);
        Assert.False(bolt.Caught);
        Assert.True(bolt.IsHarmful);
        // At 10 a second it has covered about 9.5, well past the body's far edge at x 5.5.
        Assert.True(bolt.Transform.Position.X > 9f);
        host.StepSeconds(0.1);
        // Harm ends between 0.95 s and 1.05 s of flight, and the object itself is gone within
        // about another second.
        Assert.False(bolt.IsHarmful);
        Assert.True(host.StepUntil(() => !owner.IsAlive(), 1.1));
    }

    [Theory]
    [InlineData(1f, 10f)]
    [InlineData(0.5f, 2.5f)] // the game's pace counts twice: half pace, a quarter of the way
    public void A_bolt_flies_at_its_speed_times_the_pace_twice(float pace, float expectedX)
    {
        var host = NewHost();
        host.BuildScene(_ => { });
        host.TimeScale = pace;
        var bolt = Bolt(host, Vector2.Zero, new Vector3(1f, 0f, 0f));
        // Long enough that the bolt does not start to fade within the second being measured.
        bolt.destroyTime = 10f;
        host.StepSeconds(1.0);
        // At half pace, 10 x 0.5 x 0.5 gives 2.5. The last argument compares to one decimal place.
        Assert.Equal(expectedX, bolt.Transform.Position.X, 1);
    }

    // ---- minions -----------------------------------------------------------------------------

    private static AnimationGraph MinionGraph()
    {
        var graph = new AnimationGraph().Trigger(zWolfFire_Creep.AttackTrigger).Trigger(zWolfFire_Creep.DeadTrigger);
        var layer = graph.AddLayer("Base");
        var fire = new AnimationClip("Fire", 0.4f).Event(0.1f, nameof(zWolfFire_Creep.Shot1)).Event(0.3f, nameof(zWolfFire_Creep.Shot2));
        fire.Length = 0.4f;
        var die = new AnimationClip("Die", 0.5f).Event(0.5f, nameof(zWolfFire_Creep.dead));
        die.Length = 0.5f;
        layer.AddState("Idle", null).To("Fire").When(zWolfFire_Creep.AttackTrigger);
        layer.AddState("Fire", fire).To("Idle").AtEnd();
        layer.AddState("Die", die);
        // Reachable from any state, so a catch breaks off Fire as well as Idle.
        layer.FromAnyState("Die").When(zWolfFire_Creep.DeadTrigger);
        return graph;
    }

    /// <summary>
    /// The sign of scaleX decides which way the minion faces, and first is the wait in seconds
    /// before it attacks.
    /// </summary>
    private static zWolfFire_Creep Minion(Scene scene, Vector2 at, float scaleX = 1f, float first = 0f)
    {
        var o = scene.CreateObject("Minion");
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector2(1f, 1f);
        o.AddComponent<AnimationController>().Graph = MinionGraph();
        var m = o.AddComponent<zWolfFire_Creep>();
        m.prefab_bullet1 = BulletOf<zHypnosicBullet>(Tags.Enemy);
        m.prefab_bullet2 = BulletOf<zBossWolf_Bullet>(Tags.Enemy);
        m.delayTimeAtFirstAttack = first;
        return m;
    }

    /// <summary>
    /// Finds both kinds of bullet, since zBossWolf_Bullet derives from zHypnosicBullet, and leaves
    /// out those no longer in flight.
    /// </summary>
    private static List<zHypnosicBullet> Out(TestHost host) =>
        host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<zHypnosicBullet>()).OfType<zHypnosicBullet>().Where(b => b.IsOut).ToList();

    [Theory]
    [InlineData(1f, -1f)]
    [InlineData(-1f, 1f)]
    public void A_minion_fires_both_kinds_ahead_of_itself_on_its_timer(float scaleX, float towardsX)
    {
        var host = NewHost();
        host.BuildScene(s => Minion(s, Vector2.Zero, scaleX, first: 0.5f));
        host.StepSeconds(0.45);
        Assert.Empty(Out(host));
        host.StepSeconds(0.45); // the animation's two shots, 0.1 and 0.3 s into it
        // The attack starts at 0.5 s, so the shots come at about 0.6 s and 0.8 s, both before this
        // check at 0.9 s.
        var shots = Out(host);
        Assert.Equal(2, shots.Count);
        Assert.Single(shots.OfType<zBossWolf_Bullet>());
        // At scale 1 the minion faces left, towards negative x; mirrored to -1 it faces right.
        Assert.All(shots, b => Assert.Equal(new Vector3(towardsX, 0f, 0f), b.direction));
        // The next attack 2 s after the first: two more bullets by then, the first ones spent.
        host.StepSeconds(2.0);
        // By 2.9 s the second attack, begun at 2.5 s, has fired both its shots. Counting only
        // harmful bullets leaves out any from the first attack that are still fading.
        Assert.Equal(2, Out(host).Count(b => b.IsHarmful));
    }

    [Fact]
    public void A_minion_caught_by_the_boss_stops_firing_dies_and_is_gone_and_a_second_touch_only_repeats_the_line()
    {
        var host = NewHost();
        zWolfFire_Creep minion = null!;
        SceneObject wolf = null!;
        host.BuildScene(s =>
        {
            minion = Minion(s, Vector2.Zero);
            wolf = BossPart(s, new Vector2(6f, 0f), new Vector2(1f, 1f));
            // A second body on the other side. Both are moved onto the minion in the same frame,
            // to give two touches.
            var second = BossPart(s, new Vector2(-6f, 0f), new Vector2(1f, 1f));
            second.Name = "WolfTail";
        });
        var owner = minion.Owner;
        host.StepSeconds(0.1);
        Move(wolf, Vector2.Zero);
        Move(host.Engine.Find("WolfTail")!, Vector2.Zero);
        host.Step(2);
        Assert.Equal(2, Count(host, "Catch Boss Attack"));
        Assert.True(minion.Caught);
        // The second touch does not disturb the death already under way.
        Assert.Equal("Die", minion.GetComponent<AnimationController>()!.CurrentState());
        // Its timer ended with the catch: no bullet is made after it.
        int Made() => host.Engine.ActiveScene.AllObjects().Count(o => o.GetComponent<zHypnosicBullet>() is not null);
        // Counts bullets whether or not they are in flight, so one made later would show even if
        // it was spent by the end.
        var made = Made();
        Assert.True(host.StepUntil(() => !owner.IsAlive(), 1));
        // Longer than the 2 s between attacks, so a timer still running would have fired again.
        host.StepSeconds(3);
        Assert.Equal(made, Made());
    }

    [Fact]
    public void Only_the_boss_catches_a_minion()
    {
        var host = NewHost();
        zWolfFire_Creep minion = null!;
        host.BuildScene(s =>
        {
            minion = Minion(s, Vector2.Zero);
            // Lies on the minion from the first frame, so nothing but its tag can keep it from
            // being a catch.
            BossPart(s, Vector2.Zero, new Vector2(1f, 1f)).Tag = Tags.Enemy;
        });
        host.StepSeconds(3);
        Assert.False(minion.Caught);
        Assert.Equal(0, Count(host, "Catch Boss Attack"));
        Assert.True(minion.Owner.IsAlive());
    }

    // ---- fire heads --------------------------------------------------------------------------

    private static zBossWolfFire Head(Scene scene, Vector2 at, float scaleX, Vector2 reach)
    {
        var o = scene.CreateObject("FireHead");
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = reach;
        var head = scene.CreateObject("FireHeadHead");
        head.Transform.Position = new Vector3(at, 0f);
        var h = o.AddComponent<zBossWolfFire>();
        h.Head = head;
        h.JawUp = head.CreateChild("JawUp");
        h.JawDown = head.CreateChild("JawDown");
        h.Eye = head.CreateChild("Eye");
        h._bullet = BulletOf<zHypnosicBullet>(Tags.Enemy);
        h.sound_Attack = new AudioClip("test/spit");
        return h;
    }

    /// <summary>
    /// The expected turn is the angle towards the soul, less 180 when the scale is 1. For (-2, 2)
    /// that angle is 135, so the turn is -45, or 135 when mirrored. For (1, -3) it is -71.565,
    /// which becomes -251.565.
    /// </summary>
    [Theory]
    [InlineData(1f, 3f, 0f, -180f)]
    [InlineData(-1f, 3f, 0f, 0f)]
    [InlineData(1f, -2f, 2f, -45f)]
    [InlineData(-1f, -2f, 2f, 135f)]
    [InlineData(1f, 1f, -3f, -251.565f)]
    public void A_head_turns_by_its_mirror_and_spits_towards_where_the_soul_was(float scaleX, float dx, float dy, float expected)
    {
        var host = NewHost();
        zBossWolfFire head = null!;
        zPlayer player = null!;
        host.BuildScene(s =>
        {
            head = Head(s, Vector2.Zero, scaleX, new Vector2(8f, 8f));
            player = AddPlayer(s, new Vector2(dx, dy));
        });
        Assert.True(host.StepUntil(() => head.isAttack, 0.2));
        var fromHead = head.Head!.Transform.Position;
        player.Transform.Position = new Vector3(-20f, -20f, 0f); // gone: the shot still goes where it was seen
        // Just past the 0.4 s that the turn takes and before the spit, so the head is caught at
        // its full turn.
        host.StepSeconds(0.41);
        // DeltaAngle ignores whole turns, so -180 and 180 count as the same.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(expected, head.Head.Transform.Rotation)) < 1f, $"turned to {head.Head.Transform.Rotation}");
        Assert.Equal(fromHead, head.Head.Transform.Position); // it turns in place
        Assert.True(host.StepUntil(() => Out(host).Count == 1, 0.1));
        var shot = Out(host)[0];
        var toSoul = Vector3.Normalize(new Vector3(dx, dy, 0f));
        // A dot product above 0.999 allows about 2.5 degrees of error.
        Assert.True(Vector3.Dot(Vector3.Normalize(shot.direction), toSoul) > 0.999f, $"flies {shot.direction}, soul towards {toSoul}");
        var along = Vector3.Normalize(shot.Transform.Position);
        Assert.True(Vector3.Dot(along, toSoul) > 0.999f, $"bullet at {shot.Transform.Position}");
        Assert.Equal(1, host.Engine.Audio().CountPlayed("test/spit"));
    }

    [Fact]
    public void A_head_rests_with_its_eye_dark_and_attacks_again_two_and_a_half_seconds_after_it_began()
    {
        var host = NewHost();
        zBossWolfFire head = null!;
        host.BuildScene(s =>
        {
            head = Head(s, Vector2.Zero, 1f, new Vector2(6f, 6f));
            head._bullet = BulletOf<zHypnosicBullet>("Untagged"); // harmless, so the soul stays alive in reach
            AddPlayer(s, new Vector2(2f, 0f));
        });
        var starts = new List<double>();
        var darkAt = -1.0;
        var was = false;
        // Six seconds hold three attacks, starting about 0, 2.5 and 5 s after the first, and the
        // third still has time to spit.
        for (var i = 0; i < 60 * 6; i++)
        {
            host.Step();
            // Only the change from not attacking to attacking counts as a start; was holds the
            // state of the frame before.
            if (head.isAttack && !was) starts.Add(host.Engine.Clock.Time);
            if (!head.Eye!.ActiveSelf && darkAt < 0) darkAt = host.Engine.Clock.Time;
            was = head.isAttack;
        }
        Assert.Equal(3, starts.Count);
        Assert.InRange(starts[1] - starts[0], 2.5, 2.56);
        Assert.InRange(darkAt - starts[0], 0.69, 0.74); // dark from the turn back (after 0.4 + 0.1 + 0.2)
        Assert.Equal(3, host.Engine.Audio().CountPlayed("test/spit"));
    }

    /// <summary>
    /// With a reach of 4 the box ends 2 units from its centre, so x 5 is outside it and x 1 is
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(false, 5f)] // out of its reach
    [InlineData(true, 1f)]  // dead in it
    public void A_head_never_fires_at_a_soul_out_of_reach_or_dead(bool dead, float x)
    {
        var host = NewHost();
        host.BuildScene(s =>
        {
            Head(s, Vector2.Zero, 1f, new Vector2(4f, 4f));
            AddPlayer(s, new Vector2(x, 0f)).isDead = dead;
        });
        // Longer than the 2.5 s between attacks, so a head that was only resting would have fired
        // by now.
        host.StepSeconds(3);
        Assert.Empty(Out(host));
    }

    // ---- the wolf ----------------------------------------------------------------------------

    [Fact]
    public void The_wolf_howls_at_each_hit_and_at_its_death_is_gone_with_its_gate_standing_in_the_same_frame()
    {
        var host = NewHost();
        zBossWolf wolf = null!;
        zBoss box = null!;
        host.BuildScene(s =>
        {
            AddPlayer(s, new Vector2(-12f, 0f));
            box = AddBoss(s, 4, hp: 2);
            var o = s.CreateObject("Wolf");
            o.Transform.Position = new Vector3(BossAt, 0f);
            // The box is made a child before the wolf's component is added, and the test never
            // sets wolf.boss itself; the check after the introduction shows that it was filled in.
            box.Owner.Transform.SetParent(o.Transform);
            wolf = o.AddComponent<zBossWolf>();
            wolf.sound_Hurt = new AudioClip("test/howl");
            wolf.sound_Dead = new AudioClip("test/dying");
            wolf._winArea = new ObjectTemplate("WinArea", w => w.Tag = "WinGate");
        });
        // Gives the introduction time to end before the first blow.
        host.StepSeconds(2);
        Assert.Same(box, wolf.boss);
        Strike(host.Engine.ActiveScene);
        host.StepSeconds(0.2);
        Assert.Equal(1, host.Engine.Audio().CountPlayed("test/howl"));
        host.StepSeconds(1);

        Strike(host.Engine.ActiveScene);
        // Taken before the death, since it is asked afterwards whether it is still alive.
        var wolfObject = wolf.Owner;
        var sawBoth = false;
        for (var i = 0; i < 30 && !sawBoth; i++)
        {
            host.Step();
            // The gate is there from the frame the death sounds; the wolf is gone by the next.
            if (host.Engine.Audio().CountPlayed("test/dying") == 1)
            {
                // Looked up in the very frame in which the death sound is first counted, so a gate
                // that came even one frame later would fail here.
                sawBoth = host.Engine.FindWithTag("WinGate") is not null;
                Assert.True(sawBoth);
            }
        }
        // Guards against the loop running out its 30 frames, half a second, without a death.
        Assert.True(sawBoth);
        Assert.False(wolfObject.IsAlive());
        Assert.Equal(new Vector3(BossAt, 0f), host.Engine.FindWithTag("WinGate")!.Transform.Position);
        // Still one howl after two blows: the fatal one plays the death sound only.
        Assert.Equal(1, host.Engine.Audio().CountPlayed("test/howl"));
    }
}
