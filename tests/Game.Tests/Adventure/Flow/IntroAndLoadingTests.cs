/*
 * Tests the map's picture story and the loading scenes that lead to the map, a level or a boss
 * level. The story tests open the map, advance the host by seconds and compare the visible
 * pictures and the caption with zIntroController's texts. The loading tests register empty target
 * scenes where a load should succeed, set the circle and level on a placed zMapController before
 * loading, and then watch the progress bar, the log and the active scene. Where no target is
 * registered, they expect the missing-level panel and a way back to the map.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Content.Scenes.Adventure;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Flow.FlowFixture;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class IntroAndLoadingTests
{
    private static readonly string[] Pictures = { "Pic01", "Pic02", "Pic03", "Pic04", "Pic05" };

    /// <summary>
    /// One flag per picture, in the order of Pictures. Pictures stay on once shown, so the true
    /// values form a run from the left whose length tells how far the story has come.
    /// </summary>
    private static bool[] Shown(TestHost host) =>
        Pictures.Select(p => At(host, "Canvas/Intro/Pictures/" + p).ActiveSelf).ToArray();

    private static string Caption(TestHost host) => At<Text>(host, "Canvas/Intro/Caption").Content;

    [Fact]
    public void The_intro_plays_on_the_first_visit_only_and_replays_once_closed()
    {
        var host = NewHost();
        OpenMap(host);
        Assert.True(At(host, "Canvas/Intro").ActiveSelf);
        Assert.Equal(zIntroController.Captions[0], Caption(host));
        Assert.Equal(new[] { true, false, false, false, false }, Shown(host));

        // Pictures follow one another every 4 seconds, and the extra 0.1 puts the check just past
        // a change: at 12.1 seconds the fourth picture is on with caption 3. Eight more seconds
        // reach 20.1, where caption 5 and the Replay button show, and another eight pass the end
        // at 28.
        host.StepSeconds(12.1);
        Assert.Equal(new[] { true, true, true, true, false }, Shown(host));
        Assert.Equal(zIntroController.Captions[3], Caption(host));
        host.StepSeconds(8);
        Assert.Equal(zIntroController.Captions[5], Caption(host));
        Assert.True(At(host, "Canvas/Intro/Replay").ActiveSelf);
        host.StepSeconds(8);
        Assert.False(At(host, "Canvas/Intro").ActiveSelf);   // 28 seconds in all

        host.Load("ChooseMaps");
        host.Step();
        Assert.False(At(host, "Canvas/Intro").ActiveSelf);
        zChooseMapsController.instance!.f_ReplayIntro();
        Assert.True(At(host, "Canvas/Intro").ActiveSelf);
        Assert.Equal(zIntroController.Captions[0], Caption(host));
    }

    /// <summary>
    /// Two ways to replay behave differently: the map's f_ReplayIntro opens a closed story at its
    /// start but leaves a running one alone, while f_Replay on the story itself restarts it even
    /// when it is running.
    /// </summary>
    [Fact]
    public void Replay_restarts_at_the_first_picture_and_skip_closes_until_shown_again()
    {
        var host = NewHost();
        var map = OpenMap(host);
        host.StepSeconds(9);
        Assert.Equal(new[] { true, true, true, false, false }, Shown(host));
        var replayWhileShowing = At(host, "Canvas/Intro").ActiveSelf;
        map.f_ReplayIntro();   // already showing: changes nothing
        Assert.Equal(new[] { true, true, true, false, false }, Shown(host));
        Assert.True(replayWhileShowing);

        TapWidget(host, "Canvas/Intro/Skip");
        Assert.False(At(host, "Canvas/Intro").ActiveSelf);
        map.f_ReplayIntro();
        Assert.Equal(new[] { true, false, false, false, false }, Shown(host));
        // Moves past the first picture's 4 seconds, so that the checks below can only hold if
        // f_Replay really went back to the start.
        host.StepSeconds(4.1);

        At<zIntroController>(host, "Canvas/Intro").f_Replay();
        Assert.Equal(new[] { true, false, false, false, false }, Shown(host));
        Assert.Equal(zIntroController.Captions[0], Caption(host));
        Assert.False(At(host, "Canvas/Intro/Replay").ActiveSelf);
    }

    [Theory]
    [InlineData(1024, 768, true)]    // 0.75
    [InlineData(1000, 750, true)]
    [InlineData(1920, 1080, false)]  // 0.5625
    [InlineData(1000, 700, false)]   // the bounds themselves do not raise it
    [InlineData(1000, 800, false)]
    [InlineData(800, 1000, false)]
    public void The_caption_is_raised_only_strictly_between_ratios_0_7_and_0_8(int width, int height, bool raised)
    {
        // The ratio is height over width: 768 / 1024 = 0.75 raises the caption, while 700 / 1000
        // and 800 / 1000 lie on the bounds and do not.
        var host = NewHost(screenWidth: width, screenHeight: height);
        OpenMap(host);
        var caption = At<Text>(host, "Canvas/Intro/Caption");
        var expected = 18f + (raised ? zIntroController.CaptionRaise : 0f);
        Assert.Equal(expected, caption.Transform.LocalPosition.Y, 3);
        Assert.Equal(zIntroController.CaptionLineSpacing, caption.LineSpacing);
    }

    /// <summary>
    /// Registers a scene under each name, so that a load of it is accepted rather than refused as
    /// missing from the catalogue. Must run before the loading scene is loaded.
    /// </summary>
    private static TestHost WithTargets(params string[] scenes)
    {
        var host = NewHost();
        foreach (var s in scenes) host.Engine.Scenes.Catalogue.Add(s, sc => sc.CreateObject("Arrived"));
        return host;
    }

    [Theory]
    [InlineData("Loading02", "1_4")]
    [InlineData("Loading03", "Boss_1_4")]
    public void The_loading_scenes_build_their_target_from_the_chosen_circle_and_level(string loading, string target)
    {
        // Both targets exist in both rows, so a loader that built the wrong name would still
        // arrive somewhere and fail on the scene's name instead of on the missing panel.
        var host = WithTargets("1_4", "Boss_1_4");
        var map = Place<zMapController>(host);
        map.IDCircleChoose = 1;
        map.IDLevelChoose = 4;

        host.Load(loading);
        host.Step(3);
        var slider = At<Slider>(host, "Canvas/Progress");
        // After three frames the bar must be under way but not full, and three frames later
        // further on, which rules out a bar that jumps straight to its end.
        Assert.InRange(slider.Value, 0.01f, 0.99f);
        var before = slider.Value;
        host.Step(3);
        Assert.True(At<Slider>(host, "Canvas/Progress").Value > before);

        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == target, 5));
        // Only the boss loader writes its target's name to the log as a line of its own.
        Assert.Equal(loading == "Loading03", host.Log.Lines.Contains("Boss_1_4"));
        // The placed controller outlives both scene changes, so the choice of circle and level is
        // still there in the target scene.
        Assert.Same(map, zMapController.instance);
    }

    [Fact]
    public void Loading01_leads_to_the_map()
    {
        var host = NewHost();
        host.Load("Loading01");
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == "ChooseMaps", 5));
    }

    [Theory]
    [InlineData("Loading02", false)]
    [InlineData("Loading03", true)]
    public void A_missing_target_says_so_and_leads_back_to_the_map(string loading, bool byEscape)
    {
        var host = NewHost();
        // Circle 2 has no level scenes.
        var map = Place<zMapController>(host);
        map.IDCircleChoose = 2;
        map.IDLevelChoose = 3;
        host.Load(loading);
        host.Step(40);

        // The boss loader names its target once the load has been asked for, so the engine's refusal comes first.
        var expectedLines = loading == "Loading02"
            ? new[] { "Scene '2_3' couldn't be loaded because it is not in the scene catalogue." }
            : new[] { "Scene 'Boss_2_3' couldn't be loaded because it is not in the scene catalogue.", "Boss_2_3" };
        // The filter keeps lines with 2_3, which matches the plain and the boss name alike;
        // comparing whole arrays also checks the order and that nothing is logged twice.
        Assert.Equal(expectedLines, host.Log.Lines.Where(l => l.Contains("2_3")));
        Assert.Equal(loading, host.Engine.Scenes.ActiveSceneName);
        Assert.True(At(host, "Canvas/Missing").ActiveSelf);
        Assert.Equal("This level is not here yet.", At<Text>(host, "Canvas/Missing/Panel/Message").Content);

        if (byEscape) host.TapKey(Key.Escape);
        else TapWidget(host, "Canvas/Missing/Panel/Back");
        Assert.Equal("ChooseMaps", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_loading_scene_whose_target_exists_never_shows_the_missing_panel()
    {
        // No circle or level is chosen here, and the target is then 0_0.
        var host = WithTargets("0_0");
        host.Load("Loading02");
        host.Step(5);
        Assert.False(At(host, "Canvas/Missing").ActiveSelf);
    }
}
