using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The game's side of the platform's leaderboards: signs the player in, opens the service's screens and
/// reports new records. Reports while signed out, for a circle or level without a board, or that the
/// service turns down leave no trace; nothing here ever holds up the win that asked for a report.
/// </summary>
public sealed class LeaderBoardController : Behaviour
{
    [ThreadStatic]
    public static LeaderBoardController? instance;

    public static string[] C0_leaderboard_BestTime = (string[])GameInfo.C0_leaderboard_BestTime.Clone();
    public static string[] C0_leaderboard_Deaths = (string[])GameInfo.C0_leaderboard_Deaths.Clone();
    public static string[] C1_leaderboard_BestTime = (string[])GameInfo.C1_leaderboard_BestTime.Clone();
    public static string[] C1_leaderboard_Deaths = (string[])GameInfo.C1_leaderboard_Deaths.Clone();

    /// <summary>How many milliseconds a whole second of best time is reported as.</summary>
    public const long MillisecondsPerSecond = 1000;

    private ILeaderboardService? Service => Engine.Services.Get<ILeaderboardService>();
    private bool SignedIn => Service is { IsSignedIn: true };

    protected override void Awake() => MakeInstance();

    public void MakeInstance()
    {
        if (!Singleton.ClaimPersistent(ref instance, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void OpenLeaderboards()
    {
        Log.Write("Try to call OpenLeaderboards function");
        if (SignedIn)
        {
            Log.Write("authenticated == true, show leaderboard UI");
            Service!.ShowLeaderboards();
        }
        else
        {
            Log.Write("authenticated == false, goi ham login");
            LoginGameCenter();
        }
    }

    public void OpenAchivements()
    {
        if (SignedIn) Service!.ShowAchievements();
    }

    public void LoginGameCenter()
    {
        var service = Service;
        if (service is null || service.IsSignedIn) return;
        var log = Log;
        service.SignIn(success => log.Write(success
            ? "Login thanh cong nha cu"
            : "Can not login. Please input your account to game center."));
    }

    public void ReportScore_BestTime(int _circleID, int _mapID, int _time) =>
        Report(BoardOf(_circleID, _mapID, bestTime: true), _time * MillisecondsPerSecond, "Changed HighScore of Best Time");

    public void ReportScore_Deaths(int _circleID, int _mapID, int _deaths) =>
        Report(BoardOf(_circleID, _mapID, bestTime: false), _deaths, "Changed HighScore of Deaths");

    /// <summary>The board of a circle, kind and level, or null where there is none.</summary>
    public static string? BoardOf(int circle, int level, bool bestTime)
    {
        var table = (circle, bestTime) switch
        {
            (0, true) => C0_leaderboard_BestTime,
            (0, false) => C0_leaderboard_Deaths,
            (1, true) => C1_leaderboard_BestTime,
            (1, false) => C1_leaderboard_Deaths,
            _ => null,
        };
        return table is not null && level >= 0 && level < table.Length ? table[level] : null;
    }

    private void Report(string? board, long score, string changedLine)
    {
        var service = Service;
        // Circle 1 has boards for its first fifteen levels only; the later ones keep their records on the device.
        if (service is null || !service.IsSignedIn || board is null) return;
        var log = Log;
        service.ReportScore(score, board, success =>
        {
            if (success) log.Write(changedLine);
        });
    }
}
