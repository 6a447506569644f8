namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>A level file that cannot be played: where (file, 1-based line and column) and what was expected.</summary>
public sealed class LevelFormatException : Exception
{
    public LevelFormatException(string file, int line, int column, string problem)
        : base($"{file}:{line}:{column}: {problem}")
    {
        File = file;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public int Column { get; }
    public string Problem { get; }
}
