/*
 * Tests the map scene as a player meets it: which circles and levels are open, the art and stars
 * they show, the animated change between circles and levels, erasing progress, the ways back, and
 * the layout in different windows. Most tests write unlock keys to the host's saved keys before
 * OpenMap, then drive the scene by tapping widgets, pressing Escape or calling
 * zChooseMapsController, and look at objects by path. The persistent zMapController carries the
 * chosen circle and level, and zHighScoreController the records. Showing a circle takes time, so
 * OpenCircle waits it out before anything is checked.
 */
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Content.Scenes.Adventure;
using System.Numerics;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Flow.FlowFixture;

namespace Ashenreach.Game.Tests.Adventure.Flow;

public class MapScreenTests
{
    /// <summary>
    /// Seconds from choosing a circle until its buttons have fallen and been put away: 0.1 for each
    /// circle button plus 0.9. It follows CircleButtonCount, so adding a circle lengthens the waits
    /// by itself.
    /// </summary>
    private const double GroupShownAfter = ChooseMapsScene.CircleButtonCount * 0.1 + 0.9;

    /// <summary>
    /// Calls the controller directly, so no tap has to reach the circle's button. The map must be
    /// open already, because instance is read here; the extra 0.05 seconds carries the check past
    /// the end of the routine.
    /// </summary>
    private static void OpenCircle(Ashenreach.Testing.TestHost host, int circle)
    {
        zChooseMapsController.instance!.f_LoadCircle(circle);
        host.StepSeconds(GroupShownAfter + 0.05);
    }

