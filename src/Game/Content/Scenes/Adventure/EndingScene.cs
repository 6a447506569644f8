using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// "Ending": where the adventure goes once the last circle with levels is behind the player. Laid out as
/// the story intro is (full-screen pictures kept at their shape, the caption in their calm bottom band,
/// Skip at the bottom right), then the credits.
/// </summary>
public static class EndingScene
{
    public const string Name = zLoadingController.EndingScene;

    public static readonly Sprite[] Pictures =
    {
        new("adventure/ending/pic01", new Vector2(1920, 1080)),
        new("adventure/ending/pic02", new Vector2(1920, 1080)),
        new("adventure/ending/pic03", new Vector2(1920, 1080)),
        new("adventure/ending/pic04", new Vector2(1920, 1080)),
    };

    public static void Register(SceneCatalogue catalogue) => catalogue.Add(Name, Build);

    private static void Build(Scene scene)
    {
        Camera(scene, FlowColors.Night);
        AdventureScenes.PlacePersistentControllers(scene);
        var canvas = Canvas(scene, "Canvas");
        // The credits' lines are this wide: a tall window shrinks the screen to keep them whole.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1580, 0);
        Shade(canvas, "Backdrop", FlowColors.Night);
        var ending = canvas.AddComponent<zEndingController>();

        var frame = Layer(canvas, "Pictures");
        var pictures = new SceneObject?[Pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            var image = Image(frame, $"Pic0{i + 1}", Pictures[i], Centre, Vector2.Zero);
            image.Widget.Fill();
            image.PreserveAspect = true;
            pictures[i] = image.Owner;
            image.Owner.SetActive(false);
        }

        var caption = StoryCaption(canvas);
        caption.LineSpacing = zIntroController.CaptionLineSpacing;

        var credits = Layer(canvas, "Credits");
        Shade(credits, "Shade", FlowColors.Night);
        Text(credits, "Title", "Ashenreach", Centre, new Vector2(1400, 160), new Vector2(0, 190), 110, FlowColors.Gold, bold: true);
        Text(credits, "Thanks", "Thank you for playing.", Centre, new Vector2(1400, 90), new Vector2(0, 40), 48, FlowColors.Bone);
        Text(credits, "MadeWith", zEndingController.Credits, Centre, new Vector2(1500, 90), new Vector2(0, -90), 40, FlowColors.Soul);
        credits.SetActive(false);

        LabelButton(canvas, "Skip", "Skip", FlowArt.ButtonSecondary, BottomRight, FlowUi.StoryButton, new Vector2(-40, 50), ending.f_BackToMap).AsDefault();

        ending.pictures = pictures;
        ending.credits = credits;
        ending.message = caption;
    }
}
