using System.Runtime.CompilerServices;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Soak;

/// <summary>
/// Going through every scene over and over must not keep the scenes left behind, nor grow the heap. The
/// short form runs 30 cycles; ASHENREACH_LONG_TESTS=1 runs 500. It weighs the whole process's heap, so it
/// runs alone.
/// </summary>
[Collection(HeapCollection.Name)]
public sealed class SceneCycleTests
{
    private static readonly bool LongTests = Environment.GetEnvironmentVariable("ASHENREACH_LONG_TESTS") == "1";

    [Fact]
    public void Cycling_through_every_scene_keeps_no_old_scene_reachable_and_the_heap_flat()
    {
        var cycles = LongTests ? 500 : 30;
        // Fixed steps: the simulated ad networks' loads count frames, so settling needs no real time.
        var host = new TestHost(GameScenes.BuildCatalogue(), fixedStepping: true);
        GameSetup.Configure(host.Engine);
        var names = host.Engine.Scenes.Catalogue.Names.OrderBy(n => n, StringComparer.Ordinal).ToList();
        var left = new List<(string Name, WeakReference<Scene> Scene)>();
        long baseline = 0;
        for (var cycle = 0; cycle < cycles; cycle++)
        {
            foreach (var name in names) Visit(host, name, left, keep: cycle < 3 || cycle == cycles - 1);
            if (cycle == 4) baseline = Settled(host);
        }
        // The last stop is a scene without ads of its own, so nothing there stands in for the scenes before.
        Visit(host, SceneNames.ChooseMaps, left, keep: false);
        var growth = Settled(host) - baseline;

        var alive = left.Where(l => l.Scene.TryGetTarget(out var s) && !ReferenceEquals(s, host.Engine.ActiveScene)).Select(l => l.Name).ToList();
        if (alive.Count > 0)
        {
            // Say what holds each one, so the failure points at the fix.
            var paths = left.Where(l => l.Scene.TryGetTarget(out var s) && !ReferenceEquals(s, host.Engine.ActiveScene))
                .Select(l => l.Scene.TryGetTarget(out var s) ? $"{l.Name}: {PathTo(s, host)}" : "");
            Assert.Fail("old scenes still reachable:\n" + string.Join("\n", paths));
        }
        Assert.True(growth < 1 << 20, $"the heap grew by {growth / 1024} KB over {cycles - 5} cycles");
        Console.WriteLine($"scene cycles: {cycles} x {names.Count} scenes, heap growth {growth / 1024} KB after a full collection, {alive.Count} old scenes reachable");
    }

    /// <summary>A chain of fields from the game's statics or the host to <paramref name="target"/>, found breadth first.</summary>
    private static string PathTo(object target, TestHost host)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(object Obj, string Path)>();
        void Push(object? o, string path) { if (o is not null && !o.GetType().IsPrimitive && o is not string && seen.Add(o)) queue.Enqueue((o, path)); }
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies().Where(a => a.GetName().Name!.StartsWith("Ashenreach") || a.GetName().Name!.Contains("Aether")))
            foreach (var t in asm.GetTypes())
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    if (f.IsLiteral) continue;
                    try { Push(f.GetValue(null), t.Name + "." + f.Name); } catch { }
                }
            }
        Push(host, "host");
        while (queue.Count > 0)
        {
            var (o, path) = queue.Dequeue();
            if (ReferenceEquals(o, target)) return path;
            if (o is System.Collections.IEnumerable e && o is not string)
            {
                var i = 0;
                try { foreach (var item in e) { Push(item, path + $"[{i}]"); if (++i > 50000) break; } } catch { }
            }
            for (var t = o.GetType(); t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (f.FieldType.IsPrimitive || f.FieldType.IsPointer) continue;
                    object? v;
                    try { v = f.GetValue(o); } catch { continue; }
                    Push(v, path + "." + f.Name);
                }
        }
        return "(not found)";
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Visit(TestHost host, string name, List<(string, WeakReference<Scene>)> left, bool keep)
    {
        host.Engine.Scenes.Load(name);
        host.Step(4);
        if (keep) left.Add((name, new WeakReference<Scene>(host.Engine.ActiveScene)));
    }

    /// <summary>The heap after a full collection, once the simulated ad networks' loads (at most 1.5 s of
    /// frames) have handed back their callbacks.</summary>
    private static long Settled(TestHost host)
    {
        host.StepSeconds(2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}

/// <summary>Tests that weigh the whole process's heap: they run alone, after the others, so no other test's
/// objects count in their figures.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HeapCollection
{
    public const string Name = "Heap";
}
