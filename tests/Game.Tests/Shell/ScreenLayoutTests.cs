/*
 * Builds each screen of the game in several window shapes and lets LayoutCheck look for widgets
 * that leave the window or cover one another. Cases pairs the names in Screens, and those
 * PaletteScreens adds, with each shape; the theory passes the named Screen to Open, which prepares
 * the saved keys, loads the scene, runs the screen's own action and waits for it to settle. The
 * same host is then checked at each UI scale in turn. The actions set the game's state directly,
 * mostly without taps, through the small helpers at the end of the class.
 */
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Sandbox;
using Ashenreach.Game.Sandbox.Hud;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>
/// Every screen and panel of the game holds at 4:3, 16:9, 21:9 and 9:16, at the usual UI scale and at the
/// smallest and largest the settings offer: no widget leaves the window or lies over another (the rules for what
/// may overlap are <see cref="LayoutCheck"/>'s). Each screen is built at the window's size, then the UI scale
/// changes under it as the settings panel would change it.
/// </summary>
public sealed class ScreenLayoutTests
{
    public static readonly (int Width, int Height)[] Shapes = [(800, 600), (1280, 720), (2560, 1080), (720, 1280)];
    /// <summary>
    /// The scale of 1 comes first, so the smallest and the largest are applied to a screen that is
    /// already open.
    /// </summary>
    public static readonly float[] UiScales = [1f, UiScaling.Min, UiScaling.Max];

    /// <summary>
    /// Open runs one frame after the scene has loaded, and SettleFrames are run after it.
    /// FirstVisit leaves the saved keys unwritten, so the panels for new players show; without it
    /// they stay shut and cannot cover the screen under test.
    /// </summary>
    private sealed record Screen(string Scene, Action<TestHost> Open, bool FirstVisit = false, int SettleFrames = 90);

