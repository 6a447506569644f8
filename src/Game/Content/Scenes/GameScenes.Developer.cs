using Ashenreach.Game.Shell;
using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

public static partial class GameScenes
{
    /// <summary>"SandboxCheck": the sandbox map with one ragdoll of each form already standing on it, for
    /// trying the bodies (and for the window tests) without dragging them out of the palettes first.</summary>
    public const string SandboxCheck = "SandboxCheck";

    static partial void AddDeveloperScenes(SceneCatalogue catalogue)
    {
        catalogue.Add(SandboxCheck, scene =>
        {
            Map1Scene.Build(scene);
            var data = scene.Engine.FindWithTag(Tags.UICanvas)?.GetComponent<Ashenreach.Game.Sandbox.Hud.TemporaryDataScript>();
            foreach (var (form, x) in Map1Scene.StartingRagdolls)
            {
                var ragdoll = Map1Scene.PlaceRagdoll(scene.Engine, form, x);
                data?.allObjectsInstantiated.Add(ragdoll);
            }
        });
        catalogue.Add(Adventure.Traps.TrapGallery.Name, scene => Adventure.Traps.TrapGallery.Build(scene));
    }
}
