using System.Diagnostics;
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
    /// simulated ad networks' loads included (they count the run's frames).</remarks>
    public static Result Run(IEnumerable<string> args, bool window = true, IDictionary<string, string>? environment = null, int timeoutSeconds = 120)
    {
        if (!File.Exists(Dll)) throw new InvalidOperationException($"the program is not built at {Dll}");
        ProcessStartInfo start;
        var useXvfb = window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useXvfb)
        {
            if (NoScreenReason is { } why) throw new InvalidOperationException($"no virtual screen: {why}");
            start = new ProcessStartInfo(FindOnPath("xvfb-run")!);
            start.ArgumentList.Add("-a");
            start.ArgumentList.Add("-s");
            start.ArgumentList.Add(ScreenArgs);
            start.ArgumentList.Add(DotnetHost());
        }
        else
        {
            start = new ProcessStartInfo(DotnetHost());
        }
        start.ArgumentList.Add(Dll);
        var list = args.ToList();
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
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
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
