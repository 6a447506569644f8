using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The level scene's controller: sets the scene up (frame rate, the layers that never collide) and carries
/// out what ends a level: a win with its unlock, stars and records, a circle's end, the boss warning, and
/// the moves to the next level, the next circle, the map or the boss.
/// </summary>
public sealed class zGameController : Behaviour
{
    [ThreadStatic]
    public static zGameController? instance;

    /// <summary>Adventure scenes keep their decorative and trap layers out of each other's way.</summary>
    public const int FirstQuietLayer = 8, LastQuietLayer = 11;

    protected override void Awake()
    {
        Time.TargetFrameRate = 60;
        if (Engine.Physics is Physics2DWorld world)
            for (var a = FirstQuietLayer; a <= LastQuietLayer; a++)
                for (var b = a; b <= LastQuietLayer; b++)
                    world.IgnoreLayerCollision(a, b);
    }

    protected override void Start() => MakeInstance();

    public void MakeInstance()
    {
        Singleton.Claim(ref instance, this);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void f_Win()
    {
        var map = Map;
        map?.SetLevel_Unclock_NextMap(map.IDCircleChoose);
        Hud?.SetStar();
        Hud?.f_WinPanel_TurnOn();
        StoreRecords();
    }

    public void f_WinToNextCircle()
    {
        var map = Map;
        map?.SetLevel_Unclock_NextMap(map.IDCircleChoose);
        Log.Write("f_WinToNextCircle");
        Hud?.SetStar();
        map?.SetCircle_Unclock_NextCircle();
        Hud?.f_WinPanelToNextCircle_TurnOn();
        StoreRecords();
    }

    /// <summary>A run becomes a record only when strictly better than the stored one.</summary>
    private void StoreRecords()
    {
        if (Map is not { } map) return;
        // A stored run played back is not the player's run.
        var track = Singleton.Live(RunTrack.instance, Engine);
        if (track is { Watching: not null }) return;
        var c = map.IDCircleChoose;
        var l = map.IDLevelChoose;
        var records = Singleton.Live(zHighScoreController.instance, Engine);
        // An assisted run keeps its records here but does not go to the leaderboards.
        var boards = track is { Assisted: true } ? null : Singleton.Live(LeaderBoardController.instance, Engine);
        if (records is null) return;
        if (Hud is { } hud && hud.second < records.GetHighScore_BestTime(c, l))
        {
            var whole = (int)Math.Floor(hud.second);
            records.SetHighScore_BestTime(c, l, whole);
            boards?.ReportScore_BestTime(c, l, whole);
        }
        if (Player is { } player && player.deathCount < records.GetHighScore_Deaths(c, l))
        {
            records.SetHighScore_Deaths(c, l, player.deathCount);
            boards?.ReportScore_Deaths(c, l, player.deathCount);
        }
    }

    public void f_OpenBossWarning() => Hud?.f_BossWarningPanel_TurnOn();

    public void f_BossWarning_Ready() => Scenes.Load(SceneNames.Loading03);

    public void f_NextLevel()
    {
        if (Map is not { } map) return;
        map.IDLevelChoose++;
        Scenes.Load(SceneNames.Loading02);
    }

    public void f_NextCircle()
    {
        if (Map is not { } map) return;
        map.IDCircleChoose++;
        map.IDLevelChoose = 0;
        Scenes.Load(SceneNames.Loading02);
    }

    public void f_BackToMenu() => Scenes.Load(SceneNames.ChooseMaps);

    private zMapController? Map => Singleton.Live(zMapController.instance, Engine);
    private zUIGroupController? Hud => Singleton.Live(zUIGroupController.instance, Engine);
    private zPlayer? Player => Singleton.Live(zPlayer.instance, Engine);
}
