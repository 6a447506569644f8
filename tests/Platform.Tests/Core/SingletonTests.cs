using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class SingletonTests
{
    // Each behaviour type owns its own static slot, as the game's controllers do; the tests below use
    // separate types so they never share a slot with each other.
    private sealed class SceneOne : Behaviour
    {
        public static SceneOne? instance;
        protected internal override void Awake() => Singleton.Claim(ref instance, this);
        protected internal override void OnDestroy() => Singleton.Release(ref instance, this);
    }

    private sealed class Keeper : Behaviour
    {
        public static Keeper? instance;
        protected internal override void Awake() => Singleton.ClaimPersistent(ref instance, this);
        protected internal override void OnDestroy() => Singleton.Release(ref instance, this);
    }

    private sealed class Stale : Behaviour
    {
        public static Stale? instance;
        protected internal override void Awake() => Singleton.Claim(ref instance, this);
    }

    [Fact]
    public void A_scene_singleton_keeps_the_first_live_one_and_frees_its_slot_with_its_scene()
    {
        var host = new TestHost();
        SceneOne? first = null, second = null;
        host.BuildScene(s =>
        {
            first = s.CreateObject("A").AddComponent<SceneOne>();
            second = s.CreateObject("B").AddComponent<SceneOne>();
        });
        Assert.Same(first, SceneOne.instance);
        Assert.True(second!.IsAlive());   // a scene duplicate stays; it just does not hold the slot

        SceneOne? next = null;
        host.BuildScene(s => next = s.CreateObject("C").AddComponent<SceneOne>(), "Next");
        host.Step();
        Assert.Same(next, SceneOne.instance);
        Assert.Same(next, Singleton.Live(SceneOne.instance, host.Engine));
    }

    [Fact]
    public void A_persistent_singleton_outlives_scene_loads_and_a_later_duplicate_destroys_its_own_object()
    {
        var host = new TestHost();
        Keeper? first = null, duplicate = null;
        host.BuildScene(s => first = s.CreateObject("Keeper").AddComponent<Keeper>());
        Assert.True(first!.Owner.IsPersistent);

        host.BuildScene(s => duplicate = s.CreateObject("Keeper again").AddComponent<Keeper>(), "Next");
        host.Step();
        Assert.Same(first, Keeper.instance);
        Assert.True(first.IsAlive());
        Assert.False(duplicate!.Owner.IsAlive());
    }

    [Fact]
    public void An_instance_left_in_another_engine_or_destroyed_does_not_count()
    {
        var old = new TestHost();
        Stale? left = null;
        old.BuildScene(s => left = s.CreateObject("Old").AddComponent<Stale>());
        Assert.Same(left, Stale.instance);

        // A second engine (a new test, a new host) is not blocked by the first one's live object.
        var host = new TestHost();
        Assert.Null(Singleton.Live(Stale.instance, host.Engine));
        Stale? mine = null;
        host.BuildScene(s => mine = s.CreateObject("New").AddComponent<Stale>());
        Assert.Same(mine, Stale.instance);

        // Destroyed without releasing its slot: the slot still points at it, but it is absent.
        host.Engine.DestroyImmediate(mine!.Owner);
        Assert.False(Singleton.IsLiveFor(Stale.instance, host.Engine));
        Stale? after = null;
        host.BuildScene(s => after = s.CreateObject("After").AddComponent<Stale>(), "Again");
        Assert.Same(after, Stale.instance);
    }
}
