/*
 * Checks the text level format from parsing to play. Strings go through LevelFile.Parse, which
 * returns a layout or throws LevelFormatException with a message of the form file:line:column:
 * reason, and some layouts then go to LevelPathSearch to see whether a route to the gate exists.
 * The second class takes such errors through a running host: LevelScenes.Build gets the path of a
 * bad or absent file, and the scene must report the error and then give way to the map scene.
 * Lines and columns in messages count from 1, while layout cells count from 0 with row 0 at the
 * bottom.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.Game.Content.Scenes.Adventure.Levels;
using Ashenreach.Game.Shell;
using Ashenreach.Platform;
using static Ashenreach.Game.Tests.Adventure.Play.PlayFixture;

namespace Ashenreach.Game.Tests.Adventure.Play;

public sealed class LevelFormatTests
{
    private const string Map = "[map]\n#####\n#.W.#\n#...#\n#.S.#\n#####\n";

    /// <summary>
    /// Pairs of a text and the whole message it must raise. Columns point at the offending word: in
    /// "camera = big" the name, spaces and equals sign fill columns 1 to 9, so the value is
    /// reported at 10. A missing thing has no word to point at: a map without a start is reported
    /// at its [map] header, and a file that ends before any map at the line after its last.
    /// </summary>
    public static TheoryData<string, string> Malformed() => new()
    {
        { "title = x\n" + Map, "bad.txt:1:1: expected a section header such as [level] before anything else" },
        { "[levels]\n" + Map, "bad.txt:1:1: unknown section [levels]; expected [level], [map] or [things]" },
        { "[level\n" + Map, "bad.txt:1:1: expected ']' to close the section name" },
        { "[level]\ntitle\n" + Map, "bad.txt:2:1: expected 'name = value'" },
        { "[level]\n  speed = 3\n" + Map, "bad.txt:2:3: unknown setting 'speed'; expected one of title, camera, tutorial, hint, head_radius, arena, shape" },
        { "[level]\ncamera = big\n" + Map, "bad.txt:2:10: expected a number for 'camera', found 'big'" },
        { "[level]\ncamera = 100\n" + Map, "bad.txt:2:10: expected 'camera' between 3 and 20, found 100" },
        { "[level]\nhint = yes\n" + Map, "bad.txt:2:8: expected 'on' or 'off' for 'hint', found 'yes'" },
        { "[level]\nhint = on\nhint = off\n" + Map, "bad.txt:3:1: 'hint' is set twice" },
        { "[level]\n[level]\n" + Map, "bad.txt:2:1: a second [level] section; each section appears once" },
        { "[level]\ntitle = x\n", "bad.txt:3:1: expected a [map] section" },
        { "[map]\n\n", "bad.txt:1:1: expected rows of the map after [map]" },
        { "[map]\n#####\n#.W.#\n#.Q.#\n#.S.#\n", "bad.txt:4:3: unexpected 'Q' in the map; see the legend in README.md" },
        { "[map]\n#####\n#.W.#\n#\t..#\n#.S.#\n", "bad.txt:4:2: a tab in the map; use '.' for air so columns line up" },
        { "[map]\n#####\n#.W.#\n#...#\n#...#\n", "bad.txt:1:1: expected a start 'S' in the map" },
        { "[map]\n#####\n#.WS#\n#...#\n#.S.#\n", "bad.txt:5:3: a second start 'S' (the first is at line 3, column 4); a level has one" },
        { "[map]\n#####\n#...#\n#.S.#\n", "bad.txt:1:1: expected a win area in the map ('W' ends the level, 'X' ends the circle)" },
        { "[map]\n#####\n#.W.#\n#AAA#\n#.S.#\n", "bad.txt:4:2: door 'A' has no key 'a' in the map" },
        { "[map]\n#####\n#.W.#\n#.b.#\n#.S.#\n", "bad.txt:4:3: key 'b' has no door 'B' in the map" },
        { "[map]\n#####\n#AW.#\n#.AA#\n#aS.#\n", "bad.txt:4:3: door 'A' must be one straight unbroken run of cells (a column or a row)" },
        { Map + "[things]\nsaw at 1\n", "bad.txt:8:1: expected 'trap' or 'boss' to start the line, found 'saw'" },
        { Map + "[things]\ntrap saw 1\n", "bad.txt:8:10: expected 'trap KIND at MARK' (MARK is a digit 1-9 of the map), found '1'" },
        { Map + "[things]\nboss dragon at 2\n", "bad.txt:8:6: unknown boss 'dragon'; the game knows plant, tornado, wolf, zone" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_faulty_file_is_refused_with_one_line_naming_the_place_and_what_was_expected(string text, string error)
    {
        // Assert.Throws accepts this exact type and no subclass, so a different exception escaping
        // the parser fails the case as well.
        var ex = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("bad.txt", text));
        Assert.Equal(error, ex.Message);
        Assert.DoesNotContain('\n', ex.Message);
    }

    [Fact]
    public void Things_lines_name_a_mark_of_the_map_and_carry_their_settings()
    {
        // Registered ahead of both parses that name this kind. The builder does nothing because
        // the test reads only the parsed line and builds no scene.
        LevelThings.Register(LevelThings.Trap, "test_spinner", _ => { });
        var layout = LevelFile.Parse("ok.txt", "[map]\n#####\n#.W.#\n#.1.#\n#.S.#\n#####\n[things]\ntrap test_spinner at 1 speed=2.5 dir=left ; a comment\n");
        var thing = Assert.Single(layout.Things);
        // The mark is in the third of five rows, so it is row 2 from either end; its column counts
        // from 0 at the left wall.
        Assert.Equal(("trap", "test_spinner", '1', 2, 2), (thing.Category, thing.Kind, thing.Marker, thing.Column, thing.Row));
        Assert.Equal("2.5", thing.Settings["speed"]);
        Assert.Equal("left", thing.Settings["dir"]);
        // The error points at the mark, not at the start of the line: "trap test_spinner at "
        // takes 21 characters, which puts the 4 at column 22.
        var missing = Assert.Throws<LevelFormatException>(() => LevelFile.Parse("ok.txt", "[map]\n#####\n#.W.#\n#.S.#\n[things]\ntrap test_spinner at 4\n"));
        Assert.Equal("ok.txt:6:22: mark '4' is not in the map", missing.Message);
    }

    [Fact]
    public void The_map_reads_top_row_first_with_row_zero_at_the_bottom_and_ragged_rows_padded_with_air()
    {
        // Five rows put the top wall at row 4 and the start, just above the bottom wall, at row 1.
        // The row "#.W" is two cells short and is filled with air, even at the edge where the
        // other rows have rock. The part of the title after the semicolon is dropped.
        var layout = LevelFile.Parse("ok.txt", "[level]\ntitle = Test ; named\n[map]\n#####\n#.W\n#a.A#\n#.S.#\n#####\n");
        Assert.Equal((5, 5), (layout.Width, layout.Height));
        Assert.Equal((2, 1), layout.Start);
        Assert.Equal(Cell.WinArea, layout.At(2, 3));
        Assert.Equal(Cell.Air, layout.At(3, 3));
        // A column left of the grid reads as rock instead of throwing.
        Assert.Equal(Cell.Rock, layout.At(-1, 0));
        Assert.Equal("Test", layout.Title);
        Assert.Equal(new LevelDoor('A', 3, 2, 3, 2), Assert.Single(layout.Doors));
    }

    [Fact]
    public void A_path_past_moving_traps_is_found_but_not_claimed_as_a_proof_that_the_level_can_be_won()
    {
        // The marks 1 and 2 have no [things] lines here. That still parses and leaves no trap in
        // the level, so the path counts as proven.
        var open = LevelFile.Parse("x.txt", "[map]\n#######\n#..W..#\n#.....#\n#1...2#\n#.....#\n#..S..#\n#######\n");
        Assert.True(LevelPathSearch.Search(open).Proven);
        // The same map with a saw on mark 1. The route is still found, but the saw is listed as
        // unmodelled, and that is enough to withhold the proof.
        var sawn = LevelFile.Parse("x.txt", "[map]\n#######\n#..W..#\n#.....#\n#1...2#\n#.....#\n#..S..#\n#######\n[things]\ntrap saw at 1 path=1,2\n");
        var result = LevelPathSearch.Search(sawn);
        Assert.True(result.Found);
        Assert.False(result.Proven);
        Assert.Equal("saw", Assert.Single(result.Unmodelled).Kind);
    }

    [Fact]
    public void A_walled_in_gate_has_no_path_and_a_door_without_its_key_in_reach_has_none_either()
    {
        Assert.False(LevelPathSearch.Search(LevelFile.Parse("x.txt", "[map]\n#######\n#..W..#\n#######\n#.....#\n#..S..#\n#######\n")).Found);
        // The key lies in a one-cell pocket with rock on all four sides, and the door fills the
        // only gap in the wall below the gate.
        var locked = LevelFile.Parse("x.txt", "[map]\n#######\n#..W..#\n#.....#\n###A###\n#a#...#\n###.S.#\n#######\n");
        Assert.False(LevelPathSearch.Search(locked).Found);
        var open = LevelFile.Parse("x.txt", "[map]\n#######\n#..W..#\n#.....#\n###A###\n#.....#\n#.....#\n#a..S.#\n#######\n");
        var result = LevelPathSearch.Search(open);
        Assert.True(result.Found);
        // Events come in the order of the route, so the key has to precede the door it opens.
        Assert.Equal(new[] { "key a", "door A", "win" }, result.Events);
    }
}

public sealed class RefusedLevelTests
{
    [Fact]
    public void A_faulty_level_file_shows_its_error_and_returns_to_the_map()
    {
        var path = Path.Combine(Path.GetTempPath(), "ashenreach-bad-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "[map]\n#####\n#.W.#\n#.Z.#\n#.S.#\n");
        try
        {
            var host = NewHost();
            // The builder reads the file when the scene is loaded, so the file must stay on disk
            // until then; the finally block removes it even if an assertion fails.
            host.Engine.Scenes.Catalogue.Add("Broken", scene => LevelScenes.Build(scene, path));
            host.Load("Broken");
            host.Step();
            // The message carries the bare file name, not the full path handed to Build.
            var expected = Path.GetFileName(path) + ":4:3: unexpected 'Z' in the map; see the legend in README.md";
            Assert.Contains(expected, host.Log.Lines);
            Assert.Equal(expected, host.Engine.Find("Error")!.GetComponent<Text>()!.Content);
            // Goes slightly past the delay so that the scene change is complete when it is
            // checked.
            host.StepSeconds(LevelScenes.RefusedSecondsBeforeMap + 0.2);
            Assert.Equal(SceneNames.ChooseMaps, host.Engine.Scenes.ActiveSceneName);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_missing_level_file_is_refused_the_same_way()
    {
        var host = NewHost();
        host.Engine.Scenes.Catalogue.Add("Gone", scene => LevelScenes.Build(scene, "/nonexistent/9_9.txt"));
        host.Load("Gone");
        host.Step();
        // Only the start of the line is compared, which leaves the rest of the message free to
        // vary.
        Assert.Contains(host.Log.Lines, l => l.StartsWith("9_9.txt:1:1: cannot read the level file"));
        // Escape leaves the refusal at once, without waiting out the delay.
        host.TapKey(Key.Escape);
        host.Step();
        Assert.Equal(SceneNames.ChooseMaps, host.Engine.Scenes.ActiveSceneName);
    }
}
