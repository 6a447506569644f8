/*
 * Launches the built desktop program five times as a child process and reports the median of the
 * start-up times it prints about itself. Run finds the program with FindProgram, passes it with
 * one shared data folder to OneRun for each launch, and deletes the folder whatever happens. The
 * time comes from the child's own output line, so this code holds no clock of its own.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ashenreach.Bench;

/// <summary>
/// Start-up of the real program: process start to its first frame drawn (the program prints
/// "first-frame: N ms" when that frame is on screen), median of five runs under a virtual screen.
/// </summary>
public sealed class StartupBench : IBench
{
    private const int Runs = 5;

    public string Name => "startup";

    public void Run(TextWriter output)
    {
        var dll = FindProgram();
        // The random name gives a folder no earlier bench has used; the five launches share it, so
        // later ones see whatever the first one saved.
        var data = Path.Combine(Path.GetTempPath(), "ashenreach-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        try
        {
            for (var i = 0; i < Runs; i++) times.Add(OneRun(dll, data));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
        // With five sorted times, index 5 / 2 = 2 is the middle one, so one slow launch does not
        // move the figure.
        times.Sort();
        output.WriteLine($"startup-first-frame: {times[Runs / 2].ToString("0", CultureInfo.InvariantCulture)} ms");
    }

    private static double OneRun(string dll, string dataDir)
    {
        // With a display set, dotnet runs directly; otherwise xvfb-run wraps the same command.
        var direct = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = new ProcessStartInfo(direct ? "dotnet" : "xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (!direct)
        {
            // Each entry reaches xvfb-run as one argument, so the screen description keeps its
            // spaces.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1200x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        foreach (var a in new[] { dll, "--data-dir", dataDir, "--frames", "2", "--mute" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        // Standard error is drained alongside the loop below; left unread, a full pipe would block
        // the child, and this loop with it.
        var err = process.StandardError.ReadToEndAsync();
        string? line;
        double? ms = null;
        // Reads to the end of the output even after the line is found, so the child can finish
        // writing and exit.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (!line.StartsWith("first-frame: ", StringComparison.Ordinal)) continue;
            // "first-frame: 812 ms" loses its prefix and unit and parses as 812.
            ms = double.Parse(line["first-frame: ".Length..].Replace(" ms", ""), CultureInfo.InvariantCulture);
        }
        process.WaitForExit();
        return ms ?? throw new InvalidOperationException($"the program drew no frame (exit {process.ExitCode}): {err.Result}");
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
