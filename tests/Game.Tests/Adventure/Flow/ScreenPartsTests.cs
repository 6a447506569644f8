/*
 * Checks the smaller parts of the map and its screens: the arrows and glide of a level strip,
 * drifting clouds, effects in stopped time, a line spacing helper and the leaderboard overlay. The
 * strip tests share CircleOneStrip, which opens the map and hands back the host with circle 1's
 * strip ready. The other tests build a single object by hand, or open the map and use its toolbar.
 * The tests advance the host themselves, so their waits are counted in stepped frames or seconds.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Content.Scenes.Adventure;
using Ashenreach.Platform;
using Ashenreach.Testing;
using static Ashenreach.Game.Tests.Adventure.Flow.FlowFixture;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class ScreenPartsTests
{
    /// <summary>
    /// The circle unlock is written before the map opens, so the screen finds circle 1 already
    /// open. The intro is hidden before the circle is loaded, and the 1.2 s of stepping gives the
    /// strip time to appear before its parts are looked up.
    /// </summary>
    private static (TestHost Host, zLevelScrollView Arrows, ScrollView View) CircleOneStrip()
    {
        var host = NewHost();
        host.SavedKeys.WriteInt("Circle_Unlock", 1);
        OpenMap(host);
        At(host, "Canvas/Intro").SetActive(false);
        zChooseMapsController.instance!.f_LoadCircle(1);
        host.StepSeconds(1.2);
        return (host, At<zLevelScrollView>(host, "Canvas/Levels/Group_1"), At<ScrollView>(host, "Canvas/Levels/Group_1/ScrollView"));
    }

    /// <summary>
    /// Below half way only the right arrow shows, above it only the left one.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true, false)]
    [InlineData(0.8f, false, true)]
    public void The_arrows_follow_the_strip_position(float position, bool right, bool left)
    {
        var (_, arrows, view) = CircleOneStrip();
        view.HorizontalNormalizedPosition = position;
        arrows.SetUpButton();
        Assert.Equal(right, arrows.buttonRight!.ActiveSelf);
        Assert.Equal(left, arrows.buttonLeft!.ActiveSelf);
    }

    [Fact]
    public void At_exactly_half_way_the_arrows_stay_as_they_were()
    {
        var (_, arrows, view) = CircleOneStrip();
        // Both arrows on is a state that neither side of the middle produces, so any change made
        // at exactly 0.5 would show.
        arrows.buttonRight!.SetActive(true);
        arrows.buttonLeft!.SetActive(true);
        view.HorizontalNormalizedPosition = 0.5f;
        arrows.SetUpButton();
        Assert.True(arrows.buttonRight.ActiveSelf && arrows.buttonLeft.ActiveSelf);
    }

    [Fact]
    public void A_glide_runs_to_the_end_and_the_other_arrow_can_always_turn_it_round()
    {
        var (host, arrows, view) = CircleOneStrip();
        Assert.True(arrows.buttonRight!.ActiveSelf);
        Assert.False(arrows.buttonLeft!.ActiveSelf);

        TapWidget(host, "Canvas/Levels/Group_1/Right");
        // The isRight flag stays set while the glide runs, so its clearing marks the end. The half
        // second after it lets the view settle before the position is read.
        Assert.True(host.StepUntil(() => !arrows.isRight, 2));
        host.StepSeconds(0.5);
        Assert.InRange(view.HorizontalNormalizedPosition, 0.98f, 1.02f);
        Assert.False(arrows.buttonRight.ActiveSelf);
        Assert.True(arrows.buttonLeft.ActiveSelf);

        // The left glide is started while the right one is still running, and it must clear
        // isRight at once or the two would pull against each other.
        arrows.f_MoveScrollRectToRight();
        arrows.f_MoveScrollRectToLeft();
        Assert.False(arrows.isRight);
        Assert.True(host.StepUntil(() => !arrows.isLeft, 2));
        host.StepSeconds(0.5);
        Assert.InRange(view.HorizontalNormalizedPosition, -0.02f, 0.02f);

        // These two variants jump straight to the end: no frame is stepped between the call and
        // the check.
        arrows.f_MoveScrollRectToRight2();
        Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);
        arrows.f_MoveScrollRectToLeft2();
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// Both time scales expect the same distance, because the drift counts frames and not game
    /// time. Ten frames at speed 2 and direction -1 make -20, and the 90 degree rotation turns that
    /// from x to y.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_cloud_drifts_a_fixed_step_a_frame_along_its_own_axis_and_wraps(float timeScale)
    {
        var host = NewHost();
        host.TimeScale = timeScale;
        var cloud = Place<zCloud>(host);
        cloud.speed = 2f;
        cloud.direction = -1f;
        cloud.Transform.LocalRotation = 90f;
        host.Step(10);
        Assert.True(Vector3.Distance(new Vector3(0, -20, 0), cloud.Transform.LocalPosition) < 1e-4f);

        cloud.Transform.LocalRotation = 0f;
        // One step of -2 from -99 gives -101, which is 1 past the minimum. The cloud comes back 1
        // inside the maximum, at 99, so the overshoot is kept.
        cloud.Transform.LocalPosition = new Vector3(-99, 0, 0);
        cloud.wrapMinX = -100;
        cloud.wrapMaxX = 100;
        host.Step();
        Assert.Equal(99f, cloud.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void An_effect_keeps_moving_while_game_time_is_stopped()
    {
        var host = NewHost();
        // This emitter has no helper and serves as the control: it must emit nothing at time scale
        // 0, so the particles of the other one come from the helper.
        var still = host.Engine.CreateObject("Still").AddComponent<ParticleEmitter>();
        var moving = host.Engine.CreateObject("Moving");
        var effect = moving.AddComponent<ParticleEmitter>();
        moving.AddComponent<zUnScaleTimeParticleSystem>();
        foreach (var e in new[] { still, effect }) e.Rate = 30f;
        host.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0, still.ParticleCount);
        Assert.True(effect.ParticleCount > 0);

        // At normal speed the effect runs by itself, never twice as fast.
        host.TimeScale = 1f;
        var runTime = effect.PlayTime;
        host.Step(30);
        // Thirty frames are 0.5 s of play time. If the helper went on adding its own time at
        // normal speed, this would be about 1 s.
        Assert.Equal(0.5f, effect.PlayTime - runTime, 2);
    }

    [Fact]
    public void The_line_spacing_helper_sets_its_text_once_started()
    {
        var host = NewHost();
        var o = host.Engine.CreateObject("Caption");
        var text = o.AddComponent<Text>();
        o.AddComponent<zAdjustLineSpacingForText>().lineSpacing = 1.6f;
        host.Step();
        Assert.Equal(1.6f, text.LineSpacing);
    }

    [Fact]
    public void The_leaderboards_screen_lists_the_players_bests_and_closes_with_escape()
    {
        var host = NewHost();
        OpenMap(host);
        At(host, "Canvas/Intro").SetActive(false);
        var board = LeaderBoardController.instance!;
        // The sign-in comes before the reports, so the scores are sent for a signed-in player.
        SignIn(host);
        board.ReportScore_BestTime(0, 2, 95);
        board.ReportScore_Deaths(0, 2, 3);
        board.ReportScore_BestTime(1, 14, 61);
        host.Step();

        TapWidget(host, "Canvas/Toolbar/Leaderboards");
        var overlay = host.Engine.Find(LeaderboardOverlay.ObjectName);
        Assert.NotNull(overlay);
        // Reads one cell from a path of exactly two parts, the circle's group and then the cell.
        // Names count from 1, so circle 0, level 2 is Circle_1/Time_3.
        Text Cell(string path) => overlay!.Transform.Find("Panel")!.Find(path.Split('/')[0])!.Find(path.Split('/')[1])!.Owner.GetComponent<Text>()!;
        Assert.Equal("1:35", Cell("Circle_1/Time_3").Content);
        Assert.Equal("3", Cell("Circle_1/Deaths_3").Content);
        Assert.Equal("1:01", Cell("Circle_2/Time_15").Content);
        // Only a time was reported for this level, so its deaths cell must show the no-score text.
        Assert.Equal(LeaderboardOverlay.NoScore, Cell("Circle_2/Deaths_15").Content);
        Assert.Null(overlay!.Transform.Find("Panel")!.Find("Circle_2")!.Find("Time_16"));

        host.TapKey(Key.Escape);
        Assert.False(host.Engine.Find(LeaderboardOverlay.ObjectName).IsAlive());
    }
}
