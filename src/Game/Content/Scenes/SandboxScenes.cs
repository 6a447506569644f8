using Ashenreach.Game.Content.Sandbox;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

/// <summary>The sandbox's scenes, by name. The map's HUD and palettes hook into <see cref="Map1Scene"/>.</summary>
public static class SandboxScenes
{
    public const string Map1 = "Map1Scene";

    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(Map1, Map1Scene.Build);
        catalogue.Add(Shell.SceneNames.MainMenuScene, Economy.MainMenuScene.Build);
    }
}
