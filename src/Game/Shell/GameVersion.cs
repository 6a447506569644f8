using System.Reflection;

namespace Ashenreach.Game.Shell;

/// <summary>The version the start screen shows: the program's informational version, without the build's
/// source revision suffix.</summary>
public static class GameVersion
{
    public static string Text { get; } = "Version " + Read();

    private static string Read()
    {
        var assembly = Assembly.GetEntryAssembly() is { } entry && entry.GetName().Name == "Ashenreach" ? entry : typeof(GameVersion).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString(3)
            ?? "0.0.0";
        var plus = version.IndexOf('+');
        return plus > 0 ? version[..plus] : version;
    }
}
