using Ashenreach.Platform;

namespace Ashenreach.Game.Shell;

/// <summary>Opens web pages for the game's link buttons: only absolute http and https addresses go out, and
/// only through the device, never through a shell; anything else is refused with one line naming the caller.</summary>
public static class Links
{
    public static bool Open(Engine engine, string? address, string caller)
    {
        if (WebAddress.IsSafe(address) && engine.Device.OpenAddress(address!)) return true;
        engine.Log.Write($"{caller}: refused to open '{Shown(address)}': only http and https addresses are opened.");
        return false;
    }

    /// <summary>An address as a log line can carry it: short, and without line breaks that could forge lines.</summary>
    private static string Shown(string? address)
    {
        if (address is null) return "(none)";
        var s = new string(address.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return s.Length > 120 ? s[..120] + "…" : s;
    }
}
