/*
 * Checks where the shell's buttons, Escape key and countdowns lead, and what happens when the
 * scene they lead to does not exist. ShellFlowTests puts single behaviours in nearly empty scenes,
 * so no layout or content is involved. QuitPanelTests uses the game's full catalogue instead,
 * because the quit question, the settings panel and the input script need the real start screen.
 * In both, a test acts, steps the host and then reads the active scene.
 */
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

public class ShellFlowTests
{
    /// <summary>The shell's behaviours over bare target scenes, so a test sees where a button leads.</summary>
    private static TestHost HostWith(params string[] targets)
    {
        // The mode and start scenes are registered for every test, each with one object carrying
        // its script. A target is an empty scene, and a name that is not passed in stays unknown
        // to the catalogue, which is how a test gets a load that fails.
        var catalogue = new SceneCatalogue();
        catalogue.Add(SceneNames.ModScene, s => s.CreateObject("Mode").AddComponent<ModSceneScript>());
        catalogue.Add(SceneNames.StartScene, s => s.CreateObject("Start").AddComponent<FirstSceneScript>());
        foreach (var t in targets) catalogue.Add(t, _ => { });
        return new TestHost(catalogue);
    }

    /// <summary>
    /// The sandbox button must bring time back to 1 from both a paused 0 and a slowed 0.5, while
    /// the level button must leave either value as it was.
    /// </summary>
    [Theory]
    [InlineData(nameof(ModSceneScript.OpenModButton), 0f, SceneNames.MainMenuScene, 1f)]
    [InlineData(nameof(ModSceneScript.OpenModButton), 0.5f, SceneNames.MainMenuScene, 1f)]
    [InlineData(nameof(ModSceneScript.LvlModButton), 0f, SceneNames.ChooseMaps, 0f)]
    [InlineData(nameof(ModSceneScript.LvlModButton), 0.5f, SceneNames.ChooseMaps, 0.5f)]
    public void Mode_buttons_open_their_scene_and_only_the_sandbox_resets_time(string button, float scale, string scene, float expectedScale)
    {
        var host = HostWith(SceneNames.MainMenuScene, SceneNames.ChooseMaps);
        host.Load(SceneNames.ModScene);
        host.TimeScale = scale;
        var mode = host.Engine.FindObjectOfType<ModSceneScript>()!;

        // The button is called by method name, as text. The rows use nameof, so renaming a method
        // cannot leave a stale string behind.
        host.Engine.Operations.Call(mode, button);
        host.Step();

        Assert.Equal(scene, host.Engine.Scenes.ActiveSceneName);
        Assert.Equal(expectedScale, host.TimeScale);
    }

