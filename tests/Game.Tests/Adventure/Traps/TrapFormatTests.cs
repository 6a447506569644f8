/*
 * Feeds small level texts to LevelFile.Parse and checks both outcomes: the exact message for a
 * refused trap line, and the values read from a good one. Map supplies a fixed header, so a trap
 * line added to it has a known line number, and marks 1 to 3 have known cells. The static
 * constructor registers an extra kind, test_walker, which must be known before a line using it is
 * parsed. The last test compares the shipped kinds with the level readme on disk.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Traps;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The trap lines of a level file: each kind's settings, their defaults, and the refusals naming the bad word.</summary>
public sealed class TrapFormatTests
{
    // Marks: 1 top middle, 2 two rows above the start, 3 at the right; line 9 is the first [things] line.
    private const string Map = "[map]\n#######\n#..1..#\n#.....#\n#W...3#\n#..2..#\n#.....#\n#..S..#\n#######\n[things]\n";

    /// <summary>
    /// xUnit makes a new instance for each test case, so registering in an instance constructor
    /// would repeat it; a static constructor runs once, before the first use of the class.
    /// </summary>
    static TrapFormatTests()
    {
        // A kind with a path, so the path rules are checked apart from any one trap.
        LevelThings.Register(new ThingKind(LevelThings.Trap, "test_walker", new ThingSetting[]
        {
            ThingSetting.Path("path", "waypoints"),
            ThingSetting.Word("move", "shuttle", new[] { "shuttle", "loop" }, "how it runs"),
        }, _ => { }));
    }

    public static TheoryData<string, string> Refused() => new()
    {
        { "trap rockfall at 1 spd=2", "bad.txt:11:20: unknown setting 'spd' for trap 'rockfall'; expected one of to, drop, delay, speed, wait, size" },
        { "trap rockfall at 1 speed=fast", "bad.txt:11:26: expected a number for 'speed', found 'fast'" },
        { "trap rockfall at 1 delay=-1", "bad.txt:11:26: expected 'delay' between 0 and 30, found -1" },
        { "trap rockfall at 1 speed=NaN", "bad.txt:11:26: expected a number for 'speed', found 'NaN'" },
        { "trap rockfall at 1 to=7", "bad.txt:11:23: mark '7' for 'to' is not in the map" },
        { "trap rockfall at 1 to=22", "bad.txt:11:23: expected a map mark 1-9 for 'to', found '22'" },
        { "trap rockfall at 1 speed=1 speed=2", "bad.txt:11:28: 'speed' is set twice" },
        { "trap test_walker at 1", "bad.txt:11:6: trap 'test_walker' needs 'path=' (for example path=1,2)" },
        { "trap test_walker at 1 path=2", "bad.txt:11:28: a path needs at least 2 marks, found 1" },
        { "trap test_walker at 1 path=2,3,8", "bad.txt:11:32: waypoint mark '8' is not in the map" },
        { "trap test_walker at 1 path=2,,3", "bad.txt:11:30: expected map marks 1-9 joined by commas for 'path', found ''" },
        { "trap test_walker at 1 path=2,3 move=bounce", "bad.txt:11:37: expected 'shuttle' or 'loop' for 'move', found 'bounce'" },
        // Each kind's own words.
        { "trap doublerock at 1 axis=diagonal", "bad.txt:11:27: expected 'vertical' or 'horizontal' for 'axis', found 'diagonal'" },
        { "trap doublerock at 1 gap=0", "bad.txt:11:26: expected 'gap' between 1 and 20, found 0" },
        { "trap hangingrock at 1 reach=far", "bad.txt:11:29: expected a number for 'reach', found 'far'" },
        { "trap hangingrock at 1 to=2", "bad.txt:11:23: unknown setting 'to' for trap 'hangingrock'; expected one of reach, width, size" },
        { "trap saw at 1", "bad.txt:11:6: trap 'saw' needs 'path=' (for example path=1,2)" },
        { "trap saw at 1 path=1", "bad.txt:11:20: a path needs at least 2 marks, found 1" },
        { "trap saw at 1 path=1,9", "bad.txt:11:22: waypoint mark '9' is not in the map" },
        { "trap saw at 1 path=1,2 move=circle", "bad.txt:11:29: expected 'shuttle' or 'loop' for 'move', found 'circle'" },
        { "trap sawonrock at 1 to=8", "bad.txt:11:24: mark '8' for 'to' is not in the map" },
        { "trap sawonrock at 1 saw=0.1", "bad.txt:11:25: expected 'saw' between 0.3 and 6, found 0.1" },
        { "trap sawmachine at 1 swing=200", "bad.txt:11:28: expected 'swing' between 0 and 170, found 200" },
        { "trap sawmachine at 1 speed=2", "bad.txt:11:28: expected 'speed' between 0.001 and 1, found 2" },
        { "trap lion at 1 facing=up", "bad.txt:11:23: expected 'right' or 'left' for 'facing', found 'up'" },
        { "trap lion at 1 life=0", "bad.txt:11:21: expected 'life' between 0.1 and 10, found 0" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_setting_is_refused_at_its_word_with_what_was_expected(string line, string error)
    {
        // Assert.Throws accepts this exact exception type, not a subclass, and the whole message
        // is compared, so rewording an error or renaming or reordering the listed settings means
        // changing the rows above.
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("bad.txt", Map + line + "\n"));
        Assert.Equal(error, ex.Message);
    }

    [Fact]
    public void Settings_left_out_take_their_defaults_and_marks_become_cells()
    {
        var layout = LevelFile.Parse("ok.txt", Map + "trap rockfall at 1 speed=0.5\ntrap test_walker at 3 path=3,2,1 move=loop\n");
        var rock = layout.Things[0].Values;
        // Only speed is written in the line; the 0, 0.2 and 3 are the defaults of delay, wait and
        // drop.
        Assert.Equal((0.5f, 0f, 0.2f, 3f), (rock.Number("speed"), rock.Number("delay"), rock.Number("wait"), rock.Number("drop")));
        // An optional mark that is left out reads as null, which tells it apart from a real cell.
        Assert.Null(rock.Mark("to"));
        var walker = layout.Things[1].Values;
        // Cells are column and row from zero, rows counted from the bottom wall upwards. Mark 3
        // sits in column 5 of the fourth of eight text rows, which gives (5, 4). The path keeps
        // the order written, 3, 2, 1, not the order of the marks.
        Assert.Equal(new[] { (5, 4), (3, 3), (3, 6) }, walker.Path("path"));
        Assert.Equal("loop", walker.Word("move"));
    }

    [Fact]
    public void An_unknown_kind_is_refused_naming_every_kind_the_game_knows()
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("bad.txt", Map + "trap catapult at 1\n"));
        Assert.StartsWith("bad.txt:11:6: unknown trap 'catapult'; the game knows ", ex.Message);
        // Looks for the names one by one, so the list in the message may come in any order.
        foreach (var kind in ThingKinds.All.Where(k => k.Category == LevelThings.Trap)) Assert.Contains(kind.Kind, ex.Message);
    }

    /// <summary>
    /// Adding a kind or a setting without naming it in the readme fails here. The names must stand
    /// in backquotes, so a chance mention in the prose does not count.
    /// </summary>
    [Fact]
    public void Every_shipped_kind_is_documented_in_the_level_readme_with_each_of_its_settings()
    {
        var readme = File.ReadAllText(Path.Combine(RepoFolder(), "src", "Game", "Content", "Levels", "README.md"));
        foreach (var kind in ThingKinds.All)
        {
            // A kind may have no settings list at all, hence the fallback to an empty array below.
            Assert.Contains($"`{kind.Kind}`", readme);
            foreach (var setting in kind.Settings ?? Array.Empty<ThingSetting>())
                Assert.Contains($"`{setting.Name}`", readme);
        }
    }

    private static string RepoFolder()
    {
        // Climbs from the folder the tests run in until one holds the solution file. Past the root
        // Parent is null, which ends the loop and leads to the exception, so the tests must run
        // from inside the repository.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Ashenreach.sln not found above " + AppContext.BaseDirectory);
    }
}
