using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Ashenreach.Desktop.Rendering;
using Ashenreach.Platform;
using SkiaSharp;

namespace Ashenreach.Desktop.Tests;

/// <summary>
/// Runs the real, built program (the Desktop project's own output, built with these tests) as a separate
/// process, under <c>xvfb-run -a</c> when no display is set.
/// </summary>
internal static class DesktopProgram
{
    public const string ScreenArgs = "-screen 0 1920x1200x24";

    public static readonly string RepoRoot = FindRepoRoot();

    public static string Dll
    {
        get
        {
            // tests/Desktop.Tests/bin/<Configuration>/net10.0/
            var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = tfm.Parent!.Name;
            return Path.Combine(RepoRoot, "src", "Desktop", "bin", configuration, tfm.Name, "Ashenreach.dll");
        }
    }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static readonly string? NoScreenReason = FindNoScreenReason();

    private static string? FindNoScreenReason()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        return FindOnPath("xvfb-run") is null
            ? "no display and no xvfb-run: install xvfb (and xauth) to run the window tests"
            : null;
    }

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public sealed record Result(int ExitCode, string Stdout, string Stderr)
    {
        public IEnumerable<string> ErrorLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith("ALSA lib ", StringComparison.Ordinal));
    }

    /// <summary>Runs the program with these flags; <paramref name="window"/> false runs it without a screen (it must exit before opening one).</summary>
    /// <remarks>A scripted or frame-limited run gets <c>--fast</c>: it plays frame-exact whatever the speed, the
    /// simulated ad networks' loads included (they count the run's frames). A window run into a new data folder
    /// finds the art earlier runs drew already there (see <see cref="SeedArtCache"/>), unless
    /// <paramref name="freshArt"/> asks for a true first start.</remarks>
    public static Result Run(IEnumerable<string> args, bool window = true, IDictionary<string, string>? environment = null, int timeoutSeconds = 120,
        bool freshArt = false, string screen = ScreenArgs)
    {
        if (!File.Exists(Dll)) throw new InvalidOperationException($"the program is not built at {Dll}");
        var list = args.ToList();
        var seeded = window && !freshArt ? SeedArtCache(list) : null;
        var useXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useXvfb && NoScreenReason is { } why) throw new InvalidOperationException($"no virtual screen: {why}");
        var result = Launch(list, window, useXvfb, environment, timeoutSeconds, screen);
        // Two runs started at once can still pick the same free server number; the one that loses finds its
        // X server refused before the game ever starts. That is the machine, not the game: start it once more.
        if (useXvfb && result.ExitCode != 0 && XvfbFailedToStart(result.Stderr))
            result = Launch(list, window, useXvfb, environment, timeoutSeconds, screen);
        KeepDrawnArt(seeded);
        return result;
    }

    private static bool XvfbFailedToStart(string stderr) =>
        stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)
        || stderr.Contains("Server is already active", StringComparison.Ordinal);

    /// <summary>Where each run's search for a free X server number starts, so runs started together rarely meet.</summary>
    private static int _serverNumber = Environment.ProcessId % 200 * 100;

    private static Result Launch(List<string> list, bool window, bool useXvfb, IDictionary<string, string>? environment,
        int timeoutSeconds, string screen)
    {
        ProcessStartInfo start;
        string? xauthority = null;
        if (useXvfb)
        {
            start = new ProcessStartInfo(FindOnPath("xvfb-run")!);
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-n");
            start.ArgumentList.Add((100 + Interlocked.Increment(ref _serverNumber) % 30000).ToString());
            // Its own authority file: left to make a folder of its own, xvfb-run fails now and then to remove
            // that folder when several run at once, exits with status 5 and leaves its X server running.
            xauthority = Path.Combine(Path.GetTempPath(), "ashenreach-xauth-" + Guid.NewGuid().ToString("N"));
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add(xauthority);
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(screen);
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start = new ProcessStartInfo(DotnetHost());
        }
        start.ArgumentList.Add(Dll);
        foreach (var a in list) start.ArgumentList.Add(a);
        if (window && (list.Contains("--script") || list.Contains("--frames"))) start.ArgumentList.Add("--fast");
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.WorkingDirectory = RepoRoot;
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not finish within {timeoutSeconds} s; stderr: {stderr.Result}");
        }
        process.WaitForExit();
        if (xauthority is not null) File.Delete(xauthority);
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>The folder of art pictures window runs have drawn, shared by the runs that follow (tidied once per run of the tests).</summary>
    private static readonly Lazy<string> SharedArt = new(() =>
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "drawn-art");
        Directory.CreateDirectory(folder);
        RasterCache.RemoveStale(folder, ArtLibrary.FindArt(Path.Combine(Path.GetDirectoryName(Dll)!, "Content", "Art")));
        return folder;
    });

    /// <summary>
    /// Every window run would otherwise draw the art its frames show from the SVG files into its new data
    /// folder, the same pictures each time and much of a short run's work. The pictures earlier runs drew
    /// are hard-linked into the new data folder's art cache (the program checks each entry as always), and
    /// what the run drew is linked back for the runs after it. The program replaces a cache file by writing
    /// beside it and renaming, so no run changes another's copy. A data folder that already has a cache (a
    /// test's own, damaged on purpose) is left as it is.
    /// </summary>
    private static string? SeedArtCache(List<string> args)
    {
        var dataDir = ValueOf(args, "--data-dir");
        if (dataDir is null) return null;
        var cache = RasterCache.FolderFor(dataDir);
        if (Directory.Exists(cache)) return null;
        Directory.CreateDirectory(cache);
        Link(SharedArt.Value, cache);
        return cache;
    }

    /// <summary>After a run: the pictures it drew go to the shared folder.</summary>
    private static void KeepDrawnArt(string? cache)
    {
        if (cache is not null && Directory.Exists(cache)) Link(cache, SharedArt.Value);
    }

    private static void Link(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*.rgba"))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            if (File.Exists(target)) continue;
            try
            {
                if (!TryHardLink(file, target)) File.Copy(file, target);
            }
            catch (IOException)
            {
                // Another run linked the same picture a moment ago (or it went): either way nothing is lost.
            }
        }
    }

    private static bool TryHardLink(string existing, string created)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            return link(existing, created) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;   // copied instead
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string created);

    private static string? ValueOf(List<string> args, string flag)
    {
        var i = args.IndexOf(flag);
        return i >= 0 && i + 1 < args.Count ? args[i + 1] : null;
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ashenreach.sln"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
    }
}