    private static readonly Dictionary<string, Screen> Screens = new()
    {
        ["Start"] = new(SceneNames.StartScene, _ => { }),
        ["Start/Settings"] = new(SceneNames.StartScene, h => Find<SettingsPanelScript>(h).OpenSettings()),
        ["Start/Controls"] = new(SceneNames.StartScene, h => { Find<SettingsPanelScript>(h).OpenSettings(); Find<ControlsPanelScript>(h).OpenControls(); }),
        ["Start/Quit"] = new(SceneNames.StartScene, h => Find<QuitPanelScript>(h).AskToQuit()),
        ["Start/Privacy"] = new(SceneNames.StartScene, _ => { }, FirstVisit: true),
        ["Mode"] = new(SceneNames.ModScene, _ => { }),
        ["MainMenu"] = new(SceneNames.MainMenuScene, _ => { }),
        ["MainMenu/Gifts"] = new(SceneNames.MainMenuScene, _ => { }, FirstVisit: true),
        ["MainMenu/WelcomeGift"] = new(SceneNames.MainMenuScene, h => Find<FreeRagdollGiftPanelScript>(h).GetGiftButton(), FirstVisit: true),
        ["MainMenu/MapChoice"] = new(SceneNames.MainMenuScene, h => Find<MainMenuScript>(h).PlayButton()),
        ["MainMenu/Store"] = new(SceneNames.MainMenuScene, h => Find<MainMenuScript>(h).StoreButton()),
        ["MainMenu/MapStore"] = new(SceneNames.MainMenuScene, h =>
        {
            Find<MainMenuScript>(h).StoreButton();
            // One frame passes after the store opens, before the store of the first map is picked
            // by its index, 0.
            h.Step();
            Find<StoreScript>(h).SelectMapStoreButton(0);
            Find<MapStoreScript>(h).SetDefaultButtonAndPanel();
        }),
        ["MainMenu/MapStoreLastTab"] = new(SceneNames.MainMenuScene, h =>
        {
            Find<MainMenuScript>(h).StoreButton();
            h.Step();
            Find<StoreScript>(h).SelectMapStoreButton(0);
            var store = Find<MapStoreScript>(h);
            // The last tab is found from the length of the array, so it stays the last when pages
            // are added: with 5 panels this selects index 4.
            store.SelectStorePanelButton(store.storePanels.Length - 1);
        }),
        ["MainMenu/FreeCrystals"] = new(SceneNames.MainMenuScene, h => Find<MainMenuScript>(h).FreeCrystalsButton()),
        ["Map"] = new(SceneNames.ChooseMaps, _ => CloseIntro()),
        ["Map/Intro"] = new(SceneNames.ChooseMaps, _ => { }),
        ["Map/Circle1"] = new(SceneNames.ChooseMaps, _ => { CloseIntro(); zChooseMapsController.instance!.f_LoadCircle(0); }, SettleFrames: 150),
        ["Map/Circle2"] = new(SceneNames.ChooseMaps, _ => { CloseIntro(); zChooseMapsController.instance!.f_LoadCircle(1); }, SettleFrames: 150),
        ["Map/Leaderboards"] = new(SceneNames.ChooseMaps, h => { CloseIntro(); Leaderboards(h, LeaderboardScreen.Leaderboards); }),
        ["Map/Achievements"] = new(SceneNames.ChooseMaps, h => { CloseIntro(); Leaderboards(h, LeaderboardScreen.Achievements); }),
        ["Map/Reset"] = new(SceneNames.ChooseMaps, h => { CloseIntro(); Named(h, "ResetConfirm").SetActive(true); }),
        ["Loading"] = new(SceneNames.Loading02, _ => { }, SettleFrames: 2),
        ["Loading/Missing"] = new(SceneNames.ChooseMaps, h => { Map(h).IDCircleChoose = 7; h.Engine.Scenes.Load(SceneNames.Loading02); }),
        ["Ending"] = new(zLoadingController.EndingScene, _ => { }),
        ["Ending/Credits"] = new(zLoadingController.EndingScene, h => h.StepSeconds(zEndingController.PictureSeconds * 4 + 1)),
        ["Level"] = new(SceneNames.Level(1, 3), _ => { }),
        ["Level/Tutorial"] = new(SceneNames.Level(0, 0), _ => { }),
        ["Level/Pause"] = new(SceneNames.Level(1, 3), _ => Hud.f_PausePanel_TurnOn()),
        ["Level/Win"] = new(SceneNames.Level(1, 3), _ => Hud.f_WinPanel_TurnOn()),
        ["Level/CircleWin"] = new(SceneNames.Level(0, 4), _ => Hud.f_WinPanelToNextCircle_TurnOn()),
        ["Level/Revival"] = new(SceneNames.Level(1, 3), _ => Hud.f_PanelRevival_TurnOn()),
        ["Level/NoLives"] = new(SceneNames.Level(1, 3), _ => Hud.f_PanelAds_TurnON()),
        ["Level/BossWarning"] = new(SceneNames.Level(1, 4), _ => Hud.f_BossWarningPanel_TurnOn()),
        ["Level/Message"] = new(SceneNames.Level(1, 3), _ => Hud.f_ShowMessage("Checkpoint")),
        ["Boss"] = new(SceneNames.Boss(1, 4), _ => { }),
        ["Boss/Pause"] = new(SceneNames.Boss(1, 9), _ => Hud.f_PausePanel_TurnOn()),
        ["Sandbox"] = new(SceneNames.Map1Scene, _ => { }),
        ["Sandbox/Ragdoll"] = new(SceneNames.Map1Scene, h => Select(h, "Ragdoll", rightHandWeapon: true)),
        ["Sandbox/Weapon"] = new(SceneNames.Map1Scene, h => Select(h, "Weapon", touchingHand: true)),
        ["Sandbox/Bomb"] = new(SceneNames.Map1Scene, h => Select(h, "Bomb")),
        ["Sandbox/Car"] = new(SceneNames.Map1Scene, h => Select(h, "Car")),
        // The menu opens where the finger is, here in the corner under the camera buttons.
        ["Sandbox/ThingMenu"] = new(SceneNames.Map1Scene, h => Find<Game.Sandbox.Editing.SandboxEditScript>(h).OpenMenu(Select(h, "Object"), new System.Numerics.Vector2(h.Device.ScreenWidth - 4, 4))),
        ["Sandbox/CrystalsGift"] = new(SceneNames.Map1Scene, h => Named(h, "Crystals Gift Notice").SetActive(true)),
    };

