/*
 * Plays menus and level panels through a virtual gamepad and checks which control holds the focus
 * after each press. Game, or PlayFixture for levels, builds the host; a Pad is then attached to
 * the host's loop, and each press runs frames in which the game reads it. The tests compare the
 * name of the focused object, so they depend on the object names the scenes give their buttons.
 * Opening a panel or changing a scene takes several frames, hence the extra steps before the focus
 * is read.
 */
using Ashenreach.Game.Ads;
using Ashenreach.Game.Adventure.Flow;
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Economy;
using Ashenreach.Game.Shell;
using Ashenreach.Game.Tests.Adventure.Play;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>Menus and panels with a gamepad: the D-pad moves the focus, A presses, B goes back.</summary>
public sealed class GamepadMenuTests
{
    /// <summary>
    /// Holds the gamepad state the host's loop reads. It has no effect until its Source has been
    /// assigned to host.Loop.Pads.
    /// </summary>
    private sealed class Pad(TestHost host)
    {
        public readonly VirtualGamepad Source = new();

        /// <summary>Presses a button for a frame and lets it go for a frame.</summary>
        public void Press(PadButton button)
        {
            // The idle frame after the pressed one is needed: two presses of the same button in a
            // row would otherwise look like one long hold. A press therefore takes two frames.
            Source.State = PadState.Idle with { Buttons = button };
            host.Step();
            Source.State = PadState.Idle;
            host.Step();
        }
    }

    /// <summary>
    /// The pad is attached before the scene loads, so it is there from the first frame, but idle;
    /// the tests can still see the state before any button is used.
    /// </summary>
    private static (TestHost, Pad) Game(string scene)
    {
        var host = new TestHost();
        host.Engine.Services.Set<IPrimaryAdNetwork>(new ScriptedPrimaryAdNetwork(host.Engine));
        host.Engine.Services.Set<IVideoAdNetwork>(new ScriptedVideoAdNetwork(host.Engine));
        GameSetup.Configure(host.Engine);
        var pad = new Pad(host);
        host.Loop.Pads = pad.Source;
        host.Load(scene);
        host.Step(2);
        return (host, pad);
    }

    /// <summary>
    /// Null means that nothing has the focus, which is what a level in play is expected to give.
    /// </summary>
    private static string? FocusedName(TestHost host) => host.Engine.Ui().Focus.Focused?.Owner.Name;

