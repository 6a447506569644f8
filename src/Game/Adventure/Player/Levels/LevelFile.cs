/*
 * Turns the text of a level into a LevelLayout, or throws at the first fault found. Parse works in
 * two passes: it sorts the lines into settings, map rows and thing lines, each with its line
 * number, then ApplySettings, ReadMap and ReadThings fill one layout in that order, since the
 * later ones look at what the earlier ones stored. Load puts the disk in front of Parse, and
 * TryLoad turns exceptions into a message. Unwinnable is a separate question that a caller asks of
 * a finished layout. Nothing is kept between calls: the working state is local and passed along.
 */
using System.Globalization;

namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// Reads the adventure's level files (the format is described in Content/Levels/README.md). A file with a
/// fault is refused as a whole with one <see cref="LevelFormatException"/> naming the file, line and column.
/// </summary>
public static class LevelFile
{
    /// <summary>
    /// Cuts the rest of a line wherever it stands, in a title or a map row too, so it can be
    /// neither a map character nor part of a value.
    /// </summary>
    public const char Comment = ';';

    /// <summary>The largest map a level may ask for: wide enough for any room, tall enough for a long climb.</summary>
    public const int MaxMapWidth = 512;
    public const int MaxMapHeight = 4096;
    /// <summary>The largest level file read (room for the largest map and its things); a file past it is refused before it is read.</summary>
    public const long MaxFileBytes = 4 << 20;

    /// <summary>
    /// A name here needs its own case in ApplySettings: this list only lets the name through, and a
    /// name without a case would be accepted and then do nothing.
    /// </summary>
    private static readonly string[] SettingNames = { "title", "camera", "tutorial", "hint", "head_radius", "arena", "shape" };

    /// <summary>The folder the shipped levels are copied to beside the program.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Levels");

    public static string PathOf(string levelName) => Path.Combine(Folder, levelName + ".txt");

    /// <summary>Reads and checks a level file; a missing or unreadable file is refused like a faulty one.</summary>
    public static LevelLayout Load(string path)
    {
        // Messages carry the bare file name, not the folder it was read from.
        var name = Path.GetFileName(path);
        string text;
        try
        {
            // Length throws FileNotFoundException for a missing file; that is an IOException, so
            // the handler below turns it into a format fault.
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
                throw new LevelFormatException(name, 1, 1, $"the file is {size / 1024} KB; a level file is at most {MaxFileBytes / 1024} KB");
            text = System.IO.File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LevelFormatException(name, 1, 1, "cannot read the level file (" + ex.GetType().Name + ")");
        }
        return Parse(name, text);
    }

    /// <summary>Loads a level, or gives the one line that says why it cannot be played.</summary>
    public static bool TryLoad(string path, out LevelLayout? layout, out string? error)
    {
        // One of the two results is null on each way out: a layout without an error, or an error
        // without a layout. Whether the level can be won is not asked here; that takes a call to
        // Unwinnable.
        try
        {
            layout = Load(path);
            error = null;
            return true;
        }
        catch (LevelFormatException ex)
        {
            layout = null;
            error = ex.Message;
            return false;
        }
        catch (Exception ex)
        {
            // A fault of the reader itself still costs the player only this level, with the same one line.
            layout = null;
            error = Unexpected(Path.GetFileName(path), ex);
            return false;
        }
    }

    /// <summary>The one line for an exception that is not a format fault, in the same FILE:LINE:COL form.</summary>
    public static string Unexpected(string file, Exception ex) =>
        $"{file}:1:1: the level could not be read ({ex.GetType().Name}: {ex.Message.Split('\n')[0]})";

