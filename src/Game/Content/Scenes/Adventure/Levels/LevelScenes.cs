using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// The level scenes of circles 0 and 1 ("0_0" to "0_4", "1_0" onwards), each built from its file in Content/Levels. A file that
/// cannot be played gives a scene that shows its one-line error and leads back to "ChooseMaps".
/// </summary>
public static class LevelScenes
{
    public const int Circle0Levels = 5;
    /// <summary>The circle 1 levels that have a file so far; the ones after them are not here yet.</summary>
    public const int Circle1Levels = 25;
    public const float RefusedSecondsBeforeMap = 6f;

    public static IEnumerable<string> Names =>
        Enumerable.Range(0, Circle0Levels).Select(l => SceneNames.Level(0, l))
            .Concat(Enumerable.Range(0, Circle1Levels).Select(l => SceneNames.Level(1, l)));

    public static void Register(SceneCatalogue catalogue)
    {
        foreach (var name in Names)
        {
            var level = name;
            catalogue.Add(level, scene => Build(scene, LevelFile.PathOf(level)));
        }
    }

    /// <summary>
    /// Builds the level of a file into the scene, or the refusal screen when the file has a fault or the
    /// level cannot be built from it; a level the soul cannot finish is reported and played all the same.
    /// </summary>
    public static void Build(Scene scene, string path)
    {
        if (!LevelFile.TryLoad(path, out var layout, out var error))
        {
            BuildRefused(scene, error!);
            return;
        }
        if (!layout!.Arena && LevelFile.Unwinnable(layout) is { } warning) scene.Engine.Log.Write(warning);
        try
        {
            BuildLevel(scene, layout!);
        }
        catch (Exception ex)
        {
            // Whatever was built of the level goes; the player gets the one line and the way back.
            foreach (var root in scene.Roots.ToList()) scene.Engine.DestroyImmediate(root.Owner);
            BuildRefused(scene, LevelFile.Unexpected(layout!.File, ex));
        }
    }

    /// <summary>
    /// The level's own objects. The persistent controllers (progression, records, leaderboards) come from
    /// the map scene: a level scene opened directly plays without them, as a try-out that unlocks nothing
    /// and records nothing, rather than passing for level 0 of circle 0.
    /// </summary>
    public static void BuildLevel(Scene scene, LevelLayout layout)
    {
        var clips = PlaySounds.Register(scene.Engine);
        var sound = scene.CreateObject(nameof(zSoundController));
        sound.AddComponent<AudioSource>();
        var sounds = sound.AddComponent<zSoundController>();
        sounds.DeadSoundEffect = clips.Death;
        sounds.ISE_Key = clips.Key;
        sounds.ISE_Door = clips.Door;
        AdsContent.Place(scene);
        scene.CreateObject(nameof(zGameController)).AddComponent<zGameController>();

        LevelWorld.Build(scene, layout, clips);
        var title = layout.Title.Length > 0 ? layout.Title : Path.GetFileNameWithoutExtension(layout.File);
        var hud = LevelHud.Build(scene, title, layout.Hint, layout.Tutorial);
        LevelRunUi.Build(scene, hud);
    }

    private static void BuildRefused(Scene scene, string error)
    {
        scene.Engine.Log.Write(error);
        Camera(scene, FlowColors.Night);
        var canvas = Canvas(scene, "Canvas");
        var refused = canvas.AddComponent<zLevelRefused>();
        refused.error = error;
        Shade(canvas, "Shade", FlowColors.Shade);
        var panel = Image(canvas, "Panel", FlowArt.Panel, Centre, new Vector2(1500, 620)).Owner;
        Text(panel, "Title", "This level cannot be played", Top, new Vector2(1300, 110), new Vector2(0, -20), 56, FlowColors.Gold, bold: true);
        Text(panel, "Error", error, Centre, new Vector2(1320, 260), new Vector2(0, 30), 36, FlowColors.Bone);
        LabelButton(panel, "Back", LoadingScenes.BackLabel, FlowArt.ButtonPrimary, Bottom, new Vector2(520, 124), new Vector2(0, 70), refused.f_BackToMap);
    }
}

/// <summary>The screen of a level file that was refused: it names the fault, then returns to the map.</summary>
public sealed class zLevelRefused : Behaviour
{
    public string error = "";

    protected override void Start()
    {
        Time.TimeScale = 1f;
        StartRoutine(i_Return(), nameof(i_Return));
    }

    private IEnumerator<Wait> i_Return()
    {
        yield return Wait.RealSeconds(LevelScenes.RefusedSecondsBeforeMap);
        f_BackToMap();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) f_BackToMap();
    }

    public void f_BackToMap() =>
        Scenes.Load(Scenes.Exists(SceneNames.ChooseMaps) ? SceneNames.ChooseMaps : SceneNames.ModScene);
}
