using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game;

public static partial class GameSetup
{
    /// <summary>
    /// The leaderboards run on a local profile: kept in a file beside the saved keys when those are on
    /// disk, in memory otherwise (tests). Callbacks come back through the main-thread queue, inside a frame.
    /// </summary>
    static partial void ConfigureLeaderboards(Engine engine)
    {
        var boards = GameInfo.Boards();
        var folder = engine.SavedKeys is FileSavedKeys file ? Path.GetDirectoryName(file.FilePath) : null;
        var service = folder is null
            ? LocalLeaderboardService.InMemory(boards, engine.Log, engine.MainThread.Post)
            : LocalLeaderboardService.InFolder(folder, boards, engine.Log, engine.MainThread.Post);
        engine.Services.Set<ILeaderboardService>(service);
        Content.Scenes.Adventure.LeaderboardOverlay.Attach(engine, service);
    }
}
