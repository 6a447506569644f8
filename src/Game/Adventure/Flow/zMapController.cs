using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The adventure's progression: which circle and level are being played, which are unlocked (saved keys
/// only), and how a win moves the frontier. One instance lives from the map scene until the game ends.
/// Only circles 0 and 1 have levels; any other circle answers as locked and empty.
/// </summary>
public sealed class zMapController : Behaviour
{
    [ThreadStatic]
    public static zMapController? instance;

    public const string Circle_Unlock = SavedKeyNames.CircleUnlock;
    public const int LastCircle = 8;

    public readonly string[] Map_Unlock = { SavedKeyNames.C0MapUnlock, SavedKeyNames.C1MapUnlock };
    public readonly int[] TotalOfMaps = { 5, 25 };

    public int IDCircleChoose;
    public int IDLevelChoose;
    public bool isStartIntro;

    protected override void Awake()
    {
        MakeInstance();
        // A duplicate on its way out runs these too; they only fill what is missing.
        if (!SavedKeys.HasKey(Circle_Unlock)) SavedKeys.WriteInt(Circle_Unlock, 0);
        foreach (var key in Map_Unlock)
            if (!SavedKeys.HasKey(key)) SavedKeys.WriteInt(key, 0);
    }

    public void MakeInstance()
    {
        if (!Singleton.ClaimPersistent(ref instance, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    /// <summary>Whether the circle has level data.</summary>
    public bool HasLevels(int _CircleID) => _CircleID >= 0 && _CircleID < TotalOfMaps.Length;

    /// <summary>Number of levels of the circle; 0 for a circle without level data.</summary>
    public int LevelCount(int _CircleID) => HasLevels(_CircleID) ? TotalOfMaps[_CircleID] : 0;

    /// <summary>Highest open level of the circle; −1 (nothing open) for a circle without level data.</summary>
    public int GetLevel_Unlock(int _CircleID) => HasLevels(_CircleID) ? SavedKeys.ReadInt(Map_Unlock[_CircleID]) : -1;

    public void SetLevel_Unclock_NextMap(int _CircleID)
    {
        var circle = IDCircleChoose;
        var level = IDLevelChoose;
        if (!HasLevels(circle) || !HasLevels(_CircleID)) return;
        // Only a win of the frontier level moves it, and never past the circle's level count.
        if (level >= 0 && level < TotalOfMaps[circle] && level == GetLevel_Unlock(circle))
            SavedKeys.WriteInt(Map_Unlock[_CircleID], level + 1);
    }

    public int GetCircle_Unlock() => SavedKeys.ReadInt(Circle_Unlock);

    public void SetCircle_Unclock_NextCircle()
    {
        if (IDCircleChoose <= LastCircle) SavedKeys.WriteInt(Circle_Unlock, IDCircleChoose + 1);
    }

    public int GetIDCircle() => IDCircleChoose;
    public void SetIDCircle(int _id) => IDCircleChoose = _id;

    public int IncreaseIDCircle()
    {
        IDCircleChoose++;
        IDLevelChoose = 0;
        return IDCircleChoose;
    }

    public int GetIDLevel() => IDLevelChoose;
    public void SetIDLevel(int _id) => IDLevelChoose = _id;
    public int IncreaseIDLevel() => ++IDLevelChoose;

    public bool isTheLastLevel(int _CircleID) => HasLevels(_CircleID) && IDLevelChoose == TotalOfMaps[_CircleID] - 1;

    public bool isTheLastCircle() => IDCircleChoose == LastCircle;
}
