using System.Diagnostics;
using System.Numerics;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Editing;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Bench;

/// <summary>
/// Saving and loading a scene of what players build: 100 ragdolls standing along the map and 100 props
/// (crates, barrels, balls, planks, tables) dropped among them and settled. Saving is the whole of the
/// Save button (every thing's capture, the picture, the JSON and both atomic writes); loading is the
/// whole of a card's press (reading and checking the file, clearing the map, making and posing the 200
/// things). Figures are medians over repeats, with the spread of the repeats.
/// </summary>
internal static class SandboxSavedScenes
{
    private static readonly ObjectTemplate[] Props = { PropTemplates.Crate, PropTemplates.Barrel, PropTemplates.Ball, PropTemplates.Plank, PropTemplates.Table };

    public static void Run(TextWriter output)
    {
        if (!SandboxCrowds.Wanted("scene-save-100") && !SandboxCrowds.Wanted("scene-load-100")) return;
        const int n = 100;
        var (host, buttons) = SandboxCrowds.Map();
        var engine = host.Engine;
        var physics = engine.Physics2D();
        var data = TemporaryDataScript.Find(engine)!;
        var dir = Directory.CreateTempSubdirectory("ashenreach-bench-scenes-").FullName;
        try
        {
            engine.Services.Set(SceneStore.InDataFolder(dir));
            var edit = SandboxEditScript.Find(engine)!;
            for (var i = 0; i < n; i++)
            {
                // The palettes are closed, so the buttons have not started: the map is told of each ragdoll here.
                var ragdoll = buttons[i % buttons.Length].SpawnAt(SandboxCrowds.MapPoint(physics, i, n))!;
                if (!data.allObjectsInstantiated.Contains(ragdoll)) data.allObjectsInstantiated.Add(ragdoll);
            }
            for (var i = 0; i < n; i++)
            {
                var at = SandboxCrowds.MapPoint(physics, i, n) + new Vector2(1.3f, 4f);
                data.allObjectsInstantiated.Add(engine.Instantiate(Props[i % Props.Length], new Vector3(at, 0f)));
            }
            for (var i = 0; i < 300; i++) engine.Frame(TestHost.FrameTime);
            var things = data.allObjectsInstantiated.Count;

            const int saves = 15;
            var save = new double[saves];
            for (var i = 0; i < saves; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                if (!edit.SaveScene("Bench")) throw new InvalidOperationException("the bench scene was not saved: " + edit.Message);
                save[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            var bytes = new FileInfo(edit.Store!.PathOf("Bench")).Length;
            output.WriteLine($"scene-save-100: {Median(save):F1} ms (spread {save.Min():F1}-{save.Max():F1} over {saves} saves; {things} things, {bytes / 1024.0:F0} KB)");

            const int loads = 8;
            var load = new double[loads];
            for (var i = 0; i < loads; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                if (!edit.LoadScene("Bench")) throw new InvalidOperationException("the bench scene was not loaded: " + edit.Message);
                load[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                // The replaced things go at the end of the frame; the new ones start in the next.
                engine.Frame(TestHost.FrameTime);
            }
            output.WriteLine($"scene-load-100: {Median(load):F1} ms (spread {load.Min():F1}-{load.Max():F1} over {loads} loads; {physics.RigidBodyCount} bodies)");
            output.Flush();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static double Median(double[] samples)
    {
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
