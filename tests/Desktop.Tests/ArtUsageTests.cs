/*
 * Round-trips the art usage record through its file and feeds it damaged text. One test plays
 * three runs in turn: record and save, load and record again, load once more, all on one path. The
 * other writes broken files by hand and checks what the loader keeps and logs. xUnit makes a new
 * instance for each case, so folder and log start empty and a log count covers that case only.
 */
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

/// <summary>What the game learns of its art's use comes back the next run, and a damaged file costs only its damaged lines.</summary>
public sealed class ArtUsageTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-usage-").FullName;
    private readonly MemoryDebugLog _log = new();
    private string Path => System.IO.Path.Combine(_dir, RasterCache.UsageFileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Sizes_scenes_and_the_scenes_they_lead_to_come_back_and_a_new_run_s_sizes_replace_old_ones()
    {
        var first = new ArtUsage();
        first.RecordUse("MainMenuScene", "ui/panel", 1.5f);
        first.RecordUse("MainMenuScene", "ui/panel", 1.2f);
        first.RecordUse("Map1Scene", "sandbox/map/tree", 3f);
        first.RecordSwitch("MainMenuScene", "Map1Scene");
        first.RecordSwitch("MainMenuScene", "ModScene");
        first.Save(Path, _log);

        var second = ArtUsage.Load(Path, _log);
        // Within one run the larger factor stands: 1.5 then 1.2 leaves 1.5.
        Assert.Equal(1.5f, second.Factor("ui/panel"));
        Assert.Equal(["ui/panel"], second.ArtOf("MainMenuScene"));
        // The switch recorded last comes first, ahead of the earlier one to Map1Scene.
        Assert.Equal(["ModScene", "Map1Scene"], second.NextOf("MainMenuScene"));
        Assert.Null(second.Factor("ui/unknown"));

        // Drawn smaller now (a smaller UI scale): the next run sizes it for that.
        second.RecordUse("MainMenuScene", "ui/panel", 0.8f);
        // The 1.5 loaded from the file doesn't compete with this run's 0.8, so the factor can
        // shrink between runs, while the tree, not drawn this time, keeps its 3.
        second.Save(Path, _log);
        var third = ArtUsage.Load(Path, _log);
        Assert.Equal(0.8f, third.Factor("ui/panel"));
        Assert.Equal(3f, third.Factor("sandbox/map/tree"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("ashenreach-art-usage 1\nart ui/panel 1.5\nart ui/bad nope\nart ui/tree 2\n\u0000\u0001\n", "line 3 is damaged (and 1 more)")]
    [InlineData("ashenreach-art-usage 1\nart ui/panel 1.5\nart ui/huge 1e30\nart ui/tree 2\n", "line 3 is damaged;")]
    [InlineData("garbage\nart ui/panel 1.5\nart ui/tree 2\n", "line 1 is damaged;")]
    public void A_damaged_line_is_reported_once_for_the_file_and_the_rest_is_kept(string text, string report)
    {
        File.WriteAllText(Path, text);
        var usage = ArtUsage.Load(Path, _log);
        Assert.Equal(1.5f, usage.Factor("ui/panel"));
        Assert.Equal(2f, usage.Factor("ui/tree"));
        var line = Assert.Single(_log.Lines);
        Assert.StartsWith(Path + ": ", line);
        Assert.Contains(report, line);
    }
}
