/*
 * Checks the leaderboard service that keeps its scores in a file, using a temporary folder and a
 * log in memory. Callbacks the service posts wait in a list until Deliver runs them, so a test
 * decides when they arrive. Opening a second service on the same folder plays the part of a
 * restart.
 */
using Ashenreach.Platform;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public sealed class LocalLeaderboardServiceTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets a folder of its own.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ashenreach-boards-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryDebugLog _log = new();
    private readonly List<Action> _posted = new();

    private static readonly LeaderboardDefinition[] Boards =
    {
        new("time", "Time"),
        new("score", "Score", LeaderboardOrder.HigherIsBetter),
    };

    public void Dispose()
    {
        // Not every test makes the service write, so the folder may not exist.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    private LocalLeaderboardService Open() => LocalLeaderboardService.InFolder(_folder, Boards, _log, _posted.Add);

    private void Deliver()
    {
        // Copied and cleared first, so a callback that posts more work adds to the next delivery
        // and doesn't disturb this loop.
        var work = _posted.ToArray();
        _posted.Clear();
        foreach (var w in work) w();
    }

    private bool Report(LocalLeaderboardService s, string id, long score)
    {
        // Stays false if no callback comes, so false means rejected or never answered.
        var result = false;
        s.ReportScore(score, id, ok => result = ok);
        Deliver();
        return result;
    }

    [Fact]
    public void The_best_score_of_each_board_is_kept_by_its_order_and_survives_a_restart()
    {
        var service = Open();
        var signedIn = false;
        service.SignIn(ok => signedIn = ok);
        Assert.False(signedIn);   // callbacks never arrive inside the call
        Deliver();
        Assert.True(signedIn && service.IsSignedIn);

        // The best time comes last and the best score in the middle, so keeping just the first or
        // the latest value would fail.
        foreach (var t in new long[] { 95000, 120000, 80000 }) Assert.True(Report(service, "time", t));
        foreach (var s in new long[] { 5, 9, 7 }) Assert.True(Report(service, "score", s));
        Assert.False(Report(service, "unknown", 1));

        var again = Open();
        Assert.True(again.IsSignedIn);
        Assert.Equal(80000, again.BestScore("time"));
        Assert.Equal(9, again.BestScore("score"));
        Assert.Null(again.BestScore("unknown"));
        // One file alone may remain, with no temporary file left beside it.
        Assert.Equal(new[] { LocalLeaderboardService.FileName }, Directory.GetFiles(_folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_report_while_signed_out_is_rejected()
    {
        var service = Open();
        Assert.False(Report(service, "time", 1));
        Assert.Null(service.BestScore("time"));
        Assert.False(File.Exists(service.FilePath));
    }

    /// <summary>
    /// The cases are text cut off midway, valid JSON of the wrong shape and a score of the wrong
    /// type.
    /// </summary>
    [Theory]
    [InlineData("{ \"scores\": { \"time\": ", "corrupt at line 1")]
    [InlineData("[1, 2]", "no \"scores\" object")]
    [InlineData("{ \"scores\": { \"time\": \"fast\" } }", "score \"time\" is not a 64-bit integer")]
    public void A_damaged_file_is_reported_with_its_place_set_aside_and_the_service_starts_empty(string text, string problem)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, LocalLeaderboardService.FileName);
        File.WriteAllText(path, text);

        var service = Open();

        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(path + ":", line);
        Assert.Contains(problem, line);
        Assert.False(service.IsSignedIn);
        Assert.Null(service.BestScore("time"));
        // The damaged text is kept under a new name, not thrown away.
        Assert.True(File.Exists(path + ".corrupt"));
    }
}
