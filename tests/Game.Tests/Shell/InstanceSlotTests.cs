using System.Reflection;
using Ashenreach.Game.Ads;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>
/// Tests run side by side, each engine on its own thread, so the game's static <c>instance</c> slots are
/// per thread; a new slot without <c>[ThreadStatic]</c> would let one test see another's instance, a fault
/// that shows only now and then.
/// </summary>
public class InstanceSlotTests
{
    [Fact]
    public void Every_static_instance_slot_of_the_game_is_per_thread()
    {
        var slots = typeof(GameSetup).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.Name == "instance")
            .ToList();
        Assert.True(slots.Count >= 10, $"found only {slots.Count} instance slots");
        var shared = slots.Where(f => f.GetCustomAttribute<ThreadStaticAttribute>() is null).Select(f => f.DeclaringType!.Name + ".instance");
        Assert.Empty(shared);
    }

    [Fact]
    public async Task Two_engines_on_two_threads_each_keep_their_own_instance()
    {
        using var bothPlaced = new Barrier(2);
        AdsScript? Run()
        {
            var host = new TestHost();
            AdsScript? placed = null;
            host.BuildScene(s => placed = AdsContent.Place(s));
            host.Step();
            bothPlaced.SignalAndWait();   // the other engine has claimed its slot too
            host.Step();
            return ReferenceEquals(AdsScript.instance, placed) ? placed : null;
        }
        var one = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var two = Task.Factory.StartNew(Run, TaskCreationOptions.LongRunning);
        var seen = await Task.WhenAll(one, two);
        Assert.All(seen, Assert.NotNull);
        Assert.NotSame(seen[0], seen[1]);
    }
}
