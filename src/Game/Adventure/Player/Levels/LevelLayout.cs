namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>What one cell of a level's map holds.</summary>
public enum Cell : byte
{
    Air,
    Rock,
    Slab,
    Spikes,
    Lava,
    Start,
    CheckPoint,
    Key,
    Door,
    WinArea,
    CircleWinArea,
    Head,
    Torch,
    Skull,
    Pillar,
    Chain,
    Marker,
}

/// <summary>A trap or a boss entrance placed at a marker of the map, with its settings.</summary>
public sealed record LevelThing(string Category, string Kind, char Marker, int Column, int Row, IReadOnlyDictionary<string, string> Settings, int Line)
{
    /// <summary>The settings as its kind reads them (numbers, words, marks' cells), defaults filled in.</summary>
    public ThingValues Values { get; init; } = ThingValues.None;
}

/// <summary>A door: one straight run of cells of its letter.</summary>
public sealed record LevelDoor(char Letter, int MinColumn, int MinRow, int MaxColumn, int MaxRow)
{
    public int Width => MaxColumn - MinColumn + 1;
    public int Height => MaxRow - MinRow + 1;
    public bool Contains(int column, int row) => column >= MinColumn && column <= MaxColumn && row >= MinRow && row <= MaxRow;
}

/// <summary>
/// A parsed level: its settings and its map as cells, column 0 at the left and row 0 at the bottom (the world
/// is y-up; one cell is one world unit, centred on whole coordinates). Outside the map counts as rock.
/// </summary>
public sealed class LevelLayout
{
    internal LevelLayout(string file, int width, int height)
    {
        File = file;
        Width = width;
        Height = height;
        Cells = new Cell[width, height];
        Letters = new char[width, height];
    }

    public string File { get; }
    public string Title { get; internal set; } = "";
    /// <summary>Half the camera's view height in world units.</summary>
    public float CameraSize { get; internal set; } = 6.5f;
    /// <summary>The level opens with the tutorial explaining the controls.</summary>
    public bool Tutorial { get; internal set; }
    /// <summary>The touch panels show a faint hint of which side steers where.</summary>
    public bool Hint { get; internal set; }
    /// <summary>A boss's arena: it needs no gate of its own (the boss leaves one when it falls) and its camera follows the fight.</summary>
    public bool Arena { get; internal set; }
    /// <summary>The level's shape in a word (one of <see cref="LevelShapes.Words"/>), empty when the file names none.</summary>
    public string Shape { get; internal set; } = "";
    /// <summary>Radius of a look-at head's zone in world units.</summary>
    public float HeadRadius { get; internal set; } = 3.5f;

    public int Width { get; }
    public int Height { get; }
    internal Cell[,] Cells { get; }
    internal char[,] Letters { get; }

    public (int Column, int Row) Start { get; internal set; }
    /// <summary>Where the start 'S' is written in the file (line, column), for messages.</summary>
    public (int Line, int Column) StartPlace { get; internal set; }
    public List<(int Column, int Row)> CheckPoints { get; } = new();
    public List<(char Letter, int Column, int Row)> Keys { get; } = new();
    public List<LevelDoor> Doors { get; } = new();
    public List<(int Column, int Row)> WinAreas { get; } = new();
    public List<(int Column, int Row)> CircleWinAreas { get; } = new();
    public List<(int Column, int Row)> Heads { get; } = new();
    public List<LevelThing> Things { get; } = new();

    public Cell At(int column, int row) =>
        column < 0 || row < 0 || column >= Width || row >= Height ? Cell.Rock : Cells[column, row];

    /// <summary>The letter of a key or door cell (lower case for keys, upper case for doors), else '\0'.</summary>
    public char LetterAt(int column, int row) =>
        column < 0 || row < 0 || column >= Width || row >= Height ? '\0' : Letters[column, row];

    public static bool IsSolid(Cell c) => c is Cell.Rock or Cell.Slab;
    public static bool IsHazard(Cell c) => c is Cell.Spikes or Cell.Lava;
}
