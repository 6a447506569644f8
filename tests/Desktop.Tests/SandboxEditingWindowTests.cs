using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// The map's editing in the real window: a Shift-drag box around two of the four ragdolls, Ctrl+D
/// copying them beside themselves, the menu of a long press, the scene saved through the Scenes menu,
/// the map cleared, and the scene loaded back from the list of saved scenes with its picture.
/// </summary>
public sealed class SandboxEditingWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-edit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    private static bool Skin(SKColor c) => Png.Near(c, "#f1c7a1", 30);
    private static bool Bone(SKColor c) => Png.Near(c, "#f1ecdf", 14);

    [WindowFact]
    public void A_boxed_group_is_copied_saved_cleared_and_loaded_back()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        var script = Path.Combine(_dir, "edit.script");
        File.WriteAllLines(script, new[]
        {
            // The human (x -6) and the skeleton (x -2), boxed from the sky to the ground.
            "@30 keydown LeftShift",
            "@+1 drag world -7.6 2 to world -0.4 -6.5 over 20",
            "@+10 screenshot " + Shot("boxing"),
            "@+15 keyup LeftShift",
            "@+1 screenshot " + Shot("boxed"),
            "@+1 keydown LeftControl",
            "@+1 key D",
            "@+1 keyup LeftControl",
            "@+20 screenshot " + Shot("copied"),
            // A long press on the zombie's chest opens its menu; Escape closes it.
            "@+1 press world 2 -1",
            "@+45 screenshot " + Shot("menu"),
            "@+1 release",
            "@+2 key Escape",
            "@+5 click Scenes",
            "@+5 click Save Scene",
            "@+5 click Save",
            "@+10 click Delete All",
            "@+20 screenshot " + Shot("cleared"),
            "@+1 click Scenes",
            "@+5 click Load Scene",
            "@+5 screenshot " + Shot("list"),
            "@+1 click Scene Card 0",
            "@+20 screenshot " + Shot("loaded"),
            "@+2 quit",
        });
        var result = DesktopProgram.Run(["--data-dir", data, "--width", "1280", "--height", "720", "--scene", "SandboxCheck", "--script", script]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}; stderr:\n{result.Stderr}");
        Assert.DoesNotContain(result.ErrorLines, l => l.Contains(" failed: ") || l.Contains("no widget named"));
        var output = result.Stdout + result.Stderr;
        Assert.Contains("Sandbox: Saved \"Scene 1\"", output);
        Assert.Contains("Sandbox: Loaded \"Scene 1\"", output);

        var file = Path.Combine(data, "scenes", "Scene 1.json");
        Assert.True(File.Exists(file) && File.Exists(Path.Combine(data, "scenes", "Scene 1.png")), "the scene and its picture are saved");
        var json = File.ReadAllText(file);
        Assert.Equal(6, json.Split("\"kind\"").Length - 1);

        using var boxed = new Png(Shot("boxed"));
        using var copied = new Png(Shot("copied"));
        using var cleared = new Png(Shot("cleared"));
        using var loaded = new Png(Shot("loaded"));
        using var list = new Png(Shot("list"));
        double SkinShare(Png p) => p.Share(0, 120, 1280, 560, Skin);
        double BoneShare(Png p) => p.Share(0, 120, 1280, 560, Bone);
        Assert.True(SkinShare(copied) > SkinShare(boxed) * 1.6, $"a second human stands beside the first ({SkinShare(boxed):P2} -> {SkinShare(copied):P2})");
        Assert.True(BoneShare(copied) > BoneShare(boxed) * 1.4, $"and a second skeleton ({BoneShare(boxed):P2} -> {BoneShare(copied):P2})");
        Assert.True(SkinShare(cleared) < SkinShare(boxed) * 0.05, $"the map is cleared ({SkinShare(cleared):P2})");
        Assert.True(Math.Abs(SkinShare(loaded) - SkinShare(copied)) < SkinShare(copied) * 0.25, $"the scene is back ({SkinShare(copied):P2} -> {SkinShare(loaded):P2})");
        // The list's card shows the scene's picture: sky blue with the humans' blue blocks in it.
        Assert.True(list.Share(280, 150, 520, 280, c => Png.Near(c, "#9fd6f5", 20)) > 0.3, "the card's picture shows");
    }
}