    /// <summary>
    /// Why the soul cannot finish the level with its own movement, or null when a way exists. Levels too big
    /// for the search to check are not judged.
    /// </summary>
    public static string? Unwinnable(LevelLayout layout)
    {
        // Each distinct key letter doubles the count, as it may be held or not; two 'a' keys count
        // once. With letters a to e the factor is at most 32, and the cap of 20 keeps the shift in
        // range whatever the letters.
        var keyStates = 1L << Math.Min(20, layout.Keys.Select(k => k.Letter).Distinct().Count());
        // Null here means "not checked", the same answer as "winnable". The largest map, 512 x
        // 4096 = 2,097,152 cells, is still searched with one key letter (4,194,304 states, exactly
        // the limit) but not with two.
        if ((long)layout.Width * layout.Height * keyStates > MaxSearchStates) return null;
        if (LevelPathSearch.Search(layout).Found) return null;
        // StartPlace is the line and column in the file, while Start is the cell in the map; a
        // message needs the former.
        var (line, col) = layout.StartPlace;
        return $"{layout.File}:{line}:{col}: no way from the start 'S' to a win area with the soul's own movement; the level may not be winnable";
    }

    /// <summary>
    /// 4,194,304 states, counted as cells times key combinations; raising it lets bigger levels be
    /// searched at a higher cost in time and memory.
    /// </summary>
    private const long MaxSearchStates = 1 << 22;

    /// <summary>
    /// Takes text from anywhere; the file name serves only for messages. Sections may come in any
    /// order, because nothing is applied until every line has been sorted. Only [map] is required.
    /// </summary>
    public static LevelLayout Parse(string file, string text)
    {
        // Load has measured bytes on disk; this check counts characters and also covers text
        // handed straight to Parse.
        if (text.Length > MaxFileBytes)
            throw new LevelFormatException(file, 1, 1, $"the level is {text.Length / 1024} KB of text; a level file is at most {MaxFileBytes / 1024} KB");
        // The pair "\r\n" must go first: replacing '\r' alone before it would make two line ends
        // out of one, and every reported line number after it would be wrong.
        var lines = text.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        var settings = new List<(string Key, string Value, int Line, int KeyCol, int ValueCol)>();
        var mapRows = new List<(string Row, int Line)>();
        var thingLines = new List<(string Text, int Line)>();
        // Line numbers start at 1, so 0 stands for "no [map] header seen".
        int mapHeaderLine = 0;
        string? section = null;
        var seen = new HashSet<string>();

        for (var i = 0; i < lines.Length; i++)
        {
            var lineNo = i + 1;
            var raw = lines[i];
            // Only the end of the line is cut, so positions in content are still positions in the
            // file line. The columns below are taken from content, not from trimmed, for that
            // reason.
            var content = StripComment(raw);
            var trimmed = content.Trim();
            // Tested before the section is looked at, so a header is recognised inside the map as
            // well; a map row can therefore not start with '['.
            if (trimmed.StartsWith('['))
            {
                var col = content.IndexOf('[') + 1;
                if (!trimmed.EndsWith(']'))
                    throw new LevelFormatException(file, lineNo, col, "expected ']' to close the section name");
                // The text starts with '[' and ends with ']', so it has at least two characters
                // and the slice is valid; "[]" gives an empty name and is refused as unknown.
                // Names are case-sensitive.
                var name = trimmed[1..^1].Trim();
                if (name is not ("level" or "map" or "things"))
                    throw new LevelFormatException(file, lineNo, col, $"unknown section [{name}]; expected [level], [map] or [things]");
                if (!seen.Add(name))
                    throw new LevelFormatException(file, lineNo, col, $"a second [{name}] section; each section appears once");
                section = name;
                if (name == "map") mapHeaderLine = lineNo;
                continue;
            }
            switch (section)
            {
                case "map":
                    // Blank lines are skipped only before the first row. Between rows a blank
                    // line, or one holding just a comment, counts as a full row of air.
                    if (trimmed.Length == 0 && mapRows.Count == 0) continue;
                    // Only the end is trimmed: leading spaces are cells of air and hold the
                    // columns in place.
                    var row = content.TrimEnd();
                    if (row.Length > MaxMapWidth)
                        throw new LevelFormatException(file, lineNo, MaxMapWidth + 1, $"the map is wider than {MaxMapWidth} cells");
                    // Blank lines past the limit are let through, since they may be the gap before
                    // the next section. A row with content after them is still refused, so once
                    // the blank end is removed at most 4096 rows remain.
                    if (mapRows.Count >= MaxMapHeight && trimmed.Length > 0)
                        throw new LevelFormatException(file, lineNo, FirstColumn(content), $"the map is taller than {MaxMapHeight} rows");
                    mapRows.Add((row, lineNo));
                    break;
                case null:
                    if (trimmed.Length == 0) continue;
                    throw new LevelFormatException(file, lineNo, FirstColumn(content), "expected a section header such as [level] before anything else");
                case "level":
                {
                    if (trimmed.Length == 0) continue;
                    var eq = content.IndexOf('=');
                    if (eq < 0) throw new LevelFormatException(file, lineNo, FirstColumn(content), "expected 'name = value'");
                    var key = content[..eq].Trim();
                    var value = content[(eq + 1)..].Trim();
                    // The 1-based column of the value's first character: eq + 2 is the column
                    // after '=', and the bracket counts the spaces skipped. For "camera = 7", eq
                    // is 7 and one space is skipped, giving 7 + 2 + 1 = 10.
                    var valueCol = eq + 2 + (content.Length - eq - 1 - content[(eq + 1)..].TrimStart().Length);
                    settings.Add((key, value, lineNo, FirstColumn(content), valueCol));
                    break;
                }
                case "things":
                    if (trimmed.Length == 0) continue;
                    // The untrimmed line is kept so that ReadThing can work out columns from it.
                    thingLines.Add((content, lineNo));
                    break;
            }
        }

        // Blank lines at the map's end are the gap before the next section, not rows of air.
        while (mapRows.Count > 0 && mapRows[^1].Row.Trim().Length == 0) mapRows.RemoveAt(mapRows.Count - 1);
        if (mapHeaderLine == 0)
            throw new LevelFormatException(file, lines.Length, 1, "expected a [map] section");
        if (mapRows.Count == 0)
            throw new LevelFormatException(file, mapHeaderLine, 1, "expected rows of the map after [map]");

        // The longest row sets the width; ReadMap fills shorter ones with air on the right. The
        // last row is not blank at this point, so the width is at least 1.
        var width = mapRows.Max(r => r.Row.Length);
        var layout = new LevelLayout(file, width, mapRows.Count);
        // The order matters: ReadMap needs the arena setting to know whether a win area may be
        // missing, and ReadThings looks its marks up in the cells ReadMap has filled.
        ApplySettings(file, layout, settings);
        ReadMap(file, layout, mapRows, mapHeaderLine);
        ReadThings(file, layout, thingLines, mapRows);
        return layout;
    }

