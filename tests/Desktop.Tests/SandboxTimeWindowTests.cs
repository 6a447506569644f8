using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The time strip and the rewind in the real window: a ragdoll out of the palette thrown up into the
/// air, let fall to the ground, rewound while Backspace is held (the violet tint and the reversed-time
/// sign on screen) back to where it was in the air, and let fall again; and the strip in slow motion.
/// </summary>
public sealed class SandboxTimeWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-time-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static bool Skin(SKColor c) => Png.Near(c, "#f1c7a1", 30);

    /// <summary>The middle y (from the top) of the skin pixels in the window's middle columns, or null.</summary>
    private static double? SkinY(Png png)
    {
        double sy = 0;
        var n = 0;
        for (var y = 0; y < 720; y++)
            for (var x = 440; x < 840; x++)
                if (Skin(png.At(x, y))) { sy += y; n++; }
        return n < 30 ? null : sy / n;
    }

    [WindowFact]
    public void A_thrown_ragdoll_is_rewound_back_into_the_air_and_falls_again()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "saved-keys.json"),
            """{ "format": 1, "keys": { "#PlayerHasSimpleRagDoll": 1 } }""");
        var script = Path.Combine(_dir, "time.script");
        File.WriteAllLines(script, new[]
        {
            "@20 click Category People",
            "@+10 drag 5.9% 66.3% to 50% 50% over 20",
            "@+25 click Category People",
            "@+60 screenshot " + Shot("standing"),
            // A fling upwards by the chest.
            "@+1 press world 0 -3.2",
            "@+1 move world 0 -1",
            "@+1 move world 0 2",
            "@+1 release",
            "@+14 screenshot " + Shot("air"),
            "@+3s screenshot " + Shot("landed"),
            "@+1 keydown Backspace",
            "@+1s screenshot " + Shot("rewinding"),
            // Back to a moment in the air: about the time the throw had been going for when "air" was taken.
            "@+1.8s keyup Backspace",
            "@+1 screenshot " + Shot("back"),
            "@+3s screenshot " + Shot("again"),
            "@+1 key [",
            "@+5 screenshot " + Shot("slow"),
            "@+1 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "Map1Scene", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains(" failed: ") || l.Contains("no widget named"));

        using var standing = new Png(Shot("standing"));
        using var air = new Png(Shot("air"));
        using var landed = new Png(Shot("landed"));
        using var rewinding = new Png(Shot("rewinding"));
        using var back = new Png(Shot("back"));
        using var again = new Png(Shot("again"));
        var (yStand, yAir, yLanded, yBack, yAgain) = (SkinY(standing), SkinY(air), SkinY(landed), SkinY(back), SkinY(again));
        Assert.True(yStand is not null && yAir is not null && yLanded is not null && yBack is not null && yAgain is not null,
            $"the ragdoll shows ({yStand}, {yAir}, {yLanded}, {yBack}, {yAgain})");
        Assert.True(yAir < yStand - 40, $"thrown up ({yStand:F0} -> {yAir:F0})");
        Assert.True(yLanded > yAir + 40, $"fell down ({yAir:F0} -> {yLanded:F0})");
        Assert.True(yBack < yLanded - 40, $"rewound into the air ({yLanded:F0} -> {yBack:F0})");
        Assert.True(yAgain > yBack + 40, $"fell again ({yBack:F0} -> {yAgain:F0})");

        // The rewind's tint: the sky is darker and more violet than in the same place before.
        var sky = landed.At(300, 180);
        var tinted = rewinding.At(300, 180);
        Assert.True(tinted.Green < sky.Green - 15 && tinted.Blue - tinted.Green > sky.Blue - sky.Green, $"sky {sky} under the rewind {tinted}");
        Assert.True(back.At(300, 180).Green > tinted.Green + 15, "the tint goes when the rewind is let go");
    }
}