    [Fact]
    public void A_mode_whose_scene_is_not_built_logs_and_leaves_the_mode_screen_usable()
    {
        var host = HostWith(SceneNames.ChooseMaps);
        host.Load(SceneNames.ModScene);
        var mode = host.Engine.FindObjectOfType<ModSceneScript>()!;

        mode.OpenModButton();
        host.Step();
        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
        Assert.True(host.Log.Contains("'MainMenuScene' couldn't be loaded"));

        // Uses the same script object as before the failed load, so this also shows that the
        // failure did not tear the mode screen down.
        mode.LvlModButton();
        host.Step();
        Assert.Equal(SceneNames.ChooseMaps, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Escape_on_the_mode_screen_goes_back_to_the_start_scene()
    {
        var host = HostWith();
        host.Load(SceneNames.ModScene);
        host.Step();
        host.TapKey(Key.Escape);
        Assert.Equal(SceneNames.StartScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Start_scene_fixes_the_frame_rate_and_start_opens_the_mode_scene_without_waiting_for_ads()
    {
        var host = HostWith();
        var network = new ScriptedPrimaryAdNetwork(host.Engine);
        // Registered before the scene loads, so the network is in place whenever the start script
        // looks for it.
        host.Engine.Services.Set<IPrimaryAdNetwork>(network);
        // Starts from a value other than 60, so the check below proves that the scene sets the
        // rate.
        host.Engine.Clock.TargetFrameRate = 30;
        host.Load(SceneNames.StartScene);
        Assert.Equal(60, host.Engine.Clock.TargetFrameRate);

        host.Engine.FindObjectOfType<FirstSceneScript>()!.StartButton();
        Assert.Equal(1, network.InitializeCalls);
        Assert.Equal(1, host.Engine.MainThread.Pending);  // its completion has not been delivered yet
        host.Step();

        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void Start_without_an_ad_network_still_opens_the_mode_scene()
    {
        var host = HostWith();
        host.Load(SceneNames.StartScene);
        host.Engine.FindObjectOfType<FirstSceneScript>()!.StartButton();
        host.Step();
        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// At 60 frames a second, 0.5 s takes 30 frames at full speed and 60 at half speed. The rows
    /// test one frame either side (29 and 31, 59 and 61) and skip the exact frame, where float
    /// rounding could decide the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1, true)]
    [InlineData(-3f, 1f, 1, true)]
    [InlineData(0f, 0f, 1, true)]        // nothing left to count, even while paused
    [InlineData(0.5f, 1f, 29, false)]
    [InlineData(0.5f, 1f, 31, true)]
    [InlineData(0.5f, 0f, 600, false)]   // paused: the countdown stands still
    [InlineData(0.5f, 0.5f, 59, false)]
    [InlineData(0.5f, 0.5f, 61, true)]
    public void NextScreen_loads_its_target_once_its_scaled_countdown_runs_out(float countTime, float scale, int frames, bool loaded)
    {
        var host = HostWith("Target");
        NextScreen? next = null;
        host.BuildScene(s =>
        {
            // The fields are set while the scene is being built, before any step, so the countdown
            // begins from the row's value and not from the default.
            next = s.CreateObject("Splash").AddComponent<NextScreen>();
            next.nextScreen = "Target";
            next.countTime = countTime;
        }, "Splash");
        host.TimeScale = scale;

        host.Step(frames);

        Assert.Equal(loaded ? "Target" : "Splash", host.Engine.Scenes.ActiveSceneName);
        // countTime is itself the running countdown, so while paused it must be exactly unchanged,
        // not merely above zero.
        if (scale == 0f && countTime > 0f) Assert.Equal(countTime, next!.countTime);
    }

    [Fact]
    public void NextScreen_defaults_and_a_missing_target_is_reported_once()
    {
        var host = HostWith();
        NextScreen? next = null;
        host.BuildScene(s => next = s.CreateObject("Splash").AddComponent<NextScreen>(), "Splash");
        Assert.Equal(SceneNames.HomeScreen, next!.nextScreen);
        Assert.Equal(2.0f, next.countTime);

        // One second longer than the default countdown of 2 s, which leaves many frames in which a
        // repeated attempt would log a second line and fail the check for a single one.
        host.StepSeconds(3);

        Assert.Equal("Splash", host.Engine.Scenes.ActiveSceneName);
        Assert.Single(host.Log.Lines, l => l.Contains("'HomeScreen'"));
    }
}

/// <summary>
/// Tests the quit question on the real start screen, both by Escape and by scripted clicks.
/// </summary>
public class QuitPanelTests
{
    /// <summary>
    /// Gives back a start screen ready for input. The step after loading comes before the consent
    /// manager is looked up, and the one after the answer comes before the panels are handed out.
    /// </summary>
    private static (TestHost Host, QuitPanelScript Quit, SettingsPanelScript Settings) StartScreen()
    {
        var host = new TestHost(Ashenreach.Game.Content.Scenes.GameScenes.BuildCatalogue(), screenWidth: 1280, screenHeight: 720);
        GameSetup.Configure(host.Engine);
        host.Load(SceneNames.StartScene);
        host.Step();
        host.Engine.FindObjectOfType<Ashenreach.Game.Ads.GDPRManager>()!.UseNonPerso();   // the first start's question, answered
        host.Step();
        return (host, host.Engine.FindObjectOfType<QuitPanelScript>()!, host.Engine.FindObjectOfType<SettingsPanelScript>()!);
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_to_quit_and_again_takes_the_question_back_but_first_closes_the_settings()
    {
        var (host, quit, settings) = StartScreen();
        host.TapKey(Key.Escape);
        Assert.True(quit.IsOpen);
        Assert.Equal("Quit?", host.Engine.Find("QuitPanel")!.GetComponentInChildren<Text>()!.Content);
        host.TapKey(Key.Escape);
        Assert.False(quit.IsOpen);

        // With the settings open, one Escape must close them and go no further: if the quit panel
        // reacted to the same press, IsOpen would be true below.
        settings.OpenSettings();
        host.Step();
        host.TapKey(Key.Escape);
        Assert.False(settings.IsOpen);
        Assert.False(quit.IsOpen);
        Assert.False(host.Loop.Finished);
    }

    [Fact]
    public void The_quit_button_and_the_questions_quit_end_the_run_and_stay_does_not()
    {
        var (host, _, _) = StartScreen();
        // The key at frame 90 keeps the script going well past the quit, so a run that failed to
        // end would go beyond frame 31. The stay click at 10 must leave the run alive for the
        // clicks at 20 and 30.
        host.Play(InputScript.Parse("quit.script", "@1 click QuitButton\n@10 click QuitNo\n@20 click QuitButton\n@30 click QuitYes\n@90 key A", 60));
        // Checked first and with the log as its message, so a click that missed its button is
        // reported as such and not as a wrong frame count.
        Assert.True(host.Loop.Script!.Faults == 0, string.Join("\n", host.Log.Lines));
        Assert.Equal(31, host.Loop.Frame);   // the Quit press is let go at frame 31, and the run ends with that frame
        Assert.True(host.Loop.Finished);
        Assert.Equal(SceneNames.StartScene, host.Engine.Scenes.ActiveSceneName);
    }
}
