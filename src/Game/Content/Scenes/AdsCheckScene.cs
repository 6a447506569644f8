/*
 * Builds a plain test screen in code: camera, ad objects, a heading, a status text and a column of
 * buttons. An AdsCheckScript sits between them, as each button calls one of its methods and the
 * status text is assigned to its field. To add a test, give that script a method and add a row to
 * the button table; the loop does the layout.
 */
using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Ui;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

/// <summary>
/// "AdsCheck": a developer's scene (<c>--scene AdsCheck</c>) with a button for each way the game asks for an
/// ad and a readout of what is loaded. No transition of the game leads here.
/// </summary>
public static class AdsCheckScene
{
    public const string Name = "AdsCheck";

    private static readonly Color Cream = Color.FromHex("#fff4dc");
    private static readonly Color Gold = Color.FromHex("#f5c542");

    public static void Build(Scene scene)
    {
        UiKit.Camera(scene, Color.FromHex("#223044"));
        AdsContent.Place(scene);
        // Created before the buttons, because the table below binds its click actions to this
        // instance.
        var check = scene.CreateObject("AdsCheckScript").AddComponent<AdsCheckScript>();

        var canvas = UiKit.Canvas(scene, "Canvas");
        var heading = UiKit.SizedText(canvas, "Heading", "Ad check", 64, Gold, new Vector2(1200, 90));
        heading.Bold = true;
        heading.Widget.At(new Vector2(0.5f, 1f), heading.Widget.Size, new Vector2(0, -60));

        var status = UiKit.SizedText(canvas, "Status", "", 36, Cream, new Vector2(760, 300));
        status.Alignment = TextAlignment.UpperLeft;
        status.Widget.At(new Vector2(0.5f, 1f), status.Widget.Size, new Vector2(380, -220));
        // The text starts empty and this reference is the script's only link to it made here.
        check.status = status;

        (string Name, string Label, Action Click)[] buttons =
        [
            ("InterstitialButton", "Interstitial", check.Interstitial),
            ("CountedButton", "Counted interstitial", check.CountedInterstitial),
            ("NoRewardedButton", "Interstitial, no rewarded", check.InterstitialWithoutRewarded),
            ("RewardButton", "Rewarded video", check.RewardVideo),
            ("BannerOnButton", "Banner on", check.BannerOn),
            ("BannerOffButton", "Banner off", check.BannerOff),
        ];
        // The row index sets the height: button 0 is offset by -220 and button 5 by -220 - 5 * 130
        // = -870. Each is 110 high, which leaves a gap of 20.
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, label, click) = buttons[i];
            var image = canvas.CreateChild(name).AddComponent<Image>();
            image.Sprite = new Sprite("ui/button_secondary", new Vector2(520, 140));
            // Buttons are shifted 380 left of the centre line and the status text 380 right, both
            // starting from -220.
            image.Widget.At(new Vector2(0.5f, 1f), new Vector2(520, 110), new Vector2(-380, -220 - i * 130));
            image.Owner.AddComponent<Button>().OnClick.Add(click);
            var text = UiKit.SizedText(image.Owner, "Label", label, 36, Cream, new Vector2(480, 100));
            text.Widget.At(new Vector2(0.5f, 0.5f), text.Widget.Size);
        }
    }
}
