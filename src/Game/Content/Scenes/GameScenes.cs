using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

/// <summary>
/// Every scene the game can load, by name. Each subsystem adds its own scenes in its own file
/// (a partial method of this class), so this list stays the one place that knows them all.
/// </summary>
public static partial class GameScenes
{
    public static SceneCatalogue BuildCatalogue()
    {
        var catalogue = new SceneCatalogue();
        AddShellScenes(catalogue);
        AddSandboxScenes(catalogue);
        AddAdventureScenes(catalogue);
        AddDeveloperScenes(catalogue);
        return catalogue;
    }

    static partial void AddShellScenes(SceneCatalogue catalogue);
    static partial void AddSandboxScenes(SceneCatalogue catalogue);
    static partial void AddAdventureScenes(SceneCatalogue catalogue);
    static partial void AddDeveloperScenes(SceneCatalogue catalogue);
}
