/*
 * Reports changes of window state to the host loop by hand, then steps frames and looks at panels,
 * time scale and clock. The adventure tests expect a pause that outlasts the return of the window,
 * unless a panel already holds time still. The sandbox test expects only minimising to stop the
 * clock, and time to run again by itself once the window is back.
 */
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Tests.Adventure.Play;
using Ashenreach.Game.Tests.Sandbox.Hud;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>What the game does when the player leaves its window: the adventure pauses, the sandbox waits while minimised.</summary>
public sealed class WindowAwayTests
{
    [Theory]
    [InlineData(false, true)]    // another window took the focus
    [InlineData(true, true)]     // minimised (it loses the focus too)
    [InlineData(true, false)]
    public void The_adventure_opens_its_pause_panel_when_the_window_goes_away_and_the_player_resumes_it(bool minimised, bool focusLost)
    {
        var host = OpenLevel(1);
        host.Step(10);
        host.Loop.ReportWindow(focused: !focusLost, minimised: minimised);
        host.Step(2);
        Assert.True(Hud.panel_Pause!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);

        host.Loop.ReportWindow(focused: true, minimised: false);
        host.Step(5);
        Assert.True(Hud.panel_Pause.ActiveSelf, "coming back leaves the level paused until the player plays on");
        // The window is already back here, so closing the panel is what lets time run. The five
        // further frames below would show a second pause if the old absence were still being acted
        // on.
        Hud.f_PausePanel_TurnOff();
        host.Step();
        Assert.Equal(1f, host.TimeScale);
        host.Step(5);
        Assert.False(Hud.panel_Pause.ActiveSelf, "the pause is made once per time away");
    }

    [Fact]
    public void Going_away_over_a_panel_that_already_stops_time_opens_no_pause_over_it()
    {
        var host = OpenLevel(1);
        host.Step(5);
        // Death is set by hand and the revival panel opened directly, so no fight has to be played
        // out first.
        Player.isDead = true;
        Player.Dead_ShowRevival();
        host.Step(2);
        Assert.True(Hud.panel_Revival!.ActiveSelf);
        host.Loop.ReportWindow(focused: false, minimised: false);
        host.Step(2);
        Assert.False(Hud.panel_Pause!.ActiveSelf);
        Assert.True(Hud.panel_Revival.ActiveSelf);
    }

    [Fact]
    public void The_sandbox_stops_its_time_while_minimised_and_not_while_only_in_the_background()
    {
        var rig = new HudRig();
        var host = rig.Host;
        var body = rig.Object("Human").GetComponentInChildren<RigidBody>()!;
        host.Step(5);
        var clock = host.Engine.Clock;

        host.Loop.ReportWindow(focused: false, minimised: false);
        var t0 = clock.Time;
        host.Step(10);
        Assert.True(clock.Time > t0, "in the background the sandbox plays on");

        host.Loop.ReportWindow(focused: false, minimised: true);
        // One frame passes before the readings, so they are taken with the minimised state already
        // in force.
        host.Step();
        var t1 = clock.Time;
        var pose = body.Transform.Position;
        host.Step(60);
        Assert.Equal(t1, clock.Time);
        Assert.Equal(pose, body.Transform.Position);
        // A time scale still at 1 shows that the clock was held by other means than the scale,
        // unlike the adventure's pause.
        Assert.Equal(1f, host.TimeScale);   // the map's own time controls are left as they were

        host.Loop.ReportWindow(focused: true, minimised: false);
        host.Step(10);
        // Counting from t1 proves that the 60 minimised frames are not caught up afterwards: only
        // the 10 new ones are added, compared to 5 decimal places.
        Assert.Equal(t1 + 10 * Testing.TestHost.FrameTime, clock.Time, 5);
    }
}
