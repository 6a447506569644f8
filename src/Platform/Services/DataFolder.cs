namespace Ashenreach.Platform;

/// <summary>Where the game keeps what it saves: the user's data folder, unless a setting overrides it.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Ashenreach";

    /// <summary>The folder to use: <paramref name="overrideDir"/> when given, else the platform's user data folder.</summary>
    public static string Resolve(string? overrideDir = null, Func<string, string?>? environment = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        environment ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows())
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, AppFolderName);
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg)) xdg = Path.Combine(home, ".local", "share");
        return Path.Combine(xdg, AppFolderName);
    }
}
