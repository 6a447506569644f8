/*
 * Supplies the identifiers that GameInfo arranges into its two circle 1 tables, from which boards
 * are registered and reports addressed. The names count levels from 1 while the tables count from
 * 0, so level 1 sits at index 0. A further level needs a constant of each kind here and an entry
 * in both tables, as the lookup stops at the table's length.
 */
namespace Ashenreach.Game.Adventure.Flow;

/// <summary>The leaderboard service's identifiers for levels 1 to 15 of circle 1 (numbered from 1).</summary>
public static class LeaderboardIds
{
    /// <summary>
    /// Scores for these boards are sent in milliseconds: ReportScore_BestTime multiplies whole
    /// seconds by 1000, so 83 goes out as 83000. Each value must stay distinct, or two levels would
    /// report to the same board.
    /// </summary>
    public const string leaderboard_circle_i_level_1__best_time = "c1_l1_bt";
    public const string leaderboard_circle_i_level_2__best_time = "c1_l2_bt";
    public const string leaderboard_circle_i_level_3__best_time = "c1_l3_bt";
    public const string leaderboard_circle_i_level_4__best_time = "c1_l4_bt";
    public const string leaderboard_circle_i_level_5__best_time = "c1_l5_bt";
    public const string leaderboard_circle_i_level_6__best_time = "c1_l6_bt";
    public const string leaderboard_circle_i_level_7__best_time = "c1_l7_bt";
    public const string leaderboard_circle_i_level_8__best_time = "c1_l8_bt";
    public const string leaderboard_circle_i_level_9__best_time = "c1_l9_bt";
    public const string leaderboard_circle_i_level_10__best_time = "c1_l10_bt";
    public const string leaderboard_circle_i_level_11__best_time = "c1_l11_bt";
    public const string leaderboard_circle_i_level_12__best_time = "c1_l12_bt";
    public const string leaderboard_circle_i_level_13__best_time = "c1_l13_bt";
    public const string leaderboard_circle_i_level_14__best_time = "c1_l14_bt";
    public const string leaderboard_circle_i_level_15__best_time = "c1_l15_bt";

    /// <summary>
    /// Scores here are the plain death count, with no scaling, so these must not be swapped with
    /// the best-time identifiers.
    /// </summary>
    public const string leaderboard_circle_i_level_1__deaths = "c1_l1_d";
    public const string leaderboard_circle_i_level_2__deaths = "c1_l2_d";
    public const string leaderboard_circle_i_level_3__deaths = "c1_l3_d";
    public const string leaderboard_circle_i_level_4__deaths = "c1_l4_d";
    public const string leaderboard_circle_i_level_5__deaths = "c1_l5_d";
    public const string leaderboard_circle_i_level_6__deaths = "c1_l6_d";
    public const string leaderboard_circle_i_level_7__deaths = "c1_l7_d";
    public const string leaderboard_circle_i_level_8__deaths = "c1_l8_d";
    public const string leaderboard_circle_i_level_9__deaths = "c1_l9_d";
    public const string leaderboard_circle_i_level_10__deaths = "c1_l10_d";
    public const string leaderboard_circle_i_level_11__deaths = "c1_l11_d";
    public const string leaderboard_circle_i_level_12__deaths = "c1_l12_d";
    public const string leaderboard_circle_i_level_13__deaths = "c1_l13_d";
    public const string leaderboard_circle_i_level_14__deaths = "c1_l14_d";
    public const string leaderboard_circle_i_level_15__deaths = "c1_l15_d";
}
