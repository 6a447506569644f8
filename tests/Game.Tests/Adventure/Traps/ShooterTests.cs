/*
 * Checks the timed shooters and their bullets in bare scenes: aim, firing rhythm, and a bullet's
 * life from flight through fade to reuse or destruction. Shooter builds a shooter whose timer
 * triggers a firing animation, and an event in that clip calls Shot, so a bullet appears shotAt
 * seconds after the attack begins. Some tests call Shot directly to skip that wait. LiveBullets,
 * from TrapRig, finds the bullets that are currently out, and the waits in each test are sums of
 * these delays.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Traps;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Traps.TrapRig;

namespace Ashenreach.Game.Tests.Adventure.Traps;

public sealed class ShooterTests
{
    /// <summary>
    /// The firing clip lasts 0.5 s, so shotAt must fall inside it. With the default 0.3 and no
    /// first delay, the first bullet leaves about 0.3 s after the scene starts.
    /// </summary>
    private static T Shooter<T>(Scene s, Vector2 at, ObjectTemplate bullet, float scaleX = 1f, float rotation = 0f, float shotAt = 0.3f)
        where T : TimedShooter, new()
    {
        var o = s.CreateObject(typeof(T).Name);
        o.Transform.Position = new Vector3(at, 0f);
        o.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
        o.Transform.LocalRotation = rotation;
        o.AddComponent<AnimationController>().Graph = FiringGraph(shotAt, 0.5f);
        var shooter = o.AddComponent<T>();
        shooter.prefab_bullet = bullet;
        return shooter;
    }

    /// <summary>
    /// The expected direction is minus the shooter's right, times the sign of its x scale. At 90
    /// degrees right is (0, 1), so scale 1 gives (0, -1) and scale -1 gives (0, 1).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, -1f, 0f)]   // plain: to its left
    [InlineData(-1f, 0f, 1f, 0f)]   // mirrored: to its right
    [InlineData(1f, 90f, 0f, -1f)]  // turned a quarter: minus its right is down
    [InlineData(-1f, 90f, 0f, 1f)]
    public void The_fire_wolf_spits_ahead_by_the_sign_of_its_x_scale(float scaleX, float rotation, float dx, float dy)
    {
        var host = NewHost();
        zWolfFire wolf = null!;
        host.BuildScene(s => wolf = Shooter<zWolfFire>(s, new Vector2(1f, 2f), Bullet(), scaleX, rotation));
        host.Step();
        // Called after a single step, before the animation's own event at 0.3 s, so exactly one
        // bullet is out.
        wolf.Shot();
        var bullet = Assert.Single(LiveBullets(host.Engine));
        Assert.Equal(new Vector3(1f, 2f, 0f), bullet.Transform.Position);
        Assert.Equal(0f, bullet.Transform.Rotation);
        Assert.Equal(dx, bullet.direction.X, 4);
        Assert.Equal(dy, bullet.direction.Y, 4);
        host.StepSeconds(0.5);
        var moved = bullet.Transform.Position - new Vector3(1f, 2f, 0f);
        Assert.Equal(5f, moved.Length(), 1); // 10 units a second
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), bullet.direction) > 0.999f);
    }

    [Fact]
    public void The_flower_fires_at_once_then_every_two_seconds_and_the_bullet_leaves_with_the_animation()
    {
        var host = NewHost();
        zHypnosicFlower flower = null!;
        // A lifetime of 30 s outlasts the 5 s run, so the number of live bullets only grows and
        // each rise marks a new shot.
        var template = new ObjectTemplate("Long", o =>
        {
            o.AddComponent<CircleCollider>().IsTrigger = true;
            o.AddComponent<zHypnosicBullet>().destroyTime = 30f;
        });
        host.BuildScene(s => flower = Shooter<zHypnosicFlower>(s, Vector2.Zero, template, rotation: 30f, shotAt: 0.3f));
        var anim = flower.GetComponent<AnimationController>()!;
        var shots = new List<double>();
        var fires = new List<double>();
        var seen = 0;
        var firing = false;
        for (var i = 0; i < 60 * 5; i++)
        {
            host.Step();
            var now = anim.IsInState("Fire");
            // Records only the step on which the Fire state is entered, not the ones spent inside
            // it.
            if (now && !firing) fires.Add(host.Engine.Clock.Time);
            firing = now;
            var count = LiveBullets(host.Engine).Count();
            if (count > seen) shots.Add(host.Engine.Clock.Time);
            seen = count;
        }
        Assert.Equal(3, fires.Count);
        Assert.InRange(fires[0], 0, 0.05);
        Assert.InRange(fires[1], 2, 2.05);
        Assert.InRange(fires[2], 4, 4.05);
        Assert.Equal(3, shots.Count);
        // The gap should be the event time of 0.3 s, with a little room for whole frames.
        for (var i = 0; i < 3; i++) Assert.InRange(shots[i] - fires[i], 0.28, 0.34);
        // Along its own up direction.
        var first = LiveBullets(host.Engine).First();
        Assert.Equal(new Vector3(flower.Transform.Up, 0f), first.direction);
    }

    [Fact]
    public void A_shooter_with_a_first_delay_waits_that_long_and_the_timer_stands_still_at_time_scale_zero()
    {
        var host = NewHost();
        zWolfFire wolf = null!;
        host.BuildScene(s =>
        {
            wolf = Shooter<zWolfFire>(s, Vector2.Zero, Bullet());
            wolf.delayTimeAtFirstAttack = 1f;
        });
        host.StepSeconds(0.9);
        Assert.Empty(LiveBullets(host.Engine));
        // If the timer ran on here, 0.9 + 2 s would pass both the 1 s delay and the 0.3 s event,
        // and a bullet would be out.
        host.TimeScale = 0f;
        host.StepSeconds(2);
        Assert.Empty(LiveBullets(host.Engine));
        host.TimeScale = 1f;
        // Scaled time reaches 1.4 s: the attack starts at 1 s and the bullet leaves near 1.3 s.
        host.StepSeconds(0.5);
        Assert.Single(LiveBullets(host.Engine));
    }

    [Fact]
    public void A_fading_bullet_touches_nothing_then_goes_and_its_shooter_sends_the_same_one_again()
    {
        var host = NewHost();
        zWolfFire wolf = null!;
        zPlayer player = null!;
        host.BuildScene(s =>
        {
            wolf = Shooter<zWolfFire>(s, Vector2.Zero, Bullet(Tags.Enemy));
            // Keeps the wolf from attacking again during the test, so the only later shot is the
            // direct call below.
            wolf.delayTimeBetweenAttack = 100f;
            player = AddPlayer(s, new Vector2(-30f, 0f));
        });
        // The bullet left at about 0.3 s and is now some 0.05 s old. The soul waits at x = -30,
        // beyond the 10 units it covers before fading.
        host.StepSeconds(0.35);
        var bullet = Assert.Single(LiveBullets(host.Engine));
        var trail = bullet.GetComponentInChildren<ParticleEmitter>()!;
        Assert.True(bullet.IsHarmful);
        Assert.True(trail.Emitting);

        // After destroyTime (1 s) it fades: no collider, no new sparks, for timeWaitForPSEnd (1 s).
        host.StepSeconds(1.05);
        Assert.False(bullet.IsHarmful);
        Assert.False(trail.Emitting);
        Assert.True(bullet.Owner.ActiveInHierarchy);
        // The soul sits right in its path: a fading bullet passes through harmlessly.
        Place(player, bullet.Transform.Position.XY() + new Vector2(-1f, 0f));
        host.StepSeconds(0.3);
        Assert.False(player.isDead);

        // About 2.1 s after the shot, past the 1 s of flight and 1 s of fade.
        host.StepSeconds(0.7);
        Assert.Empty(LiveBullets(host.Engine));

        wolf.Shot();
        var again = Assert.Single(LiveBullets(host.Engine));
        Assert.Same(bullet, again);
        Assert.Equal(Vector3.Zero, again.Transform.Position);
        Assert.True(again.IsHarmful);
        Assert.True(trail.Emitting);
        // Fading on schedule a second time shows that the reused bullet's timer started afresh.
        host.StepSeconds(1.05);
        Assert.False(again.IsHarmful);
    }

    [Fact]
    public void A_bullet_that_is_not_from_a_shooter_is_destroyed_at_the_end_of_its_fade()
    {
        var host = NewHost();
        SceneObject bullet = null!;
        host.BuildScene(s => bullet = Bullet().Clone(s.Engine, Vector3.Zero));
        // Just over the 1 s of flight plus the 1 s of fade.
        host.StepSeconds(2.05);
        Assert.True(bullet.IsDestroyed);
    }

    [Fact]
    public void A_live_bullet_kills_the_soul_it_flies_into()
    {
        var host = NewHost();
        zPlayer player = null!;
        host.BuildScene(s =>
        {
            var wolf = Shooter<zWolfFire>(s, Vector2.Zero, Bullet(Tags.Enemy));
            player = AddPlayer(s, new Vector2(-4f, 0f));
        });
        // The bullet leaves near 0.3 s at 10 units a second. The radii 0.2 and 0.3 meet after 3.5
        // units, so the hit comes at about 0.65 s.
        host.StepSeconds(1.0);
        Assert.True(player.isDead);
    }
}
