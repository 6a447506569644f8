using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// The adventure's hub: the circle buttons first; an open circle drops the circle buttons and shows that
/// circle's level buttons; a level opens its loading scene. The story intro shows on the first visit of a run.
/// </summary>
public sealed class zChooseMapsController : Behaviour
{
    public const string LoadCircleRoutine = "i_f_LoadCircle";
    public const string UnLoadCirclesRoutine = "i_f_UnLoadCircles";
    public const float CircleStepSeconds = 0.1f;
    public const float CircleSettleSeconds = 0.9f;
    public const string PopupFall = "Popup_Fall";
    public const string PopupUp = "Popup_Up";

    [ThreadStatic]
    public static zChooseMapsController? instance;

    public SceneObject? Intro;
    public SceneObject? Circles;
    public SceneObject? Levels;
    public SceneObject[] btn_Circle = Array.Empty<SceneObject>();
    public SceneObject[] Levels_Group = Array.Empty<SceneObject>();

    private static zMapController? Map(Engine engine) =>
        Singleton.Live(zMapController.instance, engine);

    protected override void Start()
    {
        Time.TargetFrameRate = 60;
        Singleton.Claim(ref instance, this);
        if (Map(Engine) is { isStartIntro: false } map)
        {
            map.isStartIntro = true;
            Intro?.SetActive(true);
        }
        Circles?.SetActive(true);
        Levels?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void f_LoadCircle(int id)
    {
        StopRoutine(LoadCircleRoutine);
        StartRoutine(LoadCircleRoutine, i_f_LoadCircle(id));
    }

    private IEnumerator<Wait> i_f_LoadCircle(int id)
    {
        if (Map(Engine) is { } map) map.IDCircleChoose = id;
        // The circle's levels show as the circle buttons start to fall, not a second later on an empty screen.
        foreach (var group in Levels_Group) group?.SetActive(false);
        if (id >= 0 && id < Levels_Group.Length) Levels_Group[id]?.SetActive(true);
        Levels?.SetActive(true);
        foreach (var button in btn_Circle)
        {
            Animate(button, PopupFall);
            yield return Wait.Seconds(CircleStepSeconds);
        }
        yield return Wait.Seconds(CircleSettleSeconds);
        Circles?.SetActive(false);
    }

    public void f_UnLoadCircles()
    {
        StopRoutine(UnLoadCirclesRoutine);
        StartRoutine(UnLoadCirclesRoutine, i_f_UnLoadCircles());
    }

    private IEnumerator<Wait> i_f_UnLoadCircles()
    {
        Levels?.SetActive(false);
        Circles?.SetActive(true);
        foreach (var button in btn_Circle)
        {
            Animate(button, PopupUp);
            yield return Wait.Seconds(CircleStepSeconds);
        }
    }

    private static void Animate(SceneObject? button, string state)
    {
        if (button.IsAlive()) button.GetComponent<AnimationController>()?.Play(state);
    }

    public void f_LoadLevel(int idLevel)
    {
        if (Map(Engine) is { } map) map.IDLevelChoose = idLevel;
        Scenes.Load(SceneNames.Loading02);
    }

    /// <summary>Plays the player's best run of a level of the open circle back, through the loading scene as a tap on the level does.</summary>
    public void f_WatchBest(int idLevel)
    {
        if (Map(Engine) is not { } map || Engine.Services.Get<Player.Levels.BestRuns>() is not { } store) return;
        if (!File.Exists(store.BestPath(map.IDCircleChoose, idLevel))) return;
        map.IDLevelChoose = idLevel;
        store.WatchNext = (Player.Levels.BestRuns.NameOf(map.IDCircleChoose, idLevel), 1f);
        Scenes.Load(SceneNames.Loading02);
    }

    public void f_ReplayIntro() => Intro?.SetActive(true);

    /// <summary>Erases everything the game saved: progress, records, crystals, purchases, ad and privacy choices.</summary>
    public void f_ResetPlayerpref() => SavedProgress.DeleteAll(SavedKeys);
}
