using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>The story intro panel of the map: five pictures stacked so a later one covers the earlier, the caption, skip and replay.</summary>
public static class IntroPanel
{
    public static SceneObject Build(SceneObject canvas)
    {
        var panel = Layer(canvas, "Intro");
        // The panel catches every tap, so the map below stays untouched while the story runs.
        Shade(panel, "Backdrop", FlowColors.Night);
        var intro = panel.AddComponent<zIntroController>();

        // Full-screen pictures kept at their shape; their bottom band is dark and calm for the caption.
        var frame = Layer(panel, "Pictures");
        var pictures = new SceneObject[FlowArt.IntroPictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            var image = Image(frame, $"Pic0{i + 1}", FlowArt.IntroPictures[i], Centre, Vector2.Zero);
            image.Widget.Fill();
            image.PreserveAspect = true;
            pictures[i] = image.Owner;
            pictures[i].SetActive(false);
        }

        var caption = StoryCaption(panel);

        LabelButton(panel, "Skip", "Skip", FlowArt.ButtonSecondary, BottomRight, FlowUi.StoryButton, new Vector2(-40, 50), intro.f_Skip).AsDefault();
        var replay = LabelButton(panel, "Replay", "Replay", FlowArt.ButtonPrimary, BottomLeft, FlowUi.StoryButton, new Vector2(40, 50), intro.f_Replay);
        replay.Owner.SetActive(false);

        intro.Pic01 = pictures[0];
        intro.Pic02 = pictures[1];
        intro.Pic03 = pictures[2];
        intro.Pic04 = pictures[3];
        intro.Pic05 = pictures[4];
        intro.btn_Replay = replay.Owner;
        intro.message = caption;
        return panel;
    }
}
