/*
 * Tests the tornado boss in two settings. Fight builds a small walled arena from text, with the
 * boss straight above the soul, and the pattern tests read what is thrown there as lists of angles
 * through Flying and Waves. Bare gives an empty scene in which Throw and Stone place single
 * tornadoes and bounce stones, for checks of bouncing, homing, pausing and the boss's box. Angles
 * in Waves are relative to the line from boss to soul, while the ring test uses world angles. The
 * last two tests return to the arena for the boss's death and the reuse of parked tornadoes.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Bosses;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Bosses;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Adventure.Bosses;

/// <summary>The tornado boss and its tornadoes: patterns, the answer to a hit, bounces, the boss's box, pause and death.</summary>
public sealed class TornadoBossTests
{
    // The boss at 1 (12, 4), a stone at 2 and 3, the soul below the boss (in test mode: the wind leaves it be).
    private const string Arena = @"
[level]
arena = on
[map]
##########################
#........................#
#...........1............#
#........................#
#..2..................3..#
#...........S............#
##########################
[things]
boss tornado at 1 stones=2,3
";

    /// <summary>
    /// Test mode is switched on after the first frame, through the player instance of the new
    /// scene. It keeps the wind from pushing the soul, which would turn the line that the angles
    /// are measured from.
    /// </summary>
    private static (TestHost Host, zBossTornado Boss) Fight()
    {
        var host = BossRig.NewHost();
        var layout = LevelFile.Parse("arena.txt", Arena);
        host.BuildScene(scene => LevelScenes.BuildLevel(scene, layout));
        host.Step();
        zPlayer.instance!.isTestMode = true;
        return (host, host.Engine.FindObjectOfType<zBossTornado>()!);
    }

    /// <summary>
    /// OfType drops the nulls from objects without a tornado. Homing tornadoes are found too, since
    /// zBossTornado_Attack2 is a kind of zBossTornado_Attack1.
    /// </summary>
    private static List<zBossTornado_Attack1> Flying(TestHost host) =>
        host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<zBossTornado_Attack1>()).OfType<zBossTornado_Attack1>().Where(Out).ToList();

    /// <summary>Flying in the arena: neither parked by its boss nor put away.</summary>
    private static bool Out(zBossTornado_Attack1 t) => t.IsOut && t.Owner.ActiveInHierarchy;

    /// <summary>The angles (degrees from the boss-to-soul line, counter-clockwise) of the tornadoes thrown over the next frames, wave by wave.</summary>
    private static List<string> Waves(TestHost host, zBossTornado boss, double seconds)
    {
        // A tornado thrown again is one that was not out in the frame before.
        var seen = new HashSet<zBossTornado_Attack1>(Flying(host));
        var waves = new List<string>();
        // Measured once before stepping, so the angles hold only while the boss and the soul stay
        // where they are.
        var toSoul = zPlayer.instance!.Transform.Position - boss.Transform.Position;
        var baseAngle = MathF.Atan2(toSoul.Y, toSoul.X);
        // One pass is one frame at 60 a second: 2.6 s makes 156 frames.
        for (var f = 0; f < seconds * 60; f++)
        {
            host.Step();
            var now = Flying(host);
            // Throw numbers put the tornadoes of one frame in the order they were thrown, so "30
            // -30" and "-30 30" are different results.
            var fresh = now.Where(t => !seen.Contains(t)).OrderBy(t => t.ThrowNumber).ToList();
            seen = new HashSet<zBossTornado_Attack1>(now);
            if (fresh.Count == 0) continue;
            waves.Add(string.Join(" ", fresh.Select(t =>
            {
                var a = (MathF.Atan2(t.direction.Y, t.direction.X) - baseAngle) * MathUtil.Rad2Deg;
                // Brings the difference into the range from -180 up to 180. A world angle of 150
                // against a base of -90 differs by 240; 240 + 540 is 780, which leaves 60 after
                // whole turns, and less 180 that is -120.
                a = MathF.Round((a + 540f) % 360f - 180f);
                // An "h" marks a homing tornado, so one turning up in a plain wave would break the
                // comparison.
                return (t is zBossTornado_Attack2 ? "h" : "") + a;
            })));
        }
        return waves;
    }

    [Fact]
    public void After_the_introduction_the_plain_fan_comes_aimed_at_the_soul_and_repeats()
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        // The first tornado was thrown in the frame the pattern started; before its first frame it makes its direction unit.
        var first = Flying(host).Single();
        host.Step();
        // The boss and the soul share a map column, so the aim is straight down.
        Assert.Equal(new Vector3(0f, -1f, 0f), first.direction);
        // Waves skips what is already flying, so the pattern's opening "0" is missing from the
        // list. Five waves half a second apart fit into 2.6 s: the last two of this round, then
        // the whole of the next.
        Assert.Equal(new[] { "30 -30", "0", "0", "30 -30", "0" }, Waves(host, boss, 2.6));
    }

    /// <summary>
    /// Up to two hits give Attack1 and three or more give Attack2, which differs in its third wave:
    /// three tornadoes, at 0, 60 and -60, in place of one.
    /// </summary>
    [Theory]
    [InlineData(0, "Attack1", new[] { "0", "30 -30", "0" })]
    [InlineData(1, "Attack1", new[] { "0", "30 -30", "0" })]
    [InlineData(2, "Attack1", new[] { "0", "30 -30", "0" })]
    [InlineData(3, "Attack2", new[] { "0", "30 -30", "0 60 -60" })]
    [InlineData(5, "Attack2", new[] { "0", "30 -30", "0 60 -60" })]
    public void The_pattern_is_chosen_by_the_hits_taken(int hits, string pattern, string[] waves)
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        // The hits are dealt by direct calls with no frame between them, and each one must still
        // be counted.
        for (var i = 0; i < hits; i++) boss.PlayHurtAction(true);
        Assert.Equal(hits, boss.CountHurt);
        // Waits out the answer to the hits. With no hits the pattern is already running and the
        // condition holds at once.
        host.StepUntil(() => boss.Pattern != nameof(zBossTornado.PlayHurtAction) && boss.Pattern != "AttackWhenHurt", 1);
        Assert.Equal(pattern, boss.Pattern);
        // The pattern's first wave came in the frame it started; the rest follow half a second apart.
        var all = new List<string> { waves[0] };
        all.AddRange(Waves(host, boss, 1.1).Take(2));
        Assert.Equal(waves, all);
    }

    [Fact]
    public void A_hit_in_the_second_wave_cuts_the_pattern_and_the_ring_of_six_comes_at_once_then_the_next_pattern()
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        host.StepSeconds(0.6);
        // One tornado from the first wave and two from the second, thrown half a second later.
        Assert.Equal(3, Flying(host).Count);
        var sounds = host.Engine.Audio();
        boss.PlayHurtAction(true);
        // No frame has run since the call, so the switch of pattern, the sound and the ring all
        // happen inside PlayHurtAction.
        Assert.Equal("AttackWhenHurt", boss.Pattern);
        Assert.Equal(1, sounds.CountPlayed(BossSounds.Hurt.Id));
        // The ring has the highest throw numbers, so skipping the three older tornadoes leaves
        // only the ring.
        var ring = Flying(host).OrderBy(t => t.ThrowNumber).Skip(3).ToList();
        Assert.Equal(6, ring.Count);
        Assert.Single(ring.OfType<zBossTornado_Attack2>());
        // No third wave: the next thing thrown is the next pattern's first tornado, half a second after the ring.
        var waves = Waves(host, boss, 1.2);
        Assert.Equal("0", waves[0]);
        Assert.Equal("Attack1", boss.Pattern);
        // The ring was flying before Waves began and is not listed. In 1.2 s the next pattern has
        // time for its waves at about 0.5 s and 1 s.
        Assert.Equal(new[] { "0", "30 -30" }, waves.Take(2));
    }

    [Fact]
    public void The_ring_lies_sixty_degrees_apart_with_the_homing_one_towards_the_soul()
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        var before = Flying(host).Count;
        boss.PlayHurtAction(true);
        var ring = Flying(host).OrderBy(t => t.ThrowNumber).Skip(before).ToList();
        var angles = ring.Select(t => MathF.Round(MathF.Atan2(t.direction.Y, t.direction.X) * MathUtil.Rad2Deg)).ToList();
        // The first points down at the soul at -90, and each next one adds 60. The sixth would be
        // 210, which Atan2 gives as -150.
        Assert.Equal(new float[] { -90, -30, 30, 90, 150, -150 }, angles);
        Assert.IsType<zBossTornado_Attack2>(ring[0]);
    }

    // ---- the tornadoes themselves ---------------------------------------------------------------------

    private static (TestHost Host, Scene Scene) Bare()
    {
        var host = BossRig.NewHost();
        host.BuildScene(_ => { });
        return (host, host.Engine.ActiveScene);
    }

    /// <summary>
    /// Takes a tornado from the object pool with speed 5 and life 5. The direction is set before
    /// its first frame, and need not have length 1, because the tornado makes it unit length when
    /// it first runs.
    /// </summary>
    private static zBossTornado_Attack1 Throw(TestHost host, Vector2 at, Vector3 direction, bool homing = false)
    {
        var template = TornadoBoss.Tornado("T", homing, speed: 5f, life: 5f);
        var o = ObjectPool.For(host.Engine).Spawn(template, new Vector3(at, 0f));
        var t = o.GetComponent<zBossTornado_Attack1>()!;
        t.direction = direction;
        return t;
    }

    /// <summary>
    /// A trigger, so it reports the touch without stopping the tornado by physics. The tag is what
    /// marks it as a bounce stone.
    /// </summary>
    private static SceneObject Stone(Scene scene, Vector2 at)
    {
        var o = scene.CreateObject("Stone");
        o.Tag = Tags.TornadoBounce;
        o.Transform.Position = new Vector3(at, 0f);
        var c = o.AddComponent<CircleCollider>();
        c.IsTrigger = true;
        c.Radius = 0.5f;
        return o;
    }

    [Fact]
    public void A_tornado_that_bounces_twice_stays_an_Enemy_and_has_its_life_renewed_each_time()
    {
        var (host, scene) = Bare();
        Stone(scene, new Vector2(4f, 0f));
        Stone(scene, new Vector2(-4f, 0f));
        var t = Throw(host, Vector2.Zero, new Vector3(3f, 0f, 0f));
        host.Step();
        // The length of 3 is gone after one frame, so a long direction does not make a faster
        // tornado.
        Assert.Equal(new Vector3(1f, 0f, 0f), t.direction);
        Assert.Equal(Tags.Tornado, t.Owner.Tag);
        host.StepUntil(() => t.Bounces == 1, 2);
        Assert.Equal(Tags.Enemy, t.Owner.Tag);
        Assert.True(t.direction.X < 0f);
        var lifeAfterFirst = t.timeCountDownToDestroy;
        // A life that was not renewed would have lost the flight to the stone, up to about 0.7 s
        // of its 5.
        Assert.True(lifeAfterFirst > 4.95f, $"{lifeAfterFirst}");
        // The way back to the other stone is about 7 units, or 1.4 s at speed 5, well inside the
        // limit of 3 s.
        host.StepUntil(() => t.Bounces == 2, 3);
        Assert.Equal(Tags.Enemy, t.Owner.Tag);
        Assert.True(t.direction.X > 0f);
        Assert.True(t.timeCountDownToDestroy > 4.95f, $"{t.timeCountDownToDestroy}");
    }

    [Fact]
    public void A_homing_tornado_bounced_off_a_stone_still_flies_at_the_soul_and_burns()
    {
        var (host, scene) = Bare();
        var player = BossRig.AddPlayer(scene, new Vector2(8f, 0f));
        Stone(scene, new Vector2(3f, 0f));
        var t = Throw(host, Vector2.Zero, new Vector3(1f, 0f, 0f), homing: true);
        host.StepUntil(() => t.Bounces == 1, 2);
        // The bounce turns the tornado away, and it needs this frame to aim at the soul again.
        host.Step();
        Assert.Equal(Tags.Enemy, t.Owner.Tag);
        Assert.True(t.direction.X > 0.99f);
        // The soul stands beyond the stone at x 8, so its death shows that the bounced tornado
        // comes through and harms.
        host.StepUntil(() => player.isDead, 2);
        Assert.True(player.isDead);
    }

    [Theory]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.Tornado, false)]
    public void Only_an_Enemy_tornado_ends_on_a_Boss_collider(string tag, bool ends)
    {
        var (host, scene) = Bare();
        var box = scene.CreateObject("Box");
        box.Tag = Tags.Boss;
        box.Transform.Position = new Vector3(2f, 0f, 0f);
        var c = box.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = new Vector2(1f, 1f);
        var t = Throw(host, Vector2.Zero, new Vector3(1f, 0f, 0f));
        host.Step();
        // Set after the first frame, with the tornado about 0.08 along and still well short of the
        // box, whose near edge is at x 1.5.
        t.Owner.Tag = tag;
        host.StepSeconds(0.6);
        Assert.Equal(!ends, Out(t));
        // In 0.6 s a tornado covers about 3 units, so one that is let through is past the far edge
        // at x 2.5.
        if (!ends) Assert.True(t.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void With_the_game_paused_tornadoes_neither_move_nor_age()
    {
        var (host, _) = Bare();
        var t = Throw(host, Vector2.Zero, new Vector3(0f, 1f, 0f));
        host.Step(3);
        var at = t.Transform.Position;
        var life = t.timeCountDownToDestroy;
        host.TimeScale = 0f;
        host.Step(30);
        // Position and life are compared exactly: 30 paused frames may not change either by the
        // smallest amount.
        Assert.Equal((at, life), (t.Transform.Position, t.timeCountDownToDestroy));
        // Half speed counts twice: a quarter of the way a frame.
        host.TimeScale = 0.5f;
        host.Step();
        // Speed 5 for a sixtieth of a second, times 0.5 twice, is about 0.021 units.
        Assert.InRange(t.Transform.Position.Y - at.Y, 5f * (1f / 60f) * 0.25f - 1e-4f, 5f * (1f / 60f) * 0.25f + 1e-4f);
    }

    [Fact]
    public void At_the_death_bounced_tornadoes_vanish_at_once_the_stones_go_and_the_gate_opens_where_it_stood()
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        host.StepSeconds(0.6);
        var flying = Flying(host);
        // The tag alone marks a tornado as bounced here; no stone is touched.
        flying[0].Owner.Tag = Tags.Enemy;
        var sounds = host.Engine.Audio();
        boss.PlayDeadAction(true);
        Assert.Null(boss.Pattern);
        Assert.Equal(1, sounds.CountPlayed(BossSounds.Death.Id));
        // Checked before any frame runs, so the bounced tornado is put away inside PlayDeadAction.
        Assert.False(Out(flying[0]));
        Assert.All(flying.Skip(1), t => Assert.True(Out(t)));
        Assert.DoesNotContain(host.Engine.FindAllWithTag(Tags.TornadoBounce), o => o.ActiveInHierarchy);
        // Nothing more is thrown; the unbounced ones fly on.
        host.StepSeconds(1.6);
        Assert.Equal(flying.Count - 1, Flying(host).Count);
        // Still shown 1.6 s after the death and gone by 1.8 s, which brackets the moment it is
        // switched off.
        Assert.True(boss.turnOffWhenDead!.ActiveSelf);
        host.StepSeconds(0.2);
        Assert.False(boss.turnOffWhenDead!.ActiveSelf);
        var gate = host.Engine.ActiveScene.AllObjects().Single(o => o.GetComponent<zWinArea>() is not null);
        Assert.Equal(boss.Transform.Position, gate.Transform.Position);
    }

    [Fact]
    public void A_spent_tornado_is_parked_and_thrown_again_fresh()
    {
        var (host, boss) = Fight();
        host.StepUntil(() => boss.Pattern is not null, 3);
        var first = Flying(host).Single();
        host.Step();
        var parked = boss.Parked;
        // Gives it a tag that differs from the template's, so the last check can show that a new
        // throw resets it.
        first.Owner.Tag = Tags.Enemy;
        first.Vanish();
        Assert.False(first.IsOut);
        Assert.Equal(parked + 1, boss.Parked);
        // The next throw takes it again, with the template's life and tag, from the boss.
        host.StepUntil(() => first.IsOut, 1);
        // An exact match holds because StepUntil stops in the frame of the throw, before the
        // tornado has moved.
        Assert.Equal(boss.Transform.Position, first.Transform.Position);
        // The second wave throws two tornadoes and both may come from the parked ones, so the
        // count need only fall, not fall by one.
        Assert.True(boss.Parked < parked + 1);
        Assert.Equal((5f, 0, Tags.Tornado), (first.timeCountDownToDestroy, first.Bounces, first.Owner.Tag));
    }
}
