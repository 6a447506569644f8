using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure.Levels;

/// <summary>
/// The level HUD at 1920×1080: the two screen halves as touch panels, lives, timer, message line, the pause,
/// sound and test-mode buttons, and the panels (revival, ads, tutorial, pause, boss warning, win, circle win).
/// </summary>
internal static class LevelHud
{
    /// <summary>
    /// Describes the touch halves built below as well as the keyboard, so it must change along with
    /// the controls. It fills the tutorial panel's body, whose box is sized for about this much
    /// text.
    /// </summary>
    public const string TutorialText =
        "Hold the left half of the screen to rise up and to the left, the right half to rise up and to the right, " +
        "and both halves to rise straight up. Let go to fall.\n" +
        "Keyboard: A and D or the arrow keys. Escape pauses, R replays.\n" +
        "Take each key, then touch its door to open it. Spikes and lava burn souls. Reach the glowing gate.";

    private static readonly Vector2 PanelSize = new(1000, 700);
    public static readonly Vector2 PauseSize = new(1000, 800);

    /// <summary>Lives, the timer and the buttons of the top bar need this much width side by side, the tallest
    /// panel this much height: a tall window or a large UI scale shrinks the HUD before they run together.</summary>
    public static readonly Vector2 MinimumCanvas = new(1440, 900);

    public static zUIGroupController Build(Scene scene, string title, bool hint, bool tutorial)
    {
        var canvas = Canvas(scene, "HUD", sortingOrder: 10);
        canvas.GetComponent<Canvas>()!.MinimumSize = MinimumCanvas;
        var hud = canvas.AddComponent<zUIGroupController>();

        // The two touch panels fill the screen's halves under everything else.
        var left = TouchPanel(canvas, "PanelLeft", new Vector2(0f, 0f), new Vector2(0.5f, 1f), hud.f_PointerDownPanelLeft, hud.f_PointerUpPanelLeft);
        var right = TouchPanel(canvas, "PanelRight", new Vector2(0.5f, 0f), new Vector2(1f, 1f), hud.f_PointerDownPanelRight, hud.f_PointerUpPanelRight);
        if (hint)
        {
            Faint(Image(left, "Hint", PlayArt.HintLeft, new Vector2(0.5f, 0.3f), new Vector2(400)));
            Faint(Image(right, "Hint", PlayArt.HintRight, new Vector2(0.5f, 0.3f), new Vector2(400)));
        }

        var top = Node(canvas, "TopBar", Top, new Vector2(1920, 150));
        top.GetComponent<Widget>()!.AnchorMin = new Vector2(0f, 1f);
        top.GetComponent<Widget>()!.AnchorMax = new Vector2(1f, 1f);
        top.GetComponent<Widget>()!.Pivot = new Vector2(0.5f, 1f);
        top.GetComponent<Widget>()!.Size = new Vector2(0f, 150f);

        Plate(top, "LivesPlate", TopLeft, new Vector2(320, 116), new Vector2(88, -67));
        Plate(top, "TimePlate", Top, new Vector2(440, 116), new Vector2(-20, -67));
        Glyph(top, "LivesIcon", PlayArt.IconLives, TopLeft, new Vector2(110, -75));
        ControlsSwapped(top);
        hud.life = Text(top, "Lives", "0", TopLeft, new Vector2(160, 100), new Vector2(230, -75), 64, FlowColors.Soul, bold: true, TextAlignment.MiddleLeft);
        Glyph(top, "TimerIcon", PlayArt.IconTimer, Top, new Vector2(-150, -75));
        hud.time = Text(top, "Time", "00 : 00", Top, new Vector2(260, 100), new Vector2(40, -75), 64, FlowColors.Bone, bold: true);
        PickupSounds.Register(scene.Engine);
        var pulse = hud.time.Owner.AddComponent<TimerPulse>();
        pulse.hud = hud;
        pulse.time = hud.time;
        pulse.tick = PickupSounds.TickClip;
        hud.message = Text(canvas, "Message", "", Top, new Vector2(1400, 100), new Vector2(0, -210), 60, FlowColors.Gold, bold: true);

        var pause = SquareButton(top, "Pause", PlayArt.IconPause, TopRight, new Vector2(-100, -75), hud.f_PausePanel_TurnOn);
        var sound = SquareButton(top, "Sound", PlayArt.SoundOn, TopRight, new Vector2(-250, -75), hud.f_Sound);
        var test = SquareButton(top, "TestMode", PlayArt.IconTestMode, TopRight, new Vector2(-400, -75), hud.f_TestMode);
        _ = pause;
        hud.btn_Sound = sound.Owner.GetComponent<Image>();
        hud.SoundOn = PlayArt.SoundOn;
        hud.SoundOff = PlayArt.SoundOff;
        hud.btn_TestMode = test.Owner;

        hud.panel_Revival = BuildRevival(canvas, hud);
        hud.panel_Ads = BuildAds(canvas, hud);
        hud.panel_Tutorial = BuildTutorial(canvas, hud);
        hud.panel_Pause = BuildPause(canvas, hud, title);
        hud.panel_BossWarning = BuildBossWarning(canvas, hud);
        hud.panel_Win = BuildWin(canvas, hud);
        hud.panel_WinToNextCircle = BuildCircleWin(canvas, hud);
        hud.panel_WinToNextCircle.SetActive(false);
        hud.StarON = PlayArt.StarFull;
        var pop = hud.panel_Win.AddComponent<StarPop>();
        Array.Copy(hud.Stars, pop.stars, 6);
        pop.lit = hud.StarON;
        pop.chimes = PlaySounds.RegisterStars(scene.Engine);
        FloatingWordOn(canvas);
        hud.showTutorialOnStart = tutorial;
        return hud;
    }

