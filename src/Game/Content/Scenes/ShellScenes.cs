/*
 * Builds the start scene and the mode scene from code and registers them, with the ads check
 * scene, in the game's catalogue. Each builder makes the camera, the controller scripts and the
 * canvas, then fills the canvas with widgets whose clicks call those scripts. On the start scene
 * the settings, controls, quit and consent panels follow, and the scripts get references to the
 * panels and widgets they drive. The small helpers at the end create images and buttons and
 * position them; a widget needs its size before it is placed, because placing passes the current
 * size on.
 */
using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Ui;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;

namespace Ashenreach.Game.Content.Scenes;

public static partial class GameScenes
{
    /// <summary>
    /// BuildCatalogue calls this partial method. It hands over the builder methods themselves, so
    /// no scene is built here; the names must match those used to load the scenes.
    /// </summary>
    static partial void AddShellScenes(SceneCatalogue catalogue)
    {
        catalogue.Add(SceneNames.StartScene, ShellScenes.BuildStartScene);
        catalogue.Add(SceneNames.ModScene, ShellScenes.BuildModScene);
        catalogue.Add(AdsCheckScene.Name, AdsCheckScene.Build);
    }
}

/// <summary>The title screen and the mode screen, laid out on a 1920×1080 reference canvas.</summary>
public static class ShellScenes
{
    /// <summary>
    /// Drawn twice on the crest, once as shadow and once as text, so one constant keeps the two
    /// copies the same.
    /// </summary>
    public const string GameTitle = "Ashenreach";
    public const string Tagline = "Ragdolls in the daylight. Souls in the dark.";

    /// <summary>
    /// The palette of both scenes: Cream for text on dark art, Ink for shadows, dimming and labels
    /// on primary buttons, Gold for headings and subtitles, Dusk for the camera and the mode
    /// scene's shade.
    /// </summary>
    private static readonly Color Cream = Color.FromHex("#fff4dc");
    private static readonly Color Ink = Color.FromHex("#141019");
    private static readonly Color Gold = Color.FromHex("#f5c542");
    private static readonly Color Dusk = Color.FromHex("#1b0f2b");

    // ---- the start scene -------------------------------------------------------------------------

