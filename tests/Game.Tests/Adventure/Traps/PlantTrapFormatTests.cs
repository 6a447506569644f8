/*
 * Parses small level texts with LevelFile.Parse, without building a scene, and checks the values
 * or the error that come back. Each refusal is compared as a whole message, including file, line
 * and column, so rewording an error or adding a line to the shared map breaks these cases. The
 * defaults are read through the typed getters of each thing's Values, with Things in the order the
 * lines were written.
 */
using Ashenreach.Game.Adventure.Player.Levels;

namespace Ashenreach.Game.Tests.Adventure.Traps;

/// <summary>The plant, beast, light and rope lines of a level file: defaults, and refusals at the bad word.</summary>
public sealed class PlantTrapFormatTests
{
    // Marks: 1 top middle, 2 and 3 in the middle row, 4 low; line 11 is the first [things] line.
    private const string Map = "[map]\n#######\n#..1..#\n#.....#\n#2...3#\n#..4..#\n#.....#\n#..S.W#\n#######\n[things]\n";

    /// <summary>
    /// The column counts from 1 and points at the word at fault. In "trap flytrap at 4 reach=0" the
    /// key starts at 19 and its value at 25, so a bad value reports 25, while an unknown key such
    /// as facing reports 19. A missing path has no word of its own, so the trap's name at column 6
    /// is named.
    /// </summary>
    public static TheoryData<string, string> Refused() => new()
    {
        { "trap flytrap at 4 reach=0", "bad.txt:11:25: expected 'reach' between 0.5 and 12, found 0" },
        { "trap wolfgrass at 4 facing=up", "bad.txt:11:28: expected 'left' or 'right' for 'facing', found 'up'" },
        { "trap flytrap at 4 facing=left", "bad.txt:11:19: unknown setting 'facing' for trap 'flytrap'; expected one of reach, windup, strike, shut, return, rest" },
        { "trap firewolf at 2 bullet=ice", "bad.txt:11:27: expected 'fire' or 'poison' for 'bullet', found 'ice'" },
        { "trap flower at 4 every=0.1", "bad.txt:11:24: expected 'every' between 0.2 and 60, found 0.1" },
        { "trap flower at 4 turn=270", "bad.txt:11:23: expected 'turn' between -180 and 180, found 270" },
        { "trap vine at 1 to=8", "bad.txt:11:19: mark '8' for 'to' is not in the map" },
        { "trap flylight at 1", "bad.txt:11:6: trap 'flylight' needs 'path=' (for example path=1,2,3)" },
        { "trap flylight at 1 path=1,2", "bad.txt:11:25: a path needs at least 3 marks, found 2" },
        { "trap rope at 1 spacing=0", "bad.txt:11:24: expected 'spacing' between 0.05 and 1, found 0" },
        { "trap rope at 1 end=anvil", "bad.txt:11:20: expected 'weight' or 'spikes' for 'end', found 'anvil'" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_setting_is_refused_at_its_word(string line, string error)
    {
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("bad.txt", Map + line + "\n"));
        Assert.Equal(error, ex.Message);
    }

    [Fact]
    public void Settings_left_out_take_the_traps_own_defaults()
    {
        var layout = LevelFile.Parse("ok.txt", Map +
            "trap flytrap at 4\ntrap firewolf at 2 facing=right\ntrap flower at 3\ntrap flylight at 1 path=1,3,4,2\n");
        var fly = layout.Things[0].Values;
        // The five times after the reach add up to 2.5 s, the length of a whole default lunge.
        Assert.Equal((2.5f, 0.4f, 0.1f, 0.2f, 0.8f, 1f),
            (fly.Number("reach"), fly.Number("windup"), fly.Number("strike"), fly.Number("shut"), fly.Number("return"), fly.Number("rest")));
        var wolf = layout.Things[1].Values;
        Assert.Equal(("right", 0f, 2f, 10f, 1f, 1f, "fire"),
            (wolf.Word("facing"), wolf.Number("first"), wolf.Number("every"), wolf.Number("speed"), wolf.Number("life"), wolf.Number("fade"), wolf.Word("bullet")));
        // The flower and the firewolf share the bullet setting but not its default: poison here,
        // fire above.
        Assert.Equal("poison", layout.Things[2].Values.Word("bullet"));
        Assert.Equal(4, layout.Things[3].Values.Path("path").Count);
        Assert.Equal(1f, layout.Things[3].Values.Number("speed"));
        var rope = LevelFile.Parse("ok.txt", Map + "trap rope at 2 to=4\n").Things[0].Values;
        Assert.Equal((0.15f, "weight", 3f), (rope.Number("spacing"), rope.Word("end"), rope.Number("length")));
        // A mark resolves to column and row, both from zero, with rows counted up from the bottom:
        // mark 4 is in the fourth row from below, hence row 3.
        Assert.Equal((3, 3), rope.Mark("to"));
    }
}