    /// <summary>
    /// There is no way to escape the comment sign.
    /// </summary>
    private static string StripComment(string line)
    {
        var at = line.IndexOf(Comment);
        return at < 0 ? line : line[..at];
    }

    /// <summary>
    /// The 1-based column of the first character that is not white space, or 1 for a blank line.
    /// </summary>
    private static int FirstColumn(string s)
    {
        for (var i = 0; i < s.Length; i++)
            if (!char.IsWhiteSpace(s[i])) return i + 1;
        return 1;
    }

    /// <summary>
    /// Settings that are not named leave the layout's own starting values untouched.
    /// </summary>
    private static void ApplySettings(string file, LevelLayout layout, List<(string Key, string Value, int Line, int KeyCol, int ValueCol)> settings)
    {
        var seen = new HashSet<string>();
        foreach (var (key, value, line, keyCol, valueCol) in settings)
        {
            if (Array.IndexOf(SettingNames, key) < 0)
                throw new LevelFormatException(file, line, keyCol, $"unknown setting '{key}'; expected one of {string.Join(", ", SettingNames)}");
            if (!seen.Add(key))
                throw new LevelFormatException(file, line, keyCol, $"'{key}' is set twice");
            switch (key)
            {
                case "title":
                    if (value.Length == 0) throw new LevelFormatException(file, line, valueCol, "expected a title after '='");
                    layout.Title = value;
                    break;
                case "camera":
                    // The two numbers are the least and greatest value allowed, both included.
                    layout.CameraSize = Number(file, line, valueCol, key, value, 3f, 20f);
                    break;
                case "head_radius":
                    layout.HeadRadius = Number(file, line, valueCol, key, value, 0.5f, 20f);
                    break;
                case "tutorial":
                    layout.Tutorial = OnOff(file, line, valueCol, key, value);
                    break;
                case "hint":
                    layout.Hint = OnOff(file, line, valueCol, key, value);
                    break;
                case "arena":
                    layout.Arena = OnOff(file, line, valueCol, key, value);
                    break;
                case "shape":
                    if (Array.IndexOf(LevelShapes.Words, value) < 0)
                        throw new LevelFormatException(file, line, valueCol, $"unknown shape '{value}'; expected one of {string.Join(", ", LevelShapes.Words)}");
                    layout.Shape = value;
                    break;
            }
        }
    }

