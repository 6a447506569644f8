using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

public static partial class GameScenes
{
    /// <summary>"SandboxCheck": the sandbox map with one ragdoll of each form already standing on it, for
    /// trying the bodies (and for the window tests) without dragging them out of the palettes first.</summary>
    public const string SandboxCheck = "SandboxCheck";

    static partial void AddDeveloperScenes(SceneCatalogue catalogue)
    {
        catalogue.Add(SandboxCheck, Scenarios.RagdollsOnTheMap.Build);
        catalogue.Add(Adventure.Traps.TrapGallery.Name, scene => Adventure.Traps.TrapGallery.Build(scene));
    }
}