    [Fact]
    public void The_d_pad_moves_between_the_mode_cards_A_opens_one_and_B_comes_back()
    {
        var (host, pad) = Game(SceneNames.ModScene);
        Assert.Equal("SandboxButton", FocusedName(host));
        Assert.False(host.Engine.Ui().Focus.Showing, "no ring before the pad is used");
        pad.Press(PadButton.DPadRight);
        Assert.Equal("AdventureButton", FocusedName(host));
        Assert.True(host.Engine.Ui().Focus.Showing);
        Assert.True(((Button)host.Engine.Ui().Focus.Focused!).IsFocusLit, "the focused button stands up as under the mouse");
        pad.Press(PadButton.DPadRight);
        Assert.Equal("AdventureButton", FocusedName(host));   // nothing further that way: it stays
        // Left returns to the sandbox card, so A opens the main menu; from the adventure card it
        // would open another scene.
        pad.Press(PadButton.DPadLeft);
        pad.Press(PadButton.A);
        host.Step(2);
        Assert.Equal(SceneNames.MainMenuScene, host.Engine.Scenes.ActiveSceneName);

        // A first visit brings two gift panels, one after the other; A takes each.
        foreach (var gift in new[] { "GetGiftButton", "AccepteButton" })
        {
            // Each gift panel gets 30 frames to come into place before its button is expected to
            // have the focus.
            host.Step(30);
            Assert.Equal(gift, FocusedName(host));
            pad.Press(PadButton.A);
        }
        host.Step(30);
        Assert.Equal("PlayButton", FocusedName(host));
        pad.Press(PadButton.B);
        host.Step(2);
        Assert.Equal(SceneNames.ModScene, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_panel_takes_the_focus_while_it_is_open_and_gives_it_back_when_it_closes()
    {
        var (host, pad) = Game(SceneNames.StartScene);
        Assert.Equal("StartButton", FocusedName(host));
        // The focus is put on the settings button by hand, away from the default StartButton. When
        // the panel closes, getting SettingsButton back shows that the earlier focus was restored
        // and not just the screen's default chosen again.
        var settings = host.Engine.Find("SettingsButton")!.GetComponent<Button>()!;
        host.Engine.Ui().Focus.Focus(settings);
        pad.Press(PadButton.A);
        host.Step(2);
        Assert.Equal("CloseButton", FocusedName(host));

        pad.Press(PadButton.DPadDown);
        Assert.Equal("FullscreenToggle", FocusedName(host));   // the toggle right under the close button
        var slider = host.Engine.Find("VolumeSlider")!.GetComponent<Slider>()!;
        host.Engine.Ui().Focus.Focus(slider);
        // The value is read first, so the test does not depend on the starting volume: one press
        // to the left must lower it by exactly one SliderStep, and the audio must follow while the
        // panel is still open.
        var volume = slider.Value;
        pad.Press(PadButton.DPadLeft);
        Assert.Equal(volume - UiFocus.SliderStep, slider.Value, 3);
        Assert.Equal(slider.Value, host.Engine.Audio().MasterVolume, 3);

        pad.Press(PadButton.B);
        host.Step(2);
        Assert.Null(host.Engine.Find("SettingsPanel"));
        Assert.Equal("SettingsButton", FocusedName(host));

        host.Tap(new System.Numerics.Vector2(5, 5));   // a finger or the mouse hides the ring
        Assert.False(host.Engine.Ui().Focus.Showing);
    }

    /// <summary>Each panel of a level, opened, then A pressed on its default button.</summary>
    public static TheoryData<string> Panels => new() { "tutorial", "pause", "revival", "win", "boss warning" };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_confirms_the_default_button_of_a_levels_panel(string panel)
    {
        // The tutorial case needs level 0 with its tutorial left open; the others use level 1 with
        // any tutorial closed, so that only the panel under test can take the focus.
        var host = panel == "tutorial" ? PlayFixture.OpenLevel(0, closeTutorial: false) : PlayFixture.OpenLevel(1);
        var pad = new Pad(host);
        host.Loop.Pads = pad.Source;
        host.Step(5);
        var hud = zUIGroupController.instance!;
        // Tutorial has no case because its panel is already open. Pause is opened with the pad's
        // Start button, the others by calling the game directly.
        switch (panel)
        {
            case "pause": pad.Press(PadButton.Start); break;
            // The player is marked dead before the revival panel shows, so that A on Revive has
            // something to undo; the check below expects isDead to be false again.
            case "revival": zPlayer.instance!.isDead = true; zPlayer.instance.Dead_ShowRevival(); break;
            case "win": hud.f_WinPanel_TurnOn(); break;
            case "boss warning": hud.f_BossWarningPanel_TurnOn(); break;
        }
        host.Step(2);
        var expected = panel switch { "tutorial" => "GotIt", "pause" => "Resume", "revival" => "Revive", "win" => "Next", _ => "Ready" };
        Assert.Equal(expected, FocusedName(host));

        pad.Press(PadButton.A);
        host.Step(2);
        switch (panel)
        {
            case "tutorial": Assert.False(hud.IsTutorialOpen); break;
            case "pause": Assert.False(hud.panel_Pause!.ActiveSelf); Assert.Equal(1f, host.TimeScale); break;
            case "revival": Assert.False(zPlayer.instance!.isDead); Assert.False(hud.panel_Revival!.ActiveSelf); break;
            // Win and boss warning both lead out of the level, so here it is enough that the scene
            // is no longer "0_1", the one that was opened.
            default: Assert.NotEqual("0_1", host.Engine.Scenes.ActiveSceneName); break;
        }
        if (panel is "pause" or "revival" or "tutorial") Assert.Null(FocusedName(host));   // playing on: no focus on the HUD
    }

    [Fact]
    public void The_d_pad_walks_a_store_row_longer_than_the_window_card_by_card_and_back()
    {
        var (host, pad) = Game(SceneNames.MainMenuScene);
        // Clicks an active button by name and waits 30 frames, so the names in the loop below form
        // a path: both gifts, the store, the first map's store, then its props tab.
        void Click(string name)
        {
            host.Engine.FindObjectsOfType<Button>().First(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy).Click();
            host.Step(30);
        }
        foreach (var gift in new[] { "GetGiftButton", "AccepteButton", "StoreButton", "MapStoreButton1", "TabProps" }) Click(gift);
        var cards = SandboxItems.Offers.Count(o => o.Category == ItemCategory.Props);
        var focus = host.Engine.Ui().Focus;
        var visible = new List<UiControl>();
        focus.Collect(visible);
        // A precondition of the test: if all the cards fitted in the window, walking the row would
        // need no scrolling.
        Assert.True(visible.Count(c => c.Owner.Name == "BuyButton") < cards, "the row is longer than the window, or this test shows nothing");

        // The buy buttons all share one name, so a card is told apart by the name of the button's
        // parent.
        string Card() => focus.Focused!.Owner.Transform.Parent!.Owner.Name;
        // Starts at the leftmost buy button in sight, so that the walk to the right covers the
        // whole row.
        focus.Focus(visible.Where(c => c.Owner.Name == "BuyButton").MinBy(c => c.Widget.ScreenRect(host.Device.ScreenWidth, host.Device.ScreenHeight).X));
        var walked = new List<string> { Card() };
        // One press fewer than there are cards: with 8 cards, 7 presses give 8 names. As many
        // distinct names as cards means that none was skipped or visited twice, and the same
        // number of presses to the left must end on the first card.
        for (var i = 1; i < cards; i++)
        {
            pad.Press(PadButton.DPadRight);
            walked.Add(Card());
            focus.Collect(visible);
            Assert.Contains(focus.Focused!, visible);   // scrolled into sight, so A (a tap there) reaches it
        }
        Assert.Equal(cards, walked.Distinct().Count());
        for (var i = 1; i < cards; i++) pad.Press(PadButton.DPadLeft);
        Assert.Equal(walked[0], Card());
    }
}
