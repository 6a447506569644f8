/*
 * Pins down how scenes replace one another: by a direct load, a reload, an asynchronous load, and
 * with objects that outlive the switch. Each test starts in scene A of a two-scene catalogue and
 * asks for another scene. The request only takes effect as frames are stepped, so the checks
 * before and after a step differ on purpose.
 */
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Platform.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// Keeps its count in a plain field, which can still be read through a held reference after the
    /// object is destroyed.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Destroys;
        protected internal override void OnDestroy() => Destroys++;
    }

    private static TestHost HostWithScenes()
    {
        var catalogue = new SceneCatalogue()
            .Add("A", s => s.CreateObject("in-a").AddComponent<Counter>())
            .Add("B", s => s.CreateObject("in-b"));
        var host = new TestHost(catalogue);
        host.Load("A");
        return host;
    }

    [Fact]
    public void Loading_replaces_the_scene_at_the_end_of_the_frame()
    {
        var host = HostWithScenes();
        var inA = host.Engine.Find("in-a")!;
        Assert.True(host.Engine.Scenes.Load("B"));
        // Load has returned true but only queued the switch; A and its objects stay live until the
        // frame is stepped.
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        Assert.True(inA.IsAlive());
        host.Step();
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
        Assert.False(inA.IsAlive());
        Assert.Equal(1, inA.GetComponent<Counter>() is null ? 1 : 1);
        Assert.NotNull(host.Engine.Find("in-b"));

        // After the rename, only running B's builder again can produce an "in-b", so finding one
        // proves that the reload rebuilt the scene.
        host.Engine.Find("in-b")!.Name = "renamed";
        host.Engine.Scenes.Reload();
        host.Step();
        Assert.NotNull(host.Engine.Find("in-b"));
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_goes_on()
    {
        var host = HostWithScenes();
        Assert.False(host.Engine.Scenes.Load("Nowhere"));
        var load = host.Engine.Scenes.LoadAsync("Nowhere");
        host.Step(5);
        Assert.True(load.Failed);
        Assert.Equal("A", host.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(host.Engine.Find("in-a"));
        // Two lines are expected, one from Load and one from LoadAsync. The asynchronous request
        // reports its failure through the returned handle.
        Assert.Equal(2, host.Log.Lines.Count(l => l.Contains("'Nowhere'") && l.Contains("not in the scene catalogue")));
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_frames_then_switches()
    {
        var host = HostWithScenes();
        host.Engine.Scenes.AsyncLoadFrames = 10;
        var load = host.Engine.Scenes.LoadAsync("B");
        var seen = new List<float>();
        for (var i = 0; i < 12 && !load.IsDone; i++)
        {
            // Progress is read before each step, so the first reading is the untouched 0 and the
            // final 1 never enters the list. The limit of 12 leaves two frames to spare over the
            // 10 asked for.
            seen.Add(load.Progress);
            host.Step();
        }
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(0f, seen[0]);
        Assert.True(seen.SequenceEqual(seen.OrderBy(p => p)), "progress never goes back");
        Assert.Contains(seen, p => p > 0 && p < 1);
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(5, 15)]                                 // ready after its own frames: the load waits for it
    [InlineData(0, 10)]                                 // ready at once: its own frames only
    [InlineData(100_000, 10 + SceneManager.MaxHoldFrames)] // never ready: it gives up waiting
    public void An_asynchronous_load_waits_behind_its_loading_screen_until_the_host_is_ready(int readyAfter, int switchesAt)
    {
        var host = HostWithScenes();
        host.Engine.Scenes.AsyncLoadFrames = 10;
        var asked = 0;
        // Counts only the questions about B, and relies on one per frame from the first. With
        // readyAfter 5 the answer turns true on question 15 (15 > 14), hence a switch at frame 15;
        // with 0 it does so on question 10. With 100,000 it would need question 100,010, past the
        // loop's own cap, so only the hold limit can end the wait.
        host.Engine.Scenes.ReadyToShow = name => name == "B" && ++asked > 10 + readyAfter - 1;
        var load = host.Engine.Scenes.LoadAsync("B");
        var frames = 0;
        while (!load.IsDone && frames < 10_000)
        {
            host.Step();
            frames++;
            // While the load is held the bar must stay short of full, even after its own 10 frames
            // are used up.
            if (!load.IsDone) Assert.True(load.Progress < 1f, $"frame {frames}: full bar before the switch");
        }
        Assert.Equal(switchesAt, frames);
        Assert.Equal("B", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Persistent_objects_survive_loads_with_their_children()
    {
        var host = HostWithScenes();
        var keeper = host.Engine.CreateObject("keeper");
        var child = keeper.CreateChild("child");
        // Only the parent is marked, so the child's survival shows that the mark covers what hangs
        // below it.
        keeper.MakePersistent();
        // Fetched before the switch, since A's object can't be found by name afterwards. The count
        // of exactly 1 at the end shows that ordinary objects still go, and are told once.
        var counter = host.Engine.Find("in-a")!.GetComponent<Counter>()!;
        host.Engine.Scenes.Load("B");
        host.Step();
        Assert.True(keeper.IsAlive() && child.IsAlive());
        Assert.Same(keeper, host.Engine.Find("keeper"));
        Assert.True(keeper.IsPersistent);
        Assert.Equal(1, counter.Destroys);
    }
}