    /// <summary>Each palette of the sandbox, by its category button's number.</summary>
    private static IEnumerable<string> PaletteScreens()
    {
        // Adds a screen for each palette category when enumerated, and not before; TryAdd makes a
        // second run harmless.
        for (var i = 0; i < Content.Sandbox.SandboxHud.Categories.Length; i++)
        {
            // A copy for the lambda below. A `for` loop has one variable for all its rounds, so
            // lambdas capturing `i` itself would all see its final value, one past the last
            // category.
            var n = i;
            var name = $"Sandbox/Palette{n}";
            // The match picks the script that sits on button n itself, as several objects may
            // carry this script. The length test comes first because an empty array would throw
            // when indexed.
            Screens.TryAdd(name, new(SceneNames.Map1Scene, h => Find<TopLeftButtonsScript>(h, b => b.topLeftButtons.Length > 0 && b.Owner == b.topLeftButtons[n]).TopLeftButton(n)));
            yield return name;
        }
    }

    public static TheoryData<string, int, int> Cases()
    {
        // Each name gives one case per shape. The keys are copied before PaletteScreens adds its
        // own entries to the same dictionary.
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys.ToList().Concat(PaletteScreens()))
            foreach (var (w, h) in Shapes)
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_screen_holds_at_every_window_shape_and_ui_scale(string screen, int width, int height)
    {
        // Runs the lazy iterator to its end, so the palette screens can be looked up even when
        // Cases has not run in this process.
        _ = PaletteScreens().ToList();
        var host = Open(Screens[screen], width, height);
        // Findings are gathered over all the scales and asserted once at the end, so a failure at
        // one scale does not hide those at the others.
        var reports = new List<string>();
        foreach (var scale in UiScales)
        {
            host.Engine.Media.UiScale = scale;
            // Two frames let the widgets follow the new scale before they are measured.
            host.Step(2);
            // A null report means that nothing was found at this scale, so only real findings are
            // added.
            if (LayoutCheck.Report(host.Engine, width, height, $"{screen} at UI scale {scale:0.##}") is { } report) reports.Add(report);
        }
        Assert.True(reports.Count == 0, string.Join("\n", reports));
    }

