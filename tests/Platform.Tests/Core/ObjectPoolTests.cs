/*
 * Checks that ObjectPool hands a despawned clone out again instead of building a new one, and that
 * it gives up clones that were destroyed. Each test gets a fresh host and pool from Scene, spawns
 * the shared Shot template, puts the clone back and spawns again, then compares object identity
 * and the pool's Made count.
 */
using System.Numerics;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

/// <summary>The per-scene pool: spent clones come back switched off and go out again as they were made.</summary>
public sealed class ObjectPoolTests
{
    /// <summary>
    /// Reuses stays 0 on the first Spawn and rises only when a clone is handed out again; Updates
    /// shows whether the clone is still running.
    /// </summary>
    private sealed class Counter : Behaviour, IPooledBehaviour
    {
        public int Reuses, Updates;
        public void OnTakenFromPool() => Reuses++;
        protected internal override void Update() => Updates++;
    }

    private static readonly ObjectTemplate Shot = new("Shot", root =>
    {
        root.AddComponent<SpriteRenderer>();
        // Without gravity the clone stays where it was spawned, so the point queries below can
        // look for it there.
        root.AddComponent<RigidBody>().GravityScale = 0f;
        root.AddComponent<CircleCollider>().Radius = 0.2f;
        root.AddComponent<Counter>();
    });

    private static (TestHost Host, ObjectPool Pool) Scene()
    {
        var host = new TestHost();
        host.BuildScene(_ => { });
        host.Step();
        return (host, ObjectPool.For(host.Engine));
    }

    [Fact]
    public void A_spent_clone_is_switched_off_and_handed_out_again_with_everything_switched_back_on()
    {
        var (host, pool) = Scene();
        var first = pool.Spawn(Shot, new Vector3(1f, 2f, 0f), 30f);
        host.Step();
        var counter = first.GetComponent<Counter>()!;
        Assert.True(ObjectPool.IsInUse(first));

        ObjectPool.Despawn(first);
        // Read after the put-back, so any growth over the next three frames would mean that the
        // clone still updates.
        var updates = counter.Updates;
        host.Step(3);
        Assert.False(ObjectPool.IsInUse(first));
        Assert.Equal(updates, counter.Updates);
        Assert.False(first.ActiveSelf);
        Assert.Null(host.Engine.Physics2D().OverlapPoint(first.Transform.Position.XY()));

        var again = pool.Spawn(Shot, new Vector3(-4f, 0f, 0f), 0f);
        Assert.Same(first, again);
        Assert.Equal(1, counter.Reuses);
        Assert.True(first.ActiveSelf && counter.IsActiveAndEnabled);
        Assert.Equal(new Vector2(-4f, 0f), again.Transform.Position.XY());
        host.Step();
        // Made counts clones built, not spawns: two spawns, one clone.
        Assert.Equal(1, pool.Made);
        Assert.Same(again.GetComponent<Collider>(), host.Engine.Physics2D().OverlapPoint(new Vector2(-4f, 0f)));
    }

    [Fact]
    public void A_delayed_put_back_meant_for_an_earlier_life_is_dropped_and_a_destroyed_clone_is_forgotten()
    {
        var (host, pool) = Scene();
        var shot = pool.Spawn(Shot, Vector3.Zero);
        // This put-back is still waiting when the clone is returned and spawned again. It must be
        // tied to that earlier use, not just to the object, or it would switch off the new one
        // after 0.5 s.
        ObjectPool.Despawn(shot, 0.5f);
        ObjectPool.Despawn(shot);
        Assert.Same(shot, pool.Spawn(Shot, Vector3.Zero));
        host.StepSeconds(1);
        Assert.True(ObjectPool.IsInUse(shot), "the old delayed put-back did not take the new life");

        ObjectPool.Despawn(shot);
        // Destroyed while resting in the pool, so the next Spawn has to skip it and build a second
        // clone.
        host.Engine.DestroyImmediate(shot);
        var fresh = pool.Spawn(Shot, Vector3.Zero);
        Assert.NotSame(shot, fresh);
        Assert.Equal(2, pool.Made);

        // Something not from a pool is destroyed as usual.
        var plain = host.Engine.Instantiate(Shot, Vector3.Zero);
        ObjectPool.Despawn(plain);
        host.Step();
        Assert.False(plain.IsAlive());
    }
}
