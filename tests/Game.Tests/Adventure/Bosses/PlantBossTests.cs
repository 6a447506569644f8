/*
 * Runs the fly-trap boss zBossVFT and the arena's saws through timed steps. Scene places a hit
 * box, the plant and a soul; HitAndWaitForHurt strikes the box and stops on the frame the plant
 * reacts, and the mode and gate timings are measured from there. The plant's introduction takes
 * about a second and a half, so the tests step past it before striking. The saw tests have a rig
 * of their own, Saw, and follow the rock's X along a ten-unit track.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Bosses.BossRig;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The giant fly-trap: its modes as it takes hits, its death and gate, and the saws of its arena.</summary>
public sealed class PlantBossTests
{
    /// <summary>The body's controller: "StateAttack", the hurt and death states on layer 1, and a layer 3.</summary>
    private static AnimationGraph BodyGraph()
    {
        // Layers are numbered in the order they are added, and zBossVFT addresses them by number,
        // so Base, Body, Mode and Sway must stay 0 to 3. The hurt state falls back to "Still"
        // after its 0.4 s clip; the death state has no way out.
        var graph = new AnimationGraph().Int(zBossVFT.StateAttackParameter);
        graph.AddLayer("Base").AddState("Idle", null);
        var body = graph.AddLayer("Body");
        body.AddState("Still", null);
        body.AddState(zBossVFT.HurtState, new AnimationClip("Hurt", 0.4f)).To("Still").AtEnd();
        body.AddState(zBossVFT.DeadState, new AnimationClip("Dead", 1f));
        graph.AddLayer("Mode").AddState("Calm", null);
        graph.AddLayer("Sway").AddState("Swaying", null);
        return graph;
    }

    private sealed record Rig(TestHost Host, zBossVFT Plant, zBoss Box, zPlayer Player, AnimationController HeadAnim);

    private static Rig Scene(float window = 1f, int hp = 6, Vector2? soul = null)
    {
        var host = NewHost();
        zBossVFT plant = null!;
        zBoss box = null!;
        zPlayer player = null!;
        AnimationController headAnim = null!;
        host.BuildScene(s =>
        {
            player = AddPlayer(s, soul ?? new Vector2(-12f, 0f));
            // Two segments per hit point keep the bar from running out early, so the callback
            // comes 0.1 s after the contact for each hit.
            box = AddBoss(s, hp * 2, hp);
            box.timeBossDoesntHurt = window;
            var o = s.CreateObject("Plant");
            o.Transform.Position = new Vector3(BossAt, 0f);
            var reach = o.AddComponent<BoxCollider>();
            reach.IsTrigger = true;
            // Centred on (0, 10), the reach spans -4 to 4 across and 6 to 14 up, which leaves the
            // default soul at (-12, 0) outside.
            reach.Size = new Vector2(8f, 8f);
            o.AddComponent<AnimationController>().Graph = BodyGraph();
            var head = o.CreateChild("Head");
            head.Transform.LocalPosition = Vector3.Zero;
            headAnim = head.AddComponent<AnimationController>();
            headAnim.Graph = new AnimationGraph();
            headAnim.Graph.AddLayer("Base").AddState("Nod", new AnimationClip("Nod", 1f));
            plant = o.AddComponent<zBossVFT>();
            plant.Head = head;
            plant.JawLeft = head.CreateChild("JawLeft");
            plant.JawRight = head.CreateChild("JawRight");
            plant.animHead = headAnim;
            plant.sound_Hurt = new AudioClip("test/hurt");
            plant.sound_Dead = new AudioClip("test/dead");
            plant._winArea = new ObjectTemplate("WinArea", w => w.Tag = "WinGate");
        });
        return new Rig(host, plant, box, player, headAnim);
    }

    private static int Mode(zBossVFT plant) => plant.anim!.GetInteger(zBossVFT.StateAttackParameter);

    /// <summary>A strike, then the frame the boss hears of it (0.1 s later, once two segments are gone).</summary>
    private static void HitAndWaitForHurt(Rig r)
    {
        var hits = r.Plant.CountHurt;
        Strike(r.Host.Engine.ActiveScene);
        // A killing hit does not raise CountHurt, so the death sound is the second sign to stop
        // on.
        Assert.True(r.Host.StepUntil(() => r.Plant.CountHurt > hits || r.Host.Engine.Audio().CountPlayed("test/dead") > 0, 0.5));
    }

    [Fact]
    public void The_first_two_hits_give_a_second_of_mode_one_and_from_the_third_the_plant_stays_in_mode_two()
    {
        var r = Scene();
        r.Host.StepSeconds(2);
        Assert.Same(r.Box, r.Plant.boss);
        Assert.Equal(0, Mode(r.Plant));

        // Five hits on six hit points, so none kills. Hits one and two start a burst of mode 1
        // that returns to 0; from the third on the mode stays 2.
        var expected = new[] { 1, 1, 2, 2, 2 };
        for (var hit = 0; hit < expected.Length; hit++)
        {
            HitAndWaitForHurt(r);
            Assert.Equal(expected[hit], Mode(r.Plant));
            Assert.Equal(zBossVFT.HurtState, r.Plant.anim!.CurrentState(zBossVFT.BodyLayer));
            // Each burst ends at 0 exactly a second after it began; mode two never ends.
            r.Host.StepSeconds(0.97);
            Assert.Equal(expected[hit], Mode(r.Plant));
            r.Host.StepSeconds(0.05);
            Assert.Equal(expected[hit] == 1 ? 0 : 2, Mode(r.Plant));
            r.Host.StepSeconds(0.2); // out of the window before the next strike
        }
        Assert.Equal(5, r.Host.Engine.Audio().CountPlayed("test/hurt"));
        Assert.Equal(2, Count(r.Host, "StateAttack1"));
    }

    [Fact]
    public void A_burst_still_running_when_mode_two_begins_ends_at_zero_all_the_same()
    {
        // A window shorter than a burst: the third hit sets 2 while the first burst runs, which then sets 0.
        var r = Scene(window: 0.2f);
        r.Host.StepSeconds(2);
        var firstAt = r.Host.Engine.Clock.Time;
        // Each round takes about a third of a second: 0.1 s until the plant hears of the hit, then
        // 0.22 s, which together outlast the 0.2 s window. The third hit is thus heard some 0.7 s
        // after the first, and mode 2 has only about 0.3 s before the first burst ends.
        for (var hit = 0; hit < 3; hit++)
        {
            HitAndWaitForHurt(r);
            if (hit == 0) firstAt = r.Host.Engine.Clock.Time;
            r.Host.StepSeconds(0.22);
        }
        Assert.Equal(2, Mode(r.Plant));
        Assert.True(r.Host.StepUntil(() => Mode(r.Plant) == 0, 1));
        Assert.InRange(r.Host.Engine.Clock.Time - firstAt, 0.98, 1.04);
    }

    [Fact]
    public void The_killing_hit_plays_the_death_and_the_gate_grows_a_second_and_three_quarters_later()
    {
        var r = Scene(hp: 1);
        r.Host.StepSeconds(2);
        Assert.True(r.Plant.anim!.GetLayerWeight(zBossVFT.LifeLayer) > 0f);
        HitAndWaitForHurt(r);
        var diedAt = r.Host.Engine.Clock.Time;
        Assert.Equal(0, r.Plant.CountHurt);
        Assert.Equal(zBossVFT.DeadState, r.Plant.anim.CurrentState(zBossVFT.BodyLayer));
        Assert.Equal(0f, r.Plant.anim.GetLayerWeight(zBossVFT.LifeLayer));
        Assert.Equal(1, r.Host.Engine.Audio().CountPlayed("test/dead"));
        Assert.Equal(0, r.Host.Engine.Audio().CountPlayed("test/hurt"));

        Assert.True(r.Host.StepUntil(() => r.Host.Engine.FindWithTag("WinGate") is not null, 2.5));
        Assert.InRange(r.Host.Engine.Clock.Time - diedAt, 1.74, 1.78);
        Assert.Equal(new Vector3(BossAt, 0f), r.Host.Engine.FindWithTag("WinGate")!.Transform.Position);
    }

    [Fact]
    public void The_plant_lunges_like_a_fly_trap_once_the_introduction_is_over_and_not_after_its_death()
    {
        var r = Scene(hp: 1);
        Assert.True(r.HeadAnim.Enabled);
        // The head's own animator runs through the introduction and is switched off between 1.45 s
        // and 1.55 s; the lunge moves the head after that.
        r.Host.StepSeconds(1.45);
        Assert.True(r.HeadAnim.Enabled);
        r.Host.StepSeconds(0.1);
        Assert.False(r.HeadAnim.Enabled);

        // The point is (2, 8), inside the reach. The lunge starts within 0.2 s, and 0.55 s later
        // the head is at that point to two decimals.
        var seen = BossAt + new Vector2(2f, -2f);
        TrapRigPlace(r.Player, seen);
        Assert.True(r.Host.StepUntil(() => r.Plant.isAttack, 0.2));
        r.Host.StepSeconds(0.55);
        var head = r.Plant.Head!.Transform.Position;
        Assert.Equal(seen.X, head.X, 2);
        Assert.Equal(seen.Y, head.Y, 2);
        // With the soul out of reach the lunge can end and leave isAttack false, which the check
        // after the death relies on.
        TrapRigPlace(r.Player, new Vector2(-12f, 0f));
        Assert.True(r.Host.StepUntil(() => !r.Plant.isAttack, 3));

        HitAndWaitForHurt(r);
        // The same spot drew a lunge within 0.2 s before, so isAttack still being false after a
        // full second shows that the dead plant does not bite.
        TrapRigPlace(r.Player, seen);
        r.Host.StepSeconds(1);
        Assert.False(r.Plant.isAttack);
    }

    private static void TrapRigPlace(zPlayer player, Vector2 at)
    {
        // Moves the transform and the physics body together, so that neither is left at the old
        // place, and clears the speed so the soul stays put.
        player.Transform.Position = new Vector3(at, 0f);
        player.GetComponent<RigidBody>()!.Position = at;
        player.GetComponent<RigidBody>()!.Velocity = Vector2.Zero;
    }

    // ---- the arena's saws ----------------------------------------------------------------------

    private static (TestHost Host, zRockFallSaw_BossVFT Saw, SceneObject Stop) Saw(float delay = 0f)
    {
        // The rock starts at (0, 0) and its target is at (10, 0), so X alone tells how far it has
        // gone. The stop lies at (0, 20), off the track: it is tied to the saw by its field, not
        // by touch.
        var host = NewHost();
        zRockFallSaw_BossVFT saw = null!;
        SceneObject stop = null!;
        host.BuildScene(s =>
        {
            var o = s.CreateObject("SawTrack");
            var rock = o.CreateChild("Saw");
            rock.Transform.Position = Vector3.Zero;
            var target = s.CreateObject("SawEnd");
            target.Transform.Position = new Vector3(10f, 0f, 0f);
            saw = o.AddComponent<zRockFallSaw_BossVFT>();
            saw.Rock = rock;
            saw.Target = target.Transform;
            saw.delay = delay;
            stop = s.CreateObject("SawStop");
            stop.Transform.Position = new Vector3(0f, 20f, 0f);
            var box = stop.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector2(2f, 2f);
            stop.AddComponent<zStopMoveSaw>().saw = saw;
        });
        return (host, saw, stop);
    }

    private static float X(zRockFallSaw_BossVFT saw) => saw.Rock!.Transform.Position.X;

    [Fact]
    public void A_saw_shuttles_a_second_each_way_with_a_fifth_of_a_second_at_each_end()
    {
        var (host, saw, _) = Saw();
        host.Step();
        Assert.False(saw.Target!.Owner.ActiveSelf);
        // One lap is 1 s out, 0.2 s rest, 1 s back and 0.2 s rest, 2.4 s together. The checks fall
        // at about 1.0, 1.2, 2.4 and 3.0 s, the last one 0.6 s into the second lap.
        host.StepSeconds(1.0);
        Assert.Equal(10f, X(saw), 2);
        host.StepSeconds(0.18);
        Assert.Equal(10f, X(saw), 2);
        host.StepSeconds(1.2);
        Assert.Equal(0f, X(saw), 2);
        host.StepSeconds(0.6); // a new lap: out again
        Assert.InRange(X(saw), 1f, 9.5f);
    }

    [Fact]
    public void A_saw_with_a_delay_of_two_seconds_makes_its_first_move_then()
    {
        var (host, saw, _) = Saw(delay: 2f);
        host.StepSeconds(1.98);
        Assert.Equal(0f, X(saw));
        host.StepSeconds(0.1);
        Assert.True(X(saw) > 0f);
    }

    [Theory]
    [InlineData(Tags.Boss, true)]
    [InlineData(Tags.Player, false)]
    [InlineData(Tags.Enemy, false)]
    public void Only_the_boss_in_its_stop_sends_a_saw_home_for_good(string tag, bool stops)
    {
        var (host, saw, stop) = Saw();
        host.StepSeconds(0.5); // half-way out
        var halfWay = X(saw);
        Assert.InRange(halfWay, 3f, 9.5f);

        var reacher = host.Engine.ActiveScene.CreateObject("Reacher");
        reacher.Tag = tag;
        reacher.Transform.Position = stop.Transform.Position;
        reacher.AddComponent<RigidBody>().GravityScale = 0f;
        reacher.AddComponent<CircleCollider>().Radius = 0.3f;
        host.StepSeconds(0.1);
        Assert.Equal(stops, saw.Stopped);
        if (!stops)
        {
            Assert.True(X(saw) > halfWay);
            return;
        }
        // The half unit allows for the frames the saw still travels before the stop takes effect.
        Assert.True(X(saw) < halfWay + 0.5f);
        host.StepSeconds(1.0);
        Assert.Equal(0f, X(saw), 2);
        // It rests at its start from then on.
        for (var i = 0; i < 6; i++)
        {
            // Six samples over 3 s cover more than a lap of 2.4 s, so a saw still shuttling would
            // be caught away from 0.
            host.StepSeconds(0.5);
            Assert.Equal(0f, X(saw), 2);
        }
    }
}