    /// <summary>
    /// Reads with the invariant culture, so the decimal sign is a point on every device. An empty
    /// value does not parse and is refused.
    /// </summary>
    private static float Number(string file, int line, int col, string key, string value, float min, float max)
    {
        // The finite check is needed for NaN: it compares false with both limits and would
        // otherwise pass the range test below.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || !float.IsFinite(n))
            throw new LevelFormatException(file, line, col, $"expected a number for '{key}', found '{value}'");
        if (n < min || n > max)
            throw new LevelFormatException(file, line, col, $"expected '{key}' between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, found {value}");
        return n;
    }

    /// <summary>
    /// Only these exact lower-case words count; "On", "true" or "1" is refused.
    /// </summary>
    private static bool OnOff(string file, int line, int col, string key, string value) => value switch
    {
        "on" => true,
        "off" => false,
        _ => throw new LevelFormatException(file, line, col, $"expected 'on' or 'off' for '{key}', found '{value}'"),
    };

    /// <summary>The map's characters; README.md beside the levels lists the same legend.</summary>
    public static Cell? CellOf(char c) => c switch
    {
        '.' or ' ' => Cell.Air,
        '#' => Cell.Rock,
        '=' => Cell.Slab,
        '^' => Cell.Spikes,
        '~' => Cell.Lava,
        'S' => Cell.Start,
        '+' => Cell.CheckPoint,
        >= 'a' and <= 'e' => Cell.Key,
        >= 'A' and <= 'E' => Cell.Door,
        'W' => Cell.WinArea,
        'X' => Cell.CircleWinArea,
        'H' => Cell.Head,
        't' => Cell.Torch,
        's' => Cell.Skull,
        '|' => Cell.Pillar,
        '!' => Cell.Chain,
        >= '1' and <= '9' => Cell.Marker,
        _ => null,
    };

