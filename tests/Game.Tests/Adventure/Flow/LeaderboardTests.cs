/*
 * Tests how levels map to leaderboards and how LeaderBoardController reports scores and opens the
 * service's screens. The mapping tests need no host: they call BoardOf and compare the tables in
 * GameInfo with the constants in LeaderboardIds. The others place a controller on a fresh host,
 * sign in through FlowFixture where the case needs it, call the controller, step a frame, and then
 * read the result from the leaderboard service and the log.
 */
using System.Reflection;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class LeaderboardTests
{
    /// <summary>
    /// Levels count from 0 but board names from 1, so circle 0 level 4 gives c0_l5. Circle 0 has
    /// boards for levels 0 to 4 and circle 1 for 0 to 14; the first level past each range, and
    /// circles 2 and -1, must give null rather than throw.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, "c0_l1_bt")]
    [InlineData(0, 4, true, "c0_l5_bt")]
    [InlineData(0, 0, false, "c0_l1_d")]
    [InlineData(0, 4, false, "c0_l5_d")]
    [InlineData(1, 0, true, LeaderboardIds.leaderboard_circle_i_level_1__best_time)]
    [InlineData(1, 14, true, LeaderboardIds.leaderboard_circle_i_level_15__best_time)]
    [InlineData(1, 9, false, LeaderboardIds.leaderboard_circle_i_level_10__deaths)]
    [InlineData(1, 15, true, null)]
    [InlineData(1, 24, false, null)]
    [InlineData(0, 5, true, null)]
    [InlineData(2, 0, true, null)]
    [InlineData(-1, 0, false, null)]
    public void Each_circle_level_and_kind_has_its_board(int circle, int level, bool bestTime, string? board) =>
        Assert.Equal(board, LeaderBoardController.BoardOf(circle, level, bestTime));

    [Fact]
    public void The_named_circle_1_identifiers_are_the_tables_in_order_and_all_boards_are_distinct()
    {
        foreach (var (suffix, table) in new[] { ("best_time", GameInfo.C1_leaderboard_BestTime), ("deaths", GameInfo.C1_leaderboard_Deaths) })
        {
            Assert.Equal(15, table.Length);
            for (var n = 1; n <= 15; n++)
            {
                // Finds the constant by its name, built from n, and compares its value with table
                // entry n - 1. A swapped pair in a table would send scores to another level's
                // board, and this is where it shows.
                var field = typeof(LeaderboardIds).GetField($"leaderboard_circle_i_level_{n}__{suffix}", BindingFlags.Public | BindingFlags.Static);
                Assert.NotNull(field);
                Assert.Equal(table[n - 1], field!.GetValue(null));
            }
        }
        var all = GameInfo.Boards().Select(b => b.Id).ToList();
        // Two kinds of board for 5 levels of circle 0 and 15 of circle 1: 2 * (5 + 15) = 40.
        Assert.Equal(40, all.Count);
        Assert.Equal(all.Count, all.Distinct().Count());
        Assert.Equal(GameInfo.C1_leaderboard_Deaths, LeaderBoardController.C1_leaderboard_Deaths);
    }

    [Fact]
    public void A_best_time_is_reported_in_milliseconds_and_deaths_as_a_count()
    {
        var host = FlowFixture.NewHost();
        var controller = FlowFixture.Place<LeaderBoardController>(host);
        FlowFixture.SignIn(host);
        var service = FlowFixture.Leaderboards(host);

        // Times go in as seconds and are stored in milliseconds, 95 becoming 95000; deaths are
        // stored as they are.
        controller.ReportScore_BestTime(0, 0, 95);
        controller.ReportScore_Deaths(1, 14, 3);
        host.Step();

        Assert.Equal(95000, service.BestScore("c0_l1_bt"));
        Assert.Equal(3, service.BestScore(LeaderboardIds.leaderboard_circle_i_level_15__deaths));
        Assert.True(host.Log.Contains("Changed HighScore of Best Time"));
        Assert.True(host.Log.Contains("Changed HighScore of Deaths"));
    }

    [Fact]
    public void A_long_best_time_does_not_overflow()
    {
        var host = FlowFixture.NewHost();
        var controller = FlowFixture.Place<LeaderBoardController>(host);
        FlowFixture.SignIn(host);

        controller.ReportScore_BestTime(1, 0, int.MaxValue - 1);
        host.Step();

        // The L makes the expected product a long, 2147483646000, far beyond an int. The
        // controller has to widen before it multiplies as well, or the stored score would wrap.
        Assert.Equal((int.MaxValue - 1) * 1000L, FlowFixture.Leaderboards(host).BestScore(GameInfo.C1_leaderboard_BestTime[0]));
    }

    [Theory]
    [InlineData(false, 0, 0)]   // signed out
    [InlineData(true, 2, 0)]    // a circle without boards
    [InlineData(true, 1, 15)]   // circle 1's levels past the fifteenth
    [InlineData(true, 1, 24)]
    public void Reports_without_a_board_or_a_signed_in_player_leave_no_trace(bool signedIn, int circle, int level)
    {
        var host = FlowFixture.NewHost();
        var controller = FlowFixture.Place<LeaderBoardController>(host);
        if (signedIn) FlowFixture.SignIn(host);
        // Drops what the set-up logged, so that the empty log below speaks for the two reports
        // alone.
        host.Log.Clear();

        controller.ReportScore_BestTime(circle, level, 95);
        controller.ReportScore_Deaths(circle, level, 2);
        host.Step(2);

        Assert.Empty(host.Log.Lines);
        var service = FlowFixture.Leaderboards(host);
        Assert.All(service.Boards, b => Assert.Null(service.BestScore(b.Id)));
    }

    [Fact]
    public void Opening_the_leaderboards_signed_out_signs_in_without_opening_the_screen_and_the_next_press_opens_it()
    {
        var host = FlowFixture.NewHost();
        var controller = FlowFixture.Place<LeaderBoardController>(host);
        var service = FlowFixture.Leaderboards(host);
        var screens = new List<LeaderboardScreen>();
        service.ScreenRequested += screens.Add;

        // Signed out, this call opens no screen and leaves no line of its own in the log checked
        // below.
        controller.OpenAchivements();
        controller.OpenLeaderboards();
        host.Step();

        Assert.Equal(new[] { "Try to call OpenLeaderboards function", "authenticated == false, goi ham login", "Login thanh cong nha cu" }, host.Log.Lines);
        Assert.Empty(screens);
        Assert.True(service.IsSignedIn);

        // Now signed in, both calls open their screens at once and in call order, and
        // LoginGameCenter adds no line to the log.
        host.Log.Clear();
        controller.OpenLeaderboards();
        controller.OpenAchivements();
        controller.LoginGameCenter();
        host.Step();

        Assert.Equal(new[] { "Try to call OpenLeaderboards function", "authenticated == true, show leaderboard UI" }, host.Log.Lines);
        Assert.Equal(new[] { LeaderboardScreen.Leaderboards, LeaderboardScreen.Achievements }, screens);
    }
}
