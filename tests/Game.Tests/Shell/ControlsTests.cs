/*
 * Tests the key binding table in Controls at three levels: Bind, KeyOf and Check on in-memory
 * settings, a level that reads the bound keys, and the panel where a player rebinds them. The
 * settings keep only keys that differ from the defaults, so an empty KeyBindings means everything
 * is back on its default. Tests that run a game hand their settings to the engine's services, as
 * IHostSettings, before the level or scene is loaded.
 */
using Ashenreach.Game.Adventure.Player;
using Ashenreach.Game.Content.Scenes;
using Ashenreach.Game.Scenarios;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using Ashenreach.Testing;

namespace Ashenreach.Game.Tests.Shell;

/// <summary>Rebinding keys: one table, conflicts within a screen refused with a line, the game reading the keys bound.</summary>
public sealed class ControlsTests
{
    /// <summary>
    /// Each row starts from fresh settings, so its conflicts are with default keys. The refusal is
    /// matched as a part of the message, so a row may give only its beginning. Left and right panel
    /// share a screen and clash over A, while the car may take D although the adventure uses it.
    /// </summary>
    public static TheoryData<string, Key, string?> Bindings => new()
    {
        // action, new key, what the refusal says (null: bound)
        { Controls.AdventureLeft, Key.J, null },
        { Controls.AdventureRight, Key.A, "A is already left panel (adventure)" },
        { Controls.AdventureRight, Key.Left, "Left is already left panel" },          // the left panel's second key
        { Controls.Car, Key.D, null },                                                 // the adventure's D is another screen's
        { Controls.TimePause, Key.LeftBracket, "[ is already slower (sandbox)" },
        { Controls.AdventureReplay, Key.Escape, "Escape is kept for the game itself" },
        { Controls.PanLeft, Key.F11, "F11 is kept for the game itself" },
        { Controls.ZoomIn, Key.LeftControl, "LeftControl is kept" },
        { Controls.AdventurePause, Key.P, null },
    };

    [Theory]
    [MemberData(nameof(Bindings))]
    public void A_key_is_bound_unless_another_action_of_its_screen_has_it_or_the_game_keeps_it(string action, Key key, string? refusal)
    {
        var settings = new MemoryHostSettings();
        var before = Controls.KeyOf(settings, action);
        var said = Controls.Bind(settings, action, key);
        if (refusal is null)
        {
            Assert.Null(said);
            Assert.Equal(key, Controls.KeyOf(settings, action));
            // Its default again forgets the binding.
            Assert.Null(Controls.Bind(settings, action, Controls.Find(action)!.Default));
            Assert.Empty(settings.KeyBindings);
            return;
        }
        Assert.NotNull(said);
        Assert.Contains(refusal, said);
        // A refusal must change nothing: the action keeps its earlier key and no entry is written.
        Assert.Equal(before, Controls.KeyOf(settings, action));
        Assert.Empty(settings.KeyBindings);
    }

    [Fact]
    public void Every_action_of_a_screen_starts_on_a_key_of_its_own()
    {
        foreach (var group in Controls.All.GroupBy(a => a.Screen))
        {
            // Actions without a second key carry Key.None, which is left out; counted in, two such
            // actions on one screen would look like a clash.
            var keys = group.SelectMany(a => a.Second == Key.None ? [a.Default] : new[] { a.Default, a.Second }).ToList();
            Assert.Equal(keys.Count, keys.Distinct().Count());
        }
        // Names must be unique across all screens, not just within one, because KeyBindings is
        // looked up by name alone.
        Assert.Equal(Controls.All.Count, Controls.All.Select(a => a.Name).Distinct().Count());
    }

    [Fact]
    public void A_settings_file_that_breaks_the_rules_loses_only_the_bindings_at_fault_each_with_a_line()
    {
        var settings = new MemoryHostSettings();
        // Written straight into the dictionary, as a loaded file would be, which bypasses the
        // checks in Bind. Two actions claim J and the left panel keeps it, so three of the four
        // entries are dropped with a line each.
        settings.KeyBindings["adventure.left"] = Key.J;
        settings.KeyBindings["adventure.jump"] = Key.K;         // no such action
        settings.KeyBindings["adventure.right"] = Key.J;        // the left panel's key
        settings.KeyBindings["sandbox.car"] = Key.F11;          // kept
        var log = new MemoryDebugLog();
        Controls.Check(settings, log, "settings.json");
        Assert.Equal(3, log.Lines.Count);
        Assert.All(log.Lines, l => Assert.StartsWith("settings.json: \"keys.", l));
        Assert.Contains(log.Lines, l => l.Contains("adventure.jump") && l.Contains("no action"));
        Assert.Equal(Key.J, Controls.KeyOf(settings, Controls.AdventureLeft));
        // The actions whose entries were dropped fall back to their defaults, D and A.
        Assert.Equal(Key.D, Controls.KeyOf(settings, Controls.AdventureRight));
        Assert.Equal(Key.A, Controls.KeyOf(settings, Controls.Car));
    }

