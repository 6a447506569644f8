/*
 * Adds the sandbox's scenes to the shared catalogue by way of SandboxScenes.Register.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

public static partial class GameScenes
{
    static partial void AddSandboxScenes(SceneCatalogue catalogue) => SandboxScenes.Register(catalogue);
}
