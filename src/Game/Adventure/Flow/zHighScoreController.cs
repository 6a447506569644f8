using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The record keeper: best time (whole seconds) and fewest deaths of every level, in saved keys. A level
/// that was never won holds <see cref="NoRecord"/>, so any real result is smaller. Deciding whether a run
/// is a record is the caller's business.
/// </summary>
public sealed class zHighScoreController : Behaviour
{
    [ThreadStatic]
    public static zHighScoreController? instance;

    /// <summary>What a best time or fewest-deaths key holds before the level's first win.</summary>
    public const int NoRecord = SavedKeyNames.NoRecord;
    /// <summary>What the endless best score holds before any run.</summary>
    public const int NoScore = SavedKeyNames.NoEndlessScore;

    public const string Endless_BestTime = SavedKeyNames.EndlessBestTime;
    public const string Endless_BestScore = SavedKeyNames.EndlessBestScore;

    public string[] C0_BestTime = new string[5];
    public string[] C0_Deaths = new string[5];
    public string[] C1_BestTime = new string[25];
    public string[] C1_Deaths = new string[25];

    protected override void Awake()
    {
        for (var i = 0; i < C0_BestTime.Length; i++)
        {
            C0_BestTime[i] = SavedKeyNames.BestTime(0, i);
            C0_Deaths[i] = SavedKeyNames.Deaths(0, i);
        }
        if (!SavedKeys.HasKey(SavedKeyNames.RecordsTestKey(0))) SeedRecords(C0_BestTime, C0_Deaths);

        for (var i = 0; i < C1_BestTime.Length; i++)
        {
            C1_BestTime[i] = SavedKeyNames.BestTime(1, i);
            C1_Deaths[i] = SavedKeyNames.Deaths(1, i);
        }
        if (!SavedKeys.HasKey(SavedKeyNames.RecordsTestKey(1))) SeedRecords(C1_BestTime, C1_Deaths);

        if (!SavedKeys.HasKey(Endless_BestTime))
        {
            SavedKeys.WriteInt(Endless_BestTime, SavedKeyNames.NoEndlessTime);
            SavedKeys.WriteInt(Endless_BestScore, NoScore);
        }
        MakeInstance();
    }

    private void SeedRecords(string[] bestTime, string[] deaths)
    {
        for (var i = 0; i < bestTime.Length; i++)
        {
            SavedKeys.WriteInt(deaths[i], NoRecord);
            SavedKeys.WriteInt(bestTime[i], NoRecord);
        }
    }

    public void MakeInstance()
    {
        if (!Singleton.ClaimPersistent(ref instance, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    // Circle 0 has its own table; every other circle shares circle 1's.
    private string[] BestTimeTable(int circle) => circle == 0 ? C0_BestTime : C1_BestTime;
    private string[] DeathsTable(int circle) => circle == 0 ? C0_Deaths : C1_Deaths;

    private static string? KeyOf(string[] table, int level) => level >= 0 && level < table.Length ? table[level] : null;

    /// <summary>The stored best time; a level outside the table reads as having no record.</summary>
    public int GetHighScore_BestTime(int _CircleID, int _MapID) =>
        KeyOf(BestTimeTable(_CircleID), _MapID) is { } key ? SavedKeys.ReadInt(key) : NoRecord;

    public int GetHighScore_Deaths(int _CircleID, int _MapID) =>
        KeyOf(DeathsTable(_CircleID), _MapID) is { } key ? SavedKeys.ReadInt(key) : NoRecord;

    public void SetHighScore_BestTime(int _CircleID, int _MapID, int _value)
    {
        if (KeyOf(BestTimeTable(_CircleID), _MapID) is { } key) SavedKeys.WriteInt(key, _value);
    }

    public void SetHighScore_Deaths(int _CircleID, int _MapID, int _value)
    {
        if (KeyOf(DeathsTable(_CircleID), _MapID) is { } key) SavedKeys.WriteInt(key, _value);
    }

    public int GetBestTimeOfEndless() => SavedKeys.ReadInt(Endless_BestTime);
    public void SetBestTimeOfEndless(int _value) => SavedKeys.WriteInt(Endless_BestTime, _value);
    public int GetBestScoreOfEndless() => SavedKeys.ReadInt(Endless_BestScore);
    public void SetBestScoreOfEndless(int _value) => SavedKeys.WriteInt(Endless_BestScore, _value);
}
