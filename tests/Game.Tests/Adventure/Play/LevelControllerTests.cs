/*
 * Checks the rules around a running level: what a win stores and unlocks, which stars and buttons
 * are shown, which panels stop time, and how keys, touches and messages act. A test opens a level,
 * sets the HUD, player or saved values it needs, calls the game or HUD method, and reads the
 * result from the HUD, the saved keys, the log or the host's TimeScale. The controllers are static
 * instances tied to the open level, and a replay brings a new HUD, so a reference kept from before
 * it is out of date.
 */
using System.Numerics;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

public sealed class LevelControllerTests
{
    /// <summary>
    /// Being a property, it reads the current instance at each use; a level must be open by then.
    /// </summary>
    private static zGameController Game => zGameController.instance!;

    /// <summary>
    /// The fraction is dropped, not rounded: 95.6 seconds is stored as 95 and 94.9 as 94.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 95.6f, 95)]    // the first win always stores
    [InlineData(96, 95.6f, 95)]
    [InlineData(95, 95.4f, 95)]              // 95.4 is not below 95: nothing stored
    [InlineData(95, 94.9f, 94)]
    public void A_win_stores_the_best_time_only_when_strictly_better(int stored, float seconds, int expected)
    {
        var host = OpenLevel(0);
        zHighScoreController.instance!.SetHighScore_BestTime(0, 0, stored);
        // No step runs between setting the seconds and the win, so the timer cannot add to them.
        Hud.second = seconds;
        Game.f_Win();
        Assert.Equal(expected, zHighScoreController.instance.GetHighScore_BestTime(0, 0));
        Assert.True(Hud.panel_Win!.ActiveSelf);
        Assert.True(Player.isWin);
        Assert.Equal(0f, host.TimeScale);
    }

