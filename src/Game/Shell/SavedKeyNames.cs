using System.Globalization;
using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>
/// The one catalogue of saved keys: every name the game reads or writes in the device's store. The
/// store keeps only 32-bit integers, and an absent key reads as <see cref="Absent"/>. No other file
/// spells a key by hand.
/// </summary>
public static class SavedKeyNames
{
    /// <summary>What reading a key that was never written gives.</summary>
    public const int Absent = 0;

    /// <summary>A best time or fewest-deaths record not set yet; any real record is smaller.</summary>
    public const int NoRecord = int.MaxValue;
    /// <summary>The endless best time not set yet.</summary>
    public const int NoEndlessTime = int.MaxValue;
    /// <summary>The endless best score not set yet; any real score is larger.</summary>
    public const int NoEndlessScore = int.MinValue;

    // ---- economy ---------------------------------------------------------------------------------
    /// <summary>The crystals balance.</summary>
    public const string CrystalsAmount = "#CrystalsAmount";
    /// <summary>The free ragdoll's item code (owned from the first start of the sandbox main menu).</summary>
    public const string PlayerHasSimpleRagDoll = "#PlayerHasSimpleRagDoll";
    /// <summary>1 once the welcome gift was taken.</summary>
    public const string AccepteButtonClecked = "AccepteButtonClecked";

    // ---- ads and consent -------------------------------------------------------------------------
    /// <summary>1 while the video network's interstitial placement is loaded and not yet shown.</summary>
    public const string InterstitialAdIsReady = "interstitialAdIsReady";
    /// <summary>1 while the video network's rewarded placement is loaded and not yet shown.</summary>
    public const string RewardAdIsReady = "rewardAdIsReady";
    /// <summary>1 allows personalised primary ads; anything else makes every primary request non-personalised.</summary>
    public const string PersonalisedAdsAllowed = "PR#1#GDPR";
    public const string ConsentChoicePrefix = "PA#1";
    public const string ConsentAskedPrefix = "Opened";

    /// <summary>The privacy choice stored under the consent panel's suffix: 1 accepted, 0 refused.</summary>
    public static string ConsentChoice(string suffix) => ConsentChoicePrefix + suffix;
    /// <summary>1 once the privacy question under this suffix was put.</summary>
    public static string ConsentAsked(string suffix) => ConsentAskedPrefix + suffix;

    // ---- adventure progression -------------------------------------------------------------------
    /// <summary>Highest open circle, 0-based.</summary>
    public const string CircleUnlock = "Circle_Unlock";
    public const string C0MapUnlock = "C0_Map_Unlock";
    public const string C1MapUnlock = "C1_Map_Unlock";

    /// <summary>Highest open level of a circle ("C0_Map_Unlock", "C1_Map_Unlock").</summary>
    public static string MapUnlock(int circle) => "C" + Decimal(circle) + "_Map_Unlock";

    // ---- records ---------------------------------------------------------------------------------
    public const string C0BestTimePrefix = "C0_BestTime_";
    public const string C1BestTimePrefix = "C1_BestTime_";
    public const string C0DeathsPrefix = "C0_Deaths_";
    public const string C1DeathsPrefix = "C1_Deaths_";
    public const string EndlessBestTime = "Endless_BestTime";
    public const string EndlessBestScore = "Endless_BestScore";

    /// <summary>Levels that carry record keys, per circle (circle 0: 0 to 4, circle 1: 0 to 24).</summary>
    public static IReadOnlyList<int> RecordLevelCounts { get; } = [5, 25];

    /// <summary>Best time of a level in whole seconds ("C1_BestTime_12").</summary>
    public static string BestTime(int circle, int level) => "C" + Decimal(circle) + "_BestTime_" + Decimal(level);

    /// <summary>Fewest deaths in a winning run of a level ("C1_Deaths_12").</summary>
    public static string Deaths(int circle, int level) => "C" + Decimal(circle) + "_Deaths_" + Decimal(level);

    /// <summary>The key whose absence tells the record keeper to create a circle's records:
    /// circle 0 tests its level-0 best time, circle 1 its level-0 deaths.</summary>
    public static string RecordsTestKey(int circle) => circle == 0 ? BestTime(0, 0) : Deaths(circle, 0);

    /// <summary>Every key of the catalogue that has a fixed name or is built from indices (item codes and
    /// consent suffixes are content and are not listed).</summary>
    public static IEnumerable<string> All()
    {
        yield return CrystalsAmount;
        yield return PlayerHasSimpleRagDoll;
        yield return AccepteButtonClecked;
        yield return InterstitialAdIsReady;
        yield return RewardAdIsReady;
        yield return PersonalisedAdsAllowed;
        yield return CircleUnlock;
        yield return C0MapUnlock;
        yield return C1MapUnlock;
        for (var circle = 0; circle < RecordLevelCounts.Count; circle++)
            for (var level = 0; level < RecordLevelCounts[circle]; level++)
            {
                yield return BestTime(circle, level);
                yield return Deaths(circle, level);
            }
        yield return EndlessBestTime;
        yield return EndlessBestScore;
    }

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Operations on the store that more than one subsystem needs.</summary>
public static class SavedProgress
{
    /// <summary>
    /// Forgets everything the game remembers: balance, purchases, ad and consent flags, unlocks and
    /// records. The desktop's own settings (volume, window) are not saved keys and stay.
    /// </summary>
    public static void DeleteAll(ISavedKeys keys) => keys.DeleteAll();

    /// <summary>Adds to an integer key and stores the result, stopping at the ends of the 32-bit range
    /// instead of wrapping round (a full balance stays full).</summary>
    public static int AddSaturating(ISavedKeys keys, string key, int amount)
    {
        var sum = (long)keys.ReadInt(key) + amount;
        var value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        keys.WriteInt(key, value);
        return value;
    }
}
