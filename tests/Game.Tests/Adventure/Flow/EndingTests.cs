/*
 * Checks where Loading02 leads when the chosen level has no scene: to the story's ending or to the
 * missing-level panel. AtNextCircle places a map controller, sets its circle and level, and only
 * then loads Loading02, which gets three frames to hand over. The tests then look up objects by
 * path in whatever scene is active and move the host on by frames or seconds.
 */
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Flow.FlowFixture;

namespace Ashenreach.Game.Tests.Adventure.Flow;

/// <summary>Past circle 1's last gate the next circle has no levels: the story's ending plays, then the map.</summary>
public sealed class EndingTests
{
    private static Ashenreach.Testing.TestHost AtNextCircle(int circle, float timeScale = 1f, int level = 0)
    {
        var host = NewHost();
        var map = Place<zMapController>(host);
        // As the next-circle button leaves it after the last level of the circle before.
        map.IDCircleChoose = circle;
        map.IDLevelChoose = level;
        host.Engine.Clock.TimeScale = timeScale;
        host.Load("Loading02");
        host.Step(3);
        return host;
    }

    [Fact]
    public void After_the_last_circle_with_levels_the_ending_tells_its_pictures_then_the_credits_then_opens_the_map()
    {
        var host = AtNextCircle(2);
        Assert.Equal("Ending", host.Engine.Scenes.ActiveSceneName);
        var ending = At<zEndingController>(host, "Canvas");
        // Caption i is checked at the start of its own span, before the step of PictureSeconds
        // that ends the loop body, so the last of those steps is the one that brings the credits.
        for (var i = 0; i < zEndingController.Captions.Length; i++)
        {
            Assert.Equal(zEndingController.Captions[i], At<Text>(host, "Canvas/Caption").Content);
            // Each picture covers the ones before it; later ones are still hidden.
            for (var p = 0; p < ending.pictures.Length; p++) Assert.Equal(p <= i, ending.pictures[p]!.ActiveSelf);
            Assert.False(ending.credits!.ActiveSelf);
            host.StepSeconds(zEndingController.PictureSeconds);
        }
        Assert.True(ending.credits!.ActiveSelf);
        Assert.Equal("Made with MonoGame, Aether.Physics2D, FontStashSharp, Svg.Skia", At<Text>(host, "Canvas/Credits/MadeWith").Content);
        Assert.True(host.StepUntil(() => host.Engine.Scenes.ActiveSceneName == "ChooseMaps", zEndingController.CreditsSeconds + 1));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("not here yet"));
    }

    [Fact]
    public void The_ending_runs_even_with_the_time_scale_the_win_panel_left_at_zero_and_skip_leaves_at_once()
    {
        // The scene starts with the scale at 0, and one second later it must be back at 1.
        var host = AtNextCircle(2, timeScale: 0f);
        host.StepSeconds(1);
        Assert.Equal(1f, host.Engine.Clock.TimeScale);
        TapWidget(host, "Canvas/Skip");
        host.Step(2);
        Assert.Equal("ChooseMaps", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Both rows differ from the ending's case, circle 2 level 0, in a single number: the circle in
    /// the first, the level in the second.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(2, 3)]
    public void A_missing_level_elsewhere_still_shows_the_dead_end(int circle, int level)
    {
        var host = AtNextCircle(circle, level: level);
        Assert.Equal("Loading02", host.Engine.Scenes.ActiveSceneName);
        Assert.True(At(host, "Canvas/Missing").ActiveSelf);
    }
}
