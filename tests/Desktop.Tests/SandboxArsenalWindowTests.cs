using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The bomb and the shock machine in the real window: a player brings two humans, a zombie, a shock machine
/// and a bomb out of the palettes, sets the bomb off with the HUD's button, and drags a third human into
/// the machine.
/// </summary>
public sealed class SandboxArsenalWindowTests : IDisposable
{
    private readonly string _dir = KeepDir ?? Directory.CreateTempSubdirectory("ashenreach-arsenal-").FullName;
    private static readonly string? KeepDir = Environment.GetEnvironmentVariable("ARSENAL_TEST_KEEP");

    public void Dispose() { if (KeepDir is null) Directory.Delete(_dir, recursive: true); }

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    // The map's camera at the start: centre (0, -1.87), 9 units half height, so 40 px a unit at 1280x720.
    private static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * 40), (int)(360 - (y + 1.87f) * 40));

    private static bool Shirt(SKColor c) => Png.Near(c, "#3f6fb5", 30);
    private static bool Bone(SKColor c) => Png.Near(c, "#efe6d2", 18) || Png.Near(c, "#cbbd9f", 14);
    private static bool Flash(SKColor c) => c.Red > 235 && c.Green > 190 && c.Blue > 120;
    // Blue-grey smoke, over the sky as over the hills; sky, grass and earth are all far from grey.
    private static bool Smoke(SKColor c) => Math.Abs(c.Red - c.Green) < 25 && c.Blue - c.Red is >= -5 and <= 50 && c.Red is > 70 and < 215;

    [WindowFact]
    public void A_bomb_set_off_from_the_hud_throws_the_bodies_and_the_shock_machine_leaves_a_skeleton()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "saved-keys.json"),
            """{ "format": 1, "keys": { "#PlayerHasSimpleRagDoll": 1, "#PlayerHasZombieRagDoll": 1, "#PlayerHasBomb": 1, "#PlayerHasShockMachine": 1 } }""");
        // Item buttons sit 8.33 % apart from 5.9 %: people are human, skeleton, zombie; the machines bomb,
        // chainsaw, shock machine. Humans land at x -3.2 and 3.2, the zombie at 6.4, the machine at -14.7,
        // the bomb between the humans; the third human at -10.2, then is dragged onto the machine.
        var bomb = Pixel(0f, -5.3f);
        var third = Pixel(-10.2f, -2.6f);
        var machine = Pixel(-14.7f, -3.4f);
        var script = Path.Combine(_dir, "arsenal.script");
        File.WriteAllLines(script, new[]
        {
            "@20 click Category People",
            "@+10 drag 5.9% 66.3% to 40% 50% over 20",
            "@+30 drag 5.9% 66.3% to 60% 50% over 20",
            "@+30 drag 22.6% 66.3% to 70% 50% over 20",
            "@+30 click Category People",
            "@+5 click Category Explosives and machines",
            "@+10 drag 22.6% 66.3% to 4% 45% over 20",
            "@+30 drag 5.9% 66.3% to 50% 40% over 20",
            "@+30 click Category Explosives and machines",
            "@+60 screenshot " + Shot("before"),
            "@+1 click Detonate",
            "@+3 screenshot " + Shot("explosion"),
            "@+30 screenshot " + Shot("thrown"),
            "@+30 screenshot " + Shot("smoke"),
            "@+60 click Category People",
            "@+10 drag 5.9% 66.3% to 18% 50% over 20",
            "@+30 click Category People",
            "@+60 screenshot " + Shot("before_machine"),
            $"@+1 drag {third.X} {720 - third.Y} to {machine.X} {720 - machine.Y} over 30",
            "@+20 screenshot " + Shot("skeleton"),
            "@+2 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "Map1Scene", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("couldn't be loaded") || l.Contains(" failed: ") || l.Contains("no widget named"));

        var left = Pixel(-3.2f, -2.6f);
        var right = Pixel(3.2f, -2.6f);
        int ShirtNear(Png png, (int X, int Y) at) => (int)(png.Share(at.X - 40, at.Y - 60, at.X + 40, at.Y + 60, Shirt) * 80 * 120);
        using (var before = new Png(Shot("before")))
        {
            Assert.True(ShirtNear(before, left) > 150 && ShirtNear(before, right) > 150, "both humans stand beside the bomb");
            Assert.True(before.Share(bomb.X - 30, bomb.Y - 30, bomb.X + 30, bomb.Y + 30, Flash) < 0.02, "nothing burns before the button");
        }
        using (var explosion = new Png(Shot("explosion")))
            Assert.True(explosion.Share(bomb.X - 40, bomb.Y - 40, bomb.X + 40, bomb.Y + 40, Flash) > 0.3, "the blast flashes where the bomb lay");
        using (var thrown = new Png(Shot("thrown")))
        {
            Assert.True(ShirtNear(thrown, left) < 60 && ShirtNear(thrown, right) < 60, "both humans were thrown from where they stood");
            Assert.True(thrown.Share(bomb.X - 40, bomb.Y - 40, bomb.X + 40, bomb.Y + 40, Flash) < 0.05, "the flash is over");
        }
        using (var smoke = new Png(Shot("smoke")))
            Assert.True(smoke.Share(bomb.X - 80, bomb.Y - 200, bomb.X + 80, bomb.Y, Smoke) > 0.12, "smoke rises from the crater");

        using var beforeMachine = new Png(Shot("before_machine"));
        using var skeleton = new Png(Shot("skeleton"));
        var boneBefore = beforeMachine.Share(0, 150, 1160, 550, Bone);
        var boneAfter = skeleton.Share(0, 150, 1160, 550, Bone);
        Assert.True(ShirtNear(beforeMachine, third) > 150, "the third human stands left of the crater");
        Assert.True(boneAfter > boneBefore + 0.002, $"the machine burnt the human to bone ({boneBefore:P2} of the view before, {boneAfter:P2} after)");
    }
}
