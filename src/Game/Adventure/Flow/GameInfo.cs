/*
 * Maps each circle, record kind and zero-based level to a leaderboard identifier, and turns those
 * tables into the list of boards that GameSetup hands to the leaderboard service.
 * LeaderBoardController clones the four arrays and looks up its reports in the clones, while
 * Boards reads the arrays here. An identifier changed in only one of the two places would
 * therefore be reported without being registered.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>The leaderboard identifiers, per circle, record kind and level (index 0 is the first level).</summary>
public static class GameInfo
{
    /// <summary>
    /// Position is the level: index 2 holds "c0_l3_bt", and BoardOf in LeaderBoardController
    /// returns null from index 5 on.
    /// </summary>
    public static readonly string[] C0_leaderboard_BestTime = { "c0_l1_bt", "c0_l2_bt", "c0_l3_bt", "c0_l4_bt", "c0_l5_bt" };
    public static readonly string[] C0_leaderboard_Deaths = { "c0_l1_d", "c0_l2_d", "c0_l3_d", "c0_l4_d", "c0_l5_d" };

    /// <summary>
    /// Keep the entries in level order, since nothing checks that a constant's number fits its
    /// index.
    /// </summary>
    public static readonly string[] C1_leaderboard_BestTime =
    {
        LeaderboardIds.leaderboard_circle_i_level_1__best_time,
        LeaderboardIds.leaderboard_circle_i_level_2__best_time,
        LeaderboardIds.leaderboard_circle_i_level_3__best_time,
        LeaderboardIds.leaderboard_circle_i_level_4__best_time,
        LeaderboardIds.leaderboard_circle_i_level_5__best_time,
        LeaderboardIds.leaderboard_circle_i_level_6__best_time,
        LeaderboardIds.leaderboard_circle_i_level_7__best_time,
        LeaderboardIds.leaderboard_circle_i_level_8__best_time,
        LeaderboardIds.leaderboard_circle_i_level_9__best_time,
        LeaderboardIds.leaderboard_circle_i_level_10__best_time,
        LeaderboardIds.leaderboard_circle_i_level_11__best_time,
        LeaderboardIds.leaderboard_circle_i_level_12__best_time,
        LeaderboardIds.leaderboard_circle_i_level_13__best_time,
        LeaderboardIds.leaderboard_circle_i_level_14__best_time,
        LeaderboardIds.leaderboard_circle_i_level_15__best_time,
    };

    /// <summary>
    /// Must stay as long as the best-time table, because Boards indexes both with one counter.
    /// </summary>
    public static readonly string[] C1_leaderboard_Deaths =
    {
        LeaderboardIds.leaderboard_circle_i_level_1__deaths,
        LeaderboardIds.leaderboard_circle_i_level_2__deaths,
        LeaderboardIds.leaderboard_circle_i_level_3__deaths,
        LeaderboardIds.leaderboard_circle_i_level_4__deaths,
        LeaderboardIds.leaderboard_circle_i_level_5__deaths,
        LeaderboardIds.leaderboard_circle_i_level_6__deaths,
        LeaderboardIds.leaderboard_circle_i_level_7__deaths,
        LeaderboardIds.leaderboard_circle_i_level_8__deaths,
        LeaderboardIds.leaderboard_circle_i_level_9__deaths,
        LeaderboardIds.leaderboard_circle_i_level_10__deaths,
        LeaderboardIds.leaderboard_circle_i_level_11__deaths,
        LeaderboardIds.leaderboard_circle_i_level_12__deaths,
        LeaderboardIds.leaderboard_circle_i_level_13__deaths,
        LeaderboardIds.leaderboard_circle_i_level_14__deaths,
        LeaderboardIds.leaderboard_circle_i_level_15__deaths,
    };

    /// <summary>Every board the game reports to, as the leaderboard service lists them: level by level, the
    /// best time before the deaths. Both kinds rank the smaller number first.</summary>
    public static IReadOnlyList<LeaderboardDefinition> Boards()
    {
        // A new list on each call, with 40 entries: 2 × 5 for circle 0 and 2 × 15 for circle 1.
        var boards = new List<LeaderboardDefinition>();
        void AddCircle(int circle, string[] bestTime, string[] deaths)
        {
            // The best-time length sets the bound: a shorter deaths table would throw here, and a
            // longer one would leave its extra boards unlisted.
            for (var i = 0; i < bestTime.Length; i++)
            {
                // Titles count from 1 but identifiers keep the circle's index, so circle 1 at i =
                // 0 pairs "c1_l1_bt" with "Circle 2, level 1: best time".
                boards.Add(new LeaderboardDefinition(bestTime[i], $"Circle {circle + 1}, level {i + 1}: best time"));
                boards.Add(new LeaderboardDefinition(deaths[i], $"Circle {circle + 1}, level {i + 1}: fewest deaths"));
            }
        }
        AddCircle(0, C0_leaderboard_BestTime, C0_leaderboard_Deaths);
        AddCircle(1, C1_leaderboard_BestTime, C1_leaderboard_Deaths);
        return boards;
    }
}
