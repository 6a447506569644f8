namespace Ashenreach.Platform;

/// <summary>Which end of a leaderboard is the top.</summary>
public enum LeaderboardOrder
{
    LowerIsBetter,
    HigherIsBetter,
}

/// <summary>One board the service knows: its identifier, a title to show, and its order.</summary>
public sealed record LeaderboardDefinition(string Id, string Title, LeaderboardOrder Order = LeaderboardOrder.LowerIsBetter);

/// <summary>Which of the service's own screens the game asked for.</summary>
public enum LeaderboardScreen
{
    Leaderboards,
    Achievements,
}

/// <summary>
/// The platform's sign-in and leaderboard service. Completion callbacks arrive on the main thread,
/// inside a frame, never during the call that started them.
/// </summary>
public interface ILeaderboardService
{
    bool IsSignedIn { get; }

    /// <summary>The signed-in player's display name ("" while signed out).</summary>
    string PlayerName { get; }

    /// <summary>Starts signing the local player in; <paramref name="completed"/> receives whether it worked.</summary>
    void SignIn(Action<bool> completed);

    /// <summary>Reports a score to a board; <paramref name="completed"/> receives whether the service took it.
    /// A report while signed out or to a board the service does not know is rejected.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completed);

    /// <summary>Asks for the service's leaderboards screen (raises <see cref="ScreenRequested"/>).</summary>
    void ShowLeaderboards();

    /// <summary>Asks for the service's achievements screen (raises <see cref="ScreenRequested"/>).</summary>
    void ShowAchievements();

    /// <summary>Raised when a screen of the service is to be shown; whoever draws the screens listens.</summary>
    event Action<LeaderboardScreen>? ScreenRequested;

    /// <summary>The boards, in the order the service lists them.</summary>
    IReadOnlyList<LeaderboardDefinition> Boards { get; }

    /// <summary>The player's best score on a board, or null when none was reported.</summary>
    long? BestScore(string leaderboardId);
}
