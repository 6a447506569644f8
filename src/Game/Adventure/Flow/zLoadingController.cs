using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Flow;

/// <summary>
/// A loading scene: starts loading its target in the background and shows the progress on the slider.
/// When the target does not exist the player is not left on a bar that never fills: the scene says so and
/// offers the way back to the map (its button, or Escape).
/// </summary>
public abstract class zLoadingController : Behaviour
{
    public const string MissingMessage = "This level is not here yet.";

    public Slider? slider;
    /// <summary>Shown when the target scene does not exist: the message and the back button.</summary>
    public SceneObject? panel_Missing;
    public Text? missingText;

    private SceneLoad? _load;
    private bool _stuck;

    /// <summary>The scene to load, or null when it cannot be named.</summary>
    protected abstract string? TargetScene();

    public bool IsStuck => _stuck;

    protected override void Start()
    {
        panel_Missing?.SetActive(false);
        StartRoutine("i_Load", i_Load());
    }

    private IEnumerator<Wait> i_Load()
    {
        var target = TargetScene();
        if (target is null)
        {
            Log.Write($"{GetType().Name}: no circle and level chosen, nothing to load.");
            ShowMissing();
            yield break;
        }
        _load = Scenes.LoadAsync(target);
        LoadStarted(target);
        if (_load.Failed)
        {
            if (InsteadOfMissing() is { } instead && Scenes.Exists(instead))
            {
                Scenes.Load(instead);
                yield break;
            }
            ShowMissing();
        }
        yield return Wait.Seconds(1f);
    }

    protected virtual void LoadStarted(string target) { }

    /// <summary>A scene to go to when the target does not exist, instead of the dead-end panel.</summary>
    protected virtual string? InsteadOfMissing() => null;

    /// <summary>The scene past the last circle that has levels: the story's ending.</summary>
    public const string EndingScene = "Ending";

    private void ShowMissing()
    {
        _stuck = true;
        if (missingText.IsAlive()) missingText.Content = MissingMessage;
        panel_Missing?.SetActive(true);
    }

    protected override void Update()
    {
        if (_load is not null && slider.IsAlive()) slider.Value = _load.Progress;
        if (_stuck && Input.GetKeyDown(Key.Escape)) f_BackToMap();
    }

    public void f_BackToMap() =>
        Scenes.Load(Scenes.Exists(SceneNames.ChooseMaps) ? SceneNames.ChooseMaps : SceneNames.ModScene);

    protected static zMapController? Map(Engine engine) =>
        Singleton.Live(zMapController.instance, engine);
}

/// <summary>The loading scene into the map.</summary>
public sealed class zLoading01Controller : zLoadingController
{
    protected override string? TargetScene() => SceneNames.ChooseMaps;
}

/// <summary>The loading scene into the level of the chosen circle and level.</summary>
public sealed class zLoading02Controller : zLoadingController
{
    protected override string? TargetScene() =>
        Map(Engine) is { } map ? SceneNames.Level(map.IDCircleChoose, map.IDLevelChoose) : null;

    /// <summary>The next circle after the last one with levels has none to open (the next-circle button leads to
    /// its level 0): the story ends there.</summary>
    protected override string? InsteadOfMissing() =>
        Map(Engine) is { } map && map.IDLevelChoose == 0 && map.IDCircleChoose > 0
        && !map.HasLevels(map.IDCircleChoose) && map.HasLevels(map.IDCircleChoose - 1)
            ? EndingScene : null;
}

/// <summary>The loading scene into the boss of the chosen circle and level.</summary>
public sealed class zLoading03Controller : zLoadingController
{
    protected override string? TargetScene() =>
        Map(Engine) is { } map ? SceneNames.Boss(map.IDCircleChoose, map.IDLevelChoose) : null;

    protected override void LoadStarted(string target) => Log.Write(target);
}
