/*
 * Walks the gamepad focus over the game's screens and checks that moves in four directions get to
 * each control a tap could reach. Cases pairs each name in Screens, and each page StorePages adds,
 * with a landscape and a portrait window; the theory looks the name up again and runs its action
 * on a new host. Those actions build on Open, Level, MainMenu and Press, which load a scene and
 * run frames before touching its objects. Screens is static and grows while StorePages is
 * enumerated, so that has to happen before a store page is looked up.
 */
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>The gamepad's focus over every screen: each button a tap could press is reached with the D-pad.</summary>
public sealed class FocusNavigationTests
{
    /// <summary>
    /// Registers the scripted ad networks before GameSetup.Configure and before a scene loads, so
    /// they are in place whichever of the two asks for them first. No scene is loaded here; the
    /// action from Screens does that.
    /// </summary>
    private static TestHost Game(int width, int height)
    {
        var host = new TestHost(screenWidth: width, screenHeight: height);
        host.Engine.Services.Set<IPrimaryAdNetwork>(new ScriptedPrimaryAdNetwork(host.Engine));
        host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(host.Engine));
        GameSetup.Configure(host.Engine);
        return host;
    }

    /// <summary>
    /// The two frames give the new scene's scripts time to start, so callers can use its objects
    /// and `instance` fields straight after this returns.
    /// </summary>
    private static void Open(TestHost host, string scene)
    {
        host.Load(scene);
        host.Step(2);
    }

    /// <summary>The main menu past the gifts a first visit brings.</summary>
    private static MainMenuScript MainMenu(TestHost host)
    {
        // Each gift is clicked only if its button is found: the null-conditional calls pass over a
        // missing one, so this also works when no gift is offered. The order matters, since the
        // second panel follows the first, and the three frames between them let it appear.
        Open(host, SceneNames.MainMenuScene);
        foreach (var gift in new[] { "GetGiftButton", "AccepteButton" })
        {
            host.Engine.Find(gift)?.GetComponent<Button>()?.Click();
            host.Step(3);
        }
        return Find<MainMenuScript>(host);
    }

    /// <summary>
    /// Takes the first match under each root, inactive objects included, so the script of a panel
    /// that is still closed can be found and told to open. First throws if no root holds a T.
    /// </summary>
    private static T Find<T>(TestHost host) where T : Component =>
        host.Engine.ActiveScene.Roots.Select(r => r.Owner.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;

    private static void Level(TestHost host, int circle, int level, bool closeTutorial = true)
    {
        // Goes through the map scene first, because zMapController.instance is used right after it
        // and must exist by then. The choice is written to the controller before the level loads,
        // so both agree: Level(h, 0, 1) sets circle 0 and level 1, then opens SceneNames.Level(0,
        // 1).
        Open(host, SceneNames.ChooseMaps);
        zMapController.instance!.IDCircleChoose = circle;
        zMapController.instance.IDLevelChoose = level;
        Open(host, SceneNames.Level(circle, level));
        // Only some levels open with a tutorial, so it is closed only when it is showing; the
        // "level, tutorial" screen passes false to keep it.
        if (closeTutorial && zUIGroupController.instance!.IsTutorialOpen) zUIGroupController.instance.f_TutorialPanel_TurnOff();
        host.Step();
    }

    /// <summary>Does what opens a panel and lets it grow in (a panel catches nothing until it is in place).</summary>
    private static void Then(TestHost host, Action act)
    {
        act();
        host.Step(30);
    }

    /// <summary>Each screen and panel a player meets, set up as the player would find it.</summary>
    public static readonly Dictionary<string, Action<TestHost>> Screens = new()
    {
        ["start"] = h => Open(h, SceneNames.StartScene),
        ["start, settings"] = h => { Open(h, SceneNames.StartScene); Then(h, () => Find<SettingsPanelScript>(h).OpenSettings()); },
        ["start, controls"] = h => { Open(h, SceneNames.StartScene); Then(h, () => { Find<SettingsPanelScript>(h).OpenSettings(); h.Step(30); Find<ControlsPanelScript>(h).OpenControls(); }); },
        ["start, privacy"] = h => { Open(h, SceneNames.StartScene); h.StepSeconds(3); },
        ["start, quit?"] = h => { Open(h, SceneNames.StartScene); Then(h, () => Find<QuitPanelScript>(h).AskToQuit()); },
        ["mode"] = h => Open(h, SceneNames.ModScene),
        ["main menu, gift"] = h => Open(h, SceneNames.MainMenuScene),
        ["main menu, ragdoll gift"] = h => { Open(h, SceneNames.MainMenuScene); Then(h, () => h.Engine.Find("GetGiftButton")!.GetComponent<Button>()!.Click()); },
        ["main menu"] = h => MainMenu(h),
        ["main menu, maps"] = h => Then(h, () => MainMenu(h).PlayButton()),
        ["main menu, store"] = h => Then(h, () => MainMenu(h).StoreButton()),
        ["main menu, a map's store"] = h => Then(h, () => { MainMenu(h).StoreButton(); h.Step(30); Press(h, "MapStoreButton1"); }),
        ["main menu, free crystals"] = h => Then(h, () => MainMenu(h).FreeCrystalsButton()),
        ["map, intro"] = h => Open(h, SceneNames.ChooseMaps),
        ["map, circles"] = h => { Open(h, SceneNames.ChooseMaps); Then(h, () => zChooseMapsController.instance!.Intro!.SetActive(false)); },
        ["map, circle 0"] = h =>
        {
            // The intro is hidden before the circle is loaded, as it would lie over the map. Three
            // seconds, not the usual 30 frames, pass before the controls are collected, so the
            // change to the circle has time to play out.
            Open(h, SceneNames.ChooseMaps);
            zChooseMapsController.instance!.Intro!.SetActive(false);
            zChooseMapsController.instance.f_LoadCircle(0);
            h.StepSeconds(3);
        },
        // The map's leaderboard button: the first press signs the player in, the next opens the boards.
        ["map, leaderboards"] = h =>
        {
            MapCircles(h);
            Then(h, () => { Press(h, "Leaderboards"); h.Step(2); Press(h, "Leaderboards"); });
        },
        ["map, achievements"] = h =>
        {
            // The button is pressed once, for the sign-in alone; the achievements are then opened
            // through the controller and not by a second press, which would open the leaderboards.
            MapCircles(h);
            Then(h, () => { Press(h, "Leaderboards"); h.Step(2); LeaderBoardController.instance!.OpenAchivements(); });
        },
        ["map, reset?"] = h =>
        {
            Open(h, SceneNames.ChooseMaps);
            zChooseMapsController.instance!.Intro!.SetActive(false);
            // One frame passes between hiding the intro and the click, so the map has run without
            // its story before the question is opened.
            h.Step();
            Then(h, () => h.Engine.Find("Reset")!.GetComponent<Button>()!.Click());
        },
        ["level, tutorial"] = h => Level(h, 0, 0, closeTutorial: false),
        ["level, playing"] = h => Level(h, 0, 1),
        ["level, pause"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_PausePanel_TurnOn()); },
        ["level, assist options"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_PausePanel_TurnOn()); Then(h, () => Press(h, "Assist")); },
        ["level, revival"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_PanelRevival_TurnOn()); },
        ["level, lives for videos"] = h => { Level(h, 0, 1); Then(h, () => { zUIGroupController.instance!.f_PanelRevival_TurnOn(); zUIGroupController.instance.f_PanelAds_TurnON(); }); },
        ["level, win"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_WinPanel_TurnOn()); },
        ["level, circle won"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_WinPanelToNextCircle_TurnOn()); },
        ["level, boss warning"] = h => { Level(h, 0, 1); Then(h, () => zUIGroupController.instance!.f_BossWarningPanel_TurnOn()); },
        ["ending"] = h => Open(h, zLoadingController.EndingScene),
        ["ending, credits"] = h => { Open(h, zLoadingController.EndingScene); h.StepSeconds(zEndingController.PictureSeconds * 4 + 1); },
    };

    /// <summary>Each page of a map's store, opened by its tab.</summary>
    private static IEnumerable<string> StorePages()
    {
        // Adds one entry to Screens for each store category and yields its name; for Props that is
        // "main menu, a map's store, Props", whose action presses "TabProps". It is a lazy
        // iterator, so nothing is added until a caller enumerates it. TryAdd lets it run again,
        // from Cases and from each test, without throwing on names already there.
        foreach (var category in Enum.GetValues<ItemCategory>())
        {
            var name = $"main menu, a map's store, {category}";
            Screens.TryAdd(name, h => Then(h, () =>
            {
                MainMenu(h).StoreButton();
                // The store and then the map's store each get 30 frames to grow in before the next
                // press; Press throws if the button it wants is not active yet.
                h.Step(30);
                Press(h, "MapStoreButton1");
                h.Step(30);
                Press(h, "Tab" + category);
            }));
            yield return name;
        }
    }

    /// <summary>The map past its story, the circles showing.</summary>
    private static void MapCircles(TestHost host)
    {
        Open(host, SceneNames.ChooseMaps);
        zChooseMapsController.instance!.Intro!.SetActive(false);
        host.Step();
    }

    /// <summary>Clicks the active button of this name, as a tap on it would.</summary>
    private static void Press(TestHost host, string name)
    {
        // Several objects can share a name, so only one that is active in the hierarchy counts.
        // Click is called on the button itself, without a screen position, so a covered button
        // would respond too; whether a tap can get to a control is left to UiFocus.Collect in the
        // theory. The exception names the scene, which tells a wrong path from a missing button.
        var button = host.Engine.FindObjectsOfType<Button>().FirstOrDefault(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no active button '{name}' in {host.Engine.ActiveScene.Name}");
        button.Click();
    }

    /// <summary>Buttons a screen must offer (a button hidden under another or off the screen is a fault, not a pass).</summary>
    private static readonly Dictionary<string, string[]> Expected = new()
    {
        ["start"] = ["StartButton", "SettingsButton", "QuitButton"],
        ["mode"] = ["SandboxButton", "AdventureButton", "BackButton"],
        ["main menu"] = ["StoreButton", "PlayButton", "FreeCrystalsButton", "BackButton"],
        ["main menu, maps"] = ["MapButton1", "SelectMapBackButton"],
        ["main menu, store"] = ["MapStoreButton1", "StoreBackButton"],
        ["main menu, free crystals"] = ["OkButton", "CancelButton"],
        ["level, pause"] = ["Resume", "Replay", "Menu", "Assist"],
        ["level, revival"] = ["Revive", "Video", "Menu"],
        ["level, win"] = ["Replay", "Menu"],
        ["level, assist options"] = ["Speed", "Lives", "Poison", "Ghost", "Done"],
        ["map, leaderboards"] = ["Close"],
        ["map, achievements"] = ["Close"],
        ["start, privacy"] = ["PrivacyPolicyLink"],
        ["ending"] = ["Skip"],
    };

    /// <summary>The controls a tap would reach now (a move that scrolled a row changes which).</summary>
    private static List<UiControl> Visible(UiFocus focus)
    {
        // Builds a new list on each call, apart from the theory's `controls`, which also holds
        // cards scrolled out of sight. Move must choose from what shows now, not from that longer
        // list.
        var controls = new List<UiControl>();
        focus.Collect(controls);
        return controls;
    }

    public static TheoryData<string, int, int> Cases()
    {
        // Hands out names, not actions, and the theory finds the action by name. The keys are
        // copied to a list first because StorePages adds to the same dictionary while it is being
        // enumerated. Each name gives two cases, 1920x1080 and 720x1280, since a layout may place
        // its buttons differently in a tall window.
        var data = new TheoryData<string, int, int>();
        foreach (var name in Screens.Keys.ToList().Concat(StorePages()))
        foreach (var (w, h) in new[] { (1920, 1080), (720, 1280) })
            data.Add(name, w, h);
        return data;
    }

    /// <summary>
    /// Treats the controls as a graph whose edges are the focus moves and searches it breadth first
    /// from the starting control. A control that is collected but not found by the search fails the
    /// test by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_d_pad_reaches_every_button_on_the_screen(string screen, int width, int height)
    {
        // Enumerating the iterator puts the store pages into Screens, so the lookup below works
        // even if Cases has not run in this process.
        _ = StorePages().ToList();
        var host = Game(width, height);
        Screens[screen](host);
        var focus = host.Engine.Ui().Focus;
        var controls = new List<UiControl>();
        focus.Collect(controls);
        // An empty screen would leave nothing to miss and pass without testing anything; it would
        // also leave no control to start from below.
        Assert.NotEmpty(controls);

        // A row longer than its scroll view counts with the cards scrolled out of sight: the focus scrolls to them.
        foreach (var c in controls.ToList()) focus.ScrolledAway(c, controls);

        // Starts where the screen itself put the focus, as a player would; a screen with no focus
        // yet starts at the first control in reading order.
        var start = focus.Focused ?? UiFocus.FirstInReadingOrder(controls, width, height)!;
        var reached = new HashSet<UiControl> { start };
        var queue = new Queue<UiControl>([start]);
        // Add returns false for a control seen before, so each is queued once and the loop ends.
        // For three buttons A, B, C in a row, A leads to B and B to C; the moves back find A and B
        // already known, the queue runs dry and none is missed. Visible is called again for each
        // move because the one before may have scrolled a row.
        while (queue.TryDequeue(out var at))
            foreach (var d in new[] { new System.Numerics.Vector2(1, 0), new(-1, 0), new(0, 1), new(0, -1) })
                if (focus.Move(at, d, Visible(focus)) is { } next && reached.Add(next)) queue.Enqueue(next);
        // Guards against a button that Collect leaves out, which the search could not report as
        // missed. A screen with no entry in Expected gets an empty list and is checked by the
        // search alone.
        foreach (var name in Expected.GetValueOrDefault(screen, []))
            Assert.True(controls.Any(c => c.Owner.Name == name), $"{screen} at {width}x{height}: {name} cannot be reached by a tap ({string.Join(", ", controls.Select(c => c.Owner.Name))})");
        var missed = controls.Where(c => !reached.Contains(c)).Select(c => c.Owner.Name).ToList();
        Assert.True(missed.Count == 0, $"{screen} at {width}x{height}: from {start.Owner.Name}, never reached {string.Join(", ", missed)}");
    }
}
