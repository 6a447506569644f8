/*
 * Drives the start and mode screens with taps and keys, and checks the scenes they lead to, the
 * settings they change and the place of their widgets. Game builds a host on the start screen,
 * with a settings object the test can hold on to and inspect. TapOn finds a widget by name and
 * taps a point inside its rectangle, so a covered button is not pressed. Most tests then read the
 * result from the active scene, the settings or the engine's services.
 */
using System.Numerics;
using Ashenreach.Game.Ads;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

public class ShellScreensTests
{
    /// <summary>
    /// The given settings are registered before GameSetup.Configure, so values kept by the host are
    /// there when the game starts. With null, the host's own service is left as it is.
    /// </summary>
    private static TestHost Game(int width = 1920, int height = 1080, MemoryHostSettings? settings = null)
    {
        var host = new TestHost(screenWidth: width, screenHeight: height);
        host.Engine.Services.Set<IPrimaryAdNetwork>(new ScriptedPrimaryAdNetwork(host.Engine));
        host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(host.Engine));
        if (settings is not null) host.Engine.Services.Set<IHostSettings>(settings);
        GameSetup.Configure(host.Engine);
        host.Load(SceneNames.StartScene);
        host.Step();
        return host;
    }

    /// <summary>
    /// Gives a point at half the widget's height and at xFraction of its width, for sliders: a
    /// widget at X 100 and 400 wide gives x 200 for 0.25. It throws if the name is not found, so a
    /// tap cannot silently land nowhere.
    /// </summary>
    private static Vector2 CentreOf(TestHost host, string name, float xFraction = 0.5f)
    {
        var obj = host.Engine.Find(name) ?? throw new InvalidOperationException($"no '{name}' showing");
        var r = obj.GetComponent<Widget>()!.ScreenRect();
        return new Vector2(r.X + r.Width * xFraction, r.Y + r.Height * 0.5f);
    }

    /// <summary>
    /// The rectangle is measured again for each tap, so the tap still lands when the widget has
    /// moved or grown since the last one.
    /// </summary>
    private static void TapOn(TestHost host, string name, float xFraction = 0.5f) => host.Tap(CentreOf(host, name, xFraction));

    [Fact]
    public void Start_leads_to_the_mode_screen_whose_buttons_open_a_mode_or_say_it_is_missing_and_Escape_goes_back()
    {
        var host = Game();
        TapOn(host, "StartButton");
        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
        Assert.True(AdsScript.instance.IsAlive());
        Assert.True(((ScriptedPrimaryAdNetwork)host.Engine.Services.Get<IPrimaryAdNetwork>()!).InitializeCalls >= 1);

        foreach (var (button, scene) in new[] { ("SandboxButton", SceneNames.MainMenuScene), ("AdventureButton", SceneNames.ChooseMaps) })
        {
            // A button that worked has left the mode screen, so it is loaded again before the next
            // one is tried.
            if (host.Engine.Scenes.ActiveSceneName != SceneNames.ModScene)
            {
                host.Load(SceneNames.ModScene);
                host.Step();
            }
            TapOn(host, button);
            // Both outcomes are accepted: a scene that exists must open, and one that does not
            // must leave a message in the log and the player on the mode screen.
            if (host.Engine.Scenes.Exists(scene)) Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
            else
            {
                Assert.True(host.Log.Contains($"'{scene}' couldn't be loaded"));
                Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
            }
        }

        // The loop may have ended in another scene, so the mode screen is loaded again to test its
        // back button.
        host.Load(SceneNames.ModScene);
        host.Step();
        TapOn(host, "BackButton");
        Assert.Equal(SceneNames.StartScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_settings_panel_changes_the_host_settings_and_saves_them_when_it_closes()
    {
        // The test keeps this object, so it can read what the panel wrote and count the saves.
        var settings = new MemoryHostSettings { MasterVolume = 1f };
        var host = Game(settings: settings);
        Assert.Null(host.Engine.Find("SettingsPanel"));

        TapOn(host, "SettingsButton");
        Assert.NotNull(host.Engine.Find("SettingsPanel"));
        TapOn(host, "StartButton");                       // covered by the panel: nothing happens
        Assert.Equal(SceneNames.StartScene, host.Engine.Scenes.ActiveSceneName);

        // A tap a quarter of the way along should give a volume of about 0.25; the range allows
        // 0.05 to either side. The audio must take the new value at once, before anything is
        // saved.
        TapOn(host, "VolumeSlider", 0.25f);
        Assert.InRange(settings.MasterVolume, 0.2f, 0.3f);
        Assert.Equal(settings.MasterVolume, host.Engine.Audio().MasterVolume);
        TapOn(host, "FullscreenToggle");
        // Tapped twice, so the toggle ends where it began, off, which shows that it switches both
        // ways. Fullscreen and shake are tapped once and end changed.
        TapOn(host, "FrameRateToggle");
        TapOn(host, "FrameRateToggle");
        TapOn(host, "ShakeToggle");
        Assert.True(settings.Fullscreen);
        Assert.False(settings.ShowFrameRate);
        Assert.False(settings.ShakeAndFlashes);
        Assert.False(host.Engine.Tweens.ShakesAllowed);
        Assert.Equal(SettingsPanelScript.ToggleOffArt, host.Engine.Find("ShakeToggle")!.GetComponent<Image>()!.Sprite!.ArtId);
        Assert.Equal(SettingsPanelScript.ToggleOnArt, host.Engine.Find("FullscreenToggle")!.GetComponent<Image>()!.Sprite!.ArtId);
        // Changes take effect while the panel is open but are saved only when it closes: five
        // changes so far have given no save, and Escape below must give exactly one.
        Assert.Equal(0, settings.Saves);

        host.TapKey(Key.Escape);
        Assert.Null(host.Engine.Find("SettingsPanel"));
        Assert.Equal(1, settings.Saves);
        SavedProgress.DeleteAll(host.SavedKeys);
        Assert.True(settings.Fullscreen);                 // not a saved key: a progress reset keeps it
    }

    [Fact]
    public void The_size_of_text_and_buttons_steps_by_ten_percent_from_80_to_150_and_every_screen_follows_at_once()
    {
        var settings = new MemoryHostSettings();
        var host = Game(1280, 720, settings);
        // The version text belongs to the start screen behind the panel, so its width shows
        // whether the new scale reaches widgets outside the settings.
        var versionWidth = host.Engine.Find("Version")!.GetComponent<Widget>()!.ScreenRect().Width;
        TapOn(host, "SettingsButton");
        Assert.Equal("100 %", host.Engine.Find("UiScaleValue")!.GetComponent<Text>()!.Content);

        TapOn(host, "UiScaleUp");
        Assert.Equal((1.1f, 1.1f), (settings.UiScale, host.Engine.Media.UiScale));
        Assert.Equal("110 %", host.Engine.Find("UiScaleValue")!.GetComponent<Text>()!.Content);
        Assert.Equal(versionWidth * 1.1f, host.Engine.Find("Version")!.GetComponent<Widget>()!.ScreenRect().Width, 1);

        // From 1.1, four taps reach 1.5 and the last two must change nothing. The nine taps down
        // work the same way: seven lead from 1.5 to 0.8 and two more are held at the lower limit.
        for (var i = 0; i < 6; i++) TapOn(host, "UiScaleUp");     // the panel grows under the finger each time
        Assert.Equal(1.5f, settings.UiScale, 3);
        Assert.Equal("150 %", host.Engine.Find("UiScaleValue")!.GetComponent<Text>()!.Content);
        for (var i = 0; i < 9; i++) TapOn(host, "UiScaleDown");
        Assert.Equal(0.8f, settings.UiScale, 3);
        Assert.Equal(0.8f, host.Engine.Media.UiScale, 3);
        Assert.Equal(0, settings.Saves);

        host.TapKey(Key.Escape);
        Assert.Equal(1, settings.Saves);
        TapOn(host, "StartButton");                        // the next screen is built at the chosen size
        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(0.8f, host.Engine.Media.UiScale, 3);
    }

    [Fact]
    public void The_game_starts_at_the_size_of_text_and_buttons_the_host_kept()
    {
        // The scale is checked before the settings panel is opened, so it must have been applied
        // at the start and not by the panel.
        var host = Game(1280, 720, new MemoryHostSettings { UiScale = 1.3f });
        Assert.Equal(1.3f, host.Engine.Media.UiScale, 3);
        TapOn(host, "SettingsButton");
        Assert.Equal("130 %", host.Engine.Find("UiScaleValue")!.GetComponent<Text>()!.Content);
    }

    /// <summary>
    /// Wide, square, narrow and tall windows, so a widget placed for one shape is also tried in the
    /// others.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new() { { 1920, 1080 }, { 1280, 720 }, { 1024, 1024 }, { 2560, 1080 }, { 800, 600 }, { 1080, 1920 } };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void Every_button_and_text_of_both_screens_stays_inside_the_window_without_overlapping_buttons(int width, int height)
    {
        var host = Game(width, height);
        AssertLayout(host, "StartButton", "SettingsButton", "Title", "Tagline", "Version");
        TapOn(host, "StartButton");
        AssertLayout(host, "SandboxButton", "AdventureButton", "BackButton", "Heading");
    }

    /// <summary>
    /// Checks the named widgets at the host's window size. Each must lie inside the window, with
    /// one pixel of slack on each side for rounding; a missing name fails on the null before
    /// anything is measured.
    /// </summary>
    private static void AssertLayout(TestHost host, params string[] names)
    {
        var (w, h) = (host.Device.ScreenWidth, host.Device.ScreenHeight);
        var rects = names.Select(n => (Name: n, Rect: host.Engine.Find(n)!.GetComponent<Widget>()!.ScreenRect(w, h))).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -1 && r.Y >= -1 && r.X + r.Width <= w + 1 && r.Y + r.Height <= h + 1, $"{name} {r} leaves a {w}x{h} window");
        // Only names that end in "Button" are compared with one another, so a title or heading is
        // held to the window but may touch a button.
        var buttons = rects.Where(r => r.Name.EndsWith("Button")).ToList();
        // Starting at i + 1 compares each pair once. Two buttons overlap only if their
        // intersection has both width and height, so buttons that merely share an edge pass.
        for (var i = 0; i < buttons.Count; i++)
            for (var j = i + 1; j < buttons.Count; j++)
                Assert.True(buttons[i].Rect.Intersect(buttons[j].Rect).Width <= 0 || buttons[i].Rect.Intersect(buttons[j].Rect).Height <= 0,
                    $"{buttons[i].Name} overlaps {buttons[j].Name} in a {w}x{h} window");
    }

    [Fact]
    public void The_start_screen_shows_the_title_and_the_version()
    {
        var host = Game();
        Assert.Equal(ShellScenes.GameTitle, host.Engine.Find("TitleText")!.GetComponent<Text>()!.Content);
        // The pattern is anchored at the start only, so three numbers are required but something
        // may follow them: "Version 1.2.3-test" would pass.
        Assert.Matches(@"^Version \d+\.\d+\.\d+", host.Engine.Find("Version")!.GetComponent<Text>()!.Content);
        // The start scene's script sets the target frame rate, so this also shows that the script
        // has run by the end of the first frame.
        Assert.Equal(FirstSceneScript.FrameRate, host.Engine.Clock.TargetFrameRate);
    }
}
