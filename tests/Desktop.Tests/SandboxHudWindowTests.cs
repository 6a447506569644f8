using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The sandbox HUD in the real window: a player selects a ragdoll and a prop, uses every tool on them,
/// after bringing both out of the palettes, turns the ghosts on, opens a palette, zooms with the buttons and the wheel, pans, and clears the map.
/// </summary>
public sealed class SandboxHudWindowTests : IDisposable
{
    private readonly string _dir = KeepDir ?? Directory.CreateTempSubdirectory("ashenreach-hud-").FullName;
    private static readonly string? KeepDir = Environment.GetEnvironmentVariable("HUD_TEST_KEEP");

    public void Dispose() { if (KeepDir is null) Directory.Delete(_dir, recursive: true); }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    // The map's camera at the start: centre (0, -1.87), 9 units half height, so 40 px a unit at 1280x720.
    private static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * 40), (int)(360 - (y + 1.87f) * 40));

    private static bool PanelBlue(SKColor c) => Png.Near(c, "#2d3b4f", 30);
    private static bool Yellow(SKColor c) => Png.Near(c, "#f5c542", 45);
    private static bool Wood(SKColor c) => Png.Near(c, "#c98b4e", 40) || Png.Near(c, "#a06a35", 40);

    /// <summary>Where the human's red cap is (middle and pixel count), looking below the HUD's top strips and left of the apples.</summary>
    private static (double X, double Y, int Count)? CapAt(Png png)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = 150; y < 560; y++)
            for (var x = 0; x < 940; x++)   // left of the ball's red band and the apples
            {
                if (!Png.Near(png.At(x, y), "#e8523f", 40)) continue;
                sx += x;
                sy += y;
                n++;
            }
        return n < 30 ? null : (sx / n, sy / n, n);
    }

    /// <summary>Where the human's blue shirt is (middle and pixel count), below the top strips and left of the camera buttons.</summary>
    private static (double X, int Count) ShirtAt(Png png)
    {
        var (x, n) = Shirt(png);
        Assert.True(n > 100, "the human is on the screen");
        return (x, n);
    }

    private static (double X, int Count) Shirt(Png png)
    {
        double sx = 0;
        var n = 0;
        for (var y = 150; y < 700; y++)
            for (var x = 0; x < 1160; x++)
            {
                if (!Png.Near(png.At(x, y), "#3f6fb5", 30)) continue;
                sx += x;
                n++;
            }
        return (n == 0 ? 0 : sx / n, n);
    }

    [WindowFact]
    public void A_player_uses_every_tool_on_a_ragdoll_and_a_prop_then_zooms_pans_and_clears_the_map()
    {
        var script = Path.Combine(_dir, "hud.script");
        // A player who owns the human (free) and has bought a crate brings both out of the palettes: the
        // first item button of a palette sits at 5.9 % 66.3 % of the window. The human drops at world
        // (0, 0) and stands on the ground; the crate drops at (-8, -1.9) and lands at (-8, -5).
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "saved-keys.json"), """{ "format": 1, "keys": { "#PlayerHasCrate": 1, "#PlayerHasSimpleRagDoll": 1 } }""");
        var human = Pixel(0f, -1.9f);      // the human's torso once it stands
        var crate = Pixel(-8.5f, -5.3f);   // the crate's left half: the walked ragdoll may stand before its right one
        File.WriteAllLines(script, new[]
        {
            "@20 screenshot " + Shot("start"),
            "@21 click Category People",
            "@+10 drag 5.9% 66.3% to 50% 50% over 30",
            "@+40 click Category People",
            "@+5 click Category Props",
            "@+10 drag 5.9% 66.3% to 25% 50% over 30",
            "@+40 click Category Props",
            $"@+60 tap {human.X} {720 - human.Y}",
            "@+4 screenshot " + Shot("ragdoll"),
            "@+1 click Ragdoll Freeze",
            "@+4 screenshot " + Shot("ragdoll_frozen"),
            "@+1 click Ragdoll Direction",       // frozen: nothing turns
            "@+3 click Ragdoll Freeze",
            "@+3 click Ragdoll Direction",
            "@+20 screenshot " + Shot("ragdoll_turned"),
            "@+1 click Ragdoll Walk",
            "@+1.5s screenshot " + Shot("ragdoll_walked"),
            "@+1 click Ragdoll Walk",
            $"@+60 tap {crate.X} {720 - crate.Y}",
            "@+4 screenshot " + Shot("prop"),
            "@+1 click Object Freeze",
            "@+3 click Object Direction",
            "@+3 click Rotate Left",
            "@+3 click Rotate Left",
            "@+3 click Rotate Right",
            "@+3 click Decoration",
            "@+4 screenshot " + Shot("prop_decorated"),
            "@+1 click Decoration",
            "@+3 click Object Freeze",
            "@+30 click Delete",
            "@+10 screenshot " + Shot("prop_deleted"),
            "@+1 click Shadows",
            "@+1s screenshot " + Shot("ghosts"),
            "@+1 click Shadows",
            "@+3 click Category People",
            "@+4 screenshot " + Shot("palette"),
            "@+1 click Category People",
            "@+3 click Zoom Out",
            "@+3 click Zoom In",
            "@+3 tap 640 500",
            "@+4 screenshot " + Shot("before_zoom"),
            "@+1 wheel 3",
            "@+3 screenshot " + Shot("zoomed"),
            "@+1 click Move Camera",
            "@+3 drag 700 400 to 300 400 over 10",
            "@+14 screenshot " + Shot("panned"),   // a drag over 10 frames lifts on the eleventh
            "@+1 click Move Camera",
            "@+3 click Delete All",
            "@+10 screenshot " + Shot("cleared"),
            "@+2 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "Map1Scene", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("couldn't be loaded") || l.Contains(" failed: ") || l.Contains("no widget named"));

        // Nothing selected: no tool group along the bottom.
        using (var start = new Png(Shot("start")))
            Assert.True(start.Share(560, 600, 720, 700, PanelBlue) < 0.2, "no tool group before anything is selected");

        // The ragdoll's three tools along the bottom, and the selection ring's corner outside the body.
        using (var ragdoll = new Png(Shot("ragdoll")))
        {
            Assert.True(ragdoll.Share(560, 600, 720, 700, PanelBlue) > 0.3, "the ragdoll tool group shows");
            Assert.True(ragdoll.Share(420, 620, 480, 700, PanelBlue) < 0.2, "the wider object group does not");
            var corner = Pixel(-1.2f, 1.05f);
            Assert.True(ragdoll.Share(corner.X - 25, corner.Y - 25, corner.X + 25, corner.Y + 25, Yellow) > 0.05, "the selection ring frames the ragdoll");
        }

        // Turned while frozen nothing happened; turned after unfreezing, it walked off to the left.
        using (var turned = new Png(Shot("ragdoll_turned")))
        using (var walked = new Png(Shot("ragdoll_walked")))
        {
            var a = CapAt(turned);
            var b = CapAt(walked);
            Assert.NotNull(a);
            Assert.NotNull(b);
            Assert.True(b.Value.X < a.Value.X - 15, $"the turned ragdoll walked left (cap x {a.Value.X:0} to {b.Value.X:0})");
        }

        // The crate: the object group shows; deleted, its wood is gone from where it stood.
        using (var prop = new Png(Shot("prop")))
        {
            Assert.True(prop.Share(420, 620, 480, 700, PanelBlue) > 0.3, "the object tool group shows");
            Assert.True(prop.Share(crate.X - 15, crate.Y - 15, crate.X + 15, crate.Y + 15, Wood) > 0.4, "the crate stands there");
        }
        using (var deleted = new Png(Shot("prop_deleted")))
        {
            Assert.True(deleted.Share(crate.X - 15, crate.Y - 15, crate.X + 15, crate.Y + 15, Wood) < 0.1, "the crate is deleted");
            Assert.True(deleted.Share(420, 620, 480, 700, PanelBlue) < 0.2, "and the tools went with the selection");
        }

        // The people palette opens under the category buttons.
        using (var palette = new Png(Shot("palette")))
            Assert.True(palette.Share(40, 160, 540, 280, PanelBlue) > 0.5, "the palette panel is open");

        // The wheel zooms in about the cursor: the cap grows; the pan drag carries the map right.
        using (var before = new Png(Shot("before_zoom")))
        using (var zoomed = new Png(Shot("zoomed")))
        using (var panned = new Png(Shot("panned")))
        {
            var a = ShirtAt(before);
            var b = ShirtAt(zoomed);
            Assert.True(b.Count > a.Count * 1.3, $"zoomed in: the shirt's {a.Count} px became {b.Count} px");
            Assert.InRange(b.X - ShirtAt(panned).X, 340, 460);
        }

        using var cleared = new Png(Shot("cleared"));
        Assert.True(Shirt(cleared).Count < 20, "delete all took the human too");
    }
}
