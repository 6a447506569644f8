using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes.Adventure.Bosses;

/// <summary>
/// The boss scenes, each built from its arena file in Content/Levels/Bosses (a level file with
/// <c>arena = on</c> and a <c>boss KIND at MARK</c> line), like a level: a faulty file gives the level's
/// refusal screen with its one line.
/// </summary>
public static class BossScenes
{
    public const string Folder = "Bosses";

    /// <summary>The boss scenes there are, as (circle, level) of the level that leads to each.</summary>
    public static readonly (int Circle, int Level)[] Shipped = { (1, 4), (1, 9), (1, 14) };

    public static IEnumerable<string> Names => Shipped.Select(b => SceneNames.Boss(b.Circle, b.Level));

    public static string PathOf(string sceneName) => LevelFile.PathOf(Path.Combine(Folder, sceneName));

    public static void Register(SceneCatalogue catalogue)
    {
        foreach (var name in Names)
        {
            var scene = name;
            catalogue.Add(scene, s => LevelScenes.Build(s, PathOf(scene)));
        }
    }
}
