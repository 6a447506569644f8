using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Economy;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes;

/// <summary>The privacy question over the start screen: a shield, a few plain lines, the policy link and the two answers.</summary>
public static class ConsentPanel
{
    public const string Question =
        "Ashenreach is free thanks to ads. May our ad partners use information about this device to show you ads that suit you? " +
        "Either way you get the same game, and you can change your answer in Settings at any time.";

    public static GDPRManager Build(SceneObject controller, SceneObject canvas)
    {
        var consent = controller.AddComponent<GDPRManager>();
        consent.Link = EconomyLinks.PrivacyPolicy;
        consent.WPN = AdSettings.ConsentAskedUntilAccepted;
        consent.Timer = AdSettings.ConsentDelaySeconds;
        consent.Hash = AdSettings.ConsentHash;

        // A dimmed layer over the whole screen that also keeps taps from the buttons beneath.
        var panel = Layer(canvas, "PrivacyPanel");
        panel.AddComponent<Panel>().Color = Ink.WithAlpha(0.65f);
        consent.PrivacyMenu = panel;

        var window = Image(panel, "Window", "ui/panel", Centre, new Vector2(1040, 700), catches: true).Owner;
        Opens(panel, window);
        Text(window, "Heading", "Your privacy", Top, new Vector2(800, 100), new Vector2(0, -8), 54, Gold, bold: true);
        Image(window, "Shield", "ui/icon_privacy", Top, new Vector2(120), new Vector2(0, -118));
        Text(window, "Question", Question, Centre, new Vector2(900, 190), new Vector2(0, 0), 36, Cream);
        var link = Button(window, "PrivacyPolicyLink", "ui/button_secondary", Centre, new Vector2(360, 70), new Vector2(0, -140), consent.OpenPrivacyPolicy);
        Text(link.Owner, "Label", "Read the privacy policy", Centre, new Vector2(340, 60), new Vector2(0, 2), 28, Cream, bold: true);
        Answer(window, "NonPersonalisedButton", "Non-personalised ads", false, -230, consent.UseNonPerso);
        Answer(window, "PersonalisedButton", "Personalised ads", true, 230, consent.UsePerso);
        return consent;
    }

    /// <summary>The two answers carry long labels: one line each, a little smaller than a usual button's.</summary>
    private static void Answer(SceneObject window, string name, string label, bool primary, float x, Action onClick)
    {
        var button = LabelButton(window, name, label, primary, Bottom, new Vector2(440, 110), new Vector2(x, 40), onClick);
        button.Owner.Transform.Find("Label")!.Owner.GetComponent<Text>()!.FontSize = 34;
    }
}