    /// <summary>
    /// Fills cells, letters and the lists of special places in one sweep, then checks what only the
    /// whole map can show: a start, a way to win, and keys and doors that match.
    /// </summary>
    private static void ReadMap(string file, LevelLayout layout, List<(string Row, int Line)> rows, int headerLine)
    {
        var h = rows.Count;
        (int Line, int Col)? start = null;
        // The first place of each letter in reading order, kept so that a fault found after the
        // sweep can still point into the file.
        var keyPlaces = new Dictionary<char, (int Line, int Col)>();
        var doorPlaces = new Dictionary<char, (int Line, int Col)>();
        for (var r = 0; r < h; r++)
        {
            var (text, line) = rows[r];
            // The file lists the top row first, while the layout's row 0 is the bottom. With three
            // rows, file rows 0, 1, 2 become map rows 2, 1, 0.
            var row = h - 1 - r;
            for (var col = 0; col < layout.Width; col++)
            {
                var ch = col < text.Length ? text[col] : '.';
                // Must come before CellOf, which would refuse a tab too, but with a message that
                // does not show an invisible character.
                if (ch == '\t') throw new LevelFormatException(file, line, col + 1, "a tab in the map; use '.' for air so columns line up");
                var cell = CellOf(ch) ?? throw new LevelFormatException(file, line, col + 1, $"unexpected '{ch}' in the map; see the legend in README.md");
                layout.Cells[col, row] = cell;
                switch (cell)
                {
                    case Cell.Start:
                        if (start is { } first)
                            throw new LevelFormatException(file, line, col + 1, $"a second start 'S' (the first is at line {first.Line}, column {first.Col}); a level has one");
                        start = (line, col + 1);
                        layout.Start = (col, row);
                        layout.StartPlace = (line, col + 1);
                        break;
                    case Cell.CheckPoint: layout.CheckPoints.Add((col, row)); break;
                    case Cell.Key:
                        // Cell tells only the kind, so the character itself is kept beside it;
                        // doors and marks are later found by it.
                        layout.Letters[col, row] = ch;
                        // Every key is listed even when a letter repeats, while keyPlaces keeps
                        // the first place only.
                        layout.Keys.Add((ch, col, row));
                        keyPlaces.TryAdd(ch, (line, col + 1));
                        break;
                    case Cell.Door:
                        layout.Letters[col, row] = ch;
                        doorPlaces.TryAdd(ch, (line, col + 1));
                        break;
                    case Cell.WinArea: layout.WinAreas.Add((col, row)); break;
                    case Cell.CircleWinArea: layout.CircleWinAreas.Add((col, row)); break;
                    case Cell.Head: layout.Heads.Add((col, row)); break;
                    case Cell.Marker: layout.Letters[col, row] = ch; break;
                }
            }
        }
        if (start is null) throw new LevelFormatException(file, headerLine, 1, "expected a start 'S' in the map");
        // Either kind of win area is enough, and an arena may have none at all.
        if (layout.WinAreas.Count + layout.CircleWinAreas.Count == 0 && !layout.Arena)
            throw new LevelFormatException(file, headerLine, 1, "expected a win area in the map ('W' ends the level, 'X' ends the circle)");

        foreach (var (letter, place) in doorPlaces)
        {
            // The shape is checked before the key, so a door with both faults is reported for its
            // shape.
            var door = ReadDoor(file, layout, letter, place, rows);
            layout.Doors.Add(door);
            if (!keyPlaces.ContainsKey(char.ToLowerInvariant(letter)))
                throw new LevelFormatException(file, place.Line, place.Col, $"door '{letter}' has no key '{char.ToLowerInvariant(letter)}' in the map");
        }
        // Pairing is checked both ways: 'A' needs at least one 'a', and 'a' at least one 'A'.
        foreach (var (letter, place) in keyPlaces)
            if (!doorPlaces.ContainsKey(char.ToUpperInvariant(letter)))
                throw new LevelFormatException(file, place.Line, place.Col, $"key '{letter}' has no door '{char.ToUpperInvariant(letter)}' in the map");
    }

