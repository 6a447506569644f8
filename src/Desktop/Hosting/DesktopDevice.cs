using System.Diagnostics;
using Ashenreach.Platform;

namespace Ashenreach.Desktop.Hosting;

/// <summary>The desktop as the game's device: the window's size, no vibration, the browser.</summary>
internal sealed class DesktopDevice : IDevice
{
    private readonly IDebugLog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private bool _vibrationNoted;

    public DesktopDevice(IDebugLog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log;
        _launch = launch ?? Launch;
    }

    public int ScreenWidth { get; set; } = DesktopSettings.DefaultWidth;
    public int ScreenHeight { get; set; } = DesktopSettings.DefaultHeight;

    public void Vibrate()
    {
        if (_vibrationNoted) return;
        _vibrationNoted = true;
        _log.Write("This computer cannot vibrate; vibration requests are ignored.");
    }

    /// <summary>
    /// Hands a checked web address to the desktop's opener as one argument of its own (never through a
    /// shell, so nothing in the address can become a command or an option).
    /// </summary>
    public bool OpenAddress(string address)
    {
        if (!WebAddress.IsSafe(address))
        {
            _log.Write($"Refused to open '{Shorten(address)}': only http and https addresses are opened.");
            return false;
        }
        var start = OpenerFor(address);
        try
        {
            return _launch(start);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Write($"Could not open {address} with {start.FileName}: {ex.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo OpenerFor(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(address);
        return start;
    }

    private static bool Launch(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }

    private static string Shorten(string? s) =>
        s is null ? "" : s.Length <= 80 ? s : s[..80] + "...";
}
