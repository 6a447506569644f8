/*
 * Gathers the fixed strings behind saved progress and scene loading; a changed key value no longer
 * matches what was saved under the old one.
 */
namespace Ashenreach.Game.Adventure.Flow;

/// <summary>The saved keys and scene names the adventure flow reads and writes, in one place.</summary>
internal static class FlowKeys
{
    public const string CircleUnlock = "Circle_Unlock";
    public const string C0MapUnlock = "C0_Map_Unlock";
    public const string C1MapUnlock = "C1_Map_Unlock";
    /// <summary>
    /// Not a whole key: the trailing underscore expects a suffix, as in the other prefixes below.
    /// </summary>
    public const string C0BestTimePrefix = "C0_BestTime_";
    public const string C0DeathsPrefix = "C0_Deaths_";
    public const string C1BestTimePrefix = "C1_BestTime_";
    public const string C1DeathsPrefix = "C1_Deaths_";
    public const string EndlessBestTime = "Endless_BestTime";
    public const string EndlessBestScore = "Endless_BestScore";
}

internal static class FlowScenes
{
    public const string ModScene = "ModScene";
    public const string ChooseMaps = "ChooseMaps";
    public const string Loading01 = "Loading01";
    public const string Loading02 = "Loading02";
    public const string Loading03 = "Loading03";

    /// <summary>
    /// Numbers go in unpadded and unchecked: Level(1, 12) gives "1_12", and Boss(1, 12) gives
    /// "Boss_1_12".
    /// </summary>
    public static string Level(int circle, int level) => $"{circle}_{level}";
    public static string Boss(int circle, int level) => $"Boss_{circle}_{level}";
}
