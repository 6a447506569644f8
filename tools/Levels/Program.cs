/*
 * Finds, replays and reports on recorded runs that win the game's levels, one command per launch.
 * The first argument picks a switch branch: find has RunFinder search for a run and saves it,
 * trail has Trails replay a saved run into a trail file, levels rebuilds the level sheet and its
 * README table, and script prints a run as script lines. A trail needs its run in the source tree
 * first, so find saves before it calls Trails. The exit code is 1 when a level failed in find or
 * trail, and 2 for an unusable command line.
 */
using Ashenreach.Game.Adventure.Player.Levels;
using Ashenreach.LevelTool;

// dotnet run --project tools/Levels -- find C_L [C_L ...] | find all | trail C_L... | trail all | levels [--pictures DIR] | script C_L [--at N]
if (args.Length == 0)
{
    Console.WriteLine("usage: find C_L... | find all [--out DIR]   (writes src/Game/Content/Runs/C_L.run, or DIR/C_L.run)");
    Console.WriteLine("       trail C_L... | trail all   (writes src/Game/Content/Runs/C_L.trail, the soul's path along the shipped run)");
    Console.WriteLine("       levels [--pictures DIR]   (the level sheet; pictures default to docs/levels)");
    Console.WriteLine("       script C_L [--at N]       (the level's run as script lines, its frame 1 at script frame N + 1)");
    return 2;
}
// Looked up only after the usage check, so the usage text also prints outside a checkout.
var root = Repository.Root();
switch (args[0])
{
    case "find":
    {
        var rest = args.Skip(1).ToList();
        // The option and its value are cut out of the list, because whatever is left in it is read
        // as level names.
        var outAt = rest.IndexOf("--out");
        var folder = Path.Combine(root, "src", "Game", "Content", "Runs");
        if (outAt >= 0 && outAt + 1 < rest.Count)
        {
            folder = Path.GetFullPath(rest[outAt + 1]);
            rest.RemoveRange(outAt, 2);
            Directory.CreateDirectory(folder);
        }
        var levels = rest.SelectMany(a => a == "all" ? Ashenreach.Game.Content.Scenes.Adventure.Levels.LevelScenes.Names : [a]).ToList();
        var failed = 0;
        foreach (var level in levels)
        {
            var run = new RunFinder(level, Console.Out).Find();
            if (run is null)
            {
                // RunFinder gives null once its time or its tries run out; a run file already
                // there stays as it was, and the next level is still searched.
                failed++;
                continue;
            }
            var path = Path.Combine(folder, level + ".run");
            var layout = LevelFile.Load(LevelFile.PathOf(level));
            File.WriteAllText(path, run.Write($"{level} ({layout.Title}): a winning run, {run.Seconds():F1} s, found by tools/Levels"));
            Console.WriteLine($"{level}: wrote {Path.GetRelativePath(root, path)} ({run.Changes.Count} changes, {run.Seconds():F1} s)");
            // Trails reads the run back from the source tree, so after a find into another folder
            // it would trace the shipped run and not the one just found.
            if (folder == Path.Combine(root, "src", "Game", "Content", "Runs") && !Trails.Write(root, level)) failed++;
        }
        return failed == 0 ? 0 : 1;
    }
    case "trail":
    {
        var levels = args.Skip(1).SelectMany(a => a == "all" ? Ashenreach.Game.Content.Scenes.Adventure.Levels.LevelScenes.Names : [a]).ToList();
        // Count calls Write for every level, so one failure does not keep the later trails from
        // being written.
        var failed = levels.Count(level => !Trails.Write(root, level));
        return failed == 0 ? 0 : 1;
    }
    case "levels":
    {
        var pictures = args.Length >= 3 && args[1] == "--pictures" ? Path.GetFullPath(args[2]) : Path.Combine(root, "docs", "levels");
        var rows = LevelSheet.Build(root, pictures, Console.Out);
        foreach (var r in rows)
            Console.WriteLine($"{r.Level,-5} {r.Title,-28} {r.Width,3}x{r.Height,-4} {r.Shape,-10} traps: {(r.Traps.Count == 0 ? "none" : string.Join(", ", r.Traps)),-32} new: {(r.New.Count == 0 ? "nothing" : string.Join(", ", r.New)),-40} run: {(r.RunSeconds is { } s ? $"{s:F1} s" : "none"),-8} (3 stars by {r.StarSeconds} s)  braziers lit {r.Lit}/{r.Braziers}  {r.Picture}");
        foreach (var r in rows.Where(r => r.Misfit is not null)) Console.WriteLine($"{r.Level}: does not fit its shape: {r.Misfit}");
        // Zip against the list shifted by one pairs neighbours: rows A, B, C give (A, B) and (B,
        // C). A match only prints a warning; the exit code stays 0.
        foreach (var (a, b) in rows.Zip(rows.Skip(1)).Where(p => p.First.Shape == p.Second.Shape))
            Console.WriteLine($"{a.Level} and {b.Level} are both a {a.Shape}: no two levels in a row should have one shape");
        var readme = Path.Combine(root, "src", "Game", "Content", "Levels", "README.md");
        var text = File.ReadAllText(readme);
        // The table carries both markers itself, so the next launch can find and replace it.
        var table = LevelSheet.ReadmeStart + "\n" + LevelSheet.Table(rows, Path.GetDirectoryName(readme)!, root) + LevelSheet.ReadmeEnd;
        var start = text.IndexOf(LevelSheet.ReadmeStart, StringComparison.Ordinal);
        var end = text.IndexOf(LevelSheet.ReadmeEnd, StringComparison.Ordinal);
        // The cut takes in both markers: with start 100, end 400 and an end marker of 20
        // characters, text before 100 and from 420 on is kept. Without a marker pair in order, a
        // new section is appended.
        text = start >= 0 && end > start
            ? text[..start] + table + text[(end + LevelSheet.ReadmeEnd.Length)..]
            : text.TrimEnd() + "\n\n## Level sheet\n\n`dotnet run -c Release --project tools/Levels -- levels` prints this table and draws each whole map (with the path of the\nlevel's recorded run in cyan) to `docs/levels/C_L.png`.\n\n" + table + "\n";
        File.WriteAllText(readme, text);
        Console.WriteLine($"pictures in {Path.GetRelativePath(root, pictures)}; the table is in {Path.GetRelativePath(root, readme)}");
        return 0;
    }
    case "script" when args.Length >= 2:
    {
        // A missing or unreadable number means 0. With --at 30, the run's frame 1 is script frame
        // 31, and a win at frame 500 is reported as 530.
        var at = args.Length >= 4 && args[2] == "--at" && int.TryParse(args[3], out var n) ? n : 0;
        var run = RecordedRun.Load(RecordedRun.PathOf(args[1]));
        Console.WriteLine($"# {args[1]} by its recorded run: its frame 1 is frame {at + 1} here; it wins by frame {run.WinFrame + at}");
        Console.Write(Ashenreach.Game.Scenarios.LevelRunPlay.ScriptTextOf(run, at, release: true));
        return 0;
    }
    default:
        Console.WriteLine($"unknown command '{args[0]}'");
        return 2;
}