    /// <summary>A door letter must fill one straight run (a column or a row of cells), and only one.</summary>
    private static LevelDoor ReadDoor(string file, LevelLayout layout, char letter, (int Line, int Col) place, List<(string Row, int Line)> rows)
    {
        // Start values that any cell replaces. The letter comes from doorPlaces, so at least one
        // cell is found and the bounds are always set.
        int minC = int.MaxValue, minR = int.MaxValue, maxC = -1, maxR = -1, count = 0;
        for (var c = 0; c < layout.Width; c++)
            for (var r = 0; r < layout.Height; r++)
                if (layout.Letters[c, r] == letter)
                {
                    count++;
                    minC = Math.Min(minC, c); maxC = Math.Max(maxC, c);
                    minR = Math.Min(minR, r); maxR = Math.Max(maxR, r);
                }
        var w = maxC - minC + 1;
        var hgt = maxR - minR + 1;
        // The box around the cells must be one cell thick and completely full. "A.A" gives a box
        // of 3 x 1 = 3 with only 2 cells, so the gap is caught; a 2 x 2 block is full but fails
        // the first test.
        if ((w != 1 && hgt != 1) || w * hgt != count)
        {
            // Point at the first cell that breaks the run, reading the file top to bottom.
            for (var i = 0; i < rows.Count; i++)
            {
                // The same flip as in ReadMap, to get from a file row to its map row.
                var row = rows.Count - 1 - i;
                for (var c = 0; c < layout.Width; c++)
                    if (layout.Letters[c, row] == letter && (c, row) != (minC, maxR) && !(w == 1 ? c == minC : row == maxR))
                        return Fail(rows[i].Line, c + 1);
            }
            // Reached when the cells are in line but have a gap: none lies off the line, so the
            // letter's first cell is named instead.
            return Fail(place.Line, place.Col);
        }
        // Both corners belong to the door; row numbers count from the bottom, so minR is its lower
        // end.
        return new LevelDoor(letter, minC, minR, maxC, maxR);

        // Typed as returning a door, though it only throws, so that it can stand in a return
        // statement.
        LevelDoor Fail(int line, int col) =>
            throw new LevelFormatException(file, line, col, $"door '{letter}' must be one straight unbroken run of cells (a column or a row)");
    }

    private static void ReadThings(string file, LevelLayout layout, List<(string Text, int Line)> lines, List<(string Row, int Line)> rows)
    {
        // Shared by all lines, so a mark can carry one trap or boss in the whole level.
        var used = new HashSet<char>();
        foreach (var (text, line) in lines)
            layout.Things.Add(ReadThing(file, text, line, m => FindMark(layout, m), used));
    }

