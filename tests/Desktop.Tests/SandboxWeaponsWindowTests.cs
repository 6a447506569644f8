using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The weapon and car controls in the real window: two ragdolls and a pistol out of the palettes, the
/// pistol into the frozen one's hand with the hold button, shots at the other until it falls dead, then a
/// car out of its palette driven left and right with its buttons.
/// </summary>
public sealed class SandboxWeaponsWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-weapons-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static bool Metal(SKColor c) => Png.Near(c, "#9aa6b2", 30) || Png.Near(c, "#6c7884", 30) || Png.Near(c, "#c4ccd4", 24);
    private static bool Brass(SKColor c) => Png.Near(c, "#f5c542", 40) || Png.Near(c, "#d9a62b", 40);
    private static bool Skin(SKColor c) => Png.Near(c, "#f1c7a1", 30);
    /// <summary>The skin under a frozen body's icy tint.</summary>
    private static bool FrozenSkin(SKColor c) => Png.Near(c, "#859fa1", 30);
    private static bool Cap(SKColor c) => Png.Near(c, "#e8523f", 40);
    /// <summary>The cap of the frozen shooter, under the icy tint.</summary>
    private static bool FrozenCap(SKColor c) => Png.Near(c, "#804240", 30);

    /// <summary>The middle x of the shooter's (frozen, so icy) red cap pixels in a band of the window, or null.</summary>
    private static double? CapX(Png png, int y0, int y1)
    {
        double sx = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = 0; x < 1150; x++)
                if (Cap(png.At(x, y)) || FrozenCap(png.At(x, y))) { sx += x; n++; }
        return n < 30 ? null : sx / n;
    }

    [WindowFact]
    public void A_frozen_ragdoll_takes_a_pistol_shoots_another_dead_and_a_car_drives_left_and_right()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "saved-keys.json"),
            """{ "format": 1, "keys": { "#PlayerHasSimpleRagDoll": 1, "#PlayerHasPistol": 1, "#PlayerHasCar": 1 } }""");
        // At 1280x720 the map's camera shows 40 px a unit around (0, -1.87). The first item button of a
        // palette sits at (76, 477) from the bottom left; the weapon controls' hold and shoot at (1032, 85)
        // and (1124, 85); the car controls' left and right at (63, 85) and (155, 85).
        var script = Path.Combine(_dir, "weapons.script");
        File.WriteAllLines(script, new[]
        {
            "@20 click Category People",
            "@+10 drag 5.9% 66.3% to 50% 50% over 20",   // the shooter, standing at x 0
            "@+25 drag 5.9% 66.3% to 75% 50% over 20",   // the target, at x 8
            "@+25 click Category People",
            "@+60 tap world 0 -1.9",
            "@+3 click Ragdoll Freeze",
            "@+5 click Category Weapons",
            // The pistol drops by the shooter's hand; one finger catches it by the barrel and holds its grip
            // to the hand while a second finger taps hold.
            "@+10 drag 76 477 to 652 319 over 20",
            "@+22 press world 0.8 -2.74",
            "@+1 move world 0.3 -2.9",
            "@+5 tap finger 1 1032 85",
            "@+3 release",
            "@+5 click Category Weapons",
            "@+10 screenshot " + Shot("held"),
            // The shooter's right hand selected, shoot held down for six seconds.
            "@+1 tap world 0 -2.6",
            "@+5 press 1124 85",
            "@+6 screenshot " + Shot("flight"),
            "@+6s release",
            "@+60 screenshot " + Shot("dead"),
            "@+1 click Category Vehicles",
            "@+10 drag 76 477 to 320 435 over 20",
            "@+25 click Category Vehicles",
            "@+60 screenshot " + Shot("car"),
            "@+1 press 63 85",
            "@+40 release",
            "@+20 screenshot " + Shot("car_left"),
            "@+1 press 155 85",
            "@+60 release",
            "@+20 screenshot " + Shot("car_right"),
            "@+1 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "Map1Scene", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("couldn't be loaded") || l.Contains(" failed: ") || l.Contains("no widget named"));
        // Six seconds at the pistol's 0.3 s cool-down.
        var shots = result.Stderr.Split('\n').Count(l => l.Trim() == "shoot");
        Assert.InRange(shots, 15, 25);

        // The pistol sits in the shooter's hand, in front of the body, pointing at the target.
        using (var held = new Png(Shot("held")))
            Assert.True(held.Share(644, 380, 680, 400, Metal) > 0.2, "the pistol shows in the shooter's hand");

        // A bullet on its way between the two.
        using (var flight = new Png(Shot("flight")))
            Assert.True(flight.Share(690, 375, 935, 400, Brass) > 0.001, "a bullet flies towards the target");

        // The target no longer stands: no face at head height where it stood, and the shooter still does.
        using (var dead = new Png(Shot("dead")))
        {
            Assert.True(dead.Share(940, 270, 990, 320, Skin) < 0.05, "the target's head is no longer up");
            Assert.True(dead.Share(620, 270, 670, 320, FrozenSkin) > 0.1, "the frozen shooter still stands");
        }

        // The camera follows the selected car, so the world (the shooter's cap) moves right on the screen
        // as the car drives left, and back as it drives right.
        using var car = new Png(Shot("car"));
        using var left = new Png(Shot("car_left"));
        using var right = new Png(Shot("car_right"));
        var start = CapX(car, 260, 300);
        var afterLeft = CapX(left, 260, 300);
        var afterRight = CapX(right, 260, 300);
        Assert.NotNull(start);
        Assert.NotNull(afterLeft);
        Assert.NotNull(afterRight);
        Assert.True(afterLeft > start + 40, $"the car drove left ({start:F0} -> {afterLeft:F0})");
        Assert.True(afterRight < afterLeft - 40, $"the car drove right ({afterLeft:F0} -> {afterRight:F0})");
    }
}
