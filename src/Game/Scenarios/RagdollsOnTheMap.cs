using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Scenarios;

/// <summary>
/// The sandbox map with one ragdoll of each form standing on its flat ground, each one known to the HUD's
/// record as if a player had brought it out of the palettes: the developer scene "SandboxCheck", the HUD
/// tests, the window tests and the scripted runs all start from it.
/// </summary>
public static class RagdollsOnTheMap
{
    /// <summary>The whole scene: the map as a player gets it, then the four ragdolls.</summary>
    public static void Build(Scene scene)
    {
        Map1Scene.Build(scene);
        Place(scene.Engine, scene.Engine.FindWithTag(Tags.UICanvas)?.GetComponent<TemporaryDataScript>());
    }

    /// <summary>Places the four ragdolls on a map already built and registers them with <paramref name="data"/>.</summary>
    public static IReadOnlyList<SceneObject> Place(Engine engine, TemporaryDataScript? data)
    {
        var placed = new List<SceneObject>();
        foreach (var (form, x) in Map1Scene.StartingRagdolls)
        {
            var ragdoll = Map1Scene.PlaceRagdoll(engine, form, x);
            data?.allObjectsInstantiated.Add(ragdoll);
            placed.Add(ragdoll);
        }
        return placed;
    }
}
