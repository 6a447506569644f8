/*
 * Checks the shape a level names in its [level] section against its map and things.
 * LevelFile.Parse or Load produces the layout, and LevelShapes.Misfit then returns null when the
 * shape fits, or a text saying why it does not. The shipped levels are checked from their files,
 * while small maps in strings pin the rules themselves. A known shape that does not fit still
 * parses; an unknown one is refused by the parser.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;

namespace Ashenreach.Game.Tests.Adventure.Play;

/// <summary>The shape each level names, checked against its map, and the order of shapes through the circles.</summary>
public sealed class LevelShapeTests
{
    public static TheoryData<string> Levels() => new(LevelScenes.Names);

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_shipped_level_names_a_shape_its_map_has(string level)
    {
        var layout = LevelFile.Load(LevelFile.PathOf(level));
        Assert.True(LevelShapes.Misfit(layout) is null, $"{level}: {LevelShapes.Misfit(layout)}");
    }

    [Fact]
    public void No_two_levels_in_a_row_have_one_shape()
    {
        var names = LevelScenes.Names.ToList();
        var shapes = names.Select(n => LevelFile.Load(LevelFile.PathOf(n)).Shape).ToList();
        // Compares each level with the one before it, starting at index 1, so shapes of A, B, B
        // report one pair, the second and third names. The list must hold at least one name, since
        // a negative count makes Range throw.
        var repeats = Enumerable.Range(1, names.Count - 1).Where(i => shapes[i] == shapes[i - 1])
            .Select(i => $"{names[i - 1]} and {names[i]} ({shapes[i]})").ToList();
        Assert.True(repeats.Count == 0, "one shape twice in a row: " + string.Join("; ", repeats));
    }

    // Small maps: S the start, W the gate. Each case names a shape and whether that map has it.
    private const string Tall = "#####\n#.W.#\n#...#\n#...#\n#...#\n#...#\n#...#\n#.S.#\n#####";
    /// <summary>
    /// Tall turned upside down: the same size, with the gate six rows below the start instead of
    /// above it, so only the direction differs.
    /// </summary>
    private const string TallDown = "#####\n#.S.#\n#...#\n#...#\n#...#\n#...#\n#...#\n#.W.#\n#####";
    private const string Wide = "##########\n#S......W#\n##########";
    private const string WideUp = "##########\n#...W....#\n#........#\n#........#\n#...S....#\n##########";
    /// <summary>
    /// Six by six, with the gate one column right of the start and three rows above it, so neither
    /// width nor height dominates.
    /// </summary>
    private const string Square = "######\n#.W..#\n#....#\n#....#\n#S...#\n######";

    /// <summary>
    /// The shape is put into the file text, so each case passes through the parser first. The cases
    /// marked false must get through it without an exception and be turned down by Misfit alone.
    /// </summary>
    [Theory]
    [InlineData(Tall, "shaft", true)]
    [InlineData(TallDown, "shaft", false)]      // tall, but the way goes down
    [InlineData(TallDown, "descent", true)]
    [InlineData(Tall, "descent", false)]
    [InlineData(Wide, "crossing", true)]
    [InlineData(Wide, "shaft", false)]
    [InlineData(Square, "crossing", false)]     // the gate is beside the start, but the map is not wide
    [InlineData(WideUp, "switchback", true)]
    [InlineData(WideUp, "crossing", false)]     // wide, but the gate is straight above the start
    [InlineData(Square, "cavern", true)]
    [InlineData(Tall, "cavern", false)]
    [InlineData(Square, "gauntlet", false)]     // no traps at all
    [InlineData(Square, "vault", false)]
    public void A_map_has_the_shape_whose_rule_it_meets(string map, string shape, bool fits)
    {
        var layout = LevelFile.Parse("shape.txt", $"[level]\ntitle = T\nshape = {shape}\n[map]\n{map}\n");
        Assert.Equal(fits, LevelShapes.Misfit(layout) is null);
    }

    [Fact]
    public void A_gauntlet_needs_three_moving_traps_and_swings_two_ropes_or_vines()
    {
        const string map = "#########\n#1.2.3.4#\n#.......#\n#.......#\n#.......#\n#S.....W#\n#########";
        // Keeps the map fixed and varies only the shape and things, so a changed verdict comes
        // from those. The map offers marks 1 to 4 for them.
        LevelLayout With(string shape, params string[] things) =>
            LevelFile.Parse("shape.txt", $"[level]\ntitle = T\nshape = {shape}\n[map]\n{map}\n[things]\n{string.Join("\n", things)}\n");
        Assert.Null(LevelShapes.Misfit(With("gauntlet", "trap rockfall at 1", "trap saw at 2 path=2,3", "trap rockfall at 4")));
        // Three things, but the rope does not count as a moving trap, which leaves two.
        Assert.NotNull(LevelShapes.Misfit(With("gauntlet", "trap rockfall at 1", "trap rope at 2", "trap rockfall at 4")));
        Assert.Null(LevelShapes.Misfit(With("swings", "trap rope at 1", "trap vine at 2")));
        // The reverse case: the saw moves but is nothing to swing on, so the rope stands alone.
        Assert.NotNull(LevelShapes.Misfit(With("swings", "trap rope at 1", "trap saw at 2 path=2,3")));
    }

    [Fact]
    public void An_unknown_shape_is_refused_at_its_word()
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("shape.txt", "[level]\ntitle = T\nshape = spiral\n[map]\n" + Square + "\n"));
        Assert.Contains("shape.txt:3:", ex.Message);
        Assert.Contains("unknown shape 'spiral'", ex.Message);
    }
}