    [Fact]
    public void A_new_device_opens_only_circle_0_and_its_level_0_without_stars()
    {
        var host = NewHost();
        OpenMap(host);

        Assert.True(At<Button>(host, "Canvas/Circles/Circle_0").Interactable);
        Assert.False(At<Button>(host, "Canvas/Circles/Circle_1").Interactable);
        Assert.Same(FlowArt.CircleLocked, At<Image>(host, "Canvas/Circles/Circle_1").Sprite);

        // A tap on the locked circle does nothing; the open one shows its five buttons.
        At(host, "Canvas/Intro").SetActive(false);
        TapWidget(host, "Canvas/Circles/Circle_1");
        // Waits as long as a real opening would take, so that levels appearing late would be
        // caught as well.
        host.StepSeconds(GroupShownAfter + 0.1);
        Assert.False(At(host, "Canvas/Levels").ActiveSelf);
        TapWidget(host, "Canvas/Circles/Circle_0");
        host.StepSeconds(GroupShownAfter + 0.05);
        Assert.True(At(host, "Canvas/Levels/Group_0").ActiveInHierarchy);
        Assert.False(At(host, "Canvas/Circles").ActiveSelf);

        // Only level 0 is open and shows its number; the locked ones hide theirs. All five have
        // the picture for no stars, the open one too, since it has not been completed.
        for (var l = 0; l < 5; l++)
        {
            var button = At<Button>(host, LevelPath(0, l));
            Assert.Equal(l == 0, button.Interactable);
            Assert.Same(l == 0 ? FlowArt.LevelOpen : FlowArt.LevelLocked, At<Image>(host, LevelPath(0, l)).Sprite);
            Assert.Same(FlowArt.Stars0, At<Image>(host, LevelPath(0, l) + "/Stars").Sprite);
            Assert.Equal(l == 0, At(host, LevelPath(0, l) + "/Number").ActiveSelf);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Boss_faces_show_on_circle_1_only(int circle)
    {
        var host = NewHost();
        // The keys are written before the map opens. An unlock value is the highest open level, so
        // 20 opens levels 0 to 20 of circle 1, and 5 opens all five levels of circle 0.
        host.SavedKeys.WriteInt("Circle_Unlock", 1);
        host.SavedKeys.WriteInt("C0_Map_Unlock", 5);
        host.SavedKeys.WriteInt("C1_Map_Unlock", 20);
        OpenMap(host);
        OpenCircle(host, circle);

        for (var l = 0; l < ChooseMapsScene.LevelCounts[circle]; l++)
        {
            // The lock is tested first and wins over the boss face. The pattern covers 4, 9 and 14
            // together, so circle 1 is required for all three, and level 19 gets the plain open
            // picture.
            var expected = l > 20 ? FlowArt.LevelLocked
                : circle == 1 && l is 4 or 9 or 14 ? FlowArt.LevelBoss
                : FlowArt.LevelOpen;
            Assert.Same(expected, At<Image>(host, LevelPath(circle, l)).Sprite);
        }
    }

    [Fact]
    public void Completed_levels_show_the_stars_of_their_records()
    {
        var host = NewHost();
        host.SavedKeys.WriteInt("C0_Map_Unlock", 5);
        OpenMap(host);
        // The records are set after the map has opened, when the keeper exists, and before the
        // circle is opened; the stars must therefore be worked out when the levels are shown.
        var keeper = zHighScoreController.instance!;
        keeper.SetHighScore_Deaths(0, 3, 4);
        keeper.SetHighScore_BestTime(0, 3, 200);
        keeper.SetHighScore_Deaths(0, 1, 2);
        keeper.SetHighScore_BestTime(0, 1, 500);
        OpenCircle(host, 0);

        // The unlock value 5 lies past the last level, 4, so all five count as completed and have
        // at least one star. Level 3, with 4 deaths and a time of 200, earns three; level 1, with
        // 2 deaths and a time of 500, earns two; the levels without a record stay at one.
        var expected = new[] { FlowArt.Stars1, FlowArt.Stars2, FlowArt.Stars1, FlowArt.Stars3, FlowArt.Stars1 };
        for (var l = 0; l < 5; l++)
        {
            Assert.Same(expected[l], At<Image>(host, LevelPath(0, l) + "/Stars").Sprite);
            Assert.True(At<Button>(host, LevelPath(0, l)).Interactable);
        }
    }

    [Fact]
    public void A_second_circle_tap_restarts_the_routine_and_shows_only_the_second_circle()
    {
        var host = NewHost();
        host.SavedKeys.WriteInt("Circle_Unlock", 1);
        var controller = OpenMap(host);
        controller.f_LoadCircle(0);
        host.Step();
        // A circle's levels show as its buttons start to fall, with no empty screen between.
        Assert.True(At(host, "Canvas/Levels").ActiveSelf);
        Assert.True(At(host, "Canvas/Levels/Group_0").ActiveSelf);
        Assert.True(At(host, "Canvas/Circles").ActiveSelf);
        // Lets the first routine get partly through before the second circle is chosen. If it went
        // on running beside the new one, it could bring Group_0 back or put the buttons away too
        // early.
        host.StepSeconds(0.15);
        controller.f_LoadCircle(1);
        host.Step();
        Assert.True(At(host, "Canvas/Levels/Group_1").ActiveSelf);
        Assert.False(At(host, "Canvas/Levels/Group_0").ActiveSelf);

        // The circle buttons are put away once they have fallen.
        host.StepSeconds(GroupShownAfter + 0.05);
        Assert.False(At(host, "Canvas/Circles").ActiveSelf);
        Assert.True(At(host, "Canvas/Levels").ActiveSelf);
        Assert.True(At(host, "Canvas/Levels/Group_1").ActiveSelf);
        Assert.False(At(host, "Canvas/Levels/Group_0").ActiveSelf);
        Assert.Equal(1, zMapController.instance!.IDCircleChoose);
        Assert.Equal("Popup_Fall", At<AnimationController>(host, "Canvas/Circles/Circle_1").CurrentState());

        // Going back swaps the two screens at once, but the buttons rise one after another:
        // Circle_0 starts immediately, while Circle_1 is still in its fallen state and follows
        // within 0.15 seconds.
        controller.f_UnLoadCircles();
        Assert.False(At(host, "Canvas/Levels").ActiveSelf);
        Assert.True(At(host, "Canvas/Circles").ActiveSelf);
        Assert.Equal("Popup_Up", At<AnimationController>(host, "Canvas/Circles/Circle_0").CurrentState());
        Assert.Equal("Popup_Fall", At<AnimationController>(host, "Canvas/Circles/Circle_1").CurrentState());
        host.StepSeconds(0.15);
        Assert.Equal("Popup_Up", At<AnimationController>(host, "Canvas/Circles/Circle_1").CurrentState());
        host.StepSeconds(1);
        // The rise must end with the button at its resting place, or it would be drawn and tapped
        // somewhere else after a visit to the levels.
        Assert.Equal(new Vector3(330, -10, 0), At(host, "Canvas/Circles/Circle_1").Transform.LocalPosition);
    }

    [Fact]
    public void Reset_asks_first_then_erases_every_key_and_reopens_the_map_locked()
    {
        var host = NewHost();
        host.SavedKeys.WriteInt("Circle_Unlock", 1);
        host.SavedKeys.WriteInt("C0_Map_Unlock", 5);
        host.SavedKeys.WriteInt("#CrystalsAmount", 900);
        host.SavedKeys.WriteInt("#PlayerHasSimpleRagDoll", 1);
        OpenMap(host);
        // The story is showing on this first visit, so it is hidden before the toolbar is tapped.
        At(host, "Canvas/Intro").SetActive(false);

        TapWidget(host, "Canvas/Toolbar/Reset");
        Assert.True(At(host, "Canvas/ResetConfirm").ActiveSelf);
        Assert.Equal(ChooseMapsScene.ResetQuestion, At<Text>(host, "Canvas/ResetConfirm/Panel/Question").Content);
        TapWidget(host, "Canvas/ResetConfirm/Panel/Cancel");
        Assert.False(At(host, "Canvas/ResetConfirm").ActiveSelf);
        // Cancelling must leave the saved keys untouched; the crystals stand for all of them here.
        Assert.Equal(900, host.SavedKeys.ReadInt("#CrystalsAmount"));

        TapWidget(host, "Canvas/Toolbar/Reset");
        var map = zMapController.instance!;
        var reloaded = false;
        // Subscribed only after the first opening, so the flag can be set by nothing but the
        // reload that follows the erase.
        host.Engine.Scenes.SceneLoaded += _ => reloaded = true;
        TapWidget(host, "Canvas/ResetConfirm/Panel/Erase");

        Assert.True(reloaded);
        // The same controller lives on through the reload, so the zeros below show that it reports
        // the erased state and holds no old unlocks.
        Assert.Same(map, zMapController.instance);
        Assert.False(host.SavedKeys.HasKey("#CrystalsAmount"));
        Assert.False(host.SavedKeys.HasKey("#PlayerHasSimpleRagDoll"));
        Assert.Equal(0, map.GetCircle_Unlock());
        Assert.Equal(0, map.GetLevel_Unlock(0));
        Assert.False(At<Button>(host, "Canvas/Circles/Circle_1").Interactable);
        // Erasing the keys does not make this a first visit again, so the story stays closed.
        Assert.False(At(host, "Canvas/Intro").ActiveSelf);
        // The reopened map's keeper lays the records down again, so the rest of the run can set new ones.
        Assert.Equal(int.MaxValue, host.SavedKeys.ReadInt("C0_BestTime_0"));
    }

    /// <summary>
    /// Unlike the Erase button's path, no reopened map follows here to write fresh records, so the
    /// store can be checked for being completely empty. The key written first does not belong to
    /// the map's progress, which shows that the erase is not limited to that.
    /// </summary>
    [Fact]
    public void The_operation_alone_erases_every_key()
    {
        var host = NewHost();
        var controller = OpenMap(host);
        host.SavedKeys.WriteInt("PA#1consent", 1);
        controller.f_ResetPlayerpref();
        Assert.Empty(((MemorySavedKeys)host.SavedKeys).Values);
    }

    [Fact]
    public void A_level_button_chooses_the_level_and_opens_its_loading_scene()
    {
        var host = NewHost();
        // Opens levels 0 to 3, which leaves level 4 as the locked one to tap.
        host.SavedKeys.WriteInt("C0_Map_Unlock", 3);
        OpenMap(host);
        At(host, "Canvas/Intro").SetActive(false);
        OpenCircle(host, 0);

        TapWidget(host, LevelPath(0, 4));   // locked
        Assert.Equal("ChooseMaps", host.Engine.Scenes.ActiveSceneName);
        TapWidget(host, LevelPath(0, 2));
        Assert.Equal("Loading02", host.Engine.Scenes.ActiveSceneName);
        // The choice has to be on the map controller by the time Loading02 is active, because the
        // loading scene builds its target's name from these two numbers.
        Assert.Equal((0, 2), (zMapController.instance!.IDCircleChoose, zMapController.instance.IDLevelChoose));
    }

    [Fact]
    public void The_back_button_of_the_circles_leads_to_the_mode_scene()
    {
        var host = NewHost();
        // An empty scene is enough, as only the name of the active scene is checked.
        host.Engine.Scenes.Catalogue.Add("ModScene", _ => { });
        OpenMap(host);
        At(host, "Canvas/Intro").SetActive(false);
        TapWidget(host, "Canvas/Circles/Back");
        Assert.Equal("ModScene", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// Each press may close just the topmost screen: the story, the reset question, the leaderboard
    /// overlay, the levels, and only then the map itself. The checks between presses catch one that
    /// goes through two layers.
    /// </summary>
    [Fact]
    public void Escape_steps_back_one_screen_at_a_time_from_the_story_to_the_mode_scene()
    {
        var host = NewHost();
        host.Engine.Scenes.Catalogue.Add("ModScene", _ => { });
        OpenMap(host);
        // Without a signed-in player OpenLeaderboards would only start the sign-in, and there
        // would be no overlay to close.
        SignIn(host);
        Assert.True(At(host, "Canvas/Intro").ActiveSelf);

        host.TapKey(Key.Escape);
        Assert.False(At(host, "Canvas/Intro").ActiveSelf);

        At(host, "Canvas/ResetConfirm").SetActive(true);
        host.TapKey(Key.Escape);
        Assert.False(At(host, "Canvas/ResetConfirm").ActiveSelf);

        OpenCircle(host, 0);
        LeaderBoardController.instance!.OpenLeaderboards();
        host.Step();
        Assert.True(host.Engine.Find(LeaderboardOverlay.ObjectName).IsAlive());
        // The levels lie open beneath the overlay and must still be there after this press; the
        // next one closes them.
        host.TapKey(Key.Escape);   // closes only the overlay
        Assert.False(host.Engine.Find(LeaderboardOverlay.ObjectName).IsAlive());
        Assert.True(At(host, "Canvas/Levels").ActiveSelf);

        host.TapKey(Key.Escape);
        Assert.False(At(host, "Canvas/Levels").ActiveSelf);
        Assert.True(At(host, "Canvas/Circles").ActiveSelf);
        Assert.Equal("ChooseMaps", host.Engine.Scenes.ActiveSceneName);

        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal("ModScene", host.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The sizes cover a 16:9 window, two 4:3 ones, a portrait one and a very wide one, because the
    /// layout has to adapt at both extremes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    [InlineData(2560, 1080)]
    public void The_map_keeps_its_arrows_titles_and_story_inside_any_window(int width, int height)
    {
        var host = NewHost(screenWidth: width, screenHeight: height);
        host.SavedKeys.WriteInt("Circle_Unlock", 1);
        OpenMap(host);
        host.Step();

        // The story's caption, once it has words, lies inside the window.
        var caption = At<Widget>(host, "Canvas/Intro/Caption").ScreenRect();
        // The half unit of slack on either side absorbs rounding in the layout.
        Assert.InRange(caption.X, -0.5f, width);
        Assert.InRange(caption.X + caption.Width, 0f, width + 0.5f);
        At(host, "Canvas/Intro").SetActive(false);

        // Y grows upwards and a rectangle's Y is its lower edge, so the smallest Y of the three
        // buttons is the toolbar's bottom, and the title's top is Y plus Height.
        var toolbarBottom = new[] { "ReplayIntro", "Leaderboards", "Reset" }
            .Min(b => At<Widget>(host, $"Canvas/Toolbar/{b}").ScreenRect().Y);
        var title = At<Widget>(host, "Canvas/Circles/Title").ScreenRect();
        // True only for windows narrower than 16:9, compared in whole numbers: 1024x768 gives 9216
        // < 12288, while 1920x1080 gives 17280 on both sides and is left out.
        if (width * 9 < height * 16) Assert.True(title.Y + title.Height <= toolbarBottom + 0.5f, "the title drops below the toolbar");

        OpenCircle(host, 1);
        host.Step();
        var view = At<Widget>(host, "Canvas/Levels/Group_1/ScrollView").ScreenRect();
        foreach (var arrow in new[] { "Right", "Left" })
        {
            var r = At<Widget>(host, $"Canvas/Levels/Group_1/{arrow}").ScreenRect();
            // Each arrow must lie fully inside the window's width and clear of the scrolling
            // strip, where it would cover level buttons.
            Assert.True(r.X >= 0 && r.X + r.Width <= width, $"{arrow} arrow at {r} in a {width}x{height} window");
            Assert.False(Overlap(r, view), $"{arrow} arrow over the strip");
        }
    }

    /// <summary>
    /// Two rectangles overlap when they do so on both axes. The comparisons are strict, so touching
    /// edges do not count: one ending at X 100 and another starting there give 100 &lt; 100, which
    /// is false.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