    [Theory]
    [InlineData(int.MaxValue, 2, 2)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 1, 1)]
    public void A_win_stores_the_fewest_deaths_only_when_strictly_better(int stored, int deaths, int expected)
    {
        OpenLevel(0);
        // The record is written first so that the win has something to beat: 1 death replaces 3,
        // and 2 against 2 leaves 2.
        zHighScoreController.instance!.SetHighScore_Deaths(0, 0, stored);
        Player.deathCount = deaths;
        Game.f_Win();
        Assert.Equal(expected, zHighScoreController.instance.GetHighScore_Deaths(0, 0));
    }

    /// <summary>
    /// Winning gives one star, at most one death a second, and a time within 140 seconds a third.
    /// One death in 95.6 s gives 3, the same in 140.5 s gives 2, and five deaths in 300 s leave
    /// only the first.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 95.6f, 3)]
    [InlineData(0, 2, 95.6f, 2)]
    [InlineData(0, 1, 140.5f, 2)]
    [InlineData(0, 5, 300f, 1)]
    public void The_stars_light_both_rows(int level, int deaths, float seconds, int stars)
    {
        OpenLevel(level);
        Player.deathCount = deaths;
        Hud.second = seconds;
        Hud.SetStar();
        for (var i = 0; i < 3; i++)
        {
            // The six images are two rows of three, so star i of the second row is at i + 3.
            // Images past the count must not have the lit sprite.
            Assert.Equal(i < stars, Hud.Stars[i]!.Sprite == Hud.StarON);
            Assert.Equal(i < stars, Hud.Stars[i + 3]!.Sprite == Hud.StarON);
        }
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void The_win_panel_has_a_next_level_button_except_after_the_circles_last_level(int level, bool next)
    {
        OpenLevel(level);
        Game.f_Win();
        Assert.Equal(next, Hud.btn_NextLevel!.ActiveSelf);
    }

    [Fact]
    public void Winning_the_frontier_level_unlocks_the_next_and_next_level_loads_it_through_Loading02()
    {
        var host = OpenLevel(2);
        // The saved unlock equals the level being played, which makes level 2 the frontier; the
        // win then moves it to 3.
        host.SavedKeys.WriteInt(SavedKeyNames.C0MapUnlock, 2);
        Game.f_Win();
        Assert.Equal(3, host.SavedKeys.ReadInt(SavedKeyNames.C0MapUnlock));
        // The win stopped time, so a scale of 1 after this call shows that going on to the next
        // level starts it again.
        Hud.f_NextLevel();
        host.Step();
        Assert.Equal(1f, host.TimeScale);
        // The loading scene is the active one at this point, and the map controller holds the
        // number of the level to come.
        Assert.Equal(3, zMapController.instance!.IDLevelChoose);
        Assert.Equal(SceneNames.Loading02, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_circle_gate_unlocks_the_next_circle_and_opens_its_own_panel()
    {
        var host = OpenLevel(4);
        Game.f_WinToNextCircle();
        Assert.Equal(1, host.SavedKeys.ReadInt(SavedKeyNames.CircleUnlock));
        Assert.True(Hud.panel_WinToNextCircle!.ActiveSelf);
        Assert.True(Hud.btn_NextCircle!.ActiveSelf);
        Assert.Contains("f_WinToNextCircle", host.Log.Lines);
        Assert.Equal(0f, host.TimeScale);
    }

    /// <summary>
    /// The methods are listed by name because the test calls them through the engine by name;
    /// nameof turns a rename into a build error instead of a failing call.
    /// </summary>
    public static TheoryData<string> StoppingPanels() => new()
    {
        nameof(zUIGroupController.f_PanelRevival_TurnOn), nameof(zUIGroupController.f_PausePanel_TurnOn),
        nameof(zUIGroupController.f_WinPanel_TurnOn), nameof(zUIGroupController.f_WinPanelToNextCircle_TurnOn),
        nameof(zUIGroupController.f_PanelAds_TurnON), nameof(zUIGroupController.f_TutorialPanel_TurnOn),
    };

    [Theory]
    [MemberData(nameof(StoppingPanels))]
    public void The_timer_stands_still_under_the_panels_that_stop_time(string open)
    {
        var host = OpenLevel(1);
        host.Engine.Operations.Call(Hud, open);
        var before = Hud.second;
        host.StepSeconds(2);
        // The comparison is exact, so even one frame's worth of added time would fail.
        Assert.Equal(before, Hud.second);
    }

    [Fact]
    public void The_timer_runs_under_the_boss_warning_and_shows_minutes_and_seconds()
    {
        var host = OpenLevel(1);
        Hud.f_BossWarningPanel_TurnOn();
        Assert.Equal(1f, host.TimeScale);
        // 64.9 plus 0.5 is 65.4 seconds, shown as 1 minute and 5 whole seconds. The time moves on
        // because this panel leaves the scale at 1.
        Hud.second = 64.9f;
        host.StepSeconds(0.5);
        Assert.Equal("01 : 05", Hud.time!.Content);
        Assert.True(Hud.panel_BossWarning!.ActiveSelf);
    }

    [Fact]
    public void A_message_clears_a_second_after_the_last_routine_that_began()
    {
        var host = OpenLevel(1);
        Hud.f_ShowMessage("first");
        host.StepSeconds(0.5);
        Hud.f_ShowMessage("second");
        Assert.Equal("second", Hud.message!.Content);
        // This is 1.05 s after the first message but only 0.55 s after the second, and the text is
        // already empty. A new message does not restart the wait, so it can be cleared before its
        // own second is over.
        host.StepSeconds(0.55);
        Assert.Equal("", Hud.message.Content);
    }

    [Fact]
    public void Sound_toggles_the_master_volume_and_rate_opens_the_store_page()
    {
        var host = OpenLevel(1);
        Hud.f_Sound();
        Assert.Equal(0f, host.Engine.Audio().MasterVolume);
        Assert.Same(Hud.SoundOff, Hud.btn_Sound!.Sprite);
        Hud.f_Sound();
        Assert.Equal(1f, host.Engine.Audio().MasterVolume);
        Hud.f_rate();
        Assert.Contains(zUIGroupController.StoreAddress, host.Device.OpenedAddresses);
    }

    [Fact]
    public void Escape_pauses_and_plays_on_and_R_replays_the_level()
    {
        var host = OpenLevel(1);
        host.TapKey(Key.Escape);
        Assert.True(Hud.panel_Pause!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);
        host.TapKey(Key.Escape);
        Assert.False(Hud.panel_Pause.ActiveSelf);
        Assert.Equal(1f, host.TimeScale);
        // The old HUD is kept for comparison, since the scene is called 0_1 before and after the
        // replay and its name alone would prove nothing.
        var hud = Hud;
        host.TapKey(Key.R);
        Assert.NotSame(hud, zUIGroupController.instance);
        Assert.Equal("0_1", host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_touch_panels_are_the_screen_halves()
    {
        var host = OpenLevel(1);
        // One finger lies in each half of the screen, with its own id, so lifting finger 0 must
        // release the left panel and leave the right one held.
        host.FingerDown(new Vector2(300, 500), 0);
        host.FingerDown(new Vector2(1600, 500), 1);
        host.Step();
        Assert.True(Player.isMoveLeft && Player.isMoveRight);
        host.FingerUp(new Vector2(300, 500), 0);
        host.Step();
        Assert.False(Player.isMoveLeft);
        Assert.True(Player.isMoveRight);
    }

    [Fact]
    public void The_first_level_opens_with_the_tutorial_and_time_stopped()
    {
        // The fixture is told to leave the tutorial open, as its stopped time is what this test
        // looks at.
        var host = OpenLevel(0, closeTutorial: false);
        Assert.True(Hud.panel_Tutorial!.ActiveSelf);
        Assert.Equal(0f, host.TimeScale);
        Hud.f_TutorialPanel_TurnOff();
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void The_quiet_layers_8_to_11_never_collide_among_themselves()
    {
        var host = OpenLevel(1);
        var world = host.Engine.Physics2D();
        // The loops cover all 16 ordered pairs, including each layer with itself.
        for (var a = 8; a <= 11; a++)
            for (var b = 8; b <= 11; b++)
                Assert.True(world.GetIgnoreLayerCollision(a, b));
        // Layer 0 must still meet layer 8; otherwise a world that ignored every collision would
        // pass.
        Assert.False(world.GetIgnoreLayerCollision(0, 8));
    }
}
