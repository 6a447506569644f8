/*
 * Drives the settings' Controls panel with a frame-numbered script, then checks the outcome in
 * settings.json and in a screenshot. The script gives J to one action, tries J again for a second,
 * takes the screenshot while the refusal is still on show, and closes both panels before quitting.
 */
namespace Ashenreach.Desktop.Tests;

/// <summary>The settings' Controls panel in the real window: a key rebound by a click and a key press, kept in settings.json.</summary>
public sealed class ControlsWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-controls-" + Guid.NewGuid().ToString("N"));

    public ControlsWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_key_is_rebound_on_the_controls_panel_a_taken_one_refused_and_the_binding_kept()
    {
        var shot = Path.Combine(_dir, "controls.png");
        var script = Path.Combine(_dir, "keys.script");
        // Each click on a key row must come before its key press, since the press goes to the row
        // that is waiting. The second J is refused because adventure.left already holds it.
        File.WriteAllText(script, $"""
            @30 click SettingsButton
            @45 click ControlsButton
            @60 click Key adventure.left
            @62 key J
            @65 click Key adventure.right
            @67 key J
            @75 screenshot {shot}
            @76 click ControlsClose
            @80 click CloseButton
            @85 quit
            """);
        var data = Path.Combine(_dir, "data");
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--mute", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"adventure.left\": \"J\"", settings);
        // A refused key leaves no entry at all, not even the action's default.
        Assert.DoesNotContain("adventure.right", settings);

        using var png = new Png(shot);
        Assert.True(png.Share(560, 100, 720, 140, c => Png.Near(c, "#f5c542", 50)) > 0.1, "the panel's gold heading");
        Assert.True(png.Share(400, 510, 880, 535, c => c.Red > 200 && c.Green > 190 && c.Blue > 160) > 0.03, "the line refusing the taken key");
    }
}
