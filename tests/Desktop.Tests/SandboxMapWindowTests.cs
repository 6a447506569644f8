using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>The sandbox map in the real window (the developer scene with four ragdolls already out): four standing, one thrown by its hand, and up again.</summary>
public sealed class SandboxMapWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-sandbox-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    // The map's camera at the start: centre (0, -1.87), 9 units half height, so 40 px a unit at 1280x720.
    private static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * 40), (int)(360 - (y + 1.87f) * 40));

    private static bool Cap(SKColor c) => Png.Near(c, "#e8523f", 40);

    /// <summary>Where the human's red cap is: the middle of its pixels left of the apple tree, or null.</summary>
    private static (double X, double Y, int Count)? CapAt(Png png)
    {
        double sx = 0, sy = 0;
        var n = 0;
        // The HUD's top strips (palette categories, scene buttons) end above y 150.
        for (var y = 150; y < 520; y++)
            for (var x = 0; x < 950; x++)
            {
                if (!Cap(png.At(x, y))) continue;
                sx += x;
                sy += y;
                n++;
            }
        return n < 30 ? null : (sx / n, sy / n, n);
    }

    [WindowFact]
    public void Four_ragdolls_stand_on_the_map_and_one_thrown_by_its_hand_gets_up_again()
    {
        var script = File("throw.script");
        System.IO.File.WriteAllLines(script, new[]
        {
            "@60 screenshot " + File("before.png"),
            // The human's right hand hangs at about (-5.9, -2.6): grab it and fling the body up and left.
            "@61 drag world -5.9 -2.6 to world -10.9 -0.6 over 4",
            "@+20 screenshot " + File("flying.png"),
            "@+6s screenshot " + File("after.png"),
            "@+2 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", "1280", "--height", "720", "--scene", "SandboxCheck", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("couldn't be loaded") || l.Contains(" failed: "));

        using (var before = new Png(File("before.png")))
        {
            var ground = Pixel(0f, -6f).Y;
            // Sky above, between the HUD's top strips under the gift's countdown; grass and earth below the walking surface.
            Assert.True(before.Share(590, 90, 880, 150, c => c.Blue > 200 && c.Red < 200) > 0.6, "sky");
            Assert.True(before.Share(0, ground + 40, 1280, 720, c => Png.Near(c, "#8b5a3a", 40) || Png.Near(c, "#6b432b", 40)) > 0.5, "earth");
            // Each form stands with its head up at its own place: skin, bone, zombie skin, dirty bone.
            var head = Pixel(0f, -6f + 5.66f).Y;
            (float X, string Hex, string What)[] heads = { (-6f, "#f1c7a1", "human"), (-2f, "#efe6d2", "skeleton"), (2f, "#9bc27a", "zombie"), (6f, "#776a5b", "skeleton zombie") };
            foreach (var (x, hex, what) in heads)
            {
                var p = Pixel(x, 0f).X;
                Assert.True(before.Share(p - 20, head - 20, p + 20, head + 20, c => Png.Near(c, hex, 45)) > 0.15, $"the {what}'s head is up at x {x}");
            }
            var cap = CapAt(before);
            Assert.NotNull(cap);
            Assert.InRange(cap.Value.X, Pixel(-7f, 0f).X, Pixel(-5f, 0f).X);
        }

        using (var flying = new Png(File("flying.png")))
        {
            var cap = CapAt(flying);
            Assert.True(cap is null || cap.Value.X < Pixel(-6.5f, 0f).X, "the thrown body left its place");
        }

        using var after = new Png(File("after.png"));
        var up = CapAt(after);
        Assert.NotNull(up);
        Assert.True(up.Value.X < Pixel(-7.5f, 0f).X, $"the human landed to the left (cap at x {up.Value.X:0})");
        Assert.True(up.Value.Y < Pixel(0f, -6f + 5.3f).Y, $"and stands again, cap up at y {up.Value.Y:0}");
    }
}
