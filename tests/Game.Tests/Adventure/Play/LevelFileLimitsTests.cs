/*
 * Gives the level reader and the scene builder files that are too large, break while being built
 * or cannot be won, and checks the single message that comes back, in the form name:line:column:
 * text. The size caps are tried on text in memory through Parse and on a real file through
 * TryLoad. The other cases add a scene to the catalogue that builds from a temporary file, then
 * load it and read the log. TestingLevel owns that file and deletes it when the test ends.
 */
using System.Text;
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>A hostile level file costs the player that level, with one line and the way back, never the game.</summary>
public sealed class LevelFileLimitsTests
{
    /// <summary>
    /// The end of a small map with a win area and a start, so the lack of either cannot be the
    /// reason an oversized map is refused.
    /// </summary>
    private const string Tail = "#.W.#\n#...#\n#.S.#\n#####\n";

    public static TheoryData<string, string> Oversized() => new()
    {
        { "[map]\n" + new string('#', 513) + "\n" + Tail, "big.txt:2:513: the map is wider than 512 cells" },
        { "[map]\n" + new string('#', 512) + "\n" + Tail + string.Concat(Enumerable.Repeat("#...#\n", 4092)), "big.txt:4098:1: the map is taller than 4096 rows" },
        // The reported case: a row of a million cells and thousands of rows.
        { "[map]\n" + new string('.', 1_000_000) + "\n" + string.Concat(Enumerable.Repeat("#\n", 5000)), "big.txt:2:513: the map is wider than 512 cells" },
        { "[map]\n" + new string('#', 4_300_000), "big.txt:1:1: the level is 4199 KB of text; a level file is at most 4096 KB" },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void A_map_past_the_size_caps_is_refused_at_its_place_before_the_map_is_allocated(string text, string error)
    {
        // The count is for this thread only, so tests running on other threads do not disturb it.
        // The limit below, 64L << 20, is 64 MB.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("big.txt", text));
        Assert.Equal(error, ex.Message);
        // Reading the text costs a few copies of it; a map of the asked size would cost gigabytes.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Fact]
    public void The_largest_map_allowed_still_loads()
    {
        var rows = new StringBuilder("[map]\n");
        rows.Append(new string('#', LevelFile.MaxMapWidth)).Append('\n');
        // Three rows are left out for the top wall, the row with the start and win area, and the
        // bottom wall, which makes 4096 in all. Each row is exactly 512 wide: here 1 + 510 + 1, in
        // the next one 2 + 508 + 2.
        for (var i = 0; i < LevelFile.MaxMapHeight - 3; i++) rows.Append('#').Append(new string('.', LevelFile.MaxMapWidth - 2)).Append("#\n");
        rows.Append("#S").Append(new string('.', LevelFile.MaxMapWidth - 4)).Append("W#\n");
        rows.Append(new string('#', LevelFile.MaxMapWidth)).Append('\n');
        var layout = LevelFile.Parse("max.txt", rows.ToString());
        Assert.Equal((LevelFile.MaxMapWidth, LevelFile.MaxMapHeight), (layout.Width, layout.Height));
    }

    private static TestingLevel WithFile(string text) => new(text);

    private sealed class TestingLevel : IDisposable
    {
        public TestingLevel(string text)
        {
            // The new Guid gives each test its own file, even when tests run at once.
            // System.IO.Path is written in full because the property Path hides the class name
            // here.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "ashenreach-level-" + Guid.NewGuid().ToString("N") + ".txt");
            File.WriteAllText(Path, text);
        }

        public string Path { get; }
        /// <summary>
        /// Messages carry the file's name without its folder, so the expected texts are built from
        /// this.
        /// </summary>
        public string Name => System.IO.Path.GetFileName(Path);
        public void Dispose() => File.Delete(Path);
    }

    [Fact]
    public void A_file_too_big_to_be_a_level_is_refused_before_it_is_read()
    {
        // Semicolons take one byte each, so the file is 10 bytes over the cap. The size is shown
        // in whole KB, which is why the message gives 4096 for both the file and the limit.
        using var level = WithFile(new string(';', (int)LevelFile.MaxFileBytes + 10));
        Assert.False(LevelFile.TryLoad(level.Path, out _, out var error));
        Assert.Equal($"{level.Name}:1:1: the file is 4096 KB; a level file is at most 4096 KB", error);
    }

    [Fact]
    public void Any_fault_while_building_a_level_is_one_line_and_the_way_back_to_the_map()
    {
        // The exception text has two lines on purpose: only the first may reach the report, which
        // has to stay on one line.
        LevelThings.Register(LevelThings.Trap, "test_breaks", _ => throw new InvalidOperationException("the builder broke\nsecond line"));
        using var level = WithFile("[map]\n#####\n#.W.#\n#.1.#\n#.S.#\n#####\n[things]\ntrap test_breaks at 1\n");
        var host = NewHost();
        // The file is read when the scene is built, not here, so it must exist until the load is
        // done; the using declaration keeps it to the end of the test.
        host.Engine.Scenes.Catalogue.Add("Breaks", scene => LevelScenes.Build(scene, level.Path));
        host.Load("Breaks");
        host.Step();
        var expected = $"{level.Name}:1:1: the level could not be read (InvalidOperationException: the builder broke)";
        Assert.Contains(expected, host.Log.Lines);
        Assert.Equal(expected, host.Engine.Find("Error")!.GetComponent<Text>()!.Content);
        // Nothing of the half-built level is left playing behind the message.
        Assert.Null(host.Engine.Find("Player"));
        // Escape is the way back: from the error text it leads to the map scene.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(SceneNames.ChooseMaps, host.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void A_level_whose_win_area_cannot_be_reached_is_reported_at_its_start()
    {
        // A full row of wall separates W from S. The start is in the fourth cell of the file's
        // sixth line, hence 6:4 in the message.
        const string walled = "[map]\n#######\n#..W..#\n#######\n#.....#\n#..S..#\n#######\n";
        Assert.Equal("walled.txt:6:4: no way from the start 'S' to a win area with the soul's own movement; the level may not be winnable",
            LevelFile.Unwinnable(LevelFile.Parse("walled.txt", walled)));
        using var level = WithFile(walled);
        var host = NewHost();
        host.Engine.Scenes.Catalogue.Add("Walled", scene => LevelScenes.Build(scene, level.Path));
        host.Load("Walled");
        host.Step();
        // The report must appear once, not again with each step.
        Assert.Single(host.Log.Lines, l => l.StartsWith(level.Name + ":6:4: no way from the start"));
        // The shipped levels are the counter-check: each must have a way to a win area, so a false
        // alarm or a level edited into a dead end fails here.
        foreach (var shipped in LevelScenes.Names) Assert.Null(LevelFile.Unwinnable(LevelFile.Load(LevelFile.PathOf(shipped))));
    }
}
