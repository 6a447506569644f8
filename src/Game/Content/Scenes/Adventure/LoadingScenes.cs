using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// "Loading01" (into the map), "Loading02" (into a level), "Loading03" (into a boss): artwork, a progress
/// bar, and the panel that takes the player back when the target scene does not exist.
/// </summary>
public static class LoadingScenes
{
    public const string BackLabel = "Back to the map";

    public static void Register(SceneCatalogue catalogue)
    {
        catalogue.Add(SceneNames.Loading01, s => Build<zLoading01Controller>(s, FlowArt.Loading01, "Into the underworld"));
        catalogue.Add(SceneNames.Loading02, s => Build<zLoading02Controller>(s, FlowArt.Loading02, "Descending"));
        catalogue.Add(SceneNames.Loading03, s => Build<zLoading03Controller>(s, FlowArt.Loading03, "Something stirs below"));
    }

    private static void Build<T>(Scene scene, Sprite artwork, string title) where T : zLoadingController, new()
    {
        Camera(scene, FlowColors.Night);
        AdventureScenes.PlacePersistentControllers(scene);

        var canvas = Canvas(scene, "Canvas");
        // The title's line and the dead-end panel stay whole in a tall window.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1280, 820);
        var loader = canvas.AddComponent<T>();
        Image(canvas, "Artwork", artwork, Centre, Vector2.Zero).Widget.Fill();
        Text(canvas, "Title", title, Bottom, new Vector2(1200, 90), new Vector2(0, 135), 56, FlowColors.Gold, bold: true);

        var bar = Node(canvas, "Progress", Bottom, new Vector2(900, 56), new Vector2(0, 70));
        var track = Image(bar, "Background", FlowArt.LoadingTrack, Centre, Vector2.Zero);
        track.Widget.Fill();
        var fill = Image(bar, "Fill", FlowArt.LoadingFill, Centre, Vector2.Zero);
        fill.Widget.AnchorMin = Vector2.Zero;
        fill.Widget.AnchorMax = new Vector2(0f, 1f);
        fill.Widget.Pivot = new Vector2(0f, 0.5f);
        fill.Widget.Size = Vector2.Zero;
        var slider = bar.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Background = track.Widget;
        slider.Fill = fill.Widget;
        loader.slider = slider;

        var missing = Layer(canvas, "Missing");
        Shade(missing, "Shade", FlowColors.Shade);
        // The adventure's gold frame, its title in the frame's strip (46 to 150 pixels below the top edge).
        var panel = Image(missing, "Panel", Levels.PlayArt.PanelFrame, Centre, new Vector2(1000, 700)).Owner;
        Text(panel, "Title", "A dead end", Top, new Vector2(820, 104), new Vector2(0, -46), 58, FlowColors.Gold, bold: true);
        var message = Text(panel, "Message", zLoadingController.MissingMessage, Centre, new Vector2(820, 200), new Vector2(0, 30), 54, FlowColors.Bone, bold: true);
        LabelButton(panel, "Back", BackLabel, FlowArt.ButtonPrimary, Bottom, new Vector2(460, 124), new Vector2(0, 90), loader.f_BackToMap);
        loader.panel_Missing = missing;
        loader.missingText = message;
        missing.SetActive(false);
    }
}
