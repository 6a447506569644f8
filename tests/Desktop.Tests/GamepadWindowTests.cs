namespace Ashenreach.Desktop.Tests;

/// <summary>The adventure played from a virtual gamepad in the real window: the pad lines of a script go
/// through the same gamepad source and focus as a real pad, and the focus ring is drawn.</summary>
public sealed class GamepadWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-pad-" + Guid.NewGuid().ToString("N"));

    public GamepadWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_gamepad_closes_the_tutorial_pauses_on_Start_shows_its_focus_and_plays_on_with_A()
    {
        var source = Path.Combine(DesktopProgram.RepoRoot, "tests", "Desktop.Tests", "Scripts", "pad_0_0.script");
        var script = Path.Combine(_dir, "pad.script");
        File.WriteAllText(script, File.ReadAllText(source).Replace("{DIR}", _dir));
        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", "0_0", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");

        using (var pause = new Png(Path.Combine(_dir, "pause.png")))
        {
            Assert.True(pause.Share(560, 140, 720, 175, c => Png.Near(c, "#ffcf4a", 40)) > 0.05, "the pause panel's gold title");
            // The ring round "Play on" (centred near 466, 472): gold just outside the button's own dark rim.
            Assert.True(pause.Share(400, 455, 411, 490, c => c.Red > 200 && c.Green > 160 && c.Blue < 140) > 0.2, "the focus ring left of Play on");
            Assert.True(pause.Share(747, 455, 758, 490, c => c.Red > 200 && c.Green > 160 && c.Blue < 140) < 0.05, "no ring round Map");
        }
        using (var play = new Png(Path.Combine(_dir, "play.png")))
            Assert.True(play.Share(560, 140, 720, 175, c => Png.Near(c, "#ffcf4a", 40)) < 0.01, "A played on: the panel is gone");
    }
}
