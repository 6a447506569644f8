using System.Globalization;
using System.Numerics;
using Ashenreach.Game.Economy;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Economy.EconomyUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Economy;

/// <summary>
/// The main menu's first-visit panels: the welcome gift of crystals, with the notice that the first ragdoll
/// is free laid over it (the notice goes first; taking it shows the gift beneath).
/// </summary>
public static class GiftPanels
{
    public const string WelcomeText = "Here are {0} crystals to start your collection. Spend them in the store!";
    public const string FreeRagdollText = "The human ragdoll is yours, free. Take it out on the map and have fun!";

    public static GiftPanelScript Build(SceneObject canvas, CrystalsFlyIn? flyIn)
    {
        var panel = Layer(canvas, "GiftPanel");
        panel.AddComponent<Panel>().Color = Ink.WithAlpha(0.6f);
        var gift = canvas.AddComponent<GiftPanelScript>();
        gift.giftPael = panel;

        var window = Image(panel, "Window", "ui/panel", Centre, new Vector2(900, 620), catches: true).Owner;
        Opens(panel, window);
        Text(window, "Heading", "Welcome gift", Top, new Vector2(700, 100), new Vector2(0, -6), 54, Gold, bold: true);
        Image(window, "Gift", "economy/gift", Centre, new Vector2(170), new Vector2(0, 100));
        Text(window, "Message", string.Format(CultureInfo.InvariantCulture, WelcomeText, GiftSettings.WelcomeCrystals), Centre, new Vector2(760, 120), new Vector2(0, -45), 40, Cream);
        Button? take = null;
        take = LabelButton(window, "AccepteButton", "Take " + GiftSettings.WelcomeCrystals.ToString(CultureInfo.InvariantCulture), true, Bottom, new Vector2(380, 110), new Vector2(0, 50), () =>
        {
            flyIn?.From(take!.Widget);
            gift.AccepteButton();
        });
        take.AsDefault();
        Image(take.Owner, "Crystal", "economy/crystal", Left, new Vector2(72), new Vector2(22, 0));
        // The words move over to the right of the crystal.
        take.Owner.Transform.Find("Label")!.Owner.GetComponent<Widget>()!.At(Centre, new Vector2(260, 99), new Vector2(50, 3));

        // Over the gift, in the same panel: it goes with the gift once that is taken.
        var notice = Layer(panel, "FreeRagdollGiftPanel");
        notice.AddComponent<Panel>().Color = Color.Clear;
        var free = notice.AddComponent<FreeRagdollGiftPanelScript>();
        var card = Image(notice, "Window", "ui/panel", Centre, new Vector2(900, 620), catches: true).Owner;
        Text(card, "Heading", "Your first ragdoll", Top, new Vector2(700, 100), new Vector2(0, -6), 54, Gold, bold: true);
        var human = Image(card, "Human", "sandbox/hud/item_human", Centre, new Vector2(110, 230), new Vector2(0, 80));
        human.Sprite = new Sprite("sandbox/hud/item_human", new Vector2(2f, 6.5f));
        human.PreserveAspect = true;
        Text(card, "Message", FreeRagdollText, Centre, new Vector2(760, 110), new Vector2(0, -100), 38, Cream);
        LabelButton(card, "GetGiftButton", "Get it", true, Bottom, new Vector2(340, 110), new Vector2(0, 40), free.GetGiftButton).AsDefault();
        return gift;
    }
}
