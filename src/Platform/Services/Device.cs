namespace Ashenreach.Platform;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDevice
{
    /// <summary>Screen (window) size in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void Vibrate();

    /// <summary>Opens a web address in the browser. Only absolute http and https addresses are opened;
    /// anything else is refused and false returned.</summary>
    bool OpenAddress(string address);
}

public static class WebAddress
{
    /// <summary>True for an absolute http or https address with a host, and nothing that could be read as an option.</summary>
    public static bool IsSafe(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        if (address.Any(char.IsControl) || address.Contains(' ')) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)) return false;
        return (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !string.IsNullOrEmpty(uri.Host);
    }
}

/// <summary>A device for tests and headless runs: records what was asked of it.</summary>
public sealed class TestDevice : IDevice
{
    private readonly List<string> _opened = new();

    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public int Vibrations { get; private set; }
    public IReadOnlyList<string> OpenedAddresses => _opened;

    public void Vibrate() => Vibrations++;

    public bool OpenAddress(string address)
    {
        if (!WebAddress.IsSafe(address)) return false;
        _opened.Add(address);
        return true;
    }
}