    [Fact]
    public void In_a_level_the_bound_key_holds_the_panel_and_the_old_one_no_longer_does()
    {
        var settings = new MemoryHostSettings();
        Assert.Null(Controls.Bind(settings, Controls.AdventureLeft, Key.J));
        // The settings go in through setup, with J already bound, so the level has them from its
        // start.
        var play = LevelRunPlay.Open("0_1", setup: e => e.Services.Set<IHostSettings>(settings))!;
        play.Step();
        var player = play.Player!;
        play.Loop.ReportKey(Key.A, true);
        play.Step();
        Assert.False(player.isMoveLeft, "A is no longer the left panel");
        // A is released before J goes down, so each check has only one key held and the panel's
        // state can come from that key alone.
        play.Loop.ReportKey(Key.A, false);
        play.Loop.ReportKey(Key.J, true);
        play.Step();
        Assert.True(player.isMoveLeft);
        play.Loop.ReportKey(Key.J, false);
        play.Step();
        Assert.False(player.isMoveLeft);
        // The arrow stays the panel's second key.
        play.Loop.ReportKey(Key.Left, true);
        play.Step();
        Assert.True(player.isMoveLeft);
    }

    [Fact]
    public void The_controls_panel_binds_the_next_key_refuses_a_taken_one_with_a_line_and_resets()
    {
        var host = new TestHost(GameScenes.BuildCatalogue());
        var settings = new MemoryHostSettings();
        host.Engine.Services.Set<IHostSettings>(settings);
        host.Load(SceneNames.StartScene);
        host.Step();
        // The panel is found by its component, and the settings panel is opened before the
        // controls because the controls sit on top of it, as the Escape steps below show.
        var panel = host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<ControlsPanelScript>()).First(c => c is not null)!;
        var settingsPanel = panel.settings!;
        settingsPanel.OpenSettings();
        settingsPanel.OpenControls();
        host.Step();
        Assert.True(panel.IsOpen);
        string Shown(string action) => panel.keyLabels[action].Content;
        Assert.Equal("Space", Shown(Controls.TimePause));

        // Listen makes the panel wait, and the next key tapped becomes the binding; the label
        // shows the waiting text in between.
        panel.Listen(Controls.TimePause);
        Assert.Equal(ControlsPanelScript.WaitingText, Shown(Controls.TimePause));
        host.TapKey(Key.P);
        Assert.Equal("P", Shown(Controls.TimePause));
        Assert.Equal(Key.P, settings.KeyBindings[Controls.TimePause]);

        // P now belongs to pause in the same screen, so it is refused, and the label returns from
        // the waiting text to the old key.
        panel.Listen(Controls.TimeStep);
        host.TapKey(Key.P);
        Assert.Contains("P is already pause / play", panel.message!.Content);
        Assert.Equal(".", Shown(Controls.TimeStep));

        // Escape while waiting leaves the key as it was and keeps both panels open.
        panel.Listen(Controls.TimeStep);
        host.TapKey(Key.Escape);
        Assert.Equal(".", Shown(Controls.TimeStep));
        Assert.True(panel.IsOpen && settingsPanel.IsOpen);

        panel.ResetToDefaults();
        Assert.Equal("Space", Shown(Controls.TimePause));
        Assert.Empty(settings.KeyBindings);
        // Read after the reset, so the one extra save counted below belongs to closing the panel.
        var saves = settings.Saves;
        // The same key that cancelled a wait above now closes the controls, because no action is
        // waiting for a key.
        host.TapKey(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.True(settingsPanel.IsOpen, "the Escape that closes the controls leaves the settings open");
        Assert.Equal(saves + 1, settings.Saves);
    }
}
