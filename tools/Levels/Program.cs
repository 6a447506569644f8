using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.LevelTool;

// dotnet run --project tools/Levels -- find C_L [C_L ...] | find all | levels [--pictures DIR]
if (args.Length == 0)
{
    Console.WriteLine("usage: find C_L... | find all   (writes src/Game/Content/Runs/C_L.run)");
    Console.WriteLine("       levels [--pictures DIR]   (the level sheet; pictures default to docs/levels)");
    return 2;
}
var root = Repository.Root();
switch (args[0])
{
    case "find":
    {
        var levels = args.Skip(1).SelectMany(a => a == "all" ? Ashenreach.Game.Content.Scenes.Adventure.Levels.LevelScenes.Names : [a]).ToList();
        var failed = 0;
        foreach (var level in levels)
        {
            var run = new RunFinder(level, Console.Out).Find();
            if (run is null)
            {
                failed++;
                continue;
            }
            var path = Path.Combine(root, "src", "Game", "Content", "Runs", level + ".run");
            var layout = LevelFile.Load(LevelFile.PathOf(level));
            File.WriteAllText(path, run.Write($"{level} ({layout.Title}): a winning run, {run.Seconds():F1} s, found by tools/Levels"));
            Console.WriteLine($"{level}: wrote {Path.GetRelativePath(root, path)} ({run.Changes.Count} changes, {run.Seconds():F1} s)");
        }
        return failed == 0 ? 0 : 1;
    }
    default:
        Console.WriteLine($"unknown command '{args[0]}'");
        return 2;
}

internal static class Repository
{
    /// <summary>The checkout this tool runs from: the folder above holding Ashenreach.sln.</summary>
    public static string Root()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        throw new InvalidOperationException("run this from inside the Ashenreach checkout");
    }
}