    /// <summary>
    /// Reads one "trap KIND at MARK name=value ..." line: the kind must be registered, the mark in the map
    /// (as <paramref name="findMark"/> sees it) and not yet used, and every setting one the kind knows, with a
    /// value it accepts; the kind's defaults fill in the rest.
    /// </summary>
    internal static LevelThing ReadThing(string file, string text, int line, Func<char, (int Column, int Row)?> findMark, HashSet<char> used)
    {
        // The text must hold at least one word, or words[0] fails; Parse has already dropped blank
        // lines, and any other caller must do the same.
        var words = Words(text);
        var (first, firstCol) = words[0];
        if (first is not ("trap" or "boss"))
            throw new LevelFormatException(file, line, firstCol, $"expected 'trap' or 'boss' to start the line, found '{first}'");
        if (words.Count < 4 || words[2].Word != "at")
        {
            // Points at the third word or, when the line stops short, at where the next word would
            // begin: "trap saw" has its second word at column 6, so 6 + 3 + 1 = 10.
            var (w, c) = words.Count > 2 ? words[2] : (words.Count > 1 ? ("", words[1].Col + words[1].Word.Length + 1) : ("", firstCol + first.Length + 1));
            throw new LevelFormatException(file, line, c, $"expected '{first} KIND at MARK' (MARK is a digit 1-9 of the map){(w.Length > 0 ? $", found '{w}'" : "")}");
        }
        var (kindWord, kindCol) = words[1];
        var kind = LevelThings.KindOf(first, kindWord);
        if (kind is null)
        {
            var known = LevelThings.KnownKinds(first);
            throw new LevelFormatException(file, line, kindCol,
                $"unknown {first} '{kindWord}'; the game knows {(known.Count == 0 ? "none yet" : string.Join(", ", known))}");
        }
        var (mark, markCol) = words[3];
        if (mark.Length != 1 || mark[0] is < '1' or > '9')
            throw new LevelFormatException(file, line, markCol, $"expected a map mark 1-9 after 'at', found '{mark}'");
        var m = mark[0];
        if (!used.Add(m))
            throw new LevelFormatException(file, line, markCol, $"mark '{m}' is already used by another line");
        var place = findMark(m)
            ?? throw new LevelFormatException(file, line, markCol, $"mark '{m}' is not in the map");
        // The same names go into two tables: settings holds the text as written, values what the
        // kind made of it. Names are compared exactly, case included.
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 4; i < words.Count; i++)
        {
            var (pair, col) = words[i];
            var eq = pair.IndexOf('=');
            // Refuses a pair with no '=', no name or no value. Words are split at white space, so
            // "speed = 2" fails here as well; only the first '=' divides, so a value may contain
            // another.
            if (eq <= 0 || eq == pair.Length - 1)
                throw new LevelFormatException(file, line, col, $"expected 'name=value', found '{pair}'");
            var name = pair[..eq];
            if (!settings.TryAdd(name, pair[(eq + 1)..]))
                throw new LevelFormatException(file, line, col, $"'{name}' is set twice");
            // No list of settings (null) means any name is accepted and stays as text only; an
            // empty list means that every name is refused.
            if (kind.Settings is null) continue;
            var setting = kind.SettingOf(name)
                ?? throw new LevelFormatException(file, line, col,
                    $"unknown setting '{name}' for {first} '{kindWord}'; expected {(kind.Settings.Count == 0 ? "none" : "one of " + string.Join(", ", kind.Settings.Select(s => s.Name)))}");
            // The place handed over is the value's own column: for "speed=2" starting at column
            // 17, eq is 5 and the value is at 17 + 5 + 1 = 23. The mark lookup goes along for
            // settings that name a place in the map.
            values[name] = setting.Read(pair[(eq + 1)..], new SettingPlace(file, line, col + eq + 1), findMark);
        }
        // Runs after all pairs are read, so a setting still absent here was not written. There is
        // no word to point at, so a missing required one is reported at the kind.
        foreach (var setting in kind.Settings ?? Array.Empty<ThingSetting>())
        {
            if (values.ContainsKey(setting.Name)) continue;
            if (setting.Required)
                throw new LevelFormatException(file, line, kindCol, $"{first} '{kindWord}' needs '{setting.Name}=' (for example {setting.Name}={setting.Example})");
            values[setting.Name] = setting.Default;
        }
        return new LevelThing(first, kindWord, m, place.Column, place.Row, settings, line) { Values = new ThingValues(values) };
    }

    /// <summary>
    /// Searches the whole map; the bounds are inclusive.
    /// </summary>
    internal static (int Column, int Row)? FindMark(LevelLayout layout, char mark) => FindMark(layout, mark, 0, layout.Width - 1, 0, layout.Height - 1);

    /// <summary>The mark's cell inside a block of the map (a gallery looks in one bay at a time).</summary>
    internal static (int Column, int Row)? FindMark(LevelLayout layout, char mark, int fromColumn, int toColumn, int fromRow, int toRow)
    {
        // The block is clamped to the map, so it may reach past the edges. Columns go left to
        // right and rows bottom to top, so if a digit appears twice the leftmost, then lowest,
        // cell is taken.
        for (var c = Math.Max(0, fromColumn); c <= Math.Min(layout.Width - 1, toColumn); c++)
            for (var r = Math.Max(0, fromRow); r <= Math.Min(layout.Height - 1, toRow); r++)
                if (layout.Cells[c, r] == Cell.Marker && MarkAt(layout, c, r) == mark) return (c, r);
        return null;
    }

    private static char MarkAt(LevelLayout layout, int c, int r) => layout.Letters[c, r];

    /// <summary>
    /// Splits at white space and gives each word its 1-based column: "trap  saw" becomes trap at 1
    /// and saw at 7.
    /// </summary>
    private static List<(string Word, int Col)> Words(string text)
    {
        var list = new List<(string, int)>();
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && char.IsWhiteSpace(text[i])) i++;
            var start = i;
            while (i < text.Length && !char.IsWhiteSpace(text[i])) i++;
            // Trailing white space leaves i equal to start, and no empty word is added.
            if (i > start) list.Add((text[start..i], start + 1));
        }
        return list;
    }
}