    /// <summary>The word that floats up over a place in the world ("Checkpoint"), under the panels.</summary>
    private static void FloatingWordOn(SceneObject canvas)
    {
        // The sibling index of 2 set below counts on the two touch halves being the canvas's first
        // two children. Adding another child before them would put the word under a touch half.
        var word = canvas.AddComponent<FloatingWord>();
        var text = Text(canvas, "FloatingWord", "", new Vector2(0f, 0f), new Vector2(600, 90), Vector2.Zero, 58, FlowColors.Soul, bold: true);
        // With the anchor at the canvas's lower-left corner and the pivot in the middle, the
        // offset is the point the word is centred on.
        text.Widget.Pivot = new Vector2(0.5f, 0.5f);
        // Drawn before the panels, so an opening panel covers it.
        text.Owner.Transform.SetSiblingIndex(2);
        // Starts hidden with no text; the FloatingWord component receives both the text and the
        // canvas.
        text.Owner.SetActive(false);
        word.text = text;
        word.canvas = canvas.GetComponent<Canvas>();
    }

    /// <summary>Under the lives: a sign that poison has swapped left and right, with the seconds it has left.</summary>
    private static void ControlsSwapped(SceneObject top)
    {
        // The sign is a child that fills the bar, so switching this one object shows or hides the
        // icon and both texts together.
        var sign = top.CreateChild("ControlsSwapped");
        sign.AddComponent<Widget>().Fill();
        // Top-left corners: the icon below the lives' icon, the words beside it.
        var icon = Image(sign, "Icon", PlayArt.IconControlsSwapped, TopLeft, new Vector2(100), new Vector2(60, -180));
        icon.RaycastTarget = false;
        Text(sign, "Words", "Left and right swapped", TopLeft, new Vector2(700, 56), new Vector2(180, -186), 44, PoisonGreen, bold: true, TextAlignment.MiddleLeft);
        // The "5 s" is only a first text. ControlsSwappedSign writes the real count as soon as the
        // soul is poisoned.
        var seconds = Text(sign, "Seconds", "5 s", TopLeft, new Vector2(700, 44), new Vector2(180, -238), 36, FlowColors.Bone, alignment: TextAlignment.MiddleLeft);
        // Sits on the bar and not on the sign: it hides the sign, and has to keep running to show
        // it again.
        var behaviour = top.AddComponent<ControlsSwappedSign>();
        behaviour.sign = sign;
        behaviour.seconds = seconds;
        behaviour.icon = icon.Owner.Transform;
    }

    private static readonly Color PoisonGreen = Color.FromHex("#8dff5a");

    private static SceneObject TouchPanel(SceneObject canvas, string name, Vector2 min, Vector2 max, Action down, Action up)
    {
        var o = canvas.CreateChild(name);
        var w = o.AddComponent<Widget>();
        w.AnchorMin = min;
        w.AnchorMax = max;
        w.Size = Vector2.Zero;
        o.AddComponent<Image>().Color = Color.White.WithAlpha(0f);
        var b = o.AddComponent<Button>();
        // No press tint, sink or click: the panels are invisible and must stay so.
        b.PressedColor = Color.White;
        b.Springs = false;
        b.OnPress.Add(down);
        b.OnRelease.Add(up);
        return o;
    }

