/*
 * Builds the level-select map as one canvas of stacked layers: clouds, circle buttons, two level
 * groups, a toolbar, a reset dialog and the story intro. `Build` creates the two controllers
 * first, because the buttons bind their handlers to them. It then builds the layers, hands them to
 * the map controller and hides what should not show at first. Circle and level ids count from 0
 * while the labels count from 1, and a circle's id is also its index into the button, group and
 * `LevelCounts` arrays.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Content.Scenes.Adventure.FlowUi;
using static Ashenreach.Game.Content.Ui.UiKit;

namespace Ashenreach.Game.Content.Scenes.Adventure;

/// <summary>
/// "ChooseMaps": the underworld map with drifting clouds. First the two circle buttons; an open circle
/// drops them and shows its level buttons (circle 1's in a scroll strip with arrows). Back, replay-intro,
/// leaderboards and reset buttons; the story intro over everything on the first visit of a run.
/// </summary>
public static class ChooseMapsScene
{
    public const string ResetQuestion = "Erase all progress, crystals and purchases?";
    /// <summary>
    /// Raising this alone is not enough. `Build` knows only two x positions, so a third button
    /// would land on the second, and the `circle_ON` art, `LevelCounts` and the level groups each
    /// hold two entries of their own.
    /// </summary>
    public const int CircleButtonCount = 2;
    /// <summary>
    /// Indexed by circle id: 5 levels in the circle labelled 1, 25 in the one labelled 2. The first
    /// count must stay in step with the fixed row width in `BuildCircle0`; the second circle's
    /// strip computes its width from its count.
    /// </summary>
    public static readonly int[] LevelCounts = { 5, 25 };

    public static void Register(SceneCatalogue catalogue) => catalogue.Add(SceneNames.ChooseMaps, Build);

    public static void Build(Scene scene)
    {
        Camera(scene, FlowColors.Night);
        AdventureScenes.PlacePersistentControllers(scene);

        // Made before any button, since the circle layer's Back button binds to
        // `faces.BackButton`. It carries the pictures for stars, open, boss and locked states,
        // while the buttons themselves are all created with the locked picture.
        var faces = scene.CreateObject(nameof(zLevelController)).AddComponent<zLevelController>();
        faces.Star1 = FlowArt.Stars1;
        faces.Star2 = FlowArt.Stars2;
        faces.Star3 = FlowArt.Stars3;
        faces.btn_ON = FlowArt.LevelOpen;
        faces.btn_ON_Boss = FlowArt.LevelBoss;
        faces.btn_OFF = FlowArt.LevelLocked;
        faces.circle_ON = new Sprite?[] { FlowArt.Circle0, FlowArt.Circle1 };
        faces.circle_OFF = FlowArt.CircleLocked;

        var canvas = Canvas(scene, "Canvas");
        // Circle 1's row of levels and the circle buttons side by side: a tall window or a large UI scale
        // shrinks the map before they leave the screen.
        canvas.GetComponent<Canvas>()!.MinimumSize = new Vector2(1400, 1000);
        // Added before the layers exist because their handlers capture it. Its own references to
        // those layers are filled in at the end of `Build`, which is early enough as the handlers
        // run only on a click.
        var controller = canvas.AddComponent<zChooseMapsController>();

        Image(canvas, "Background", FlowArt.MapBackground, Centre, Vector2.Zero).Widget.Fill();
        AddClouds(canvas);

        var circles = Layer(canvas, "Circles");
        BelowTopBarWhenNarrow(Text(circles, "Title", "Choose a circle", Top, new Vector2(700, 120), new Vector2(0, -40), 72, FlowColors.Gold, bold: true));
        var circleButtons = new SceneObject[CircleButtonCount];
        for (var c = 0; c < CircleButtonCount; c++)
        {
            // A copy per turn of the loop: the lambda captures the variable, not its value, and a
            // `for` variable is shared by all turns. With `c` itself, both buttons would ask for
            // circle 2, the value left when the loop ends.
            var id = c;
            var rest = new Vector2(c == 0 ? -330 : 330, -10);
            var button = Button(circles, $"Circle_{c}", FlowArt.CircleLocked, Centre, new Vector2(400), rest, () => controller.f_LoadCircle(id));
            button.Owner.AddComponent<zCircle>().circleID = c;
            if (c == 0) button.AsDefault();
            // Each button needs a graph of its own, because the clips hold absolute positions
            // worked out from that button's resting place.
            button.Owner.AddComponent<AnimationController>().Graph = PopupGraph(rest);
            Text(button.Owner, "Label", $"Circle {c + 1}", Bottom, new Vector2(400, 80), new Vector2(0, -70), 52, FlowColors.Bone, bold: true);
            circleButtons[c] = button.Owner;
        }
        IconButton(circles, "Back", FlowArt.IconBack, TopLeft, new Vector2(40, -40), faces.BackButton);

        var levels = Layer(canvas, "Levels");
        IconButton(levels, "Back", FlowArt.IconBack, TopLeft, new Vector2(40, -40), controller.f_UnLoadCircles);
        // The order matters: the group at index i belongs to the circle whose id is i, as in
        // `circleButtons`.
        var groups = new[] { BuildCircle0(levels, controller), BuildCircle1(levels, controller) };

        var toolbar = Node(canvas, "Toolbar", TopRight, new Vector2(560, 150), new Vector2(-40, -40));
        IconButton(toolbar, "ReplayIntro", FlowArt.IconReplay, new Vector2(0f, 0.5f), Vector2.Zero, controller.f_ReplayIntro);
        IconButton(toolbar, "Leaderboards", FlowArt.IconLeaderboards, new Vector2(0.5f, 0.5f), Vector2.Zero, () => OpenLeaderboards(canvas.Engine));
        var confirm = BuildResetConfirmation(canvas, controller);
        IconButton(toolbar, "Reset", FlowArt.IconReset, new Vector2(1f, 0.5f), Vector2.Zero, () => confirm.SetActive(true));

        var intro = IntroPanel.Build(canvas);

        // From here the controller gets everything it switches between. A new layer that it should
        // show or hide must be built above and assigned here.
        controller.Intro = intro;
        controller.Circles = circles;
        controller.Levels = levels;
        controller.btn_Circle = circleButtons;
        controller.Levels_Group = groups;

        // The back key gets both controllers and the dialog, as what can be backed out of is
        // spread over the three.
        var back = canvas.AddComponent<MapBackKey>();
        back.controller = controller;
        back.faces = faces;
        back.resetConfirm = confirm;

        // Hidden from the start, so nothing in them wakes before it is shown.
        intro.SetActive(false);
        levels.SetActive(false);
        foreach (var g in groups) g.SetActive(false);
        confirm.SetActive(false);
    }

    /// <summary>
    /// The circle button's two states: "Popup_Fall" hops, then drops off the bottom of the screen shrinking;
    /// "Popup_Up" springs back from below to where the button rests, overshooting a little.
    /// </summary>
    public static AnimationGraph PopupGraph(Vector2 rest)
    {
        // For a button resting at (-330, -10), `below` is (-330, -910). The fall ends there at
        // scale 0.45 and the rise starts from that same place and scale, so playing one after the
        // other shows no jump. Change the end of one clip and the start of the other together.
        var at = new Vector3(rest, 0);
        var below = at - new Vector3(0, 900, 0);
        var fall = new AnimationClip(zChooseMapsController.PopupFall, 0.5f)
            .Position((0f, at), (0.12f, at + new Vector3(0, 50, 0)), (0.5f, below))
            .Scale((0f, Vector3.One), (0.12f, new Vector3(1.08f)), (0.5f, new Vector3(0.45f)));
        var up = new AnimationClip(zChooseMapsController.PopupUp, 0.45f)
            .Position((0f, below), (0.32f, at + new Vector3(0, 30, 0)), (0.45f, at))
            .Scale((0f, new Vector3(0.45f)), (0.32f, new Vector3(1.08f)), (0.45f, Vector3.One));
        return AnimationGraph.OfClips(fall, up);
    }

    /// <summary>
    /// Does nothing when no live leaderboard controller is found for this engine.
    /// </summary>
    private static void OpenLeaderboards(Engine engine) =>
        Singleton.Live(LeaderBoardController.instance, engine)?.OpenLeaderboards();

    private static void AddClouds(SceneObject canvas)
    {
        var layer = Layer(canvas, "Clouds");
        var clouds = new (Sprite Art, Vector2 At, float Direction, float Speed, float Alpha)[]
        {
            (FlowArt.Cloud1, new(-520, 360), -1f, 0.55f, 0.85f),
            (FlowArt.Cloud2, new(640, 250), -1f, 0.35f, 0.7f),
            (FlowArt.Cloud3, new(-80, -330), 1f, 0.45f, 0.6f),
            (FlowArt.Cloud1, new(900, -400), 1f, 0.3f, 0.55f),
        };
        for (var i = 0; i < clouds.Length; i++)
        {
            var (art, at, direction, speed, alpha) = clouds[i];
            var image = Image(layer, $"Cloud_{i}", art, Centre, art.Size, at);
            image.Color = Color.White.WithAlpha(alpha);
            // The clouds are decoration and must not catch clicks meant for the map.
            image.RaycastTarget = false;
            var cloud = image.Owner.AddComponent<zCloud>();
            cloud.direction = direction;
            cloud.speed = speed;
            // The bounds lie well outside the starting positions, which run from -520 to 900.
            cloud.wrapMinX = -1300;
            cloud.wrapMaxX = 1300;
        }
    }

    private static SceneObject BuildCircle0(SceneObject levels, zChooseMapsController controller)
    {
        var group = Layer(levels, "Group_0");
        BelowTopBarWhenNarrow(Text(group, "Title", "Circle 1", Top, new Vector2(700, 120), new Vector2(0, -40), 72, FlowColors.Gold, bold: true));
        // The row is 5 × 260 = 1300 wide, and a button's offset is measured from its centre. Level
        // 0 sits at 130 - 650 = -520, level 2 at 0 and level 4 at 520. The 5 and the 650 are
        // written out, so another level count would leave the row off centre.
        var row = Node(group, "Row", Centre, new Vector2(5 * 260, 260), new Vector2(0, -20));
        for (var l = 0; l < LevelCounts[0]; l++)
            LevelButton(row, l, new Vector2(130 + l * 260 - 650, 0), controller);
        return group;
    }

    private static SceneObject BuildCircle1(SceneObject levels, zChooseMapsController controller)
    {
        var group = Layer(levels, "Group_1");
        BelowTopBarWhenNarrow(Text(group, "Title", "Circle 2", Top, new Vector2(700, 120), new Vector2(0, -40), 72, FlowColors.Gold, bold: true));

        const float step = 240f;
        var count = LevelCounts[1];
        var viewport = Node(group, "ScrollView", Centre, new Vector2(1440, 300), new Vector2(0, -20));
        // The content is 25 × 240 + 40 = 6040 wide in a window of 1440, so about six buttons fit
        // at a time and the rest must be cut off.
        viewport.GetComponent<Widget>()!.ClipsChildren = true;
        var content = Node(viewport, "Content", new Vector2(0f, 0.5f), new Vector2(count * step + 40, 300));
        var view = viewport.AddComponent<ScrollView>();
        view.Content = content.GetComponent<Widget>();
        view.Horizontal = true;
        view.MovementType = ScrollMovement.Elastic;
        for (var l = 0; l < count; l++)
            LevelButton(content, l, new Vector2(20 + step * (l + 0.5f) - (count * step + 40) / 2f, 0), controller);

        var arrows = group.AddComponent<zLevelScrollView>();
        arrows.scrollRect = view;
        var right = Button(group, "Right", FlowArt.ArrowRight, Centre, new Vector2(128), new Vector2(800, -20), arrows.f_MoveScrollRectToRight);
        var left = Button(group, "Left", FlowArt.ArrowLeft, Centre, new Vector2(128), new Vector2(-800, -20), arrows.f_MoveScrollRectToLeft);
        arrows.buttonRight = right.Owner;
        arrows.buttonLeft = left.Owner;
        // Dragging moves the strip without touching the arrows, so they are brought up to date on
        // every change of the scroll position. Hooked up only after both arrow buttons are
        // assigned.
        view.OnValueChanged.Add(_ => arrows.SetUpButton());
        var fit = group.AddComponent<FitLevelStrip>();
        fit.viewport = viewport.GetComponent<Widget>();
        fit.buttonRight = right.Widget;
        fit.buttonLeft = left.Widget;
        return group;
    }

    /// <summary>
    /// The titles sit between the back button and the toolbar, which leaves them room only in windows
    /// about as wide as 16:9; in narrower ones they drop below the buttons.
    /// </summary>
    private static void BelowTopBarWhenNarrow(Text title)
    {
        // At a width of 1900 the right half is 950; the toolbar takes 560 + 40 of it, leaving 350,
        // exactly half the title's 700. Below that they would overlap. The 190 is the toolbar's
        // margin of 40 plus its height of 150. Resizing title or toolbar changes both figures.
        var narrow = title.Owner.AddComponent<NarrowCanvasLayout>();
        narrow.narrowerThan = 1900f;
        narrow.narrowOffset = new Vector2(0, -190);
    }

    private static void LevelButton(SceneObject parent, int levelID, Vector2 offset, zChooseMapsController controller)
    {
        // `levelID` restarts at 0 in each circle, so the handlers' argument alone does not tell
        // which circle is meant. Being a parameter, it is separate for each call and needs no copy
        // before the lambdas capture it.
        var button = Button(parent, $"Level_{levelID}", FlowArt.LevelLocked, Centre, new Vector2(200), offset, () => controller.f_LoadLevel(levelID));
        button.Owner.AddComponent<zLevel>().levelID = levelID;
        if (levelID == 0) button.AsDefault();
        // The star strip must be the first image below the button: the button reads it as spriteStar[1].
        var stars = Image(button.Owner, "Stars", FlowArt.Stars0, Bottom, new Vector2(180, 60), new Vector2(0, -48));
        // The strip overlaps the button's lower edge and would otherwise take clicks there.
        stars.RaycastTarget = false;
        var number = Text(button.Owner, "Number", (levelID + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2(110, 110), Vector2.Zero, 72, FlowColors.Bone, bold: true);
        button.Owner.GetComponent<zLevel>()!.numberLabel = number.Owner;
        // After the stars and the number: "Watch best run", small on the button's upper right corner.
        var watch = IconButton(button.Owner, "WatchBest", FlowArt.IconWatch, TopRight, new Vector2(-6, -6), () => controller.f_WatchBest(levelID), size: 84);
        button.Owner.GetComponent<zLevel>()!.watchBest = watch.Owner;
        // Hidden at first; `zLevel` holds the reference through `watchBest`.
        watch.Owner.SetActive(false);
    }

    /// <summary>
    /// Returns the whole layer, shade included, so the toolbar's Reset button and Cancel can show
    /// and hide the dialog with a single switch.
    /// </summary>
    private static SceneObject BuildResetConfirmation(SceneObject canvas, zChooseMapsController controller)
    {
        var layer = Layer(canvas, "ResetConfirm");
        Shade(layer, "Shade", FlowColors.Shade);
        var panel = Image(layer, "Panel", FlowArt.Panel, Centre, new Vector2(900, 620)).Owner;
        Opens(layer, panel);
        Text(panel, "Title", "Reset", Top, new Vector2(800, 100), new Vector2(0, 0), 52, FlowColors.Gold, bold: true);
        Text(panel, "Question", ResetQuestion, Centre, new Vector2(760, 240), new Vector2(0, 40), 50, FlowColors.Bone);
        LabelButton(panel, "Erase", "Erase", FlowArt.ButtonPrimary, Bottom, new Vector2(360, 120), new Vector2(-200, 60), () =>
        {
            // The erasing must come before the reload, or the new map would be built from the old
            // progress.
            controller.f_ResetPlayerpref();
            // Reopen the map so every button shows the cleared progress.
            controller.Scenes.Load(SceneNames.ChooseMaps);
        });
        LabelButton(panel, "Cancel", "Cancel", FlowArt.ButtonSecondary, Bottom, new Vector2(360, 120), new Vector2(200, 60), () => layer.SetActive(false));
        return layer;
    }
}
