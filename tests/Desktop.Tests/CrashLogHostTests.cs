/*
 * Runs small delegates through DesktopHost.Guarded and checks both outcomes. An exception becomes
 * the Crashed status, one crash file in the data folder and one line on stderr, while a normal
 * return passes its status through and leaves nothing behind.
 */
using Ashenreach.Desktop.Hosting;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

public sealed class CrashLogHostTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("ashenreach-crash-host-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void An_error_nobody_caught_leaves_a_crash_log_in_the_data_folder_and_one_line_saying_where()
    {
        var log = new RecentDebugLog(null);
        // Written before the failure so that the test can find it in the crash file, which must
        // carry the recent log lines as well as the exception.
        log.Write("Map1Scene: loaded");
        var stderr = new StringWriter();
        var status = DesktopHost.Guarded(() => throw new NullReferenceException("drawing went wrong"), _dir, log, () => "Map1Scene", stderr);

        Assert.Equal(DesktopHost.Crashed, status);
        var file = Assert.Single(Directory.GetFiles(_dir, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", file);
        var text = File.ReadAllText(file);
        Assert.Contains("scene: Map1Scene", text);
        Assert.Contains("Map1Scene: loaded", text);
        Assert.Contains("NullReferenceException: drawing went wrong", text);
        Assert.Contains($"version: {DesktopHost.Version}", text);
        // The message must give the full path of the file just found; Trim removes only the line
        // ending.
        Assert.Equal($"Ashenreach stopped on an error; the crash log is {file}", stderr.ToString().Trim());
    }

    [Fact]
    public void A_run_that_ends_normally_leaves_no_crash_log()
    {
        var stderr = new StringWriter();
        Assert.Equal(0, DesktopHost.Guarded(() => 0, _dir, new RecentDebugLog(null), () => null, stderr));
        Assert.Empty(Directory.GetFiles(_dir));
        Assert.Equal("", stderr.ToString());
    }
}
