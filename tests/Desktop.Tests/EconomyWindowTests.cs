using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>The sandbox's way in, in the real window: start, mode, main menu and its welcome gift, a rewarded video for crystals,
/// a purchase in the store, the map, and a ragdoll and the bought crate dragged out of the palettes.</summary>
public sealed class EconomyWindowTests : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-economy-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string File(string name) => Path.Combine(_dir, name);

    [WindowFact]
    public void A_new_player_earns_crystals_buys_a_crate_and_drags_it_and_a_ragdoll_onto_the_map()
    {
        var close = AdLayout.ScriptPoint(AdOverlay.CloseButtonRect, W, H);
        var script = File("economy.script");
        // The first palette button sits at 5.9 % 66.3 % of the window; the crate's buy button on the
        // store's props page at (213, 134).
        System.IO.File.WriteAllText(script, $"""
            @10 click StartButton
            @+20 click SandboxButton
            @+30 screenshot {File("menu.png")}
            @+5 click GetGiftButton
            @+10 click AccepteButton
            @3s click FreeCrystalsButton
            @+10 click OkButton
            @+350 tap {close}
            @+10 screenshot {File("paid.png")}
            @+5 click StoreButton
            @+10 click MapStoreButton1
            @+10 click TabProps
            @+10 screenshot {File("store.png")}
            @+5 tap 213 134
            @+10 screenshot {File("bought.png")}
            @+5 click MapStoreBackButton
            @+5 click StoreBackButton
            @+5 click PlayButton
            @+10 click MapButton1
            @+90 tap {close}
            @+30 screenshot {File("map.png")}
            @+5 click Category People
            @+10 drag 5.9% 66.3% to 35% 45% over 30
            @+60 screenshot {File("ragdoll.png")}
            @+5 click Category Props
            @+10 drag 5.9% 66.3% to 60% 55% over 30
            @+60 screenshot {File("crate.png")}
            @+2 quit
            """);
        var result = DesktopProgram.Run(["--data-dir", File("data"), "--width", $"{W}", "--height", $"{H}", "--mute", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains("no widget named") || l.Contains("couldn't be loaded") || l.Contains(" failed: "));
        Assert.Contains(result.ErrorLines, l => l.Contains("reward of 50 crystals paid, balance 70"));

        bool Gold(SkiaSharp.SKColor c) => Png.Near(c, "#f5c542", 40);
        using (var paid = new Png(File("paid.png")))
            Assert.True(paid.Share(1085, 40, 1150, 90, Gold) > 0.05, "the balance shows the paid crystals");
        using (var map = new Png(File("map.png")))
        {
            // Empty but for the scenery: the hint along the bottom, no ragdoll's cap anywhere.
            Assert.True(map.Share(300, 640, 980, 700, c => c.Red > 220 && c.Green > 210 && c.Blue > 180) > 0.03, "the hint's letters");
            Assert.True(map.Share(150, 150, 1150, 520, c => Png.Near(c, "#e8523f", 30)) < 0.001, "nothing on the meadow yet");
        }
        using (var ragdoll = new Png(File("ragdoll.png")))
            Assert.True(ragdoll.Share(350, 200, 560, 540, c => Png.Near(c, "#3f6fb5", 40)) > 0.01, "the human's blue shirt where it was dropped");
        using var crate = new Png(File("crate.png"));
        Assert.True(crate.Share(640, 250, 900, 540, c => Png.Near(c, "#c98b4e", 40) || Png.Near(c, "#a06a35", 40)) > 0.05, "the crate's wood where it was dropped");
    }
}