internal static class Trails
{
    /// <summary>
    /// Writes the trail of a level's shipped run next to it in the source tree, stamped with the run and
    /// layout it was played from (the source tree's, copied over this tool's own).
    /// </summary>
    public static bool Write(string root, string level)
    {
        var source = Path.Combine(root, "src", "Game", "Content", "Runs", level + ".run");
        if (!File.Exists(source))
        {
            Console.WriteLine($"{level}: no shipped run");
            return false;
        }
        // The level plays, and the stamp is taken, from the source tree's run and layout.
        File.Copy(source, RecordedRun.PathOf(level), overwrite: true);
        var layout = Path.Combine(root, "src", "Game", "Content", "Levels", level + ".txt");
        if (File.Exists(layout)) File.Copy(layout, LevelFile.PathOf(level), overwrite: true);
        var run = RecordedRun.Load(source);
        // Null means the replay did not win; returning here leaves any earlier trail file
        // untouched.
        if (Ashenreach.Game.Scenarios.LevelRunPlay.TrailOf(level, run) is not { } trail)
        {
            Console.WriteLine($"{level}: the run does not win its level; no trail written");
            return false;
        }
        var path = Path.Combine(root, "src", "Game", "Content", "Runs", level + RunTrail.Extension);
        File.WriteAllText(path, RunTrail.WriteShipped(trail.Points, trail.Stamp ?? ""));
        Console.WriteLine($"{level}: wrote {Path.GetRelativePath(root, path)} ({trail.Points.Count} steps)");
        return true;
    }
}

internal static class Repository
{
    /// <summary>The checkout this tool runs from: the folder above holding Ashenreach.sln.</summary>
    public static string Root()
    {
        // Climbs from the current folder to the nearest parent with the solution file, then does
        // the same from the tool's own binaries, which covers a launch from elsewhere.
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        throw new InvalidOperationException("run this from inside the Ashenreach checkout");
    }
}