    public static void BuildStartScene(Scene scene)
    {
        UiKit.Camera(scene, Dusk);
        var controller = scene.CreateObject("FirstSceneScript");
        // The scripts come before the widgets because the buttons below bind their clicks to
        // methods of these very instances.
        var first = controller.AddComponent<FirstSceneScript>();
        var settings = controller.AddComponent<SettingsPanelScript>();

        var canvas = UiKit.Canvas(scene, "Canvas");
        // The crest between the two corner buttons, the crest, tagline and start button one above the other, and
        // the settings panel's height.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1320, 880);
        AddBackdrop(canvas, "shell/title_background");

        // The crest and the title sit in the calm sky at the top of the illustration.
        var crest = AddImage(canvas, "Title", "shell/title_emblem", new Vector2(1200, 440) * 0.8f);
        // Offsets count upwards, so -70 hangs the crest 70 below the top edge. It is 960×352 after
        // the 0.8 scale and so ends at 422, which leaves 8 before the tagline at 430. Resizing the
        // crest means moving the tagline and its shadow too.
        Place(crest, new Vector2(0.5f, 1f), new Vector2(0, -70));
        var titleBox = new Vector2(600, 150);
        // The shadow is added before the text it lies under, 5 to the right and 5 down, in a box
        // of the same size so that both copies wrap and centre alike.
        Place(UiKit.SizedText(crest.Owner, "TitleShadow", GameTitle, 98, Ink.WithAlpha(0.7f), titleBox, bold: true), new Vector2(0.5f, 0.5f), new Vector2(5, -5));
        Place(UiKit.SizedText(crest.Owner, "TitleText", GameTitle, 98, Cream, titleBox, bold: true), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var taglineShadow = UiKit.SizedText(canvas, "TaglineShadow", Tagline, 38, Ink.WithAlpha(0.6f), new Vector2(980, 56));
        Place(taglineShadow, new Vector2(0.5f, 1f), new Vector2(3, -433));
        var tagline = UiKit.SizedText(canvas, "Tagline", Tagline, 38, Cream, new Vector2(980, 56));
        Place(tagline, new Vector2(0.5f, 1f), new Vector2(0, -430));

        // The start button over the open book's pages, where the illustration keeps calm.
        var start = AddButton(canvas, "StartButton", "ui/button_primary", new Vector2(520, 140), first.StartButton);
        Place(start.Widget, new Vector2(0.5f, 0f), new Vector2(0, 230));
        // Has to follow Place, which sets the pivot to the anchor, here the bottom centre, and
        // would overwrite this one.
        start.Widget.Pivot = new Vector2(0.5f, 0.5f);   // breathes about its centre
        start.AsDefault();
        Place(UiKit.SizedText(start.Owner, "Label", "Start", 64, Ink, new Vector2(480, 120), bold: true), new Vector2(0.5f, 0.5f), new Vector2(0, 4));
        start.Owner.AddComponent<PulseScale>();

        var version = UiKit.SizedText(canvas, "Version", GameVersion.Text, 28, Cream.WithAlpha(0.8f), new Vector2(600, 40));
        version.Alignment = TextAlignment.LowerLeft;
        Place(version, new Vector2(0f, 0f), new Vector2(28, 20));

        var gear = AddRoundButton(canvas, "SettingsButton", "ui/icon_settings", 120, settings.OpenSettings);
        // Anchor and pivot are both the top right corner, so the negative offsets leave a margin
        // of 36 on each side. The quit button mirrors this at the top left with a positive x.
        Place(gear.Widget, new Vector2(1f, 1f), new Vector2(-36, -36));

        // Created here because the quit button needs its handler; its panel, settings and privacy
        // panel are filled in further down, once they exist.
        var quit = controller.AddComponent<QuitPanelScript>();
        var exit = AddRoundButton(canvas, "QuitButton", "ui/icon_quit", 120, quit.AskToQuit);
        Place(exit.Widget, new Vector2(0f, 1f), new Vector2(36, -36));

        BuildSettingsPanel(canvas, settings);
        var controls = controller.AddComponent<ControlsPanelScript>();
        // The two scripts refer to each other: the settings script opens the controls from its
        // window, and the controls script has the close button that leaves them.
        controls.settings = settings;
        settings.controls = controls;
        BuildControlsPanel(canvas, controls);
        BuildQuitPanel(canvas, quit);
        quit.settings = settings;
        // Over everything, settings included: the question comes once, a moment after the screen opens.
        settings.consent = ConsentPanel.Build(controller, canvas);
        // PrivacyMenu is set inside ConsentPanel.Build, so this line must stay after that call.
        quit.privacyPanel = settings.consent.PrivacyMenu;
    }

    private static void BuildQuitPanel(SceneObject canvas, QuitPanelScript quit)
    {
        // The script is given the whole dimmed layer as its panel, not just the window, while the
        // heading and buttons go into the window.
        var (panel, window) = DimmedWindow(canvas, "QuitPanel", new Vector2(760, 400));
        quit.panel = panel;
        window.Owner.AddComponent<FitToCanvas>();
        Place(UiKit.SizedText(window.Owner, "Heading", "Quit?", 64, Gold, new Vector2(600, 100), bold: true), new Vector2(0.5f, 1f), new Vector2(0, -95));
        var yes = AddButton(window.Owner, "QuitYes", "ui/button_primary", new Vector2(280, 110), quit.Quit);
        // Both buttons are 280 wide and centred 160 either side of the middle, so they cover -300
        // to -20 and 20 to 300, with 40 between them.
        Place(yes.Widget, new Vector2(0.5f, 0f), new Vector2(-160, 70));
        Place(UiKit.SizedText(yes.Owner, "Label", "Quit", 48, Ink, new Vector2(240, 90), bold: true), new Vector2(0.5f, 0.5f), new Vector2(0, 4));
        var no = AddButton(window.Owner, "QuitNo", "ui/button_secondary", new Vector2(280, 110), quit.Stay);
        Place(no.Widget, new Vector2(0.5f, 0f), new Vector2(160, 70));
        no.AsDefault();   // A on the question stays: quitting takes a move first
        Place(UiKit.SizedText(no.Owner, "Label", "Stay", 48, Cream, new Vector2(240, 90), bold: true), new Vector2(0.5f, 0.5f), new Vector2(0, 4));
    }

    private static void BuildSettingsPanel(SceneObject canvas, SettingsPanelScript settings)
    {
        // The rows' centre lines run from 195 to 670 in steps of 95, which leaves 15 between
        // controls 80 high. The last row ends at 710 and the hint starts at 729 (815 - 46 - 40),
        // so another row needs a taller window.
        var (panel, window) = DimmedWindow(canvas, "SettingsPanel", new Vector2(900, 815));
        settings.panel = panel;
        var heading = UiKit.SizedText(window.Owner, "Heading", "Settings", 52, Gold, new Vector2(680, 90), bold: true);
        Place(heading, new Vector2(0.5f, 1f), new Vector2(0, -6));

        var close = AddRoundButton(window.Owner, "CloseButton", "ui/icon_close", 96, settings.CloseSettings);
        Place(close.Widget, new Vector2(1f, 1f), new Vector2(-6, 2));
        close.AsDefault();
        // The keys, opposite the close button.
        var keys = AddRoundButton(window.Owner, "ControlsButton", "ui/icon_keys", 96, settings.OpenControls);
        Place(keys.Widget, new Vector2(0f, 1f), new Vector2(6, 2));

        // Rows: a label on the left, its control on the right.
        SettingsRowLabel(window.Owner, "VolumeLabel", "Master volume", 195, 310);
        var slider = BuildSlider(window.Owner, "VolumeSlider", new Vector2(280, 64));
        PlaceRow(slider.Widget, 0.5f, 0.5f, 110, 195);
        settings.volumeSlider = slider;
        var value = UiKit.SizedText(window.Owner, "VolumeValue", "100 %", 34, Cream, new Vector2(120, 50));
        value.Alignment = TextAlignment.MiddleRight;
        PlaceRow(value.Widget, 1f, 1f, -40, 195);
        settings.volumeValue = value;

        SettingsRowLabel(window.Owner, "FullscreenLabel", "Fullscreen", 290);
        var fullscreen = AddButton(window.Owner, "FullscreenToggle", SettingsPanelScript.ToggleOffArt, new Vector2(160, 80), settings.ToggleFullscreen);
        // Centred 120 in from the right edge, the 160 wide toggle covers 700 to 860. It lines up
        // with the right edge of the volume value and stays clear of a default label, which ends
        // at 670.
        PlaceRow(fullscreen.Widget, 1f, 0.5f, -120, 290);
        // AddButton puts the image and the button on one object, so this finds the toggle's own
        // art, which the script needs in order to show the state.
        settings.fullscreenToggle = fullscreen.GetComponent<Image>();

        SettingsRowLabel(window.Owner, "FrameRateLabel", "Show frame rate", 385);
        var frameRate = AddButton(window.Owner, "FrameRateToggle", SettingsPanelScript.ToggleOffArt, new Vector2(160, 80), settings.ToggleFrameRate);
        PlaceRow(frameRate.Widget, 1f, 0.5f, -120, 385);
        settings.frameRateToggle = frameRate.GetComponent<Image>();

        SettingsRowLabel(window.Owner, "ShakeLabel", "Screen shake and flashes", 480);
        // Starts with the "on" art, unlike the other toggles on this panel.
        var shake = AddButton(window.Owner, "ShakeToggle", SettingsPanelScript.ToggleOnArt, new Vector2(160, 80), settings.ToggleShakeAndFlashes);
        PlaceRow(shake.Widget, 1f, 0.5f, -120, 480);
        settings.shakeToggle = shake.GetComponent<Image>();

        SettingsRowLabel(window.Owner, "PersonalisedAdsLabel", "Personalised ads", 575);
        var ads = AddButton(window.Owner, "PersonalisedAdsToggle", SettingsPanelScript.ToggleOffArt, new Vector2(160, 80), settings.TogglePersonalisedAds);
        PlaceRow(ads.Widget, 1f, 0.5f, -120, 575);
        settings.personalisedAdsToggle = ads.GetComponent<Image>();

        SettingsRowLabel(window.Owner, "UiScaleLabel", "Size of text and buttons", 670, 470);
        var smaller = AddRoundButton(window.Owner, "UiScaleDown", "ui/icon_minus", 80, settings.UiScaleDown);
        // This row is measured from the right edge: minus covers 560 to 640, the value 650 to 770
        // and plus 780 to 860. The label is therefore cut to 470 wide and ends at 540.
        PlaceRow(smaller.Widget, 1f, 1f, -260, 670);
        var scale = UiKit.SizedText(window.Owner, "UiScaleValue", "100 %", 34, Cream, new Vector2(120, 50));
        PlaceRow(scale.Widget, 1f, 0.5f, -190, 670);
        settings.uiScaleValue = scale;
        var larger = AddRoundButton(window.Owner, "UiScaleUp", "ui/icon_plus", 80, settings.UiScaleUp);
        PlaceRow(larger.Widget, 1f, 1f, -40, 670);

        var hint = UiKit.SizedText(window.Owner, "Hint", "Sound and screen stay as set when the game's progress is reset.", 26, Cream.WithAlpha(0.7f), new Vector2(800, 40));
        Place(hint, new Vector2(0.5f, 0f), new Vector2(0, 46));
    }

    /// <summary>
    /// The Controls panel over the settings: the adventure's keys and the sandbox's time keys in the left
    /// column, the sandbox's view and car keys in the right, each action a label and a button with its key;
    /// the line of what happened, and "Reset to defaults", below.
    /// </summary>
    private static void BuildControlsPanel(SceneObject canvas, ControlsPanelScript controls)
    {
        // The same size as the settings window and also centred, so it covers that window exactly.
        var (panel, window) = DimmedWindow(canvas, "ControlsPanel", new Vector2(900, 815));
        controls.panel = panel;
        Place(UiKit.SizedText(window.Owner, "Heading", "Controls", 52, Gold, new Vector2(680, 90), bold: true), new Vector2(0.5f, 1f), new Vector2(0, -6));
        var close = AddRoundButton(window.Owner, "ControlsClose", "ui/icon_close", 96, controls.CloseControls);
        Place(close.Widget, new Vector2(1f, 1f), new Vector2(-6, 2));
        close.AsDefault();

        // Centre line of the first row and the distance between rows. The left column has 11 rows,
        // two of them headings, so its last centre is 165 + 10 × 44 = 605 and its lower edge 627.
        // The message line begins at 631, so one more row there would run into it.
        const float top = 165f, step = 44f;
        // A column is 400 wide: the label starts at x + 10 and the key button covers x + 250 to x
        // + 400. The left one thus ends at 440 and the right one runs from 470 to 870, inside the
        // 900 of the window.
        var columns = new[]
        {
            (X: 40f, Groups: new[] { ("Adventure", new[] { Controls.AdventureLeft, Controls.AdventureRight, Controls.AdventurePause, Controls.AdventureReplay }),
                                     ("Sandbox time", new[] { Controls.TimePause, Controls.TimeSlower, Controls.TimeFaster, Controls.TimeStep, Controls.TimeRewind }) }),
            (X: 470f, Groups: new[] { ("Sandbox", new[] { Controls.PanLeft, Controls.PanRight, Controls.PanUp, Controls.PanDown, Controls.ZoomIn, Controls.ZoomOut, Controls.Car }) }),
        };
        foreach (var (x, groups) in columns)
        {
            // Restarts at the top for each column but runs on through its groups, so a second
            // group follows directly under the first.
            var y = top;
            foreach (var (title, actions) in groups)
            {
                var heading = UiKit.SizedText(window.Owner, "Group " + title, title, 30, Gold, new Vector2(390, 44), bold: true);
                heading.Alignment = TextAlignment.MiddleLeft;
                PlaceRow(heading.Widget, 0f, 0f, x, y);
                y += step;
                foreach (var name in actions)
                {
                    // Each name listed above must be known to Controls; if Find gave null, reading
                    // the label on the next line would throw while the scene is being built.
                    var action = Controls.Find(name)!;
                    var label = UiKit.SizedText(window.Owner, "Label " + name, action.Label, 28, Cream, new Vector2(230, 44));
                    label.Alignment = TextAlignment.MiddleLeft;
                    PlaceRow(label.Widget, 0f, 0f, x + 10, y);
                    // The loop variable is new on each pass, so every button listens for its own
                    // action and not for the last one in the list.
                    var button = AddButton(window.Owner, "Key " + name, "ui/button_secondary", new Vector2(150, 44), () => controls.Listen(name));
                    PlaceRow(button.Widget, 0f, 0f, x + 250, y);
                    // Built with the action's default key. The label is then stored under the
                    // action's name so that the script can reach it; listing an action twice would
                    // leave only the later label there.
                    var key = UiKit.SizedText(button.Owner, "Label", Controls.NameOf(action.Default), 26, Cream, new Vector2(140, 40), bold: true);
                    Place(key, new Vector2(0.5f, 0.5f), Vector2.Zero);
                    controls.keyLabels[name] = key;
                    y += step;
                }
            }
        }

        var message = UiKit.SizedText(window.Owner, "Message", "", 28, Cream, new Vector2(820, 44));
        Place(message, new Vector2(0.5f, 0f), new Vector2(0, 140));
        controls.message = message;
        var reset = AddButton(window.Owner, "ResetKeys", "ui/button_secondary", new Vector2(380, 80), controls.ResetToDefaults);
        Place(reset.Widget, new Vector2(0.5f, 0f), new Vector2(0, 40));
        Place(UiKit.SizedText(reset.Owner, "Label", "Reset to defaults", 34, Cream, new Vector2(360, 70), bold: true), new Vector2(0.5f, 0.5f), new Vector2(0, 2));
    }

    /// <summary>A row's label from the panel's left edge; <paramref name="width"/> leaves room for the row's control.</summary>
    private static void SettingsRowLabel(SceneObject window, string name, string label, float fromTop, float width = 600)
    {
        var text = UiKit.SizedText(window, name, label, 40, Cream, new Vector2(width, 64));
        text.Alignment = TextAlignment.MiddleLeft;
        PlaceRow(text.Widget, 0f, 0f, 70, fromTop);
    }

    /// <summary>
    /// Puts the slider together from a track, a fill and a knob, all children of one object that
    /// takes the input, and then hands their widgets to the Slider component.
    /// </summary>
    private static Slider BuildSlider(SceneObject parent, string name, Vector2 size)
    {
        var obj = parent.CreateChild(name);
        var slider = obj.AddComponent<Slider>();
        slider.Widget.Size = size;
        var hit = obj.AddComponent<Panel>();
        hit.Color = Color.Clear;   // the whole height catches the finger, not only the thin track

        var track = AddImage(obj, "Background", "ui/slider_track", new Vector2(size.X, 40));
        // The anchors span the parent from left to right at half height, so the width comes from
        // them and the size's x is 0. The fill is set up the same way.
        track.Widget.AnchorMin = new Vector2(0f, 0.5f);
        track.Widget.AnchorMax = new Vector2(1f, 0.5f);
        track.Widget.Size = new Vector2(0, 40);
        var fill = AddImage(obj, "Fill", "ui/slider_fill", new Vector2(size.X, 40));
        fill.Widget.AnchorMin = new Vector2(0f, 0.5f);
        fill.Widget.AnchorMax = new Vector2(1f, 0.5f);
        // Pivoted at its left end, so that the fill is measured from the start of the track and
        // not from its middle.
        fill.Widget.Pivot = new Vector2(0f, 0.5f);
        fill.Widget.Size = new Vector2(0, 40);
        var knob = AddImage(obj, "Handle", "ui/slider_knob", new Vector2(64, 64));
        knob.Widget.Size = new Vector2(64, 64);
        // None of the three pictures takes the pointer, which leaves the clear panel on the
        // slider's own object as the one target for a press or drag.
        knob.RaycastTarget = false;
        fill.RaycastTarget = false;
        track.RaycastTarget = false;
        slider.Background = track.Widget;
        slider.Fill = fill.Widget;
        slider.Handle = knob.Widget;
        return slider;
    }

    // ---- the mode scene --------------------------------------------------------------------------

    public static void BuildModScene(Scene scene)
    {
        UiKit.Camera(scene, Dusk);
        // Made before the canvas because the cards and the back button bind to its methods.
        var mode = scene.CreateObject("ModSceneScript").AddComponent<ModSceneScript>();
        AdsContent.Place(scene);   // wakes both ad networks so the first ad of a session is ready sooner

        var canvas = UiKit.Canvas(scene, "Canvas");
        // The heading between the back button's corner and the other; the cards shrink on their own.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1320, 820);
        AddBackdrop(canvas, "shell/title_background");
        var shade = canvas.CreateChild("Shade").AddComponent<Panel>();
        shade.Color = Dusk.WithAlpha(0.55f);
        // The shade only darkens the backdrop, so it must not catch taps as the dimmed layers of
        // the panels do.
        shade.RaycastTarget = false;
        shade.Widget.Fill();

        var heading = UiKit.SizedText(canvas, "Heading", "Choose your game", 72, Cream, new Vector2(900, 100), bold: true);
        Place(heading, new Vector2(0.5f, 1f), new Vector2(0, -110));

        var cardSize = new Vector2(720, 760) * 0.9f;
        var cards = canvas.CreateChild("Cards").AddComponent<Widget>();
        // A card is 648×684 after the 0.9 scale, so the holder is 2 × 648 + 152 = 1448 wide. The
        // cards sit at its left and right ends, which leaves the 152 as the gap between them. That
        // is wider than the canvas minimum of 1320, hence FitToCanvas on the holder, which takes
        // both cards together.
        cards.At(new Vector2(0.5f, 0.5f), new Vector2(2 * cardSize.X + 152, cardSize.Y), new Vector2(0, -60));
        cards.Owner.AddComponent<FitToCanvas>();
        var sandbox = AddModeCard(cards.Owner, "SandboxButton", "shell/mode_sandbox", cardSize, "Sandbox", "Drag, build and blow up ragdolls", mode.OpenModButton);
        Place(sandbox.Widget, new Vector2(0f, 0.5f), Vector2.Zero);
        sandbox.AsDefault();
        var adventure = AddModeCard(cards.Owner, "AdventureButton", "shell/mode_adventure", cardSize, "Adventure", "Rise through the circles below", mode.LvlModButton);
        Place(adventure.Widget, new Vector2(1f, 0.5f), Vector2.Zero);

        var back = AddRoundButton(canvas, "BackButton", "ui/icon_back", 120, mode.BackButton);
        Place(back.Widget, new Vector2(0f, 1f), new Vector2(36, -36));
    }

    private static Button AddModeCard(SceneObject canvas, string name, string art, Vector2 size, string title, string subtitle, Action onClick)
    {
        var card = AddButton(canvas, name, art, size, onClick);
        // The picture keeps its lower 160 (of 760) px calm for the name.
        var band = size.Y * 160f / 760f;
        // Text boxes are fractions of the band, so they follow the card's size. For a card 684
        // high the band is 144: the subtitle covers about 35 to 85 from the bottom edge, and the
        // title starts just above it at about 89. The shadow lies 4 right and 4 down of the title.
        var shadow = UiKit.SizedText(card.Owner, "LabelShadow", title, 64, Ink.WithAlpha(0.75f), new Vector2(size.X - 60, band * 0.55f), bold: true);
        Place(shadow, new Vector2(0.5f, 0f), new Vector2(4, band * 0.62f - 4));
        var label = UiKit.SizedText(card.Owner, "Label", title, 64, Cream, new Vector2(size.X - 60, band * 0.55f), bold: true);
        Place(label, new Vector2(0.5f, 0f), new Vector2(0, band * 0.62f));
        var sub = UiKit.SizedText(card.Owner, "Subtitle", subtitle, 30, Gold, new Vector2(size.X - 60, band * 0.35f));
        Place(sub, new Vector2(0.5f, 0f), new Vector2(0, band * 0.24f));
        return card;
    }

    // ---- building blocks -------------------------------------------------------------------------

    private static void AddBackdrop(SceneObject canvas, string art)
    {
        var image = AddImage(canvas, "Backdrop", art, new Vector2(1920, 1080));
        image.RaycastTarget = false;
        // The 1920×1080 given above is the reference size; CoverBackdrop sits on the same object
        // to fit the picture to the canvas.
        image.Owner.AddComponent<CoverBackdrop>();
    }

    /// <summary>A layer dimming the whole screen (and keeping taps from what is beneath) with a panel window in its middle that opens with a pop.</summary>
    private static (SceneObject Panel, Image Window) DimmedWindow(SceneObject canvas, string name, Vector2 size)
    {
        // The window is a child of the dimming layer, so showing or hiding the layer takes both
        // along. Callers get the two back: the layer for their script, the window as parent for
        // the content.
        var panel = canvas.CreateChild(name);
        var dim = panel.AddComponent<Panel>();
        dim.Color = Ink.WithAlpha(0.6f);
        dim.Widget.Fill();
        var window = AddImage(panel, "Window", "ui/panel", size);
        Place(window, new Vector2(0.5f, 0.5f), Vector2.Zero);
        UiKit.Opens(panel, window.Owner);
        return (panel, window);
    }

    private static Image AddImage(SceneObject parent, string name, string art, Vector2 size)
    {
        var image = parent.CreateChild(name).AddComponent<Image>();
        image.Sprite = new Sprite(art, size);
        // Set at creation because Place reads the widget's size back and passes it on.
        image.Widget.Size = size;
        return image;
    }

    private static Button AddButton(SceneObject parent, string name, string art, Vector2 size, Action onClick)
    {
        // Image and Button share one object; the settings toggles rely on this when they ask the
        // button for its Image.
        var image = AddImage(parent, name, art, size);
        var button = image.Owner.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    private static Button AddRoundButton(SceneObject parent, string name, string icon, float size, Action onClick)
    {
        var button = AddButton(parent, name, "ui/button_round", new Vector2(size), onClick);
        var glyph = AddImage(button.Owner, "Icon", icon, new Vector2(size * 0.62f));
        // The icon lies over the button's middle, at 62% of its size (about 74 on a 120 button),
        // so it must let presses through to the button.
        glyph.RaycastTarget = false;
        return button;
    }

    /// <summary>A control on a row of a panel: its centre line <paramref name="fromTop"/> below the panel's top,
    /// horizontally at <paramref name="anchorX"/> of the panel with its own <paramref name="pivotX"/> there.</summary>
    private static void PlaceRow(Widget widget, float anchorX, float pivotX, float offsetX, float fromTop)
    {
        // Both anchors lie on the panel's top edge, and offsets count upwards, hence the minus
        // below. The slider's 0.5, 0.5, 110, 195 puts its centre 110 right of the panel's middle
        // and 195 below the top. The vertical pivot of 0.5 lines up controls of different heights,
        // such as a 64 high label and an 80 high toggle.
        widget.AnchorMin = widget.AnchorMax = new Vector2(anchorX, 1f);
        widget.Pivot = new Vector2(pivotX, 0.5f);
        widget.Offset = new Vector2(offsetX, -fromTop);
    }

    /// <summary>Anchors and pivots a widget at the same point of its parent, moved by an offset.</summary>
    private static void Place(Widget widget, Vector2 anchor, Vector2 offset) => widget.At(anchor, widget.Size, offset);

    /// <summary>
    /// Lets images and texts be placed directly, by way of the widget they carry.
    /// </summary>
    private static void Place(Graphic graphic, Vector2 anchor, Vector2 offset) => Place(graphic.Widget, anchor, offset);
}
