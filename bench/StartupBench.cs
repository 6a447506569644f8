using System.Diagnostics;
using System.Globalization;

namespace Ashenreach.Bench;

/// <summary>
/// Start-up of the real program: process start to its first frame drawn (the program prints
/// "first-frame: N ms" when that frame is on screen), and the peak memory of a short session; each figure
/// the median of five runs under a virtual screen of its size.
/// <list type="bullet">
/// <item><c>startup-first-frame</c>: the title screen in a 1920x1200 screen's default window, the art cache filled by the run before.</item>
/// <item><c>startup-first-frame-1080-cold</c>, <c>-4k-cold</c>: the main menu filling a 1920x1080 / 3840x2160 screen, each run with a fresh data folder.</item>
/// <item><c>startup-first-frame-4k-warm</c>: the same at 3840x2160 with the art cache of an earlier session there.</item>
/// <item><c>startup-rss-1080</c>, <c>-4k</c>: peak resident memory (MB) of a session of 300 frames of the main menu then 300 of the sandbox map.</item>
/// </list>
/// The first-frame runs are stopped once their frame is drawn, as a player would see it (art still following
/// in the background); the memory session is scripted.
/// </summary>
public sealed class StartupBench : IBench
{
    private const int Runs = 5;

    public string Name => "startup";

    private static readonly (string Name, int Width, int Height)[] Screens = [("1080", 1920, 1080), ("4k", 3840, 2160)];

    // The first visit's gift card and the consent question, the main menu to frame 300, then Play and the
    // map; the interstitial the map asks for is closed and the map runs to frame 600.
    private const string Session = """
        @40 click GetGiftButton
        @50 click AccepteButton
        @280 click PlayButton
        @300 click MapButton1
        @400 key Escape
        @600 quit
        """;

    public void Run(TextWriter output)
    {
        var dll = FindProgram();
        var root = Path.Combine(Path.GetTempPath(), "ashenreach-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var data = Path.Combine(root, "default");
            Report(output, "startup-first-frame", Median(_ => FirstFrame(dll, data, 1920, 1200, null)), "ms");
            foreach (var (name, w, h) in Screens)
                Report(output, $"startup-first-frame-{name}-cold", Median(i => FirstFrame(dll, Path.Combine(root, $"cold-{name}-{i}"), w, h, "MainMenuScene")), "ms");
            var warm = Path.Combine(root, "warm-4k");
            Session4k(dll, warm);
            Report(output, "startup-first-frame-4k-warm", Median(_ => FirstFrame(dll, warm, 3840, 2160, "MainMenuScene")), "ms");
            var script = Path.Combine(root, "session.script");
            File.WriteAllText(script, Session);
            foreach (var (name, w, h) in Screens)
                Report(output, $"startup-rss-{name}", Median(i => PeakMegabytes(dll, Path.Combine(root, $"rss-{name}-{i}"), w, h, script)), "MB");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Session4k(string dll, string data)
    {
        var script = Path.Combine(Path.GetTempPath(), "ashenreach-bench-warm-" + Guid.NewGuid().ToString("N") + ".script");
        File.WriteAllText(script, Session);
        try
        {
            PeakMegabytes(dll, data, 3840, 2160, script);
        }
        finally
        {
            File.Delete(script);
        }
    }

    private static void Report(TextWriter output, string name, (double Median, double Min, double Max) f, string unit) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {f.Median:0} {unit} (of {Runs}: {f.Min:0} to {f.Max:0})"));

    private static (double, double, double) Median(Func<int, double> run)
    {
        var values = Enumerable.Range(0, Runs).Select(run).Order().ToList();
        return (values[Runs / 2], values[0], values[^1]);
    }

    private static ProcessStartInfo Start(string dll, int width, int height, IEnumerable<string> args)
    {
        var direct = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(direct ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!direct)
        {
            foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>Milliseconds from process start to the first frame; the program is stopped once it has been drawn.</summary>
    private static double FirstFrame(string dll, string dataDir, int width, int height, string? scene)
    {
        var args = new List<string> { "--data-dir", dataDir, "--mute" };
        if (scene is not null) args.AddRange(["--scene", scene, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture)]);
        else args.AddRange(["--frames", "2"]);
        using var process = Process.Start(Start(dll, width, height, args)) ?? throw new InvalidOperationException("could not start the program");
        var err = process.StandardError.ReadToEndAsync();
        string? line;
        double? ms = null;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("first-frame: ", StringComparison.Ordinal)) continue;
            ms = double.Parse(line["first-frame: ".Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
            if (scene is not null) break;
        }
        if (scene is not null && !process.HasExited)
        {
            // Let it run on a moment (what follows in the background goes into the cache), then stop it.
            Thread.Sleep(2000);
            process.Kill(entireProcessTree: true);
        }
        process.WaitForExit();
        return ms ?? throw new InvalidOperationException($"the program drew no frame (exit {process.ExitCode}): {err.Result}");
    }

    /// <summary>The peak resident memory of a scripted session, in MB (the program prints it at exit).</summary>
    private static double PeakMegabytes(string dll, string dataDir, int width, int height, string script)
    {
        var args = new[] { "--data-dir", dataDir, "--mute", "--scene", "MainMenuScene", "--script", script, "--fast",
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture) };
        var start = Start(dll, width, height, args);
        start.Environment["ASHENREACH_REPORT_MEMORY"] = "1";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        var err = process.StandardError.ReadToEndAsync();
        string? line;
        double? mb = null;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("peak-memory: ", StringComparison.Ordinal))
                mb = double.Parse(line["peak-memory: ".Length..].Replace(" MB", ""), CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        // A session that no longer fits the game (a button renamed) would measure something else.
        if (process.ExitCode != 0) throw new InvalidOperationException($"the session did not play through (exit {process.ExitCode}): {err.Result}");
        return mb ?? throw new InvalidOperationException($"the session printed no peak memory: {err.Result}");
    }

    private static string FindProgram()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) continue;
            // The bench is built in the same configuration as the program it references.
            var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, "net10.0", "Ashenreach.dll");
            if (File.Exists(dll)) return dll;
            throw new InvalidOperationException($"the program is not built at {dll}");
        }
        throw new InvalidOperationException("cannot find the repository root");
    }
}
