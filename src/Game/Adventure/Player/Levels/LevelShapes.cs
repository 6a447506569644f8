namespace Ashenreach.Game.Adventure.Player.Levels;

/// <summary>
/// The shape a level names in its <c>shape</c> setting, and whether its map really has it. Each word has
/// one rule over the map's size, where its start and gate lie and what it holds, so the word a level
/// names cannot drift from the level it describes (the level sheet prints it and the tests check it).
/// </summary>
public static class LevelShapes
{
    public static readonly string[] Words = ["shaft", "descent", "crossing", "switchback", "cavern", "gauntlet", "swings", "vault"];

    private static readonly HashSet<string> MovingKillers = ["rockfall", "doublerock", "sawonrock", "saw", "sawmachine", "flylight"];

    /// <summary>What the word asks of a map, for the sheet and for a failure's message.</summary>
    public static string Rule(string shape) => shape switch
    {
        "shaft" => "half as tall again as it is wide, its gate above the start by half its height or more",
        "descent" => "its gate below the start by half its height or more",
        "crossing" => "half as wide again as it is tall, its gate half its width or more to the side of the start",
        "switchback" => "half as wide again as it is tall, its gate above the start by half its height and within a quarter of its width to the side",
        "cavern" => "neither side half as long again as the other",
        "gauntlet" => "three or more moving traps that kill (crushers, saws, wisps) to time a way between",
        "swings" => "two or more ropes or vines",
        "vault" => "doors of two letters or more",
        _ => "a shape that is not known",
    };

    /// <summary>Null when the map has the shape it names; otherwise why not.</summary>
    public static string? Misfit(LevelLayout layout)
    {
        if (layout.Shape.Length == 0) return "it names no shape";
        var gates = layout.WinAreas.Concat(layout.CircleWinAreas).ToList();
        if (gates.Count == 0) return "it has no gate to measure from";
        var (sx, sy) = layout.Start;
        var (gx, gy) = gates[0];
        float w = layout.Width, h = layout.Height;
        var rise = gy - sy;
        var aside = Math.Abs(gx - sx);
        var fits = layout.Shape switch
        {
            "shaft" => h >= 1.5f * w && rise >= h / 2,
            "descent" => -rise >= h / 2,
            "crossing" => w >= 1.5f * h && aside >= w / 2,
            "switchback" => w >= 1.5f * h && rise >= h / 2 && aside < w / 4,
            "cavern" => w < 1.5f * h && h < 1.5f * w,
            "gauntlet" => layout.Things.Count(t => t.Category == "trap" && MovingKillers.Contains(t.Kind)) >= 3,
            "swings" => layout.Things.Count(t => t.Category == "trap" && t.Kind is "rope" or "vine") >= 2,
            "vault" => layout.Doors.Select(d => d.Letter).Distinct().Count() >= 2,
            _ => false,
        };
        return fits ? null : $"a {layout.Shape} is {Rule(layout.Shape)}; this map is {layout.Width}×{layout.Height} with its gate {rise:+0;-0;0} rows up and {aside} columns aside of the start";
    }
}
