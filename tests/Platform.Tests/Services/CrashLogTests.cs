/*
 * Covers the crash report and the bounded log that feeds it. RecentDebugLog keeps the newest lines
 * and passes each one on to an optional inner log, and CrashLog.Write puts those lines into a text
 * file named after the time it is given. The time is passed in, so the file names can be checked
 * exactly.
 */
using Ashenreach.Platform;

namespace Ashenreach.Platform.Tests.Services;

public sealed class CrashLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-crash-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Throws and catches, because an exception that is only constructed has no stack trace; this
    /// method's name in the trace is what the test looks for in the report.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the frame broke");
        }
        catch (Exception ex)
        {
            return ex;
        }
    }

    [Fact]
    public void A_crash_log_holds_the_version_the_scene_the_last_200_lines_and_the_stack()
    {
        var log = new RecentDebugLog(null);
        for (var i = 1; i <= 250; i++) log.Write("line " + i);
        var when = new DateTime(2026, 12, 24, 18, 5, 9, DateTimeKind.Utc);
        var path = CrashLog.Write(_dir, "1.2.3", "Map1Scene", log.Lines, Thrown(), when);
        Assert.Equal(Path.Combine(_dir, "crash-20261224-180509.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("version: 1.2.3", text);
        Assert.Contains("scene: Map1Scene", text);
        Assert.Contains("last 200 debug-log lines:", text);
        Assert.DoesNotContain("  line 50\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("  line 51\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("  line 250\n", text.ReplaceLineEndings("\n"));
        Assert.Contains("InvalidOperationException: the frame broke", text);
        Assert.Contains(nameof(Thrown), text);

        // A second crash in the same second keeps the first.
        var second = CrashLog.Write(_dir, "1.2.3", null, [], Thrown(), when);
        Assert.Equal(Path.Combine(_dir, "crash-20261224-180509-2.txt"), second);
        Assert.Contains("scene: (none)", File.ReadAllText(second!));
        Assert.Contains("line 250", File.ReadAllText(path!));
    }

    [Fact]
    public void The_recent_log_forwards_every_line_and_keeps_the_newest_in_order()
    {
        var seen = new MemoryDebugLog();
        // With room for three, the five writes push out a and b, while the inner log still sees
        // all five.
        var log = new RecentDebugLog(seen, keep: 3);
        foreach (var l in new[] { "a", "b", "c", "d", "e" }) log.Write(l);
        Assert.Equal(["c", "d", "e"], log.Lines);
        Assert.Equal(5, seen.Lines.Count);
    }
}
