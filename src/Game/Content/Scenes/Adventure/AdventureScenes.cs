using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes
{
    public static partial class GameScenes
    {
        static partial void AddAdventureScenes(SceneCatalogue catalogue) => Adventure.AdventureScenes.Register(catalogue);
    }
}

namespace Ashenreach.Game.Content.Scenes.Adventure
{
    /// <summary>
    /// Every adventure scene. Each screen family registers itself through one entry of <see cref="Registrars"/>;
    /// level and boss scenes add theirs to the same list.
    /// </summary>
    public static class AdventureScenes
    {
        public static readonly List<Action<SceneCatalogue>> Registrars = new()
        {
            ChooseMapsScene.Register,
            LoadingScenes.Register,
            EndingScene.Register,
            Levels.LevelScenes.Register,
            Bosses.BossScenes.Register,
        };

        public static void Register(SceneCatalogue catalogue)
        {
            foreach (var register in Registrars) register(catalogue);
        }

        /// <summary>
        /// The adventure's persistent controllers, each on its own object. Every adventure scene places them,
        /// so they exist whichever scene the adventure is entered by; a later scene's copies remove themselves.
        /// </summary>
        public static void PlacePersistentControllers(Scene scene)
        {
            scene.CreateObject(nameof(zMapController)).AddComponent<zMapController>();
            scene.CreateObject(nameof(zHighScoreController)).AddComponent<zHighScoreController>();
            scene.CreateObject(nameof(LeaderBoardController)).AddComponent<LeaderBoardController>();
        }
    }
}
