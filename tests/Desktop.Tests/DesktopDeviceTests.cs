/*
 * Checks how DesktopDevice hands web addresses to the system's opener, and which libraries the
 * build leaves in its output folders. The device tests pass in a launcher delegate that records,
 * counts or throws, so no browser starts. BuildOutputTests instead inspects the real folders on
 * disk.
 */
using System.Diagnostics;
using Ashenreach.Desktop.Hosting;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Tests;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("https://example.com/privacy?a=1&b=2")]
    [InlineData("http://example.com/x;rm -rf")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string address)
    {
        var log = new MemoryDebugLog();
        var launched = new List<ProcessStartInfo>();
        // Returning true stands for a successful launch, which OpenAddress must pass on as its own
        // result.
        var device = new DesktopDevice(log, s => { launched.Add(s); return true; });
        var ok = device.OpenAddress(address);
        // WebAddress.IsSafe decides which outcome is expected, so OpenAddress must agree with it:
        // an address it rejects may not reach the launcher.
        if (!WebAddress.IsSafe(address))
        {
            Assert.False(ok);
            Assert.Empty(launched);
            return;
        }
        Assert.True(ok);
        var start = Assert.Single(launched);
        Assert.False(start.UseShellExecute);
        // The address must be one whole list entry, since a shell would treat characters such as &
        // and ; as its own syntax. Arguments must stay empty because Process.Start throws when
        // both it and ArgumentList are filled.
        Assert.Equal([address], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer" });
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-help")]
    [InlineData("https://exa mple.com")]
    [InlineData("")]
    public void Anything_but_http_or_https_is_refused_with_a_log_line(string address)
    {
        var log = new MemoryDebugLog();
        var launched = 0;
        var device = new DesktopDevice(log, _ => { launched++; return true; });
        Assert.False(device.OpenAddress(address));
        Assert.Equal(0, launched);
        Assert.StartsWith("Refused to open", Assert.Single(log.Lines));
    }

    [Fact]
    public void An_opener_that_is_missing_is_logged_not_thrown()
    {
        var log = new MemoryDebugLog();
        // Process.Start throws this type when the executable cannot be found, so the stub imitates
        // a machine without an opener.
        var device = new DesktopDevice(log, _ => throw new System.ComponentModel.Win32Exception("not found"));
        Assert.False(device.OpenAddress("https://example.com"));
        Assert.Contains("Could not open https://example.com", Assert.Single(log.Lines));
    }
}

public class BuildOutputTests
{
    /// <summary>Without a RuntimeIdentifier a build copies only this machine's native libraries (SkiaSharp's,
    /// SDL's, OpenAL's), not every platform's.</summary>
    [Fact]
    public void Output_folders_hold_only_this_machines_native_libraries()
    {
        // With an identifier of linux-x64, the folders allowed are linux-x64, linux and unix, and
        // a win-x64 folder holding any file fails the test.
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var os = rid.Split('-')[0];
        string[] kept = [rid, os, "unix"];
        foreach (var folder in new[] { Path.GetDirectoryName(DesktopProgram.Dll)!, AppContext.BaseDirectory })
        {
            var runtimes = Path.Combine(folder, "runtimes");
            if (!Directory.Exists(runtimes)) continue;
            // Folders with no files at any depth are ignored, so an empty leftover directory does
            // not count as another platform's library.
            var others = Directory.GetDirectories(runtimes).Where(d => Directory.EnumerateFiles(d, "*", SearchOption.AllDirectories).Any())
                .Select(Path.GetFileName).Where(n => !kept.Contains(n)).ToList();
            Assert.True(others.Count == 0, $"{runtimes} holds other platforms' libraries: {string.Join(", ", others)}");
        }
    }
}
