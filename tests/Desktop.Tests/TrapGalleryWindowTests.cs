using Ashenreach.Game.Content.Scenes.Adventure.Traps;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The trap gallery in the real window: the fly-trap lunging onto the watching soul, a fire bullet in flight
/// with its trail, and the HUD's sign while a poison bullet has swapped the controls.
/// </summary>
public sealed class TrapGalleryWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ashenreach-traps-" + Guid.NewGuid().ToString("N"));

    public TrapGalleryWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void A_lunge_a_bullet_in_flight_and_the_swapped_controls_sign_show_in_the_window()
    {
        var stops = TrapGallery.Layout().Placed.Where(p => p.Storey == 0).Select(p => p.Bay.Title).ToList();
        int Stop(string title) => stops.IndexOf(title);
        var lines = new List<string>();
        var frame = 20;
        var at = 0; // the next Tab visits this stop
        int VisitAt(int stop)
        {
            while (at <= stop)
            {
                lines.Add($"@{frame} key Tab");
                frame += 2;
                at++;
            }
            return frame - 2;
        }
        // The fly-trap sees the soul as it arrives: 0.45 s later its head has lunged onto it.
        var arrived = VisitAt(Stop("Fly trap"));
        lines.Add($"@{arrived + 27} screenshot {_dir}/lunge.png");
        frame = arrived + 60;
        arrived = VisitAt(Stop("Fire wolf"));
        lines.Add($"@{arrived + 62} screenshot {_dir}/bullet.png");
        frame = arrived + 90;
        arrived = VisitAt(Stop("Hypnotic flowers"));
        lines.Add($"@{arrived + 140} screenshot {_dir}/poison.png");
        lines.Add($"@{arrived + 141} quit");
        var script = Path.Combine(_dir, "traps.script");
        File.WriteAllLines(script, lines);

        var result = DesktopProgram.Run(["--data-dir", Path.Combine(_dir, "data"), "--width", "1280", "--height", "720", "--scene", TrapGallery.Name, "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");

        // The soul rests in the middle of the view's bottom; the view is 14 cells high (about 51 px a cell).
        using (var lunge = new Png(Path.Combine(_dir, "lunge.png")))
            Assert.True(lunge.Share(590, 560, 690, 640, c => c.Green > 150 && c.Red < 180 && c.Blue < 120) > 0.08, "the fly-trap's green head on the soul");
        using (var bullet = new Png(Path.Combine(_dir, "bullet.png")))
            Assert.True(bullet.Share(0, 480, 1280, 580, c => c.Red > 220 && c.Green > 90 && c.Blue < 90) > 0.0008, "a fire bullet and its sparks");
        using (var poison = new Png(Path.Combine(_dir, "poison.png")))
            Assert.True(poison.Share(170, 120, 700, 160, c => Png.Near(c, "#8dff5a", 50)) > 0.03, "the green 'Left and right swapped' sign");
    }
}