    /// <summary>
    /// The order matters: services before Configure, saved keys before the scene loads and its
    /// panels decide whether to show, and one frame before the screen's action, which relies on
    /// scripts and `instance` fields of the loaded scene.
    /// </summary>
    private static TestHost Open(Screen screen, int width, int height)
    {
        var host = new TestHost(screenWidth: width, screenHeight: height);
        host.Engine.Services.Set<IPrimaryAdNetwork>(new ScriptedPrimaryAdNetwork(host.Engine));
        host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(host.Engine));
        GameSetup.Configure(host.Engine);
        if (!screen.FirstVisit) SeenBefore(host.SavedKeys);
        host.Load(screen.Scene);
        host.Step();
        screen.Open(host);
        host.Step(screen.SettleFrames);
        return host;
    }

    /// <summary>The keys of a player who has been here before: the first-visit panels stay shut.</summary>
    private static void SeenBefore(ISavedKeys keys)
    {
        keys.WriteInt(SavedKeyNames.AccepteButtonClecked, 1);
        // The name of the consent key is made from a hash, so the key has to be written with
        // AdSettings.ConsentHash to count as an answer to the question the game asks.
        keys.WriteInt(SavedKeyNames.ConsentAsked(AdSettings.ConsentHash), 1);
    }

    /// <summary>
    /// Shows the overlay directly with the registered leaderboard service, without pressing the
    /// map's button. The service must be registered, or the null-forgiving operator passes null on.
    /// </summary>
    private static void Leaderboards(TestHost host, LeaderboardScreen screen) =>
        Content.Scenes.Adventure.LeaderboardOverlay.Show(host.Engine, host.Engine.Services.Get<ILeaderboardService>()!, screen);

    /// <summary>
    /// Works only once the map scene is loaded, as the controller and its Intro come from there.
    /// </summary>
    private static void CloseIntro() => zChooseMapsController.instance!.Intro!.SetActive(false);

    /// <summary>
    /// A property and not a field, so each use reads the controller of the level now loaded on this
    /// thread and not one kept from an earlier test.
    /// </summary>
    private static zUIGroupController Hud => zUIGroupController.instance!;

    private static zMapController Map(TestHost host) => Singleton.Live(zMapController.instance, host.Engine)!;

    /// <summary>
    /// Without a match function the first object of the type will do. A missing one throws here
    /// with the type and scene named, which is easier to trace than a null reference later in a
    /// screen's action.
    /// </summary>
    private static T Find<T>(TestHost host, Func<T, bool>? match = null) where T : class =>
        host.Engine.FindObjectsOfType<T>().FirstOrDefault(match ?? (_ => true)) ?? throw new InvalidOperationException($"no {typeof(T).Name} in {host.Engine.ActiveScene.Name}");

    /// <summary>
    /// Walks the transforms under each root without asking whether an object is active. That is
    /// what its callers need, since they look up a panel that is switched off, such as
    /// "ResetConfirm", in order to switch it on.
    /// </summary>
    private static SceneObject Named(TestHost host, string name)
    {
        foreach (var root in host.Engine.ActiveScene.Roots)
            if (FindUnder(root, name) is { } found) return found.Owner;
        throw new InvalidOperationException($"no '{name}' in {host.Engine.ActiveScene.Name}");
    }

    /// <summary>
    /// Searches depth first, the object itself before its children, so of several objects with one
    /// name it returns the first in tree order; null means that the name is not in this branch.
    /// </summary>
    private static Transform? FindUnder(Transform t, string name)
    {
        if (t.Owner.Name == name) return t;
        foreach (var c in t.Children)
            if (FindUnder(c, name) is { } found) return found;
        return null;
    }

    /// <summary>Selects a thing of this tag as a finger on it would; the tool groups follow the tag alone.</summary>
    private static SceneObject Select(TestHost host, string tag, bool rightHandWeapon = false, bool touchingHand = false)
    {
        // Writes the selection into the shared data on the UI canvas, from which the HUD takes the
        // tools to show; nothing is touched on screen. The crate stands in the scene whatever the
        // tag says, so Select(h, "Car") shows the car's tools without a car.
        var data = host.Engine.FindWithTag(Tags.UICanvas)!.GetComponent<TemporaryDataScript>()!;
        // Something was taken out of a palette, so the map's first hint has stepped aside.
        var crate = host.Engine.Instantiate(Content.Sandbox.PropTemplates.Crate, new System.Numerics.Vector3(0, Content.Sandbox.Map1Scene.GroundY + 1, 0));
        data.allObjectsInstantiated.Add(crate);
        data.whatIsSelectedTag = tag;
        data.whatIsSelectedName = tag;
        // One argument sets both flags, so the right hand is selected and armed together, or
        // neither.
        data.ragdollRightHandIsSelected = rightHandWeapon;
        data.ragdollRightHandHasAWeapon = rightHandWeapon;
        data.theWeaponTouchingHand = touchingHand;
        // Returned for the thing menu, which needs a real object to open on; the other screens
        // ignore it.
        return crate;
    }
}