/// <summary>A test that needs a window: skipped (saying why) where no virtual screen can be had, unless CI is set.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProgram.NoScreenReason is { } why && !DesktopProgram.InCi) Skip = why;
    }
}

/// <summary>A screenshot read back for checks; pixel coordinates from the top-left, as in the file.</summary>
internal sealed class Png : IDisposable
{
    private readonly SKBitmap _bitmap;

    public Png(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException($"{path} is not a PNG");
    }

    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;

    public SKColor At(int x, int y) => _bitmap.GetPixel(x, y);

    public static bool Near(SKColor c, string hex, int tolerance = 24)
    {
        var e = SKColor.Parse(hex);
        return Math.Abs(c.Red - e.Red) <= tolerance && Math.Abs(c.Green - e.Green) <= tolerance && Math.Abs(c.Blue - e.Blue) <= tolerance;
    }

    public void AssertColour(int x, int y, string hex, string what, int tolerance = 24)
    {
        var c = At(x, y);
        Assert.True(Near(c, hex, tolerance), $"{what}: expected {hex} at ({x}, {y}), found {c}");
    }

    /// <summary>The share of pixels in a box that pass a test.</summary>
    public double Share(int x0, int y0, int x1, int y1, Func<SKColor, bool> test)
    {
        var n = 0;
        var total = 0;
        for (var y = y0; y < y1; y++)
        for (var x = x0; x < x1; x++)
        {
            total++;
            if (test(At(x, y))) n++;
        }
        return total == 0 ? 0 : n / (double)total;
    }

    public int DistinctColours()
    {
        var set = new HashSet<uint>();
        for (var y = 0; y < Height; y += 2)
        for (var x = 0; x < Width; x += 2)
            set.Add((uint)At(x, y));
        return set.Count;
    }

    public void Dispose() => _bitmap.Dispose();
}