    /// <summary>
    /// Raycasts are off so that a press on the hint picture reaches the touch half beneath it.
    /// </summary>
    private static void Faint(Image image)
    {
        image.Color = Color.White.WithAlpha(0.35f);
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Icons and plates take no raycasts, so a press on a counter still steers.
    /// </summary>
    private static void Glyph(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset) =>
        Image(parent, name, sprite, anchor, new Vector2(100), offset).RaycastTarget = false;

    private static void Plate(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) =>
        Image(parent, name, PlayArt.CounterPlate, anchor, size, offset).RaycastTarget = false;

    private static Button SquareButton(SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 offset, Action onClick) =>
        Button(parent, name, icon, anchor, new Vector2(120), offset, onClick);

    // ---- panels ---------------------------------------------------------------------------------------

    /// <summary>A darkened screen with the panel frame and its title; returns (layer, frame).</summary>
    private static (SceneObject Layer, SceneObject Frame) Frame(SceneObject canvas, string name, string title, Vector2? size = null)
    {
        var layer = Layer(canvas, name);
        Shade(layer, "Shade", FlowColors.Shade);
        var frame = Image(layer, "Frame", PlayArt.PanelFrame, Centre, size ?? PanelSize).Owner;
        // The frame's title strip runs from 46 to 150 pixels below its top edge.
        Text(frame, "Title", title, Top, new Vector2(820, 104), new Vector2(0, -46), 58, FlowColors.Gold, bold: true);
        var f = frame.GetComponent<Widget>()!;
        f.Pivot = new Vector2(0.5f, 0.5f);
        Opens(layer, frame);
        return (layer, frame);
    }

    private static SceneObject Body(SceneObject frame, string text, float y = -230, float fontSize = 44, float height = 150)
    {
        var t = Text(frame, "Body", text, Top, new Vector2(820, height), new Vector2(0, y), fontSize, FlowColors.Bone);
        t.Widget.Pivot = new Vector2(0.5f, 1f);
        return t.Owner;
    }

    /// <summary>A round panel button with a label below it.</summary>
    private static Button PanelButton(SceneObject frame, string name, string label, Sprite face, float x, Action onClick, float y = 150)
    {
        var b = Button(frame, name, face, Bottom, new Vector2(160), new Vector2(x, y), onClick);
        // Narrower than the 220 between the buttons of a row, so neighbouring labels keep apart.
        Text(b.Owner, "Label", label, Bottom, new Vector2(210, 60), new Vector2(0, -50), 36, FlowColors.Bone, bold: true);
        return b;
    }

    private static SceneObject BuildRevival(SceneObject canvas, zUIGroupController hud)
    {
        var (layer, frame) = Frame(canvas, "PanelRevival", "Your soul is lost");
        Body(frame, "Rise again at the last brazier you lit?\nEach revival costs one life.");
        PanelButton(frame, "Revive", "Revive", PlayArt.ButtonReplay, -260, hud.f_Revival_Yes).AsDefault();
        PanelButton(frame, "Video", "Video: +5 lives", PlayArt.ButtonVideo, 0, hud.f_VideoRewardAds);
        PanelButton(frame, "Menu", "Map", PlayArt.ButtonMenu, 260, hud.f_BackToMenu);
        return layer;
    }

    private static SceneObject BuildAds(SceneObject canvas, zUIGroupController hud)
    {
        var (layer, frame) = Frame(canvas, "PanelAds", "No lives left");
        Body(frame, "Watch a short video to win five more lives, then revive.");
        PanelButton(frame, "Video", "Watch video", PlayArt.ButtonVideo, -260, hud.f_VideoRewardAds).AsDefault();
        PanelButton(frame, "SkipAds", "Skip ads", PlayArt.ButtonSkip, 0, hud.f_VideoSkipAds);
        PanelButton(frame, "Menu", "Map", PlayArt.ButtonMenu, 260, hud.f_BackToMenu);
        return layer;
    }

    private static SceneObject BuildTutorial(SceneObject canvas, zUIGroupController hud)
    {
        var (layer, frame) = Frame(canvas, "PanelTutorial", "How to climb", new Vector2(1200, 840));
        Body(frame, TutorialText, y: -170, fontSize: 38, height: 420);
        Image(frame, "HintLeft", PlayArt.HintLeft, Bottom, new Vector2(170), new Vector2(-330, 50)).RaycastTarget = false;
        Image(frame, "HintRight", PlayArt.HintRight, Bottom, new Vector2(170), new Vector2(330, 50)).RaycastTarget = false;
        LabelButton(frame, "GotIt", "Got it", FlowArt.ButtonPrimary, Bottom, new Vector2(400, 110), new Vector2(0, 100), hud.f_TutorialPanel_TurnOff).AsDefault();
        return layer;
    }

    private static SceneObject BuildPause(SceneObject canvas, zUIGroupController hud, string title)
    {
        // Taller than the other panels: the assist options button sits between the text and the round buttons.
        var (layer, frame) = Frame(canvas, "PanelPause", "Paused", PauseSize);
        Body(frame, title, fontSize: 50, height: 120);
        PanelButton(frame, "Resume", "Play on", PlayArt.ButtonNext, -260, hud.f_PausePanel_TurnOff).AsDefault();
        PanelButton(frame, "Replay", "Replay", PlayArt.ButtonReplay, 0, hud.f_replay);
        PanelButton(frame, "Menu", "Map", PlayArt.ButtonMenu, 260, hud.f_BackToMenu);
        return layer;
    }

    private static SceneObject BuildBossWarning(SceneObject canvas, zUIGroupController hud)
    {
        var layer = Layer(canvas, "PanelBossWarning");
        // Clear of the top bar's plates, also in a window as low as 21:9.
        var banner = Image(layer, "Banner", PlayArt.BossBanner, Centre, new Vector2(1400, 260), new Vector2(0, 120)).Owner;
        Opens(layer, banner);
        // The banner's calm box spans x 250-1150 and y 80-180 of its picture.
        Text(banner, "Words", "A guardian waits below", Top, new Vector2(880, 100), new Vector2(0, -80), 56, FlowColors.Gold, bold: true);
        LabelButton(layer, "Ready", "Ready", FlowArt.ButtonPrimary, Centre, new Vector2(400, 110), new Vector2(0, -80), hud.f_BossWarning_Ready).AsDefault();
        return layer;
    }

    private static SceneObject BuildWin(SceneObject canvas, zUIGroupController hud)
    {
        var (layer, frame) = Frame(canvas, "PanelWin", "The gate opens");
        // Two rows of three stars: the run's rating large, and again small beside the summary.
        for (var i = 0; i < 3; i++)
        {
            var big = Image(frame, $"Star_{i}", PlayArt.StarEmpty, Top, new Vector2(150), new Vector2((i - 1) * 170, -225 + (i == 1 ? 15 : 0)));
            big.RaycastTarget = false;
            hud.Stars[i] = big;
            var small = Image(frame, $"SmallStar_{i}", PlayArt.StarEmpty, Top, new Vector2(44), new Vector2(-250 + i * 50, -378));
            small.RaycastTarget = false;
            hud.Stars[i + 3] = small;
        }
        var summary = Text(frame, "Summary", "", Top, new Vector2(460, 44), new Vector2(150, -378), 38, FlowColors.Bone, bold: true, TextAlignment.MiddleLeft);
        hud.winSummary = summary;
        hud.btn_NextLevel = WinButtons(frame, hud, "Next", "Next", hud.f_NextLevel);
        return layer;
    }

    private static SceneObject BuildCircleWin(SceneObject canvas, zUIGroupController hud)
    {
        var (layer, frame) = Frame(canvas, "PanelWinToNextCircle", "The circle is behind you");
        Body(frame, "A deeper circle of the underworld opens below.", y: -230, height: 190);
        hud.btn_NextCircle = WinButtons(frame, hud, "NextCircle", "Next circle", hud.f_NextCircle);
        return layer;
    }

    /// <summary>The row under both win panels: the way on, replay, the map and rating; returns the way on.</summary>
    private static SceneObject WinButtons(SceneObject frame, zUIGroupController hud, string nextName, string nextLabel, Action next)
    {
        // The onward button is the one A presses; on a circle's last level, where it is hidden, Replay is.
        var onward = PanelButton(frame, nextName, nextLabel, PlayArt.ButtonNext, -330, next, 115).AsDefault().Owner;
        PanelButton(frame, "Replay", "Replay", PlayArt.ButtonReplay, -110, hud.f_replay, 115).AsDefault();
        PanelButton(frame, "Menu", "Map", PlayArt.ButtonMenu, 110, hud.f_BackToMenu, 115);
        PanelButton(frame, "Rate", "Rate", PlayArt.ButtonRate, 330, hud.f_rate, 115);
        return onward;
    }
}
